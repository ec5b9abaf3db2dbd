using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The templates of the player's record: the quest row, the statistics and quest screens, the leaderboard
/// pop-up and the share card with its flash.</summary>
public static class RecordTemplates
{
    /// <summary>The quest row without its entrance, for the pause menu: at time scale 0 an entrance would wait.</summary>
    public const string QUEST_ROW_STILL = "ui/QuestRenderStill";
    public const string RING = "ui/record/ring";
    public const string CHECK = "icons/ui/check";
    public const string CARD_BG = "ui/record/card_bg";
    public const string DEFAULT_AVATAR = EndTemplates.DEFAULT_AVATAR_ICON;
    public const string DEFAULT_WEAPON = "icons/weapons/1";
    public const float QUEST_ROW_HEIGHT = 100f;

    public static void register()
    {
        UIObject.RegisterTemplate(QuestRender.TEMPLATE, root => buildQuestRow(root, entrance: true));
        UIObject.RegisterTemplate(QUEST_ROW_STILL, root => buildQuestRow(root, entrance: false));
        UIObject.RegisterTemplate(StatesView.TEMPLATE, buildStates);
        UIObject.RegisterTemplate(QuestView.TEMPLATE, buildQuests);
        UIObject.RegisterTemplate(LeaderboardView.TEMPLATE, buildLeaderboards);
        UIObject.RegisterTemplate(ShareView.TEMPLATE, buildShare);
        UIObject.RegisterTemplate(ShareView.FLASH_TEMPLATE, buildFlash);
    }

    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Left = new(0f, 0.5f), Right = new(1f, 0.5f),
        TopRight = new(1f, 1f), TopLeft = new(0f, 1f);

    // ---- shared pieces ----

