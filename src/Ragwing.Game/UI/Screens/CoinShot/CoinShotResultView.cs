using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The coin shot's result: the boxes hit and the coins they are worth (5 a box, twice that after a rewarded
/// video). Closing it pays the coins, keeps the best count, saves and goes back to the start page.
/// The coins that flew during the run are not banked: this payout is the run's only income.
/// </summary>
public sealed class CoinShotResultView : MonoBehaviour
{
    public const string TEMPLATE = "ui/CoinShotResultView";
    public const float LOADING_LIMIT = 4f;

    public Text? resTxt, coinTxt;
    public GameObject? newRecrodObj;
    public Button? adBtn;
    /// <summary>The button that takes the coins; it moves to the middle when no video is offered.</summary>
    public Button? okBtn;
    public int coins;
    public StageLoading? loading;
    public bool _adDone;
    public bool _closed;
    public UIZoomEffect? zoom;
    private int _hits;

    public static CoinShotResultView create() => Instantiate(Templates.Get(TEMPLATE)).GetComponent<CoinShotResultView>()!;

    protected override void Start()
    {
        _hits = GameSession.instance?.hitBoxNum ?? 0;
        coins = _hits * GameConfig.AWARD_COIN_PER_COIN_SHOT;
        if (resTxt != null) resTxt.Value = _hits.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (coinTxt != null) coinTxt.Value = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var best = Cookie.data?.stats.bestCoinShotNum ?? 0;
        newRecrodObj?.SetActive(best > 0 && best < _hits);
        var ads = UAManager.instance;
        if (adBtn != null)
        {
            var offered = ads != null && ads.isRewardADLoaded;
            adBtn.GameObject.SetActive(offered);
            if (!offered && okBtn != null) okBtn.RectTransform.AnchoredPosition = new Vector2(0f, okBtn.RectTransform.AnchoredPosition.Y);
            var label = adBtn.GetComponentInChildren<Text>();
            if (label != null) label.Value = LM.getText("coins") + " x " + 2;
        }
    }

    public void onAD()
    {
        var ads = UAManager.instance;
        if (ads == null || !ads.isRewardADLoaded) return;
        loading = StageLoading.create(LM.getText("loading"));
        var cover = loading;
        DelayCall.call(_ => { if (cover.Exists()) Destroy(cover.GameObject); }, LOADING_LIMIT);
        if (adBtn != null) adBtn.Interactable = false;
        ads.showRewardAD(onRewarded);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }

    /// <summary>A video was watched to the end: the coins double, once, unless the pop-up has closed.</summary>
    public void onRewarded()
    {
        if (_closed || _adDone) return;
        if (adBtn != null) adBtn.Interactable = false;
        if (loading.Exists()) Destroy(loading!.GameObject);
        loading = null;
        coins *= 2;
        var txt = coinTxt;
        var value = coins;
        DelayCall.call(_ =>
        {
            if (!txt.Exists()) return;
            TweenNumText.create(txt!, value);
            SoundManager.playSound(SoundManager.instance?.coinAdd);
        }, 0.3f);
        _adDone = true;
    }

    public void onClose()
    {
        if (_closed) return;
        _closed = true;
        new AwardCoinsCommand().coinShot(_hits, coins);
        SoundManager.playSound(SoundManager.instance?.coinAdd);
        zoom?.hide(true);
        DelayCall.call(_ => new ShowStartViewCommand().excute(), 0.55f);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }
}
