namespace Ragwing.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards, from the end value to the start value.</summary>
    Yoyo,
}

/// <summary>
/// A value animation: something that changes over a duration (plus an optional delay, repeated by loops).
/// Tweens run in game time by default, so they slow down with the time scale and stand still at 0;
/// <see cref="TweenSettings.SetUnscaled{T}"/> makes one run in real time instead. A tween bound to a target
/// object dies silently when that object is destroyed. A killed tween never calls back again.
/// <para>A tween created during a frame starts at the end of that frame (start values are read, OnStart runs
/// once its delay is over) without advancing; its time counts from the following frame, like a timed wait.</para>
/// </summary>
public abstract class Tween
{
    /// <summary>The ease used when none is set: out-quad, a smooth decelerating curve.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal Action? StartCallback, UpdateCallback, CompleteCallback;
    internal Func<float, float>? CustomEase;
    internal Sequence? Parent;
    internal TweenSystem? Owner;
    internal int CreatedFrame;
    private bool _killed;
    private double _position; // double: thousands of frame steps add up without drifting

    private const double EndTolerance = 1e-6;

    protected Tween(float duration)
    {
        Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
    }

    /// <summary>The object this tween animates; the tween is killed (without callbacks) when it is destroyed.</summary>
    public EngineObject? Target { get; internal set; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; internal set; }

    /// <summary>How many times the tween plays; -1 repeats forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = DefaultEase;

    /// <summary>Runs in real time, ignoring the time scale.</summary>
    public bool Unscaled { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Its delay is over and it has begun (start values read, OnStart called).</summary>
    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !_killed && !IsComplete;

    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Delay plus all loops; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end
    /// (end values set, OnUpdate and OnComplete called). Safe to call twice or on a finished tween.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            var end = Loops < 0 ? Delay + Duration : FullDuration;
            GoTo(end, forceComplete: true);
            if (!IsActive) return;
        }
        _killed = true;
        OnKilled();
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>A routine step that waits until the tween has completed or been killed:
    /// <c>yield return tween.WaitForCompletion();</c></summary>
    public System.Collections.IEnumerator WaitForCompletion()
    {
        while (IsActive) yield return null;
    }

    internal void Step(float dt) => GoTo(_position + dt, forceComplete: false);

    /// <summary>Plays up to <paramref name="position"/> seconds from the tween's beginning (delay included).</summary>
    internal void GoTo(double position, bool forceComplete)
    {
        if (!IsActive) return;
        _position = position;
        if (position < Delay && !forceComplete) return;
        if (!IsStarted)
        {
            IsStarted = true;
            try { OnBegin(); }
            catch (Exception e) when (!Rethrow) { Fail("start", e); return; }
            Call(StartCallback);
            if (!IsActive) return;
        }

        var p = Math.Max(0.0, position - Delay);
        // A step that lands within a hair of the end counts as the end (frame deltas are rounded floats).
        var finished = Loops >= 0 && (Duration <= 0f || p >= (double)Duration * Loops - EndTolerance);
        if (Loops < 0 && Duration <= 0f) finished = true;
        if (finished || forceComplete)
        {
            var lastLoop = Loops > 0 ? Loops - 1 : 0;
            var backwards = LoopType == LoopType.Yoyo && lastLoop % 2 == 1;
            if (!SafeRender(backwards ? 0f : 1f, lastLoop, true)) return;
            Call(UpdateCallback);
            if (!IsActive) return;
            IsComplete = true;
            Call(CompleteCallback);
            return;
        }

        var loop = (int)Math.Floor(p / Duration);
        var t = (float)((p - (double)loop * Duration) / Duration);
        if (LoopType == LoopType.Yoyo && loop % 2 == 1) t = 1f - t;
        if (!SafeRender(t, loop, false)) return;
        Call(UpdateCallback);
    }

    private bool SafeRender(float t, int loop, bool atEnd)
    {
        try { Render(t, loop, atEnd); }
        catch (Exception e) when (!Rethrow) { Fail("step", e); return false; }
        return IsActive;
    }

    private static bool Rethrow => GameEngine.HasCurrent && GameEngine.Current.RethrowCallbackExceptions;

    /// <summary>A getter or setter threw: the tween is dropped rather than failing again every frame.</summary>
    private void Fail(string what, Exception e)
    {
        Log.Error($"tween {what} failed{TargetText}: {e.GetType().Name}: {e.Message}");
        KillSilently();
    }

    /// <summary>Eased progress of a loop's linear progress.</summary>
    protected float Eased(float t) => CustomEase != null ? CustomEase(t) : Easing.Evaluate(Ease, t);

    /// <summary>The delay is over: read start values.</summary>
    protected virtual void OnBegin() { }

    /// <summary>Shows the tween at linear progress <paramref name="t"/> in [0, 1] of loop <paramref name="loop"/>.</summary>
    protected abstract void Render(float t, int loop, bool atEnd);

    /// <summary>The tween was killed (a sequence kills its children).</summary>
    private protected virtual void OnKilled() { }

