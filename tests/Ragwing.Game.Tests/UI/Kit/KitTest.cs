using Ragwing.Engine.UI;
using Ragwing.Game.Tests.Services;

namespace Ragwing.Game.Tests.UI.Kit;

/// <summary>A headless scene with the UI on a 1280 × 720 screen, scripted input and the kit's templates.
/// Overlay canvases work in screen pixels there, so a widget's world position is where to click it.</summary>
public abstract class KitTest : SceneTest
{
    protected readonly ScriptedInput Pointer;

    protected KitTest()
    {
        UISystem.Ensure().ScreenSize = new Vector2(1280, 720);
        Pointer = ScriptedInput.Install(Engine);
    }

    protected void Frame(int n = 1) => Engine.RunFrames(n);

    /// <summary>Runs whole frames of 1/60 s for this much real (and, at time scale 1, game) time.</summary>
    protected void Run(float seconds) => Engine.RunSeconds(seconds);

    protected static Canvas MakeCanvas(string name = "Canvas", int order = 0)
    {
        var c = UIObject.CreateCanvas(name, order);
        Canvas.ForceUpdateCanvases();
        return c;
    }

    /// <summary>A plain clickable image of a given size, centred at (x, y) of its parent's centre.</summary>
    protected static Image Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var img = UIObject.CreateRect(name, parent).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h))
            .GameObject.AddComponent<Image>();
        return img;
    }

    protected static Vector2 ScreenOf(Transform t) => RectTransformUtility.ScreenPointOf(t);

    /// <summary>Press in one frame and release in the next, at the centre of a widget.</summary>
    protected void Click(Transform t)
    {
        Canvas.ForceUpdateCanvases();
        var at = ScreenOf(t);
        Pointer.Press(at);
        Frame();
        Pointer.Release(at);
        Frame();
    }
}
