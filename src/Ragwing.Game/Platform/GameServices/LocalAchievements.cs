/*
 * Keeps two maps in memory, unlock dates and step counts by id, and mirrors them to one JSON file.
 * The constructor fills them from that file; after that each accepted change rewrites the whole
 * file through save. Without a folder there is no file, so loading is skipped and save does
 * nothing. The maps are independent: counting steps never unlocks an achievement.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Ragwing.Game.Platform;

/// <summary>Achievements recorded on this machine, in "achievements.json" in the data folder (in memory without
/// one): the ones unlocked with their dates, and the steps counted towards the others.</summary>
public sealed class LocalAchievements
{
    public const string FILE_NAME = "achievements.json";
    public const string FORMAT = "ragwing-achievements";

    private readonly LocalJsonFile? _file;
    private readonly SortedDictionary<string, DateTime> _unlocked = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, long> _steps = new(StringComparer.Ordinal);

    public LocalAchievements(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return;
        _file = new LocalJsonFile(Path.Combine(folder, FILE_NAME), FORMAT);
        load();
    }

    public IReadOnlyDictionary<string, DateTime> unlocked => _unlocked;
    public IReadOnlyDictionary<string, long> steps => _steps;

    public void unlock(string id, DateTime when)
    {
        // The first unlock wins: a repeat keeps the earlier date and writes nothing.
        if (string.IsNullOrEmpty(id) || _unlocked.ContainsKey(id)) return;
        _unlocked[id] = when.ToUniversalTime();
        save();
    }

    public void increment(string id, long by)
    {
        if (string.IsNullOrEmpty(id) || by <= 0) return;
        // An id not seen yet counts from 0, so steps of 3 and then 2 store 5.
        _steps[id] = _steps.GetValueOrDefault(id) + by;
        save();
    }

    public void resetAll()
    {
        _unlocked.Clear();
        _steps.Clear();
        save();
    }

    private void load()
    {
        var root = _file!.load();
        if (root == null) return;
        try
        {
            // An entry that is not text or not a readable date is skipped alone, and the next save
            // leaves it out.
            if (root["unlocked"] is JsonObject u)
                foreach (var (id, v) in u)
                    if (v is JsonValue s && s.TryGetValue<string>(out var text)
                        && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d))
                        _unlocked[id] = d;
            if (root["steps"] is JsonObject st)
                foreach (var (id, v) in st)
                    if (v is JsonValue n && n.TryGetValue<long>(out var count) && count > 0) _steps[id] = count;
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"{FILE_NAME} holds values of the wrong kind ({e.Message}); what could be read is kept");
        }
    }

    private void save()
    {
        if (_file == null) return;
        var u = new JsonObject();
        // Dates are written as UTC in whole seconds, so a reloaded date has lost its fraction.
        foreach (var (id, d) in _unlocked) u[id] = d.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        var st = new JsonObject();
        foreach (var (id, n) in _steps) st[id] = n;
        _file.save(new JsonObject { ["version"] = 1, ["unlocked"] = u, ["steps"] = st });
    }
}
