/*
 * Answers ray, disc, point and bounds questions about the colliders in the Aether world. The
 * public queries check their input, bring the world up to date through PrepareQuery, store the
 * arguments in fields and let Aether call back for each candidate fixture. The callbacks read
 * those fields, filter by liveness and mask, and gather hits in _rayHits or _found, which are then
 * sorted and copied to the caller's list. Because the fields and lists are shared, one query must
 * finish before another starts on the same world.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Ragwing.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Rays longer than this are cut to it (an infinite ray is the default).</summary>
    public const float MaxRayLength = 100_000f;

    /// <summary>
    /// Aether passes these callbacks only fixture data, so the mask, ray and probe reach them
    /// through the fields below.
    /// </summary>
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _queryCallback;
    // Room for the most one ray crosses at once in a busy battle (a laser through the crowd meets up to about 20).
    private readonly List<RaycastHit2D> _rayHits = new(32);
    private readonly List<Collider2D> _found = new();
    /// <summary>
    /// Reused for disc queries. OverlapCircleAll sets its radius whenever it selects
    /// QueryKind.Circle, so the starting radius is not used in a test.
    /// </summary>
    private readonly CircleShape _probe = new(0.5f, 1f);
    /// <summary>
    /// Ties are common, as every collider the ray starts inside has fraction 0. List.Sort is not
    /// stable, so Order is what keeps their sequence repeatable.
    /// </summary>
    private static readonly Comparison<RaycastHit2D> ByFraction = static (x, y) =>
    {
        var c = x.Fraction.CompareTo(y.Fraction);
        return c != 0 ? c : x.Collider!.Order.CompareTo(y.Collider!.Order);
    };
    private LayerMask _queryMask;
    private float _rayLength;
    private Vector2 _rayOrigin, _rayDir;
    private Vector2 _queryPoint;
    private QueryKind _queryKind;

    private enum QueryKind { Point, Circle }

    private void PrepareQuery()
    {
        Flush();
        // With AutoSyncTransforms off, this step is left out and queries test bodies where they
        // stand, even if their transforms have been written since.
        if (Physics2D.AutoSyncTransforms) SyncTransforms();
    }

    private static bool InMask(Collider2D c, LayerMask mask) => mask.Contains(c.LayerNumber);

    /// <summary>
    /// On false, c may be null despite its type, so callers must test the result before using c.
    /// </summary>
    private static bool Queryable(Fixture f, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        return c != null && c.Live && f.Body.Enabled;
    }

    /// <summary>Every collider on the mask crossed by the ray, triggers included, nearest first, each once.
    /// A collider the ray starts inside is hit at the origin. A zero-length or zero-direction ray hits nothing.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, List<RaycastHit2D> results)
    {
        // Cleared before the input checks, so a rejected ray leaves an empty list and not the last
        // query's hits.
        results.Clear();
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || float.IsNaN(distance)) return 0;
        var len = direction.Length();
        // The comparisons are negated so that NaN, which fails every comparison, is rejected too.
        if (!(len > 1e-6f) || !float.IsFinite(len) || !(distance > 0f)) return 0;
        PrepareQuery();
        // Only the heading of the direction counts, not its length: from (0,0), direction (3,4)
        // with distance 10 ends at (6,8).
        _rayDir = direction / len;
        _rayOrigin = origin;
        // Fractions are measured against this cut length, and AddHit multiplies by it to get
        // distances back.
        _rayLength = Math.Min(distance, MaxRayLength);
        _queryMask = mask;
        _rayHits.Clear();
        var end = origin + _rayDir * _rayLength;
        Aether.RayCast(_rayCallback, origin, end);

        // Shapes the ray starts inside (Aether does not report those).
        _queryKind = QueryKind.Point;
        _queryPoint = origin;
        _found.Clear();
        // The tiny box only gathers candidates; QueryCallback then tests the exact point against
        // each fixture.
        var box = new AABB(origin - new Vector2(1e-4f), origin + new Vector2(1e-4f));
        Aether.QueryAABB(_queryCallback, ref box);
        // No surface was crossed, so the normal is made to face back along the ray. Fraction 0
        // also replaces any later hit already recorded on another fixture of the same collider.
        foreach (var c in _found) AddHit(c, origin, -_rayDir, 0f);
        _found.Clear();

        _rayHits.Sort(ByFraction);
        results.AddRange(_rayHits);
        _rayHits.Clear();
        return results.Count;
    }

    /// <summary>The nearest collider on the mask crossed by the ray, or a hit that converts to false.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        // All hits are gathered and sorted just to take the first, so this costs as much as
        // RaycastAll.
        var hits = _singleRay;
        RaycastAll(origin, direction, distance, mask, hits);
        var hit = hits.Count > 0 ? hits[0] : default;
        hits.Clear();
        return hit;
    }

    /// <summary>
    /// Must be a different list from _rayHits, which RaycastAll copies into its results and then
    /// clears.
    /// </summary>
    private readonly List<RaycastHit2D> _singleRay = new();

    private float RayCastCallback(Fixture f, Vector2 point, Vector2 normal, float fraction)
    {
        // Returning -1 tells Aether to ignore this fixture and carry on; the 1 below keeps the ray
        // at full length. Returning the fraction would clip the ray there and lose the colliders
        // behind it.
        if (!Queryable(f, out var c) || !InMask(c, _queryMask)) return -1f;
        AddHit(c, point, normal, fraction);
        return 1f;
    }

    private void AddHit(Collider2D c, Vector2 point, Vector2 normal, float fraction)
    {
        // A collider built from several fixtures can be reported more than once and in any order,
        // so only its smallest fraction is kept. On a ray of length 40, fraction 0.25 gives
        // distance 10.
        for (var i = 0; i < _rayHits.Count; i++)
        {
            if (!ReferenceEquals(_rayHits[i].Collider, c)) continue;
            if (fraction < _rayHits[i].Fraction) _rayHits[i] = new RaycastHit2D(c, point, normal, fraction * _rayLength, fraction);
            return;
        }
        _rayHits.Add(new RaycastHit2D(c, point, normal, fraction * _rayLength, fraction));
    }

    /// <summary>Every collider on the mask overlapping the disc, triggers included, in creation order.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider2D> results)
    {
        results.Clear();
        // A radius of zero is allowed and becomes a point test; negative, NaN and infinite ones
        // find nothing.
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        PrepareQuery();
        _queryMask = mask;
        _queryPoint = center;
        if (radius <= 1e-6f)
        {
            _queryKind = QueryKind.Point;
        }
        else
        {
            _queryKind = QueryKind.Circle;
            _probe.Radius = radius;
        }
        _found.Clear();
        // The floor keeps the box from collapsing to nothing for a point query.
        var r = new Vector2(Math.Max(radius, 1e-4f));
        var box = new AABB(center - r, center + r);
        Aether.QueryAABB(_queryCallback, ref box);
        // Aether reports fixtures in the order of its own tree, so creation order has to be
        // restored here.
        _found.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        results.AddRange(_found);
        _found.Clear();
        return results.Count;
    }

    /// <summary>Every collider on the mask containing the point, in creation order.</summary>
    public int OverlapPointAll(Vector2 point, LayerMask mask, List<Collider2D> results) => OverlapCircleAll(point, 0f, mask, results);

    private bool QueryCallback(Fixture f)
    {
        // Each path returns true, because false would end Aether's query before the remaining
        // fixtures were seen.
        if (!Queryable(f, out var c) || !InMask(c, _queryMask)) return true;
        // One overlapping fixture is enough to list a collider. If a fixture misses, the
        // collider's other fixtures still get their turn.
        if (_found.Contains(c)) return true;
        bool hit;
        if (_queryKind == QueryKind.Point)
        {
            var p = _queryPoint;
            hit = f.TestPoint(ref p);
        }
        else
        {
            var xf = f.Body.GetTransform();
            // The probe's shape stays unmoved; this transform puts it at the query point.
            var xp = new ATransform(_queryPoint, 0f);
            hit = ShapesOverlap(f.Shape, ref xf, _probe, ref xp);
        }
        if (hit) _found.Add(c);
        return true;
    }

    /// <summary>
    /// Tests one collider exactly, with no mask and without the Body.Enabled check that Queryable
    /// makes.
    /// </summary>
    internal bool ColliderContains(Collider2D c, Vector2 point)
    {
        Flush();
        if (!c.Live) return false;
        foreach (var f in c.Fixtures)
            if (f.Body != null && f.TestPoint(ref point)) return true;
        return false;
    }

    internal Bounds2D BoundsOf(Collider2D c)
    {
        Flush();
        // Done whatever AutoSyncTransforms says, and before Fixtures is read, since syncing can
        // rebuild the fixtures.
        if (c.Handle != null) SyncHandle(c.Handle);
        // With no shape to measure, the result is a zero-size box at the transform's position.
        if (c.Fixtures.Count == 0 || !c.Live) return new Bounds2D(c.Transform.Position, c.Transform.Position);
        // Starting from inverted extremes lets the first shape set both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in c.Fixtures)
        {
            var xf = f.Body.GetTransform();
            switch (f.Shape)
            {
                case CircleShape circle:
                {
                    var center = ATransform.Multiply(circle.Position, ref xf);
                    var r = new Vector2(circle.Radius);
                    min = Vector2.Min(min, center - r);
                    max = Vector2.Max(max, center + r);
                    break;
                }
                case PolygonShape poly:
                    // The corners are turned into world space before measuring, so the box fits
                    // the shape as rotated; for a convex piece the corners alone are enough.
                    foreach (var v in poly.Vertices)
                    {
                        var w = ATransform.Multiply(v, ref xf);
                        min = Vector2.Min(min, w);
                        max = Vector2.Max(max, w);
                    }
                    break;
            }
        }
        return new Bounds2D(min, max);
    }
}
