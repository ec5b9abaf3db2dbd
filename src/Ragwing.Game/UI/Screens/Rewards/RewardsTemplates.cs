using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The timed rewards: the daily-award pop-up and its cards, the shop's free-coin card, the review card,
/// and the pieces that turn a kit button into a cooldown button.</summary>
public static class RewardsTemplates
{
    public const string CARD_ROW = "ui/DailyAwardRender";
    public const string CARD_BACK = "ui/award/card_back";
    public const string CARD_FACE = "ui/award/card_face";
    public const string COINS_ICON = "icons/coins/coins_2";
    public const string FREE_COINS_ICON = "icons/coins/coins_3";
    /// <summary>The skill pictures are the shop's own: a card gives what the shop sells.</summary>
    public const string SHIELD_ICON = "icons/others/4", ROBOT_ICON = "icons/others/3", MISSILE_ICON = "icons/others/5";
    public const int CARD_COUNT = 5;

    public static readonly Vector2 CardSize = new(150, 214);
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), TopRight = new(1f, 1f);

    public static void register()
    {
        UIObject.RegisterTemplate(CARD_ROW, buildCard);
        UIObject.RegisterTemplate(DailyAwardView.TEMPLATE, buildDailyAward);
        UIObject.RegisterTemplate(FreeCoinRender.TEMPLATE, buildFreeCoinCard);
        UIObject.RegisterTemplate(ReviewRender.TEMPLATE, buildReviewCard);
    }

    // ---- the cooldown button ----

    /// <summary>Makes a kit button a cooldown button: its label counts down, a dot marks the reward ready and a
    /// spinner turns while the clock is asked. The caller connects <see cref="BtnCD.OnClick"/>.</summary>
    public static BtnCD cdButton(Button button, BtnCD.CDEnum type, bool canClickWhenNotReady)
    {
        var cd = button.GameObject.AddComponent<BtnCD>();
        cd.type = type;
        cd.canClickWhenNotReady = canClickWhenNotReady;
        cd.btn = button;
        cd.timeTxt = button.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        cd.readyObj = readyDot(button.Transform);
        cd.loading = spinner(button.Transform);
        return cd;
    }

    /// <summary>The marker on a button's top-right corner.</summary>
    public static GameObject readyDot(Transform button) =>
        KitStyle.Image(button, "ready", StartTemplates.READY_DOT, new Vector2(-6, -6), new Vector2(26, 26), TopRight).GameObject;

    /// <summary>A small spinner at a button's left end, hidden.</summary>
    public static GameObject spinner(Transform button)
    {
        var img = KitStyle.Image(button, "loading", KitStyle.SPINNER, new Vector2(19, 0), new Vector2(26, 26), new Vector2(0f, 0.5f));
        img.GameObject.AddComponent<Spinner>();
        img.GameObject.SetActive(false);
        return img.GameObject;
    }

    // ---- the daily award ----

    /// <summary>
    /// The pop-up: the title, five face-down cards in a row, or in their place the countdown to the next gift;
    /// below, once a card is turned, the video offer and OK.
    /// </summary>
    private static void buildDailyAward(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN + 5);
        KitStyle.Cover(root.Transform, "Dim", KitStyle.Dim).RaycastTarget = true;
        var view = root.AddComponent<DailyAwardView>();
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.PANEL, Vector2.Zero, new Vector2(940, 600));
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<CanvasGroup>();
        view.zoom = panel.GameObject.AddComponent<UIZoomEffect>();
        var p = panel.RectTransform;
        KitStyle.Label(p, "Title", LM.getText("freeGift"), 44, new Vector2(0, -52), new Vector2(700, 60), bold: true, anchor: Top);
        view.closeBtn = KitStyle.IconButton(p, "CloseBtn", KitStyle.CLOSE, new Vector2(-34, -34), 64, TopRight);
        view.closeBtn.OnClick.AddListener(view.close);

        var cards = KitStyle.Rect(p, "renderView", new Vector2(0, 10), new Vector2(880, 300));
        KitStyle.Label(cards, "Hint", LM.getText("pickCard"), 26, new Vector2(0, -6), new Vector2(700, 36), anchor: Top);
        var row = KitStyle.Rect(cards, "cards", new Vector2(0, -22), new Vector2(880, CardSize.Y));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 22;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var card = Templates.Get(CARD_ROW);
        for (var i = 0; i < CARD_COUNT; i++)
        {
            var c = EngineObject.Instantiate(card, row, worldPositionStays: false);
            c.Name = "card" + i;
            view.renders.Add(c.GetComponent<DailyAwardRender>()!);
        }
        view.renderView = cards.GameObject;

        var cd = KitStyle.Sliced(p, "cdView", KitStyle.ROW, new Vector2(0, 10), new Vector2(520, 220));
        KitStyle.Image(cd.Transform, "Clock", CoinShotTemplates.CLOCK, new Vector2(-170, 0), new Vector2(110, 110));
        KitStyle.Label(cd.Transform, "Label", LM.getText("nextGift"), 28, new Vector2(60, 40), new Vector2(320, 40));
        view.timeTxt = KitStyle.Label(cd.Transform, "timeTxt", "", 54, new Vector2(60, -24), new Vector2(320, 70), bold: true);
        cd.GameObject.SetActive(false);
        view.cdView = cd.GameObject;

        // A row that centres what it shows: OK alone once there is no video to offer.
        var bottom = KitStyle.Rect(p, "bottom", new Vector2(0, 62), new Vector2(880, 90), Bottom);
        var buttons = bottom.GameObject.AddComponent<HorizontalLayoutGroup>();
        buttons.Spacing = 60;
        buttons.ChildAlignment = TextAnchor.MiddleCenter;
        buttons.ChildControlWidth = buttons.ChildControlHeight = false;
        buttons.ChildForceExpandWidth = buttons.ChildForceExpandHeight = false;
        view.adBtn = KitStyle.Button(bottom, "adBtn", KitStyle.BTN_BLUE, LM.getText("oneMoreCard"), Vector2.Zero, new Vector2(300, 80));
        view.adBtn.GameObject.GetComponentInChildren<Text>()!.FontSize = 24;
        view.adBtn.OnClick.AddListener(view.onClickAD);
        var ok = KitStyle.Button(bottom, "okBtn", KitStyle.BTN_GOLD, LM.getText("ok"), Vector2.Zero, new Vector2(240, 80));
        ok.OnClick.AddListener(view.close);
        view.bottom = bottom.GameObject;
    }

    /// <summary>A card: its back with a question mark, the four award pictures (hidden), the amount, the cover
    /// shown while it cannot be picked, and a sparkle.</summary>
    private static void buildCard(GameObject root)
    {
        ((RectTransform)root.Transform).SizeDelta = CardSize;
        var hit = root.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        var r = root.AddComponent<DailyAwardRender>();
        r.particle = KitStyle.Image(root.Transform, "particle", KitStyle.STAR, Vector2.Zero, new Vector2(230, 230)).GameObject;
        r.particle.GetComponent<Image>()!.Color = new Color(255, 240, 168, 220);
        r.image = KitStyle.Image(root.Transform, "image", CARD_BACK, Vector2.Zero, CardSize);
        r.faceSprite = CARD_FACE;
        r.wenhao = KitStyle.Image(root.Transform, "wenhao", UpgradeTemplates.QUESTION, new Vector2(0, 6), new Vector2(84, 84)).GameObject;
        GameObject icon(string name, string sprite)
        {
            var img = KitStyle.Image(root.Transform, name, sprite, new Vector2(0, 22), new Vector2(100, 100));
            img.PreserveAspect = true;
            img.GameObject.SetActive(false);
            return img.GameObject;
        }
        r.coinObj = icon("coinObj", COINS_ICON);
        r.shieldObj = icon("shieldObj", SHIELD_ICON);
        r.robotObj = icon("robotObj", ROBOT_ICON);
        r.missileObj = icon("missileObj", MISSILE_ICON);
        r.numTxt = KitStyle.Label(root.Transform, "numTxt", "", 30, new Vector2(0, -66), new Vector2(140, 40), bold: true);
        var mask = KitStyle.Image(root.Transform, "mask", CARD_BACK, Vector2.Zero, CardSize);
        mask.Color = new Color(60, 56, 70, 190);
        r.mask = mask.GameObject;
    }

    // ---- the shop's free-coin card and the review card ----

    private static void buildFreeCoinCard(GameObject root)
    {
        var panel = ShopTemplates.card(root);
        var card = root.AddComponent<FreeCoinRender>();
        KitStyle.Sliced(panel, "Stage", KitStyle.ROW, new Vector2(0, -118), new Vector2(204, 176), Top);
        var pile = KitStyle.Image(panel, "Coins", FREE_COINS_ICON, new Vector2(0, -118), new Vector2(150, 150), Top);
        pile.PreserveAspect = true;
        KitStyle.Label(panel, "Text", LM.getText("freeCoins"), 28, new Vector2(0, -240), new Vector2(216, 44), bold: true, anchor: Top);
        card.numTxt = amountLine(panel, -292);
        card.btn = KitStyle.Button(panel, "btn", KitStyle.BTN_BLUE, LM.getText("watchAds"), new Vector2(0, 56), new Vector2(200, 62), Bottom);
        card.btnTxt = card.btn.GameObject.GetComponentInChildren<Text>();
        card.btnTxt!.FontSize = 22;
    }

    /// <summary>A coin and the amount a card pays, <paramref name="y"/> below the card's top.</summary>
    private static Text amountLine(RectTransform panel, float y)
    {
        var amount = KitStyle.Rect(panel, "amount", new Vector2(0, y), new Vector2(200, 44), Top);
        KitStyle.Image(amount, "Coin", KitStyle.COIN, new Vector2(-50, 0), new Vector2(36, 36));
        return KitStyle.Label(amount, "numTxt", "", 30, new Vector2(34, 0), new Vector2(120, 44), TextAnchor.MiddleLeft,
            new Color(200, 140, 20), bold: true);
    }

    private static void buildReviewCard(GameObject root)
    {
        var panel = ShopTemplates.card(root);
        var card = root.AddComponent<ReviewRender>();
        card.group = root.AddComponent<CanvasGroup>();
        KitStyle.Sliced(panel, "Stage", KitStyle.ROW, new Vector2(0, -118), new Vector2(204, 176), Top);
        KitStyle.Image(panel, "Star", KitStyle.STAR, new Vector2(0, -118), new Vector2(130, 130), Top);
        card.numTxt = amountLine(panel, -250);
        card.btn = KitStyle.Button(panel, "btn", KitStyle.BTN_RED, LM.getText("review"), new Vector2(0, 56), new Vector2(200, 62), Bottom);
        card.btnTxt = card.btn.GameObject.GetComponentInChildren<Text>();
    }
}
