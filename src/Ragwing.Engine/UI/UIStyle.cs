namespace Ragwing.Engine.UI;

/// <summary>
/// The look <see cref="UIFactory"/> builds widgets with: the button and panel pictures and their nine-slice
/// borders (sprite pixels: left, bottom, right, top), the colour of text, and the font texts use unless told
/// otherwise. The engine has no look of its own: <see cref="Plain"/> draws flat rectangles, and the game sets
/// its style once at start-up (<c>UIFactory.Style = …</c>).
/// </summary>
public sealed record UIStyle
{
    /// <summary>Flat rectangles, dark text, the font library's default font.</summary>
    public static readonly UIStyle Plain = new();

    /// <summary>The button's picture under "art/", or null for a flat rectangle in <see cref="PlainButton"/>.</summary>
    public string? ButtonSprite { get; init; }
    public Vector4 ButtonBorder { get; init; }

    /// <summary>The panel's picture under "art/", or null for a flat rectangle in <see cref="PlainPanel"/>.</summary>
    public string? PanelSprite { get; init; }
    public Vector4 PanelBorder { get; init; }

    /// <summary>Fill of a button drawn without a picture.</summary>
    public Color PlainButton { get; init; } = new(200, 200, 200);

    /// <summary>Fill of a panel drawn without a picture.</summary>
    public Color PlainPanel { get; init; } = new(235, 235, 235);

    /// <summary>The colour of labels and button texts.</summary>
    public Color Ink { get; init; } = new(30, 26, 36);

    /// <summary>The font of every text whose font is not set, by name under "fonts/".</summary>
    public string FontName { get; init; } = FontLibrary.DefaultName;
}
