namespace Ragwing.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only part of the sprite shows, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left (origin 0) or right (origin 1) edge.</summary>
    Horizontal,
    /// <summary>From the bottom (origin 0) or top (origin 1) edge.</summary>
    Vertical,
    /// <summary>A quarter turn about a corner: origin 0 lower-left, 1 upper-left, 2 upper-right, 3 lower-right.</summary>
    Radial90,
    /// <summary>A half turn about the middle of an edge: origin 0 bottom, 1 left, 2 top, 3 right.</summary>
    Radial180,
    /// <summary>A full turn about the centre, starting from origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>
/// Draws a sprite (or a plain rectangle in <see cref="Graphic.Color"/> when it has none): stretched, nine-sliced or
/// partly filled. Without a sprite a sliced image draws as a simple one. Radial fills measure their angle in the
/// rectangle's own proportions, so half a radial fill always covers half the rectangle.
/// </summary>
public sealed partial class Image : Graphic
{
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private float _pixelsPerUnitMultiplier = 1f;

    public ImageType Type { get => _type; set { _type = value; SetVerticesDirty(); } }
    public FillMethod FillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }

    /// <summary>How much of a filled image shows, 0 to 1 (a value that is not a number counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set { var v = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); if (v != _fillAmount) { _fillAmount = v; SetVerticesDirty(); } }
    }

    public int FillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }
    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }

    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images), placed by the pivot.</summary>
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }

    /// <summary>Draw the middle of a sliced image.</summary>
    public bool FillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }

    /// <summary>Sprite pixels per UI unit for slice borders and native size (1: one pixel is one unit).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set { _pixelsPerUnitMultiplier = value > 0 ? value : 1f; SetVerticesDirty(); }
    }

    /// <summary>The sprite's size in UI units, zero without a sprite.</summary>
    public Vector2 NativeSize
    {
        get
        {
            var v = View;
            return v.HasSprite ? v.PixelSize / _pixelsPerUnitMultiplier : Vector2.Zero;
        }
    }

    /// <summary>Sizes the rectangle to the sprite (nothing without a sprite); stretched anchors are left alone on that axis.</summary>
    public override void SetNativeSize()
    {
        var v = View;
        if (!v.HasSprite) return;
        var rt = RectTransform;
        var size = NativeSize;
        var anchors = rt.AnchorMax - rt.AnchorMin;
        rt.SizeDelta = new Vector2(anchors.X == 0 ? size.X : rt.SizeDelta.X, anchors.Y == 0 ? size.Y : rt.SizeDelta.Y);
        SetVerticesDirty();
    }

    public override float PreferredWidth => View.HasSprite ? NativeSize.X : 0;
    public override float PreferredHeight => View.HasSprite ? NativeSize.Y : 0;

    public override bool IsRaycastLocationValid(Vector2 local) => RectTransform.Rect.Contains(local);

    // ---- geometry ----

    protected internal override void PopulateMesh(UIMesh mesh)
    {
        var v = View;
        var rect = RectTransform.Rect;
        var uv = v.HasSprite ? v.UV : new UIRect(0, 0, 1, 1);
        switch (_type)
        {
            case ImageType.Sliced when v.HasSprite && v.Border != Vector4.Zero:
                AddSliced(mesh, rect, v);
                break;
            case ImageType.Filled:
                AddFilled(mesh, AspectRect(rect, v), uv);
                break;
            default:
                mesh.AddQuad(AspectRect(rect, v), uv, Color);
                break;
        }
    }

    private UIRect AspectRect(UIRect r, SpriteView v)
    {
        if (!_preserveAspect || !v.HasSprite || v.PixelSize.X <= 0 || v.PixelSize.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var spriteRatio = v.PixelSize.X / v.PixelSize.Y;
        var rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (rectRatio > spriteRatio)
        {
            var w = r.Height * spriteRatio;
            return new UIRect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / spriteRatio;
        return new UIRect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    private void AddSliced(UIMesh mesh, UIRect r, SpriteView v)
    {
        // Borders (left, bottom, right, top) in UI units, shrunk evenly when the rectangle is smaller than they are.
        var b = v.Border / _pixelsPerUnitMultiplier;
        var sx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
        var sy = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
        float l = b.X * sx, rt = b.Z * sx, bo = b.Y * sy, tp = b.W * sy;
        // On the stack: meshes are rebuilt whenever a widget changes, which can be every frame while it animates.
        Span<float> xs = [r.XMin, r.XMin + l, r.XMax - rt, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bo, r.YMax - tp, r.YMax];
        var uv = v.UV;
        var px = v.PixelSize;
        Span<float> us = [uv.XMin, uv.XMin + uv.Width * (v.Border.X / px.X), uv.XMax - uv.Width * (v.Border.Z / px.X), uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + uv.Height * (v.Border.Y / px.Y), uv.YMax - uv.Height * (v.Border.W / px.Y), uv.YMax];
        for (var yi = 0; yi < 3; yi++)
        for (var xi = 0; xi < 3; xi++)
        {
            if (xi == 1 && yi == 1 && !_fillCenter) continue;
            mesh.AddQuad(UIRect.MinMax(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]),
                UIRect.MinMax(us[xi], vs[yi], us[xi + 1], vs[yi + 1]), Color);
        }
    }

    private void AddFilled(UIMesh mesh, UIRect r, UIRect uv)
    {
        var f = _fillAmount;
        if (f <= 0f) return;
        if (f >= 1f)
        {
            mesh.AddQuad(r, uv, Color);
            return;
        }
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var n = _fillOrigin == 1 ? UIRect.MinMax(1 - f, 0, 1, 1) : UIRect.MinMax(0, 0, f, 1);
                mesh.AddQuad(Sub(r, n), Sub(uv, n), Color);
                return;
            }
            case FillMethod.Vertical:
            {
                var n = _fillOrigin == 1 ? UIRect.MinMax(0, 1 - f, 1, 1) : UIRect.MinMax(0, 0, 1, f);
                mesh.AddQuad(Sub(r, n), Sub(uv, n), Color);
                return;
            }
        }

        // Radial fills: a fan about the centre point, in the rectangle's unit square.
        Vector2 centre;
        float start, total;
        var o = ((_fillOrigin % 4) + 4) % 4;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
            {
                centre = o switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                var q0 = o switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f }; // the quarter spans q0 .. q0 + 90
                total = 90f;
                start = _fillClockwise ? q0 + 90f : q0;
                break;
            }
            case FillMethod.Radial180:
            {
                centre = o switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                var q0 = o switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                total = 180f;
                start = _fillClockwise ? q0 + 180f : q0;
                break;
            }
            default:
                centre = new Vector2(0.5f, 0.5f);
                start = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                total = 360f;
                break;
        }
        var sweep = total * f * (_fillClockwise ? -1f : 1f);
        Span<Vector2> poly = stackalloc Vector2[RadialPolygonMax];
        poly = poly[..RadialPolygon(centre, start, sweep, poly)];
        var c = mesh.AddVertex(Map(r, centre), Map(uv, centre), Color);
        var prev = -1;
        foreach (var p in poly)
        {
            var i = mesh.AddVertex(Map(r, p), Map(uv, p), Color);
            if (prev >= 0) mesh.AddTriangle(c, prev, i);
            prev = i;
        }
    }

    private static UIRect Sub(UIRect r, UIRect n)
        => new(r.X + r.Width * n.X, r.Y + r.Height * n.Y, r.Width * n.Width, r.Height * n.Height);

    private static Vector2 Map(UIRect r, Vector2 n) => new(r.X + r.Width * n.X, r.Y + r.Height * n.Y);

    /// <summary>The most points <see cref="RadialPolygon"/> gives: both ends of the sweep and the four corners.</summary>
    internal const int RadialPolygonMax = 6;

    /// <summary>The boundary of the unit square swept from <paramref name="startDeg"/> by <paramref name="sweepDeg"/>
    /// (negative: clockwise) as seen from <paramref name="c"/>, in sweep order, written into <paramref name="into"/>
    /// (room for <see cref="RadialPolygonMax"/>); returns how many points it wrote.</summary>
    internal static int RadialPolygon(Vector2 c, float startDeg, float sweepDeg, Span<Vector2> into)
    {
        var n = 0;
        into[n++] = Hit(c, startDeg);
        var dir = MathF.Sign(sweepDeg);
        var span = MathF.Abs(sweepDeg);
        Span<Vector2> corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        // The corners inside the sweep, kept in sweep order by insertion (four at most).
        Span<float> rels = stackalloc float[4];
        Span<Vector2> inside = stackalloc Vector2[4];
        var count = 0;
        foreach (var k in corners)
        {
            var d = k - c;
            if (d.LengthSquared() < 1e-10f) continue;
            var a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            var rel = Mathf.Repeat((a - startDeg) * dir, 360f);
            if (!(rel > 1e-4f && rel < span - 1e-4f)) continue;
            var at = count;
            while (at > 0 && rels[at - 1] > rel)
            {
                rels[at] = rels[at - 1];
                inside[at] = inside[at - 1];
                at--;
            }
            rels[at] = rel;
            inside[at] = k;
            count++;
        }
        for (var i = 0; i < count; i++) into[n++] = inside[i];
        into[n++] = Hit(c, startDeg + sweepDeg);
        return n;
    }

    private static Vector2 Hit(Vector2 c, float deg)
    {
        var rad = deg * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        const float eps = 1e-6f;
        var tx = d.X > eps ? (1 - c.X) / d.X : d.X < -eps ? -c.X / d.X : float.PositiveInfinity;
        var ty = d.Y > eps ? (1 - c.Y) / d.Y : d.Y < -eps ? -c.Y / d.Y : float.PositiveInfinity;
        var t = MathF.Min(tx, ty);
        var p = c + d * t;
        return new Vector2(Mathf.Clamp01(p.X), Mathf.Clamp01(p.Y));
    }
}

/// <summary>What an image needs of its sprite: the texture, the region on it, the pixel size and the slice borders.</summary>
internal readonly record struct SpriteView(object? Texture, Vector2 PixelSize, UIRect UV, Vector4 Border)
{
    public bool HasSprite => PixelSize.X > 0 && PixelSize.Y > 0;
    public static readonly SpriteView None = default;
}
