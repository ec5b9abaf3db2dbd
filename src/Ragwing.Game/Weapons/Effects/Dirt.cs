using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>The burst of dirt where a projectile hits the ground; back to the pool after 2 s.</summary>
public sealed class Dirt : MonoBehaviour, Services.IMadeAhead
{
    public const string NAME = "Dirt";
    public const float LIFE = 2f;
    public const int MAX_LIVE = 16;

    private static readonly LiveEffects _live = new(MAX_LIVE);
    public static LiveEffects liveSet => _live;

    public ParticleSystem? particle;

    /// <summary>Takes a burst from the pool at <paramref name="pos"/> (callers that take "Dirt" from the pool
    /// themselves get the same burst; this keeps the live count bounded).</summary>
    public static Dirt? create(Vector2 pos)
    {
        _live.makeRoom();
        var d = EffectPool.take<Dirt>(NAME);
        if (d != null) d.Transform.Position = pos;
        return d;
    }

    private bool _found;

    protected override void Awake()
    {
        if (!_found) findParticle();
        ReserveInvokes(2);
    }

    /// <summary>Made ahead by the pool: its burst is found now and room is made for its timer.</summary>
    public void madeAhead()
    {
        findParticle();
        ReserveInvokes(2);
    }

    private void findParticle()
    {
        _found = true;
        foreach (var child in Transform.GetChildren())
        {
            particle = child.GameObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
            if (particle != null) break;
        }
    }

    protected override void OnEnable()
    {
        _live.add(this);
        if (particle != null) particle.Play(withChildren: false);
        Invoke(nameof(onDone), LIFE);
    }

    protected override void OnDisable()
    {
        _live.remove(this);
        CancelInvoke(nameof(onDone));
    }

    public void onDone() => EffectPool.recycle(this);
}
