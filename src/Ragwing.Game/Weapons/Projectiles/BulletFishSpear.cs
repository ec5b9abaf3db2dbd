using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>The harpoon: it flies straight until it hits, sinks into what it strikes and bleeds there, and falls
/// under gravity once it has glanced off a shield.</summary>
public sealed class BulletFishSpear : BulletBase
{
    public ParticleSystem? particle;
    public GameObject? blood;

    protected override void OnDisable()
    {
        base.OnDisable();
        showBlood(false);
    }

    public override void go(Vector2 startPos, Vector2 dir, float power)
    {
        base.go(startPos, dir, power);
        if (rig != null) rig.GravityScale = 0f;
        particle?.Play(false);
        showBlood(false);
    }

    public override void attachBody(Collider2D colliderInfo)
    {
        var stick = AttachToBody.add(GameObject);
        stick.injectDis = Rand.Range(0.25f, 0.65f);
        stick.attach(colliderInfo.Transform, true, STICK_TIME);
        particle?.Stop(false);
        if (colliderInfo.GameObject.GetComponent<UnitPart>() != null) showBlood(true);
    }

    public override void onHitTooHardTarget(AEnemey? enemey, Collider2D? colliderInfo, Hardness targetHardness)
    {
        base.onHitTooHardTarget(enemey, colliderInfo, targetHardness);
        if (rig != null) rig.GravityScale = orgGravityScale;
    }

    public void showBlood(bool value)
    {
        if (blood != null) blood.SetActive(value);
    }
}
