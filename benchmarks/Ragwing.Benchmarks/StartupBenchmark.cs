using System.Diagnostics;

namespace Ragwing.Benchmarks;

/// <summary>
/// How soon the game shows its first frame, timed from outside as a player sees it: each run starts a new process
/// in the offscreen window (SDL_VIDEODRIVER=offscreen, ALSOFT_DRIVERS=null) with --frames 1, and the time from
/// starting it to the moment it reports the window is up and the first frame is presented (it prints those
/// milestones when RAGWING_STARTUP_TRACE=1) is read here. Three starts are compared run by run: the play command
/// (tools/play.sh, on an unchanged checkout), the game it runs (artifacts/game, precompiled) and the plain build
/// output (bin/Release, compiled as it runs). Medians of several runs; the last line is the game's.
/// </summary>
public static class StartupBenchmark
{
    private const int Runs = 7;

    private sealed record Start(string Label, string File, string[] Args);

    public static void Run()
    {
        var root = GameScenes.FindRoot();
        var dataDir = Directory.CreateTempSubdirectory("ragwing-startup-").FullName;
        try
        {
            // Brings artifacts/game up to date (a build only when something changed), so the runs below time a start.
            var prepare = Time(new Start("prepare", "bash", [Path.Combine(root, "tools/play.sh"), "--help"]), root, dataDir, TimeSpan.FromMinutes(5));
            if (prepare.ExitCode != 0)
            {
                Console.WriteLine($"{"startup",-28} not measured: tools/play.sh --help exited with {prepare.ExitCode}");
                return;
            }
            var game = Path.Combine(root, "artifacts", "game", "Ragwing");
            var plain = Path.Combine(root, "src", "Ragwing.Desktop", "bin", "Release", "net10.0", "Ragwing");
            string[] frame = ["--frames", "1", "--data-dir", dataDir];
            var starts = new List<Start>
            {
                new("play command", "bash", [Path.Combine(root, "tools/play.sh"), .. frame]),
                new("built game", game, frame),
            };
            if (File.Exists(plain)) starts.Add(new("plain build (no precompiled code)", plain, frame));
            var help = new List<Start>
            {
                new("play command --help", "bash", [Path.Combine(root, "tools/play.sh"), "--help"]),
                new("built game --help", game, ["--help"]),
            };

            var results = starts.Concat(help).ToDictionary(s => s.Label, _ => new List<Result>());
            foreach (var s in starts.Concat(help)) Time(s, root, dataDir, TimeSpan.FromMinutes(1)); // warm-up
            for (var run = 0; run < Runs; run++)
                foreach (var s in starts.Concat(help))
                    results[s.Label].Add(Time(s, root, dataDir, TimeSpan.FromMinutes(1)));

            foreach (var s in starts)
            {
                var r = results[s.Label];
                if (r.Any(x => x.FirstFrameMs == null))
                {
                    Console.WriteLine($"{"startup " + s.Label,-44} not measured: a run drew no frame (exit {r.First(x => x.FirstFrameMs == null).ExitCode})");
                    continue;
                }
                Console.WriteLine($"{"startup " + s.Label,-44} window {Median(r, x => x.WindowMs!.Value),6:F0} ms   first frame {Median(r, x => x.FirstFrameMs!.Value),6:F0} ms   " +
                                  $"(first frame min {r.Min(x => x.FirstFrameMs!.Value):F0}, max {r.Max(x => x.FirstFrameMs!.Value):F0}; whole run {Median(r, x => x.ExitMs):F0} ms)");
            }
            foreach (var s in help)
                Console.WriteLine($"{"startup " + s.Label,-44} whole run {Median(results[s.Label], x => x.ExitMs),6:F0} ms");

            var ours = results["built game"];
            if (ours.All(x => x.FirstFrameMs != null))
                Console.WriteLine($"startup: window {Median(ours, x => x.WindowMs!.Value):F0} ms, first frame {Median(ours, x => x.FirstFrameMs!.Value):F0} ms");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private sealed record Result(double? WindowMs, double? FirstFrameMs, double ExitMs, int ExitCode);

    private static Result Time(Start start, string root, string dataDir, TimeSpan limit)
    {
        var info = new ProcessStartInfo(start.File)
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in start.Args) info.ArgumentList.Add(a);
        info.Environment["SDL_VIDEODRIVER"] = "offscreen";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment["RAGWING_STARTUP_TRACE"] = "1";
        double? window = null, firstFrame = null;
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            var now = clock.Elapsed.TotalMilliseconds;
            if (e.Data.StartsWith("startup-trace: window ", StringComparison.Ordinal)) window ??= now;
            else if (e.Data.StartsWith("startup-trace: first frame ", StringComparison.Ordinal)) firstFrame ??= now;
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        var exit = clock.Elapsed.TotalMilliseconds;
        p.WaitForExit(); // drains the output readers
        return new Result(window, firstFrame, exit, p.ExitCode);
    }

    private static double Median(List<Result> results, Func<Result, double> figure)
    {
        var values = results.Select(figure).Order().ToArray();
        return values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
    }
}
