/*
 * Holds a picture as one flat colour array and moves it to and from Skia bitmaps. Saving runs from
 * SavePng through EncodePng to ToBitmap; loading runs from LoadPng through DecodePng to
 * FromBitmap. Storage counts rows from the top while screen coordinates count from the bottom, so
 * GetScreenPixel and CropScreenRect flip y before they index. Unpremultiply stands apart: it
 * rewrites a bare colour array in place, without needing an image.
 */
using SkiaSharp;

namespace Ragwing.Engine;

/// <summary>
/// A picture in memory: straight (not premultiplied) RGBA pixels, rows from the top of the picture down, like an
/// image file. Screenshots, captured cards and pictures made in code use it; PNG in and out works headless.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs a positive size");
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    /// <summary>
    /// Keeps the given array rather than copying it, so later writes by the caller show in the
    /// image and the other way round.
    /// </summary>
    public PixelImage(int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs a positive size");
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major, top row first.</summary>
    public Color[] Pixels { get; }

    /// <summary>The pixel at column x and row y counted from the top.</summary>
    public Color GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c;

    /// <summary>The pixel at a screen point (origin bottom-left, y up).</summary>
    public Color GetScreenPixel(int x, int yFromBottom) => GetPixel(x, Height - 1 - yFromBottom);

    public void Fill(Color c) => Array.Fill(Pixels, c);

    /// <summary>A copy of a rectangle given in screen convention (x, y of the bottom-left corner).</summary>
    public PixelImage CropScreenRect(int x, int y, int width, int height)
    {
        // The corner is clamped first so that Width - x and Height - y are at least 1, which the
        // size clamps below need as their upper limit. A rectangle wholly outside still yields at
        // least one edge pixel.
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        width = Math.Clamp(width, 1, Width - x);
        height = Math.Clamp(height, 1, Height - y);
        var result = new PixelImage(width, height);
        // Converts the bottom-based y to the first stored row: with Height 100, y 10 and height
        // 20, top is 70 and rows 70 to 89 are copied.
        var top = Height - (y + height);
        for (var row = 0; row < height; row++)
            Array.Copy(Pixels, (top + row) * Width + x, result.Pixels, row * width, width);
        return result;
    }

    public byte[] EncodePng()
    {
        using var bitmap = ToBitmap();
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void SavePng(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, EncodePng());
    }

    public static PixelImage DecodePng(byte[] data)
    {
        // Skia returns null for data it can't decode, which becomes an exception here.
        using var bitmap = SKBitmap.Decode(data) ?? throw new InvalidDataException("not a picture Skia can read");
        return FromBitmap(bitmap);
    }

    public static PixelImage LoadPng(string path) => DecodePng(File.ReadAllBytes(path));

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it, as EncodePng does.
    /// </summary>
    internal SKBitmap ToBitmap()
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < Pixels.Length; i++)
        {
            var c = Pixels[i];
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            bytes[i * 4 + 3] = c.A;
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        return bitmap;
    }

    internal static PixelImage FromBitmap(SKBitmap source)
    {
        // Both branches make a copy, so the using disposes that and leaves the source to its
        // owner. The colour type conversion keeps the alpha type, hence the check below.
        using var bitmap = source.ColorType == SKColorType.Rgba8888 && source.AlphaType == SKAlphaType.Unpremul
            ? source.Copy()
            : source.Copy(SKColorType.Rgba8888);
        var image = new PixelImage(bitmap.Width, bitmap.Height);
        var bytes = new byte[bitmap.Width * bitmap.Height * 4];
        if (bitmap.AlphaType == SKAlphaType.Unpremul)
        {
            System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), bytes, 0, bytes.Length);
            for (var i = 0; i < image.Pixels.Length; i++)
                image.Pixels[i] = new Color(bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]);
        }
        else
        {
            // GetPixel hands back straight colour even from a premultiplied bitmap, so this slower
            // path needs no division of its own.
            for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                image.Pixels[y * bitmap.Width + x] = new Color(c.Red, c.Green, c.Blue, c.Alpha);
            }
        }
        return image;
    }

    /// <summary>Turns premultiplied pixels (what the GPU hands back) into straight ones.</summary>
    internal static void Unpremultiply(Color[] pixels)
    {
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            // Opaque pixels are the same in both forms, and zero alpha would divide by zero.
            // Otherwise red 64 at alpha 128 becomes 127, while a channel above its alpha, such as
            // 130, gives 258 and is capped at 255.
            if (c.A == 255 || c.A == 0) continue;
            pixels[i] = new Color(
                (byte)Math.Min(255, c.R * 255 / c.A),
                (byte)Math.Min(255, c.G * 255 / c.A),
                (byte)Math.Min(255, c.B * 255 / c.A),
                c.A);
        }
    }
}
