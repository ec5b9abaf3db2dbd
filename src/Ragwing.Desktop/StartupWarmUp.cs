using Ragwing.Engine;

namespace Ragwing.Desktop;

/// <summary>
/// Work the first frame would otherwise wait for, done on worker threads while the window opens: the game's sounds
/// are read and decoded, the SVG rasteriser is made ready and the game's fonts are read. Each only fills a cache
/// the game fills anyway, so the game behaves the same whether this finishes first or not.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin()
    {
        Task.Run(PrefetchSounds);
        Task.Run(WarmUpDrawing);
    }

    private static void PrefetchSounds()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        foreach (var folder in new[] { Ragwing.Game.Services.SoundClips.SOUNDS, Ragwing.Game.Services.SoundClips.MUSIC })
        {
            var dir = Path.Combine(assets, folder);
            if (Directory.Exists(dir)) AudioSystem.Prefetch(Directory.GetFiles(dir, "*.wav"));
        }
    }

    private static void WarmUpDrawing()
    {
        Sprite.WarmUpRasteriser();
        try
        {
            _ = FontLibrary.Default;
            _ = FontLibrary.Bold;
        }
        catch (Exception e) when (e is ResourceNotFoundException or IOException)
        {
            // The game reports a missing font itself when it first needs one.
        }
    }
}
