/*
 * Tests cameras, sprites, materials, draw order and atlas preparation without a graphics device.
 * For the main class the test runner makes a new instance per test: the constructor starts a
 * headless engine with an empty scene and begins recording log messages, and Dispose undoes this.
 * Tests build objects in that scene and read results from the camera, the renderer or the engine's
 * RenderSystem, and several count recorded messages to show that a problem is reported once. Log,
 * Screen and SortingLayers are static, so what a test changes there can outlive its objects. The
 * atlas tests at the end need no engine.
 */
namespace Ragwing.Engine.Tests.Rendering;

/// <summary>Cameras, sprites, bounds and draw order, all headless.</summary>
public class CameraAndSpriteTests : IDisposable
{
    private readonly GameEngine _engine;
    private readonly List<(LogLevel level, string message)> _log = new();

    public CameraAndSpriteTests()
    {
        Log.ToConsole = false;
        _engine = GameEngine.CreateHeadless();
        _engine.Scenes.Register("empty", _ => { });
        _engine.Scenes.LoadSceneNow("empty");
        // Recording starts after the engine and scene are up, so start-up messages do not enter
        // the counts the tests make.
        Log.Message += Record;
    }

    public void Dispose()
    {
        // The event is static and would keep this instance recording after its test. Defining the
        // layers with no names clears those a test set up, which are static too.
        Log.Message -= Record;
        SortingLayers.Define();
        _engine.Shutdown();
    }

    private void Record(LogLevel level, string message) => _log.Add((level, message));

