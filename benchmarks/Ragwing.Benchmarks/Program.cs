using Ragwing.Benchmarks;

// Prints figures; never asserts. Usage: dotnet run -c Release --project benchmarks/Ragwing.Benchmarks [-- name...]
// (or -- bot N [SEED], or -- battle-hits SEED...: hits and kills per weapon of the seeded busiest battle)
var all = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["core"] = CoreBenchmark.Run,
    ["render"] = RenderBenchmark.Run,
    ["physics"] = PhysicsBenchmark.Run,
    ["battle"] = BattleBenchmark.Run,
    ["startup"] = StartupBenchmark.Run,
    ["effects"] = EffectsBenchmark.Run,
};
if (args.Length > 0 && args[0].Equals("bot", StringComparison.OrdinalIgnoreCase)) return BotBenchmark.Run(args[1..]);
if (args.Length > 0 && args[0].Equals("battle-hits", StringComparison.OrdinalIgnoreCase)) return BattleBenchmark.Hits(args[1..]);
var wanted = args.Length > 0 ? args : all.Keys.ToArray();
Log.ToConsole = false;
foreach (var name in wanted)
{
    if (!all.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", all.Keys)}");
        return 2;
    }
    run();
}
return 0;
