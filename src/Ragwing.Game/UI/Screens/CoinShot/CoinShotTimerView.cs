using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The coin shot's countdown at the top of the screen. It makes the run's clock a frame after it shows, then
/// shows the seconds left (red, with a tick, over the last ten) and is the place time boxes fly to. Half a
/// second after the clock runs out it slides away.
/// </summary>
public sealed class CoinShotTimerView : MonoBehaviour
{
    public const string TEMPLATE = "ui/CoinShotTimerView";
    public static readonly Color Warning = new(255, 70, 70);

    private static readonly SingleInstance<CoinShotTimerView> s_single = SingleInstance<CoinShotTimerView>.Newest();
    public static CoinShotTimerView? instance => s_single.Current;

    public Text? txt;
    /// <summary>The clock icon.</summary>
    public Transform? timeTrans;
    public UISlideEffect? slide;
    public int _lastSeconds = -111111;

    public static CoinShotTimerView create() => Instantiate(Templates.Get(TEMPLATE)).GetComponent<CoinShotTimerView>()!;

    protected override void Awake()
    {
        s_single.Claim(this);
        WhenDestroyed(() => s_single.Release(this));
    }

    protected override void Start() => StartCoroutine(run());

    private IEnumerator<object?> run()
    {
        show(Battle.CoinShotTimer.TOTAL_TIME, (int)Battle.CoinShotTimer.TOTAL_TIME);
        yield return null;
        var clock = CoinShotTimer.create();
        while (true)
        {
            if (!clock.Exists()) yield break;
            var left = clock.leftTime;
            var s = Mathf.RoundToInt(left);
            if (s != _lastSeconds)
            {
                _lastSeconds = s;
                show(left, s);
                if (left <= 10f) SoundManager.playSound(s > 0 ? SoundManager.instance?.tick : SoundManager.instance?.coinshot_timeout);
            }
            if (left <= 0f) break;
            yield return null;
        }
        yield return new WaitForSeconds(0.5f);
        if (slide != null) slide.hide(true);
        else Destroy(GameObject);
    }

    private void show(float left, int s)
    {
        if (txt == null) return;
        txt.Value = s + "s";
        txt.Color = left > 10f ? Color.White : Warning;
    }

    /// <summary>The pulse of the seconds when a time box has added its time.</summary>
    public void onAddTime()
    {
        if (txt == null) return;
        var t = txt.Transform;
        t.KillTweens();
        t.TweenScale(1.5f, 0.3f).OnComplete(() => t.TweenScale(1f, 0.3f));
    }
}
