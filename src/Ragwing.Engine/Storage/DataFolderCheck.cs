namespace Ragwing.Engine;

/// <summary>
/// Start-up check of the player's data folder, shared by both hosts: the folder named by --data-dir (the last
/// one given) or else by RAGWING_DATA_DIR, or the default one, must be a folder that exists or can be made and can
/// be written. A host that gets a reason back prints <see cref="Describe"/> and exits with code 2.
/// </summary>
public static class DataFolderCheck
{
    public const int ExitCode = 2;

    /// <summary>The folder named on the command line or in the environment, exactly as given (possibly empty or
    /// blank, which <see cref="Problem"/> refuses); none when neither names one.</summary>
    public static string? Named(IReadOnlyList<string>? args)
    {
        string? named = null;
        if (args != null)
            for (var i = 0; i < args.Count - 1; i++)
                if (args[i] == DataFolder.Flag) named = args[++i];
        return named ?? Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
    }

    /// <summary>Why <paramref name="folder"/> cannot hold the player's files, or none when it can. Makes the
    /// folder when it is missing.</summary>
    public static string? Problem(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return "the path is empty";
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"it is not a usable path ({e.Message})";
        }
        if (File.Exists(full) && !Directory.Exists(full)) return "it is a file, not a folder";
        for (var up = Path.GetDirectoryName(full); up != null; up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) break;
            if (File.Exists(up)) return $"it lies under {up}, which is a file";
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder cannot be made ({e.Message})";
        }
        var probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
        try
        {
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) fs.WriteByte(0);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be written ({e.Message})";
        }
        return null;
    }

    /// <summary>The one line a host prints for a folder it cannot use.</summary>
    public static string Describe(string folder, string reason) => $"ragwing: cannot use the data folder \"{folder}\": {reason}";

    /// <summary>The host's whole start-up step. <paramref name="folder"/> is the checked full path, or none for a
    /// headless run that names no folder (it keeps its preferences in memory); false after printing the reason.</summary>
    public static bool TryPrepare(IReadOnlyList<string>? args, bool headless, out string? folder)
    {
        var named = Named(args);
        folder = named ?? (headless ? null : DataFolder.Resolve(args));
        if (folder == null) return true;
        var problem = Problem(folder);
        if (problem != null)
        {
            Console.Error.WriteLine(Describe(folder, problem));
            folder = null;
            return false;
        }
        folder = Path.GetFullPath(folder);
        return true;
    }
}
