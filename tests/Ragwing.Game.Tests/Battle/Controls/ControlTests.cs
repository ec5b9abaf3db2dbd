/*
 * Checks how the drag, tap and hold controls turn finger movement into events, a shooting
 * direction and a power. A test adds a control, queues a gesture on the scripted pointer and steps
 * the engine, because queued input takes effect as frames run. It then reads the recorded events
 * through Trace or asks the control for its direction, power or charge. The last test covers who
 * owns the static UICamera.Instance, and that a tap still works once it is null.
 */
using Ragwing.Game.Battle;

namespace Ragwing.Game.Tests.Battle;

public class ControlTests : ControlTest
{
    /// <summary>
    /// A click control fires on the press, so what the finger does afterwards adds nothing to its
    /// row. The drag control reports a cancel and a release even for a press that was refused,
    /// which is why those rows lack Down but are not empty.
    /// </summary>
    [Theory]
    // gesture, control, events (runs written once)
    [InlineData("tap", "drag", "Down CancelDrag Release")]
    [InlineData("tap", "click", "PrevDown Down")]
    [InlineData("tap", "hold", "Down Release")]
    [InlineData("short", "drag", "Down CancelDrag Release")]          // 12 pixels is not yet a drag
    [InlineData("short", "click", "PrevDown Down")]
    [InlineData("short", "hold", "Down PrevHolding Holding Release")]
    [InlineData("long", "drag", "Down StartDrag DragChange EndDrag Release")]
    [InlineData("long", "click", "PrevDown Down")]
    [InlineData("long", "hold", "Down PrevHolding Holding Release")]
    [InlineData("ui", "drag", "CancelDrag Release")]                  // a press on a button never fires
    [InlineData("ui", "click", "")]
    [InlineData("ui", "hold", "Release")]
    [InlineData("startPage", "drag", "CancelDrag Release")]
    [InlineData("startPage", "click", "")]
    public void EachGestureGivesItsEvents(string gesture, string kind, string expected)
    {
        // The button and the flag are in place before Add, which ticks the engine once, so the
        // control meets them from its first frame.
        if (gesture == "ui") AddButtonOverCentre();
        if (gesture == "startPage") GameSession.isStartPage = true;
        Add(kind);
        switch (gesture)
        {
            case "tap": case "ui": case "startPage": Pointer.Tap(Centre); break;
            case "short": Pointer.Drag(Centre, Centre + new Vector2(-12, 0), 3); break;
            default: Pointer.Drag(Centre, Centre + new Vector2(-200, -50), 5); break;
        }
        Play();
        Assert.Equal(expected, Trace);
    }

    /// <summary>
    /// Power is the pull's length over 128 pixels, a tenth of the width, held between 0.35 and 1: a
    /// pull of 20 gives 0.156 and is raised to 0.35. Direction is the reversed pull at unit length,
    /// with x then raised to at least 0.05 and no second normalising, so (100, 0) becomes (-1, 0)
    /// and then (0.05, 0).
    /// </summary>
    [Theory]
    // pull of the finger from the press point (pixels), direction, power the weapon gets
    [InlineData(-64, 0, 1f, 0f, 0.5f)]          // half of a tenth of the width
    [InlineData(-300, 0, 1f, 0f, 1f)]           // beyond full power: 1
    [InlineData(-20, 0, 1f, 0f, 0.35f)]         // a tiny pull still leaves at 0.35
    [InlineData(-60, -80, 0.6f, 0.8f, 0.78125f)] // down-left: up-right at 100 / 128
    [InlineData(100, 0, 0.05f, 0f, 0.78125f)]   // a backward pull still shoots forward
    [InlineData(0, 100, 0.05f, -1f, 0.78125f)]  // straight up: straight down, nudged forward, no NaN
    public void TheDragGivesDirectionAndPowerFromThePull(float dx, float dy, float x, float y, float power)
    {
        var drag = Add<DragControl>();
        Assert.Equal(128f, drag.maxDragDis);
        float? seenPower = null;
        Vector2? seenDir = null;
        // Both values are read inside the event because the release clears dragPower; read
        // afterwards, getDragPower would give just its floor of 0.35.
        drag.onEndDrag.Add(() => (seenDir, seenPower) = (drag.getShootDir(Vector2.Zero), drag.getDragPower()));
        Pointer.Drag(Centre, Centre + new Vector2(dx, dy), 4);
        Play();
        Assert.Equal(x, seenDir!.Value.X, 4);
        Assert.Equal(y, seenDir.Value.Y, 4);
        Assert.Equal(power, seenPower!.Value, 4);
        Assert.Equal(0f, drag.dragPower);       // after the release
        Assert.Equal(0.35f, drag.getDragPower());
    }

    [Fact]
    public void ADragThatComesBackToItsPressPointKeepsItsDirectionAndHasNoNaN()
    {
        var drag = Add<DragControl>();
        // The finger ends with a pull of length zero, which has no direction of its own. The one
        // from the far point stays, (50, 10) / 51, with x about 0.98, and the gesture still ends
        // as a drag and not as a cancel.
        Pointer.Press(Centre).NextFrame().MoveTo(Centre + new Vector2(-50, -10)).NextFrame().MoveTo(Centre).NextFrame().Release(Centre);
        Play();
        Assert.Equal("Down StartDrag DragChange EndDrag Release", Trace);
        Assert.False(float.IsNaN(drag.dragDir.X) || float.IsNaN(drag.dragDir.Y));
        Assert.True(drag.dragDir.X > 0.9f);
        Assert.Equal(0.35f, drag.getDragPower());
    }

