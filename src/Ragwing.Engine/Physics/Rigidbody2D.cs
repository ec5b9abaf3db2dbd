using nkast.Aether.Physics2D.Dynamics;

namespace Ragwing.Engine;

/// <summary>
/// Puts an object under physics. Colliders on the object and on its children without a body of their own
/// belong to it. After each physics step the object's transform follows the body; writing the transform
/// moves the body before the next step. Angles are in degrees, speeds in units per second.
/// <para>While the object is inactive the body is out of the world; when it comes back it is posed from the
/// transform with its velocities cleared.</para>
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _mass = 1f;
    private bool _freezeRotation;
    private CollisionDetectionMode2D _collisionDetection;

    internal BodyHandle? Handle;
    internal PhysicsWorld? World;
    /// <summary>The body and handle made while its object was still asleep, out of the world until it first wakes.</summary>
    internal BodyHandle? Ahead;

    /// <summary>Hinges on other objects whose connected body is this one.</summary>
    internal readonly List<HingeJoint2D> ConnectedJoints = new(1);

    internal Body? Aether => Handle?.Body;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Handle == null) return;
            Handle.Body.BodyType = ToAether(value);
            World!.ApplyMass(Handle);
            World.BodyChanged(Handle);
            World.ContinuityChanged(Handle);
        }
    }

    /// <summary>Kinematic when true, dynamic when false.</summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>When false the body and its colliders take no part in the simulation or in queries.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Handle == null || !GameObject.ActiveInHierarchy) return;
            Handle.Body.Enabled = value && !Handle.Swept;
            World!.BodyChanged(Handle);
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => Handle?.Body.LinearVelocity ?? _velocity;
        set
        {
            if (!Finite(value, nameof(Velocity))) return;
            _velocity = value;
            if (Handle != null) Handle.Body.LinearVelocity = value;
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => Handle != null ? Handle.Body.AngularVelocity * Mathf.Rad2Deg : _angularVelocity;
        set
        {
            if (!Finite(value, nameof(AngularVelocity))) return;
            _angularVelocity = value;
            if (Handle != null) Handle.Body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>Factor on the world's gravity (0 floats, 2 falls twice as hard).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!Finite(value, nameof(GravityScale))) return;
            _gravityScale = value;
            if (Handle != null) World!.ApplyGravity(Handle);
        }
    }

    /// <summary>Linear drag: each step the velocity is divided by (1 + step × drag).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!Finite(value, nameof(Drag))) return;
            _drag = Math.Max(0f, value);
            if (Handle != null) World!.ApplyDamping(Handle);
        }
    }

    /// <summary>Angular drag, as <see cref="Drag"/> for the spin.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!Finite(value, nameof(AngularDrag))) return;
            _angularDrag = Math.Max(0f, value);
            if (Handle != null) World!.ApplyDamping(Handle);
        }
    }

    /// <summary>Mass of the body; its rotational inertia follows from the shapes of its colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!Finite(value, nameof(Mass))) return;
            _mass = value > 1e-4f ? value : 1e-4f;
            if (Handle != null) World!.ApplyMass(Handle);
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (Handle == null) return;
            Handle.Body.FixedRotation = value;
            World!.ApplyMass(Handle);
        }
    }

    /// <summary>Whether the body's path through a step is swept against dynamic bodies too (see
    /// <see cref="CollisionDetectionMode2D"/>); triggers on such a body see what they pass through.</summary>
    public CollisionDetectionMode2D CollisionDetectionMode
    {
        get => _collisionDetection;
        set
        {
            if (_collisionDetection == value) return;
            _collisionDetection = value;
            if (Handle == null) return;
            Handle.Body.IsBullet = value == CollisionDetectionMode2D.Continuous;
            World!.ContinuityChanged(Handle);
        }
    }

    /// <summary>Rotational inertia about the centre of mass.</summary>
    public float Inertia
    {
        get
        {
            if (Handle == null) return 0f;
            World!.Flush();
            var b = Handle.Body;
            return b.Inertia - b.Mass * b.LocalCenter.LengthSquared();
        }
    }

    /// <summary>World position of the body's origin (the object's position).</summary>
    public Vector2 Position
    {
        get
        {
            if (Handle == null) return Transform.Position;
            World!.SyncIfMoved(Handle);
            return Handle.Body.Position;
        }
        set
        {
            if (!Finite(value, nameof(Position))) return;
            if (Handle == null) { Transform.Position = value; return; }
            World!.Teleport(Handle, value, Handle.Body.Rotation);
        }
    }

    /// <summary>World rotation in degrees; not wrapped, so it counts whole turns.</summary>
    public float Rotation
    {
        get
        {
            if (Handle == null) return Transform.Rotation;
            World!.SyncIfMoved(Handle);
            return Handle.Body.Rotation * Mathf.Rad2Deg;
        }
        set
        {
            if (!Finite(value, nameof(Rotation))) return;
            if (Handle == null) { Transform.Rotation = value; return; }
            World!.Teleport(Handle, Handle.Body.Position, value * Mathf.Deg2Rad);
        }
    }

    public Vector2 WorldCenterOfMass
    {
        get
        {
            World?.Flush();
            return Handle?.Body.WorldCenter ?? Transform.Position;
        }
    }

    /// <summary>Centre of mass in the body's own (unscaled) frame.</summary>
    public Vector2 CenterOfMass
    {
        get
        {
            World?.Flush();
            return Handle?.Body.LocalCenter ?? Vector2.Zero;
        }
    }

    /// <summary>True when the body is in the world and at rest (asleep).</summary>
    public bool IsSleeping() => Handle != null && !Handle.Swept && Handle.Body.Enabled && !Handle.Body.Awake;

    /// <summary>True when the body is in the world and moving (bodies stepped by the world itself never sleep).</summary>
    public bool IsAwake() => Handle != null && (Handle.Swept ? Handle.InWorld : Handle.Body.Enabled && Handle.Body.Awake);

    public void WakeUp()
    {
        if (Handle != null) Handle.Body.Awake = true;
    }

    public void Sleep()
    {
        if (Handle != null) Handle.Body.Awake = false;
    }

    /// <summary>Adds a force at the centre of mass (<see cref="ForceMode2D.Force"/>: spread over the next step)
    /// or an impulse (an instant change of momentum). Only dynamic bodies react.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Finite(force, nameof(AddForce))) return;
        var h = Live;
        if (h == null || !h.IsDynamic) return;
        if (mode == ForceMode2D.Force)
        {
            h.Body.ApplyForce(force, h.Body.WorldCenter);
            World!.NoteForce(h, force, 0f);
        }
        else
        {
            h.Body.ApplyLinearImpulse(force);
        }
    }

    /// <summary>Adds a force or impulse at a world point; off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Finite(force, nameof(AddForceAtPosition)) || !Finite(position, nameof(AddForceAtPosition))) return;
        var h = Live;
        if (h == null || !h.IsDynamic) return;
        if (mode == ForceMode2D.Force)
        {
            h.Body.ApplyForce(force, position);
            var r = position - h.Body.WorldCenter;
            World!.NoteForce(h, force, r.X * force.Y - r.Y * force.X);
        }
        else
        {
            h.Body.ApplyLinearImpulse(force, position);
        }
    }

    /// <summary>Adds a torque (counter-clockwise positive): over the next step, or as an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Finite(torque, nameof(AddTorque))) return;
        var h = Live;
        if (h == null || !h.IsDynamic) return;
        if (mode == ForceMode2D.Force)
        {
            h.Body.ApplyTorque(torque);
            World!.NoteForce(h, Vector2.Zero, torque);
        }
        else
        {
            h.Body.ApplyAngularImpulse(torque);
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step, sweeping through the
    /// space between (it pushes what it meets). The last call before a step wins. A kinematic body arrives
    /// exactly; an unobstructed dynamic body arrives too (gravity, drag and forces of that step are allowed
    /// for), and both keep the velocity they had before the move.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (!Finite(position, nameof(MovePosition))) return;
        var h = Live;
        if (h == null) return;
        h.MovePending = true;
        h.MoveTarget = position;
        h.World.QueueMove(h);
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next physics step, the short way round.</summary>
    public void MoveRotation(float degrees)
    {
        if (!Finite(degrees, nameof(MoveRotation))) return;
        var h = Live;
        if (h == null) return;
        h.RotatePending = true;
        h.RotateTargetDegrees = degrees;
        h.World.QueueMove(h);
    }

    /// <summary>The colliders attached to this body.</summary>
    public int GetAttachedColliders(List<Collider2D> results)
    {
        results.Clear();
        World?.Flush();
        if (Handle != null) results.AddRange(Handle.Colliders);
        return results.Count;
    }

    /// <summary>The enabled hinges on other objects that hang from this body (their connected body is this one).</summary>
    public int GetConnectedJoints(List<HingeJoint2D> results)
    {
        results.Clear();
        foreach (var j in ConnectedJoints)
            if (!j.IsDestroyed && j.IsActiveAndEnabled) results.Add(j);
        return results.Count;
    }

    private bool _warnedNotFinite;

    /// <summary>A NaN or infinite value (a zero vector normalised, a division by zero) would poison the whole
    /// world; it is refused and reported once per body.</summary>
    private bool Finite(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        WarnNotFinite(what);
        return false;
    }

    private bool Finite(Vector2 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) return true;
        WarnNotFinite(what);
        return false;
    }

    private void WarnNotFinite(string what)
    {
        if (_warnedNotFinite) return;
        _warnedNotFinite = true;
        Log.Error($"Rigidbody2D on {Name}: {what} was given a value that is not a finite number; it was ignored");
    }

    /// <summary>The body when it is in the world and simulated, with its shapes and mass up to date.</summary>
    private BodyHandle? Live
    {
        get
        {
            if (Handle == null || !Handle.InWorld) return null;
            World!.Flush();
            return Handle;
        }
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal Vector2 InitialVelocity => _velocity;
    internal float InitialAngularVelocity => _angularVelocity;

    // ---- lifecycle ----

    internal override void InternalEnable()
    {
        World ??= PhysicsWorld.ForCurrentEngine();
        if (Handle == null) World.CreateBody(this);
        else World.ReturnBody(Handle);
    }

    internal override void InternalDisable()
    {
        if (Handle != null) World!.ParkBody(Handle);
    }

    internal override void InternalDestroy()
    {
        World?.DestroyBody(this);
        foreach (var j in ConnectedJoints.ToArray()) j.OnConnectedBodyDestroyed(this);
        ConnectedJoints.Clear();
    }
}
