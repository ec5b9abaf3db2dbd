/*
 * Registers a scene that builds a sample of the UI toolkit in code. Build applies the game's
 * style, sets up the two cameras and the canvas, then hands one panel each to BuildControls,
 * BuildImages and BuildLists, and adds the overlay last. State lives in the widgets and in the
 * listeners' captured variables, so a new build starts from the same values.
 */
using Microsoft.Xna.Framework;
using Ragwing.Engine;
using Ragwing.Engine.UI;
using Ragwing.Game.UI;

namespace Ragwing.Desktop;

/// <summary>
/// The scene "ui-gallery": one of every widget of the UI toolkit on a canvas drawn by a UI camera over the world
/// camera, with an overlay canvas on top. Buttons count their clicks, the slider and toggles report their values,
/// and the list scrolls, so it doubles as a hands-on check of input and layout.
/// </summary>
public static class WidgetGallery
{
    public const string SceneName = "ui-gallery";

    private static readonly Color Sky = new(126, 200, 240);
    private static readonly Color Dark = new(60, 52, 70);

    public static void Register(GameEngine engine) => engine.Scenes.Register(SceneName, _ => Build());

    /// <summary>Builds the gallery into the scene being loaded.</summary>
    public static void Build()
    {
        GameUIStyle.apply(); // the toolkit in the game's look
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.BackgroundColor = Sky;

        var uiCamera = new GameObject("UI Camera").AddComponent<Camera>();
        // Placed 1000 units to the side, which keeps the canvas this camera carries away from the
        // world around the origin. The empty culling mask leaves world layers out of its view, and
        // not clearing the background keeps the main camera's sky visible behind the canvas.
        uiCamera.Transform.Position = new Vector2(1000, 0);
        uiCamera.ClearBackground = false;
        uiCamera.CullingMask = 0;
        uiCamera.Depth = 1;

        var canvas = UIObject.CreateCanvas("Gallery");
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = uiCamera;
        var root = canvas.Transform;
        // Positions on this canvas count from its lower-left corner. The panels are 404 wide and
        // centred on 222, 640 and 1058, so they span 20–424, 438–842 and 856–1260, with gaps of
        // 14.
        var lowerLeft = Vector2.Zero;

        UIFactory.Label(root, "Title", "Widget gallery", 44, new Vector2(640, 670), new Vector2(800, 60), anchor: lowerLeft, color: UIFactory.Ink);
        BuildControls(UIFactory.Panel(root, "Controls", new Vector2(222, 320), new Vector2(404, 560), lowerLeft).Transform);
        BuildImages(UIFactory.Panel(root, "Images", new Vector2(640, 320), new Vector2(404, 560), lowerLeft).Transform);
        BuildLists(UIFactory.Panel(root, "Lists", new Vector2(1058, 320), new Vector2(404, 560), lowerLeft).Transform);

        // An overlay canvas draws over every camera.
        var overlay = UIObject.CreateCanvas("Overlay", sortingOrder: 10);
        // Anchored to the upper-right corner: with its centre 110 in and 36 down, the 200 × 48
        // badge ends 10 from the right edge and 12 from the top.
        var badge = UIFactory.Image(overlay.Transform, "Badge", null, new Color(30, 26, 36, 200), new Vector2(-110, -36), new Vector2(200, 48), Vector2.One);
        UIFactory.Label(badge.Transform, "Text", "overlay canvas", 22, Vector2.Zero, new Vector2(190, 40), color: Color.White);
    }

    /// <summary>
    /// Hangs from the middle of the panel's top edge and takes up 14 to 58 units below it, so a
    /// panel's other content has to start lower than that.
    /// </summary>
    private static Text Header(Transform panel, string text)
        => UIFactory.Label(panel, "Header", text, 30, new Vector2(0, -36), new Vector2(360, 44), anchor: new Vector2(0.5f, 1));

    private static void BuildControls(Transform panel)
    {
        Header(panel, "Controls");
        var column = UIObject.CreateRect("Column", panel).Stretch(20, 20, 20, 70);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The group only positions the children. They keep the sizes given at creation, and their
        // zero positions are placeholders that the layout replaces. With expansion off as well,
        // they stay packed 14 apart from the top.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;

        var press = UIFactory.Button(column, "Press", "Press me", Vector2.Zero, new Vector2(240, 68));
        var clicks = UIFactory.Label(column, "Clicks", "Clicks: 0", 24, Vector2.Zero, new Vector2(300, 30));
        // The listener captures this local, so the count lasts as long as the button and begins at
        // 0 in each build.
        var n = 0;
        press.OnClick.AddListener(() => clicks.Value = $"Clicks: {++n}");
        var off = UIFactory.Button(column, "Disabled", "Disabled", Vector2.Zero, new Vector2(240, 68));
        off.Interactable = false;

        var group = column.GameObject.AddComponent<ToggleGroup>();
        var level = UIFactory.Label(column, "Level", "Level: Normal", 24, Vector2.Zero, new Vector2(300, 30));
        foreach (var name in new[] { "Easy", "Normal", "Hard" })
        {
            var t = UIFactory.Toggle(column, name, name, Vector2.Zero, new Vector2(240, 40));
            // The starting choice is set before the listener is attached, so it raises no report;
            // the label already reads "Level: Normal". Changing to Hard turns one toggle on and
            // another off, and the listener ignores the off, so the order of the two events does
            // not matter.
            t.IsOn = name == "Normal";
            t.Group = group;
            t.OnValueChanged.AddListener(on => { if (on) level.Value = $"Level: {name}"; });
        }

        var volume = UIFactory.Label(column, "VolumeLabel", "Volume: 6", 24, Vector2.Zero, new Vector2(300, 30));
        var slider = UIFactory.Slider(column, "Volume", Vector2.Zero, new Vector2(300, 36));
        // The range is raised before the value is set, so that 6 lies inside it. The listener
        // comes last, which is why the label's first text has to repeat the 6 by hand.
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 6;
        slider.OnValueChanged.AddListener(v => volume.Value = $"Volume: {v:0}");
    }

