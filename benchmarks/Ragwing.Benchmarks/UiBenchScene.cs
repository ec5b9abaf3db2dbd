/*
 * Builds a headless engine holding one UI scene, for timing layout and mesh work. Build registers
 * the scene, loads it at once and returns the engine; the scene's callback makes the camera, the
 * canvas and the widgets. While building, it hands the scroll lists and bars to a Driver
 * component, whose Update moves them from game time on later frames. The small helpers each create
 * a rect under a parent and return the part the caller goes on to configure.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Benchmarks;

/// <summary>
/// A screen full of UI, built here from the toolkit's parts: four scrolling lists of 24 rows (a nine-sliced row
/// plate, an icon, a label and a value each), a block of 24 nine-sliced buttons with labels, wrapped paragraphs,
/// and filling bars. Every frame the lists scroll and the bars fill, so layout, clipping and mesh building all have
/// work, as on a busy shop or quest screen.
/// </summary>
internal static class UiBenchScene
{
    private const string Plate = "ui/panel";
    private const string ButtonPlate = "ui/button";
    private static readonly Vector4 PlateBorder = new(24, 40, 24, 24);
    private static readonly Vector4 ButtonBorder = new(22, 30, 22, 22);
    private static readonly Color Ink = new(30, 26, 36);

    /// <summary>
    /// Keeps the load going: the scene callback fills both collections while it builds, and Update
    /// then only indexes into them.
    /// </summary>
    private sealed class Driver : MonoBehaviour
    {
        public readonly List<ScrollRect> Lists = new();
        public readonly List<Image> Bars = new();

        protected internal override void Update()
        {
            var t = Time.GameTime;
            // The sine's -1 to 1 is mapped to 0 to 1, the whole scroll range. The index shifts
            // each list by one radian so they don't move in step: at t = 0 list 0 sits at 0.5 and
            // list 1 at about 0.92.
            for (var i = 0; i < Lists.Count; i++)
                Lists[i].VerticalNormalizedPosition = 0.5f + 0.5f * MathF.Sin(t * 0.7f + i);
            // The bars run faster than the lists, a cycle in about 4.8 s against 9 s, and
            // neighbours are half a radian apart.
            for (var i = 0; i < Bars.Count; i++)
                Bars[i].FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f + i * 0.5f);
        }
    }

    /// <summary>
    /// The caller gets an engine with the scene already loaded, and has to tick it for the Driver
    /// to move anything.
    /// </summary>
    public static GameEngine Build()
    {
        var engine = GameEngine.CreateHeadless(rethrow: false);
        engine.Scenes.Register("ui bench", _ =>
        {
            new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().BackgroundColor = new Color(126, 200, 240);
            var driver = new GameObject("driver").AddComponent<Driver>();
            var canvas = UIObject.CreateCanvas("Screen");
            var root = canvas.Transform;

            // The columns start at x = 20, 270, 520 and 770. Each is 236 wide, so the last ends at
            // 1006, just short of the button block at 1020.
            for (var l = 0; l < 4; l++)
                driver.Lists.Add(List(root, l, new Vector2(20 + l * 250, 150), new Vector2(236, 550)));

            // Two 118-wide cells and a gap of 6 take 242 of the 250 width; twelve rows of 40 with
            // eleven gaps take 546 of the 550 height. A change to the count or the cell size has
            // to be checked against both.
            var buttons = Rect(root, "Buttons", new Vector2(1020, 150), new Vector2(250, 550));
            var grid = buttons.GameObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(118, 40);
            grid.Spacing = new Vector2(6, 6);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 2;
            for (var b = 0; b < 24; b++)
            {
                var plate = Sliced(buttons, $"Button{b}", ButtonPlate, ButtonBorder, Color.White);
                Label(plate.Transform, "Label", $"Action {b + 1}", 18, TextAnchor.MiddleCenter).RectTransform.Stretch(4, 4, 4, 4);
            }

            // Cards start at x = 20, 440 and 860 and end at y = 140, which keeps them below the
            // lists that begin at 150.
            for (var p = 0; p < 3; p++)
            {
                var card = Sliced(Rect(root, $"Card{p}", new Vector2(20 + p * 420, 20), new Vector2(400, 120)), "Plate", Plate, PlateBorder, new Color(255, 240, 214));
                card.RectTransform.Stretch();
                Label(card.Transform, "Paragraph", "Quests refresh every day at midnight; finish three to open the chest, and every chest holds coins, a weapon part or a new hat.",
                    17, TextAnchor.UpperLeft).RectTransform.Stretch(16, 40, 16, 12);
                var track = Plain(card.Transform, "Track", new Color(60, 52, 70));
                // Anchored across the card's bottom edge, so the width of -32 is relative: a
                // 400-wide card gives a track of 368, 18 high and 12 above the edge.
                track.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(-32, 18));
                var bar = Plain(track.Transform, "Bar", new Color(90, 200, 110));
                bar.RectTransform.Stretch();
                // The Driver writes only FillAmount, which needs the filled type and a direction
                // set here to show as a growing bar.
                bar.Type = ImageType.Filled;
                bar.FillMethod = FillMethod.Horizontal;
                driver.Bars.Add(bar);
            }
        });
        engine.Scenes.LoadSceneNow("ui bench");
        return engine;
    }

    /// <summary>
    /// Nests frame, masked viewport, content and rows, then ties them together with a ScrollRect on
    /// the frame. The content must end up taller than the viewport, or the Driver's scrolling would
    /// have nothing to move.
    /// </summary>
    private static ScrollRect List(Transform root, int index, Vector2 position, Vector2 size)
    {
        var frame = Sliced(Rect(root, $"List{index}", position, size), "Plate", Plate, PlateBorder, Color.White);
        frame.RectTransform.Stretch();
        var viewport = UIObject.CreateRect("Viewport", frame.Transform).Stretch(10, 10, 10, 10);
        viewport.GameObject.AddComponent<RectMask>();
        // Pinned to the viewport's top edge and as wide as the viewport: 236 less 10 on each side
        // is 216, the width of a row. The height starts at zero and comes from the size fitter
        // below.
        var content = UIObject.CreateRect("Content", viewport).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 6;
        // Rows keep their own height of 48, so the fitter arrives at 24 * 48 + 23 * 6 = 1290
        // against a viewport of 530.
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var r = 0; r < 24; r++)
        {
            var row = UIObject.CreateRect($"Row{r}", content).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(216, 48));
            var plate = Sliced(row, "Plate", Plate, PlateBorder, r % 2 == 0 ? new Color(240, 226, 196) : new Color(250, 240, 220));
            plate.RectTransform.Stretch();
            plate.PixelsPerUnitMultiplier = 2;
            // The icon covers x = 8 to 44 of the row. The name starts at 52 and ends at 146, and
            // the value starts at 150, so the three don't overlap.
            var icon = UIObject.CreateRect("Icon", row).Set(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new Vector2(8, 0), new Vector2(36, 36))
                .GameObject.AddComponent<Image>();
            icon.SpritePath = "boxes/coin";
            icon.PreserveAspect = true;
            // Numbering runs on from list to list: list 1 begins at Item 25 and list 3 ends at
            // Item 96.
            Label(row, "Name", $"Item {index * 24 + r + 1}", 18, TextAnchor.MiddleLeft).RectTransform.Stretch(52, 4, 70, 4);
            Label(row, "Value", $"{(r + 1) * 25}", 18, TextAnchor.MiddleRight).RectTransform.Stretch(150, 4, 10, 4);
        }
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        return scroll;
    }

    /// <summary>
    /// With anchors and pivot all at zero, the position is the rect's lower left corner measured
    /// from the parent's lower left corner.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 lowerLeft, Vector2 size)
        => UIObject.CreateRect(name, parent).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, lowerLeft, size);

    private static Image Sliced(Transform parent, string name, string sprite, Vector4 border, Color color)
    {
        var img = UIObject.CreateRect(name, parent).GameObject.AddComponent<Image>();
        img.SpritePath = sprite;
        img.Type = ImageType.Sliced;
        img.Border = border;
        img.Color = color;
        return img;
    }

    /// <summary>
    /// Sets no sprite and leaves the image type alone, so a caller wanting a filled bar sets the
    /// type itself.
    /// </summary>
    private static Image Plain(Transform parent, string name, Color color)
    {
        var img = UIObject.CreateRect(name, parent).GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>
    /// Labels are taken out of raycasts, so they are not hit targets on top of the plates behind
    /// them.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, float size, TextAnchor alignment)
    {
        var t = UIObject.CreateRect(name, parent).GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Color = Ink;
        t.RaycastTarget = false;
        return t;
    }
}
