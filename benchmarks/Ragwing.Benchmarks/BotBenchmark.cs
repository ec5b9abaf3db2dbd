using Ragwing.Game;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Tests.Bot;

namespace Ragwing.Benchmarks;

/// <summary>
/// A soak of whole runs: the tests' bot plays N runs through the real game, headless and as fast as the
/// simulation steps, over a fresh record. The last line gives the runs, the kills, the errors (exceptions and
/// error lines logged) and the managed memory once the battle is built and after the last run. The line before
/// it shows what a slow decline over hours of play would look like: the widest gap seen between the frame clock
/// and the fixed clock (under one 20 ms step by design) and the mean kills per run of the first and the last
/// hundred runs.
/// </summary>
public static class BotBenchmark
{
    /// <summary>Real seconds of play one run may take before the soak gives up on it.</summary>
    private const float RUN_LIMIT = 900f;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 10;
        var seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 1;
        var errors = 0;
        void count(LogLevel level, string _)
        {
            if (level == LogLevel.Error) errors++;
        }
        Log.ToConsole = false;
        Log.Message += count;
        double before = 0, after = 0;
        var engine = GameEngine.CreateHeadless(seed, rethrow: false);
        var done = 0;
        var kills = 0;
        var perRun = new List<int>();
        double clockGap = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            GameSession.isStartPage = false;
            Cookie.rollBackToLastData();
            GameSetup.Register(engine);
            engine.Scenes.LoadSceneNow(GameSetup.GameScene);
            var bot = new RunBot(engine);
            // Measured once the battle is built, so the tables, fonts and pictures loaded once are on both sides.
            before = GC.GetTotalMemory(true) / 1048576.0;
            for (var i = 0; i < runs; i++)
            {
                if (!bot.play(1, RUN_LIMIT))
                {
                    Console.WriteLine($"run {i + 1} did not end within {RUN_LIMIT} s of play");
                    errors++;
                    break;
                }
                done = bot.runsDone;
                kills = bot.kills;
                clockGap = bot.clockGapMax;
                var r = bot.runs[^1];
                perRun.Add(r.kills);
                after = GC.GetTotalMemory(true) / 1048576.0;
                Console.WriteLine($"run {done,4}: {r.kills,3} kills, {r.shots,4} shots, {r.hits,4} hits, {r.coins,4} coins, {r.seconds,5:F0} s played, {after:F1} MB");
            }
        }
        catch (Exception e)
        {
            Console.WriteLine($"stopped by {e.GetType().Name}: {e.Message}");
            errors++;
        }
        finally
        {
            engine.Shutdown();
            Log.Message -= count;
        }
        Console.WriteLine($"{clock.Elapsed.TotalSeconds:F1} s of real time");
        Console.WriteLine($"bot drift: clock gap max {clockGap * 1000:F2} ms, kills per run first 100 {meanKills(perRun.Take(100)):F2}, last 100 {meanKills(perRun.TakeLast(100)):F2}");
        Console.WriteLine($"bot: {done} runs, {kills} kills, {errors} errors, managed memory {before:F1} -> {after:F1} MB");
        return errors == 0 ? 0 : 1;
    }

    private static double meanKills(IEnumerable<int> runs)
    {
        var list = runs.ToList();
        return list.Count == 0 ? 0 : list.Average();
    }
}
