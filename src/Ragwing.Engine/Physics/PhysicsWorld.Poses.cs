using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using NMatrix = System.Numerics.Matrix3x2;

namespace Ragwing.Engine;

/// <summary>The world's side of transforms: bodies moved to written transforms, MovePosition and
/// MoveRotation through the step, forces and scaled gravity, and poses written back after it.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Moves bodies whose transforms were written (directly or through a parent) to their transform
    /// poses, and reshapes colliders whose place or scale on their body changed.</summary>
    internal void SyncTransforms()
    {
        // Only bodies whose transforms (or colliders' transforms) were written since the last look.
        for (var i = 0; i < _moved.Count; i++)
        {
            var h = _moved[i];
            h.InMovedList = false;
            // A body out of the world (its object is inactive, pooled) is posed from its transform when it comes back.
            if (h.Index >= 0 && h.World == this && !h.Parked) SyncHandle(h);
        }
        _moved.Clear();
    }

    private readonly List<BodyHandle> _moved = new();
    private BodyHandle? _writing;

    /// <summary>A transform that moves a body was written (<see cref="Transform.PhysicsBody"/>).</summary>
    internal static void TransformMoved(BodyHandle h)
    {
        var w = h.World;
        // The pose being written back from the body is no news to it.
        if (h.InMovedList || ReferenceEquals(w._writing, h)) return;
        h.InMovedList = true;
        w._moved.Add(h);
    }

    internal static void Follow(Transform t, BodyHandle h) => t.PhysicsBody = h;

    internal static void Unfollow(Transform t, BodyHandle h)
    {
        if (ReferenceEquals(t.PhysicsBody, h)) t.PhysicsBody = null;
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
        if (!h.Swept) _pairsDirty = true;
        else h.StartCheck = true;
    }

    /// <summary>Sets a body's pose from game code (Rigidbody2D.Position / Rotation); the transform follows after the next step.</summary>
    internal void Teleport(BodyHandle h, Vector2 position, float radians)
    {
        var b = h.Body;
        b.SetTransformIgnoreContacts(ref position, radians);
        if (b.BodyType != ABodyType.Static && b.Enabled) b.Awake = true;
        h.WriteTransform = true;
        if (h.Swept)
        {
            WritePose(h); // nothing steps it before the next write-back
            h.StartCheck = true;
        }
        else _pairsDirty = true;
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
            CheckSweep(h); // moved through Aether this step; it may be swept again
        }
        _moving.Clear();
        for (var i = 0; i < _forced.Count; i++)
        {
            var h = _forced[i];
            h.PendingForce = default;
            h.PendingTorque = 0f;
            h.HasPendingForce = false;
            CheckSweep(h);
        }
        _forced.Clear();
    }

    internal void QueueMove(BodyHandle h)
    {
        CheckSweep(h);
        if (h.InMoveList) return;
        h.InMoveList = true;
        _moving.Add(h);
    }

    internal void NoteForce(BodyHandle h, Vector2 force, float torque)
    {
        h.PendingForce += force;
        h.PendingTorque += torque;
        CheckSweep(h);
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
            if (h.Parked || h.Swept || h.Rigidbody == null || !h.Body.Enabled) continue;
            if (!h.WriteTransform)
            {
                if (!h.Body.Awake || h.Body.BodyType == ABodyType.Static) continue;
                if (h.Body.BodyType == ABodyType.Kinematic && h.Transform.HasChanged) continue;
            }
            WritePose(h);
        }
        // Writing a parent moves its children: put dynamic children back where their bodies are. Those children
        // were told they moved, so only the moved list needs a look.
        for (var pass = 0; pass < 8; pass++)
        {
            var any = false;
            var n = _moved.Count;
            for (var i = 0; i < n; i++)
            {
                var h = _moved[i];
                if (h.Index < 0 || h.World != this || h.Parked || h.Swept || h.Rigidbody == null || !h.Transform.HasChanged || !h.Body.Enabled) continue;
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
        _writing = h;
        var p = b.Position;
        var degrees = b.Rotation * Mathf.Rad2Deg;
        var parent = t.Parent;
        if (parent == null)
        {
            t.SetLocalPose(p, degrees);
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
            t.SetLocalPose(new Vector2(local.X, local.Y), degrees - _poseParentRotation);
        }
        t.HasChanged = false;
        _writing = null;
        // Moving a transform with children may move the cached parent: forget it.
        if (t.ChildCount > 0) _poseParent = null;
    }
}
