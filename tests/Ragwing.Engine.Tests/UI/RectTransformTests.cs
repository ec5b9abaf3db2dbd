/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size delta into a
 * rectangle and a place in the world, and back again. Most tests hang rects under one parent of
 * known size, change a single input and compare exact numbers worked out from that parent. Apart
 * from the theory over a table of layouts, they cover resizing, moving, reparenting, offsets,
 * scale and rotation. The last two check that templates get rect transforms and that UI components
 * refuse to go on anything else.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.UI;

public class RectTransformTests : UITest
{
    // Parent: 400 × 200, centred on the 1280 × 720 canvas, so its own rectangle is (-200, -100, 400, 200)
    // and its origin sits at screen (640, 360).
    private RectTransform Parent()
    {
        var canvas = MakeCanvas();
        return Box(canvas.Transform, "parent", 640, 360, 400, 200);
    }

    /// <summary>
    /// The size is the anchor span times the parent's size, plus the size delta. The rect's
    /// lower-left is minus pivot times size, since the pivot is the local origin. The local
    /// position is the point at the pivot's fraction between the anchors, plus the anchored
    /// position. For "top bar": size (400 + 0, 0 + 30), rect minimum (-0.5 × 400, -1 × 30) = (-200,
    /// -30), local position (-200 + 0.5 × 400, 100 - 5) = (0, 95).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UIRect, Vector2> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, anchored position, size delta → own rect, local position
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new(-50, -25, 100, 50), new(0, 0) },
        { "lower-left pinned", new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new(0, 0, 100, 50), new(-190, -80) },
        { "upper-right pinned", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(50, 50), new(-50, -50, 50, 50), new(190, 90) },
        { "stretched with margins", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -40), new(-190, -80, 380, 160), new(0, 0) },
        { "top bar", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -5), new(0, 30), new(-200, -30, 400, 30), new(0, 95) },
        { "top-left pivot", new(0, 1), new(0, 1), new(0, 1), new(0, 0), new(100, 100), new(0, -100, 100, 100), new(-200, 100) },
        { "off-centre pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.25f, 0.75f), new(8, -4), new(40, 20), new(-10, -15, 40, 20), new(8, -4) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotAndSizeGiveTheRectAndThePlace(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot,
        Vector2 anchored, Vector2 size, UIRect expectedRect, Vector2 expectedLocal)
    {
        var parent = Parent();
        var rt = UIObject.CreateRect(name, parent);
        rt.Set(aMin, aMax, pivot, anchored, size);

        Assert.Equal(expectedRect, rt.Rect);
        Assert.Equal(expectedLocal, rt.LocalPosition);
        Assert.Equal(anchored, rt.AnchoredPosition);
        // Nothing is scaled or rotated here, so world place is the parent's origin plus the local
        // position.
        Assert.Equal(new Vector2(640, 360) + expectedLocal, rt.Position);
        var corners = rt.GetWorldCorners();
        Assert.Equal(rt.Position + expectedRect.Min, corners[0]);
        Assert.Equal(rt.Position + expectedRect.Max, corners[2]);
        // The lower-left offset is the lower-left corner measured from the lower-left anchor.
        var lowerLeftAnchor = parent.Rect.Min + parent.Rect.Size * aMin;
        // For "lower-left pinned": (-190, -80) + (0, 0) - (-200, -100) = (10, 20).
        Assert.Equal(rt.LocalPosition + expectedRect.Min - lowerLeftAnchor, rt.OffsetMin);
    }

    [Fact]
    public void ParentResizeKeepsEachChildAtItsAnchors()
    {
        var parent = Parent();
        var corner = UIObject.CreateRect("corner", parent).Set(new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(50, 50));
        var fill = UIObject.CreateRect("fill", parent).Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20));
        var grandchild = UIObject.CreateRect("inner", fill).Set(new(0, 0), new(0, 0), new(0, 0), new(5, 5), new(10, 10));

        // No frame runs before the reads below, so the resize has to reach children and
        // grandchildren at once. The parent's half size becomes (300, 150).
        parent.SizeDelta = new Vector2(600, 300);

        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
        // The upper-right anchor is now at (300, 150), and the unchanged anchored position of
        // (-10, -10) is added to it.
        Assert.Equal(new Vector2(290, 140), corner.LocalPosition);
        Assert.Equal(new Vector2(580, 280), fill.Size);
        // The grandchild follows its stretched parent's new lower-left corner.
        Assert.Equal(new Vector2(640 - 290 + 5, 360 - 140 + 5), grandchild.Position);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        var parent = Parent();
        var rt = UIObject.CreateRect("r", parent).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(20, 20));
        // The anchor is the parent's lower-left corner, (-200, -100), so the local position starts
        // at (-190, -90). Writing it must carry over to the anchored position: (10 + 5, 10 - 3).
        rt.LocalPosition += new Vector2(5, -3);
        Assert.Equal(new Vector2(15, 7), rt.AnchoredPosition);
        rt.Position = new Vector2(640, 360);
        // The world point is the parent's origin, which lies (200, 100) from its lower-left
        // anchor.
        Assert.Equal(new Vector2(200, 100), rt.AnchoredPosition);
    }

    [Fact]
    public void ReparentingKeepsTheLocalLayoutOrTheWorldPlace()
    {
        var parent = Parent();
        // Centred on (100, 100) with size 200 × 100, so its lower-right corner, the anchor used
        // below, is at (200, 50).
        var other = Box(parent.Parent!, "other", 100, 100, 200, 100);
        var kept = UIObject.CreateRect("kept", parent).Set(new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(10, 10));
        var stays = UIObject.CreateRect("stays", parent).Set(new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(10, 10));
        // Read before the move, because afterwards the old place can no longer be worked out from
        // the new parent.
        var world = stays.Position;

        // Without keeping the world place, the anchored position stays and the rect jumps to the
        // new parent's corner. With it, the place stays and the anchored position has to give way.
        kept.SetParent(other, worldPositionStays: false);
        stays.SetParent(other, worldPositionStays: true);

        Assert.Equal(new Vector2(-5, 5), kept.AnchoredPosition);
        Assert.Equal(new Vector2(100 + 100 - 5, 100 - 50 + 5), kept.Position);
        Assert.Equal(world, stays.Position);
    }

    [Fact]
    public void SettingAnOffsetMovesOneCornerAndKeepsTheOther()
    {
        var parent = Parent();
        // Both anchors are the parent's lower-left corner, so the offsets are simply the two
        // corners measured from there: (40, 40) and (60, 60).
        var rt = UIObject.CreateRect("r", parent).Set(Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(50, 50), new(20, 20));
        var upperRight = rt.GetWorldCorners()[2];
        // The lower-left corner goes to the anchor while the upper-right stays at (60, 60), so
        // size and anchored position must both change.
        rt.OffsetMin = new Vector2(0, 0);
        Assert.Equal(upperRight, rt.GetWorldCorners()[2]);
        Assert.Equal(new Vector2(60, 60), rt.Size);
        var lowerLeft = rt.GetWorldCorners()[0];
        rt.OffsetMax = new Vector2(100, 80);
        Assert.Equal(lowerLeft, rt.GetWorldCorners()[0]);
        Assert.Equal(new Vector2(100, 80), rt.Size);
    }

    [Fact]
    public void ScaleAndRotationCarryTheRectangleIntoTheWorld()
    {
        var parent = Parent();
        // The pivot is the lower-left corner and sits on the parent's centre. Scale and rotation
        // work around it, so corner 0 must not move.
        var rt = UIObject.CreateRect("r", parent).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), Vector2.Zero, new(100, 20));
        rt.LocalScale = new Vector2(2, 2);
        rt.LocalRotation = 90;
        var c = rt.GetWorldCorners();
        Assert.Equal(640f, c[0].X, 3);
        Assert.Equal(360f, c[0].Y, 3);
        Assert.Equal(640f, c[3].X, 3); // the lower-right corner turned a quarter, to straight above
        // The width of 100 doubles to 200 and points up after the turn: 360 + 200. The comparison
        // allows for rounding in the rotation.
        Assert.Equal(560f, c[3].Y, 3);
    }

    [Fact]
    public void UiTemplatesBuildRectRootsThatKeepTheirLayoutUnderANewParent()
    {
        var parent = Parent();
        // The instance's name is the last part of the template's path. The builder's cast shows
        // that the root already has a rect transform when it is called.
        var t = UIObject.RegisterTemplate("test/ui/Row", root =>
        {
            ((RectTransform)root.Transform).Set(new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(50, 20));
            UIObject.Create("Label", root.Transform);
        });
        var a = EngineObject.Instantiate(t, parent);
        // A second instance shows that the first one did not disturb the template: both must land
        // in the same place.
        var b = EngineObject.Instantiate(t, parent);
        var rt = Assert.IsType<RectTransform>(a.Transform);
        Assert.Equal("Row", a.Name);
        Assert.Equal(UIObject.Layer, a.Layer);
        Assert.Equal(UIObject.Layer, a.Transform.Find("Label")!.GameObject.Layer);
        // The upper-left anchor of the parent is (-200, 100), so the layout set in the template is
        // applied against the parent given at instantiation.
        Assert.Equal(new Vector2(-200 + 10, 100 - 10), rt.LocalPosition);
        Assert.Equal(rt.LocalPosition, b.Transform.LocalPosition);
    }

    [Fact]
    public void UiComponentsRefuseAPlainTransform()
    {
        var plain = new GameObject("plain");
        var e = Assert.Throws<InvalidOperationException>(() => plain.AddComponent<Image>());
        Assert.Contains("rect transform", e.Message);
        // Asks for the base type, so a component that was added before the exception would still
        // be found.
        Assert.Null(plain.GetComponent<Graphic>()); // not left half attached
        Assert.Throws<InvalidOperationException>(() => plain.AddComponent<Canvas>());
    }
}
