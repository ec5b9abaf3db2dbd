namespace Ragwing.Engine.UI;

/// <summary>
/// Turns the pointer into UI events once per frame, at the start of the frame (so it works at time scale 0):
/// down, up and click go to the topmost graphic hit (bubbling up to the nearest object that handles them),
/// begin-drag, drag and end-drag to the nearest drag handler above the pressed graphic once the pointer moved
/// <see cref="PixelDragThreshold"/> pixels; a drag that starts cancels the click. The first enabled event system
/// is <see cref="Current"/>; without one the UI takes no input.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly PointerEventData _pointer = new();
    private readonly List<RaycastResult> _hits = new();
    private bool _hasPosition;

    /// <summary>The event system in charge, or null.</summary>
    public static EventSystem? Current => GameEngine.HasCurrent ? UISystem.Current?.CurrentEventSystem : null;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Seconds between two presses that still count as one double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>Where input comes from; null reads the engine's pointer (<see cref="UISystem.Input"/>).</summary>
    public IPointerInput? Input { get; set; }

    /// <summary>The pointer as the last frame left it.</summary>
    public PointerEventData Pointer => _pointer;

    internal override void InternalEnable() => UISystem.Ensure().AddEventSystem(this);

    internal override void InternalDisable() => UISystem.Current?.RemoveEventSystem(this);

    internal override void InternalDestroy() => UISystem.Current?.RemoveEventSystem(this);

    /// <summary>Every UI hit at a screen point, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var list = new List<RaycastResult>();
        UISystem.Ensure().RaycastAll(screenPoint, list);
        return list;
    }

    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => UISystem.Ensure().RaycastAll(screenPoint, results);

    /// <summary>Something of the UI (a ray-cast target) is under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint)
    {
        _hits.Clear();
        UISystem.Ensure().RaycastAll(screenPoint, _hits);
        return _hits.Count > 0;
    }

    /// <summary>A UI hit under the screen point is on the given layer.</summary>
    public bool IsPointerOverLayer(Vector2 screenPoint, int layer)
    {
        _hits.Clear();
        UISystem.Ensure().RaycastAll(screenPoint, _hits);
        foreach (var h in _hits)
            if (h.GameObject!.Layer == layer) return true;
        return false;
    }

    // ---- one frame of pointer processing ----

    internal void Process(IPointerInput input)
    {
        var ed = _pointer;
        var pos = input.PointerPosition;
        ed.Delta = _hasPosition ? pos - ed.Position : Vector2.Zero;
        ed.Position = pos;
        _hasPosition = true;
        ed.ScrollDelta = new Vector2(0, input.WheelDelta);

        _hits.Clear();
        UISystem.Ensure().RaycastAll(pos, _hits);
        ed.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        var current = ed.PointerCurrentRaycast.GameObject;

        if (input.PointerPressed) ProcessPress(ed, current);
        HandleEnterExit(ed, current);
        if (input.PointerHeld || input.PointerReleased) ProcessDrag(ed);
        if (input.PointerReleased) ProcessRelease(ed, current);

        if (ed.IsScrolling())
        {
            var handler = ExecuteEvents.GetEventHandler<IScrollHandler>(current);
            ExecuteEvents.Execute<IScrollHandler>(handler, ed, static (h, e) => h.OnScroll(e));
        }
    }

    private void ProcessPress(PointerEventData ed, GameObject? current)
    {
        ed.EligibleForClick = true;
        ed.Delta = Vector2.Zero;
        ed.Dragging = false;
        ed.UseDragThreshold = true;
        ed.PressPosition = ed.Position;
        ed.PointerPressRaycast = ed.PointerCurrentRaycast;

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(current, ed, static (h, e) => h.OnPointerDown(e))
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        var now = Time.UnscaledTimeAsDouble;
        ed.ClickCount = pressed != null && pressed == ed.LastPress && now - ed.ClickTime < MultiClickTime ? ed.ClickCount + 1 : 1;
        ed.ClickTime = now;
        ed.PointerPress = pressed;
        ed.LastPress = pressed;
        ed.RawPointerPress = current;
        ed.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (ed.PointerDrag != null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(ed.PointerDrag, ed, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void ProcessDrag(PointerEventData ed)
    {
        if (ed.PointerDrag == null || !ed.IsPointerMoving()) return;
        if (!ed.Dragging)
        {
            var threshold = (float)PixelDragThreshold;
            if (!ed.UseDragThreshold || (ed.Position - ed.PressPosition).LengthSquared() >= threshold * threshold)
            {
                ExecuteEvents.Execute<IBeginDragHandler>(ed.PointerDrag, ed, static (h, e) => h.OnBeginDrag(e));
                ed.Dragging = true;
            }
        }
        if (!ed.Dragging || ed.PointerDrag == null) return;
        if (ed.PointerPress != ed.PointerDrag)
        {
            // The drag takes the press over: the pressed control lets go and will not click.
            ExecuteEvents.Execute<IPointerUpHandler>(ed.PointerPress, ed, static (h, e) => h.OnPointerUp(e));
            ed.EligibleForClick = false;
            ed.PointerPress = null;
            ed.RawPointerPress = null;
        }
        ExecuteEvents.Execute<IDragHandler>(ed.PointerDrag, ed, static (h, e) => h.OnDrag(e));
    }

    private static void ProcessRelease(PointerEventData ed, GameObject? current)
    {
        ExecuteEvents.Execute<IPointerUpHandler>(ed.PointerPress, ed, static (h, e) => h.OnPointerUp(e));
        var upHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (ed.PointerPress != null && ed.PointerPress == upHandler && ed.EligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler>(ed.PointerPress, ed, static (h, e) => h.OnPointerClick(e));
        else if (ed.PointerDrag != null && ed.Dragging)
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(current, ed, static (h, e) => h.OnDrop(e));
        ed.EligibleForClick = false;
        ed.PointerPress = null;
        ed.RawPointerPress = null;
        if (ed.PointerDrag != null && ed.Dragging)
            ExecuteEvents.Execute<IEndDragHandler>(ed.PointerDrag, ed, static (h, e) => h.OnEndDrag(e));
        ed.Dragging = false;
        ed.PointerDrag = null;
    }

    private static void HandleEnterExit(PointerEventData ed, GameObject? target)
    {
        if (target == null || ed.PointerEnter == null || ed.PointerEnter.IsDestroyed)
        {
            foreach (var h in ed.Hovered.ToArray())
                ExecuteEvents.Execute<IPointerExitHandler>(h, ed, static (x, e) => x.OnPointerExit(e));
            ed.Hovered.Clear();
            if (target == null)
            {
                ed.PointerEnter = null;
                return;
            }
        }
        if (ed.PointerEnter == target) return;
        var common = CommonRoot(ed.PointerEnter, target);
        if (ed.PointerEnter != null && !ed.PointerEnter.IsDestroyed)
        {
            for (var t = ed.PointerEnter.Transform; t != null && t.GameObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute<IPointerExitHandler>(t.GameObject, ed, static (x, e) => x.OnPointerExit(e));
                ed.Hovered.Remove(t.GameObject);
            }
        }
        ed.PointerEnter = target;
        for (var t = target.Transform; t != null && t.GameObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler>(t.GameObject, ed, static (x, e) => x.OnPointerEnter(e));
            if (!ed.Hovered.Contains(t.GameObject)) ed.Hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null || a.IsDestroyed) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }

    /// <summary>Forgets the press and drag in progress (used when the scene under the pointer goes away).</summary>
    internal void ResetPointer()
    {
        _pointer.PointerPress = null;
        _pointer.RawPointerPress = null;
        _pointer.PointerDrag = null;
        _pointer.PointerEnter = null;
        _pointer.Dragging = false;
        _pointer.EligibleForClick = false;
        _pointer.Hovered.Clear();
    }
}

/// <summary>
/// The back key (Escape). Whatever registered for it is called when it goes down, the most recent registration
/// first; a handler that returns true has dealt with the key and the older ones are not called. Registrations of
/// a component end when it is destroyed.
/// </summary>
public static class BackKey
{
    /// <summary>Registers a handler that may stop the older ones by returning true. Dispose the result to leave.</summary>
    public static IDisposable Register(Func<bool> handler, EngineObject? owner = null)
        => UISystem.Ensure().AddBackHandler(handler, owner);

    /// <summary>Registers a handler that lets the older ones run too.</summary>
    public static IDisposable Register(Action handler, EngineObject? owner = null)
        => UISystem.Ensure().AddBackHandler(() => { handler(); return false; }, owner);

    /// <summary>Handlers registered now, most recent first (for tests and diagnostics).</summary>
    public static int Count => UISystem.Current?.BackHandlerCount ?? 0;
}
