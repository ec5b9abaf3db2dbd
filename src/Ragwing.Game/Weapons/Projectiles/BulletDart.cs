using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>The blackout dart: a hit on a head blacks the enemy out (a second head hit restarts it silently).</summary>
public sealed class BulletDart : BulletBase
{
    public override void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo)
    {
        base.onHitGoodTarget(enemey, colliderInfo);
        var part = colliderInfo.GameObject.GetComponent<UnitPart>();
        if (part == null || part.type != UnitPartType.HEAD) return;
        var buff = enemey.GameObject.GetComponent<BlackoutBuff>();
        if (buff != null)
        {
            buff.reset();
            return;
        }
        BlackoutBuff.add(enemey, bulletID); // takes up the enemy's ended blackout, if it had one
        SoundManager.playSound(SoundManager.instance?.gas, 0f, 1f, 1f);
    }
}
