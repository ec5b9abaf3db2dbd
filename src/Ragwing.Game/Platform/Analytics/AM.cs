using System.Text.Json;
using Ragwing.Game.Data;

namespace Ragwing.Game.Platform;

/// <summary>One analytics event as sent: category (the event name), action, label and value.</summary>
public sealed record AnalyticsEvent(string category, string action, string? label, long value);

/// <summary>
/// The analytics manager. Every event goes to two back ends of our own, both on this machine: the list of recent
/// events in memory (the platform test screen shows it) and the events file "analytics.jsonl" in the data folder
/// (see <see cref="AnalyticsFile"/>). Nothing leaves the machine; the "analytics" setting turns both off. Lives
/// for the whole process; a second copy removes itself.
/// </summary>
public sealed class AM : MonoBehaviour
{
    public const string FILE_NAME = "analytics.jsonl";
    /// <summary>How many recent events are kept in memory.</summary>
    public const int RECENT_LIMIT = 200;

    private static readonly SingleInstance<AM> s_single = SingleInstance<AM>.Persistent();

    /// <summary>The live manager. Senders call it without a test, so while an engine runs one is made on first
    /// use when the scene has none yet; with no engine running there is none, and senders send nothing
    /// (<c>AM.instance?.logEvent(…)</c>).</summary>
    public static AM? instance => GameEngine.HasCurrent ? s_single.GetOrCreate("AM") : null;

    public static bool hasInstance => s_single.Exists;

    /// <summary>Recent events sent in this process, oldest first.</summary>
    public readonly List<AnalyticsEvent> events = new();

    /// <summary>Raised after each event is kept.</summary>
    public readonly Event<AnalyticsEvent> onEvent = new();

    private AnalyticsFile? _file;
    private bool _fileTried;
    private GameEngine? _engine;

    protected override void Awake()
    {
        if (!s_single.Claim(this)) return;
        _engine = GameEngine.Current;
    }

    protected override void OnDestroy()
    {
        s_single.Release(this);
        _file?.Dispose();
        _file = null;
    }

    /// <summary>Sends one event; fire-and-forget.</summary>
    public void logEvent(string category, string action, string? label, long value)
    {
        if (!GameSettings.current.analytics) return;
        var e = new AnalyticsEvent(category ?? "", action ?? "", label, value);
        events.Add(e);
        if (events.Count > RECENT_LIMIT) events.RemoveRange(0, events.Count - RECENT_LIMIT);
        file?.append(JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("o"),
            ["category"] = e.category,
            ["action"] = e.action,
            ["label"] = e.label,
            ["value"] = e.value,
        }));
        onEvent.Raise(e);
    }

    /// <summary>The events file, opened with the first event; none without a data folder (tests, headless runs
    /// that name none), where events stay in memory.</summary>
    private AnalyticsFile? file
    {
        get
        {
            if (_fileTried) return _file;
            _fileTried = true;
            var folder = Application.DataPath;
            if (string.IsNullOrEmpty(folder)) return null;
            var engine = _engine;
            _file = new AnalyticsFile(Path.Combine(folder, FILE_NAME), line =>
            {
                // The writer runs on a thread of its own; its log lines are told on the main thread.
                if (engine != null && GameEngine.HasCurrent && ReferenceEquals(GameEngine.Current, engine)) engine.Post(() => Log.Warning(line));
                else Log.Warning(line);
            });
            return _file;
        }
    }

    /// <summary>Waits until the events sent so far are in the file (tests, and the end of a run).</summary>
    public bool flush(float seconds = 2f) => _file == null || _file.flush(TimeSpan.FromSeconds(seconds));
}
