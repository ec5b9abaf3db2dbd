/*
 * Holds the scene node that components hang on, and the queries that walk the node tree.
 * Construction gives the object its transform, registers it as a scene root and reports it to the
 * engine's construction tracker, so an engine must already be current. Both ways of adding a
 * component meet in one attach step, which wakes the component at once or leaves it asleep.
 * Activity is kept as the object's own flag plus a hierarchy flag, and changes that take effect go
 * through Lifecycle. Searches go down through the transform's children or up through its parents,
 * skip destroyed components, and start from the scene roots when static.
 */
namespace Ragwing.Engine;

/// <summary>A scene object: a transform, a name, a tag, a layer and a list of components.</summary>
public sealed partial class GameObject : EngineObject
{
    /// <summary>
    /// The constructor adds the transform first, so it sits at index 0 and lookups by type can find
    /// it like other components.
    /// </summary>
    internal readonly List<Component> Components = new(4);
    private int _layer;
    private bool _activeSelf = true;

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => Transform.Root.GameObject.OwnerScene ?? GameEngine.Current.Scenes.ActiveScene;

    /// <summary>
    /// Read only on the root of a hierarchy: a child's Scene goes through its root, and a null here
    /// falls back to the active scene.
    /// </summary>
    internal Scene? OwnerScene;

    /// <summary>Physics layer number, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            // Setting the same layer again raises no LayerChanged, so listeners do their work only
            // for a real change.
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when an object's layer changes (physics re-filters its shapes).</summary>
    internal static event Action<GameObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>
    /// The factory receives an object whose Transform is still unset, so it must not read it. A
    /// missing factory or a null result gives a plain Transform. Registration comes last, when the
    /// name, transform, back reference and active flag are all in place.
    /// </summary>
    internal GameObject(string name, Func<GameObject, Transform>? transformFactory)
    {
        Name = name;
        Transform = transformFactory?.Invoke(this) ?? new Transform();
        Transform.GameObject = this;
        Components.Add(Transform);
        ActiveInHierarchy = true;
        GameEngine.Current.Scenes.AddRoot(this);
        GameEngine.Current.Construction.Created(this);
    }

    /// <summary>Creates an empty named object at the top of the current scene.</summary>
    public static GameObject Create(string name) => new(name);

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        // Stored before the lifecycle runs, so a callback that asks for the same state again
        // returns at the check above.
        _activeSelf = value;
        // Under an inactive parent only the flag changes: SetActive(true) there makes ActiveSelf
        // true while ActiveInHierarchy stays false, and no lifecycle call is made.
        var parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        if (!parentActive) return;
        if (value) Lifecycle.ActivateTree(this); else Lifecycle.DeactivateTree(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    /// <summary>
    /// The type also needs a public parameterless constructor, or Activator throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("an object has exactly one transform", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// The back reference and list entry are set before OnAttached, so that hook can already reach
    /// the object and its other components. Waking is held back while a construction is active or
    /// the object is inactive in the hierarchy; otherwise it happens before the caller gets the
    /// component back.
    /// </summary>
    private Component AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        c.GameObject = this;
        Components.Add(c);
        c.OnAttached();
        if (!GameEngine.Current.Construction.Active && ActiveInHierarchy) Lifecycle.AwakeAndEnable(c);
        return c;
    }

    /// <summary>
    /// T may be an interface as well as a component class; the earliest attached match wins, and
    /// null means none.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        return result.ToArray();
    }

    /// <summary>This object first, then its children in pre-order; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, not just for itself.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, added to <paramref name="results"/> instead of a new
    /// array, for code that asks often.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
        => CollectInChildren(results, includeInactive);

    /// <summary>
    /// Appends in pre-order without clearing the list, so a caller that reuses one must empty it
    /// first.
    /// </summary>
    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Activity is not checked on the way up, so components on inactive objects are found too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds an active object by name or by path ("a/b/c") among the loaded scenes.</summary>
    public static GameObject? Find(string path)
    {
        // Empty segments are dropped: "/a//b/" searches as "a/b", and "" or "/" finds nothing.
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in GameEngine.Current.Scenes.AllRoots())
        {
            if (!root.ActiveInHierarchy) continue;
            if (parts.Length == 1)
            {
                // A single name is searched at any depth, whereas a longer path must begin at a
                // root: "a/b/c" needs a root named "a", from which "b/c" is looked up. A miss or
                // an inactive hit moves on to the next root.
                var hit = FindByName(root.Transform, parts[0]);
                if (hit != null) return hit.GameObject;
            }
            else if (root.Name == parts[0])
            {
                var t = root.Transform.Find(string.Join('/', parts.Skip(1)));
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
        }
        return null;
    }

    private static Transform? FindByName(Transform t, string name)
    {
        // Stops at an inactive object, so nothing beneath it is visited; otherwise the first match
        // in pre-order wins.
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.Name == name) return t;
        foreach (var c in t.Children)
        {
            var hit = FindByName(c, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The first live component of a type in the loaded scenes (active objects only).</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in GameEngine.Current.Scenes.AllRoots())
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }
}
