/*
 * Checks single tweens from start to end: timing, callbacks, delays, loops, pausing, killing,
 * restarting and reuse. A test starts tweens through the linear helper or directly, steps the
 * engine by frames of 1/60 s or by seconds, then looks at the value and at the log of callbacks. A
 * tween made between frames advances on the very next tick, whereas one made inside a frame starts
 * there but gains time only from the following one. The frame counts below depend on that
 * difference.
 */
using Ragwing.Engine.Tests.Core;

namespace Ragwing.Engine.Tests.Tweens;

public class TweenTests : EngineTest
{
    private float _v;
    private readonly List<string> _calls = new();

    /// <summary>
    /// Starts from whatever the field holds when the tween begins, so a test can set the field
    /// first or leave it where an earlier tween put it.
    /// </summary>
    private Tweener<float> Value(float end, float duration)
        => Tween.To(() => _v, x => _v = x, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void RunsInGameTimeAndEndsExactlyOnTheEndValue()
    {
        var t = Value(10f, 1f)
            .OnStart(() => _calls.Add("start"))
            .OnComplete(() => _calls.Add("complete"));
        // The first tick both starts the tween and moves it by one frame, a sixtieth of the way.
        Engine.Tick();
        Assert.Equal(["start"], _calls);
        Assert.Equal(10f / 60f, _v, 4);
        Engine.RunFrames(29);
        Assert.Equal(5f, _v, 3);
        // Frame 59 of 60: still active, so the end comes neither early nor late.
        Engine.RunFrames(29);
        Assert.True(t.IsActive);
        Engine.RunFrames(1);
        Assert.Equal(10f, _v);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
        // Extra frames after the end show that the completion callback is not repeated.
        Engine.RunFrames(5);
        Assert.Equal(["start", "complete"], _calls);
    }

    /// <summary>Fire-and-forget calls reuse their objects: one that has run, was killed through its target or lost
    /// its target is cleared before another owner takes it, and never calls its former owner again.</summary>
    [Fact]
    public void ReusedCallsNeverCallTheirFormerOwners()
    {
        var killedTarget = new GameObject("killed");
        var destroyedTarget = new GameObject("destroyed");
        Tween.After(0.1f, () => _calls.Add("ran"));
        Tween.After(0.1f, () => _calls.Add("killed"), killedTarget);
        Tween.After(0.1f, () => _calls.Add("destroyed"), destroyedTarget);
        // The return value counts the tweens killed, here the one call tied to this target.
        Assert.Equal(1, Tween.Kill(killedTarget));
        EngineObject.Destroy(destroyedTarget);
        Engine.RunSeconds(0.3f);
        Assert.Equal(["ran"], _calls);
        Assert.Equal(0, TweenSystem.For(Engine).ActiveCount);

        // The three objects are free again: the next calls take them up, with their own callbacks and targets.
        var keeper = new GameObject("keeper");
        // Four calls against three freed objects, so both reused and further ones may be in play.
        for (var i = 0; i < 4; i++)
        {
            // A for loop has one variable shared by all its lambdas, so without this copy each
            // callback would log the final value of i.
            var n = i;
            Tween.After(0.05f * (i + 1), () => _calls.Add("new" + n), i == 3 ? keeper : null);
        }
        // Only the fourth call has this target, so "new3" alone must be missing. A target left
        // over from a former owner would upset this result.
        Tween.Kill(keeper);
        Engine.RunSeconds(0.5f);
        Assert.Equal(["ran", "new0", "new1", "new2"], _calls);
        Assert.Equal(0, TweenSystem.For(Engine).ActiveCount);
    }

    [Fact]
    public void ARestartedTweenPlaysAgainFromItsBeginningWithItsCallbacks()
    {
        var t = Value(10f, 0.5f).OnComplete(() => _calls.Add("complete"));
        Engine.RunSeconds(0.6f);
        Assert.Equal(10f, _v);
        // Moves the value away from the end so that a fresh read can be told apart: halfway from 2
        // to 10 is 6, while halfway from the old start of 0 would be 5, outside the range checked
        // below.
        _v = 2f;
        t.Restart(); // finished: plays again, reading its start value afresh
        Engine.RunSeconds(0.25f);
        Assert.InRange(_v, 5.5f, 6.5f);
        // Killed halfway, so the log must still hold just the first completion.
        t.Kill();
        Engine.RunSeconds(0.5f);
        Assert.Equal(["complete"], _calls);
        t.Restart(); // killed: plays again too
        Engine.RunSeconds(0.6f);
        Assert.Equal(10f, _v);
        Assert.Equal(["complete", "complete"], _calls);
        // Plays from the current 10 down to 4, with the completion callback still attached.
        t.Restart(4f); // towards a new end
        Engine.RunSeconds(0.6f);
        Assert.Equal(4f, _v);
        Assert.Equal(["complete", "complete", "complete"], _calls);
        Assert.Equal(0, TweenSystem.For(Engine).ActiveCount);
    }

    [Fact]
    public void TweenMadeDuringAFrameBeginsThatFrameAndCountsItsTimeFromThere()
    {
        var go = new GameObject("maker");
        var r = go.AddComponent<Recorder>();
        r.OnUpdateDo = self =>
        {
            // Clears itself first, or a new tween would be made in each later update.
            self.OnUpdateDo = null;
            Value(10f, 0.5f).OnStart(() => _calls.Add("start"));
        };
        _v = 4f;
        Engine.Tick();
        Assert.Equal(["start"], _calls);
        // The start callback has run but no time has passed for the tween, so the value is
        // untouched. 15 frames later it is halfway from 4 to 10, which is 7.
        Assert.Equal(4f, _v);
        Engine.RunFrames(15);
        Assert.Equal(7f, _v, 3);
        Engine.RunFrames(15);
        Assert.Equal(10f, _v);
    }

    [Fact]
    public void StandsStillAtTimeScaleZeroUnlessUnscaled_AndSlowsWithTheTimeScale()
    {
        float real = 0f;
        Time.TimeScale = 0f;
        Value(10f, 1f);
        // Runs beside the scaled tween with the same length and end, so any difference between the
        // two comes from the time scale.
        Tween.To(() => real, x => real = x, 10f, 1f).SetEase(Ease.Linear).SetUnscaled();
        Engine.RunFrames(30);
        Assert.Equal(0f, _v);
        Assert.Equal(5f, real, 3);
        Time.TimeScale = 0.5f;
        Engine.RunFrames(30);
        // 30 frames at half speed are 0.25 s of game time, a quarter of the way. The unscaled
        // tween has had its full 60 frames.
        Assert.Equal(2.5f, _v, 3);
        Assert.Equal(10f, real);
    }

    [Fact]
    public void DelayedTweenReadsItsStartValueWhenTheDelayEnds()
    {
        _v = 1f;
        var started = 0;
        Value(3f, 1f).SetDelay(0.5f).OnStart(() => started++);
        Engine.RunFrames(20);
        Assert.Equal(0, started);
        _v = 2f; // something else moved the value during the delay
        // Frame 31, one past the 30 frames of delay, so the start callback has run by now.
        Engine.RunFrames(11);
        Assert.Equal(1, started);
        Engine.RunFrames(29);
        // 0.5 s into the tween, halfway from 2 to 3. With the start value read at creation it
        // would be 2, halfway from 1 to 3.
        Assert.Equal(2.5f, _v, 3);
        Engine.RunFrames(30);
        Assert.Equal(3f, _v);
    }

    [Fact]
    public void KilledTweenNeverCallsBack_KillWithCompleteJumpsToTheEndOnce()
    {
        var a = Value(10f, 1f).OnUpdate(() => _calls.Add("a.update")).OnComplete(() => _calls.Add("a.complete"));
        Engine.RunFrames(10);
        _calls.Clear();
        a.Kill();
        var frozen = _v;
        Engine.RunFrames(100);
        Assert.Empty(_calls);
        Assert.Equal(frozen, _v);
        Assert.False(a.IsActive);

        float w = 0f;
        var b = Tween.To(() => w, x => w = x, 4f, 1f).OnComplete(() => _calls.Add("b.complete"));
        Engine.RunFrames(3);
        b.Kill(complete: true);
        // The second kill must do nothing: the tween has ended, so its completion callback may not
        // run again.
        b.Kill(complete: true);
        Assert.Equal(4f, w);
        Assert.Equal(["b.complete"], _calls);

        // a tween that kills itself from its own update stops there
        var c = Value(100f, 1f);
        // Starts near 1.67, where the first tween was frozen, and gains about 1.64 a frame, so it
        // first passes 10 on the sixth frame, at about 11.5. The upper bound of 13 shows that no
        // further frame was played.
        c.OnUpdate(() => { _calls.Add("c.update"); if (_v > 10f) c.Kill(); }).OnComplete(() => _calls.Add("c.complete"));
        Engine.RunFrames(60);
        Assert.DoesNotContain("c.complete", _calls);
        Assert.InRange(_v, 10f, 13f);
    }

    [Fact]
    public void DestroyingTheTargetKillsItsTweensSilently()
    {
        var go = new GameObject("mover");
        var setterCalls = 0;
        // A plain value tween knows no object, so SetTarget is what ties its life to this one. The
        // move below is tied through the transform without it.
        var t = Tween.To(() => _v, x => { setterCalls++; _v = x; }, 10f, 1f).SetTarget(go)
            .OnComplete(() => _calls.Add("complete"));
        var move = go.Transform.TweenPosition(new Vector2(5, 0), 1f).OnComplete(() => _calls.Add("move.complete"));
        Engine.RunFrames(10);
        Assert.True(Tween.IsTweening(go));
        EngineObject.Destroy(go);
        Engine.Tick(); // destroyed at the end of this frame
        // Counted only after the tick, because the object lives until that frame ends and its
        // tweens may still write during it.
        var seen = setterCalls;
        Engine.RunFrames(100);
        Assert.Equal(seen, setterCalls);
        Assert.False(t.IsActive);
        Assert.False(move.IsActive);
        Assert.Empty(_calls);
        Assert.False(Tween.IsTweening(go));
    }

    [Fact]
    public void KillByTargetFindsOnlyThatTargetsTweens()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.TweenPosition(Vector2.One, 1f);
        a.Transform.TweenScale(2f, 1f);
        var other = b.Transform.TweenPosition(Vector2.One, 1f);
        Engine.Tick();
        // Both tweens of the transform are counted and jump to their ends, while the same kind of
        // tween on the other object keeps running.
        Assert.Equal(2, a.Transform.KillTweens(complete: true));
        Assert.Equal(Vector2.One, a.Transform.Position);
        Assert.Equal(new Vector2(2, 2), a.Transform.LocalScale);
        Assert.True(other.IsActive);
        Assert.Equal(0, Tween.Kill(a.Transform));
    }

