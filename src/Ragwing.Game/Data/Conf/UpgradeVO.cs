namespace Ragwing.Game.Data;

/// <summary>The upgrades one weapon offers ("conf/upgrades"), with the size of each numeric improvement.</summary>
public class UpgradeVO
{
    public const int BOOST_CLIP_SIZE = 1;
    public const int BOOST_DAMAGE = 2;
    public const int BOOST_ACCURACY = 3;
    public const int BOOST_RELOAD = 4;
    public const int BOOST_HEAD_SHOT = 5;
    public const int BOOST_HIT_SHIELD = 6;
    public const int BOOST_BOUNCE_NUM = 7;
    public const int BOOST_EXPLODE_RANGE = 8;
    public const int BOOST_HIT_ENERGY = 9;
    public const int BOOST_FIRE_DAMAGE = 10;
    public const int BOOST_FREEZE_TIME = 11;
    public const int BOOST_POISON_TIME = 12;
    public const int BOOST_COMA_TIME = 13;
    public const int BOOST_BLACK_OUT_TIME = 14;
    public const int BOOST_ELEC_TIME = 15;
    public const int BOOST_CHARGE = 16;

    /// <summary>The lowest and highest upgrade id.</summary>
    public const int MIN_ID = 1, MAX_ID = 16;

    public int weaponID;
    /// <summary>The upgrades offered for this weapon: the on/off ones first, then one per numeric boost.</summary>
    public List<int> enableUpgrades = new();
    /// <summary>Never filled; prices come from the weapon's price.</summary>
    public List<int> prices = new();
    public float boostDamageRatio = 1f;
    public float boostReloadTimeRatio = 1f;
    public float boostAccuracyRatio = 1f;
    public float boostHitShieldRatio = 1f;
    public float boostHeadShotRatio = 1f;
    public float boostHitEnergyRatio = 1f;
    public float boostRangeRatio = 1f;
    public int boostBounceNum;
    public int boostClipSize;

    public override string ToString() => $"upgrades of weapon {weaponID}";
}
