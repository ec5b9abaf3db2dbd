using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>The fire bottle: it sets the part it hits burning, breaks on the ground and on enemy shots, and the
/// enemies take its hits as fire.</summary>
public sealed class BulletCocktail : BulletBase
{
    public ParticleSystem? fireParticle, smokeParticle;
    /// <summary>The burn rate handed to the fire; set again at every hit from the upgrade.</summary>
    public float damagePerSeconds = 1f;

    public override bool isFire => true;

    public override void go(Vector2 startPos, Vector2 dir, float power)
    {
        base.go(startPos, dir, power);
        fireParticle?.Play(false);
        smokeParticle?.Play(false);
    }

    public override void onHitEnemeyBullet(Collider2D other)
    {
        showHitEffect();
        recycle();
    }

    public override void onHitGround(Collider2D target)
    {
        showHitEffect();
        base.onHitGround(target);
        fireParticle?.Stop(false);
        halt();
    }

    public override void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo)
    {
        damagePerSeconds = UpgradeUtil.isBoostFireDamage(bulletID) ? 1.2f : 0.8f;
        EnemeyOnFireBuff.create(colliderInfo.Transform, staticDuration + 1f, damagePerSeconds, bulletID);
        base.onHitGoodTarget(enemey, colliderInfo);
        halt();
        fireParticle?.Stop(false);
    }

    public override void showHitEffect()
    {
        base.showHitEffect();
        SoundManager.playSound(SoundManager.instance?.fire, 0f, 1f, 1f);
    }

    private void halt()
    {
        if (rig == null || rig.IsKinematic) return;
        rig.Velocity = Vector2.Zero;
        rig.AngularVelocity = 0f;
    }
}
