namespace Ragwing.Game.Weapons;

/// <summary>The ordinary bullet: the common projectile with nothing of its own.</summary>
public class BulletNormal : BulletBase
{
}
