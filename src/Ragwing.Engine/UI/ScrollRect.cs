namespace Ragwing.Engine.UI;

public enum MovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back (<see cref="ScrollRect.Elasticity"/>).</summary>
    Elastic,
    /// <summary>The content stays within its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> when dragged or wheeled. After a drag it
/// keeps gliding (<see cref="Inertia"/>, slowing by <see cref="DecelerationRate"/> per second); pulled past an
/// edge it stretches with resistance and springs back (<see cref="MovementType.Elastic"/>). All motion runs in real
/// time, so a paused game still scrolls. <see cref="NormalizedPosition"/> is 0 at the left/bottom end and 1 at the
/// right/top end. Other components on the same object get the begin-drag and end-drag events too, and so do the
/// <see cref="DragBegan"/> and <see cref="DragEnded"/> listeners, with the pointer's position.
/// Clip the content by putting a <see cref="RectMask"/> on the viewport.
/// <para>The wheel turned towards the player shows what comes next: what is below, or, in a view that only
/// scrolls sideways, what is to the right. The arrow keys move the view that is on top at its own centre (nothing
/// covers it there) by <see cref="ScrollSensitivity"/> a press and keep moving while held; Page Up and Page Down
/// move it by a viewport, Home and End go to either end.</para>
/// </summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Vector2 _velocity;
    private bool _dragging, _scrolling;
    private Vector2 _pointerStartLocal, _contentStartPosition;
    private UIRect _viewBounds, _contentBounds;
    private Vector2 _prevPosition;
    private UIRect _prevViewBounds, _prevContentBounds;
    private bool _hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? (RectTransform)Transform;
        set => _viewport = value;
    }

    internal override void OnAttached() => UIObject.RequireRect(this);

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>The share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>UI units the content moves per wheel notch or arrow-key press.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Whether the arrow, page and Home/End keys scroll this view when it is on top.</summary>
    public bool KeyboardScroll { get; set; } = true;

    /// <summary>Seconds an arrow key is held before the view keeps moving, and how many steps a second it moves then.</summary>
    public const float KeyRepeatDelay = 0.3f, KeyStepsPerSecond = 8f;

    private float _keyHeldFor;
    private readonly List<RaycastResult> _keyHits = new();

    /// <summary>Raised with the normalised position whenever the content or the bounds moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>A drag of the content began (pointer position in the event).</summary>
    public event Action<PointerEventData>? DragBegan;

    /// <summary>A drag of the content ended (pointer position in the event; <see cref="PointerEventData.Dragging"/> is still true).</summary>
    public event Action<PointerEventData>? DragEnded;

    /// <summary>Content speed in UI units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Stops gliding and springing at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- positions ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var content = _contentBounds.Size.Get(axis);
        var view = _viewBounds.Size.Get(axis);
        var cmin = _contentBounds.Min.Get(axis);
        var vmin = _viewBounds.Min.Get(axis);
        if (content <= view || Mathf.Approximately(content, view)) return vmin > cmin ? 1f : 0f;
        return (vmin - cmin) / (content - view);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (!Content.Exists()) return;
        Canvas.ForceUpdateCanvases();
        UpdateBounds();
        var hidden = _contentBounds.Size.Get(axis) - _viewBounds.Size.Get(axis);
        var contentMin = _viewBounds.Min.Get(axis) - value * hidden;
        var local = Content!.LocalPosition;
        var target = local.Get(axis) + contentMin - _contentBounds.Min.Get(axis);
        if (MathF.Abs(local.Get(axis) - target) > 0.01f)
        {
            Content.LocalPosition = local.With(axis, target);
            _velocity = _velocity.With(axis, 0);
            UpdateBounds();
        }
    }

    // ---- drag, wheel ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content.Exists()) return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.Position, out _pointerStartLocal);
        _contentStartPosition = Content!.AnchoredPosition;
        _dragging = true;
        DragBegan?.Invoke(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || !Content.Exists()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.Position, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        _dragging = false;
        DragEnded?.Invoke(eventData);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !Content.Exists()) return;
        UpdateBounds();
        var delta = data.ScrollDelta;
        delta.Y *= -1; // wheel away from the player shows what is above: the content moves down
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            // Sideways only: towards the player (a notch "down") shows what is to the right, so the content moves left.
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
            delta.Y = 0;
        }
        if (data.IsScrolling()) _scrolling = true;
        MoveBy(delta * ScrollSensitivity);
    }

    /// <summary>Moves the content by <paramref name="delta"/> but never past its edges (no stretch to spring back from).</summary>
    private void MoveBy(Vector2 delta)
    {
        if (!Content.Exists() || delta == Vector2.Zero) return;
        UpdateBounds();
        _velocity = Vector2.Zero;
        var position = Content!.AnchoredPosition + delta;
        if (MovementType != MovementType.Unrestricted)
        {
            // Only pull back towards the edge the move went past; a view already outside stays where it is.
            var offset = CalculateOffset(delta);
            if (offset.X * delta.X < 0) position.X += offset.X;
            if (offset.Y * delta.Y < 0) position.Y += offset.Y;
        }
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    // ---- keys ----

    private void ScrollByKeys()
    {
        var left = Engine.Input.GetKey(KeyCode.LeftArrow);
        var right = Engine.Input.GetKey(KeyCode.RightArrow);
        var up = Engine.Input.GetKey(KeyCode.UpArrow);
        var down = Engine.Input.GetKey(KeyCode.DownArrow);
        bool Pressed(KeyCode k) => Engine.Input.GetKeyDown(k);
        var arrowDown = Pressed(KeyCode.LeftArrow) || Pressed(KeyCode.RightArrow) || Pressed(KeyCode.UpArrow) || Pressed(KeyCode.DownArrow);
        var jump = Pressed(KeyCode.PageUp) || Pressed(KeyCode.PageDown) || Pressed(KeyCode.Home) || Pressed(KeyCode.End);
        if (!(left || right || up || down || arrowDown || jump))
        {
            _keyHeldFor = 0;
            return;
        }
        if (!IsOnTop()) return;

        // Each arrow shows what lies that way: the content moves the other way.
        var dir = Vector2.Zero;
        if (Horizontal) dir.X = (left || Pressed(KeyCode.LeftArrow) ? 1 : 0) - (right || Pressed(KeyCode.RightArrow) ? 1 : 0);
        if (Vertical) dir.Y = (down || Pressed(KeyCode.DownArrow) ? 1 : 0) - (up || Pressed(KeyCode.UpArrow) ? 1 : 0);
        if (arrowDown)
        {
            _keyHeldFor = 0;
            MoveBy(dir * ScrollSensitivity);
        }
        else if (dir != Vector2.Zero)
        {
            var dt = Time.UnscaledDeltaTime;
            var before = _keyHeldFor;
            _keyHeldFor += dt;
            var moving = MathF.Max(0, _keyHeldFor - MathF.Max(KeyRepeatDelay, before));
            if (moving > 0) MoveBy(dir * ScrollSensitivity * KeyStepsPerSecond * moving);
        }

        var view = Viewport.Rect.Size;
        // Page keys: along the view's own axis (sideways for a sideways view), Page Down showing what comes next.
        var pageAxis = Horizontal && !Vertical ? new Vector2(-view.X, 0) : new Vector2(0, view.Y);
        if (Pressed(KeyCode.PageDown)) MoveBy(pageAxis);
        if (Pressed(KeyCode.PageUp)) MoveBy(-pageAxis);
        if (Pressed(KeyCode.Home)) GoToEnd(start: true);
        if (Pressed(KeyCode.End)) GoToEnd(start: false);
    }

    /// <summary>Home: the left end or the top; End: the right end or the bottom.</summary>
    private void GoToEnd(bool start)
    {
        _velocity = Vector2.Zero;
        if (Horizontal) HorizontalNormalizedPosition = start ? 0f : 1f;
        if (Vertical) VerticalNormalizedPosition = start ? 1f : 0f;
    }

    /// <summary>Nothing else takes the pointer at the middle of the viewport: this view is the one in front.</summary>
    private bool IsOnTop()
    {
        var es = EventSystem.Current;
        if (es == null) return false;
        var vp = Viewport;
        var centre = RectTransformUtility.WorldToScreenPoint(RectTransformUtility.CameraOf(vp), vp.TransformPoint(vp.Rect.Center));
        _keyHits.Clear();
        es.RaycastAll(centre, _keyHits);
        return _keyHits.Count > 0 && _keyHits[0].GameObject!.Transform.IsChildOf(Transform);
    }

    // ---- the per-frame glide, spring and clamp ----

    protected internal override void LateUpdate()
    {
        if (!Content.Exists()) return;
        if (KeyboardScroll && !_dragging) ScrollByKeys();
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = Content!.AnchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    var v = _velocity.Get(axis);
                    if (MovementType == MovementType.Elastic && offset.Get(axis) != 0)
                    {
                        var smooth = Elasticity * (_scrolling ? 3f : 1f);
                        var cur = Content.AnchoredPosition.Get(axis);
                        position = position.With(axis, SmoothDamp(cur, cur + offset.Get(axis), ref v, smooth, dt));
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        position = position.With(axis, position.Get(axis) + v * dt);
                    }
                    else v = 0;
                    _velocity = _velocity.With(axis, v);
                }
                if (MovementType == MovementType.Clamped)
                {
                    offset = CalculateOffset(position - Content.AnchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (_dragging && Inertia)
            {
                var fresh = (Content!.AnchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, fresh, MathF.Min(1f, dt * 10f));
            }
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content!.AnchoredPosition != _prevPosition)
        {
            var first = !_hasPrev;
            UpdatePrevData();
            if (!first) OnValueChanged.Invoke(NormalizedPosition);
        }
        _scrolling = false;
    }

    private void UpdatePrevData()
    {
        _prevPosition = Content.Exists() ? Content!.AnchoredPosition : Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _hasPrev = true;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var c = Content!;
        if (!Horizontal) position.X = c.AnchoredPosition.X;
        if (!Vertical) position.Y = c.AnchoredPosition.Y;
        if (position != c.AnchoredPosition)
        {
            c.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private void UpdateBounds()
    {
        var view = Viewport.Rect;
        _viewBounds = view;
        if (!Content.Exists())
        {
            _contentBounds = UIRect.Zero;
            return;
        }
        _contentBounds = ContentBoundsInView();
        var size = _contentBounds.Size;
        var center = _contentBounds.Center;
        var pivot = Content!.Pivot;
        AdjustBounds(view, pivot, ref size, ref center);
        _contentBounds = new UIRect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);

        if (MovementType == MovementType.Clamped)
        {
            // Keep the content in view when the bounds themselves changed (the content shrank, the view grew).
            var delta = Vector2.Zero;
            if (_viewBounds.XMax > _contentBounds.XMax) delta.X = MathF.Min(_viewBounds.XMin - _contentBounds.XMin, _viewBounds.XMax - _contentBounds.XMax);
            else if (_viewBounds.XMin < _contentBounds.XMin) delta.X = MathF.Max(_viewBounds.XMin - _contentBounds.XMin, _viewBounds.XMax - _contentBounds.XMax);
            if (_viewBounds.YMin < _contentBounds.YMin) delta.Y = MathF.Max(_viewBounds.YMin - _contentBounds.YMin, _viewBounds.YMax - _contentBounds.YMax);
            else if (_viewBounds.YMax > _contentBounds.YMax) delta.Y = MathF.Min(_viewBounds.YMin - _contentBounds.YMin, _viewBounds.YMax - _contentBounds.YMax);
            if (!Horizontal) delta.X = 0;
            if (!Vertical) delta.Y = 0;
            if (delta.LengthSquared() > 1e-6f)
            {
                Content.AnchoredPosition += delta;
                _contentBounds = ContentBoundsInView();
                size = _contentBounds.Size;
                center = _contentBounds.Center;
                AdjustBounds(view, pivot, ref size, ref center);
                _contentBounds = new UIRect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
            }
        }
    }

    /// <summary>A content smaller than the view counts as filling it, placed by its pivot.</summary>
    private static void AdjustBounds(UIRect view, Vector2 pivot, ref Vector2 size, ref Vector2 center)
    {
        var excess = view.Size - size;
        if (excess.X > 0)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = view.Width;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = view.Height;
        }
    }

    private UIRect ContentBoundsInView()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Content!.GetWorldCorners(corners);
        var vp = Viewport;
        for (var i = 0; i < 4; i++) corners[i] = vp.InverseTransformPoint(corners[i]);
        return UIRect.Bounding(corners);
    }

    /// <summary>How far the content would have to move back to be within its edges after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            var maxOffset = _viewBounds.XMax - max.X;
            var minOffset = _viewBounds.XMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            var maxOffset = _viewBounds.YMax - max.Y;
            var minOffset = _viewBounds.YMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize)
        => viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        target = current - change;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / dt;
        }
        return output;
    }
}
