using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Ragwing.Engine;

/// <summary>Rigid bodies entering, leaving and coming back to the world, with their damping, gravity and mass.</summary>
public sealed partial class PhysicsWorld
{
    internal void CreateBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        ABody body;
        BodyHandle h;
        if (rb.Ahead is { } ahead && ahead.World == this)
        {
            // Made while its object slept: it enters the world now, posed as a new one would be.
            rb.Ahead = null;
            h = ahead;
            body = h.Body;
            body.Position = t.Position;
            body.Rotation = t.Rotation * Mathf.Deg2Rad;
            body.BodyType = Rigidbody2D.ToAether(rb.BodyType);
            Aether.Add(body);
        }
        else
        {
            body = Aether.CreateBody(t.Position, t.Rotation * Mathf.Deg2Rad, Rigidbody2D.ToAether(rb.BodyType));
            h = new BodyHandle(this, body, t, rb, null);
        }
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
        ContinuityChanged(h);
        t.HasChanged = false;
        _pairsDirty = true;
        MarkCollidersBelow(rb);
        MarkJointsOf(rb, onlyUnbuilt: false);
    }

    /// <summary>
    /// For an object made and put away before it ever woke (the pool's objects made ahead): the Aether bodies and
    /// handles of its rigid bodies and the fixtures of their colliders are made now, kept out of the world, and
    /// taken up when it first wakes, at the moment and in the order new ones would be made then, so its first
    /// use builds nothing.
    /// </summary>
    internal void MakeAhead(GameObject root)
    {
        var bodies = _scratchBodies;
        bodies.Clear();
        root.CollectInChildren(bodies, includeInactive: true);
        foreach (var rb in bodies)
        {
            if (rb.Awoken || rb.IsDestroyed || rb.Handle != null || rb.Ahead != null) continue;
            var t = rb.Transform;
            var body = new ABody();
            body.Position = t.Position;
            body.Rotation = t.Rotation * Mathf.Deg2Rad;
            // Only the handle names this world: the object finds its world when it wakes, and one that wakes
            // elsewhere makes its body anew there.
            rb.Ahead = new BodyHandle(this, body, t, rb, null);
        }
        bodies.Clear();
        var colliders = _scratchColliders;
        colliders.Clear();
        root.CollectInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            if (c.Awoken || c.IsDestroyed || c.Handle != null || c.Spares != null) continue;
            // Which contact callbacks the scripts on its object and its body's take is looked up (once per kind)
            // now rather than at its first touch.
            KnowContactTraits(c.GameObject);
            if (AheadHost(c) is not { } host) continue;
            KnowContactTraits(host.Transform.GameObject);
            MakeSpares(c, host);
        }
        colliders.Clear();
    }

    private static void KnowContactTraits(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb)
                _ = mb.ContactTraits;
    }

    private readonly List<Rigidbody2D> _scratchBodies = new();

    /// <summary>The body made ahead that a sleeping collider will join (the nearest rigid body on its object or
    /// above), or none.</summary>
    private static BodyHandle? AheadHost(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && !rb.IsDestroyed) return rb.Ahead;
        }
        return null;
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
        h.Parked = false;
        b.Enabled = h.Rigidbody!.Simulated && !h.Swept;
        if (b.BodyType != ABodyType.Static) b.Awake = true;
        h.Transform.HasChanged = false;
        _pairsDirty = true;
        CheckSweep(h);
        MarkCollidersBelow(h.Rigidbody);
        MarkJointsOf(h.Rigidbody, onlyUnbuilt: true);
    }

    /// <summary>The object went inactive: the body leaves the simulation (its contacts end).</summary>
    internal void ParkBody(BodyHandle h)
    {
        h.Body.Enabled = false;
        h.Parked = true;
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
        ContinuityChanged(h);
        if (h.InMoveList) { h.InMoveList = false; _moving.Remove(h); }
        if (h.InScaledGravity) { h.InScaledGravity = false; RemoveScaledGravity(h); }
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
        Follow(h.Transform, h);
        foreach (var c in h.Colliders) Follow(c.Transform, h);
        // A body comes in where its transform is.
        TransformMoved(h);
    }

    private void RemoveHandle(BodyHandle h)
    {
        var i = h.Index;
        if (i < 0 || i >= _handles.Count || !ReferenceEquals(_handles[i], h)) return;
        if (TakeOut(_handles, i) is { } moved) moved.Index = i;
        h.Index = -1;
        Unfollow(h.Transform, h);
        foreach (var c in h.Colliders) Unfollow(c.Transform, h);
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
        if (scaled)
        {
            h.ScaledGravityIndex = _scaledGravity.Count;
            _scaledGravity.Add(h);
        }
        else RemoveScaledGravity(h);
    }

    private void RemoveScaledGravity(BodyHandle h)
    {
        var i = h.ScaledGravityIndex;
        if (i < 0 || i >= _scaledGravity.Count || !ReferenceEquals(_scaledGravity[i], h)) return;
        if (TakeOut(_scaledGravity, i) is { } moved) moved.ScaledGravityIndex = i;
        h.ScaledGravityIndex = -1;
    }

    /// <summary>Takes the item in slot <paramref name="i"/> out in constant time by moving the last item into
    /// it; returns the item that moved, to be told its new slot (none when the last was taken).</summary>
    private static T? TakeOut<T>(List<T> list, int i) where T : class
    {
        var last = list[^1];
        list[i] = last;
        list.RemoveAt(list.Count - 1);
        return i < list.Count ? last : null;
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
}
