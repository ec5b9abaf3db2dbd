using System.Reflection;

namespace Ragwing.Engine;

/// <summary>
/// Base of the game's scene scripts. Lifecycle methods are virtual; the engine only schedules
/// Update, FixedUpdate and LateUpdate for types that override them.
/// <para>While a behaviour is disabled (but its object active) it gets no Update, FixedUpdate or LateUpdate;
/// it still receives contact callbacks, its delayed calls by name still fire and its routines keep running.
/// Objects inactive in the hierarchy get no callbacks at all and their routines are stopped.</para>
/// </summary>
public abstract partial class MonoBehaviour : Behaviour
{
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal List<Coroutine>? Routines;
    internal Coroutine? SpareRoutines;
    internal Invoker.Entry? Invokes;
    internal readonly BehaviourTraits Traits;

    protected MonoBehaviour()
    {
        Traits = BehaviourTraits.For(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    // ---- timed routines ----

    /// <summary>Starts a routine; it runs at once up to its first yield. Returns a handle for StopCoroutine.</summary>
    public Coroutine StartCoroutine(IEnumerator<object?> routine) => StartCoroutine((System.Collections.IEnumerator)routine);

    public Coroutine StartCoroutine(System.Collections.IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because {Name} is inactive");
            return Coroutine.Dead;
        }
        return GameEngine.Current.Routines.Start(this, routine);
    }

    /// <summary>Starts a routine as <see cref="StartCoroutine(System.Collections.IEnumerator)"/> does, reusing the
    /// handle <paramref name="ended"/> of an earlier routine of this component when that one has ended, even in this
    /// frame (else a handle made ahead by <see cref="ReserveRoutines"/>, else a new one). For a routine started many
    /// times, whose owner keeps its one handle and hands it to no one: an old copy of it would now stand for the new
    /// routine.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine, Coroutine? ended)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because {Name} is inactive");
            return Coroutine.Dead;
        }
        return GameEngine.Current.Routines.Start(this, routine, ended);
    }

    /// <summary>An ended handle of this component that no routine uses, to hand to
    /// <see cref="StartCoroutine(System.Collections.IEnumerator, Coroutine?)"/> for its first routine: a component
    /// made ahead of its first use keeps one so that its first routine makes no handle either.</summary>
    public Coroutine SpareRoutineHandle() => new() { Owner = this, Finished = true };

    /// <summary>Makes room and handles for <paramref name="count"/> routines running at once, for a pooled component
    /// made ahead of its first use, so that its first routines make nothing.</summary>
    public void ReserveRoutines(int count)
    {
        (Routines ??= new List<Coroutine>(count)).EnsureCapacity(count);
        CoroutineScheduler.MakeSpares(this, count);
    }

    /// <summary>Stops one routine. A stale or finished handle does nothing.</summary>
    public void StopCoroutine(Coroutine? handle)
    {
        if (handle == null) return;
        GameEngine.Current.Routines.Stop(handle, this);
    }

    public void StopAllCoroutines() => GameEngine.Current.Routines.StopAll(this);

    // ---- delayed calls by method name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delay"/> seconds of game time. It fires even while the component is disabled or its
    /// object inactive, and is dropped when the component is destroyed.</summary>
    public void Invoke(string methodName, float delay) => GameEngine.Current.Invoker.Schedule(this, methodName, delay, -1f);

    /// <summary>Like Invoke, then again every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "repeat rate must be positive");
        GameEngine.Current.Invoker.Schedule(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke(string methodName) => GameEngine.Current.Invoker.Cancel(this, methodName);
    public void CancelInvoke() => GameEngine.Current.Invoker.Cancel(this, null);
    public bool IsInvoking(string methodName) => GameEngine.Current.Invoker.IsPending(this, methodName);
    public bool IsInvoking() => GameEngine.Current.Invoker.IsPending(this, null);

    /// <summary>Makes sure <paramref name="count"/> delayed calls can be pending for this component without making
    /// anything, for a pooled component made ahead of its first use.</summary>
    public void ReserveInvokes(int count) => GameEngine.Current.Invoker.Reserve(count);

    /// <summary>Works out, once at start-up, what the engine learns of a component type the first time it meets it:
    /// a behaviour's frame and contact callbacks and its methods that can be called by name, for every component type
    /// of <paramref name="assembly"/> and of the engine, so a type first met in play (a weapon switched to, an effect
    /// first shown, a box first hit) costs nothing then. It is only reflection, so it runs beside the game's start
    /// (the first frame does not wait for it); anything asked for before it gets there is worked out as it would
    /// have been anyway.</summary>
    public static Task PrepareTypesOf(Assembly assembly) => Task.Run(() =>
    {
        try
        {
            lock (KeptConstructors)
            {
                if (Prepared.Add(typeof(MonoBehaviour).Assembly)) PrepareTypes(typeof(MonoBehaviour).Assembly);
                if (Prepared.Add(assembly)) PrepareTypes(assembly);
            }
        }
        catch (Exception e)
        {
            Log.Warning($"working out the component types of {assembly.GetName().Name} failed: {e.Message}");
        }
    });

    /// <summary>A constructor looked up through a type holds on to the runtime's reflection cache of that type, where
    /// it also keeps how to make one (AddComponent's new T()); the runtime lets that cache go in a collection
    /// otherwise, and the next AddComponent of the type would build it again.</summary>
    private static readonly List<ConstructorInfo> KeptConstructors = new();
    private static readonly HashSet<Assembly> Prepared = new();

    private static void PrepareTypes(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.ContainsGenericParameters) continue;
            if (t.GetConstructor(Type.EmptyTypes) is { } ctor) KeptConstructors.Add(ctor);
            if (!typeof(MonoBehaviour).IsAssignableFrom(t)) continue;
            BehaviourTraits.For(t).PrepareMethods();
            ContactTraits.For(t);
        }
    }
}

