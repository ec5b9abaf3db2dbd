using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>The freezing arrow: a part it hurts freezes (a second hit restarts the freeze, keeping its first arrow's id).</summary>
public sealed class BulletArrowFreeze : ParticleArrow
{
    public override void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo)
    {
        particle?.Stop(false);
        base.onHitGoodTarget(enemey, colliderInfo);
        var part = colliderInfo.GameObject.GetComponent<UnitPart>();
        if (part != null)
        {
            // A freeze already on the part restarts under its first arrow's id; a new one takes up the part's
            // ended freeze, so a pooled enemy's parts do not gather one per arrow.
            var buff = part.GameObject.GetComponent<FreezeBuff>();
            if (buff != null) buff.reset();
            else FreezeBuff.add(part.GameObject, bulletID);
        }
        SoundManager.playSound(SoundManager.instance?.freeze, 0f, 1f, 1f);
    }
}
