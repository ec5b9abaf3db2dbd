using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The common projectile: it flies under physics, tests its attack against the defence of the enemy part it
/// touches, hurts what it gets through, bounces off what it cannot, may stick into what it hits, and shows
/// and sounds its hits. Every kind but the flame builds on it.
/// </summary>
public class BulletBase : ABullet, IMadeAhead
{
    public const string HIT_SHIELD_EFFECT = "HitShieldEffect";
    public const string HIT_ENERGY_EFFECT = "HitEnergyEffect";
    public const string DIRT = "Dirt";
    public const string VIRTUAL_BOMB = "VirtualBomb";
    public const string RECYCLE_AFTER_HIT_TOO_HARD_TARGET = "recycleAfterHitTooHardTarget";

    /// <summary>How long a shot stays stuck in what it hit.</summary>
    public const float STICK_TIME = 5f;

    public string hitEffectPrefab = "";
    public TrailRenderer? trail;
    protected float _trailOrgTime = 0.1f;
    public float explodeDamage;
    public float explodeRange = 3f;
    public float angularVelocity = -500f;
    public bool canAttachBody;
    public bool haveFireLight;
    public bool recycleWhenHit = true;
    public bool useRotate;
    public bool canHitGroundDirt;
    protected SetRotByVel? _rotControler;
    protected bool _rotControlerEnable = true;
    public AudioClip? fireSound, hitGroundSound, hitShieldSound, hitGoodTargetSound, fireSoundCharge;
    protected int _frame;

    public float UPExplodeDamage => explodeDamage * UpgradeUtil.boostDamageRatio(bulletID);
    public float UPExplodeRange => explodeRange * UpgradeUtil.boostRangeRatio(bulletID);

    protected override void Awake()
    {
        base.Awake();
        if (trail != null) _trailOrgTime = MathF.Max(0.1f, trail.Time);
        if (canAttachBody) AttachToBody.prepare(GameObject);
        ReserveInvokes(2);
    }

    /// <summary>Made ahead by the pool: the stick and the turning along the arc are made now, and room for the
    /// delayed calls a shot has waiting at once, so its first flight and hit make none of them.</summary>
    public virtual void madeAhead()
    {
        if (canAttachBody) AttachToBody.prepare(GameObject);
        if (useRotate) _rotControler ??= new SetRotByVel();
        ReserveInvokes(2);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CancelInvoke(RECYCLE_AFTER_HIT_TOO_HARD_TARGET);
    }

    public override void go(Vector2 startPos, Vector2 dir, float power)
    {
        base.go(startPos, dir, power);
        if (rig != null)
        {
            rig.Velocity = dir * spd * power;
            rig.AngularVelocity = angularVelocity;
        }
        if (trail != null)
        {
            _frame = 0;
            trail.Time = 0f;
            trail.GameObject.SetActive(false);
        }
        if (useRotate)
        {
            _rotControler ??= new SetRotByVel();
            _rotControler.init(myTrans, rig);
            _rotControlerEnable = true;
        }
        if (haveFireLight) FireLight.create(startPos, dir);
        SoundManager.playSound(isCharged ? fireSoundCharge : fireSound, 0f, 1f, 1f);
    }

    protected override void Update()
    {
        base.Update();
        updateTrail();
        if (_rotControlerEnable && _rotControler != null) _rotControler.Update();
    }

    /// <summary>The trail starts one frame after the launch, so it does not streak from where the shot last was,
    /// and gets its length back a frame later.</summary>
    public void updateTrail()
    {
        if (trail == null) return;
        _frame++;
        if (_frame == 1) trail.GameObject.SetActive(true);
        if (_frame == 2) trail.Time = _trailOrgTime;
    }

    // ---- the hit test ----

    public override void onHitEnemey(AEnemey enemey, Collider2D colliderInfo)
    {
        var part = colliderInfo.GameObject.GetComponent<UnitPart>();
        if (part != null)
        {
            var available = true;
            var y = myTrans.Position.Y;
            var partY = part.Transform.Position.Y;
            // A shot coming down on a head or up into a tail only counts when its tip is really inside.
            if ((part.type == UnitPartType.HEAD && y > partY) || (part.type == UnitPartType.TAIL && y < partY))
                available = isAvialiableHit(colliderInfo);
            var caught = part.hitShield(this, colliderInfo);
            var d = part.hardness;
            if (d == Hardness.DEF_SHIELD && (!caught || part.isFreezing))
                d = part.type == UnitPartType.HEAD ? Hardness.DEF_NONE : Hardness.DEF_BODY;
            if (available)
            {
                if (caught) part.hitShield(this, 0f);
                if (d == Hardness.DEF_SHIELD && !HardnessUtil.canHit(hardness, Hardness.DEF_SHIELD)) showHitShieldEffect();
                if (d == Hardness.DEF_ENERGY)
                {
                    if (hardness == Hardness.ATK_BULLET) part.hitEnergy(this, 0f);
                    if (!HardnessUtil.canHit(hardness, Hardness.DEF_ENERGY)) showHitEnergyEffect();
                }
            }
            if (!available || !HardnessUtil.canHit(hardness, d))
            {
                onHitTooHardTarget(enemey, colliderInfo, d);
                return;
            }
        }
        onHitGoodTarget(enemey, colliderInfo);
        showHitEffect();
    }

