using Ragwing.Game.Platform;

namespace Ragwing.Game.Data;

/// <summary>Buys rounds for owned weapons with coins, in one save.</summary>
public sealed class BuyBulletsCommand
{
    /// <summary>Adds each weapon's rounds and takes <paramref name="cost"/>; false, changing nothing, when the
    /// coins are short. <paramref name="oneWeapon"/> marks a purchase from a weapon's own ammunition pop-up.</summary>
    public bool excute(IReadOnlyList<(PlayerWeaponVO vo, int rounds)> adds, long cost, bool oneWeapon = false)
    {
        if (Cookie.data == null || cost < 0 || CoinUtil.coins < cost) return false;
        foreach (var (vo, rounds) in adds)
        {
            if (rounds <= 0) continue;
            vo.bulletNum += rounds;
            if (oneWeapon) vo.boughtBulletBefore = true;
        }
        if (cost > 0) CoinUtil.changeCoin(-(int)Math.Min(cost, int.MaxValue));
        RecordSaves.now();
        if (oneWeapon && adds.Count == 1)
            AM.instance?.logEvent("buy_bullets", adds[0].vo.weaponID.ToString(System.Globalization.CultureInfo.InvariantCulture),
                adds[0].rounds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        return true;
    }
}
