using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ragwing.Engine;

/// <summary>The engine's key-value store that the game's saved data lives in.</summary>
public interface IPreferenceStore
{
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes everything to durable storage.</summary>
    void Save();
}

/// <summary>Preferences held in memory (tests, headless runs). A value keeps its type: reading a key as
/// another type gives the default, as the store on disk does.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetString(string key, string value) { Values[key] = value ?? ""; Changed(); }
    public void SetInt(string key, int value) { Values[key] = value; Changed(); }
    public void SetFloat(string key, float value) { Values[key] = value; Changed(); }
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) { if (Values.Remove(key)) Changed(); }
    public void DeleteAll() { Values.Clear(); Changed(); }
    public virtual void Save() { }
    protected virtual void Changed() { }
    public IReadOnlyCollection<string> Keys => Values.Keys;
}

/// <summary>
/// Preferences in one JSON file, written atomically: a temporary file beside it is written and flushed to disk,
/// the current good file is kept as "&lt;name&gt;.bak", and the temporary file is renamed over the real one.
/// A damaged file is moved aside as "&lt;name&gt;.damaged-&lt;time&gt;" (never overwritten or deleted), logged,
/// and the backup is read instead. Strings keep any Unicode text exactly (leading U+FEFF included).
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        // Escape everything outside ASCII so the file survives any editor or encoding mishap.
        Encoder = JavaScriptEncoder.Default,
    };

    private bool _dirty;

    public FilePreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string TempPath => FilePath + ".tmp";

    protected override void Changed() => _dirty = true;

    private void Load()
    {
        if (TryRead(FilePath, out var values, out var error))
        {
            Apply(values);
            return;
        }
        if (File.Exists(FilePath))
        {
            var aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(FilePath, aside);
                Log.Error($"preferences file was damaged ({error}); kept it as {Path.GetFileName(aside)}");
            }
            catch (Exception e)
            {
                Log.Error($"preferences file was damaged ({error}) and could not be moved aside: {e.Message}");
            }
        }
        if (TryRead(BackupPath, out values, out var backupError))
        {
            Apply(values);
            Log.Warning("preferences read from the backup copy");
            _dirty = true;
        }
        else if (File.Exists(BackupPath))
        {
            Log.Error($"preferences backup is damaged too ({backupError}); starting empty");
        }
    }

    private void Apply(Dictionary<string, object> values)
    {
        Values.Clear();
        foreach (var kv in values) Values[kv.Key] = kv.Value;
    }

    private static bool TryRead(string path, out Dictionary<string, object> values, out string error)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        error = "";
        if (!File.Exists(path)) { error = "missing"; return false; }
        try
        {
            var bytes = File.ReadAllBytes(path);
            var root = JsonNode.Parse(bytes) as JsonObject ?? throw new JsonException("not an object");
            if (root["strings"] is JsonObject strings)
                foreach (var kv in strings) values[kv.Key] = kv.Value!.GetValue<string>();
            if (root["ints"] is JsonObject ints)
                foreach (var kv in ints) values[kv.Key] = kv.Value!.GetValue<int>();
            if (root["floats"] is JsonObject floats)
                foreach (var kv in floats) values[kv.Key] = kv.Value!.GetValue<float>();
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    public override void Save()
    {
        if (!_dirty && File.Exists(FilePath)) return;
        var root = new JsonObject();
        var strings = new JsonObject();
        var ints = new JsonObject();
        var floats = new JsonObject();
        foreach (var kv in Values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            switch (kv.Value)
            {
                case string s: strings[kv.Key] = s; break;
                case int i: ints[kv.Key] = i; break;
                case float f: floats[kv.Key] = f; break;
            }
        }
        root["strings"] = strings;
        root["ints"] = ints;
        root["floats"] = floats;
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString(WriteOptions));

        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(FilePath) && TryRead(FilePath, out _, out _))
            File.Copy(FilePath, BackupPath, overwrite: true);
        File.Move(TempPath, FilePath, overwrite: true);
        _dirty = false;
    }
}

/// <summary>Static access to the current engine's preference store.</summary>
public static class PlayerPrefs
{
    private static IPreferenceStore S => GameEngine.Current.Preferences;
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}

/// <summary>Where the player's files live: a command-line flag, then RAGWING_DATA_DIR, then
/// $XDG_DATA_HOME/ragwing, then ~/.local/share/ragwing.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "RAGWING_DATA_DIR";
    public const string Flag = "--data-dir";

    public static string Resolve(IReadOnlyList<string>? args = null)
    {
        if (args != null)
        {
            for (var i = 0; i < args.Count - 1; i++)
                if (args[i] == Flag && !string.IsNullOrWhiteSpace(args[i + 1])) return Path.GetFullPath(args[i + 1]);
        }
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "ragwing");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "ragwing");
    }
}
