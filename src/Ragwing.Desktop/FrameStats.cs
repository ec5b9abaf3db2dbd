using System.Diagnostics;
using Ragwing.Engine;

namespace Ragwing.Desktop;

/// <summary>
/// With RAGWING_FRAME_STATS=1 a scripted run (--frames N) measures its second half, once start-up and first
/// uploads are behind it: the median time from one frame's start to the next (update, draw and present) and the
/// bytes the main thread allocated per frame, printed on standard output as one "frame-stats:" line when it ends.
/// The render benchmark reads that line to put the real scenes beside its own.
/// </summary>
internal sealed class FrameStats
{
    private readonly int _from;
    private readonly List<double> _frameMs;
    private long _last;
    private long _allocatedAtStart;
    private int _frame;

    private FrameStats(int frames)
    {
        _from = frames / 2;
        // Room for every figure up front, so the measuring itself allocates nothing while it measures.
        _frameMs = new List<double>(frames - _from + 1);
    }

    public static FrameStats? For(HostOptions options)
        => Environment.GetEnvironmentVariable("RAGWING_FRAME_STATS") == "1" && options.Frames is > 3 and var n ? new FrameStats(n) : null;

    /// <summary>Called as each frame starts.</summary>
    public void FrameStarts()
    {
        var now = Stopwatch.GetTimestamp();
        if (_frame == _from) _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        else if (_frame > _from) _frameMs.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
        _frame++;
    }

    public void Print(string scene, RenderSystem? render)
    {
        if (_frameMs.Count == 0) return;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        var sorted = _frameMs.Order().ToArray();
        Console.Out.WriteLine($"frame-stats: scene {scene}, {sorted.Length} frames, median {sorted[sorted.Length / 2]:F3} ms/frame, {(double)bytes / sorted.Length:F1} bytes/frame, " +
                              $"{render?.LastDrawCalls ?? 0} draw calls, {render?.LastTriangles ?? 0} triangles");
        Console.Out.Flush();
    }
}
