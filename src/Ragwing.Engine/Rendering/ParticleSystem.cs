namespace Ragwing.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted in the world.</summary>
    World,
}

/// <summary><paramref name="Count"/> particles at <paramref name="Time"/> seconds into each cycle, repeated
/// <paramref name="Cycles"/> times <paramref name="Interval"/> seconds apart.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

/// <summary>A value that runs linearly from <see cref="Start"/> (birth) to <see cref="End"/> (death) over a
/// particle's life.</summary>
public readonly record struct LifeCurve(float Start, float End)
{
    public float Evaluate(float t) => Start + (End - Start) * t;
}

/// <summary>Colour keys over 0..1 (a particle's life); evaluates by blending the neighbouring keys.</summary>
public sealed class Gradient
{
    private readonly (float time, Color color)[] _keys;

    public Gradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    public static Gradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].color;
        for (var i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            var span = k[i].time - k[i - 1].time;
            return Color.Lerp(k[i - 1].color, k[i].color, span > 0 ? (t - k[i - 1].time) / span : 1f);
        }
        return k[^1].color;
    }
}

/// <summary>
/// A compact particle emitter. Particles leave the object's position (within <see cref="ShapeRadius"/>) along its up
/// axis, spread up to <see cref="ShapeAngle"/> degrees either side, at a start speed, size, rotation and colour drawn
/// from their ranges, then fall with <see cref="GravityModifier"/> times 9.81 and change colour and size over their
/// life. Emission is a rate per second plus bursts within each <see cref="Duration"/>-long cycle, which repeats when
/// <see cref="Loop"/> is on.
/// <para><see cref="Stop"/> stops emission only: the system keeps <see cref="IsPlaying"/> until its last particle
/// has died. A non-looping system stops emitting at the end of its duration the same way. It steps in game time
/// (unless <see cref="UseUnscaledTime"/>), after LateUpdate, and works the same headless.</para>
/// </summary>
public sealed class ParticleSystem : Renderer, ISimulatedRenderer
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        public Color Color;
    }

    public const float Gravity = 9.81f;

    private static Sprite? _softDot;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _time;
    private float _delayLeft;
    private float _rateAccumulator;
    private bool _playing;
    private bool _emitting;
    private bool _paused;

    // ---- main ----

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;

    /// <summary>Play whenever the object is enabled (and so when it first wakes).</summary>
    public bool PlayOnEnable { get; set; } = true;

    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Start rotation in degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Spin in degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    public ColorRange StartColor { get; set; } = Color.White;
    public float GravityModifier { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public int MaxParticles { get; set; } = 1000;
    public float SimulationSpeed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }

    // ---- emission and shape ----

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Half-angle of the emission cone around the object's up axis, in degrees (180: every way).</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float ShapeRadius { get; set; }

    // ---- over life ----

    /// <summary>Multiplies the start colour over each particle's life (off when null).</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life (off when null).</summary>
    public LifeCurve? SizeOverLifetime { get; set; }

    // ---- look ----

    /// <summary>The particle picture, drawn as a square of the particle's size; a soft dot when null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Adds light instead of covering what is behind (fire, sparks).</summary>
    public bool Additive { get; set; }

    // ---- state ----

    public bool IsPlaying => _playing && !_paused;
    public bool IsEmitting => _playing && _emitting && !_paused;
    public bool IsPaused => _paused;
    public bool IsStopped => !_playing;
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>Starts (or resumes) emitting from the start of a cycle; particles already alive stay.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static ps => ps.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        ForEach(withChildren, static ps => ps._emitting = false);
    }

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void StopAndClear(bool withChildren = true)
    {
        ForEach(withChildren, static ps =>
        {
            ps._emitting = false;
            ps._count = 0;
            ps._playing = false;
            ps._paused = false;
        });
    }

    /// <summary>Removes every particle; emission goes on if it was on.</summary>
    public void Clear(bool withChildren = true)
    {
        ForEach(withChildren, static ps =>
        {
            ps._count = 0;
            if (!ps._emitting) ps._playing = false;
        });
    }

    /// <summary>Freezes the particles where they are until the next <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true) => ForEach(withChildren, static ps => { if (ps._playing) ps._paused = true; });

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn();
        if (_count > 0) _playing = true;
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateAccumulator = 0f;
        _delayLeft = StartDelay;
        _burstFiredAtZero = false;
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> act)
    {
        if (!withChildren)
        {
            act(this);
            return;
        }
        // Effects play and stop many times a second: the list of systems is borrowed, not made each time (a call
        // made from inside another one finds it taken and makes its own).
        var list = s_tree ?? new List<ParticleSystem>();
        s_tree = null;
        try
        {
            GameObject.GetComponentsInChildren(list, true);
            foreach (var ps in list) act(ps);
        }
        finally
        {
            list.Clear();
            s_tree = list;
        }
    }

    [ThreadStatic] private static List<ParticleSystem>? s_tree;

    internal override void OnRendererEnabled()
    {
        if (PlayOnEnable) PlaySelf();
    }

    internal override void OnRendererDisabled()
    {
        // Particles do not outlive their object being switched off (a pooled effect comes back clean).
        _emitting = false;
        _playing = false;
        _paused = false;
        _count = 0;
    }

    // ---- simulation ----

    private bool _burstFiredAtZero;

    void ISimulatedRenderer.Simulate(float deltaTime, float unscaledDeltaTime) => Step((UseUnscaledTime ? unscaledDeltaTime : deltaTime) * SimulationSpeed);

    /// <summary>Moves the system on by <paramref name="dt"/> seconds (the engine calls this each frame).</summary>
    internal void Step(float dt)
    {
        if (!_playing || _paused || !(dt > 0f)) return;
        if (_emitting) Emission(dt);
        var g = new Vector2(0f, -Gravity * GravityModifier);
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
            g = Mathf.Rotate(g, -Transform.Rotation);
        var ps = _particles;
        for (var i = 0; i < _count;)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    private void Emission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        var duration = Duration > 1e-4f ? Duration : 1e-4f;
        var remaining = dt;
        // Walk the cycle timeline in pieces so bursts at a cycle's start fire once per cycle.
        while (remaining > 0f && _emitting)
        {
            var step = MathF.Min(remaining, duration - _time);
            var t0 = _time;
            var t1 = _time + step;
            if (!_burstFiredAtZero && t0 <= 0f)
            {
                FireBursts(-1f, 0f);
                _burstFiredAtZero = true;
            }
            FireBursts(t0, t1);
            _rateAccumulator += EmissionRate * step;
            var n = (int)_rateAccumulator;
            _rateAccumulator -= n;
            for (var i = 0; i < n; i++) Spawn();
            _time = t1;
            remaining -= step;
            if (_time >= duration - 1e-6f)
            {
                if (!Loop)
                {
                    _emitting = false;
                    break;
                }
                _time = 0f;
                _burstFiredAtZero = false;
            }
            if (step <= 0f) break;
        }
    }

    /// <summary>Bursts due in (t0, t1]; with t0 below 0, those due at exactly 0.</summary>
    private void FireBursts(float t0, float t1)
    {
        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            var cycles = Math.Max(1, burst.Cycles);
            for (var c = 0; c < cycles; c++)
            {
                var at = burst.Time + c * burst.Interval;
                var due = t0 < 0f ? at <= 0f : at > t0 && at <= t1;
                if (!due) continue;
                for (var i = 0; i < burst.Count; i++) Spawn();
            }
        }
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(Math.Max(_particles.Length * 2, 16), Math.Max(MaxParticles, 16)));
        var rng = GameEngine.Current.Random;
        var angle = rng.Range(-ShapeAngle, ShapeAngle);
        var dir = Mathf.Rotate(Vector2.UnitY, angle);
        var offset = ShapeRadius > 0f ? rng.InsideUnitCircle() * ShapeRadius : Vector2.Zero;
        ref var p = ref _particles[_count++];
        p.Life = MathF.Max(1e-3f, StartLifetime.Lerp(rng.Value));
        p.Age = 0f;
        var speed = StartSpeed.Lerp(rng.Value);
        p.Size = StartSize.Lerp(rng.Value);
        p.Rotation = StartRotation.Lerp(rng.Value);
        p.Spin = RotationSpeed.Lerp(rng.Value);
        p.Color = StartColor.Lerp(rng.Value);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var rot = Transform.Rotation;
            p.Position = Transform.TransformPoint(offset);
            p.Velocity = Mathf.Rotate(dir, rot) * speed;
            p.Rotation += rot;
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
    }

    // ---- drawing ----

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector2.Zero);
            var local = SimulationSpace == ParticleSimulationSpace.Local;
            var m = Transform.LocalToWorldMatrix;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (var i = 0; i < _count; i++)
            {
                ref var p = ref _particles[i];
                var pos = local ? RenderContext.Apply(m, p.Position.X, p.Position.Y) : p.Position;
                var half = new Vector2(p.Size * 0.5f);
                min = Vector2.Min(min, pos - half);
                max = Vector2.Max(max, pos + half);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>A soft round dot (the default particle picture).</summary>
    public static Sprite SoftDot => _softDot ??= MakeSoftDot();

    private static Sprite MakeSoftDot()
    {
        const int n = 32;
        var image = new PixelImage(n, n);
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var dx = (x + 0.5f) / n * 2f - 1f;
            var dy = (y + 0.5f) / n * 2f - 1f;
            var a = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
            image.SetPixel(x, y, new Color(255, 255, 255, (int)(255 * MathF.Pow(a, 0.8f))));
        }
        return Ragwing.Engine.Sprite.FromImage("soft-dot", image, pixelsPerUnit: n);
    }

    internal override void Draw(RenderContext ctx)
    {
        if (_count == 0) return;
        var sprite = Sprite ?? SoftDot;
        var st = ctx.Device != null ? sprite.GetTexture(ctx.Device, 1f) : null;
        var tex = st?.Texture;
        Vector2 uv0 = new(0, 1), uv1 = new(1, 1), uv2 = new(1, 0), uv3 = new(0, 0);
        if (st is { IsWhole: false } region)
        {
            uv0 = region.Map(uv0); uv1 = region.Map(uv1); uv2 = region.Map(uv2); uv3 = region.Map(uv3);
        }
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var m = Transform.LocalToWorldMatrix;
        var scale = local ? MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) : 1f;
        var worldRot = local ? Transform.Rotation : 0f;
        var material = MaterialOrNull;
        var view = ctx.View;
        var first = ctx.Reserve(tex, false, _count * 4, _count * 6);
        var quads = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Age / p.Life;
            var size = p.Size * scale * (SizeOverLifetime?.Evaluate(t) ?? 1f);
            if (size <= 0f) continue;
            var pos = local ? RenderContext.Apply(m, p.Position.X, p.Position.Y) : p.Position;
            var half = size * 0.5f;
            if (pos.X + half < view.Min.X || pos.X - half > view.Max.X || pos.Y + half < view.Min.Y || pos.Y - half > view.Max.Y) continue;
            var color = p.Color;
            if (ColorOverLifetime != null) color = Multiply(color, ColorOverLifetime.Evaluate(t));
            color = Tint(color, material);
            if (color.A == 0 && !Additive) continue;
            var pc = RenderContext.Premultiply(color);
            if (Additive) pc.A = 0;
            var r = (p.Rotation + worldRot) * Mathf.Deg2Rad;
            var cx = MathF.Cos(r) * half;
            var sx = MathF.Sin(r) * half;
            var ax = new Vector2(cx, sx);   // half of the local x axis
            var ay = new Vector2(-sx, cx);  // half of the local y axis
            ctx.Put(pos - ax - ay, pc, uv0);
            ctx.Put(pos + ax - ay, pc, uv1);
            ctx.Put(pos + ax + ay, pc, uv2);
            ctx.Put(pos - ax + ay, pc, uv3);
            ctx.Quad(first + quads * 4);
            quads++;
        }
    }

    private static Color Multiply(Color a, Color b)
        => new(a.R * b.R / 255, a.G * b.G / 255, a.B * b.B / 255, a.A * b.A / 255);
}
