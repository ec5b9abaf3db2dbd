using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Services;

public class DelayCallTests : SceneTest
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ANonPositiveDelayRunsBeforeReturning(float delay)
    {
        object? got = null;
        DelayCall.call(p => got = p, delay, "now");
        Assert.Equal("now", got);
        Assert.Null(GameObject.Find("DelayCall"));
    }

    [Fact]
    public void HalfASecondAtTimeScaleHalfTakesOneSecondOfRealTimeAndRunsOnce()
    {
        Time.TimeScale = 0.5f;
        var runs = new List<double>();
        DelayCall.call(_ => runs.Add(Time.RealtimeSinceStartup), 0.5f);
        Engine.RunSeconds(0.95f);
        Assert.Empty(runs);
        Engine.RunSeconds(0.1f);
        Assert.Single(runs);
        Assert.InRange(runs[0], 0.99, 1.02);
        Engine.RunSeconds(1f);
        Assert.Single(runs);
        Assert.Null(GameObject.Find("DelayCall"));
    }

    [Fact]
    public void PausedTimeHoldsTheCallAndASceneLoadDropsIt()
    {
        var runs = 0;
        DelayCall.call(_ => runs++, 0.2f);
        Time.TimeScale = 0f;
        Engine.RunSeconds(1f);
        Assert.Equal(0, runs);
        Time.TimeScale = 1f;
        Engine.RunSeconds(0.1f);
        Engine.Scenes.LoadScene("test");
        Engine.RunSeconds(1f);
        Assert.Equal(0, runs);
    }

    private sealed class CallsWhenDestroyed : MonoBehaviour
    {
        public static int runs;
        protected override void OnDestroy() => DelayCall.call(_ => runs++, 0.5f);
    }

    [Fact]
    public void ACallMadeWhileItsSceneIsTornDownNeverRuns()
    {
        CallsWhenDestroyed.runs = 0;
        Engine.Scenes.Register("leaving", _ => new GameObject("leaver").AddComponent<CallsWhenDestroyed>());
        Engine.Scenes.LoadSceneNow("leaving");
        Engine.Tick();
        Engine.Scenes.LoadScene("test");
        Engine.RunSeconds(1f);
        Assert.Equal(0, CallsWhenDestroyed.runs);
        Assert.Null(GameObject.Find("DelayCall"));
    }
}
