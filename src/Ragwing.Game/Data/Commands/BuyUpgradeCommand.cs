using Ragwing.Game.Services;

namespace Ragwing.Game.Data;

/// <summary>Buys one upgrade of an owned weapon with coins, in one save.</summary>
public sealed class BuyUpgradeCommand
{
    /// <summary>True when the upgrade was bought; false, changing nothing, when the weapon is not owned, the
    /// upgrade is owned, the offer costs nothing (only a weapon priced below 0 makes one; it is not sold) or the
    /// coins are short (<see cref="coinsShort"/> tells which).</summary>
    public bool excute(PlayerUpgradeVO u)
    {
        var pvo = UpgradeUtil.getPVO(u.weaponID);
        if (pvo == null)
        {
            Log.Warning("YOu dont have weapon " + u.weaponID);
            return false;
        }
        if (pvo.upgrades.Contains(u.upgradeID)) return false;
        var price = u.price;
        if (CoinUtil.coins < price)
        {
            coinsShort = true;
            return false;
        }
        if (price <= 0) return false;
        pvo.upgrades.Add(u.upgradeID);
        CoinUtil.changeCoin(-price);
        RecordSaves.now();
        UpgradeUtil.reset();
        GameDataSession.instance.onWeaponUpgrade.Raise(u.weaponID);
        return true;
    }

    /// <summary>The last <see cref="excute"/> failed for want of coins.</summary>
    public bool coinsShort { get; private set; }
}
