namespace Ragwing.Engine;

/// <summary>
/// Runs Awake, OnEnable, OnDisable and OnDestroy in the order the game relies on.
/// Activation sets every flag of the subtree first, then calls back in pre-order, per component:
/// Awake (once, ever), then OnEnable when the component is enabled.
/// </summary>
internal static class Lifecycle
{
    // Lists lent to the tree walks; a walk started from inside another (an object switched off while another
    // wakes) takes the next one, so none is made once the deepest nesting has been seen.
    [ThreadStatic] private static Stack<List<GameObject>>? _scratch;

    public static void ActivateTree(GameObject root)
    {
        var list = Rent();
        SetActiveFlags(root, true, list);
        if (!GameEngine.Current.Construction.Active)
        {
            foreach (var go in list)
            {
                if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
                AwakeAndEnableAll(go);
            }
        }
        Return(list);
    }

    public static void DeactivateTree(GameObject root)
    {
        var list = Rent();
        // Collect what is going dark before flipping flags so OnDisable sees a consistent tree.
        CollectActive(root, list);
        foreach (var go in list) go.ActiveInHierarchy = false;
        if (!GameEngine.Current.Construction.Active)
        {
            foreach (var go in list)
            {
                if (go.IsDestroyed) continue;
                DisableAll(go);
            }
        }
        Return(list);
    }

    /// <summary>Flips a doomed tree dark and runs OnDisable, even if a construction is open.</summary>
    public static void DeactivateTreeForDestroy(GameObject root)
    {
        var list = Rent();
        CollectActive(root, list);
        foreach (var go in list) go.ActiveInHierarchy = false;
        foreach (var go in list) DisableAll(go);
        Return(list);
    }

    private static void SetActiveFlags(GameObject go, bool parentActive, List<GameObject> became)
    {
        if (!parentActive || !go.ActiveSelf) return; // this branch stays dark
        go.ActiveInHierarchy = true;
        became.Add(go);
        foreach (var c in go.Transform.Children) SetActiveFlags(c.GameObject, true, became);
    }

    private static void CollectActive(GameObject go, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy) return;
        into.Add(go);
        foreach (var c in go.Transform.Children) CollectActive(c.GameObject, into);
    }

    /// <summary>Wakes every component of an object active in the hierarchy that has not woken yet,
    /// and enables the enabled ones that are not running.</summary>
    public static void AwakeAndEnableAll(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            AwakeAndEnable(comps[i]);
        }
    }

    public static void AwakeAndEnable(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.InternalAwake();
            if (c is MonoBehaviour mbAwake) Guard(mbAwake, static m => m.Awake());
        }
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c is Behaviour b)
        {
            if (b.Enabled && !b.EnabledCallbacksRan) Enable(b);
        }
        else
        {
            c.InternalEnable();
        }
    }

    public static void Enable(Behaviour b)
    {
        if (b.EnabledCallbacksRan) return;
        b.EnabledCallbacksRan = true;
        b.InternalEnable();
        if (b is MonoBehaviour mb)
        {
            GameEngine.Current.Behaviours.Register(mb);
            Guard(mb, static m => m.OnEnable());
        }
    }

    public static void Disable(Behaviour b)
    {
        if (!b.EnabledCallbacksRan) return;
        b.EnabledCallbacksRan = false;
        if (b is MonoBehaviour mb)
        {
            GameEngine.Current.Behaviours.Unregister(mb);
            Guard(mb, static m => m.OnDisable());
        }
        b.InternalDisable();
    }

    private static void DisableAll(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Awoken) continue;
            if (c is Behaviour b) Disable(b);
            else c.InternalDisable();
            if (c is MonoBehaviour mb) GameEngine.Current.Routines.StopAll(mb);
        }
    }

    /// <summary>Final callbacks of a component being destroyed: OnDisable (if running), then OnDestroy (if it woke).</summary>
    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Awoken)
        {
            if (c is Behaviour b) Disable(b);
            else if (c.GameObject.ActiveInHierarchy) c.InternalDisable();
            if (c is MonoBehaviour mb)
            {
                GameEngine.Current.Routines.StopAll(mb);
                Guard(mb, static m => m.OnDestroy());
            }
            c.InternalDestroy();
        }
        c.RunWhenDestroyed();
        c.DisconnectEvents();
        if (c is MonoBehaviour dead)
        {
            GameEngine.Current.Routines.StopAll(dead);
            GameEngine.Current.Invoker.Cancel(dead, null);
        }
        c.IsDestroyed = true;
    }

    /// <summary>Runs a callback; an exception is logged with the object's name and does not stop the frame.</summary>
    public static void Guard(MonoBehaviour mb, Action<MonoBehaviour> call)
    {
        try { call(mb); }
        catch (Exception e) when (!GameEngine.Current.RethrowCallbackExceptions)
        {
            Log.Error($"{mb.GetType().Name} on {mb.Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private static List<GameObject> Rent()
    {
        var free = _scratch ??= new Stack<List<GameObject>>();
        var l = free.Count > 0 ? free.Pop() : new List<GameObject>();
        l.Clear();
        return l;
    }

    private static void Return(List<GameObject> l)
    {
        l.Clear();
        _scratch!.Push(l);
    }
}
