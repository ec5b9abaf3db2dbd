using nkast.Aether.Physics2D.Dynamics;

namespace Ragwing.Engine;

/// <summary>
/// A shape for physics. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or above it; with
/// none, the world gives it a static body that follows its transform. Sizes are in the object's local space,
/// so they scale with the transform. Triggers only report overlaps; solid colliders also push.
/// <para>Switching <see cref="Behaviour.Enabled"/> or <see cref="IsTrigger"/> at run time takes effect at the
/// next step (and at once for queries).</para>
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int s_nextId;

    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    /// <summary>Identity, for the world's pair keys; never changes.</summary>
    internal readonly int Id;

    /// <summary>Creation order: contacts are reported, and queries list colliders, in this order. A pooled object
    /// put back into play as a new one takes a new place at the end (<see cref="RenewOrder"/>).</summary>
    internal int Order;

    protected Collider2D()
    {
        Id = Interlocked.Increment(ref s_nextId);
        Order = Id;
    }

    /// <summary>Moves this collider to the end of the creation order, as if it had just been made.</summary>
    internal void RenewOrder()
    {
        Order = Interlocked.Increment(ref s_nextId);
        World?.ContactOrderChanged();
    }

    internal PhysicsWorld? World;
    internal BodyHandle? Handle;
    internal BodyHandle? StaticHandle;
    internal readonly List<Fixture> Fixtures = new(1);
    /// <summary>Fixtures made ahead, while its object was put away before it ever came into play; not on a body.</summary>
    internal List<Fixture>? Spares;
    /// <summary>The pairs this collider is in, made with room for the most one collider meets at once in a busy
    /// battle (a blast or a piercing shot crosses a dozen), so the list does not grow while pooled shots are reused.</summary>
    internal readonly List<ContactPair> Pairs = new(16);
    internal System.Numerics.Matrix3x2 BuiltRelative;
    internal bool Registered, QueuedDirty, GeometryDirty, WarnedEmpty, InTriggerList;
    internal int TriggerIndex = -1;

    /// <summary>In the simulation: enabled, on an active object, attached, with at least one shape.</summary>
    internal bool Live;

    /// <summary>The layer bit and the layers it touches, as last applied (0 while not live).</summary>
    internal int CategoryBit, CollidesWithBits;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.TriggerChanged(this);
        }
    }

    /// <summary>Shift of the shape's centre in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction coefficient (mixed with the other collider's as the square root of the product).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            World?.MaterialChanged(this);
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1 (the larger of the two colliders' values is used).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            World?.MaterialChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with; null when it has a static body of its own.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            World?.Flush();
            return Handle?.Rigidbody;
        }
    }

    /// <summary>The tight world-space box around the shape as physics sees it now (empty, at the object's
    /// position, when the collider is not in the simulation).</summary>
    public Bounds2D Bounds => World?.BoundsOf(this) ?? new Bounds2D(Transform.Position, Transform.Position);

    /// <summary>Whether a world point lies inside the shape (false when not in the simulation).</summary>
    public bool OverlapPoint(Vector2 point) => World != null && World.ColliderContains(this, point);

    internal int LayerNumber => GameObject.Layer;

    /// <summary>Sends the shape, in the object's local space, to <paramref name="sink"/>.</summary>
    internal abstract void DescribeShape(ShapeSink sink);

    protected void ShapeChanged()
    {
        GeometryDirty = true;
        World?.ColliderChanged(this);
    }

    internal override void InternalEnable()
    {
        World ??= PhysicsWorld.ForCurrentEngine();
        World.ColliderChanged(this);
    }

    internal override void InternalDisable() => World?.ColliderChanged(this);

    internal override void InternalDestroy() => World?.RemoveCollider(this);
}

/// <summary>Receives a collider's shape pieces in the object's local space.</summary>
internal abstract class ShapeSink
{
    public abstract void Polygon(ReadOnlySpan<Vector2> points);
    public abstract void Circle(Vector2 center, float radius);
}

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override void DescribeShape(ShapeSink sink)
    {
        var h = new Vector2(MathF.Abs(_size.X), MathF.Abs(_size.Y)) * 0.5f;
        var o = Offset;
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = o + new Vector2(-h.X, -h.Y);
        p[1] = o + new Vector2(h.X, -h.Y);
        p[2] = o + new Vector2(h.X, h.Y);
        p[3] = o + new Vector2(-h.X, h.Y);
        sink.Polygon(p);
    }
}

/// <summary>A disc of <see cref="Radius"/> around the offset; under non-uniform scale it uses the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void DescribeShape(ShapeSink sink) => sink.Circle(Offset, MathF.Abs(_radius));
}

/// <summary>A polygon through <see cref="Points"/> (local space, plus the offset). Concave outlines and ones
/// with more than eight corners are split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = (Vector2[])(value ?? []).Clone();
            ShapeChanged();
        }
    }

    internal override void DescribeShape(ShapeSink sink)
    {
        Span<Vector2> p = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++) p[i] = _points[i] + Offset;
        sink.Polygon(p);
    }
}

public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}

/// <summary>A stadium shape filling <see cref="Size"/>: a box with round ends along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void DescribeShape(ShapeSink sink)
    {
        var w = MathF.Abs(_size.X);
        var h = MathF.Abs(_size.Y);
        var vertical = _direction == CapsuleDirection2D.Vertical;
        var r = (vertical ? w : h) * 0.5f;
        var half = Math.Max(0f, (vertical ? h : w) * 0.5f - r);
        var axis = vertical ? new Vector2(0, 1) : new Vector2(1, 0);
        var side = vertical ? new Vector2(1, 0) : new Vector2(0, 1);
        var o = Offset;
        if (half > 1e-5f)
        {
            Span<Vector2> p = stackalloc Vector2[4];
            p[0] = o - axis * half - side * r;
            p[1] = o - axis * half + side * r;
            p[2] = o + axis * half + side * r;
            p[3] = o + axis * half - side * r;
            sink.Polygon(p);
        }
        sink.Circle(o + axis * half, r);
        if (half > 1e-5f) sink.Circle(o - axis * half, r);
    }
}
