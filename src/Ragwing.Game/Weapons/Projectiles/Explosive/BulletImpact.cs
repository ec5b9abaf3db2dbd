using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>The grenade: it explodes where it hits, before its own direct hit lands (so an enemy it kills
/// outright counts among the blast's kills). A too-hard part bounces it off unexploded.</summary>
public sealed class BulletGrenade : BulletBase
{
    public override void checkOutOfCam() => Landing.checkOutOfCam(this, _goTime);

    public override void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo)
    {
        explodeHere();
        base.onHitGoodTarget(enemey, colliderInfo);
    }

    public override void onHitGround(Collider2D target)
    {
        explodeHere();
        base.onHitGround(target);
    }

    public override void onHitEnemeyBullet(Collider2D other)
    {
        explodeHere();
        showHitEffect();
        recycle();
    }

    private void explodeHere() => addRealBomb(UPExplodeDamage, UPShieldDamageRatio, UPEnergyDamageRatio, UPExplodeRange);
}

/// <summary>The rocket: it flies straight with a smoke tail and explodes after its direct hit.</summary>
public class BulletRocket : BulletBase
{
    public const string TAIL = RocketTail.NAME;

    /// <summary>Launched as every shot, then its smoke starts from its first child, the exhaust.</summary>
    public override void go(Vector2 startPos, Vector2 dir, float power)
    {
        base.go(startPos, dir, power);
        RocketTail.create(myTrans.ChildCount > 0 ? myTrans.GetChild(0) : null);
    }

    public override void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo)
    {
        base.onHitGoodTarget(enemey, colliderInfo);
        explodeHere();
    }

    public override void onHitGround(Collider2D target)
    {
        explodeHere();
        base.onHitGround(target);
    }

    public override void onHitEnemeyBullet(Collider2D other)
    {
        explodeHere();
        recycle();
    }

    protected void explodeHere() => addRealBomb(UPExplodeDamage, UPShieldDamageRatio, UPEnergyDamageRatio, UPExplodeRange);
}

/// <summary>The missile of the missile rain: a rocket by another name.</summary>
public sealed class BulletMissile : BulletRocket { }
