/*
 * Checks in which order RenderSystem calls its passes and how many triangles a frame ends up with,
 * in a headless engine made anew for each test. Probe passes write each call to a shared journal,
 * so one list shows the order across passes, cameras and overlays. The other tests read
 * LastTriangles after DrawFrame, where a quad counts as two. Log.Message and the DebugDraw members
 * are static, so the tests that touch them put them back in a finally block.
 */
namespace Ragwing.Engine.Tests.Rendering;

/// <summary>The order of a frame's drawing: cameras by depth, passes by order, overlays last.</summary>
public class RenderPassTests : IDisposable
{
    private readonly GameEngine _engine;

    public RenderPassTests()
    {
        Log.ToConsole = false;
        // With rethrow off, an exception inside a pass is logged instead of reaching the test,
        // which the failing-pass check depends on.
        _engine = GameEngine.CreateHeadless(rethrow: false);
        _engine.Scenes.Register("empty", _ => { });
        _engine.Scenes.LoadSceneNow("empty");
    }

    public void Dispose() => _engine.Shutdown();

    private sealed class Probe(string name, int order, List<string> journal) : RenderPass
    {
        public override int Order => order;
        public bool Throw;

        protected internal override void DrawCamera(RenderContext ctx)
        {
            // Written before the throw, so a failing pass still leaves its entry in the journal.
            journal.Add($"{name}@{ctx.Camera!.Name}:{(ctx.IsScreenSpace ? "screen" : "world")}");
            if (Throw) throw new InvalidOperationException("boom");
            ctx.FillRect(Vector2.Zero, Vector2.One, Color.White);
        }

        protected internal override void DrawOverlay(RenderContext ctx)
            => journal.Add($"{name}-overlay:{ctx.TargetWidth}x{ctx.TargetHeight}:{(ctx.IsScreenSpace ? "screen" : "world")}");
    }

    [Fact]
    public void PassesRunPerCameraInOrderThenOverlays()
    {
        var journal = new List<string>();
        var sys = RenderSystem.For(_engine);
        var ui = new Probe("ui", RenderPass.UiOrder, journal);
        var early = new Probe("early", -10, journal);
        sys.AddPass(ui);
        sys.AddPass(early);
        sys.AddPass(ui); // once only
        // The passes are sorted by order, not by when they were added, and the world and debug
        // passes are there without being added here.
        Assert.Equal([-10, RenderPass.WorldOrder, RenderPass.DebugOrder, RenderPass.UiOrder], sys.Passes.Select(p => p.Order));

        var uiCam = new GameObject("uiCam").AddComponent<Camera>();
        // This camera is created first but has the greater depth, so it must draw after main.
        uiCam.Depth = 10;
        var main = new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        sys.DrawFrame(null);
        Assert.Equal([
            "early@main:world", "ui@main:world",
            "early@uiCam:world", "ui@uiCam:world",
            "early-overlay:1280x720:screen", "ui-overlay:1280x720:screen",
        ], journal);

        // A failing pass is logged and the rest of the frame still draws.
        journal.Clear();
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Message += Listen;
        try
        {
            early.Throw = true;
            // With main switched off, the journal should hold entries for uiCam only.
            main.Enabled = false;
            sys.DrawFrame(null);
        }
        finally
        {
            Log.Message -= Listen;
        }
        // The throw in DrawCamera costs the early pass neither the passes after it nor its own
        // overlay call.
        Assert.Equal(["early@uiCam:world", "ui@uiCam:world", "early-overlay:1280x720:screen", "ui-overlay:1280x720:screen"], journal);
        Assert.Single(errors, e => e.Contains("Probe") && e.Contains("boom"));

        Assert.True(sys.RemovePass(ui));
        journal.Clear();
        early.Throw = false;
        sys.DrawFrame(null);
        // Entries begin with the pass name, so "early@uiCam" does not match here.
        Assert.DoesNotContain(journal, j => j.StartsWith("ui"));
    }

    [Fact]
    public void BrightnessAboveOneAddsLightQuads()
    {
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var r = new GameObject("box").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Load("test/crate");
        var sys = RenderSystem.For(_engine);
        int Triangles(float brightness)
        {
            r.Material.SetFloat(Material.Brightness, brightness);
            sys.DrawFrame(null);
            return sys.LastTriangles;
        }
        Assert.Equal(2, Triangles(1f));
        Assert.Equal(2, Triangles(0.5f));
        // The sprite's own quad covers brightness up to 1 and each further whole step adds a quad:
        // 2 gives two quads, 3 gives three.
        Assert.Equal(4, Triangles(2f));
        Assert.Equal(6, Triangles(3f)); // the flash at the top of a weapon box's pop
        r.Color = new Color(255, 255, 255, 0);
        Assert.Equal(0, Triangles(3f)); // fully transparent: nothing drawn
    }

    [Fact]
    public void DebugShapesDrawOnlyWhenEnabled()
    {
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var sys = RenderSystem.For(_engine);
        var asked = 0;
        void Provide()
        {
            asked++;
            DebugDraw.Circle(Vector2.Zero, 1f, Color.Lime, segments: 8);
        }
        DebugDraw.Providers += Provide;
        try
        {
            sys.DrawFrame(null);
            // While debug drawing is off, the providers are not even called.
            Assert.Equal(0, asked);
            Assert.Equal(0, sys.LastTriangles);

            DebugDraw.Enabled = true;
            DebugDraw.Line(Vector2.Zero, Vector2.One, Color.Red); // queued during the frame, shown in its drawing
            _engine.Tick();
            sys.DrawFrame(null);
            Assert.Equal(1, asked);
            // Eight circle segments and the one line, at two triangles each, make 18.
            Assert.Equal((8 + 1) * 2, sys.LastTriangles);
            _engine.Tick();
            sys.DrawFrame(null);
            // The provider is asked again for each drawing, so the circle stays while the queued
            // line lasts for one frame.
            Assert.Equal(8 * 2, sys.LastTriangles); // the one-frame line is gone
        }
        finally
        {
            DebugDraw.Providers -= Provide;
            DebugDraw.Enabled = false;
        }
    }
}
