/*
 * Plays the lab scene from a script: a drag has to show the aiming dots and write its events into
 * the on-screen text, and a key press has to swap in another control that then reports its own
 * events.
 */
using Ragwing.Desktop.Labs;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;

namespace Ragwing.Game.Tests.Battle;

/// <summary>The "controls" scene a person uses to try the controls, played from a script.</summary>
public class ControlsLabTests : ControlTest
{
    [Fact]
    public void ADragShowsTheArcAndItsEventsAndKeysSwitchTheControl()
    {
        Cookie.rollBackToLastData();
        ControlsLab.register(Engine);
        Engine.Scenes.LoadSceneNow(ControlsLab.SCENE);
        Engine.Tick();
        var text = GameObject.FindObjectOfType<WorldText>()!;
        var dots = DragIndicator.instance!.dotsTrans!.GameObject;

        Pointer.Press(Centre).NextFrame().MoveTo(Centre + new Vector2(-100, -80));
        Engine.RunFrames(Pointer.PendingFrames);
        Assert.True(dots.ActiveSelf);
        Assert.Contains("onStartDrag", text.Text);
        Pointer.Release();
        Engine.Tick();
        Assert.Contains("onEndDrag", text.Text);
        Assert.False(dots.ActiveSelf);

        // The key goes down a frame before the tap, so the new control is in place to receive the
        // press.
        Pointer.PressKey(KeyCode.Alpha2).NextFrame().Tap(Centre + new Vector2(200, 100));
        Engine.RunFrames(Pointer.PendingFrames);
        Engine.Tick();
        Assert.Contains("ClickControl", text.Text);
        Assert.Contains("onPrevDown", text.Text);
        Assert.Empty(Errors);
    }
}
