namespace Ragwing.Game.Battle;

/// <summary>A status whose timing runs in steps: step 0 when the timing starts, then one each time what the last
/// step returned to wait for is over, until a step returns <see cref="StatusTick.Over"/>.</summary>
internal interface IStatusSteps
{
    object? tickStep(int step);
}

/// <summary>
/// Where a status's timing stands. The status is its own routine (it is started again at every restart instead of
/// making a new one) and hands its resumes to <see cref="MoveNext"/>. A step called after the end is not made.
/// </summary>
internal struct StatusTick
{
    /// <summary>What a step returns when the timing is over.</summary>
    public static readonly object Over = new();

    private int _next;
    private bool _over;

    public object? Current { get; private set; }

    /// <summary>Back to the first step, for a routine started again.</summary>
    public void begin()
    {
        _next = 0;
        _over = false;
        Current = null;
    }

    public bool MoveNext(IStatusSteps steps)
    {
        if (_over) return false;
        var wait = steps.tickStep(_next++);
        if (ReferenceEquals(wait, Over))
        {
            _over = true;
            Current = null;
            return false;
        }
        Current = wait;
        return true;
    }
}

/// <summary>
/// A routine of numbered steps (<see cref="IStatusSteps"/>) that its owner keeps and begins again at each use, for
/// the states that start over and over (the shock, the coma): the steps are the owner's own, so it makes nothing.
/// </summary>
internal sealed class StepRoutine(IStatusSteps steps) : IEnumerator<object?>
{
    private StatusTick _tick;

    /// <summary>Back to the first step.</summary>
    public void begin() => _tick.begin();

    public object? Current => _tick.Current;

    public bool MoveNext() => _tick.MoveNext(steps);

    public void Reset() => _tick.begin();

    public void Dispose() { }
}
