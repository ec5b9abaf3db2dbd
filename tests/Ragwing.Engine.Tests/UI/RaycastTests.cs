/*
 * Checks which graphics a point on the screen hits, and in what order. Each test stacks images
 * around the screen centre, updates the canvases so that the rects are current, and compares the
 * names returned by the event system's raycast, topmost first. It then switches a single property
 * and casts again to see what that alone changes.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.UI;

public class RaycastTests : UITest
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Keeps the order of the raycast, so the comparisons check the stacking as well as the set of
    /// hits.
    /// </summary>
    private string[] HitsAt(Vector2 p) => EventSystem.Current!.RaycastAll(p).Select(h => h.GameObject!.Name).ToArray();

    [Fact]
    public void TopmostFirst_LaterSiblingsAndHigherSortingOrdersOnTop()
    {
        var low = MakeCanvas("low", order: 0);
        var high = MakeCanvas("high", order: 5);
        ImageBox(low.Transform, "back", 640, 360, 200, 200);
        ImageBox(low.Transform, "front", 640, 360, 100, 100);
        ImageBox(high.Transform, "overlay", 640, 360, 50, 50);
        Canvas.ForceUpdateCanvases();

        Assert.Equal(["overlay", "front", "back"], HitsAt(Centre));
        // At 80 to the right only the back image is reached: it extends 100 from the centre, the
        // front one 50 and the overlay 25.
        Assert.Equal(["back"], HitsAt(Centre + new Vector2(80, 0)));
        Assert.Empty(HitsAt(new Vector2(10, 10)));

        // No canvas update follows, so a new sorting order has to count from the next raycast on.
        high.SortingOrder = -1;
        Assert.Equal(["front", "back", "overlay"], HitsAt(Centre));
    }

    [Fact]
    public void SwitchedOffCastersCanvasesGroupsAndTargetsLetPressesThrough()
    {
        var under = MakeCanvas("under", 0);
        var over = MakeCanvas("over", 1);
        ImageBox(under.Transform, "floor", 640, 360, 400, 400);
        // The panel has no graphic of its own and cannot be hit. The card at (150, 150) in a 300 ×
        // 300 panel lies on the screen centre.
        var panel = Box(over.Transform, "panel", 640, 360, 300, 300);
        ImageBox(panel, "card", 150, 150, 100, 100);
        Canvas.ForceUpdateCanvases();
        Assert.Equal("card", HitsAt(Centre)[0]);

        var caster = over.GetComponent<GraphicRaycaster>()!;
        caster.Enabled = false;
        Assert.Equal(["floor"], HitsAt(Centre));
        // Each switch is put back before the next one is tried, so a miss has one possible cause.
        caster.Enabled = true;

        over.Enabled = false;
        Assert.Equal(["floor"], HitsAt(Centre));
        over.Enabled = true;

        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal(["floor"], HitsAt(Centre));
        // A group below that ignores its parents may block again.
        var inner = panel.Find("card")!.GameObject.AddComponent<CanvasGroup>();
        inner.IgnoreParentGroups = true;
        Assert.Equal("card", HitsAt(Centre)[0]);
        // The override goes and the panel blocks again, which leaves the card's own raycast flag
        // as the next thing to decide the result.
        EngineObject.Destroy(inner);
        group.BlocksRaycasts = true;
        Frame();

        panel.Find("card")!.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Equal(["floor"], HitsAt(Centre));

        panel.Find("card")!.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        panel.GameObject.SetActive(false);
        Assert.Equal(["floor"], HitsAt(Centre));
    }

    [Fact]
    public void AlphaZeroStillCatchesPresses_MaskedAreasDoNot()
    {
        var canvas = MakeCanvas();
        var view = Box(canvas.Transform, "view", 640, 360, 100, 100);
        view.GameObject.AddComponent<RectMask>();
        // The image spans X 440 to 840, the mask 590 to 690. The second point, at X 760, is
        // therefore on the image but cut off by the mask.
        var wide = ImageBox(view, "wide", 50, 50, 400, 100);
        wide.Color = new Color(255, 255, 255, 0);
        Canvas.ForceUpdateCanvases();

        Assert.Equal(["wide"], HitsAt(Centre));
        Assert.Empty(HitsAt(Centre + new Vector2(120, 0))); // on the image, outside the mask
    }

    [Fact]
    public void NestedCanvasSwitchedOffHidesItsSubtree_OverrideSortingLiftsIt()
    {
        var root = MakeCanvas("root", 0);
        ImageBox(root.Transform, "base", 640, 360, 300, 300);
        var sub = Box(root.Transform, "sub", 640, 360, 200, 200);
        var nested = sub.GameObject.AddComponent<Canvas>();
        sub.GameObject.AddComponent<GraphicRaycaster>();
        ImageBox(sub, "inner", 100, 100, 50, 50);
        // Same sorting order as the root canvas, so the canvas made later lies on top.
        var later = MakeCanvas("later", 0);
        ImageBox(later.Transform, "cover", 640, 360, 60, 60);
        Canvas.ForceUpdateCanvases();

        Assert.Equal(["cover", "inner", "base"], HitsAt(Centre));
        // Switching off the nested canvas removes its own image but leaves the root's.
        nested.Enabled = false;
        Assert.Equal(["cover", "base"], HitsAt(Centre));
        nested.Enabled = true;
        // Until now the nested canvas sorted along with its root. With the override its own order
        // of 10 counts and beats the 0 of the later canvas.
        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        Assert.Equal(["inner", "cover", "base"], HitsAt(Centre));
    }
}
