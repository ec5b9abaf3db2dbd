namespace Ragwing.Game.Platform;

/// <summary>
/// Notifications scheduled for later. The game stops running its frames while its window is in the background,
/// which is exactly when these are wanted, so each one waits on a timer of its own rather than on the frame
/// loop, and goes to the notifier from there. Cancelling stops every one still waiting.
/// </summary>
public sealed class LocalNotifications
{
    private readonly Func<INotifier> _notifier;
    private readonly Func<TimeSpan, CancellationToken, Task> _delay;
    private readonly object _gate = new();
    private CancellationTokenSource _pending = new();
    private int _nextId;
    private int _waiting;

    public LocalNotifications(Func<INotifier> notifier, Func<TimeSpan, CancellationToken, Task>? delay = null)
    {
        _notifier = notifier;
        _delay = delay ?? Task.Delay;
    }

    /// <summary>Notifications scheduled and neither shown nor cancelled yet.</summary>
    public int waiting
    {
        get { lock (_gate) return _waiting; }
    }

    /// <summary>Shows a notification <paramref name="seconds"/> from now; returns its id.</summary>
    public int schedule(string title, string message, double seconds)
    {
        CancellationToken token;
        int id;
        lock (_gate)
        {
            id = ++_nextId;
            token = _pending.Token;
            _waiting++;
        }
        var wait = TimeSpan.FromSeconds(double.IsFinite(seconds) ? Math.Clamp(seconds, 0, 7 * 86400) : 0);
        _ = run(wait, token, title, message);
        return id;
    }

    private async Task run(TimeSpan wait, CancellationToken token, string title, string message)
    {
        try
        {
            await _delay(wait, token).ConfigureAwait(false);
            if (token.IsCancellationRequested) return;
            _notifier().show(title, message);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            lock (_gate) _waiting--;
        }
    }

    /// <summary>Cancels every notification still waiting.</summary>
    public void cancelAll()
    {
        CancellationTokenSource old;
        lock (_gate)
        {
            old = _pending;
            _pending = new CancellationTokenSource();
        }
        old.Cancel();
        old.Dispose();
    }
}
