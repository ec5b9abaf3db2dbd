/*
 * Plays the battle scene in simulated time and compares pieces of the screen in pixels, or checks
 * what a pointer gesture brings about. Tests that need a running battle begin with StartRun, which
 * fixes the screen size, loads the scene and leaves the start view through its level button; the
 * shop test stays on the start view instead. CallRobot needs such a run, since it taps the HUD's
 * skill panel. OnScreen turns interface pieces into pixel rectangles, so pieces under different
 * canvases, and the robot drawn by the world camera, can be compared directly.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens;

/// <summary>The battle as a player meets it, at the game's three screen shapes: what is on screen, where, and
/// that the pointer reaches it the way a mouse does.</summary>
public class HudLayoutTests : BattleScreenTest
{
    /// <summary>
    /// Both sizes are set before the battle loads, so the scene starts at the tested shape. The
    /// saved record gets one robot here because CallRobot later needs one to call.
    /// </summary>
    private void StartRun(int w, int h)
    {
        Screen.SetResolution(w, h);
        UISystem.Ensure().ScreenSize = new Vector2(w, h);
        Returning(coins: 0).robotNum = 1;
        LoadBattle();
        Engine.RunSeconds(0.5f);
        var menu = GameObject.FindObjectOfType<StartView>()!;
        Press(menu.levelBtn!.GetComponentInChildren<Button>()!);
        Engine.RunSeconds(2f); // every piece has slid in
    }

    /// <summary>Taps the skill panel's robot button.</summary>
    private void CallRobot(GameUI hud)
    {
        // The tap is given as a screen point and not sent to the button itself, so it succeeds
        // only if the button can be reached at that place.
        var at = RectTransformUtility.ScreenPointOf(hud.specialUI!.GetComponentInChildren<RobotBtn>()!.Transform);
        Pointer.Tap(at);
        Engine.RunFrames(2);
        Assert.NotNull(GameObject.FindObjectOfType<Ragwing.Game.Weapons.Robot>());
    }

    /// <summary>A piece's rectangle in screen pixels.</summary>
    private static (Vector2 min, Vector2 max) OnScreen(Component piece)
    {
        var rt = (RectTransform)piece.Transform;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        var cam = RectTransformUtility.CameraOf(rt);
        // Corners 0 and 2 are diagonal opposites, which is enough for an upright rectangle; a
        // rotated piece would need all four. Min and Max then order the two points whichever way
        // round they come out.
        var a = RectTransformUtility.WorldToScreenPoint(cam, c[0]);
        var b = RectTransformUtility.WorldToScreenPoint(cam, c[2]);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Theory]
    [InlineData(1024, 768)] // 4:3
    [InlineData(1280, 720)] // 16:9
    [InlineData(2520, 1080)] // 21:9
    public void No_two_pieces_of_the_HUD_overlap_and_each_is_whole_on_screen(int w, int h)
    {
        StartRun(w, h);
        var hud = GameObject.FindObjectOfType<GameUI>()!;
        var pieces = new List<(string name, Component c)>
        {
            ("counters", hud.topLeftUI!.Transform),
            ("menu button", hud.menuBtn!),
            ("wheel button", PlayerSwitchWeaponView.instance!.toggleBtn!),
            ("weapon picker", GameObject.FindObjectOfType<PlayerWeaponView>()!.toggleBtn!),
            ("ammunition", GameObject.FindObjectOfType<ReloadView>()!.view!.Transform),
        };
        foreach (var b in hud.specialUI!.GetComponentsInChildren<Button>()) pieces.Add(("skill " + b.GameObject.Name, b));
        // The quest banner at its resting place, as it shows after the first kill.
        QuestFinishView.create(QuestManager.FIRST_KILL);
        // The banner moves into place, so its position is only meaningful once it has come to
        // rest.
        Engine.RunSeconds(1f);
        // Both hang from the top edge of their screens, so their places compare in canvas units.
        var banner = GameObject.FindObjectOfType<QuestFinishView>()!.panelTrans!;
        var picker = GameObject.FindObjectOfType<PlayerWeaponView>()!.toggleBtn!.RectTransform;
        // Y grows upwards, so this asks that the banner's top edge lie below the picker's bottom
        // edge, taking both positions as centres. With a banner at -200 and 80 high, the top is
        // -160; a picker at -60 and 100 high ends at -110, and -160 < -110 passes.
        Assert.True(banner.AnchoredPosition.Y + banner.SizeDelta.Y / 2 < picker.AnchoredPosition.Y - picker.SizeDelta.Y / 2,
            "the quest banner at rest covers the weapon picker");
        // The support robot's readout over the robot, which lands near the bottom-left corner.
        CallRobot(hud);
        // The readout belongs to the robot, so it can join the list only after the robot has been
        // called and has had time to land.
        Engine.RunSeconds(2f);
        pieces.Add(("robot readout", GameObject.FindObjectOfType<ReloadViewForRobot>()!.view!.Transform));

        var rects = pieces.Select(p => (p.name, r: OnScreen(p.c))).ToList();
        // Half a pixel of slack keeps rounding in the projection from failing a piece that sits
        // exactly on the screen's edge.
        foreach (var (name, r) in rects)
            Assert.True(r.min.X >= -0.5f && r.min.Y >= -0.5f && r.max.X <= w + 0.5f && r.max.Y <= h + 0.5f, $"{name} runs off the {w}x{h} screen: {r.min}..{r.max}");
        // Starting j after i checks each pair once and never a piece against itself.
        for (var i = 0; i < rects.Count; i++)
        for (var j = i + 1; j < rects.Count; j++)
        {
            var (a, b) = (rects[i].r, rects[j].r);
            // Two rectangles overlap only if their spans cross on both axes. The comparisons are
            // strict, so pieces that merely touch pass: spans 100..200 and 200..300 give 200 <
            // 200, which is false.
            var overlap = a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;
            Assert.False(overlap, $"{rects[i].name} {a.min}..{a.max} and {rects[j].name} {b.min}..{b.max} overlap at {w}x{h}");
        }
    }

    [Fact]
    public void The_robot_lands_clear_of_every_button()
    {
        StartRun(1280, 720);
        var hud = GameObject.FindObjectOfType<GameUI>()!;
        CallRobot(hud);
        Engine.RunSeconds(2f);
        var robot = GameObject.FindObjectOfType<Ragwing.Game.Weapons.Robot>()!;
        // The robot is drawn by several sprites, so its extent is the union of their bounds. Min
        // and Max throw on an empty list, so a robot without sprites fails the test.
        var bounds = robot.GetComponentsInChildren<SpriteRenderer>().Select(r => r.Bounds).ToList();
        var cam = Ragwing.Engine.Camera.Main!;
        // World corners go through the main camera to reach the same pixel space that OnScreen
        // returns.
        var min = cam.WorldToScreenPoint(new Vector2(bounds.Min(b => b.Min.X), bounds.Min(b => b.Min.Y)));
        var max = cam.WorldToScreenPoint(new Vector2(bounds.Max(b => b.Max.X), bounds.Max(b => b.Max.Y)));
        // The search starts from the scene's roots and not from the HUD, so buttons on other
        // canvases count too.
        foreach (var root in Engine.Scenes.ActiveScene.RootTransforms)
        foreach (var button in root.GameObject.GetComponentsInChildren<Button>())
        {
            var r = OnScreen(button);
            var overlap = r.min.X < max.X && min.X < r.max.X && r.min.Y < max.Y && min.Y < r.max.Y;
            Assert.False(overlap, $"the robot {min}..{max} is drawn under {button.GameObject.Name} {r.min}..{r.max}");
        }
    }

    /// <summary>
    /// Loads the battle four times over, because a single success would not show that the tap works
    /// on every load.
    /// </summary>
    [Fact]
    public void An_instant_click_on_the_menu_s_shop_button_opens_the_shop_every_time()
    {
        Screen.SetResolution(1280, 720);
        UISystem.Ensure().ScreenSize = new Vector2(1280, 720);
        Returning(coins: 0);
        for (var attempt = 0; attempt < 4; attempt++)
        {
            LoadBattle();
            Engine.RunSeconds(1f);
            var menu = GameObject.FindObjectOfType<StartView>()!;
            // The layout has to be up to date before the button's screen point is read, or the tap
            // could land where the button no longer is.
            Canvas.ForceUpdateCanvases();
            Pointer.Tap(RectTransformUtility.ScreenPointOf(menu.shopBtn!.GetComponentInChildren<Button>()!.Transform));
            Engine.RunSeconds(1.5f);
            Assert.NotNull(WeaponShopView.instance);
            WeaponShopView.instance!.close();
            // Gives the shop time to close before the next pass loads the battle again.
            Engine.RunSeconds(1.5f);
        }
    }

    [Fact]
    public void A_drag_with_the_starting_bow_shows_the_aim_arc_until_the_release_fires()
    {
        StartRun(1280, 720);
        var hub = GameSession.instance!;
        var preview = DragIndicator.instance!;
        var cam = Ragwing.Engine.Camera.Main!;
        var press = new Vector2(700, 300);
        Pointer.Press(press);
        Engine.Tick();
        // The pointer moves one small step per frame, so the game sees a continuous drag and not a
        // jump. The last step is 120 left and 60 down, which ends at (580, 240).
        for (var i = 1; i <= 30; i++)
        {
            Pointer.MoveTo(press - new Vector2(4 * i, 2 * i));
            Engine.Tick();
        }
        Assert.True(preview.dotsTrans!.GameObject.ActiveInHierarchy, "no aim arc while dragging");
        // The dots are placed in world units, so they are counted against the camera's world
        // bounds and not against pixels.
        var view = CheckBulletOut.getOrthographicBounds(cam);
        var onScreen = preview.dots.Count(d => d.Position.X >= view.Min.X && d.Position.X <= view.Max.X && d.Position.Y >= view.Min.Y && d.Position.Y <= view.Max.Y);
        Assert.True(onScreen >= 5, $"only {onScreen} aim dots on screen");
        Assert.All(preview.renders, r => Assert.True(r!.Enabled && r.Color.A > 0));
        // Zero here and one after the release show that the drag alone spends nothing and that
        // letting go fires exactly once.
        Assert.Equal(0, hub.totalUseBulletNum);
        Pointer.Release();
        Engine.RunFrames(3);
        Assert.False(preview.dotsTrans.GameObject.ActiveInHierarchy);
        Assert.Equal(1, hub.totalUseBulletNum);
    }
}
