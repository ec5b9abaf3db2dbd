using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Ragwing.Desktop;
using Ragwing.Engine.UI;

namespace Ragwing.Gallery.Tests;

using Ragwing.Tests.Windowed;

/// <summary>
/// Renders the widget gallery on a real GPU context (Mesa, offscreen; no display needed) and checks the picture:
/// the camera canvas over the world camera, the overlay canvas over both, sprites, fills, text and clipping.
/// The picture is written beside the test binaries as ui-gallery.png.
/// </summary>
public class GalleryScreenshotTests
{
    private const int W = 960;
    private const int H = 540;
    private const float K = W / 1280f; // reference units to pixels

    [Fact]
    public void GalleryDrawsEveryWidget() => GpuThread.Run(GalleryDrawsEveryWidgetOnGpuThread);

    private void GalleryDrawsEveryWidgetOnGpuThread()
    {
        Log.ToConsole = false;
        var engine = GameEngine.CreateHeadless();
        PixelImage? shot = null, card = null;
        try
        {
            engine.Scenes.Register(WidgetGallery.SceneName, _ => WidgetGallery.Build());
            using var game = new OffscreenGame(engine, W, H, render =>
            {
                engine.Scenes.LoadSceneNow(WidgetGallery.SceneName);
                engine.RunFrames(3);
                engine.Render();
                shot = render.CaptureScreen();
                var uiCamera = GameObject.Find("UI Camera")!.GetComponent<Camera>()!;
                uiCamera.TargetTexture = new RenderTexture(W, H);
                uiCamera.ClearBackground = true;
                uiCamera.BackgroundColor = Color.Black;
                uiCamera.Render();
                card = uiCamera.TargetTexture.ReadPixels(0, 0, W, H);
                uiCamera.TargetTexture.Dispose();
                uiCamera.TargetTexture = null;
            });
            game.Run();
            Assert.True(game.Failure == null, game.Failure?.ToString());
        }
        finally
        {
            engine.Shutdown();
        }
        Assert.NotNull(shot);
        var file = Path.Combine(AppContext.BaseDirectory, "ui-gallery.png");
        shot.SavePng(file);
        var png = PixelImage.LoadPng(file);
        Assert.Equal((W, H), (png.Width, png.Height));

        Color At(float refX, float refY) => png.GetScreenPixel((int)(refX * K), (int)(refY * K));

        AssertNear(new Color(126, 200, 240), At(6, 6), 3);                  // the world camera's sky
        var button = At(222 - 100, 496);
        Assert.True(button.R > 220 && button.G > 160 && button.B < 110, $"button plate {button}");
        AssertNear(new Color(90, 200, 110), At(500, 350), 4);                // the filled part of the bar
        AssertNear(new Color(60, 52, 70), At(790, 350), 4);                  // the rest of its track
        AssertNear(new Color(120, 140, 240), At(720, 255), 4);               // radial 90: the upper-left half
        AssertNotNear(new Color(120, 140, 240), At(808, 165), 30);           // ... and not the lower-right one
        var faded = At(480, 80);
        Assert.True(faded.R > 140 && faded.R < 200, $"a 40 % dark panel over cream: {faded}");
        var clipped = At(1222, 243);
        Assert.True(clipped.B > 210, $"row 6 is clipped away below the viewport, got {clipped}");
        var badge = At(1078, 664);
        Assert.True(badge.R < 80 && badge.B < 110, $"the overlay badge over the sky: {badge}");

        // Text: dark ink in the title's box, and white ink in the overlay badge.
        var ink = Count(png, 520, 645, 760, 695, c => c.R < 80 && c.G < 80 && c.B < 80);
        Assert.True(ink > 300, $"title: {ink} ink pixels");
        var white = Count(png, 1080, 670, 1260, 700, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(white > 25, $"badge text: {white} white pixels");

        // The share card's way: the UI camera alone, drawn into a texture: its canvas without the sky or the overlay.
        Assert.NotNull(card);
        var plate = card.GetScreenPixel((int)(122 * K), (int)(496 * K));
        Assert.True(plate.R > 220 && plate.G > 160 && plate.B < 110, $"button plate on the card {plate}");
        AssertNotNear(new Color(126, 200, 240), card.GetScreenPixel((int)(6 * K), (int)(6 * K)), 10);
        AssertNotNear(At(1078, 664), card.GetScreenPixel((int)(1078 * K), (int)(664 * K)), 10);
    }

    private static int Count(PixelImage img, float x0, float y0, float x1, float y1, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = (int)(y0 * K); y < (int)(y1 * K); y++)
        for (var x = (int)(x0 * K); x < (int)(x1 * K); x++)
            if (test(img.GetScreenPixel(x, y))) n++;
        return n;
    }

    private static void AssertNear(Color expected, Color actual, int tolerance)
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
                 && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"expected about {expected}, got {actual}");
    }

    private static void AssertNotNear(Color unexpected, Color actual, int tolerance)
    {
        var near = Math.Abs(unexpected.R - actual.R) <= tolerance && Math.Abs(unexpected.G - actual.G) <= tolerance
                   && Math.Abs(unexpected.B - actual.B) <= tolerance;
        Assert.False(near, $"did not expect {actual}");
    }
}
