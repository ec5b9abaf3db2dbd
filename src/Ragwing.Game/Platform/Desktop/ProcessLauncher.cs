using System.Diagnostics;

namespace Ragwing.Game.Platform;

/// <summary>Starts an outside program. The only way the game runs one, so that no text ever reaches a shell.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts <paramref name="program"/> (a full path) with these arguments, each passed as it is;
    /// false when it could not be started. Does not wait for it.</summary>
    bool launch(string program, IReadOnlyList<string> args);
}

/// <summary>The real launcher: an argument list, no shell, no window, nothing read back.</summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    /// <summary>What <see cref="launch"/> starts: each argument is its own entry, so quotes, blanks or shell
    /// characters in a caption or an address stay plain text.</summary>
    public static ProcessStartInfo startInfo(string program, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    public bool launch(string program, IReadOnlyList<string> args)
    {
        try
        {
            var p = Process.Start(startInfo(program, args));
            if (p == null) return false;
            // Reap it when it ends so no zombie is left behind; the game never waits for it.
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => p.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"could not start {Path.GetFileName(program)}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Finds a program in the folders of PATH, as a shell would, without running one.</summary>
public static class ProgramSearch
{
    /// <summary>The full path of the first of <paramref name="names"/> found, or none.</summary>
    public static string? find(IEnumerable<string> names, string? pathVariable = null)
    {
        var path = pathVariable ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        var folders = path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var name in names)
        {
            if (Path.IsPathRooted(name))
            {
                if (isProgram(name)) return name;
                continue;
            }
            foreach (var folder in folders)
            {
                if (!Path.IsPathRooted(folder)) continue; // a relative entry would depend on the working folder
                var candidate = Path.Combine(folder, name);
                if (isProgram(candidate)) return candidate;
            }
        }
        return null;
    }

    private static bool isProgram(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            if (OperatingSystem.IsWindows()) return true;
            var mode = File.GetUnixFileMode(file);
            return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
