namespace Ragwing.Engine;

/// <summary>Deferred destruction: asked-for destroys happen together at the end of the frame.</summary>
internal sealed class Destroyer
{
    private readonly GameEngine _engine;
    private readonly List<EngineObject> _pending = new();
    private readonly List<(EngineObject obj, double due)> _delayed = new();
    private readonly List<EngineObject> _batch = new();

    public Destroyer(GameEngine engine) => _engine = engine;

    public void Schedule(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException("a transform cannot be destroyed; destroy its game object");
        if (delay > 0f)
        {
            _delayed.Add((obj, _engine.Clock.Now + delay));
            return;
        }
        if (obj.IsBeingDestroyed) return;
        obj.IsBeingDestroyed = true;
        _pending.Add(obj);
    }

    /// <summary>Moves delayed destroys that have come due into this frame's batch, then destroys the batch.</summary>
    public void Flush()
    {
        if (_delayed.Count > 0)
        {
            var now = _engine.Clock.Time;
            for (var i = _delayed.Count - 1; i >= 0; i--)
            {
                var (obj, due) = _delayed[i];
                if (obj.IsDestroyed) { _delayed.RemoveAt(i); continue; }
                if (due > now) continue;
                _delayed.RemoveAt(i);
                if (!obj.IsBeingDestroyed) { obj.IsBeingDestroyed = true; _pending.Add(obj); }
            }
        }
        var guard = 0;
        while (_pending.Count > 0 && guard++ < 32)
        {
            _batch.AddRange(_pending);
            _pending.Clear();
            foreach (var obj in _batch) DestroyNow(obj);
            _batch.Clear();
        }
        // Destroy callbacks that keep destroying more would hold the frame for ever: the rest go next frame.
        if (_pending.Count > 0)
            Log.Error($"destroy callbacks kept destroying more objects for {guard - 1} passes; {_pending.Count} wait for the next frame");
    }

    /// <summary>Destroys at once, with all callbacks. Used by the flush and by scene unloading.</summary>
    public static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsBeingDestroyed = true;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go, detach: true);
                break;
            case Component c:
                Lifecycle.DestroyComponent(c);
                RemoveSame(c.GameObject.Components, c);
                break;
        }
    }

    /// <summary>Takes the component itself out of its object's list, found by reference: a component is only ever
    /// equal to itself, and this way the first component destroyed in a run builds no equality comparer.</summary>
    private static void RemoveSame(List<Component> list, Component c)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], c)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private static void DestroyTree(GameObject go, bool detach)
    {
        // Disable the whole tree first (children before the callbacks of OnDestroy run).
        if (go.ActiveInHierarchy) Lifecycle.DeactivateTreeForDestroy(go);
        var children = go.Transform.Children.ToArray();
        foreach (var child in children) DestroyTree(child.GameObject, detach: false);
        var comps = go.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (i >= comps.Count) continue;
            Lifecycle.DestroyComponent(comps[i]);
        }
        if (detach) go.Transform.DetachForDestroy();
        go.IsBeingDestroyed = true;
        go.IsDestroyed = true;
    }
}
