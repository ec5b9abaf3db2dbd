using System.Text.Json;
using System.Xml;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Ragwing.Engine;

/// <summary>
/// A picture with a pivot and a pixels-per-unit scale. Game sprites are SVG files under the assets' "art/" folder,
/// addressed by path without extension ("icons/bg/bg0" is Assets/art/icons/bg/bg0.svg); PNG files load the same
/// way. A sidecar JSON file with the same name ("bg0.json") may set <c>"pivot": [x, y]</c> (0..1 from the
/// bottom-left, centre by default) and <c>"pixelsPerUnit"</c> (100 by default).
/// <para>Headless, only the picture's size is read. With a window an SVG is rasterised once for the resolution it
/// is drawn at (rounded up to a half-octave step) and the texture is kept.</para>
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    private static readonly Dictionary<string, Sprite?> Cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    // Sprites already found, by asset root and the path asked for: templates load their pictures every time they
    // are built, and finding the file again costs path strings and file-system checks each time.
    private static readonly Dictionary<(string root, string path), Sprite> Found = new();
    private static readonly object Gate = new();
    private static Sprite? _white;

    private readonly ISpriteSource _source;

    private Sprite(string name, string? file, int width, int height, Vector2 pivot, float ppu, ISpriteSource source)
    {
        Name = name;
        File = file;
        PixelWidth = width;
        PixelHeight = height;
        Pivot = pivot;
        PixelsPerUnit = ppu > 0 ? ppu : DefaultPixelsPerUnit;
        _source = source;
    }

    /// <summary>The resource path it was loaded by, or the name given to a made sprite.</summary>
    public string Name { get; }

    /// <summary>The file behind it, for loaded sprites.</summary>
    public string? File { get; }

    /// <summary>Size of the source picture in pixels (an SVG's own width and height).</summary>
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    /// <summary>The point the sprite turns about and is placed by, 0..1 from the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <summary>The sprite's box at scale 1 relative to its pivot.</summary>
    public Bounds LocalBounds
    {
        get
        {
            var s = Size;
            return new Bounds(new Vector2((0.5f - Pivot.X) * s.X, (0.5f - Pivot.Y) * s.Y), s);
        }
    }

    /// <summary>A 1×1 world unit white square, for plain shapes and tinted placeholders.</summary>
    public static Sprite White => _white ??= FromImage("white", Solid(4, 4, Color.White), new Vector2(0.5f, 0.5f), 4f);

    /// <summary>
    /// The sprite at a resource path under "art/" (without extension), or null when there is none (logged once).
    /// Loaded sprites are shared.
    /// </summary>
    public static Sprite? Load(string path)
    {
        var assets = GameEngine.Current.Assets;
        lock (Gate)
        {
            if (Found.TryGetValue((assets.Root, path), out var found)) return found;
        }
        var file = assets.Locate("art/" + path.TrimStart('/'), ".svg", ".png");
        var key = file ?? assets.Root + "|" + path;
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached))
            {
                if (cached != null) Found[(assets.Root, path)] = cached;
                return cached;
            }
        }
        Sprite? sprite = null;
        if (file == null)
        {
            lock (Gate)
            {
                if (Reported.Add(key)) Log.Warning($"sprite 'art/{path}' not found");
            }
        }
        else
        {
            try { sprite = FromFile(path, file); }
            catch (Exception e) when (e is IOException or XmlException or JsonException or InvalidDataException or FormatException)
            {
                Log.Error($"sprite 'art/{path}' could not be read: {e.Message}");
            }
        }
        lock (Gate)
        {
            Cache[key] = sprite;
            if (sprite != null) Found[(assets.Root, path)] = sprite;
        }
        return sprite;
    }

    /// <summary>A sprite made from a picture in memory (a captured card, a generated pattern).</summary>
    public static Sprite FromImage(string name, PixelImage image, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
        => new(name, null, image.Width, image.Height, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, new ImageSource(image));

    /// <summary>A picture of one colour.</summary>
    public static PixelImage Solid(int width, int height, Color color)
    {
        var image = new PixelImage(width, height);
        image.Fill(color);
        return image;
    }

    private static Sprite FromFile(string path, string file)
    {
        var (pivot, ppu) = ReadSidecar(file);
        if (file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            var (w, h) = ReadSvgSize(file);
            return new Sprite(path, file, w, h, pivot, ppu, new SvgSource(file, w, h));
        }
        using var stream = System.IO.File.OpenRead(file);
        using var codec = SKCodec.Create(stream) ?? throw new InvalidDataException("not a picture");
        return new Sprite(path, file, codec.Info.Width, codec.Info.Height, pivot, ppu, new PngSource(file));
    }

    private static (Vector2 pivot, float ppu) ReadSidecar(string file)
    {
        var pivot = new Vector2(0.5f, 0.5f);
        var ppu = DefaultPixelsPerUnit;
        var sidecar = Path.ChangeExtension(file, ".json");
        if (!System.IO.File.Exists(sidecar)) return (pivot, ppu);
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(sidecar));
        var root = doc.RootElement;
        if (root.TryGetProperty("pivot", out var p) && p.ValueKind == JsonValueKind.Array && p.GetArrayLength() == 2)
            pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle());
        if (root.TryGetProperty("pixelsPerUnit", out var u) && u.ValueKind == JsonValueKind.Number && u.GetSingle() > 0)
            ppu = u.GetSingle();
        return (pivot, ppu);
    }

    /// <summary>An SVG's size from its root element: width and height, or else the view box.</summary>
    internal static (int w, int h) ReadSvgSize(string file)
    {
        using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.LocalName != "svg") throw new InvalidDataException("the root element is not <svg>");
            var w = ParseLength(reader.GetAttribute("width"));
            var h = ParseLength(reader.GetAttribute("height"));
            if ((w <= 0 || h <= 0) && reader.GetAttribute("viewBox") is { } vb)
            {
                var parts = vb.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 4)
                {
                    w = w > 0 ? w : float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
                    h = h > 0 ? h : float.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            if (w <= 0 || h <= 0) throw new InvalidDataException("the <svg> element has no size");
            // Read on to the end so a damaged file is found headless too, not only when it is first drawn.
            while (reader.Read()) { }
            return ((int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        }
        throw new InvalidDataException("no <svg> element");
    }

    private static float ParseLength(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return 0;
        s = s.Trim();
        if (s.EndsWith('%')) return 0;
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>Half-octave raster steps, so a sprite keeps at most a few textures as the window changes size.</summary>
    internal static float RasterStep(float wanted)
    {
        if (!(wanted > 0)) return 1f;
        var k = MathF.Ceiling(MathF.Log2(wanted) * 2f - 1e-3f) / 2f;
        return MathF.Pow(2f, Math.Clamp(k, -3f, 3f));
    }

    private readonly Dictionary<(float step, bool alone), SpriteTexture> _textures = new();
    private GraphicsDevice? _texturesDevice;
    private bool _failed;

    /// <summary>
    /// The texture to draw with for a wanted raster scale (texture pixels per source pixel). Small pictures share
    /// atlas pages, so sprites with different pictures still draw in one batch; <paramref name="alone"/> asks for a
    /// texture of its own (needed to repeat it, for tiling and lines). Null when the picture cannot be made.
    /// </summary>
    internal SpriteTexture? GetTexture(GraphicsDevice device, float wantedScale, bool alone = false)
    {
        if (_failed) return null;
        if (_texturesDevice != device)
        {
            _textures.Clear();
            _texturesDevice = device;
        }
        var step = _source.Scalable ? RasterStep(wantedScale) : 1f;
        var maxSide = Math.Max(PixelWidth, PixelHeight);
        while (step > 0.125f && maxSide * step > 4096) step /= 2f;
        if (_textures.TryGetValue((step, alone), out var t) && !t.Texture.IsDisposed) return t;
        try
        {
            var (w, h, pixels) = _source.Rasterise(step);
            t = alone ? SpriteTexture.Alone(device, w, h, pixels) : TextureAtlas.For(device).Add(w, h, pixels);
            _textures[(step, alone)] = t;
            return t;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _failed = true;
            Log.Error($"could not make the picture of sprite {Name}: {e.Message}");
            return null;
        }
    }

    public override string ToString() => $"Sprite {Name} ({PixelWidth}x{PixelHeight} px, {PixelsPerUnit} px/unit)";

    /// <summary>A small picture with the shapes, paints and attributes the game's art uses.</summary>
    private const string WarmUpSvg =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"16\" height=\"16\" viewBox=\"0 0 16 16\">" +
        "<defs><linearGradient id=\"a\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#fff\"/><stop offset=\"1\" stop-color=\"#000\"/></linearGradient>" +
        "<radialGradient id=\"b\"><stop offset=\"0\" stop-color=\"#f00\"/><stop offset=\"1\" stop-color=\"#00f\"/></radialGradient></defs>" +
        "<rect x=\"1\" y=\"1\" width=\"14\" height=\"14\" rx=\"3\" fill=\"url(#a)\" stroke=\"#123\" stroke-width=\"1\" opacity=\"0.9\"/>" +
        "<circle cx=\"8\" cy=\"8\" r=\"4\" fill=\"url(#b)\" fill-opacity=\"0.5\"/><ellipse cx=\"8\" cy=\"4\" rx=\"3\" ry=\"1\" fill=\"#0f0\"/>" +
        "<path d=\"M2 14 L8 9 Q12 12 14 14 Z\" fill=\"#888\" stroke=\"#000\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/></svg>";

    /// <summary>
    /// Makes the SVG rasteriser ready by reading and drawing a tiny picture: its native library is loaded and its
    /// code prepared, which otherwise the first sprite a window draws waits for. Meant for a worker thread at
    /// start-up, alongside the window being opened; it touches no sprite and no graphics device.
    /// </summary>
    public static void WarmUpRasteriser()
    {
        try
        {
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(WarmUpSvg));
            using var svg = new Svg.Skia.SKSvg();
            var picture = svg.Load(stream) ?? throw new InvalidDataException("Svg.Skia could not read it");
            using var bitmap = new SKBitmap(new SKImageInfo(16, 16, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(picture);
            _ = Bytes(bitmap);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only time is at stake here: a real sprite that fails the same way reports it when it is drawn.
            Log.Warning($"warming up the SVG rasteriser failed: {e.Message}");
        }
    }

    // ---- where the pixels come from ----

    private interface ISpriteSource
    {
        /// <summary>SVGs draw sharp at any size; other pictures have one size.</summary>
        bool Scalable { get; }

        /// <summary>Premultiplied RGBA rows, top row first, at a raster scale.</summary>
        (int w, int h, byte[] pixels) Rasterise(float step);
    }

    private static byte[] Bytes(SKBitmap bitmap)
    {
        var bytes = new byte[bitmap.Width * bitmap.Height * 4];
        System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), bytes, 0, bytes.Length);
        return bytes;
    }

    private sealed class SvgSource(string file, int width, int height) : ISpriteSource
    {
        private SKPicture? _picture;
        private Svg.Skia.SKSvg? _svg;

        public bool Scalable => true;

        public (int w, int h, byte[] pixels) Rasterise(float step)
        {
            if (_picture == null)
            {
                _svg = new Svg.Skia.SKSvg();
                _picture = _svg.Load(file) ?? throw new InvalidDataException("Svg.Skia could not read it");
            }
            var w = Math.Max(1, (int)MathF.Ceiling(width * step));
            var h = Math.Max(1, (int)MathF.Ceiling(height * step));
            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                var cull = _picture.CullRect;
                canvas.Scale(w / Math.Max(1f, cull.Width), h / Math.Max(1f, cull.Height));
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(_picture);
            }
            return (w, h, Bytes(bitmap));
        }
    }

    private sealed class PngSource(string file) : ISpriteSource
    {
        public bool Scalable => false;

        public (int w, int h, byte[] pixels) Rasterise(float step)
        {
            using var codec = SKCodec.Create(file) ?? throw new InvalidDataException("not a picture");
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = SKBitmap.Decode(codec, info) ?? throw new InvalidDataException("not a picture");
            return (bitmap.Width, bitmap.Height, Bytes(bitmap));
        }
    }

    private sealed class ImageSource(PixelImage image) : ISpriteSource
    {
        public bool Scalable => false;

        public (int w, int h, byte[] pixels) Rasterise(float step)
        {
            var bytes = new byte[image.Pixels.Length * 4];
            for (var i = 0; i < image.Pixels.Length; i++)
            {
                var c = image.Pixels[i];
                bytes[i * 4] = (byte)(c.R * c.A / 255);
                bytes[i * 4 + 1] = (byte)(c.G * c.A / 255);
                bytes[i * 4 + 2] = (byte)(c.B * c.A / 255);
                bytes[i * 4 + 3] = c.A;
            }
            return (image.Width, image.Height, bytes);
        }
    }
}
