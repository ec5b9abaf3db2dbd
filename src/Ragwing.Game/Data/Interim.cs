// The part of the upgrade rules and the new-game set-up that the tables and the saved record need now. The
// progression rules replace this file with their own classes when they land (delete it then).

namespace Ragwing.Game.Data;

/// <summary>What the owned upgrades change for a weapon id (the three getters the weapon rows read).</summary>
public static partial class UpgradeUtil
{
    public static readonly Dictionary<int, int> boostClipSizePPDic = new();
    public static readonly Dictionary<int, float> boostReloadTimeRatioPPDic = new();
    public static readonly Dictionary<int, float> boostAccuracyRatioPPDic = new();

    public static int boostClipSize(int weaponID) => Memo(boostClipSizePPDic, weaponID, boostClipSizePP);
    public static float boostReloadTimeRatio(int weaponID) => Memo(boostReloadTimeRatioPPDic, weaponID, boostReloadTimeRatioPP);
    public static float boostAccuracyRatio(int weaponID) => Memo(boostAccuracyRatioPPDic, weaponID, boostAccuracyRatioPP);

    public static int boostClipSizePP(int weaponID) =>
        Applies(weaponID, UpgradeVO.BOOST_CLIP_SIZE, out var up) ? up!.boostClipSize : 0;

    public static float boostReloadTimeRatioPP(int weaponID) =>
        Applies(weaponID, UpgradeVO.BOOST_RELOAD, out var up) ? up!.boostReloadTimeRatio : 1f;

    public static float boostAccuracyRatioPP(int weaponID) =>
        Applies(weaponID, UpgradeVO.BOOST_ACCURACY, out var up) ? up!.boostAccuracyRatio : 1f;

    /// <summary>The first owned record of a weapon, or none.</summary>
    public static PlayerWeaponVO? getPVO(int weaponID) =>
        Cookie.tryGetData(out var data) ? data.weapons.Find(w => w.weaponID == weaponID) : null;

    /// <summary>Empties the memo maps (after an upgrade is bought, and on a reset of progress).</summary>
    public static void reset()
    {
        boostClipSizePPDic.Clear();
        boostReloadTimeRatioPPDic.Clear();
        boostAccuracyRatioPPDic.Clear();
    }

    private static bool Applies(int weaponID, int upgradeID, out UpgradeVO? up)
    {
        up = null;
        if (weaponID == 0) return false;
        var pvo = getPVO(weaponID);
        if (pvo == null) return false;
        up = UpgradeConfProxy.instance.getUpgradeByID(weaponID);
        return up != null && pvo.upgrades.Contains(upgradeID);
    }

    private static T Memo<T>(Dictionary<int, T> dic, int weaponID, Func<int, T> compute)
    {
        if (!dic.TryGetValue(weaponID, out var v))
        {
            v = compute(weaponID);
            dic[weaponID] = v;
        }
        return v;
    }
}

/// <summary>Sets up a new game: no coins, five empty slots, the free starting weapon in the first one.</summary>
public class InitGameDataCommand
{
    public void excute()
    {
        Cookie.createGameData();
        var data = Cookie.data!;
        data.coins = 0;
        data.equipedWeapons.Clear();
        for (var i = 0; i < Cookie.SLOT_COUNT; i++) data.equipedWeapons.Add(0);
        foreach (var w in WeaponConfProxy.instance.weaponList)
        {
            if (w.id != 1) continue;
            data.weapons.Add(new PlayerWeaponVO { weaponID = 1, bulletNum = 0 });
            data.equipedWeapons[0] = 1;
        }
    }
}