    private static void BuildImages(Transform panel)
    {
        Header(panel, "Images");
        var top = new Vector2(0.5f, 1);

        var simple = UIFactory.Image(panel, "Simple", "boxes/box", Color.White, new Vector2(-110, -140), new Vector2(140, 140), top);
        simple.PreserveAspect = true;
        var sliced = UIFactory.Panel(panel, "Sliced", new Vector2(80, -140), new Vector2(200, 120), top);
        sliced.Color = new Color(255, 236, 200);
        UIFactory.Label(sliced.Transform, "Label", "9-slice", 24, Vector2.Zero, new Vector2(180, 40));

        UIFactory.Image(panel, "Track", null, Dark, new Vector2(0, -250), new Vector2(340, 28), top);
        // Has the same rectangle as the track and is added after it, so it draws on top. Filled to
        // 0.65, it covers 221 of the 340 units and the dark track shows through the remaining 119.
        var bar = UIFactory.Image(panel, "Bar", null, new Color(90, 200, 110), new Vector2(0, -250), new Vector2(340, 28), top);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;

        var grid = UIFactory.Rect(panel, "Fills", new Vector2(0, -390), new Vector2(360, 180), top);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        // Three cells of 110 with two gaps of 14 take 358, which just fits the grid's width of
        // 360. A larger cell or gap needs a wider grid.
        layout.CellSize = new Vector2(110, 110);
        layout.Spacing = new Vector2(14, 14);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        (FillMethod method, float amount, string? sprite, Color color)[] fills =
        [
            (FillMethod.Radial360, 0.7f, "boxes/coin", Color.White),
            (FillMethod.Radial180, 0.5f, null, new Color(240, 120, 80)),
            (FillMethod.Radial90, 0.5f, null, new Color(120, 140, 240)), // about the lower-left corner
        ];
        foreach (var (method, amount, sprite, color) in fills)
        {
            // The 1 × 1 size is a placeholder, since the grid gives each child its CellSize.
            var img = UIFactory.Image(grid, method.ToString(), sprite, color, Vector2.Zero, Vector2.One);
            img.Type = ImageType.Filled;
            img.FillMethod = method;
            img.FillAmount = amount;
        }

        var faded = UIFactory.Image(panel, "Faded", null, Dark, new Vector2(0, -520), new Vector2(340, 44), top);
        // The group's alpha applies to the children too, so the label added below fades together
        // with its background.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        UIFactory.Label(faded.Transform, "Label", "canvas group at 40 %", 22, Vector2.Zero, new Vector2(320, 40), color: Color.White);
    }

    private static void BuildLists(Transform panel)
    {
        Header(panel, "Lists and text");
        var top = new Vector2(0.5f, 1);
        var scroll = UIFactory.ScrollView(panel, "Scroll", new Vector2(0, -210), new Vector2(360, 250), anchor: top);
        // Fifteen rows of 44 come to at least 660 units against a view 250 high, so there is
        // plenty to scroll.
        for (var i = 1; i <= 15; i++)
        {
            var row = UIFactory.Image(scroll.Content!, $"Row{i}", null, i % 2 == 0 ? new Color(240, 226, 196) : new Color(250, 240, 220),
                Vector2.Zero, new Vector2(340, 44));
            // Anchor and pivot both sit at the left middle, so the 16 is a left margin and the
            // text box runs from 16 to 316 inside the 340 wide row. With a centred pivot the box
            // would start at -134.
            UIFactory.Label(row.Transform, "Label", $"Row {i}", 24, new Vector2(16, 0), new Vector2(300, 40), TextAnchor.MiddleLeft, anchor: new Vector2(0, 0.5f))
                .RectTransform.Pivot = new Vector2(0, 0.5f);
        }

        var paragraph = UIFactory.Label(panel, "Paragraph",
            "Long text wraps at spaces to stay inside its box, and lines that do not fit are left out.",
            22, new Vector2(0, -400), new Vector2(340, 80), TextAnchor.UpperLeft, anchor: top);
        paragraph.LineSpacing = 1.1f;

        var row3 = UIFactory.Rect(panel, "Alignments", new Vector2(0, -500), new Vector2(360, 70), top);
        var h = row3.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        foreach (var (name, align) in new[] { ("left", TextAnchor.LowerLeft), ("centre", TextAnchor.MiddleCenter), ("right", TextAnchor.UpperRight) })
        {
            // Created at 1 × 1 and sized by the row's layout group, whose control and expand
            // settings are left at their defaults, unlike the column in BuildControls.
            var cell = UIFactory.Image(row3, name, null, new Color(226, 208, 172), Vector2.Zero, Vector2.One);
            // The label is stretched over its cell with small insets, so each alignment shows
            // against the cell's own edges.
            UIFactory.Label(cell.Transform, "Label", name, 20, Vector2.Zero, Vector2.Zero, align).RectTransform.Stretch(6, 4, 6, 4);
        }
    }
}
