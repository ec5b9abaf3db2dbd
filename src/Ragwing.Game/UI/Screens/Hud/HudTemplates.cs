/*
 * Builds the battle HUD in code, so there is no prefab behind these paths. register ties each path
 * to a builder, and place then creates one object per path, so register has to come first. The
 * builders lay out the parts, add the GameUI or reload component and fill its public fields, which
 * is how those components find their texts, icons and buttons.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>The battle HUD's templates: the counters and buttons, and the two ammunition readouts (the player's
/// weapon and the support robot's gun).</summary>
public static class HudTemplates
{
    public const string GAME_UI = "ui/GameUI", RELOAD = "ui/ReloadView", RELOAD_ROBOT = "ui/ReloadViewForRobot";
    public const string COIN = "ui/kit_coin", KILL = "ui/hud/kill", RELOAD_BTN = "ui/hud/reload", MENU = "ui/hud/menu",
        BAR_BG = "ui/hud/bar_bg", BAR = "ui/hud/bar", PLATE = "ui/hud/plate";

    /// <summary>
    /// Anchor points, with x running from left to right and y from bottom to top. Offsets must
    /// point inwards: from TopRight both are negative, as in the menu button's (-52, -48).
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomRight = new(1f, 0f);

    public static void register()
    {
        UIObject.RegisterTemplate(GAME_UI, buildGameUI);
        // Both readouts share one builder; the flag decides between the player's view with a
        // reload button and the robot's view without one.
        UIObject.RegisterTemplate(RELOAD, root => buildReload(root, true));
        UIObject.RegisterTemplate(RELOAD_ROBOT, root => buildReload(root, false));
    }

    /// <summary>Places the HUD in the battle scene.</summary>
    public static void place()
    {
        foreach (var path in new[] { GAME_UI, RELOAD, RELOAD_ROBOT }) EngineObject.Instantiate(Templates.Get(path));
    }

    /// <summary>
    /// GameUI looks for this component on the object it slides and quietly does nothing if it is
    /// missing. autoShow is off because GameUI starts the slide itself, half a second after the run
    /// begins.
    /// </summary>
    private static UISlideEffect slides(GameObject go, SlideDirection from)
    {
        var fx = go.AddComponent<UISlideEffect>();
        fx.autoShow = false;
        fx.showEffect = from;
        fx.duration = 0.5f;
        return fx;
    }

    private static void buildGameUI(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN - 5);
        // The HUD is built fully transparent; GameUI.onGameStart sets the alpha to 1, so nothing
        // shows on the start page.
        root.AddComponent<CanvasGroup>().Alpha = 0f;
        var ui = root.AddComponent<GameUI>();
        var top = KitStyle.Rect(root.Transform, "topLeftUI", new Vector2(130, -70), new Vector2(240, 120), TopLeft);
        var coinRow = KitStyle.Rect(top, "coin", new Vector2(0, 28), new Vector2(240, 52));
        ui.coinIcon = KitStyle.Image(coinRow, "coinIcon", COIN, new Vector2(-90, 0), new Vector2(44, 44));
        // GameUI parses this text as the starting number of its first count-up, so it should stay
        // a plain integer.
        ui.coinTxt = KitStyle.Label(coinRow, "coinTxt", "0", 34, new Vector2(30, 0), new Vector2(170, 48), TextAnchor.MiddleLeft, Color.White, bold: true);
        var killRow = KitStyle.Rect(top, "kill", new Vector2(0, -30), new Vector2(240, 52));
        ui.killIcon = KitStyle.Image(killRow, "killIcon", KILL, new Vector2(-90, 0), new Vector2(42, 42));
        // Must remain a direct child of killRow: in a coin-shot run GameUI hides this text's
        // parent to remove the kill counter. Placed straight under top, it would take the coins
        // away too.
        ui.killTxt = KitStyle.Label(killRow, "killTxt", "0", 34, new Vector2(30, 0), new Vector2(170, 48), TextAnchor.MiddleLeft, Color.White, bold: true);
        ui.menuBtn = KitStyle.IconButton(root.Transform, "menuBtn", MENU, new Vector2(-52, -48), 64, TopRight);
        // Attached to the button's own object, because that is the one GameUI slides.
        slides(ui.menuBtn.GameObject, SlideDirection.rightToLeft);
        slides(top.GameObject, SlideDirection.leftToRight);
        ui.topLeftUI = top.GameObject;
        // The skill buttons sit in this panel.
        var special = KitStyle.Rect(root.Transform, "specialUI", new Vector2(-120, 170), new Vector2(200, 300), BottomRight);
        // As children of this panel the skill buttons slide with it, and vanish with it when
        // GameUI switches specialUI off in a coin-shot run.
        SkillButtonTemplates.placeIn(special);
        slides(special.GameObject, SlideDirection.rightToLeft);
        ui.specialUI = special.GameObject;
    }

    /// <summary>"Panel" holds the readout, the reload bar (a <see cref="MySlider"/> whose "bar" grows from the left)
    /// and, for the player's weapon, the manual reload button.</summary>
    private static void buildReload(GameObject root, bool withButton)
    {
        // One step above the counters' order of ORDER_SCREEN - 5, and still below ORDER_SCREEN
        // itself.
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN - 4);
        root.AddComponent<CanvasGroup>();
        var panel = KitStyle.Rect(root.Transform, "Panel", Vector2.Zero, new Vector2(200, 90));
        var plate = KitStyle.Sliced(panel, "plate", PLATE, new Vector2(0, 12), new Vector2(190, 40));
        var txt = KitStyle.Label(plate.Transform, "bulletTxt", "", 24, Vector2.Zero, new Vector2(184, 40), color: Color.White, bold: true);
        var sliderRect = KitStyle.Rect(panel, "slider", new Vector2(0, -20), new Vector2(120, 18));
        KitStyle.Image(sliderRect, "bg", BAR_BG, Vector2.Zero, new Vector2(120, 18));
        var bar = KitStyle.Image(sliderRect, "bar", BAR, new Vector2(-56, 0), new Vector2(112, 10));
        // With the pivot on its left edge, the 112-wide bar runs from -56 to 56, leaving 4 on each
        // side of the 120-wide background. A centred pivot would shift it and make it grow both
        // ways.
        bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var slider = sliderRect.GameObject.AddComponent<MySlider>();
        slider.barTrans = bar.Transform;
        if (withButton)
        {
            var view = root.AddComponent<ReloadView>();
            view.bulletTxt = txt;
            view.slider = slider;
            view.view = panel.GameObject;
            // Shares the plate's height of 12, so the button sits level with the readout, to its
            // right.
            view.reloadBtn = KitStyle.IconButton(panel, "reloadBtn", RELOAD_BTN, new Vector2(124, 12), 52);
        }
        else
        {
            // The robot's view gets the same text, slider and panel but no button, so the player
            // cannot reload that gun by hand here.
            var view = root.AddComponent<ReloadViewForRobot>();
            // Over the robot's head: lower, the weapon wheel's button at the bottom left covers it.
            view.offsetY = 2f;
            view.bulletTxt = txt;
            view.slider = slider;
            view.view = panel.GameObject;
        }
    }
}
