using Ragwing.Engine;

namespace Ragwing.Desktop;

/// <summary>Runs the game without a window, GPU or sound device for a number of frames (CI smoke test).</summary>
public static class HeadlessHost
{
    public static int Run(HostOptions options)
    {
        if (options.Screenshot != null)
        {
            // Nothing is drawn without a window; say so rather than exit as if the picture had been written.
            Console.Error.WriteLine("--screenshot needs the window host; drop --headless (it draws offscreen when there is no display)");
            return 2;
        }
        if (!DataFolderCheck.TryPrepare(options.Raw, headless: true, out var dataDir)) return DataFolderCheck.ExitCode;
        var engine = GameEngine.Create(new EngineOptions
        {
            Headless = true,
            DataPath = dataDir,
            Seed = options.Seed,
        });
        if (dataDir != null) Log.AttachFile(Path.Combine(dataDir, "ragwing.log"));
        // Rendering state (screen size, cameras, renderers) exists headless too; it just never draws.
        RenderSystem.For(engine);
        try
        {
            var dataFaults = options.CheckData && DataCheckRun.Failed();
            GameBoot.Boot(engine, options.Scene, options.Weapon);
            var frames = options.Frames ?? 600;
            for (var i = 0; i < frames && !engine.QuitRequested; i++) engine.Tick(1f / 60f);
            Log.Info($"headless run finished after {engine.Clock.FrameCount} frames in scene '{engine.Scenes.ActiveScene.Name}'");
            return dataFaults ? 1 : 0;
        }
        catch (Exception e)
        {
            Log.Error($"headless run failed: {e}");
            return 1;
        }
        finally
        {
            engine.Shutdown();
            Log.DetachFile();
        }
    }
}
