using Ragwing.Game.Tests.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Kit;

/// <summary>Several screens holding the battle still at once, letting go in any order.</summary>
public class PauseTimeTests : SceneTest
{
    private static Component Holder(string name) => new GameObject(name).AddComponent<RectMarker>();

    private sealed class RectMarker : MonoBehaviour { }

    [Theory]
    // the time scale before, the order the two holders let go in, what each release asks for, the scale after each
    [InlineData(1f, "menu,break", 0f, 1f)]      // the menu goes first: the break still holds
    [InlineData(1f, "break,menu", 0f, 1f)]      // a break over the menu ends: still paused until the menu goes
    [InlineData(0.5f, "break,menu", 0f, 1f)]    // the menu asks for full speed when it goes
    public void Time_runs_again_only_when_the_last_holder_lets_go(float before, string order, float afterFirst, float afterSecond)
    {
        Time.TimeScale = before;
        var menu = Holder("menu");
        var breakView = Holder("break");
        PauseTime.hold(menu);
        PauseTime.hold(breakView);
        Assert.Equal(0f, Time.TimeScale);
        void release(string who)
        {
            if (who == "menu") PauseTime.release(menu, 1f);
            else PauseTime.release(breakView); // as it was before the pause began
        }
        var names = order.Split(',');
        release(names[0]);
        Assert.Equal(afterFirst, Time.TimeScale);
        release(names[1]);
        Assert.Equal(afterSecond, Time.TimeScale);
        Assert.False(PauseTime.isHeld);
        release(names[1]); // a second release changes nothing
        Assert.Equal(afterSecond, Time.TimeScale);
    }

    [Fact]
    public void A_holder_destroyed_without_letting_go_no_longer_holds()
    {
        Time.TimeScale = 1f;
        var gone = Holder("gone");
        PauseTime.hold(gone);
        EngineObject.Destroy(gone.GameObject);
        Engine.Tick();
        Assert.False(PauseTime.isHeld);
        Time.TimeScale = 0.5f; // a slow motion set since
        var next = Holder("next");
        PauseTime.hold(next);
        PauseTime.release(next);
        Assert.Equal(0.5f, Time.TimeScale); // back to the scale in force when the new pause began
        Time.TimeScale = 1f;
    }
}
