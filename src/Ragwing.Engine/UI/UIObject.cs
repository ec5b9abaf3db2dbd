namespace Ragwing.Engine.UI;

/// <summary>Makes UI objects: game objects whose transform is a <see cref="RectTransform"/>.</summary>
public static class UIObject
{
    /// <summary>The layer UI objects are put on (the "UI" layer, 5, unless the game says otherwise).</summary>
    public static int Layer { get; set; } = 5;

    /// <summary>A new UI object under <paramref name="parent"/> (keeping its local layout), on the UI layer.</summary>
    public static GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name, MakeRect);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>A new UI object's rect transform.</summary>
    public static RectTransform CreateRect(string name, Transform? parent = null) => (RectTransform)Create(name, parent).Transform;

    /// <summary>The transform factory of UI objects (templates pass it so their root is a rect transform).</summary>
    public static Transform MakeRect(GameObject go)
    {
        go.Layer = Layer;
        return new RectTransform();
    }

    /// <summary>Registers a template whose root is a UI object.</summary>
    public static Template RegisterTemplate(string path, Action<GameObject> build) => Templates.Register(path, build, MakeRect);

    /// <summary>A root canvas with a scaler (1280 × 720 reference) and a ray caster; an event system is made if the scene has none.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = Create(name, parent);
        return SetUpCanvas(go, sortingOrder);
    }

    /// <summary>Adds canvas, scaler and ray caster to an existing UI object (a template root).</summary>
    public static Canvas SetUpCanvas(GameObject go, int sortingOrder = 0)
    {
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (go.GetComponent<CanvasScaler>() == null) go.AddComponent<CanvasScaler>();
        if (go.GetComponent<GraphicRaycaster>() == null) go.AddComponent<GraphicRaycaster>();
        EnsureEventSystem();
        return canvas;
    }

    /// <summary>A UI component on an object without a rect transform is taken off again and refused.</summary>
    internal static void RequireRect(Component c)
    {
        if (c.Transform is RectTransform) return;
        c.GameObject.Components.Remove(c);
        c.IsDestroyed = true;
        throw new InvalidOperationException(
            $"{c.GetType().Name} needs a rect transform: make '{c.GameObject.Name}' with UIObject.Create or a UI template");
    }

    /// <summary>The current event system, made (in the active scene) when there is none.</summary>
    public static EventSystem EnsureEventSystem()
    {
        var current = EventSystem.Current ?? GameObject.FindObjectOfType<EventSystem>();
        if (current != null) return current;
        return new GameObject("EventSystem").AddComponent<EventSystem>();
    }
}

/// <summary>Conversions between screen pixels, canvas world space and a rectangle's own space.</summary>
public static class RectTransformUtility
{
    /// <summary>The camera whose world the rectangle's canvas lives in (null: screen pixels).</summary>
    public static Camera? CameraOf(Transform t) => t.GameObject.GetComponentInParent<Canvas>()?.EffectiveCamera;

    /// <summary>A screen pixel in the rectangle's own space (its pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        var world = ScreenToWorldPoint(CameraOf(rect), screen);
        local = rect.InverseTransformPoint(world);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>A screen pixel in the world space of the rectangle's canvas.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 world)
    {
        world = ScreenToWorldPoint(CameraOf(rect), screen);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen)
        => ScreenPointToLocalPointInRectangle(rect, screen, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point to screen pixels through a camera; without one, world space is screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector2 world) => camera?.WorldToScreenPoint(world) ?? world;

    public static Vector2 ScreenToWorldPoint(Camera? camera, Vector2 screen) => camera?.ScreenToWorldPoint(screen) ?? screen;

    /// <summary>Where a UI object shows on screen, in pixels.</summary>
    public static Vector2 ScreenPointOf(Transform t) => WorldToScreenPoint(CameraOf(t), t.Position);
}
