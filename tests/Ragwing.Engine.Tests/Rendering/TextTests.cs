/*
 * Measures and wraps text with the fonts from FontLibrary and checks the sizes without any
 * graphics device. Exact pixel widths depend on the font, so most checks compare two measurements
 * or allow a range, while heights are held to whole multiples of LineHeight. The engine is started
 * for each test and shut down after it, though the tests talk only to FontLibrary, its fonts and
 * Log.
 */
namespace Ragwing.Engine.Tests.Rendering;

/// <summary>Text is measured from the shipped font with no graphics device.</summary>
public class TextTests : IDisposable
{
    private readonly GameEngine _engine;

    public TextTests()
    {
        Log.ToConsole = false;
        _engine = GameEngine.CreateHeadless();
    }

    public void Dispose() => _engine.Shutdown();

    [Fact]
    public void MeasuresHeadlessFromTheShippedFont()
    {
        var font = FontLibrary.Default;
        Assert.EndsWith("DejaVuSans.ttf", font.File);

        var hello = font.MeasureString("Hello", 32);
        Assert.InRange(hello.X, 60f, 110f);
        Assert.Equal(font.LineHeight(32), hello.Y, 3);
        Assert.True(font.MeasureWidth("WWWW", 20) > font.MeasureWidth("iiii", 20));
        Assert.True(font.MeasureWidth("Hello world", 20) > font.MeasureWidth("Hello", 20));

        // Twice the size is twice as wide, give or take the hinting of whole pixel sizes.
        var small = font.MeasureWidth("Ragwing 1234", 16);
        var big = font.MeasureWidth("Ragwing 1234", 32);
        Assert.InRange(big / small, 1.9f, 2.1f);

        // Fractional sizes scale between whole sizes rather than snapping.
        Assert.InRange(font.MeasureWidth("Ragwing", 24.4f), font.MeasureWidth("Ragwing", 24) * 1.01f, font.MeasureWidth("Ragwing", 25));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("one", 1)]
    [InlineData("one\ntwo", 2)]
    [InlineData("one\n\nthree", 3)]
    [InlineData("trailing\n", 2)]
    public void HeightCountsLines(string? text, int lines)
    {
        var font = FontLibrary.Default;
        var size = font.MeasureString(text, 20);
        // Each newline starts a line even if nothing follows, so "trailing\n" counts two, while
        // null and empty text count none.
        Assert.Equal(lines * font.LineHeight(20), size.Y, 3);
        if (lines == 0) Assert.Equal(0f, size.X);
    }

    [Fact]
    public void WidestLineGivesTheWidth()
    {
        var font = FontLibrary.Default;
        Assert.Equal(font.MeasureWidth("a much longer line", 18), font.MeasureString("short\na much longer line\nmid", 18).X, 3);
    }

    [Fact]
    public void BoldIsItsOwnFileAndWider()
    {
        Assert.NotSame(FontLibrary.Default, FontLibrary.Bold);
        Assert.True(FontLibrary.Bold.MeasureWidth("Coins 250", 24) > FontLibrary.Default.MeasureWidth("Coins 250", 24));
        Assert.Same(FontLibrary.Default, FontLibrary.Get(FontLibrary.DefaultName));
    }

    [Fact]
    public void MissingFontFallsBackToTheDefaultWithOneWarning()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Message += Listen;
        try
        {
            Assert.Same(FontLibrary.Default, FontLibrary.Get("NoSuchFont-Test"));
            // The second lookup must return the default again without adding another warning.
            Assert.Same(FontLibrary.Default, FontLibrary.Get("NoSuchFont-Test"));
        }
        finally
        {
            Log.Message -= Listen;
        }
        Assert.Single(warnings, w => w.Contains("NoSuchFont-Test"));
        Assert.False(FontLibrary.Exists("NoSuchFont-Test"));
    }

    [Fact]
    public void WrapsAtSpacesAndCutsOverlongWords()
    {
        var font = FontLibrary.Default;
        // The spare unit lets "the quick brown" fit despite rounding, while " fox" is still too
        // wide and wraps.
        var max = font.MeasureWidth("the quick brown", 20) + 1;
        var lines = font.WrapLines("the quick brown fox jumps over\nthe lazy dog", 20, max);
        Assert.Equal(["the quick brown", "fox jumps over", "the lazy dog"], lines);
        Assert.All(lines, l => Assert.True(font.MeasureWidth(l, 20) <= max));

        var narrow = font.MeasureWidth("abc", 20) + 0.5f;
        var cut = font.WrapLines("abcdefgh", 20, narrow);
        // Three letters fit on a line, so eight need at least three pieces.
        Assert.True(cut.Count >= 3);
        // Cutting inside a word loses no character, whereas a break at a space drops that space.
        Assert.Equal("abcdefgh", string.Concat(cut));
        Assert.All(cut, l => Assert.True(font.MeasureWidth(l, 20) <= narrow));
    }
}
