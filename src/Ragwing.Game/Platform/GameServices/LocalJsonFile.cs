using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ragwing.Game.Platform;

/// <summary>
/// One small JSON file of the game services in the data folder, kept the way the saves are: written through a
/// temporary file that is flushed and renamed over the real one, the last good copy kept as "&lt;name&gt;.bak".
/// A file that is damaged, foreign (not tagged with <see cref="format"/>), too large or not a regular file is moved
/// aside as "&lt;name&gt;.&lt;reason&gt;-&lt;time&gt;", logged, and the backup is read instead.
/// </summary>
public sealed class LocalJsonFile
{
    public const long MAX_BYTES = 1024 * 1024;

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    public string path { get; }
    public string format { get; }
    public string backupPath => path + ".bak";
    private string tempPath => path + ".tmp";
    private string backupTempPath => backupPath + ".tmp";

    public LocalJsonFile(string path, string format)
    {
        this.path = Path.GetFullPath(path);
        this.format = format;
    }

    /// <summary>The file's top object (the "format" tag checked), or none when neither it nor its backup reads.</summary>
    public JsonObject? load()
    {
        try { RegularFile.RemoveLeftover(tempPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var main = read(path, out var reason, out var detail);
        if (main != null) return main;
        if (reason != null) setAside(path, reason, detail);
        var backup = read(backupPath, out var backupReason, out var backupDetail);
        if (backup != null)
        {
            Log.Warning($"{Path.GetFileName(path)} read from its backup copy");
            return backup;
        }
        if (backupReason != null) Log.Error($"{Path.GetFileName(backupPath)} cannot be read either ({backupDetail}); starting empty");
        return null;
    }

    /// <summary>Keeps a copy of the file as it is now beside it (when part of it had to be dropped).</summary>
    public void keepCopy(string reason)
    {
        try
        {
            if (!File.Exists(path)) return;
            var aside = RegularFile.AsideName(path, reason);
            File.Copy(path, aside);
            Log.Warning($"kept a copy of {Path.GetFileName(path)} as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep a copy of {Path.GetFileName(path)}: {e.Message}");
        }
    }

    /// <summary>Writes <paramref name="root"/> (tagged with the format); false, with a log line, when the disk refuses.</summary>
    public bool save(JsonObject root)
    {
        root["format"] = format;
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString(WriteOptions));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            keepBackup();
            RegularFile.WriteAtomically(path, tempPath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.GetFileName(path)} could not be written ({e.Message}); the file on disk is left as it was");
            return false;
        }
    }

    private void keepBackup()
    {
        if (read(path, out _, out _) == null) return;
        try
        {
            if (RegularFile.TryRead(path, MAX_BYTES, out var raw, out _) != RegularFile.ReadResult.Read) return;
            RegularFile.WriteAtomically(backupPath, backupTempPath, raw);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.GetFileName(backupPath)} could not be written ({e.Message}); the previous one is kept");
        }
    }

    private void setAside(string file, string reason, string detail)
    {
        try
        {
            var aside = RegularFile.MoveAside(file, reason);
            Log.Error($"{Path.GetFileName(file)} was {reason.Replace('-', ' ')} ({detail}); kept it as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Path.GetFileName(file)} was {reason.Replace('-', ' ')} ({detail}) and could not be moved aside: {e.Message}");
        }
    }

    /// <summary>The top object of one file; none with the reason (none when the file is simply missing).</summary>
    private JsonObject? read(string file, out string? reason, out string detail)
    {
        reason = null;
        detail = "";
        byte[] raw;
        try
        {
            switch (RegularFile.TryRead(file, MAX_BYTES, out raw, out detail))
            {
                case RegularFile.ReadResult.Missing: return null;
                case RegularFile.ReadResult.NotAFile: reason = "not-a-file"; return null;
                case RegularFile.ReadResult.TooLarge: reason = "too-large"; return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "damaged";
            detail = e.Message;
            return null;
        }
        try
        {
            if (JsonNode.Parse(raw) is not JsonObject obj)
            {
                reason = "foreign";
                detail = "not a JSON object";
                return null;
            }
            if (obj["format"] is not JsonValue tag || !tag.TryGetValue<string>(out var f) || f != format)
            {
                reason = "foreign";
                detail = $"not a {format} file";
                return null;
            }
            return obj;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            reason = raw.Length == 0 ? "empty" : "damaged";
            detail = e.Message;
            return null;
        }
    }
}
