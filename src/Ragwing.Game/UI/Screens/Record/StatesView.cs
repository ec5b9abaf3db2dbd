using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The player's lifetime statistics: bests, totals, accuracy, head shots per shot fired, time played, the quests on
/// offer, and the way to the leaderboards (signing in first when needed). Opened from the start menu and the end
/// screen; <see cref="closeHandler"/> runs once it has slid away.
/// </summary>
public sealed class StatesView : MonoBehaviour
{
    public const string TEMPLATE = "ui/StatesView";
    /// <summary>Seconds of game time the screen takes to slide away before it is gone.</summary>
    public const float CLOSE_DELAY = 1f;

    private static readonly SingleInstance<StatesView> s_single = SingleInstance<StatesView>.Newest();
    public static StatesView? instance => s_single.Current;

    public Action? closeHandler;
    public Text? bestKillTxt, killTxt, usedTxt, hittedTxt, headShotTxt, playedTimeTxt, bestCoinShotTxt, accurateTxt, headShotRatioTxt;
    public SimpleVList? questList;
    public ScrollRect? scroll;

    private bool _closing;
    /// <summary>The services a sign-in was asked of, while its answer is awaited.</summary>
    private GPlayService? _connectingTo;

    public bool isClosing => _closing;
    public bool waitsForSignIn => _connectingTo != null;

    public static StatesView create(Action? closeHandler)
    {
        var view = Instantiate(Templates.Get(TEMPLATE)).GetComponent<StatesView>()!;
        view.closeHandler = closeHandler;
        return view;
    }

    protected override void Awake()
    {
        s_single.Claim(this);
        WhenDestroyed(() =>
        {
            stopWaiting();
            closeHandler = null;
        });
    }

    protected override void OnDestroy() => s_single.Release(this);

    protected override void Start() => refreshView();

    public void refreshView()
    {
        var stats = Cookie.data?.stats ?? new StatsVO();
        set(bestKillTxt, num(stats.bestKillNum));
        set(killTxt, num(stats.totalKillNum));
        set(usedTxt, num(stats.totalUseBulletNum));
        set(hittedTxt, num(stats.totalHitTargetNum));
        set(headShotTxt, num(stats.totalHeadShotNum));
        set(bestCoinShotTxt, num(stats.bestCoinShotNum));
        set(playedTimeTxt, TimeUtil.GetTimeString(stats.playedTime));
        set(accurateTxt, percentage(stats.totalHitTargetNum, stats.totalUseBulletNum) + "%");
        // Head shots per shot fired, not per hit.
        set(headShotRatioTxt, percentage(stats.totalHeadShotNum, stats.totalUseBulletNum) + "%");
        if (questList != null) questList.dataProvider = DataProviderUtil.GetDataProvier(Cookie.data?.pendingQuests ?? new List<int>());
    }

    /// <summary><paramref name="a"/> of <paramref name="b"/> as a whole percentage, halves to the even neighbour;
    /// 0 when nothing was counted.</summary>
    public static int percentage(long a, long b)
    {
        if (b <= 0) return 0;
        return (int)Math.Round(a / (double)b * 100.0, MidpointRounding.ToEven);
    }

    private static string num(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static void set(Text? t, string v)
    {
        if (t != null) t.Value = v;
    }

    // ---- leaderboards ----

    public void onLeaderboards()
    {
        if (_closing) return;
        SoundManager.playSound(SoundManager.instance?.btnClick);
        stopWaiting();
        var gp = GPlayService.instance;
        if (gp == null) return;
        if (gp.isReady)
        {
            LeaderboardView.create();
            return;
        }
        _connectingTo = gp;
        gp.OnConnectSuccessHandler.Connect(this, onSignedIn);
        gp.ConnectService();
    }

    private void onSignedIn()
    {
        stopWaiting();
        // An answer that comes once the screen is on its way out opens nothing.
        if (_closing || IsBeingDestroyed) return;
        LeaderboardView.create();
    }

    private void stopWaiting()
    {
        _connectingTo?.OnConnectSuccessHandler.Remove(onSignedIn);
        _connectingTo = null;
    }

    // ---- closing ----

    public void close()
    {
        if (_closing) return;
        _closing = true;
        stopWaiting();
        SheetExit.slideAway(GameObject, scroll);
        Invoke(nameof(closed), CLOSE_DELAY);
    }

    private void closed()
    {
        if (IsBeingDestroyed || IsDestroyed) return;
        var handler = closeHandler;
        closeHandler = null;
        handler?.Invoke();
        Destroy(GameObject);
    }
}
