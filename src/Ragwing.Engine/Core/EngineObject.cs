namespace Ragwing.Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// C# has no overloaded null for destroyed objects, so aliveness is explicit:
/// use <see cref="IsDestroyed"/> or the null-safe <see cref="EngineObjectExtensions.Exists"/>.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has really been destroyed (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment Destroy was asked for until the object is gone.</summary>
    public bool IsBeingDestroyed { get; internal set; }

    /// <summary>Destroys a game object (with its children) or a component at the end of this frame,
    /// or after <paramref name="delay"/> seconds of game time. Safe to call twice or on a dead object.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        GameEngine.Current.Destroyer.Schedule(obj, delay);
    }

    /// <summary>Builds a fresh copy of a template; the root keeps the template's exact name.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false)
        => template.Build(parent, worldPositionStays);

    /// <summary>Builds a fresh copy of a template at a world position and rotation (degrees).</summary>
    public static GameObject Instantiate(Template template, Vector2 position, float rotation, Transform? parent = null)
    {
        var go = template.Build(parent, false, position, rotation);
        return go;
    }

    /// <summary>Keeps a root object (or the root of a component's object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go == null || go.IsDestroyed) return;
        GameEngine.Current.Scenes.MarkPersistent(go.Transform.Root.GameObject);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Null-safe alive test: false for null, destroyed or pending-destroy-at-end-of-frame is still alive.</summary>
    public static bool Exists(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
