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
    /// <summary>The values of the store's backup copy, read afresh from disk; none when the store keeps no
    /// backup or it cannot be read. Lets the owner of some data look for it there when the current copy lacks it.</summary>
    IReadOnlyDictionary<string, object>? ReadBackup() => null;
    /// <summary>Tells a store with a backup copy what its files are worth to their owner: a file worth less never
    /// replaces a backup worth more. Stores without a backup ignore it.</summary>
    void SetBackupRule(Func<IReadOnlyDictionary<string, object>, int> worth) { }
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
    public virtual IReadOnlyDictionary<string, object>? ReadBackup() => null;
    public virtual void SetBackupRule(Func<IReadOnlyDictionary<string, object>, int> worth) { }
    protected virtual void Changed() { }
    public IReadOnlyCollection<string> Keys => Values.Keys;
}

/// <summary>
/// Preferences in one JSON file, written atomically: a temporary file beside it is written and flushed to disk
/// and renamed over the real one. Before that the file on disk becomes the backup "&lt;name&gt;.bak" (written the
/// same way) when it reads as good and, by the owner's rule (<see cref="SetBackupRule"/>), is worth no less than
/// the backup, so a good backup is never replaced by a damaged, foreign or emptied file.
/// <para>At start the temporary files a killed run left behind are removed. A file that is damaged, empty, not in
/// this store's layout (foreign), too large or not a regular file at all (a pipe, a folder) is moved aside as
/// "&lt;name&gt;.&lt;reason&gt;-&lt;time&gt;" (never overwritten or deleted), logged in one line, and the backup is read
/// instead. Well-formed JSON that is still wrong (a key written twice, a value of the wrong kind or range) counts
/// the same. A backup found in any of these states is set aside the same way when it is read or about to be
/// replaced, so it never stops a load or a save. Strings keep any Unicode text exactly (leading U+FEFF included).</para>
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>Far beyond any real store (a few records of some kilobytes each); anything larger is damage.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        // Escape everything outside ASCII so the file survives any editor or encoding mishap.
        Encoder = JavaScriptEncoder.Default,
    };

    private bool _dirty;
    private Func<IReadOnlyDictionary<string, object>, int>? _worth;

    public FilePreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        CleanLeftovers();
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string TempPath => FilePath + ".tmp";
    public string BackupTempPath => BackupPath + ".tmp";

    /// <summary>What a store file was found to be.</summary>
    private enum FileState { Good, Missing, Damaged, Empty, Foreign, TooLarge, NotAFile }

    protected override void Changed() => _dirty = true;

    public override void SetBackupRule(Func<IReadOnlyDictionary<string, object>, int> worth) => _worth = worth;

    public override IReadOnlyDictionary<string, object>? ReadBackup() =>
        Read(BackupPath, out var values, out _, out _) == FileState.Good ? values : null;

    private void CleanLeftovers()
    {
        foreach (var temp in new[] { TempPath, BackupTempPath })
        {
            try
            {
                if (RegularFile.RemoveLeftover(temp)) Log.Info($"removed {Path.GetFileName(temp)} left behind by an interrupted save");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"could not remove {Path.GetFileName(temp)} left behind by an interrupted save: {e.Message}");
            }
        }
    }

    private void Load()
    {
        var state = Read(FilePath, out var values, out _, out var error);
        if (state == FileState.Good)
        {
            Apply(values);
            return;
        }
        var backupState = Read(BackupPath, out var backupValues, out _, out var backupError);
        var then = backupState switch
        {
            FileState.Good => "the backup copy is read instead",
            FileState.Missing => "there is no backup copy; starting empty",
            _ => "the backup copy cannot be read either; starting empty",
        };
        if (state != FileState.Missing) SetAside(FilePath, state, error, then);
        if (backupState == FileState.Good)
        {
            Apply(backupValues);
            if (state == FileState.Missing) Log.Warning("preferences file is missing; the backup copy is read instead");
            _dirty = true;
        }
        else if (backupState != FileState.Missing)
        {
            SetAside(BackupPath, backupState, backupError, "starting empty");
        }
    }

    private void Apply(Dictionary<string, object> values)
    {
        Values.Clear();
        foreach (var kv in values) Values[kv.Key] = kv.Value;
    }

    /// <summary>Moves a store file that is not good out of the way under "&lt;name&gt;.&lt;reason&gt;-&lt;time&gt;"
    /// (never deleted, so whatever it held can still be looked at) and logs it in one line, saying what happens
    /// instead.</summary>
    private void SetAside(string path, FileState state, string error, string then)
    {
        var reason = state switch
        {
            FileState.Empty => "empty",
            FileState.Foreign => "foreign",
            FileState.TooLarge => "too-large",
            FileState.NotAFile => "not-a-file",
            _ => "damaged",
        };
        var what = path == FilePath ? "preferences file" : "preferences backup";
        try
        {
            var aside = RegularFile.MoveAside(path, reason);
            Log.Error($"{what} was {reason.Replace('-', ' ')} ({error}); kept it as {Path.GetFileName(aside)}; {then}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what} was {reason.Replace('-', ' ')} ({error}) and could not be moved aside ({e.Message}); {then}");
        }
    }

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // A key written twice is damage, not a choice between two values.
        AllowDuplicateProperties = false,
    };

    /// <summary>Reads one store file: good only when it is a regular file in this store's own layout (an object
    /// holding the objects "strings", "ints" and "floats" with values of those types: text, 32-bit integers,
    /// finite single-precision numbers). Whatever the JSON reader throws on a file (broken text, a key twice,
    /// nesting too deep, text that is not valid UTF-8 or UTF-16, a number of the wrong kind) makes it damaged or
    /// foreign, never an exception out of the store.</summary>
    private static FileState Read(string path, out Dictionary<string, object> values, out byte[] raw, out string error)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        raw = [];
        RegularFile.ReadResult result;
        try
        {
            result = RegularFile.TryRead(path, MaxFileBytes, out raw, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return FileState.Damaged;
        }
        switch (result)
        {
            case RegularFile.ReadResult.Missing: return FileState.Missing;
            case RegularFile.ReadResult.NotAFile: return FileState.NotAFile;
            case RegularFile.ReadResult.TooLarge: return FileState.TooLarge;
        }
        if (raw.All(b => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0))
        {
            error = raw.Length == 0 ? "no bytes" : "only blanks";
            return FileState.Empty;
        }
        // An editor may have saved it with a byte-order mark; the JSON reader does not take one.
        var json = raw.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        try
        {
            using var doc = JsonDocument.Parse(json, ReadOptions);
            var state = ReadLayout(doc.RootElement, values, out error);
            if (state != FileState.Good) values.Clear();
            return state;
        }
        // The reader's documented failures: JsonException for text that is not one valid JSON value (a key twice
        // included), ArgumentException for options it does not take, InvalidOperationException (and its
        // ObjectDisposedException) for a value asked for as a kind it is not or text it cannot transcode,
        // FormatException for a number that does not fit, KeyNotFoundException for a property looked up.
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            values.Clear();
            error = e.Message;
            return FileState.Damaged;
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static FileState ReadLayout(JsonElement root, Dictionary<string, object> values, out string error)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "not a JSON object";
            return FileState.Foreign;
        }
        foreach (var section in new[] { "strings", "ints", "floats" })
        {
            if (!root.TryGetProperty(section, out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                error = $"\"{section}\" is {(root.TryGetProperty(section, out _) ? "not an object" : "missing")}";
                return FileState.Foreign;
            }
            foreach (var entry in entries.EnumerateObject())
            {
                var v = entry.Value;
                object? value = section switch
                {
                    "strings" when v.ValueKind == JsonValueKind.String => v.GetString(),
                    "ints" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => i,
                    "floats" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) => f,
                    _ => null,
                };
                if (value == null)
                {
                    error = $"a value of the wrong kind (\"{entry.Name}\" in \"{section}\" is {Describe(v)})";
                    return FileState.Foreign;
                }
                values[entry.Name] = value;
            }
        }
        error = "";
        return FileState.Good;
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => $"the number {Clip(v.GetRawText())}",
        JsonValueKind.String => "text",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };

    private static string Clip(string s) => s.Length <= 24 ? s : s[..24] + "…";

    public override void Save()
    {
        if (!_dirty && Read(FilePath, out _, out _, out _) == FileState.Good) return;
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
                // JSON has no NaN or infinity: such a value is left out rather than making every save fail.
                case float f when float.IsFinite(f): floats[kv.Key] = f; break;
                case float: Log.Warning($"preference \"{kv.Key}\" is not a finite number; it is not written"); break;
            }
        }
        root["strings"] = strings;
        root["ints"] = ints;
        root["floats"] = floats;
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString(WriteOptions));

        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        KeepBackup();
        RegularFile.WriteAtomically(FilePath, TempPath, bytes);
        _dirty = false;
    }

    /// <summary>Makes the file on disk the backup, when it reads as good and is worth no less than the backup by
    /// the owner's rule. A backup that is not good itself is set aside first (one log line) and replaced; one
    /// that cannot be written is logged and the previous one stays. Nothing here stops the save.</summary>
    private void KeepBackup()
    {
        if (Read(FilePath, out var current, out var raw, out _) != FileState.Good) return;
        var backupState = Read(BackupPath, out var backup, out _, out var backupError);
        if (backupState is not (FileState.Good or FileState.Missing))
            SetAside(BackupPath, backupState, backupError, "a new one is made from the current file");
        else if (backupState == FileState.Good && _worth != null && _worth(backup) > _worth(current))
        {
            Log.Warning("preferences backup kept: the current file lacks what the backup holds");
            return;
        }
        try
        {
            if (RegularFile.TryRead(BackupPath, MaxFileBytes, out var old, out _) == RegularFile.ReadResult.Read && old.AsSpan().SequenceEqual(raw)) return;
            RegularFile.WriteAtomically(BackupPath, BackupTempPath, raw);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences backup could not be written ({e.Message}); the previous one is kept");
        }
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

/// <summary>Where the player's files live: a command-line flag (the last one), then RAGWING_DATA_DIR, then
/// $XDG_DATA_HOME/ragwing, then ~/.local/share/ragwing.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "RAGWING_DATA_DIR";
    public const string Flag = "--data-dir";

    public static string Resolve(IReadOnlyList<string>? args = null)
    {
        // The hosts refuse a blank name before they get here (see DataFolderCheck); a blank one means the default.
        var named = DataFolderCheck.Named(args);
        if (!string.IsNullOrWhiteSpace(named)) return Path.GetFullPath(named);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "ragwing");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "ragwing");
    }
}
