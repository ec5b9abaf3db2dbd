using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The four figures the game posts to its leaderboards (lifetime kills, lifetime shots fired, the most head shots in
/// one run, the best coin shot). Each button posts its figure, then opens that board. Each row shows the figure it
/// posts. An answer that comes after the pop-up began to close opens nothing.
/// </summary>
public sealed class LeaderboardView : MonoBehaviour
{
    public const string TEMPLATE = "ui/LeaderboardView";
    public const int SORTING_ORDER = KitStyle.ORDER_SCREEN + 20;

    private static readonly SingleInstance<LeaderboardView> s_single = SingleInstance<LeaderboardView>.Newest();
    public static LeaderboardView? instance => s_single.Current;

    public Text? killTxt, bulletTxt, headshotTxt, coinShotTxt;
    /// <summary>The busy sign while a score is on its way.</summary>
    public GameObject? loading;
    public UIZoomEffect? zoom;

    private bool _hiding;
    private int _pending;

    public bool isHiding => _hiding;
    /// <summary>Submissions whose answer has not come yet.</summary>
    public int pendingSubmissions => _pending;

    public static LeaderboardView create()
    {
        var view = Instantiate(Templates.Get(TEMPLATE)).GetComponent<LeaderboardView>()!;
        SoundManager.playSound(SoundManager.instance?.uiShow);
        return view;
    }

    protected override void Awake() => s_single.Claim(this);

    protected override void OnDestroy() => s_single.Release(this);

    protected override void Start()
    {
        loading?.SetActive(false);
        var stats = Cookie.data?.stats ?? new StatsVO();
        set(killTxt, stats.totalKillNum);
        set(bulletTxt, stats.totalUseBulletNum);
        // The board ranks the best run, so the row shows that, not the lifetime total.
        set(headshotTxt, stats.bestHeadShotNum);
        set(coinShotTxt, stats.bestCoinShotNum);
    }

    private static void set(Text? t, long v)
    {
        if (t != null) t.Value = v.ToString("N0", CultureInfo.InvariantCulture);
    }

    private static StatsVO stats => Cookie.data?.stats ?? new StatsVO();

    public void submitKill() => submit(GPlayService.LEADERBOARD_ID_FOR_KILL, stats.totalKillNum);
    public void submitBullet() => submit(GPlayService.LEADERBOARD_ID_FOR_BULLETS, stats.totalUseBulletNum);
    public void submitHeadshot() => submit(GPlayService.LEADERBOARD_ID_FOR_HEADSHOT, stats.bestHeadShotNum);
    public void submitCoinshot() => submit(GPlayService.LEADERBOARD_ID_FOR_COINSHOT, stats.bestCoinShotNum);

    private void submit(string board, long value)
    {
        if (_hiding) return;
        var gp = GPlayService.instance;
        if (gp == null) return;
        loading?.SetActive(true);
        _pending++;
        SoundManager.playSound(SoundManager.instance?.btnClick);
        gp.SubmitScore(board, value, _ => answered(board));
    }

    /// <summary>Whatever the outcome, the board opens (a failed post still shows the board), unless the pop-up is
    /// closing or gone.</summary>
    private void answered(string board)
    {
        if (IsDestroyed) return;
        _pending = Math.Max(0, _pending - 1);
        if (!_hiding && !IsBeingDestroyed) GPlayService.instance?.ShowLeaderBoard(board);
        if (_pending == 0 && loading.Exists()) loading!.SetActive(false);
    }

    public void onClose()
    {
        if (_hiding) return;
        _hiding = true;
        if (zoom != null) zoom.hide(true);
        else Destroy(GameObject);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }
}
