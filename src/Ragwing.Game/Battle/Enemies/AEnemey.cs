using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>
/// The enemy unit, on the root of an enemy ragdoll: its life and death, its parts (the last one the tail that
/// carries the gun), the one behaviour state in force, the tuning values the spawner writes, and the damage
/// entry points every projectile calls. Enemies come from the pool (<see cref="POOL_NAME"/>) and go back to it
/// when they leave the battle; each use is a new enemy, with a new <see cref="id"/>, that looks and behaves as
/// one just made from the template (<see cref="putAway"/>).
/// </summary>
public class AEnemey : MonoBehaviour
{
    public delegate void NoParamDelegate();

    public const string HEAD_TAG = "head";
    /// <summary>The enemy's template in the pool.</summary>
    public const string POOL_NAME = "Enemey";

    /// <summary>Enemies made in this process; never reset, so an enemy's number is unique for the process.</summary>
    public static int ID;

    public readonly List<Rigidbody2D> subRigs = new();
    private readonly List<float> _drags = new();
    public Rigidbody2D? rootBodyRig;
    private readonly List<BodyControl> _bodyControls = new();
    private EnemeyAniControl? _aniControl;
    public readonly List<Collider2D> colliders = new();
    public readonly List<Vector2> partsToBodyPosArr = new();
    public readonly List<UnitPart> parts = new();

    // ---- template ----
    public Transform? rootBodyTrans;
    public Transform? headTrans;
    /// <summary>An invisible leader: the living states move it and the root body follows.</summary>
    public Transform? delegateTrans;
    /// <summary>The muzzle on the tail.</summary>
    public Transform? shootTrans;

    public AEnemeyAI? currentAI;
    /// <summary>The rest of a flight that was broken off (empty: none); room for the longest flight in.</summary>
    public readonly List<Vector2> pathArr = new(FLIGHT_POINTS);

    /// <summary>Room kept for the points of a flight: more than the smoothed path across the whole view has.</summary>
    public const int FLIGHT_POINTS = 64;
    public Vector2 attackPos;
    public float flipSpdScale = 1f;
    public float flipTime;
    public float flipDuration = 0.6f;
    public float flipDis = 0.2f;
    public bool isBroken;
    public float attackNearRatio = 0.1f;
    public float staticScale = 1f;
    public float hoverTime = 3f;
    public float moveSpd = 0.5f;
    public float moveSpdRatio = 1f;
    public float fireCD = 2.5f;
    public bool awardedCoins;
    public int id;
    public int level;
    public bool isBlackOut;
    public float brokenPartsNum;
    public readonly Event onDieHandler = new();
    public float totalLife = 100f;
    private float _life;
    private bool _dead;
    public int bulletID = BulletConfProxy.ENEMEY_SHOT;

    /// <summary>Whether <see cref="init"/> has run. Until then life is 0 and no state is in force, so hits and
    /// statuses leave the enemy alone instead of killing it.</summary>
    public bool inited { get; private set; }

    /// <summary>The tree as the template made it, put back between two uses.</summary>
    private PoolSnapshot? _snapshot;
    /// <summary>Put away since its last use: the next activation starts a new life.</summary>
    private bool _putAway;
    private readonly List<MonoBehaviour> _scratch = new();

    public float life
    {
        get => _life;
        set => _life = Mathf.Clamp(value, 0f, totalLife);
    }

    /// <summary>Set by the first death and by a killing fire or poison; never cleared.</summary>
    public bool dead
    {
        get => _dead;
        set => _dead = value;
    }

    public EnemeyAniControl? aniControl => _aniControl;

    public float realMoveSpd => moveSpd * moveSpdRatio;

