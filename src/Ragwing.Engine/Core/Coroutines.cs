namespace Ragwing.Engine;

/// <summary>Handle of a running routine. A handle whose routine has finished stays inert forever.</summary>
public sealed class Coroutine
{
    internal static readonly Coroutine Dead = new() { Finished = true };

    internal System.Collections.IEnumerator? Body;
    internal MonoBehaviour? Owner;
    internal WaitKind Kind;
    internal double WakeAt;
    internal int YieldFrame;
    internal Coroutine? WaitingOn;
    internal Coroutine? Parent;
    internal bool Finished;
    /// <summary>In the scheduler's list of routines (a finished one stays there until the list is compacted), at
    /// <see cref="RunIndex"/>.</summary>
    internal bool Listed;
    internal int RunIndex;
    /// <summary>Counts the routines this handle has stood for, so a step can tell its routine was replaced under it.</summary>
    internal int Generation;
    /// <summary>The next of its owner's handles made ahead and never handed out.</summary>
    internal Coroutine? NextSpare;

    /// <summary>The routine has ended (ran out, was stopped, or its object went away).</summary>
    public bool IsDone => Finished;
}

internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Routine }

/// <summary>Waits the given seconds of game time (stands still at time scale 0). Reusable.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;

    /// <summary>The same wait, set to <paramref name="seconds"/>: a routine keeps one and yields
    /// <c>wait.For(t)</c> instead of making a new one each time (the time is read when it is yielded).</summary>
    public WaitForSeconds For(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}

