using Ragwing.Game.Data;
namespace Ragwing.Game.Services;

/// <summary>
/// Hands a pooled particle effect back to the pool by itself once it has finished: every half second of game
/// time it looks at the first particle system (the object's own, else its first child's); when that one has
/// stopped, or there is none, the effect goes back to the pool.
/// </summary>
public sealed class AutoRecycle : MonoBehaviour, IMadeAhead
{
    public const float CHECK_SECONDS = 0.5f;

    /// <summary>The particle systems of the object and its children, the object's own first.</summary>
    public ParticleSystem[] particles = [];
    private bool _destroyed;

    private bool _found;

    protected override void Awake()
    {
        if (!_found) particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        _found = true;
        ReserveInvokes(2);
    }

    /// <summary>Made ahead by the pool: its particle systems are found now and room is made for its check.</summary>
    public void madeAhead()
    {
        particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        _found = true;
        ReserveInvokes(2);
    }

    protected override void OnEnable()
    {
        foreach (var p in particles) p.Play(withChildren: false);
        // A repeating delayed call rather than a routine: effects come and go by the dozen, and delayed calls reuse
        // their entries where a routine is new objects each time.
        InvokeRepeating(nameof(check), CHECK_SECONDS, CHECK_SECONDS);
    }

    protected override void OnDisable()
    {
        foreach (var p in particles)
            if (p.Exists()) p.Stop(withChildren: false);
        CancelInvoke(nameof(check));
    }

    protected override void OnDestroy()
    {
        _destroyed = true;
    }

    /// <summary>Every half second: once the first particle system has stopped (or there is none), back to the pool.</summary>
    public void check()
    {
        if (particles.Length > 0 && particles[0].Exists() && particles[0].IsPlaying) return;
        CancelInvoke(nameof(check));
        if (!_destroyed && !GameObject.IsBeingDestroyed) ObjectPool.instance?.recycleObject(GameObject);
    }
}
