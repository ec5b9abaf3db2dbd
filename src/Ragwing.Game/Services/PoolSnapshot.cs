namespace Ragwing.Game.Services;

/// <summary>
/// What a pooled object looked like when its template made it: every object of its tree with its place, size,
/// activity, layer and tag, and the bodies, colliders, hinges and renderers on them. Putting it back gives a
/// reused object the shape of a new one: parts shot off come back, broken hinges join again, stopped bodies
/// move again, faded and swapped pictures show as they were, and objects stuck into it from outside are let go.
/// Taken once, when the object is first made, so reuse allocates nothing.
/// </summary>
public sealed class PoolSnapshot
{
    private struct Node
    {
        public Transform t;
        public Vector2 pos, scale;
        public float rot;
        public bool active;
        public int layer;
        public string tag;
        public int childCount;
    }

    private struct Body
    {
        public Rigidbody2D r;
        public RigidbodyType2D type;
        public bool simulated, freezeRotation;
        public float gravity, drag, angularDrag, mass;
        public CollisionDetectionMode2D mode;
    }

    private struct Joint
    {
        public HingeJoint2D j;
        public bool enabled;
        public Rigidbody2D? connected;
    }

    private struct Look
    {
        public SpriteRenderer r;
        public Sprite? sprite;
        public Color color;
        public bool enabled, flipX, flipY;
        public int order;
    }

    private struct Line
    {
        public LineRenderer r;
        public bool enabled;
        public Color start, end;
        public Vector2 offset, scale, p0, p1;
    }

    private readonly Node[] _nodes;
    private readonly Body[] _bodies;
    private readonly (Collider2D c, bool enabled, bool trigger)[] _colliders;
    private readonly Joint[] _joints;
    private readonly Look[] _looks;
    private readonly Line[] _lines;
    private readonly HashSet<Transform> _own = new();
    private readonly List<Transform> _strangers = new();

    public PoolSnapshot(GameObject root)
    {
        var nodes = new List<Node>();
        collect(root.Transform, nodes);
        _nodes = nodes.ToArray();
        foreach (var n in _nodes) _own.Add(n.t);
        var bodies = root.GetComponentsInChildren<Rigidbody2D>(true);
        _bodies = new Body[bodies.Length];
        for (var i = 0; i < bodies.Length; i++)
        {
            var r = bodies[i];
            _bodies[i] = new Body
            {
                r = r, type = r.BodyType, simulated = r.Simulated, freezeRotation = r.FreezeRotation, gravity = r.GravityScale,
                drag = r.Drag, angularDrag = r.AngularDrag, mass = r.Mass, mode = r.CollisionDetectionMode,
            };
        }
        var colliders = root.GetComponentsInChildren<Collider2D>(true);
        _colliders = new (Collider2D, bool, bool)[colliders.Length];
        for (var i = 0; i < colliders.Length; i++) _colliders[i] = (colliders[i], colliders[i].Enabled, colliders[i].IsTrigger);
        var joints = root.GetComponentsInChildren<HingeJoint2D>(true);
        _joints = new Joint[joints.Length];
        for (var i = 0; i < joints.Length; i++) _joints[i] = new Joint { j = joints[i], enabled = joints[i].Enabled, connected = joints[i].ConnectedBody };
        var looks = root.GetComponentsInChildren<SpriteRenderer>(true);
        _looks = new Look[looks.Length];
        for (var i = 0; i < looks.Length; i++)
        {
            var r = looks[i];
            _looks[i] = new Look { r = r, sprite = r.Sprite, color = r.Color, enabled = r.Enabled, flipX = r.FlipX, flipY = r.FlipY, order = r.SortingOrder };
        }
        var lines = root.GetComponentsInChildren<LineRenderer>(true);
        _lines = new Line[lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            var r = lines[i];
            var m = r.Material;
            _lines[i] = new Line { r = r, enabled = r.Enabled, start = r.StartColor, end = r.EndColor, offset = m.MainTextureOffset, scale = m.MainTextureScale,
                p0 = r.PositionCount > 0 ? r.GetPosition(0) : Vector2.Zero, p1 = r.PositionCount > 1 ? r.GetPosition(1) : Vector2.Zero };
        }
    }

