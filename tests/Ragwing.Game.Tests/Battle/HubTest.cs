using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Battle;

/// <summary>A live weapon for tests: only the clip matters here. It reads no table row and adds no control,
/// so its clip is whatever the test sets, out of <see cref="HubTest.FullClip"/>.</summary>
public sealed class TestWeapon : AWeapon
{
    public TestWeapon() => vo = new WeaponVO { clipSize = HubTest.FullClip };

    protected override void Start() { }
}

/// <summary>
/// A battle scene reduced to the hub, its end-of-run listener and the camera's zoom, over a fresh saved record.
/// A stand-in weapon mount rebuilds the live weapon on every change and hands it the clip stored for its id
/// (or a full clip of <see cref="FullClip"/>).
/// </summary>
public abstract class HubTest : SceneTest
{
    public const int FullClip = 10;
    protected GameSession Hub = null!;

    protected HubTest()
    {
        GameSession.mode = GameMode.NORMAL;
        GameSession.isStartPage = false;
        Cookie.rollBackToLastData();
        Cookie.createGameData();
        Engine.Scenes.Register("hub", _ =>
        {
            var hub = new GameObject("GameSession");
            hub.AddComponent<GameSession>();
            hub.AddComponent<GameStatusLinstener>();
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.AddComponent<ZoomControler>();
        });
        Engine.Scenes.LoadSceneNow("hub");
        Hub = GameSession.instance!;
        Hub.onWeaponChangePrevHandler.Add(MountWeapon);
        Engine.Tick();
    }

    private void MountWeapon()
    {
        if (Hub.weapon.Exists()) EngineObject.Destroy(Hub.weapon);
        var vo = Hub.currentWeapon;
        if (vo == null) return;
        var w = Hub.GameObject.AddComponent<TestWeapon>();
        w.leftBulletNumInClip = Hub.weaponLeftBulletsDic.Remove(vo.weaponID, out var kept) ? kept : FullClip;
        Hub.weapon = w;
    }

    protected static PlayerWeaponVO Owned(int id)
    {
        var vo = new PlayerWeaponVO { weaponID = id };
        Cookie.data!.weapons.Add(vo);
        return vo;
    }

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
    }
}
