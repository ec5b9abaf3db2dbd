/*
 * Builds the object trees for the title menu and the level banner in code and registers each under
 * the key that StartView.create and ShowLevelView.create ask for, so register has to run before
 * either of them. The menu builder puts StartView on the root first, then stores the parts in its
 * public fields and ties the presses to its methods. From there StartView works through those
 * fields and through component lookups on the stored objects, so which object carries a component,
 * and the order of children, matter as much as the look.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The start menu's templates: the title menu over the idle battle and the level banner.</summary>
public static class StartTemplates
{
    public const string LOGO = "ui/logo";
    public const string NEW_TAG = "ui/start_new";
    public const string READY_DOT = "ui/start_dot";
    public const string MENU_ICON = "ui/start_menu";

    public static void register()
    {
        UIObject.RegisterTemplate(StartView.TEMPLATE, buildStartView);
        UIObject.RegisterTemplate(ShowLevelView.TEMPLATE, buildLevelView);
    }

    /// <summary>
    /// Fractions of the parent, x from the left and y from the bottom. Offsets count from that
    /// point, so the logo's (0, -120) at Top goes down from the top edge.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Top = new(0.5f, 1f),
        Bottom = new(0.5f, 0f), Right = new(1f, 0.5f), BottomRight = new(1f, 0f);

    /// <summary>
    /// The logo at the top, the coin balance at the top left, "play" and the three main buttons at the bottom,
    /// the side-panel toggle at the top right with the side panel (coin shot, daily gift, check-in, quests,
    /// coins) sliding in under it, the version at the bottom right and the black cover over everything.
    /// </summary>
    private static void buildStartView(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN);
        // Added before the children because the listeners below bind to this instance.
        var view = root.AddComponent<StartView>();

        var logo = KitStyle.Image(root.Transform, "logo", LOGO, new Vector2(0, -120), new Vector2(520, 150), Top);
        logo.GameObject.AddComponent<CanvasGroup>();
        logo.GameObject.AddComponent<UISlideEffect>().showEffect = SlideDirection.topToBottom;
        // StartView looks for the UISlideEffect on this very transform when the menu hides, so the
        // effect must stay on the logo itself.
        view.logoTrans = logo.Transform;

        var coinPlate = KitStyle.Sliced(root.Transform, "coin", KitStyle.HINT, new Vector2(130, -50), new Vector2(200, 56), TopLeft);
        coinPlate.RaycastTarget = true;
        var coinBtn = coinPlate.GameObject.AddComponent<Button>();
        coinBtn.TargetGraphic = coinPlate;
        coinBtn.OnClick.AddListener(view.onCoin);
        KitStyle.Image(coinPlate.Transform, "icon", KitStyle.COIN, new Vector2(-68, 0), new Vector2(44, 44));
        view.coinTxt = KitStyle.Label(coinPlate.Transform, "coinTxt", "0", 30, new Vector2(20, 0), new Vector2(130, 44),
            TextAnchor.MiddleLeft, Color.White, bold: true);

        view.levelBtn = mainButton(root.Transform, "levelBtn", KitStyle.BTN_GOLD, LM.getText("play"), new Vector2(0, 200), new Vector2(340, 104), view.onStartGame);
        // The lower three stand 260 apart and are 230 wide, which leaves 30 between neighbours; a
        // longer label has to fit that width.
        view.shopBtn = mainButton(root.Transform, "shopBtn", KitStyle.BTN_BLUE, LM.getText("shop"), new Vector2(-260, 84), new Vector2(230, 80), view.onShop);
        view.statesBtn = mainButton(root.Transform, "statesBtn", KitStyle.BTN_BLUE, LM.getText("stats"), new Vector2(0, 84), new Vector2(230, 80), view.onStats);
        view.settingBtn = mainButton(root.Transform, "settingBtn", KitStyle.BTN_BLUE, LM.getText("settings"), new Vector2(260, 84), new Vector2(230, 80), view.onSetting);
        // The button is the holder's first child, as mainButton puts nothing else there. Hanging
        // the tag on the button rather than the holder makes it move along as the button rises.
        var shopFace = view.shopBtn.Transform.GetChild(0);
        var tag = KitStyle.Image(shopFace, "new", NEW_TAG, new Vector2(-10, -6), new Vector2(64, 36), TopRight);
        // Starts unseen so the tag can't flash up in the two frames before ShowWhenCanBuyNewWeapon
        // sets this same group's alpha to 1 or 0.
        tag.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        tag.GameObject.AddComponent<ShowWhenCanBuyNewWeapon>();

        // The side panel waits off screen to the right until the toggle brings it in.
        var side = KitStyle.Sliced(root.Transform, "rightObject", KitStyle.PANEL, new Vector2(-150, -30), new Vector2(250, 430), Right);
        side.RaycastTarget = true;
        var slide = side.GameObject.AddComponent<UISlideEffect>();
        // Matches StartView's flag, which starts as false: the first press on the toggle calls
        // show, the next one hide.
        slide.autoShow = false;
        slide.showEffect = SlideDirection.rightToLeft;
        view.rightObject = side.GameObject;
        var list = KitStyle.Rect(side.Transform, "btns", Vector2.Zero, new Vector2(210, 390));
        // Five buttons of 64 with four gaps of 12 take 368 of the 390 available; a sixth would
        // need 444 and overflow.
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12;
        column.ChildAlignment = TextAnchor.MiddleCenter;
        // Leaves each button the 200 by 64 that sideButton gives it.
        column.ChildControlWidth = column.ChildControlHeight = false;
        column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;
        // The coin shot's own entry shows its wait, so that button opens it at any time; the daily gift only when ready.
        var coinShotBtn = RewardsTemplates.cdButton(sideButton(list, "coinShotBtn", KitStyle.BTN_GOLD, LM.getText("coinShot"), null),
            BtnCD.CDEnum.COIN_SHOT, canClickWhenNotReady: true);
        // The plain button got no handler from sideButton, so the press reaches the view through
        // the cooldown button's own OnClick, which applies the readiness rule.
        coinShotBtn.OnClick.Connect(view, view.onCoinShot);
        coinShotBtn.GameObject.AddComponent<CoinShotCDBtn>();
        var dailyBtn = RewardsTemplates.cdButton(sideButton(list, "dailyAwardBtn", KitStyle.BTN_GOLD, LM.getText("freeGift"), null),
            BtnCD.CDEnum.DAILY_AWARD, canClickWhenNotReady: false);
        dailyBtn.OnClick.Connect(view, view.onDaliyAward);
        dailyBtn.GameObject.AddComponent<DailyAwardCDBtn>();
        AttendTemplates.attendButton(sideButton(list, "attendBtn", KitStyle.BTN_BLUE, LM.getText("daliyAttend"), null))
            .OnClick.Connect(view, view.onAttend);
        sideButton(list, "questBtn", KitStyle.BTN_BLUE, LM.getText("quests"), view.onQuest);
        sideButton(list, "coinBtn", KitStyle.BTN_BLUE, LM.getText("coins"), view.onCoin);

        var toggleFace = KitStyle.Rect(root.Transform, "rightBtn", new Vector2(-64, -56), new Vector2(80, 80), TopRight);
        // A fully transparent image gives the button an 80 by 80 area to press, a little larger
        // than the 72 icon.
        var hit = toggleFace.GameObject.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        var toggle = toggleFace.GameObject.AddComponent<Button>();
        toggle.TargetGraphic = hit;
        toggle.OnClick.AddListener(view.onToggleRightBtns);
        // StartView fades this group in after the main buttons have risen, and out when the menu
        // hides.
        toggleFace.GameObject.AddComponent<CanvasGroup>();
        // Must stay the first child: RightToggleBtn.visible switches child 0 only, while the dot
        // made next is switched separately through readyObj.
        KitStyle.Image(toggleFace, "icon", MENU_ICON, Vector2.Zero, new Vector2(72, 72));
        var marker = toggleFace.GameObject.AddComponent<RightToggleBtn>();
        marker.readyObj = KitStyle.Image(toggleFace, "ready", READY_DOT, new Vector2(-12, -12), new Vector2(28, 28), TopRight).GameObject;
        // The marker polls these two buttons every half second; the check-in state comes from
        // AttendenceUtil, so no button is passed for it.
        marker.dailyAwardBtn = dailyBtn;
        marker.coinShotBtn = coinShotBtn;
        view.rightBtn = toggle;

        view.verTxt = KitStyle.Label(root.Transform, "verTxt", "", 20, new Vector2(-70, 24), new Vector2(120, 30),
            TextAnchor.MiddleRight, Color.White, anchor: BottomRight);

        // Made last so that it draws over its siblings. StartView.Start switches it off, and
        // beBlack switches it on again and fades it in.
        var black = KitStyle.Cover(root.Transform, "blackMask", Color.Black);
        black.RaycastTarget = true;
        view.blackMask = black;
    }

    /// <summary>A main button: a holder in place, with the kit button inside it that rises in and out.</summary>
    private static GameObject mainButton(Transform parent, string name, string face, string label, Vector2 pos, Vector2 size, Action onClick)
    {
        // The holder keeps the screen position while the button inside sits at zero, so its moves
        // are local: in from -80 to 0, out to 80.
        var holder = KitStyle.Rect(parent, name, pos, size, Bottom);
        var button = KitStyle.Button(holder, "btn", face, label, Vector2.Zero, size);
        button.OnClick.AddListener(onClick);
        // BtnShowInStartView reuses this group and fades it; starting at 0 hides the button until
        // show runs.
        button.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        button.GameObject.AddComponent<BtnShowInStartView>();
        return holder.GameObject;
    }

    /// <summary>A side-panel button; the cooldown and check-in buttons bring their own press handling.</summary>
    private static Button sideButton(Transform parent, string name, string face, string label, Action? onClick)
    {
        var button = KitStyle.Button(parent, name, face, label, Vector2.Zero, new Vector2(200, 64));
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    private static void buildLevelView(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_BANNER);
        // Lets presses through to whatever lies beneath the banner. The lookup relies on
        // ScreenCanvas having added the raycaster.
        root.GetComponent<GraphicRaycaster>()!.Enabled = false;
        root.AddComponent<ShowLevelView>();
        var plate = KitStyle.Sliced(root.Transform, "Panel", KitStyle.BANNER, new Vector2(0, -150), new Vector2(640, 100), Top);
        // ShowLevelView replaces this text in a coin shot by taking the first Text it finds among
        // the children, so another label placed ahead would be changed instead.
        KitStyle.Label(plate.Transform, "Text", LM.getText("gameName"), 36, new Vector2(0, 8), new Vector2(580, 56), bold: true);
    }
}
