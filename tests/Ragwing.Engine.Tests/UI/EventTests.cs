/*
 * Sends pointer and back-key input through the event system and checks who receives it, in what
 * order, and when a press counts as a click. Tests place controls at known screen points, simulate
 * input with helpers such as Click and Drag, and compare counters or logs filled by listeners. The
 * event system works as frames run, so a hand-made press, move or release is followed by a frame
 * before its effect is read. The last test checks that the UI's own frame tick keeps running in
 * real time while the game is paused.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.UI;

public class EventTests : UITest
{
    /// <summary>
    /// The middle of a 1280 × 720 screen, where MakeButton puts a button by default.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The position is that of the button's centre, measured from the parent's lower left corner:
    /// (150, 150) in a 300 × 300 panel is the panel's middle.
    /// </summary>
    private Button MakeButton(Transform parent, string name = "button", float x = 640, float y = 360)
    {
        var img = ImageBox(parent, name, x, y, 200, 80);
        return img.GameObject.AddComponent<Button>();
    }

    [Fact]
    public void ButtonClicksWhenPressedAndReleasedOverIt_AlsoAtTimeScaleZero()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.Transform);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(Centre);
        Assert.Equal(1, clicks);

        Time.TimeScale = 0;
        // The button reaches 100 to each side and 40 up and down, so this point is still on it,
        // near a corner.
        Click(Centre + new Vector2(90, 30));
        Assert.Equal(2, clicks);

        // Released away from the button: no click.
        Pointer.Press(Centre);
        Frame();
        Pointer.MoveTo(new Vector2(100, 100));
        Frame();
        Pointer.Release();
        Frame();
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// The floor button lies under the panel's button at the same point. Its count stays 0
    /// throughout, which shows that a disabled control still takes the hit and does not let it
    /// through to what is behind.
    /// </summary>
    [Fact]
    public void NonInteractableButtonsAndGroupsSwallowPressesWithoutClicking()
    {
        var canvas = MakeCanvas();
        var floor = MakeButton(canvas.Transform, "floor");
        var panel = Box(canvas.Transform, "panel", 640, 360, 300, 300);
        var button = MakeButton(panel, "button", 150, 150);
        var floorClicks = 0;
        var clicks = 0;
        floor.OnClick.AddListener(() => floorClicks++);
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        Click(Centre);
        Assert.Equal((0, 0), (clicks, floorClicks));

        button.Interactable = true;
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Click(Centre);
        Assert.Equal((0, 0), (clicks, floorClicks));
        // The button's own Interactable is true here; the group above it is enough to disable it.
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        group.Interactable = true;
        Click(Centre);
        Assert.Equal((1, 0), (clicks, floorClicks));
    }

    [Fact]
    public void ListenersCanBeAddedRemovedAndClearedAndRunOverTheListAsRaised()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.Transform);
        var log = new List<string>();
        void A() => log.Add("a");
        // Adds a listener while the event is being raised. It must wait for the next raise, so the
        // first click logs no "late"; the second click logs one, although B adds another during
        // it.
        void B() { log.Add("b"); button.OnClick.AddListener(() => log.Add("late")); }
        button.OnClick.AddListener(A);
        button.OnClick.AddListener(B);
        Click(Centre);
        Assert.Equal(["a", "b"], log);

        log.Clear();
        button.OnClick.RemoveListener(A);
        Click(Centre);
        Assert.Equal(["b", "late"], log);

        log.Clear();
        button.OnClick.RemoveAllListeners();
        Click(Centre);
        Assert.Empty(log);
    }

    [Fact]
    public void PressShowsThePressedTintUntilRelease()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.Transform);
        var image = button.GetComponent<Image>()!;
        Frame();
        Assert.Equal(Color.White, image.TintColor);

        Pointer.Press(Centre);
        Frame(10);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.Colors.PressedColor, image.TintColor);

        // The pointer leaves before the release, so the tint returns to that of a button with
        // nothing over it.
        Pointer.MoveTo(new Vector2(5, 5));
        Pointer.Release();
        Frame(10);
        Assert.Equal(Color.White, image.TintColor);
    }

    [Fact]
    public void DownUpClickAndDragEventsArriveInOrderWithThePointerPosition()
    {
        var canvas = MakeCanvas();
        var img = ImageBox(canvas.Transform, "pad", 640, 360, 400, 400);
        var log = img.GameObject.AddComponent<PointerLog>();

        Click(Centre);
        Assert.Equal(["down", "up", "click"], log.Events);

        log.Events.Clear();
        // The pad reaches 200 to each side, so a drag of 60 ends on the object it began on and
        // still counts as a click.
        Drag(Centre, Centre + new Vector2(-60, 0));
        // One object handling both a click and drags gets both, the click before the end of the drag.
        Assert.Equal(["down", "begin", "drag", "up", "click", "end"], log.Events);
        Assert.Equal(Centre + new Vector2(-60, 0), log.LastPosition);
        // The drag is still marked as under way when its end is reported.
        Assert.True(log.EndDragSawDragging);
    }

    /// <summary>
    /// The threshold is 10 pixels and belongs to the drag: 9 is still a click, 10 no longer is.
    /// </summary>
    public static TheoryData<float, bool> DragDistances => new() { { 5, true }, { 9, true }, { 10, false }, { 60, false } };

    [Theory]
    [MemberData(nameof(DragDistances))]
    public void AButtonInsideAScrollViewClicksOnlyBelowTheDragThreshold(float distance, bool clicks)
    {
        var canvas = MakeCanvas();
        var view = ImageBox(canvas.Transform, "view", 640, 360, 400, 400).GameObject;
        var scroll = view.AddComponent<ScrollRect>();
        var content = UIObject.CreateRect("content", view.Transform).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        scroll.Content = content;
        var button = MakeButton(content, "row", 200, 900); // 100 below the top of the content
        // The log sits on the view, not on the button. The button takes the press, so no "down"
        // arrives here, but it does not handle drags, which go up to the view once the threshold
        // is reached.
        var log = view.AddComponent<PointerLog>();
        var n = 0;
        button.OnClick.AddListener(() => n++);
        Canvas.ForceUpdateCanvases();

        // The view's top edge is at 360 + 200 = 560, and the row's centre is 100 below it.
        var start = new Vector2(640, 360 + 200 - 100);
        Drag(start, start + new Vector2(0, distance), steps: 2);

        Assert.Equal(clicks ? 1 : 0, n);
        Assert.Equal(clicks ? [] : ["begin", "drag", "end"], log.Events.ToArray());
    }

    [Fact]
    public void BackKeyGoesToTheMostRecentRegistrationFirst()
    {
        var calls = new List<string>();
        var owner = new GameObject("box");
        BackKey.Register(() => calls.Add("oldest"));
        // Returning true ends the round, so "oldest" is not reached. The handlers that return
        // nothing let the key go on to the next one.
        var stopper = BackKey.Register(() => { calls.Add("stopper"); return true; });
        BackKey.Register(() => calls.Add("owned"), owner);
        BackKey.Register(() => calls.Add("newest"));

        PressBack();
        Frame();
        Assert.Equal(["newest", "owned", "stopper"], calls);

        calls.Clear();
        // A registration ends in two ways, by disposing what Register returned or by destroying
        // the owner passed to it; both are used before the key is pressed again.
        stopper.Dispose();
        EngineObject.Destroy(owner);
        Frame();
        PressBack();
        Frame();
        Assert.Equal(["newest", "oldest"], calls);

        calls.Clear();
        Frame();
        Assert.Empty(calls); // only frames in which the key goes down
    }

    [Fact]
    public void WithoutAnEventSystemNothingIsHitOrClicked()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.Transform);
        var n = 0;
        button.OnClick.AddListener(() => n++);
        // Kept in a variable, because Current is null while the system is disabled and could not
        // be used to enable it again.
        var es = EventSystem.Current!;
        es.Enabled = false;
        Assert.Null(EventSystem.Current);
        Click(Centre);
        Assert.Equal(0, n);
        es.Enabled = true;
        Assert.True(EventSystem.Current!.IsPointerOverUI(Centre));
        Assert.True(EventSystem.Current.IsPointerOverLayer(Centre, UIObject.Layer));
        Assert.False(EventSystem.Current.IsPointerOverLayer(Centre, 0));
    }

    [Fact]
    public void TheFrameTickRunsEveryFrameInRealTimeWhilePaused()
    {
        var ticks = new List<float>();
        UI.FrameTick += ticks.Add;
        Time.TimeScale = 0;
        // Time scale 0 stops scaled time, yet each tick must still report a sixtieth of a second.
        Frame(3);
        Assert.Equal(3, ticks.Count);
        Assert.All(ticks, dt => Assert.Equal(1f / 60f, dt, 4));
    }
}
