using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The base of every shot in the battle, the player's and the enemies'. Shots live in the pool: each activation
/// resets the shot, the launcher sets <see cref="bulletID"/> (and <see cref="isCharged"/>, <see cref="fromBulletID"/>)
/// and calls <see cref="go"/>, and the shot goes back to the pool on its last contact or when it leaves the view.
/// Most values are set on the shot's template; the field defaults are what a template starts from.
/// </summary>
public abstract class ABullet : MonoBehaviour, Battle.IEffectShot
{
    /// <summary>Serial number of the next activation of any shot; an enemy's hat keys the shots that touched it by it.</summary>
    public static int ID;

    public const string RECYCLE_NOW = "recycleNow";

    /// <summary>A contact this soon after the launch is dropped, so a shot leaving the muzzle touches nothing.</summary>
    public const float CONTACT_GUARD = 0.03f;

    /// <summary>The out-of-view test waits this long after the launch.</summary>
    public const float OUT_OF_VIEW_GUARD = 0.1f;

    // Room for its two delayed recycles (after a hit, after a too-hard hit), made with the shot: shots are pooled and
    // made ahead, and the first hit of each would otherwise make the list.
    protected ABullet() => ReserveInvokes(2);

    public bool isCharged;
    public bool canOnlyHitOnce = true;
    public bool haveHitEnemey;
    public bool needRecordToStats = true;
    public float damage;
    public float shieldDamageRatio = 1f;
    public float energyDamageRatio;
    public Rigidbody2D rig = null!;
    public Transform myTrans = null!;
    public float spd = 10f;
    public float staticDuration = 1f;
    public float pushForceTimeScale = 1f;
    public float pushForce = 1f;
    public bool recycleWhenOutOfCamY = true;
    public bool canBreakJoint = true;
    public bool canExplodeToPieces = true;
    public float headShotDamageRatio = 3f;
    public int bulletID;
    public Vector2 lastVel;
    Vector2 Battle.IEffectShot.lastVel => lastVel;
    /// <summary>The shot's rotation (degrees about z) as of the last frame.</summary>
    public float lastQuaternion;
    public Hardness hardness = Hardness.ATK_BULLET;
    public Collider2D? myCollider;
    public bool isGo;
    public float orgGravityScale = 1f, orgDrag, orgAngleDrag;
    public SpriteRenderer? render;
    public int id;
    public float chargedDamageRatio = 4f;
    protected double _goTime;
    protected Vector2 _fireStartPos;
    protected bool _recycling;
    public float recycleDelay;
    public Transform? headPointTrans;
    public int fromBulletID;

    public bool IsCharged
    {
        get => isCharged;
        set => isCharged = value;
    }

    // ---- upgraded figures ----

    public virtual float UPDamage => damage * UpgradeUtil.boostDamageRatio(bulletID) * (isCharged ? chargedDamageRatio : 1f);
    public virtual float UPHeadShotDamageRatio => headShotDamageRatio * UpgradeUtil.boostHeadShotRatio(bulletID);
    public virtual float UPShieldDamageRatio => shieldDamageRatio * UpgradeUtil.boostHitShieldRatio(bulletID);
    public virtual float UPEnergyDamageRatio => energyDamageRatio * UpgradeUtil.boostHitEnergyRatio(bulletID);

    // ---- life cycle ----

    protected override void Awake()
    {
        rig = GetComponent<Rigidbody2D>()!;
        myTrans = Transform;
        myCollider = GetComponent<Collider2D>();
        if (rig != null)
        {
            orgGravityScale = rig.GravityScale;
            orgDrag = rig.Drag;
            orgAngleDrag = rig.AngularDrag;
        }
        render = GetComponent<SpriteRenderer>();
    }

    /// <summary>Each activation by the pool (and each re-enable after sticking) starts the shot afresh.</summary>
    protected override void OnEnable()
    {
        fromBulletID = 0;
        if (myCollider != null)
        {
            myCollider.IsTrigger = true;
            myCollider.Enabled = true;
        }
        if (rig != null)
        {
            rig.AngularDrag = orgAngleDrag;
            rig.Drag = orgDrag;
            rig.GravityScale = orgGravityScale;
        }
        haveHitEnemey = false;
        if (render != null) render.Enabled = true;
        GameObject.Layer = Layers.getLayerMask(Layers.BULLET);
        id = ID;
        ID++;
    }

    protected override void OnDisable()
    {
        isCharged = false;
        isGo = false;
        _recycling = false;
    }

