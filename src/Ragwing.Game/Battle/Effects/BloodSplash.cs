namespace Ragwing.Game.Battle;

/// <summary>
/// A splash of blood placed where a shot hit, riding along with the body it hit at the same world offset (it
/// does not turn with the body) and handed back to the pool after its time. Its spray leaves along its own x axis,
/// so the caller's turn about z aims it.
/// </summary>
public abstract class BloodSplash : MonoBehaviour, Services.IMadeAhead
{
    /// <summary>Where it was placed.</summary>
    public Vector2 point;

    /// <summary>The body it rides on.</summary>
    public Transform? target;

    /// <summary>Its particle system (a template value).</summary>
    public ParticleSystem? particle;

    /// <summary><see cref="point"/> less the target's position when it was placed.</summary>
    public Vector2 offset;

    /// <summary>Seconds from enabling until it goes back to the pool.</summary>
    protected abstract float lifeSeconds { get; }

    protected abstract LiveEffects live { get; }

    /// <summary>The enemy the body belonged to when the splash was put on (<see cref="EffectPool.lifeOf"/>).</summary>
    private int _life;

    /// <summary>What happens when the body is shot off or goes: a small splash goes with it, a big one stays.</summary>
    protected abstract void onTargetLost();

    protected static T? place<T>(string name, Transform? target, Vector2 point) where T : BloodSplash
    {
        var live = EffectPool.take<T>(name);
        if (live == null) return null;
        live.Transform.Position = point;
        live.point = point;
        live.target = target;
        live._life = EffectPool.lifeOf(target);
        live.offset = target != null ? point - target.Position : Vector2.Zero;
        return live;
    }

    /// <summary>A pooled splash of type <typeparamref name="T"/>, or without a pool a bare object that goes by
    /// itself after <paramref name="life"/> seconds, so callers never have to ask.</summary>
    protected static GameObject spawn<T>(string name, float life, LiveEffects live, Transform target, Vector2 point)
        where T : BloodSplash
    {
        live.makeRoom();
        var b = place<T>(name, target, point);
        if (b != null) return b.GameObject;
        var bare = new GameObject(name);
        bare.Transform.Position = point;
        Destroy(bare, life);
        return bare;
    }

    /// <summary>Made ahead by the pool: room for its timer, so its first use grows nothing.</summary>
    public void madeAhead() => ReserveInvokes(2);

    // One the pool made as it went has the same room, from its first waking.
    protected override void Awake() => ReserveInvokes(2);

    protected override void OnEnable()
    {
        live.add(this);
        if (particle != null) particle.Play(withChildren: false);
        Invoke(nameof(recycle), lifeSeconds);
    }

    protected override void OnDisable()
    {
        live.remove(this);
        CancelInvoke(nameof(recycle));
        target = null;
    }

    protected override void Update()
    {
        if (target == null) return;
        if (EffectPool.isGone(target) || !target.GameObject.ActiveInHierarchy || EffectPool.lifeOf(target) != _life)
        {
            onTargetLost();
            return;
        }
        Transform.Position = target.Position + offset;
    }

    /// <summary>Hands the splash back to the pool.</summary>
    public void recycle() => EffectPool.recycle(this);
}
