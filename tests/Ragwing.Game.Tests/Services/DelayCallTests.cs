/*
 * Checks when DelayCall runs a callback and when it drops one. A delay is counted in scaled game
 * time, so the tests set Time.TimeScale and move the engine forward with RunSeconds instead of
 * waiting. A scene load discards pending calls, and finished calls leave their objects behind for
 * reuse. GameObject.Find does not find such put-away objects under the name DelayCall, so a null
 * result means that no call is pending.
 */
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
        // At half speed 0.5 s of game time takes 1 s of real time: after 0.95 s only 0.475 has
        // passed, and the next 0.1 s carries it over.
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
        // Half of the 0.2 s has now passed, so the call is still pending when the scene load
        // discards it.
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
        // The counter is static because the component is gone by the time it is checked, so it has
        // to be cleared here.
        CallsWhenDestroyed.runs = 0;
        Engine.Scenes.Register("leaving", _ => new GameObject("leaver").AddComponent<CallsWhenDestroyed>());
        Engine.Scenes.LoadSceneNow("leaving");
        Engine.Tick();
        Engine.Scenes.LoadScene("test");
        Engine.RunSeconds(1f);
        Assert.Equal(0, CallsWhenDestroyed.runs);
        Assert.Null(GameObject.Find("DelayCall"));
    }

    /// <summary>Calls reuse the objects of calls that have run: a reused one runs only its new callback, once, and a
    /// scene load drops pending and put-away calls alike.</summary>
    [Fact]
    public void AReusedCallNeverRunsTheCallbackOfTheCallBefore()
    {
        var runs = new List<string>();
        DelayCall.call(_ => runs.Add("first"), 0.1f);
        DelayCall.call(_ => runs.Add("second"), 0.1f);
        Engine.RunSeconds(0.2f);
        Assert.Equal(["first", "second"], runs);
        var putAway = DelayCall.freeCount;
        Assert.True(putAway >= 2);
        DelayCall.call(p => runs.Add((string)p!), 0.1f, "third");
        // The check is relative to the count taken before, so further put-away objects do not
        // disturb it.
        Assert.Equal(putAway - 1, DelayCall.freeCount); // taken up, not made
        Engine.RunSeconds(0.5f);
        Assert.Equal(["first", "second", "third"], runs);

        DelayCall.call(_ => runs.Add("dropped"), 0.3f);
        Engine.Scenes.LoadScene("test");
        Engine.RunSeconds(0.1f);
        // This call is made while the dropped one would still be waiting; the following second
        // passes both deadlines, so a surviving callback would appear in the list.
        DelayCall.call(_ => runs.Add("new scene"), 0.1f);
        Engine.RunSeconds(1f);
        Assert.Equal(["first", "second", "third", "new scene"], runs);
        Assert.Null(GameObject.Find("DelayCall"));
    }
}