    /// <summary>Launches the shot from <paramref name="startPos"/> along <paramref name="dir"/>; the base places and
    /// turns it and records the shot. <paramref name="power"/> is a speed factor the kinds use.</summary>
    public virtual void go(Vector2 startPos, Vector2 dir, float power)
    {
        _fireStartPos = startPos;
        myTrans.Position = startPos;
        myTrans.Rotation = MathF.Atan2(dir.Y, dir.X) * 57.29578f;
        isGo = true;
        _goTime = Time.GameTimeAsDouble;
        if (needRecordToStats && GameSession.instance.Exists()) GameSession.instance!.recordUseBullet(bulletID);
    }

    protected override void Update()
    {
        checkOutOfCam();
        if (rig != null) lastVel = rig.Velocity;
        lastQuaternion = myTrans.Rotation;
    }

    /// <summary>Goes back to the pool once it has left the view.</summary>
    public virtual void checkOutOfCam()
    {
        if (Time.GameTimeAsDouble - _goTime > OUT_OF_VIEW_GUARD && CheckBulletOut.isOut(myTrans.Position, recycleWhenOutOfCamY))
            recycle();
    }

    /// <summary>Back to the pool, at once or, with a <see cref="recycleDelay"/>, hidden until then.</summary>
    public virtual void recycle()
    {
        if (recycleDelay <= 0f)
        {
            recycleNow();
            return;
        }
        if (_recycling) return;
        _recycling = true;
        onRecycling();
        Invoke(RECYCLE_NOW, recycleDelay);
    }

    /// <summary>While a delayed return waits: nothing can touch the shot and it is not seen.</summary>
    public virtual void onRecycling()
    {
        if (myCollider != null) myCollider.Enabled = false;
        if (render != null) render.Enabled = false;
    }

    public void recycleNow()
    {
        CancelInvoke(RECYCLE_NOW);
        _recycling = false;
        var pool = ObjectPool.instance;
        if (pool.Exists() && pool!.templateOf(GameObject) != null) pool.recycleObject(GameObject, true);
        else GameObject.SetActive(false); // a shot made outside the pool just goes out
    }

    // ---- contacts ----

    protected override void OnTriggerEnter2D(Collider2D other) => dispatchContact(other);

    /// <summary>Sends a contact to the handler of the other object's layer, once the shot has been flying long
    /// enough and is still live.</summary>
    protected internal void dispatchContact(Collider2D other)
    {
        if (!isGo || Time.GameTimeAsDouble - _goTime < CONTACT_GUARD || !IsActiveAndEnabled) return;
        var layer = other.GameObject.Layer;
        if (layer == Layers.getLayerMask(Layers.ENEMEY))
        {
            if (!(canOnlyHitOnce && haveHitEnemey))
            {
                var enemey = other.GameObject.GetComponentInParent<AEnemey>();
                if (enemey != null) onHitEnemey(enemey, other);
            }
            haveHitEnemey = true;
        }
        else if (layer == Layers.getLayerMask(Layers.BOX)) onHitBox(other.GameObject);
        else if (layer == Layers.getLayerMask(Layers.GROUND)) onHitGround(other);
        else if (layer == Layers.getLayerMask(Layers.BULLET_ENEMEY)) onHitEnemeyBullet(other);
    }

    public virtual void onHitEnemeyBullet(Collider2D other) { }

    public virtual void onHitEnemey(AEnemey enemey, Collider2D colliderInfo) => enemey.onHitByBullet(this, colliderInfo);

    public virtual void onHitGround(Collider2D target) => recycle();

    public virtual void onHitBox(GameObject target) => target.GetComponent<ABox>()?.onHit();

    // ---- what the enemies read ----

    /// <summary>The tip of the shot in the world: its tip child, or the shot itself.</summary>
    public virtual Vector2 headPoint => headPointTrans != null ? headPointTrans.Position : myTrans.Position;

    public virtual Vector2 getHitForce(AEnemey target) => lastVel * pushForce * (isCharged ? 2f : 1f);

    public virtual float getHitForceRatio(AEnemey target) => 1f;

    public virtual bool isExplode => false;

    public virtual bool isFire => false;

    public virtual bool targetDropWhenHitHead => true;

    /// <summary>The id hits and kills count under: the spawning shot's or weapon's id when there is one.</summary>
    public virtual int recordBulletID => fromBulletID != 0 ? fromBulletID : bulletID;

    /// <summary>Whether the tip is inside <paramref name="target"/>'s box (always, for a shot without a tip).</summary>
    public bool isAvialiableHit(Collider2D target) => headPointTrans == null || target.Bounds.Contains(headPoint);
}
