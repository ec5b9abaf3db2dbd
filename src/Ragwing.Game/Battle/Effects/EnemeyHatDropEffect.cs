namespace Ragwing.Game.Battle;

/// <summary>A hat knocked off whole: it flies the way the shot went (at least 3 and at most 10 sideways), spins,
/// lands, and drops through the ground.</summary>
public sealed class EnemeyHatDropEffect : Debris
{
    public const string NAME = "EnemeyHatDropEffect";
    public const int MAX_LIVE = 8;

    private static readonly LiveEffects _live = new(MAX_LIVE);
    public static LiveEffects liveSet => _live;

    /// <summary>The hat it replaces.</summary>
    public Transform? targetTrans;

    /// <summary>The shot that knocked it off.</summary>
    public IEffectShot? bullet;

    /// <summary>The hat's picture (a template value).</summary>
    public SpriteRenderer? render;

    public Rigidbody2D? myRig;
    public List<Collider2D> colliders = new();

    protected override LiveEffects live => _live;
    protected override float afterLaunchWait => 1f;
    protected override float lingerSeconds => 1f;

    public static EnemeyHatDropEffect? create(Transform? targetTrans, IEffectShot? bullet)
    {
        if (EffectPool.isGone(targetTrans)) return null;
        _live.makeRoom();
        var e = EffectPool.take<EnemeyHatDropEffect>(NAME);
        if (e == null) return null;
        e.Transform.SetPositionAndRotation(targetTrans!.Position + 0.15f * Vector2.UnitY, targetTrans.Rotation);
        e.targetTrans = targetTrans;
        e.bullet = bullet;
        return e;
    }

    /// <summary>Hands the object back to the pool.</summary>
    public void recycle() => EffectPool.recycle(this);

    protected override void Awake()
    {
        myRig = GetComponent<Rigidbody2D>();
        colliders.AddRange(GetComponentsInChildren<Collider2D>(includeInactive: true));
    }

    protected override void onEnabled()
    {
        if (render != null) render.Enabled = false;
    }

    /// <summary>The sideways speed of the hat for a shot's x velocity (0: none known) and the side the shot came
    /// from: the shot's own speed held to 3..10 either way, or 6..10 away from the shot.</summary>
    public static float sidewaysSpeed(float shotVelX, bool shotLeftOfHat)
    {
        var x = shotVelX;
        if (x == 0f)
        {
            x = Rand.Range(6f, 10f);
            if (!shotLeftOfHat) x = -x;
        }
        x = Math.Clamp(x, -10f, 10f);
        if (x > 0f && x < 3f) x = 3f;
        else if (x < 0f && x > -3f) x = -3f;
        return x;
    }

    protected override bool launch()
    {
        var shot = bullet as Component;
        if (EffectPool.isGone(targetTrans) || bullet == null || (shot != null && !shot.Exists())) return false;
        foreach (var c in colliders) c.IsTrigger = false;
        var pos = targetTrans!.Position;
        var rot = targetTrans.Rotation;
        Transform.SetPositionAndRotation(pos, rot);
        if (render != null) render.Enabled = true;
        var shotLeft = shot == null || shot.Transform.Position.X < pos.X;
        var x = sidewaysSpeed(bullet.lastVel.X, shotLeft);
        if (myRig != null)
        {
            myRig.Position = pos;
            myRig.Rotation = rot;
            myRig.Velocity = new Vector2(x, Rand.Range(4f, 6f));
            myRig.AngularVelocity = x * -3.5f;
        }
        return true;
    }

    protected override bool allAsleep() => myRig == null || myRig.IsSleeping();

    protected override void sink()
    {
        foreach (var c in colliders) c.IsTrigger = true;
        // a hat at rest sleeps, and would hang on at the ground line once its colliders are triggers
        myRig?.WakeUp();
    }
}
