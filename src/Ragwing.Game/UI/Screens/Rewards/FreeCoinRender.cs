using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The free-coin card of the shop's coins tab: a video watched to the end pays 200 coins, then the card counts
/// five hours down on network time. Opened before the network clock has answered, it stays hidden.
/// </summary>
public sealed class FreeCoinRender : MonoBehaviour
{
    public const string TEMPLATE = "ui/FreeCoinRender";
    public const float LOADING_LIMIT = 5f;
    /// <summary>Seconds between the end of the video and the coins.</summary>
    public const float PAY_DELAY = 1f;

    public Text? numTxt;
    public Button? btn;
    /// <summary>The button's label: the countdown, or the offer once the wait is over.</summary>
    public Text? btnTxt;
    public StageLoading? _loading;

    /// <summary>The stamp of a video watched to the end whose coins are still to come (paid with them).</summary>
    private double? _pendingStamp;
    private static readonly WaitForSeconds Second = new(1f);

    public bool isPaying => _pendingStamp != null;

    protected override void Start()
    {
        var clock = GMTTimer.instance;
        if (clock == null || !clock.isReady)
        {
            GameObject.SetActive(false);
            return;
        }
        btn?.OnClick.AddListener(onClick);
        if (numTxt != null) numTxt.Value = "+ " + FreeCoinsCommand.COINS;
        // Coins promised by a finished video are paid even when the card goes first (the shop closed, a reload).
        WhenDestroyed(() => pay(false));
        StartCoroutine(countDown());
    }

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(onClick);

    private double secondsLeft
    {
        get
        {
            var now = GMTTimer.ensure().nowServerSeconds;
            if (_pendingStamp is { } stamp) return FreeCoinsCommand.COOLDOWN - (now - stamp);
            return FreeCoinsCommand.secondsLeft(now);
        }
    }

    private IEnumerator<object?> countDown()
    {
        while (true)
        {
            var left = secondsLeft;
            if (left <= 0)
            {
                if (btn != null) btn.Interactable = true;
                if (btnTxt != null) btnTxt.Value = LM.getText("watchAds");
                yield break;
            }
            if (btn != null) btn.Interactable = false;
            if (btnTxt != null) btnTxt.Value = TimeUtil.GetTimeString((long)Math.Ceiling(left));
            yield return Second;
        }
    }

    public void onClick()
    {
        if (isPaying || secondsLeft > 0) return;
        var ua = UAManager.instance;
        if (ua == null || !ua.isRewardADLoaded)
        {
            Alert.create(LM.getText("noAdsNow"), null, null, false);
            return;
        }
        removeLoading();
        var loading = _loading = StageLoading.create("");
        DelayCall.call(_ =>
        {
            if (loading.Exists()) Destroy(loading.GameObject);
        }, LOADING_LIMIT);
        ua.showRewardAD(onADDone);
    }

    /// <summary>The video was watched to the end. An answer that comes after the card or its shop went away, or
    /// while the wait still runs, grants nothing.</summary>
    public void onADDone()
    {
        if (IsDestroyed || IsBeingDestroyed || !GameObject.ActiveInHierarchy || WeaponShopView.instance is { isClosing: true })
        {
            Log.Info("free-coin video: the answer came after its card closed; nothing granted");
            return;
        }
        if (isPaying || secondsLeft > 0) return;
        removeLoading();
        if (btn != null) btn.Interactable = false;
        _pendingStamp = GMTTimer.ensure().nowServerSeconds;
        StopAllCoroutines();
        StartCoroutine(countDown());
        Invoke(nameof(payNow), PAY_DELAY);
    }

    public void payNow() => pay(true);

    private void pay(bool withSound)
    {
        if (_pendingStamp is not { } stamp) return;
        _pendingStamp = null;
        if (!new FreeCoinsCommand().excute(stamp)) return;
        if (withSound) SoundManager.playSound(SoundManager.instance?.coinAdd);
    }

    private void removeLoading()
    {
        if (_loading.Exists()) Destroy(_loading!.GameObject);
        _loading = null;
    }
}
