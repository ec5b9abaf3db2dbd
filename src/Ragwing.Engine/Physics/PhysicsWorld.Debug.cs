/*
 * Lets a debug drawer see what the simulation holds without touching Aether types. ForEachShape
 * and ForEachJoint call Flush, walk the world's own lists, skip entries that are not in the Aether
 * world, and pass the caller's delegate a small read-only view of each one left. Positions are
 * worked out from the Aether bodies and joints, not from the objects' transforms. Polygon corners
 * go through one buffer shared by every shape, so a ShapeView has to be used up inside the
 * callback.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Ragwing.Engine;

public enum ShapeKind
{
    Circle,
    Polygon,
}

/// <summary>One convex piece of a collider in world space, for debug drawing. Only valid during the visit.</summary>
public readonly struct ShapeView
{
    /// <summary>
    /// The world's shared buffer, not a copy. The next polygon visited overwrites it, so a view
    /// kept after its visit would return another shape's corners.
    /// </summary>
    private readonly Vector2[] _vertices;

    internal ShapeView(Collider2D collider, ShapeKind kind, Vector2 center, float radius, Vector2[] vertices, int count,
        RigidbodyType2D bodyType, bool awake)
    {
        Collider = collider;
        Kind = kind;
        Center = center;
        Radius = radius;
        _vertices = vertices;
        VertexCount = count;
        BodyType = bodyType;
        IsAwake = awake;
    }

    public Collider2D Collider { get; }
    public ShapeKind Kind { get; }
    /// <summary>Circle centre, or polygon centroid.</summary>
    public Vector2 Center { get; }
    /// <summary>
    /// Zero for a polygon.
    /// </summary>
    public float Radius { get; }
    /// <summary>Polygon corners, counter-clockwise (0 for a circle).</summary>
    public int VertexCount { get; }
    /// <summary>
    /// The cast turns a negative index into a huge one, so a single comparison rejects both ends. A
    /// circle has a count of 0 and throws for any index.
    /// </summary>
    public Vector2 GetVertex(int index) => (uint)index < (uint)VertexCount ? _vertices[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public bool IsTrigger => Collider.IsTrigger;
    public int Layer => Collider.IsDestroyed ? 0 : Collider.LayerNumber;
    /// <summary>The body type; a collider without a rigid body reports Static.</summary>
    public RigidbodyType2D BodyType { get; }
    public bool IsAwake { get; }
}

/// <summary>A hinge in world space, for debug drawing.</summary>
public readonly struct JointView
{
    internal JointView(HingeJoint2D joint, Vector2 anchor, Vector2 connectedAnchor, Vector2 body, Vector2 connectedBody, bool pinnedToWorld)
    {
        Joint = joint;
        Anchor = anchor;
        ConnectedAnchor = connectedAnchor;
        BodyPosition = body;
        ConnectedBodyPosition = connectedBody;
        PinnedToWorld = pinnedToWorld;
    }

    public HingeJoint2D Joint { get; }
    /// <summary>The pivot on this joint's body.</summary>
    public Vector2 Anchor { get; }
    /// <summary>The pivot on the connected body (the two differ while the joint is stretched).</summary>
    public Vector2 ConnectedAnchor { get; }
    public Vector2 BodyPosition { get; }
    public Vector2 ConnectedBodyPosition { get; }
    public bool PinnedToWorld { get; }
}

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Sized to Aether's own limit on polygon corners and reused, so that visiting shapes allocates
    /// no arrays.
    /// </summary>
    private readonly Vector2[] _viewVertices = new Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];

    /// <summary>Visits every shape taking part in the simulation, in world space. Draws nothing itself.</summary>
    public void ForEachShape(Action<ShapeView> visit)
    {
        Flush();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Live || c.Handle == null || !c.Handle.InWorld) continue;
            var b = c.Handle.Body;
            // Anything neither dynamic nor kinematic is reported as Static.
            var type = b.BodyType switch
            {
                ABodyType.Dynamic => RigidbodyType2D.Dynamic,
                ABodyType.Kinematic => RigidbodyType2D.Kinematic,
                _ => RigidbodyType2D.Static,
            };
            var xf = b.GetTransform();
            foreach (var f in c.Fixtures)
            {
                // One collider may own several fixtures, and each gives its own visit. Shapes
                // other than circles and polygons are passed over.
                switch (f.Shape)
                {
                    case CircleShape circle:
                        visit(new ShapeView(c, ShapeKind.Circle, ATransform.Multiply(circle.Position, ref xf), circle.Radius,
                            _viewVertices, 0, type, b.Awake));
                        break;
                    case PolygonShape poly:
                    {
                        var n = Math.Min(poly.Vertices.Count, _viewVertices.Length);
                        // The centre is the mean of the corners, which need not be the centre of
                        // area: (0,0), (4,0), (1,3), (0,3) sum to (5,6) and give (1.25, 1.5). With
                        // no corners the body's position is used, which avoids dividing by zero.
                        var sum = Vector2.Zero;
                        for (var k = 0; k < n; k++)
                        {
                            _viewVertices[k] = ATransform.Multiply(poly.Vertices[k], ref xf);
                            sum += _viewVertices[k];
                        }
                        visit(new ShapeView(c, ShapeKind.Polygon, n > 0 ? sum / n : b.Position, 0f, _viewVertices, n, type, b.Awake));
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Visits every hinge acting in the world.</summary>
    public void ForEachJoint(Action<JointView> visit)
    {
        Flush();
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            var joint = j.Joint;
            // A hinge stays listed while it has no Aether joint, for example while its connected
            // body is outside this world.
            if (joint == null || joint.World != Aether) continue;
            // BuildJoint makes the hinge's own body BodyB, and the connected body, or _anchor when
            // there is none, BodyA. That is why the B anchor is passed first below. A pinned hinge
            // reports its world pivot as the connected position, since _anchor's own position says
            // nothing about the hinge.
            var pinned = ReferenceEquals(joint.BodyA, _anchor);
            visit(new JointView(j, joint.WorldAnchorB, joint.WorldAnchorA, joint.BodyB.Position,
                pinned ? joint.WorldAnchorA : joint.BodyA.Position, pinned));
        }
    }
}
