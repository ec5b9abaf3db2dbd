using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using NMatrix = System.Numerics.Matrix3x2;

namespace Ragwing.Engine;

/// <summary>Colliders finding their body, becoming Aether fixtures, and their layer filters.</summary>
public sealed partial class PhysicsWorld
{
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
        else if (c.Handle == null && c.Spares == null && SpareHost(c) is { } host)
        {
            // Made and put away, or switched off, before it was ever in play (a pool filled ahead of need, a
            // hat's outline): its fixtures are made now and kept off the body, with no part in the simulation;
            // they join it when the collider first comes into play, just where new ones would be made then.
            MakeSpares(c, host);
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

    /// <summary>The body a collider out of play will join when it first comes into play (a parked one, or one in
    /// play while the collider is switched off), to make its fixtures ahead against. Null without one.</summary>
    private BodyHandle? SpareHost(Collider2D c)
    {
        if (c.IsDestroyed || !c.Awoken || c.GameObject.IsDestroyed) return null;
        return FindRigidbody(c, out _)?.Handle;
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

    /// <summary>Makes a collider's fixtures ahead against the body it will join, and room for it in that body's
    /// list of colliders, so that joining it later grows nothing.</summary>
    private void MakeSpares(Collider2D c, BodyHandle host)
    {
        _builder.Begin(c, host, RelativeMatrix(c, host), BuildMode.Spare);
        c.DescribeShape(_builder);
        host.CollidersAhead++;
        host.Colliders.EnsureCapacity(host.Colliders.Count + host.CollidersAhead);
    }

    private void AttachCollider(Collider2D c, BodyHandle h)
    {
        SyncHandle(h);
        c.Handle = h;
        if (c.Spares != null && h.CollidersAhead > 0) h.CollidersAhead--;
        h.Colliders.Add(c);
        if (!ReferenceEquals(c.Transform, h.Transform))
        {
            h.ChildColliders++;
            if (c.Transform.PhysicsBody == null) Follow(c.Transform, h);
        }
        BuildFixtures(c);
    }

    private void DetachCollider(Collider2D c, bool removeFixtures)
    {
        var h = c.Handle;
        if (h == null) return;
        CheckSweep(h);
        if (removeFixtures) RemoveFixtures(c);
        c.Fixtures.Clear();
        if (h.Colliders.Remove(c) && !ReferenceEquals(c.Transform, h.Transform))
        {
            h.ChildColliders--;
            Unfollow(c.Transform, h);
        }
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
        if (!ReshapeFixtures(c))
        {
            RemoveFixtures(c);
            BuildFixtures(c);
        }
        c.Live = Wanted(c) && c.Handle != null && c.Fixtures.Count > 0;
        ApplyFilter(c);
    }

    /// <summary>
    /// A collider that keeps its kind of shape but changes size or place on its body (debris thrown at a random
    /// scale, a resized box) has its fixtures' shapes rewritten where they are, as building them anew would have
    /// made them, instead of new fixtures, shapes and proxies each time. False when the new outline needs other
    /// pieces than the ones built (then the fixtures are built again).
    /// </summary>
    private bool ReshapeFixtures(Collider2D c)
    {
        var h = c.Handle;
        if (h == null || c.Fixtures.Count == 0) return false;
        var m = RelativeMatrix(c, h);
        _builder.Begin(c, h, m, BuildMode.Reshape);
        c.DescribeShape(_builder);
        if (!_builder.Reshaped) return false;
        c.GeometryDirty = false;
        c.BuiltRelative = m;
        // The broad phase keeps each fixture's box; a pose set again refreshes the boxes from the new shapes.
        var b = h.Body;
        if (b.World == Aether && b.Enabled)
        {
            var p = b.Position;
            b.SetTransformIgnoreContacts(ref p, b.Rotation);
        }
        MarkMassDirty(h);
        _pairsDirty = true;
        return true;
    }

    private void BuildFixtures(Collider2D c)
    {
        var h = c.Handle!;
        c.GeometryDirty = false;
        c.BuiltRelative = RelativeMatrix(c, h);
        _builder.Begin(c, h, c.BuiltRelative, BuildMode.Build);
        c.DescribeShape(_builder);
        c.Spares = null;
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
        CheckSweep(c.Handle);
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

    /// <summary>Turns collider pieces into Aether fixtures on the collider's body, or, when reshaping, writes
    /// each piece into the fixture already built for it.</summary>
    private sealed class FixtureBuilder : ShapeSink
    {
        private Collider2D _c = null!;
        private BodyHandle _h = null!;
        private NMatrix _m;
        // Aether copies a shape into each fixture it makes, so one outline, polygon and circle are reused as
        // the patterns for every fixture instead of making garbage for each collider built.
        private readonly Vertices _outline = new(nkast.Aether.Physics2D.Settings.MaxPolygonVertices);
        private PolygonShape? _polygon;
        private readonly CircleShape _circle = new(1f, 1f);
        private BuildMode _mode;
        private bool _reshape, _mismatch;
        private int _next;

        public void Begin(Collider2D c, BodyHandle h, NMatrix m, BuildMode mode)
        {
            _c = c;
            _h = h;
            _m = m;
            _mode = mode;
            _reshape = mode == BuildMode.Reshape;
            _mismatch = false;
            _next = 0;
        }

        /// <summary>The collider's next fixture made ahead, when building and there is one left.</summary>
        private Fixture? NextSpare()
        {
            if (_mode != BuildMode.Build || _c.Spares == null) return null;
            if (_next < _c.Spares.Count) return _c.Spares[_next];
            _c.Spares = null;
            return null;
        }

        /// <summary>Puts the fixture made ahead on the body, where a new one would have been made.</summary>
        private void Use(Fixture spare)
        {
            _next++;
            _h.Body.Add(spare);
            _c.Fixtures.Add(spare);
        }

        /// <summary>After a reshaping pass: every piece found its fixture and every fixture got a piece.</summary>
        public bool Reshaped => !_mismatch && _next == _c.Fixtures.Count;

        public override void Polygon(ReadOnlySpan<Vector2> points)
        {
            if (_mismatch || points.Length < 3) return;
            var v = _outline;
            v.Clear();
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
                if (_reshape)
                {
                    if (NextShape() is not PolygonShape built || !WritePolygon(built, v)) _mismatch = true;
                    return;
                }
                if (NextSpare() is { } spare)
                {
                    if (spare.Shape is PolygonShape made && WritePolygon(made, v))
                    {
                        Use(spare);
                        return;
                    }
                    _c.Spares = null; // another outline than the one made ahead: made anew from here on
                }
                if (_polygon == null) _polygon = new PolygonShape(v, 1f);
                else _polygon.Vertices = v;
                Add(_polygon);
                return;
            }
            if (_reshape)
            {
                // Split outlines are rebuilt whole: their pieces need not match the old ones.
                _mismatch = true;
                return;
            }
            if (_mode == BuildMode.Build) _c.Spares = null;
            List<Vertices> parts;
            try
            {
                parts = Triangulate.ConvexPartition(new Vertices(v), TriangulationAlgorithm.Bayazit, true, 0.001f, false);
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
            if (_mismatch) return;
            var sx = MathF.Sqrt(_m.M11 * _m.M11 + _m.M12 * _m.M12);
            var sy = MathF.Sqrt(_m.M21 * _m.M21 + _m.M22 * _m.M22);
            var r = radius * MathF.Max(sx, sy);
            if (!(r > 1e-5f) || !float.IsFinite(r)) return;
            var q = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(center.X, center.Y), _m);
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y)) return;
            var target = _circle;
            Fixture? use = null;
            if (_reshape)
            {
                if (NextShape() is not CircleShape built)
                {
                    _mismatch = true;
                    return;
                }
                target = built;
            }
            else if (NextSpare() is { } spare)
            {
                if (spare.Shape is CircleShape made)
                {
                    target = made;
                    use = spare;
                }
                else _c.Spares = null;
            }
            target.Radius = r;
            target.Position = new Vector2(q.X, q.Y);
            if (use != null) Use(use);
            else if (!_reshape) Add(_circle);
        }

        private Shape? NextShape() => _next < _c.Fixtures.Count ? _c.Fixtures[_next++].Shape : null;

        /// <summary>
        /// Writes a convex counter-clockwise outline into a fixture's polygon, in the order and with the normals
        /// and mass Aether gives a polygon made from it: its convex hull starts at the rightmost corner (the lowest
        /// of equals). False, for a mismatch, when the outline has corners in a straight line (which the hull would
        /// drop) or another number of corners than the polygon.
        /// </summary>
        private static bool WritePolygon(PolygonShape built, Vertices v)
        {
            var n = v.Count;
            if (built.Vertices.Count != n || built.Normals.Count != n) return false;
            var start = 0;
            if (n > 3 && nkast.Aether.Physics2D.Settings.UseConvexHullPolygons)
            {
                for (var i = 0; i < n; i++)
                {
                    var a = v[(i + n - 1) % n];
                    var b = v[i];
                    var e1 = b - a;
                    var e2 = v[(i + 1) % n] - b;
                    // Clearly turning left at every corner, so the hull keeps every corner in this order.
                    if (!(e1.X * e2.Y - e1.Y * e2.X > 1e-4f * e1.Length() * e2.Length())) return false;
                    if (b.X > v[start].X || (b.X == v[start].X && b.Y < v[start].Y)) start = i;
                }
            }
            var vertices = built.Vertices;
            for (var i = 0; i < n; i++) vertices[i] = v[(start + i) % n];
            var normals = built.Normals;
            for (var i = 0; i < n; i++)
            {
                var edge = vertices[i + 1 < n ? i + 1 : 0] - vertices[i];
                var normal = new Vector2(edge.Y, -edge.X);
                normal.Normalize();
                normals[i] = normal;
            }
            // Setting the density works the area, centre and inertia out again from the new corners.
            built.Density = built.Density;
            return true;
        }

        private void Add(Shape shape)
        {
            if (_mode == BuildMode.Spare)
            {
                // Made as the body would make it, and kept off the body until the collider comes into play.
                (_c.Spares ??= new List<Fixture>(1)).Add(new Fixture(shape));
                return;
            }
            var f = _h.Body.CreateFixture(shape);
            _c.Fixtures.Add(f);
        }
    }

    private enum BuildMode { Build, Reshape, Spare }
}
