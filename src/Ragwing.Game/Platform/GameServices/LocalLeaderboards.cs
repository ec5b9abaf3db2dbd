using System.Globalization;
using System.Text.Json.Nodes;

namespace Ragwing.Game.Platform;

/// <summary>One row of a local leaderboard.</summary>
public sealed record LeaderboardEntry(string player, long score, DateTime date);

/// <summary>
/// The local leaderboards: each board keeps its ten best scores with their dates, all boards in one file,
/// "leaderboards.json" in the data folder (see <see cref="LocalJsonFile"/>; without a data folder they live in
/// memory). Higher scores rank first; of equal scores the earlier one ranks first, and a player's same score
/// again is not a new row. A board whose rows are damaged is dropped alone (a copy of the file is kept);
/// the other boards stay.
/// </summary>
public sealed class LocalLeaderboards
{
    public const string FILE_NAME = "leaderboards.json";
    public const string FORMAT = "ragwing-leaderboards";
    public const int MAX_ROWS = 10;
    public const int MAX_NAME = 64;

    private readonly LocalJsonFile? _file;
    private readonly Dictionary<string, List<LeaderboardEntry>> _boards = new(StringComparer.Ordinal);

    /// <param name="folder">The data folder, or none to keep the boards in memory.</param>
    public LocalLeaderboards(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return;
        _file = new LocalJsonFile(Path.Combine(folder, FILE_NAME), FORMAT);
        load();
    }

    public string? path => _file?.path;

    /// <summary>The rows of one board, best first (empty for a board without scores).</summary>
    public IReadOnlyList<LeaderboardEntry> board(string id) =>
        _boards.TryGetValue(id, out var rows) ? rows : Array.Empty<LeaderboardEntry>();

    public IReadOnlyCollection<string> boardIds => _boards.Keys;

    /// <summary>Records a score; false when it is not a score (0 or less) or the file could not be written (the
    /// row is kept in memory all the same).</summary>
    public bool submit(string boardId, string player, long score, DateTime date)
    {
        if (score <= 0 || string.IsNullOrEmpty(boardId)) return false;
        player = cleanName(player);
        if (!_boards.TryGetValue(boardId, out var rows)) _boards[boardId] = rows = new List<LeaderboardEntry>();
        if (rows.Any(r => r.player == player && r.score == score)) return _file == null || save();
        rows.Add(new LeaderboardEntry(player, score, date.ToUniversalTime()));
        order(rows);
        return _file == null || save();
    }

    private static void order(List<LeaderboardEntry> rows)
    {
        rows.Sort((a, b) => b.score != a.score ? b.score.CompareTo(a.score) : a.date.CompareTo(b.date));
        if (rows.Count > MAX_ROWS) rows.RemoveRange(MAX_ROWS, rows.Count - MAX_ROWS);
    }

    public static string cleanName(string? name)
    {
        var s = new string((name ?? "").Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (s.Length > MAX_NAME) s = s[..MAX_NAME];
        return s.Length == 0 ? "Player" : s;
    }

    private void load()
    {
        var root = _file!.load();
        if (root == null) return;
        if (root["boards"] is not JsonObject boards)
        {
            Log.Error($"{FILE_NAME} has no boards; starting with empty boards");
            _file.keepCopy("foreign");
            return;
        }
        var dropped = false;
        foreach (var (id, node) in boards)
        {
            var rows = readRows(node);
            if (rows == null)
            {
                Log.Error($"{FILE_NAME}: the board \"{id}\" is damaged and was dropped; the other boards are kept");
                dropped = true;
                continue;
            }
            order(rows);
            _boards[id] = rows;
        }
        if (dropped) _file.keepCopy("damaged");
    }

    private static List<LeaderboardEntry>? readRows(JsonNode? node)
    {
        if (node is not JsonArray arr || arr.Count > 1000) return null;
        var rows = new List<LeaderboardEntry>();
        foreach (var item in arr)
        {
            if (item is not JsonObject row) return null;
            try
            {
                var player = row["player"]?.GetValue<string>();
                var score = row["score"]?.GetValue<long>() ?? 0;
                var dateText = row["date"]?.GetValue<string>();
                if (player == null || score <= 0 || dateText == null
                    || !DateTime.TryParse(dateText, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
                    return null;
                rows.Add(new LeaderboardEntry(cleanName(player), score, date));
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                return null;
            }
        }
        return rows;
    }

    private bool save()
    {
        var boards = new JsonObject();
        foreach (var (id, rows) in _boards.OrderBy(b => b.Key, StringComparer.Ordinal))
        {
            var arr = new JsonArray();
            foreach (var r in rows)
                arr.Add(new JsonObject
                {
                    ["player"] = r.player,
                    ["score"] = r.score,
                    ["date"] = r.date.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
                });
            boards[id] = arr;
        }
        return _file!.save(new JsonObject { ["version"] = 1, ["boards"] = boards });
    }
}
