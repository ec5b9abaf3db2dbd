using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.UI;

/// <summary>A headless engine with the UI installed, a 1280 × 720 screen and scripted input.</summary>
public abstract class UITest : IDisposable
{
    protected readonly GameEngine Engine;
    protected readonly UISystem UI;

    protected UITest()
    {
        Log.ToConsole = false;
        Engine = GameEngine.CreateHeadless();
        Engine.Scenes.Register("empty", _ => { });
        Engine.Scenes.LoadSceneNow("empty");
        UI = UISystem.Ensure();
        UI.ScreenSize = new Vector2(1280, 720);
        Pointer = ScriptedInput.Install(Engine);
    }

    /// <summary>The engine's input, played from a script: each call lands in the next frame to run.</summary>
    protected readonly ScriptedInput Pointer;

    /// <summary>Turns the mouse wheel in the next frame.</summary>
    protected void Wheel(float notches) => ((EngineInput)UI.Input).ScrollWheel(notches);

    protected void PressBack() => Pointer.PressKey(KeyCode.Escape);

    /// <summary>An overlay canvas (with scaler, ray caster and event system) laid out for the current screen.</summary>
    protected Canvas MakeCanvas(string name = "Canvas", int order = 0)
    {
        var c = UIObject.CreateCanvas(name, order);
        Canvas.ForceUpdateCanvases();
        return c;
    }

    /// <summary>A UI object with the given rectangle, centred on (x, y) of its parent's lower-left corner.</summary>
    protected static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = UIObject.CreateRect(name, parent);
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    protected static Image ImageBox(Transform parent, string name, float x, float y, float w, float h)
        => Box(parent, name, x, y, w, h).GameObject.AddComponent<Image>();

    protected void Frame(int n = 1) => Engine.RunFrames(n);

    /// <summary>Press and release at a screen point, one frame each.</summary>
    protected void Click(Vector2 at)
    {
        Pointer.Press(at);
        Frame();
        Pointer.Release();
        Frame();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> in <paramref name="steps"/> frames, release.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Pointer.Press(from);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        if (!release) return;
        Pointer.Release();
        Frame();
    }

    public void Dispose()
    {
        Engine.Shutdown();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes the pointer events it gets into a shared list as "name:Event".</summary>
public sealed class PointerLog : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public Vector2 LastPosition;
    public bool EndDragSawDragging;

    private void Add(string what, PointerEventData e)
    {
        Events.Add(what);
        LastPosition = e.Position;
    }

    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) { if (Events.Count == 0 || Events[^1] != "drag") Add("drag", e); else LastPosition = e.Position; }
    public void OnEndDrag(PointerEventData e) { EndDragSawDragging = e.Dragging; Add("end", e); }
}
