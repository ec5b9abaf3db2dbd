using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using NMatrix = System.Numerics.Matrix3x2;

namespace Ragwing.Engine;

/// <summary>
/// The physics of one scene, over an Aether world. Each fixed step it: brings pending collider and joint
/// changes in; moves bodies whose transforms were written; applies MovePosition/MoveRotation, scaled gravity
/// and drag; steps Aether; copies body poses to transforms; then delivers the step's contact callbacks (in
/// the order of the colliders' creation) and joint breaks. Nothing touches Aether while it steps.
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
        if (dt != _stepDt)
        {
            _stepDt = dt;
            foreach (var h in _handles) ApplyDamping(h);
        }
        Flush();
        SyncTransforms();
        ApplyPendingMasses();
        PrepareMoves(dt);
        ApplyScaledGravity();
        // Let the broad phase pair up everything that moved or appeared since the last step, so that
        // those contacts are evaluated in this very step.
        if (_pairsDirty)
        {
            _pairsDirty = false;
            _anchor.SetTransform(Vector2.Zero, 0f);
        }

        _stepping = true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            Aether.Step(dt);
        }
        finally
        {
            _stepping = false;
            AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        FinishMoves();
        WriteTransforms();
        FindTriggerOverlaps();
        FindBrokenJoints(dt);
        StepCount++;
        DispatchContacts();
        BreakJoints();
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

    /// <summary>Moves bodies whose transforms were written (directly or through a parent) to their transform
    /// poses, and reshapes colliders whose place or scale on their body changed.</summary>
    internal void SyncTransforms()
    {
        for (var i = 0; i < _handles.Count; i++) SyncHandle(_handles[i]);
    }

    /// <summary>Brings one body to its transform now when the transform was written since the last step.</summary>
    internal void SyncIfMoved(BodyHandle h)
    {
        if (h.Transform.HasChanged && Physics2D.AutoSyncTransforms && !_stepping) SyncHandle(h);
    }

    private void SyncHandle(BodyHandle h)
    {
        var t = h.Transform;
        var moved = t.HasChanged;
        if (moved)
        {
            if (!t.IsDestroyed) TeleportToTransform(h);
            h.WriteTransform = false;
        }
        if (!moved && h.ChildColliders == 0) return;
        var cs = h.Colliders;
        for (var i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            var ct = c.Transform;
            if (!moved && !ct.HasChanged) continue;
            if (!NearlyEqual(RelativeMatrix(c, h), c.BuiltRelative)) RebuildFixtures(c);
            if (!ReferenceEquals(ct, t)) ct.HasChanged = false;
        }
        t.HasChanged = false;
    }

    private void TeleportToTransform(BodyHandle h)
    {
        var b = h.Body;
        var pos = h.Transform.Position;
        var degrees = h.Transform.Rotation;
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(degrees))
        {
            if (!h.WarnedNotFinite)
            {
                h.WarnedNotFinite = true;
                Log.Error($"the transform of {h.Transform.Name} is not at a finite position; its body stays where it was");
            }
            return;
        }
        var current = b.Rotation;
        // Keep the body's winding: only the short difference is applied, so hinge angles stay continuous.
        var angle = current + Mathf.DeltaAngle(current * Mathf.Rad2Deg, degrees) * Mathf.Deg2Rad;
        b.SetTransformIgnoreContacts(ref pos, angle);
        if (b.BodyType != ABodyType.Static && b.Enabled) b.Awake = true;
        _pairsDirty = true;
    }

    /// <summary>Sets a body's pose from game code (Rigidbody2D.Position / Rotation); the transform follows after the next step.</summary>
    internal void Teleport(BodyHandle h, Vector2 position, float radians)
    {
        var b = h.Body;
        b.SetTransformIgnoreContacts(ref position, radians);
        if (b.BodyType != ABodyType.Static && b.Enabled) b.Awake = true;
        h.WriteTransform = true;
        _pairsDirty = true;
    }

    /// <summary>A body changed type or left or joined the simulation: its pairs need a fresh look.</summary>
    internal void BodyChanged(BodyHandle h)
    {
        _pairsDirty = true;
        ApplyGravity(h);
    }

    private void PrepareMoves(float dt)
    {
        for (var i = 0; i < _moving.Count; i++)
        {
            var h = _moving[i];
            var b = h.Body;
            if (h.Rigidbody == null || !b.Enabled || b.BodyType == ABodyType.Static || h.World != this)
            {
                h.MovePending = h.RotatePending = false;
                continue;
            }
            h.SavedVelocity = b.LinearVelocity;
            h.SavedAngularVelocity = b.AngularVelocity;
            h.RestoreVelocity = true;
            var dynamic = b.BodyType == ABodyType.Dynamic;
            if (h.MovePending)
            {
                var delta = h.MoveTarget - b.Position;
                if (delta.LengthSquared() > MaxMoveInStep * MaxMoveInStep)
                {
                    // Farther than a step may carry a body: put it there.
                    var target = h.MoveTarget;
                    b.SetTransformIgnoreContacts(ref target, b.Rotation);
                    _pairsDirty = true;
                    delta = Vector2.Zero;
                }
                Vector2 v;
                if (dynamic)
                {
                    // Aether integrates v' = (v + dt·a)·k, then x += dt·v'; pick v so that x lands on the target.
                    var k = Math.Clamp(1f - dt * b.LinearDamping, 1e-4f, 1f);
                    var accel = Aether.Gravity * h.Rigidbody.GravityScale + h.PendingForce / b.Mass;
                    v = delta / (dt * k) - dt * accel;
                }
                else
                {
                    v = delta / dt;
                }
                b.LinearVelocity = v;
            }
            if (h.RotatePending)
            {
                var current = b.Rotation;
                var turn = Mathf.DeltaAngle(current * Mathf.Rad2Deg, h.RotateTargetDegrees) * Mathf.Deg2Rad;
                if (MathF.Abs(turn) > MaxTurnInStep)
                {
                    var p = b.Position;
                    b.SetTransformIgnoreContacts(ref p, current + turn);
                    _pairsDirty = true;
                    turn = 0f;
                }
                float w;
                if (dynamic && !b.FixedRotation)
                {
                    var k = Math.Clamp(1f - dt * b.AngularDamping, 1e-4f, 1f);
                    var inertia = b.Inertia - b.Mass * b.LocalCenter.LengthSquared();
                    var alpha = inertia > 1e-12f ? h.PendingTorque / inertia : 0f;
                    w = turn / (dt * k) - dt * alpha;
                }
                else
                {
                    w = turn / dt;
                }
                b.AngularVelocity = w;
            }
        }
    }

    // Aether caps a step's travel at 2 units and a quarter turn; longer moves are made in place.
    private static readonly float MaxMoveInStep = nkast.Aether.Physics2D.Settings.MaxTranslation * 0.95f;
    private static readonly float MaxTurnInStep = nkast.Aether.Physics2D.Settings.MaxRotation * 0.95f;

    private void FinishMoves()
    {
        for (var i = 0; i < _moving.Count; i++)
        {
            var h = _moving[i];
            if (h.RestoreVelocity)
            {
                if (h.MovePending) h.Body.LinearVelocity = h.SavedVelocity;
                if (h.RotatePending) h.Body.AngularVelocity = h.SavedAngularVelocity;
            }
            h.MovePending = h.RotatePending = h.RestoreVelocity = h.InMoveList = false;
        }
        _moving.Clear();
        for (var i = 0; i < _forced.Count; i++)
        {
            var h = _forced[i];
            h.PendingForce = default;
            h.PendingTorque = 0f;
            h.HasPendingForce = false;
        }
        _forced.Clear();
    }

    internal void QueueMove(BodyHandle h)
    {
        if (h.InMoveList) return;
        h.InMoveList = true;
        _moving.Add(h);
    }

    internal void NoteForce(BodyHandle h, Vector2 force, float torque)
    {
        h.PendingForce += force;
        h.PendingTorque += torque;
        if (h.HasPendingForce) return;
        h.HasPendingForce = true;
        _forced.Add(h);
    }

    private void ApplyScaledGravity()
    {
        var g = Aether.Gravity;
        for (var i = 0; i < _scaledGravity.Count; i++)
        {
            var h = _scaledGravity[i];
            var s = h.Rigidbody!.GravityScale;
            var b = h.Body;
            // Sleeping bodies are left alone (a force would wake them every step).
            if (b.BodyType != ABodyType.Dynamic || !b.Enabled || !b.Awake) continue;
            b.ApplyForce(g * (s * b.Mass), b.WorldCenter);
        }
    }

    /// <summary>Copies body poses to transforms. Dynamic bodies keep their own poses even when a parent moved;
    /// kinematic and static bodies under a parent that moved are left to follow it (they are moved to their
    /// transforms before the next step).</summary>
    private void WriteTransforms()
    {
        _poseParent = null;
        for (var i = 0; i < _handles.Count; i++)
        {
            var h = _handles[i];
            if (h.Rigidbody == null || !h.Body.Enabled) continue;
            if (!h.WriteTransform)
            {
                if (!h.Body.Awake || h.Body.BodyType == ABodyType.Static) continue;
                if (h.Body.BodyType == ABodyType.Kinematic && h.Transform.HasChanged) continue;
            }
            WritePose(h);
        }
        // Writing a parent moves its children: put dynamic children back where their bodies are.
        for (var pass = 0; pass < 8; pass++)
        {
            var any = false;
            for (var i = 0; i < _handles.Count; i++)
            {
                var h = _handles[i];
                if (h.Rigidbody == null || !h.Transform.HasChanged || !h.Body.Enabled) continue;
                if (h.Body.BodyType != ABodyType.Dynamic) continue;
                WritePose(h);
                any = true;
            }
            if (!any) break;
        }
        _poseParent = null;
    }

    private Transform? _poseParent;
    private NMatrix _poseParentInverse;
    private float _poseParentRotation;

    /// <summary>Sets the transform's world pose to the body's. Siblings usually come in a row, so the parent's
    /// inverse is kept between calls of one pass.</summary>
    private void WritePose(BodyHandle h)
    {
        var b = h.Body;
        var t = h.Transform;
        h.WriteTransform = false;
        if (t.IsDestroyed) return;
        var p = b.Position;
        var degrees = b.Rotation * Mathf.Rad2Deg;
        var parent = t.Parent;
        if (parent == null)
        {
            t.LocalPosition = p;
            t.LocalRotation = degrees;
        }
        else
        {
            if (!ReferenceEquals(parent, _poseParent))
            {
                _poseParent = parent;
                NMatrix.Invert(parent.LocalToWorldMatrix, out _poseParentInverse);
                _poseParentRotation = parent.Rotation;
            }
            var local = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(p.X, p.Y), _poseParentInverse);
            t.LocalPosition = new Vector2(local.X, local.Y);
            t.LocalRotation = degrees - _poseParentRotation;
        }
        t.HasChanged = false;
        // Moving a transform with children may move the cached parent: forget it.
        if (t.ChildCount > 0) _poseParent = null;
    }

    // ======================================================================
    // Bodies
    // ======================================================================

    internal void CreateBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var body = Aether.CreateBody(t.Position, t.Rotation * Mathf.Deg2Rad, Rigidbody2D.ToAether(rb.BodyType));
        var h = new BodyHandle(this, body, t, rb, null);
        rb.Handle = h;
        AddHandle(h);
        body.SleepingAllowed = true;
        if (rb.FreezeRotation) body.FixedRotation = true;
        body.IsBullet = rb.CollisionDetectionMode == CollisionDetectionMode2D.Continuous;
        ApplyDamping(h);
        ApplyGravity(h);
        ApplyMass(h);
        body.LinearVelocity = rb.InitialVelocity;
        body.AngularVelocity = rb.InitialAngularVelocity * Mathf.Deg2Rad;
        body.Enabled = rb.Simulated;
        t.HasChanged = false;
        _pairsDirty = true;
        MarkCollidersBelow(rb);
        MarkJointsOf(rb, onlyUnbuilt: false);
    }

    /// <summary>The object came back: pose from the transform, velocities cleared.</summary>
    internal void ReturnBody(BodyHandle h)
    {
        var b = h.Body;
        var pos = h.Transform.Position;
        var angle = b.Rotation + Mathf.DeltaAngle(b.Rotation * Mathf.Rad2Deg, h.Transform.Rotation) * Mathf.Deg2Rad;
        b.SetTransformIgnoreContacts(ref pos, angle);
        b.ResetDynamics();
        h.MovePending = h.RotatePending = h.RestoreVelocity = false;
        h.PendingForce = default;
        h.PendingTorque = 0f;
        h.WriteTransform = false;
        b.Enabled = h.Rigidbody!.Simulated;
        if (b.BodyType != ABodyType.Static) b.Awake = true;
        h.Transform.HasChanged = false;
        _pairsDirty = true;
        MarkCollidersBelow(h.Rigidbody);
        MarkJointsOf(h.Rigidbody, onlyUnbuilt: true);
    }

    /// <summary>The object went inactive: the body leaves the simulation (its contacts end).</summary>
    internal void ParkBody(BodyHandle h)
    {
        h.Body.Enabled = false;
        h.MovePending = h.RotatePending = false;
        foreach (var c in h.Colliders) ColliderChanged(c);
    }

    internal void DestroyBody(Rigidbody2D rb)
    {
        var h = rb.Handle;
        if (h == null) return;
        foreach (var c in h.Colliders.ToArray())
        {
            DetachCollider(c, removeFixtures: true);
            ColliderChanged(c);
        }
        foreach (var j in JointsTouching(h)) DropJoint(j);
        if (h.Body.World == Aether) Aether.Remove(h.Body);
        RemoveHandle(h);
        if (h.InMoveList) { h.InMoveList = false; _moving.Remove(h); }
        if (h.InScaledGravity) { h.InScaledGravity = false; _scaledGravity.Remove(h); }
        if (h.HasPendingForce) { h.HasPendingForce = false; _forced.Remove(h); }
        rb.Handle = null;
        foreach (var j in rb.ConnectedJoints) JointChanged(j);
        foreach (var c in rb.GameObject.Components)
            if (c is HingeJoint2D j && !j.IsDestroyed) JointChanged(j);
    }

    private void AddHandle(BodyHandle h)
    {
        h.Index = _handles.Count;
        _handles.Add(h);
    }

    private void RemoveHandle(BodyHandle h)
    {
        var i = h.Index;
        if (i < 0 || i >= _handles.Count || !ReferenceEquals(_handles[i], h)) return;
        var last = _handles[^1];
        _handles[i] = last;
        last.Index = i;
        _handles.RemoveAt(_handles.Count - 1);
        h.Index = -1;
    }

    internal void ApplyDamping(BodyHandle h)
    {
        var rb = h.Rigidbody;
        if (rb == null) return;
        // Aether damps by (1 - dt·c) each step; this c gives the gentler 1 / (1 + dt·drag).
        h.Body.LinearDamping = rb.Drag / (1f + _stepDt * rb.Drag);
        h.Body.AngularDamping = rb.AngularDrag / (1f + _stepDt * rb.AngularDrag);
    }

    internal void ApplyGravity(BodyHandle h)
    {
        if (h.Rigidbody == null) return;
        var s = h.Rigidbody.GravityScale;
        h.Body.IgnoreGravity = s != 1f;
        var scaled = s != 1f && s != 0f && h.Index >= 0 && h.World == this;
        if (scaled == h.InScaledGravity) return;
        h.InScaledGravity = scaled;
        if (scaled) _scaledGravity.Add(h);
        else _scaledGravity.Remove(h);
    }

    /// <summary>Gives a dynamic body the rigid body's mass, with the inertia its shapes would have at that mass.</summary>
    internal void ApplyMass(BodyHandle h)
    {
        h.MassDirty = false;
        var rb = h.Rigidbody;
        var b = h.Body;
        if (rb == null || b.BodyType != ABodyType.Dynamic) return;
        b.ResetMassData();
        var hasShapes = b.FixtureList.Count > 0;
        var m0 = b.Mass;
        var i0 = b.Inertia;
        var m = rb.Mass;
        b.Mass = m;
        if (b.FixedRotation) return;
        if (hasShapes && i0 > 1e-12f && m0 > 1e-12f) b.Inertia = i0 * (m / m0);
        else b.Inertia = 0.125f * m + m * b.LocalCenter.LengthSquared(); // as a disc half a unit across
    }

    private readonly List<BodyHandle> _massDirty = new();

    private void MarkMassDirty(BodyHandle h)
    {
        if (h.MassDirty) return;
        h.MassDirty = true;
        _massDirty.Add(h);
    }

    private void ApplyPendingMasses()
    {
        for (var i = 0; i < _massDirty.Count; i++)
            if (_massDirty[i].MassDirty && _massDirty[i].World == this) ApplyMass(_massDirty[i]);
        _massDirty.Clear();
    }

    // ======================================================================
    // Colliders
    // ======================================================================

    internal void ColliderChanged(Collider2D c)
    {
        if (!c.Registered)
        {
            c.Registered = true;
            _colliders.Add(c);
        }
        if (c.QueuedDirty) return;
        c.QueuedDirty = true;
        _dirtyColliders.Add(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        DetachCollider(c, removeFixtures: true);
        DestroyStaticHandle(c);
        c.Live = false;
        UpdateTriggerList(c);
        if (c.Registered)
        {
            c.Registered = false;
            _colliders.Remove(c);
        }
        if (c.QueuedDirty)
        {
            c.QueuedDirty = false;
            _dirtyColliders.Remove(c);
        }
        foreach (var p in c.Pairs) MarkPairDirty(p);
    }

    private void MarkCollidersBelow(Rigidbody2D rb)
    {
        var list = _scratchColliders;
        list.Clear();
        rb.GameObject.CollectInChildren(list, includeInactive: false);
        foreach (var c in list) ColliderChanged(c);
        list.Clear();
    }

    private readonly List<Collider2D> _scratchColliders = new();

    private void Resolve(Collider2D c)
    {
        c.QueuedDirty = false;
        if (c.IsDestroyed || !c.Registered) return;
        var want = Wanted(c);
        var target = c.Handle;
        if (want)
        {
            var rb = FindRigidbody(c, out var pending);
            if (rb != null) target = rb.Handle;
            else if (pending) target = null;
            else target = c.StaticHandle ?? CreateStaticHandle(c);
        }
        if (!ReferenceEquals(target, c.Handle))
        {
            DetachCollider(c, removeFixtures: true);
            if (target != null) AttachCollider(c, target);
        }
        else if (c.GeometryDirty && c.Handle != null)
        {
            RebuildFixtures(c);
        }
        if (c.StaticHandle != null && !ReferenceEquals(c.Handle, c.StaticHandle)) DestroyStaticHandle(c);
        c.Live = want && c.Handle != null && c.Fixtures.Count > 0;
        if (c.StaticHandle != null && c.StaticHandle.Body.Enabled != want)
        {
            c.StaticHandle.Body.Enabled = want;
            _pairsDirty = true;
        }
        ApplyFilter(c);
    }

    private static bool Wanted(Collider2D c)
        => !c.IsDestroyed && c.Awoken && c.Enabled && !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy;

    /// <summary>The nearest rigid body on the collider's object or above it that is in this world.
    /// <paramref name="pending"/> is set when that body exists but has not entered the world yet.</summary>
    private Rigidbody2D? FindRigidbody(Collider2D c, out bool pending)
    {
        pending = false;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Rigidbody2D rb || rb.IsDestroyed) continue;
                if (rb.Handle != null && rb.Handle.World == this) return rb;
                pending = true;
                return null;
            }
        }
        return null;
    }

    private BodyHandle CreateStaticHandle(Collider2D c)
    {
        var t = c.Transform;
        var body = Aether.CreateBody(t.Position, t.Rotation * Mathf.Deg2Rad, ABodyType.Static);
        var h = new BodyHandle(this, body, t, null, c);
        AddHandle(h);
        c.StaticHandle = h;
        return h;
    }

    private void DestroyStaticHandle(Collider2D c)
    {
        var h = c.StaticHandle;
        if (h == null) return;
        if (ReferenceEquals(c.Handle, h)) DetachCollider(c, removeFixtures: true);
        if (h.Body.World == Aether) Aether.Remove(h.Body);
        RemoveHandle(h);
        c.StaticHandle = null;
    }

    private void AttachCollider(Collider2D c, BodyHandle h)
    {
        SyncHandle(h);
        c.Handle = h;
        h.Colliders.Add(c);
        if (!ReferenceEquals(c.Transform, h.Transform)) h.ChildColliders++;
        BuildFixtures(c);
    }

    private void DetachCollider(Collider2D c, bool removeFixtures)
    {
        var h = c.Handle;
        if (h == null) return;
        if (removeFixtures) RemoveFixtures(c);
        c.Fixtures.Clear();
        if (h.Colliders.Remove(c) && !ReferenceEquals(c.Transform, h.Transform)) h.ChildColliders--;
        MarkMassDirty(h);
        c.Handle = null;
        c.Live = false;
    }

    private void RemoveFixtures(Collider2D c)
    {
        var h = c.Handle;
        if (h == null) return;
        var b = h.Body;
        foreach (var f in c.Fixtures)
            if (f.Body == b && b.World == Aether) b.Remove(f);
        c.Fixtures.Clear();
        MarkMassDirty(h);
    }

    private void RebuildFixtures(Collider2D c)
    {
        RemoveFixtures(c);
        BuildFixtures(c);
        c.Live = Wanted(c) && c.Handle != null && c.Fixtures.Count > 0;
        ApplyFilter(c);
    }

    private void BuildFixtures(Collider2D c)
    {
        var h = c.Handle!;
        c.GeometryDirty = false;
        c.BuiltRelative = RelativeMatrix(c, h);
        _builder.Begin(c, h, c.BuiltRelative);
        c.DescribeShape(_builder);
        if (c.Fixtures.Count == 0 && !c.WarnedEmpty)
        {
            c.WarnedEmpty = true;
            Log.Warning($"collider {c.GetType().Name} on {c.Name} has no area; it touches nothing until its size and scale are above zero");
        }
        foreach (var f in c.Fixtures)
        {
            f.Tag = c;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
        }
        MarkMassDirty(h);
        _pairsDirty = true;
    }

    /// <summary>The collider's local space expressed in its body's frame (scale included, no body scale).</summary>
    private static NMatrix RelativeMatrix(Collider2D c, BodyHandle h)
    {
        var world = c.Transform.LocalToWorldMatrix;
        var b = h.Body;
        var body = NMatrix.CreateRotation(b.Rotation) * NMatrix.CreateTranslation(b.Position.X, b.Position.Y);
        NMatrix.Invert(body, out var inv);
        return world * inv;
    }

    private static bool NearlyEqual(in NMatrix a, in NMatrix b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
               && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    /// <summary>Puts the collider's shapes on its object's layer (Aether pairs them through the layer matrix).
    /// Triggers are ordinary Aether shapes whose contacts are switched off before the solver sees them
    /// (<see cref="OnPreSolve"/>); Aether's own sensors are not used.</summary>
    internal void ApplyFilter(Collider2D c)
    {
        var layer = c.IsDestroyed ? 0 : c.LayerNumber;
        c.CategoryBit = c.Live ? 1 << layer : 0;
        c.CollidesWithBits = c.Live ? PhysicsLayers.Row(layer) : 0;
        var cat = (Category)c.CategoryBit;
        var mask = (Category)c.CollidesWithBits;
        foreach (var f in c.Fixtures)
        {
            if (f.Body == null) continue;
            if (f.CollisionCategories == cat && f.CollidesWith == mask) continue;
            f.CollisionCategories = cat;
            f.CollidesWith = mask;
            _pairsDirty = true;
        }
        UpdateTriggerList(c);
    }

    internal void TriggerChanged(Collider2D c)
    {
        ApplyFilter(c);
        foreach (var p in c.Pairs) MarkPairDirty(p);
    }

    internal void MaterialChanged(Collider2D c)
    {
        foreach (var f in c.Fixtures)
        {
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
        }
    }

    private static void OnLayerChanged(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D { World: not null } c) c.World.ApplyFilter(c);
    }

    /// <summary>Turns collider pieces into Aether fixtures on the collider's body.</summary>
    private sealed class FixtureBuilder : ShapeSink
    {
        private Collider2D _c = null!;
        private BodyHandle _h = null!;
        private NMatrix _m;

        public void Begin(Collider2D c, BodyHandle h, NMatrix m)
        {
            _c = c;
            _h = h;
            _m = m;
        }

        public override void Polygon(ReadOnlySpan<Vector2> points)
        {
            if (points.Length < 3) return;
            var v = new Vertices(points.Length);
            foreach (var p in points)
            {
                var q = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(p.X, p.Y), _m);
                if (!float.IsFinite(q.X) || !float.IsFinite(q.Y)) return;
                v.Add(new Vector2(q.X, q.Y));
            }
            if (!(MathF.Abs(v.GetSignedArea()) >= 1e-6f)) return;
            v.ForceCounterClockWise();
            if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
            {
                Add(new PolygonShape(v, 1f));
                return;
            }
            List<Vertices> parts;
            try
            {
                parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
            }
            catch (Exception e)
            {
                Log.Error($"collider {_c.GetType().Name} on {_c.Name}: its outline cannot be split into convex pieces ({e.Message})");
                return;
            }
            foreach (var part in parts)
            {
                if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-6f) continue;
                part.ForceCounterClockWise();
                Add(new PolygonShape(part, 1f));
            }
        }

        public override void Circle(Vector2 center, float radius)
        {
            var sx = MathF.Sqrt(_m.M11 * _m.M11 + _m.M12 * _m.M12);
            var sy = MathF.Sqrt(_m.M21 * _m.M21 + _m.M22 * _m.M22);
            var r = radius * MathF.Max(sx, sy);
            if (!(r > 1e-5f) || !float.IsFinite(r)) return;
            var q = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(center.X, center.Y), _m);
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y)) return;
            Add(new CircleShape(r, 1f) { Position = new Vector2(q.X, q.Y) });
        }

        private void Add(Shape shape)
        {
            var f = _h.Body.CreateFixture(shape);
            _c.Fixtures.Add(f);
        }
    }

    // ======================================================================
    // Joints
    // ======================================================================

    internal void JointChanged(HingeJoint2D j)
    {
        if (!j.Registered) return;
        if (j.QueuedDirty) return;
        j.QueuedDirty = true;
        _dirtyJoints.Add(j);
    }

    internal void RemoveJoint(HingeJoint2D j)
    {
        DropJoint(j);
        j.Registered = false;
        _joints.Remove(j);
        _breakable.Remove(j);
        if (j.QueuedDirty)
        {
            j.QueuedDirty = false;
            _dirtyJoints.Remove(j);
        }
    }

    private void MarkJointsOf(Rigidbody2D rb, bool onlyUnbuilt)
    {
        foreach (var j in rb.ConnectedJoints)
            if (!onlyUnbuilt || j.Joint == null) JointChanged(j);
        foreach (var c in rb.GameObject.Components)
            if (c is HingeJoint2D j && (!onlyUnbuilt || j.Joint == null)) JointChanged(j);
    }

    private List<HingeJoint2D> JointsTouching(BodyHandle h)
    {
        var list = new List<HingeJoint2D>();
        foreach (var j in _joints)
            if (ReferenceEquals(j.OwnHandle, h) || ReferenceEquals(j.ConnectedHandle, h)) list.Add(j);
        return list;
    }

    /// <summary>Takes a joint's Aether joint out of the world.</summary>
    private void DropJoint(HingeJoint2D j)
    {
        if (j.Joint != null && j.Joint.World == Aether) Aether.Remove(j.Joint);
        j.Joint = null;
        j.OwnHandle = j.ConnectedHandle = null;
    }

    private void BuildJoint(HingeJoint2D j)
    {
        j.QueuedDirty = false;
        DropJoint(j);
        var active = j.Registered && !j.IsDestroyed && !j.Broken && j.Awoken && j.Enabled && j.GameObject.ActiveInHierarchy;
        if (!active)
        {
            _joints.Remove(j);
            return;
        }
        if (!_joints.Contains(j)) _joints.Add(j);

        var own = j.GetComponent<Rigidbody2D>();
        if (own == null)
        {
            if (!j.WarnedNoBody)
            {
                j.WarnedNoBody = true;
                Log.Warning($"HingeJoint2D on {j.Name} has no Rigidbody2D on its object; it does nothing");
            }
            return;
        }
        if (own.Handle == null || own.Handle.World != this) return; // joins when the body enters the world
        if (j.ConnectedBodyLost) return;
        var connected = j.ConnectedBody;
        if (connected != null && (connected.Handle == null || connected.Handle.World != this)) return;

        var ownBody = own.Handle.Body;
        var pivot = j.Transform.TransformPoint(j.Anchor);
        var localB = ToBodyLocal(ownBody, pivot);
        ABody bodyA;
        Vector2 localA;
        if (connected != null)
        {
            bodyA = connected.Handle!.Body;
            if (j.AutoConfigureConnectedAnchor) j.SetAutoConnectedAnchor(connected.Transform.InverseTransformPoint(pivot));
            localA = ToBodyLocal(bodyA, connected.Transform.TransformPoint(j.ConnectedAnchor));
        }
        else
        {
            bodyA = _anchor;
            if (j.AutoConfigureConnectedAnchor) j.SetAutoConnectedAnchor(pivot);
            localA = j.ConnectedAnchor;
        }
        var joint = new RevoluteJoint(bodyA, ownBody, localA, localB, false);
        j.Joint = joint;
        j.OwnHandle = own.Handle;
        j.ConnectedHandle = connected?.Handle;
        ApplyJointSettings(j);
        Aether.Add(joint);
    }

    internal void ApplyJointSettings(HingeJoint2D j)
    {
        var joint = j.Joint;
        if (joint == null) return;
        joint.CollideConnected = j.EnableCollision;
        var lim = j.Limits;
        var lo = Math.Min(lim.Min, lim.Max) * Mathf.Deg2Rad;
        var hi = Math.Max(lim.Min, lim.Max) * Mathf.Deg2Rad;
        joint.SetLimits(lo, hi);
        joint.LimitEnabled = j.UseLimits;
        joint.MotorSpeed = j.Motor.MotorSpeed * Mathf.Deg2Rad;
        joint.MaxMotorTorque = Math.Max(0f, j.Motor.MaxMotorTorque);
        joint.MotorEnabled = j.UseMotor;
        joint.BodyA.Awake = true;
        joint.BodyB.Awake = true;
    }

    private static Vector2 ToBodyLocal(ABody b, Vector2 world)
    {
        var d = world - b.Position;
        var c = MathF.Cos(-b.Rotation);
        var s = MathF.Sin(-b.Rotation);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    internal void BreakLimitsChanged(HingeJoint2D j)
    {
        var breakable = j.Registered && !j.IsDestroyed && (!float.IsPositiveInfinity(j.BreakForce) || !float.IsPositiveInfinity(j.BreakTorque));
        if (breakable == _breakable.Contains(j)) return;
        if (breakable) _breakable.Add(j);
        else _breakable.Remove(j);
    }

    private void FindBrokenJoints(float dt)
    {
        _broken.Clear();
        if (_breakable.Count == 0) return;
        var inv = 1f / dt;
        foreach (var j in _breakable)
        {
            var joint = j.Joint;
            if (joint == null || joint.World != Aether) continue;
            var limitF = j.BreakForce;
            var limitT = j.BreakTorque;
            if (joint.GetReactionForce(inv).Length() > limitF || MathF.Abs(joint.GetReactionTorque(inv)) > limitT)
                _broken.Add(j);
        }
    }

    private static readonly Action<MonoBehaviour> SendJointBreak = static mb => mb.OnJointBreak2D(s_brokenJoint!);
    [ThreadStatic] private static HingeJoint2D? s_brokenJoint;

    private void BreakJoints()
    {
        if (_broken.Count == 0) return;
        var broken = _broken.ToArray();
        _broken.Clear();
        foreach (var j in broken)
        {
            if (j.IsDestroyed || j.Broken) continue;
            j.Broken = true;
            DropJoint(j);
            _joints.Remove(j);
            _breakable.Remove(j);
            var receivers = j.GameObject.GetComponents<MonoBehaviour>();
            foreach (var mb in receivers)
            {
                if (mb.IsDestroyed || !mb.Awoken || !mb.ContactTraits.JointBreak || !mb.GameObject.ActiveInHierarchy) continue;
                s_brokenJoint = j;
                Lifecycle.Guard(mb, SendJointBreak);
            }
            s_brokenJoint = null;
            EngineObject.Destroy(j);
        }
    }

    // ======================================================================
    // Moving to the next scene's world
    // ======================================================================

    /// <summary>Hands the physics objects that outlived the scene (kept across loads) to <paramref name="next"/>.</summary>
    internal void MoveSurvivorsTo(PhysicsWorld next)
    {
        Flush();
        foreach (var h in _handles.ToArray())
        {
            if (h.Transform.IsDestroyed) continue;
            var b = h.Body;
            var enabled = b.Enabled;
            var velocity = b.LinearVelocity;
            var spin = b.AngularVelocity;
            b.Enabled = true;
            Aether.Remove(b);
            RemoveHandle(h);
            next.Aether.Add(b);
            b.Enabled = enabled;
            b.LinearVelocity = velocity;
            b.AngularVelocity = spin;
            h.World = next;
            next.AddHandle(h);
            h.InScaledGravity = false;
            next.ApplyDamping(h);
            next.ApplyMass(h);
            next.ApplyGravity(h);
        }
        foreach (var c in _colliders.ToArray())
        {
            if (c.IsDestroyed) continue;
            c.World = next;
            c.Registered = false;
            c.QueuedDirty = false;
            c.Pairs.Clear();
            c.InTriggerList = false;
            next.ColliderChanged(c);
        }
        foreach (var h in next._handles)
        {
            if (h.Rigidbody != null) h.Rigidbody.World = next;
        }
        foreach (var j in _joints.ToArray())
        {
            if (j.IsDestroyed) continue;
            j.Joint = null;
            j.OwnHandle = j.ConnectedHandle = null;
            j.World = next;
            j.QueuedDirty = false;
            next.JointChanged(j);
            next.BreakLimitsChanged(j);
        }
        _handles.Clear();
        _colliders.Clear();
        _joints.Clear();
        _breakable.Clear();
        _scaledGravity.Clear();
        _triggers.Clear();
    }
}
