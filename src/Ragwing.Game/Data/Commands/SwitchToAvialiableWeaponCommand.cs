using Ragwing.Game.Battle;

namespace Ragwing.Game.Data;

/// <summary>
/// Puts the best usable owned weapon in hand when the one in hand has run dry: the weapon held before a weapon box
/// when it can still fire, else the most expensive weapon with rounds, else a weapon whose rounds are free.
/// A weapon that cannot fire is never chosen while one that can exists, and when none can fire nothing changes,
/// so the mount is not sent round again every frame.
/// </summary>
public sealed class SwitchToAvialiableWeaponCommand
{
    private const int EMPTY = 99999999;
    private const int HELD_BEFORE_BOX = 9999999;

    /// <summary>Returns true when a weapon was put in hand.</summary>
    public bool excute()
    {
        var run = GameSession.instance;
        var data = Cookie.data;
        if (run == null || data == null) return false;
        var best = pick(data.weapons, run.weaponLeftBulletsDic, run.weaponIDBeforeBoxWeapon);
        run.weaponIDBeforeBoxWeapon = 0;
        if (best == null)
        {
            Log.Warning("no owned weapon can fire");
            return false;
        }
        run.currentWeapon = best;
        return true;
    }

    /// <summary>The weapon to take, or null when none of them can fire. Equal scores keep the order of obtaining.</summary>
    internal static PlayerWeaponVO? pick(List<PlayerWeaponVO> owned, Dictionary<int, int> clipLeft, int heldBeforeBox)
    {
        var table = WeaponConfProxy.instance;
        PlayerWeaponVO? best = null;
        long bestScore = long.MinValue;
        foreach (var w in owned)
        {
            var vo = table.getWeaponByID(w.weaponID);
            if (vo == null) continue;
            var freeRounds = vo.bulletVO?.isFree ?? false;
            if (!freeRounds && w.bulletNum <= 0) continue; // cannot fire
            long score = vo.weaponPrice;
            if (clipLeft.TryGetValue(w.weaponID, out var left) && left <= 0) score -= EMPTY;
            if (w.bulletNum <= 0 && score >= 1) score -= EMPTY;
            if (w.weaponID == heldBeforeBox) score += HELD_BEFORE_BOX;
            if (score > bestScore)
            {
                best = w;
                bestScore = score;
            }
        }
        return best;
    }
}
