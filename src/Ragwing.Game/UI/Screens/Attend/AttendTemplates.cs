using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The check-in calendar, its day cards and the pieces that make a kit button the check-in button.</summary>
public static class AttendTemplates
{
    public const string ROW = "ui/AttendRender";
    public const string DAY = "ui/attend/day";
    public const string DAY_LAST = "ui/attend/day_last";

    public static readonly Vector2 DaySize = new(220, 430);
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    public static void register()
    {
        UIObject.RegisterTemplate(ROW, buildRow);
        UIObject.RegisterTemplate(AttendView.TEMPLATE, buildView);
    }

    /// <summary>Makes a kit button the check-in button, with its marker and spinner. The caller connects
    /// <see cref="BtnAttend.OnClick"/>.</summary>
    public static BtnAttend attendButton(Button button)
    {
        var b = button.GameObject.AddComponent<BtnAttend>();
        b.btn = button;
        b.timeTxt = button.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        b.readyObj = RewardsTemplates.readyDot(button.Transform);
        b.loading = RewardsTemplates.spinner(button.Transform);
        return b;
    }

    /// <summary>A full screen over the battle: the title, the balance and the close button at the top, a line
    /// on what to do, and the seven days in a strip that drags and wheels sideways.</summary>
    private static void buildView(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN + 2);
        var view = root.AddComponent<AttendView>();
        view.group = root.AddComponent<CanvasGroup>();
        KitStyle.Cover(root.Transform, "Backdrop", ShopTemplates.Backdrop).RaycastTarget = true;
        var panel = KitStyle.Fill(root.Transform, "Panel");
        view.slide = panel.GameObject.AddComponent<UISlideEffect>();

        KitStyle.Label(panel, "Title", LM.getText("daliyAttend"), 40, new Vector2(190, -48), new Vector2(340, 56), TextAnchor.MiddleLeft,
            Color.White, bold: true, anchor: TopLeft);
        var plate = KitStyle.Sliced(panel, "coins", KitStyle.ROW, new Vector2(-230, -48), new Vector2(220, 60), TopRight);
        KitStyle.Image(plate.Transform, "Coin", KitStyle.COIN, new Vector2(34, 0), new Vector2(40, 40), new Vector2(0, 0.5f));
        view.coinTxt = KitStyle.Label(plate.Transform, "Text", "0", 28, new Vector2(-24, 0), new Vector2(150, 44), TextAnchor.MiddleRight,
            bold: true, anchor: new Vector2(1, 0.5f));
        view.coinTxt.RectTransform.Pivot = new Vector2(1f, 0.5f);
        KitStyle.IconButton(panel, "closeBtn", KitStyle.CLOSE, new Vector2(-60, -48), 64, TopRight).OnClick.AddListener(view.close);
        KitStyle.Label(panel, "Desc", LM.getText("attendDesc"), 26, new Vector2(0, -122), new Vector2(1000, 40), color: KitStyle.Cream, anchor: Top);

        var scroll = ShopTemplates.HorizontalScroll(panel, out var content, top: 160, cardWidth: DaySize.X);
        view.scroll = scroll;
        var list = content.GameObject.AddComponent<SimpleVList>();
        list.renderTemplate = Templates.Get(ROW);
        view.list = list;
    }

    /// <summary>One day: a calendar page with the day on its band, the prize's picture and name, and the collect
    /// button. The seventh day's page is gold.</summary>
    private static void buildRow(GameObject root)
    {
        ((RectTransform)root.Transform).SizeDelta = DaySize;
        var hit = root.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        var r = root.AddComponent<AttendRender>();
        r.defaultWeaponIcon = EndTemplates.DEFAULT_WEAPON_ICON;
        var panel = KitStyle.Fill(root.Transform, "Panel");
        panel.GameObject.AddComponent<RenderSlideShowEffect>();
        r.page = KitStyle.Image(panel, "Page", DAY, Vector2.Zero, DaySize);
        r.pageSprite = DAY;
        r.lastPageSprite = DAY_LAST;
        r.dayTxt = KitStyle.Label(panel, "dayTxt", "", 32, new Vector2(0, -50), new Vector2(200, 48), color: Color.White, bold: true, anchor: Top);
        r.icon = KitStyle.Image(panel, "icon", null, new Vector2(0, -180), new Vector2(170, 130), Top);
        r.icon.PreserveAspect = true;
        r.awardTxt = KitStyle.Label(panel, "awardTxt", "", 23, new Vector2(0, -284), new Vector2(200, 64), bold: true, anchor: Top);
        r.btn = KitStyle.Button(panel, "btn", KitStyle.BTN_GOLD, LM.getText("notAttend"), new Vector2(0, 50), new Vector2(180, 62), Bottom);
        r.btnTxt = r.btn.GameObject.GetComponentInChildren<Text>();
        r.btnTxt!.FontSize = 24;
        r.btn.OnClick.AddListener(r.onClick);
    }
}
