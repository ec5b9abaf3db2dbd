namespace Ragwing.Game.Data;

/// <summary>
/// What the owned upgrades change for a weapon id. Every getter remembers its first answer per weapon until
/// <see cref="reset"/>, which the upgrade screen calls after a purchase and the progress reset calls too;
/// the "PP" twins compute afresh. Ids of no owned weapon (box, enemy, missile and robot bullets) get the neutral answers.
/// </summary>
public static class UpgradeUtil
{
    /// <summary>Room for an answer per bullet id the game shoots (the bullets table's 33 ids and the statuses'
    /// 0, with a few to spare), so the first battle's answers do not grow the tables mid-fight.</summary>
    public const int ID_ROOM = 48;

    public static readonly Dictionary<int, bool> boostChargeDic = new(ID_ROOM);
    public static readonly Dictionary<int, bool> boostFreezeTimeDic = new(ID_ROOM);
    public static readonly Dictionary<int, bool> boostPoisonTimeDic = new(ID_ROOM);
    public static readonly Dictionary<int, bool> isBoostComaTimePPDic = new(ID_ROOM);
    public static readonly Dictionary<int, bool> isBoostBlackOutTimePPDic = new(ID_ROOM);
    public static readonly Dictionary<int, bool> isBoostFireDamagePPDic = new(ID_ROOM);
    public static readonly Dictionary<int, bool> isBoostElecTimePPDic = new(ID_ROOM);

    public static readonly Dictionary<int, float> boostDamageRatioPPDic = new(ID_ROOM);
    public static readonly Dictionary<int, float> boostReloadTimeRatioPPDic = new(ID_ROOM);
    public static readonly Dictionary<int, float> boostAccuracyRatioPPDic = new(ID_ROOM);
    public static readonly Dictionary<int, float> boostHeadShotRatioPPDic = new(ID_ROOM);
    public static readonly Dictionary<int, float> boostHitShieldRatioPPDic = new(ID_ROOM);
    public static readonly Dictionary<int, float> boostHitEnergyRatioPPDic = new(ID_ROOM);
    public static readonly Dictionary<int, float> boostRangeRatioPPDic = new(ID_ROOM);

    public static readonly Dictionary<int, int> boostClipSizePPDic = new(ID_ROOM);
    public static readonly Dictionary<int, int> boostBounceNumPPDic = new(ID_ROOM);

    /// <summary>Forgets every remembered answer.</summary>
    public static void reset()
    {
        boostChargeDic.Clear();
        boostFreezeTimeDic.Clear();
        boostPoisonTimeDic.Clear();
        isBoostComaTimePPDic.Clear();
        isBoostBlackOutTimePPDic.Clear();
        isBoostFireDamagePPDic.Clear();
        isBoostElecTimePPDic.Clear();
        boostDamageRatioPPDic.Clear();
        boostReloadTimeRatioPPDic.Clear();
        boostAccuracyRatioPPDic.Clear();
        boostHeadShotRatioPPDic.Clear();
        boostHitShieldRatioPPDic.Clear();
        boostHitEnergyRatioPPDic.Clear();
        boostRangeRatioPPDic.Clear();
        boostClipSizePPDic.Clear();
        boostBounceNumPPDic.Clear();
    }

    private static T memo<T>(Dictionary<int, T> dic, int weaponID, Func<int, T> compute)
    {
        if (!dic.TryGetValue(weaponID, out var answer))
        {
            answer = compute(weaponID);
            dic[weaponID] = answer;
        }
        return answer;
    }

    // ---- remembered answers ----

    public static int boostClipSize(int weaponID) => memo(boostClipSizePPDic, weaponID, boostClipSizePP);
    public static float boostDamageRatio(int weaponID) => memo(boostDamageRatioPPDic, weaponID, boostDamageRatioPP);
    public static float boostAccuracyRatio(int weaponID) => memo(boostAccuracyRatioPPDic, weaponID, boostAccuracyRatioPP);
    public static float boostReloadTimeRatio(int weaponID) => memo(boostReloadTimeRatioPPDic, weaponID, boostReloadTimeRatioPP);
    public static float boostHeadShotRatio(int weaponID) => memo(boostHeadShotRatioPPDic, weaponID, boostHeadShotRatioPP);
    public static float boostHitShieldRatio(int weaponID) => memo(boostHitShieldRatioPPDic, weaponID, boostHitShieldRatioPP);
    public static int boostBounceNum(int weaponID) => memo(boostBounceNumPPDic, weaponID, boostBounceNumPP);
    public static float boostRangeRatio(int weaponID) => memo(boostRangeRatioPPDic, weaponID, boostRangeRatioPP);
    public static float boostHitEnergyRatio(int weaponID) => memo(boostHitEnergyRatioPPDic, weaponID, boostHitEnergyRatioPP);
    public static bool isBoostFireDamage(int weaponID) => memo(isBoostFireDamagePPDic, weaponID, isBoostFireDamagePP);
    public static bool isBoostFreezeTime(int weaponID) => memo(boostFreezeTimeDic, weaponID, isBoostFreezeTimePP);
    public static bool isBoostPoisonTime(int weaponID) => memo(boostPoisonTimeDic, weaponID, isBoostPoisonTimePP);
    public static bool isBoostComaTime(int weaponID) => memo(isBoostComaTimePPDic, weaponID, isBoostComaTimePP);
    public static bool isBoostBlackOutTime(int weaponID) => memo(isBoostBlackOutTimePPDic, weaponID, isBoostBlackOutTimePP);
    public static bool isBoostElecTime(int weaponID) => memo(isBoostElecTimePPDic, weaponID, isBoostElecTimePP);
    public static bool isBoostCharge(int weaponID) => memo(boostChargeDic, weaponID, isBoostChargePP);

