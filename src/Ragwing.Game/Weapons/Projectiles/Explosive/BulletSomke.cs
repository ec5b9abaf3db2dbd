using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>The smoke grenade: any contact sets off a cloud that hurts every enemy in range (and the one it
/// touched, wherever that one is) without falloff, and blacks them out.</summary>
public sealed class BulletSomke : BulletExplode
{
    public new const string EFFECT = "SmokeExplode";

    private int _hitTargetID = -1;

    protected override void OnEnable()
    {
        base.OnEnable();
        _hitTargetID = -1;
    }

    public override void go(Vector2 startPos, Vector2 dir, float power)
    {
        base.go(startPos, dir, power);
        range = UPExplodeRange;
    }

    public override void checkOutOfCam() => Landing.checkOutOfCam(this, _goTime);

    public override void onHitEnemeyBullet(Collider2D other)
    {
        onExplode();
        recycle();
    }

    public override void onHitEnemey(AEnemey enemey, Collider2D colliderInfo)
    {
        _hitTargetID = enemey.id;
        onExplode();
        recycle();
    }

    public override void onHitGround(Collider2D target)
    {
        onExplode();
        recycle();
    }

    public override void onExplode()
    {
        var hub = GameSession.instance;
        if (hub != null)
        {
            var list = hub.enemeys;
            for (var i = 0; i < list.Count; i++)
            {
                var e = list[i].Exists() ? list[i].GetComponent<AEnemey>() : null;
                if (e == null || (e.id != _hitTargetID && !isInRange(e))) continue;
                e.onHitByExplode(this, UPDamage, null);
                var buff = e.GameObject.GetComponent<BlackoutBuff>();
                if (buff != null) buff.reset();
                else BlackoutBuff.add(e, bulletID);
            }
        }
        showExplodeEffect();
        SoundManager.playSound(hitGoodTargetSound, 0f, 1f, 1f);
    }

    /// <summary>A cloud, not a blast: no camera shake.</summary>
    public override void showExplodeEffect() => ProjectileEffects.show(EFFECT, myTrans.Position);
}
