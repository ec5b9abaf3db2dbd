/*
 * Adds to the base projectile's launch and contact handling only the starting and stopping of two
 * optional particle systems.
 */
using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>The charging bow's arrow: a fully charged shot glows and trails sparks until its first contact.</summary>
public sealed class BulletArrowCharge : BulletBase
{
    public ParticleSystem? chargedParticle, tailParticle;

    public override void go(Vector2 startPos, Vector2 dir, float power)
    {
        base.go(startPos, dir, power);
        // An uncharged launch stops both, since a pooled arrow whose last charged flight touched
        // nothing has not been through the stops below.
        if (isCharged)
        {
            chargedParticle?.Play(false);
            tailParticle?.Play(false);
        }
        else stopParticles();
    }

    public override void onHitEnemey(AEnemey enemey, Collider2D colliderInfo)
    {
        base.onHitEnemey(enemey, colliderInfo);
        // Reached after a bounce-off as well as a damaging hit, as the base method returns from
        // both.
        stopParticles();
    }

    public override void onHitGround(Collider2D target)
    {
        base.onHitGround(target);
        stopParticles();
    }

    private void stopParticles()
    {
        chargedParticle?.Stop(false);
        tailParticle?.Stop(false);
    }
}
