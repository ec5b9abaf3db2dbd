using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Ragwing.Engine;

/// <summary>
/// The physics of one scene, over an Aether world. Each fixed step it: brings pending collider and joint
/// changes in; moves bodies whose transforms were written; applies MovePosition/MoveRotation, scaled gravity
/// and drag; steps Aether; copies body poses to transforms; then delivers the step's contact callbacks (in
/// the order of the colliders' creation) and joint breaks. Nothing touches Aether while it steps.
/// <para>The step and its set-up are here; the other files of this class hold one concern each: poses and moves
/// (Poses), bodies, colliders and their fixtures, joints, contacts and their delivery, queries, debug shapes,
/// and the hand-over to the next scene's world (SceneChange).</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    static PhysicsWorld() => GameObject.LayerChanged += OnLayerChanged;

    internal readonly AWorld Aether;
    /// <summary>A body with no shapes, for joints pinned to the world.</summary>
    private readonly ABody _anchor;
    private readonly List<BodyHandle> _handles = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _dirtyColliders = new();
    private readonly List<HingeJoint2D> _joints = new();
    private readonly List<HingeJoint2D> _dirtyJoints = new();
    private readonly List<BodyHandle> _moving = new();
    private readonly List<HingeJoint2D> _broken = new();
    private readonly List<HingeJoint2D> _breakable = new();
    private readonly List<BodyHandle> _scaledGravity = new();
    private readonly List<BodyHandle> _forced = new();
    /// <summary>Makes room for <paramref name="bodies"/> bodies and colliders in play at once, and for the share of
    /// them each of the world's working lists holds at its fullest, for a scene that knows its busiest moment (the
    /// battle), so none of those lists doubles in the middle of it.</summary>
    public void ReserveBodies(int bodies)
    {
        _handles.EnsureCapacity(bodies);
        _colliders.EnsureCapacity(bodies);
        _continuous.EnsureCapacity(bodies);
        _sweptNow.EnsureCapacity(bodies / 2);
        _triggers.EnsureCapacity(bodies / 2);
        // a few shots in ten fall under their own gravity, a few in a hundred are pushed or moved by hand, and
        // the hinges are those of the enemies on screen and their broken pieces
        _scaledGravity.EnsureCapacity(bodies / 8);
        _joints.EnsureCapacity(bodies / 8);
        _forced.EnsureCapacity(bodies / 16);
        _moving.EnsureCapacity(bodies / 16);
        _moved.EnsureCapacity(bodies / 8);
        _sweepChecks.EnsureCapacity(bodies / 8);
        _massDirty.EnsureCapacity(bodies / 8);
    }

    /// <summary>Something moved, appeared or was re-filtered: the broad phase has pairs to look at.</summary>
    private bool _pairsDirty = true;
    private readonly FixtureBuilder _builder;
    private int _layerVersion;
    private float _stepDt = 0.02f;
    private bool _flushing, _stepping;

    internal PhysicsWorld(Scene? scene, Vector2 gravity)
    {
        Scene = scene;
        Aether = new AWorld(gravity);
        Aether.ContactManager.BeginContact = OnBeginContact;
        Aether.ContactManager.EndContact = OnEndContact;
        Aether.ContactManager.PreSolve = OnPreSolve;
        _anchor = Aether.CreateBody(Vector2.Zero, 0f, ABodyType.Static);
        _builder = new FixtureBuilder();
        _rayCallback = RayCastCallback;
        _queryCallback = QueryCallback;
        _triggerCallback = TriggerQueryCallback;
        _sweepCallback = SweepQueryCallback;
        _sweepStartCallback = SweepStartQueryCallback;
        _layerVersion = PhysicsLayers.Version;
    }

    /// <summary>The scene this world belongs to (null when made before any scene).</summary>
    public Scene? Scene { get; }

    public Vector2 Gravity
    {
        get => Aether.Gravity;
        set => Aether.Gravity = value;
    }

    /// <summary>Steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Bytes allocated inside Aether's own steps so far (for the benchmark: what the layer cannot help).</summary>
    internal long AetherAllocatedBytes { get; private set; }

    /// <summary>Stopwatch ticks spent inside Aether's own steps so far (for the benchmark, likewise).</summary>
    internal long AetherTicks { get; private set; }

    /// <summary>Stopwatch ticks spent in whole steps so far, Aether's and ours around it, contact callbacks included.</summary>
    internal long StepTicks { get; private set; }

    /// <summary>Stopwatch ticks spent in the game's contact and joint-break callbacks so far (for the benchmark).</summary>
    internal long CallbackTicks { get; private set; }

    /// <summary>Stopwatch ticks of the layer's own work before and after Aether's step, by phase (for the benchmark).</summary>
    internal readonly long[] PhaseTicks = new long[9];
    internal static readonly string[] PhaseNames =
        ["flush+sync", "masses+moves+gravity", "(aether)", "finish+write", "triggers+swept", "joints", "contacts", "breaks", "broad phase"];

    public int BodyCount
    {
        get
        {
            Flush();
            return _handles.Count;
        }
    }

    internal static PhysicsWorld ForCurrentEngine() => PhysicsSystem.Of(GameEngine.Current).World;

    // ======================================================================
    // The step
    // ======================================================================

    internal void Step(float dt)
    {
        if (!(dt > 0f) || _stepping) return;
        var stepStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        if (dt != _stepDt)
        {
            _stepDt = dt;
            foreach (var h in _handles) ApplyDamping(h);
        }
        var mark = stepStarted;
        Flush();
        SyncTransforms();
        Lap(0, ref mark);
        ApplyPendingMasses();
        ChooseSwept();
        PrepareMoves(dt);
        ApplyScaledGravity();
        Lap(1, ref mark);
        // One stamp a step for the overlaps the world finds itself, the swept bodies' starts among them.
        _overlapStamp++;
        TouchSweptAtStart();
        Lap(4, ref mark);
        // Let the broad phase pair up everything that moved or appeared since the last step, so that
        // those contacts are evaluated in this very step.
        if (_pairsDirty)
        {
            _pairsDirty = false;
            _anchor.SetTransform(Vector2.Zero, 0f);
        }
        Lap(8, ref mark);
        _stepping = true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Aether.Step(dt);
        }
        finally
        {
            _stepping = false;
            AetherTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
            AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Lap(2, ref mark);
        FinishMoves();
        WriteTransforms();
        Lap(3, ref mark);
        FindTriggerOverlaps(dt);
        Lap(4, ref mark);
        FindBrokenJoints(dt);
        StepCount++;
        Lap(5, ref mark);
        DispatchContacts();
        Lap(6, ref mark);
        BreakJoints();
        Lap(7, ref mark);
        StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - stepStarted;
    }

    private void Lap(int phase, ref long mark)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        PhaseTicks[phase] += now - mark;
        mark = now;
    }

    /// <summary>Brings in collider, joint and mass changes made since the last look.</summary>
    internal void Flush()
    {
        if (_flushing || _stepping) return;
        if (_dirtyColliders.Count == 0 && _dirtyJoints.Count == 0 && _massDirty.Count == 0 && _layerVersion == PhysicsLayers.Version) return;
        _flushing = true;
        try
        {
            if (_layerVersion != PhysicsLayers.Version)
            {
                _layerVersion = PhysicsLayers.Version;
                foreach (var c in _colliders) ApplyFilter(c);
            }
            for (var i = 0; i < _dirtyColliders.Count; i++) Resolve(_dirtyColliders[i]);
            _dirtyColliders.Clear();
            ApplyPendingMasses();
            for (var i = 0; i < _dirtyJoints.Count; i++) BuildJoint(_dirtyJoints[i]);
            _dirtyJoints.Clear();
        }
        finally
        {
            _flushing = false;
        }
    }
}
