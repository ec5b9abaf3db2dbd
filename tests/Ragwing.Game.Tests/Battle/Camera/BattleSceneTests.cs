/*
 * Loads the battle scene as the game registers it and checks its framing, its pieces and its
 * picture through the zooms. The constructor registers the scenes and starts from a fresh saved
 * record; each test then loads the scene, drives the camera or the hub, and compares the result
 * with the framed view kept by CheckBulletOut.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Tests.Services;

namespace Ragwing.Game.Tests.Battle;

/// <summary>The real battle scene, as the game builds it.</summary>
public class BattleSceneTests : SceneTest
{
    public BattleSceneTests()
    {
        GameSetup.Register(Engine);
        Cookie.rollBackToLastData();
        Cookie.createGameData();
        CheckBulletOut.reset();
    }

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
        // The view rectangle is static and would otherwise carry over into the next test.
        CheckBulletOut.reset();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheBattleSceneFramesGroundAndPlayerAndPlacesTheCameraPieces(int w, int h)
    {
        Screen.SetResolution(w, h);
        Engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        Engine.Tick();
        var b = CheckBulletOut.bounds;
        var player = GameSession.instance!.player!.Transform.Position;
        Assert.Equal(GameSession.instance.groundTopTrans!.Position.Y, b.Min.Y, 3);
        // The player stands 0.35 of a half-width in from the left edge. At 1280 × 720 the view is
        // 17.78 units wide, which gives 0.35 × 8.89 = 3.11.
        Assert.Equal(0.35f * b.Size.X / 2f, player.X - b.Min.X, 3);
        Assert.Equal(2f * 5f * w / h, b.Size.X, 3);
        Assert.NotNull(ShakeCameraControler.instance);
        Assert.NotNull(SetBg.instance!.sprite!.Sprite);
        Assert.NotNull(UICamera.Instance);
        Assert.Equal(BattleView.AIM_DOTS, DragIndicator.instance!.dots.Count);
        Assert.NotNull(GameObject.FindObjectOfType<TutoChecker>());
        Assert.Equal("player/player", GameSession.instance.player.GetComponentInChildren<SetAvatar>()!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Empty(Errors);
    }

    [Fact]
    public void APlayerHitInTheBattleSceneZoomsInDarkensTheBackdropAndComesBack()
    {
        Engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        Engine.Tick();
        var cam = Ragwing.Engine.Camera.Main!;
        var framing = cam.GetComponent<SetSizeFor2DCam>()!;
        GameSession.instance!.onHitPlayer();
        // At 1.2 s the zoom is fully in and the backdrop dark; by 2.7 s both must be back, the
        // camera exactly on its framed position.
        Engine.RunSeconds(1.2f);
        Assert.Equal(3f, cam.OrthographicSize, 3);
        Assert.Equal(BlackBgControler.DARK, SetBg.instance!.sprite!.Color);
        Engine.RunSeconds(1.5f);
        Assert.Equal(5f, cam.OrthographicSize, 3);
        Assert.Equal(framing.pos, cam.Transform.Position);
        Assert.Equal(Color.White, SetBg.instance.sprite.Color);
    }

    /// <summary>Every point of the camera's view is drawn by the backdrop or the earth under it (a grid of samples).</summary>
    private static void AssertViewCovered(string zoom)
    {
        var cam = Ragwing.Engine.Camera.Main!;
        // Measured from the camera as it is now, because CheckBulletOut.bounds keeps the framed
        // rectangle during zooms.
        var view = CheckBulletOut.getOrthographicBounds(cam);
        var covers = new[] { SetBg.instance!.sprite!.Bounds, SetBg.instance.soil!.Bounds };
        for (var i = 0; i <= 16; i++)
        for (var j = 0; j <= 10; j++)
        {
            // 17 × 11 points spread from corner to corner, both edges included. The small
            // tolerance below keeps rounding from failing a point that lies on a border.
            var p = view.Min + view.Size * new Vector2(i / 16f, j / 10f);
            Assert.True(covers.Any(b => p.X >= b.Min.X - 1e-3f && p.X <= b.Max.X + 1e-3f && p.Y >= b.Min.Y - 1e-3f && p.Y <= b.Max.Y + 1e-3f),
                $"{zoom}: nothing is drawn at {p} (view {view.Min}..{view.Max})");
        }
    }

    [Theory]
    [InlineData(1024, 768)] // 4:3
    [InlineData(1280, 720)] // 16:9
    [InlineData(2520, 1080)] // 21:9
    public void EveryZoomTheGameUsesShowsGroundBelowTheGroundLine(int w, int h)
    {
        Screen.SetResolution(w, h);
        Engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        Engine.Tick();
        var zoom = Ragwing.Engine.Camera.Main!.GetComponent<ZoomControler>()!;
        AssertViewCovered("the start menu's close-up");
        zoom.zoomOutCam(0.65f, null);
        // Lets the 0.65 s zoom finish, so that the framing at rest is what gets checked.
        Engine.RunSeconds(1f);
        AssertViewCovered("the battle framing");
        zoom.zoomInCam(null);
        Engine.RunSeconds(1f);
        AssertViewCovered("the weapon wheel's close-up");
        zoom.zoomOutCam(0.3f, null);
        Engine.RunSeconds(1f);
        GameSession.instance!.onHitPlayer();
        // The hit's zoom is sampled every 0.1 s while it moves, since a gap could show only
        // halfway through.
        for (var t = 0; t < 12; t++)
        {
            Engine.RunSeconds(0.1f);
            AssertViewCovered($"the death zoom at {t / 10f:0.0} s");
        }
        // The hit must darken the earth as well as the backdrop, or the two would part in colour
        // at the ground line.
        Assert.NotEqual(Color.White, SetBg.instance!.soil!.Color);
    }
}
