namespace Ragwing.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="Engine.GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");
        internal set => _gameObject = value;
    }

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject != null) _gameObject.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Awake has run (it runs once, when the object is first active in the hierarchy).</summary>
    internal bool Awoken;

    /// <summary>Gone, or going at the end of this frame: the component, its object or an object above it has
    /// been destroyed or asked to be.</summary>
    internal bool IsDoomed
    {
        get
        {
            if (IsBeingDestroyed || IsDestroyed) return true;
            for (var t = _gameObject?.Transform; t != null; t = t.Parent)
                if (t.GameObject.IsBeingDestroyed) return true;
            return false;
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    private List<Action>? _whenDestroyed;

    /// <summary>
    /// Runs <paramref name="undo"/> when this component is destroyed, right after its OnDestroy: for tidying that
    /// is not an event subscription (events let go of their owners by themselves, see
    /// <see cref="EventBase{THandler}.Connect"/>). On a component already destroyed the undo runs at once.
    /// </summary>
    public void WhenDestroyed(Action undo)
    {
        ArgumentNullException.ThrowIfNull(undo);
        if (IsDestroyed)
        {
            undo();
            return;
        }
        (_whenDestroyed ??= new List<Action>()).Add(undo);
    }

    /// <summary>Runs and forgets the undos registered with <see cref="WhenDestroyed"/>, newest first.</summary>
    internal void RunWhenDestroyed()
    {
        var list = _whenDestroyed;
        if (list == null) return;
        _whenDestroyed = null;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            try { list[i](); }
            catch (Exception e) when (!GameEngine.Current.RethrowCallbackExceptions)
            {
                Log.Error($"{GetType().Name} on {Name}: undo on destroy threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    /// <summary>Events this component listens to through <see cref="EventBase{THandler}.Connect"/>, one entry per
    /// connection.</summary>
    private List<IEventLink>? _events;

    internal void Link(IEventLink e) => (_events ??= new List<IEventLink>()).Add(e);

    internal void Unlink(IEventLink e) => _events?.Remove(e);

    /// <summary>Makes room for <paramref name="count"/> connections, for a component that knows how many it will make
    /// (a pooled one, made ahead of its first use), so that connecting them grows nothing.</summary>
    public void ReserveEventLinks(int count) => (_events ??= new List<IEventLink>(count)).EnsureCapacity(count);

    /// <summary>Lets go of every event this component listens to through <see cref="EventBase{THandler}.Connect"/>:
    /// the engine does it when the component is destroyed; a pooled object that is only put away does it itself,
    /// and connects again when it is handed out.</summary>
    public void DisconnectEvents()
    {
        var list = _events;
        if (list == null) return;
        foreach (var e in list) e.DisconnectOwner(this);
        // kept for the next connections of a reused component
        list.Clear();
    }

    /// <summary>Called by the engine right after the component is attached, before Awake. For engine-side wiring.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Engine-side lifecycle for non-behaviour components (transforms, physics, renderers).</summary>
    internal virtual void InternalAwake() { }
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
    internal virtual void InternalDestroy() { }
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed || GameObject.IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) Lifecycle.Enable(this); else Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject_active();

    private bool _gameObject_active() => GameObject.ActiveInHierarchy;

    /// <summary>True while OnEnable has run more recently than OnDisable.</summary>
    internal bool EnabledCallbacksRan;
}
