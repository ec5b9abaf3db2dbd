using FontStashSharp;

namespace Ragwing.Engine;

/// <summary>
/// A TrueType font at any size. Measuring reads the font's own metrics and never needs a graphics device, so
/// layout works headless; glyph atlases are only built when text is actually drawn.
/// Sizes are in pixels (the height of a line of the font's em box); fractional sizes are measured at the nearest
/// whole size and scaled, so a font keeps one glyph cache per whole size.
/// </summary>
public sealed class Font
{
    private readonly FontSystem _system;
    private readonly Dictionary<int, DynamicSpriteFont> _sizes = new();

    internal Font(string name, string file, byte[] data)
    {
        Name = name;
        File = file;
        _system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        _system.AddFont(data);
    }

    /// <summary>The name the font was asked for by ("DejaVuSans").</summary>
    public string Name { get; }

    /// <summary>The font file on disk.</summary>
    public string File { get; }

    internal FontSystem System => _system;

    /// <summary>The whole pixel size glyphs are cached at for a requested size.</summary>
    internal static int CacheSize(float size) => Math.Clamp((int)MathF.Round(size), 1, 512);

    internal DynamicSpriteFont At(int pixelSize)
    {
        if (!_sizes.TryGetValue(pixelSize, out var f))
        {
            f = _system.GetFont(pixelSize);
            _sizes[pixelSize] = f;
        }
        return f;
    }

    /// <summary>Distance between two baselines at <paramref name="size"/>, in pixels.</summary>
    public float LineHeight(float size)
    {
        if (!(size > 0f)) return 0f;
        var px = CacheSize(size);
        return At(px).LineHeight * (size / px);
    }

    /// <summary>
    /// The size of a text at <paramref name="size"/> in pixels: the widest line's advance width, and the number of
    /// lines ('\n' separated) times the line height. An empty or null text measures zero.
    /// </summary>
    public Vector2 MeasureString(string? text, float size)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return Vector2.Zero;
        var px = CacheSize(size);
        var scale = size / px;
        var font = At(px);
        var lines = 1;
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            if (i > start)
            {
                var w = font.MeasureString(text.Substring(start, i - start)).X;
                if (w > widest) widest = w;
            }
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(widest * scale, lines * font.LineHeight * scale);
    }

    /// <summary>Width of a single line of text at <paramref name="size"/>, in pixels.</summary>
    public float MeasureWidth(string? text, float size) => MeasureString(text, size).X;

    /// <summary>Width of a single line kept in a buffer (no line break), in pixels, as of its string.</summary>
    public float MeasureWidth(System.Text.StringBuilder text, float size)
    {
        if (text.Length == 0 || !(size > 0f)) return 0f;
        var px = CacheSize(size);
        return At(px).MeasureString(text).X * (size / px);
    }

    /// <summary>
    /// Breaks a text into lines no wider than <paramref name="maxWidth"/> pixels, at spaces where it can and
    /// inside a word only when the word alone is too wide. Explicit line breaks are kept.
    /// </summary>
    public List<string> WrapLines(string? text, float size, float maxWidth)
    {
        var result = new List<string>();
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var paragraph in text.Split('\n'))
        {
            if (maxWidth <= 0f || MeasureWidth(paragraph, size) <= maxWidth)
            {
                result.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (MeasureWidth(candidate, size) <= maxWidth)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) result.Add(line);
                line = word;
                // A single word wider than the box is cut where it overflows.
                while (line.Length > 1 && MeasureWidth(line, size) > maxWidth)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && MeasureWidth(line[..cut], size) > maxWidth) cut--;
                    result.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            result.Add(line);
        }
        return result;
    }

    public override string ToString() => $"Font {Name}";
}
