using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>The poison arrow: a part it hurts is poisoned under the arrow's recorded id (a second hit restarts it).</summary>
public sealed class BulletArrowPoison : ParticleArrow
{
    public override void onHitGround(Collider2D target)
    {
        base.onHitGround(target);
        particle?.Stop(false);
    }

    public override void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo)
    {
        particle?.Stop(false);
        base.onHitGoodTarget(enemey, colliderInfo);
        var part = colliderInfo.GameObject.GetComponent<UnitPart>();
        if (part != null)
        {
            // As with the freeze: a running poison restarts under its first id, a new one reuses the part's ended one.
            var buff = part.GameObject.GetComponent<EnemeyInPoisonBuff>();
            if (buff != null) buff.reset();
            else EnemeyInPoisonBuff.add(part.GameObject, recordBulletID);
        }
        // the poison arrow shares the freezing arrow's hit clip
        SoundManager.playSound(SoundManager.instance?.freeze, 0f, 1f, 1f);
    }
}
