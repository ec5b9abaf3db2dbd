using System.Globalization;
using Ragwing.Game.Data;
using Ragwing.Game.UI;

namespace Ragwing.Game.Platform;

/// <summary>
/// The desktop's game services: a local profile named after the desktop account (or the "playerName" setting),
/// the local leaderboards and achievements in the data folder, and the game's own leaderboard panel. Answers come
/// on the next frame, as a service's would. Signing in fails only when the data folder cannot be written.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    private readonly string? _folder;
    private readonly Func<DateTime> _now;
    private LocalLeaderboards? _boards;
    private LocalAchievements? _achievements;
    private bool _connected;

    public LocalGameServices(string? folder, Func<DateTime>? now = null)
    {
        _folder = string.IsNullOrEmpty(folder) ? null : folder;
        _now = now ?? (() => DateTime.UtcNow);
    }

    public LocalLeaderboards boards => _boards ??= new LocalLeaderboards(_folder);
    public LocalAchievements achievements => _achievements ??= new LocalAchievements(_folder);

    /// <summary>The profile's name: the setting, else the desktop account's name.</summary>
    public static string profileName
    {
        get
        {
            var set = GameSettings.current.playerName;
            return LocalLeaderboards.cleanName(string.IsNullOrWhiteSpace(set) ? Environment.UserName : set);
        }
    }

    public bool isConnected => _connected;

    public GPlayer? currentPlayer => _connected ? new GPlayer(profileName, "") : null;

    private static void later(Action a) => GameEngine.Current.Post(a);

    public void connect(Action<bool, string> result)
    {
        var problem = _folder == null ? null : DataFolderCheck.Problem(_folder);
        later(() =>
        {
            if (problem != null)
            {
                Log.Warning($"local profile: the data folder cannot be written ({problem})");
                result(false, "DATA_FOLDER_NOT_WRITABLE");
                return;
            }
            _connected = true;
            result(true, "SUCCESS");
        });
    }

    public void signOut(Action disconnected) => later(() =>
    {
        _connected = false;
        disconnected();
    });

    public void submitScore(string boardId, long score, Action<ScoreResult> answer)
    {
        var saved = boards.submit(boardId, profileName, score, _now());
        later(() => answer(new ScoreResult(saved, saved ? "saved on this computer" : "could not be saved", boardId)));
    }

    public void showLeaderboard(string boardId) => LocalLeaderboardView.create(boardId, boards.board(boardId), profileName);

    public void unlockAchievement(string id) => achievements.unlock(id, _now());

    public void incrementAchievement(string id, int steps) => achievements.increment(id, steps);

    public void resetAchievements() => achievements.resetAll();

    public void showAchievements()
    {
        var list = achievements.unlocked.Count == 0
            ? "none yet"
            : string.Join("\n", achievements.unlocked.Select(a => $"{a.Key}  {a.Value.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}"));
        Alert.create("Achievements unlocked:\n" + list, null, null, false);
    }
}
