using Ragwing.Game;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.ShareCard.Tests;

using Ragwing.Tests.Windowed;

/// <summary>
/// The share card of a run, shared for real in an offscreen window: once over a player without an avatar, once
/// with one. The pictures the share saves are read back and checked: the card's size, the card alone (its frame,
/// sky at the top and soil at the bottom, the right way up, no white flash in it) and the avatar that differs.
/// They are left beside the test binaries as share-default.png and share-avatar.png.
/// </summary>
public class ShareCardPictureTests
{
    private const int W = 1280;
    private const int H = 720;

    /// <summary>Opens nothing: no folder or page opens during a test.</summary>
    private sealed class QuietOpener : IDesktopOpener
    {
        public bool openPage(string address) => true;
        public bool openFolder(string folder) => true;
        public bool openFile(string file) => true;
    }

    [Fact]
    public void TheSavedPictureIsTheCardAloneWithOrWithoutAnAvatar() => GpuThread.Run(Body);

    private static void Body()
    {
        Log.ToConsole = false;
        var pictures = Directory.CreateTempSubdirectory("ragwing-share-card").FullName;
        DesktopServices.use(opener: new QuietOpener(), picturesFolder: () => pictures);
        GPlayService.servicesFactory = () => new LocalGameServices(null);
        var engine = GameEngine.CreateHeadless();
        string? plain = null, withAvatar = null;
        (int x, int y, int w, int h) rect = default;
        try
        {
            GameSetup.Register(engine);
            using var game = new OffscreenGame(engine, W, H, render =>
            {
                Cookie.createGameData();
                new InitGameDataCommand().excute();
                Cookie.isDragControlTutoShown = Cookie.isClickControlTutoShown = Cookie.isHoldControlTutoShown = true;
                GameDataSession.instance.directlyStartGame = true;
                engine.Scenes.LoadSceneNow(GameSetup.GameScene);
                engine.RunFrames(60);
                plain = Share(engine, kills: 12, out rect);
                Cookie.data!.boughtAvatars.Add(3);
                Cookie.data.avatarID = 3;
                withAvatar = Share(engine, kills: 12, out _);
            });
            game.Run();
            Assert.True(game.Failure == null, game.Failure?.ToString());
        }
        finally
        {
            engine.Shutdown();
            GPlayService.servicesFactory = () => new LocalGameServices(Application.DataPath);
        }

        Assert.NotNull(plain);
        Assert.NotNull(withAvatar);
        var a = PixelImage.LoadPng(plain);
        var b = PixelImage.LoadPng(withAvatar);
        File.Copy(plain, Path.Combine(AppContext.BaseDirectory, "share-default.png"), true);
        File.Copy(withAvatar, Path.Combine(AppContext.BaseDirectory, "share-avatar.png"), true);
        Directory.Delete(pictures, true);

        // The card's own size at 1280 x 720, where the canvas is one unit a pixel.
        Assert.Equal(((int)RecordTemplates.CardSize.X, (int)RecordTemplates.CardSize.Y), (a.Width, a.Height));
        Assert.Equal((rect.w, rect.h), (a.Width, a.Height));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));

        foreach (var png in new[] { a, b })
        {
            Color At(int x, int y) => png.GetScreenPixel(x, y); // origin lower-left
            AssertNear(new Color(251, 243, 224), At(6, png.Height / 2), 12);              // the cream frame, left edge
            AssertNear(new Color(251, 243, 224), At(png.Width - 7, png.Height / 2), 12);  // and right edge
            var sky = At(30, png.Height - 130);
            Assert.True(sky.B > sky.R + 40 && sky.B > 200, $"sky in the upper part: {sky}");
            var soil = At(30, 40);
            Assert.True(soil.R > soil.B + 30 && soil.R < 140, $"soil at the bottom: {soil}");
            var white = png.Pixels.Count(c => c.R > 250 && c.G > 250 && c.B > 250 && c.A > 250);
            Assert.True(white < png.Pixels.Length / 10, $"{white} white pixels: the flash is in the picture");
        }

        // The avatar stands at the card's left, feet on the grass: only there do the two pictures differ much.
        int Differing(int x0, int y0, int x1, int y1)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = a.GetScreenPixel(x, y);
                var q = b.GetScreenPixel(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
            return n;
        }
        Assert.True(Differing(110, 110, 210, 270) > 1500, "the avatar looks the same with and without one chosen");
        Assert.True(Differing(330, 300, 540, 380) < 50, "the card's other parts changed");
    }

    /// <summary>Opens the card over the run, shares it and waits for the saved picture; the card is closed after.</summary>
    private static string? Share(GameEngine engine, int kills, out (int x, int y, int w, int h) rect)
    {
        GameSession.instance!.killNum = kills;
        var view = ShareView.create();
        engine.RunFrames(60);
        rect = view.cardRect();
        view.onOk();
        for (var i = 0; i < 120 && view.isSharing; i++)
        {
            engine.RunFrames(1);
            engine.Render();
        }
        var path = view.lastSharedPath;
        view.onClose();
        engine.RunFrames(60);
        return path;
    }

    private static void AssertNear(Color expected, Color actual, int tolerance)
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
                 && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"expected about {expected}, got {actual}");
    }
}
