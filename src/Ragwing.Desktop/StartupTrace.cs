using System.Diagnostics;

namespace Ragwing.Desktop;

/// <summary>
/// Start-up milestones (the window is up, the first frame is presented). With RAGWING_STARTUP_TRACE=1 each one
/// is printed on standard output as "startup-trace: NAME ELAPSED ms" (since the process started), which the
/// start-up benchmark reads; otherwise nothing is printed.
/// </summary>
internal static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("RAGWING_STARTUP_TRACE") == "1";
    private static readonly HashSet<string> Seen = new(StringComparer.Ordinal);

    /// <summary>Notes a milestone the first time it is reached.</summary>
    public static void Mark(string name)
    {
        if (!Enabled || !Seen.Add(name)) return;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Out.WriteLine($"startup-trace: {name} {sinceStart.TotalMilliseconds:F0} ms");
        Console.Out.Flush();
    }
}
