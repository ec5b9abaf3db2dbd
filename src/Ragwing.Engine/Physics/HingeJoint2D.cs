using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Ragwing.Engine;

/// <summary>
/// Pins this object's <see cref="Rigidbody2D"/> to <see cref="ConnectedBody"/> (or, with none, to a fixed point
/// of the world) so that the two turn about one shared point. Anchors are in each object's local space.
/// Disabling the component takes the joint out of the world; enabling it puts it back (re-reading the anchors).
/// <para>The joint angle is this body's rotation minus the connected body's, less the difference they had when
/// the joint was made; limits and motor speed are in degrees.</para>
/// </summary>
public sealed class HingeJoint2D : Behaviour
{
    private Rigidbody2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _useLimits;
    private JointAngleLimits2D _limits;
    private bool _useMotor;
    private JointMotor2D _motor;
    private bool _enableCollision;

    internal PhysicsWorld? World;
    internal RevoluteJoint? Joint;
    /// <summary>The Aether joint taken out of the world last, kept to be put back rather than made again.</summary>
    internal RevoluteJoint? Spare;
    internal BodyHandle? OwnHandle, ConnectedHandle;
    internal bool Registered, QueuedDirty, Broken, WarnedNoBody;

    /// <summary>The body this one hangs from; null pins it to the world at the connected anchor.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody is { IsDestroyed: false } b ? b : null;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody?.ConnectedJoints.Remove(this);
            _connectedBody = value;
            value?.ConnectedJoints.Add(this);
            Changed();
        }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set { _anchor = value; Changed(); }
    }

    /// <summary>The pivot in the connected object's local space (world space without a connected body).
    /// With <see cref="AutoConfigureConnectedAnchor"/> it is worked out from <see cref="Anchor"/> whenever the joint is made.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; _autoConfigure = false; Changed(); }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set { _autoConfigure = value; Changed(); }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; World?.ApplyJointSettings(this); }
    }

    public JointAngleLimits2D Limits
    {
        get => _limits;
        set { _limits = value; World?.ApplyJointSettings(this); }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; World?.ApplyJointSettings(this); }
    }

    public JointMotor2D Motor
    {
        get => _motor;
        set { _motor = value; World?.ApplyJointSettings(this); }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; World?.ApplyJointSettings(this); }
    }

    private float _breakForce = float.PositiveInfinity, _breakTorque = float.PositiveInfinity;

    /// <summary>Reaction force above which the joint breaks (infinite: never).</summary>
    public float BreakForce
    {
        get => _breakForce;
        set { _breakForce = float.IsNaN(value) ? float.PositiveInfinity : value; World?.BreakLimitsChanged(this); }
    }

    /// <summary>Reaction torque above which the joint breaks (infinite: never).</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set { _breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value; World?.BreakLimitsChanged(this); }
    }

    /// <summary>The body on this object.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>True while the joint acts in the world.</summary>
    public bool IsInWorld => Joint?.World != null;

    public float ReferenceAngle => Joint != null ? Joint.ReferenceAngle * Mathf.Rad2Deg : 0f;

    public float JointAngle => Joint != null ? Joint.JointAngle * Mathf.Rad2Deg : 0f;

    /// <summary>Relative turning speed in degrees per second.</summary>
    public float JointSpeed => Joint != null ? Joint.JointSpeed * Mathf.Rad2Deg : 0f;

    /// <summary>The pivot in world space, on this body.</summary>
    public Vector2 WorldAnchor => Joint?.WorldAnchorB ?? Transform.TransformPoint(_anchor);

    /// <summary>The pivot in world space, on the connected body (or the world).</summary>
    public Vector2 WorldConnectedAnchor => Joint?.WorldAnchorA
        ?? (ConnectedBody != null ? ConnectedBody.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor);

    public Vector2 GetReactionForce(float timeStep)
        => Joint != null && timeStep > 0 ? Joint.GetReactionForce(1f / timeStep) : Vector2.Zero;

    public float GetReactionTorque(float timeStep)
        => Joint != null && timeStep > 0 ? Joint.GetReactionTorque(1f / timeStep) : 0f;

    internal void SetAutoConnectedAnchor(Vector2 value) => _connectedAnchor = value;

    private void Changed()
    {
        if (Awoken && World != null && Registered) World.JointChanged(this);
    }

    internal void OnConnectedBodyDestroyed(Rigidbody2D body)
    {
        if (!ReferenceEquals(_connectedBody, body)) return;
        // The joint lets go instead of pinning the part to the world where the body was.
        World?.JointChanged(this);
    }

    internal override void InternalEnable()
    {
        World ??= PhysicsWorld.ForCurrentEngine();
        Registered = true;
        World.JointChanged(this);
        World.BreakLimitsChanged(this);
    }

    internal override void InternalDisable() => World?.JointChanged(this);

    internal override void InternalDestroy()
    {
        _connectedBody?.ConnectedJoints.Remove(this);
        World?.RemoveJoint(this);
    }

    /// <summary>Whether the connected body went away (as opposed to having been cleared on purpose).</summary>
    internal bool ConnectedBodyLost => _connectedBody is { IsDestroyed: true };
}