    /// <summary>
    /// Samples are taken at 0.25, 0.75, 1.25, 1.75 and 2.25 s. Two yoyo passes go up and back, so
    /// the value rests at its start of 0; with three, the last sample is a quarter into a third,
    /// upward pass and nothing has completed. Two restarting passes rest at 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, new[] { 2.5f, 7.5f, 2.5f, 7.5f, 10f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 2.5f, 7.5f, 7.5f, 2.5f, 0f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 2.5f, 7.5f, 7.5f, 2.5f, 2.5f })]
    public void LoopsRestartOrGoBackAndForth(LoopType type, int loops, float[] atQuarterPastEachHalfSecond)
    {
        var done = 0;
        Value(10f, 1f).SetLoops(loops, type).OnComplete(() => done++);
        Engine.RunFrames(15);
        // Rounded so that small float errors from adding up frames don't break the exact
        // comparison.
        var seen = new List<float> { MathF.Round(_v, 2) };
        for (var i = 0; i < 4; i++)
        {
            Engine.RunFrames(30);
            seen.Add(MathF.Round(_v, 2));
        }
        Assert.Equal(atQuarterPastEachHalfSecond, seen);
        Assert.Equal(loops == 2 ? 1 : 0, done);
    }

    [Fact]
    public void EndlessLoopsKeepGoingUntilKilled()
    {
        var done = 0;
        var t = Value(10f, 0.5f).SetLoops(-1).OnComplete(() => done++);
        // 10 s, or 20 passes, without completing.
        Engine.RunFrames(600);
        Assert.True(t.IsActive);
        // An endless tween has no last pass, yet completing it by hand still sets the end value
        // and calls back once.
        t.Kill(complete: true);
        Assert.Equal(10f, _v);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ZeroDurationTweenAndDelayedCallFinishOnTime()
    {
        var instant = Value(7f, 0f).OnComplete(() => _calls.Add("instant"));
        var call = Tween.DelayedCall(0.5f, () => _calls.Add("delayed"));
        var cancelled = Tween.DelayedCall(0.5f, () => _calls.Add("cancelled"));
        // Even a tween of no length waits for a tick; it then starts, writes its end value and
        // completes in that one frame.
        Engine.Tick();
        Assert.Equal(7f, _v);
        Assert.Equal(["instant"], _calls);
        cancelled.Kill();
        // Frame 29 of the 30 that make 0.5 s; the next one must fire the call.
        Engine.RunFrames(28);
        Assert.Equal(["instant"], _calls);
        Engine.RunFrames(1);
        Assert.Equal(["instant", "delayed"], _calls);
        Assert.False(call.IsActive || instant.IsActive);
    }

    [Fact]
    public void TweenMadeInACompletionCallbackStartsFromTheFinishedValue()
    {
        // The inner tween is made while the outer one completes, so it reads 10 as its start, and
        // 15 frames later it is halfway back at 5.
        Value(10f, 0.5f).OnComplete(() => Value(0f, 0.5f).OnComplete(() => _calls.Add("back")));
        Engine.RunFrames(30);
        Assert.Equal(10f, _v);
        Engine.RunFrames(15);
        Assert.Equal(5f, _v, 3);
        Engine.RunFrames(15);
        Assert.Equal(["back"], _calls);
    }

    [Fact]
    public void GenericValuesReachTheirEndsAndPassThroughTheMiddle()
    {
        int i = 0; Vector3 v3 = Vector3.Zero; Color c = new(0, 0, 0, 0); Vector2 v2 = Vector2.Zero;
        Tween.To(() => i, x => i = x, 100, 1f).SetEase(Ease.Linear);
        Tween.To(() => v3, x => v3 = x, new Vector3(2, 4, 6), 1f).SetEase(Ease.Linear);
        Tween.To(() => c, x => c = x, new Color(200, 100, 50, 255), 1f).SetEase(Ease.Linear);
        Tween.To(() => v2, x => v2 = x, new Vector2(-2, 2), 1f).SetEase(Ease.Linear);
        var tinted = new Color(10, 20, 30, 255);
        // Only alpha may change: red, green and blue are compared unchanged at the middle.
        Tween.ToAlpha(() => tinted, x => tinted = x, 0f, 1f).SetEase(Ease.Linear);
        Engine.RunFrames(30);
        Assert.Equal(50, i);
        Assert.Equal(new Vector3(1, 2, 3), v3);
        // Alpha is 127.5 halfway and colour channels are whole numbers, so it is rounded up to 128
        // rather than cut to 127.
        Assert.Equal(new Color(100, 50, 25, 128), c);
        Assert.Equal(new Vector2(-1, 1), v2);
        Assert.Equal(new Color(10, 20, 30, 128), tinted);
        Engine.RunFrames(30);
        Assert.Equal(100, i);
        Assert.Equal(new Color(200, 100, 50, 255), c);
        Assert.Equal((byte)0, tinted.A);
    }

    [Fact]
    public void EaseShapesTheProgress()
    {
        float a = 0f, b = 0f;
        Tween.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.InCubic);
        Tween.To(() => b, x => b = x, 1f, 1f).SetEase(t => t * t);
        Engine.RunFrames(30);
        // Halfway through, the cubic ease gives 0.5 × 0.5 × 0.5 = 0.125 and the custom function
        // 0.5 × 0.5 = 0.25.
        Assert.Equal(0.125f, a, 3);
        Assert.Equal(0.25f, b, 3);
    }