    protected override void Awake()
    {
        beginLife();
        rootBodyRig = rootBodyTrans?.GetComponent<Rigidbody2D>();
        var rootLocal = rootBodyTrans?.LocalPosition ?? Vector2.Zero;
        foreach (var p in GetComponentsInChildren<UnitPart>())
        {
            parts.Add(p);
            partsToBodyPosArr.Add(p.Transform.LocalPosition - rootLocal);
        }
        _aniControl = GetComponent<EnemeyAniControl>();
        _bodyControls.AddRange(GetComponentsInChildren<BodyControl>());
        foreach (var r in GetComponentsInChildren<Rigidbody2D>())
        {
            if (r == rootBodyRig) continue;
            subRigs.Add(r);
            _drags.Add(r.Drag);
        }
        colliders.AddRange(GetComponentsInChildren<Collider2D>(true));
        // Who listens is known now: each part and the look hear of the death, the die state hears each part land.
        // Room for them is made with the enemy, so that no first life of one the pool made ahead grows the lists.
        onDieHandler.Reserve(parts.Count + 4);
        foreach (var p in parts) p.onCollideEnter.Reserve(4);
        _snapshot = new PoolSnapshot(GameObject);
        _made = (totalLife, attackNearRatio, staticScale, hoverTime, moveSpd, fireCD, level, bulletID, flipDuration, flipDis);
        prepareStates();
        FindRetired<EnemeyDieAI>(GameObject)?.ReserveEventLinks(parts.Count);
        // the delayed calls of a life: the look's recoveries and alarm, the enemy's own put-away
        _aniControl?.ReserveInvokes(4);
        _aniControl?.ReserveEventLinks(2);
        foreach (var p in parts) p.ReserveEventLinks(2);
        ReserveInvokes(4);
    }

    /// <summary>Each behaviour state the enemy may take is made with it and waits retired, as a replaced one does,
    /// so that no life adds one (twice the states that can follow themselves: a hit during a hit, a shock during
    /// a shock, a coma during a coma and a corpse sent to its death again take up the other); so is its
    /// dismemberment step.</summary>
    private void prepareStates()
    {
        prepare<EnemeyMoveToAttackPosAI>();
        prepare<EnemeyHoverAI>();
        prepare<EnemeyAttackAI>();
        prepare<EnemeyGoNewAttackPosAI>();
        prepare<EnemeyResumeToAttackPosAI>();
        prepare<EnemeyOnHitAI>();
        prepare<EnemeyOnHitAI>();
        prepare<EnemeyDieAI>();
        prepare<EnemeyDieAI>();
        prepare<EnemeyDisappearAI>();
        prepare<EnemeyElecShockAI>();
        prepare<EnemeyElecShockAI>();
        prepare<EnemeyInComaAI>();
        prepare<EnemeyInComaAI>();
        prepare<EnemeyStopAI>();
        // and the dismemberment steps its death leaves behind: a corpse shot again within the frame takes up
        // another, and a busy fight gives one corpse a few at once
        for (var i = 0; i < BREAK_STEPS_AHEAD; i++) GameObject.AddComponent<BreakJointBuff>().Retire();
        // and a freeze, a poison and an electric shock waiting on every part and a blackout on the enemy, so that
        // the first arrow or dart to reach a part adds nothing
        foreach (var p in parts)
        {
            prepareStatus(p.GameObject.AddComponent<FreezeBuff>());
            prepareStatus(p.GameObject.AddComponent<EnemeyInPoisonBuff>());
            p.GameObject.AddComponent<EnemeyElecShockBuff>().Retire();
        }
        prepareStatus(GameObject.AddComponent<BlackoutBuff>());
        // and room on every part for the shots that stick in it, each under its own anchor
        var colliders = GetComponentsInChildren<Collider2D>(true);
        foreach (var c in colliders) c.Transform.ReserveChildren(c.Transform.ChildCount + STUCK_SHOTS_AHEAD);
    }

    /// <summary>Shots stuck in one part at once that its child list has room for from the start: the busiest
    /// battle has had up to sixteen in one part.</summary>
    public const int STUCK_SHOTS_AHEAD = 20;

    private static void prepareStatus(MonoBehaviour status)
    {
        status.ReserveRoutines(2);
        status.Retire();
    }

    /// <summary>Dismemberment steps an enemy is made with: a corpse caught in a mine's spray or a shotgun's pellets
    /// can be hit that many times before its steps of one frame are done (up to eight at once in the busiest
    /// battles).</summary>
    public const int BREAK_STEPS_AHEAD = 10;

    private void prepare<T>() where T : AEnemeyAI, new()
    {
        var state = GameObject.AddComponent<T>();
        // the flights keep one leg, made now with the enemy, and every state has room for its routines
        if (state is EnemeyMoveToAttackPosAI flight) flight.prepareLeg(delegateTrans);
        state.ReserveRoutines(2);
        state.Retire();
    }

