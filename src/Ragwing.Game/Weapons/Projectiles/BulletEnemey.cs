using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The enemies' shot: a solid body on its own layer that flies at the player. Reaching the player ends a
/// normal run unless the shield is up; a player shot or a special skill downs it on the way.
/// </summary>
public sealed class BulletEnemey : BulletBase
{
    public const string EXPLODE_EFFECT = "EnemeyBulletExplodeEffect";

    private GameSession? _hub;
    // made once, so subscribing on every activation from the pool allocates nothing
    private Action? _onSkill;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (myCollider != null) myCollider.IsTrigger = false;
        GameObject.Layer = Layers.getLayerMask(Layers.BULLET_ENEMEY);
        _hub = GameSession.instance;
        _onSkill ??= onSpeicalSkillUse;
        if (_hub.Exists()) _hub!.onSpeicalSkillUse.Connect(this, _onSkill);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_hub.Exists()) _hub!.onSpeicalSkillUse.Remove(_onSkill!);
        _hub = null;
    }

    public override void go(Vector2 startPos, Vector2 dir, float power)
    {
        base.go(startPos, dir, power);
        if (rig != null) rig.Velocity = dir * spd * power;
        SoundManager.playSound(fireSound, 0f, 1f, 1.5f);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => onContact(other.GameObject);

    protected override void OnCollisionEnter2D(Collision2D collision) => onContact(collision.Collider.GameObject);

    private void onContact(GameObject other)
    {
        // Once the shot is on its way back (downed, or hidden before a delayed return) nothing more happens to it.
        if (_recycling || !GameObject.ActiveInHierarchy) return;
        var layer = other.Layer;
        if (layer == Layers.getLayerMask(Layers.SELF)) onHitPlayer(other);
        else if (layer == Layers.getLayerMask(Layers.BULLET)) onHitBullet();
    }

    public void onHitPlayer(GameObject? other)
    {
        var hub = GameSession.instance;
        if (hub.Exists() && hub!.haveShield)
        {
            hub.onShieldHittedHandler.Raise();
            SoundManager.playSound(hitShieldSound, 0f, 1f, 1f);
            hub.shiledWorkTime++;
            if (hub.shiledWorkTime >= 10) QuestManager.instance.finish(QuestManager.SHIELD_10, true);
        }
        else
        {
            hub?.onHitPlayer();
            SoundManager.playSound(hitGoodTargetSound, 0f, 1f, 1f);
        }
        recycle();
    }

    /// <summary>Downs the shot. A shot already on its way back to the pool (hidden before a delayed return) is
    /// not downed a second time, so it is counted once.</summary>
    public void onHitBullet()
    {
        if (_recycling || !GameObject.ActiveInHierarchy) return;
        recycle();
        ProjectileEffects.show(EXPLODE_EFFECT, myTrans.Position);
        var hub = GameSession.instance;
        if (hub.Exists())
        {
            hub!.hitEnemeyBulletNum++;
            if (hub.hitEnemeyBulletNum >= 3) QuestManager.instance.finish(QuestManager.HIT_ENEMEY_BULLET_3, true);
        }
        SoundManager.playSound(hitGoodTargetSound, 0f, 1f, 1f);
    }

    public void onSpeicalSkillUse() => onHitBullet();
}
