using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>The game's look for the toolkit's widgets: yellow plate buttons, cream card panels, DejaVu Sans.</summary>
public static class GameUIStyle
{
    public static readonly UIStyle style = new()
    {
        // The bottom border of the button holds its shaded band, so the band keeps its height.
        ButtonSprite = "ui/button",
        ButtonBorder = new Vector4(22, 30, 22, 22),
        PanelSprite = "ui/panel",
        PanelBorder = new Vector4(24, 40, 24, 24),
        Ink = new Color(30, 26, 36),
        FontName = "DejaVuSans",
    };

    /// <summary>Makes the toolkit build with the game's look (called by the set-up, once per start).</summary>
    public static void apply() => UIFactory.Style = style;
}
