/*
 * Exercises the vertical list: making, pooling and reusing rows, selection by click, pinned
 * children, and inserts without a rebuild. TraceRender is the row under test and writes each call
 * into a static trace, which the tests clear just before the step they care about. Setting
 * dataProvider only marks the work: the rows get their data in that frame's late update, and
 * reused rows redraw one frame later. That is why Show runs two frames.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Kit;

/// <summary>A row that keeps a trace of what the list and the pointer did to it.</summary>
public sealed class TraceRender : ARender
{
    /// <summary>
    /// Static because the list creates the rows itself and a test has no instance to ask. The
    /// constructor of ListTests clears it, and xUnit runs that before each test.
    /// </summary>
    public static readonly List<string> trace = new();
    public static int made;
    public string shown = "";

    /// <summary>
    /// Awake runs once for each new object, so a row taken from the pool does not raise the count.
    /// </summary>
    protected override void Awake() => made++;

    public override void onSetData() => trace.Add($"set {data ?? "null"}");

    public override void refreshView()
    {
        base.refreshView();
        shown = data?.ToString() ?? "null";
        trace.Add($"draw {shown}");
    }

    public override void onClickRender() => trace.Add($"click {data}");
    public override void onSelect() => trace.Add($"select {data}");
    public override void onDisSelect() => trace.Add($"deselect {data}");
}

public class ListTests : KitTest
{
    /// <summary>
    /// Both templates use the same builder and differ only in identity, which is what the pool has
    /// to tell apart.
    /// </summary>
    private static readonly Template RowA = Templates.TryGet("test/rowA") ?? UIObject.RegisterTemplate("test/rowA", Row);
    private static readonly Template RowB = Templates.TryGet("test/rowB") ?? UIObject.RegisterTemplate("test/rowB", Row);

    private static void Row(GameObject root)
    {
        ((RectTransform)root.Transform).SizeDelta = new Vector2(300, 50);
        root.AddComponent<Image>();
        root.AddComponent<TraceRender>().needUpdateSelectRender = true;
    }

    private readonly SimpleVList _list;

    public ListTests()
    {
        TraceRender.trace.Clear();
        TraceRender.made = 0;
        var canvas = MakeCanvas();
        var content = UIObject.CreateRect("Content", canvas.Transform);
        // Anchor and pivot sit at the top edge, so the content grows downwards as rows are added.
        content.Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new Vector2(0, -20), new Vector2(300, 0));
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Leaves the rows at the 300 × 50 of their template instead of stretching them to the
        // content.
        layout.ChildControlHeight = layout.ChildControlWidth = false;
        layout.ChildForceExpandHeight = layout.ChildForceExpandWidth = false;
        layout.Spacing = 10;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        _list = content.GameObject.AddComponent<SimpleVList>();
        _list.renderTemplate = RowA;
    }

    /// <summary>
    /// Follows child order and leaves out inactive children, which are the pooled rows. Children
    /// without a TraceRender, such as a header, drop out at OfType.
    /// </summary>
    private List<TraceRender> Rows() => _list.Transform.GetChildren().Where(t => t.GameObject.ActiveSelf)
        .Select(t => t.GameObject.GetComponent<TraceRender>()).OfType<TraceRender>().ToList();

    private void Show(params object?[] items)
    {
        _list.dataProvider = DataProviderUtil.GetDataProvier(items);
        Frame(2); // rebuilt in the first frame's late update, drawn in the second
    }

    [Theory]
    // first, then second data set: rows made in all, rows pooled after the second
    [InlineData(5, 3, 5, 2)]  // shrinking keeps the spare rows hidden in the pool
    [InlineData(3, 5, 5, 0)]  // growing makes only the rows it lacks
    [InlineData(5, 5, 5, 0)]  // the same size reuses every row
    [InlineData(2, 0, 2, 2)]  // an empty list hides every row
    [InlineData(0, 4, 4, 0)]
    public void Rows_are_made_once_and_reused_between_data_sets(int first, int second, int made, int pooled)
    {
        Show(Enumerable.Range(0, first).Cast<object?>().ToArray());
        // The second set starts at 10, so a reused row that still showed its old number would be
        // noticed.
        Show(Enumerable.Range(10, second).Cast<object?>().ToArray());
        Assert.Equal(made, TraceRender.made);
        Assert.Equal(pooled, _list.reuseRenderList.Count);
        Assert.Equal(Enumerable.Range(10, second).Select(i => i.ToString()), Rows().Select(r => r.shown));
        Assert.Equal(Enumerable.Range(0, second), Rows().Select(r => r.renderOrder));
        Assert.Equal(second, _list.getRenderNum());
    }

    [Fact]
    public void Paging_ten_items_four_to_a_page_shows_four_four_and_two_rows()
    {
        var items = Enumerable.Range(1, 10).Select(i => $"item{i}").ToList();
        var seen = new List<string>();
        for (var page = 0; page < 3; page++)
        {
            // Page 2 skips 8 and finds only 2 items left, so two of the four rows go to the pool.
            _list.dataProvider = DataProviderUtil.GetDataProvier(items.Skip(page * 4).Take(4));
            Frame(2);
            seen.Add(string.Join(",", Rows().Select(r => r.shown)));
        }
        Assert.Equal(["item1,item2,item3,item4", "item5,item6,item7,item8", "item9,item10"], seen);
        Assert.Equal(4, TraceRender.made);
        Assert.Equal(2, _list.reuseRenderList.Count);
        // The layout stacks them in data order, top down.
        Canvas.ForceUpdateCanvases();
        var ys = Rows().Select(r => r.Transform.Position.Y).ToList();
        // The y axis points up, so the earlier row has the larger y.
        Assert.True(ys[0] > ys[1], $"rows stack downwards: {string.Join(", ", ys)}");
    }

    [Fact]
    public void Two_writes_in_one_frame_rebuild_once_and_a_reused_row_redraws_in_the_next_frame()
    {
        Show("a", "b");
        TraceRender.trace.Clear();
        _list.dataProvider = DataProviderUtil.GetDataProvier(new[] { "x" });
        _list.dataProvider = DataProviderUtil.GetDataProvier(new[] { "c", "d" });
        Frame();
        // The first write leaves no "set x", so only the last data set of the frame reaches the
        // rows.
        Assert.Equal(["set c", "set d"], TraceRender.trace);
        // Sorted, because which old row is reused for which item is not part of the promise.
        Assert.Equal(["a", "b"], Rows().Select(r => r.shown).OrderBy(s => s)); // still the old look
        Frame();
        Assert.Equal(["c", "d"], Rows().Select(r => r.shown));
        Assert.Equal(2, TraceRender.made);
    }

    [Fact]
    public void Without_reuse_every_rebuild_makes_new_rows_and_a_null_item_gets_a_row()
    {
        _list.reuseRenders = false;
        Show("a", null);
        // Keeps hold of the old rows, so that their destruction can be checked after the rebuild.
        var first = Rows();
        Show("a", null);
        Assert.Equal(4, TraceRender.made);
        Assert.Empty(_list.reuseRenderList);
        Assert.All(first, r => Assert.True(r.GameObject.IsDestroyed));
        Assert.Equal(["a", "null"], Rows().Select(r => r.shown));
        Assert.Null(Rows()[1].data);
    }

    [Fact]
    public void Rows_are_pooled_by_their_template_so_tabs_never_get_each_others_rows()
    {
        Show(1, 2, 3);
        var tabA = Rows().Select(r => r.GameObject).ToList();
        _list.renderTemplate = RowB;
        Show(4, 5);
        Assert.All(Rows(), r => Assert.Same(RowB, r.sourceTemplate));
        // Compares the objects themselves: rows of tab A stay in the pool while tab B makes two of
        // its own, 3 + 2 = 5 in all.
        Assert.DoesNotContain(Rows().Select(r => r.GameObject), tabA.Contains);
        _list.renderTemplate = RowA;
        Show(6, 7, 8);
        Assert.All(Rows(), r => Assert.Same(RowA, r.sourceTemplate));
        // Ordered by hash code on both sides, since the pool may hand the same three objects back
        // in another order.
        Assert.Equal(tabA.OrderBy(g => g.GetHashCode()), Rows().Select(r => r.GameObject).OrderBy(g => g.GetHashCode()));
        Assert.Equal(5, TraceRender.made);
        Assert.Equal(2, _list.reuseRenderList.Count); // the two rows of tab B wait for their tab
    }

    [Fact]
    public void Clicking_a_row_selects_it_and_deselects_the_others()
    {
        GameObject? told = null;
        _list.onSelectRenderHandler = r => told = r;
        Show("a", "b", "c");
        TraceRender.trace.Clear();
        Click(Rows()[1].Transform);
        // The row's own click comes first. The list then goes through the rows from top to bottom,
        // telling each whether it is the selected one.
        Assert.Equal(["click b", "deselect a", "select b", "deselect c"], TraceRender.trace);
        Assert.Same(Rows()[1].GameObject, _list.getSelectedRender());
        Assert.Same(told, _list.getSelectedRender());

        // Something that is no row deselects all and keeps the last selection.
        TraceRender.trace.Clear();
        // The list's own object matches no row, so each row is deselected, but getSelectedRender
        // still returns the earlier choice.
        _list.refreshSelectedRender(_list.GameObject);
        Assert.Equal(["deselect a", "deselect b", "deselect c"], TraceRender.trace);
        Assert.Same(Rows()[1].GameObject, _list.getSelectedRender());

        // A row that takes no clicks ignores them.
        Rows()[0].canClick = false;
        TraceRender.trace.Clear();
        Click(Rows()[0].Transform);
        Assert.Empty(TraceRender.trace);
    }

    [Fact]
    public void Pinned_children_stay_first_and_last_and_inserts_do_not_rebuild_the_rest()
    {
        var header = UIObject.Create("Header", _list.Transform);
        header.AddComponent<KeepRenderSibling>().keepInFirst = true;
        var footer = UIObject.Create("Footer", _list.Transform);
        footer.AddComponent<KeepRenderSibling>();
        // Puts the footer in the wrong place on purpose, so that the list has to move it to the
        // end.
        footer.Transform.SetAsFirstSibling();
        Show("b", "c");
        TraceRender.trace.Clear();
        _list.insertFirst(["a"]);
        _list.addData("d", insertToLast: true);
        Frame();
        // Rows b and c appear in neither set nor draw, so they were left alone. The new rows are
        // set and drawn within one frame, unlike reused ones.
        Assert.Equal(["set a", "set d", "draw a", "draw d"], TraceRender.trace);
        // A child without a TraceRender is listed by its object name, which puts the pinned ones
        // in the same sequence as the rows.
        Assert.Equal(["Header", "a", "b", "c", "d", "Footer"],
            _list.Transform.GetChildren().Select(t => t.GameObject.GetComponent<TraceRender>()?.shown ?? t.GameObject.Name));
        Assert.Equal(["a", "b", "c", "d"], _list.dataProvider!.Cast<string>());
    }

    [Fact]
    public void A_copy_of_the_source_list_or_null()
    {
        var source = new List<int> { 3, 1, 2 };
        var copy = DataProviderUtil.GetDataProvier(source)!;
        // Added after the copy was taken, so it must not show up in it.
        source.Add(9);
        Assert.Equal([3, 1, 2], copy.Cast<int>());
        Assert.Null(DataProviderUtil.GetDataProvier<int>(null));
    }
}
