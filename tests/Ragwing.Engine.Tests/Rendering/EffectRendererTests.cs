/*
 * Steps particle systems, trails, lines and a waving sprite through a headless engine and checks
 * what they report after a known number of frames. xUnit builds a new instance for each test, so
 * the constructor gives every test its own engine and an empty scene, and Dispose shuts that
 * engine down. A test sets up its objects, advances them with RunFrames or Tick, then reads
 * counts, bounds or offsets. The expected ranges are worked out from rate, lifetime and frame
 * count, so changing one of these numbers means working out the others again. The last test goes
 * on to RenderSystem and counts triangles.
 */
namespace Ragwing.Engine.Tests.Rendering;

/// <summary>Particles, trails, lines and the waving mesh, simulated headless frame by frame.</summary>
public class EffectRendererTests : IDisposable
{
    /// <summary>
    /// Length of one step in seconds. The frame counts in the tests assume that RunFrames uses the
    /// same step: 60 frames are one second, 30 are half a second.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly GameEngine _engine;

    public EffectRendererTests()
    {
        Log.ToConsole = false;
        _engine = GameEngine.CreateHeadless();
        _engine.Scenes.Register("empty", _ => { });
        _engine.Scenes.LoadSceneNow("empty");
    }

    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// The long lifetime and zero speed make the particle count equal the number emitted and keep
    /// particles where they were born. The setup callback runs after these defaults, so it can
    /// override them, as the "once" system does with its 1.5 s lifetime.
    /// </summary>
    private static ParticleSystem Emitter(string name = "ps", Action<ParticleSystem>? setup = null)
    {
        // Built inactive so the settings are in place before it plays on enable, like a template.
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartLifetime = 10f;
        ps.StartSpeed = 0f;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void RateEmitsPerSecondOfGameTime()
    {
        var ps = Emitter(setup: p => p.EmissionRate = 30f);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsEmitting);
        _engine.RunFrames(60);
        // 30 per second over one second is 30; the range leaves room for one particle not quite
        // due yet.
        Assert.InRange(ps.ParticleCount, 29, 30);

        // Time scale 0 freezes the system; unscaled time keeps it going.
        Time.TimeScale = 0f;
        _engine.RunFrames(30);
        Assert.InRange(ps.ParticleCount, 29, 30);
        ps.UseUnscaledTime = true;
        _engine.RunFrames(30);
        // Half a second of unscaled time adds 15 to the 29 or 30 already there. None has reached
        // its 10 s lifetime.
        Assert.InRange(ps.ParticleCount, 44, 45);
    }

