using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The title menu over the idle battle. While it shows, <see cref="GameSession.isStartPage"/> holds the battle
/// back; "play" starts a normal run, the side panel reaches the coin shot, the coin shop, the quests, the
/// check-in and the daily award. It also consumes the two direct-start flags of <see cref="GameDataSession"/>
/// and gives a new player the starting weapon.
/// </summary>
public sealed class StartView : MonoBehaviour
{
    public const string TEMPLATE = "ui/StartView";
    public const string VERSION = "0.03";
    /// <summary>Seconds between a run's start and the battle taking input.</summary>
    public const float START_PAGE_OFF_DELAY = 0.03f;
    public const float ZOOM_OUT_TIME = 0.65f;
    public const float BTN_GAP = 0.06f;

    public Text? verTxt;
    public GameObject? levelBtn, shopBtn, statesBtn, settingBtn;
    public Transform? logoTrans;
    public GameObject? rightObject;
    public Button? rightBtn;
    public Image? blackMask;
    public Text? coinTxt;
    public float hideDuration = 1f;

    private bool _rightBtnShow;
    private bool _hiding;
    private bool _destroyed;

    public bool isHiding => _hiding;
    public bool rightBtnShow => _rightBtnShow;

    public static StartView create() => Instantiate(Templates.Get(TEMPLATE)).GetComponent<StartView>()!;

    protected override void Awake()
    {
        GameSession.isStartPage = false;
        var data = Cookie.data;
        if (data == null) new InitGameDataCommand().excute();
        else if (data.weapons.Count == 0) giveStartingWeapon(data);
    }

    /// <summary>A record that owns no weapon gets the starting weapon in slot 0. It keeps its coins, statistics
    /// and quests: setting up a new game over it would throw them away. Nothing is saved here.</summary>
    private static void giveStartingWeapon(GameData data)
    {
        if (WeaponConfProxy.instance.getWeaponByID(InitGameDataCommand.FIRST_WEAPON) == null) return;
        data.weapons.Add(new PlayerWeaponVO { weaponID = InitGameDataCommand.FIRST_WEAPON, bulletNum = 0 });
        // Slots can only hold owned weapons, and none was owned.
        data.equipedWeapons.Clear();
        for (var i = 0; i < ConfigWeaponUtil.MAX_SLOTS; i++) data.equipedWeapons.Add(0);
        data.equipedWeapons[0] = InitGameDataCommand.FIRST_WEAPON;
    }

    protected override void OnEnable() => GameSession.isStartPage = true;

    protected override void OnDestroy() => _destroyed = true;

    protected override void Start()
    {
        var toggle = rightBtn?.GetComponent<RightToggleBtn>();
        if (toggle != null) toggle.visible = false;
        if (blackMask != null) blackMask.GameObject.SetActive(false);

        onFirstShown();
        var session = GameDataSession.instance;
        if (session.directlyStartGame)
        {
            // The run starts in this very frame: the menu is never seen.
            onStartGame();
            GameSession.isStartPage = false;
            Destroy(GameObject);
            session.directlyStartGame = false;
        }
        if (session.directlyCoinShot)
        {
            onStartCoinShot();
            session.directlyCoinShot = false;
        }

        if (verTxt != null) verTxt.Value = "V" + VERSION;
        session.onCoinChangeHandler.Connect(this, onCoinChange);
        onCoinChange();
        refreshView();
    }

    private void onFirstShown()
    {
        StartCoroutine(showOtherBtns());
        var session = GameDataSession.instance;
        if (session.directlyStartGame || session.directlyCoinShot) return;
        Camera.Main?.GetComponent<ZoomControler>()?.zoomInCamNow();
    }

    public void onCoinChange()
    {
        if (coinTxt != null) coinTxt.Value = CoinUtil.coins.ToString(CultureInfo.InvariantCulture);
    }

    public void refreshView()
    {
        var label = levelBtn?.GetComponentInChildren<Text>();
        if (label != null) label.Value = LM.getText("play");
    }

    private static BtnShowInStartView? showerOf(GameObject? btn) => btn?.GetComponentInChildren<BtnShowInStartView>();

    private IEnumerator<object?> showOtherBtns()
    {
        // Each button records its resting place one frame after it starts; move none before all have.
        yield return null;
        yield return null;
        foreach (var btn in new[] { levelBtn, shopBtn, statesBtn, settingBtn })
        {
            showerOf(btn)?.show();
            yield return new WaitForSeconds(BTN_GAP);
        }
        yield return new WaitForSeconds(0.6f);
        var toggle = rightBtn?.GetComponent<RightToggleBtn>();
        if (toggle != null) toggle.visible = true;
        var cg = rightBtn?.GetComponent<CanvasGroup>();
        if (cg != null)
        {
            cg.Alpha = 0f;
            cg.TweenAlpha(1f, 0.5f);
        }
    }

