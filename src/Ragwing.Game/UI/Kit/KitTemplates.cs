/*
 * Builds the kit's screens in code. The register method ties each template name to a builder, and
 * callers such as GameHint.create or BlockCanvas.ensure later fetch the template by that name, so
 * registration has to come first. Every builder receives a root object, turns it into a screen
 * canvas whose sorting order fixes its layer, adds the behaviour component, and then builds the
 * children. References a behaviour needs, such as a panel or a text, are handed over through its
 * fields while building. Both banners share one generic builder for their canvas and panel.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The templates of the screen toolkit: message boxes, hint, letter effect, banners and the overlays.</summary>
public static class KitTemplates
{
    public static void register()
    {
        // The LM.getText calls sit inside the lambda, so the button words are looked up when the
        // builder runs, not at registration.
        UIObject.RegisterTemplate(Alert.TEMPLATE, root => buildMessageBox<Alert>(root, LM.getText("ok"), LM.getText("no"), null));
        UIObject.RegisterTemplate(EquipAlert.TEMPLATE, root => buildMessageBox<EquipAlert>(root, LM.getText("equip"), LM.getText("no"), KitStyle.STAR));
        UIObject.RegisterTemplate(GameHint.TEMPLATE, buildHint);
        UIObject.RegisterTemplate(TextEffect.TEMPLATE, buildTextEffect);
        UIObject.RegisterTemplate(NewRecrodView.TEMPLATE, buildRecordBanner);
        UIObject.RegisterTemplate(QuestFinishView.TEMPLATE, buildQuestBanner);
        UIObject.RegisterTemplate(NextSceneBlackScreen.TEMPLATE, buildBlackScreen);
        UIObject.RegisterTemplate(StageLoading.TEMPLATE, buildLoading);
        UIObject.RegisterTemplate(RedScreen.TEMPLATE, buildRedScreen);
        UIObject.RegisterTemplate(BlockCanvas.TEMPLATE, buildBlockCanvas);
    }

    /// <summary>
    /// Anchor at the middle of the parent's top edge: positive y lies above that edge, negative y
    /// below it.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>"Panel" (with a canvas group) holds "top/Text" (the message) and "btns/okBtn", "btns/cancelBtn";
    /// a dim behind it swallows presses meant for the screen underneath.</summary>
    private static void buildMessageBox<T>(GameObject root, string ok, string cancel, string? badge) where T : MessageBox, new()
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_ALERT);
        var box = root.AddComponent<T>();
        KitStyle.Cover(root.Transform, "Dim", KitStyle.Dim);
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.PANEL, Vector2.Zero, new Vector2(560, 320));
        // KitStyle.Image, which Sliced goes through, switches raycasts off, so they are switched
        // on again here; otherwise presses on the panel's face would go through it to the dim.
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<CanvasGroup>();
        box.panel = (RectTransform)panel.Transform;
        // The badge straddles the panel's top edge: its centre is 4 above the edge and half its
        // height is 36, so 40 stick out and 32 lie inside.
        if (badge != null) KitStyle.Image(panel.Transform, "Badge", badge, new Vector2(0, 4), new Vector2(72, 72), Top);
        var top = UIObject.CreateRect("top", panel.Transform).Stretch(40, 120, 40, 40);
        var text = KitStyle.Fill(top, "Text").GameObject.AddComponent<Text>();
        text.FontSize = 30;
        text.Color = KitStyle.Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        text.LineSpacing = 1.1f;
        text.RaycastTarget = false;
        box.messageText = text;
        var btns = KitStyle.Rect(panel.Transform, "btns", new Vector2(0, 66), new Vector2(500, 84), new Vector2(0.5f, 0f));
        var row = btns.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 40;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The buttons keep their own 200 by 72 size and the group only places them, which is why
        // they are created at position zero. Two buttons and the gap take 200 + 40 + 200 = 440 of
        // the 500 wide row.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        box.okBtn = KitStyle.Button(btns, "okBtn", KitStyle.BTN_GOLD, ok, Vector2.Zero, new Vector2(200, 72));
        box.okBtn.OnClick.AddListener(box.onOk);
        box.cancelBtn = KitStyle.Button(btns, "cancelBtn", KitStyle.BTN_BLUE, cancel, Vector2.Zero, new Vector2(200, 72));
        box.cancelBtn.OnClick.AddListener(box.onCancel);
    }

    private static void buildHint(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_HINT);
        root.AddComponent<GameHint>();
        var plate = KitStyle.Sliced(root.Transform, "Hint", KitStyle.HINT, new Vector2(0, 170), new Vector2(720, 68));
        // These three components must share the plate: HintAnimation fades the group on its own
        // object and at the end looks there for DestroyWhenAniDone, which climbs to the BaseCanvas
        // on the root and so removes the whole hint. The plate's y of 170 is the resting height;
        // the animation starts it RISE lower, at 130.
        plate.GameObject.AddComponent<CanvasGroup>();
        plate.GameObject.AddComponent<HintAnimation>();
        plate.GameObject.AddComponent<DestroyWhenAniDone>();
        var text = KitStyle.Fill(plate.Transform, "Text", 10).GameObject.AddComponent<Text>();
        text.FontSize = 28;
        text.Font = FontLibrary.BoldName;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
    }

    private static void buildTextEffect(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_TEXT_EFFECT);
        // Keeps the effect from taking presses. The raycaster is fetched without a null check, so
        // the canvas must be set up first.
        root.GetComponent<GraphicRaycaster>()!.Enabled = false;
        var fx = root.AddComponent<TextEffect>();
        var row = KitStyle.Rect(root.Transform, "Row", new Vector2(0, 60), new Vector2(1200, 140));
        var letter = KitStyle.Rect(row, "renderObj", Vector2.Zero, new Vector2(80, 140));
        letter.GameObject.AddComponent<CanvasGroup>();
        var sample = KitStyle.Fill(letter, "Text").GameObject.AddComponent<Text>();
        sample.FontSize = 104;
        sample.Font = FontLibrary.BoldName;
        sample.Alignment = TextAnchor.MiddleCenter;
        sample.RaycastTarget = false;
        fx.renderObj = letter;
    }

    /// <summary>The banner panel waits above the top edge; "target" marks where it drops to.</summary>
    /// <summary>Where the banners stop, below the top of the screen: under the battle's top row (the counters, the
    /// weapon picker, the menu button), which they would otherwise cover while a run goes on.</summary>
    public const float BANNER_Y = -160;

    /// <summary>
    /// Sets up what BannerView.Start needs: without both targetTrans and panelTrans it returns
    /// early, and the banner neither moves nor removes itself. Target and panel share the Top
    /// anchor because the tween runs between their anchored positions. With a height of 100 the
    /// panel's centre waits 100 above the screen's top edge, its lower side 50 clear of it, and
    /// drops to cover 110 to 210 below.
    /// </summary>
    private static RectTransform buildBanner<T>(GameObject root, Vector2 size, float targetY) where T : BannerView, new()
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_BANNER);
        var banner = root.AddComponent<T>();
        var target = KitStyle.Rect(root.Transform, "target", new Vector2(0, targetY), size, Top);
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.BANNER, new Vector2(0, size.Y), size, Top);
        banner.targetTrans = target;
        banner.panelTrans = panel.RectTransform;
        return panel.RectTransform;
    }

    private static void buildRecordBanner(GameObject root)
    {
        var panel = buildBanner<NewRecrodView>(root, new Vector2(520, 100), BANNER_Y);
        KitStyle.Label(panel, "Text", LM.getText("newRecord"), 38, new Vector2(0, 8), new Vector2(340, 56), bold: true);
        // Each star is 52 wide and centred 195 out, so it spans 169 to 221: beside the label,
        // which ends at 170, and within the panel's half width of 260.
        KitStyle.Image(panel, "StarL", KitStyle.STAR, new Vector2(-195, 8), new Vector2(52, 52));
        KitStyle.Image(panel, "StarR", KitStyle.STAR, new Vector2(195, 8), new Vector2(52, 52));
    }

    private static void buildQuestBanner(GameObject root)
    {
        var panel = buildBanner<QuestFinishView>(root, new Vector2(600, 112), BANNER_Y);
        // The first text is the quest's name.
        KitStyle.Label(panel, "Name", "", 32, new Vector2(14, -8), new Vector2(420, 44), bold: true);
        KitStyle.Label(panel, "Header", LM.getText("questFinished"), 22, new Vector2(14, 26), new Vector2(420, 30));
        KitStyle.Image(panel, "Star", KitStyle.STAR, new Vector2(-218, 8), new Vector2(56, 56));
    }

    private static void buildBlackScreen(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_FADE);
        // The group sits on the root, so its alpha applies to the whole cover.
        root.AddComponent<CanvasGroup>();
        root.AddComponent<NextSceneBlackScreen>();
        KitStyle.Cover(root.Transform, "Black", Color.Black);
    }

    private static void buildLoading(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_LOADING);
        var cover = root.AddComponent<StageLoading>();
        KitStyle.Cover(root.Transform, "Dim", KitStyle.Dim);
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.PANEL, Vector2.Zero, new Vector2(420, 200));
        KitStyle.Image(panel.Transform, "Spinner", KitStyle.SPINNER, new Vector2(0, 30), new Vector2(72, 72))
            .GameObject.AddComponent<Spinner>();
        // Handed to StageLoading so that it can reach the line of text under the spinner.
        cover.txt = KitStyle.Label(panel.Transform, "Text", LM.getText("loading"), 28, new Vector2(0, -50), new Vector2(380, 44));
    }

    private static void buildRedScreen(GameObject root)
    {
        // One below the screens' order, so the red lies under them; with its raycasts off, presses
        // pass through to what is beneath.
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN - 1);
        root.AddComponent<CanvasGroup>();
        root.AddComponent<RedScreen>();
        KitStyle.Cover(root.Transform, "Red", new Color(200, 40, 40)).RaycastTarget = false;
    }

    private static void buildBlockCanvas(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_BLOCK);
        var block = root.AddComponent<BlockCanvas>();
        // The cover is fully transparent and serves only to catch presses. BlockCanvas gets the
        // child object, not the root, because it switches blocking by activating and deactivating
        // viewBG while its own Update must keep running to end the hold.
        block.viewBG = KitStyle.Cover(root.Transform, "viewBG", new Color(0, 0, 0, 0)).GameObject;
    }
}
