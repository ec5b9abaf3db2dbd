namespace Ragwing.Game.Battle;

/// <summary>
/// A status's timing as one routine that is begun again at every restart instead of being made anew: each resume
/// calls the status's step with its number (0 when the routine starts) and waits for what the step returns, until a
/// step returns <see cref="Over"/>. A step called after that returns <see cref="Over"/> again.
/// </summary>
internal sealed class StatusTick : System.Collections.IEnumerator
{
    /// <summary>What a step returns when the timing is over.</summary>
    public static readonly object Over = new();

    private readonly Func<int, object?> _step;
    private int _next;
    private bool _over;

    public StatusTick(Func<int, object?> step) => _step = step;

    public object? Current { get; private set; }

    /// <summary>Back to the first step, for a routine started again.</summary>
    public StatusTick begin()
    {
        _next = 0;
        _over = false;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (_over) return false;
        var wait = _step(_next++);
        if (ReferenceEquals(wait, Over))
        {
            _over = true;
            Current = null;
            return false;
        }
        Current = wait;
        return true;
    }

    public void Reset() => begin();
}