    [Fact]
    public void HeldAtFullPowerTheShotChargesInTwoGameSecondsAndPullingBackInRestartsIt()
    {
        var drag = Add<DragControl>();
        drag.totalChargeTime = 2f;
        // A pull of 200 pixels is beyond the 128 of full power, so charging starts; one of the two
        // seconds gives about 0.5, with a margin for the frames around it.
        Pointer.Press(Centre).NextFrame().MoveTo(Centre + new Vector2(-200, 0));
        Engine.RunFrames(Pointer.PendingFrames);
        Engine.RunSeconds(1f);
        Assert.InRange(drag.chargeProgress, 0.45f, 0.55f);
        // At 100 pixels the power is 0.78, below full, and the progress drops to zero instead of
        // pausing. The 2.1 s further down therefore has to cover the whole charge again, and the
        // result stops at 1.
        Pointer.MoveTo(Centre + new Vector2(-100, 0));
        Engine.Tick();
        Assert.Equal(0f, drag.chargeProgress);
        Pointer.MoveTo(Centre + new Vector2(-200, 0));
        Engine.RunSeconds(2.1f);
        Assert.Equal(1f, drag.chargeProgress);
    }

    [Fact]
    public void WithoutChargingTheProgressStaysZero()
    {
        // totalChargeTime is left at its default here, so even three seconds at full power add no
        // charge.
        var drag = Add<DragControl>();
        Pointer.Press(Centre).NextFrame().MoveTo(Centre + new Vector2(-300, 0));
        Engine.RunFrames(Pointer.PendingFrames);
        Engine.RunSeconds(3f);
        Assert.Equal(0f, drag.chargeProgress);
    }

    [Fact]
    public void ForceDownStartsANewPressUnderTheFingerEvenOnTheStartPage()
    {
        var drag = Add<DragControl>();
        Pointer.Press(Centre).NextFrame().MoveTo(Centre + new Vector2(-100, 0));
        Engine.RunFrames(Pointer.PendingFrames); // dragged, and still down at the far point
        // This flag refuses an ordinary press, as the startPage rows above show, but forceDown
        // gets past it. It is static, and the ControlTest constructor sets it back to false for
        // the next test.
        GameSession.isStartPage = true;
        Events.Clear();
        drag.forceDown();
        Assert.Equal("", Trace); // already down: no new onDown
        Assert.False(drag._isDrag);
        Pointer.MoveTo(Centre + new Vector2(-120, 0));
        Engine.Tick();
        Assert.Equal("StartDrag DragChange", Trace); // 20 pixels from the new press point
    }

    /// <summary>
    /// The screen shows 72 pixels a unit, so a tap at (-144, 72) is (-2, 1) in the world. A
    /// negative x becomes 0 before the vector is normalised, which gives (0, 1); the other way
    /// round would leave a short (0, 0.447). In the last row the origin is taken off first: (2, 0)
    /// - (1, 0) = (1, 0).
    /// </summary>
    [Theory]
    // tap (pixels from the screen centre = world origin), aiming origin (world), direction
    [InlineData(72, 72, 0f, 0f, 0.70710677f, 0.70710677f)]
    [InlineData(-144, 72, 0f, 0f, 0f, 1f)]    // behind the origin: straight up, never backwards
    [InlineData(-144, -72, 0f, 0f, 0f, -1f)]
    [InlineData(0, 0, 0f, 0f, 0f, 0f)]        // on the origin: no direction, no NaN
    [InlineData(144, 0, 1f, 0f, 1f, 0f)]
    public void TapAndHoldAimAtTheFingerNeverBackwards(float sx, float sy, float ox, float oy, float x, float y)
    {
        var click = Add<ClickControl>();
        var hold = Add<HoldControl>();
        Pointer.Press(Centre + new Vector2(sx, sy));
        Engine.Tick();
        Engine.Tick();
        foreach (var c in new AControl[] { click, hold })
        {
            var d = c.getShootDir(new Vector2(ox, oy));
            Assert.Equal(x, d.X, 4);
            Assert.Equal(y, d.Y, 4);
            Assert.Equal(1f, c.getDragPower());
        }
    }

    [Fact]
    public void AHoldControlSwitchedBackOnUnderAHeldFingerFiresAgainAtOnce()
    {
        var hold = Add<HoldControl>();
        Pointer.Press(Centre);
        Engine.Tick();
        hold.Enabled = false; // a reload
        hold._isDown = false; // a control that was added during the reload
        Engine.RunFrames(3);
        // Dropping the events of the first press leaves in Trace just what switching the control
        // back on causes, and a single tick has to bring all three.
        Events.Clear();
        hold.Enabled = true;
        Engine.Tick();
        Assert.Equal("Down PrevHolding Holding", Trace);
    }

    [Fact]
    public void OnlyTheRegisteredUICameraClearsItselfAndEveryControlWorksWithoutOne()
    {
        var first = new GameObject("UICamera").AddComponent<UICamera>();
        var second = new GameObject("UICamera2").AddComponent<UICamera>();
        Assert.Same(first, UICamera.Instance);
        // Destroying the camera that is not registered must leave Instance alone. The tick lets
        // the destruction take effect before the check.
        EngineObject.Destroy(second.GameObject);
        Engine.Tick();
        Assert.Same(first, UICamera.Instance);
        Assert.Equal(5, first.layerUI);
        EngineObject.Destroy(first.GameObject);
        Engine.Tick();
        Assert.Null(UICamera.Instance);
        Assert.False(UICamera.hasInstnace());

        Add<ClickControl>();
        Pointer.Tap(Centre);
        Play();
        Assert.Equal("PrevDown Down", Trace);
    }
}
