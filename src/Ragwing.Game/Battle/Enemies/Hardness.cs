namespace Ragwing.Game.Battle;

/// <summary>Defences carried by enemy parts (0 to 3) and attacks carried by projectiles (4 to 8). Whether an
/// attack gets through a defence is decided in one table, <c>HardnessUtil.canHit</c>.</summary>
public enum Hardness
{
    /// <summary>An unprotected head: its hat or shell is gone.</summary>
    DEF_NONE = 0,
    /// <summary>Plain body.</summary>
    DEF_BODY = 1,
    /// <summary>A hat on a head, a plate on a body part.</summary>
    DEF_SHIELD = 2,
    /// <summary>Wrapped in an energy shell.</summary>
    DEF_ENERGY = 3,
    ATK_NONE = 4,
    ATK_ARROW = 5,
    ATK_BULLET = 6,
    ATK_BOMB = 7,
    ATK_BULLET_FAST = 8,
}