    [Fact]
    public void PausedTweenHoldsItsPlace()
    {
        var t = Value(10f, 1f);
        Engine.RunFrames(30);
        t.Pause();
        // As long as the whole tween, so it would have finished if the pause did not hold its
        // time. It stays active and needs just its remaining 30 frames.
        Engine.RunFrames(60);
        Assert.Equal(5f, _v, 3);
        Assert.True(t.IsActive);
        t.Play();
        Engine.RunFrames(30);
        Assert.Equal(10f, _v);
    }

    [Fact]
    public void FailingSetterIsLoggedAndDropped_OtherTweensCarryOn()
    {
        // A separate engine that doesn't rethrow, so the exception from the setter ends up in the
        // log instead of failing the test.
        var engine = GameEngine.CreateHeadless(rethrow: false);
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Message += OnLog;
        try
        {
            var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
            var good = Value(10f, 1f);
            engine.RunFrames(60);
            Assert.False(bad.IsActive);
            Assert.Equal(10f, _v);
            // One error over 60 frames shows that the failing tween was dropped at its first throw
            // and not tried again.
            Assert.Single(errors);
            Assert.Contains("boom", errors[0]);
        }
        finally
        {
            // Log.Message is shared beyond this test, so the handler is taken off even when an
            // assertion fails.
            Log.Message -= OnLog;
            engine.Shutdown();
        }
    }

    [Fact]
    public void RoutineCanWaitForATween()
    {
        var go = new GameObject("waiter");
        var r = go.AddComponent<Recorder>();
        var t = Value(1f, 0.5f);
        r.StartCoroutine(Wait());
        // The tween ends on frame 30, but the waiting routine goes on only in the frame after.
        Engine.RunFrames(30);
        Assert.Empty(_calls);
        Engine.RunFrames(1);
        Assert.Equal(["resumed"], _calls);

        IEnumerator<object?> Wait()
        {
            yield return t.WaitForCompletion();
            _calls.Add("resumed");
        }
    }
}