    /// <summary>The values the template gave, for the next use.</summary>
    private (float, float, float, float, float, float, int, int, float, float) _made;

    /// <summary>A new enemy: a number of its own and the place where its flight in begins.</summary>
    private void beginLife()
    {
        ID++;
        id = ID;
        // Made from the template, the ragdoll stands at the world's origin, over the player, and it only starts
        // its flight in its first frame: until then it waits where that flight begins, out of view.
        Transform.Position = entryPoint();
    }

    protected override void OnEnable()
    {
        // A new enemy comes after every collider and picture already in the battle: a shot crossing two
        // enemies in one step meets the older first, and a newcomer draws over its elders. That holds for one the
        // pool made ahead too, which wakes only now.
        GameObject.RenewCreationOrder();
        if (!_putAway) return;
        _putAway = false;
        beginLife();
        // As when the parts first woke: each part hears of the death first, the look after it (from its Start).
        foreach (var p in parts) p.connectToUnit();
    }

    protected override void Start()
    {
        var missing = missingPieces();
        if (missing != null)
        {
            // A broken template would fail in every state: keep it inert and say once what it lacks.
            Log.Error($"Enemy '{GameObject.Name}' is missing {missing}; it stays out of the battle");
            return;
        }
        init();
    }

    /// <summary>Just beyond the right edge of the view, half-way up: where an enemy waits before its flight in.</summary>
    public static Vector2 entryPoint()
    {
        var v = CheckBulletOut.bounds;
        return new Vector2(v.Max.X + ENTRY_MARGIN * v.Size.X, v.Center.Y);
    }

    /// <summary>How far beyond the right edge an enemy enters, as a share of the view's width.</summary>
    public const float ENTRY_MARGIN = 0.05f;

    /// <summary>What the template lacks for the states to run (a comma-separated list), or none.</summary>
    public string? missingPieces()
    {
        // every enemy is checked as it starts: a whole one costs no list
        if (parts.Count > 0 && parts[^1].type == UnitPartType.TAIL && rootBodyRig != null && headTrans != null
            && delegateTrans != null && shootTrans != null) return null;
        var missing = new List<string>();
        if (parts.Count == 0) missing.Add("parts");
        else if (parts[^1].type != UnitPartType.TAIL) missing.Add("a tail as its last part");
        if (rootBodyRig == null) missing.Add("a root body with a rigid body");
        if (headTrans == null) missing.Add("a head");
        if (delegateTrans == null) missing.Add("a leader transform");
        if (shootTrans == null) missing.Add("a muzzle");
        return missing.Count == 0 ? null : string.Join(", ", missing);
    }

    protected override void OnDisable()
    {
        unregister();
        // Switched off but not being destroyed: the pool has it back, and this life is over.
        if (!GameObject.ActiveSelf && !GameObject.IsBeingDestroyed && !_putAway) putAway();
    }

    /// <summary>Leaves the battle: back to the pool (an enemy the pool did not make is destroyed).</summary>
    public void recycle()
    {
        var pool = ObjectPool.instance;
        if (pool != null && pool.templateOf(GameObject) != null) pool.recycleObject(GameObject, true);
        else Destroy(GameObject);
    }

    /// <summary>
    /// Ends this life as destroying the enemy would have: its state, statuses and dismemberment steps are
    /// retired, every routine, delayed call, tween and subscription of its components is dropped, nothing
    /// listens to its events, shots stuck in it let go; then the tree and every field go back to what the
    /// template made, so the next use is a new enemy.
    /// </summary>
    private void putAway()
    {
        _putAway = true;
        _scratch.Clear();
        GameObject.GetComponentsInChildren(_scratch, true);
        foreach (var b in _scratch)
            if (b is AEnemeyAI or BreakJointBuff or PartStatusBuff or FollowingEffectBuff or BlackoutBuff) b.Retire();
        foreach (var b in _scratch)
        {
            if (b.IsDestroyed) continue;
            b.CancelInvoke();
            b.StopAllCoroutines();
            b.DisconnectEvents();
            b.StartAgain();
        }
        _scratch.Clear();
        onDieHandler.Clear();
        foreach (var p in parts) p.onCollideEnter.Clear();
        _snapshot?.restore();
        currentAI = null;
        resetFields();
        foreach (var p in parts) p.resetForReuse();
        foreach (var c in _bodyControls) c.resetForReuse();
        _aniControl?.resetForReuse();
        GetComponent<DestoryOutBoundsEnemey>()?.resetForReuse();
    }

