using System.Numerics;
using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Vector4 = Microsoft.Xna.Framework.Vector4;

namespace Ragwing.Engine.UI;

/// <summary>
/// Draws the canvases after the world: camera canvases with their camera (in the camera's pass, after its world),
/// then the overlay canvases over everything, each in canvas order and, inside a canvas, in hierarchy order. Graphics
/// under a <see cref="RectMask"/> are clipped by a scissor rectangle.
/// </summary>
internal sealed class UIRenderPass(UISystem ui) : RenderPass
{
    private readonly List<Canvas> _roots = new();
    private readonly List<UIDrawItem> _items = new();

    public override int Order => UiOrder;

    protected internal override void DrawCamera(RenderContext ctx)
    {
        var camera = ctx.Camera;
        if (camera == null) return;
        foreach (var root in ui.RootCanvasesInDrawOrder(_roots))
            if (ReferenceEquals(root.EffectiveCamera, camera)) DrawCanvas(ctx, root);
    }

    protected internal override void DrawOverlay(RenderContext ctx)
    {
        foreach (var root in ui.RootCanvasesInDrawOrder(_roots))
            if (root.EffectiveCamera == null) DrawCanvas(ctx, root);
    }

    private void DrawCanvas(RenderContext ctx, Canvas root)
    {
        _items.Clear();
        ui.CollectGraphics(root, _items);
        try
        {
            foreach (var item in _items)
            {
                var g = item.Graphic;
                var tint = g.TintColor.ToVector4();
                var alpha = tint.W * g.Color.A / 255f * item.Alpha;
                if (alpha < 0.002f) continue;
                if (item.HasClip)
                {
                    var scissor = ToPixels(ctx, item.Clip);
                    if (scissor.Width <= 0 || scissor.Height <= 0) continue;
                    ctx.SetScissor(scissor);
                }
                else ctx.SetScissor(null);
                var mul = new Vector4(tint.X, tint.Y, tint.Z, tint.W * item.Alpha);
                if (g is Text text) DrawText(ctx, text, mul);
                else DrawMesh(ctx, g, mul);
            }
        }
        finally
        {
            ctx.SetScissor(null);
        }
    }

    /// <summary>A canvas-space rectangle in target pixels (origin lower-left), grown to whole pixels.</summary>
    private static Rectangle ToPixels(RenderContext ctx, UIRect r)
    {
        Vector2 min = r.Min, max = r.Max;
        if (!ctx.IsScreenSpace && ctx.Camera != null)
        {
            min = ctx.Camera.WorldToScreenPoint(min);
            max = ctx.Camera.WorldToScreenPoint(max);
        }
        var x0 = Math.Clamp((int)MathF.Floor(min.X), 0, ctx.TargetWidth);
        var y0 = Math.Clamp((int)MathF.Floor(min.Y), 0, ctx.TargetHeight);
        var x1 = Math.Clamp((int)MathF.Ceiling(max.X), 0, ctx.TargetWidth);
        var y1 = Math.Clamp((int)MathF.Ceiling(max.Y), 0, ctx.TargetHeight);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static float ScaleOf(in Matrix3x2 m)
        => MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    private static void DrawMesh(RenderContext ctx, Graphic g, Vector4 mul)
    {
        var mesh = g.GetMesh();
        if (mesh.Indices.Count == 0) return;
        var m = g.Transform.LocalToWorldMatrix;
        SpriteTexture? region = null;
        if (g is Image { Sprite: { } sprite } img && ctx.Device != null)
        {
            var pixelsPerUnit = ScaleOf(m) * ctx.PixelsPerUnit;
            var size = img.RectTransform.Size;
            var wanted = img.Type == ImageType.Sliced
                ? pixelsPerUnit / img.PixelsPerUnitMultiplier
                : MathF.Max(size.X * pixelsPerUnit / Math.Max(1, sprite.PixelWidth), size.Y * pixelsPerUnit / Math.Max(1, sprite.PixelHeight));
            region = sprite.GetTexture(ctx.Device, wanted);
        }
        var first = ctx.Reserve(region?.Texture, false, mesh.VertexCount, mesh.Indices.Count);
        foreach (var v in mesh.Vertices)
        {
            var c = new Color(v.Color.ToVector4() * mul);
            // Mesh texture coordinates grow upward; the picture's rows run top-down.
            var uv = new Vector2(v.UV.X, 1f - v.UV.Y);
            // Small pictures share atlas pages: map the picture's own coordinates into its region.
            if (region is { IsWhole: false } r) uv = r.Map(uv);
            ctx.Put(RenderContext.Apply(m, v.Position.X, v.Position.Y), RenderContext.Premultiply(c), uv);
        }
        foreach (var i in mesh.Indices) ctx.Index(first + i);
    }

    private static void DrawText(RenderContext ctx, Text text, Vector4 mul)
    {
        if (ctx.Device == null || !(text.FontSize > 0)) return;
        // A number or readout rewritten every frame draws from its buffer: no string, no lines made.
        var buffered = text.TryBufferedLine(out var chars, out var topLeft);
        var lines = buffered ? null : text.Lines;
        if (lines is { Count: 0 }) return;
        var font = UIFonts.FontFor(text.Font);
        var m = text.Transform.LocalToWorldMatrix;
        var px = Math.Clamp(text.FontSize * ScaleOf(m) * ctx.PixelsPerUnit, 1f, 512f);
        var k = text.FontSize / px; // local units per text pixel
        var color = new Color(text.Color.ToVector4() * mul);
        var upright = MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;
        if (lines == null)
        {
            ctx.DrawText(font, chars, px, LineTransform(ctx, k, topLeft, m, upright), color);
            return;
        }
        // An index loop: the lines come as a read-only list, whose enumerator would be a new object per text per frame.
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Text.Length == 0) continue;
            ctx.DrawText(font, line.Text, px, LineTransform(ctx, k, line.TopLeft, m, upright), color);
        }
    }

    private static Matrix3x2 LineTransform(RenderContext ctx, float k, Vector2 topLeft, in Matrix3x2 m, bool upright)
    {
        var t = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(topLeft.X, topLeft.Y) * m;
        if (ctx.IsScreenSpace && upright)
        {
            // Whole pixels keep overlay text crisp.
            t.M31 = MathF.Round(t.M31);
            t.M32 = MathF.Round(t.M32);
        }
        return t;
    }
}
