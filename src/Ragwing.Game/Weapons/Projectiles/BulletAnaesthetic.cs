using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>The anaesthetic dart: it puts the enemy into a coma before it deals its damage (so a killing dart still
/// kills), sticks in the part it hit, and stays in the ground for half as long without throwing up dirt.</summary>
public sealed class BulletAnaesthetic : BulletBase
{
    /// <summary>Seconds the dart stays in a part; half of it in the ground.</summary>
    public float duration = 10f;

    public override void onHitGround(Collider2D target) => stick(target.Transform, duration * 0.5f);

    public override void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo)
    {
        var coma = enemey.setAI<EnemeyInComaAI>();
        coma.bulletID = bulletID;
        coma.init();
        base.onHitGoodTarget(enemey, colliderInfo);
    }

    public override void attachBody(Collider2D colliderInfo) => stick(colliderInfo.Transform, duration);

    public override void onHitTooHardTarget(AEnemey? enemey, Collider2D? colliderInfo, Hardness targetHardness)
    {
        if (rig != null) rig.GravityScale = 0.5f;
        base.onHitTooHardTarget(enemey, colliderInfo, targetHardness);
    }

    private void stick(Transform target, float time) => AttachToBody.add(GameObject).attach(target, true, time);
}
