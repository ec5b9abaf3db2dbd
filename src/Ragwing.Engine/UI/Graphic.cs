namespace Ragwing.Engine.UI;

/// <summary>
/// Base of everything the UI draws (images, texts). A graphic draws its rect transform's rectangle in
/// <see cref="Color"/>, times the tint of a control's transition (<see cref="CrossFadeColor"/>), times the alpha of
/// the canvas groups above it. With <see cref="RaycastTarget"/> it catches presses on its rectangle.
/// </summary>
public abstract class Graphic : Behaviour, ILayoutElement
{
    private Color _color = Color.White;
    private readonly UIMesh _mesh = new();
    private bool _meshDirty = true;
    private int _meshRectVersion = -1;

    // cross-fade of the transition tint
    private Vector4 _tint = Vector4.One, _tintFrom = Vector4.One, _tintTo = Vector4.One;
    private float _fadeTime, _fadeDuration;
    private bool _fadeUnscaled;
    internal bool Fading;

    public Color Color
    {
        get => _color;
        set { if (value != _color) { _color = value; SetVerticesDirty(); } }
    }

    /// <summary>The alpha of <see cref="Color"/> as a fraction.</summary>
    public float Alpha
    {
        get => _color.A / 255f;
        set { var c = _color; c.A = (byte)MathF.Round(Mathf.Clamp01(value) * 255f); Color = c; }
    }

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest canvas among the object and its ancestors.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The current transition tint (white when no control tints this graphic).</summary>
    public Color TintColor => new(_tint);

    /// <summary>The colour the graphic draws with before canvas groups: <see cref="Color"/> times the tint.</summary>
    public Color DrawColor => new(_color.ToVector4() * _tint);

    internal override void OnAttached() => UIObject.RequireRect(this);

    internal override void InternalDisable()
    {
        if (Fading) FinishFade();
    }

    // ---- the transition tint ----

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds
    /// (of real time when <paramref name="ignoreTimeScale"/>); the alpha only when <paramref name="useAlpha"/>.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha = false)
    {
        var to = target.ToVector4();
        if (!useAlpha) to.W = _tint.W;
        StartFade(to, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/>.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var to = _tint;
        to.W = Mathf.Clamp01(alpha);
        StartFade(to, duration, ignoreTimeScale);
    }

    private void StartFade(Vector4 to, float duration, bool unscaled)
    {
        if (to == _tint && !Fading) return;
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            _tint = to;
            Fading = false;
            return;
        }
        _tintFrom = _tint;
        _tintTo = to;
        _fadeTime = 0f;
        _fadeDuration = duration;
        _fadeUnscaled = unscaled;
        if (!Fading)
        {
            Fading = true;
            UISystem.Ensure().AddFade(this);
        }
    }

    /// <summary>Steps a running fade; false when it is over.</summary>
    internal bool StepFade()
    {
        if (!Fading || IsDestroyed) return false;
        _fadeTime += _fadeUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var t = _fadeDuration <= 0 ? 1f : Mathf.Clamp01(_fadeTime / _fadeDuration);
        _tint = Vector4.Lerp(_tintFrom, _tintTo, t);
        if (t >= 1f) { Fading = false; return false; }
        return true;
    }

    private void FinishFade()
    {
        _tint = _tintTo;
        Fading = false;
    }

    // ---- geometry ----

    /// <summary>Asks for the mesh to be rebuilt before it is next used.</summary>
    public void SetVerticesDirty() => _meshDirty = true;

    /// <summary>The graphic's triangles in its own space, rebuilt when the rectangle or a property changed.</summary>
    public UIMesh GetMesh()
    {
        var rt = RectTransform;
        if (_meshDirty || _meshRectVersion != rt.RectVersion)
        {
            _mesh.Clear();
            PopulateMesh(_mesh);
            _meshDirty = false;
            _meshRectVersion = rt.RectVersion;
        }
        return _mesh;
    }

    /// <summary>Fills the mesh (vertex colour is <see cref="Color"/>; tints and group alpha are applied when drawing).</summary>
    protected internal abstract void PopulateMesh(UIMesh mesh);

    /// <summary>Whether a point of the graphic's own space counts as a hit; the whole rectangle by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 local) => RectTransform.Rect.Contains(local);

    /// <summary>Sizes the rectangle to the graphic's natural size (a sprite's pixel size); nothing by default.</summary>
    public virtual void SetNativeSize() { }

    // ---- layout input: the natural size, which layout groups and fitters may use ----

    public virtual float MinWidth => 0;
    public virtual float PreferredWidth => 0;
    public virtual float FlexibleWidth => -1;
    public virtual float MinHeight => 0;
    public virtual float PreferredHeight => 0;
    public virtual float FlexibleHeight => -1;
    public virtual int LayoutPriority => 0;
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
}