    // ---- fresh answers ----

    public static int boostClipSizePP(int weaponID) => tableBoost(weaponID, UpgradeVO.BOOST_CLIP_SIZE, u => u.boostClipSize, 0);
    public static float boostDamageRatioPP(int weaponID) => tableBoost(weaponID, UpgradeVO.BOOST_DAMAGE, u => u.boostDamageRatio, 1f);
    public static float boostAccuracyRatioPP(int weaponID) => tableBoost(weaponID, UpgradeVO.BOOST_ACCURACY, u => u.boostAccuracyRatio, 1f);
    public static float boostReloadTimeRatioPP(int weaponID) => tableBoost(weaponID, UpgradeVO.BOOST_RELOAD, u => u.boostReloadTimeRatio, 1f);
    public static float boostHeadShotRatioPP(int weaponID) => tableBoost(weaponID, UpgradeVO.BOOST_HEAD_SHOT, u => u.boostHeadShotRatio, 1f);
    public static float boostHitShieldRatioPP(int weaponID) => tableBoost(weaponID, UpgradeVO.BOOST_HIT_SHIELD, u => u.boostHitShieldRatio, 1f);
    public static int boostBounceNumPP(int weaponID) => tableBoost(weaponID, UpgradeVO.BOOST_BOUNCE_NUM, u => u.boostBounceNum, 0);
    public static float boostRangeRatioPP(int weaponID) => tableBoost(weaponID, UpgradeVO.BOOST_EXPLODE_RANGE, u => u.boostRangeRatio, 1f);
    public static float boostHitEnergyRatioPP(int weaponID) => tableBoost(weaponID, UpgradeVO.BOOST_HIT_ENERGY, u => u.boostHitEnergyRatio, 1f);
    public static bool isBoostFireDamagePP(int weaponID) => owns(weaponID, UpgradeVO.BOOST_FIRE_DAMAGE);
    public static bool isBoostFreezeTimePP(int weaponID) => owns(weaponID, UpgradeVO.BOOST_FREEZE_TIME);
    public static bool isBoostPoisonTimePP(int weaponID) => owns(weaponID, UpgradeVO.BOOST_POISON_TIME);
    public static bool isBoostComaTimePP(int weaponID) => owns(weaponID, UpgradeVO.BOOST_COMA_TIME);
    public static bool isBoostBlackOutTimePP(int weaponID) => owns(weaponID, UpgradeVO.BOOST_BLACK_OUT_TIME);
    public static bool isBoostElecTimePP(int weaponID) => owns(weaponID, UpgradeVO.BOOST_ELEC_TIME);
    public static bool isBoostChargePP(int weaponID) => owns(weaponID, UpgradeVO.BOOST_CHARGE);

    /// <summary>A numeric boost: the table's value when the weapon is owned, has a table row and owns the upgrade.</summary>
    private static T tableBoost<T>(int weaponID, int upgradeID, Func<UpgradeVO, T> value, T neutral)
    {
        if (weaponID == 0) return neutral;
        var pvo = getPVO(weaponID);
        if (pvo == null) return neutral;
        var row = UpgradeConfProxy.instance.getUpgradeByID(weaponID);
        if (row == null) return neutral;
        return pvo.upgrades.Contains(upgradeID) ? value(row) : neutral;
    }

    /// <summary>A switch: the weapon is owned and owns the upgrade (the table is not asked).</summary>
    private static bool owns(int weaponID, int upgradeID)
    {
        if (weaponID == 0) return false;
        var pvo = getPVO(weaponID);
        return pvo != null && pvo.upgrades.Contains(upgradeID);
    }

    // ---- other questions ----

    /// <summary>The first owned record of the weapon, or null.</summary>
    public static PlayerWeaponVO? getPVO(int weaponID)
    {
        if (!Cookie.tryGetData(out var data)) return null;
        foreach (var w in data.weapons)
            if (w.weaponID == weaponID) return w;
        return null;
    }

    /// <summary>How many upgrades the table offers for an owned weapon; 0 for one not owned or without a row.</summary>
    public static int upgradeNum(int weaponID)
    {
        if (getPVO(weaponID) == null) return 0;
        var row = UpgradeConfProxy.instance.getUpgradeByID(weaponID);
        return row?.enableUpgrades.Count ?? 0;
    }

    /// <summary>The weapon is owned, has a row, and owns fewer upgrades than are offered.</summary>
    public static bool haveNewUpgrade(int weaponID)
    {
        var pvo = getPVO(weaponID);
        if (pvo == null) return false;
        var row = UpgradeConfProxy.instance.getUpgradeByID(weaponID);
        return row != null && pvo.upgrades.Count < row.enableUpgrades.Count;
    }
}
