using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.UI;

/// <summary>
/// A busy screen, once settled, builds its frames without allocating: layout over groups of every kind, a list
/// scrolled every frame (with a listener on its value), a nine-slice resized and radial and straight fills
/// refilled every frame, and the draw lists built for the screen. Garbage per frame is what makes a UI stutter.
/// </summary>
public class SteadyFrameTests : UITest
{
    private sealed class Animator : MonoBehaviour
    {
        public ScrollRect? List;
        public RectTransform? Growing;
        public readonly List<Image> Fills = new();

        protected internal override void Update()
        {
            var t = Time.GameTime;
            List!.VerticalNormalizedPosition = 0.5f + 0.5f * MathF.Sin(t);
            Growing!.SizeDelta = new Vector2(200 + 40 * MathF.Sin(t * 2), 80);
            for (var i = 0; i < Fills.Count; i++) Fills[i].FillAmount = 0.5f + 0.45f * MathF.Sin(t * 1.5f + i);
        }
    }

    [Fact]
    public void A_settled_busy_screen_allocates_nothing_per_frame()
    {
        var canvas = MakeCanvas();
        var animator = new GameObject("Animator").AddComponent<Animator>();

        var frame = ImageBox(canvas.Transform, "List", 300, 360, 300, 400);
        var viewport = UIObject.CreateRect("Viewport", frame.Transform).Stretch(8, 8, 8, 8);
        viewport.GameObject.AddComponent<RectMask>();
        var content = UIObject.CreateRect("Content", viewport).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 20; i++)
        {
            var row = Box(content, $"Row{i}", 0, 0, 280, 40);
            var plate = row.GameObject.AddComponent<Image>();
            plate.SpritePath = "test/plate";
            plate.Type = ImageType.Sliced;
            plate.Border = new Vector4(24, 40, 24, 24);
            var label = UIObject.CreateRect("Label", row).Stretch(10, 2, 10, 2).GameObject.AddComponent<Text>();
            label.Value = $"Row {i}";
            label.FontSize = 20;
        }
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        var moves = 0;
        scroll.OnValueChanged.AddListener(_ => moves++);

        var strip = Box(canvas.Transform, "Strip", 900, 600, 500, 60);
        strip.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 6;
        var grid = Box(canvas.Transform, "Grid", 900, 300, 400, 300).GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(90, 90);
        foreach (var method in new[] { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial90, FillMethod.Radial180, FillMethod.Radial360 })
        {
            var fill = ImageBox(grid.Transform, method.ToString(), 0, 0, 1, 1);
            fill.Type = ImageType.Filled;
            fill.FillMethod = method;
            animator.Fills.Add(fill);
            UIObject.CreateRect(method + "Cell", strip).GameObject.AddComponent<Text>().Value = method.ToString();
        }
        var sliced = ImageBox(canvas.Transform, "Growing", 640, 100, 200, 80);
        sliced.SpritePath = "test/plate";
        sliced.Type = ImageType.Sliced;
        sliced.Border = new Vector4(22, 30, 22, 22);
        animator.List = scroll;
        animator.Growing = sliced.RectTransform;

        var render = RenderSystem.For(Engine);
        void Step()
        {
            Frame();
            render.DrawFrame(null);
        }
        // A full turn of every animation first (the list's is the longest, 2π s), so meshes and lists have grown to
        // their largest: first layouts, text measuring and that growth are allowed to allocate.
        for (var i = 0; i < 400; i++) Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++) Step();
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 240.0;

        Assert.True(moves > 200, $"the list moved in {moves} frames");
        Assert.True(render.LastTriangles > 100, $"{render.LastTriangles} triangles were drawn");
        Assert.Equal(0.0, perFrame);
    }
}
