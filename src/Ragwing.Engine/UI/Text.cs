namespace Ragwing.Engine.UI;

/// <summary>
/// A text in a rectangle: font, size (UI units of em height), colour, alignment, wrapping, line spacing and what
/// happens to lines that do not fit. Lines are measured from the font file, so layout works without a window;
/// <see cref="Lines"/> holds the laid-out lines and <see cref="PreferredWidth"/>/<see cref="PreferredHeight"/> feed
/// layout groups and size fitters.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private float _fontSize = 24f;
    private string _font = UIFactory.Style.FontName;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private HorizontalWrapMode _hWrap = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vWrap = VerticalWrapMode.Truncate;

    private List<TextLine>? _lines;
    private int _linesRectVersion = -1;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1, _preferredHeightFor = float.NaN;

    /// <summary>The string shown; null reads back as empty.</summary>
    public string Value
    {
        get => _text;
        set { var v = value ?? ""; if (v != _text) { _text = v; Invalidate(); } }
    }

    public float FontSize
    {
        get => _fontSize;
        set { var v = MathF.Max(0f, value); if (v != _fontSize) { _fontSize = v; Invalidate(); } }
    }

    /// <summary>The font's name in <see cref="UIFonts"/>; a new text, or one given no name, uses the UI style's font.</summary>
    public string Font
    {
        get => _font;
        set { var v = string.IsNullOrEmpty(value) ? UIFactory.Style.FontName : value; if (v != _font) { _font = v; Invalidate(); } }
    }

    public TextAnchor Alignment { get => _alignment; set { if (value != _alignment) { _alignment = value; Invalidate(); } } }

    /// <summary>Baseline distance as a multiple of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (value != _lineSpacing) { _lineSpacing = value; Invalidate(); } } }

    public HorizontalWrapMode HorizontalOverflow { get => _hWrap; set { if (value != _hWrap) { _hWrap = value; Invalidate(); } } }

    public VerticalWrapMode VerticalOverflow { get => _vWrap; set { if (value != _vWrap) { _vWrap = value; Invalidate(); } } }

    public ITextMeasurer Measurer => UIFonts.Get(_font);

    /// <summary>The lines as they show in the current rectangle, baselines in the text's own space.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            var rt = RectTransform;
            if (_lines == null || _linesRectVersion != rt.RectVersion)
            {
                _lines = TextLayout.Layout(_text, Measurer, _fontSize, _lineSpacing, rt.Rect, _alignment, _hWrap, _vWrap);
                _linesRectVersion = rt.RectVersion;
            }
            return _lines;
        }
    }

    /// <summary>Width of the widest line without wrapping.</summary>
    public override float PreferredWidth
    {
        get
        {
            if (_preferredWidth < 0) _preferredWidth = TextLayout.PreferredWidth(_text, Measurer, _fontSize);
            return _preferredWidth;
        }
    }

    /// <summary>Height of all lines wrapped to the current width (unwrapped with overflow).</summary>
    public override float PreferredHeight
    {
        get
        {
            var width = _hWrap == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : 0f;
            if (_preferredHeight < 0 || width != _preferredHeightFor)
            {
                _preferredHeight = TextLayout.PreferredHeight(_text, Measurer, _fontSize, _lineSpacing, width);
                _preferredHeightFor = width;
            }
            return _preferredHeight;
        }
    }

    private void Invalidate()
    {
        _lines = null;
        _preferredWidth = -1;
        _preferredHeight = -1;
        SetVerticesDirty();
    }

    /// <summary>Texts draw their glyphs straight from the font; they have no triangles of their own.</summary>
    protected internal override void PopulateMesh(UIMesh mesh) { }

    public override string ToString() => $"{Name} (Text \"{_text}\")";
}

/// <summary>
/// How texts measure, by font name: the shipped fonts of <see cref="FontLibrary"/> (a missing one falls back to the
/// default font), or a measurer registered under a name of its own.
/// </summary>
public static class UIFonts
{
    public const string DefaultName = FontLibrary.DefaultName;
    private static readonly Dictionary<string, ITextMeasurer> ByName = new(StringComparer.Ordinal);

    /// <summary>Measures texts of that font name with <paramref name="measurer"/> (they draw in the default font).</summary>
    public static void Register(string name, ITextMeasurer measurer)
    {
        lock (ByName) ByName[name] = measurer;
    }

    public static ITextMeasurer Get(string name)
    {
        lock (ByName)
        {
            if (ByName.TryGetValue(name, out var m)) return m;
        }
        var measurer = new FontMeasurer(FontLibrary.Get(name));
        lock (ByName) ByName[name] = measurer;
        return measurer;
    }

    /// <summary>The font a text of that name draws with.</summary>
    public static Font FontFor(string name) => Get(name) is FontMeasurer fm ? fm.Font : FontLibrary.Default;
}
