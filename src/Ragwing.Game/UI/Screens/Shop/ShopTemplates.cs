/*
 * Builds the shop's screen and cards in code. register() ties each template key to a builder,
 * which receives a bare root object, adds the view or row component, creates the children and
 * hands the component the references and button handlers it works with. buildShop fetches the card
 * templates by key and passes them to WeaponShopView, whose refreshView picks one per tab. The
 * card builders all start from card() and share Icon, Price and CardButton, while TopBar and
 * HorizontalScroll make the frame around the strip.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The shop screen and its four kinds of card (the coins tab's free-coin card is one of the timed rewards').</summary>
public static class ShopTemplates
{
    public const string WEAPON_ROW = "ui/ShopWeaponRender";
    public const string AVATAR_ROW = "ui/AvatarRender";
    public const string FLAG_ROW = "ui/FlagRender";
    public const string OTHER_ROW = "ui/OtherItemRender";

    /// <summary>
    /// Sets each card's root size and, through HorizontalScroll, the default scroll step. The
    /// builders place their children by fixed offsets from the top or bottom edge, so a new height
    /// moves the two groups apart or together, and a width below 216 lets the labels stick out.
    /// </summary>
    public static readonly Vector2 CardSize = new(236, 480);
    /// <summary>The backdrop behind full screens: the battle shows through faintly.</summary>
    public static readonly Color Backdrop = new(30, 26, 36, 215);

    /// <summary>
    /// Anchors as fractions of the parent, with y growing upwards: offsets from the top anchors
    /// therefore have a negative y, and those from Bottom a positive one.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    /// <summary>
    /// The position of a key is the tab number passed to onSwitchTab, so the order must match
    /// WeaponShopView's TAB_ constants: "tabCoins" at 1 is TAB_COINS. The tab row's width in
    /// buildShop is also worked out for five entries.
    /// </summary>
    public static readonly string[] TabKeys = ["tabWeapons", "tabCoins", "tabAvatars", "tabFlags", "tabOthers"];

    /// <summary>
    /// The keys registered here are the ones buildShop and WeaponShopView.create ask Templates for.
    /// The free-coin card's key is not among them, so it has to be registered elsewhere before the
    /// shop is built.
    /// </summary>
    public static void register()
    {
        UIObject.RegisterTemplate(WEAPON_ROW, buildWeaponRow);
        UIObject.RegisterTemplate(AVATAR_ROW, buildAvatarRow);
        UIObject.RegisterTemplate(FLAG_ROW, buildFlagRow);
        UIObject.RegisterTemplate(OTHER_ROW, buildOtherRow);
        UIObject.RegisterTemplate(WeaponShopView.TEMPLATE, buildShop);
    }

    // ---- the screen ----

    private static void buildShop(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN);
        // Added before the widgets because the buttons below bind to this instance's methods.
        var shop = root.AddComponent<WeaponShopView>();
        shop.weaponRender = Templates.Get(WEAPON_ROW);
        shop.avatarRender = Templates.Get(AVATAR_ROW);
        shop.flagRender = Templates.Get(FLAG_ROW);
        shop.otherRender = Templates.Get(OTHER_ROW);
        shop.freeCoinRender = Templates.Get(FreeCoinRender.TEMPLATE);
        KitStyle.Cover(root.Transform, "Backdrop", Backdrop);

        var panel = KitStyle.Fill(root.Transform, "Panel");
        // fadeIn raises this group's alpha from 0 to 1. The backdrop is a sibling of the panel,
        // not a child, so it doesn't fade along.
        shop.panelGroup = panel.GameObject.AddComponent<CanvasGroup>();
        // WeaponShopView.close finds this effect among the children and plays its hide.
        panel.GameObject.AddComponent<UISlideEffect>();
        // Passing an add-coin handler is what makes TopBar create the "coins" plate, and the Find
        // below relies on that.
        var top = TopBar(panel, LM.getText("shop"), shop.close, out shop.coinTxt, shop.onClickAddCoin);
        // The balance itself leads to the coins tab as well.
        var plate = top.Find("coins")!.GameObject;
        // Presses reach the button only through a graphic that takes raycasts.
        plate.GetComponent<Image>()!.RaycastTarget = true;
        var toCoins = plate.AddComponent<Button>();
        toCoins.TargetGraphic = plate.GetComponent<Image>();
        toCoins.OnClick.AddListener(shop.goCoinTab);

        // Five tabs of 200 and four gaps of 12 make 1048 units. With its centre 122 below the top
        // and a height of 60, the row spans 92 to 152, between the 90-unit bar and the strip that
        // starts at 170.
        var tabs = KitStyle.Rect(panel, "tabs", new Vector2(0, -122), new Vector2(5 * 200 + 4 * 12, 60), Top);
        var row = tabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The group only positions the tabs; they keep the size given to them below.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        for (var i = 0; i < TabKeys.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise share the loop variable, and every
            // tab would ask for number 5.
            var dex = i;
            var tab = KitStyle.Button(tabs, "tab" + i, KitStyle.ROW, LM.getText(TabKeys[i]), Vector2.Zero, new Vector2(200, 60));
            // setTabBtnStatus marks the current tab by making its button non-interactable, so the
            // disabled colour serves as the highlight.
            var colors = tab.Colors;
            colors.DisabledColor = new Color(255, 222, 130); // the tab shown
            tab.Colors = colors;
            tab.GameObject.GetComponentInChildren<Text>()!.FontSize = 24;
            tab.OnClick.AddListener(() => shop.onSwitchTab(dex));
        }
        // setTabBtnStatus matches children to tabs by index, so this row must hold the tab buttons
        // alone, in tab order.
        shop.tabTrans = tabs;

        var scroll = HorizontalScroll(panel, out var content);
        shop.scorllRect = scroll;
        // The list sits on the content object, so its rows, and the free-coin card that
        // refreshView parents to it, are laid out by the strip's group.
        shop.wList = content.GameObject.AddComponent<SimpleVList>();
    }

    /// <summary>The top bar of a full screen: the title on the left; the balance with a "+" (to the coins tab)
    /// and the close button on the right. The close button is "top/Button" with its picture "top/Button/Image".</summary>
    public static RectTransform TopBar(Transform panel, string title, Action close, out Text? coinTxt, Action? addCoin)
    {
        // The anchors span the panel's full width, so the 0 in the size adds nothing to it and
        // only the height of 90 is fixed.
        var top = UIObject.CreateRect("top", panel).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new Vector2(0, 90));
        KitStyle.Label(top, "Title", title, 40, new Vector2(190, -48), new Vector2(340, 56), TextAnchor.MiddleLeft,
            Color.White, bold: true, anchor: TopLeft);
        // Stays null for a screen that passes no addCoin; such a bar has no balance to update.
        coinTxt = null;
        if (addCoin != null)
        {
            // buildShop looks this plate up by name. It covers 120 to 380 units from the right
            // edge, clear of the close button, which covers 28 to 92.
            var plate = KitStyle.Sliced(top, "coins", KitStyle.ROW, new Vector2(-250, -48), new Vector2(260, 60), TopRight);
            KitStyle.Image(plate.Transform, "Coin", KitStyle.COIN, new Vector2(34, 0), new Vector2(40, 40), new Vector2(0, 0.5f));
            coinTxt = KitStyle.Label(plate.Transform, "Text", "0", 28, new Vector2(-128, 0), new Vector2(150, 44), TextAnchor.MiddleRight,
                bold: true, anchor: new Vector2(1, 0.5f));
            var add = KitStyle.Button(plate.Transform, "add", KitStyle.BTN_GOLD, "+", new Vector2(-24, 0), new Vector2(44, 44), new Vector2(1, 0.5f));
            add.OnClick.AddListener(addCoin);
        }
        // The close button is a container so the finger and the picture can sit inside it.
        var buttonRect = KitStyle.Rect(top, "Button", new Vector2(-60, -48), new Vector2(64, 64), TopRight);
        var img = KitStyle.Image(buttonRect, "Image", KitStyle.CLOSE, Vector2.Zero, new Vector2(64, 64));
        // The container has no graphic of its own, so the picture has to catch the presses.
        img.RaycastTarget = true;
        var button = buttonRect.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(close);
        return top;
    }

    /// <summary>A horizontal strip of cards below the tabs (or <paramref name="top"/> units below the top); the list
    /// goes on "Content".</summary>
    internal static ScrollRect HorizontalScroll(Transform panel, out RectTransform content, float top = 170, float cardWidth = 0)
    {
        var area = UIObject.CreateRect("Scroll", panel).Stretch(24, 24, 24, top);
        var hit = area.GameObject.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0); // drags anywhere on the strip scroll it
        var viewport = KitStyle.Fill(area, "Viewport");
        // Clips the cards that lie outside the visible strip.
        viewport.GameObject.AddComponent<RectMask>();
        // Pinned to the left edge at full height with its pivot on the left, so the content grows
        // to the right as cards are added.
        content = UIObject.CreateRect("Content", viewport).Set(new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var group = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Also part of the scroll step below: with the default card, 236 + 18 = 254 units.
        group.Spacing = 18;
        group.Padding = new RectOffset(10, 10, 0, 0);
        group.ChildAlignment = TextAnchor.MiddleLeft;
        // Cards keep their own size, which is why card() sets it on the root.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        // Fits the content's width to its cards, which gives the scroll its range: five default
        // cards need 10 + 5 * 236 + 4 * 18 + 10 = 1272 units.
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var scroll = area.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // A wheel notch or an arrow press moves one card on.
        scroll.ScrollSensitivity = (cardWidth > 0 ? cardWidth : CardSize.X) + group.Spacing;
        return scroll;
    }

    // ---- the cards ----

    /// <summary>A card's root: the size the strip lays out, a clear hit area, and "Panel" with the cream plate and
    /// the entrance effect.</summary>
    internal static RectTransform card(GameObject root)
    {
        ((RectTransform)root.Transform).SizeDelta = CardSize;
        var hit = root.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        // Builders put their widgets on this returned panel rather than on the root, so the effect
        // moves the whole card while the root keeps its place in the layout.
        var panel = KitStyle.Fill(root.Transform, "Panel");
        // WeaponShopView.close collects these effects from the cards and hides each one.
        panel.GameObject.AddComponent<RenderSlideShowEffect>();
        KitStyle.Sliced(panel, "Plate", KitStyle.PANEL, Vector2.Zero, Vector2.Zero).RectTransform.Stretch();
        return panel;
    }

    /// <summary>
    /// Starts without a picture; whatever is set later is fitted into the box with its proportions
    /// kept.
    /// </summary>
    private static Image Icon(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var img = KitStyle.Image(parent, name, null, pos, size, Top);
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A coin and a price, centred at <paramref name="pos"/> from the card's bottom.</summary>
    private static Text Price(Transform parent, Vector2 pos)
    {
        // Around the line's centre the coin covers -61 to -27 and the text starts at -20, so a
        // longer price grows to the right, away from the coin.
        var line = KitStyle.Rect(parent, "price", pos, new Vector2(200, 40), Bottom);
        KitStyle.Image(line, "Coin", KitStyle.COIN, new Vector2(-44, 0), new Vector2(34, 34));
        return KitStyle.Label(line, "Text", "0", 28, new Vector2(40, 0), new Vector2(120, 40), TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>
    /// Measured from the card's bottom edge: a y of 52 with the height of 62 covers 21 to 83 units
    /// above it.
    /// </summary>
    private static Button CardButton(Transform parent, string name, string face, string label, Vector2 pos, Action onClick)
    {
        var b = KitStyle.Button(parent, name, face, label, pos, new Vector2(190, 62), Bottom);
        b.OnClick.AddListener(onClick);
        return b;
    }

    private static void buildWeaponRow(GameObject root)
    {
        var panel = card(root);
        // Has to exist before the buttons, whose handlers are its methods.
        var r = root.AddComponent<ShopWeaponRender>();
        var plate = KitStyle.Sliced(panel, "Stage", KitStyle.ROW, new Vector2(0, -92), new Vector2(204, 136), Top);
        r.icon = Icon(panel, "icon", new Vector2(0, -92), new Vector2(196, 98));
        _ = plate;
        r.nameTxt = KitStyle.Label(panel, "name", "", 24, new Vector2(0, -190), new Vector2(216, 56), bold: true, anchor: Top);
        var ups = KitStyle.Rect(panel, "ups", new Vector2(0, -238), new Vector2(216, 32), Top);
        var strip = ups.GameObject.AddComponent<HorizontalLayoutGroup>();
        strip.Spacing = 4;
        strip.ChildAlignment = TextAnchor.MiddleCenter;
        strip.ChildControlWidth = strip.ChildControlHeight = false;
        strip.ChildForceExpandWidth = strip.ChildForceExpandHeight = false;
        // The row component receives only the parent, so it reaches these seven images as
        // children, in order.
        for (var i = 0; i < 7; i++) KitStyle.Image(ups, "up" + i, null, Vector2.Zero, new Vector2(28, 28));
        r.upgradeTrans = ups;
        // Placed over the stage's lower edge: the badge covers 141 to 175 units below the top, and
        // the stage ends at 160.
        var equipped = KitStyle.Sliced(panel, "equiped", KitStyle.BTN_BLUE, new Vector2(-82, -158), new Vector2(124, 34), TopRight);
        KitStyle.Label(equipped.Transform, "Text", LM.getText("equiped"), 18, Vector2.Zero, new Vector2(110, 30), color: Color.White, bold: true);
        r.equipedImg = equipped.GameObject;
        r.coinTxt = Price(panel, new Vector2(0, 120));
        // The three buttons share one spot, so any that are active together overlap, with the
        // later one on top.
        r.buyWeaponBtn = CardButton(panel, "buy", KitStyle.BTN_GOLD, LM.getText("buy"), new Vector2(0, 56), r.onBuyWeapon);
        r.upgradeBtn = CardButton(panel, "upgrade", KitStyle.BTN_BLUE, LM.getText("equip"), new Vector2(0, 56), r.onUpgrade);
        // Handed over separately so that the label, "equip" at first, can be changed.
        r.upgradeTxt = r.upgradeBtn.GameObject.GetComponentInChildren<Text>();
        r.boughtBtn = CardButton(panel, "bought", KitStyle.BTN_BLUE, LM.getText("bought"), new Vector2(0, 56), () => { });
        r.boughtBtn.GameObject.SetActive(false);
    }

    private static void buildAvatarRow(GameObject root)
    {
        var outer = card(root);
        var r = root.AddComponent<AvatarRender>();
        // "Panel/Panel" is the avatar, "Panel/bottom" its price and buttons; "Panel/more" the closing card.
        var body = KitStyle.Fill(outer, "Panel");
        var stage = KitStyle.Sliced(body, "Stage", KitStyle.ROW, new Vector2(0, -118), new Vector2(204, 190), Top);
        r.icon = Icon(body, "icon", new Vector2(0, -118), new Vector2(120, 170));
        _ = stage;
        r.avatarTxt = KitStyle.Label(body, "name", "", 26, new Vector2(0, -240), new Vector2(216, 40), bold: true, anchor: Top);
        r.weaponIcon = Icon(body, "weaponIcon", new Vector2(0, -296), new Vector2(120, 60));
        r.weaponTxt = KitStyle.Label(body, "weaponName", "", 18, new Vector2(0, -340), new Vector2(216, 28), anchor: Top);
        var bottom = KitStyle.Fill(outer, "bottom");
        r.coinTxt = Price(bottom, new Vector2(0, 112));
        r.btn = CardButton(bottom, "buy", KitStyle.BTN_GOLD, LM.getText("buy"), new Vector2(0, 52), r.onBuy);
        r.boughtBtn = CardButton(bottom, "use", KitStyle.BTN_GOLD, LM.getText("select"), new Vector2(0, 52), r.onUse);
        r.boughtBtn.GameObject.GetComponentInChildren<Text>()!.Color = KitStyle.Ink;
        // Fills the same area as the avatar and its buttons. WeaponShopView.refreshView appends a
        // null entry to the avatars for this closing card, and the three objects handed over below
        // let the parts be switched separately.
        var more = KitStyle.Fill(outer, "more");
        KitStyle.Image(more, "Star", KitStyle.STAR, new Vector2(0, 60), new Vector2(96, 96));
        KitStyle.Label(more, "Text", LM.getText("unlock_heros"), 24, new Vector2(0, -50), new Vector2(200, 120));
        r.moreObj = more.GameObject;
        r.faceObj = body.GameObject;
        r.bottomObj = bottom.GameObject;
    }

    private static void buildFlagRow(GameObject root)
    {
        var panel = card(root);
        var r = root.AddComponent<FlagRender>();
        KitStyle.Sliced(panel, "Stage", KitStyle.ROW, new Vector2(0, -130), new Vector2(204, 200), Top);
        r.icon = Icon(panel, "icon", new Vector2(0, -130), new Vector2(180, 120));
        r.coinTxt = Price(panel, new Vector2(0, 112));
        // Buy, select and watch-ad lie on the same spot and none is hidden here, so until the row
        // switches them the ad button covers the others.
        r.btn = CardButton(panel, "buy", KitStyle.BTN_GOLD, LM.getText("buy"), new Vector2(0, 52), r.onBuy);
        r.boughtBtn = CardButton(panel, "use", KitStyle.BTN_GOLD, LM.getText("select"), new Vector2(0, 52), r.onUse);
        r.boughtBtn.GameObject.GetComponentInChildren<Text>()!.Color = KitStyle.Ink;
        r.adBtn = CardButton(panel, "ad", KitStyle.BTN_BLUE, LM.getText("watchAds"), new Vector2(0, 52), r.onAd);
        r.adBtn.GameObject.GetComponentInChildren<Text>()!.FontSize = 20;
    }

    private static void buildOtherRow(GameObject root)
    {
        var panel = card(root);
        var r = root.AddComponent<OtherItemRender>();
        KitStyle.Sliced(panel, "Stage", KitStyle.ROW, new Vector2(0, -118), new Vector2(204, 176), Top);
        r.icon = Icon(panel, "icon", new Vector2(0, -118), new Vector2(140, 140));
        KitStyle.Image(panel, "info", UpgradeTemplates.QUESTION, new Vector2(-26, -28), new Vector2(34, 34), TopRight);
        r.nameTxt = KitStyle.Label(panel, "name", "", 24, new Vector2(0, -246), new Vector2(216, 64), bold: true, anchor: Top);
        r.numTxt = KitStyle.Label(panel, "num", "", 20, new Vector2(0, -296), new Vector2(216, 30), anchor: Top);
        // The price is the button's own label, so this card has no separate price line.
        r.coinBtn = CardButton(panel, "buy", KitStyle.BTN_GOLD, "0", new Vector2(0, 52), r.buyByCoin);
        KitStyle.Image(r.coinBtn.Transform, "Coin", KitStyle.COIN, new Vector2(30, 0), new Vector2(32, 32), new Vector2(0, 0.5f));
        // Shares the buy button's spot and is drawn over it while both are active; pressing it
        // does nothing.
        r.boughtBtn = CardButton(panel, "bought", KitStyle.BTN_BLUE, LM.getText("bought"), new Vector2(0, 52), () => { });
        r.boughtBtn.Interactable = false;
    }
}
