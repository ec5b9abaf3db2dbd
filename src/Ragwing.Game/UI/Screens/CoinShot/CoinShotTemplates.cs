/*
 * Builds the coin shot's entry pop-up, countdown and result pop-up in code. register puts one
 * builder under each view's TEMPLATE key, the same key the view's static create looks up, so
 * registration must come before the first create. A builder adds the view component to the root,
 * lays out the widgets with KitStyle and stores in the view's public fields those the view changes
 * later. The two pop-ups share popUp for their frame, while the countdown sets up its own canvas.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The coin shot's three screens: the entry pop-up, the countdown and the result pop-up.</summary>
public static class CoinShotTemplates
{
    public const string CLOCK = "boxes/clock";
    public const string BOX_ICON = "boxes/box_coin";

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static void register()
    {
        UIObject.RegisterTemplate(CoinShotCDView.TEMPLATE, buildEntry);
        UIObject.RegisterTemplate(CoinShotTimerView.TEMPLATE, buildCountdown);
        UIObject.RegisterTemplate(CoinShotResultView.TEMPLATE, buildResult);
    }

    /// <summary>A dimmed pop-up: "Panel" zooms in and holds the title.</summary>
    private static RectTransform popUp(GameObject root, Vector2 size, out UIZoomEffect zoom)
    {
        // Five above the order the countdown uses, so a pop-up and the countdown never share an
        // order.
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN + 5);
        KitStyle.Cover(root.Transform, "Dim", KitStyle.Dim);
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.PANEL, Vector2.Zero, size);
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<CanvasGroup>();
        // Handed back through the out parameter because the views call hide on it to close.
        zoom = panel.GameObject.AddComponent<UIZoomEffect>();
        // The title keeps 60 units free at each side: a 580 panel gives it 460, a 600 panel 480.
        KitStyle.Label(panel.Transform, "Title", LM.getText("coinShot"), 44, new Vector2(0, -52), new Vector2(size.X - 120, 60), bold: true, anchor: Top);
        return panel.RectTransform;
    }

    private static void buildEntry(GameObject root)
    {
        // The view has to exist before popUp runs, since popUp writes straight into its zoom
        // field.
        var view = root.AddComponent<CoinShotCDView>();
        var panel = popUp(root, new Vector2(580, 420), out view.zoom);
        KitStyle.Label(panel, "Desc", LM.getText("shootTheCoins"), 26, new Vector2(0, 86), new Vector2(500, 40));
        KitStyle.Image(panel, "Box", BOX_ICON, new Vector2(-150, 10), new Vector2(96, 96));
        KitStyle.Image(panel, "Clock", CLOCK, new Vector2(150, 10), new Vector2(80, 80));
        // Can start empty because CoinShotCDView.create calls refresh right after instantiating;
        // refresh also switches the start button on and off.
        view.timeTxt = KitStyle.Label(panel, "Time", "", 40, new Vector2(0, 10), new Vector2(220, 60), bold: true);
        view.btn = KitStyle.Button(panel, "StartBtn", KitStyle.BTN_GOLD, LM.getText("play"), new Vector2(0, 70), new Vector2(240, 80), new Vector2(0.5f, 0f));
        view.btn.OnClick.AddListener(view.onClick);
        KitStyle.IconButton(panel, "CloseBtn", KitStyle.CLOSE, new Vector2(-34, -34), 64, new Vector2(1f, 1f)).OnClick.AddListener(view.close);
    }

    private static void buildCountdown(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN);
        // The countdown never takes presses: the battle under it is still played.
        root.GetComponent<GraphicRaycaster>()!.Enabled = false;
        // The view keeps slide to leave the screen half a second after time runs out, and txt to
        // rewrite the seconds; the "60s" below stands only until its run coroutine first calls
        // show.
        var view = root.AddComponent<CoinShotTimerView>();
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.HINT, new Vector2(0, -62), new Vector2(250, 88), Top);
        view.slide = panel.GameObject.AddComponent<UISlideEffect>();
        view.slide.showEffect = SlideDirection.topToBottom;
        view.slide.duration = 0.5f;
        view.timeTrans = KitStyle.Image(panel.Transform, "Clock", CLOCK, new Vector2(-78, 0), new Vector2(68, 68)).Transform;
        view.txt = KitStyle.Label(panel.Transform, "Time", "60s", 50, new Vector2(36, 0), new Vector2(150, 70), color: Color.White, bold: true);
    }

    private static void buildResult(GameObject root)
    {
        var view = root.AddComponent<CoinShotResultView>();
        var panel = popUp(root, new Vector2(600, 470), out view.zoom);
        KitStyle.Image(panel, "Box", BOX_ICON, new Vector2(-110, 84), new Vector2(84, 84));
        // Left-aligned so that longer numbers grow away from the icon: the icon ends at -68 and
        // this label begins at -60.
        view.resTxt = KitStyle.Label(panel, "Hits", "0", 52, new Vector2(40, 84), new Vector2(200, 70), TextAnchor.MiddleLeft, bold: true);
        KitStyle.Image(panel, "Coin", KitStyle.COIN, new Vector2(-110, -6), new Vector2(72, 72));
        view.coinTxt = KitStyle.Label(panel, "Coins", "0", 52, new Vector2(40, -6), new Vector2(200, 70), TextAnchor.MiddleLeft,
            color: new Color(200, 140, 20), bold: true);
        // The star and the text share one parent, so the view shows or hides the whole record line
        // with a single SetActive.
        var record = KitStyle.Rect(panel, "NewRecord", new Vector2(0, -118), new Vector2(300, 44), Top);
        KitStyle.Image(record, "Star", KitStyle.STAR, new Vector2(-124, 0), new Vector2(40, 40));
        KitStyle.Label(record, "Text", LM.getText("newRecord"), 28, new Vector2(20, 0), new Vector2(240, 40), color: new Color(220, 60, 60), bold: true);
        view.newRecrodObj = record.GameObject;
        view.adBtn = KitStyle.Button(panel, "AdBtn", KitStyle.BTN_BLUE, LM.getText("coins") + " x 2", new Vector2(-130, 66), new Vector2(220, 76), new Vector2(0.5f, 0f));
        view.adBtn.OnClick.AddListener(view.onAD);
        // Kept in the view because its Start moves this button from x 130 to x 0 when no video is
        // offered and the left button is hidden.
        view.okBtn = KitStyle.Button(panel, "OkBtn", KitStyle.BTN_GOLD, LM.getText("ok"), new Vector2(130, 66), new Vector2(220, 76), new Vector2(0.5f, 0f));
        view.okBtn.OnClick.AddListener(view.onClose);
    }
}
