using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Ragwing.Engine;

/// <summary>
/// Continuous bodies that are only triggers (every shot in flight) are stepped here instead of in Aether.
/// A shot in Aether is an island of its own and a time-of-impact query against everything near it every step,
/// which is most of the step's cost and garbage in a busy battle, though nothing pushes it and it pushes nothing.
/// Here it moves as Aether would move it (gravity, drag, the same step limits) and touches what Aether would have
/// it touch: what the path of each of its circles, a capsule, comes within Aether's time-of-impact reach of (a
/// polygon is tested at poses along its path, closer together than half its width), and what it overlaps where the
/// step starts (Aether's contact update, after game code has moved things). A shot that ends a step within the
/// outer skin of something, but not within that reach, touches it only if it is still there at the next start, as
/// in Aether, so a part moved away in between is not touched.
/// The moment it needs Aether (a solid collider, a joint, a move, a force, a kinematic or static type) it goes back
/// into Aether as a continuous body, with its pose and velocities.
/// <para>A body with no live collider and no joint (a shot stuck in a part, which follows its anchor) touches
/// nothing, so it is stepped here too, continuous or not, dynamic or kinematic, until it gets a collider back.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Handles whose bodies may be stepped here: every rigid body that is not static.</summary>
    private readonly List<BodyHandle> _continuous = new();

    /// <summary>Bodies stepped here at the moment (the rest of <see cref="_continuous"/> are in Aether).</summary>
    public int SweptCount { get; private set; }

    /// <summary>The swept bodies (parked ones included; the step passes over those).</summary>
    private readonly List<BodyHandle> _sweptNow = new();

    /// <summary>Bodies whose colliders, type, joints, moves or forces changed: only these are looked at again
    /// before the next step.</summary>
    private readonly List<BodyHandle> _sweepChecks = new();

    internal void CheckSweep(BodyHandle? h)
    {
        if (h == null || h.SweepCheckQueued || h.ContinuousIndex < 0 || h.World != this) return;
        h.SweepCheckQueued = true;
        _sweepChecks.Add(h);
    }

    private readonly QueryReportFixtureDelegate _sweepCallback, _sweepStartCallback;
    private Collider2D _sweepCollider = null!;
    private Fixture _sweepFixture = null!;
    private ATransform _sweepPose;
    private Vector2 _sweepFrom, _sweepTo;
    private float _sweepRadius;

    internal void ContinuityChanged(BodyHandle h)
    {
        var want = h.Rigidbody is { BodyType: not RigidbodyType2D.Static } && h.Index >= 0 && h.World == this;
        if (want == h.ContinuousIndex >= 0)
        {
            CheckSweep(h);
            return;
        }
        if (want)
        {
            h.ContinuousIndex = _continuous.Count;
            _continuous.Add(h);
            CheckSweep(h);
            return;
        }
        if (h.Swept) Unsweep(h);
        var i = h.ContinuousIndex;
        if (TakeOut(_continuous, i) is { } moved) moved.ContinuousIndex = i;
        h.ContinuousIndex = -1;
    }

    /// <summary>Decides, before the step, which of the bodies that changed are swept here, and moves those whose
    /// answer changed.</summary>
    private void ChooseSwept()
    {
        for (var i = 0; i < _sweepChecks.Count; i++)
        {
            var h = _sweepChecks[i];
            h.SweepCheckQueued = false;
            // A parked body is out of the world either way; it is looked at again when it comes back.
            if (h.ContinuousIndex < 0 || h.World != this || h.Parked) continue;
            var want = Sweepable(h);
            if (want == h.Swept) continue;
            if (want) Sweep(h);
            else Unsweep(h);
        }
        _sweepChecks.Clear();
        SweptCount = _sweptNow.Count;
    }

    private static bool Sweepable(BodyHandle h)
    {
        var rb = h.Rigidbody;
        if (rb == null || h.MovePending || h.RotatePending || h.HasPendingForce) return false;
        var touches = false;
        var cs = h.Colliders;
        for (var i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!c.Live) continue;
            if (!c.IsTrigger) return false;
            touches = true;
            foreach (var f in c.Fixtures)
                if (f.Shape is not (CircleShape or PolygonShape)) return false;
        }
        // Something that touches things is swept only when it is a dynamic continuous body; one that touches
        // nothing needs Aether for nothing.
        if (touches && (rb.BodyType != RigidbodyType2D.Dynamic || rb.CollisionDetectionMode != CollisionDetectionMode2D.Continuous))
            return false;
        if (rb.BodyType == RigidbodyType2D.Static) return false;
        return h.Body.JointList == null && rb.ConnectedJoints.Count == 0;
    }

    /// <summary>Takes the body out of Aether; its pose and velocities stay on it.</summary>
    private void Sweep(BodyHandle h)
    {
        h.Swept = true;
        h.StartCheck = true;
        h.SweptIndex = _sweptNow.Count;
        _sweptNow.Add(h);
        if (h.Body.Enabled) h.Body.Enabled = false;
    }

    /// <summary>Puts the body back into Aether as it is now.</summary>
    private void Unsweep(BodyHandle h)
    {
        h.Swept = false;
        var i = h.SweptIndex;
        if (i >= 0 && i < _sweptNow.Count && ReferenceEquals(_sweptNow[i], h) && TakeOut(_sweptNow, i) is { } moved)
            moved.SweptIndex = i;
        h.SweptIndex = -1;
        var simulated = h.Rigidbody != null && h.Rigidbody.Simulated && !h.Parked;
        if (simulated && !h.Body.Enabled)
        {
            h.Body.Enabled = true;
            if (h.Body.BodyType != ABodyType.Static) h.Body.Awake = true;
            _pairsDirty = true;
        }
    }

    /// <summary>
    /// Before the step: marks what a swept body overlaps where it stands, against everything where it stands, as
    /// Aether's contact update does at the start of its step. The path test of the step covers the start too, within
    /// the time-of-impact reach, so only the bodies that may touch something in the skin beyond it are looked at:
    /// those put somewhere new, those that touched something in the last step, and those that ended it there (a part
    /// that game code has moved away since, a head turned upright, is not touched).
    /// </summary>
    private void TouchSweptAtStart()
    {
        if (SweptCount == 0) return;
        for (var i = 0; i < _sweptNow.Count; i++)
        {
            var h = _sweptNow[i];
            if (!h.StartCheck) continue;
            h.StartCheck = false;
            if (!h.Swept || h.Parked || h.Rigidbody is not { Simulated: true } || h.Transform.IsDestroyed) continue;
            var xf = h.Body.GetTransform();
            var cs = h.Colliders;
            for (var k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if (!c.Live) continue;
                _sweepCollider = c;
                foreach (var f in c.Fixtures)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, 0);
                    _sweepFixture = f;
                    _sweepPose = xf;
                    Aether.QueryAABB(_sweepStartCallback, ref box);
                }
            }
        }
    }

    private bool SweepStartQueryCallback(Fixture other)
    {
        var c = _sweepCollider;
        if (!SweepCandidate(c, other, out var oc, out var existing)) return true;
        var xf = other.Body.GetTransform();
        if (ShapesOverlap(_sweepFixture.Shape, ref _sweepPose, other.Shape, ref xf)) Touched(existing, c, oc);
        return true;
    }

    /// <summary>Moves every swept body through the step as Aether would, writes its transform, and marks what each
    /// of its circles touched on the way (called inside the step's trigger pass, so pairs not seen end).</summary>
    private void StepSwept(float dt)
    {
        if (SweptCount == 0) return;
        var g = Aether.Gravity;
        _poseParent = null;
        for (var i = 0; i < _sweptNow.Count; i++)
        {
            var h = _sweptNow[i];
            if (!h.Swept || h.Parked || h.Rigidbody is not { Simulated: true } rb || h.Transform.IsDestroyed) continue;
            var b = h.Body;
            var from = b.GetTransform();

            // Aether's integration: velocity from gravity, then damping (dynamic bodies only), capped travel, then
            // the position.
            var v = b.LinearVelocity;
            var w = b.AngularVelocity;
            if (b.BodyType == ABodyType.Dynamic)
            {
                v += dt * (g * rb.GravityScale);
                v *= Math.Clamp(1f - dt * b.LinearDamping, 0f, 1f);
                w *= Math.Clamp(1f - dt * b.AngularDamping, 0f, 1f);
            }
            else if (v == Vector2.Zero && w == 0f)
            {
                continue; // a still kinematic body is where its transform puts it
            }
            var travel = dt * v;
            if (travel.LengthSquared() > nkast.Aether.Physics2D.Settings.MaxTranslation * nkast.Aether.Physics2D.Settings.MaxTranslation)
                v *= nkast.Aether.Physics2D.Settings.MaxTranslation / travel.Length();
            var turn = dt * w;
            if (turn * turn > nkast.Aether.Physics2D.Settings.MaxRotation * nkast.Aether.Physics2D.Settings.MaxRotation)
                w *= nkast.Aether.Physics2D.Settings.MaxRotation / MathF.Abs(turn);
            var angle = b.Rotation + dt * w;
            var center = b.WorldCenter + dt * v;
            var local = b.LocalCenter;
            var (sin, cos) = MathF.SinCos(angle);
            var pos = center - new Vector2(cos * local.X - sin * local.Y, sin * local.X + cos * local.Y);
            b.SetTransformIgnoreContacts(ref pos, angle);
            b.LinearVelocity = v;
            b.AngularVelocity = w;
            WritePose(h);

            var to = b.GetTransform();
            var cs = h.Colliders;
            for (var k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if (!c.Live) continue;
                foreach (var f in c.Fixtures)
                {
                    if (f.Shape is CircleShape circle)
                        SweepCircle(c, ATransform.Multiply(circle.Position, ref from), ATransform.Multiply(circle.Position, ref to), circle.Radius);
                    else if (f.Shape is PolygonShape polygon)
                        SweepPolygon(c, polygon, ref from, ref to);
                }
            }
        }
        _poseParent = null;
    }

    private void SweepCircle(Collider2D c, Vector2 from, Vector2 to, float radius)
    {
        _sweepCollider = c;
        _sweepFrom = from;
        _sweepTo = to;
        _sweepRadius = radius;
        // Aether's polygons carry a skin; a little margin lets the box see them.
        var r = new Vector2(radius + nkast.Aether.Physics2D.Settings.PolygonRadius);
        var box = new AABB(Vector2.Min(from, to) - r, Vector2.Max(from, to) + r);
        Aether.QueryAABB(_sweepCallback, ref box);
    }

    private PolygonShape? _sweepPolygon;
    private ATransform _sweepXf0, _sweepXf1;
    private int _sweepSamples;

    /// <summary>A polygon (a dart, a spear) turns as it flies, so it is tested at poses along its path, none further
    /// apart than half its narrowest width, which nothing it passes can slip between; each counts within Aether's
    /// time-of-impact reach.</summary>
    private void SweepPolygon(Collider2D c, PolygonShape polygon, ref ATransform from, ref ATransform to)
    {
        var width = NarrowestWidth(polygon);
        var travel = (to.p - from.p).Length();
        var samples = Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(0.5f * width, 1e-3f)), 1, 32);
        polygon.ComputeAABB(out var a, ref from, 0);
        polygon.ComputeAABB(out var b, ref to, 0);
        var box = new AABB(Vector2.Min(a.LowerBound, b.LowerBound), Vector2.Max(a.UpperBound, b.UpperBound));
        _sweepPolygon = polygon;
        _sweepCollider = c;
        _sweepXf0 = from;
        _sweepXf1 = to;
        _sweepSamples = samples;
        Aether.QueryAABB(_sweepCallback, ref box);
        _sweepPolygon = null;
    }

    private static float NarrowestWidth(PolygonShape polygon)
    {
        var verts = polygon.Vertices;
        var normals = polygon.Normals;
        var best = float.MaxValue;
        for (var i = 0; i < normals.Count; i++)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (var k = 0; k < verts.Count; k++)
            {
                var d = Vector2.Dot(verts[k], normals[i]);
                lo = MathF.Min(lo, d);
                hi = MathF.Max(hi, d);
            }
            best = MathF.Min(best, hi - lo);
        }
        return best == float.MaxValue ? 0f : best + 2f * polygon.Radius;
    }

    private bool PolygonPathTouches(Shape other, ref ATransform xf)
    {
        var n = _sweepSamples;
        var a0 = _sweepXf0.q.Phase;
        var turn = Mathf.DeltaAngle(a0 * Mathf.Rad2Deg, _sweepXf1.q.Phase * Mathf.Rad2Deg) * Mathf.Deg2Rad;
        for (var k = 0; k <= n; k++)
        {
            var t = (float)k / n;
            var pose = new ATransform(Vector2.Lerp(_sweepXf0.p, _sweepXf1.p, t), a0 + turn * t);
            if (PolygonReaches(_sweepPolygon!, ref pose, other, ref xf)) return true;
        }
        return false;
    }

    /// <summary>Whether the polygon at <paramref name="pose"/> comes within <see cref="PathReach"/> of the shape.</summary>
    internal static bool PolygonReaches(PolygonShape polygon, ref ATransform pose, Shape other, ref ATransform xf)
    {
        switch (other)
        {
            case CircleShape circle:
            {
                var center = ATransform.Multiply(circle.Position, ref xf);
                return CapsuleTouches(center, center, circle.Radius, polygon, ref pose);
            }
            case PolygonShape op:
            {
                // The largest gap along either outline's edge normals: the distance between the two when they are
                // apart face to face (a little less across two corners), their overlap when negative.
                var reach = PathReach(polygon.Radius + op.Radius);
                return MaxSeparation(polygon, ref pose, op, ref xf) <= reach && MaxSeparation(op, ref xf, polygon, ref pose) <= reach;
            }
            default:
                return false;
        }
    }

    /// <summary>The largest distance, along one of <paramref name="a"/>'s edge normals, from that edge to the
    /// nearest corner of <paramref name="b"/>.</summary>
    private static float MaxSeparation(PolygonShape a, ref ATransform xa, PolygonShape b, ref ATransform xb)
    {
        var verts = a.Vertices;
        var normals = a.Normals;
        var bv = b.Vertices;
        var best = float.MinValue;
        var q = xa.q;
        for (var i = 0; i < normals.Count; i++)
        {
            var n = new Vector2(q.R * normals[i].X - q.i * normals[i].Y, q.i * normals[i].X + q.R * normals[i].Y);
            var v = ATransform.Multiply(verts[i], ref xa);
            var least = float.MaxValue;
            for (var k = 0; k < bv.Count; k++)
                least = MathF.Min(least, Vector2.Dot(ATransform.Multiply(bv[k], ref xb) - v, n));
            best = MathF.Max(best, least);
        }
        return best;
    }

    /// <summary>Whether the shape on <paramref name="other"/> is one the swept collider can touch and has not
    /// touched yet in this step.</summary>
    private bool SweepCandidate(Collider2D c, Fixture other, out Collider2D oc, out ContactPair? existing)
    {
        existing = null;
        oc = null!;
        if (other.Tag is not Collider2D o || !o.Live || !other.Body.Enabled || ReferenceEquals(o, c)) return false;
        oc = o;
        if ((c.CollidesWithBits & oc.CategoryBit) == 0 || (oc.CollidesWithBits & c.CategoryBit) == 0) return false;
        if (ReferenceEquals(other.Body, c.Handle?.Body)) return false;
        return !(_pairs.TryGetValue(KeyOf(c, oc), out existing) && existing.OverlapStamp == _overlapStamp);
    }

    private bool SweepQueryCallback(Fixture other)
    {
        var c = _sweepCollider;
        if (!SweepCandidate(c, other, out var oc, out var existing)) return true;
        var xf = other.Body.GetTransform();
        var touches = _sweepPolygon != null ? PolygonPathTouches(other.Shape, ref xf) : CapsuleTouches(_sweepFrom, _sweepTo, _sweepRadius, other.Shape, ref xf);
        if (touches) Touched(existing, c, oc);
        else if (c.Handle is { StartCheck: false } h && EndsInSkin(other.Shape, ref xf)) h.StartCheck = true;
        return true;
    }

    /// <summary>A swept collider touches another in this step. Its body is looked at again where the next step
    /// starts: leaving the other, it may still be within its skin there, and stays in touch one step longer, as an
    /// Aether contact does.</summary>
    private void Touched(ContactPair? existing, Collider2D c, Collider2D oc)
    {
        NoteOverlap(existing, c, oc);
        if (c.Handle != null) c.Handle.StartCheck = true;
    }

    /// <summary>Whether the swept shape, where this step leaves it, is within the full reach of the other (the
    /// skins and all, as Aether's contact update tests).</summary>
    private bool EndsInSkin(Shape other, ref ATransform xf)
    {
        if (_sweepPolygon == null) return CapsuleTouches(_sweepTo, _sweepTo, _sweepRadius, other, ref xf, pathReach: false);
        return ShapesOverlap(_sweepPolygon, ref _sweepXf1, other, ref xf);
    }

    /// <summary>How close a shape's path must come to another for Aether's time-of-impact pass to stop it there:
    /// three slops inside the two radii (never under one slop), give or take its tolerance of a quarter slop. A path
    /// that only grazes the outer skin is not a touch on the way (though a shot that ends the step there touches at
    /// the next step's start).</summary>
    internal static float PathReach(float radii)
    {
        const float slop = nkast.Aether.Physics2D.Settings.LinearSlop;
        return MathF.Max(slop, radii - 3f * slop) + 0.25f * slop;
    }

    /// <summary>Whether a circle of <paramref name="radius"/> moving from <paramref name="a"/> to <paramref name="b"/>
    /// touches the shape on the way: the distance from the segment to the shape is within Aether's time-of-impact
    /// reach of the two radii (<see cref="PathReach"/>; the polygon's skin counts, as it does in Aether's own tests),
    /// or within the two radii themselves when not <paramref name="pathReach"/>.</summary>
    internal static bool CapsuleTouches(Vector2 a, Vector2 b, float radius, Shape shape, ref ATransform xf, bool pathReach = true)
    {
        switch (shape)
        {
            case CircleShape circle:
            {
                var center = ATransform.Multiply(circle.Position, ref xf);
                var reach = pathReach ? PathReach(radius + circle.Radius) : radius + circle.Radius;
                return SegmentPointDistanceSquared(a, b, center) <= reach * reach;
            }
            case PolygonShape polygon:
            {
                var reach = pathReach ? PathReach(radius + polygon.Radius) : radius + polygon.Radius;
                var verts = polygon.Vertices;
                var n = verts.Count;
                if (n == 0) return false;
                var inside = true;
                var best = float.MaxValue;
                var prev = ATransform.Multiply(verts[n - 1], ref xf);
                for (var i = 0; i < n; i++)
                {
                    var cur = ATransform.Multiply(verts[i], ref xf);
                    var edge = cur - prev;
                    // Counter-clockwise outline: a point inside is on the left of every edge.
                    if (Cross(edge, a - prev) < 0f) inside = false;
                    best = MathF.Min(best, SegmentSegmentDistanceSquared(a, b, prev, cur));
                    if (best <= reach * reach) return true;
                    prev = cur;
                }
                return inside;
            }
            default:
                return false;
        }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float SegmentPointDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(a + ab * t, p);
    }

    private static float SegmentSegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var ab = b - a;
        var cd = d - c;
        var denom = Cross(ab, cd);
        if (MathF.Abs(denom) > 1e-12f)
        {
            var t = Cross(c - a, cd) / denom;
            var u = Cross(c - a, ab) / denom;
            if (t >= 0f && t <= 1f && u >= 0f && u <= 1f) return 0f;
        }
        return MathF.Min(MathF.Min(SegmentPointDistanceSquared(a, b, c), SegmentPointDistanceSquared(a, b, d)),
            MathF.Min(SegmentPointDistanceSquared(c, d, a), SegmentPointDistanceSquared(c, d, b)));
    }
}
