namespace Ragwing.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline. <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> starts it together with the last appended one, <see cref="Insert"/> at a given time;
/// intervals and callbacks fill the gaps. Tweens placed in a sequence belong to it: they are driven by it (its time
/// scale, pauses and kill) and cannot run on their own any more. Loops of a sequence always restart.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween tween)> _items = new();
    private float _lastAppendAt;

    internal Sequence() : base(0f)
    {
        Ease = Ease.Linear;
    }

    public Sequence Append(Tween tween)
    {
        var at = Duration;
        Place(at, tween);
        _lastAppendAt = at;
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> at the same time as the last appended (or joined) one.</summary>
    public Sequence Join(Tween tween)
    {
        Place(_lastAppendAt, tween);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        Place(MathF.Max(0f, atPosition), tween);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (seconds > 0f) Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => Append(Callback(callback));

    public Sequence InsertCallback(float atPosition, Action callback) => Insert(atPosition, Callback(callback));

    private static CallbackTween Callback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new CallbackTween(callback);
    }

    private void Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (tween.Parent != null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (tween.IsStarted || !tween.IsActive) throw new InvalidOperationException("only a tween that has not started yet can join a sequence");
        if (tween.Loops < 0) throw new ArgumentException("a tween with endless loops cannot be placed in a sequence", nameof(tween));
        if (IsStarted) throw new InvalidOperationException("a sequence cannot change once it has started");
        tween.Parent = this;
        tween.Owner?.Detach(tween);
        // Keep the list ordered by start time (stable), so later tweens of one value win over earlier ones.
        var i = _items.Count;
        while (i > 0 && _items[i - 1].at > at) i--;
        _items.Insert(i, (at, tween));
        Duration = MathF.Max(Duration, at + tween.FullDuration);
    }

    private int _renderedLoop;

    protected override void Render(float t, int loop, bool atEnd)
    {
        if (loop != _renderedLoop)
        {
            // A new loop: finish what is left of the last one, then put the children back to their beginning,
            // latest first so the earliest values win.
            PlayTo(Duration);
            if (!IsActive) return;
            for (var i = _items.Count - 1; i >= 0; i--) _items[i].tween.Rewind();
            _renderedLoop = loop;
        }
        var position = Eased(t) * Duration;
        if (atEnd) position = t >= 1f ? Duration : 0f;
        PlayTo(position);
    }

    private void PlayTo(float position)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var (at, child) = _items[i];
            if (!child.IsActive) continue;
            if (child.Target is { IsDestroyed: true }) { child.KillSilently(); continue; }
            if (position < at) continue;
            child.GoTo(Math.Min(position - at, child.FullDuration), forceComplete: false);
            if (!IsActive) return;
        }
    }

    internal override void ResetToStart()
    {
        for (var i = _items.Count - 1; i >= 0; i--) _items[i].tween.Rewind();
    }

    private protected override void OnKilled()
    {
        foreach (var (_, child) in _items) child.KillSilently();
    }
}
