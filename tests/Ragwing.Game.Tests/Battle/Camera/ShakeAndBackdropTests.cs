/*
 * Tests the camera shake, the backdrop, slow motion, and the pictures of the chosen avatar and
 * flag, all on the reduced battle scene of CameraTest. Load builds that scene anew; a test then
 * starts an effect, runs the engine for a set time and compares the camera, colour or sprite with
 * the state at rest. The second class adds an avatar, a flag and the data session whose events
 * tell them of a change.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Battle;

public class ShakeAndBackdropTests : CameraTest
{
    [Fact]
    public void AShakeMovesTheCameraAndEndsExactlyOnTheFramedPosition()
    {
        Load();
        Assert.Same(Shake, ShakeCameraControler.instance);
        Shake.shake(0.5f);
        var moved = 0f;
        for (var i = 0; i < 20; i++)
        {
            Engine.Tick();
            // Keeps the largest offset over all the frames, because in any one frame the shake may
            // pass close to its rest.
            moved = MathF.Max(moved, Vector2.Distance(CamPos, Framing.pos));
        }
        Assert.InRange(moved, 0.05f, 0.3f + 1e-3f);
        Engine.RunSeconds(0.3f);
        Assert.Equal(Framing.pos, CamPos);
    }

    [Fact]
    public void AShakeDuringAnotherRestartsFromTheFramedPosition()
    {
        Load();
        Shake.shake(0.5f);
        Engine.RunSeconds(0.1f);
        Shake.shake(0.2f);
        // The new shake puts the camera back at once, before any frame runs. Starting from the
        // displaced place would leave the camera off its framing at the end.
        Assert.Equal(Framing.pos, CamPos);
        Engine.RunSeconds(0.3f); // the new shake's length, not the old one's
        Assert.False(Shake.isShaking);
        Assert.Equal(Framing.pos, CamPos);
    }

    [Fact]
    public void AShakeAskedForDuringAZoomDoesNothing()
    {
        Load();
        Zoom.zoomInCam(null);
        Engine.RunSeconds(0.4f);
        // The zoomed-in pose must hold still from here on, so any difference after the call would
        // come from the shake.
        var pose = CamPos;
        Shake.shake(0.5f);
        Engine.RunSeconds(0.1f);
        Assert.Equal(pose, CamPos);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void AZoomOutStartedDuringAStartPageShakeEndsOnTheFramedPoseAndStaysThere()
    {
        Load();
        Zoom.zoomInCamNow();   // the start page may shake
        Shake.shake(0.5f);
        Engine.RunSeconds(0.1f);
        // Called 0.1 s into the shake, the zoom ends at 0.3 s and is checked at 0.35 s. The shake
        // would have run until 0.5 s or later, and must not move the camera after that.
        Zoom.zoomOutCam(0.2f, null);
        Engine.RunSeconds(0.25f);
        Assert.Equal(Framing.pos, CamPos);
        Engine.RunSeconds(0.5f); // the shake, had it gone on, would have ended now
        Assert.Equal(Framing.pos, CamPos);
    }

    [Fact]
    public void TheBackdropsTakeTurnsFromLoadToLoadAndCoverTheView()
    {
        // The turn is kept in a static field that outlives a scene, so it is set here for a known
        // first picture.
        SetBg.bgID = 0;
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // The fourth load comes back to the first picture, in a 21:9 window, where the view is
            // widest: 23.33 units against 17.78.
            Load(i == 3 ? 2520 : 1280, i == 3 ? 1080 : 720);
            var r = SetBg.instance!.sprite!;
            shown.Add(r.Sprite!.Name);
            var view = CheckBulletOut.bounds;
            var pic = r.Bounds;
            // Only the part above the pivot counts towards the height, as the pivot lies on the
            // ground line. A picture 15 units high with its pivot at 0.2 would cover 12 of the 10
            // needed.
            Assert.True(pic.Size.X >= view.Size.X && pic.Size.Y * (1f - r.Sprite.Pivot.Y) >= view.Size.Y - 1e-3f,
                $"{pic} does not cover {view} above the ground");
            Near(0f, r.Transform.Position.Y);       // the pivot, the picture's ground line, on the ground
            Near(Framing.pos.X, r.Transform.Position.X);
        }
        Assert.Equal(["icons/bg/bg0", "icons/bg/bg1", "icons/bg/bg2", "icons/bg/bg0"], shown);
    }

    [Fact]
    public void TheDarkBackdropFadesToGreyAndBackAndGoes()
    {
        Load();
        var bg = SetBg.instance!.sprite!;
        var dark = BlackBgControler.create(1.1f);
        Engine.RunSeconds(0.6f);
        Assert.Equal(BlackBgControler.DARK, bg.Color);
        Engine.RunSeconds(0.6f);
        Assert.False(dark.Exists());
        // The object is gone by 1.2 s, but the colour is read only at 1.8 s, which leaves time for
        // the fade back to white.
        Engine.RunSeconds(0.6f);
        Assert.Equal(Color.White, bg.Color);
    }

    [Fact]
    public void SlowMotionHoldsThreeTenthsForItsDuration()
    {
        Load();
        // At three tenths of the speed, half a second of game time takes about 1.67 real seconds,
        // so the 1.8 s run below outlasts it.
        SlowdownControler.create(0.5f);
        Engine.Tick();
        Assert.Equal(0.3f, Time.TimeScale);
        Engine.RunSeconds(1.8f); // 0.54 s of game time
        Assert.Equal(1f, Time.TimeScale);
    }
}

public class AvatarAndFlagTests : CameraTest
{
    private SpriteRenderer _look = null!;
    private GameObject _flag = null!;

    /// <summary>
    /// Runs on every Load through the scene registered by the base constructor, so _look and _flag
    /// are null before the first Load and belong to the newest scene after it.
    /// </summary>
    protected override void Build()
    {
        base.Build();
        new GameObject("GameDataSession").AddComponent<GameDataSession>();
        var look = new GameObject("Look");
        _look = look.AddComponent<SpriteRenderer>();
        _look.Sprite = Sprite.Load("player/player");
        look.AddComponent<SetAvatar>().defaultAvatar = _look.Sprite;
        _flag = new GameObject("Flag");
        new GameObject("pole").Transform.SetParent(_flag.Transform, false);
        var cloth = new GameObject("cloth");
        cloth.Transform.SetParent(_flag.Transform, false);
        cloth.AddComponent<WavingSprite>();
        _flag.AddComponent<SetFlag>();
    }

    /// <summary>
    /// Asks for all the children, pole and cloth alike, so a half-shown flag is neither FlagShown
    /// nor FlagHidden.
    /// </summary>
    private bool FlagShown => _flag.Transform.GetChildren().All(c => c.GameObject.ActiveSelf);
    private bool FlagHidden => _flag.Transform.GetChildren().All(c => !c.GameObject.ActiveSelf);

    [Theory]
    [InlineData(0, "player/player")]        // none chosen: the default picture
    [InlineData(3, "icons/avatars/3")]
    [InlineData(99, "player/player")]       // no row for it
    public void TheAvatarShowsTheChosenPicture(int avatarID, string sprite)
    {
        // Set before the load, because this test raises no change event and the avatar has to pick
        // the choice up as the scene starts.
        Cookie.data!.avatarID = avatarID;
        Load();
        Assert.Equal(sprite, _look.Sprite!.Name);
    }

    [Fact]
    public void TheFlagShowsOnlyWhileOneIsChosenAndFollowsAChange()
    {
        Load();
        Assert.True(FlagHidden);
        Cookie.data!.flagID = 2;
        // Changing the record alone tells nobody; the event is what makes the flag read it again.
        GameDataSession.instance.onFlagChange.Raise();
        Assert.True(FlagShown);
        Assert.Equal("icons/flags/2", _flag.GetComponent<SetFlag>()!.W!.Sprite!.Name);
        Cookie.data.avatarID = 5;
        GameDataSession.instance.onAvatarChange.Raise();
        Assert.Equal("icons/avatars/5", _look.Sprite!.Name);
    }

    [Fact]
    public void EveryAvatarAndFlagOfTheTablesHasItsPicture()
    {
        // Gathers all the icons that fail to load, so a failure names each of them and not just
        // the first.
        var missing = AvatarConfProxy.instance.avatarList.Select(a => a.icon)
            .Concat(FlagConfProxy.instance.flagList.Select(f => f.icon))
            .Where(icon => Sprite.Load(icon) == null).ToList();
        Assert.Empty(missing);
    }
}
