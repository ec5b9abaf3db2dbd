using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The side-panel toggle of the start menu. Its marker tells the player that something on the side
/// panel is ready: the daily award, the coin shot or a check-in award. It stays hidden while the network clock
/// has no answer.</summary>
public sealed class RightToggleBtn : MonoBehaviour
{
    public const float CHECK_INTERVAL = 0.5f;

    public BtnCD? dailyAwardBtn, coinShotBtn;
    public GameObject? readyObj;
    private bool _checking;

    /// <summary>Shows or hides the toggle's first child.</summary>
    public bool visible
    {
        set
        {
            if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(value);
        }
    }

    protected override void Start()
    {
        readyObj?.SetActive(false);
        var timer = GMTTimer.instance;
        if (timer == null) return;
        if (timer.isReady)
        {
            startCheck();
            return;
        }
        timer.onResultHandler.Connect(this, onTimeResult);
    }

    private void onTimeResult()
    {
        if (GMTTimer.instance is { isReady: true }) startCheck();
    }

    private void startCheck()
    {
        if (_checking) return;
        _checking = true;
        StartCoroutine(check());
    }

    private IEnumerator<object?> check()
    {
        var wait = new WaitForSeconds(CHECK_INTERVAL);
        while (true)
        {
            var ready = (dailyAwardBtn.Exists() && dailyAwardBtn!.isReady)
                        || (coinShotBtn.Exists() && coinShotBtn!.isReady)
                        || AttendenceUtil.haveNewAttendAward;
            readyObj?.SetActive(ready);
            yield return wait;
        }
    }
}
