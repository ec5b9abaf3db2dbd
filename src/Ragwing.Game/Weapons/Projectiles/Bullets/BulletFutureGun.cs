using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>The seeking shot: after each enemy it hits it turns once toward the first living enemy it has not
/// hit yet (in order of appearance), up to <see cref="throughNum"/> enemies; with none left it flies on.</summary>
public sealed class BulletFutureGun : BulletBase
{
    // room for the five enemies it goes through, made with the shot
    public readonly List<int> hittedEnemeys = new(5);
    public int killNum;

    public int throughNum => 5;

    public override void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo)
    {
        if (hittedEnemeys.Contains(enemey.id)) return;
        var part = colliderInfo.GameObject.GetComponent<UnitPart>();
        if (part != null && part.hardness == Hardness.DEF_SHIELD) SoundManager.playSound(hitShieldSound, 0f, 1f, 1f);
        var wasDead = enemey.dead;
        base.onHitGoodTarget(enemey, colliderInfo);
        hittedEnemeys.Add(enemey.id);
        if (!wasDead && enemey.dead)
        {
            killNum++;
            PiercingQuests.check(killNum);
        }
        if (hittedEnemeys.Count < throughNum) turnToNext();
        else
        {
            if (rig != null) rig.Velocity = Vector2.Zero;
            recycle();
        }
    }

    /// <summary>The next target: the first enemy of the hub's list that is alive and not hit yet.</summary>
    public AEnemey? nextTarget() => EnemeyTargets.first(GameSession.instance, skip: hittedEnemeys);

    private void turnToNext()
    {
        var next = nextTarget();
        if (next == null || rig == null) return;
        var to = next.rootBodyTrans!.Position - myTrans.Position;
        if (to == Vector2.Zero) return;
        var dir = Vector2.Normalize(to);
        rig.Velocity = dir * rig.Velocity.Length();
        myTrans.Rotation = MathF.Atan2(dir.Y, dir.X) * 57.29578f;
        if (trail != null) trail.Time = _trailOrgTime;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        killNum = 0;
        hittedEnemeys.Clear();
    }
}
