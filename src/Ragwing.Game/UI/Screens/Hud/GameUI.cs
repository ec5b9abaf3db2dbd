using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The battle HUD's counters and buttons: the run's coins and kills (counting up, their icons shaking when the
/// number changes), the menu button and the skill panel, all sliding in when the run starts and out when the
/// player is hit.
/// </summary>
public sealed class GameUI : MonoBehaviour
{
    public const float COUNT_TIME = 0.6f;

    public GameObject? specialUI;
    public Button? menuBtn;
    public GameObject? topLeftUI;
    public Text? killTxt, coinTxt;
    public Image? coinIcon, killIcon;
    public Vector2 _coinIconOrgPos, _killIconOrgPos;
    /// <summary>The icons' shakes while they run (none between shakes).</summary>
    public ShakeTween? _shakeCoinTween, _shakeKillTween;
    // Each icon keeps one shake and replays it, with its end kept too: coins and kills arrive by the dozen.
    private ShakeTween? _coinShake, _killShake;
    private Action? _coinShaken, _killShaken;
    private int _writtenCoins = int.MinValue;
    private Text? _writtenOn;

    /// <summary>The coin counter's count-up, replayed towards each new total (coins arrive by the dozen).</summary>
    private Tweener<int>? _count;
    private Func<int>? _getShownCoins;
    private Action<int>? _setCoins;
    private int _shownCoins;

    private static GameUI? s_live;

    /// <summary>Where the coin icon is in the battle world: flying coins fly there. Null without a HUD.</summary>
    public static Vector2? coinIconWorldPosition()
    {
        var icon = s_live.Exists() ? s_live!.coinIcon : null;
        var cam = Camera.Main;
        if (icon == null || cam == null) return null;
        var canvas = icon.GameObject.GetComponentInParent<Canvas>();
        var screen = canvas != null ? canvas.WorldToScreen(icon.Transform.Position) : icon.Transform.Position;
        return cam.ScreenToWorldPoint(screen);
    }

    protected override void Start()
    {
        s_live = this;
        if (coinIcon != null) _coinIconOrgPos = coinIcon.Transform.LocalPosition;
        if (killIcon != null) _killIconOrgPos = killIcon.Transform.LocalPosition;
        menuBtn?.OnClick.AddListener(onMenu);
        var hub = GameSession.instance;
        if (hub != null)
        {
            // Flying coins work out the world point under the icon themselves, each time one flies.
            if (coinIcon != null) hub.coinTrans = coinIcon.Transform;
            hub.onPlayerHittedHandler.Connect(this, onGameEnd);
            hub.onCoinChange.Connect(this, onCoinChange);
            hub.onEnemeyKill.Connect(this, onEnemeyKilled);
            var waits = GameSession.isStartPage;
            if (waits) hub.onGameStart.Connect(this, onGameStart);
            if (!waits) onGameStart();
        }
        onCoinChange();
        onEnemeyKilled();
    }

    protected override void OnDestroy()
    {
        if (s_live == this) s_live = null;
    }

    public void onGameStart()
    {
        if (GameSession.mode == GameMode.COIN_SHOT)
        {
            specialUI?.SetActive(false);
            killTxt?.Transform.Parent?.GameObject.SetActive(false);
        }
        var cg = GetComponent<CanvasGroup>();
        if (cg != null) cg.Alpha = 1f;
        Tween.DelayedCall(0.5f, () =>
        {
            slide(specialUI, true);
            slide(topLeftUI, true);
            slide(menuBtn?.GameObject, true);
        }).SetTarget(this);
    }

    public void onCoinChange()
    {
        var coins = GameSession.instance?.coins ?? 0;
        if (coinTxt == null) return;
        _count?.Kill();
        if (coins <= 0) setCoins(coins);
        else
        {
            // The count-up starts from the number showing: the one it wrote last, or what the counter was built with.
            if (_writtenCoins != int.MinValue && coinTxt == _writtenOn) _shownCoins = _writtenCoins;
            else if (!int.TryParse(coinTxt.Value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _shownCoins)) _shownCoins = 0;
            if (_count == null)
            {
                _getShownCoins = () => _shownCoins;
                _setCoins = setCoins;
                _count = Tween.To(_getShownCoins, _setCoins, coins, COUNT_TIME).SetTarget(this);
            }
            else _count.Restart(coins);
        }
        if (coins != 0 && _shakeCoinTween == null)
            _shakeCoinTween = shake(coinIcon, ref _coinShake, ref _coinIconOrgPos, _coinShaken ??= () =>
            {
                if (coinIcon.Exists()) coinIcon!.Transform.LocalPosition = _coinIconOrgPos;
                _shakeCoinTween = null;
            });
    }

    private void setCoins(int v)
    {
        _shownCoins = v;
        // The count-up plays every frame; a number already showing is not written (and made) again.
        if ((v == _writtenCoins && coinTxt == _writtenOn) || !coinTxt.Exists()) return;
        _writtenCoins = v;
        _writtenOn = coinTxt;
        coinTxt!.SetNumber(v);
    }

    public void onEnemeyKilled()
    {
        var kills = GameSession.instance?.killNum ?? 0;
        killTxt?.SetNumber(kills);
        if (kills != 0 && _shakeKillTween == null)
            _shakeKillTween = shake(killIcon, ref _killShake, ref _killIconOrgPos, _killShaken ??= () =>
            {
                if (killIcon.Exists()) killIcon!.Transform.LocalPosition = _killIconOrgPos;
                _shakeKillTween = null;
            });
    }

    /// <summary>The icon shakes in place once; a change while it shakes starts no second shake.</summary>
    /// <summary>Shakes an icon in its panel's space and puts it back where it stood. Its place is read when the
    /// shake starts (none is running then): at Start the HUD has not been fitted to the window yet, and the panel
    /// may still be sliding in, so the shake must not pin the icon in the world.</summary>
    private static ShakeTween? shake(Image? icon, ref ShakeTween? kept, ref Vector2 homeField, Action done)
    {
        if (icon == null) return null;
        var t = icon.Transform;
        homeField = t.LocalPosition;
        if (kept == null) kept = t.ShakeLocalPosition(0.5f, 3f, 40, 90f, false, false).OnComplete(done);
        else kept.Restart();
        return kept;
    }

    public void onGameEnd()
    {
        slide(specialUI, false);
        slide(menuBtn?.GameObject, false);
        Tween.DelayedCall(2f, () => slide(topLeftUI, false)).SetTarget(this);
    }

    private static void slide(GameObject? go, bool show)
    {
        var fx = go?.GetComponent<UISlideEffect>();
        if (fx == null) return;
        if (show) fx.show();
        else fx.hide(false);
    }

    public void onMenu()
    {
        if (GameSession.mode == GameMode.NORMAL)
        {
            MenuView.create();
            return;
        }
        Time.TimeScale = 0f;
        var sm = SoundManager.instance;
        var alert = Alert.create(LM.getText("quitConfirm"), () =>
        {
            Time.TimeScale = 1f;
            NextSceneBlackScreen.create(GameSetup.GameScene);
            var canvas = GetComponent<Canvas>();
            if (canvas != null) canvas.Enabled = false;
            SoundManager.playSound(sm?.btnClick);
        }, () =>
        {
            Time.TimeScale = 1f;
            SoundManager.playSound(sm?.btnClick);
        }, true);
        alert.setBtnStr(LM.getText("yes"), LM.getText("no"));
    }
}
