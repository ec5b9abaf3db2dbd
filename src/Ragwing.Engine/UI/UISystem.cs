namespace Ragwing.Engine.UI;

/// <summary>
/// The UI's part of the frame. It installs itself on first use (the first canvas, event system or back-key
/// registration), and then, every frame and whatever the time scale:
/// <list type="bullet">
/// <item>at the start of the frame, right after input is sampled, routes the back key and the pointer
/// (<see cref="Input"/>) to the UI;</item>
/// <item>after LateUpdate (and the tweens), raises <see cref="FrameTick"/>, steps colour transitions, places the
/// root canvases over the screen and settles every layout;</item>
/// <item>at the end of the frame, places and settles again (a scene loaded this frame is laid out before it is
/// first drawn);</item>
/// <item>when rendering, draws the canvases after the world.</item>
/// </list>
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly List<Graphic> _fades = new();
    private readonly List<BackRegistration> _back = new();
    private readonly List<Canvas> _rootScratch = new();
    private readonly List<List<UIDrawItem>> _itemScratch = new();

    public override int Order => SystemOrder.UI;

    /// <summary>The current engine's UI system, or null when nothing has used the UI yet.</summary>
    public static UISystem? Current => GameEngine.HasCurrent ? GameEngine.Current.GetSystem<UISystem>() : null;

    /// <summary>The current engine's UI system, installed on first use.</summary>
    public static UISystem Ensure() => Install(GameEngine.Current);

    public static UISystem Install(GameEngine engine)
    {
        var ui = engine.GetSystem<UISystem>();
        if (ui != null) return ui;
        ui = engine.AddSystem(new UISystem());
        RenderSystem.For(engine).AddPass(new UIRenderPass(ui));
        return ui;
    }

    /// <summary>The pointer the UI reads: the engine's input (<see cref="EngineInput"/>) unless replaced.</summary>
    public IPointerInput Input { get; set; } = new EngineInput();

    /// <summary>The screen in pixels (<see cref="Screen"/>): the window's client area, 1280 × 720 headless.
    /// Setting it sets the screen's resolution.</summary>
    public Vector2 ScreenSize
    {
        get => new(Screen.Width, Screen.Height);
        set => Screen.SetResolution((int)MathF.Round(value.X), (int)MathF.Round(value.Y));
    }

    /// <summary>Raised once every frame after LateUpdate with the frame's real (unscaled) length, also at time
    /// scale 0: screens that animate per rendered frame while the game is paused step here.</summary>
    public event Action<float>? FrameTick;

    /// <summary>Canvases that are enabled, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal EventSystem? CurrentEventSystem
    {
        get
        {
            for (var i = 0; i < _eventSystems.Count; i++)
                if (!_eventSystems[i].IsDestroyed && _eventSystems[i].IsActiveAndEnabled) return _eventSystems[i];
            return null;
        }
    }

    // ---- registries ----

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void AddEventSystem(EventSystem es)
    {
        if (!_eventSystems.Contains(es)) _eventSystems.Add(es);
    }

    internal void RemoveEventSystem(EventSystem es) => _eventSystems.Remove(es);

    internal void AddFade(Graphic g)
    {
        if (!_fades.Contains(g)) _fades.Add(g);
    }

    // ---- the frame ----

    protected internal override void BeginFrame()
    {
        (Input as EngineInput)?.SampleWheel();
        var input = CurrentEventSystem?.Input ?? Input;
        if (input.BackPressed) DispatchBack();
        CurrentEventSystem?.Process(input);
    }

    protected internal override void AfterLateUpdate()
    {
        FrameTick?.Invoke(Time.UnscaledDeltaTime);
        for (var i = _fades.Count - 1; i >= 0; i--)
            if (!_fades[i].StepFade()) _fades.RemoveAt(i);
        UpdateCanvases(force: false);
    }

    protected internal override void EndFrame()
    {
        UpdateCanvases(force: false);
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        foreach (var es in _eventSystems) es.ResetPointer();
    }

    /// <summary>Places the root canvases over the screen and settles every layout.</summary>
    internal void UpdateCanvases(bool force)
    {
        _ = force; // layout always runs in full; it only writes values that changed
        var screen = ScreenSize;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || c.ParentCanvas != null) continue;
            c.UpdatePlacement(screen);
            LayoutRebuilder.RebuildTree(c.Transform, parentIsController: false);
        }
    }

    // ---- draw order and ray casts ----

    /// <summary>Root canvases that show, in draw order (camera canvases, then overlays; by sorting order, then enabling order).</summary>
    internal List<Canvas> RootCanvasesInDrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in _canvases)
            if (!c.IsDestroyed && c.IsRootCanvas && c.IsShown) into.Add(c);
        into.Sort(static (a, b) =>
        {
            var ka = a.TopCanvas.UsesCamera ? 0 : 1;
            var kb = b.TopCanvas.UsesCamera ? 0 : 1;
            if (ka != kb) return ka.CompareTo(kb);
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            return a.EnableIndex.CompareTo(b.EnableIndex);
        });
        return into;
    }

    /// <summary>The graphics of one root canvas in draw order, with the alpha, hit and clip state each draws with.</summary>
    internal void CollectGraphics(Canvas root, List<UIDrawItem> into)
    {
        var t = root.Transform;
        var alpha = t.Parent != null ? CanvasGroup.AlphaOf(t.Parent) : 1f;
        var blocks = t.Parent == null || CanvasGroup.AllowsRaycasts(t.Parent);
        var hasClip = false;
        var clip = UIRect.Zero;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var m = p.GameObject.GetComponent<RectMask>();
            if (m == null || !m.IsActiveAndEnabled) continue;
            clip = hasClip ? clip.Intersect(m.WorldClipRect) : m.WorldClipRect;
            hasClip = true;
        }
        var rayOn = root.GetComponent<GraphicRaycaster>() is { IsActiveAndEnabled: true };
        Walk(t, root, root, rayOn, alpha, blocks, hasClip, clip, into);
    }

    private static void Walk(Transform t, Canvas root, Canvas owner, bool rayOn, float alpha, bool blocks, bool hasClip, UIRect clip, List<UIDrawItem> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        if (t != root.Transform)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Canvas nested || nested.IsDestroyed) continue;
                if (!nested.Enabled || nested.OverrideSorting) return; // hidden, or drawn as a root of its own
                owner = nested;
                rayOn = go.GetComponent<GraphicRaycaster>() is { IsActiveAndEnabled: true };
                break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
            if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
            else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            into.Add(new UIDrawItem(gr, root, owner, alpha, blocks && rayOn, hasClip, clip));
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not RectMask m || !m.IsActiveAndEnabled) continue;
            clip = hasClip ? clip.Intersect(m.WorldClipRect) : m.WorldClipRect;
            hasClip = true;
        }
        var children = t.GetChildren();
        for (var i = 0; i < children.Count; i++) Walk(children[i], root, owner, rayOn, alpha, blocks, hasClip, clip, into);
    }

    /// <summary>Every ray-cast target under a screen point, topmost first.</summary>
    internal void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        var size = ScreenSize;
        if (screen.X < 0 || screen.Y < 0 || screen.X > size.X || screen.Y > size.Y) return;
        var roots = RootCanvasesInDrawOrder(_rootScratch);
        var perRoot = _itemScratch;
        var total = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            if (perRoot.Count <= i) perRoot.Add(new List<UIDrawItem>());
            perRoot[i].Clear();
            CollectGraphics(roots[i], perRoot[i]);
            total += perRoot[i].Count;
        }
        var depth = total;
        for (var ri = roots.Count - 1; ri >= 0; ri--)
        {
            var root = roots[ri];
            var world = root.ScreenToWorld(screen);
            var items = perRoot[ri];
            for (var i = items.Count - 1; i >= 0; i--)
            {
                depth--;
                var it = items[i];
                var g = it.Graphic;
                if (!it.Hittable || !g.RaycastTarget) continue;
                if (it.HasClip && !it.Clip.Contains(world)) continue;
                var local = g.RectTransform.InverseTransformPoint(world);
                if (!g.IsRaycastLocationValid(local)) continue;
                results.Add(new RaycastResult
                {
                    GameObject = g.GameObject,
                    Graphic = g,
                    Canvas = root,
                    Module = it.Owner.GetComponent<GraphicRaycaster>(),
                    Depth = depth,
                    SortingOrder = root.SortingOrder,
                    ScreenPosition = screen,
                    WorldPosition = world,
                });
            }
        }
        foreach (var list in perRoot) list.Clear(); // hold no graphics alive between casts
        roots.Clear();
    }

    // ---- the back key ----

    internal IDisposable AddBackHandler(Func<bool> handler, EngineObject? owner)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var reg = new BackRegistration(this, handler, owner);
        _back.Add(reg);
        return reg;
    }

    internal int BackHandlerCount
    {
        get
        {
            _back.RemoveAll(static r => r.Owner is { IsDestroyed: true });
            return _back.Count;
        }
    }

    private void DispatchBack()
    {
        _back.RemoveAll(static r => r.Owner is { IsDestroyed: true });
        var snapshot = _back.ToArray();
        for (var i = snapshot.Length - 1; i >= 0; i--)
        {
            var r = snapshot[i];
            if (r.Removed || r.Owner is { IsDestroyed: true }) continue;
            bool handled;
            try { handled = r.Handler(); }
            catch (Exception e) when (!GameEngine.Current.RethrowCallbackExceptions)
            {
                Log.Error($"back key handler failed: {e.GetType().Name}: {e.Message}");
                handled = false;
            }
            if (handled) break;
        }
    }

    private sealed class BackRegistration(UISystem owner, Func<bool> handler, EngineObject? target) : IDisposable
    {
        public readonly Func<bool> Handler = handler;
        public readonly EngineObject? Owner = target;
        public bool Removed;

        public void Dispose()
        {
            Removed = true;
            owner._back.Remove(this);
        }
    }
}

/// <summary>A graphic as a canvas draws it: its root canvas, the canvas it belongs to, its group alpha, whether it can be
/// hit and its clip rectangle (canvas world space).</summary>
internal readonly record struct UIDrawItem(Graphic Graphic, Canvas Root, Canvas Owner, float Alpha, bool Hittable, bool HasClip, UIRect Clip);
