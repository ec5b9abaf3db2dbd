using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Ragwing.Tests.Windowed;

/// <summary>
/// MonoGame ties its graphics to the thread that made the first game window, and the test runner moves
/// between threads from class to class. Every test that opens a real (offscreen) window runs its body here,
/// on one dedicated thread for the whole test run.
/// </summary>
internal static class GpuThread
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Lazy<Thread> Worker = new(() =>
    {
        var t = new Thread(() =>
        {
            ClaimGraphicsThread();
            foreach (var job in Work.GetConsumingEnumerable()) job();
        }) { IsBackground = true, Name = "gpu-tests" };
        t.Start();
        return t;
    });

    public static void Run(Action body)
    {
        UseOffscreenVideo();
        _ = Worker.Value;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                Settle();
                body();
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally
            {
                // Let the finished window's graphics objects finalise before anything else opens a context.
                Settle();
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }

    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// MonoGame remembers the first thread that touched its threading helper (an audio or texture test may get
    /// there first) and then hands graphics calls to that thread, which has no GL context. Point it at this one.
    /// </summary>
    private static void ClaimGraphicsThread()
    {
        var threading = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Microsoft.Xna.Framework.Threading");
        var field = threading?.GetField("_mainThreadId", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        field?.SetValue(null, Environment.CurrentManagedThreadId);
    }

    /// <summary>Without a display, windows go to SDL's offscreen driver (Mesa gives it a GL context).</summary>
    private static void UseOffscreenVideo()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        _ = setenv("SDL_VIDEODRIVER", "offscreen", 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}

/// <summary>A bare MonoGame game that lends the engine its device for one draw, runs the test's capture and exits.</summary>
internal sealed class OffscreenGame : Microsoft.Xna.Framework.Game
{
    private readonly GameEngine _engine;
    private readonly int _width, _height;
    private readonly Action<RenderSystem> _capture;

    public OffscreenGame(GameEngine engine, int width, int height, Action<RenderSystem> capture)
    {
        _engine = engine;
        _width = width;
        _height = height;
        _capture = capture;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    public Exception? Failure { get; private set; }

    protected override void Draw(GameTime gameTime)
    {
        try
        {
            var render = RenderSystem.For(_engine);
            render.AttachDevice(GraphicsDevice);
            render.DrawScreenOffscreen = true;
            render.SetScreenSize(_width, _height);
            _capture(render);
        }
        catch (Exception e)
        {
            Failure = e;
        }
        Exit();
    }
}
