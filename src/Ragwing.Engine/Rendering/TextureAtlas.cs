using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;

namespace Ragwing.Engine;

/// <summary>Where a sprite's picture is on the GPU: a texture and the rectangle of it the picture covers.</summary>
internal readonly struct SpriteTexture(Texture2D texture, Vector2 uvMin, Vector2 uvMax)
{
    public readonly Texture2D Texture = texture;

    /// <summary>Texture coordinates of the picture's top-left corner (v runs down).</summary>
    public readonly Vector2 UvMin = uvMin;

    /// <summary>Texture coordinates of the picture's bottom-right corner.</summary>
    public readonly Vector2 UvMax = uvMax;

    public bool IsWhole => UvMin == Vector2.Zero && UvMax == Vector2.One;

    /// <summary>A point of the picture (0..1, v down) to the texture.</summary>
    public Vector2 Map(Vector2 uv) => new(UvMin.X + uv.X * (UvMax.X - UvMin.X), UvMin.Y + uv.Y * (UvMax.Y - UvMin.Y));

    public static SpriteTexture Alone(GraphicsDevice device, int w, int h, byte[] premultiplied)
    {
        var tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        tex.SetData(premultiplied);
        return new SpriteTexture(tex, Vector2.Zero, Vector2.One);
    }
}

/// <summary>
/// Pages of 2048×2048 that small sprite pictures are packed into (rows of shelves, two transparent pixels between
/// pictures), so a frame full of different sprites still goes to the GPU in a handful of batches. Pictures larger
/// than 512 pixels on a side get a texture of their own. One atlas per graphics device; nothing is ever removed
/// (a sprite keeps at most a few raster sizes).
/// </summary>
internal sealed class TextureAtlas
{
    public const int PageSize = 2048;
    public const int MaxItem = 512;
    private const int Pad = 2;

    private const int WhiteSize = 4;

    private static readonly ConditionalWeakTable<GraphicsDevice, TextureAtlas> Atlases = new();
    private static readonly ConditionalWeakTable<Texture2D, StrongBox<Vector2>> WhiteTexels = new();

    /// <summary>The texture coordinate of an atlas page's white block; false for any other texture.</summary>
    public static bool WhiteTexelOf(Texture2D texture, out Vector2 uv)
    {
        if (WhiteTexels.TryGetValue(texture, out var box))
        {
            uv = box.Value;
            return true;
        }
        uv = default;
        return false;
    }

    private readonly GraphicsDevice _device;
    private readonly List<Page> _pages = new();

    private TextureAtlas(GraphicsDevice device) => _device = device;

    public static TextureAtlas For(GraphicsDevice device) => Atlases.GetValue(device, d => new TextureAtlas(d));

    public int PageCount => _pages.Count;

    private sealed class Page(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
        public int X = Pad;
        public int Y = Pad;
        public int ShelfHeight;
    }

    public SpriteTexture Add(int w, int h, byte[] premultiplied)
    {
        if (w > MaxItem || h > MaxItem) return SpriteTexture.Alone(_device, w, h, premultiplied);
        foreach (var page in _pages)
            if (TryPlace(page, w, h, premultiplied, out var t)) return t;
        // A new page is not cleared (16 MB to upload on the first frame): each picture goes up with its transparent
        // margin, and nothing outside pictures and margins is ever sampled.
        var fresh = new Page(new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color));
        _pages.Add(fresh);
        // A white block first: untextured quads (plain UI panels, particles) draw from it and so batch with the
        // pictures on this page.
        var white = new byte[WhiteSize * WhiteSize * 4];
        Array.Fill(white, (byte)255);
        TryPlace(fresh, WhiteSize, WhiteSize, white, out var block);
        WhiteTexels.AddOrUpdate(fresh.Texture, new StrongBox<Vector2>((block.UvMin + block.UvMax) / 2f));
        TryPlace(fresh, w, h, premultiplied, out var placed);
        return placed;
    }

    private static bool TryPlace(Page page, int w, int h, byte[] pixels, out SpriteTexture result)
    {
        result = default;
        if (page.X + w + Pad > PageSize)
        {
            // Next shelf.
            page.Y += page.ShelfHeight + Pad;
            page.X = Pad;
            page.ShelfHeight = 0;
        }
        if (page.Y + h + Pad > PageSize) return false;
        var x = page.X;
        var y = page.Y;
        page.Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(x - Pad, y - Pad, w + 2 * Pad, h + 2 * Pad), WithMargin(w, h, pixels), 0, (w + 2 * Pad) * (h + 2 * Pad) * 4);
        page.X += w + Pad;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        // Half a texel in from each edge, so filtering never reaches a neighbour.
        const float s = 1f / PageSize;
        result = new SpriteTexture(page.Texture, new Vector2((x + 0.5f) * s, (y + 0.5f) * s), new Vector2((x + w - 0.5f) * s, (y + h - 0.5f) * s));
        return true;
    }

    /// <summary>The picture's rows inside a transparent margin of <see cref="Pad"/> pixels on every side.</summary>
    internal static byte[] WithMargin(int w, int h, byte[] pixels)
    {
        var stride = (w + 2 * Pad) * 4;
        var framed = new byte[stride * (h + 2 * Pad)];
        for (var row = 0; row < h; row++)
            Buffer.BlockCopy(pixels, row * w * 4, framed, (row + Pad) * stride + Pad * 4, w * 4);
        return framed;
    }
}
