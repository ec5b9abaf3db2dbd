using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>Whether an attack gets through a defence. Shields stop everything but bombs and fast bullets; an
/// energy shell stops bullets of either kind; a shot without an attack value only hurts what has no defence.</summary>
public static class HardnessUtil
{
    public static bool canHit(Hardness bulletHarness, Hardness targetHardness)
    {
        if (targetHardness == Hardness.DEF_NONE) return true;
        if (bulletHarness == Hardness.ATK_NONE) return false;
        return targetHardness switch
        {
            Hardness.DEF_BODY => bulletHarness != Hardness.DEF_NONE,
            Hardness.DEF_SHIELD => bulletHarness is Hardness.ATK_BOMB or Hardness.ATK_BULLET_FAST,
            Hardness.DEF_ENERGY => bulletHarness is not (Hardness.ATK_BULLET or Hardness.ATK_BULLET_FAST),
            _ => true,
        };
    }
}
