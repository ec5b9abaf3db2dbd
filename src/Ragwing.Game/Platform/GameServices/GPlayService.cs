using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.UI;

namespace Ragwing.Game.Platform;

/// <summary>
/// The game-services manager: sign-in (also automatically at start-up for a player who signed in before),
/// sign-out, scores and leaderboards, and the few operations only the platform test screen uses (achievements,
/// share, the plus-one button, saving a picture, local notifications). On the desktop the services are the
/// player's local profile and boards (<see cref="LocalGameServices"/>); pictures go to the pictures folder and
/// notifications to the desktop's notifier. Lives for the whole process; a second copy removes itself.
/// </summary>
public sealed class GPlayService : MonoBehaviour
{
    public delegate void OnConnectResultDelegate();

    /// <summary>Seconds a score submission may wait for its answer; then it is answered as not submitted.</summary>
    public const float SCORE_ANSWER_LIMIT = 10f;
    /// <summary>Game seconds after start-up before a returning player is signed in.</summary>
    public const float AUTO_CONNECT_DELAY = 0.2f;

    private static readonly SingleInstance<GPlayService> s_single = SingleInstance<GPlayService>.Persistent();
    private static GPlayService? _instance => s_single.Current;
    public static GPlayService? instance => _instance;

    /// <summary>Makes the services a new manager talks to; tests put a fake in.</summary>
    public static Func<IGameServices> servicesFactory = () => new LocalGameServices(Application.DataPath);

    /// <summary>Lifetime kills.</summary>
    public static string LEADERBOARD_ID_FOR_KILL => GameSettings.current.leaderboardKills;
    /// <summary>Lifetime shots fired.</summary>
    public static string LEADERBOARD_ID_FOR_BULLETS => GameSettings.current.leaderboardBullets;
    /// <summary>Best head shots in one run.</summary>
    public static string LEADERBOARD_ID_FOR_HEADSHOT => GameSettings.current.leaderboardHeadShot;
    /// <summary>Best coin-shot result.</summary>
    public static string LEADERBOARD_ID_FOR_COINSHOT => GameSettings.current.leaderboardCoinShot;
    /// <summary>The game's store page.</summary>
    public static string PLUS_URL => GameSettings.current.storePage;

    public readonly Event OnConnectSuccessHandler = new();
    public readonly Event OnConnectFailHandler = new();
    public readonly Event onDisconnectHandler = new();

    public GPlayer? currentPlayer;
    /// <summary>Receives the manager's log lines when set (the test screen's log).</summary>
    public Text? txt;
    public GameObject? PlusButton;
    /// <summary>Raised with each of the manager's log lines (the test screen shows them).</summary>
    public readonly Event<string> onLog = new();

    private IGameServices _services = null!;
    private readonly List<Submission> _submissions = new();

    /// <summary>One score submission awaiting its answer.</summary>
    private sealed class Submission(Action<bool>? callBack, string boardID, double deadline)
    {
        public Action<bool>? callBack = callBack;
        public readonly string boardID = boardID;
        public readonly double deadline = deadline;
    }

    public IGameServices services => _services;

    protected override void Awake()
    {
        if (!s_single.Claim(this)) return;
        _services = servicesFactory();
    }

    protected override void OnDestroy() => s_single.Release(this);

    protected override void Start()
    {
        if (_instance != this) return;
        // On the manager itself, which outlives scene loads: the launch scene's load of the battle right after
        // start-up must not lose it.
        if (Cookie.isGPConnectedBefore) Invoke(nameof(autoConnect), AUTO_CONNECT_DELAY);
    }

    private void autoConnect() => ConnectService();

    /// <summary>Signed in to the game services.</summary>
    public bool isReady => _services.isConnected;

    public void ConnectService()
    {
        if (isReady)
        {
            OnPlayerConnected();
            return;
        }
        Debug("start connect ");
        _services.connect(ActionConnectionResultReceived);
    }

    public void DisconnectService()
    {
        Debug("start disconnect ");
        _services.signOut(ActionPlayerDisconnected);
    }

    private void ActionConnectionResultReceived(bool success, string code)
    {
        if (IsDestroyed) return;
        if (success)
        {
            OnPlayerConnected();
            Debug("Connected!");
            return;
        }
        OnConnectFailHandler.Raise();
        Debug("Cnnection failed with code: " + code);
    }

    private void ActionPlayerDisconnected()
    {
        if (IsDestroyed) return;
        currentPlayer = null;
        onDisconnectHandler.Raise();
    }

    private void OnPlayerConnected()
    {
        currentPlayer = _services.currentPlayer;
        Debug("On Player connected  " + currentPlayer?.name + "   " + currentPlayer?.iconAddress);
        OnConnectSuccessHandler.Raise();
        if (!Cookie.isGPConnectedBefore)
        {
            Cookie.isGPConnectedBefore = true;
            PlayerPrefs.Save();
        }
    }

    // ---- scores ----

