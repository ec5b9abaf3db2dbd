namespace Ragwing.Engine.UI;

/// <summary>Measures strings in a font. Sizes are in UI units; one font size unit is one UI unit of em height.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of a run of text on one line.</summary>
    float MeasureWidth(string text, float fontSize);

    /// <summary>Distance between two baselines at line spacing 1 (the height of one line).</summary>
    float LineHeight(float fontSize);

    /// <summary>The advance width of one line kept in a buffer, as <see cref="MeasureWidth(string, float)"/> of
    /// its string would give.</summary>
    float MeasureWidth(System.Text.StringBuilder text, float fontSize) => MeasureWidth(text.ToString(), fontSize);
}

/// <summary>Measures with one of the shipped fonts, from the font file (no graphics device needed).</summary>
public sealed class FontMeasurer(Font font) : ITextMeasurer
{
    public Font Font { get; } = font;
    public float MeasureWidth(string text, float fontSize) => Font.MeasureWidth(text, fontSize);
    public float MeasureWidth(System.Text.StringBuilder text, float fontSize) => Font.MeasureWidth(text, fontSize);
    public float LineHeight(float fontSize) => Font.LineHeight(fontSize);
}

/// <summary>A measurer with a fixed advance per character (tests that want round numbers).</summary>
public sealed class FixedAdvanceMeasurer(float advance = 0.5f, float lineHeight = 1.2f) : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize) => text.Length * advance * fontSize;
    public float MeasureWidth(System.Text.StringBuilder text, float fontSize) => text.Length * advance * fontSize;
    public float LineHeight(float fontSize) => lineHeight * fontSize;
}

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (or inside a word longer than the line) to stay within the width.</summary>
    Wrap,
    /// <summary>Lines only break at line feeds and may run past the rectangle.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not wholly fit in the height are dropped (the first line always shows).</summary>
    Truncate,
    /// <summary>Every line shows, past the rectangle if need be.</summary>
    Overflow,
}

/// <summary>One laid-out line: its text, its width, and the top-left corner of its line box in the text's own space.</summary>
public readonly record struct TextLine(string Text, float Width, Vector2 TopLeft);

/// <summary>Line breaking and placement of a text in a rectangle; pure, so it runs without a window.</summary>
public static class TextLayout
{
    /// <summary>Breaks a text into lines no wider than <paramref name="maxWidth"/> (no limit when not positive or infinite).</summary>
    public static List<(string text, float width)> BreakLines(string text, ITextMeasurer m, float fontSize, float maxWidth)
    {
        var lines = new List<(string, float)>();
        var limit = maxWidth > 0 && float.IsFinite(maxWidth) ? maxWidth + 0.01f : float.PositiveInfinity;
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(limit) || m.MeasureWidth(raw, fontSize) <= limit)
            {
                lines.Add((raw, m.MeasureWidth(raw, fontSize)));
                continue;
            }
            WrapParagraph(raw, m, fontSize, limit, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string p, ITextMeasurer m, float size, float limit, List<(string, float)> lines)
    {
        var start = 0;
        while (start < p.Length)
        {
            // Longest prefix from start that fits, preferring a break at a space.
            var end = start;
            var lastSpace = -1;
            while (end < p.Length)
            {
                if (m.MeasureWidth(p.Substring(start, end - start + 1), size) > limit) break;
                if (p[end] == ' ') lastSpace = end;
                end++;
            }
            if (end >= p.Length)
            {
                var rest = p[start..];
                lines.Add((rest, m.MeasureWidth(rest, size)));
                break;
            }
            int cut, next;
            if (p[end] == ' ') { cut = end; next = end + 1; }
            else if (lastSpace > start) { cut = lastSpace; next = lastSpace + 1; }
            else { cut = Math.Max(end, start + 1); next = cut; } // a word wider than the line breaks inside
            var line = p[start..cut].TrimEnd(' ');
            lines.Add((line, m.MeasureWidth(line, size)));
            start = next;
            while (start < p.Length && p[start] == ' ') start++;
        }
    }

    /// <summary>Lays a text out in <paramref name="rect"/> and returns its lines with the top-left corners of their boxes.</summary>
    public static List<TextLine> Layout(string text, ITextMeasurer m, float fontSize, float lineSpacing, UIRect rect,
        TextAnchor alignment, HorizontalWrapMode hWrap, VerticalWrapMode vWrap)
    {
        var result = new List<TextLine>();
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return result;
        var broken = BreakLines(text, m, fontSize, hWrap == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity);
        var lineHeight = m.LineHeight(fontSize);
        var step = lineHeight * lineSpacing;
        if (vWrap == VerticalWrapMode.Truncate && broken.Count > 1)
        {
            // Keep the lines whose full height fits; the first always stays.
            var fit = step > 0 ? (int)MathF.Floor((rect.Height - lineHeight) / step + 1e-3f) + 1 : broken.Count;
            if (fit < broken.Count) broken.RemoveRange(Math.Max(1, fit), broken.Count - Math.Max(1, fit));
        }
        var blockHeight = lineHeight + step * (broken.Count - 1);
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight * 0.5f,
            _ => rect.YMin + blockHeight,
        };
        for (var i = 0; i < broken.Count; i++)
        {
            var (s, w) = broken[i];
            result.Add(new TextLine(s, w, new Vector2(LineX(w, rect, col), top - i * step)));
        }
        return result;
    }

    private static float LineX(float width, UIRect rect, int col) => col switch
    {
        0 => rect.XMin,
        1 => rect.Center.X - width * 0.5f,
        _ => rect.XMax - width,
    };

    /// <summary>Where a text of one line of <paramref name="width"/> has its box's top-left corner, as
    /// <see cref="Layout"/> places it.</summary>
    public static Vector2 PlaceLine(float width, float lineHeight, UIRect rect, TextAnchor alignment)
    {
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + lineHeight * 0.5f,
            _ => rect.YMin + lineHeight,
        };
        return new Vector2(LineX(width, rect, (int)alignment % 3), top);
    }

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public static float PreferredWidth(string text, ITextMeasurer m, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var max = 0f;
        foreach (var (_, w) in BreakLines(text, m, fontSize, float.PositiveInfinity)) max = MathF.Max(max, w);
        return max;
    }

    /// <summary>Height of all lines when wrapped to <paramref name="width"/> (no wrapping when not positive).</summary>
    public static float PreferredHeight(string text, ITextMeasurer m, float fontSize, float lineSpacing, float width)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var n = BreakLines(text, m, fontSize, width).Count;
        var lh = m.LineHeight(fontSize);
        return lh + lh * lineSpacing * (n - 1);
    }
}
