namespace Ragwing.Game.Platform;

/// <summary>The signed-in player: display name and picture address.</summary>
public sealed record GPlayer(string name, string iconAddress);

/// <summary>The answer to one score submission.</summary>
public sealed record ScoreResult(bool success, string message, string leaderboardId);

/// <summary>The game services <see cref="GPlayService"/> talks to. Every answer comes later, on the main thread.</summary>
public interface IGameServices
{
    bool isConnected { get; }
    GPlayer? currentPlayer { get; }
    /// <summary>Signs in; answers success and the result code's name.</summary>
    void connect(Action<bool, string> result);
    /// <summary>Signs out; answers when the player is disconnected.</summary>
    void signOut(Action disconnected);
    void submitScore(string boardId, long score, Action<ScoreResult> answer);
    void showLeaderboard(string boardId);
    void unlockAchievement(string id);
    void incrementAchievement(string id, int steps);
    void showAchievements();
    void resetAchievements();
}
