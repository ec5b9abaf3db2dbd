using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>The scattergun's pellet: twice its damage at the muzzle, falling linearly to its normal damage at
/// 0.3 view widths and beyond.</summary>
public sealed class BulletShotGun : BulletNormal
{
    public const float CLOSE_RANGE = 0.3f;

    public override float UPDamage
    {
        get
        {
            var b = base.UPDamage;
            var d = Vector2.Distance(_fireStartPos, myTrans.Position);
            var r = CLOSE_RANGE * CheckBulletOut.bounds.Size.X;
            return d < r ? b * 2f + (b - b * 2f) * d / r : b;
        }
    }
}
