/*
 * Launches the built game as a child process for each scene and run, picks the frame-stats line
 * out of its output, and prints the median of each figure over the runs. Run drives the loop,
 * RunScene starts one process and returns its line or null, and StatsLine parses it. A single run
 * without a readable line ends the whole measurement, and no partial medians are printed.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Ragwing.Benchmarks;

/// <summary>
/// The game's own scenes as the player gets them: the built game (through tools/play.sh, which builds it when
/// something changed) runs 600 frames of the battle and of the widget gallery in the offscreen window, and reports
/// the second half's median frame time and the bytes its main thread allocated per frame (RAGWING_FRAME_STATS=1).
/// Five runs each, taken in turn; the medians are printed.
/// </summary>
internal static partial class GameScenes
{
    private const int Runs = 5;

    public static void Run()
    {
        var root = FindRoot();
        string[] scenes = ["gameScene", "ui-gallery"];
        var ms = scenes.ToDictionary(s => s, _ => new List<double>());
        var bytes = scenes.ToDictionary(s => s, _ => new List<double>());
        // One scratch data folder serves all the runs, which keeps them off the player's own data;
        // the finally block removes it even on the early return.
        var dataDir = Directory.CreateTempSubdirectory("ragwing-scenes-").FullName;
        try
        {
            for (var run = 0; run < Runs; run++)
            {
                // Alternating the scenes spreads a slow drift in the machine's load over both,
                // rather than over one of them.
                foreach (var scene in scenes)
                {
                    var line = RunScene(root, scene, dataDir);
                    var m = line == null ? null : StatsLine().Match(line);
                    if (m is not { Success: true })
                    {
                        Console.WriteLine($"{"game window",-28} not measured: scene {scene} printed no frame figures");
                        return;
                    }
                    // The figures use a point as decimal mark, so they are parsed independently of
                    // the machine's locale.
                    ms[scene].Add(double.Parse(m.Groups["ms"].Value, System.Globalization.CultureInfo.InvariantCulture));
                    bytes[scene].Add(double.Parse(m.Groups["bytes"].Value, System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        Console.WriteLine($"{"game window (offscreen)",-28} {"",-22} {"battle",12} {"ui-gallery",12}");
        Console.WriteLine($"{"game window (offscreen)",-28} {"median ms/frame",-22} {Median(ms["gameScene"]),12:F4} {Median(ms["ui-gallery"]),12:F4} ms");
        Console.WriteLine($"{"game window (offscreen)",-28} {"allocated/frame",-22} {Median(bytes["gameScene"]),12:F1} {Median(bytes["ui-gallery"]),12:F1} bytes");
    }

    private static string? RunScene(string root, string scene, string dataDir)
    {
        var info = new ProcessStartInfo("bash")
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Each argument is passed as its own list entry, so a path with spaces needs no quoting.
        foreach (var a in new[] { Path.Combine(root, "tools", "play.sh"), "--frames", "600", "--scene", scene, "--data-dir", dataDir })
            info.ArgumentList.Add(a);
        info.Environment["SDL_VIDEODRIVER"] = "offscreen";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment["RAGWING_FRAME_STATS"] = "1";
        using var p = Process.Start(info)!;
        // Drained in the background while stdout is read to its end. If stderr were left unread, a
        // full pipe would block the child, and this process would wait on it forever.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = stderr.Result;
        // Takes the last matching line, or null if there is none; the exit code plays no part.
        return stdout.Split('\n').LastOrDefault(l => l.StartsWith("frame-stats:", StringComparison.Ordinal));
    }

    [GeneratedRegex(@"median (?<ms>[0-9.]+) ms/frame, (?<bytes>[0-9.]+) bytes/frame")]
    private static partial Regex StatsLine();

    private static double Median(List<double> values)
    {
        var v = values.Order().ToArray();
        // Five values give the one at index 2; four would give the mean of those at indexes 1 and
        // 2.
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    internal static string FindRoot()
    {
        // Climbs from the folder of the running binary, so the result does not depend on the
        // current directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ragwing.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the checkout (Ragwing.sln) was not found above " + AppContext.BaseDirectory);
    }
}
