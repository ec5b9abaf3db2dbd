/*
 * Covers the snapping row flipper, randomly delayed zooms, HUD groups that yield to the weapon
 * wheel, and the choice between overlay and UI camera. The flipper tests share one scroll view
 * whose geometry gives the expected content positions; the others build their own small scene.
 * Actions come from calls, raised events or the scripted pointer, and whole frames are run before
 * the result is read.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Kit;

public class FlipperAndHudTests : KitTest
{
    /// <summary>A 400-wide horizontal scroll view at the screen's centre with three 200-wide rows.</summary>
    private (ViewFlipper flipper, ScrollRect scroll) Flipper()
    {
        var canvas = MakeCanvas();
        var view = Box(canvas.Transform, "Flipper", 0, 0, 400, 120);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var viewport = UIObject.CreateRect("Viewport", view.Transform).Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        // Anchored to the left edge with its pivot there too, so OffsetMin.X is the distance of
        // the content's left edge from the viewport's. The tests read that value.
        var content = UIObject.CreateRect("Content", viewport).Set(new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Rows keep their own width of 200, and the fitter then makes the content as wide as the
        // three together.
        row.ChildControlWidth = row.ChildForceExpandWidth = false;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
        {
            var r = UIObject.CreateRect($"Row{i}", content);
            r.SizeDelta = new Vector2(200, 120);
            r.GameObject.AddComponent<Image>();
            r.GameObject.AddComponent<ARender>();
        }
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = false;
        // Centring the first row puts the content at x = +100, past its normal edge. A restricted
        // movement type would pull it back.
        scroll.MovementType = MovementType.Unrestricted;
        var flipper = view.GameObject.AddComponent<ViewFlipper>();
        flipper.center = KitStyle.Rect(view.Transform, "center", Vector2.Zero, Vector2.One);
        Frame(2);
        return (flipper, scroll);
    }

    /// <summary>
    /// The x is half the view minus the middle of the row: for row 2, 200 - (2 × 200 + 100) = -300.
    /// </summary>
    [Theory]
    // asked for, where it ends up (clamped), the content's lower-left x that centres it
    [InlineData(0, 0, 100f)]
    [InlineData(1, 1, -100f)]
    [InlineData(7, 2, -300f)]
    [InlineData(-2, 0, 100f)]
    public void Moving_to_a_row_snaps_it_into_the_middle(int asked, int dex, float x)
    {
        var (flipper, scroll) = Flipper();
        flipper.moveToDex(asked, false);
        // Already true before a frame has run, so callers can rely on it straight after the call.
        Assert.True(flipper.isSnapping);
        Run(1.5f);
        Assert.False(flipper.isSnapping);
        Assert.Equal(dex, flipper.currentRenderDex);
        Assert.Equal(x, scroll.Content!.OffsetMin.X, 2);
    }

    /// <summary>
    /// Row 1 rests at x = -100, and the drag takes it to -160, still nearer to row 1 than to row 2
    /// at -300. Only speed can tell the cases apart: 60 pixels in 4 frames is 900 a second, in 40
    /// frames 90.
    /// </summary>
    [Theory]
    [InlineData(-60, 4, 2)]   // a quick flick to the left: one row on from the nearest
    [InlineData(-60, 40, 1)]  // the same move, slowly: the row nearest the middle
    public void A_drag_ends_on_the_nearest_row_or_one_further_after_a_flick(float dx, int frames, int expected)
    {
        var (flipper, scroll) = Flipper();
        flipper.currentRenderDex = 1;
        // Lets the move to row 1 settle, so that the drag starts from a known place.
        Run(1f);
        var from = ScreenOf(flipper.Transform);
        Pointer.Press(from);
        Frame();
        for (var i = 1; i <= frames; i++)
        {
            Pointer.MoveTo(from + new Vector2(dx * i / frames, 0));
            Frame();
        }
        Pointer.Release();
        Frame();
        Run(1.5f);
        Assert.Equal(expected, flipper.currentRenderDex);
        Assert.Equal(-(200f * expected - 100f), scroll.Content!.OffsetMin.X, 1);
    }

    [Fact]
    public void A_random_delay_spreads_the_zooms_of_one_screen_within_a_third_of_a_second()
    {
        var canvas = MakeCanvas("Popup");
        var panels = Enumerable.Range(0, 6).Select(i =>
        {
            var p = Box(canvas.Transform, $"P{i}", 0, 0, 50, 50);
            p.GameObject.AddComponent<UIZoomEffect>().randomDelay = true;
            return p.Transform;
        }).ToList();
        Run(0.2f);
        Assert.True(panels.Select(p => p.LocalScale.X).Distinct().Count() > 1, "they do not all grow together");
        // Makes 0.8 s, enough for the longest delay of a third of a second plus the 0.4 s zoom.
        Run(0.6f);
        Assert.All(panels, p => Assert.Equal(1f, p.LocalScale.X, 3));
    }

    [Fact]
    public void Hud_groups_fade_out_while_the_weapon_wheel_shows_and_back_after()
    {
        // Made before the group's first frame, so the events are there when the group starts
        // listening.
        var hub = new GameObject("GameSession").AddComponent<GameSession>();
        var canvas = MakeCanvas("Hud");
        var group = Box(canvas.Transform, "Group", 0, 0, 100, 100).GameObject;
        group.AddComponent<HideWhenWeaponUIShow>();
        Frame();
        var cg = group.GetComponent<CanvasGroup>()!;
        hub.onWeaponUIShow.Raise();
        // Presses are cut off by the event itself, while the alpha needs frames to follow.
        Assert.False(cg.Interactable);
        Run(0.4f);
        Assert.Equal(0f, cg.Alpha);
        hub.onWeaponUIHide.Raise();
        Assert.True(cg.Interactable);
        Run(0.35f);
        Assert.Equal(0f, cg.Alpha); // waits 0.4 s first
        Run(0.4f);
        Assert.Equal(1f, cg.Alpha);
        EngineObject.Destroy(group);
        Frame();
        // A destroyed group must take its listener off the session, which lives on and would
        // otherwise call into a dead object.
        Assert.Equal(0, hub.onWeaponUIShow.Count);
    }

    [Fact]
    public void Screens_draw_through_the_UI_camera_when_the_scene_has_one()
    {
        var plain = EngineObject.Instantiate(Templates.Get(RedScreen.TEMPLATE)).GetComponent<Canvas>()!;
        Frame();
        Assert.False(plain.UsesCamera);
        Run(0.4f);
        Assert.Equal(RedScreen.ALPHA, plain.GetComponent<CanvasGroup>()!.Alpha, 3);

        // Added only after the first screen has been checked without a camera. The hint created
        // next has to find it by itself.
        var cam = new GameObject("UI Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<UICamera>();
        var hint = GameHint.create("hello", Color.White).GetComponent<Canvas>()!;
        Frame();
        Assert.True(hint.UsesCamera);
        Assert.Same(cam.GetComponent<Camera>(), hint.WorldCamera);
    }
}
