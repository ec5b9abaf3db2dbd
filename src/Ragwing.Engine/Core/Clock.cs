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
public sealed class ManualTimeSource(double start = 0) : IRealTimeSource
{
    public double Now { get; private set; } = Math.Max(0, start);
    public void Advance(double seconds) => Now += Math.Max(0, seconds);
}

/// <summary>
/// The engine's clock. Game time is scaled by <see cref="TimeScale"/>; at 0 frames still run with a delta of 0.
/// <para>Every clock is a whole number of ticks and the seconds are read from that count,
/// so no clock drifts however long the game runs: game time is the sum of the frames' ticks, fixed time the sum
/// of whole fixed steps, and the fixed clock is held within one step of the frame clock (steps a slow frame has
/// no room for are counted without being run). The float members are views for code that reads a moment or a
/// delta; anything that keeps a time stamp keeps it as a double.</para>
/// </summary>
public sealed class Clock
{
    /// <summary>Ticks are binary fractions of a second (about a nanosecond), so every float frame length, fixed
    /// step or duration of 1/128 s or more is a whole number of them: k frames of a length are exactly k times
    /// it, and a wait of a float number of seconds ends on the frame the arithmetic says.</summary>
    public const long TicksPerSecond = 1L << 30;
    private const double SecondsPerTick = 1.0 / TicksPerSecond;
    // A step is due this close to its end (a microsecond): six frames of the float 1/60 s make five steps of
    // 0.02 s even where the two floats round the other way.
    private const long StepTolerance = TicksPerSecond / 1_000_000;

    private readonly IRealTimeSource _real;
    private long _lastRealTicks;
    private long _gameTicks, _fixedTicks, _unscaledTicks;
    private long _stepTicks = ToTicks(0.02f);
    private long _maxDeltaTicks = ToTicks(1f / 3f);
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;
    private float _timeScale = 1f;

    /// <param name="real">Where real time comes from.</param>
    /// <param name="startAt">Seconds the game, fixed and unscaled clocks already show when the engine starts
    /// (0 normally; a soak test starts late to see how the game keeps after days of play).</param>
    public Clock(IRealTimeSource real, double startAt = 0)
    {
        _real = real;
        _lastRealTicks = ToTicks(real.Now);
        _gameTicks = _fixedTicks = _unscaledTicks = ToTicks(Math.Max(0, startAt));
    }

    internal IRealTimeSource RealSource => _real;

    /// <summary>Game time in seconds since start (scaled), as of this frame.</summary>
    public double Time => _gameTicks * SecondsPerTick;
    /// <summary>Game time as game code sees it now: inside a fixed step the fixed clock, else the frame clock.
    /// Timed waits, delayed calls and delayed destroys count from it, as a game-time stamp would.</summary>
    public double Now => InFixedStep ? FixedTime : Time;
    /// <summary>Game time at the end of the latest fixed step; within one fixed step of <see cref="Time"/>.</summary>
    public double FixedTime => _fixedTicks * SecondsPerTick;
    /// <summary>Real seconds of play since start: real time with every frame cut to <see cref="MaximumDeltaTime"/>.</summary>
    public double UnscaledTime => _unscaledTicks * SecondsPerTick;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "the fixed step must be a positive number of seconds");
            _fixedDeltaTime = value;
            _stepTicks = Math.Max(1, ToTicks(value));
        }
    }

    /// <summary>Longest game-time step of one frame; a long stall is cut to this.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "the longest frame must be a positive number of seconds");
            _maximumDeltaTime = value;
            _maxDeltaTicks = float.IsPositiveInfinity(value) ? long.MaxValue : Math.Max(1, ToTicks(value));
        }
    }

    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool RunInBackground { get; set; }
    public bool InFixedStep { get; private set; }
    /// <summary>Fixed steps that slow frames had no room for: counted on the fixed clock, never run.</summary>
    public long SkippedFixedSteps { get; private set; }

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

    private static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    internal void BeginFrame()
    {
        var now = ToTicks(_real.Now);
        var real = Math.Max(0, now - _lastRealTicks);
        _lastRealTicks = now;
        FrameCount++;
        var unscaled = Math.Min(real, _maxDeltaTicks);
        // Even an absurd time scale moves the clock by a bounded step (a year), never past what a tick count holds.
        var scaled = _timeScale == 1f ? unscaled : (long)Math.Min(Math.Round(unscaled * (double)_timeScale), 365.0 * 86400 * TicksPerSecond);
        _unscaledTicks += unscaled;
        _gameTicks += scaled;
        UnscaledDeltaTime = (float)(unscaled * SecondsPerTick);
        DeltaTime = (float)(scaled * SecondsPerTick);
    }

    /// <summary>How many fixed steps this frame runs, at most <paramref name="max"/>: as many as fit between the
    /// fixed clock and the frame clock. When more are due the oldest are skipped, so the fixed clock keeps up
    /// with the frame clock instead of falling further behind after every slow frame.</summary>
    internal int FixedStepsDue(int max)
    {
        if (_timeScale <= 0f) return 0;
        var behind = _gameTicks - _fixedTicks + StepTolerance;
        if (behind < _stepTicks) return 0;
        var due = behind / _stepTicks;
        if (due > max)
        {
            var skipped = due - max;
            _fixedTicks += skipped * _stepTicks;
            SkippedFixedSteps += skipped;
            due = max;
        }
        return (int)due;
    }

    /// <summary>Moves the fixed clock on by one step and marks the step as running.</summary>
    internal void BeginFixedStep()
    {
        _fixedTicks += _stepTicks;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}

/// <summary>Static view of the current engine's clock for game code. The float members are for reading a moment
/// or a delta; a time stamp that is kept and compared later is a double (<see cref="GameTimeAsDouble"/>,
/// <see cref="SecondsSince"/>), since a float cannot tell one frame from the next after about a day of play.</summary>
public static class Time
{
    private static Clock C => GameEngine.Current.Clock;

    /// <summary>Game time in seconds (scaled); inside a fixed step, the fixed-step time.</summary>
    public static float GameTime => (float)GameTimeAsDouble;
    /// <summary>Game time in seconds (scaled), exact however long the game has run; inside a fixed step, the fixed-step time.</summary>
    public static double GameTimeAsDouble => C.Now;
    /// <summary>Seconds of game time since a stamp taken from <see cref="GameTimeAsDouble"/>.</summary>
    public static float SecondsSince(double gameTimeStamp) => (float)(GameTimeAsDouble - gameTimeStamp);
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime * C.TimeScale : C.DeltaTime;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static double UnscaledTimeAsDouble => C.UnscaledTime;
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
