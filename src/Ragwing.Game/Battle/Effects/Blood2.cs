namespace Ragwing.Game.Battle;

/// <summary>A stream of blood that stays on a part (or the player) for as long as it is there; it goes back to
/// the pool when the part is hidden, broken off or destroyed.</summary>
public sealed class Blood2 : MonoBehaviour
{
    public const string NAME = "Blood2";
    public const int MAX_LIVE = 24;

    private static readonly LiveEffects _live = new(MAX_LIVE);
    public static LiveEffects liveSet => _live;

    /// <summary>The transform it follows.</summary>
    public Transform? target;

    public ParticleSystem? _particle;
    public Transform myTrans = null!;

    public static void create(Transform target)
    {
        _live.makeRoom();
        var b = EffectPool.take<Blood2>(NAME);
        if (b == null) return;
        b.Transform.Position = target.Position;
        b.target = target;
        b._life = EffectPool.lifeOf(target);
    }

    /// <summary>The enemy the body belonged to when the stream was put on (<see cref="EffectPool.lifeOf"/>).</summary>
    private int _life;

    protected override void Awake()
    {
        _particle = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        myTrans = Transform;
    }

    protected override void OnEnable()
    {
        _live.add(this);
        if (_particle != null) _particle.Play(withChildren: false);
    }

    protected override void OnDisable()
    {
        _live.remove(this);
        if (_particle.Exists()) _particle!.Stop(withChildren: false);
    }

    protected override void Update()
    {
        if (EffectPool.isGone(target) || !target!.GameObject.ActiveSelf || EffectPool.lifeOf(target) != _life)
        {
            target = null;
            EffectPool.recycle(this);
            return;
        }
        myTrans.Position = target.Position;
    }
}
