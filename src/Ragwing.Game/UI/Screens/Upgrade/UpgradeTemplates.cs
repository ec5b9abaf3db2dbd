/*
 * Builds three pop-ups and two kinds of row as object trees in code. register hands one builder
 * per template name to UIObject; a builder adds the view or row component to the root it is given,
 * lays out the parts under it, and stores in the component's fields the parts that get changed
 * later. Button handlers are bound to that same component, so layout stays here and behaviour
 * stays in the views. A pop-up with a list names its row template by constant, and VerticalList
 * looks the row up under that name.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The upgrade pop-up, the refill pop-up and the single-weapon ammunition pop-up, with their rows.</summary>
public static class UpgradeTemplates
{
    public const string UPGRADE_ROW = "ui/UpgradeRender";
    public const string REFILL_ROW = "ui/FastBuyBulletsRender";
    public const string QUESTION = "icons/ui/question";

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up. Offsets from Top therefore need a
    /// negative y to land inside the panel, and offsets from Bottom a positive one; the same goes
    /// for x with Right and Left.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>
    /// The two row names go in before the views, because building a view looks its row template up
    /// through VerticalList. With this order the lookup finds its name even if a builder runs as
    /// soon as it is registered.
    /// </summary>
    public static void register()
    {
        UIObject.RegisterTemplate(UPGRADE_ROW, buildUpgradeRow);
        UIObject.RegisterTemplate(REFILL_ROW, buildRefillRow);
        UIObject.RegisterTemplate(UpgradeWeaponView.TEMPLATE, buildUpgradeView);
        UIObject.RegisterTemplate(FastBuyBulletsView.TEMPLATE, buildRefillView);
        UIObject.RegisterTemplate(BuyBulletView.TEMPLATE, buildBuyBulletView);
    }

    /// <summary>A modal pop-up: its own canvas over the screens, a dim, and "Panel" that zooms in.</summary>
    private static RectTransform popUp(GameObject root, Vector2 size, bool zoom)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN + 20);
        var dim = KitStyle.Cover(root.Transform, "Dim", KitStyle.Dim);
        // The dim has no handler of its own; it takes the taps that miss the panel, so they do not
        // reach the screen underneath.
        dim.RaycastTarget = true;
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.PANEL, Vector2.Zero, size);
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<CanvasGroup>();
        // The choice also matters on closing: UpgradeWeaponView.close searches its children for a
        // UIZoomEffect and destroys the pop-up on the spot when there is none.
        if (zoom) panel.GameObject.AddComponent<UIZoomEffect>();
        else panel.GameObject.AddComponent<UISlideEffect>().showEffect = SlideDirection.bottomToTop;
        // Callers place their parts relative to this panel rather than the root, so the parts move
        // with it during the zoom or slide.
        return panel.RectTransform;
    }

    /// <summary>A vertical scrolling list inside a pop-up; the list goes on "Content".</summary>
    private static SimpleVList VerticalList(Transform panel, Vector2 pos, Vector2 size, string rowTemplate, float spacing)
    {
        var area = KitStyle.Sliced(panel, "Scroll", KitStyle.ROW, pos, size, Top);
        // With the pivot at the top, pos means the middle of the area's top edge and the area
        // hangs down from it. In the upgrade view y -90 and height 390 cover -90 to -480. The
        // position is written again afterwards so that it is measured from the new pivot.
        area.RectTransform.Pivot = Top;
        area.RectTransform.AnchoredPosition = pos;
        // Lets a drag that begins in a gap between rows, or below the last one, still reach the
        // ScrollRect on this object.
        area.RaycastTarget = true;
        area.Color = new Color(239, 226, 196);
        var viewport = KitStyle.Fill(area.Transform, "Viewport", 10);
        // Cuts off the rows that are scrolled beyond the viewport's edges.
        viewport.GameObject.AddComponent<RectMask>();
        // Anchored along the viewport's whole top edge with a top pivot: the width follows the
        // viewport, and added rows make the content grow downwards without moving the first row.
        var content = UIObject.CreateRect("Content", viewport).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = new RectOffset(0, 0, 4, 4);
        group.ChildAlignment = TextAnchor.UpperCenter;
        // Rows keep the size their own builder gave them; the group only positions them. Turning
        // control on would replace the SizeDelta set in buildUpgradeRow and buildRefillRow.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        // Takes the height from the rows, which is what gives the ScrollRect its range. Five
        // upgrade rows of 78 with four gaps of 8 and a padding of 4 at each end make 390 + 32 + 8
        // = 430, more than the 390 high area, so the list scrolls.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = area.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        // Sits below the view in the tree, where UpgradeWeaponView.list finds it by a child
        // search; no field carries it across.
        var list = content.GameObject.AddComponent<SimpleVList>();
        list.renderTemplate = Templates.Get(rowTemplate);
        return list;
    }

    /// <summary>
    /// Hangs the button on the panel's top right corner, moved in by 8 on both axes. The caller
    /// supplies the handler, so each view decides how it leaves.
    /// </summary>
    private static Button Close(Transform panel, Action onClick)
    {
        var b = KitStyle.IconButton(panel, "close", KitStyle.CLOSE, new Vector2(-8, -8), 60, new Vector2(1, 1));
        b.OnClick.AddListener(onClick);
        return b;
    }

    // ---- upgrades ----

    private static void buildUpgradeView(GameObject root)
    {
        // The component comes first because the buttons below bind to its methods and its fields
        // receive the parts.
        var view = root.AddComponent<UpgradeWeaponView>();
        var panel = popUp(root, new Vector2(680, 600), zoom: true);
        // Left empty here; UpgradeWeaponView.Start writes the weapon's name once weaponID is
        // known.
        view.nameTxt = KitStyle.Label(panel, "name", "", 34, new Vector2(0, -48), new Vector2(560, 50), bold: true, anchor: Top);
        Close(panel, view.close);
        VerticalList(panel, new Vector2(0, -90), new Vector2(620, 390), UPGRADE_ROW, 8);
        view.equipBtn = KitStyle.Button(panel, "equip", KitStyle.BTN_BLUE, LM.getText("equip"), new Vector2(0, 58), new Vector2(240, 68), Bottom);
        view.equipBtn.OnClick.AddListener(view.equip);
    }

    private static void buildUpgradeRow(GameObject root)
    {
        ((RectTransform)root.Transform).SizeDelta = new Vector2(590, 78);
        var plate = root.AddComponent<Image>();
        plate.SpritePath = KitStyle.PANEL;
        plate.Type = ImageType.Sliced;
        var r = root.AddComponent<UpgradeRender>();
        var t = root.Transform;
        // There is no sprite yet: one row object can show any upgrade, and
        // UpgradeRender.refreshView sets the path from the upgrade's id.
        r.icon = KitStyle.Image(t, "icon", null, new Vector2(44, 0), new Vector2(54, 54), Left);
        r.nameTxt = KitStyle.Label(t, "name", "", 24, new Vector2(200, 0), new Vector2(220, 40), TextAnchor.MiddleLeft, bold: true, anchor: Left);
        // Kept as a GameObject because the row only switches it on or off, depending on whether
        // the upgrade has a description.
        r.wenhao = KitStyle.Image(t, "wenhao", QUESTION, new Vector2(326, 0), new Vector2(30, 30), Left).GameObject;
        KitStyle.Image(t, "coin", KitStyle.COIN, new Vector2(-222, 0), new Vector2(30, 30), Right);
        r.coinTxt = KitStyle.Label(t, "price", "", 24, new Vector2(-160, 0), new Vector2(90, 40), TextAnchor.MiddleLeft, bold: true, anchor: Right);
        r.btn = KitStyle.Button(t, "buy", KitStyle.BTN_GOLD, LM.getText("buy"), new Vector2(-62, 0), new Vector2(110, 56), Right);
        r.btn.OnClick.AddListener(r.onClick);
        // Shares position and size with the buy button, since refreshView shows one and hides the
        // other. Move or resize both together.
        var done = KitStyle.Sliced(t, "done", KitStyle.BTN_BLUE, new Vector2(-62, 0), new Vector2(110, 56), Right);
        KitStyle.Image(done.Transform, "check", SlotTemplates.CHECK, Vector2.Zero, new Vector2(34, 34));
        r.doneBtn = done.GameObject;
    }

    // ---- refill ----

    private static void buildRefillView(GameObject root)
    {
        var view = root.AddComponent<FastBuyBulletsView>();
        // The only one of the three pop-ups that slides up from the bottom instead of zooming.
        var panel = popUp(root, new Vector2(800, 640), zoom: false);
        KitStyle.Label(panel, "title", LM.getText("refill"), 34, new Vector2(0, -46), new Vector2(560, 50), bold: true, anchor: Top);
        var plate = KitStyle.Sliced(panel, "balance", KitStyle.HINT, new Vector2(0, -104), new Vector2(340, 50), Top);
        KitStyle.Image(plate.Transform, "coin", KitStyle.COIN, new Vector2(28, 0), new Vector2(32, 32), Left);
        view.priceTxt = KitStyle.Label(plate.Transform, "Text", "0", 26, new Vector2(20, 0), new Vector2(260, 40), color: Color.White, bold: true);
        VerticalList(panel, new Vector2(0, -142), new Vector2(740, 380), REFILL_ROW, 8);
        view.emptyTxt = KitStyle.Label(panel, "allFull", LM.getText("bulletsAllFull"), 30, new Vector2(0, 20), new Vector2(600, 120));
        // Starts hidden because it lies over the list area and is meant for the case with nothing
        // to refill.
        view.emptyTxt.GameObject.SetActive(false);
        // The three buttons stand 240 apart and are 200 wide, which leaves gaps of 40; a wider
        // button needs new offsets for its neighbours.
        var max = KitStyle.Button(panel, "max", KitStyle.BTN_BLUE, LM.getText("max"), new Vector2(-240, 58), new Vector2(200, 66), Bottom);
        max.OnClick.AddListener(view.max);
        view.maxBtn = max;
        var cancel = KitStyle.Button(panel, "cancel", KitStyle.BTN_RED, LM.getText("no"), new Vector2(0, 58), new Vector2(200, 66), Bottom);
        cancel.OnClick.AddListener(view.onCancel);
        view.okBtn = KitStyle.Button(panel, "ok", KitStyle.BTN_GOLD, LM.getText("buy"), new Vector2(240, 58), new Vector2(200, 66), Bottom);
        view.okBtn.OnClick.AddListener(view.onOk);
    }

    private static void buildRefillRow(GameObject root)
    {
        ((RectTransform)root.Transform).SizeDelta = new Vector2(710, 86);
        var hit = root.AddComponent<Image>();
        // Zero alpha draws nothing, yet the image gives the row's root a graphic of the full 710
        // by 86 to be hit.
        hit.Color = new Color(0, 0, 0, 0);
        var r = root.AddComponent<FastBuyBulletsRender>();
        // The visible parts sit one level below the root so that the slide effect can move them.
        // The root's own position belongs to the list's layout group, which would work against an
        // effect placed there.
        var content = KitStyle.Fill(root.Transform, "Content");
        content.GameObject.AddComponent<RenderSlideShowEffect>();
        // Created first so that it is drawn behind the icon, slider and number; its zero size is
        // replaced by stretching it over Content.
        KitStyle.Sliced(content, "Plate", KitStyle.PANEL, Vector2.Zero, Vector2.Zero).RectTransform.Stretch();
        r.icon = KitStyle.Image(content, "icon", null, new Vector2(84, 0), new Vector2(130, 65), Left);
        // Weapon pictures of differing proportions fit into the 130 by 65 box without being
        // distorted.
        r.icon.PreserveAspect = true;
        r.slider = UIFactory.Slider(content, "slider", new Vector2(390, 0), new Vector2(330, 40), Left);
        r.numTxt = KitStyle.Label(content, "num", "0", 24, new Vector2(-90, 0), new Vector2(150, 40), TextAnchor.MiddleRight, bold: true, anchor: Right);
    }

    // ---- one weapon's ammunition ----

    private static void buildBuyBulletView(GameObject root)
    {
        var view = root.AddComponent<BuyBulletView>();
        var panel = popUp(root, new Vector2(600, 440), zoom: true);
        Close(panel, view.close);
        // Hangs from the panel's top left corner. Its pivot is moved to the left middle further
        // down, so the 200 wide box begins 40 in from the panel's side.
        var balance = KitStyle.Rect(panel, "balance", new Vector2(40, -44), new Vector2(200, 40), new Vector2(0, 1));
        KitStyle.Image(balance, "coin", KitStyle.COIN, new Vector2(-70, 0), new Vector2(32, 32));
        view.totalCoinTxt = KitStyle.Label(balance, "Text", "0", 26, new Vector2(34, 0), new Vector2(150, 40), TextAnchor.MiddleLeft, bold: true);
        ((RectTransform)balance).Pivot = new Vector2(0, 0.5f);
        var stage = KitStyle.Sliced(panel, "stage", KitStyle.ROW, new Vector2(0, -130), new Vector2(260, 120), Top);
        view.icon = KitStyle.Image(stage.Transform, "icon", null, Vector2.Zero, new Vector2(220, 110));
        view.icon.PreserveAspect = true;
        view.bulletTxt = KitStyle.Label(panel, "bullets", "0", 28, new Vector2(0, -222), new Vector2(300, 40), bold: true, anchor: Top);
        view.slider = UIFactory.Slider(panel, "slider", new Vector2(-40, -270), new Vector2(400, 40), Top);
        // Anchored to the top right corner while the slider hangs from the top middle; the shared
        // y of -270 is what keeps the two in line.
        var max = KitStyle.Button(panel, "max", KitStyle.BTN_BLUE, LM.getText("max"), new Vector2(-76, -270), new Vector2(100, 52), new Vector2(1, 1));
        max.OnClick.AddListener(view.onMax);
        var plate = KitStyle.Sliced(panel, "cost", KitStyle.HINT, new Vector2(-110, 58), new Vector2(300, 56), Bottom);
        KitStyle.Image(plate.Transform, "coin", KitStyle.COIN, new Vector2(28, 0), new Vector2(30, 30), Left);
        view.coinTxt = KitStyle.Label(plate.Transform, "Text", "0", 26, new Vector2(16, 0), new Vector2(230, 40), color: Color.White, bold: true);
        view.btn = KitStyle.Button(panel, "buy", KitStyle.BTN_GOLD, LM.getText("buy"), new Vector2(170, 58), new Vector2(180, 66), Bottom);
        view.btn.OnClick.AddListener(view.onOk);
    }
}
