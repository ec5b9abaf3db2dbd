/*
 * Tests that widgets built by UIFactory take their look from the process-wide UIFactory.Style at
 * the moment they are built. The base class sets up a headless engine and a screen, and each test
 * makes a canvas, builds a button and a panel through the factory, then reads sprite, border,
 * colour and font back. Because the style is static and outlives a test, it is set to the plain
 * one both before and after each test.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.UI;

/// <summary>The factory's widgets wear the style the game sets, and the engine's own is plain.</summary>
public sealed class UIStyleTests : UITest, IDisposable
{
    /// <summary>
    /// The base constructor has already built the engine and UI when this runs, so a test starts
    /// plain whatever ran before it.
    /// </summary>
    public UIStyleTests() => UIFactory.Style = UIStyle.Plain;

    // The style is process-wide: later tests get the plain one back.
    void IDisposable.Dispose()
    {
        // Implementing IDisposable again sends a call through the interface here first; Dispose()
        // below is then the base's public method, which shuts the engine down.
        UIFactory.Style = UIStyle.Plain;
        Dispose();
    }

    [Fact]
    public void ThePlainStyleDrawsFlatRectanglesWithNoPicture()
    {
        var canvas = MakeCanvas();
        var button = UIFactory.Button(canvas.Transform, "b", "Go", Vector2.Zero);
        var panel = UIFactory.Panel(canvas.Transform, "p", Vector2.Zero, new Vector2(100, 100));
        var img = (Image)button.TargetGraphic!;
        Assert.Null(img.SpritePath);
        Assert.Null(panel.SpritePath);
        Assert.Equal(UIStyle.Plain.PlainButton, img.Color);
        Assert.Equal(UIStyle.Plain.PlainPanel, panel.Color);
        Assert.Equal(UIStyle.Plain.FontName, button.GetComponentInChildren<Text>()!.Font);
    }

    [Fact]
    public void ASetStyleGivesPicturesBordersInkAndFontToWidgetsBuiltAfterIt()
    {
        var canvas = MakeCanvas();
        // Built while the plain style still holds, to show at the end that setting a style does
        // not restyle existing widgets.
        var before = UIFactory.Panel(canvas.Transform, "before", Vector2.Zero, new Vector2(100, 100));
        UIFactory.Style = new UIStyle
        {
            ButtonSprite = "test/plate", ButtonBorder = new Vector4(10, 12, 10, 10),
            PanelSprite = "test/crate", PanelBorder = new Vector4(8, 8, 8, 8),
            Ink = new Color(1, 2, 3), FontName = FontLibrary.BoldName,
        };
        var button = UIFactory.Button(canvas.Transform, "b", "Go", Vector2.Zero);
        var panel = UIFactory.Panel(canvas.Transform, "p", Vector2.Zero, new Vector2(100, 100));
        var img = (Image)button.TargetGraphic!;
        Assert.Equal(("test/plate", ImageType.Sliced, new Vector4(10, 12, 10, 10)), (img.SpritePath, img.Type, img.Border));
        // The path is not merely stored: it must also resolve to a sprite.
        Assert.NotNull(img.Sprite);
        Assert.Equal(("test/crate", new Vector4(8, 8, 8, 8)), (panel.SpritePath, panel.Border));
        var label = button.GetComponentInChildren<Text>()!;
        Assert.Equal((new Color(1, 2, 3), FontLibrary.BoldName), (label.Color, label.Font));
        Assert.Equal(FontLibrary.BoldName, UIObject.CreateRect("t", canvas.Transform).GameObject.AddComponent<Text>().Font); // any new text
        Assert.Null(before.SpritePath); // built before the style was set
    }
}
