using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The check-in button: its marker shows while a calendar prize waits. Pressed before the network clock has
/// answered it asks the clock again behind a spinner instead of opening the calendar (the calendar's days come
/// from the network clock). The action it stands for is <see cref="OnClick"/>, connected by the template.
/// </summary>
public sealed class BtnAttend : MonoBehaviour
{
    public const float CHECK_INTERVAL = 0.5f;

    public readonly Event OnClick = new();
    public GameObject? readyObj;
    public Button? btn;
    public Text? timeTxt;
    public GameObject? loading;

    private GMTTimer? _listeningTo;
    private bool _started;
    private static readonly WaitForSeconds Check = new(CHECK_INTERVAL);

    public bool isLoading => loading != null && loading.ActiveSelf;

    protected override void Start()
    {
        btn ??= GetComponent<Button>();
        showLoading(false);
        if (timeTxt != null) timeTxt.Value = LM.getText("daliyAttend");
        readyObj?.SetActive(false);
        if (btn != null)
        {
            btn.OnClick.RemoveAllListeners();
            btn.OnClick.AddListener(onClick);
        }
        _started = true;
        var clock = GMTTimer.ensure();
        if (clock.isReady) onGMTReady();
        else getGMTTime(false);
    }

    protected override void OnEnable()
    {
        if (_started && GMTTimer.instance is { isReady: true }) onGMTReady();
    }

    protected override void OnDestroy() => btn?.OnClick.RemoveAllListeners();

    public void showLoading(bool value)
    {
        loading?.SetActive(value);
        if (btn != null) btn.Interactable = !value;
    }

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

    public void onGMTReady()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopAllCoroutines();
        StartCoroutine(checkStatus());
    }

    private IEnumerator<object?> checkStatus()
    {
        while (true)
        {
            readyObj?.SetActive(AttendenceUtil.haveNewAttendAward);
            yield return Check;
        }
    }

    public void onClick()
    {
        SoundManager.playSound(SoundManager.instance?.btnClick);
        var clock = GMTTimer.ensure();
        if (!clock.isReady)
        {
            if (!isLoading) getGMTTime(true);
            return;
        }
        OnClick.Raise();
    }

    public void onGMTTimerResult()
    {
        var clock = _listeningTo ?? GMTTimer.instance;
        var asked = isLoading;
        stopListening();
        showLoading(false);
        if (clock is { isReady: true }) onGMTReady();
        else if (asked) GameHint.create(LM.getText("no_inernet"), KitStyle.HintRed);
    }

    public void show(float t) => fade(1f, t, true);

    public void hide(float t) => fade(0f, t, false);

    private void fade(float alpha, float t, bool on)
    {
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.TweenAlpha(alpha, t);
        group.Interactable = group.BlocksRaycasts = on;
    }
}
