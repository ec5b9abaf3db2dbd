using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>
/// What the cooldown and check-in buttons share: both depend on the network clock, and pressed before it has
/// answered they ask it again behind a spinner, listening for one result at a time; a failed ask shows the red
/// "no connection" hint.
/// </summary>
public abstract class ClockButton : MonoBehaviour
{
    public Button? btn;
    public GameObject? loading;

    /// <summary>The clock this button waits on for an answer, while it waits.</summary>
    private GMTTimer? _listeningTo;

    public bool isLoading => loading != null && loading.ActiveSelf;

    protected override void OnDestroy() => btn?.OnClick.RemoveAllListeners();

    public void showLoading(bool value)
    {
        loading?.SetActive(value);
        if (btn != null) btn.Interactable = !value;
    }

    /// <summary>Listens for the clock's next result (once); with <paramref name="loadNow"/> also shows the
    /// spinner and asks the clock again.</summary>
    public void getGMTTime(bool loadNow)
    {
        var clock = GMTTimer.ensure();
        stopListening();
        _listeningTo = clock;
        clock.onResultHandler.Connect(this, onGMTTimerResult);
        if (!loadNow) return;
        showLoading(true);
        clock.getTime();
    }

    private void stopListening()
    {
        _listeningTo?.onResultHandler.Remove(onGMTTimerResult);
        _listeningTo = null;
    }

    /// <summary>The clock answered, failed or timed out.</summary>
    public void onGMTTimerResult()
    {
        var clock = _listeningTo ?? GMTTimer.instance;
        var asked = isLoading;
        stopListening();
        showLoading(false);
        if (clock is { isReady: true }) onGMTReady();
        else if (asked) GameHint.create(LM.getText("no_inernet"), KitStyle.HintRed);
    }

    /// <summary>The clock is ready: the button's own watch starts (only while it shows).</summary>
    public abstract void onGMTReady();

    /// <summary>Fades the button in over <paramref name="t"/> seconds and makes it pressable.</summary>
    public void show(float t) => fade(1f, t, true);

    /// <summary>Fades the button out over <paramref name="t"/> seconds; it takes no presses meanwhile.</summary>
    public void hide(float t) => fade(0f, t, false);

    private void fade(float alpha, float t, bool on)
    {
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.TweenAlpha(alpha, t);
        group.Interactable = group.BlocksRaycasts = on;
    }
}
