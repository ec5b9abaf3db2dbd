namespace Ragwing.Engine.Tests.Core;

/// <summary>The clock over long play: no drift between the fixed and the frame clock, nothing that stops.</summary>
public class ClockTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Ten days of 60 Hz frames straight through the clock, as the engine drives it, with no scene:
    /// the fixed clock stays within one step of the frame clock the whole way (the old single-precision sums
    /// were more than a second apart after half an hour and stopped for good at 2^19 s).</summary>
    [Fact]
    public void TenDaysOfFramesKeepTheFixedAndFrameClocksTogetherAndMoving()
    {
        var real = new ManualTimeSource();
        var clock = new Clock(real);
        const long frames = 10L * 86400 * 60;
        double worstAhead = 0, worstBehind = 0;
        long steps = 0;
        for (long i = 1; i <= frames; i++)
        {
            real.Advance(Frame);
            clock.BeginFrame();
            var due = clock.FixedStepsDue(5);
            for (var s = 0; s < due; s++)
            {
                clock.BeginFixedStep();
                clock.EndFixedStep();
            }
            steps += due;
            var gap = clock.Time - clock.FixedTime;
            if (gap > worstAhead) worstAhead = gap;
            if (gap < worstBehind) worstBehind = gap;
        }
        // The fixed clock trails the frame clock by less than one step, never by more, and is never ahead.
        Assert.InRange(worstAhead, 0, clock.FixedDeltaTime);
        Assert.InRange(worstBehind, -0.001, 0);
        Assert.Equal(0, clock.SkippedFixedSteps);
        // Exact: k frames are k times the frame, not a rounded running sum, and the steps are every whole step
        // that fits in that time (a float 1/60 s is a little longer than a sixth of a float 0.02 s, so ten days
        // hold a few steps more than five per six frames).
        Assert.Equal(frames * (double)Frame, clock.Time);
        Assert.Equal(frames, clock.FrameCount);
        Assert.Equal((long)Math.Floor((clock.Time + 1e-6) / clock.FixedDeltaTime), steps);
        Assert.Equal(steps * (double)clock.FixedDeltaTime, clock.FixedTime, 1e-6);

        // Still moving: six more frames add six frames' length to the frame clock and about as much to the fixed one.
        var (time, fixedTime) = (clock.Time, clock.FixedTime);
        for (var i = 0; i < 6; i++)
        {
            real.Advance(Frame);
            clock.BeginFrame();
            Assert.Equal(Frame, clock.DeltaTime);
            var due = clock.FixedStepsDue(5);
            for (var s = 0; s < due; s++) { clock.BeginFixedStep(); clock.EndFixedStep(); }
        }
        Assert.Equal(6 * (double)Frame, clock.Time - time, 1e-9);
        Assert.InRange(clock.FixedTime - fixedTime, 6 * Frame - clock.FixedDeltaTime, 6 * Frame + clock.FixedDeltaTime);
    }

    /// <summary>A frame too slow for its fixed steps skips the oldest (counted, not run), so the fixed clock is
    /// still within a step of the frame clock afterwards rather than behind by what was dropped.</summary>
    [Fact]
    public void AStallSkipsStepsButLeavesTheFixedClockBesideTheFrameClock()
    {
        using var _ = new EngineScope();
        var engine = GameEngine.Current;
        for (var i = 0; i < 20; i++) engine.Tick(1f / 3f);
        var c = engine.Clock;
        Assert.InRange(c.Time - c.FixedTime, 0, c.FixedDeltaTime);
        Assert.True(c.SkippedFixedSteps > 0);
        Assert.Equal(20 * (double)(1f / 3f), c.Time, 1e-9);
    }

    /// <summary>Delayed calls, timed waits, delayed destroys and tweens started days into play end on the same
    /// frame as they do at the start.</summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(524_288.0 - 0.25)] // the float clock stopped at 2^19 s
    [InlineData(864_000.0)]
    public void TimersStartedDaysIntoPlayEndOnTheSameFrameAsAtTheStart(double startAt)
    {
        using var scope = new EngineScope(startAt);
        var engine = GameEngine.Current;
        var go = new GameObject("timers");
        var r = go.AddComponent<Recorder>();
        engine.Tick();
        var ended = new Dictionary<string, int>();
        void Mark(string what) => ended.TryAdd(what, Time.FrameCount);
        r.StartCoroutine(Wait());
        System.Collections.IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            Mark("wait");
        }
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        var doomed = new GameObject("doomed");
        EngineObject.Destroy(doomed, 0.5f);
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => Mark("tween"));
        var start = Time.FrameCount;
        for (var i = 0; i < 60; i++)
        {
            engine.Tick();
            if (Recorder.Journal.Contains("timers.Ping")) Mark("invoke");
            if (!doomed.Exists()) Mark("destroy");
        }
        var after = ended.ToDictionary(kv => kv.Key, kv => kv.Value - start);
        // At 60 Hz 0.5 s is 30 frames, wherever the clock stands.
        Assert.Equal(new Dictionary<string, int> { ["wait"] = 30, ["invoke"] = 30, ["destroy"] = 30, ["tween"] = 30 }, after);
        Assert.Equal(1f, value);
    }

    /// <summary>A fresh engine for one test, made current, shut down at the end.</summary>
    private sealed class EngineScope : IDisposable
    {
        public EngineScope(double startAt = 0)
        {
            Log.ToConsole = false;
            Recorder.Journal.Clear();
            var engine = GameEngine.Create(new EngineOptions { Headless = true, Seed = 1, RethrowCallbackExceptions = true, ClockStartsAt = startAt });
            engine.Scenes.Register("empty", _ => { });
            engine.Scenes.LoadSceneNow("empty");
        }

        public void Dispose() => GameEngine.Current.Shutdown();
    }
}
