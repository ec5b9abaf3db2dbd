using Ragwing.Game.Platform;

namespace Ragwing.Game.Tests.UI.Screens.Record;

/// <summary>Game services whose every answer (sign-in, sign-out, score) waits until the test lets it go, so a
/// test can close the screen that asked first. Opened boards are counted.</summary>
public sealed class HeldServices : IGameServices
{
    public bool isConnected { get; set; }
    public GPlayer? currentPlayer => isConnected ? new GPlayer("Wren", "") : null;
    public readonly List<Action<bool, string>> connects = new();
    public readonly List<Action> signOuts = new();
    public readonly List<(string board, long score, Action<ScoreResult> answer)> scores = new();
    public readonly List<string> shown = new();

    public void connect(Action<bool, string> result) => connects.Add(result);
    public void signOut(Action disconnected) => signOuts.Add(disconnected);
    public void submitScore(string boardId, long score, Action<ScoreResult> answer) => scores.Add((boardId, score, answer));
    public void showLeaderboard(string boardId) => shown.Add(boardId);
    public void unlockAchievement(string id) { }
    public void incrementAchievement(string id, int steps) { }
    public void showAchievements() { }
    public void resetAchievements() { }

    /// <summary>Answers the oldest sign-in waiting.</summary>
    public void answerConnect(bool ok)
    {
        var answer = connects[0];
        connects.RemoveAt(0);
        isConnected = ok;
        answer(ok, ok ? "SUCCESS" : "SIGN_IN_FAILED");
    }

    public void answerSignOut()
    {
        var answer = signOuts[0];
        signOuts.RemoveAt(0);
        isConnected = false;
        answer();
    }

    public void answerScore(bool ok)
    {
        var (board, _, answer) = scores[0];
        scores.RemoveAt(0);
        answer(new ScoreResult(ok, ok ? "ok" : "failed", board));
    }
}
