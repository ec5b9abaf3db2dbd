using System.Text.Json;

namespace Ragwing.Game.Platform;

/// <summary>One analytics event as sent: category (the event name), action, label and value.</summary>
public sealed record AnalyticsEvent(string category, string action, string? label, long value);

/// <summary>
/// The analytics manager. Until real back ends are wired in, every event is kept in memory and appended as
/// one JSON line to "analytics.jsonl" in the player's data folder. Lives for the whole process; a second copy
/// removes itself.
/// </summary>
public sealed class AM : MonoBehaviour
{
    public const string FILE_NAME = "analytics.jsonl";

    private static readonly SingleInstance<AM> s_single = SingleInstance<AM>.Persistent();

    /// <summary>The live manager. Senders call it without testing, so one is made on first use when the scene
    /// has none yet.</summary>
    public static AM instance => s_single.GetOrCreate("AM");

    public static bool hasInstance => s_single.Exists;

    /// <summary>Events sent in this process, oldest first.</summary>
    public readonly List<AnalyticsEvent> events = new();

    private bool _fileBroken;

    protected override void Awake()
    {
        s_single.Claim(this);
    }

    protected override void OnDestroy() => s_single.Release(this);

    /// <summary>Sends one event; fire-and-forget.</summary>
    public void logEvent(string category, string action, string? label, long value)
    {
        var e = new AnalyticsEvent(category, action, label, value);
        events.Add(e);
        appendToFile(e);
    }

    private void appendToFile(AnalyticsEvent e)
    {
        if (_fileBroken) return;
        var folder = Application.DataPath;
        if (string.IsNullOrEmpty(folder)) return; // no data folder (tests, headless runs): memory only
        try
        {
            Directory.CreateDirectory(folder);
            var line = JsonSerializer.Serialize(new Dictionary<string, object?>
            {
                ["time"] = DateTime.UtcNow.ToString("o"),
                ["category"] = e.category,
                ["action"] = e.action,
                ["label"] = e.label,
                ["value"] = e.value,
            });
            File.AppendAllText(Path.Combine(folder, FILE_NAME), line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _fileBroken = true;
            Log.Warning($"analytics: cannot write {FILE_NAME} ({ex.Message}); events are kept in memory only");
        }
    }
}
