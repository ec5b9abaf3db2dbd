namespace Ragwing.Engine.UI;

// ---- handler interfaces: a component receives an event by implementing its interface ----

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>One hit of a UI ray cast: the graphic's object, its canvas and where it lies in the draw order.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public Graphic? Graphic;
    /// <summary>The root canvas the graphic draws in.</summary>
    public Canvas? Canvas;
    public GraphicRaycaster? Module;
    /// <summary>Draw position among every graphic drawn this frame; higher is on top.</summary>
    public int Depth;
    public int SortingOrder;
    public Vector2 ScreenPosition;
    /// <summary>The hit point in the canvas's world space.</summary>
    public Vector2 WorldPosition;

    public readonly bool IsValid => GameObject != null;

    public override readonly string ToString() => IsValid ? $"{GameObject!.Name} (depth {Depth})" : "(nothing)";
}

/// <summary>The state of the pointer as events see it. Positions are screen pixels, origin lower-left, y up.</summary>
public sealed class PointerEventData
{
    internal readonly List<GameObject> Hovered = new();

    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement this frame (y: positive away from the player, i.e. scroll up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press (a down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object hit when the pointer went down, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    public GameObject? LastPress { get; internal set; }
    /// <summary>The object that takes drags started by this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>A release now would still click (no drag took over).</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>A drag is going on: the pointer moved past the drag threshold with a drag handler under it.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>Drags begin only past the threshold; a potential-drag handler may switch that off.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; internal set; }
    /// <summary>Real time of the last press.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>Handlers may mark the event as handled.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;
    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() => $"pointer at {Position}, press {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"}{(Dragging ? " (dragging)" : "")}";
}

/// <summary>Delivers events to the handlers on an object (every enabled component that implements the interface).</summary>
public static class ExecuteEvents
{
    [ThreadStatic] private static List<IEventSystemHandler>? _scratch;

    /// <summary>Calls every live handler of type <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var list = _scratch ?? new List<IEventSystemHandler>();
        _scratch = null;
        list.Clear();
        foreach (var c in target.Components)
            if (c is T && ShouldSend(c)) list.Add((IEventSystemHandler)c);
        var any = list.Count > 0;
        foreach (var h in list)
        {
            if (h is Component comp && !ShouldSend(comp)) continue;
            data.Reset();
            try { call((T)h, data); }
            catch (Exception e) when (!GameEngine.Current.RethrowCallbackExceptions)
            {
                Log.Error($"{h.GetType().Name} on {target.Name}: {typeof(T).Name} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
        list.Clear();
        _scratch = list;
        return any;
    }

    /// <summary>Sends the event to the first object from <paramref name="root"/> upward that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, data, call);
        return handler;
    }

    /// <summary>The first object from <paramref name="root"/> upward with a live handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root == null || root.IsDestroyed) return null;
        for (var t = root.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        foreach (var c in go.Components)
            if (c is T && ShouldSend(c)) return true;
        return false;
    }

    private static bool ShouldSend(Component c)
    {
        if (c.IsDestroyed) return false;
        return c is not Behaviour b || b.IsActiveAndEnabled;
    }
}

/// <summary>Finds the graphics of its canvas under a screen point. Switch it off and the canvas takes no presses.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>Adds the hits of this canvas at a screen point, topmost first.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var all = new List<RaycastResult>();
        UISystem.Ensure().RaycastAll(screenPoint, all);
        foreach (var r in all)
            if (r.Module == this) results.Add(r);
    }
}

/// <summary>Where the UI reads the pointer: the primary button, its position and the wheel, and the back key.</summary>
public interface IPointerInput
{
    /// <summary>The primary button went down this frame.</summary>
    bool PointerPressed { get; }
    bool PointerHeld { get; }
    /// <summary>The primary button went up this frame.</summary>
    bool PointerReleased { get; }
    /// <summary>Screen pixels, origin lower-left, y up.</summary>
    Vector2 PointerPosition { get; }
    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    float WheelDelta { get; }
    /// <summary>The back key (Escape) went down this frame.</summary>
    bool BackPressed { get; }
}

/// <summary>
/// The engine's input as the UI sees it: the primary pointer button and position, the wheel and the back key
/// from <see cref="Input"/> (wheel notches can also be scripted with <see cref="ScrollWheel"/>, for tests).
/// </summary>
public sealed class EngineInput : IPointerInput
{
    private float _scripted, _wheel;

    public bool PointerPressed => Input.GetMouseButtonDown(PointerButton.Primary);
    public bool PointerHeld => Input.GetMouseButton(PointerButton.Primary);
    public bool PointerReleased => Input.GetMouseButtonUp(PointerButton.Primary);
    public Vector2 PointerPosition => Input.MousePosition;
    public bool BackPressed => Input.BackPressed;
    public float WheelDelta => _wheel;

    /// <summary>Turns the wheel by <paramref name="notches"/> in the next frame (positive: away from the player).</summary>
    public void ScrollWheel(float notches) => _scripted += notches;

    /// <summary>Takes this frame's wheel movement (the UI calls it once at the start of every frame).</summary>
    internal void SampleWheel()
    {
        _wheel = _scripted + Input.ScrollDelta;
        _scripted = 0;
    }
}
