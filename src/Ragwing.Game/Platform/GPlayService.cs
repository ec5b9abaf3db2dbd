using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Platform;

/// <summary>
/// The game-services manager (sign-in and leaderboards). No game service is wired in yet: it is never ready,
/// a sign-in fails on the next frame and scores are answered as not submitted (scores of 0 or less count as
/// submitted without being sent). Lives for the whole process; a second copy removes itself.
/// </summary>
public sealed class GPlayService : MonoBehaviour
{
    public delegate void OnConnectResultDelegate();

    private static readonly SingleInstance<GPlayService> s_single = SingleInstance<GPlayService>.Persistent();
    public static GPlayService? instance => s_single.Current;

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

    private Action<bool>? _submitScoreCallBack;

    protected override void Awake()
    {
        if (!s_single.Claim(this)) return;
    }

    protected override void OnDestroy() => s_single.Release(this);

    /// <summary>Signed in to the game services.</summary>
    public bool isReady => false;

    public void ConnectService()
    {
        Log.Info("start connect ");
        GameEngine.Current.Post(() =>
        {
            if (IsDestroyed) return;
            OnConnectFailHandler.Raise();
            Log.Info("Cnnection failed with code: SERVICE_MISSING");
        });
    }

    public void DisconnectService()
    {
        Log.Info("start disconnect ");
    }

    /// <summary>Submits a score; <paramref name="submitScoreCallBack"/> runs once with the outcome.</summary>
    public void SubmitScore(string boardID, long score, Action<bool>? submitScoreCallBack)
    {
        if (score <= 0)
        {
            submitScoreCallBack?.Invoke(true);
            return;
        }
        _submitScoreCallBack = submitScoreCallBack;
        Log.Info($"Score {score} not submitted for {boardID}: game services are not available");
        var cb = _submitScoreCallBack;
        _submitScoreCallBack = null;
        cb?.Invoke(false);
    }

    public void ShowLeaderBoard(string boardID)
    {
        Log.Info($"leaderboard {boardID} cannot be shown: game services are not available");
    }
}