    /// <summary>A sequence starting a new loop puts its children back to their beginning.</summary>
    internal void Rewind()
    {
        if (_killed || !IsStarted) return;
        ResetToStart();
        IsComplete = false;
        _position = 0f;
    }

    /// <summary>Puts the animated value back to where the tween started, without callbacks.</summary>
    internal virtual void ResetToStart() { }

    internal void KillSilently()
    {
        if (_killed) return;
        _killed = true;
        OnKilled();
    }

    private protected void Call(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e) when (!Rethrow)
        {
            Log.Error($"tween callback failed{TargetText}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private protected string TargetText => Target is null ? "" : $" on {Target.Name}";

    // ---- making tweens ----

    /// <summary>Tweens a float through a getter and a setter.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => Add(new Tweener<float>(getter, setter, end, duration, Lerps.Float));

    /// <summary>Tweens an integer (rounded to the nearest whole number at each step).</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration)
        => Add(new Tweener<int>(getter, setter, end, duration, Lerps.Int));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Add(new Tweener<Vector2>(getter, setter, end, duration, Lerps.Vector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Add(new Tweener<Vector3>(getter, setter, end, duration, Lerps.Vector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Add(new Tweener<Color>(getter, setter, end, duration, Lerps.Color));

    /// <summary>Tweens only the alpha (0..1) of a colour; red, green and blue are read fresh at every step.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
        => Add(new Tweener<float>(() => getter().A / 255f, a =>
        {
            var c = getter();
            c.A = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            setter(c);
        }, endAlpha, duration, Lerps.Float));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (game time unless
    /// made unscaled). Kill the returned tween to cancel it.</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        var t = new CallbackTween(callback) { Delay = MathF.Max(0f, delay) };
        return Add(t);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds of game time, bound to
    /// <paramref name="target"/> (it is dropped with that object, or by <see cref="Kill(EngineObject, bool)"/> on it).
    /// Nothing is handed back, so the call's object is reused once it has run or been dropped: for calls made
    /// often, with a callback the caller keeps (a method group stored in a field makes no garbage).
    /// </summary>
    public static void After(float delay, Action callback, EngineObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var system = TweenSystem.For(GameEngine.Current);
        var call = system.RentCall(callback);
        call.Delay = MathF.Max(0f, delay);
        call.Target = target;
        system.Register(call);
    }

    /// <summary>
    /// Plays a tween that has completed or been killed again from its beginning, with the same settings and
    /// callbacks, reading its start values afresh: its owner keeps one tween and replays it instead of making a new
    /// one each time. A running tween starts over. Returns the tween.
    /// </summary>
    public Tween Restart()
    {
        if (Parent != null) throw new InvalidOperationException("a tween inside a sequence restarts with its sequence");
        var system = TweenSystem.For(GameEngine.Current);
        ResetRun();
        OnRestart();
        if (!ReferenceEquals(Owner, system)) system.Register(this);
        else CreatedFrame = system.Engine.Clock.FrameCount;
        return this;
    }

    /// <summary>A tween about to play again forgets what it kept from its last run.</summary>
    private protected virtual void OnRestart() { }

    private protected void ResetRun()
    {
        _killed = false;
        IsComplete = false;
        IsStarted = false;
        _position = 0;
    }

    /// <summary>An empty sequence, to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence() => Add(new Sequence());

    /// <summary>Kills every running tween bound to <paramref name="target"/>; returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false)
        => GameEngine.HasCurrent ? TweenSystem.For(GameEngine.Current).KillTarget(target, complete) : 0;

    /// <summary>True while a tween bound to <paramref name="target"/> runs.</summary>
    public static bool IsTweening(EngineObject target)
        => GameEngine.HasCurrent && TweenSystem.For(GameEngine.Current).HasTarget(target);

    /// <summary>Kills every running tween of the current engine.</summary>
    public static int KillAll(bool complete = false)
        => GameEngine.HasCurrent ? TweenSystem.For(GameEngine.Current).KillAll(complete) : 0;

    internal static T Add<T>(T tween) where T : Tween
    {
        TweenSystem.For(GameEngine.Current).Register(tween);
        return tween;
    }
}

/// <summary>A zero-length tween that only calls back (delayed calls and sequence callbacks).</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(Action callback) : base(0f)
    {
        CompleteCallback = callback;
        Ease = Ease.Linear;
    }

    /// <summary>Made by <see cref="Tween.After"/>: handed to nobody, so reused once it has run or been dropped.</summary>
    internal bool Pooled;

    /// <summary>Drops the callback and target of a call that has run or been dropped, so the object holds on to
    /// nothing and can never call its former owner again.</summary>
    internal void Clear()
    {
        CompleteCallback = null;
        Target = null;
    }

    internal void Reuse(Action callback)
    {
        ResetRun();
        CompleteCallback = callback;
        StartCallback = UpdateCallback = null;
        Delay = 0f;
        Unscaled = false;
        IsPaused = false;
    }

    protected override void Render(float t, int loop, bool atEnd) { }
}