    /// <summary>Submits a score; <paramref name="submitScoreCallBack"/> runs once with the outcome. Scores of 0 or
    /// less count as submitted without being sent. Each submission gets its own answer, and one that does not come
    /// within <see cref="SCORE_ANSWER_LIMIT"/> seconds is answered false.</summary>
    public void SubmitScore(string boardID, long score, Action<bool>? submitScoreCallBack)
    {
        if (score <= 0)
        {
            submitScoreCallBack?.Invoke(true);
            return;
        }
        var sub = new Submission(submitScoreCallBack, boardID, Time.RealtimeSinceStartup + SCORE_ANSWER_LIMIT);
        _submissions.Add(sub);
        _services.submitScore(boardID, score, result => OnScoreSubmited(sub, result));
        Debug("Score " + score.ToString(CultureInfo.InvariantCulture) + " Submited for " + boardID);
    }

    private void OnScoreSubmited(Submission sub, ScoreResult result)
    {
        if (!_submissions.Remove(sub)) return; // answered already (timed out)
        if (result.success)
        {
            Debug("resut " + result.success);
            Debug("Message " + result.message);
            Debug("Leaderboard " + result.leaderboardId);
            Debug("Leaderboard ID " + result.leaderboardId);
        }
        answer(sub, result.success);
    }

    private static void answer(Submission sub, bool ok)
    {
        var cb = sub.callBack;
        sub.callBack = null;
        cb?.Invoke(ok);
    }

    protected override void Update()
    {
        if (_submissions.Count == 0) return;
        var now = Time.RealtimeSinceStartup;
        for (var i = _submissions.Count - 1; i >= 0; i--)
        {
            var sub = _submissions[i];
            if (now < sub.deadline) continue;
            _submissions.RemoveAt(i);
            Debug($"no answer for the score on {sub.boardID} within {SCORE_ANSWER_LIMIT:0} s: counted as not submitted");
            answer(sub, false);
        }
    }

    /// <summary>Opens the game's leaderboard panel for one board.</summary>
    public void ShowLeaderBoard(string boardID) => _services.showLeaderboard(boardID);

    // ---- the test screen's operations ----

    public void unlockAchivement(string id) => _services.unlockAchievement(id);
    public void showAchivement() => _services.showAchievements();
    public void increateAchivement(string id, int value) => _services.incrementAchievement(id, value);
    public void resetAllAchivements() => _services.resetAchievements();

    /// <summary>The screen as it shows now (a blank picture of the screen's size without a window).</summary>
    public PixelImage getScreenShot() => RenderSystem.Current.CaptureScreen();

    public string? TestShare() => Share(getScreenShot(), "ShareTitle", "ShareDesc");

    /// <summary>
    /// Shares a picture the desktop way: the PNG goes into the pictures folder (its "Ragwing" folder), the
    /// caption and text beside it as a text file of the same name, and the folder is opened when the desktop has
    /// an opener. The file names are the game's own (a time stamp), never taken from the caption. Returns the
    /// picture's path, or none when it could not be written.
    /// </summary>
    public string? Share(PixelImage image, string title, string desc)
    {
        var png = writePicture(image, "Ragwing-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        if (png == null) return null;
        try
        {
            File.WriteAllText(Path.ChangeExtension(png, ".txt"), (title ?? "") + "\n\n" + (desc ?? "") + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"share: the caption beside {Path.GetFileName(png)} could not be written ({e.Message})");
        }
        DesktopServices.opener.openFolder(Path.GetDirectoryName(png)!);
        return png;
    }

    /// <summary>Saves a picture into the pictures folder as "GamePic_" and a random name; returns its path.</summary>
    public string? SaveToGallery(PixelImage tex) => writePicture(tex, "GamePic_" + Guid.NewGuid().ToString("N")[..10]);

    private string? writePicture(PixelImage image, string baseName)
    {
        try
        {
            var folder = DesktopServices.picturesFolder;
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, baseName + ".png");
            for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{baseName}-{n}.png");
            RegularFile.WriteAtomically(path, path + ".tmp", image.EncodePng());
            Debug("picture saved: " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"the picture could not be saved ({e.Message})");
            return null;
        }
    }

    /// <summary>A small "+1" button at (100, 100) from the screen's bottom-left corner that opens the store page.</summary>
    public void ShowPlusButton()
    {
        if (!PlusButton.Exists())
        {
            var root = Ragwing.Engine.UI.UIObject.Create("PlusButton");
            DontDestroyOnLoad(root);
            KitStyle.ScreenCanvas(root, KitStyle.ORDER_BANNER);
            var btn = KitStyle.Button(root.Transform, "Plus", KitStyle.BTN_BLUE, "+1", new Vector2(100, 100), new Vector2(96, 64), Vector2.Zero);
            btn.OnClick.AddListener(() => ExternalPage.open(PLUS_URL));
            PlusButton = root;
        }
        PlusButton!.SetActive(true);
    }

    public void HidePlusButton()
    {
        if (PlusButton.Exists() && PlusButton!.ActiveSelf) PlusButton.SetActive(false);
    }

    /// <summary>Schedules a desktop notification <paramref name="seconds"/> from now; returns its id.</summary>
    public int sendLocalNotification(string title, string msg, float seconds) => DesktopServices.notifications.schedule(title, msg, seconds);

    public void cancelAllNotifications() => DesktopServices.notifications.cancelAll();

    /// <summary>One line of the manager's log: the platform log, and the test screen's text when set.</summary>
    public void Debug(string msg)
    {
        Log.Info(msg);
        if (txt.Exists()) txt!.Value += msg + "\n";
        onLog.Raise(msg);
    }
}
