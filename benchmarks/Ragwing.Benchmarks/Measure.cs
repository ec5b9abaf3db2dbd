/*
 * Offers the shared timing loop and the aligned result line that benchmarks here print with; bytes
 * are counted on the calling thread only, so work a step hands to other threads is left out.
 */
using System.Diagnostics;

namespace Ragwing.Benchmarks;

/// <summary>Runs a step many times and reports the median time and the bytes allocated per step.</summary>
public static class Measure
{
    public static (double medianMs, double bytesPerStep) Steps(int warmup, int steps, Action step)
    {
        for (var i = 0; i < warmup; i++) step();
        var times = new double[steps];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // With 2000 steps this is index 1000, the upper of the two middle times; steps must be at
        // least 1.
        return (times[steps / 2], (double)bytes / steps);
    }

    public static void Print(string name, string figure, double value, string unit)
        => Console.WriteLine($"{name,-28} {figure,-22} {value,12:F4} {unit}");
}
