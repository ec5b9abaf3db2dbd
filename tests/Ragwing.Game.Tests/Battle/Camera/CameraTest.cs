using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Tests.Services;

namespace Ragwing.Game.Tests.Battle;

/// <summary>
/// A battle scene reduced to the hub, the ground line at y = 0, the player standing at x = 0 and the framed
/// camera with its zoom and shake (orthographic size 5), over a fresh saved record and a window of the given size.
/// </summary>
public abstract class CameraTest : SceneTest
{
    protected const float PlayerY = 0.8f;
    protected GameSession Hub = null!;
    protected Ragwing.Engine.Camera Cam = null!;
    protected SetSizeFor2DCam Framing = null!;
    protected ZoomControler Zoom = null!;
    protected ShakeCameraControler Shake = null!;

    protected CameraTest()
    {
        GameSession.isStartPage = false;
        Cookie.rollBackToLastData();
        Cookie.createGameData();
        CheckBulletOut.reset();
        Engine.Scenes.Register("battle", _ => Build());
    }

    /// <summary>Loads the scene in a window of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    protected void Load(int w = 1280, int h = 720)
    {
        Screen.SetResolution(w, h);
        Engine.Scenes.LoadSceneNow("battle");
        Hub = GameSession.instance!;
        Cam = Ragwing.Engine.Camera.Main!;
        Framing = Cam.GetComponent<SetSizeFor2DCam>()!;
        Zoom = Cam.GetComponent<ZoomControler>()!;
        Shake = Cam.GetComponent<ShakeCameraControler>()!;
        Engine.Tick();
    }

    protected virtual void Build()
    {
        var hub = new GameObject("GameSession").AddComponent<GameSession>();
        var framing = BattleView.placeCamera();
        var ground = new GameObject("GroundTop");
        var player = new GameObject("Player");
        player.Transform.Position = new Vector2(0f, PlayerY);
        hub.player = player;
        framing.targetTrans = player.Transform;
        framing.groundTrans = ground.Transform;
        var backdrop = new GameObject("Backdrop");
        backdrop.AddComponent<SpriteRenderer>();
        backdrop.AddComponent<SetBg>().groundTrans = ground.Transform;
    }

    protected Vector2 CamPos => Cam.Transform.Position;

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
        CheckBulletOut.reset();
    }
}
