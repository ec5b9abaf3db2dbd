namespace Ragwing.Engine;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity, contacts and joints.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity, MovePosition or its transform; pushes dynamic bodies, nothing pushes it.</summary>
    Kinematic,
    /// <summary>Does not move by itself.</summary>
    Static,
}

/// <summary>How a dynamic body is kept from passing through others in one step.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Contacts are found at the poses each step ends in, so a fast body can pass through a thin one
    /// between two steps (solid shapes are still kept from sinking through static and kinematic bodies).</summary>
    Discrete,
    /// <summary>The body's path through the step is swept against every body, dynamic ones too, and its
    /// triggers report what they pass through, so fast shots meet thin moving parts. A body that is only triggers
    /// is stepped and swept by the world itself, which is cheap; one with a solid shape is an Aether bullet, which
    /// costs more: use that for small fast bodies.</summary>
    Continuous,
}

public enum ForceMode2D
{
    /// <summary>A force (newtons, or newton-metres for torque), applied over the next step.</summary>
    Force,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds2D
{
    public Bounds2D(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Intersects(Bounds2D o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;

    public override string ToString() => $"Bounds2D(min {Min}, max {Max})";
}

/// <summary>Angle limits of a hinge, in degrees, relative to the angle the two bodies had when it was made.</summary>
public struct JointAngleLimits2D
{
    public JointAngleLimits2D(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min;
    public float Max;
}

/// <summary>A hinge motor: target speed in degrees per second and the largest torque it may use.</summary>
public struct JointMotor2D
{
    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        MotorSpeed = motorSpeed;
        MaxMotorTorque = maxMotorTorque;
    }

    public float MotorSpeed;
    public float MaxMotorTorque;
}

/// <summary>One ray-cast hit. Converts to false when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; }
    /// <summary>The hit's place along the ray, 0 at the origin, 1 at the end.</summary>
    public float Fraction { get; }

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;

    public override string ToString() => Collider == null ? "no hit" : $"hit {Collider.Name} at {Point} ({Distance:F3})";
}

/// <summary>One point of a solid contact, seen from the receiving collider.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity)
    {
        Point = point;
        Normal = normal;
        Collider = collider;
        OtherCollider = otherCollider;
        RelativeVelocity = relativeVelocity;
    }

    public Vector2 Point { get; }
    /// <summary>Unit normal pointing from the other collider towards the receiving one.</summary>
    public Vector2 Normal { get; }
    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }
    /// <summary>The receiving collider.</summary>
    public Collider2D OtherCollider { get; }
    public Vector2 RelativeVelocity { get; }
}

/// <summary>
/// A solid contact as seen by one side. The engine reuses these objects: read what you need inside the
/// callback and do not keep the instance.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _p0, _p1;

    internal Collision2D() { }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; } = null!;
    /// <summary>The receiving collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;
    /// <summary>The other collider's body (null for a collider without one).</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>The receiving collider's body.</summary>
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body minus that of the receiving one, as they met (before the contact
    /// was resolved). At an exit, the velocities at the time of the exit.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>Contact points (0 at an exit, 1 or 2 otherwise).</summary>
    public int ContactCount { get; private set; }

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return index == 0 ? _p0 : _p1;
    }

    /// <summary>The contact points as a new array.</summary>
    public ContactPoint2D[] Contacts
    {
        get
        {
            var a = new ContactPoint2D[ContactCount];
            for (var i = 0; i < a.Length; i++) a[i] = GetContact(i);
            return a;
        }
    }

    internal void Set(Collider2D self, Collider2D other, Vector2 relativeVelocity, int count, Vector2 normal,
        Vector2 point0, Vector2 point1)
    {
        OtherCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = count;
        _p0 = new ContactPoint2D(point0, normal, other, self, relativeVelocity);
        _p1 = new ContactPoint2D(point1, normal, other, self, relativeVelocity);
    }

    internal void Clear()
    {
        Collider = null!;
        OtherCollider = null!;
        _p0 = _p1 = default;
    }
}
