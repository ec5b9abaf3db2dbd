namespace Ragwing.Engine;

/// <summary>
/// A scene template: a named builder that makes a fresh object tree each time it is instantiated.
/// The builder gets the root (already named) and adds components and children; fields it sets are in place
/// before any Awake runs. A component field that "holds a template" holds one of these.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;
    private readonly Func<GameObject, Transform>? _rootTransform;

    /// <param name="rootTransform">Makes the root's transform (a UI template's root is a rect transform); null for a plain one.</param>
    public Template(string path, Action<GameObject> build, Func<GameObject, Transform>? rootTransform = null)
    {
        _rootTransform = rootTransform;
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("a template needs a path", nameof(path));
        Path = path;
        var slash = path.LastIndexOf('/');
        Name = slash >= 0 ? path[(slash + 1)..] : path;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The resource path ("ui/Alert").</summary>
    public string Path { get; }

    /// <summary>The root object's name: the last part of the path ("Alert").</summary>
    public string Name { get; }

    internal GameObject Build(Transform? parent, bool worldPositionStays, Vector2? position = null, float rotation = 0f)
    {
        var engine = GameEngine.Current;
        engine.Construction.Begin();
        GameObject root;
        try
        {
            root = new GameObject(Name, _rootTransform);
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
            if (position.HasValue)
            {
                root.Transform.Position = position.Value;
                root.Transform.Rotation = rotation;
            }
            _build(root);
            root.Name = Name; // the root keeps the template's exact name whatever the builder did
        }
        finally
        {
            engine.Construction.End();
        }
        return root;
    }

    public override string ToString() => $"template {Path}";
}

/// <summary>All templates of the game by path. Templates are code, so the library lives for the whole process.</summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> ByPath = new(StringComparer.Ordinal);

    /// <summary>Adds a template. A path is registered once per process: a second registration under the same
    /// path is refused, since silently replacing a template would change what every later instance is.</summary>
    public static Template Register(string path, Action<GameObject> build, Func<GameObject, Transform>? rootTransform = null)
    {
        var t = new Template(path, build, rootTransform);
        lock (ByPath)
        {
            if (!ByPath.TryAdd(path, t))
                throw new InvalidOperationException($"a template is already registered at '{path}'");
        }
        return t;
    }

    public static bool Exists(string path)
    {
        lock (ByPath) return ByPath.ContainsKey(path);
    }

    /// <summary>The template at a path; a missing one is an error naming the path.</summary>
    public static Template Get(string path)
    {
        lock (ByPath)
        {
            if (ByPath.TryGetValue(path, out var t)) return t;
        }
        throw new ResourceNotFoundException(path, "template");
    }

    public static Template? TryGet(string path)
    {
        lock (ByPath) return ByPath.GetValueOrDefault(path);
    }

    public static IReadOnlyCollection<string> Paths
    {
        get { lock (ByPath) return ByPath.Keys.ToArray(); }
    }
}

public sealed class ResourceNotFoundException(string path, string kind)
    : Exception($"{kind} resource not found: '{path}'")
{
    public string ResourcePath { get; } = path;
}
