namespace Ragwing.Engine;

/// <summary>
/// The one way a component type keeps a single live instance, per scene or for the whole process. The type
/// holds one of these in a static field, claims it in <c>Awake</c> and releases it in <c>OnDestroy</c>:
/// <code>
/// private static readonly SingleInstance&lt;SoundManager&gt; s_single = SingleInstance&lt;SoundManager&gt;.Persistent();
/// public static SoundManager? instance =&gt; s_single.Current;
/// protected override void Awake() { if (!s_single.Claim(this)) return; … }
/// protected override void OnDestroy() =&gt; s_single.Release(this);
/// </code>
/// The first instance alive wins; a later copy destroys its own object. A screen or effect that may be opened
/// again while an older copy is still on its way out uses <see cref="Newest"/> instead: the latest claim is the
/// instance and the older copy is left to finish. An instance that is being destroyed, or that belongs to an
/// engine no longer running (tests make one engine per case), does not count.
/// </summary>
public sealed class SingleInstance<T> where T : Component, new()
{
    private readonly bool _persistent;
    private readonly bool _newest;
    private T? _current;
    private GameEngine? _engine;

    private SingleInstance(bool persistent, bool newest = false)
    {
        _persistent = persistent;
        _newest = newest;
    }

    /// <summary>One instance per scene: it goes with its scene, and the next scene brings its own.</summary>
    public static SingleInstance<T> PerScene() => new(persistent: false);

    /// <summary>One instance for the process: the first one claimed is kept across scene loads.</summary>
    public static SingleInstance<T> Persistent() => new(persistent: true);

    /// <summary>The latest one claimed in the scene is the instance; an older copy is not destroyed, it simply
    /// stops being the instance (a screen opened again while the old one still plays its hide effect).</summary>
    public static SingleInstance<T> Newest() => new(persistent: false, newest: true);

    /// <summary>The live instance, or null.</summary>
    public T? Current
    {
        get
        {
            var c = _current;
            if (c == null || c.IsDestroyed || c.IsBeingDestroyed || c.GameObject.IsBeingDestroyed) return null;
            if (!GameEngine.HasCurrent || !ReferenceEquals(_engine, GameEngine.Current)) return null;
            return c;
        }
    }

    public bool Exists => Current != null;

    /// <summary>Called from <c>Awake</c> (or <c>OnEnable</c> for pooled objects): takes <paramref name="candidate"/>
    /// as the instance, or, when another one is alive and this is not <see cref="Newest"/>, destroys the
    /// candidate's object and returns false (the caller then stops its Awake).</summary>
    public bool Claim(T candidate)
    {
        var current = Current;
        if (current != null && !ReferenceEquals(current, candidate) && !_newest)
        {
            EngineObject.Destroy(candidate.GameObject);
            return false;
        }
        _current = candidate;
        _engine = GameEngine.Current;
        if (_persistent) EngineObject.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }

    /// <summary>Called from <c>OnDestroy</c>: forgets the instance when it is this one.</summary>
    public void Release(T candidate)
    {
        if (!ReferenceEquals(_current, candidate)) return;
        _current = null;
        _engine = null;
    }

    /// <summary>For services that callers reach without testing: the live instance, or a new object named
    /// <paramref name="name"/> carrying one, made on first use.</summary>
    public T GetOrCreate(string name)
    {
        var current = Current;
        if (current != null) return current;
        var made = new GameObject(name).AddComponent<T>();
        // Its Awake has claimed it, unless waking is held back (inside a template or scene build).
        if (Current == null) Claim(made);
        return Current!;
    }
}
