namespace Ragwing.Engine;

/// <summary>
/// Steps the tweens of one engine after LateUpdate: game-time tweens by the frame's scaled delta (nothing at time
/// scale 0), unscaled ones by the real delta. Installed on first use (<see cref="For"/>), so a headless engine has
/// tweens without any set-up.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    // The busiest battle runs up to about 80 at once (coins flying to the counter, enemies' flight legs, the boxes'
    // flights), so the list is made with room for them.
    private readonly List<Tween> _tweens = new(128);
    private int _busy; // inside a loop over the list: compaction waits

    public override int Order => SystemOrder.Tweens;

    /// <summary>The shakes' own random numbers, so shaking never shifts the game's random sequence.</summary>
    internal RandomSource ShakeRandom { get; } = new(0x5eed);

    /// <summary>Tweens that are still running (top level; the tweens inside a sequence count as one).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && t.Parent == null) n++;
            return n;
        }
    }

    /// <summary>The engine's tween system, installed if it has none yet.</summary>
    public static TweenSystem For(GameEngine engine) => engine.GetSystem<TweenSystem>() ?? engine.AddSystem(new TweenSystem());

    /// <summary>Installs the tween system (same as the first use would).</summary>
    public static TweenSystem Install(GameEngine engine) => For(engine);

    internal void Register(Tween tween)
    {
        tween.Owner = this;
        tween.CreatedFrame = Engine.Clock.FrameCount;
        _tweens.Add(tween);
    }

    internal void Detach(Tween tween) => tween.Owner = null;

    protected internal override void AfterLateUpdate()
    {
        var clock = Engine.Clock;
        var frame = clock.FrameCount;
        var scaled = clock.DeltaTime;
        var real = clock.UnscaledDeltaTime;
        _busy++;
        try
        {
            // Tweens created by callbacks during this loop are appended and start in this frame too.
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.Parent != null || !t.IsActive) continue;
                if (t.Target is { IsDestroyed: true })
                {
                    t.KillSilently();
                    continue;
                }
                if (t.IsPaused) continue;
                var dt = t.CreatedFrame == frame ? 0f : t.Unscaled ? real : scaled;
                t.Step(dt);
            }
        }
        finally
        {
            _busy--;
        }
        if (_busy == 0) Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsActive && t.Parent == null)
            {
                _tweens[w++] = t;
                continue;
            }
            t.Owner = null;
            // Nobody holds a fire-and-forget call, so once it has run or been killed it is cleared and reused.
            if (t is CallbackTween { Pooled: true } call)
            {
                call.Clear();
                _freeCalls.Push(call);
            }
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private readonly Stack<CallbackTween> _freeCalls = new();

    internal CallbackTween RentCall(Action callback)
    {
        var call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new CallbackTween(callback) { Pooled = true };
        call.Reuse(callback);
        return call;
    }

    internal int KillTarget(EngineObject target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillBound(target, complete);
    }

    internal bool HasTarget(EngineObject target)
    {
        foreach (var t in _tweens)
            if (t.Parent == null && t.IsActive && ReferenceEquals(t.Target, target) && !target.IsDestroyed) return true;
        return false;
    }

    internal int KillAll(bool complete) => KillBound(null, complete);

    /// <summary>Kills the running tweens bound to <paramref name="target"/>, or all of them when it is null (no
    /// predicate delegate: killing by target happens often and must make no garbage).</summary>
    private int KillBound(EngineObject? target, bool complete)
    {
        var n = 0;
        _busy++;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.Parent != null || !t.IsActive || (target != null && !ReferenceEquals(t.Target, target))) continue;
                t.Kill(complete);
                n++;
            }
        }
        finally
        {
            _busy--;
        }
        if (_busy == 0) Compact();
        return n;
    }

    protected internal override void Shutdown()
    {
        foreach (var t in _tweens) t.KillSilently();
        _tweens.Clear();
    }
}
