using System.Collections.Concurrent;

namespace Ragwing.Engine;

/// <summary>Options for a new engine.</summary>
public sealed class EngineOptions
{
    /// <summary>No window, no GPU, no audio device; real time advances only through <see cref="GameEngine.Tick"/>.</summary>
    public bool Headless { get; init; } = true;
    /// <summary>Where assets are read from; defaults to the Assets folder beside the binaries.</summary>
    public string? AssetsRoot { get; init; }
    /// <summary>The player's data folder; defaults to an in-memory store when headless.</summary>
    public string? DataPath { get; init; }
    /// <summary>The preference store; defaults to memory when headless, else a file in <see cref="DataPath"/>.</summary>
    public IPreferenceStore? Preferences { get; init; }
    public IRealTimeSource? RealTime { get; init; }
    public int? Seed { get; init; }
    /// <summary>Let exceptions from game callbacks escape (tests) instead of logging them.</summary>
    public bool RethrowCallbackExceptions { get; init; }
    /// <summary>Fixed steps allowed in one frame; leftover time is dropped when the frame is behind.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;
    /// <summary>Seconds the clocks already show at start (the headless real clock too): lets a test play as if the
    /// game had been running for days.</summary>
    public double ClockStartsAt { get; init; }
}

/// <summary>
/// One running game: scenes, clock, schedulers and systems. Game code reaches it through the static facades
/// (<see cref="Time"/>, <see cref="Resources"/>, <see cref="PlayerPrefs"/> ...), which read <see cref="Current"/>.
/// <para>Frame order (see docs/ARCHITECTURE.md): systems' BeginFrame (input) → main-thread queue → pending Starts →
/// fixed steps (FixedUpdate, then systems' FixedStep: physics and its contacts, then fixed-step routines) → pending
/// Starts → Update → systems' AfterUpdate → routines (next frame and timed waits) → delayed calls by name →
/// LateUpdate → systems' AfterLateUpdate (tweens) → end-of-frame routines → destroys → scene switch → systems' EndFrame.
/// Rendering is a separate call made by the window host.</para>
/// </summary>
public sealed class GameEngine
{
    private static GameEngine? _current;

    public static GameEngine Current => _current ?? throw new InvalidOperationException("no engine is running; create one with GameEngine.Create");

    public static bool HasCurrent => _current != null;

    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    // Copy-on-write: a system added while the systems are being called (one installed lazily from a callback)
    // joins from the next hook on, and never shifts or repeats the loop in progress.
    private EngineSystem[] _systems = [];
    private readonly ManualTimeSource? _manualTime;
    private readonly int _maxFixedSteps;
    private int _mainThreadId;

    internal readonly BehaviourRegistry Behaviours = new();
    internal readonly CoroutineScheduler Routines;
    internal readonly Invoker Invoker;
    internal readonly Destroyer Destroyer;
    internal readonly Construction Construction = new();

    public Clock Clock { get; }
    public SceneManager Scenes { get; }
    public IPreferenceStore Preferences { get; }
    public AssetLibrary Assets { get; }
    public RandomSource Random { get; }
    public bool Headless { get; }
    public string DataPath { get; }
    public bool Paused { get; private set; }
    public bool Focused { get; private set; } = true;
    public bool QuitRequested { get; private set; }
    internal bool RethrowCallbackExceptions { get; }
    internal IReadOnlyList<EngineSystem> Systems => _systems;

    private GameEngine(EngineOptions o)
    {
        Headless = o.Headless;
        RethrowCallbackExceptions = o.RethrowCallbackExceptions;
        _maxFixedSteps = Math.Max(1, o.MaxFixedStepsPerFrame);
        IRealTimeSource real;
        if (o.RealTime != null) real = o.RealTime;
        else if (o.Headless) real = _manualTime = new ManualTimeSource(o.ClockStartsAt);
        else real = new StopwatchTimeSource();
        _manualTime ??= real as ManualTimeSource;
        Clock = new Clock(real, o.ClockStartsAt);
        Routines = new CoroutineScheduler(this);
        Invoker = new Invoker(this);
        Destroyer = new Destroyer(this);
        DataPath = o.DataPath ?? "";
        Preferences = o.Preferences
                      ?? (o.DataPath != null ? new FilePreferenceStore(Path.Combine(o.DataPath, "prefs.json")) : new MemoryPreferenceStore());
        Assets = new AssetLibrary(o.AssetsRoot ?? Path.Combine(AppContext.BaseDirectory, "Assets"));
        Random = new RandomSource(o.Seed ?? Environment.TickCount);
        _mainThreadId = Environment.CurrentManagedThreadId;
        _current = this;
        Scenes = new SceneManager(this);
    }

    /// <summary>Creates an engine and makes it the current one (replacing any earlier one).</summary>
    public static GameEngine Create(EngineOptions? options = null)
    {
        _current?.Shutdown();
        return new GameEngine(options ?? new EngineOptions());
    }

    /// <summary>A headless engine for tests: memory preferences, manual real time, fixed seed.</summary>
    public static GameEngine CreateHeadless(int seed = 1, string? assetsRoot = null, bool rethrow = true)
        => Create(new EngineOptions { Headless = true, Seed = seed, AssetsRoot = assetsRoot, RethrowCallbackExceptions = rethrow });

    // ---- systems ----

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        // stable sort by order
        _systems = _systems.Append(system).Select((s, i) => (s, i)).OrderBy(p => p.s.Order).ThenBy(p => p.i).Select(p => p.s).ToArray();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ---- main thread ----

