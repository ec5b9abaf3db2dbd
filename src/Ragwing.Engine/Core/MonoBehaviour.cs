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
    internal List<Invoker.Entry>? Invokes;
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
    /// handle <paramref name="ended"/> of an earlier routine of this component when that one has ended and left the
    /// scheduler's books (else a new handle). For a routine started many times, whose owner keeps its one handle and
    /// hands it to no one: an old copy of it would now stand for the new routine.</summary>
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

    /// <summary>Makes room for <paramref name="count"/> routines running at once, for a pooled component made ahead
    /// of its first use, so that its first routine grows nothing.</summary>
    public void ReserveRoutines(int count) => (Routines ??= new List<Coroutine>(count)).EnsureCapacity(count);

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

    /// <summary>Makes room for <paramref name="count"/> delayed calls pending at once, for a pooled component made
    /// ahead of its first use, so that its first calls grow nothing.</summary>
    public void ReserveInvokes(int count) => (Invokes ??= new List<Invoker.Entry>(count)).EnsureCapacity(count);
}

/// <summary>Which frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> Cache = new();
    private readonly Dictionary<string, Action<MonoBehaviour>?> _methods = new();

    public readonly bool HasUpdate, HasFixedUpdate, HasLateUpdate;
    private readonly Type _type;

    private BehaviourTraits(Type t)
    {
        _type = t;
        HasUpdate = Overrides(t, nameof(MonoBehaviour.Update));
        HasFixedUpdate = Overrides(t, nameof(MonoBehaviour.FixedUpdate));
        HasLateUpdate = Overrides(t, nameof(MonoBehaviour.LateUpdate));
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(MonoBehaviour);
    }

    public static BehaviourTraits For(Type t)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(t, out var traits)) Cache[t] = traits = new BehaviourTraits(t);
            return traits;
        }
    }

    /// <summary>A typed open delegate, so a delayed call costs a virtual call rather than a reflective one.</summary>
    private static Action<MonoBehaviour> Bind(MethodInfo m)
        => (Action<MonoBehaviour>)typeof(BehaviourTraits).GetMethod(nameof(BindTyped), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;

    private static Action<MonoBehaviour> BindTyped<T>(MethodInfo m) where T : MonoBehaviour
    {
        var call = m.CreateDelegate<Action<T>>();
        return mb => call((T)mb);
    }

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
                action = m.ReturnType == typeof(void) ? Bind(m) : mb => m.Invoke(mb, null);
                break;
            }
            _methods[name] = action;
            return action;
        }
    }
}