    public virtual void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo)
    {
        if (hardness == Hardness.DEF_SHIELD) colliderInfo.GameObject.GetComponent<UnitPart>()?.hitShield(this, 0f);
        enemey.onHitByBullet(this, colliderInfo);
        if (trail != null) trail.Time = 0f;
        if (recycleWhenHit) recycle();
        playHitGoodTargetSound();
        if (canAttachBody) attachBody(colliderInfo);
    }

    public virtual void playHitGoodTargetSound()
    {
        var clip = UPDamage > 0f ? SoundManager.instance?.randomHitBodySound : hitGoodTargetSound;
        SoundManager.playSound(clip, 0f, 1f, 1f);
    }

    /// <summary>Sticks the shot into what it hit for <see cref="STICK_TIME"/> seconds.</summary>
    public virtual void attachBody(Collider2D colliderInfo)
    {
        var stick = AttachToBody.add(GameObject);
        stick.attach(colliderInfo.Transform, true, STICK_TIME);
    }

    /// <summary>The bounce-off: the shot turns solid, tumbles away from the part and goes back to the pool later.</summary>
    public virtual void onHitTooHardTarget(AEnemey? enemey, Collider2D? colliderInfo, Hardness targetHardness)
    {
        if (myCollider != null) myCollider.IsTrigger = false;
        if (rig != null) rig.AngularDrag = 0.5f;
        GameObject.Layer = Layers.getLayerMask(Layers.BULLET_IGNORE_GROUND);
        if (enemey != null && colliderInfo != null)
            enemey.currentAI?.onBulletTouch(this, colliderInfo.GameObject.GetComponent<Rigidbody2D>());
        _rotControlerEnable = false;
        if (trail != null) trail.Time = 0f;
        float delay;
        if (targetHardness == Hardness.DEF_ENERGY)
        {
            delay = 2f;
            if (rig != null && rig.GravityScale == 0f) rig.GravityScale = 0.85f;
        }
        else if (recycleWhenHit)
        {
            if (render != null) render.Enabled = false;
            delay = 0.2f;
        }
        else delay = 3f;
        CancelInvoke(RECYCLE_AFTER_HIT_TOO_HARD_TARGET);
        Invoke(RECYCLE_AFTER_HIT_TOO_HARD_TARGET, delay);
        playHitTooHardTargetSound(targetHardness);
    }

    public virtual void playHitTooHardTargetSound(Hardness targetHardness)
    {
        var sm = SoundManager.instance;
        switch (targetHardness)
        {
            case Hardness.DEF_SHIELD:
                SoundManager.playSound(hitShieldSound, 0f, 0.8f, Rand.Range(0.8f, 1.2f));
                break;
            case Hardness.DEF_ENERGY:
                SoundManager.playSound(sm?.hitEnergySound, 0f, 1f, 1f);
                break;
            default:
                SoundManager.playSound(sm?.hitHardBody, 0f, 1f, 1f);
                break;
        }
    }

    public void recycleAfterHitTooHardTarget() => recycleNow();

    // ---- the ground ----

    public override void onHitGround(Collider2D target)
    {
        if (trail != null) trail.Time = 0f;
        if (canAttachBody) attachBody(target);
        if (recycleWhenHit) recycle();
        if (canHitGroundDirt) ProjectileEffects.show(DIRT, myTrans.Position + new Vector2(0f, -0.1f));
        if (hitGroundSound != null) SoundManager.playSound(hitGroundSound, 0f, 1f, 1f);
    }

    // ---- effects ----

    public virtual void showHitEffect()
    {
        if (!string.IsNullOrEmpty(hitEffectPrefab)) ProjectileEffects.show(hitEffectPrefab, myTrans.Position);
    }

    public void showHitShieldEffect() => ProjectileEffects.show(HIT_SHIELD_EFFECT, headPoint);

    public void showHitEnergyEffect() => ProjectileEffects.show(HIT_ENERGY_EFFECT, headPoint);

    /// <summary>An area explosion here and now, for the explosive kinds.</summary>
    public virtual void addRealBomb(float damage, float shieldDamageRatio, float energyDamageRatio, float explodeRange)
    {
        var obj = ObjectPool.instance?.getObject(VIRTUAL_BOMB);
        var bomb = obj?.GetComponent<VirtualBomb>();
        if (bomb == null) return;
        obj!.Transform.Position = myTrans.Position;
        bomb.fromBulletID = bulletID;
        bomb.damage = damage;
        bomb.shieldDamageRatio = shieldDamageRatio;
        bomb.energyDamageRatio = energyDamageRatio;
        bomb.range = explodeRange;
        bomb.myTrans = obj.Transform;
        bomb.onExplode();
    }
}
