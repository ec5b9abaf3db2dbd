/*
 * Checks how a scroll view moves its content by drag, flick, wheel, keys and normalised position.
 * Two helpers build a vertical list and a sideways strip, each settled by one frame, and the tests
 * send pointer and key input, let frames run and read the content's anchored position. That
 * position is zero at the start of the content. It grows upward in Y to 800 at the list's bottom
 * and falls in X to -1600 at the strip's right end.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.UI;

public class ScrollRectTests : UITest
{
    // A 400 × 200 viewport centred on the screen (top edge at y 460) over a 400 × 1000 content hanging from its top.
    private ScrollRect MakeScroll(MovementType movement, out RectTransform content)
    {
        var canvas = MakeCanvas();
        // The view is an image so that there is a graphic for the pointer to hit.
        var view = ImageBox(canvas.Transform, "view", 640, 360, 400, 200).GameObject;
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        // Anchored along the view's top edge with the pivot at the top, so the anchored Y is
        // directly the distance scrolled: 0 to 1000 - 200 = 800.
        content = UIObject.CreateRect("content", view.Transform).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        scroll.Content = content;
        Frame();
        return scroll;
    }

    [Fact]
    public void NormalisedPositionRunsFromTheBottomEndToTheTopEnd()
    {
        var scroll = MakeScroll(MovementType.Elastic, out var content);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(800f, content.AnchoredPosition.Y, 3); // the content's bottom sits on the view's bottom
        // Half of the 800 range. The X part has no effect on the content's Y.
        scroll.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ClampedContentNeverLeavesItsEdges()
    {
        var scroll = MakeScroll(MovementType.Clamped, out var content);
        // The content would follow the pointer down to -200, but it must stop at 0.
        Drag(new Vector2(640, 400), new Vector2(640, 200), steps: 4); // pull down past the top
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Drag(new Vector2(640, 300), new Vector2(640, 300 + 2000), steps: 4);
        // Leaves time for any speed left from the drag, which must not carry the content past its
        // end either.
        Frame(60);
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ElasticContentStretchesPastAnEdgeWithResistanceAndSpringsBack()
    {
        var scroll = MakeScroll(MovementType.Elastic, out var content);
        // The pointer stays down, because after a release the spring would already pull the
        // content back before the stretch is read.
        Drag(new Vector2(640, 400), new Vector2(640, 300), steps: 4, release: false);
        var pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, -99f, -1f); // moved less than the pointer
        Pointer.Release();
        // Sixty frames are one second. By then the speed must be exactly zero, not just small.
        Frame(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void AFlickGlidesOnAndSlowsDown_StopMovementEndsIt_AlsoWhilePaused()
    {
        // With the time scale at 0 the glide can go on only if it runs on unscaled time.
        Time.TimeScale = 0;
        var scroll = MakeScroll(MovementType.Elastic, out var content);
        Drag(new Vector2(640, 300), new Vector2(640, 400), steps: 4);
        var afterRelease = content.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        Assert.True(speed > 100, $"speed {speed}");
        Frame(10);
        // The content travels on by more than 10 with no pointer down, while its speed falls.
        Assert.True(content.AnchoredPosition.Y > afterRelease + 10);
        Assert.True(scroll.Velocity.Y < speed);

        scroll.StopMovement();
        var stopped = content.AnchoredPosition.Y;
        Frame(10);
        Assert.Equal(stopped, content.AnchoredPosition.Y);
    }

    [Fact]
    public void WheelScrollsBySensitivityPerNotch()
    {
        var scroll = MakeScroll(MovementType.Clamped, out var content);
        // The wheel goes to what lies under the pointer, so the pointer is put on the view first.
        Pointer.MoveTo(new Vector2(640, 360));
        Wheel(-2); // towards the player: further down the list
        Frame();
        // One notch moves 40 with the default sensitivity, so two notches make 80.
        Assert.Equal(80f, content.AnchoredPosition.Y, 3);
        // Five notches back would be 200, more than the 80 scrolled, so the content stops at the
        // top.
        Wheel(5);
        Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    // A sideways strip: a 400 × 200 viewport over a 2000-wide content starting at its left edge.
    private ScrollRect MakeStrip(out RectTransform content)
    {
        var canvas = MakeCanvas();
        var view = ImageBox(canvas.Transform, "strip", 640, 360, 400, 200).GameObject;
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Anchored along the view's left edge with the pivot on the left: X is 0 at the start and
        // 400 - 2000 = -1600 at the far end.
        content = UIObject.CreateRect("content", view.Transform).Set(new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, new(2000, 0));
        scroll.Content = content;
        Frame();
        return scroll;
    }

    [Fact]
    public void OnASidewaysStripTheWheelTowardsThePlayerShowsWhatIsToTheRight()
    {
        var scroll = MakeStrip(out var content);
        Pointer.MoveTo(new Vector2(640, 360));
        Wheel(-2);
        Frame();
        Assert.Equal(-80f, content.AnchoredPosition.X, 3);
        // Ten notches are 400 to the right from -80, which would end at 320.
        Wheel(10); // back past the start: stops at it, nothing to spring back from
        Frame();
        Assert.Equal(0f, content.AnchoredPosition.X, 3);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void ArrowKeysStepOnAPressKeepGoingWhileHeldAndHomeAndEndJumpToTheEnds()
    {
        var scroll = MakeStrip(out var content);
        // A single press is one step of 40, and it works without the pointer being placed on the
        // strip.
        Pointer.PressKey(KeyCode.RightArrow);
        Frame();
        Assert.Equal(-40f, content.AnchoredPosition.X, 3);
        Pointer.PressKey(KeyCode.UpArrow); // a sideways strip has no up
        Frame();
        Assert.Equal(-40f, content.AnchoredPosition.X, 3);

        Pointer.KeyDown(KeyCode.RightArrow);
        Frame(12); // 0.2 s: still within the repeat delay, one step only
        Assert.Equal(-80f, content.AnchoredPosition.X, 3);
        Frame(60);
        Pointer.KeyUp(KeyCode.RightArrow);
        Frame();
        var held = content.AnchoredPosition.X;
        // The hold lasts 1.2 s, but the repeats start only after a delay. So more than half a
        // second's worth of steps, and less than a full second's, must be added to the -80. The
        // more negative bound comes first because the content moves left.
        Assert.InRange(held, -80f - 40 * ScrollRect.KeyStepsPerSecond, -80f - 20 * ScrollRect.KeyStepsPerSecond);
        Frame(10);
        Assert.Equal(held, content.AnchoredPosition.X, 3); // stops with the key

        Pointer.PressKey(KeyCode.End);
        Frame();
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Pointer.PressKey(KeyCode.RightArrow);
        // Half a second is enough for a step past the end, or a spring back from one, to show.
        Frame(30);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3); // no further than the end
        Pointer.PressKey(KeyCode.Home);
        Frame();
        Assert.Equal(0f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void ArrowKeysMoveOnlyTheViewInFront()
    {
        var scroll = MakeStrip(out var content);
        var cover = MakeCanvas("Cover", order: 10);
        // The cover is 600 × 400 on a higher canvas and hides the whole 400 × 200 strip, so the
        // strip is no longer the view in front.
        ImageBox(cover.Transform, "cover", 640, 360, 600, 400);
        Frame();
        // The keys come in separate frames, so both are tried. If End got through, the strip would
        // jump to -1600.
        Pointer.PressKey(KeyCode.RightArrow).NextFrame().PressKey(KeyCode.End);
        Frame(3);
        Assert.Equal(0f, content.AnchoredPosition.X, 3);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void BeginAndEndDragReachListenersAndOtherComponentsWithThePointerPosition()
    {
        var scroll = MakeScroll(MovementType.Elastic, out _);
        // Sits on the same object as the scroll view, which must not keep the drag events from its
        // neighbours.
        var log = scroll.GameObject.AddComponent<PointerLog>();
        var ends = new List<Vector2>();
        scroll.DragEnded += e => ends.Add(e.Position);
        Drag(new Vector2(640, 300), new Vector2(620, 330), steps: 3);
        Assert.Contains("begin", log.Events);
        Assert.Contains("end", log.Events);
        // One entry in the list means the end is raised once, with the point of release and not
        // the point where the drag began.
        Assert.Equal([new Vector2(620, 330)], ends);
        Assert.False(scroll.IsDragging);
    }
}
