namespace Ragwing.Engine;

/// <summary>
/// While a template or a scene is being built, new objects and components are not woken: builders set
/// fields first, as serialised values would be, and the whole tree wakes when the outermost build ends.
/// </summary>
internal sealed class Construction
{
    private int _depth;
    private readonly List<GameObject> _created = new();

    public bool Active => _depth > 0;

    public void Begin() => _depth++;

    public void Created(GameObject go)
    {
        if (_depth > 0) _created.Add(go);
    }

    public void End()
    {
        if (_depth == 0) throw new InvalidOperationException("construction ended twice");
        if (--_depth > 0) return;
        if (_created.Count == 0) return;
        var created = _created.ToArray();
        _created.Clear();
        var seenRoots = new HashSet<Transform>();
        foreach (var go in created)
        {
            if (go.IsDestroyed) continue;
            // Wake from the topmost object that was built in this construction, in pre-order.
            var top = go.Transform;
            while (top.Parent != null && Array.IndexOf(created, top.Parent.GameObject) >= 0) top = top.Parent;
            if (!seenRoots.Add(top)) continue;
            WakeTree(top.GameObject);
        }
    }

    private static void WakeTree(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        Lifecycle.AwakeAndEnableAll(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) WakeTree(children[i].GameObject);
    }
}
