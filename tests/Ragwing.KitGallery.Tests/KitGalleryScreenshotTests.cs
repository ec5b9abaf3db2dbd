using Ragwing.Game;
using Gallery = Ragwing.Desktop.Labs.KitGallery;

namespace Ragwing.KitGallery.Tests;

using Ragwing.Tests.Windowed;

/// <summary>
/// Renders the screen-kit gallery in a real offscreen window 1.7 s after it opens, when everything is in place
/// (message box popped in, hints held, both banners down, the letters risen), and checks the picture. The
/// picture is written beside the test binaries as kit-gallery.png.
/// </summary>
public class KitGalleryScreenshotTests
{
    private const int W = 1280;
    private const int H = 720;

    [Fact]
    public void TheGalleryShowsEveryWidgetOfTheKit() => GpuThread.Run(Body);

    private static void Body()
    {
        Log.ToConsole = false;
        var engine = GameEngine.CreateHeadless();
        PixelImage? shot = null;
        try
        {
            GameSetup.Register(engine);
            Gallery.Register(engine);
            using var game = new OffscreenGame(engine, W, H, render =>
            {
                engine.Scenes.LoadSceneNow(Gallery.SceneName);
                engine.RunFrames(100);
                engine.Render();
                shot = render.CaptureScreen();
            });
            game.Run();
            Assert.True(game.Failure == null, game.Failure?.ToString());
        }
        finally
        {
            engine.Shutdown();
        }
        Assert.NotNull(shot);
        var file = Path.Combine(AppContext.BaseDirectory, "kit-gallery.png");
        shot.SavePng(file);
        var png = PixelImage.LoadPng(file);
        Color At(int x, int y) => png.GetScreenPixel(x, y); // screen pixels, origin lower-left

        AssertNear(new Color(126, 200, 240), At(6, 6), 3);                        // the sky
        AssertNear(new Color(251, 243, 224), At(200, 250), 6);                    // the list card's cream
        AssertNear(new Color(246, 200, 58), At(530, 585), 8);                     // the record banner's gold, dropped in
        AssertNear(new Color(246, 200, 58), At(540, 475), 8);                     // the quest banner's gold
        AssertNear(new Color(251, 243, 224), At(680, 300), 6);                    // the message box panel
        var plate = At(1000, 648);
        Assert.True(plate.R < 60 && plate.G < 60 && plate.B < 70, $"a hint plate is dark: {plate}");

        // Ink: the message, the list's row names and each hint's coloured text.
        Assert.True(Count(png, 460, 200, 900, 270, c => c.R < 80 && c.G < 80 && c.B < 80) > 400, "message text");
        Assert.True(Count(png, 90, 440, 200, 560, c => c.R < 80 && c.G < 80 && c.B < 80) > 300, "row names");
        Assert.True(Count(png, 1000, 640, 1240, 660, c => c.R > 200 && c.G < 130 && c.B < 130) > 60, "red hint");
        Assert.True(Count(png, 1000, 565, 1240, 585, c => c.G > 200 && c.R < 160 && c.B < 160) > 60, "green hint");
        Assert.True(Count(png, 1000, 490, 1240, 510, c => c.R > 220 && c.G > 180 && c.B < 120) > 60, "gold hint");
        Assert.True(Count(png, 1000, 412, 1240, 432, c => c.R > 230 && c.G > 230 && c.B > 230) > 60, "white hint");
        // The letters of the letter effect, gold over the sky.
        Assert.True(Count(png, 540, 400, 820, 440, c => c.R > 220 && c.G > 160 && c.B < 120) > 300, "letters");
    }

    private static int Count(PixelImage img, int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            if (test(img.GetScreenPixel(x, y))) n++;
        return n;
    }

    private static void AssertNear(Color expected, Color actual, int tolerance)
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
                 && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"expected about {expected}, got {actual}");
    }
}
