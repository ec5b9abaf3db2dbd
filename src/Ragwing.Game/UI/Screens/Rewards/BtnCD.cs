using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// A button for a reward that comes back after a wait on the network clock: free coins, the daily award or the
/// coin shot. It counts the wait down on its label and shows its marker once the reward is ready; pressed
/// before the clock has answered it asks the clock again behind a spinner. The action it stands for is
/// <see cref="OnClick"/>, connected by the screen's template.
/// </summary>
public sealed class BtnCD : ClockButton
{
    public enum CDEnum { FREE_COINS = 0, DAILY_AWARD = 1, COIN_SHOT = 2 }

    /// <summary>Seconds a press keeps the label red while the wait still runs.</summary>
    public const float RED_TIME = 1f;
    public static readonly Color Red = new(220, 40, 40);

    /// <summary>What the button does when the reward is ready (or at any time, with <see cref="canClickWhenNotReady"/>).</summary>
    public readonly Event OnClick = new();
    public GameObject? readyObj;
    public Color orgColor;
    public CDEnum type;
    public bool _started;
    public readonly WaitForSeconds W = new(0.1f);
    private static readonly WaitForSeconds Second = new(1f);
    public bool canClickWhenNotReady;
    public Text? timeTxt;

    public double totalSeconds => type switch
    {
        CDEnum.FREE_COINS => FreeCoinsCommand.COOLDOWN,
        CDEnum.DAILY_AWARD => DailyAwardCommand.COOLDOWN,
        _ => GameConfig.COIN_SHOT_CD,
    };

    /// <summary>The time stamp of the last reward of this kind (a fresh record's 0 before any game exists).</summary>
    public double lastSeconds
    {
        get
        {
            var data = Cookie.data ?? new GameData();
            return type switch
            {
                CDEnum.FREE_COINS => data.lastFreeCoinSeconds,
                CDEnum.DAILY_AWARD => data.lastDaliyAwardSeconds,
                _ => data.lastCoinShotSeconds,
            };
        }
    }

    /// <summary>Seconds of the wait still to run by the clock as it reads now.</summary>
    public double remainingSeconds => totalSeconds - (GMTTimer.ensure().nowServerSeconds - lastSeconds);

    /// <summary>The network clock has answered and the wait is over.</summary>
    public bool isReady => GMTTimer.instance is { isReady: true } && remainingSeconds <= 0;

    protected override void Start() => setUp();

    /// <summary>Back to the ready text with fresh listeners, then the countdown (or a wait for the clock).</summary>
    private void setUp()
    {
        btn ??= GetComponent<Button>();
        showLoading(false);
        if (timeTxt != null)
        {
            timeTxt.Value = getReadyText();
            if (!_started) orgColor = timeTxt.Color;
        }
        readyObj?.SetActive(false);
        if (btn != null)
        {
            btn.OnClick.RemoveAllListeners();
            btn.OnClick.AddListener(onClick);
        }
        init();
        _started = true;
    }

    protected override void OnEnable()
    {
        if (!_started) return;
        // A red flash cut short by the button going away must not stay red.
        if (!IsInvoking(nameof(setColorBack))) setColorBack();
        init();
    }

    protected override void OnDisable() => StopAllCoroutines();

    public void init()
    {
        var clock = GMTTimer.ensure();
        if (clock.isReady) onGMTReady();
        else getGMTTime(false);
    }

    public override void onGMTReady()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopAllCoroutines();
        StartCoroutine(countDown());
    }

    private IEnumerator<object?> countDown()
    {
        while (true)
        {
            var left = Math.Max(0d, remainingSeconds);
            if (timeTxt != null) timeTxt.Value = TimeUtil.GetTimeString((long)Math.Ceiling(left));
            if (left <= 0)
            {
                onReady();
                yield break;
            }
            yield return Second;
        }
    }

    public void onReady()
    {
        if (timeTxt != null) timeTxt.Value = getReadyText();
        showLoading(false);
        readyObj?.SetActive(true);
        StartCoroutine(watchReady());
    }

    /// <summary>While ready: the reward may be taken here or on another screen; then the wait starts again.</summary>
    private IEnumerator<object?> watchReady()
    {
        while (remainingSeconds <= 0) yield return W;
        setUp();
    }

    public void onClick()
    {
        var clock = GMTTimer.ensure();
        if (!clock.isReady)
        {
            if (!isLoading) getGMTTime(true);
            return;
        }
        if (remainingSeconds <= 0 || canClickWhenNotReady)
        {
            OnClick.Raise();
            return;
        }
        if (timeTxt != null) timeTxt.Color = Red;
        if (!IsInvoking(nameof(setColorBack))) Invoke(nameof(setColorBack), RED_TIME);
        SoundManager.playSound(SoundManager.instance?.btnClick);
        readyObj?.SetActive(false);
    }

    public void setColorBack()
    {
        if (timeTxt != null) timeTxt.Color = orgColor;
    }

    public string getReadyText() => LM.getText(type switch
    {
        CDEnum.FREE_COINS => "freeCoins",
        CDEnum.DAILY_AWARD => "freeGift",
        _ => "coinShot",
    });

}
