using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Data;

/// <summary>A fresh headless engine over the shipped assets, with every table and text read afresh and
/// the log captured instead of printed.</summary>
public abstract class DataTestBase : IDisposable
{
    protected readonly GameEngine engine;
    protected readonly MemoryPreferenceStore prefs;
    protected readonly List<(LogLevel level, string message)> logged = new();

    protected DataTestBase()
    {
        Log.ToConsole = false;
        Log.Message += OnLog;
        prefs = new MemoryPreferenceStore();
        engine = GameEngine.Create(new EngineOptions { Headless = true, Seed = 1, Preferences = prefs, RethrowCallbackExceptions = true });
        ConfProxies.resetAll();
        ConfProblems.clear();
    }

    private void OnLog(LogLevel level, string message) => logged.Add((level, message));

    protected IEnumerable<string> errors => logged.Where(l => l.level == LogLevel.Error).Select(l => l.message);
    protected IEnumerable<string> warnings => logged.Where(l => l.level == LogLevel.Warning).Select(l => l.message);

    public virtual void Dispose()
    {
        ConfProxies.resetAll();
        GameSettings.reload();
        Log.Message -= OnLog;
        engine.Shutdown();
    }

    /// <summary>A table given as text, as the loader would read it.</summary>
    protected static ConfTable table(string file, string tableTag, string itemTag, string items) =>
        ConfTable.parse($"<?xml version=\"1.0\" encoding=\"utf-8\"?><{tableTag}>{items}</{tableTag}>", file, tableTag, itemTag);

    /// <summary>One weapons-table row with every required tag; <paramref name="extra"/> replaces or adds tags.</summary>
    protected static string weaponRow(int id, string extra = "", int bulletID = -1, int control = 1, int price = 100,
        int clipSize = 10, int clipNum = 3)
    {
        var tags = new Dictionary<string, string>
        {
            ["id"] = id.ToString(), ["reloadCD"] = "1.5", ["bulletNumPerShot"] = "1", ["bulletID"] = (bulletID < 0 ? id : bulletID).ToString(),
            ["clipSize"] = clipSize.ToString(), ["randomFireAngle"] = "2.5", ["fireCD"] = "0.2", ["boxBulletNum"] = "2",
            ["noLauncher"] = "0", ["clipNum"] = clipNum.ToString(), ["weaponPrice"] = price.ToString(), ["level"] = "0",
            ["control"] = control.ToString(),
        };
        return "<weapon>" + string.Concat(tags.Select(kv => $"<{kv.Key}>{kv.Value}</{kv.Key}>")) + extra + "</weapon>";
    }
}
