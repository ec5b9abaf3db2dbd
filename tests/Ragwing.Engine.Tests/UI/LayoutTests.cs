/*
 * Checks where layout groups, the grid and the content size fitter put and size their children. A
 * test builds a container on a fresh canvas, adds the group under test, fills it with child rects,
 * and lets a frame run so that the layout is applied. Placements are then read as distances from
 * the container's upper-left corner, so expected values read like a page: X to the right, Y down.
 * Several tests then change one thing, run another frame and measure again.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.UI;

public class LayoutTests : UITest
{
    private RectTransform Container(float w, float h)
    {
        var canvas = MakeCanvas();
        return Box(canvas.Transform, "list", 640, 360, w, h);
    }

    /// <summary>
    /// Anchors and pivot start at the centre, so a child that ends up anywhere else was put there
    /// by the group. The width and height given here last only on an axis whose size the group does
    /// not control.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float w, float h)
        => UIObject.CreateRect(name, parent).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(w, h));

    /// <summary>The child's lower-left corner measured from the container's upper-left corner (y down).</summary>
    private static Vector2 FromTopLeft(RectTransform container, RectTransform child)
    {
        // World corners run lower-left, upper-left, upper-right, lower-right, so index 1 is the
        // upper-left one.
        var topLeft = container.GetWorldCorners()[1];
        var ll = child.GetWorldCorners()[0];
        var ul = child.GetWorldCorners()[1];
        // X comes from the child's left edge and Y from its top edge. World Y grows upward, so
        // subtracting the child's top from the container's makes the result grow downward.
        return new Vector2(ll.X - topLeft.X, topLeft.Y - ul.Y);
    }

    [Fact]
    public void VerticalGroupStacksActiveChildrenInSiblingOrder_SkippingInactiveOnes()
    {
        var list = Container(300, 400);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(left: 10, right: 10, top: 5, bottom: 5);
        group.Spacing = 8;
        // Heights stay as the children were made, 40 and 60, and the spare height is not shared
        // out, so the offsets below are plain sums.
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        var a = Child(list, "a", 50, 40);
        var hidden = Child(list, "hidden", 50, 40);
        var b = Child(list, "b", 50, 60);
        hidden.GameObject.SetActive(false);
        Frame();

        Assert.Equal(new Vector2(10, 5), FromTopLeft(list, a));
        Assert.Equal(new Vector2(10, 5 + 40 + 8), FromTopLeft(list, b));
        Assert.Equal(280f, a.Width); // width controlled and expanded to the padding

        // Once active again the child takes its sibling place between the two others: 5 + 40 + 8 =
        // 53, and b moves down by 40 + 8.
        hidden.GameObject.SetActive(true);
        Frame();
        Assert.Equal(new Vector2(10, 53), FromTopLeft(list, hidden));
        Assert.Equal(new Vector2(10, 53 + 48), FromTopLeft(list, b));

        // Order follows the sibling index, not the order of creation, so b now starts right at the
        // top padding.
        b.SetAsFirstSibling();
        Frame();
        Assert.Equal(new Vector2(10, 5), FromTopLeft(list, b));
    }

    [Fact]
    public void HorizontalGroupSharesLeftoverRoomByFlexibleSize()
    {
        var list = Container(500, 100);
        var group = list.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        // With force expand off, the fixed child claims no part of the spare width and stays at
        // its preferred 100.
        group.ChildForceExpandWidth = false;
        var fixedChild = Child(list, "fixed", 0, 0);
        var le = fixedChild.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = 100;
        var grow1 = Child(list, "grow1", 0, 0);
        grow1.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var grow3 = Child(list, "grow3", 0, 0);
        grow3.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 3;
        Frame();

        Assert.Equal(100f, fixedChild.Width, 3);
        // The 380 left over makes four shares of 95: one for grow1, three for grow3.
        Assert.Equal(95f, grow1.Width, 3);   // (500 - 100 - 20) split 1 : 3
        Assert.Equal(285f, grow3.Width, 3);
        Assert.Equal(new Vector2(100 + 10 + 95 + 10, 0), FromTopLeft(list, grow3));
        // The children were made 0 high, so this height comes from the group stretching them over
        // the container.
        Assert.Equal(100f, grow3.Height, 3);
    }

    [Fact]
    public void ChildAlignmentPlacesContentThatDoesNotFill()
    {
        var list = Container(300, 300);
        var group = list.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The group neither sizes nor expands the child, which leaves 300 - 50 = 250 free on both
        // axes for the alignment to use.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.LowerRight;
        var a = Child(list, "a", 50, 50);
        Frame();
        Assert.Equal(new Vector2(250, 250), FromTopLeft(list, a));
    }

    [Fact]
    public void GridFillsRowsOfFixedColumnsFromTheChosenCorner()
    {
        var list = Container(400, 400);
        var grid = list.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Three columns take 3 × 100 + 2 × 10 = 320 of the 400 width, so 80 stays empty at the
        // right.
        grid.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 8).Select(i => Child(list, $"c{i}", 1, 1)).ToArray();
        // Seven cells remain, in rows c0 c2 c3, then c4 c5 c6, then c7. A row step is 50 + 5.
        cells[1].GameObject.SetActive(false);
        Frame();

        Assert.Equal(new Vector2(100, 50), cells[0].Size);
        Assert.Equal(new Vector2(0, 0), FromTopLeft(list, cells[0]));
        Assert.Equal(new Vector2(110, 0), FromTopLeft(list, cells[2])); // the inactive cell takes no place
        Assert.Equal(new Vector2(0, 55), FromTopLeft(list, cells[4]));
        Assert.Equal(new Vector2(0, 110), FromTopLeft(list, cells[7]));  // the seventh cell that takes part

        grid.StartCorner = GridCorner.UpperRight;
        Frame();
        // The first cell goes to the rightmost of the three columns, 2 × 110 = 220, and not to the
        // container's edge at 300: the block of columns itself stays where it was.
        Assert.Equal(new Vector2(220, 0), FromTopLeft(list, cells[0]));
    }

    [Fact]
    public void SizeFitterGrowsAListToItsRows()
    {
        var list = Container(300, 10);
        list.Pivot = new Vector2(0.5f, 1);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        // The rows keep their own height of 50, and the fitter adds up those heights and the gaps
        // between them.
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        var fitter = list.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++) Child(list, $"row{i}", 10, 50);
        Frame();
        Assert.Equal(4 * 50 + 3 * 10, list.Height, 3);

        // The list has to shrink as well as grow: a row that is switched off gives up its height
        // and one gap, from 230 to 170.
        list.GetChild(3).GameObject.SetActive(false);
        Frame();
        Assert.Equal(3 * 50 + 2 * 10, list.Height, 3);
    }

    [Fact]
    public void TextsReportTheirMeasuredSizeToLayout()
    {
        // A fixed advance makes widths predictable without a real font: characters × 0.5 × font
        // size, so five characters at 20 give 50.
        UIFonts.Register("test-fixed", new FixedAdvanceMeasurer(0.5f, 1.25f));
        var list = Container(1000, 10);
        var group = list.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        list.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var label = UIObject.Create("label", list).AddComponent<Text>();
        label.Font = "test-fixed";
        label.FontSize = 20;
        label.Value = "12345";
        Frame();
        Assert.Equal(50f, label.RectTransform.Width, 3);
        Assert.Equal(50f, list.Width, 3);

        // Changing the text alone must cause a new layout, through the label up to the fitted
        // list: 10 × 0.5 × 20 = 100.
        label.Value = "1234567890";
        Frame();
        Assert.Equal(100f, list.Width, 3);
    }
}