/// <summary>Waits the given seconds of real time, whatever the time scale. Reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resumes at the end of this frame, after LateUpdate and the tweens.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next fixed step (after its physics and contacts).</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>
/// Steps every routine. Routines run on the main thread; yields are interpreted as:
/// null or anything unknown, next frame; <see cref="WaitForSeconds"/>, game time; <see cref="WaitForSecondsRealtime"/>,
/// real time; <see cref="WaitForEndOfFrame"/>; <see cref="WaitForFixedUpdate"/>; a <see cref="Coroutine"/> or an
/// IEnumerator (started as a nested routine), until it ends. A routine never resumes in the frame it yielded,
/// except for end-of-frame and fixed-step waits.
/// </summary>
internal sealed class CoroutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Coroutine> _running = new(256);
    /// <summary>Holds the place of a handle taken up again before the list was compacted.</summary>
    private readonly Coroutine _gone = new() { Finished = true };
    private int _finishedCount;

    public CoroutineScheduler(GameEngine engine) => _engine = engine;

    public int Count => _running.Count - _finishedCount;

    public Coroutine Start(MonoBehaviour owner, System.Collections.IEnumerator body, Coroutine? ended = null)
    {
        Coroutine co;
        // (The dead handle given for a routine that could not start has no owner, so it is never taken up.)
        if (ended is { Finished: true } && ended.Owner == owner)
        {
            co = ended;
            if (co.Listed)
            {
                // Ended this frame and still on the books: its old place is left to a finished stand-in, and it
                // joins at the end as a new routine would.
                _running[co.RunIndex] = _gone;
                co.Listed = false;
            }
            // A routine still waiting on what this handle stood for sees that end, not the new routine.
            if (co.Parent is { } waiter && waiter.WaitingOn == co) waiter.WaitingOn = null;
            co.Kind = WaitKind.NextFrame;
            co.WakeAt = 0;
            co.YieldFrame = 0;
            co.WaitingOn = null;
            co.Parent = null;
            co.Finished = false;
            co.Generation++;
        }
        else if (owner.SpareRoutines is { } spare)
        {
            owner.SpareRoutines = spare.NextSpare;
            spare.NextSpare = null;
            spare.Finished = false;
            co = spare;
        }
        else co = new Coroutine { Owner = owner };
        co.Body = body;
        (owner.Routines ??= new List<Coroutine>(2)).Add(co);
        co.Listed = true;
        co.RunIndex = _running.Count;
        _running.Add(co);
        Step(co);
        return co;
    }

    /// <summary>Makes handles for <paramref name="owner"/> until it has <paramref name="count"/> never handed out.</summary>
    public static void MakeSpares(MonoBehaviour owner, int count)
    {
        var have = 0;
        for (var c = owner.SpareRoutines; c != null; c = c.NextSpare) have++;
        for (; have < count; have++)
            owner.SpareRoutines = new Coroutine { Owner = owner, Finished = true, NextSpare = owner.SpareRoutines };
    }

    public void Stop(Coroutine co, MonoBehaviour owner)
    {
        if (co.Finished || co.Owner != owner) return;
        Finish(co, resumeParent: false);
    }

    public void StopAll(MonoBehaviour owner)
    {
        var list = owner.Routines;
        if (list == null || list.Count == 0) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var co = list[i];
            if (!co.Finished) Finish(co, resumeParent: false);
        }
        list.Clear();
    }

    private void Finish(Coroutine co, bool resumeParent)
    {
        if (co.Finished) return;
        co.Finished = true;
        _finishedCount++;
        co.Owner?.Routines?.Remove(co);
        var body = co.Body;
        co.Body = null;
        if (body is IDisposable d)
        {
            try { d.Dispose(); } catch (Exception e) { Log.Warning($"routine cleanup failed: {e.Message}"); }
        }
        // A nested child that is stopped from outside also ends the routine waiting on it? No: the parent keeps
        // waiting only while the child runs, so it resumes on its next check.
        if (resumeParent && co.Parent is { Finished: false } parent && parent.WaitingOn == co)
        {
            parent.WaitingOn = null;
            Step(parent);
        }
    }

    /// <summary>Runs a routine to its next yield and records what it waits for.</summary>
    private void Step(Coroutine co)
    {
        if (co.Finished || co.Body == null) return;
        var owner = co.Owner!;
        var generation = co.Generation;
        bool more;
        try
        {
            more = co.Body.MoveNext();
        }
        catch (Exception e) when (!_engine.RethrowCallbackExceptions)
        {
            Log.Error($"routine on {owner.Name} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            more = false;
        }
        if (co.Finished || co.Generation != generation) return; // stopped (or stopped and started anew) from inside
        if (!more)
        {
            Finish(co, resumeParent: true);
            return;
        }
        var clock = _engine.Clock;
        co.YieldFrame = clock.FrameCount;
        switch (co.Body.Current)
        {
            case null:
                co.Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                co.Kind = WaitKind.GameTime;
                co.WakeAt = clock.Now + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                co.Kind = WaitKind.RealTime;
                co.WakeAt = clock.RealtimeSinceStartup + r.Seconds;
                break;
            case WaitForEndOfFrame:
                co.Kind = WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                co.Kind = WaitKind.FixedStep;
                break;
            case Coroutine child:
                WaitOn(co, child);
                break;
            case System.Collections.IEnumerator nested:
                WaitOn(co, Start(owner, nested));
                break;
            default:
                co.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void WaitOn(Coroutine co, Coroutine child)
    {
        if (child.Finished)
        {
            co.Kind = WaitKind.NextFrame;
            return;
        }
        co.Kind = WaitKind.Routine;
        co.WaitingOn = child;
        child.Parent = co;
    }

    /// <summary>Resumes routines waiting for the next frame or a timed wait that has passed.</summary>
    public void ResumeFrameWaits()
    {
        var frame = _engine.Clock.FrameCount;
        var time = _engine.Clock.Time;
        var real = _engine.Clock.RealtimeSinceStartup;
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.Finished || co.YieldFrame >= frame) continue;
            switch (co.Kind)
            {
                case WaitKind.NextFrame:
                    Step(co);
                    break;
                case WaitKind.GameTime when time >= co.WakeAt:
                    Step(co);
                    break;
                case WaitKind.RealTime when real >= co.WakeAt:
                    Step(co);
                    break;
                case WaitKind.Routine when co.WaitingOn is null or { Finished: true }:
                    co.WaitingOn = null;
                    Step(co);
                    break;
            }
        }
        Compact();
    }

    public void ResumeKind(WaitKind kind)
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.Finished && co.Kind == kind) Step(co);
        }
    }

    private void Compact()
    {
        if (_finishedCount == 0) return;
        var w = 0;
        for (var r = 0; r < _running.Count; r++)
        {
            var co = _running[r];
            if (co.Finished) co.Listed = false;
            else
            {
                co.RunIndex = w;
                _running[w++] = co;
            }
        }
        _running.RemoveRange(w, _running.Count - w);
        _finishedCount = 0;
    }
}