    [Fact]
    public void BurstsFireOncePerCycleAndANonLoopingSystemEndsWhenItsParticlesDie()
    {
        var looping = Emitter("loop", p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            // Two cycles of 2 particles, at 0.5 s and 0.6 s, so with the opening 5 each loop emits
            // 9.
            p.Bursts.Add(new ParticleBurst(0.5f, 2, Cycles: 2, Interval: 0.1f));
        });
        var once = Emitter("once", p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 1f;
            p.Loop = false;
            // The lifetime outlasts the 1 s duration, which leaves a stretch where emission is
            // over but particles are still alive.
            p.StartLifetime = 1.5f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
        });
        _engine.Tick(Frame);
        Assert.Equal(5, looping.ParticleCount);
        Assert.Equal(5, once.ParticleCount);
        _engine.RunFrames(59); // 1 s in
        Assert.Equal(9, looping.ParticleCount);
        // Emission ends with the duration, while IsPlaying holds until the last particle dies,
        // here at about 1.5 s.
        Assert.False(once.IsEmitting);
        Assert.True(once.IsPlaying);
        _engine.RunFrames(100); // 2.67 s: three cycles begun, two finished
        // The third loop began at 2 s, and its late bursts at 2.5 s and 2.6 s are already out, so
        // all three loops count in full: 27.
        Assert.Equal(5 + 4 + 5 + 4 + 5 + 4, looping.ParticleCount);
        Assert.Equal(0, once.ParticleCount);
        Assert.False(once.IsPlaying);
        Assert.True(once.IsStopped);
    }

    [Fact]
    public void StopEndsEmissionOnlyAndClearRemovesParticles()
    {
        var ps = Emitter(setup: p =>
        {
            p.EmissionRate = 60f;
            p.StartLifetime = 0.5f;
        });
        _engine.RunFrames(30);
        var alive = ps.ParticleCount;
        // At 60 per second and a 0.5 s life no more than about 30 can be alive, and the oldest are
        // just about to expire.
        Assert.InRange(alive, 28, 30);
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        _engine.RunFrames(10);
        // Ten frames after Stop roughly the ten oldest have died and the rest live on, which is
        // why the system still counts as playing.
        Assert.InRange(ps.ParticleCount, 1, alive - 1);
        Assert.True(ps.IsPlaying);
        // This makes 40 frames, or 0.67 s, since Stop, longer than the 0.5 s that the youngest
        // particle had left.
        _engine.RunFrames(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        _engine.RunFrames(10);
        Assert.True(ps.ParticleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Clear removes the particles but leaves emission running; StopAndClear ends both, so the
        // frames after it add nothing.
        Assert.True(ps.IsEmitting);
        ps.StopAndClear();
        Assert.False(ps.IsPlaying);
        _engine.RunFrames(10);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void PlayStopAndClearReachChildSystems()
    {
        var parent = Emitter("parent", p => { p.EmissionRate = 60f; p.PlayOnEnable = false; });
        var child = new GameObject("child");
        // Kept inactive until it has both its settings and its parent, so enabling it cannot start
        // it with the defaults.
        child.SetActive(false);
        var cps = child.AddComponent<ParticleSystem>();
        cps.PlayOnEnable = false;
        cps.EmissionRate = 60f;
        cps.StartLifetime = 10f;
        child.Transform.SetParent(parent.Transform);
        child.SetActive(true);
        Assert.False(parent.IsPlaying);
        Assert.False(cps.IsPlaying);

        parent.Play();
        Assert.True(cps.IsEmitting);
        // Only the parent stops here. The plain calls to Play, Clear and Stop in this test go down
        // to the child as well.
        parent.Stop(withChildren: false);
        Assert.False(parent.IsEmitting);
        Assert.True(cps.IsEmitting);
        parent.Play();
        // Gives the child particles to lose, as otherwise the zero count after Clear would prove
        // nothing.
        _engine.RunFrames(10);
        parent.Clear();
        Assert.Equal(0, cps.ParticleCount);
        parent.Stop();
        Assert.False(cps.IsEmitting);
    }

    [Fact]
    public void SwitchingTheObjectOffClearsAndPlayOnEnableRestarts()
    {
        var ps = Emitter(setup: p => p.EmissionRate = 60f);
        _engine.RunFrames(10);
        Assert.True(ps.ParticleCount > 0);
        ps.GameObject.SetActive(false);
        // Deactivation takes effect at once: no frame runs between the switch and these checks.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        _engine.RunFrames(10);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsEmitting);
        Assert.Equal(0f, ps.PlaybackTime);
        _engine.RunFrames(10);
        // Ten frames at 60 per second give about 10, so neither the earlier particles nor the
        // frames spent switched off are counted.
        Assert.InRange(ps.ParticleCount, 9, 10);
    }

    [Fact]
    public void CapDelayAndGravity()
    {
        // Without the cap, 29 frames at 1000 per second would emit over 480 particles.
        var capped = Emitter("capped", p => { p.EmissionRate = 1000f; p.MaxParticles = 25; });
        var late = Emitter("late", p => { p.EmissionRate = 60f; p.StartDelay = 0.5f; });
        var falling = Emitter("falling", p =>
        {
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
            p.GravityModifier = 1f;
            p.StartSize = 0f;
        });
        // 29 frames are 0.483 s, just short of the 0.5 s delay. A system waiting out its delay
        // already counts as playing.
        _engine.RunFrames(29);
        Assert.Equal(25, capped.ParticleCount);
        Assert.Equal(0, late.ParticleCount);
        Assert.True(late.IsPlaying);
        _engine.RunFrames(31); // 1 s: half a second of emission
        Assert.InRange(late.ParticleCount, 29, 31);
        // Fallen for one second (less the first frame's step): about g/2.
        Assert.InRange(falling.Bounds.Center.Y, -5.2f, -4.6f);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAndLocalOnesFollow()
    {
        ParticleSystem Make(string name, ParticleSimulationSpace space) => Emitter(name, p =>
        {
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
            p.StartSize = 0.2f;
            p.SimulationSpace = space;
        });
        var world = Make("world", ParticleSimulationSpace.World);
        var local = Make("local", ParticleSimulationSpace.Local);
        // The burst has to be born at the origin before the objects move, or both systems would
        // emit at the new place and look the same.
        _engine.Tick(Frame);
        world.Transform.Position = new Vector2(10, 0);
        local.Transform.Position = new Vector2(10, 0);
        _engine.Tick(Frame);
        Assert.Equal(Vector2.Zero, world.Bounds.Center);
        Assert.Equal(new Vector2(10, 0), local.Bounds.Center);
        // With no speed the three particles lie on top of each other, so the bounds are those of a
        // single 0.2 particle.
        Assert.Equal(new Vector2(0.2f, 0.2f), world.Bounds.Size);
    }

    [Fact]
    public void ParticlesLeaveAlongTheObjectsUpAxisWithinTheCone()
    {
        var ps = Emitter(setup: p =>
        {
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 50));
            p.StartSpeed = 1f;
            // Zero size makes the bounds enclose the particle positions alone, with no margin for
            // their quads.
            p.StartSize = 0f;
            p.ShapeAngle = 10f;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        ps.Transform.Rotation = -90f; // up axis now points right
        _engine.RunFrames(60);
        var b = ps.Bounds;
        // One unit out along +x, spread at most sin(10 degrees) either side.
        Assert.InRange(b.Max.X, 0.97f, 1.2f);
        // A particle at the cone's edge gets cos(10 degrees), about 0.985, along x, so even the
        // hindmost stays above 0.9.
        Assert.InRange(b.Min.X, 0.9f, 1.2f);
        // sin(10 degrees) is 0.174, just under the upper limit. The lower limit fails if all 50
        // particles fly straight.
        Assert.InRange(b.Extents.Y, 0.05f, 0.18f);
    }

    [Fact]
    public void TrailLaysPointsAsItMovesAndDropsThemWithAge()
    {
        var go = new GameObject("shot");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        for (var i = 0; i < 30; i++)
        {
            go.Transform.Position = new Vector2(i * 0.05f, 0);
            _engine.Tick(Frame);
        }
        // Half a second of points, at most one every other frame (at least 0.1 units apart).
        Assert.InRange(trail.PositionCount, 10, 16);
        // X grows with the index, so point 0 is the oldest. The small allowance is for float
        // rounding.
        Assert.True(trail.GetPosition(1).X - trail.GetPosition(0).X >= 0.1f - 1e-4f);
        // The last position set is 29 * 0.05 = 1.45, and the bounds reach that far.
        Assert.InRange(trail.Bounds.Max.X, 1.4f, 1.5f);

        trail.Emitting = false;
        _engine.RunFrames(10);
        var left = trail.PositionCount;
        Assert.InRange(left, 1, 12);
        _engine.RunFrames(30);
        // 40 frames without new points are 0.67 s, beyond the 0.5 s that a point lasts.
        Assert.Equal(0, trail.PositionCount);

        trail.Emitting = true;
        _engine.RunFrames(3);
        // The object stands still, so after the first point no later frame covers the 0.1 units
        // needed for another.
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);

        // A time of 0 drops everything at the next step and lays nothing new (how a pooled shot hides its trail).
        trail.Time = 0f;
        // A jump this long would lay a point if the trail's time were above 0.
        go.Transform.Position = new Vector2(50, 0);
        _engine.RunFrames(2);
        Assert.Equal(0, trail.PositionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPosition(0));
    }

    [Fact]
    public void LinePointsInWorldOrLocalSpace()
    {
        var go = new GameObject("line");
        var line = go.AddComponent<LineRenderer>();
        Assert.Equal(2, line.PositionCount);
        line.SetPosition(0, new Vector2(1, 1));
        line.SetPosition(1, new Vector2(5, 1));
        line.StartWidth = 0.5f;
        line.EndWidth = 0.1f;
        var b = line.Bounds;
        // The wider end sets the margin: half of 0.5 is 0.25, which gives 1 - 0.25 = 0.75 and 1 +
        // 0.25 = 1.25. The end width alone would give only 0.05.
        Assert.Equal(0.75f, b.Min.X, 3);
        Assert.Equal(0.75f, b.Min.Y, 3);
        Assert.Equal(1.25f, b.Max.Y, 3);

        // Growing the count keeps the points already set and starts the new one at zero.
        line.PositionCount = 3;
        Assert.Equal(new Vector2(5, 1), line.GetPosition(1));
        Assert.Equal(Vector2.Zero, line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector2.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));

        line.SetPositions([new Vector2(0, 0), new Vector2(0, 2)]);
        line.UseWorldSpace = false;
        go.Transform.Position = new Vector2(3, 0);
        go.Transform.Rotation = -90f;
        // Turning the local point (0, 2) by -90 degrees gives (2, 0), and the object's position
        // moves it to (5, 0).
        Assert.Equal(5f, line.GetWorldPosition(1).X, 3);
        Assert.Equal(0f, line.GetWorldPosition(1).Y, 3);
        Assert.Equal(4f, line.Bounds.Center.X, 3);
    }

    [Fact]
    public void FlagWavesFromItsPoleInGameTime()
    {
        var go = new GameObject("flag");
        var flag = go.AddComponent<WavingSprite>();
        flag.Sprite = Sprite.Load("test/pennant"); // 1.2 x 0.8, pivot at the top-left
        flag.Amplitude = 0.1f;
        Assert.Equal(0f, flag.Offset(0f));
        _engine.RunFrames(20);
        var t = flag.WaveTime;
        Assert.Equal(20 * Frame, t, 4);
        Assert.Equal(0f, flag.Offset(0f), 5);
        var far = flag.Offset(1.2f);
        Assert.True(MathF.Abs(far) <= 0.1f + 1e-5f);
        // The wave's limit grows with distance from the pole: halfway along the 1.2 width it is
        // half the amplitude, 0.05.
        Assert.True(MathF.Abs(flag.Offset(0.6f)) <= 0.05f + 1e-5f);
        var farValues = new HashSet<float>();
        for (var i = 0; i < 10; i++) { _engine.Tick(Frame); farValues.Add(MathF.Round(flag.Offset(1.2f), 4)); }
        // The values are rounded to four decimals, so tiny float noise does not pass for movement.
        Assert.True(farValues.Count > 5);

        Time.TimeScale = 0f;
        var frozen = flag.WaveTime;
        _engine.RunFrames(10);
        Assert.Equal(frozen, flag.WaveTime);
        // The height is the sprite's 0.8 plus one amplitude above and one below, whatever the
        // phase of the wave.
        Assert.Equal(0.8f + 2 * 0.1f, flag.Bounds.Size.Y, 3);
    }

    [Fact]
    public void EveryRendererBuildsItsTrianglesWithoutADevice()
    {
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector2(0, 0);
        var sys = RenderSystem.For(_engine);

        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(-1, 0), new Vector2(0, 1), new Vector2(1, 0)]);
        sys.DrawFrame(null);
        Assert.Equal(4, sys.LastTriangles); // two segments, two triangles each

        var ps = Emitter(setup: p => { p.EmissionRate = 0; p.Bursts.Add(new ParticleBurst(0f, 7)); });
        var flag = new GameObject("flag").AddComponent<WavingSprite>();
        flag.Sprite = Sprite.Load("test/pennant");
        flag.Columns = 6;
        flag.Rows = 2;
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        var text = new GameObject("text").AddComponent<WorldText>();
        text.Text = "no device, no glyphs";
        // Moving 0.2 units each frame gives the trail points to draw, and the first tick sets off
        // the burst.
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector2(i * 0.2f, 0);
            _engine.Tick(Frame);
        }
        // Each renderer draws on its own, and together they draw what each draws: nothing is dropped or doubled.
        var renderers = new Renderer[] { line, ps, flag, trail, text };
        var alone = new Dictionary<Renderer, int>();
        cam.CullingMask = ~(1 << 6); // the others wait on a layer this camera skips
        foreach (var r in renderers)
        {
            // Layer 0 is drawn and layer 6 is masked out, so the triangle count belongs to r
            // alone.
            foreach (var other in renderers) other.GameObject.Layer = ReferenceEquals(other, r) ? 0 : 6;
            sys.DrawFrame(null);
            alone[r] = sys.LastTriangles;
        }
        foreach (var r in renderers) r.GameObject.Layer = 0;
        sys.DrawFrame(null);
        Assert.Equal(alone.Values.Sum(), sys.LastTriangles);
        Assert.Equal(4, alone[line]);
        Assert.Equal(7 * 2, alone[ps]); // one quad for each particle of the burst
        Assert.True(alone[flag] > 2, "the waving flag is a grid, not one quad");
        Assert.True(alone[trail] > 0);
        Assert.Equal(0, alone[text]); // no device, no glyphs

        // Off the camera: culled.
        cam.Transform.Position = new Vector2(100, 100);
        sys.DrawFrame(null);
        Assert.Equal(0, sys.LastTriangles);
        // A camera that does not draw the object's layer skips it.
        cam.Transform.Position = Vector2.Zero;
        cam.CullingMask = ~(1 << 5);
        foreach (var r in new Renderer[] { line, ps, flag, trail, text }) r.GameObject.Layer = 5;
        sys.DrawFrame(null);
        Assert.Equal(0, sys.LastTriangles);
        // The text has a measured size even though it drew no triangles.
        Assert.True(text.Size.X > 0);
    }
}