/// <summary>Which frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> Cache = new();
    private readonly Dictionary<string, Action<MonoBehaviour>?> _methods = new();

    public readonly bool HasUpdate, HasFixedUpdate, HasLateUpdate;
    private readonly Type _type;
    /// <summary>Kept because a method looked up through the type holds on to the runtime's reflection cache of that
    /// type, where it also keeps how to make one; the runtime lets that cache go in a collection otherwise, and
    /// the next AddComponent of the type would build it again.</summary>
    private readonly MethodInfo? _update;

    private BehaviourTraits(Type t)
    {
        _type = t;
        _update = Find(t, nameof(MonoBehaviour.Update));
        HasUpdate = Overrides(_update);
        HasFixedUpdate = Overrides(Find(t, nameof(MonoBehaviour.FixedUpdate)));
        HasLateUpdate = Overrides(Find(t, nameof(MonoBehaviour.LateUpdate)));
    }

    private static MethodInfo? Find(Type t, string name)
        => t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

    private static bool Overrides(MethodInfo? m) => m != null && m.DeclaringType != typeof(MonoBehaviour);

    public static BehaviourTraits For(Type t)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(t, out var traits)) Cache[t] = traits = new BehaviourTraits(t);
            return traits;
        }
    }

    /// <summary>A typed open delegate, so a delayed call costs a virtual call rather than a reflective one.</summary>
    /// <remarks>Bound once per declared method (every type below the one declaring it shares the delegate), through
    /// one binder per declaring type.</remarks>
    private static Action<MonoBehaviour> Bind(MethodInfo m)
    {
        var declaring = m.DeclaringType!;
        lock (BoundMethods)
        {
            if (BoundMethods.TryGetValue((declaring, m.MethodHandle), out var bound)) return bound;
            if (!Binders.TryGetValue(declaring, out var binder))
                Binders[declaring] = binder = typeof(BehaviourTraits).GetMethod(nameof(BindTyped), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(declaring).CreateDelegate<Func<MethodInfo, Action<MonoBehaviour>>>();
            return BoundMethods[(declaring, m.MethodHandle)] = binder(m);
        }
    }

    private static readonly Dictionary<(Type, RuntimeMethodHandle), Action<MonoBehaviour>> BoundMethods = new();
    private static readonly Dictionary<Type, Func<MethodInfo, Action<MonoBehaviour>>> Binders = new();

    private static Action<MonoBehaviour> BindTyped<T>(MethodInfo m) where T : MonoBehaviour
    {
        var call = m.CreateDelegate<Action<T>>();
        return mb => call((T)mb);
    }

    /// <summary>Binds every parameterless method the type and its game bases declare, as <see cref="Method"/>
    /// would when first asked for it (the first found from the type up).</summary>
    public void PrepareMethods()
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var seen = new HashSet<string>();
        lock (_methods)
        {
            for (var t = _type; t != null && t != typeof(MonoBehaviour); t = t.BaseType)
                foreach (var m in t.GetMethods(declared))
                {
                    // the first parameterless method of a name from the type up is the one a call by name finds
                    if (m.GetParameters().Length != 0 || !seen.Add(m.Name)) continue;
                    if (IsCallTarget(m) && !_methods.ContainsKey(m.Name)) _methods[m.Name] = Bind(m);
                }
        }
    }

    /// <summary>A method the game may call by name: its own, giving nothing back (the engine's callbacks it overrides
    /// are called by the engine; anything else is still bound when first asked for).</summary>
    private static bool IsCallTarget(MethodInfo m)
        => m.ReturnType == typeof(void) && !m.IsSpecialName && !m.IsGenericMethodDefinition && !m.Name.StartsWith('<')
           && m.GetBaseDefinition().DeclaringType!.Assembly != typeof(MonoBehaviour).Assembly;

    private static Action<MonoBehaviour> Bound(MethodInfo m) => m.ReturnType == typeof(void) ? Bind(m) : mb => m.Invoke(mb, null);

    /// <summary>An open delegate to a parameterless method by name, or null when the type has none.</summary>
    public Action<MonoBehaviour>? Method(string name)
    {
        lock (_methods)
        {
            if (_methods.TryGetValue(name, out var cached)) return cached;
            Action<MonoBehaviour>? action = null;
            for (var t = _type; t != null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m == null) continue;
                action = Bound(m);
                break;
            }
            _methods[name] = action;
            return action;
        }
    }
}
