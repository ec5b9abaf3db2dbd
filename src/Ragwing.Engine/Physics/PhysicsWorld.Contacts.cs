using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Ragwing.Engine;

/// <summary>What the world knows about two colliders that touch, or did.</summary>
internal sealed class ContactPair
{
    public long Key;
    /// <summary>Where the pair's events fall in a step: by the two colliders' places in the creation order.</summary>
    public long SortKey;
    /// <summary>A is the older collider (earlier in the creation order when the pair began).</summary>
    public Collider2D A = null!, B = null!;
    /// <summary>Aether fixture contacts between the two that touch now.</summary>
    public int Touching;
    /// <summary>Overlap found by the world's own trigger test.</summary>
    public bool Overlapping;
    public int OverlapStamp;
    /// <summary>What the receivers were last told: touching, and whether as a trigger.</summary>
    public bool Reported, ReportedTrigger;
    public bool Dirty, InStay;
    /// <summary>One touching Aether contact, for contact points.</summary>
    public Contact? Contact;
    /// <summary>Body velocities when the contact began, before the solver acted on it.</summary>
    public Vector2 VelocityA, VelocityB;
}

public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { Enter, Stay, Exit }

    private struct PendingEvent
    {
        public EventKind Kind;
        public bool Trigger;
        public Collider2D A, B;
        public Collision2D? ForA, ForB;
    }

    /// <summary>Room made with the world for pairs of colliders in touch at once. The busiest battle keeps about
    /// 200; with room for more made up front, the contact bookkeeping does not grow in the middle of a battle.</summary>
    private const int PairRoom = 512;

    private readonly Dictionary<long, ContactPair> _pairs = new(PairRoom);
    private readonly Stack<ContactPair> _pairPool = Make(PairRoom, static () => new ContactPair());
    private List<ContactPair> _dirtyPairs = new(PairRoom);
    private List<ContactPair> _processing = new(PairRoom);
    private readonly List<ContactPair> _stayPairs = new(PairRoom);
    private readonly List<ContactPair> _overlapPairs = new(PairRoom);
    private readonly List<PendingEvent> _events = new(PairRoom);
    // Collision details handed to the game within one step: a few dozen at the busiest.
    private readonly Stack<Collision2D> _collisionPool = Make(64, static () => new Collision2D());
    private readonly List<Collision2D> _collisionsInUse = new(64);

    private static Stack<T> Make<T>(int n, Func<T> make)
    {
        var pool = new Stack<T>(n);
        for (var i = 0; i < n; i++) pool.Push(make());
        return pool;
    }
    private readonly List<MonoBehaviour> _receivers = new(16);
    private bool _staySorted = true;
    private int _overlapStamp;
    // A Comparison, not an IComparer: sorting a list with a comparer object makes a delegate every time.
    private static readonly Comparison<ContactPair> ByOrder = static (x, y) => x.SortKey.CompareTo(y.SortKey);

    private readonly QueryReportFixtureDelegate _triggerCallback;
    private Fixture _triggerFixture = null!;

    private static long KeyOf(Collider2D a, Collider2D b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>The pair's place in the step's events, read again at each dispatch since a pooled object's
    /// colliders can move to the end of the creation order between two steps.</summary>
    private static long SortKeyOf(ContactPair p)
    {
        var a = p.A.Order;
        var b = p.B.Order;
        return a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
    }

    /// <summary>A collider took a new place in the creation order: the pairs in touch are sorted again.</summary>
    internal void ContactOrderChanged() => _staySorted = false;

    private ContactPair GetPair(Collider2D a, Collider2D b)
    {
        var key = KeyOf(a, b);
        if (_pairs.TryGetValue(key, out var p)) return p;
        p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        p.Key = key;
        if (a.Order < b.Order) { p.A = a; p.B = b; }
        else { p.A = b; p.B = a; }
        p.Touching = 0;
        p.Overlapping = false;
        p.OverlapStamp = 0;
        p.Reported = p.ReportedTrigger = p.Dirty = p.InStay = false;
        p.Contact = null;
        p.VelocityA = p.VelocityB = default;
        _pairs.Add(key, p);
        p.A.Pairs.Add(p);
        p.B.Pairs.Add(p);
        return p;
    }

    private void RecyclePair(ContactPair p)
    {
        _pairs.Remove(p.Key);
        p.A.Pairs.Remove(p);
        p.B.Pairs.Remove(p);
        p.A = p.B = null!;
        p.Contact = null;
        _pairPool.Push(p);
    }

    private void MarkPairDirty(ContactPair p)
    {
        if (p.Dirty) return;
        p.Dirty = true;
        _dirtyPairs.Add(p);
    }

    // ---- Aether's callbacks: bookkeeping only, the world may be locked ----

    /// <summary>A trigger's contact is evaluated like any other but never reaches the solver: it reports
    /// overlap without pushing. (Aether's sensors would do the same but make garbage on every test, and
    /// Aether never sweeps a sensor, so a fast one would pass through.) Aether asks on every update, touching
    /// or not; a continuous body's trigger is left on until it touches, so that the time-of-impact pass
    /// still looks for it, finds the touch inside the step and reports it.</summary>
    internal static void OnPreSolve(Contact c, ref Manifold oldManifold)
    {
        if (c.FixtureA.Tag is not Collider2D { IsTrigger: true } && c.FixtureB.Tag is not Collider2D { IsTrigger: true }) return;
        if (c.IsTouching || !(c.FixtureA.Body.IsBullet || c.FixtureB.Body.IsBullet)) c.Enabled = false;
    }

    private bool OnBeginContact(Contact c)
    {
        if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b || ReferenceEquals(a, b)) return true;
        var p = GetPair(a, b);
        if (p.Touching++ == 0)
        {
            var va = c.FixtureA.Body.LinearVelocity;
            var vb = c.FixtureB.Body.LinearVelocity;
            if (ReferenceEquals(p.A, a)) { p.VelocityA = va; p.VelocityB = vb; }
            else { p.VelocityA = vb; p.VelocityB = va; }
        }
        p.Contact ??= c;
        MarkPairDirty(p);
        return true;
    }

    private void OnEndContact(Contact c)
    {
        if (c.FixtureA?.Tag is not Collider2D a || c.FixtureB?.Tag is not Collider2D b) return;
        if (!_pairs.TryGetValue(KeyOf(a, b), out var p)) return;
        if (p.Touching > 0) p.Touching--;
        if (ReferenceEquals(p.Contact, c)) p.Contact = null;
        MarkPairDirty(p);
    }

    // ---- triggers between non-dynamic bodies ----

    /// <summary>Aether only pairs shapes when one body is dynamic. A trigger on a kinematic body, or a kinematic
    /// body passing a static trigger, is tested here, after the step, so such triggers see everything.</summary>
    private readonly List<Collider2D> _triggers = new();

    /// <summary>Keeps the list of live triggers (see <see cref="FindTriggerOverlaps"/>).</summary>
    private void UpdateTriggerList(Collider2D c)
    {
        var want = c.Live && c.IsTrigger;
        if (want == c.InTriggerList) return;
        c.InTriggerList = want;
        if (want)
        {
            c.TriggerIndex = _triggers.Count;
            _triggers.Add(c);
            return;
        }
        var i = c.TriggerIndex;
        if (TakeOut(_triggers, i) is { } moved) moved.TriggerIndex = i;
        c.TriggerIndex = -1;
    }

    /// <summary>
    /// Aether pairs nothing unless one of the two bodies is dynamic. So after each step every trigger on a
    /// kinematic or static body looks for kinematic and static shapes in its box and tests them with their
    /// current poses: a kinematic trigger sees static and kinematic shapes, a static trigger sees kinematic
    /// ones (two static shapes never touch), and a hinge that keeps its bodies from colliding keeps their
    /// triggers apart too.
    /// </summary>
    private void FindTriggerOverlaps(float dt)
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            var c = _triggers[i];
            var h = c.Handle;
            if (h == null || !c.Live) continue;
            var b = h.Body;
            if (b.BodyType == ABodyType.Dynamic || !b.Enabled) continue;
            var xf = b.GetTransform();
            foreach (var f in c.Fixtures)
            {
                f.Shape.ComputeAABB(out var box, ref xf, 0);
                _triggerFixture = f;
                Aether.QueryAABB(_triggerCallback, ref box);
            }
        }
        StepSwept(dt);
        for (var i = _overlapPairs.Count - 1; i >= 0; i--)
        {
            var p = _overlapPairs[i];
            if (p.OverlapStamp == _overlapStamp) continue;
            p.Overlapping = false;
            _overlapPairs[i] = _overlapPairs[^1];
            _overlapPairs.RemoveAt(_overlapPairs.Count - 1);
            MarkPairDirty(p);
        }
    }

    private bool TriggerQueryCallback(Fixture other)
    {
        var f = _triggerFixture;
        var ob = other.Body;
        var b = f.Body;
        if (ReferenceEquals(ob, b) || !ob.Enabled || ob.BodyType == ABodyType.Dynamic) return true;
        if (ob.BodyType == ABodyType.Static && b.BodyType == ABodyType.Static) return true;
        if (other.Tag is not Collider2D oc || f.Tag is not Collider2D c || !oc.Live) return true;
        if ((c.CollidesWithBits & oc.CategoryBit) == 0 || (oc.CollidesWithBits & c.CategoryBit) == 0) return true;
        var key = KeyOf(c, oc);
        if (_pairs.TryGetValue(key, out var existing) && existing.OverlapStamp == _overlapStamp) return true;
        if (JoinedWithoutCollision(b, ob)) return true;
        var xa = b.GetTransform();
        var xb = ob.GetTransform();
        if (ShapesOverlap(f.Shape, ref xa, other.Shape, ref xb)) NoteOverlap(existing, c, oc);
        return true;
    }

    /// <summary>The world's own test (a trigger on a non-dynamic body, or a swept body) found two colliders
    /// overlapping in this step.</summary>
    private void NoteOverlap(ContactPair? existing, Collider2D c, Collider2D oc)
    {
        var p = existing ?? GetPair(c, oc);
        p.OverlapStamp = _overlapStamp;
        if (p.Overlapping) return;
        p.Overlapping = true;
        _overlapPairs.Add(p);
        MarkPairDirty(p);
    }

    private static bool JoinedWithoutCollision(nkast.Aether.Physics2D.Dynamics.Body a, nkast.Aether.Physics2D.Dynamics.Body b)
    {
        for (var e = a.JointList; e != null; e = e.Next)
            if (ReferenceEquals(e.Other, b) && !e.Joint.CollideConnected && e.Joint.Enabled) return true;
        return false;
    }

    /// <summary>Whether two convex pieces overlap (allocation-free, unlike Aether's distance test).</summary>
    internal static bool ShapesOverlap(Shape a, ref ATransform xa, Shape b, ref ATransform xb)
    {
        var m = new Manifold();
        switch (a)
        {
            case PolygonShape pa when b is PolygonShape pb:
                Collision.CollidePolygons(ref m, pa, ref xa, pb, ref xb);
                break;
            case PolygonShape pa when b is CircleShape cb:
                Collision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb);
                break;
            case CircleShape ca when b is PolygonShape pb:
                Collision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa);
                break;
            case CircleShape ca when b is CircleShape cb:
                Collision.CollideCircles(ref m, ca, ref xa, cb, ref xb);
                break;
        }
        return m.PointCount > 0;
    }

    // ---- delivery ----

    private static readonly Action<MonoBehaviour> SendTriggerEnter = static mb => mb.OnTriggerEnter2D(s_other!);
    private static readonly Action<MonoBehaviour> SendTriggerStay = static mb => mb.OnTriggerStay2D(s_other!);
    private static readonly Action<MonoBehaviour> SendTriggerExit = static mb => mb.OnTriggerExit2D(s_other!);
    private static readonly Action<MonoBehaviour> SendCollisionEnter = static mb => mb.OnCollisionEnter2D(s_collision!);
    private static readonly Action<MonoBehaviour> SendCollisionExit = static mb => mb.OnCollisionExit2D(s_collision!);
    [ThreadStatic] private static Collider2D? s_other;
    [ThreadStatic] private static Collision2D? s_collision;

    private void DispatchContacts()
    {
        if (_dirtyPairs.Count == 0 && _stayPairs.Count == 0) return;
        (_processing, _dirtyPairs) = (_dirtyPairs, _processing);
        foreach (var p in _processing) p.SortKey = SortKeyOf(p);
        if (_processing.Count > 1) _processing.Sort(ByOrder);
        _events.Clear();

        // Decide what changed, in a fixed order, before anyone is called.
        foreach (var p in _processing)
        {
            p.Dirty = false;
            var touching = p.Touching > 0 || p.Overlapping;
            var trigger = p.A.IsTrigger || p.B.IsTrigger;
            if (p.Reported && (!touching || trigger != p.ReportedTrigger))
            {
                _events.Add(new PendingEvent { Kind = EventKind.Exit, Trigger = p.ReportedTrigger, A = p.A, B = p.B });
                p.Reported = false;
                if (p.InStay) { p.InStay = false; _stayPairs.Remove(p); }
            }
            if (touching && !p.Reported)
            {
                _events.Add(new PendingEvent { Kind = EventKind.Enter, Trigger = trigger, A = p.A, B = p.B });
                p.Reported = true;
                p.ReportedTrigger = trigger;
            }
        }
        // Triggers that were already in touch before this step stay in touch.
        if (!_staySorted)
        {
            foreach (var p in _stayPairs) p.SortKey = SortKeyOf(p);
            _stayPairs.Sort(ByOrder);
            _staySorted = true;
        }
        foreach (var p in _stayPairs)
            if (HasReceivers(p.A, EventKind.Stay, true) || HasReceivers(p.B, EventKind.Stay, true))
                _events.Add(new PendingEvent { Kind = EventKind.Stay, Trigger = true, A = p.A, B = p.B });
        foreach (var p in _processing)
        {
            if (p.Reported && p.ReportedTrigger && !p.InStay)
            {
                p.InStay = true;
                _stayPairs.Add(p);
                _staySorted = false;
            }
        }

        // Contact details are taken now, while the contacts still exist.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Trigger) continue;
            if (!HasReceivers(e.A, e.Kind, false) && !HasReceivers(e.B, e.Kind, false)) continue;
            var p = _pairs[KeyOf(e.A, e.B)];
            e.ForA = RentCollision();
            e.ForB = RentCollision();
            FillCollisions(p, e.Kind, e.ForA, e.ForB);
            _events[i] = e;
        }

        var calls = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.A, e.B, e.Kind, e.Trigger, e.ForA);
            Deliver(e.B, e.A, e.Kind, e.Trigger, e.ForB);
        }
        CallbackTicks += System.Diagnostics.Stopwatch.GetTimestamp() - calls;
        s_other = null;
        s_collision = null;

        foreach (var c in _collisionsInUse)
        {
            c.Clear();
            _collisionPool.Push(c);
        }
        _collisionsInUse.Clear();
        _events.Clear();
        foreach (var p in _processing)
            if (!p.Dirty && !p.Reported && p.Touching == 0 && !p.Overlapping && p.A != null) RecyclePair(p);
        _processing.Clear();
    }

    private Collision2D RentCollision()
    {
        var c = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision2D();
        _collisionsInUse.Add(c);
        return c;
    }

    private static Vector2 VelocityOf(Collider2D c)
    {
        var h = c.Handle;
        return h == null || h.Body.World == null ? Vector2.Zero : h.Body.LinearVelocity;
    }

    private static void FillCollisions(ContactPair p, EventKind kind, Collision2D forA, Collision2D forB)
    {
        var count = 0;
        Vector2 normalAB = default, p0 = default, p1 = default;
        Vector2 va, vb;
        if (kind == EventKind.Enter)
        {
            va = p.VelocityA;
            vb = p.VelocityB;
            var c = p.Contact;
            if (c != null && c.IsTouching && c.FixtureA?.Body != null && c.FixtureB?.Body != null)
            {
                c.GetWorldManifold(out var n, out FixedArray2<Vector2> pts);
                count = Math.Min(c.Manifold.PointCount, 2);
                normalAB = ReferenceEquals(c.FixtureA.Tag, p.A) ? n : -n;
                p0 = pts[0];
                p1 = pts[1];
            }
        }
        else
        {
            va = VelocityOf(p.A);
            vb = VelocityOf(p.B);
        }
        // Each side's normal points from the other collider towards it.
        forA.Set(p.A, p.B, vb - va, count, -normalAB, p0, p1);
        forB.Set(p.B, p.A, va - vb, count, normalAB, p0, p1);
    }

    private bool HasReceivers(Collider2D self, EventKind kind, bool trigger)
    {
        if (self.IsDestroyed) return false;
        if (HasReceiversOn(self.GameObject, kind, trigger)) return true;
        var body = self.Handle?.Rigidbody;
        return body != null && !ReferenceEquals(body.GameObject, self.GameObject) && HasReceiversOn(body.GameObject, kind, trigger);
    }

    private static bool HasReceiversOn(GameObject go, EventKind kind, bool trigger)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb && Wants(mb.ContactTraits, kind, trigger)) return true;
        return false;
    }

    private static bool Wants(ContactTraits t, EventKind kind, bool trigger) => kind switch
    {
        EventKind.Enter => trigger ? t.TriggerEnter : t.CollisionEnter,
        EventKind.Stay => trigger && t.TriggerStay,
        _ => trigger ? t.TriggerExit : t.CollisionExit,
    };

    /// <summary>Calls every behaviour on the collider's object, then on its body's object when that differs.
    /// A receiver switched off or destroyed by an earlier call of this dispatch is skipped.</summary>
    private void Deliver(Collider2D self, Collider2D other, EventKind kind, bool trigger, Collision2D? collision)
    {
        if (self.IsDestroyed || (!trigger && collision == null)) return;
        var go = self.GameObject;
        var bodyGo = self.Handle?.Rigidbody?.GameObject;
        DeliverOn(go, other, kind, trigger, collision);
        if (bodyGo != null && !ReferenceEquals(bodyGo, go)) DeliverOn(bodyGo, other, kind, trigger, collision);
    }

    private void DeliverOn(GameObject go, Collider2D other, EventKind kind, bool trigger, Collision2D? collision)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = _receivers;
        list.Clear();
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb && mb.Awoken && !mb.IsDestroyed && Wants(mb.ContactTraits, kind, trigger)) list.Add(mb);
        if (list.Count == 0) return;
        var send = kind switch
        {
            EventKind.Enter => trigger ? SendTriggerEnter : SendCollisionEnter,
            EventKind.Stay => SendTriggerStay,
            _ => trigger ? SendTriggerExit : SendCollisionExit,
        };
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var mb = list[i];
            if (mb.IsDestroyed || !mb.GameObject.ActiveInHierarchy) continue;
            s_other = other;
            s_collision = collision;
            Lifecycle.Guard(mb, send);
        }
        list.Clear();
    }
}

