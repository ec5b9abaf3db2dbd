/*
 * Checks what images and texts would draw, without drawing it: mesh areas and bounds, sprite
 * sizes, line breaks and positions, and the alpha that canvas groups give. Image tests set
 * properties and ask GetMesh for the geometry, whose coordinates count from the centre of the
 * rectangle. Layout tests call TextLayout directly with a measurer of fixed character widths, so
 * positions can be worked out by hand, while other tests go through the Text component. There a
 * text set as a string, as characters or as a number must give the same result. The alpha test
 * reads the list of items collected for drawing.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.UI;

public class GraphicTests : UITest
{
    /// <summary>
    /// Compares edge by edge to three decimals, as the computed geometry can carry small rounding
    /// errors.
    /// </summary>
    private static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.Equal(expected.XMin, actual.XMin, 3);
        Assert.Equal(expected.YMin, actual.YMin, 3);
        Assert.Equal(expected.XMax, actual.XMax, 3);
        Assert.Equal(expected.YMax, actual.YMax, 3);
    }

    /// <summary>
    /// Makes a filled image in the middle of the screen. Its mesh spans half the size to each side
    /// of zero, -50 to 50 by default. Tests of other image types change Type afterwards.
    /// </summary>
    private Image Square(float size = 100)
    {
        var canvas = MakeCanvas();
        var img = ImageBox(canvas.Transform, "img", 640, 360, size, size);
        img.Type = ImageType.Filled;
        return img;
    }

    /// <summary>
    /// The radial amounts are chosen so that the cut runs along an edge, a middle line or a
    /// diagonal. An amount of 0.125 turns 45°, from the middle of an edge to a corner, and covers a
    /// triangle of 50 × 50 / 2 = 1250, an eighth of 10000.
    /// </summary>
    public static TheoryData<FillMethod, int, float, float> Fills => new()
    {
        // method, origin, amount → covered share of the rectangle
        { FillMethod.Horizontal, 0, 0.25f, 0.25f },
        { FillMethod.Vertical, 1, 0.6f, 0.6f },
        { FillMethod.Radial360, 0, 0.5f, 0.5f },
        { FillMethod.Radial360, 2, 0.125f, 0.125f },
        { FillMethod.Radial360, 3, 0.75f, 0.75f }, // angles, not areas: equal only on the diagonals and edges
        { FillMethod.Radial180, 0, 0.5f, 0.5f },
        { FillMethod.Radial90, 2, 0.5f, 0.5f },
        { FillMethod.Radial360, 0, 0f, 0f },
        { FillMethod.Radial360, 0, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void FilledImagesCoverTheirShareOfTheRectangle(FillMethod method, int origin, float amount, float share)
    {
        var img = Square();
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        Assert.Equal(share * 100 * 100, img.GetMesh().Area(), 1);
    }

    [Fact]
    public void FillStartsAtItsOriginAndTurnsTheChosenWay()
    {
        var img = Square();
        // Origin 1 fills from the right: 0.3 of 100 is 30, so the covered part runs from x = 20 to
        // 50.
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = 1;
        img.FillAmount = 0.3f;
        AssertRect(UIRect.MinMax(20, -50, 50, 50), img.GetMesh().Bounds());

        // A quarter of a full turn from the bottom, clockwise, is the lower-left quarter.
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 0;
        img.FillAmount = 0.25f;
        AssertRect(UIRect.MinMax(-50, -50, 0, 0), img.GetMesh().Bounds());
        // The same quarter turned the other way from the bottom covers the lower right.
        img.FillClockwise = false;
        AssertRect(UIRect.MinMax(0, -50, 50, 0), img.GetMesh().Bounds());

        // NaN is stored as 0 and anything above 1 as 1, so the mesh code gets an amount within its
        // range.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
        img.FillAmount = 7;
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void SlicedImagesKeepTheirBordersAndStretchTheMiddle()
    {
        var img = Square(200);
        img.Type = ImageType.Sliced;
        // The sprite is 64 × 64 with borders 16 wide at the sides and 8 high at the bottom and
        // top.
        img.SetSpriteView(new SpriteView(null, new Vector2(64, 64), new UIRect(0, 0, 1, 1), new Vector4(16, 8, 16, 8)));
        var mesh = img.GetMesh();
        // Three columns by three rows make nine cells of two triangles each.
        Assert.Equal(9 * 2, mesh.TriangleCount);
        Assert.Equal(200f * 200f, mesh.Area(), 1);
        // The lower-left corner keeps the border size and the border's part of the texture.
        var corner = mesh.Vertices.Take(4).ToArray();
        // Vertex 2 is the corner cell's inner corner. It lies one border in from (-100, -100), and
        // its texture point is 16 / 64 = 0.25 and 8 / 64 = 0.125.
        Assert.Equal(new Vector2(-100 + 16, -100 + 8), corner[2].Position);
        Assert.Equal(new Vector2(0.25f, 0.125f), corner[2].UV);

        img.FillCenter = false;
        // Leaving out the middle cell drops one pair of triangles.
        Assert.Equal(8 * 2, img.GetMesh().TriangleCount);

        // A rectangle smaller than the borders shrinks them evenly.
        img.RectTransform.SizeDelta = new Vector2(16, 100);
        // Side borders of 16 + 16 = 32 do not fit into a width of 16, so they are halved to 8 each
        // and meet in the middle, at x = 0.
        Assert.Equal(-8 + 8f, img.GetMesh().Vertices[2].Position.X, 3);
    }

    [Fact]
    public void NativeSizeAndPreservedAspectFollowTheSprite()
    {
        var img = Square(200);
        img.Type = ImageType.Simple;
        img.SetSpriteView(new SpriteView(null, new Vector2(50, 100), new UIRect(0, 0, 1, 1), Vector4.Zero));
        img.PreserveAspect = true;
        // The 50 × 100 sprite fits into 200 × 200 at twice its size, limited by the height: 100 ×
        // 200 around the centre.
        AssertRect(UIRect.MinMax(-50, -100, 50, 100), img.GetMesh().Bounds());
        img.SetNativeSize();
        Assert.Equal(new Vector2(50, 100), img.RectTransform.Size);
    }

    /// <summary>
    /// Six characters fill the width of 60 exactly, so a word of ten is cut after the sixth. Two
    /// lines take 50 of the height; a third would end at 75, and Truncate drops it while Overflow
    /// keeps it. Spaces at a break belong to neither line.
    /// </summary>
    public static TheoryData<string, float, TextAnchor, HorizontalWrapMode, VerticalWrapMode, string[]> Texts => new()
    {
        // Characters are 10 units wide and lines 25 high; the box is 60 × 60.
        { "hello world", 60, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, ["hello", "world"] },
        { "hello world", 60, TextAnchor.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate, ["hello world"] },
        { "abcdefghij", 60, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, ["abcdef", "ghij"] },
        { "a b c d", 30, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, ["a b", "c d"] },
        { "one\ntwo\nthree", 60, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, ["one", "two"] },
        { "one\ntwo\nthree", 60, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, ["one", "two", "three"] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextBreaksAndTruncatesLines(string s, float width, TextAnchor align, HorizontalWrapMode h, VerticalWrapMode v, string[] lines)
    {
        var m = new FixedAdvanceMeasurer(0.5f, 1.25f);
        var laid = TextLayout.Layout(s, m, 20, 1, new UIRect(0, 0, width, 60), align, h, v);
        Assert.Equal(lines, laid.Select(l => l.Text).ToArray());
    }

    [Fact]
    public void TextAlignmentPlacesTheBlockOfLines()
    {
        var m = new FixedAdvanceMeasurer(0.5f, 1.25f);
        var box = new UIRect(0, 0, 100, 100);
        var lower = TextLayout.Layout("ab\ncdef", m, 20, 1, box, TextAnchor.LowerRight, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow);
        // Y grows upwards and TopLeft is the line's upper edge. "ab" is 20 wide and so starts at
        // 100 - 20 = 80; "cdef" is 40 wide and starts at 60.
        Assert.Equal(new Vector2(80, 50), lower[0].TopLeft); // two lines of 25 end at the bottom
        Assert.Equal(new Vector2(60, 25), lower[1].TopLeft);
        var middle = TextLayout.Layout("ab", m, 20, 2, box, TextAnchor.MiddleCenter, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow);
        // The fourth argument is 2 here instead of 1, yet a single line still counts as 25 high:
        // centred on 50, its top is at 62.5.
        Assert.Equal(new Vector2(40, 50 + 12.5f), middle[0].TopLeft);
    }

    /// <summary>
    /// The last column is false when the text needs more than one line, through wrapping or a line
    /// break, and when it is empty. Text that runs past the box without wrapping is still one line.
    /// </summary>
    public static TheoryData<string, float, TextAnchor, HorizontalWrapMode, bool> BufferedTexts => new()
    {
        // characters, box width, alignment, wrapping → drawn from the buffer as one line
        { "1234", 150, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, true },
        { "12/30  90", 150, TextAnchor.MiddleCenter, HorizontalWrapMode.Wrap, true },
        { "987654", 150, TextAnchor.LowerRight, HorizontalWrapMode.Overflow, true },
        { "12345678901234567890", 60, TextAnchor.MiddleRight, HorizontalWrapMode.Overflow, true }, // runs past
        { "12345 67890 12345", 60, TextAnchor.UpperCenter, HorizontalWrapMode.Wrap, false },      // must wrap
        { "12\n34", 150, TextAnchor.MiddleLeft, HorizontalWrapMode.Wrap, false },                 // two lines
        { "", 150, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, false },
    };

    /// <summary>A text shown from its reused buffer reads, measures, lays out and places its line exactly as the
    /// same text given as a string.</summary>
    [Theory]
    [MemberData(nameof(BufferedTexts))]
    public void TextsKeptInABufferShowAsTheirString(string s, float width, TextAnchor align, HorizontalWrapMode wrap, bool oneLine)
    {
        var canvas = MakeCanvas();
        Text Make()
        {
            var label = UIObject.CreateRect("label", canvas.Transform).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(width, 80));
            var t = label.GameObject.AddComponent<Text>();
            t.FontSize = 24;
            t.Alignment = align;
            t.HorizontalOverflow = wrap;
            return t;
        }
        var plain = Make();
        plain.Value = s;
        var kept = Make();
        // An earlier string makes sure that SetChars replaces the text and leaves nothing of the
        // old one in the measurements.
        kept.Value = "something else first";
        kept.SetChars(s);
        Assert.Equal(oneLine, kept.TryBufferedLine(out var chars, out var topLeft));
        Assert.Equal(s.Length, kept.Length);
        Assert.Equal(plain.PreferredWidth, kept.PreferredWidth, 3);
        Assert.Equal(plain.PreferredHeight, kept.PreferredHeight, 3);
        if (oneLine)
        {
            Assert.Equal(s, chars.ToString());
            var line = Assert.Single(plain.Lines);
            Assert.Equal(line.TopLeft.X, topLeft.X, 3);
            Assert.Equal(line.TopLeft.Y, topLeft.Y, 3);
        }
        Assert.Equal(s, kept.Value); // read back, it is the string
        // The full line list must agree also where no buffered line was available, as with wrapped
        // or empty text.
        Assert.Equal(plain.Lines.Select(l => (l.Text, l.TopLeft)), kept.Lines.Select(l => (l.Text, l.TopLeft)));
        // and a string given again takes over from the buffer
        kept.Value = "x";
        Assert.False(kept.TryBufferedLine(out _, out _));
        Assert.Equal("x", kept.Value);
    }

    [Fact]
    public void ANumberShownAgainChangesNothing_AndReadsAsItsInvariantDigits()
    {
        var canvas = MakeCanvas();
        var label = UIObject.CreateRect("label", canvas.Transform).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(150, 40));
        var t = label.GameObject.AddComponent<Text>();
        // long.MinValue is the edge case: its digits without the sign do not fit into a long, so
        // it cannot simply be negated and written out.
        foreach (var n in new long[] { 0, 7, -42, 1234567, long.MinValue })
        {
            t.SetNumber(n);
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Value);
        }
        t.SetNumber(250);
        var lines = t.Lines;
        t.SetNumber(250);             // the same number: nothing to lay out again
        t.Value = "250";              // nor the same text as a string
        // The very same list object shows that no new layout was made; equal contents would not
        // prove that.
        Assert.Same(lines, t.Lines);
        t.SetNumber(251);
        Assert.NotSame(lines, t.Lines);
        Assert.Equal("251", t.Lines[0].Text);
    }

    [Fact]
    public void TextsMeasureWithTheShippedFontHeadless()
    {
        var canvas = MakeCanvas();
        var label = UIObject.CreateRect("label", canvas.Transform).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(150, 400));
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 24;
        text.Value = "The quick brown fox jumps over the lazy dog";
        Assert.True(text.PreferredWidth > 300, $"width {text.PreferredWidth}");
        // Text wider than 300 cannot fit on two lines of 150, so at least three are needed.
        Assert.True(text.Lines.Count >= 3);
        Assert.All(text.Lines, l => Assert.True(l.Width <= 150.01f, $"'{l.Text}' is {l.Width} wide"));
        // Line breaks swallow spaces, so both sides are compared without them; a lost or doubled
        // letter would still show.
        Assert.Equal(text.Value.Replace(" ", ""), string.Concat(text.Lines.Select(l => l.Text)).Replace(" ", ""));
        Assert.Equal(FontLibrary.Default.LineHeight(24) * text.Lines.Count, text.PreferredHeight, 2);
    }

    [Fact]
    public void ImageSpritesLoadByPathOnceAndGiveTheirNativeSize()
    {
        var img = Square(10);
        img.SpritePath = "test/plate";
        Assert.NotNull(img.Sprite);
        Assert.Equal(new Vector2(160, 64), img.NativeSize);
        var other = ImageBox(img.Transform.Parent!, "other", 0, 0, 1, 1);
        other.SpritePath = "test/plate";
        // The second request for the path gets the same sprite object, not another load of it.
        Assert.Same(img.Sprite, other.Sprite);

        // An unknown path does not throw: it clears the sprite set before and makes the native
        // size zero.
        other.SpritePath = "ui/no-such-picture";
        Assert.Null(other.Sprite);
        Assert.Equal(Vector2.Zero, other.NativeSize);
        other.SetNativeSize(); // nothing to size to: the rectangle stays
        Assert.Equal(new Vector2(1, 1), other.RectTransform.Size);
    }

    [Fact]
    public void NestedGroupsMultiplyTheirAlpha_UnlessAGroupIgnoresItsParents()
    {
        var canvas = MakeCanvas();
        var outer = Box(canvas.Transform, "outer", 640, 360, 300, 300);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Box(outer, "inner", 150, 150, 200, 200);
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var img = ImageBox(inner, "img", 100, 100, 10, 10);
        // The image's own alpha is left out of the drawn item's Alpha: with 128 / 255 counted in,
        // the first check would give about 0.125 instead of 0.25.
        img.Color = new Color(255, 255, 255, 128);

        // Collects the draw list anew on each call, so it sees the latest group settings; Single
        // also fails if the image is missing or listed twice.
        float DrawnAlpha()
        {
            var items = new List<UIDrawItem>();
            UI.CollectGraphics(canvas, items);
            return items.Single(i => i.Graphic == img).Alpha;
        }

        Assert.Equal(0.25f, DrawnAlpha(), 4);
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.5f, DrawnAlpha(), 4);
        // A disabled group drops out entirely, its IgnoreParentGroups included, so the outer
        // group's 0.5 applies again. The number equals the one before but comes from the other
        // group.
        innerGroup.Enabled = false;
        Assert.Equal(0.5f, DrawnAlpha(), 4); // only the outer group now
        Assert.Equal(0.5f, CanvasGroup.AlphaOf(img.Transform), 4);
    }
}
