/*
 * Builds the pause menu's object tree in code and registers that builder under the key
 * MenuView.create looks up, so register has to run before the menu is first opened. The builder
 * also wires the tree to MenuView: it hands over the canvas, panel, coin text and quest list, and
 * ties the three buttons to the view's handlers.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The pause menu's template.</summary>
public static class PauseTemplates
{
    public const string PAUSE_ICON = "ui/pause/pause";

    public static void register() => UIObject.RegisterTemplate(MenuView.TEMPLATE, buildMenu);

    /// <summary>
    /// Anchor points as fractions of the parent, with y growing upwards: offsets from Top go down
    /// as negative y, those from Bottom go up as positive y.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), TopLeft = new(0f, 1f);

    /// <summary>
    /// A dim over the battle that swallows presses, and the panel: the title with the saved coins beside it, the
    /// quests on offer, and Menu, Resume and Restart along the bottom. The panel carries the canvas group that the
    /// pop-in fades.
    /// </summary>
    private static void buildMenu(GameObject root)
    {
        var canvas = KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN + 10);
        var view = root.AddComponent<MenuView>();
        // Leaving the run disables this canvas, which hides the menu while the black screen takes
        // over.
        view.canvas = canvas;
        KitStyle.Cover(root.Transform, "Dim", KitStyle.Dim).RaycastTarget = true;

        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.PANEL, Vector2.Zero, new Vector2(660, 620));
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<CanvasGroup>();
        view.targetPanel = panel.RectTransform;
        var p = panel.Transform;

        KitStyle.Image(p, "icon", PAUSE_ICON, new Vector2(64, -60), new Vector2(56, 56), TopLeft);
        KitStyle.Label(p, "title", LM.getText("paused"), 42, new Vector2(-40, -60), new Vector2(340, 60), bold: true, anchor: Top);
        var coins = KitStyle.Sliced(p, "coins", KitStyle.HINT, new Vector2(-110, -60), new Vector2(170, 52), new Vector2(1f, 1f));
        KitStyle.Image(coins.Transform, "coin", KitStyle.COIN, new Vector2(-54, 0), new Vector2(38, 38));
        // The zero only holds the place until MenuView.Start writes the saved balance.
        view.coinTxt = KitStyle.Label(coins.Transform, "coinTxt", "0", 26, new Vector2(20, 0), new Vector2(110, 40),
            TextAnchor.MiddleLeft, Color.White, bold: true);

        KitStyle.Label(p, "questsTitle", LM.getText("questsOnOffer"), 26, new Vector2(0, -122), new Vector2(560, 36), bold: true, anchor: Top);
        // Gets its quests from MenuView.Start, through dataProvider.
        view.questList = RecordTemplates.VerticalList(p, "quests", new Vector2(0, -2), new Vector2(580, 324), RecordTemplates.QUEST_ROW_STILL, out _);

        // The three widths leave 14 units between neighbouring buttons: 214 - 85 - 115.
        KitStyle.Button(p, "quitBtn", KitStyle.BTN_BLUE, LM.getText("home"), new Vector2(-214, 70), new Vector2(170, 80), Bottom)
            .OnClick.AddListener(view.onQuit);
        KitStyle.Button(p, "resumeBtn", KitStyle.BTN_GOLD, LM.getText("resume"), new Vector2(0, 70), new Vector2(230, 92), Bottom)
            .OnClick.AddListener(view.onResume);
        KitStyle.Button(p, "restartBtn", KitStyle.BTN_BLUE, LM.getText("restart"), new Vector2(214, 70), new Vector2(170, 80), Bottom)
            .OnClick.AddListener(view.onRestart);
    }
}
