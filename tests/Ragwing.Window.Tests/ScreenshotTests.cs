using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Ragwing.Window.Tests;

using Ragwing.Tests.Windowed;

/// <summary>
/// Draws a small scene on a real GPU context (Mesa, offscreen) and checks the picture. Needs the GL libraries that
/// tools/setup.sh installs; no display is needed.
/// </summary>
public class ScreenshotTests
{
    private const int W = 320;
    private const int H = 180;

    [Fact]
    public void SmallSceneDrawsTheExpectedPicture() => GpuThread.Run(SmallSceneDrawsTheExpectedPictureOnGpuThread);

    private void SmallSceneDrawsTheExpectedPictureOnGpuThread()
    {
        Log.ToConsole = false;
        var engine = GameEngine.CreateHeadless();
        PixelImage? shot = null, card = null;
        var drawCalls = 0;
        try
        {
            engine.Scenes.Register("test", _ => BuildScene());
            engine.Scenes.LoadSceneNow("test");
            using var game = new OffscreenGame(engine, W, H, render =>
            {
                engine.RunFrames(3);
                engine.Render();
                shot = render.CaptureScreen();
                drawCalls = render.LastDrawCalls;
                // The share card's path: one camera drawn on demand into a texture and read back.
                var cam = Camera.Main!;
                cam.TargetTexture = new RenderTexture(64, 36);
                cam.Render();
                card = cam.TargetTexture.ReadPixels(0, 0, 32, 36);
                cam.TargetTexture.Dispose();
                cam.TargetTexture = null;
            });
            game.Run();
            Assert.True(game.Failure == null, game.Failure?.ToString());
            // Square and box share an atlas page, and the plain line draws from that page's white block: one batch
            // for the three, then the text's glyph page, and the particles (drawn last by their sorting order) on the
            // atlas again.
            Assert.Equal(3, drawCalls);
        }
        finally
        {
            engine.Shutdown();
        }
        Assert.NotNull(shot);

        // Through PNG and back, as the --screenshot option writes it.
        var file = Path.Combine(AppContext.BaseDirectory, "render-test.png");
        shot.SavePng(file);
        var png = PixelImage.LoadPng(file);
        Assert.Equal((W, H), (png.Width, png.Height));
        Assert.True(png.Pixels.Distinct().Count() > 50, "the picture is nearly uniform");

        // Camera at the origin, size 5: 17.78 x 10 units over 320 x 180 pixels, 18 pixels a unit.
        (int x, int y) At(float wx, float wy) => ((int)((wx / (10f * W / H) + 0.5f) * W), (int)((wy / 10f + 0.5f) * H));
        Color Pixel(float wx, float wy)
        {
            var (x, y) = At(wx, wy);
            return png.GetScreenPixel(x, y);
        }

        AssertNear(Background, png.GetScreenPixel(2, 2), 2);               // corner: the camera's background
        AssertNear(new Color(220, 40, 40), Pixel(-5f, 0f), 3);             // the red square
        AssertNear(new Color(40, 200, 60), Pixel(0f, -4f), 3);             // the green line across the bottom
        AssertNear(new Color(0xc8, 0x89, 0x3a), Pixel(4f, 2.6f), 14);      // the box sprite's fill, from its SVG
        AssertNear(Background, Pixel(7f, 4f), 2);                          // empty sky

        // The additive particle burst brightens its area; the text is drawn in yellow.
        var (px, py) = At(-5f, 3.2f);
        var bright = CountIn(png, px - 20, py - 20, px + 20, py + 20, c => c.R > Background.R + 60 && c.G > Background.G + 60);
        Assert.True(bright > 20, $"particles: {bright} bright pixels");
        var (tx, ty) = At(4f, -2f);
        var yellow = CountIn(png, tx - 40, ty - 20, tx + 40, ty + 20, c => c.R > 180 && c.G > 180 && c.B < 120);
        Assert.True(yellow > 15, $"text: {yellow} yellow pixels");

        // The left half of a 64 x 36 render of the same view: the red square sits at (14, 18) of it.
        Assert.NotNull(card);
        Assert.Equal((32, 36), (card.Width, card.Height));
        AssertNear(new Color(220, 40, 40), card.GetScreenPixel(14, 18), 3);
        AssertNear(Background, card.GetScreenPixel(1, 1), 2);
    }

    private static readonly Color Background = new(20, 30, 60);

    private static void BuildScene()
    {
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.BackgroundColor = Background;

        var square = new GameObject("square");
        square.Transform.Position = new Vector2(-5f, 0f);
        square.Transform.LocalScale = new Vector2(2f, 2f);
        var sr = square.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.White;
        sr.Color = new Color(220, 40, 40);

        var box = new GameObject("box");
        box.Transform.Position = new Vector2(4f, 2f);
        box.Transform.LocalScale = new Vector2(3f, 3f);
        box.AddComponent<SpriteRenderer>().Sprite = Sprite.Load("test/crate");

        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(-8f, -4f), new Vector2(8f, -4f)]);
        line.StartWidth = line.EndWidth = 0.5f;
        line.StartColor = line.EndColor = new Color(40, 200, 60);

        var sparks = new GameObject("sparks");
        sparks.SetActive(false);
        sparks.Transform.Position = new Vector2(-5f, 3f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 30));
        ps.StartSpeed = new FloatRange(0.5f, 1f);
        ps.StartSize = new FloatRange(0.4f, 0.8f);
        ps.ShapeAngle = 180f;
        ps.ShapeRadius = 1f;
        ps.Additive = true;
        ps.SortingOrder = 5;
        sparks.SetActive(true);

        var text = new GameObject("text");
        text.Transform.Position = new Vector2(4f, -2f);
        var t = text.AddComponent<WorldText>();
        t.Text = "Hi!";
        t.FontSize = 1.5f;
        t.Font = FontLibrary.Bold;
        t.Color = new Color(255, 230, 40);
    }

    private static void AssertNear(Color expected, Color actual, int tolerance)
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
                 && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"expected about {expected}, got {actual}");
    }

    private static int CountIn(PixelImage img, int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(img.Height, y1); y++)
        for (var x = Math.Max(0, x0); x < Math.Min(img.Width, x1); x++)
            if (test(img.GetScreenPixel(x, y))) n++;
        return n;
    }
}
