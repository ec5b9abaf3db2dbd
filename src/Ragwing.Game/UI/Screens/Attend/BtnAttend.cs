using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The check-in button: its marker shows while a calendar prize waits. Pressed before the network clock has
/// answered it asks the clock again behind a spinner instead of opening the calendar (the calendar's days come
/// from the network clock). The action it stands for is <see cref="OnClick"/>, connected by the template.
/// </summary>
public sealed class BtnAttend : ClockButton
{
    public const float CHECK_INTERVAL = 0.5f;

    public readonly Event OnClick = new();
    public GameObject? readyObj;
    public Text? timeTxt;

    private bool _started;
    private static readonly WaitForSeconds Check = new(CHECK_INTERVAL);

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

    public override void onGMTReady()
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
}
