using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The slot screen, its grid cell and the pointing finger.</summary>
public static class SlotTemplates
{
    public const string CELL = "ui/WeaponConfigRender";
    public const string LOCK = "icons/ui/lock";
    public const string FINGER = "icons/ui/finger";
    public const string CHECK = "icons/ui/check";

    public static readonly Vector2 SlotSize = new(190, 124);
    public static readonly Vector2 CellSize = new(130, 78);

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static void register()
    {
        UIObject.RegisterTemplate(CELL, buildCell);
        UIObject.RegisterTemplate(Finger.TEMPLATE, buildFinger);
        UIObject.RegisterTemplate(ConfigWeaponView.TEMPLATE, buildScreen);
    }

    private static void buildScreen(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN + 5);
        var view = root.AddComponent<ConfigWeaponView>();
        KitStyle.Cover(root.Transform, "Backdrop", ShopTemplates.Backdrop);
        var panel = KitStyle.Fill(root.Transform, "Panel");
        panel.GameObject.AddComponent<CanvasGroup>();
        panel.GameObject.AddComponent<UISlideEffect>();
        ShopTemplates.TopBar(panel, LM.getText("slots"), view.close, out _, null);

        var slots = KitStyle.Sliced(panel, "slots", KitStyle.PANEL, new Vector2(0, -185), new Vector2(5 * SlotSize.X + 4 * 18 + 60, SlotSize.Y + 50), Top);
        for (var i = 0; i < 5; i++) buildSlot(slots.Transform, i, new Vector2((i - 2) * (SlotSize.X + 18), 0));

        var area = KitStyle.Sliced(panel, "grid", KitStyle.PANEL, Vector2.Zero, Vector2.Zero);
        area.RectTransform.Stretch(110, 24, 110, 290);
        area.RaycastTarget = true;
        var viewport = KitStyle.Fill(area.Transform, "Viewport", 22);
        viewport.GameObject.AddComponent<RectMask>();
        var content = UIObject.CreateRect("Content", viewport).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(12, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 7;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(0, 0, 6, 6);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = area.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = CellSize.Y + grid.Spacing.Y; // a notch or an arrow press: one row of the grid
        var list = content.GameObject.AddComponent<SimpleVList>();
        list.renderTemplate = Templates.Get(CELL);
        view.grid = list;

        // The flying icon is drawn over everything else on the screen.
        var flying = KitStyle.Image(root.Transform, "Flying", null, Vector2.Zero, new Vector2(150, 75));
        flying.PreserveAspect = true;
        var delegateImg = flying.GameObject.AddComponent<WeaponConfigDelegateImg>();
        delegateImg.view = view;
    }

    /// <summary>A slot: "icon", "lock" (slot 0 is fixed), "del" (tap to take the weapon out), "buy" and the
    /// "price" badge of the locked fifth slot.</summary>
    private static void buildSlot(Transform parent, int dex, Vector2 pos)
    {
        var plate = KitStyle.Sliced(parent, "slot" + dex, KitStyle.ROW, pos, SlotSize);
        plate.RaycastTarget = true;
        var slot = plate.GameObject.AddComponent<ConfigSlotRender>();
        slot.slotDex = dex;
        KitStyle.Label(plate.Transform, "number", (dex + 1).ToString(), 20, new Vector2(18, -16), new Vector2(30, 26),
            color: new Color(150, 130, 100), bold: true, anchor: new Vector2(0, 1));
        var icon = KitStyle.Image(plate.Transform, "icon", null, new Vector2(0, 2), new Vector2(168, 84));
        icon.PreserveAspect = true;
        slot.icon = icon;
        slot.lockImg = KitStyle.Image(plate.Transform, "lock", LOCK, new Vector2(-18, 18), new Vector2(30, 30), new Vector2(1, 0));
        slot.delImg = KitStyle.Image(plate.Transform, "del", KitStyle.CLOSE, new Vector2(-14, -14), new Vector2(36, 36), new Vector2(1, 1));
        slot.buyImg = KitStyle.Image(plate.Transform, "buy", LOCK, new Vector2(0, 14), new Vector2(60, 60));
        var badge = KitStyle.Sliced(plate.Transform, "price", KitStyle.HINT, new Vector2(0, 20), new Vector2(130, 36), new Vector2(0.5f, 0));
        KitStyle.Image(badge.Transform, "Coin", KitStyle.COIN, new Vector2(-42, 0), new Vector2(26, 26));
        slot.priceTxt = KitStyle.Label(badge.Transform, "Text", "", 22, new Vector2(14, 0), new Vector2(90, 30), bold: true);
        // The badge is a light plate here, so the price reads black or red on it.
        badge.SpritePath = KitStyle.PANEL;
    }

    private static void buildCell(GameObject root)
    {
        ((RectTransform)root.Transform).SizeDelta = CellSize;
        var plate = root.AddComponent<Image>();
        plate.SpritePath = KitStyle.ROW;
        plate.Type = ImageType.Sliced;
        var cell = root.AddComponent<WeaponConfigRender>();
        var icon = KitStyle.Image(root.Transform, "icon", null, Vector2.Zero, new Vector2(120, 60));
        icon.PreserveAspect = true;
        cell.icon = icon;
        cell.selectedImg = KitStyle.Image(root.Transform, "selected", CHECK, new Vector2(-16, -16), new Vector2(30, 30), new Vector2(1, 1)).GameObject;
    }

    /// <summary>The finger sits on its target's origin; its picture points down-left at it and bobs.</summary>
    private static void buildFinger(GameObject root)
    {
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = Vector2.Zero;
        root.AddComponent<Finger>();
        var img = KitStyle.Image(root.Transform, "Image", FINGER, new Vector2(34, -34), new Vector2(64, 64));
        img.GameObject.AddComponent<FingerBob>();
    }
}

/// <summary>The finger's nudge toward its target, in real time so it moves under pause too.</summary>
public sealed class FingerBob : MonoBehaviour
{
    private Vector2 _rest;

    protected override void Start() => _rest = ((RectTransform)Transform).AnchoredPosition;

    protected override void Update()
    {
        // The sine is taken of the double clock: a float of it steps visibly once the game has run for days.
        var k = ((float)Math.Sin(Time.RealtimeSinceStartup * 7.0) + 1f) * 5f;
        ((RectTransform)Transform).AnchoredPosition = _rest + new Vector2(k, -k);
    }
}
