using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The result pop-up of a lost normal run: the run's figures count up, a rewarded video may pay the run's coins
/// a second time, and Continue saves the run into the lifetime statistics before the quest result or the end
/// screen follows.
/// </summary>
public sealed class GameResultView : MonoBehaviour
{
    /// <summary>The dim behind the panel (handed over by the template).</summary>
    public CanvasGroup? bg;
    public const string TEMPLATE = "ui/GameResultView";
    /// <summary>Seconds from Continue to the next screen.</summary>
    public const float NEXT_DELAY = 0.65f;
    /// <summary>Seconds the loading cover may stay while a video is asked for.</summary>
    public const float LOADING_LIMIT = 4f;

    public Button? continueBtn, shareBtn, adBtn;
    public Text? killTxt, useBulletTxt, hitText, headShotTxt, coinTxt, coinLabel, resultTxt;
    public GameSession? data;
    private int _adAwardCoins;
    private StageLoading? _loading;
    /// <summary>Continue was pressed: the run is saved and the screen is on its way out.</summary>
    private bool _left;

    public int adAwardCoins => _adAwardCoins;

    public static GameResultView create() => Instantiate(Templates.Get(TEMPLATE)).GetComponent<GameResultView>()!;

    protected override void Awake()
    {
        var rows = GetComponentsInChildren<ARender>();
        Text? valueOf(int i) => i < rows.Length ? find(rows[i].Transform, "Panel/resTxt") : null;
        killTxt = valueOf(0);
        useBulletTxt = valueOf(1);
        hitText = valueOf(2);
        headShotTxt = valueOf(3);
        coinTxt = valueOf(4);
        coinLabel = rows.Length > 4 ? find(rows[4].Transform, "Panel/namTxt") : null;
    }

    private static Text? find(Transform t, string path)
    {
        var cur = t;
        foreach (var name in path.Split('/'))
        {
            cur = cur.Find(name);
            if (cur == null) return null;
        }
        return cur.GameObject.GetComponent<Text>();
    }

    private bool offerAvailable => UAManager.instance is { isRewardADLoaded: true } && (data?.coins ?? 0) > 0;

    protected override void Start() => StartCoroutine(show());

    private IEnumerator<object?> show()
    {
        Time.TimeScale = 1f;
        RedScreen.create();
        setInteractable(continueBtn, false);
        setInteractable(shareBtn, false);
        data = GameSession.instance;
        var offer = offerAvailable;
        if (offer && coinTxt != null) coinTxt.GameObject.SetActive(false);
        adBtn?.GameObject.SetActive(false);

        var bg = this.bg;
        if (bg != null)
        {
            bg.Alpha = 0f;
            bg.TweenAlpha(1f, 0.5f);
        }
        showWinOrLose();
        yield return null;

        count(killTxt, data?.killNum ?? 0);
        yield return new WaitForSeconds(0.2f);
        count(useBulletTxt, data?.totalUseBulletNum ?? 0);
        yield return new WaitForSeconds(0.2f);
        count(hitText, data?.totalHitTargetNum ?? 0);
        yield return new WaitForSeconds(0.2f);
        count(headShotTxt, data?.headShotNum ?? 0);
        yield return new WaitForSeconds(0.1f);

        var coins = data?.coins ?? 0;
        if (offer) countLabel(0, coins);
        else count(coinTxt, coins);
        yield return new WaitForSeconds(0.2f);
        if (offer) adBtn?.GameObject.SetActive(true);
        yield return new WaitForSeconds(0.2f);
        setInteractable(continueBtn, true);
        setInteractable(shareBtn, true);
    }

    private void showWinOrLose()
    {
        if (resultTxt != null) resultTxt.Value = LM.getText("lose");
        SoundManager.playSound(SoundManager.instance?.uiShow);
    }

    private static void count(Text? txt, int value)
    {
        if (txt != null) TweenNumText.create(txt, value);
    }

    /// <summary>Counts the number in the coin row's label (the figure beside the video offer).</summary>
    private void countLabel(int from, int to)
    {
        var label = coinLabel;
        if (label == null) return;
        var prefix = LM.getText("coins") + " ";
        var v = from;
        label.Value = prefix + from.ToString(CultureInfo.InvariantCulture);
        Tween.To(() => v, x =>
        {
            v = x;
            if (label.Exists()) label.Value = prefix + x.ToString(CultureInfo.InvariantCulture);
        }, to, 0.5f).SetTarget(label);
    }

    private static void setInteractable(Button? b, bool on)
    {
        if (b != null) b.Interactable = on;
    }

    // ---- the rewarded video ----

    public void onAd()
    {
        var ua = UAManager.instance;
        if (ua == null || !ua.isRewardADLoaded) return;
        SoundManager.playSound(SoundManager.instance?.btnClick);
        if (_adAwardCoins > 0 || _left) return;
        setInteractable(adBtn, false);
        var loading = _loading = StageLoading.create(LM.getText("loading"));
        DelayCall.call(_ =>
        {
            if (loading.Exists()) Destroy(loading.GameObject);
        }, LOADING_LIMIT);
        ua.showRewardAD(onAdShown);
    }

    /// <summary>The video was watched to the end. An answer that comes after the screen was left, or a second
    /// answer, pays nothing: the run's coins are paid once, at Continue.</summary>
    private void onAdShown()
    {
        if (IsDestroyed || IsBeingDestroyed || _left || _adAwardCoins > 0) return;
        if (_loading.Exists()) Destroy(_loading!.GameObject);
        _loading = null;
        setInteractable(adBtn, false);
        var coins = data?.coins ?? 0;
        _adAwardCoins = coins;
        countLabel(0, coins * 2);
        SoundManager.playSound(SoundManager.instance?.coinAdd);
    }

    public void share() => ShareView.create();

    // ---- moving on ----

    public void onContinue()
    {
        if (_left) return;
        _left = true;
        save();
        hide();
        SoundManager.playSound(SoundManager.instance?.btnClick);
        DelayCall.call(_ => next(), NEXT_DELAY);
    }

    private void save()
    {
        if (_adAwardCoins != 0) new AwardCoinsCommand().excute(_adAwardCoins);
        SoundManager.playSound(SoundManager.instance?.coinAdd);
        var run = data ?? GameSession.instance;
        AM.instance?.logEvent("levelFail", (run?.killNum ?? 0).ToString(CultureInfo.InvariantCulture), null, 0);
        if (run != null) new SaveStatsCommand().excute(run);
    }

    private void hide()
    {
        var zoom = GetComponentInChildren<UIZoomEffect>();
        if (zoom == null) return;
        zoom.spdRatio = 0.8f;
        zoom.hide(false);
    }

    private void next()
    {
        Destroy(GameObject);
        if (QuestManager.instance.canHaveNewPendingQuest()) QuestResultView.create();
        else GameEndView.create();
    }
}
