/*
 * Measures what a frame costs in a "world" and a "ui" scene, first without a graphics device and
 * then on one shared device, and prints the results side by side. Both passes build a fresh engine
 * from the Scene record, run its settling frames, time whole frames through Measure.Steps and shut
 * the engine down. GpuGame does all its measuring in a single Draw call and keeps its results or
 * its exception for OnGpu to pick up once the game loop ends. If the device pass fails, its rows
 * are left out and the CPU figures still stand.
 */
namespace Ragwing.Benchmarks;

/// <summary>
/// Two scenes side by side. "world": 2,000 sprites, 20 line renderers, 20 trails and 2,000 live particles, as in a
/// battle; "ui": a screen full of lists, texts and nine-slices (<see cref="UiBenchScene"/>). Each frame is an update
/// (scripts, particle and trail steps, layout) plus building and batching every triangle. The first figures run
/// without a graphics device (the CPU side of drawing alone); the "gpu" figures then draw the same scenes through
/// MonoGame on an offscreen GL context, uploads and present included. On a machine without a GPU that context is
/// Mesa's software renderer, whose own rasterising lands in those figures too. Last, the game's own battle and
/// widget gallery run in its window (see <see cref="GameScenes"/>).
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// Keeps the world scene changing so that no frame repeats the last. BuildScene fills the
    /// lists, and an object's position in its list sets its speed or phase.
    /// </summary>
    private sealed class Driver : MonoBehaviour
    {
        public readonly List<Transform> Spinners = new();
        public readonly List<Transform> Flyers = new();
        public readonly List<LineRenderer> Lines = new();

        protected internal override void Update()
        {
            var t = Time.GameTime;
            var dt = Time.DeltaTime;
            // Sprite 45 turns by 45 * dt a frame, while sprites 0, 90, 180 and so on stand still.
            for (var i = 0; i < Spinners.Count; i++) Spinners[i].LocalRotation += (i % 90) * dt;
            for (var i = 0; i < Flyers.Count; i++)
                Flyers[i].Position = new Vector2(MathF.Cos(t * 2f + i) * 6f, 4f + MathF.Sin(t * 3f + i) * 3f);
            for (var i = 0; i < Lines.Count; i++)
            {
                var line = Lines[i];
                // Points lie 1.6 apart from x = -8, so the longest line, with 10 points, ends at
                // 6.4. Every point is rewritten each frame, which makes the line's geometry new
                // each time.
                for (var p = 0; p < line.PositionCount; p++)
                    line.SetPosition(p, new Vector2(-8f + p * 1.6f, -3f + i * 0.3f + MathF.Sin(t * 4f + p + i) * 0.4f));
                // Repeat keeps the offset within one texture length however long the run: at t =
                // 0.3 it is 1.2, wrapped to 0.2 and applied as -0.2.
                line.Material.SetTextureOffset(Material.MainTex, new Vector2(-Mathf.Repeat(t * 4f, 1f), 0f));
            }
        }
    }

    /// <summary>
    /// Build is called once for each pass, so it has to return a new, independent engine every
    /// time. Settle is the number of frames run before measuring.
    /// </summary>
    private sealed record Scene(string Name, Func<GameEngine> Build, int Settle);

    /// <summary>
    /// The device pass fills only Ms and Bytes and leaves the other three at zero.
    /// </summary>
    private sealed record Figures(double Ms, double Bytes, double UpdateMs, double DrawMs, double DrawBytes);

    public static void Run()
    {
        // "world": the sprites, lines, trails and particles of a battle; "ui": a screen full of lists, texts and
        // nine-slices (UiBenchScene). The world scene runs two seconds first, so every particle system holds its
        // full 500 and every trail its full length.
        Scene[] scenes = [new("world", BuildScene, 150), new("ui", UiBenchScene.Build, 30)];
        var cpu = new Dictionary<string, Figures>();
        foreach (var scene in scenes) cpu[scene.Name] = OnCpu(scene);
        var gpu = OnGpu(scenes);

        Console.WriteLine($"{"render side by side",-28} {"",-22} {"world",12} {"ui",12}");
        Row("cpu median ms/frame", cpu["world"].Ms, cpu["ui"].Ms, "ms");
        Row("cpu allocated/frame", cpu["world"].Bytes, cpu["ui"].Bytes, "bytes");
        // The device rows need both scenes; OnGpu returns an empty dictionary when the pass
        // failed.
        if (gpu.TryGetValue("world", out var gw) && gpu.TryGetValue("ui", out var gu))
        {
            Row("gpu median ms/frame", gw.Ms, gu.Ms, "ms");
            Row("gpu allocated/frame", gw.Bytes, gu.Bytes, "bytes");
        }
        GameScenes.Run();
    }

    private static void Row(string figure, double world, double ui, string unit)
        => Console.WriteLine($"{"render side by side",-28} {figure,-22} {world,12:F4} {ui,12:F4} {unit}");

    private static Figures OnCpu(Scene scene)
    {
        var engine = scene.Build();
        var render = RenderSystem.For(engine);
        engine.RunFrames(scene.Settle);
        var (ms, bytes) = Measure.Steps(150, 1000, () =>
        {
            engine.Tick(1f / 60f);
            render.DrawFrame(null);
        });
        // Update and draw are timed again on their own, after the combined run. These are separate
        // medians, so they need not add up to the whole-frame figure.
        var (updateMs, _) = Measure.Steps(50, 500, () => engine.Tick(1f / 60f));
        // With no tick in between, this builds the same scene state again and again.
        var (drawMs, drawBytes) = Measure.Steps(50, 500, () => render.DrawFrame(null));

        var name = "render " + scene.Name;
        Measure.Print(name, "median ms/frame", ms, "ms");
        Measure.Print(name, "allocated/frame", bytes, "bytes");
        Measure.Print(name, "  update only", updateMs, "ms");
        Measure.Print(name, "  draw build only", drawMs, "ms");
        Measure.Print(name, "  draw allocated/frame", drawBytes, "bytes");
        if (scene.Name == "world")
        {
            var particles = 0;
            var trailPoints = 0;
            // Looking at root objects is enough, because BuildScene gives its trails and particle
            // systems no parent.
            foreach (var root in engine.Scenes.ActiveScene.RootTransforms)
            {
                if (root.GameObject.GetComponent<ParticleSystem>() is { } p) particles += p.ParticleCount;
                if (root.GameObject.GetComponent<TrailRenderer>() is { } t) trailPoints += t.PositionCount;
            }
            Console.WriteLine($"{name,-28} live: {render.RendererCount} renderers, {particles} particles, {trailPoints} trail points; " +
                              $"{render.LastTriangles} triangles in {render.LastDrawCalls} batches");
        }
        else
        {
            Console.WriteLine($"{name,-28} {render.LastTriangles} triangles in {render.LastDrawCalls} batches (no text without a device)");
        }
        engine.Shutdown();
        return new Figures(ms, bytes, updateMs, drawMs, drawBytes);
    }

    /// <summary>
    /// Returns figures by scene name. Any exception is reported as one "not measured" line instead
    /// of ending the benchmark, so the game scenes still run after it.
    /// </summary>
    private static Dictionary<string, Figures> OnGpu(Scene[] scenes)
    {
        var results = new Dictionary<string, Figures>();
        // Applies only on Linux with no display and no video driver already chosen; a driver set
        // by the user is respected.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
            // On Unix, .NET changes only its own copy of the environment, which native code such
            // as SDL does not see. The native call reaches SDL, and the managed one above serves
            // the check in GpuGame.Draw.
            _ = setenv("SDL_VIDEODRIVER", "offscreen", 1);
        }
        try
        {
            // One graphics device for the whole process (MonoGame does not reliably open a second one); the scenes
            // take turns on it.
            using var game = new GpuGame(scenes);
            game.Run();
            // Draw stores its exception instead of letting it escape through the game loop.
            // Throwing it here, before any result is copied, means a failure in the second scene
            // also discards the first.
            if (game.Failure != null) throw game.Failure;
            foreach (var (name, f, calls, triangles) in game.Results)
            {
                Measure.Print("render gpu " + name, "median ms/frame", f.Ms, "ms");
                Measure.Print("render gpu " + name, "allocated/frame", f.Bytes, "bytes");
                Console.WriteLine($"{"render gpu " + name,-28} on {game.Adapter}; {calls} draw calls, {triangles} triangles a frame");
                results[name] = f;
            }
        }
        catch (Exception e)
        {
            Console.WriteLine($"{"render gpu",-28} not measured: {e.GetType().Name}: {e.Message}");
        }
        return results;
    }

    /// <summary>Lends each scene's engine the graphics device in turn and measures whole frames inside one Draw call.</summary>
    private sealed class GpuGame : Microsoft.Xna.Framework.Game
    {
        private readonly Scene[] _scenes;

        public GpuGame(Scene[] scenes)
        {
            _scenes = scenes;
            // The manager registers itself with the game, so no reference is kept. Vertical sync
            // is off because Present would otherwise wait for the display, and at 60 Hz no frame
            // could read below about 16.7 ms.
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                GraphicsProfile = Microsoft.Xna.Framework.Graphics.GraphicsProfile.HiDef,
                SynchronizeWithVerticalRetrace = false,
            };
            // The loops inside Draw set their own pace, so Game's fixed-step timing is not wanted.
            IsFixedTimeStep = false;
        }

        public List<(string Name, Figures Figures, int DrawCalls, int Triangles)> Results { get; } = new();
        public string Adapter { get; private set; } = "";
        public Exception? Failure { get; private set; }

        protected override void Draw(GameTime gameTime)
        {
            try
            {
                Adapter = GraphicsDevice.Adapter.Description;
                foreach (var scene in _scenes)
                {
                    var engine = scene.Build();
                    try
                    {
                        var render = RenderSystem.For(engine);
                        // The device is attached before the settling frames, so what those frames
                        // draw or load already happens with it in place.
                        render.AttachDevice(GraphicsDevice);
                        render.DrawScreenOffscreen = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") == "offscreen";
                        // Has to match the back buffer size asked for in the constructor.
                        render.SetScreenSize(1280, 720);
                        engine.RunFrames(scene.Settle);
                        var (ms, bytes) = Measure.Steps(60, 300, () =>
                        {
                            engine.Tick(1f / 60f);
                            engine.Render();
                            // Game presents only after Draw returns, but hundreds of frames are
                            // measured within one Draw, so each presents itself.
                            GraphicsDevice.Present();
                        });
                        Results.Add((scene.Name, new Figures(ms, bytes, 0, 0, 0), render.LastDrawCalls, render.LastTriangles));
                    }
                    finally
                    {
                        // Runs on failure too, so one scene's engine is down before the next
                        // borrows the device.
                        engine.Shutdown();
                    }
                }
            }
            catch (Exception e)
            {
                Failure = e;
            }
            // Reached after success and failure alike; without it the loop would call Draw again
            // and repeat the measurement.
            Exit();
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    private static GameEngine BuildScene()
    {
        var engine = GameEngine.CreateHeadless(rethrow: false);
        var sprites = new[] { "enemy/head", "enemy/body", "boxes/coin", "bullets/bullet" };
        engine.Scenes.Register("bench", _ =>
        {
            var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.Transform.Position = new Vector2(0f, 4f);
            var driver = new GameObject("driver").AddComponent<Driver>();
            // A grid of 50 columns and 40 rows: sprite 1999 is column 49 of row 39, at (8.65,
            // 8.75).
            for (var i = 0; i < 2000; i++)
            {
                var go = new GameObject("sprite");
                go.Transform.Position = new Vector2(-8.5f + i % 50 * 0.35f, -1f + i / 50 * 0.25f);
                var r = go.AddComponent<SpriteRenderer>();
                // A sprite that cannot be loaded is replaced by a white one, so the number of
                // sprites drawn stays 2,000.
                r.Sprite = Sprite.Load(sprites[i % sprites.Length]) ?? Sprite.White;
                // Seven sorting orders against four images, so neighbours in drawing order mix
                // images.
                r.SortingOrder = i % 7;
                // Gives 200 of the sprites a material value the others lack.
                if (i % 10 == 0) r.Material.SetFloat(Material.Brightness, 2f);
                driver.Spinners.Add(go.Transform);
            }
            for (var i = 0; i < 20; i++)
            {
                var line = new GameObject("line").AddComponent<LineRenderer>();
                line.PositionCount = 2 + i % 9;
                line.StartWidth = 0.08f;
                line.EndWidth = 0.02f;
                line.StartColor = Color.Red;
                line.EndColor = new Color(255, 0, 0, 90);
                line.Texture = Sprite.Load("fx/aimline");
                line.Material.SetTextureScale(Material.MainTex, new Vector2(20f, 1f));
                driver.Lines.Add(line);

                var flyer = new GameObject("trail");
                var trail = flyer.AddComponent<TrailRenderer>();
                trail.Time = 0.5f;
                // Together with the 0.5 second lifetime this bounds the number of trail points: a
                // new one needs at least this much movement.
                trail.MinVertexDistance = 0.05f;
                driver.Flyers.Add(flyer.Transform);
            }
            for (var i = 0; i < 4; i++)
            {
                var go = new GameObject("particles");
                // Kept inactive while it is configured, so the system does not start on half-set
                // values; it is activated once all are in place.
                go.SetActive(false);
                go.Transform.Position = new Vector2(-6f + i * 4f, 1f);
                var ps = go.AddComponent<ParticleSystem>();
                // 250 particles a second living 2 seconds level off at 500, so the four systems
                // hold 2,000 together.
                ps.EmissionRate = 250f;
                ps.StartLifetime = 2f;
                ps.StartSpeed = new FloatRange(1f, 3f);
                ps.StartSize = new FloatRange(0.1f, 0.3f);
                ps.ShapeAngle = 60f;
                ps.GravityModifier = 0.3f;
                // Even systems simulate in world space and odd ones in local space. The Additive
                // setting below uses the same parity, so the local ones are also the additive
                // ones.
                ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
                ps.ColorOverLifetime = Gradient.Between(Color.White, new Color(255, 255, 255, 0));
                ps.SizeOverLifetime = new LifeCurve(1f, 0.2f);
                ps.Additive = i % 2 == 1;
                go.SetActive(true);
            }
        });
        engine.Scenes.LoadSceneNow("bench");
        return engine;
    }
}
