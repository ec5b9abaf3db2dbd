using Ragwing.Game.Data;
namespace Ragwing.Game.Services;

/// <summary>The templates the battle scene's pool can fetch by name. Each feature folder adds its pooled
/// templates here from its own registration (called by <see cref="GameSetup"/>), never from a static initialiser.</summary>
public static class PoolTemplates
{
    private static readonly List<Template> _all = new();

    public static IReadOnlyList<Template> all => _all;

    /// <summary>The kinds made ahead that are woken and put away at once (see <see cref="ObjectPool.wakeAhead"/>).</summary>
    public static readonly IReadOnlySet<string> wakeAhead = new HashSet<string>(StringComparer.Ordinal) { "Enemey" };

    /// <summary>
    /// How many of each kind the pool makes ahead at the battle's start (by template name): about what the busiest
    /// battle has out at once (the most enemies, the corpses still lying, their coins, the shots of every kind of
    /// the arsenal, the effects), with a margin, so that even that battle takes them from the pool rather than
    /// making them as it goes. A kind not listed is made when first asked for. The dirt, the ice bursts, the
    /// poison and the blackout effects are sized from the most seen out at once over some forty seeded runs of the
    /// busiest battle (7, 5, 3 and 8), with a margin.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> readyCounts = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Enemey"] = 170, ["FlyCoin"] = 240, ["BulletFromBox"] = 460,
        ["BulletAnaesthetic"] = 16, ["BulletArrow"] = 22, ["BulletArrowCharge"] = 20, ["BulletArrowFreeze"] = 20,
        ["BulletArrowPoison"] = 20, ["BulletBounceBall"] = 48, ["BulletCocktail"] = 20, ["BulletDart"] = 12,
        ["BulletElec"] = 14, ["BulletFishSpear"] = 20, ["BulletFlame"] = 36, ["BulletFutureGun"] = 18,
        ["BulletGatlin"] = 12, ["BulletGrenade"] = 18, ["BulletLaser"] = 14, ["BulletMine"] = 32, ["BulletPistol"] = 12,
        ["BulletRobot"] = 10, ["BulletRocket"] = 16, ["BulletShotGun"] = 16, ["BulletSmg"] = 16,
        ["BulletSmokeGrenade"] = 20, ["BulletSniper"] = 16, ["BulletStickyBomb"] = 20, ["RocketTail"] = 16,
        ["VirtualBomb"] = 8, ["BombExplode"] = 34, ["SmokeExplode"] = 26, ["LeafEffect"] = 34, ["Dirt"] = 8,
        ["Blood"] = 5, ["Blood2"] = 30, ["BloodDie"] = 20, ["BodyPieces"] = 20, ["HatPieces"] = 10,
        ["ShieldPieces"] = 10, ["HitShieldEffect"] = 16, ["EnemeyHatDropEffect"] = 10, ["BlackOutEffect"] = 9,
        ["FreezeEffect"] = 3, ["FreezeExplodeEffect"] = 6, ["EnemeyElecShockEffect"] = 2, ["PoisonEffect"] = 4,
        ["BoxCoin"] = 2, ["BoxWeapon"] = 2, ["BoxWingPieces"] = 2,
    };

    /// <summary>Adds a pooled template; a second one under a name already taken is refused and logged.</summary>
    public static bool add(Template t)
    {
        foreach (var other in _all)
        {
            if (other.Name != t.Name) continue;
            if (other != t) Log.Error($"PoolTemplates: '{t.Name}' is already taken by {other.Path}; {t.Path} is refused");
            return false;
        }
        _all.Add(t);
        return true;
    }
}