    /// <summary>Queues work for the main thread from any thread; it runs at the start of the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _mainThreadQueue.Enqueue(action);
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    // ---- the frame ----

    /// <summary>Runs one frame. Headless engines first advance their real clock by <paramref name="realSeconds"/>;
    /// an engine on a real clock ignores it and measures.</summary>
    public void Tick(float realSeconds = 1f / 60f)
    {
        if (_current != this) _current = this;
        _manualTime?.Advance(realSeconds);
        Clock.BeginFrame();

        foreach (var s in _systems) s.BeginFrame();
        DrainMainThreadQueue();
        Behaviours.RunPendingStarts();

        RunFixedSteps();

        Behaviours.RunPendingStarts();
        Behaviours.RunUpdate();
        foreach (var s in _systems) s.AfterUpdate();
        Routines.ResumeFrameWaits();
        Invoker.RunDue();
        Behaviours.RunLateUpdate();
        foreach (var s in _systems) s.AfterLateUpdate();
        Routines.ResumeKind(WaitKind.EndOfFrame);
        Destroyer.Flush();
        if (Scenes.IsLoadPending) Scenes.ApplyPendingLoad();
        foreach (var s in _systems) s.EndFrame();
    }

    private void RunFixedSteps()
    {
        var steps = Clock.FixedStepsDue(_maxFixedSteps);
        if (steps == 0) return;
        var dt = Clock.FixedDeltaTime;
        for (var i = 0; i < steps; i++)
        {
            Clock.BeginFixedStep();
            try
            {
                Behaviours.RunFixedUpdate();
                foreach (var s in _systems) s.FixedStep(dt);
                Routines.ResumeKind(WaitKind.FixedStep);
            }
            finally
            {
                Clock.EndFixedStep();
            }
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="realSeconds"/> each.</summary>
    public void RunFrames(int frames, float realSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Tick(realSeconds);
    }

    /// <summary>Runs frames at 60 per second until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunSeconds(float realSeconds, float frame = 1f / 60f)
    {
        var n = (int)MathF.Ceiling(realSeconds / frame - 1e-4f);
        RunFrames(n, frame);
    }

    /// <summary>Renders through the systems (window host only).</summary>
    public void Render()
    {
        foreach (var s in _systems) s.Render();
    }

    private void DrainMainThreadQueue()
    {
        // Only what was queued before the drain started runs this frame.
        var n = _mainThreadQueue.Count;
        while (n-- > 0 && _mainThreadQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) when (!RethrowCallbackExceptions)
            {
                Log.Error($"main-thread task failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    // ---- application events ----

    /// <summary>The application goes to the background (true) or comes back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        foreach (var s in _systems) s.OnPause(paused);
        Broadcast(mb => mb.OnApplicationPause(paused));
    }

    public void SetFocused(bool focused)
    {
        if (Focused == focused) return;
        Focused = focused;
        Broadcast(mb => mb.OnApplicationFocus(focused));
    }

    /// <summary>Calls every woken behaviour on an active object, enabled or not.</summary>
    private void Broadcast(Action<MonoBehaviour> call)
    {
        var list = new List<MonoBehaviour>();
        foreach (var root in Scenes.AllRoots()) root.CollectInChildren(list, includeInactive: false);
        foreach (var mb in list)
            if (mb.Awoken && !mb.IsDestroyed) Lifecycle.Guard(mb, call);
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Makes room for <paramref name="count"/> behaviours running at once in each frame phase (a busy scene
    /// that knows its peak), so their lists never grow during play.</summary>
    public void ReserveBehaviours(int count) => Behaviours.Reserve(count);

    /// <summary>Destroys every scene object (OnDisable and OnDestroy run, so singletons let go of themselves),
    /// flushes preferences and lets systems let go of devices. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (!_shutDown)
        {
            _shutDown = true;
            DestroyAllObjects();
        }
        foreach (var s in _systems)
        {
            try { s.Shutdown(); } catch (Exception e) { Log.Warning($"system shutdown failed: {e.Message}"); }
        }
        try { Preferences.Save(); } catch (Exception e) { Log.Error($"could not save preferences: {e.Message}"); }
        if (_current == this) _current = null;
    }

    private bool _shutDown;

    private void DestroyAllObjects()
    {
        var previous = _current;
        _current = this;
        try
        {
            // Objects made while everything is torn down (say, in an OnDestroy) go too, within a bound.
            var tried = new HashSet<GameObject>();
            for (var pass = 0; ; pass++)
            {
                // A root whose teardown failed is not tried again.
                var roots = Scenes.AllRoots().Where(tried.Add).ToArray();
                if (roots.Length == 0) break;
                if (pass == 16)
                {
                    Log.Error($"shutdown: objects keep being made while everything is torn down; {roots.Length} left behind");
                    break;
                }
                foreach (var root in roots)
                {
                    try { Destroyer.DestroyNow(root); }
                    catch (Exception e) { Log.Warning($"teardown of {root.Name} failed: {e.GetType().Name}: {e.Message}"); }
                }
            }
        }
        finally
        {
            _current = previous;
        }
    }

    /// <summary>Counts for benchmarks and diagnostics.</summary>
    public (int updaters, int routines, int invokes) Stats => (Behaviours.UpdateCount, Routines.Count, Invoker.PendingCount);
}
