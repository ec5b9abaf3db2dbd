namespace Ragwing.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels; UI world space is screen pixels (origin lower-left, y up).</summary>
    ScreenSpaceOverlay,
    /// <summary>Drawn by a camera: the canvas fills that camera's view and UI world space is the camera's world.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree. A root canvas sizes its rect transform to the screen (divided by its scale factor)
/// and places it so the rectangle covers the view: in screen pixels for an overlay canvas, in the camera's world
/// for a canvas bound to a camera (a camera canvas without a camera acts as an overlay). Canvases draw after the
/// world, camera canvases first, then overlays, each group by <see cref="SortingOrder"/> and then by the order in
/// which they were enabled. A disabled canvas draws nothing and takes no presses, nested canvases included.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static int _enableCounter;
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private float _scaleFactor = 1f;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>The camera a <see cref="RenderMode.ScreenSpaceCamera"/> canvas draws through.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Draw and hit order among root canvases (higher is on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>A nested canvas that sorts on its own (with its own <see cref="SortingOrder"/>) instead of drawing inside its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>UI units per screen pixel divisor: the canvas is screen / ScaleFactor units large. Set by a <see cref="CanvasScaler"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0 && float.IsFinite(value) ? value : 1f;
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Order in which the canvas was last enabled (ties in sorting order go to the later one).</summary>
    internal int EnableIndex { get; private set; }

    /// <summary>The canvas is a camera canvas with a camera.</summary>
    public bool UsesCamera => _renderMode == RenderMode.ScreenSpaceCamera && WorldCamera.Exists();

    /// <summary>The camera whose world the canvas lives in, or null for screen pixels.</summary>
    internal Camera? EffectiveCamera => TopCanvas is { UsesCamera: true } top ? top.WorldCamera : null;

    /// <summary>The outermost canvas above (or this one): the one that is placed over the screen. Nested canvases
    /// that sort on their own still live in its space.</summary>
    internal Canvas TopCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>No canvas above, or one that sorts on its own.</summary>
    public bool IsRootCanvas => OverrideSorting || ParentCanvas == null;

    /// <summary>The nearest canvas among the ancestors (not this one).</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>The topmost canvas this one draws inside (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (!c.OverrideSorting && c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The canvas and every canvas above it up to its root are enabled, and its object is active.</summary>
    internal bool IsShown
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && !c.Enabled) return false;
            }
            return true;
        }
    }

    internal override void OnAttached() => UIObject.RequireRect(this);

    internal override void InternalEnable()
    {
        EnableIndex = ++_enableCounter;
        UISystem.Ensure().Register(this);
    }

    internal override void InternalDisable() => UISystem.Current?.Unregister(this);

    /// <summary>Places a root canvas over the screen (or the camera's view) of the given pixel size.</summary>
    internal void UpdatePlacement(Vector2 screen)
    {
        if (ParentCanvas != null) return; // nested canvases live inside their parent's rectangle
        GetComponent<CanvasScaler>()?.Apply(this, screen);
        var rt = RectTransform;
        var size = screen / _scaleFactor;
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero || rt.Pivot != new Vector2(0.5f, 0.5f))
            rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), rt.AnchoredPosition, size);
        else rt.SizeDelta = size;
        Vector2 position, scale;
        if (UsesCamera)
        {
            var cam = WorldCamera!;
            var perPixel = cam.WorldUnitsPerPixel;
            position = cam.ScreenToWorldPoint(screen * 0.5f);
            scale = new Vector2(_scaleFactor * perPixel, _scaleFactor * perPixel);
        }
        else
        {
            position = screen * 0.5f;
            scale = new Vector2(_scaleFactor, _scaleFactor);
        }
        if (rt.Parent == null)
        {
            if (rt.LocalPosition != position) rt.LocalPosition = position;
            if (rt.LocalScale != scale) rt.LocalScale = scale;
            if (rt.LocalRotation != 0f) rt.LocalRotation = 0f;
        }
        else
        {
            if (rt.Position != position) rt.Position = position;
            var ps = rt.Parent.LossyScale;
            var local = new Vector2(ps.X == 0 ? scale.X : scale.X / ps.X, ps.Y == 0 ? scale.Y : scale.Y / ps.Y);
            if (rt.LocalScale != local) rt.LocalScale = local;
        }
    }

    // ---- points ----

    /// <summary>A screen pixel to this canvas's world space.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => EffectiveCamera?.ScreenToWorldPoint(screen) ?? screen;

    /// <summary>A point of this canvas's world space to screen pixels.</summary>
    public Vector2 WorldToScreen(Vector2 world) => EffectiveCamera?.WorldToScreenPoint(world) ?? world;

    /// <summary>Makes every root canvas cover the screen and settles every layout now.</summary>
    public static void ForceUpdateCanvases() => UISystem.Current?.UpdateCanvases(force: true);
}

/// <summary>
/// Scales a root canvas with the screen. With <see cref="UIScaleMode.ScaleWithScreenSize"/> (the default) the
/// canvas measures <see cref="ReferenceResolution"/> (1280 × 720) in UI units along the matched side:
/// <see cref="MatchWidthOrHeight"/> 0 keeps the width at 1280 units, 1 (the default) keeps the height at 720 units,
/// values between blend the two on a logarithmic scale. <see cref="UIScaleMode.ConstantPixelSize"/> uses
/// <see cref="ScaleFactor"/> as it stands.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public UIScaleMode ScaleMode { get; set; } = UIScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    public float MatchWidthOrHeight { get; set; } = 1f;
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The factor for a screen of this size.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == UIScaleMode.ConstantPixelSize) return ScaleFactor;
        var rw = MathF.Max(1f, ReferenceResolution.X);
        var rh = MathF.Max(1f, ReferenceResolution.Y);
        var w = MathF.Max(1f, screen.X);
        var h = MathF.Max(1f, screen.Y);
        var match = Mathf.Clamp01(MatchWidthOrHeight);
        var log = Mathf.LerpUnclamped(MathF.Log(w / rw), MathF.Log(h / rh), match);
        return MathF.Exp(log);
    }

    internal void Apply(Canvas canvas, Vector2 screen)
    {
        if (!IsActiveAndEnabled) return;
        canvas.ScaleFactor = ComputeScale(screen);
    }

}

public enum UIScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

/// <summary>
/// Fades and switches a subtree: its <see cref="Alpha"/> multiplies the alpha of every graphic under it (nested
/// groups multiply), <see cref="Interactable"/> false makes every control under it unresponsive, and
/// <see cref="BlocksRaycasts"/> false lets presses through its graphics. <see cref="IgnoreParentGroups"/> stops the
/// groups above from having a say. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of every group that has a say over an object.</summary>
    public static float AlphaOf(Transform t)
    {
        var alpha = 1f;
        for (var x = t; x != null; x = x.Parent)
        {
            var comps = x.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                alpha *= g._alpha;
                if (g.IgnoreParentGroups) return alpha;
            }
        }
        return alpha;
    }

    /// <summary>False when a group with a say over the object is not interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var comps = x.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>False when a group with a say over the object lets presses through.</summary>
    public static bool AllowsRaycasts(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var comps = x.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
