/*
 * Loads each SVG under the shipped art folder through a headless engine, checks its size and
 * pivot, and fails on any log message above Info, since a faulty picture may be reported only
 * there.
 */
namespace Ragwing.Game.Tests.Data;

/// <summary>Every picture the game ships reads cleanly, with a sane size and pivot.</summary>
public class ShippedArtTests
{
    [Fact]
    public void EveryShippedSpriteLoads()
    {
        Log.ToConsole = false;
        var engine = GameEngine.CreateHeadless();
        var messages = new List<string>();
        void Listen(LogLevel level, string message) { if (level != LogLevel.Info) messages.Add(message); }
        Log.Message += Listen;
        try
        {
            var art = Path.Combine(engine.Assets.Root, "art");
            var files = Directory.GetFiles(art, "*.svg", SearchOption.AllDirectories);
            Assert.True(files.Length >= 20, $"only {files.Length} sprites shipped");
            foreach (var file in files)
            {
                // Sprite.Load takes a path relative to art, with forward slashes and no extension:
                // a file at art/ui/coin.svg would be loaded as ui/coin.
                var path = Path.GetRelativePath(art, file).Replace('\\', '/')[..^4];
                var sprite = Sprite.Load(path);
                Assert.True(sprite != null, path);
                Assert.InRange(sprite.PixelWidth, 4, 4096);
                Assert.InRange(sprite.PixelHeight, 4, 4096);
                Assert.InRange(sprite.Pivot.X, 0f, 1f);
                Assert.InRange(sprite.Pivot.Y, 0f, 1f);
            }
            foreach (var json in Directory.GetFiles(art, "*.json", SearchOption.AllDirectories))
                Assert.True(File.Exists(Path.ChangeExtension(json, ".svg")), $"{json} has no picture beside it");
            Assert.Empty(messages);
        }
        finally
        {
            // Log.Message is static, so a listener left behind would go on collecting messages
            // from later tests.
            Log.Message -= Listen;
            engine.Shutdown();
        }
    }
}
