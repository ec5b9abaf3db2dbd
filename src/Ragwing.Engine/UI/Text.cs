namespace Ragwing.Engine.UI;

/// <summary>
/// A text in a rectangle: font, size (UI units of em height), colour, alignment, wrapping, line spacing and what
/// happens to lines that do not fit. Lines are measured from the font file, so layout works without a window;
/// <see cref="Lines"/> holds the laid-out lines and <see cref="PreferredWidth"/>/<see cref="PreferredHeight"/> feed
/// layout groups and size fitters.
/// </summary>
public sealed class Text : Graphic
{
    // What is shown: a string, or characters kept in a reused buffer (a number or a readout written every frame),
    // which become a string only when someone reads Value or a layout needs one.
    private string? _text = "";
    private readonly System.Text.StringBuilder _chars = new();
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
        get => _text ??= _chars.ToString();
        set
        {
            var v = value ?? "";
            if (_text != null ? v == _text : _chars.Equals(v.AsSpan())) return;
            _text = v;
            _chars.Clear();
            Invalidate();
        }
    }

    /// <summary>How many characters are shown (without making the string).</summary>
    public int Length => _text?.Length ?? _chars.Length;

    /// <summary>Shows a whole number, as <c>Value = n.ToString(InvariantCulture)</c> would, without making a string.</summary>
    public void SetNumber(long n)
    {
        Span<char> digits = stackalloc char[20];
        n.TryFormat(digits, out var len, default, System.Globalization.CultureInfo.InvariantCulture);
        SetChars(digits[..len]);
    }

    /// <summary>Shows these characters, as <c>Value = new string(chars)</c> would, keeping them in a reused buffer
    /// instead of a new string: for texts rewritten many times a second.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (_text != null ? chars.SequenceEqual(_text) : _chars.Equals(chars)) return;
        _text = null;
        _chars.Clear().Append(chars);
        Invalidate();
    }

    /// <summary>The text as one line placed in the rectangle, drawn from the reused buffer: when the characters are
    /// kept there, hold no line break and fit the width (or may run past it). False otherwise, and the text is
    /// laid out through <see cref="Lines"/>.</summary>
    internal bool TryBufferedLine(out System.Text.StringBuilder chars, out Vector2 topLeft)
    {
        chars = _chars;
        topLeft = default;
        if (_text != null || _chars.Length == 0 || !(_fontSize > 0)) return false;
        for (var i = 0; i < _chars.Length; i++) if (_chars[i] == '\n' || _chars[i] == '\r') return false;
        var rect = RectTransform.Rect;
        var w = BufferedWidth();
        if (_hWrap == HorizontalWrapMode.Wrap && w > rect.Width + 0.01f) return false;
        topLeft = TextLayout.PlaceLine(w, Measurer.LineHeight(_fontSize), rect, _alignment);
        return true;
    }

    private float _bufferedWidth = -1;

    private float BufferedWidth()
    {
        if (_bufferedWidth < 0) _bufferedWidth = Measurer.MeasureWidth(_chars, _fontSize);
        return _bufferedWidth;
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
                _lines = TextLayout.Layout(Value, Measurer, _fontSize, _lineSpacing, rt.Rect, _alignment, _hWrap, _vWrap);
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
            if (_preferredWidth < 0)
                _preferredWidth = _text == null && TryBufferedLineWidth(out var w) ? w : TextLayout.PreferredWidth(Value, Measurer, _fontSize);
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
                _preferredHeight = _text == null && TryBufferedLineWidth(out var w) && (width <= 0 || w <= width + 0.01f)
                    ? Measurer.LineHeight(_fontSize)
                    : TextLayout.PreferredHeight(Value, Measurer, _fontSize, _lineSpacing, width);
                _preferredHeightFor = width;
            }
            return _preferredHeight;
        }
    }

    /// <summary>The width of buffered characters that make one line (no line break), measured without a string.</summary>
    private bool TryBufferedLineWidth(out float width)
    {
        width = 0;
        if (_chars.Length == 0) return false;
        for (var i = 0; i < _chars.Length; i++) if (_chars[i] == '\n' || _chars[i] == '\r') return false;
        width = BufferedWidth();
        return true;
    }

    private void Invalidate()
    {
        _lines = null;
        _bufferedWidth = -1;
        _preferredWidth = -1;
        _preferredHeight = -1;
        SetVerticesDirty();
    }

    /// <summary>Texts draw their glyphs straight from the font; they have no triangles of their own.</summary>
    protected internal override void PopulateMesh(UIMesh mesh) { }

    public override string ToString() => $"{Name} (Text \"{Value}\")";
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
