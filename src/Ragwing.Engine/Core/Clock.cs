using System.Diagnostics;

namespace Ragwing.Engine;

/// <summary>Where real time comes from: a stopwatch on the desktop, a manual clock in tests.</summary>
public interface IRealTimeSource
{
    double Now { get; }
}

public sealed class StopwatchTimeSource : IRealTimeSource
{
    private readonly Stopwatch _sw = Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}

/// <summary>Real time that only moves when told to: each headless tick advances it by the tick's length.</summary>
public sealed class ManualTimeSource : IRealTimeSource
{
    public double Now { get; private set; }
    public void Advance(double seconds) => Now += Math.Max(0, seconds);
}

/// <summary>The engine's clock. Game time is scaled by <see cref="TimeScale"/>; at 0 frames still run with a delta of 0.</summary>
public sealed class Clock
{
    private readonly IRealTimeSource _real;
    private double _lastReal;
    private float _timeScale = 1f;

    public Clock(IRealTimeSource real)
    {
        _real = real;
        _lastReal = real.Now;
    }

    internal IRealTimeSource RealSource => _real;

    /// <summary>Game time in seconds since start (scaled).</summary>
    public float Time { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float FixedTime { get; internal set; }
    /// <summary>Longest game-time step of one frame; a long stall is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool RunInBackground { get; set; }
    public bool InFixedStep { get; internal set; }

    public double RealtimeSinceStartup => _real.Now;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal void BeginFrame()
    {
        var now = _real.Now;
        var real = (float)Math.Max(0, now - _lastReal);
        _lastReal = now;
        FrameCount++;
        UnscaledDeltaTime = Math.Min(real, MaximumDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
    }
}

/// <summary>Static view of the current engine's clock for game code.</summary>
public static class Time
{
    private static Clock C => GameEngine.Current.Clock;

    /// <summary>Game time in seconds (scaled); inside a fixed step, the fixed-step time.</summary>
    public static float GameTime => C.InFixedStep ? C.FixedTime : C.Time;
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime * C.TimeScale : C.DeltaTime;
    public static float UnscaledTime => C.UnscaledTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static double RealtimeSinceStartup => C.RealtimeSinceStartup;
    public static int FrameCount => C.FrameCount;
}

/// <summary>Application-wide settings and state.</summary>
public static class Application
{
    public static int TargetFrameRate { get => GameEngine.Current.Clock.TargetFrameRate; set => GameEngine.Current.Clock.TargetFrameRate = value; }
    public static bool RunInBackground { get => GameEngine.Current.Clock.RunInBackground; set => GameEngine.Current.Clock.RunInBackground = value; }
    public static bool IsHeadless => GameEngine.Current.Headless;
    public static bool IsPaused => GameEngine.Current.Paused;
    public static bool IsFocused => GameEngine.Current.Focused;
    /// <summary>Where the player's files live (preferences, log).</summary>
    public static string DataPath => GameEngine.Current.DataPath;
    public static void Quit() => GameEngine.Current.RequestQuit();
}
