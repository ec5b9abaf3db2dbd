using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Ragwing.Engine;

namespace Ragwing.Desktop;

/// <summary>
/// The MonoGame side of the window host: a resizable 1280×720 window at a fixed 60 frames per second. Each update
/// runs one engine frame and each draw renders it. Losing focus pauses the game (it stops ticking unless
/// Application.RunInBackground) and getting it back resumes; F11 and Alt+Enter toggle full screen, F3 the debug
/// outlines. Closing the window shuts the engine down, which saves the preferences.
/// <para>With --frames N the run is scripted: N frames on a fixed 1/60 s clock, focus ignored, then (with
/// --screenshot FILE) the last frame's back buffer is written as PNG and the program exits.</para>
/// </summary>
public sealed class RagwingGame : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly bool _scripted;
    private GameEngine? _engine;
    private RenderSystem? _render;
    private bool _wasActive = true;
    private bool _resizing;
    private bool _shutDown;
    private int _framesDrawn;
    private int _windowedWidth = DefaultWidth;
    private int _windowedHeight = DefaultHeight;
    private readonly FrameStats? _frameStats;
    private WindowEventInputSource? _windowEvents;
    private StateReport? _state;

    public RagwingGame(HostOptions options)
    {
        _options = options;
        _scripted = options.Frames != null || options.Screenshot != null;
        _frameStats = FrameStats.For(options);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Size?.w ?? DefaultWidth,
            PreferredBackBufferHeight = options.Size?.h ?? DefaultHeight,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = !_scripted,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        // A scripted run draws exactly one frame per update and does not wait for the wall clock.
        IsFixedTimeStep = !_scripted;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Ragwing";
    }

    /// <summary>0 after a clean run; 1 when start-up or the screenshot failed.</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        StartupTrace.Mark("window");
        // Some video drivers (SDL's offscreen one among them) only size the surface when the change is applied.
        _graphics.ApplyChanges();
        try
        {
            var dataDir = DataFolder.Resolve(_options.Raw);
            _engine = GameEngine.Create(new EngineOptions
            {
                Headless = false,
                DataPath = dataDir,
                Seed = _options.Seed,
                // Scripted runs step a manual clock by 1/60 s a frame, so what they draw does not depend on speed.
                RealTime = _scripted ? new ManualTimeSource() : null,
            });
            Log.AttachFile(Path.Combine(dataDir, "ragwing.log"));
            _render = RenderSystem.For(_engine);
            _render.AttachDevice(GraphicsDevice);
            if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") == "offscreen")
            {
                // The offscreen driver's surface keeps the size it was made with; draw into one of our own instead.
                _render.DrawScreenOffscreen = true;
                _render.SetScreenSize(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
            }
            _render.FullScreenRequested += SetFullScreen;
            Window.ClientSizeChanged += OnClientSizeChanged;
            // Ctrl+C in the terminal and a polite kill end the run the same way as closing the window, so
            // preferences are saved.
            _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal));
            _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal));
            RegisterSystems(_engine);
            GameBoot.Boot(_engine, _options.Scene, _options.Weapon, _options.StartCoins);
            if (_options.StateFile != null) _state = new StateReport(_options.StateFile);
            StartupTrace.Mark("boot");
            Log.Info($"window {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight} on {GraphicsDevice.Adapter.Description}");
        }
        catch (Exception e)
        {
            Log.Error($"start-up failed: {e}");
            ExitCode = 1;
            Exit();
        }
    }

    /// <summary>
    /// Engine systems that need the window: input (the mouse stands for the touch screen, Escape is the back key;
    /// read from the window system's events, replayed in BeginFrame before the frame's scripts run, and ignored
    /// while the window has no focus) and the sound device (silent after one warning when there is none).
    /// </summary>
    private void RegisterSystems(GameEngine engine)
    {
        bool Active() => IsActive || _scripted;
        var events = new WindowEventInputSource(() => Window.ClientBounds.Height, Active);
        if (events.Attach())
        {
            _windowEvents = events;
            InputSystem.Install(engine, events);
        }
        else
        {
            // Polling loses clicks shorter than a frame, but it is better than no mouse at all.
            Log.Warning("input: the window system's events cannot be read; polling the mouse once a frame instead");
            InputSystem.Install(engine, new MonoGameInputSource(Window, Active));
        }
        AudioSystem.Install(engine, AudioOutput.Auto);
    }

    protected override void Update(GameTime gameTime)
    {
        var engine = _engine;
        if (engine == null) return;
        _frameStats?.FrameStarts();
        if (_interrupted)
        {
            Exit();
            return;
        }
        CheckFullScreen();
        FollowTargetFrameRate(engine);

        if (!_scripted && IsActive != _wasActive)
        {
            _wasActive = IsActive;
            engine.SetFocused(IsActive);
            engine.SetPaused(!IsActive);
        }
        if (_scripted || !engine.Paused || engine.Clock.RunInBackground)
        {
            engine.Tick((float)(_scripted ? 1.0 / 60.0 : gameTime.ElapsedGameTime.TotalSeconds));
            HandleHostKeys(engine);
        }
        _state?.AfterFrame(engine);
        StartupTrace.Mark("tick");

        if (engine.QuitRequested) Exit();
        base.Update(gameTime);
    }

    /// <summary>The game sets Application.TargetFrameRate (60); 0 or less means the default.</summary>
    private void FollowTargetFrameRate(GameEngine engine)
    {
        if (_scripted) return;
        var fps = engine.Clock.TargetFrameRate > 0 ? Math.Clamp(engine.Clock.TargetFrameRate, 10, 240) : 60;
        var step = TimeSpan.FromSeconds(1.0 / fps);
        if (TargetElapsedTime != step) TargetElapsedTime = step;
    }

    /// <summary>The host's own keys, read from the frame's input (the window system's events), so a key tapped
    /// quicker than a frame still counts.</summary>
    private void HandleHostKeys(GameEngine engine)
    {
        var input = InputSystem.For(engine);
        var alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        if (input.GetKeyDown(KeyCode.F11) || (alt && input.GetKeyDown(KeyCode.Return))) SetFullScreen(!IsFullScreenNow);
        if (input.GetKeyDown(KeyCode.F3)) DebugDraw.Enabled = !DebugDraw.Enabled;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_engine != null)
        {
            _engine.Render();
            StartupTrace.Mark("render");
            _framesDrawn++;
            if (_scripted && _framesDrawn >= Math.Max(1, _options.Frames ?? 1))
            {
                if (_options.Screenshot != null) WriteScreenshot(_options.Screenshot);
                _frameStats?.Print(_engine.Scenes.ActiveScene.Name, _render);
                Exit();
            }
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        StartupTrace.Mark("first frame");
    }

    private void WriteScreenshot(string file)
    {
        try
        {
            var image = _render!.CaptureScreen();
            image.SavePng(file);
            Log.Info($"screenshot of frame {_framesDrawn} ({image.Width}x{image.Height}) written to {Path.GetFullPath(file)}");
        }
        catch (Exception e)
        {
            Log.Error($"could not write the screenshot {file}: {e.Message}");
            ExitCode = 1;
        }
    }

    /// <summary>Full screen as the window system does it (a window over the whole display), or, where nothing
    /// makes the window that size (X11 without a window manager: the request is ignored and the picture would be
    /// drawn for a display-sized window that is not there), a borderless window the size of the display.</summary>
    private bool IsFullScreenNow => _graphics.IsFullScreen || _borderlessFullScreen;

    private void SetFullScreen(bool fullScreen)
    {
        if (IsFullScreenNow == fullScreen) return;
        _resizing = true;
        try
        {
            if (fullScreen)
            {
                _windowedWidth = _graphics.PreferredBackBufferWidth;
                _windowedHeight = _graphics.PreferredBackBufferHeight;
                _windowedPosition = Window.Position;
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
                _graphics.IsFullScreen = true;
                _graphics.ApplyChanges();
                // The window system answers in its own time; look again a few frames on.
                _checkFullScreenIn = _render?.DrawScreenOffscreen == true ? 0 : FullScreenCheckFrames;
            }
            else
            {
                _checkFullScreenIn = 0;
                _graphics.PreferredBackBufferWidth = _windowedWidth;
                _graphics.PreferredBackBufferHeight = _windowedHeight;
                if (_borderlessFullScreen)
                {
                    _borderlessFullScreen = false;
                    Window.IsBorderless = false;
                }
                _graphics.IsFullScreen = false;
                _graphics.ApplyChanges();
                Window.Position = _windowedPosition;
            }
        }
        finally
        {
            _resizing = false;
        }
        AfterScreenModeChange();
    }

    private const int FullScreenCheckFrames = 20;
    private int _checkFullScreenIn;
    private bool _borderlessFullScreen;
    private Point _windowedPosition;

    /// <summary>A few frames after going full screen: when the window did not grow to the display, make it a
    /// borderless window that covers the display instead.</summary>
    private void CheckFullScreen()
    {
        if (_checkFullScreenIn <= 0 || --_checkFullScreenIn > 0 || !_graphics.IsFullScreen) return;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var size = X11WindowSize.Of(Window.Handle) ?? (Window.ClientBounds.Width, Window.ClientBounds.Height);
        if (size.width == mode.Width && size.height == mode.Height) return;
        Log.Info($"full screen: the window stayed {size.width}x{size.height} (no window manager?); covering the display with a borderless window instead");
        _resizing = true;
        try
        {
            _graphics.IsFullScreen = false;
            _graphics.ApplyChanges();
            Window.IsBorderless = true;
            Window.Position = Point.Zero;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.ApplyChanges();
            Window.Position = Point.Zero; // a size change may have centred it again
            _borderlessFullScreen = true;
        }
        finally
        {
            _resizing = false;
        }
        AfterScreenModeChange();
    }

    private void AfterScreenModeChange()
    {
        _render?.SetFullScreenState(IsFullScreenNow);
        SyncScreenSize();
        var pp = GraphicsDevice.PresentationParameters;
        var b = Window.ClientBounds;
        Log.Info($"full screen {(IsFullScreenNow ? "on" : "off")}{(_borderlessFullScreen ? " (borderless window)" : "")}: {pp.BackBufferWidth}x{pp.BackBufferHeight}, window {b.Width}x{b.Height} at {b.X},{b.Y}");
    }

    private volatile bool _interrupted;
    private readonly List<PosixSignalRegistration> _signals = new();

    private void OnStopSignal(PosixSignalContext context)
    {
        if (_interrupted) return; // a second signal ends the process at once
        context.Cancel = true;
        _interrupted = true;
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
        SyncScreenSize();
    }

    private void SyncScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _render?.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        ShutDownEngine();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) ShutDownEngine();
        base.Dispose(disposing);
    }

    private void ShutDownEngine()
    {
        if (_shutDown || _engine == null) return;
        _shutDown = true;
        foreach (var r in _signals) r.Dispose();
        _signals.Clear();
        _windowEvents?.Dispose();
        _windowEvents = null;
        try
        {
            _engine.Shutdown();
        }
        finally
        {
            Log.DetachFile();
        }
    }
}
