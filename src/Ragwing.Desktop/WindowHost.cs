/*
 * Starts the windowed game and turns the outcome into an exit code: the game's own after a normal
 * run, DataFolderCheck's when the data folder cannot be prepared, and 1 when there is no display
 * or an exception ends the run.
 */
using Ragwing.Engine;

namespace Ragwing.Desktop;

/// <summary>Runs the game in a desktop window (see <see cref="RagwingGame"/>).</summary>
public static class WindowHost
{
    public static int Run(HostOptions options)
    {
        StartupTrace.Mark("main");
        if (!DataFolderCheck.TryPrepare(options.Raw, headless: false, out _)) return DataFolderCheck.ExitCode;
        var scripted = options.Frames != null || options.Screenshot != null;
        if (NativeEnvironment.NoDisplay && !NativeEnvironment.IsSet("SDL_VIDEODRIVER"))
        {
            if (!scripted)
            {
                Console.Error.WriteLine("no display to open a window on; use --headless, or --frames N (with --screenshot FILE) to draw offscreen");
                return 1;
            }
            // A scripted run draws into an offscreen GL surface (Mesa) instead of a window.
            NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen");
        }
        // Comes after the checks, so a refused run starts no background work. The video driver has
        // to be chosen before the game is constructed below.
        StartupWarmUp.Begin();
        try
        {
            using var game = new RagwingGame(options);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e)
        {
            Log.Error($"the window could not run: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine($"the window could not run: {e.Message}");
            return 1;
        }
    }
}
