namespace Ragwing.Game.Platform;

/// <summary>
/// Where shared pictures go: the desktop's pictures folder (XDG_PICTURES_DIR from the environment or from
/// user-dirs.dirs, as xdg-user-dir reads it; the system's own on Windows and macOS; else ~/Pictures), under a
/// "Ragwing" folder of its own.
/// </summary>
public static class PicturesFolder
{
    public const string SUB_FOLDER = "Ragwing";

    public static string resolve() => Path.Combine(desktopPictures(
        Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)), SUB_FOLDER);

    /// <summary>The desktop's pictures folder, read from <paramref name="env"/> and the files under
    /// <paramref name="home"/>.</summary>
    public static string desktopPictures(Func<string, string?> env, string home)
    {
        var fallback = Path.Combine(home, "Pictures");
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var mine = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return string.IsNullOrEmpty(mine) ? fallback : mine;
        }
        var fromEnv = env("XDG_PICTURES_DIR");
        if (usable(fromEnv, home)) return fromEnv!;
        var config = env("XDG_CONFIG_HOME");
        var configRoot = !string.IsNullOrWhiteSpace(config) && Path.IsPathRooted(config) ? config : Path.Combine(home, ".config");
        var fromFile = readUserDirs(Path.Combine(configRoot, "user-dirs.dirs"), home);
        return usable(fromFile, home) ? fromFile! : fallback;
    }

    /// <summary>A folder other than the home folder itself (which is what user-dirs.dirs says for "none").</summary>
    private static bool usable(string? dir, string home) =>
        !string.IsNullOrWhiteSpace(dir) && Path.IsPathRooted(dir)
        && !string.Equals(Path.TrimEndingDirectorySeparator(dir), Path.TrimEndingDirectorySeparator(home), StringComparison.Ordinal);

    /// <summary>The XDG_PICTURES_DIR line of a user-dirs.dirs file: <c>XDG_PICTURES_DIR="$HOME/Pictures"</c> or an
    /// absolute path in quotes; none when it is missing or not in that form.</summary>
    public static string? readUserDirs(string file, string home)
    {
        string[] lines;
        try
        {
            if (RegularFile.TryRead(file, 64 * 1024, out var bytes, out _) != RegularFile.ReadResult.Read) return null;
            lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
            value = value[1..^1].Replace("\\\"", "\"");
            if (value == "$HOME") return home;
            if (value.StartsWith("$HOME/", StringComparison.Ordinal)) return Path.Combine(home, value[6..]);
            return Path.IsPathRooted(value) ? value : null;
        }
        return null;
    }
}
