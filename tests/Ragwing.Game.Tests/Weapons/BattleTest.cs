using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons;

/// <summary>
/// The real battle scene over a fresh saved record with the given weapons owned and equipped, a run under way
/// (no start page), and the weapon mount's first choice made.
/// </summary>
public abstract class BattleTest : SceneTest
{
    protected GameSession Hub = null!;
    protected ObjectPool Pool = null!;

    protected BattleTest()
    {
        GameSession.mode = GameMode.NORMAL;
        GameSession.isStartPage = false;
        Cookie.rollBackToLastData();
        Cookie.createGameData();
        // A player past the control tutorials: their panels would pause the battle under the tests.
        Cookie.isDragControlTutoShown = Cookie.isClickControlTutoShown = Cookie.isHoldControlTutoShown = true;
        UpgradeUtil.reset();
        GameSetup.Register(Engine);
    }

    /// <summary>Loads the battle with these weapons owned and equipped (in this order) and lets the mount choose.</summary>
    protected void Battle(params int[] weapons)
    {
        var data = Cookie.data!;
        data.equipedWeapons.Clear();
        foreach (var id in weapons)
        {
            data.weapons.Add(new PlayerWeaponVO { weaponID = id });
            data.equipedWeapons.Add(id);
        }
        // The battle's start menu starts the run at once, as it does when the player plays again.
        GameDataSession.instance.directlyStartGame = true;
        Engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        Hub = GameSession.instance!;
        Pool = ObjectPool.instance!;
        Engine.RunSeconds(0.2f); // the mount chooses 0.1 s in
    }

    protected PlayerWeaponVO Owned(int id) => Cookie.data!.weapons.First(w => w.weaponID == id);

    /// <summary>Puts a weapon in hand and runs its first frame (it adds its control and loads its clip).</summary>
    protected AWeapon Take(int id)
    {
        Hub.currentWeapon = Owned(id);
        Engine.Tick();
        return Hub.weapon!;
    }

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        UpgradeUtil.reset();
        base.Dispose();
    }
}
