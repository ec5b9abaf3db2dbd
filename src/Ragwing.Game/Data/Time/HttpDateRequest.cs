using System.Net;
using System.Net.Http;

namespace Ragwing.Game.Data;

/// <summary>
/// One GET to a time host that reads only the response headers and hands back the raw "date" header.
/// Runs off the main thread; the caller posts the outcome back to the engine. Certificates are checked as usual.
/// </summary>
internal static class HttpDateRequest
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // The first answer's header is all we want; following a redirect would only cost another round trip.
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request carries its own deadline through its cancellation token.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The outcome of one request: the raw "date" header (null when the answer had none), or why it failed.</summary>
    internal readonly record struct Outcome(bool Answered, string? DateHeader, string? Error);

    /// <summary>An absolute http(s) address for a host setting; a bare host name is asked over HTTPS.</summary>
    internal static Uri? ToUri(string? host)
    {
        if (string.IsNullOrWhiteSpace(host)) return null;
        var text = host.Trim();
        if (!text.Contains("://", StringComparison.Ordinal)) text = "https://" + text;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? uri : null;
    }

    internal static async Task<Outcome> Send(Uri uri, TimeSpan timeout, CancellationToken stop)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            // ResponseHeadersRead: the body is never downloaded; disposing the response drops it.
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            string? date = null;
            if (response.Headers.NonValidated.TryGetValues("Date", out var values))
            {
                foreach (var v in values)
                {
                    date = v;
                    break;
                }
            }
            return new Outcome(true, date, null);
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return new Outcome(false, null, $"no answer within {timeout.TotalSeconds:0.##} s");
        }
        catch (OperationCanceledException)
        {
            return new Outcome(false, null, "stopped");
        }
        catch (HttpRequestException e)
        {
            return new Outcome(false, null, e.Message);
        }
        catch (Exception e)
        {
            return new Outcome(false, null, $"{e.GetType().Name}: {e.Message}");
        }
    }
}