    private static void collect(Transform t, List<Node> into)
    {
        var go = t.GameObject;
        into.Add(new Node
        {
            t = t, pos = t.LocalPosition, rot = t.LocalRotation, scale = t.LocalScale, active = go.ActiveSelf, layer = go.Layer,
            tag = go.Tag, childCount = t.ChildCount,
        });
        for (var i = 0; i < t.ChildCount; i++) collect(t.GetChild(i), into);
    }

    /// <summary>Lets go of every object that was put into the tree from outside (a shot's anchor in a part): it
    /// is moved out, keeping its place, and switched off, so whatever follows it sees it gone.</summary>
    public void releaseStrangers()
    {
        _strangers.Clear();
        foreach (var n in _nodes)
        {
            if (n.t.ChildCount == n.childCount) continue;
            for (var i = 0; i < n.t.ChildCount; i++)
            {
                var c = n.t.GetChild(i);
                if (!_own.Contains(c)) _strangers.Add(c);
            }
        }
        foreach (var s in _strangers)
        {
            s.SetParent(null, true);
            s.GameObject.SetActive(false);
        }
        _strangers.Clear();
    }

    /// <summary>Puts the tree back as it was made. Meant for the object while it is switched off, between two uses.</summary>
    public void restore()
    {
        releaseStrangers();
        // Tweens first, so that none writes an old value back afterwards.
        foreach (var n in _nodes) Tween.Kill(n.t);
        foreach (var n in _nodes)
        {
            var t = n.t;
            t.LocalPosition = n.pos;
            t.LocalRotation = n.rot;
            t.LocalScale = n.scale;
            var go = t.GameObject;
            if (go.Layer != n.layer) go.Layer = n.layer;
            go.Tag = n.tag;
            // the root's own switch is the pool's business
            if (!ReferenceEquals(t, _nodes[0].t) && go.ActiveSelf != n.active) go.SetActive(n.active);
        }
        foreach (var b in _bodies)
        {
            var r = b.r;
            r.BodyType = b.type;
            r.Simulated = b.simulated;
            r.FreezeRotation = b.freezeRotation;
            r.GravityScale = b.gravity;
            r.Drag = b.drag;
            r.AngularDrag = b.angularDrag;
            r.Mass = b.mass;
            r.CollisionDetectionMode = b.mode;
            r.Velocity = Vector2.Zero;
            r.AngularVelocity = 0f;
        }
        foreach (var (c, enabled, trigger) in _colliders)
        {
            if (c.Enabled != enabled) c.Enabled = enabled;
            if (c.IsTrigger != trigger) c.IsTrigger = trigger;
        }
        foreach (var j in _joints)
        {
            // Connected first: a hinge switched on without its body would pin the part to the world.
            j.j.ConnectedBody = j.connected;
            if (j.j.Enabled != j.enabled) j.j.Enabled = j.enabled;
        }
        foreach (var l in _looks)
        {
            var r = l.r;
            Tween.Kill(r);
            r.Sprite = l.sprite;
            r.Color = l.color;
            r.FlipX = l.flipX;
            r.FlipY = l.flipY;
            if (r.SortingOrder != l.order) r.SortingOrder = l.order;
            if (r.Enabled != l.enabled) r.Enabled = l.enabled;
        }
        foreach (var l in _lines)
        {
            var r = l.r;
            r.StartColor = l.start;
            r.EndColor = l.end;
            r.Material.MainTextureOffset = l.offset;
            r.Material.MainTextureScale = l.scale;
            if (r.PositionCount > 0) r.SetPosition(0, l.p0);
            if (r.PositionCount > 1) r.SetPosition(1, l.p1);
            if (r.Enabled != l.enabled) r.Enabled = l.enabled;
        }
    }
}
