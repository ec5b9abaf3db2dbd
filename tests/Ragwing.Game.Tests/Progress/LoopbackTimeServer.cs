/*
 * Stands in for a web time server by reading raw requests from a loopback socket and writing the
 * reply text itself, so a test decides the exact Date header or gets none. The constructor opens
 * the port and starts AcceptLoop, which hands each connection to its own Serve task. Serve reads
 * the head with ReadHead, counts the request and lets the path choose the reply. One cancellation
 * source ties the tasks together: Dispose cancels it, which ends the accept wait and the replies
 * that hang on purpose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ragwing.Game.Tests.Progress;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that answers by hand, so the clock's tests control every header.
/// The path picks the answer: "/date/&lt;header&gt;" (URL-escaped), "/nodate", "/hang" (never answers),
/// "/headonly/&lt;header&gt;" (headers, then a body that never comes).
/// </summary>
internal sealed class LoopbackTimeServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public LoopbackTimeServer()
    {
        // Port 0 asks the system for a free port, so servers in parallel tests do not collide. The
        // real number can be read only after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }
    /// <summary>
    /// Counts requests whose head has been read, including those to "/hang". The volatile read
    /// pairs with the interlocked increment made on the serving tasks.
    /// </summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>
    /// Escaping keeps spaces out of the request line, which Serve splits at spaces: "a b" travels
    /// as "a%20b" and is unescaped before it is sent back.
    /// </summary>
    public string Date(string header) => $"http://127.0.0.1:{Port}/date/{Uri.EscapeDataString(header)}";
    public string HeadersOnly(string header) => $"http://127.0.0.1:{Port}/headonly/{Uri.EscapeDataString(header)}";
    public string NoDate => $"http://127.0.0.1:{Port}/nodate";
    public string Hang => $"http://127.0.0.1:{Port}/hang";

    /// <summary>An address on which nothing listens: the connection is refused.</summary>
    public static string Refused()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        // Stopping the listener frees the port just learned, so a connection to it finds no
        // listener.
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            // Not awaited, so a connection that hangs does not keep the next one from being
            // accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadHead(stream);
            Interlocked.Increment(ref _requests);
            // "GET /nodate HTTP/1.1" gives "/nodate". A client that closes without sending leaves
            // an empty text with no second piece, which falls back to "/".
            var path = request.Split(' ').ElementAtOrDefault(1) ?? "/";
            if (path.StartsWith("/hang", StringComparison.Ordinal))
            {
                // This wait ends only by the cancellation in Dispose, which throws into the catch
                // below.
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            var sb = new StringBuilder("HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Type: text/plain\r\n");
            var bodyNeverComes = false;
            if (path.StartsWith("/date/", StringComparison.Ordinal))
                sb.Append("Date: ").Append(Uri.UnescapeDataString(path["/date/".Length..])).Append("\r\n");
            else if (path.StartsWith("/headonly/", StringComparison.Ordinal))
            {
                sb.Append("Date: ").Append(Uri.UnescapeDataString(path["/headonly/".Length..])).Append("\r\n");
                bodyNeverComes = true;
            }
            var body = "hello";
            // A normal reply announces the 5 bytes of "hello". The headers-only reply announces
            // ten million bytes and sends none, so the client goes on waiting for a body.
            sb.Append("Content-Length: ").Append(bodyNeverComes ? 10_000_000 : body.Length).Append("\r\n\r\n");
            if (!bodyNeverComes) sb.Append(body);
            var bytes = Encoding.ASCII.GetBytes(sb.ToString());
            await stream.WriteAsync(bytes, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            // The connection must stay open here: returning would dispose the client, and the
            // reader would see a closed connection instead of a stalled body.
            if (bodyNeverComes) await Task.Delay(Timeout.Infinite, _stop.Token);
        }
        catch
        {
            // the client went away or the server stopped
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[4096];
        var text = new StringBuilder();
        // The head may arrive in several reads, so the blank line that ends it is looked for in
        // the text gathered so far. A read of 0 bytes means the client closed its side.
        while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) break;
            text.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        return text.ToString();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
