namespace Ragwing.Engine;

/// <summary>Where a block of text sits relative to its anchor point.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>1 for upper, 0.5 for middle, 0 for lower.</summary>
    public static float Vertical(this TextAnchor a) => 1f - (int)a / 3 * 0.5f;
}

/// <summary>
/// Text drawn in the world at its object's transform, sized in world units (the height of one line's em box).
/// Glyphs are drawn at the screen resolution the camera needs, so text stays sharp at any zoom. Headless the text
/// is still measured, so <see cref="Bounds"/> and <see cref="Size"/> are right.
/// </summary>
public sealed class WorldText : Renderer
{
    private const float LayoutSize = 100f;

    private string? _text;
    private Font? _font;
    private string[] _lines = [];
    private float[] _lineWidths = [];
    private Vector2 _layout; // size at LayoutSize pixels
    private bool _dirty = true;

    public string? Text
    {
        get => _text;
        set { if (_text != value) { _text = value; _dirty = true; } }
    }

    public Font Font
    {
        get => _font ??= FontLibrary.Default;
        set { _font = value; _dirty = true; }
    }

    /// <summary>Height of a line's em box in world units (0.5 by default).</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Width and height of the text block in local units (before the transform's scale).</summary>
    public Vector2 Size
    {
        get
        {
            Layout();
            return _layout * (FontSize / LayoutSize);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var size = Size;
            var m = Transform.LocalToWorldMatrix;
            var x0 = -size.X * Anchor.Horizontal();
            var y1 = size.Y * (1f - Anchor.Vertical());
            return Bounds.OfTransformedRect(m, new Vector2(x0, y1 - size.Y), new Vector2(x0 + size.X, y1));
        }
    }

    private void Layout()
    {
        if (!_dirty) return;
        _dirty = false;
        var font = Font;
        _lines = string.IsNullOrEmpty(_text) ? [] : _text.Split('\n');
        _lineWidths = new float[_lines.Length];
        var widest = 0f;
        for (var i = 0; i < _lines.Length; i++)
        {
            _lineWidths[i] = font.MeasureWidth(_lines[i], LayoutSize);
            widest = MathF.Max(widest, _lineWidths[i]);
        }
        _layout = new Vector2(widest, _lines.Length * font.LineHeight(LayoutSize));
    }

    internal override void Draw(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(_text) || Color.A == 0 || !(FontSize > 0f) || ctx.Device == null) return;
        Layout();
        var m = Transform.LocalToWorldMatrix;
        var scale = MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        var px = Math.Clamp(FontSize * ctx.PixelsPerUnit * scale, 1f, 512f);
        var k = FontSize / px; // local units per text pixel
        var unit = FontSize / LayoutSize;
        var size = _layout * unit;
        var left = -size.X * Anchor.Horizontal();
        var top = size.Y * (1f - Anchor.Vertical());
        var lineHeight = Font.LineHeight(LayoutSize) * unit;
        var color = Tint(Color, MaterialOrNull);
        for (var i = 0; i < _lines.Length; i++)
        {
            if (_lines[i].Length == 0) continue;
            var x = left + (size.X - _lineWidths[i] * unit) * Anchor.Horizontal();
            var y = top - i * lineHeight;
            var t = System.Numerics.Matrix3x2.CreateScale(k) * System.Numerics.Matrix3x2.CreateTranslation(x, y) * m;
            ctx.DrawText(Font, _lines[i], px, t, color);
        }
    }
}
