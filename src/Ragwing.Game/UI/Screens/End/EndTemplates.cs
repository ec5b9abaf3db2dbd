/*
 * Builds the result pop-up, the quest result pop-up and the end screen in code. register ties each
 * view's TEMPLATE key to a builder, which adds the view to the root, lays out its widgets with
 * KitStyle, fills the view's public fields and connects the buttons to the view's methods. The two
 * pop-ups share dim and popUp; the end screen has its own shade and card and relies on statLine,
 * skill, suggestion and smallButton for repeated pieces. Several steps find children by name
 * ("Text", "row4/Panel"), so those names must stay in step with the code that creates them.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The templates of the three screens after a lost run: the result, the quest result and the end screen.</summary>
public static class EndTemplates
{
    /// <summary>
    /// This icon and the avatar one below are only copied into the end view's fields by buildEnd;
    /// no widget here draws them.
    /// </summary>
    public const string DEFAULT_WEAPON_ICON = "weapons/bow";
    public const string DEFAULT_AVATAR_ICON = "icons/avatars/0";
    public const string NEW_BADGE = "ui/start_new";

    /// <summary>
    /// Passes the builders as delegates, so nothing is laid out here. A key must be registered
    /// before its screen is first instantiated.
    /// </summary>
    public static void register()
    {
        UIObject.RegisterTemplate(GameResultView.TEMPLATE, buildResult);
        UIObject.RegisterTemplate(QuestResultView.TEMPLATE, buildQuestResult);
        UIObject.RegisterTemplate(GameEndView.TEMPLATE, buildEnd);
    }

    /// <summary>
    /// Anchors as fractions of the parent, with x to the right and y upwards. Offsets are measured
    /// from the named edge, so they are negative to move inwards from Top or Right and positive
    /// from Bottom or Left.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>A pop-up panel that zooms in when the screen opens.</summary>
    private static Image popUp(GameObject root, Vector2 size)
    {
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.PANEL, Vector2.Zero, size);
        // The panel itself takes presses, so one that misses a button stops here instead of
        // reaching what lies behind.
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<CanvasGroup>();
        panel.GameObject.AddComponent<UIZoomEffect>();
        return panel;
    }

    /// <summary>
    /// Covers the screen and catches presses meant for the battle below. The CanvasGroup gives the
    /// cover a single alpha to fade by; buildResult keeps that group in view.bg, while
    /// buildQuestResult ignores the returned image.
    /// </summary>
    private static Image dim(GameObject root, string name)
    {
        var bg = KitStyle.Cover(root.Transform, name, KitStyle.Dim);
        bg.RaycastTarget = true;
        bg.GameObject.AddComponent<CanvasGroup>();
        return bg;
    }

    // ---- the result pop-up ----

    private static readonly string[] ResultRows = { "killNum", "shots", "hits", "headShots", "coins" };

    /// <summary>"bg" dims the battle; the panel holds the title, five rows (kills, shots, hits, head shots, coins;
    /// each "Panel/namTxt" and "Panel/resTxt"), the video button by the coin row, and Share and Continue.</summary>
    private static void buildResult(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN);
        var view = root.AddComponent<GameResultView>();
        // Works only because dim has already added the CanvasGroup to the same object.
        view.bg = dim(root, "bg").GameObject.GetComponent<CanvasGroup>();
        var panel = popUp(root, new Vector2(640, 600)).Transform;
        view.resultTxt = KitStyle.Label(panel, "resultTxt", "", 48, new Vector2(0, -62), new Vector2(560, 70), bold: true, anchor: Top);
        var rows = KitStyle.Rect(panel, "rows", new Vector2(0, 20), new Vector2(540, 340));
        for (var i = 0; i < ResultRows.Length; i++)
        {
            // Rows sit 68 apart around the middle: y is 136, 68, 0, -68 and -136. At 60 high they
            // leave gaps of 8 and reach 166 either way, inside the 340-high container. A sixth row
            // would need a taller container and a new start value.
            var row = KitStyle.Rect(rows, "row" + i, new Vector2(0, 136 - i * 68), new Vector2(540, 60));
            row.GameObject.AddComponent<ARender>();
            // The name "Panel" is part of the path used below to find the coin row.
            var plate = KitStyle.Sliced(row, "Panel", KitStyle.ROW, Vector2.Zero, new Vector2(540, 60));
            // The pivot moves to the label's left edge, so the 24 is the true margin from the
            // plate's edge whatever the label's width.
            KitStyle.Label(plate.Transform, "namTxt", LM.getText(ResultRows[i]), 28, new Vector2(24, 0), new Vector2(300, 44),
                TextAnchor.MiddleLeft, anchor: new Vector2(0f, 0.5f)).RectTransform.Pivot = new Vector2(0f, 0.5f);
            // Mirrors the name label: with the pivot on the right edge the number ends 24 inside
            // the plate and grows to the left.
            KitStyle.Label(plate.Transform, "resTxt", "0", 32, new Vector2(-24, 0), new Vector2(200, 44),
                TextAnchor.MiddleRight, bold: true, anchor: new Vector2(1f, 0.5f)).RectTransform.Pivot = new Vector2(1f, 0.5f);
        }
        // Index 4 is "coins" in ResultRows, so reordering that array means changing this path too.
        // The "!" only quiets the compiler; it does not check that the row was found.
        var coinRow = rows.Find("row4/Panel")!;
        view.adBtn = KitStyle.Button(coinRow, "adBtn", KitStyle.BTN_RED, "x2", new Vector2(-80, 0), new Vector2(110, 48), Right);
        view.adBtn.OnClick.AddListener(view.onAd);
        view.shareBtn = KitStyle.Button(panel, "shareBtn", KitStyle.BTN_BLUE, LM.getText("share"), new Vector2(-140, 70), new Vector2(220, 80), Bottom);
        view.shareBtn.OnClick.AddListener(view.share);
        view.continueBtn = KitStyle.Button(panel, "continueBtn", KitStyle.BTN_GOLD, LM.getText("continue"), new Vector2(140, 70), new Vector2(240, 80), Bottom);
        view.continueBtn.OnClick.AddListener(view.onContinue);
    }

    // ---- the quest result pop-up ----

    public const int QUEST_ROWS = 3;

    private static void buildQuestResult(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN);
        var view = root.AddComponent<QuestResultView>();
        // Only the dimming and the press blocking matter here, so the image is not kept.
        dim(root, "bg");
        var panel = popUp(root, new Vector2(800, 650)).Transform;
        KitStyle.Label(panel, "title", LM.getText("questResult"), 44, new Vector2(0, -58), new Vector2(600, 64), bold: true, anchor: Top);
        var next = KitStyle.Button(panel, "continue", KitStyle.BTN_GOLD, LM.getText("continue"), new Vector2(0, 52), new Vector2(240, 66), Bottom);
        next.OnClick.AddListener(view.onContinue);
        for (var i = 0; i < QUEST_ROWS; i++)
        {
            // Rows sit 132 apart: y is 155, 23 and -109, which leaves 12 between rows of 120. More
            // rows than three would run into the continue button at the bottom.
            var row = KitStyle.Rect(panel, "quest" + i, new Vector2(0, 155 - i * 132), new Vector2(720, 120));
            // Clips both panels to the row, so whatever part of a panel is moved outside these 720
            // by 120 units disappears.
            row.GameObject.AddComponent<RectMask>();
            var render = row.GameObject.AddComponent<QusetResultRender>();
            // Two panels of the same size lie on the same spot, and panel2, added later, draws
            // over this one. Only this panel's claim button and coin are handed to the render;
            // those of panel2 are discarded.
            render.panel = questPanel(row, "panel", out var awardBtn, out var coin);
            render.awardBtn = awardBtn;
            render.coinImage = coin;
            awardBtn.OnClick.AddListener(render.onClickAward);
            render.panel2 = questPanel(row, "panel2", out _, out _);
            render.finishedStar = KitStyle.Image(render.panel, "finishedStar", KitStyle.STAR, new Vector2(52, 0), new Vector2(64, 64), Left).GameObject;
            // Shares the star's centre but is larger, 96 against 64, and comes after it, so it
            // shows as a glow over and around the star.
            render.particle = KitStyle.Image(render.panel, "particle", KitStyle.STAR, new Vector2(52, 0), new Vector2(96, 96), Left).GameObject;
            // Alpha 150 of 255 is about 59 percent, which lets the star show through.
            render.particle.GetComponent<Image>()!.Color = new Color(255, 240, 168, 150);
            render.newObj = KitStyle.Image(render.panel2, "newObj", NEW_BADGE, new Vector2(52, 20), new Vector2(64, 36), Left).GameObject;
            // Added from top to bottom, so the index in renders matches the row's number.
            view.renders.Add(render);
        }
    }

    /// <summary>A quest panel: the name and the description beside the claim button showing the award.</summary>
    private static RectTransform questPanel(RectTransform row, string name, out Button awardBtn, out Image coin)
    {
        var plate = KitStyle.Sliced(row, name, KitStyle.ROW, Vector2.Zero, new Vector2(720, 120));
        var p = plate.RectTransform;
        // Centred at 330 and 400 wide, the text runs from 130 to 530. That clears the star and its
        // glow, which end at 100, and the claim button, which begins at 549.
        KitStyle.Label(p, "name", "", 28, new Vector2(330, 24), new Vector2(400, 40), TextAnchor.MiddleLeft, bold: true, anchor: Left);
        var desc = KitStyle.Label(p, "desc", "", 21, new Vector2(330, -18), new Vector2(400, 56), TextAnchor.MiddleLeft, anchor: Left);
        desc.LineSpacing = 1f;
        awardBtn = KitStyle.Button(p, "awardBtn", KitStyle.BTN_GOLD, "100", new Vector2(-96, 0), new Vector2(150, 66), Right);
        // KitStyle.Button names its caption child "Text"; if that name changes, this lookup fails
        // with a null reference.
        var label = awardBtn.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        // The wide inset of 50 makes room for the coin, which spans 14 to 54 from the button's
        // left edge.
        label.RectTransform.Stretch(50, 8, 8, 8);
        coin = KitStyle.Image(awardBtn.Transform, "coin", KitStyle.COIN, new Vector2(34, 2), new Vector2(40, 40), Left);
        return p;
    }

    // ---- the end screen ----

    /// <summary>"Panel" darkens the battle; the card shows the lifetime totals and the stock on the left, the two
    /// suggestions on the right, Menu, Play again and Shop at the bottom, and the small buttons between.</summary>
    private static void buildEnd(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN);
        var view = root.AddComponent<GameEndView>();
        view.defaultWeaponIcon = DEFAULT_WEAPON_ICON;
        view.defaultAvatarIcon = DEFAULT_AVATAR_ICON;
        // Starts fully transparent, yet as a raycast target it blocks presses on the battle at
        // once. The view holds it so that it can be darkened later.
        var shade = KitStyle.Cover(root.Transform, "Panel", new Color(0, 0, 0, 0));
        shade.RaycastTarget = true;
        view.shade = shade;

        var card = KitStyle.Sliced(root.Transform, "card", KitStyle.PANEL, new Vector2(0, 10), new Vector2(1060, 640)).RectTransform;
        KitStyle.Label(card, "title", LM.getText("lose"), 46, new Vector2(0, -52), new Vector2(600, 64), bold: true, anchor: Top);

        // This box and the suggestion box are both 460 wide and centred 250 either side of the
        // middle, which leaves 40 between them.
        var stats = KitStyle.Sliced(card, "stats", KitStyle.ROW, new Vector2(-250, 60), new Vector2(460, 300)).RectTransform;
        view.killTxt = statLine(stats, "kills", LM.getText("totalKills"), 110);
        view.headShotTxt = statLine(stats, "headShots", LM.getText("totalHeadShots"), 62);
        view.coinTxt = statLine(stats, "coins", LM.getText("coins"), 14);
        // Lies within the area of the coin value's label. The value is right-aligned and grows
        // left towards the icon, so a wider number format or a larger font needs this moved.
        KitStyle.Image(stats, "coinIcon", KitStyle.COIN, new Vector2(-150, 14), new Vector2(34, 34), Right);
        KitStyle.Label(stats, "skills", LM.getText("skills"), 24, new Vector2(30, -36), new Vector2(200, 36), TextAnchor.MiddleLeft, anchor: Left)
            .RectTransform.Pivot = new Vector2(0f, 0.5f);
        // The text before the first "|" is the name: "A|B" gives "A". Without a bar the whole text
        // is used, and Split returns at least one element, so index 0 exists even for an empty
        // text.
        view.robotTxt = skill(stats, "robot", LM.getText("other_item_3").Split('|')[0], -78, 0);
        view.shieldTxt = skill(stats, "shield", LM.getText("other_item_4").Split('|')[0], -78, 1);
        view.missileTxt = skill(stats, "missile", LM.getText("other_item_5").Split('|')[0], -78, 2);

        var suggest = KitStyle.Sliced(card, "suggest", KitStyle.ROW, new Vector2(250, 60), new Vector2(460, 300)).RectTransform;
        KitStyle.Label(suggest, "title", LM.getText("suggest"), 26, new Vector2(0, -28), new Vector2(400, 36), bold: true, anchor: Top);
        // The icon and text go into the view through the out parameters. The weapon button stays a
        // local, while the avatar button is also kept in a field of the view.
        var weaponBtn = suggestion(suggest, "weaponBtn", 40, out view.suggestIcon, out view.suggestText);
        weaponBtn.OnClick.AddListener(view.buyWeapon);
        view.avatarBtn = suggestion(suggest, "avatarBtn", -80, out view.suggestAvatarIcon, out view.suggestAvatarText);
        view.avatarBtn.OnClick.AddListener(view.buyAvatar);

        // The small buttons: free coins, the daily gift or the check-in, the review, stats, leaderboards, refill.
        var small = KitStyle.Rect(card, "small", new Vector2(0, -150), new Vector2(1000, 60));
        // The group places the buttons, which is why smallButton gives them a zero offset; their
        // order in the row is the order they are created in.
        var row = small.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // Without width or height control, and without the forced expansion switched off below,
        // each button keeps its own 152 by 56 and the row is packed around the middle. Six buttons
        // with their gaps take 6 x 152 + 5 x 10 = 962 of the 1000 units, so there is room for six
        // at that size.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        // Free coins lead to the shop's coin tab, which shows the wait itself; the daily gift opens only when ready.
        view.freeCoinBtn = RewardsTemplates.cdButton(smallButton(small, "freeCoinBtn", KitStyle.BTN_GOLD, LM.getText("freeCoins"), null),
            BtnCD.CDEnum.FREE_COINS, canClickWhenNotReady: true);
        // Connected to the cooldown button's own event, not to the inner button, which is why
        // smallButton got a null handler.
        view.freeCoinBtn.OnClick.Connect(view, view.onGetMoreCoins);
        view.awardBtn = RewardsTemplates.cdButton(smallButton(small, "awardBtn", KitStyle.BTN_GOLD, LM.getText("freeGift"), null),
            BtnCD.CDEnum.DAILY_AWARD, canClickWhenNotReady: false);
        view.awardBtn.OnClick.Connect(view, view.onDailyAward);
        view.awardBtn.GameObject.AddComponent<DailyAwardCDBtn>();
        // The inner button gets no handler because BtnAttend.Start removes all its listeners and
        // adds its own. The view connects to the check-in's OnClick instead, which is raised only
        // once the network clock is ready.
        view.attendBtn = AttendTemplates.attendButton(smallButton(small, "attendBtn", KitStyle.BTN_GOLD, LM.getText("daliyAttend"), null));
        view.attendBtn.OnClick.Connect(view, view.onAttend);
        view.reviewBtn = smallButton(small, "reviewBtn", KitStyle.BTN_RED, LM.getText("review"), view.onReview);
        // The review's reward rides on the button's corner: a coin and the amount.
        var badge = KitStyle.Sliced(view.reviewBtn.Transform, "badge", KitStyle.HINT, new Vector2(-20, 0), new Vector2(82, 30), new Vector2(1f, 1f));
        KitStyle.Image(badge.Transform, "coin", KitStyle.COIN, new Vector2(16, 0), new Vector2(22, 22), Left);
        // The "500" is just the starting text; the label is kept in the view so that the amount
        // can be replaced.
        view.reviewTxt = KitStyle.Label(badge.Transform, "reviewTxt", "500", 17, new Vector2(-26, 0), new Vector2(48, 26),
            TextAnchor.MiddleCenter, Color.White, bold: true, anchor: Right);
        // This button and the next two are wired directly and not stored, as they have no cooldown
        // and the view gets no reference to them.
        smallButton(small, "statsBtn", KitStyle.BTN_BLUE, LM.getText("stats"), view.onStats);
        smallButton(small, "leaderBtn", KitStyle.BTN_BLUE, LM.getText("leaderboards"), view.onLeaderboards);
        smallButton(small, "refillBtn", KitStyle.BTN_BLUE, LM.getText("refill"), view.refill);

        KitStyle.Button(card, "closeBtn", KitStyle.BTN_BLUE, LM.getText("home"), new Vector2(-320, 66), new Vector2(220, 84), Bottom)
            .OnClick.AddListener(view.close);
        var play = KitStyle.Button(card, "nextBtn", KitStyle.BTN_GOLD, LM.getText("playNextLv"), new Vector2(0, 66), new Vector2(320, 96), Bottom);
        play.OnClick.AddListener(view.goNextLevel);
        // Keeps the caption, not the button, so the view can change the wording; like the other
        // lookups it depends on the child being named "Text".
        view.nextLevelTxt = play.Transform.Find("Text")!.GameObject.GetComponent<Text>();
        KitStyle.Button(card, "shopBtn", KitStyle.BTN_BLUE, LM.getText("shop"), new Vector2(320, 66), new Vector2(220, 84), Bottom)
            .OnClick.AddListener(view.buyCoins);
    }

    /// <summary>
    /// Builds one line of the totals and returns only the number's label, since the caption stays
    /// fixed. The pivots sit on the outer edges, so both texts keep a margin of 30. The name is a
    /// prefix: "kills" yields "killsLabel" and "killsTxt".
    /// </summary>
    private static Text statLine(RectTransform box, string name, string label, float y)
    {
        KitStyle.Label(box, name + "Label", label, 26, new Vector2(30, y), new Vector2(280, 40), TextAnchor.MiddleLeft, anchor: Left)
            .RectTransform.Pivot = new Vector2(0f, 0.5f);
        var value = KitStyle.Label(box, name + "Txt", "0", 30, new Vector2(-30, y), new Vector2(150, 40), TextAnchor.MiddleRight, bold: true, anchor: Right);
        value.RectTransform.Pivot = new Vector2(1f, 0.5f);
        return value;
    }

    /// <summary>
    /// Builds one stock column, a small caption with its count 28 units below, and returns the
    /// count's label.
    /// </summary>
    private static Text skill(RectTransform box, string name, string label, float y, int column)
    {
        // Columns 0, 1 and 2 land at 80, 220 and 360 from the left. Captions are 130 wide, so 10
        // remains between them and the last ends at 425 of the box's 460; a fourth would not fit.
        var x = 80 + column * 140;
        KitStyle.Label(box, name + "Label", label, 17, new Vector2(x, y + 2), new Vector2(130, 28), anchor: Left);
        return KitStyle.Label(box, name + "Txt", "0", 26, new Vector2(x, y - 26), new Vector2(100, 32), bold: true, anchor: Left);
    }

    /// <summary>
    /// Makes a whole row pressable, picture and text included, and leaves it to the caller to
    /// connect the press.
    /// </summary>
    private static Button suggestion(RectTransform box, string name, float y, out Image? icon, out Text? text)
    {
        var plate = KitStyle.Rect(box, name, new Vector2(0, y), new Vector2(420, 110));
        // The button needs a graphic to receive presses, so an image with alpha 0 spans the row:
        // it is invisible but still hit.
        var hit = plate.GameObject.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        // Has no picture yet; the view supplies one later. PreserveAspect then fits any
        // proportions into the 96 square without stretching.
        icon = KitStyle.Image(plate, "icon", null, new Vector2(60, 0), new Vector2(96, 96), Left);
        icon.PreserveAspect = true;
        text = KitStyle.Label(plate, "text", "", 22, new Vector2(130, 0), new Vector2(280, 96), TextAnchor.MiddleLeft, anchor: Left);
        text.RectTransform.Pivot = new Vector2(0f, 0.5f);
        return button;
    }

    /// <summary>
    /// Builds one button for the layout row. A null onClick leaves the button unconnected, for
    /// callers that wrap it in a cooldown or check-in button with its own event.
    /// </summary>
    private static Button smallButton(RectTransform row, string name, string face, string label, Action? onClick)
    {
        var b = KitStyle.Button(row, name, face, label, Vector2.Zero, new Vector2(152, 56));
        // Reduces the caption to size 17 to suit the 152-wide face.
        b.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.FontSize = 17;
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }
}
