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
        Engine.RunSeconds(1.2f);
        Assert.Equal(3f, cam.OrthographicSize, 3);
        Assert.Equal(BlackBgControler.DARK, SetBg.instance!.sprite!.Color);
        Engine.RunSeconds(1.5f);
        Assert.Equal(5f, cam.OrthographicSize, 3);
        Assert.Equal(framing.pos, cam.Transform.Position);
        Assert.Equal(Color.White, SetBg.instance.sprite.Color);
    }
}
