namespace Ragwing.Game.Data;

/// <summary>One upgrade offered on the upgrade screen for a weapon, with its price in coins.</summary>
public sealed class PlayerUpgradeVO
{
    public int weaponID;
    public int upgradeID;

    private const float DAMAGE_FACTOR = 0.68f;
    private const float NUMBER_FACTOR = 0.43f;
    private const float SWITCH_FACTOR = 0.55f;

    /// <summary>A free weapon's upgrades cost 3000; otherwise a share of the weapon's price, cut toward zero.</summary>
    public int price => priceFor(WeaponConfProxy.instance.getWeaponByID(weaponID)?.weaponPrice ?? 0, upgradeID);

    internal static int priceFor(int weaponPrice, int upgradeID)
    {
        if (weaponPrice == 0) return 3000;
        var factor = upgradeID == UpgradeVO.BOOST_DAMAGE ? DAMAGE_FACTOR
            : upgradeID < 10 ? NUMBER_FACTOR
            : SWITCH_FACTOR;
        // Single precision throughout, as the prices have always been worked out.
        float product = (float)weaponPrice * factor;
        return (int)product;
    }
}
