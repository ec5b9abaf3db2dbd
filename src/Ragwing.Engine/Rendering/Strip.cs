using Microsoft.Xna.Framework.Graphics;

namespace Ragwing.Engine;

/// <summary>How a line's picture is laid along it.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole length (u runs 0 to 1), then "_MainTex" tiling repeats it.</summary>
    Stretch,
    /// <summary>Once per world unit of length.</summary>
    Tile,
}

/// <summary>
/// Builds a ribbon through points with mitred joins, for lines and trails. The renderer fills the scratch arrays
/// (points, widths, straight colours, u coordinates) and calls <see cref="Emit"/>.
/// </summary>
internal sealed class Strip
{
    public Vector2[] Points = new Vector2[16];
    public float[] Widths = new float[16];
    public Color[] Colors = new Color[16];
    public float[] U = new float[16];
    public int Count;

    public void Reset(int capacity)
    {
        Count = 0;
        if (Points.Length >= capacity) return;
        var n = Math.Max(capacity, Points.Length * 2);
        Array.Resize(ref Points, n);
        Array.Resize(ref Widths, n);
        Array.Resize(ref Colors, n);
        Array.Resize(ref U, n);
    }

    public void Add(Vector2 p, float width, Color color)
    {
        Points[Count] = p;
        Widths[Count] = width;
        Colors[Count] = color;
        Count++;
    }

    /// <summary>Fills <see cref="U"/> by length: 0..1 over the strip (stretch) or world units (tile).</summary>
    public float ComputeU(LineTextureMode mode)
    {
        var total = 0f;
        if (Count > 0) U[0] = 0f;
        for (var i = 1; i < Count; i++)
        {
            total += Vector2.Distance(Points[i - 1], Points[i]);
            U[i] = total;
        }
        if (mode == LineTextureMode.Stretch && total > 1e-6f)
            for (var i = 1; i < Count; i++) U[i] /= total;
        return total;
    }

    public void Emit(RenderContext ctx, Sprite? sprite, Material? material)
    {
        if (Count < 2) return;
        // Lines repeat their picture, so it needs a texture of its own (not an atlas page).
        var tex = sprite != null && ctx.Device != null ? sprite.GetTexture(ctx.Device, 1f, alone: true)?.Texture : null;
        var scale = material?.MainTextureScale ?? Vector2.One;
        var offset = material?.MainTextureOffset ?? Vector2.Zero;
        var brightness = material?.BrightnessValue ?? 1f;
        var wrap = sprite != null;
        var first = ctx.Reserve(tex, wrap, Count * 2, (Count - 1) * 6);
        var prevDir = Vector2.UnitX;
        for (var i = 0; i < Count; i++)
        {
            var p = Points[i];
            var dirIn = i > 0 ? Points[i] - Points[i - 1] : Vector2.Zero;
            var dirOut = i < Count - 1 ? Points[i + 1] - Points[i] : Vector2.Zero;
            var lin = dirIn.Length();
            var lout = dirOut.Length();
            dirIn = lin > 1e-6f ? dirIn / lin : (lout > 1e-6f ? dirOut / lout : prevDir);
            dirOut = lout > 1e-6f ? dirOut / lout : dirIn;
            prevDir = dirOut;
            var nIn = new Vector2(-dirIn.Y, dirIn.X);
            var nOut = new Vector2(-dirOut.Y, dirOut.X);
            var n = nIn + nOut;
            var nl = n.Length();
            n = nl > 1e-4f ? n / nl : nOut;
            // Mitre: keep the ribbon's width across a bend, but never spike more than twice the width.
            var cos = Vector2.Dot(n, nOut);
            var miter = cos > 0.5f ? 1f / cos : 2f;
            var half = Widths[i] * 0.5f * miter;
            var c = Colors[i];
            if (brightness != 1f) c = Bright(c, brightness);
            c = RenderContext.Premultiply(Renderer.Tint(c, material));
            var u = U[i] * scale.X + offset.X;
            // Texture v runs top-down: the left side of the direction of travel is the top.
            ctx.Put(p + n * half, c, new Vector2(u, 1f - (scale.Y + offset.Y)));
            ctx.Put(p - n * half, c, new Vector2(u, 1f - offset.Y));
        }
        for (var i = 0; i < Count - 1; i++)
        {
            var a = first + i * 2;
            // a = left i, a+1 = right i, a+2 = left i+1, a+3 = right i+1
            ctx.Index(a + 1); ctx.Index(a + 3); ctx.Index(a + 2);
            ctx.Index(a + 1); ctx.Index(a + 2); ctx.Index(a);
        }
    }

    private static Color Bright(Color c, float b)
    {
        if (b < 1f) return new Color((byte)(c.R * b), (byte)(c.G * b), (byte)(c.B * b), c.A);
        return new Color((byte)Math.Min(255f, c.R * b), (byte)Math.Min(255f, c.G * b), (byte)Math.Min(255f, c.B * b), c.A);
    }

    public Bounds Bounds(Vector2 fallback)
    {
        if (Count == 0) return new Bounds(fallback, Vector2.Zero);
        var min = Points[0];
        var max = Points[0];
        var w = 0f;
        for (var i = 0; i < Count; i++)
        {
            min = Vector2.Min(min, Points[i]);
            max = Vector2.Max(max, Points[i]);
            w = MathF.Max(w, Widths[i]);
        }
        var pad = new Vector2(w * 0.5f);
        return global::Ragwing.Engine.Bounds.FromMinMax(min - pad, max + pad);
    }
}