    /// <summary>A rectangle spanning its parent's width between two insets, <paramref name="height"/> high, its centre
    /// <paramref name="y"/> from the parent's middle.</summary>
    internal static RectTransform Band(Transform parent, string name, float leftInset, float rightInset, float y, float height)
        => UIObject.CreateRect(name, parent).Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2((leftInset - rightInset) / 2f, y), new Vector2(-(leftInset + rightInset), height));

    /// <summary>A vertical scrolling list: a sunken area, its viewport and the content the rows go on, laid out
    /// top-down at the area's width. Drag, wheel and arrow keys scroll it.</summary>
    internal static SimpleVList VerticalList(Transform parent, string name, Vector2 pos, Vector2 size, string rowTemplate, out ScrollRect scroll,
        Vector2? anchor = null)
    {
        var area = KitStyle.Sliced(parent, name, KitStyle.ROW, pos, size, anchor);
        area.RaycastTarget = true;
        area.Color = new Color(239, 226, 196);
        var viewport = KitStyle.Fill(area.Transform, "Viewport", 10);
        viewport.GameObject.AddComponent<RectMask>();
        var content = UIObject.CreateRect("Content", viewport).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 8;
        group.Padding = new RectOffset(4, 4, 4, 4);
        group.ChildAlignment = TextAnchor.UpperCenter;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        group.ChildControlHeight = group.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll = area.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        // A row a notch: the quest screen holds forty of them.
        scroll.ScrollSensitivity = QUEST_ROW_HEIGHT + group.Spacing;
        var list = content.GameObject.AddComponent<SimpleVList>();
        list.renderTemplate = Templates.Get(rowTemplate);
        return list;
    }

    internal static Button Close(Transform panel, Action onClick)
    {
        var b = KitStyle.IconButton(panel, "close", KitStyle.CLOSE, new Vector2(-14, -14), 72, TopRight);
        b.OnClick.AddListener(onClick);
        return b;
    }

    private static Image dim(GameObject root)
    {
        var bg = KitStyle.Cover(root.Transform, "bg", KitStyle.Dim);
        bg.RaycastTarget = true;
        return bg;
    }

    /// <summary>A pop-up panel that zooms in when the screen opens.</summary>
    private static Image popUp(GameObject root, Vector2 size, out UIZoomEffect zoom)
    {
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.PANEL, Vector2.Zero, size);
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<CanvasGroup>();
        zoom = panel.GameObject.AddComponent<UIZoomEffect>();
        return panel;
    }

    /// <summary>A full-screen panel that slides in from the right when the screen opens.</summary>
    private static Image sheet(GameObject root, Vector2 size)
    {
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.PANEL, new Vector2(0, -6), size);
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<CanvasGroup>();
        panel.GameObject.AddComponent<UISlideEffect>().showEffect = SlideDirection.rightToLeft;
        return panel;
    }

    private static Text title(Transform panel, string text, float y = -46) =>
        KitStyle.Label(panel, "title", text, 40, new Vector2(0, y), new Vector2(560, 60), bold: true, anchor: Top);

    // ---- the quest row ----

    /// <summary>The row: the done mark (a ring that fills with a tick) at the left, the quest's name over what it
    /// asks. Its content carries the entrance when the list is seen at normal speed.</summary>
    private static void buildQuestRow(GameObject root, bool entrance)
    {
        ((RectTransform)root.Transform).SizeDelta = new Vector2(560, QUEST_ROW_HEIGHT);
        var row = root.AddComponent<QuestRender>();
        var content = KitStyle.Fill(root.Transform, "Panel");
        if (entrance) content.GameObject.AddComponent<RenderSlideShowEffect>();
        var plate = KitStyle.Sliced(content, "plate", KitStyle.ROW, Vector2.Zero, Vector2.Zero);
        plate.RectTransform.Stretch();
        KitStyle.Image(content, "ring", RING, new Vector2(42, 0), new Vector2(48, 48), Left);
        row.done = KitStyle.Image(content, "done", CHECK, new Vector2(42, 0), new Vector2(48, 48), Left);
        var name = Band(content, "title", 80, 16, 24, 34).GameObject.AddComponent<Text>();
        style(name, 25, bold: true);
        row.title = name;
        var desc = Band(content, "txt", 80, 16, -14, 48).GameObject.AddComponent<Text>();
        style(desc, 18, bold: false);
        desc.Alignment = TextAnchor.UpperLeft;
        desc.LineSpacing = 1f;
        desc.Color = new Color(90, 76, 64);
        row.txt = desc;
    }

    private static void style(Text t, float size, bool bold)
    {
        t.FontSize = size;
        t.Alignment = TextAnchor.MiddleLeft;
        t.Color = KitStyle.Ink;
        t.RaycastTarget = false;
        if (bold) t.Font = FontLibrary.BoldName;
    }

    // ---- statistics ----

    /// <summary>
    /// The sheet: the lifetime figures on the left, one line each with its icon, the quests on offer on the right,
    /// the leaderboards button under them and the close button at the corner.
    /// </summary>
    private static void buildStates(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN);
        var view = root.AddComponent<StatesView>();
        dim(root);
        var panel = sheet(root, new Vector2(920, 620)).Transform;
        title(panel, LM.getText("statsTitle"));
        Close(panel, view.close);

        var figures = KitStyle.Sliced(panel, "figures", KitStyle.ROW, new Vector2(-210, -20), new Vector2(440, 500)).RectTransform;
        figures.GetComponent<Image>()!.Color = new Color(239, 226, 196);
        var y = 216f;
        Text line(string key, string icon)
        {
            var t = statLine(figures, key, LM.getText(key), icon, y);
            y -= 54;
            return t;
        }
        view.bestKillTxt = line("statBestKills", "ui/record/best");
        view.killTxt = line("statTotalKills", "ui/hud/kill");
        view.usedTxt = line("statShots", "ui/record/shot");
        view.hittedTxt = line("statHits", "ui/record/hit");
        view.accurateTxt = line("statAccuracy", "ui/record/accuracy");
        view.headShotTxt = line("statHeadShots", "ui/record/head");
        view.headShotRatioTxt = line("statHeadShotRatio", "ui/record/ratio");
        view.playedTimeTxt = line("statTime", "ui/record/clock");
        view.bestCoinShotTxt = line("statBestCoinShot", KitStyle.COIN);

        KitStyle.Label(panel, "questsTitle", LM.getText("questsOnOffer"), 28, new Vector2(228, 216), new Vector2(420, 40), bold: true);
        view.questList = VerticalList(panel, "quests", new Vector2(228, 28), new Vector2(420, 332), QuestRender.TEMPLATE, out var scroll);
        view.scroll = scroll;
        var boards = KitStyle.Button(panel, "leaderboardsBtn", KitStyle.BTN_GOLD, LM.getText("leaderboards"), new Vector2(228, 70),
            new Vector2(300, 80), Bottom);
        boards.OnClick.AddListener(view.onLeaderboards);
    }

    private static Text statLine(RectTransform box, string name, string label, string icon, float y)
    {
        KitStyle.Image(box, name + "Icon", icon, new Vector2(40, y), new Vector2(36, 36), Left).PreserveAspect = true;
        KitStyle.Label(box, name + "Label", label, 22, new Vector2(70, y), new Vector2(250, 40), TextAnchor.MiddleLeft, anchor: Left)
            .RectTransform.Pivot = new Vector2(0f, 0.5f);
        var value = KitStyle.Label(box, name, "0", 26, new Vector2(-24, y), new Vector2(140, 40), TextAnchor.MiddleRight, bold: true, anchor: Right);
        value.RectTransform.Pivot = new Vector2(1f, 0.5f);
        return value;
    }

    // ---- quests ----

    private static void buildQuests(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN);
        var view = root.AddComponent<QuestView>();
        dim(root);
        var panel = sheet(root, new Vector2(900, 640)).Transform;
        title(panel, LM.getText("quests"));
        Close(panel, view.close);
        view.list = VerticalList(panel, "quests", new Vector2(0, -24), new Vector2(820, 500), QuestRender.TEMPLATE, out var scroll);
        view.scroll = scroll;
    }

    // ---- leaderboards ----

    /// <summary>Four rows, each a board's icon, name, the figure it posts and the button that posts it and opens the
    /// board; the busy sign covers the rows (not the close button) while a score is on its way.</summary>
    private static void buildLeaderboards(GameObject root)
    {
        KitStyle.ScreenCanvas(root, LeaderboardView.SORTING_ORDER);
        var view = root.AddComponent<LeaderboardView>();
        dim(root);
        var panel = popUp(root, new Vector2(700, 560), out view.zoom).Transform;
        title(panel, LM.getText("leaderboards"));
        view.killTxt = boardRow(panel, "kill", "lbKills", "ui/hud/kill", 130, view.submitKill);
        view.bulletTxt = boardRow(panel, "bullet", "lbBullets", "ui/record/shot", 30, view.submitBullet);
        view.headshotTxt = boardRow(panel, "headshot", "lbHeadShot", "ui/record/head", -70, view.submitHeadshot);
        view.coinShotTxt = boardRow(panel, "coinShot", "lbCoinShot", KitStyle.COIN, -170, view.submitCoinshot);
        KitStyle.Label(panel, "note", LM.getText("lbNote"), 18, new Vector2(0, 30), new Vector2(620, 30), color: new Color(110, 96, 80), anchor: Bottom);

        var busy = KitStyle.Cover(panel, "loading", new Color(251, 243, 224, 200));
        busy.RaycastTarget = true;
        KitStyle.Image(busy.Transform, "spinner", KitStyle.SPINNER, Vector2.Zero, new Vector2(80, 80)).GameObject.AddComponent<Spinner>();
        view.loading = busy.GameObject;
        // Above the busy sign: the pop-up can be closed while a score is on its way.
        Close(panel, view.onClose);
    }

    private static Text boardRow(Transform panel, string name, string labelKey, string icon, float y, Action onSubmit)
    {
        var row = KitStyle.Sliced(panel, name + "Row", KitStyle.ROW, new Vector2(0, y), new Vector2(620, 84)).RectTransform;
        KitStyle.Image(row, "icon", icon, new Vector2(44, 0), new Vector2(44, 44), Left).PreserveAspect = true;
        KitStyle.Label(row, "label", LM.getText(labelKey), 23, new Vector2(80, 0), new Vector2(270, 40), TextAnchor.MiddleLeft, anchor: Left)
            .RectTransform.Pivot = new Vector2(0f, 0.5f);
        var value = KitStyle.Label(row, name + "Txt", "0", 28, new Vector2(-190, 0), new Vector2(130, 40), TextAnchor.MiddleRight, bold: true, anchor: Right);
        value.RectTransform.Pivot = new Vector2(1f, 0.5f);
        var btn = KitStyle.Button(row, "submit", KitStyle.BTN_BLUE, LM.getText("lbPost"), new Vector2(-90, 0), new Vector2(150, 60), Right);
        btn.OnClick.AddListener(onSubmit);
        return value;
    }

    // ---- share ----

    public static readonly Vector2 CardSize = new(560, 400);

    /// <summary>
    /// The card (the game's backdrop, the logo, the avatar with the weapon, the kills) with a marker on each of its
    /// edges, and under it the bar with Share and Close.
    /// </summary>
    private static void buildShare(GameObject root)
    {
        KitStyle.ScreenCanvas(root, ShareView.SORTING_ORDER);
        var view = root.AddComponent<ShareView>();
        view.defaultAvatarImg = DEFAULT_AVATAR;
        view.defaultWeaponImg = DEFAULT_WEAPON;
        // A deeper dim: the result screen's own buttons sit just behind the card's.
        var shade = dim(root);
        shade.Color = new Color(30, 26, 36, 215);
        view.dim = shade.GameObject;
        var holder = KitStyle.Rect(root.Transform, "Panel", Vector2.Zero, new Vector2(CardSize.X, CardSize.Y + 120));
        holder.GameObject.AddComponent<CanvasGroup>();
        view.zoom = holder.GameObject.AddComponent<UIZoomEffect>();

        var card = KitStyle.Sliced(holder, "card", KitStyle.PANEL, new Vector2(0, -CardSize.Y / 2), CardSize, Top).RectTransform;
        card.GetComponent<Image>()!.RaycastTarget = true;
        var picture = KitStyle.Fill(card, "img", 14).GameObject.AddComponent<Image>();
        picture.SpritePath = CARD_BG;
        picture.RaycastTarget = false;
        view.img = picture;
        KitStyle.Image(card, "logo", StartTemplates.LOGO, new Vector2(0, -58), new Vector2(300, 86), Top);
        // The avatar stands on the backdrop's grass line, 105 units above the card's bottom edge.
        view.avatarImg = KitStyle.Image(card, "avatar", null, new Vector2(-120, 190), new Vector2(110, 170), Bottom);
        view.avatarImg.PreserveAspect = true;
        view.weaponImg = KitStyle.Image(card, "weapon", null, new Vector2(-28, 180), new Vector2(96, 96), Bottom);
        view.weaponImg.PreserveAspect = true;
        var plate = KitStyle.Sliced(card, "killPlate", KitStyle.HINT, new Vector2(132, 236), new Vector2(230, 74), Bottom);
        view.killTxt = KitStyle.Label(plate.Transform, "killTxt", "", 30, Vector2.Zero, new Vector2(210, 60), color: Color.White, bold: true);
        KitStyle.Label(card, "tagline", LM.getText("shareTagline"), 24, new Vector2(0, 56), new Vector2(500, 36), color: Color.White, bold: true,
            anchor: Bottom);

        view.left = KitStyle.Rect(card, "left", Vector2.Zero, Vector2.Zero, Left);
        view.right = KitStyle.Rect(card, "right", Vector2.Zero, Vector2.Zero, Right);
        view.top = KitStyle.Rect(card, "top", Vector2.Zero, Vector2.Zero, Top);
        view.bottom = KitStyle.Rect(card, "bottom", Vector2.Zero, Vector2.Zero, Bottom);

        var bar = KitStyle.Rect(holder, "bottomTrans", new Vector2(0, 48), new Vector2(CardSize.X, 96), Bottom);
        view.bottomTrans = bar.GameObject;
        view.btn = KitStyle.Button(bar, "shareBtn", KitStyle.BTN_GOLD, LM.getText("share"), new Vector2(-120, 0), new Vector2(220, 80));
        view.btn.OnClick.AddListener(view.onOk);
        KitStyle.Button(bar, "closeBtn", KitStyle.BTN_BLUE, LM.getText("close"), new Vector2(120, 0), new Vector2(200, 80))
            .OnClick.AddListener(view.onClose);
    }

    /// <summary>A white flash over everything, faded away by the share card once the picture is taken.</summary>
    private static void buildFlash(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_LOADING - 10);
        root.GetComponent<GraphicRaycaster>()!.Enabled = false;
        root.AddComponent<CanvasGroup>();
        KitStyle.Cover(root.Transform, "White", Color.White).RaycastTarget = false;
    }
}