    /// <summary>Every field a life changes, back to what a new enemy starts with (the spawner's values are
    /// written again by the spawner).</summary>
    private void resetFields()
    {
        (totalLife, attackNearRatio, staticScale, hoverTime, moveSpd, fireCD, level, bulletID, flipDuration, flipDis) = _made;
        pathArr.Clear();
        attackPos = Vector2.Zero;
        flipSpdScale = 1f;
        flipTime = 0f;
        isBroken = false;
        moveSpdRatio = 1f;
        awardedCoins = false;
        isBlackOut = false;
        brokenPartsNum = 0f;
        _life = 0f;
        _dead = false;
        inited = false;
    }

    protected override void OnDestroy() => unregister();

    private void unregister()
    {
        var hub = GameSession.instance;
        if (hub.Exists()) hub!.removeEnemey(GameObject);
    }

    public void init()
    {
        life = totalLife;
        inited = true;
        setBodyControlStates(BodyControl.STATE_NORMAL);
        GameSession.instance?.addEnenemy(GameObject);
        setAI<EnemeyMoveToAttackPosAI>().init();
    }

    /// <summary>Replaces the behaviour state by a new one of kind <typeparamref name="T"/>; the caller fills its
    /// fields and calls its <c>init()</c>. The old state gets <c>onReplace()</c> and is then retired, which ends it
    /// exactly as destroying it would; its object waits on the enemy to serve as a later state of its kind. A living state set on an enemy with no life left gives way to the die
    /// state 0.05 s later, without a kill being counted.</summary>
    public T setAI<T>() where T : AEnemeyAI, new()
    {
        AEnemeyAI? old = null;
        if (currentAI.Exists())
        {
            old = currentAI!;
            old.onReplace();
            // Gone at once, as a destroyed state is: no routine, tween, delayed call or listener of it acts again.
            old.Retire();
        }
        // A state put away earlier is taken up again rather than a new one made (never the one just replaced,
        // which is still finishing the call that replaced it).
        var ai = MonoBehaviour.FindRetired<T>(GameObject, old);
        if (ai != null)
        {
            ai.resetState();
            ai.Reinstate();
        }
        else ai = GameObject.AddComponent<T>();
        currentAI = ai;
        if (inited && life <= 0f && !ai.isDeadAI) Invoke(nameof(forceSetToDeadAI), 0.05f);
        return ai;
    }

    public void forceSetToDeadAI() => setAI<EnemeyDieAI>();

    // ---- damage intake ----

    public void onHitByBullet(ABullet bullet, Collider2D? colliderInfo)
    {
        if (colliderInfo == null || !inited) return;
        var body = colliderInfo.GameObject;
        var part = body.GetComponent<UnitPart>();
        var isHead = body.CompareTag(HEAD_TAG);
        if (bullet.needRecordToStats) GameSession.instance?.recordHitTarget(bullet.recordBulletID);
        var damage = bullet.UPDamage;
        if (isHead) damage *= bullet.UPHeadShotDamageRatio;
        if (part != null) damage *= part.getDamageRatio();
        life -= damage;
        checkIsDieOrHurt(bullet, body.GetComponent<Rigidbody2D>());
        if (part != null)
        {
            part.hittedNum += 1;
            part.damage += damage;
        }
        showBlood(bullet, body, part);
    }

    /// <summary>An area hit: the root body is the hit body, and only a part with a plain body defence is wounded.</summary>
    public void onHitByExplode(ABullet bullet, float damage, UnitPart? part)
    {
        if (!inited) return;
        life -= damage;
        checkIsDieOrHurt(bullet, rootBodyRig);
        if (part != null && part.hardness == Hardness.DEF_BODY)
        {
            part.hittedNum += 1;
            part.damage += damage;
        }
    }

    public void checkIsDieOrHurt(ABullet bullet, Rigidbody2D? rig)
    {
        if (life <= 0f) onDie(bullet, rig);
        else onHurt(bullet, rig);
    }

