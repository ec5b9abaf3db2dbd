/*
 * Drives a set of platform services by hand and shows their answers as text. build lays out the
 * panels and ties each entry of the static Buttons table to a method on the screen; those methods
 * call the service singletons, and callbacks report back through log. Start joins the service's
 * log signal and the analytics signal, so both text panels also change without a press. Handlers
 * do nothing, or log a line, when their service is absent, and answers that may come late check
 * IsDestroyed first.
 */
using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The platform test screen (<c>--scene platform-test</c>): one button per platform operation, an on-screen log
/// of what they answered and the recent analytics events. While the game is in the background it has two
/// notifications scheduled, cancelled when it comes back. No game screen leads here.
/// </summary>
public sealed class TestPlugins : MonoBehaviour
{
    public const string TEMPLATE = "ui/TestPlugins";
    /// <summary>Lines the log keeps; older ones scroll away.</summary>
    public const int LOG_LINES = 16;

    /// <summary>
    /// Set by build. The methods that write to them check for null first.
    /// </summary>
    public Text? logTxt, eventsTxt;
    private readonly List<string> _lines = new();
    /// <summary>
    /// The service that holds this screen's sign-in handlers, or null while none are connected.
    /// </summary>
    private GPlayService? _signingIn;

    /// <summary>The buttons, in the order they show: label and handler.</summary>
    public static readonly (string label, Action<TestPlugins> run)[] Buttons =
    [
        ("Rewarded video", t => t.onRewardAd()),
        ("Interstitial", t => t.onFullAd()),
        ("Banner on/off", t => t.onBanner()),
        ("Sign in", t => t.signIn()),
        ("Unlock achievement", t => t.onUnlockAchivement()),
        ("Achievements", t => t.onShowUnlockAchivemnt()),
        ("Submit score 3", t => t.onUploadScore()),
        ("Kills leaderboard", t => t.onShowLeaderBoard()),
        ("Reset achievements", t => t.resetAllAchivements()),
        ("Share screenshot", t => t.share()),
        ("Storage permission", t => t.onStoragePermission()),
        ("Plus button", t => t.onPlusButton()),
    ];

    public static TestPlugins create() => Instantiate(Templates.Get(TEMPLATE)).GetComponent<TestPlugins>()!;

    protected override void Start()
    {
        var gp = GPlayService.instance;
        if (gp != null)
        {
            // The manager's own log lines join this screen's log while it shows.
            gp.onLog.Connect(this, log);
        }
        var am = AM.instance;
        if (am != null)
        {
            am.onEvent.Connect(this, onAnalytics);
        }
        // Fills the panel with events recorded before the screen opened; later ones come through
        // onAnalytics.
        showEvents();
    }

    public void log(string msg)
    {
        // A message with line breaks counts as several lines towards the limit, and null adds one
        // empty line.
        foreach (var line in (msg ?? "").Split('\n')) _lines.Add(line);
        // Drops from the front, so the newest lines stay: 15 kept lines plus a message of 3 make
        // 18, and the oldest 2 go.
        if (_lines.Count > LOG_LINES) _lines.RemoveRange(0, _lines.Count - LOG_LINES);
        if (logTxt != null) logTxt.Value = string.Join("\n", _lines) + "\n";
    }

    /// <summary>
    /// The live list, not a copy: a caller that holds it sees later lines arrive and old ones go.
    /// </summary>
    public IReadOnlyList<string> lines => _lines;

    private void onAnalytics(AnalyticsEvent _) => showEvents();

    private void showEvents()
    {
        if (eventsTxt == null) return;
        // The last eight entries, reversed so that the latest added stands on top; without a
        // manager the list is empty and the panel is cleared.
        var recent = AM.hasInstance ? AM.instance!.events.TakeLast(8).Reverse() : [];
        eventsTxt.Value = string.Join("\n", recent.Select(e =>
            $"{e.category}  {e.action}{(e.label != null ? "  " + e.label : "")}"));
    }

    // ---- the buttons ----

    public void onRewardAd()
    {
        var ua = UAManager.instance;
        // A missing manager and an ad that has not loaded give the same log line.
        if (ua == null || !ua.isRewardADLoaded)
        {
            log("ua reward ads not ready!");
            return;
        }
        ua.showRewardAD(onRewarded);
    }

    private void onRewarded() => log("ua ads shown!");

    public void onFullAd() => ADManager.instance?.showFullAD();

    public void onBanner()
    {
        var ads = ADManager.instance;
        if (ads != null) ads.bannerVisible = !ads.bannerVisible;
    }

    /// <summary>Signs in, listening with one pair of handlers however often it is pressed.</summary>
    public void signIn()
    {
        var gp = GPlayService.instance;
        if (gp == null) return;
        // Takes off the pair from an earlier press; otherwise a second press would log each answer
        // twice.
        stopListening();
        _signingIn = gp;
        // Both handlers go on before ConnectService, so an answer given during that call is still
        // heard.
        gp.OnConnectSuccessHandler.Connect(this, onConnected);
        gp.OnConnectFailHandler.Connect(this, onConnectFailed);
        gp.ConnectService();
    }

