using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The settings pop-up over the start menu: the sound switch, signing in to or out of the local game profile,
/// resetting all progress (after a question), and the review, more-games and privacy pages. After a reset, closing
/// it reloads the battle so the fresh record starts on a fresh start menu.
/// </summary>
public sealed class SettingView : MonoBehaviour
{
    public const string TEMPLATE = "ui/SettingView";
    public const int SORTING_ORDER = KitStyle.ORDER_SCREEN + 10;
    /// <summary>Seconds of game time the pop-up takes to zoom away before it is gone.</summary>
    public const float CLOSE_DELAY = 0.5f;
    /// <summary>The review question's two buttons, as the store's own wording has them.</summary>
    public const string REVIEW_OK = "Review", REVIEW_CANCEL = "Not now";

    private static readonly SingleInstance<SettingView> s_single = SingleInstance<SettingView>.Newest();
    public static SettingView? instance => s_single.Current;

    public Button? resetBtn;
    /// <summary>The sound switch: shows on exactly while sounds play.</summary>
    public Toggle? toggle;
    public Button? gPlayBtn;
    public GameObject? reviewBtn;
    public UIZoomEffect? zoom;

    private bool _reset;
    private bool _destroyed;
    private bool _closing;
    /// <summary>The services whose sign-in or sign-out answer this pop-up waits for.</summary>
    private GPlayService? _waitingOn;

    public bool hasReset => _reset;
    public bool isClosing => _closing;

    public static SettingView create() => Instantiate(Templates.Get(TEMPLATE)).GetComponent<SettingView>()!;

    protected override void Awake()
    {
        s_single.Claim(this);
        toggle?.OnValueChanged.AddListener(onSwitchPressed);
        WhenDestroyed(() =>
        {
            stopListening();
            _destroyed = true;
        });
    }

    protected override void OnDestroy() => s_single.Release(this);

    protected override void Start() => refreshView();

    public void refreshView()
    {
        reviewBtn?.SetActive(!Cookie.isReviewd);
        toggle?.SetIsOnWithoutNotify(soundIsOn);
        var label = gPlayBtn?.GameObject.GetComponentInChildren<Text>();
        if (label != null)
        {
            var gp = GPlayService.instance;
            label.Value = gp is { isReady: true }
                ? LM.getText("logOutGP") + " " + (gp.currentPlayer?.name ?? "")
                : LM.getText("logInGP");
        }
    }

    /// <summary>Sounds play: the sound volume is not 0 (the switch's own preference).</summary>
    public static bool soundIsOn => (SoundManager.instance?.soundVolumeScale ?? 1f) != 0f;

    // ---- sound ----

    /// <summary>The switch as it shows now decides: shown on turns all sound off, music included; shown off turns
    /// it back on.</summary>
    public void onToggleSound() => switchSound(toggle?.IsOn ?? soundIsOn);

    /// <summary>The switch was pressed and shows its new state already: it showed the other one before.</summary>
    private void onSwitchPressed(bool nowOn) => switchSound(!nowOn);

    private void switchSound(bool shownOn)
    {
        var sm = SoundManager.instance;
        if (sm != null) sm.soundVolumeScale = shownOn ? 0f : 1f;
        SoundManager.playSound(sm?.toggle);
        sm?.refresh();
        refreshView();
    }

    // ---- game services ----

    public void onGPlay()
    {
        stopListening();
        var gp = GPlayService.instance;
        if (gp != null)
        {
            _waitingOn = gp;
            if (gp.isReady)
            {
                gp.onDisconnectHandler.Connect(this, onServicesAnswered);
                gp.DisconnectService();
            }
            else
            {
                gp.OnConnectSuccessHandler.Connect(this, onServicesAnswered);
                gp.ConnectService();
            }
        }
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }

    private void onServicesAnswered()
    {
        stopListening();
        if (_destroyed || IsBeingDestroyed) return;
        refreshView();
    }

    private void stopListening()
    {
        if (_waitingOn == null) return;
        _waitingOn.OnConnectSuccessHandler.Remove(onServicesAnswered);
        _waitingOn.onDisconnectHandler.Remove(onServicesAnswered);
        _waitingOn = null;
    }

    public bool waitsForServices => _waitingOn != null;

    // ---- reset ----

    public void reset()
    {
        if (_closing) return;
        Alert.create(LM.getText("confirmResetGame"), confirmReset, null, true);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }

    private void confirmReset()
    {
        if (_destroyed || _reset) return;
        Cookie.reset();
        if (resetBtn != null) resetBtn.Interactable = false;
        _reset = true;
        // Written to the store at once, whatever the network clock: quitting now keeps the new game.
        new ResetGameProgressCommand().excute();
        GameHint.create(LM.getText("reseted"), KitStyle.HintRed);
    }

    // ---- pages ----

    public void review()
    {
        if (_closing) return;
        var box = Alert.create(LM.getText("reviewForCoins"), confirmReview, null, true);
        box.setBtnStr(REVIEW_OK, REVIEW_CANCEL);
    }

    private void confirmReview()
    {
        ExternalPage.open(GameSettings.current.storePage);
        reviewBtn?.SetActive(false);
        Cookie.isReviewd = true;
        // The flag reaches the disk with the record, so the end screen never offers the review's coins again.
        RecordSaves.now();
    }

    public void moreGames()
    {
        ExternalPage.open(GameSettings.current.moreGamesPage);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }

    public void onPolicy() => ExternalPage.open(GameSettings.current.privacyPage);

    // ---- closing ----

    public void close()
    {
        if (_closing) return;
        _closing = true;
        if (zoom != null) zoom.hide(false);
        SoundManager.playSound(SoundManager.instance?.btnClick);
        Invoke(nameof(closed), CLOSE_DELAY);
    }

    private void closed()
    {
        if (_destroyed || IsBeingDestroyed) return;
        Destroy(GameObject);
        // The fresh record starts on a fresh battle and start menu.
        if (_reset) GameEngine.Current.Scenes.LoadScene(GameSetup.GameScene);
    }
}
