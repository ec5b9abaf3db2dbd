namespace Ragwing.Engine.Tests.Core;

public class TimingTests : EngineTest
{
    private sealed class Waiter : MonoBehaviour
    {
        public readonly List<(string what, float at)> Marks = new();
        public void Mark(string what) => Marks.Add((what, Time.UnscaledTime));
        public void Fire() => Mark("invoke");
        public void Other() => Mark("other");
    }

    private Waiter NewWaiter() => new GameObject("w").AddComponent<Waiter>();

    // Real seconds until a wait of 0.5 s completes, by time scale; null = never (within 3 s).
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 1.0f)]
    [InlineData(0f, null)]
    public void GameTimeWaitsFollowTheTimeScale(float scale, float? expectedRealSeconds)
    {
        var w = NewWaiter();
        Engine.Tick();
        Time.TimeScale = scale;
        var start = Time.UnscaledTime;
        w.StartCoroutine(Routine());
        IEnumerator<object?> Routine()
        {
            yield return new WaitForSeconds(0.5f);
            w.Mark("routine");
        }
        w.Invoke(nameof(Waiter.Fire), 0.5f);
        Engine.RunSeconds(3f);
        if (expectedRealSeconds is null)
        {
            Assert.Empty(w.Marks);
            Assert.True(w.IsInvoking(nameof(Waiter.Fire)));
            return;
        }
        Assert.Equal(2, w.Marks.Count);
        foreach (var (_, at) in w.Marks)
            Assert.InRange(at - start, expectedRealSeconds.Value - 0.001f, expectedRealSeconds.Value + 1f / 60f + 0.001f);
    }

    [Fact]
    public void AKeptWaitSetAnewWhileAnotherRoutineWaitsOnItMovesNeitherWakeTime()
    {
        var w = NewWaiter();
        Engine.Tick();
        var start = Time.UnscaledTime;
        var wait = new WaitForSeconds(0f);
        w.StartCoroutine(Long());
        IEnumerator<object?> Long()
        {
            yield return wait.For(1f);
            w.Mark("long");
            yield return wait.For(0.25f); // the same wait again, shorter this time
            w.Mark("long again");
        }
        Engine.RunSeconds(0.2f);
        w.StartCoroutine(Short()); // yields the wait the first routine still waits on, set shorter
        IEnumerator<object?> Short()
        {
            yield return wait.For(0.3f);
            w.Mark("short");
        }
        Engine.RunSeconds(2f);
        Assert.Equal(["short", "long", "long again"], w.Marks.Select(m => m.what));
        var at = w.Marks.ToDictionary(m => m.what, m => m.at - start);
        Assert.InRange(at["short"], 0.5f - 0.001f, 0.5f + 2f / 60f);
        Assert.InRange(at["long"], 1f - 0.001f, 1f + 1f / 60f + 0.001f);
        Assert.InRange(at["long again"] - at["long"], 0.25f - 0.001f, 0.25f + 1f / 60f + 0.001f);
    }

    [Fact]
    public void RealTimeWaitsIgnoreAPausedClock()
    {
        var w = NewWaiter();
        Time.TimeScale = 0f;
        var done = false;
        w.StartCoroutine(R());
        IEnumerator<object?> R() { yield return new WaitForSecondsRealtime(0.25f); done = true; }
        Engine.RunSeconds(0.2f);
        Assert.False(done);
        Engine.RunSeconds(0.1f);
        Assert.True(done);
        Assert.Equal(0f, Time.GameTime);
    }

    [Fact]
    public void UpdateStillRunsAtTimeScaleZeroWithZeroDelta()
    {
        var deltas = new List<float>();
        var r = new GameObject("r").AddComponent<Recorder>();
        r.OnUpdateDo = _ => deltas.Add(Time.DeltaTime);
        Time.TimeScale = 0f;
        Engine.RunFrames(3);
        Assert.Equal([0f, 0f, 0f], deltas);
    }

    [Fact]
    public void RoutineOrderWithinAFrame()
    {
        var w = NewWaiter();
        var log = new List<string>();
        w.StartCoroutine(R());
        IEnumerator<object?> R()
        {
            log.Add("started");      // runs inside StartCoroutine
            yield return null;
            log.Add("next frame " + Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame " + Time.FrameCount);
            yield return Nested();
            log.Add("after nested " + Time.FrameCount);
        }
        IEnumerator<object?> Nested()
        {
            yield return null;
            log.Add("nested " + Time.FrameCount);
        }
        Assert.Equal(["started"], log);
        Engine.RunFrames(3);
        Assert.Equal(["started", "next frame 1", "end of frame 1", "nested 2", "after nested 2"], log);
    }

    [Fact]
    public void StoppedAndStaleHandlesDoNothing()
    {
        var w = NewWaiter();
        var ticks = 0;
        IEnumerator<object?> Tick() { while (true) { ticks++; yield return null; } }
        IEnumerator<object?> Once() { yield break; }
        var finished = w.StartCoroutine(Once());
        Assert.True(finished.IsDone);
        var running = w.StartCoroutine(Tick());
        w.StopCoroutine(finished); // stale: must not touch the running one
        Engine.RunFrames(2);
        Assert.Equal(3, ticks);
        w.StopCoroutine(running);
        w.StopCoroutine(running);
        Engine.RunFrames(2);
        Assert.Equal(3, ticks);
        Assert.True(running.IsDone);
    }

    // What the handle handed back for reuse stands for → whether it is taken up again.
    [Theory]
    [InlineData("ended a frame ago", true)]
    [InlineData("ended this frame", true)] // still on the scheduler's books until the frame's end
    [InlineData("still running", false)]
    [InlineData("stopped by its object switched off and on this frame", true)]
    [InlineData("another component's", false)]
    [InlineData("one that could not start", false)]
    [InlineData("none", false)]
    [InlineData("a spare made ahead", true)]
    [InlineData("another component's spare", false)]
    public void AnEndedHandleIsTakenUpAgainOnlyOnceTheSchedulerHasLetGoOfIt(string situation, bool reused)
    {
        var w = NewWaiter();
        var other = NewWaiter();
        var ticks = new List<string>();
        IEnumerator<object?> Tick(string name) { while (true) { ticks.Add(name); yield return null; } }
        IEnumerator<object?> Once() { yield return null; }
        Coroutine? old = null;
        switch (situation)
        {
            case "ended a frame ago":
                old = w.StartCoroutine(Once());
                Engine.RunFrames(2);
                break;
            case "ended this frame":
                old = w.StartCoroutine(Tick("old"));
                Engine.RunFrames(1);
                w.StopCoroutine(old);
                break;
            case "still running":
                old = w.StartCoroutine(Tick("old"));
                break;
            case "stopped by its object switched off and on this frame":
                old = w.StartCoroutine(Tick("old"));
                Engine.RunFrames(1);
                w.GameObject.SetActive(false);
                w.GameObject.SetActive(true);
                break;
            case "another component's":
                old = other.StartCoroutine(Once());
                Engine.RunFrames(2);
                break;
            case "one that could not start":
                other.GameObject.SetActive(false);
                old = other.StartCoroutine(Once());
                break;
            case "a spare made ahead":
                old = w.SpareRoutineHandle();
                break;
            case "another component's spare":
                old = other.SpareRoutineHandle();
                break;
        }
        var wasDone = old?.IsDone ?? true;
        ticks.Clear();
        var handle = w.StartCoroutine(Tick("new"), old);
        Assert.Equal(reused, ReferenceEquals(handle, old));
        Engine.RunFrames(3);
        // the new routine runs once a frame, never twice, and an old routine left running keeps running
        Assert.Equal(4, ticks.Count(t => t == "new"));
        Assert.Equal(wasDone ? 0 : 3, ticks.Count(t => t == "old"));
        // the handle stands for the new routine: stopping it stops that one only
        w.StopCoroutine(handle);
        ticks.Clear();
        Engine.RunFrames(1);
        Assert.DoesNotContain("new", ticks);
        Assert.True(handle.IsDone);
    }

    // A handle stopped and taken up again within one frame (from outside, or by its own routine as it steps) stands
    // for the new routine only: the old one never steps again, the new one steps once a frame, and a routine that
    // waited on the old one goes on as it would once that ended, without waiting for the new one.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHandleTakenUpAgainInTheFrameItStoppedStandsForTheNewRoutineOnly(bool fromInside)
    {
        var w = NewWaiter();
        var log = new List<string>();
        Coroutine? handle = null;
        IEnumerator<object?> Tick(string name) { while (true) { log.Add(name); yield return null; } }
        IEnumerator<object?> Old()
        {
            log.Add("old");
            yield return null;
            log.Add("old");
            if (fromInside)
            {
                w.StopCoroutine(handle);
                var again = w.StartCoroutine(Tick("new"), handle);
                Assert.Same(handle, again);
                yield break; // the old routine's end must not end the new one
            }
            yield return null;
            log.Add("old again");
        }
        IEnumerator<object?> WaitsOnIt() { yield return handle; log.Add("waiter"); }
        handle = w.StartCoroutine(Old());
        w.StartCoroutine(WaitsOnIt());
        Engine.RunFrames(1);
        if (!fromInside)
        {
            w.StopCoroutine(handle);
            Assert.Same(handle, w.StartCoroutine(Tick("new"), handle));
        }
        Engine.RunFrames(3);
        Assert.Equal(["old", "old", "new", "waiter", "new", "new", "new"], log);
        Assert.False(handle.IsDone);
        w.StopCoroutine(handle);
        var before = log.Count;
        Engine.RunFrames(1);
        Assert.Equal(before, log.Count);
    }

    /// <summary>Handles made ahead stand for one routine each and are never handed out twice.</summary>
    [Fact]
    public void HandlesMadeAheadStandForOneRoutineEach()
    {
        var w = NewWaiter();
        w.ReserveRoutines(2);
        var ticks = new List<string>();
        IEnumerator<object?> Tick(string name) { while (true) { ticks.Add(name); yield return null; } }
        var a = w.StartCoroutine(Tick("a"));
        var b = w.StartCoroutine(Tick("b"));
        w.StopCoroutine(a);
        Engine.RunFrames(2);
        var c = w.StartCoroutine(Tick("c"));
        Assert.NotSame(a, b);
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.True(a.IsDone);
        Engine.RunFrames(1);
        Assert.Equal(["a", "b", "b", "b", "c", "b", "c"], ticks);
    }

    [Fact]
    public void DelayedCallsByName()
    {
        var w = NewWaiter();
        Assert.Throws<MissingMethodException>(() => w.Invoke("NoSuchMethod", 1f));
        w.Invoke(nameof(Waiter.Fire), 0.1f);
        w.Invoke(nameof(Waiter.Fire), 0.2f);
        w.CancelInvoke(nameof(Waiter.Fire));
        Assert.False(w.IsInvoking(nameof(Waiter.Fire)));
        w.Invoke(nameof(Waiter.Fire), 0.1f);
        w.Enabled = false; // disabled components still get their delayed calls
        Engine.RunSeconds(0.2f);
        Assert.Single(w.Marks);
        w.Invoke(nameof(Waiter.Fire), 0.1f);
        EngineObject.Destroy(w.GameObject);
        Engine.RunSeconds(0.3f);
        Assert.Single(w.Marks);
    }

    /// <summary>Delayed calls reuse their entries: an entry handed back by a call that ran, was cancelled or whose
    /// owner died must never call that owner again once another owner has it.</summary>
    [Fact]
    public void ReusedDelayedCallsNeverCallTheirFormerOwner()
    {
        var ran = NewWaiter();
        var cancelled = NewWaiter();
        var killed = NewWaiter();
        ran.Invoke(nameof(Waiter.Fire), 0.1f);
        cancelled.Invoke(nameof(Waiter.Fire), 0.1f);
        killed.Invoke(nameof(Waiter.Fire), 0.1f);
        cancelled.CancelInvoke();
        EngineObject.Destroy(killed.GameObject);
        Engine.RunSeconds(0.2f);
        Assert.Single(ran.Marks);
        // Every entry is free again; new owners take them over, some cancelled at once, the rest run.
        var others = Enumerable.Range(0, 6).Select(_ => NewWaiter()).ToList();
        foreach (var o in others) o.Invoke(nameof(Waiter.Fire), 0.1f);
        others[0].CancelInvoke(nameof(Waiter.Fire));
        Engine.RunSeconds(0.2f);
        Assert.Single(ran.Marks);
        Assert.Empty(cancelled.Marks);
        Assert.Empty(killed.Marks);
        Assert.Empty(others[0].Marks);
        Assert.All(others.Skip(1), o => Assert.Single(o.Marks));
        Assert.Equal(0, Engine.Stats.invokes);
    }

    // Which of an owner's three pending calls are cancelled (by name, or all) → what still runs. The first and last
    // asked and the one between are each taken out of the owner's calls; another owner's call is left alone.
    [Theory]
    [InlineData(nameof(Waiter.Fire), new[] { "other" })]
    [InlineData(nameof(Waiter.Other), new[] { "invoke", "invoke" })]
    [InlineData(null, new string[0])]
    public void CancellingSomeOfAnOwnersCallsLeavesTheRestAndOtherOwnersAlone(string? name, string[] left)
    {
        var w = NewWaiter();
        var bystander = NewWaiter();
        w.Invoke(nameof(Waiter.Fire), 0.1f);
        w.Invoke(nameof(Waiter.Other), 0.15f);
        w.Invoke(nameof(Waiter.Fire), 0.2f);
        bystander.Invoke(nameof(Waiter.Fire), 0.1f);
        if (name == null) w.CancelInvoke();
        else w.CancelInvoke(name);
        Assert.Equal(left.Contains("invoke"), w.IsInvoking(nameof(Waiter.Fire)));
        Assert.Equal(left.Contains("other"), w.IsInvoking(nameof(Waiter.Other)));
        Assert.True(bystander.IsInvoking());
        Engine.RunSeconds(0.3f);
        Assert.Equal(left, w.Marks.Select(m => m.what));
        Assert.Single(bystander.Marks);
        Assert.False(w.IsInvoking());
        Assert.Equal(0, Engine.Stats.invokes);
        // The entries go round again for the same owner: its new call is its only one.
        w.Invoke(nameof(Waiter.Other), 0.1f);
        w.CancelInvoke(nameof(Waiter.Fire));
        Engine.RunSeconds(0.2f);
        Assert.Equal([.. left, "other"], w.Marks.Select(m => m.what));
    }

    // A family whose calls by name are worked out ahead: an override, a method hidden by a new one, and one hidden by
    // a method that gives a value back (the value-giving one is still the one called, as it is when not ahead).
    private class Called : MonoBehaviour
    {
        public readonly List<string> Log = new();
        public virtual void Spin() => Log.Add("base spin");
        public void Fire() => Log.Add("base fire");
        public void Hide() => Log.Add("base hide");
    }

    private class CalledMiddle : Called
    {
        public override void Spin() => Log.Add("middle spin");
        public new void Fire() => Log.Add("middle fire");
    }

    private sealed class CalledLeaf : CalledMiddle
    {
        public new int Hide()
        {
            Log.Add("leaf hide");
            return 1;
        }
    }

    [Theory]
    [InlineData(nameof(Called.Spin), "middle spin")]
    [InlineData(nameof(Called.Fire), "middle fire")]
    [InlineData(nameof(Called.Hide), "leaf hide")]
    public void CallsByNameWorkedOutAheadFindTheMethodACallFindsWhenFirstAsked(string name, string ran)
    {
        BehaviourTraits.For(typeof(CalledLeaf)).PrepareMethods();
        var leaf = new GameObject("leaf").AddComponent<CalledLeaf>();
        leaf.Invoke(name, 0f);
        Engine.RunFrames(1);
        Assert.Equal([ran], leaf.Log);
    }

    [Fact]
    public void FixedStepsFollowGameTimeAndDropLeftoverWhenBehind()
    {
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        Engine.Tick(0.1f); // 5 steps of 0.02
        Assert.Equal(5, counter.Steps);
        Engine.Tick(1f / 3f); // capped at 5 steps, the rest dropped
        Assert.Equal(10, counter.Steps);
        Engine.Tick(0.02f);
        Assert.Equal(11, counter.Steps);
        Time.TimeScale = 0f;
        Engine.Tick(0.1f);
        Assert.Equal(11, counter.Steps);
    }

    private sealed class FixedCounter : MonoBehaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public async Task MainThreadQueueRunsPostedWorkAtTheStartOfTheNextFrame()
    {
        var ran = new List<int>();
        await Task.Run(() => Engine.Post(() => ran.Add(Environment.CurrentManagedThreadId)));
        Assert.Empty(ran);
        Engine.Tick();
        Assert.Equal([Environment.CurrentManagedThreadId], ran);
    }
}