    private void stopListening()
    {
        // Uses the remembered service, not the current instance, because the handlers must come
        // off the object they were put on.
        var gp = _signingIn;
        _signingIn = null;
        if (gp == null) return;
        gp.OnConnectSuccessHandler.Remove(onConnected);
        gp.OnConnectFailHandler.Remove(onConnectFailed);
    }

    private void onConnected() => log("GPlay connected success");

    private void onConnectFailed() => log("GPlay connected fail");

    public void onUnlockAchivement() => GPlayService.instance?.unlockAchivement(AchievementIDS.achievement_second_blood);

    public void onShowUnlockAchivemnt() => GPlayService.instance?.showAchivement();

    /// <summary>
    /// The answer may come after the screen is gone, so the callback checks IsDestroyed before it
    /// logs.
    /// </summary>
    public void onUploadScore() => GPlayService.instance?.SubmitScore(GPlayService.LEADERBOARD_ID_FOR_KILL, 3,
        ok => { if (!IsDestroyed) log("score submit " + ok.ToString(CultureInfo.InvariantCulture).ToLowerInvariant()); });

    public void onShowLeaderBoard() => GPlayService.instance?.ShowLeaderBoard(GPlayService.LEADERBOARD_ID_FOR_KILL);

    public void resetAllAchivements() => GPlayService.instance?.resetAllAchivements();

    public void share() => GPlayService.instance?.TestShare();

    public void onStoragePermission() => GPlayPermission.create(granted =>
    {
        if (!IsDestroyed) log("permission granted " + granted.ToString(CultureInfo.InvariantCulture).ToLowerInvariant());
    });

    public void onPlusButton()
    {
        var gp = GPlayService.instance;
        if (gp == null) return;
        // A button that does not exist and one that is hidden both lead to ShowPlusButton.
        if (gp.PlusButton.Exists() && gp.PlusButton!.ActiveSelf) gp.HidePlusButton();
        else gp.ShowPlusButton();
    }

    protected override void OnApplicationPause(bool paused)
    {
        var gp = GPlayService.instance;
        if (gp == null) return;
        if (paused)
        {
            gp.sendLocalNotification("name1", "desc1", 5);
            gp.sendLocalNotification("name2", "desc2", 10);
        }
        else gp.cancelAllNotifications();
    }

    // ---- the template ----

    internal static void build(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN);
        // Added before the loop because each button's listener captures it.
        var screen = root.AddComponent<TestPlugins>();
        // Two panels side by side about the middle, 950 units in all: they fit a 4:3 screen and stay together on
        // wider ones.
        var top = new Vector2(0.5f, 1f);
        var buttons = KitStyle.Sliced(root.Transform, "Buttons", KitStyle.PANEL, new Vector2(-240, 0), new Vector2(460, 680));
        KitStyle.Label(buttons.Transform, "Title", "Platform services", 30, new Vector2(0, -42), new Vector2(420, 48), bold: true, anchor: top);
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (label, run) = Buttons[i];
            // Two columns filled row by row: i = 0 gives (-106, 180), i = 1 gives (106, 180) and i
            // = 11 gives (106, -240), since 11 / 2 is 5 in whole numbers. Buttons 70 high at steps
            // of 84 leave 14 between rows.
            var pos = new Vector2(i % 2 == 0 ? -106 : 106, 180 - (i / 2) * 84);
            var face = i % 2 == 0 ? KitStyle.BTN_BLUE : KitStyle.BTN_GOLD;
            var btn = KitStyle.Button(buttons.Transform, "btn" + i, face, label, pos, new Vector2(204, 70));
            btn.GameObject.GetComponentInChildren<Text>()!.FontSize = 19;
            // label and run are declared inside the loop, so each listener keeps its own handler.
            btn.OnClick.AddListener(() => run(screen));
        }
        var logPanel = KitStyle.Sliced(root.Transform, "Log", KitStyle.PANEL, new Vector2(240, 95), new Vector2(470, 490));
        KitStyle.Label(logPanel.Transform, "Title", "Log", 26, new Vector2(0, -34), new Vector2(420, 40), bold: true, anchor: top);
        // This hint is not in _lines, so the first call to log replaces it.
        screen.logTxt = KitStyle.Label(logPanel.Transform, "Text", "Each button's answer shows here.\n", 17, new Vector2(0, -24),
            new Vector2(420, 390), TextAnchor.UpperLeft);
        // Its top edge is at -255 + 95 = -160 and the log panel ends at 95 - 245 = -150, which
        // leaves a gap of 10; a change to either height must keep them apart.
        var events = KitStyle.Sliced(root.Transform, "Events", KitStyle.PANEL, new Vector2(240, -255), new Vector2(470, 190));
        KitStyle.Label(events.Transform, "Title", "Recent analytics events", 22, new Vector2(0, -28), new Vector2(420, 32), bold: true, anchor: top);
        screen.eventsTxt = KitStyle.Label(events.Transform, "Text", "", 15, new Vector2(0, -16), new Vector2(420, 120), TextAnchor.UpperLeft);
    }
}