    private IEnumerator<object?> hideOtherBtns()
    {
        if (verTxt != null) verTxt.Enabled = false;
        logoTrans?.GetComponent<UISlideEffect>()?.hide(false);
        rightObject?.GetComponent<UISlideEffect>()?.hide(false);
        rightBtn?.GetComponent<CanvasGroup>()?.TweenAlpha(0f, 0.5f);
        showerOf(levelBtn)?.hide();
        foreach (var btn in new[] { shopBtn, statesBtn, settingBtn })
        {
            yield return new WaitForSeconds(BTN_GAP);
            showerOf(btn)?.hide();
        }
    }

    public void hide()
    {
        _hiding = true;
        StartCoroutine(hideOtherBtns());
        DelayCall.call(_ =>
        {
            if (!_destroyed) Destroy(GameObject);
        }, hideDuration);
        var raycaster = GetComponent<GraphicRaycaster>();
        if (raycaster != null) raycaster.Enabled = false;
    }

    public void beBlack()
    {
        if (blackMask == null) return;
        blackMask.GameObject.SetActive(true);
        var c = blackMask.Color;
        blackMask.Color = new Color(c.R, c.G, c.B, (byte)0);
        blackMask.TweenAlpha(1f, hideDuration);
    }

    private static void click() => SoundManager.playSound(SoundManager.instance?.btnClick);

    // ---- the buttons ----

    public void onStartGame()
    {
        if (_hiding) return;
        GameSession.mode = GameMode.NORMAL;
        new RefillAllBulletsCommand().excute();
        GameSession.instance?.onGameStart.Raise();
        DelayCall.call(_ => GameSession.isStartPage = false, START_PAGE_OFF_DELAY);
        click();
        Camera.Main?.GetComponent<ZoomControler>()?.zoomOutCam(ZOOM_OUT_TIME, null);
        hide();
    }

    public void onStartCoinShot()
    {
        if (_hiding) return;
        new StampCoinShotCommand().excute(nowSeconds());
        GameSession.mode = GameMode.COIN_SHOT;
        var hub = GameSession.instance;
        hub?.onGameStart.Raise();
        var free = firstWeaponWithFreeBullets();
        if (hub != null && free != null) hub.currentWeapon = free;
        DelayCall.call(_ => GameSession.isStartPage = false, START_PAGE_OFF_DELAY);
        DelayCall.call(_ => CoinShotTimerView.create(), 0.5f);
        hide();
        Camera.Main?.GetComponent<ZoomControler>()?.zoomOutCam(ZOOM_OUT_TIME, null);
    }

    /// <summary>Network seconds once the clock has an answer, the device's wall clock before that.</summary>
    private static double nowSeconds()
    {
        var timer = GMTTimer.instance;
        if (timer != null) return timer.nowServerSeconds;
        return (DateTime.UtcNow - GMTTimer.initDate).TotalSeconds;
    }

    private static PlayerWeaponVO? firstWeaponWithFreeBullets()
    {
        var data = Cookie.data;
        if (data == null) return null;
        foreach (var w in data.weapons)
        {
            var vo = WeaponConfProxy.instance.getWeaponByID(w.weaponID);
            if (vo?.bulletVO != null && vo.bulletVO.price <= 0) return w;
        }
        return null;
    }

    /// <summary>Hides the menu (with the black cover when asked) and opens a full-screen screen once it is gone.</summary>
    private void leaveFor(bool black, Action open)
    {
        hide();
        if (black) beBlack();
        DelayCall.call(_ => open(), hideDuration);
    }

    private static void backToMenuUncovering()
    {
        new ShowStartViewCommand().excute();
        NextSceneBlackScreen.create("");
    }

    public void onShop()
    {
        if (_hiding) return;
        click();
        leaveFor(true, () => WeaponShopView.create(0, backToMenuUncovering));
    }

    public void onCoin()
    {
        if (_hiding) return;
        click();
        leaveFor(true, () =>
        {
            WeaponShopView.create(1, () => new ShowStartViewCommand().excute());
            NextSceneBlackScreen.create("");
        });
    }

    public void onStats()
    {
        if (_hiding) return;
        click();
        leaveFor(true, () => StatesView.create(backToMenuUncovering));
    }

    /// <summary>No sound of its own: the check-in button plays it.</summary>
    public void onAttend()
    {
        if (_hiding) return;
        leaveFor(true, () => AttendView.create(backToMenuUncovering));
    }

    public void onQuest()
    {
        if (_hiding) return;
        click();
        leaveFor(false, () => QuestView.create(0));
    }

    public void onSetting()
    {
        if (_hiding) return;
        click();
        SettingView.create();
    }

    public void onDaliyAward()
    {
        if (_hiding) return;
        click();
        DailyAwardView.create(null);
    }

    public void onCoinShot()
    {
        if (_hiding) return;
        click();
        CoinShotCDView.create(this);
    }

    public void onToggleRightBtns()
    {
        click();
        var slide = rightObject?.GetComponent<UISlideEffect>();
        if (slide != null)
        {
            if (_rightBtnShow) slide.hide(false);
            else slide.show();
        }
        _rightBtnShow = !_rightBtnShow;
    }
}
