using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Ragwing.Engine;

/// <summary>Hinges built as Aether revolute joints, and their breaking.</summary>
public sealed partial class PhysicsWorld
{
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
        j.Spare = null;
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

    /// <summary>Takes a joint's Aether joint out of the world; it is kept, to join the same two bodies again.</summary>
    private void DropJoint(HingeJoint2D j)
    {
        CheckSweep(j.OwnHandle);
        CheckSweep(j.ConnectedHandle);
        if (j.Joint != null && j.Joint.World == Aether)
        {
            Aether.Remove(j.Joint);
            j.Spare = j.Joint;
        }
        j.Joint = null;
        j.OwnHandle = j.ConnectedHandle = null;
    }

    /// <summary>
    /// A revolute joint between the two bodies, posed as a new one would be: the joint taken out earlier when it
    /// joined the same two (a pooled ragdoll's hinge, a hinge switched off and on), else a new one. A joint
    /// taken up again starts without the pushes it had built up (Aether keeps them to start its next step from),
    /// as a new one does.
    /// </summary>
    private static RevoluteJoint MakeJoint(HingeJoint2D j, ABody bodyA, ABody bodyB, Vector2 localA, Vector2 localB)
    {
        var spare = j.Spare;
        j.Spare = null;
        if (spare == null || spare.World != null || !ReferenceEquals(spare.BodyA, bodyA) || !ReferenceEquals(spare.BodyB, bodyB))
            return new RevoluteJoint(bodyA, bodyB, localA, localB, false);
        spare.LocalAnchorA = localA;
        spare.LocalAnchorB = localB;
        spare.ReferenceAngle = bodyB.Rotation - bodyA.Rotation;
        AccumulatedImpulse(spare) = default;
        LimitStateOf(spare) = LimitState.Inactive;
        spare.MotorImpulse = 0f;
        spare.Enabled = true;
        return spare;
    }

    /// <summary>A hinge made and put away at once (a pool filled ahead of need) gets its Aether joint now, kept
    /// out of the world, so that taking the object out later makes none. It is posed when it goes in.</summary>
    private void PrepareSpare(HingeJoint2D j)
    {
        if (j.Spare != null || !j.Registered || j.IsDestroyed || j.Broken || !j.Awoken || !j.Enabled || j.GameObject.IsDestroyed) return;
        var own = j.GetComponent<Rigidbody2D>()?.Handle;
        if (own == null || own.World != this || !own.Parked) return;
        var connected = j.ConnectedBody;
        if (j.ConnectedBodyLost || (connected != null && (connected.Handle == null || connected.Handle.World != this))) return;
        var bodyA = connected != null ? connected.Handle!.Body : _anchor;
        j.Spare = new RevoluteJoint(bodyA, own.Body, Vector2.Zero, Vector2.Zero, false);
    }

    // Aether offers no way to clear what a joint has accumulated; these reach the two fields its constructor sets.
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_impulse")]
    private static extern ref Vector3 AccumulatedImpulse(RevoluteJoint joint);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_limitState")]
    private static extern ref LimitState LimitStateOf(RevoluteJoint joint);

    private void BuildJoint(HingeJoint2D j)
    {
        j.QueuedDirty = false;
        DropJoint(j);
        var active = j.Registered && !j.IsDestroyed && !j.Broken && j.Awoken && j.Enabled && j.GameObject.ActiveInHierarchy;
        if (!active)
        {
            _joints.Remove(j);
            PrepareSpare(j);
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
        var joint = MakeJoint(j, bodyA, ownBody, localA, localB);
        j.Joint = joint;
        j.OwnHandle = own.Handle;
        j.ConnectedHandle = connected?.Handle;
        ApplyJointSettings(j);
        Aether.Add(joint);
        // A jointed body is Aether's to step.
        CheckSweep(j.OwnHandle);
        CheckSweep(j.ConnectedHandle);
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
}
