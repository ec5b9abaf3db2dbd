namespace Ragwing.Engine.UI;

/// <summary>
/// A control's event (a click, a changed value). Listeners run in the order they were added, over the list as it
/// stood when the event was raised; a listener that throws is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    // What a raise runs over: made when the listeners change, not on every raise (controls raise every frame).
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes the most recently added copy of the listener; nothing when it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _snapshot ??= _listeners.ToArray()) UIEventGuard.Run(l);
    }
}

/// <summary>A control's event with a value (a toggle's state, a slider's value).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        // The value goes along as an argument: a lambda capturing it would be allocated on every call, listeners or not.
        foreach (var l in _snapshot ??= _listeners.ToArray()) UIEventGuard.Run(l, value);
    }
}

internal static class UIEventGuard
{
    public static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) when (!GameEngine.HasCurrent || !GameEngine.Current.RethrowCallbackExceptions)
        {
            Log.Error($"UI listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    public static void Run<T>(Action<T> a, T value)
    {
        try { a(value); }
        catch (Exception e) when (!GameEngine.HasCurrent || !GameEngine.Current.RethrowCallbackExceptions)
        {
            Log.Error($"UI listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
