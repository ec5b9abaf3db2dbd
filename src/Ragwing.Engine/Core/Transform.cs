using System.Numerics;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Ragwing.Engine;

/// <summary>
/// Position, rotation (degrees about z) and scale in a parent-child tree. Points go through the full
/// affine chain; the world rotation reads back as the sum of the local rotations, normalised to [0, 360).
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> Children = new();
    private Transform? _parent;
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    private bool _dirty = true;
    private Matrix3x2 _world;
    private float _worldRotation;
    private Vector2 _lossyScale = Vector2.One;

    /// <summary>Set whenever this transform's world pose changes (directly or through a parent). Physics, its one
    /// reader, clears it after it has looked; game code only reads it.</summary>
    public bool HasChanged { get; internal set; } = true;

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => Children.Count;

    /// <summary>Makes room for <paramref name="count"/> children in all, for an object that knows how many will be
    /// put under it at once (a part that shots stick in), so parenting them later grows nothing.</summary>
    public void ReserveChildren(int count) => Children.EnsureCapacity(count);

    public Transform GetChild(int index) => Children[index];

    public IReadOnlyList<Transform> GetChildren() => Children;

    // ---- local pose ----

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local rotation about z in degrees, normalised to [0, 360).</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Mathf.NormalizeAngle(value); MarkDirty(); }
    }

    /// <summary>Sets local position and rotation together, telling the children once (the physics step writes
    /// hundreds of poses a step).</summary>
    internal void SetLocalPose(Vector2 position, float rotation)
    {
        _localPosition = position;
        _localRotation = Mathf.NormalizeAngle(rotation);
        MarkDirty();
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    // ---- world pose ----

    public Vector2 Position
    {
        get { Refresh(); return new Vector2(_world.M31, _world.M32); }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees, normalised to [0, 360).</summary>
    public float Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    public Vector2 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    /// <summary>The local x axis in world space (unit length, ignores scale).</summary>
    public Vector2 Right
    {
        get
        {
            var r = Rotation * Mathf.Deg2Rad;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
        set => Rotation = MathF.Atan2(value.Y, value.X) * Mathf.Rad2Deg;
    }

    /// <summary>The local y axis in world space (unit length, ignores scale).</summary>
    public Vector2 Up
    {
        get
        {
            var r = Rotation * Mathf.Deg2Rad;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
        set => Rotation = MathF.Atan2(value.Y, value.X) * Mathf.Rad2Deg - 90f;
    }

    public void SetPositionAndRotation(Vector2 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector2 delta) => Position += delta;

    public void Rotate(float degrees) => LocalRotation = _localRotation + degrees;

    public Matrix3x2 LocalToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        Refresh();
        var v = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(local.X, local.Y), _world);
        return new Vector2(v.X, v.Y);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Refresh();
        if (!Matrix3x2.Invert(_world, out var inv)) return Vector2.Zero;
        var v = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(world.X, world.Y), inv);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>A direction from local to world space (rotation only).</summary>
    public Vector2 TransformDirection(Vector2 local) => Mathf.Rotate(local, Rotation);

    public Vector2 InverseTransformDirection(Vector2 world) => Mathf.Rotate(world, -Rotation);

    /// <summary>A vector from local to world space (rotation and scale, no translation).</summary>
    public Vector2 TransformVector(Vector2 local) => TransformPoint(local) - Position;

    private void Refresh()
    {
        if (!_dirty) return;
        var rad = _localRotation * Mathf.Deg2Rad;
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(rad)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _world = local * _parent.LocalToWorldMatrix;
            _worldRotation = Mathf.NormalizeAngle(_parent.Rotation + _localRotation);
            var ps = _parent.LossyScale;
            _lossyScale = new Vector2(ps.X * _localScale.X, ps.Y * _localScale.Y);
        }
        _dirty = false;
    }

    /// <summary>The body this transform moves (its own, or the body a collider on it belongs to): physics is told
    /// when it is written, so the step looks only at bodies whose transforms moved.</summary>
    internal BodyHandle? PhysicsBody;

    private void MarkDirty()
    {
        HasChanged = true;
        if (PhysicsBody != null) PhysicsWorld.TransformMoved(PhysicsBody);
        if (_dirty && Children.Count == 0) return;
        _dirty = true;
        for (var i = 0; i < Children.Count; i++) Children[i].MarkDirty();
    }

    // ---- hierarchy ----

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null)
        {
            for (var p = parent; p != null; p = p._parent)
                if (p == this) throw new InvalidOperationException($"cannot parent {Name} under its own descendant");
            if (parent.IsDestroyed) throw new InvalidOperationException("cannot parent under a destroyed object");
        }

        Vector2 pos = default, scale = default;
        float rot = 0;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        var wasActive = GameObject.ActiveInHierarchy;
        var scenes = GameEngine.Current.Scenes;
        var oldScene = Root.GameObject.OwnerScene;
        if (_parent != null) _parent.Children.Remove(this);
        else scenes.RemoveRoot(GameObject);

        _parent = parent;
        if (parent != null) parent.Children.Add(this);
        else scenes.AddRoot(GameObject, oldScene);

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector2.One;
            LocalScale = new Vector2(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y);
        }
        MarkDirty();
        OnParentChanged(worldPositionStays);

        var nowActive = GameObject.ActiveSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (nowActive != wasActive)
        {
            if (nowActive) Lifecycle.ActivateTree(GameObject); else Lifecycle.DeactivateTree(GameObject);
        }
    }

    /// <summary>A descendant by path of child names ("a/b/c").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.Children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    private List<Transform> SiblingList => _parent?.Children ?? GameEngine.Current.Scenes.RootTransforms(GameObject);

    public int GetSiblingIndex() => SiblingList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = SiblingList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Called right after the parent changed, before any activation callbacks (rect transforms re-anchor here).</summary>
    internal virtual void OnParentChanged(bool worldPositionStays) { }

    internal void DetachForDestroy()
    {
        if (_parent != null) { _parent.Children.Remove(this); _parent = null; }
        else GameEngine.Current.Scenes.RemoveRoot(GameObject);
    }
}
