namespace Ragwing.Engine.UI;

/// <summary>
/// A transform with a rectangle, placed relative to its parent's rectangle by anchors.
/// <para>The anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>) are fractions of the parent's rectangle;
/// when they differ the rectangle stretches with the parent. <see cref="SizeDelta"/> is the size beyond the
/// anchors' spread, <see cref="Pivot"/> the point of the own rectangle (as fractions) that the transform's local
/// position stands for, and <see cref="AnchoredPosition"/> the pivot's offset from the anchor reference point
/// (the anchors blended by the pivot). All values are in the parent's local units, y up.</para>
/// <para>The local position of the underlying <see cref="Transform"/> always is the pivot's place in the parent;
/// moving the transform (tweens, <see cref="Transform.LocalPosition"/>) moves the anchored position with it, and
/// a parent that changes size re-places its children so their anchored positions stay.</para>
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchorRef; // where the anchors put the pivot (in the parent's space) for the current local position
    private UIRect _rect = new(-50f, -50f, 100f, 100f);

    /// <summary>Grows whenever the rectangle's size or position within its own space changes.</summary>
    internal int RectVersion { get; private set; }

    /// <summary>Raised after the rectangle changed size (or its pivot moved it), also when the parent's resize caused it.</summary>
    public event Action<RectTransform>? RectChanged;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (value != _anchorMin) { var a = AnchoredPosition; _anchorMin = value; Reanchor(a); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (value != _anchorMax) { var a = AnchoredPosition; _anchorMax = value; Reanchor(a); } }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { if (value != _pivot) { var a = AnchoredPosition; _pivot = value; Reanchor(a); } }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (value != _sizeDelta) { _sizeDelta = value; UpdateRect(); } }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => LocalPosition - _anchorRef;
        set => LocalPosition = _anchorRef + value;
    }

    /// <summary>The rectangle in the object's own space: the pivot is at (0, 0).</summary>
    public UIRect Rect => _rect;

    /// <summary>The lower-left corner relative to the lower-left anchor. Setting it keeps the upper-right corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            var a = AnchoredPosition + offset * (Vector2.One - _pivot);
            _sizeDelta -= offset;
            AnchoredPosition = a;
            UpdateRect();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor. Setting it keeps the lower-left corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            var a = AnchoredPosition + offset * _pivot;
            _sizeDelta += offset;
            AnchoredPosition = a;
            UpdateRect();
        }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size => _rect.Size;

    public float Width => _rect.Width;
    public float Height => _rect.Height;

    /// <summary>The parent's rectangle, or an empty one at the origin when the parent has none.</summary>
    public UIRect ParentRect => Parent is RectTransform p ? p._rect : UIRect.Zero;

    /// <summary>Sets anchors, pivot, anchored position and size in one go (builders use this).</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        _anchorRef = ComputeAnchorRef();
        LocalPosition = _anchorRef + anchoredPosition;
        UpdateRect();
        return this;
    }

    /// <summary>Anchors both corners to the parent's corners with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Set(Vector2.Zero, Vector2.One, _pivot, Vector2.Zero, Vector2.Zero);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Makes the rectangle <paramref name="size"/> wide (axis 0) or high (axis 1) whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect.Size;
        var s = _sizeDelta;
        if (axis == 0) s.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else s.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = s;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = _rect;
        corners[0] = TransformPoint(new Vector2(r.XMin, r.YMin));
        corners[1] = TransformPoint(new Vector2(r.XMin, r.YMax));
        corners[2] = TransformPoint(new Vector2(r.XMax, r.YMax));
        corners[3] = TransformPoint(new Vector2(r.XMax, r.YMin));
    }

    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The world-space bounding box of the rectangle.</summary>
    public UIRect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return UIRect.Bounding(c);
        }
    }

    /// <summary>True when a point in the object's own space lies on the rectangle.</summary>
    public bool ContainsLocal(Vector2 local) => _rect.Contains(local);

    // ---- keeping the local position and the rectangle in step ----

    private Vector2 ComputeAnchorRef()
    {
        var pr = ParentRect;
        var blend = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + pr.Size * blend;
    }

    private UIRect ComputeRect()
    {
        var pr = ParentRect.Size;
        var size = pr * (_anchorMax - _anchorMin) + _sizeDelta;
        return new UIRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    private void Reanchor(Vector2 anchored)
    {
        _anchorRef = ComputeAnchorRef();
        var target = _anchorRef + anchored;
        if (target != LocalPosition) LocalPosition = target;
        UpdateRect();
    }

    private void UpdateRect()
    {
        var r = ComputeRect();
        if (r == _rect) return;
        _rect = r;
        RectVersion++;
        var children = GetChildren();
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt) rt.OnParentRectChanged();
        RectChanged?.Invoke(this);
    }

    private void OnParentRectChanged()
    {
        var anchored = LocalPosition - _anchorRef;
        Reanchor(anchored);
    }

    internal override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            // The world place is kept; the anchored position follows from the new parent.
            _anchorRef = ComputeAnchorRef();
            UpdateRect();
        }
        else
        {
            // The local layout is kept: same anchored position relative to the new parent's rectangle.
            var anchored = LocalPosition - _anchorRef;
            Reanchor(anchored);
        }
    }
}