    public void onHurt(ABullet bullet, Rigidbody2D? rig)
    {
        addForceByBullet(bullet, rig, 1f);
        currentAI?.onHit(bullet, rig);
        _aniControl?.onHit();
    }

    /// <summary>Every call keeps the dismemberment going (a corpse shot again comes apart further); only the
    /// first one kills, records the kill and, for a killing blow on a head part, the head shot.</summary>
    public void onDie(ABullet bullet, Rigidbody2D? rig)
    {
        if (!inited) return;
        var buff = BreakJointBuff.add(GameObject);
        buff.bullet = bullet;
        buff.hitRig = rig;
        addForceByBullet(bullet, rig, 1f);
        if (dead) return;
        currentAI?.onDie(bullet, rig);
        countDeath(bullet.recordBulletID, rig?.GetComponent<UnitPart>());
        onDieHandler.Raise();
    }

    /// <summary>The first death, whatever caused it (a shot, a burn, poison): the enemy is dead and its kill is
    /// counted on the hub, once (<see cref="GameSession.countKill"/>).</summary>
    public void countDeath(int bulletID, UnitPart? killingPart)
    {
        if (dead) return;
        dead = true;
        GameSession.instance?.countKill(bulletID, killingPart);
    }

    public void addForceByBullet(ABullet bullet, Rigidbody2D? rig, float scale)
    {
        var f = finite(bullet.getHitForce(this) * scale);
        if (bullet.isExplode) rootBodyRig?.AddForce(f, ForceMode2D.Impulse);
        rig?.AddForce(f, ForceMode2D.Impulse);
    }

    public void showBlood(ABullet bullet, GameObject body, UnitPart? part)
    {
        if (bullet.isFire || bullet.UPDamage == 0f || bullet.isExplode) return;
        var point = bullet.headPoint;
        if (dead)
        {
            BloodDie.create(body.Transform, point);
            part?.showHurt();
        }
        else
        {
            var blood = Blood.create(body.Transform, point);
            if (blood != null) blood.Transform.Rotation = bullet.lastVel.X > 0f ? 80f : 30f;
        }
    }

    /// <summary>Launches the enemy's shot from the muzzle straight at the player.</summary>
    public void fire()
    {
        var hub = GameSession.instance;
        var pool = ObjectPool.instance;
        if (hub?.player == null || pool == null || shootTrans == null) return;
        var name = BulletConfProxy.instance.getBulletByID(bulletID)?.prefab;
        if (string.IsNullOrEmpty(name)) return;
        var obj = pool.getObject(name); // an unknown name is logged by the pool
        var b = obj?.GetComponent<ABullet>();
        if (b == null) return;
        b.bulletID = bulletID;
        var from = shootTrans.Position;
        var dir = (hub.player.Transform.Position - from).Normalized();
        b.go(from, dir, 1f);
    }

    public void setLayer(int value)
    {
        GameObject.Layer = value;
        foreach (var c in colliders)
            if (c.Exists()) c.GameObject.Layer = value;
    }

    public void setBodyControlStates(int state)
    {
        foreach (var c in _bodyControls)
            if (c.Exists()) c.currentState = state;
    }

    public void setSubRigDrag(float value)
    {
        foreach (var r in subRigs)
            if (r.Exists()) r.Drag = value;
    }

    public void resetSubRigDrag()
    {
        for (var i = 0; i < subRigs.Count; i++)
            if (subRigs[i].Exists()) subRigs[i].Drag = _drags[i];
    }

    /// <summary>Puts each part back at its place relative to the root body.</summary>
    public void resetAllPartsPos()
    {
        if (rootBodyTrans == null) return;
        var rootLocal = rootBodyTrans.LocalPosition;
        for (var i = 0; i < parts.Count; i++)
            if (parts[i].Exists()) parts[i].Transform.LocalPosition = rootLocal + partsToBodyPosArr[i];
    }

    public void onTouchByBullet(ABullet bullet, Rigidbody2D? rig) => currentAI?.onBulletTouch(bullet, rig);

    /// <summary>A push or a direction worked out from positions can come out NaN (a zero-length direction
    /// normalised by hand); it must never reach the physics world.</summary>
    internal static Vector2 finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;
}
