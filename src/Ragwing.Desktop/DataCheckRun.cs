using Ragwing.Game.Data;

namespace Ragwing.Desktop;

/// <summary>--check-data: reads every table and the texts before the run and says whether anything is wrong, so
/// CI fails on a broken table instead of shipping it.</summary>
public static class DataCheckRun
{
    /// <summary>Prints every fault (each is also in the log) and returns whether there were any.</summary>
    public static bool Failed()
    {
        var problems = DataCheck.run();
        foreach (var p in problems) Console.Error.WriteLine($"data check: {p}");
        Console.Error.WriteLine(problems.Count == 0
            ? "data check: every table and text reads cleanly"
            : $"data check: {problems.Count} fault(s) in the tables and texts");
        return problems.Count > 0;
    }
}