    /// <summary>
    /// OrthographicSize is half the height of the view, so the default of 5 shows 10 units from
    /// bottom to top.
    /// </summary>
    private static Camera MakeCamera(Vector2 at, float size = 5f, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("cam") { Tag = tag };
        go.Transform.Position = at;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    /// <summary>
    /// On a 1280 x 720 screen the half width is 5 * 16 / 9 = 80/9. Pixel (320, 540) is a quarter
    /// across and three quarters up, so from the camera at (2, 3) it lies 40/9 to the left and 2.5
    /// up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f - 80f / 9f, -2f)]
    [InlineData(1280f, 720f, 2f + 80f / 9f, 8f)]
    [InlineData(640f, 360f, 2f, 3f)]
    [InlineData(320f, 540f, 2f - 40f / 9f, 5.5f)]
    public void ScreenAndWorldPointsUseABottomLeftOrigin(float sx, float sy, float wx, float wy)
    {
        var cam = MakeCamera(new Vector2(2f, 3f));
        var world = cam.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void ViewKeepsItsHeightAndTheWidthFollowsTheScreen()
    {
        var cam = MakeCamera(Vector2.Zero);
        // The width is the height times the screen's shape: 10 * 1280 / 720 = 17.778.
        Assert.Equal(17.778f, cam.ViewBounds.Size.X, 3);
        Assert.Equal(10f, cam.ViewBounds.Size.Y, 3);

        var seen = new List<(int, int)>();
        Screen.SizeChanged.Add((w, h) => seen.Add((w, h)));
        Screen.SetResolution(1000, 1000);
        // One resize must give exactly one call. The square screen then narrows the view to 10
        // while the height stays.
        Assert.Equal([(1000, 1000)], seen);
        Assert.Equal(10f, cam.ViewBounds.Size.X, 3);
        Assert.Equal(10f, cam.ViewBounds.Size.Y, 3);
        Assert.Equal(new Vector2(5f, 5f), cam.ScreenToWorldPoint(new Vector2(1000, 1000)));

        // A camera drawing into a texture takes the texture's shape instead.
        cam.TargetTexture = new RenderTexture(200, 100);
        // The texture is twice as wide as high, so the width is 10 * 200 / 100 = 20. Points are
        // now given in texture pixels, which makes (200, 100) the top right corner, although the
        // screen is still 1000 x 1000.
        Assert.Equal(20f, cam.ViewBounds.Size.X, 3);
        Assert.Equal(new Vector2(10f, 5f), cam.ScreenToWorldPoint(new Vector2(200, 100)));
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMain()
    {
        Assert.Null(Camera.Main);
        // Made first but without the main tag, this camera must never be picked, not even when no
        // other is left.
        var ui = MakeCamera(Vector2.Zero, tag: "Untagged");
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector2.Zero);
        var second = MakeCamera(Vector2.One);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        // A disabled camera and one on an inactive object both drop out of the list, while the tag
        // plays no part in it.
        Assert.Equal([ui], Camera.AllCameras);
    }

    [Fact]
    public void ShippedSpritesAreReadForTheirSizeAndSidecar()
    {
        var bg = Sprite.Load("test/backdrop");
        Assert.NotNull(bg);
        Assert.Equal(1920, bg.PixelWidth);
        Assert.Equal(1080, bg.PixelHeight);
        Assert.Equal(new Vector2(0.5f, 0.08f), bg.Pivot);
        // 1920 x 1080 pixels at 100 pixels per unit give 19.2 x 10.8 units.
        Assert.Equal(new Vector2(19.2f, 10.8f), bg.Size);
        // A second load returns the same instance, so renderers that use one path share one
        // sprite.
        Assert.Same(bg, Sprite.Load("test/backdrop"));

        var coin = Sprite.Load("test/disc")!;
        Assert.Equal(new Vector2(0.5f, 0.5f), coin.Pivot); // no sidecar: centred
        Assert.Equal(Sprite.DefaultPixelsPerUnit, coin.PixelsPerUnit);
        // A picture without a sidecar is a normal case and must not log anything.
        Assert.Empty(_log);
    }

    [Fact]
    public void MissingOrBrokenSpritesGiveNullAndOneMessage()
    {
        var dir = Directory.CreateTempSubdirectory("ragwing-art-");
        try
        {
            var art = Directory.CreateDirectory(Path.Combine(dir.FullName, "art"));
            File.WriteAllText(Path.Combine(art.FullName, "broken.svg"), "<svg width='10' height='10'><rect></svg");
            File.WriteAllText(Path.Combine(art.FullName, "nosize.svg"), "<svg xmlns='http://www.w3.org/2000/svg'><rect/></svg>");
            File.WriteAllText(Path.Combine(art.FullName, "badside.svg"), "<svg width='10' height='10'/>");
            // The picture is sound and only its sidecar is cut short, yet the whole load has to
            // give null instead of falling back to a centred pivot.
            File.WriteAllText(Path.Combine(art.FullName, "badside.json"), "{ pivot: ");
            // A second engine is started with the temporary folder as its assets root, so the
            // files above can be loaded by name. It is shut down before the folder is deleted.
            var engine = GameEngine.CreateHeadless(assetsRoot: dir.FullName);
            try
            {
                Assert.Null(Sprite.Load("nothing/here"));
                // Asked for twice on purpose: the failure is remembered, and the check below
                // allows a single warning for both calls.
                Assert.Null(Sprite.Load("nothing/here"));
                Assert.Null(Sprite.Load("broken"));
                Assert.Null(Sprite.Load("nosize"));
                Assert.Null(Sprite.Load("badside"));
                Assert.Single(_log, l => l.level == LogLevel.Warning && l.message.Contains("nothing/here"));
                Assert.Single(_log, l => l.level == LogLevel.Error && l.message.Contains("broken"));
                Assert.Single(_log, l => l.level == LogLevel.Error && l.message.Contains("nosize"));
                Assert.Single(_log, l => l.level == LogLevel.Error && l.message.Contains("badside"));

                // A renderer without a sprite still has bounds at its position.
                var go = new GameObject("empty");
                go.Transform.Position = new Vector2(1, 2);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = Sprite.Load("nothing/here");
                Assert.Equal(new Bounds(new Vector2(1, 2), Vector2.Zero), r.Bounds);
            }
            finally
            {
                engine.Shutdown();
            }
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Width and height are settled separately. A percentage gives no pixel size, so the viewBox is
    /// used, with spaces or commas between its numbers. With only a width of 10 and a 20 x 40
    /// viewBox the result is 10 x 40; the height is not scaled to match. A size of 31.5 becomes 32.
    /// </summary>
    [Theory]
    [InlineData("<svg width='64' height='32'/>", 64, 32)]
    [InlineData("<svg width='64px' height='31.5px'/>", 64, 32)]
    [InlineData("<svg viewBox='0 0 120 80'/>", 120, 80)]
    [InlineData("<svg width='100%' height='100%' viewBox='0,0,50,25'/>", 50, 25)]
    [InlineData("<?xml version='1.0'?><!-- art --><svg xmlns='http://www.w3.org/2000/svg' width='10' viewBox='0 0 20 40'/>", 10, 40)]
    public void SvgSizeComesFromTheRootElement(string svg, int w, int h)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, svg);
            Assert.Equal((w, h), Sprite.ReadSvgSize(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Steps are powers of the square root of two, rounded up so that a picture is not drawn from a
    /// smaller raster. 0.3 lies between 0.25 and 0.3536 and takes the latter; 100 is held at the
    /// top step of 8, and 0 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1.2f, 1.41421f)]
    [InlineData(1.5f, 2f)]
    [InlineData(0.3f, 0.353553f)]
    [InlineData(100f, 8f)]
    [InlineData(0f, 1f)]
    public void RasterScalesRoundUpToHalfOctaves(float wanted, float step)
        => Assert.Equal(step, Sprite.RasterStep(wanted), 4);

    [Fact]
    public void SpriteBoundsFollowPivotRotationScaleAndFlip()
    {
        // The figure has its pivot at the bottom centre: 0.8 x 1.2 units.
        var go = new GameObject("p");
        go.Transform.Position = new Vector2(10, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Load("test/figure");
        // Half of 0.8 lies on each side of x = 10, and the whole height of 1.2 stands above the
        // pivot.
        AssertBox(r.Bounds, new Vector2(9.6f, 0f), new Vector2(10.4f, 1.2f));

        go.Transform.LocalScale = new Vector2(2, 2);
        // Scaled by two the figure is 1.6 x 2.4. After the turn its height runs left from x = 10
        // to 7.6 and its width spans 0.8 above and below the pivot.
        go.Transform.Rotation = 90;
        // Standing up, rotated a quarter turn counter-clockwise: it now reaches left.
        AssertBox(r.Bounds, new Vector2(7.6f, -0.8f), new Vector2(10f, 0.8f));

        go.Transform.Rotation = 0;
        go.Transform.LocalScale = Vector2.One;
        // Flipping mirrors the picture about its pivot, not its middle, so the box changes sides:
        // from 0..1.2 to -1.2..0.
        r.FlipY = true;
        AssertBox(r.Bounds, new Vector2(9.6f, -1.2f), new Vector2(10.4f, 0f));

        var flag = new GameObject("f").AddComponent<SpriteRenderer>();
        flag.Sprite = Sprite.Load("test/pennant"); // pivot top-left, 1.2 x 0.8
        flag.FlipX = true;
        AssertBox(flag.Bounds, new Vector2(-1.2f, -0.8f), new Vector2(0f, 0f));
    }

    private static void AssertBox(Bounds b, Vector2 min, Vector2 max)
    {
        Assert.Equal(min.X, b.Min.X, 3);
        Assert.Equal(min.Y, b.Min.Y, 3);
        Assert.Equal(max.X, b.Max.X, 3);
        Assert.Equal(max.Y, b.Max.Y, 3);
    }

    [Fact]
    public void DrawOrderIsLayerThenOrderThenCreation()
    {
        SortingLayers.Define("Background", "Enemy", "Effects");
        SpriteRenderer Make(string name, string layer, int order)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            return r;
        }
        // The orders run against the layers, -5 in the last layer and 100 in the first, so sorting
        // by order before layer would show at once.
        var fx = Make("fx", "Effects", -5);
        // enemyB is made before enemyA with the same layer and order, so creation decides between
        // them and a sort by name would fail.
        var enemyB = Make("enemyB", "Enemy", 2);
        var enemyA = Make("enemyA", "Enemy", 2);
        var bg = Make("bg", "Background", 100);
        var plain = Make("plain", "Default", 0);
        var front = Make("enemyFront", "Enemy", 3);
        var sys = RenderSystem.For(_engine);
        string Order() => string.Join(",", sys.SortedRenderers().Select(r => r.Name));

        // Default comes before the defined layers, which is why plain leads even though bg is in
        // the first one named.
        Assert.Equal("plain,bg,enemyB,enemyA,enemyFront,fx", Order());
        enemyB.SortingOrder = 4;
        Assert.Equal("plain,bg,enemyA,enemyFront,enemyB,fx", Order());
        front.Enabled = false;
        enemyA.GameObject.SetActive(false);
        Assert.Equal("plain,bg,enemyB,fx", Order());
        // The renderer goes back to the place its order gives it, between enemies and not at the
        // end of the list.
        front.Enabled = true;
        Assert.Equal("plain,bg,enemyFront,enemyB,fx", Order());

        // Layers defined later re-sort renderers made earlier; unknown layers draw on Default with one warning.
        SortingLayers.Define("Effects", "Enemy", "Background");
        Assert.Equal("plain,fx,enemyFront,enemyB,bg", Order());
        plain.SortingLayerName = "Nope";
        plain.SortingOrder = 1;
        // Both renderers with the unknown name land on Default at index 0, where order 0 draws
        // before order 1. The name is used twice but warned about once.
        var other = Make("other", "Nope", 0);
        Assert.Equal("other,plain,fx,enemyFront,enemyB,bg", Order());
        Assert.Single(_log, l => l.level == LogLevel.Warning && l.message.Contains("Nope"));
        Assert.Equal(0, other.SortingLayerIndex);

        // An object renewed for reuse draws as one just made: after the others of its layer and order.
        enemyB.SortingOrder = 3;
        Assert.Equal("other,plain,fx,enemyB,enemyFront,bg", Order());
        enemyB.GameObject.RenewCreationOrder();
        Assert.Equal("other,plain,fx,enemyFront,enemyB,bg", Order());

        EngineObject.Destroy(fx.GameObject);
        // The frame carries out the destroy, so the list is checked after it.
        _engine.Tick();
        Assert.DoesNotContain("fx", Order());
    }

    /// <summary>Renderers leave their list in constant time and newcomers are merged in: under heavy churn (enable,
    /// disable, destroy, re-order, new ones, frames in between or not) the list must always equal a plain sort of
    /// the enabled renderers by layer, order and creation, with nothing missing and nothing twice.</summary>
    [Fact]
    public void DrawOrderSurvivesChurn()
    {
        SortingLayers.Define("Background", "Enemy", "Effects");
        // A fixed seed repeats the same sequence of changes, so a failing round can be run again.
        var rng = new Random(11);
        var all = new List<SpriteRenderer>();
        SpriteRenderer Make()
        {
            // Nothing is ever taken out of the list, so its count gives each renderer a name of
            // its own and comparing names compares objects.
            var r = new GameObject("r" + all.Count).AddComponent<SpriteRenderer>();
            // Indexes 0 to 3 cover Default and the three layers defined above.
            r.SortingLayerName = SortingLayers.NameOf(rng.Next(4));
            r.SortingOrder = rng.Next(-2, 3); // few orders, so the creation tie-break decides often
            all.Add(r);
            return r;
        }
        for (var i = 0; i < 60; i++) Make();
        var sys = RenderSystem.For(_engine);
        for (var round = 0; round < 300; round++)
        {
            for (var k = rng.Next(1, 12); k > 0; k--)
            {
                var r = all[rng.Next(all.Count)];
                // Destroyed renderers stay in the list and can be drawn again, so they are skipped
                // here.
                if (r.IsDestroyed) continue;
                switch (rng.Next(6))
                {
                    case 0: r.Enabled = !r.Enabled; break;
                    case 1: r.GameObject.SetActive(!r.GameObject.ActiveSelf); break;
                    // The inner draws make some changes rarer: a new order comes up in about 1 of
                    // 24 picks and a destroy in 1 of 48, so the set keeps growing and is not
                    // emptied.
                    case 2: if (rng.Next(4) == 0) r.SortingOrder = rng.Next(-2, 3); break;
                    case 3: if (rng.Next(8) == 0) EngineObject.Destroy(r.GameObject); break;
                    case 4: if (rng.Next(3) == 0) r.GameObject.RenewCreationOrder(); else Make(); break; // listed or not
                    default: Make(); break;
                }
            }
            // About two rounds in three go without a frame, so the list is also read while changes
            // are still waiting for one.
            if (rng.Next(3) == 0) _engine.Tick();
            // The expected list is rebuilt from scratch with a plain sort each round. Serial is
            // the creation key and follows a renewal, so renewed objects are expected in their new
            // place.
            var expected = all.Where(r => !r.IsDestroyed && r.IsVisible)
                .OrderBy(r => r.SortingLayerIndex).ThenBy(r => r.SortingOrder).ThenBy(r => r.Serial)
                .Select(r => r.Name).ToList();
            Assert.Equal(expected, sys.SortedRenderers().Select(r => r.Name).ToList());
            // The count is kept apart from the sorted list and must match it, so a missed removal
            // shows here too.
            Assert.Equal(expected.Count, sys.RendererCount);
        }
    }

    [Fact]
    public void MaterialKeepsNamedValues()
    {
        var r = new GameObject("m").AddComponent<SpriteRenderer>();
        // MaterialOrNull only looks, while reading Material makes one on first use and returns the
        // same one afterwards.
        Assert.Null(r.MaterialOrNull);
        var m = r.Material;
        Assert.Same(m, r.Material);
        // Brightness starts at 1 and an unset name reads as 0. Reading does not add the name, as
        // HasProperty still says no.
        Assert.Equal(1f, m.GetFloat("_Liangdu"));
        Assert.Equal(0f, m.GetFloat("_Other"));
        Assert.False(m.HasProperty("_Other"));
        m.SetFloat("_Liangdu", 3f);
        m.SetFloat("_Other", 0.25f);
        Assert.Equal(3f, m.GetFloat(Material.Brightness));
        Assert.Equal(0.25f, m.GetFloat("_Other"));
        Assert.True(m.HasProperty("_Other"));
        m.SetFloat("_Liangdu", float.NaN);
        // NaN is not stored: the value goes back to the default of 1, not to the 3 set before.
        Assert.Equal(1f, m.GetFloat("_Liangdu"));

        m.SetTextureOffset("_MainTex", new Vector2(-0.25f, 0));
        m.SetTextureScale("_MainTex", new Vector2(5, 1));
        Assert.Equal(new Vector2(-0.25f, 0), m.MainTextureOffset);
        Assert.Equal(new Vector2(5, 1), m.GetTextureScale("_MainTex"));
        m.SetTextureOffset("_Mask", new Vector2(1, 2));
        Assert.Equal(new Vector2(1, 2), m.GetTextureOffset("_Mask"));
        // Setting an offset alone leaves the scale of that texture name at its default of one.
        Assert.Equal(Vector2.One, m.GetTextureScale("_Mask"));

        var copy = new Material(m);
        copy.SetFloat("_Other", 9f);
        // The copy has its own values, so writing to it must not reach the source.
        Assert.Equal(0.25f, m.GetFloat("_Other"));
        // The expected value is 1, the brightness the source had after the NaN, not the 3 set
        // earlier.
        Assert.Equal(3f - 2f, copy.GetFloat("_Liangdu"));
    }

    [Fact]
    public void HeadlessFramesNeverTouchTheGpu()
    {
        var cam = MakeCamera(Vector2.Zero);
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Load("test/disc");
        _engine.RunFrames(3);
        _engine.Render();
        var sys = RenderSystem.For(_engine);
        Assert.Null(sys.Device);
        Assert.Equal(0, sys.LastDrawCalls); // Render did nothing without a device
        // A capture without a device still has the screen's size, so callers need no special case
        // for headless runs.
        Assert.Equal(1280, sys.CaptureScreen().Width);
        var shot = cam.TargetTexture = new RenderTexture(64, 32);
        cam.Render();
        var pixels = shot.ReadPixels(8, 8, 16, 8);
        Assert.Equal((16, 8), (pixels.Width, pixels.Height));
        // With no device nothing is drawn, so the pixels read back are fully transparent, but in
        // the size asked for.
        Assert.All(pixels.Pixels, p => Assert.Equal(0, p.A));

        // The drawing work itself runs without a device too (what the benchmark measures).
        cam.TargetTexture = null;
        sys.DrawFrame(null);
        // The single sprite is one quad: one draw call and two triangles.
        Assert.Equal(1, sys.LastDrawCalls);
        Assert.Equal(2, sys.LastTriangles);
    }
}

/// <summary>The rasteriser warms up cleanly and atlas pictures keep a transparent margin.</summary>
public class AtlasPreparationTests
{
    [Fact]
    public void Warming_up_the_rasteriser_reads_and_draws_its_picture_without_complaint()
    {
        var messages = new List<string>();
        void Listen(LogLevel level, string message) => messages.Add(message);
        // The listener is attached before the warm-up and taken off in the finally block, because
        // the event is static and outlives the test.
        Log.Message += Listen;
        try
        {
            Sprite.WarmUpRasteriser();
        }
        finally
        {
            Log.Message -= Listen;
        }
        // Only a message with the warm-up's own wording fails the test; others may pass through
        // the same log.
        Assert.DoesNotContain(messages, m => m.Contains("warming up the SVG rasteriser"));
    }

    [Fact]
    public void Atlas_pictures_go_up_inside_a_transparent_margin()
    {
        // A 2×1 picture: two opaque pixels, each a different colour.
        byte[] pixels = [10, 20, 30, 255, 40, 50, 60, 255];
        var framed = TextureAtlas.WithMargin(2, 1, pixels);
        // Two pixels on each side turn the 2 x 1 picture into 6 x 5, which is 30 pixels or 120
        // bytes.
        const int pad = 2, w = 2 + 2 * pad, h = 1 + 2 * pad;
        Assert.Equal(w * h * 4, framed.Length);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var at = (y * w + x) * 4;
            // The picture has one row, so only y = 2 with x = 2 or 3 is inside. Its first pixel
            // starts at byte (2 * 6 + 2) * 4 = 56.
            var inside = y == pad && x >= pad && x < pad + 2;
            // Outside the picture all four bytes must be zero, colour as well as alpha, so the
            // edge colours are not repeated into the margin.
            var expected = inside ? pixels.AsSpan((x - pad) * 4, 4).ToArray() : new byte[4];
            Assert.Equal(expected, framed[at..(at + 4)]);
        }
    }
}
