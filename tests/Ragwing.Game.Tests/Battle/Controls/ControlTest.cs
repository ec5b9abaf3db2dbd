using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Tests.Services;

namespace Ragwing.Game.Tests.Battle;

/// <summary>
/// A 1280 × 720 window with a main camera of size 5 centred on the origin (screen centre = world origin, 72
/// pixels a unit), scripted input, and a control whose nine events are written down as they fire.
/// </summary>
public abstract class ControlTest : SceneTest
{
    protected readonly ScriptedInput Pointer;
    protected readonly List<string> Events = new();
    protected static readonly Vector2 Centre = new(640, 360);

    protected ControlTest()
    {
        GameSession.isStartPage = false;
        Screen.SetResolution(1280, 720);
        Pointer = ScriptedInput.Install(Engine);
        var cam = new GameObject("Main Camera") { Tag = Ragwing.Engine.Camera.MainCameraTag };
        cam.AddComponent<Ragwing.Engine.Camera>().OrthographicSize = 5f;
    }

    protected T Add<T>() where T : AControl, new()
    {
        var c = new GameObject(typeof(T).Name).AddComponent<T>();
        c.onPrevDown.Add(() => Events.Add("PrevDown"));
        c.onDown.Add(() => Events.Add("Down"));
        c.onDragChange.Add(() => Events.Add("DragChange"));
        c.onStartDrag.Add(() => Events.Add("StartDrag"));
        c.onEndDrag.Add(() => Events.Add("EndDrag"));
        c.onCancelDrag.Add(() => Events.Add("CancelDrag"));
        c.onRelease.Add(() => Events.Add("Release"));
        c.onPrevHolding.Add(() => Events.Add("PrevHolding"));
        c.onHolding.Add(() => Events.Add("Holding"));
        Engine.Tick(); // started: maxDragDis and the camera taken
        return c;
    }

    protected AControl Add(string kind) => kind switch
    {
        "drag" => Add<DragControl>(),
        "click" => Add<ClickControl>(),
        _ => Add<HoldControl>(),
    };

    protected void Play()
    {
        Engine.RunFrames(Pointer.PendingFrames);
        Engine.Tick();
    }

    /// <summary>The events in order, a run of the same event (or of the hold pair, every frame) written once.</summary>
    protected string Trace => System.Text.RegularExpressions.Regex.Replace(
        string.Join(" ", Events.Where((e, i) => i == 0 || Events[i - 1] != e)),
        "PrevHolding Holding( PrevHolding Holding)+", "PrevHolding Holding");

    /// <summary>A UI button of 200 × 200 pixels on the centre of the screen, and the battle's UI camera.</summary>
    protected void AddButtonOverCentre()
    {
        var canvas = UIObject.CreateCanvas("HUD", 0);
        UIFactory.Image(canvas.Transform, "button", null, Color.White, Vector2.Zero, new Vector2(200, 200));
        Canvas.ForceUpdateCanvases();
        new GameObject("UICamera").AddComponent<UICamera>();
    }

    public override void Dispose()
    {
        base.Dispose();
    }
}
