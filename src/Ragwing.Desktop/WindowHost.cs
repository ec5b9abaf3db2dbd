using Ragwing.Engine;

namespace Ragwing.Desktop;

/// <summary>Runs the game in a desktop window. The window itself arrives with the presentation layer;
/// until then the host runs the simulation on a real clock at 60 frames per second.</summary>
public static class WindowHost
{
    public static int Run(HostOptions options)
    {
        var dataDir = DataFolder.Resolve(options.Raw);
        var engine = GameEngine.Create(new EngineOptions { Headless = false, DataPath = dataDir, Seed = options.Seed });
        Log.AttachFile(Path.Combine(dataDir, "ragwing.log"));
        try
        {
            GameBoot.Boot(engine, options.Scene);
            var frame = TimeSpan.FromSeconds(1.0 / Math.Max(1, engine.Clock.TargetFrameRate));
            var frames = 0;
            while (!engine.QuitRequested && (options.Frames == null || frames < options.Frames))
            {
                engine.Tick();
                frames++;
                Thread.Sleep(frame);
            }
            return 0;
        }
        finally
        {
            engine.Shutdown();
            Log.DetachFile();
        }
    }
}
