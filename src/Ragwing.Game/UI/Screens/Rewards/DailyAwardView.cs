using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The daily award: face-down cards, one of which the player turns over for coins or skill charges. The first
/// card of the day starts the 24-hour wait; a video watched to the end then offers one more card. While the wait
/// runs the pop-up shows its countdown instead of the cards, by whichever clock it reads: the network clock once
/// it has answered, the machine's clock before that.
/// </summary>
public sealed class DailyAwardView : MonoBehaviour
{
    public const string TEMPLATE = "ui/DailyAwardView";
    /// <summary>Seconds of game time between two accepted picks.</summary>
    public const float PICK_GAP = 0.5f;
    public const float LOADING_LIMIT = 4f;
    public const float BOTTOM_DELAY = 1f;
    public const float CLOSE_DELAY = 0.6f;
    /// <summary>Awards one view gives at most: the day's card and the one a video earns.</summary>
    public const int MAX_AWARDS = 2;

    public Action? closeHandler;
    public Button? adBtn, closeBtn;
    public GameObject? bottom, cdView, renderView;
    public Text? timeTxt;
    public List<DailyAwardRender> renders = new();
    public bool adShown;
    public double _lastTime = double.NegativeInfinity;
    /// <summary>The coin amounts a coin card draws from, each equally likely (so 200 comes up twice as often).</summary>
    public readonly int[] coinsArr = [100, 200, 500, 180, 200];
    public bool _isFirstAward = true;
    public int awardedTime;
    public StageLoading? _loading;
    public bool _hiding;
    public UIZoomEffect? zoom;

    private static readonly WaitForSeconds Second = new(1f);

    public static DailyAwardView create(Action? closeHandler)
    {
        GMTTimer.ensure();
        var view = Instantiate(Templates.Get(TEMPLATE)).GetComponent<DailyAwardView>()!;
        view.closeHandler = closeHandler;
        return view;
    }

    private static double now => GMTTimer.ensure().nowServerSeconds;

    /// <summary>The cooldown is over by the clock the view reads now.</summary>
    public static bool cooldownOver => DailyAwardCommand.secondsLeft(now) <= 0;

    protected override void Start()
    {
        bottom?.SetActive(false);
        foreach (var r in renders) r.view = this;
        StartCoroutine(countDown());
    }

    /// <summary>The countdown panel while the wait runs, the cards once it is over. Until the day's card is
    /// picked it keeps looking, so a clock that answers late, or an award taken on another screen, puts the
    /// countdown back.</summary>
    private IEnumerator<object?> countDown()
    {
        while (_isFirstAward)
        {
            refreshCooldown();
            yield return Second;
        }
    }

    public void refreshCooldown()
    {
        var left = Math.Max(0d, DailyAwardCommand.secondsLeft(now));
        if (timeTxt != null) timeTxt.Value = TimeUtil.GetTimeString((long)Math.Ceiling(left));
        cdView?.SetActive(left > 0);
        renderView?.SetActive(left <= 0);
    }

    /// <summary>A card asks for its award. True when it was given; a refused pick leaves the card unpicked.</summary>
    public bool onChooseRender(DailyAwardRender render)
    {
        if (awardedTime >= MAX_AWARDS || _hiding || Time.GameTimeAsDouble - _lastTime < PICK_GAP) return false;
        if (_isFirstAward)
        {
            if (!cooldownOver)
            {
                refreshCooldown();
                return false;
            }
        }
        else if (!adShown) return false;

        var (kind, amount) = drawAward();
        double? stamp = _isFirstAward ? now : null;
        if (!new DailyAwardCommand().excute(kind, amount, stamp)) return false;

        _lastTime = Time.GameTimeAsDouble;
        render.markChosen();
        render.setAwardIndex(kind, amount);
        if (kind == DailyAwardCommand.COINS) SoundManager.playSound(SoundManager.instance?.coinAdd);
        foreach (var r in renders) r.enable = false;
        if (_isFirstAward)
        {
            _isFirstAward = false;
            adBtn?.GameObject.SetActive(UAManager.instance is { isRewardADLoaded: true });
        }
        awardedTime++;
        SoundManager.playSound(SoundManager.instance?.dailyAward);
        render.playParticle();
        Invoke(nameof(showBottom), BOTTOM_DELAY);
        return true;
    }

    /// <summary>What a card gives: a kind, each of the four equally likely, and for coins an amount drawn from
    /// <see cref="coinsArr"/>, for a skill one or two charges.</summary>
    public (int kind, int amount) drawAward()
    {
        var kind = Rand.Range(0, 4);
        var n = Rand.Range(1, 3);
        var c = coinsArr[Rand.Range(0, coinsArr.Length)];
        return (kind, kind == DailyAwardCommand.COINS ? c : n);
    }

    public void showBottom()
    {
        if (_hiding) return;
        // After the second card there is nothing more to watch for.
        if (awardedTime >= MAX_AWARDS) adBtn?.GameObject.SetActive(false);
        bottom?.SetActive(true);
    }

    public void onClickAD()
    {
        var ua = UAManager.instance;
        if (_hiding || adShown || awardedTime != 1 || ua == null || !ua.isRewardADLoaded) return;
        removeLoading();
        var loading = _loading = StageLoading.create(LM.getText("loading"));
        DelayCall.call(_ =>
        {
            if (loading.Exists()) Destroy(loading.GameObject);
        }, LOADING_LIMIT);
        if (adBtn != null) adBtn.Interactable = false;
        ua.showRewardAD(onAdShown);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }

    /// <summary>The video was watched to the end: one more card may be picked. An answer that comes after the
    /// pop-up began to close, or a second answer, grants nothing.</summary>
    public void onAdShown()
    {
        if (IsDestroyed || IsBeingDestroyed || _hiding)
        {
            Log.Info("daily award video: the answer came after the pop-up closed; nothing granted");
            return;
        }
        if (adShown) return;
        adShown = true;
        removeLoading();
        adBtn?.GameObject.SetActive(false);
        foreach (var r in renders) r.enable = true;
        bottom?.SetActive(false);
    }

    private void removeLoading()
    {
        if (_loading.Exists()) Destroy(_loading!.GameObject);
        _loading = null;
    }

    public void close()
    {
        if (_hiding) return;
        _hiding = true;
        CancelInvoke(nameof(showBottom));
        removeLoading();
        zoom?.hide(false);
        SoundManager.playSound(SoundManager.instance?.btnClick);
        Invoke(nameof(closeNow), CLOSE_DELAY);
    }

    public void closeNow()
    {
        var handler = closeHandler;
        closeHandler = null;
        handler?.Invoke();
        Destroy(GameObject);
    }
}
