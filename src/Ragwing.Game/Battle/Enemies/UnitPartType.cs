namespace Ragwing.Game.Battle;

/// <summary>The kind of an enemy part. The tail carries the gun and is always the enemy's last part.</summary>
public enum UnitPartType
{
    HEAD = 0,
    BODY = 1,
    TAIL = 2,
}
