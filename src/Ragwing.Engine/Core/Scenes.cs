namespace Ragwing.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<Transform> Roots = new();

    public string Name { get; }

    /// <summary>Changes every time a scene is loaded, also when the same name is loaded again.</summary>
    public int Handle { get; }

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public IReadOnlyList<Transform> RootTransforms => Roots;

    public override string ToString() => Name;
}

/// <summary>
/// Scenes registered by name with a builder. A load takes effect at the end of the frame: the old scene's
/// objects are disabled and destroyed (all of them before the new scene wakes), objects kept with
/// DontDestroyOnLoad survive, the time scale is left as it is, and <see cref="SceneLoaded"/> is raised after
/// the new scene's Awake and OnEnable calls. Its Start calls run in the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly Scene _persistent;
    private string? _pendingLoad;
    private int _handles;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        _persistent = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("(empty)", _handles++);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public readonly Event<Scene> SceneLoaded = new();

    /// <summary>Raised before the old scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public bool IsLoadPending => _pendingLoad != null;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The names of the registered scenes.</summary>
    public IReadOnlyCollection<string> RegisteredNames => _builders.Keys;

    /// <summary>Asks for a scene switch at the end of this frame. The last request of a frame wins.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"scene '{name}' is not registered", nameof(name));
        _pendingLoad = name;
    }

    /// <summary>Loads a scene now (start-up and tests). Inside a frame, prefer <see cref="LoadScene"/>.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        var name = _pendingLoad;
        if (name == null) return;
        _pendingLoad = null;

        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        foreach (var sys in _engine.Systems) sys.OnSceneUnloading(old);
        // Objects made while the old scene is torn down (say, in an OnDestroy) join it and go with it too.
        for (var pass = 0; old.Roots.Count > 0; pass++)
        {
            if (pass == 16)
            {
                Log.Error($"scene '{old.Name}' keeps making objects while it is torn down; {old.Roots.Count} left behind");
                break;
            }
            foreach (var root in old.Roots.ToArray()) Destroyer.DestroyNow(root.GameObject);
        }
        old.Roots.Clear();

        var scene = new Scene(name, _handles++);
        ActiveScene = scene;
        foreach (var sys in _engine.Systems) sys.OnSceneCreated(scene);
        _engine.Construction.Begin();
        try
        {
            _builders[name](scene);
        }
        finally
        {
            _engine.Construction.End();
        }
        SceneLoaded.Raise(scene);
    }

    internal void AddRoot(GameObject go, Scene? preferred = null)
    {
        var scene = preferred ?? ActiveScene;
        go.OwnerScene = scene;
        scene.Roots.Add(go.Transform);
    }

    internal void RemoveRoot(GameObject go)
    {
        go.OwnerScene?.Roots.Remove(go.Transform);
        go.OwnerScene = null;
    }

    internal List<Transform> RootTransforms(GameObject root) => (root.OwnerScene ?? ActiveScene).Roots;

    internal void MarkPersistent(GameObject root)
    {
        if (root.OwnerScene == _persistent) return;
        RemoveRoot(root);
        AddRoot(root, _persistent);
    }

    /// <summary>Root objects of the active scene, then the persistent ones.</summary>
    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var t in ActiveScene.Roots.ToArray()) yield return t.GameObject;
        foreach (var t in _persistent.Roots.ToArray()) yield return t.GameObject;
    }

    internal Scene PersistentScene => _persistent;
}
