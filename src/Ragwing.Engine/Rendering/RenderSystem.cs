using Microsoft.Xna.Framework.Graphics;

namespace Ragwing.Engine;

/// <summary>
/// Keeps the screen size, the cameras, the renderers and the draw passes of one engine, steps particles and trails in
/// game time after LateUpdate (and after the tweens), and draws a frame when the window host calls
/// <see cref="GameEngine.Render"/>. It is added to an engine on first use, so renderers work in any engine;
/// headless it never has a graphics device and never draws.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _cameraOrder = new();
    private readonly RendererList _renderers = new(simulated: false);
    private readonly RendererList _simulated = new(simulated: true);
    private readonly List<RenderPass> _passes = new();
    private readonly RenderContext _context = new();
    private bool _orderDirty;
    private int _layerVersion;
    private bool _inFrame;

    public RenderSystem()
    {
        AddPass(new WorldPass(this));
        AddPass(new DebugPass());
    }

    public override int Order => SystemOrder.Render;

    /// <summary>The engine's render system, added if it has none yet.</summary>
    public static RenderSystem For(GameEngine engine) => engine.GetSystem<RenderSystem>() ?? engine.AddSystem(new RenderSystem());

    public static RenderSystem Current => For(GameEngine.Current);

    /// <summary>The window's graphics device; null headless.</summary>
    public GraphicsDevice? Device { get; private set; }

    public int ScreenWidth { get; private set; } = Screen.DefaultWidth;
    public int ScreenHeight { get; private set; } = Screen.DefaultHeight;
    public bool FullScreen { get; private set; }

    internal readonly Event<int, int> SizeChanged = new();

    /// <summary>The window host listens and switches the window.</summary>
    public event Action<bool>? FullScreenRequested;

    internal IReadOnlyList<Camera> Cameras => _cameras;

    private RenderTarget2D? _screenTarget;

    /// <summary>
    /// Draw the screen into an off-screen surface of the screen's size instead of the window's back buffer. Used
    /// where the window's own surface cannot be trusted to match (SDL's offscreen video driver keeps its first size)
    /// and for tests; <see cref="CaptureScreen"/> reads that surface.
    /// </summary>
    public bool DrawScreenOffscreen { get; set; }

    private RenderTarget2D? ScreenTarget(GraphicsDevice device)
    {
        if (!DrawScreenOffscreen) return null;
        if (_screenTarget == null || _screenTarget.IsDisposed || _screenTarget.GraphicsDevice != device
            || _screenTarget.Width != ScreenWidth || _screenTarget.Height != ScreenHeight)
        {
            _screenTarget?.Dispose();
            _screenTarget = new RenderTarget2D(device, ScreenWidth, ScreenHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        return _screenTarget;
    }

    /// <summary>Renderers enabled now (any order).</summary>
    public int RendererCount => _renderers.LiveCount;

    /// <summary>How many renderers fit before the list has to grow.</summary>
    public int RendererCapacity => _renderers.Capacity;

    /// <summary>Draw calls and triangles of the last frame drawn.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastTriangles { get; private set; }

    // ---- host ----

    /// <summary>Gives the window's graphics device (the window host does this once the device exists).</summary>
    public void AttachDevice(GraphicsDevice device)
    {
        Device = device;
        var pp = device.PresentationParameters;
        SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        SizeChanged.Raise(width, height);
    }

    /// <summary>The host reports the window's real state.</summary>
    public void SetFullScreenState(bool fullScreen) => FullScreen = fullScreen;

    internal void RequestFullScreen(bool value)
    {
        if (FullScreenRequested == null) FullScreen = value;
        else FullScreenRequested(value);
    }

    // ---- passes ----

    public void AddPass(RenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (_passes.Contains(pass)) return;
        var at = _passes.Count;
        while (at > 0 && _passes[at - 1].Order > pass.Order) at--;
        _passes.Insert(at, pass);
    }

    public bool RemovePass(RenderPass pass) => _passes.Remove(pass);

    public IReadOnlyList<RenderPass> Passes => _passes;

    // ---- registration ----

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    /// <summary>Makes room for <paramref name="count"/> renderers at once (holes of the frame included), so a
    /// scene that knows its peak does not grow the list in the middle of play.</summary>
    public void ReserveRenderers(int count) => _renderers.Reserve(count);

    internal void AddRenderer(Renderer r)
    {
        r.RefreshSortingLayer();
        _renderers.Add(r);
        if (r is ISimulatedRenderer) _simulated.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        _renderers.Remove(r);
        _simulated.Remove(r);
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    /// <summary>Enabled renderers in drawing order: sorting layer, then order in layer, then creation.</summary>
    internal RendererList SortedRenderers()
    {
        if (_layerVersion != SortingLayers.Version)
        {
            _layerVersion = SortingLayers.Version;
            _renderers.RefreshSortingLayers();
            _orderDirty = true;
        }
        _renderers.Sort(all: _orderDirty);
        _orderDirty = false;
        return _renderers;
    }

    // ---- frame hooks ----

    protected internal override void AfterLateUpdate()
    {
        var dt = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var n = _simulated.Count;
        for (var i = 0; i < n; i++)
            if (_simulated[i] is ISimulatedRenderer s) s.Simulate(dt, unscaled);
        _simulated.Compact();
    }

    protected internal override void EndFrame()
    {
        DebugDraw.EndFrame();
        // Headless nothing draws, so the holes that disabled renderers leave are closed here too.
        _renderers.Compact();
    }

    protected internal override void Render()
    {
        if (Device == null) return;
        DrawFrame(Device);
    }

    /// <summary>
    /// Draws every camera and then the overlays. Without a device (benchmarks, tests) it builds the same triangles
    /// and sends nothing.
    /// </summary>
    internal void DrawFrame(GraphicsDevice? device)
    {
        if (_inFrame) return;
        _inFrame = true;
        try
        {
            _context.BeginFrame(device);
            _cameraOrder.Clear();
            _cameraOrder.AddRange(_cameras);
            // Insertion sort by depth keeps enable order among equals and allocates nothing.
            for (var i = 1; i < _cameraOrder.Count; i++)
            {
                var c = _cameraOrder[i];
                var j = i - 1;
                while (j >= 0 && _cameraOrder[j].Depth > c.Depth)
                {
                    _cameraOrder[j + 1] = _cameraOrder[j];
                    j--;
                }
                _cameraOrder[j + 1] = c;
            }
            var anyOnScreen = false;
            foreach (var c in _cameraOrder)
                if (c.TargetTexture == null) { anyOnScreen = true; break; }
            if (!anyOnScreen && device != null)
            {
                device.SetRenderTarget(ScreenTarget(device));
                device.Clear(Color.Black);
            }
            for (var i = 0; i < _cameraOrder.Count; i++) DrawCamera(_cameraOrder[i], device);

            if (device != null) device.SetRenderTarget(ScreenTarget(device));
            _context.BeginTarget(ScreenWidth, ScreenHeight);
            _context.UseScreen();
            for (var i = 0; i < _passes.Count; i++) Guard(_passes[i], true);
            _context.Flush();
            // The window presents its own back buffer; our off-screen screen must not stay bound.
            if (device != null && DrawScreenOffscreen) device.SetRenderTarget(null);
            LastDrawCalls = _context.DrawCalls;
            LastTriangles = _context.Triangles;
        }
        finally
        {
            _inFrame = false;
        }
    }

    private void DrawCamera(Camera camera, GraphicsDevice? device)
    {
        var target = camera.TargetTexture;
        if (device != null)
        {
            device.SetRenderTarget(target != null ? target.Target(device) : ScreenTarget(device));
            if (camera.ClearBackground) device.Clear(camera.BackgroundColor);
        }
        _context.BeginTarget(target?.Width ?? ScreenWidth, target?.Height ?? ScreenHeight);
        for (var i = 0; i < _passes.Count; i++)
        {
            _context.UseCamera(camera);
            Guard(_passes[i], false);
        }
        _context.Flush();
    }

    private void Guard(RenderPass pass, bool overlay)
    {
        try
        {
            if (overlay) pass.DrawOverlay(_context);
            else pass.DrawCamera(_context);
        }
        catch (Exception e) when (!Engine.RethrowCallbackExceptions)
        {
            _context.SetScissor(null);
            Log.Error($"draw pass {pass.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Draws one camera now (outside the frame's drawing), then puts the screen back as the target.</summary>
    internal void RenderCameraNow(Camera camera)
    {
        if (Device == null || _inFrame) return;
        _inFrame = true;
        try
        {
            _context.BeginFrame(Device);
            DrawCamera(camera, Device);
            Device.SetRenderTarget(null);
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>What the screen shows now (the back buffer as drawn so far this frame); a blank picture headless.</summary>
    public PixelImage CaptureScreen()
    {
        var image = new PixelImage(ScreenWidth, ScreenHeight);
        if (Device == null) return image;
        if (DrawScreenOffscreen)
        {
            var target = ScreenTarget(Device)!;
            Device.SetRenderTarget(null);
            target.GetData(image.Pixels);
            for (var i = 0; i < image.Pixels.Length; i++) image.Pixels[i].A = 255;
            return image;
        }
        var pp = Device.PresentationParameters;
        if (pp.BackBufferWidth != ScreenWidth || pp.BackBufferHeight != ScreenHeight)
            image = new PixelImage(pp.BackBufferWidth, pp.BackBufferHeight);
        Device.GetBackBufferData(image.Pixels);
        // The back buffer's alpha means nothing on screen.
        for (var i = 0; i < image.Pixels.Length; i++) image.Pixels[i].A = 255;
        return image;
    }

    protected internal override void Shutdown()
    {
        _context.Release();
        _screenTarget?.Dispose();
        _screenTarget = null;
        Device = null;
    }
}

/// <summary>
/// The enabled renderers, or those of them that move on in time. A renderer keeps its slot, so removing one only
/// leaves a hole (renderers come and go by the dozen each frame with pooled shots and effects); holes are closed
/// once a frame, keeping the order. Newcomers are appended; <see cref="Sort"/> sorts only them and merges them in,
/// unless an order changed, which re-sorts everything. Drawing order is sorting layer, then order in layer, then
/// creation, which is a total order, so any way of sorting gives the same list.
/// </summary>
internal sealed class RendererList(bool simulated) : IEnumerable<Renderer>
{
    private Renderer?[] _items = new Renderer?[256];
    private Renderer?[] _scratch = [];
    private int _count, _live, _sorted;
    private bool _holes;

    /// <summary>Slots in use, holes included (holes read as null).</summary>
    public int Count => _count;

    public int LiveCount => _live;

    public Renderer? this[int i] => _items[i];

    private ref int Slot(Renderer r) => ref simulated ? ref r.SimulatedSlot : ref r.RenderSlot;

    public void Add(Renderer r)
    {
        ref var slot = ref Slot(r);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = r;
        _live++;
    }

    public int Capacity => _items.Length;

    public void Reserve(int count)
    {
        if (count > _items.Length) Array.Resize(ref _items, count);
    }

    public void Remove(Renderer r)
    {
        ref var slot = ref Slot(r);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _live--;
        _holes = true;
    }

    public void RefreshSortingLayers()
    {
        for (var i = 0; i < _count; i++) _items[i]?.RefreshSortingLayer();
    }

    /// <summary>Closes the holes, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (!_holes) return;
        var w = 0;
        var sorted = 0;
        for (var r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            if (r < _sorted) sorted++;
            Slot(item) = w;
            _items[w++] = item;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _sorted = sorted;
        _holes = false;
    }

    /// <summary>Brings the list into drawing order: everything when <paramref name="all"/>, else only the newcomers,
    /// merged into the sorted rest.</summary>
    public void Sort(bool all)
    {
        Compact();
        if (all) _sorted = 0;
        if (_sorted == _count) return;
        Array.Sort(_items, _sorted, _count - _sorted, DrawOrder.Instance);
        if (_sorted > 0 && DrawOrder.Instance.Compare(_items[_sorted - 1], _items[_sorted]) > 0) Merge();
        for (var i = 0; i < _count; i++) Slot(_items[i]!) = i;
        _sorted = _count;
    }

    /// <summary>Merges the sorted newcomers into the sorted head, through a scratch copy of the head.</summary>
    private void Merge()
    {
        var head = _sorted;
        if (_scratch.Length < head) _scratch = new Renderer?[Math.Max(head, _scratch.Length * 2)];
        Array.Copy(_items, _scratch, head);
        int a = 0, b = head, w = 0;
        while (a < head && b < _count)
            _items[w++] = DrawOrder.Instance.Compare(_scratch[a], _items[b]) <= 0 ? _scratch[a++] : _items[b++];
        while (a < head) _items[w++] = _scratch[a++];
        Array.Clear(_scratch, 0, head);
    }

    /// <summary>The listed renderers in list order (for tests; the frame loops over the slots).</summary>
    public IEnumerator<Renderer> GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } r) yield return r;
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    private sealed class DrawOrder : IComparer<Renderer?>
    {
        public static readonly DrawOrder Instance = new();

        public int Compare(Renderer? a, Renderer? b)
        {
            var c = a!.SortingLayerIndex.CompareTo(b!.SortingLayerIndex);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.Serial.CompareTo(b.Serial);
        }
    }
}

/// <summary>Renderers with state that moves on in time (particles, trails).</summary>
internal interface ISimulatedRenderer
{
    void Simulate(float deltaTime, float unscaledDeltaTime);
}
