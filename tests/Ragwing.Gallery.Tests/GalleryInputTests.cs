/*
 * Builds the widget gallery scene in a headless engine and works it with scripted pointer input,
 * then reads the labels and widget state that result. Positions come from the live layout through
 * Find and On, and Click and Drag turn them into pointer events with a frame run between one event
 * and the next. The constructor sets the screen size before the scene is built and runs one frame
 * before a test looks anything up. The clipping test asks the event system directly for the hits
 * at a point.
 */
using Ragwing.Desktop;
using Ragwing.Engine.UI;

namespace Ragwing.Gallery.Tests;

/// <summary>The widget gallery used headless through the event system, as a player would: every press lands on
/// the widget it is aimed at, found by its path, so a change of layout does not break the test.</summary>
public sealed class GalleryInputTests : IDisposable
{
    private readonly GameEngine _engine;
    private readonly ScriptedInput _pointer;

    public GalleryInputTests()
    {
        Log.ToConsole = false;
        _engine = GameEngine.CreateHeadless();
        UISystem.Ensure().ScreenSize = new Vector2(1280, 720);
        _pointer = ScriptedInput.Install(_engine);
        _engine.Scenes.Register(WidgetGallery.SceneName, _ => WidgetGallery.Build());
        _engine.Scenes.LoadSceneNow(WidgetGallery.SceneName);
        Frame();
    }

    public void Dispose() => _engine.Shutdown();

    private void Frame(int n = 1) => _engine.RunFrames(n);

    /// <summary>
    /// A missing path throws with its name, so a renamed widget fails here rather than as a null
    /// reference later.
    /// </summary>
    private static GameObject Find(string path) => GameObject.Find(path) ?? throw new InvalidOperationException("no " + path);

    private static string Label(string path) => Find(path).GetComponent<Text>()!.Value;

    private static Vector2 On(string path) => RectTransformUtility.ScreenPointOf(Find(path).Transform);

    private void Click(Vector2 at)
    {
        _pointer.Press(at);
        // A scripted call lands in the next frame to run, so press and release each need a frame
        // of their own.
        Frame();
        _pointer.Release();
        Frame();
    }

    private void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        _pointer.Press(from);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            // The pointer moves in equal parts and reaches the end exactly: with 5 steps, i = 1
            // gives 0.2 of the way and i = 5 gives 1.
            _pointer.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        _pointer.Release();
        Frame();
    }

    [Fact]
    public void ButtonsTogglesSliderAndListAnswerThePointer()
    {
        const string column = "Gallery/Controls/Column/";
        Click(On(column + "Press"));
        Click(On(column + "Press"));
        Assert.Equal("Clicks: 2", Label(column + "Clicks"));

        Click(On(column + "Disabled"));
        // The count stays at 2, so a press on the disabled button does nothing.
        Assert.Equal("Clicks: 2", Label(column + "Clicks"));

        Click(On(column + "Hard"));
        Assert.Equal("Level: Hard", Label(column + "Level"));
        // Turning Hard on must turn Normal off, since only one level can be chosen.
        Assert.False(Find(column + "Normal").GetComponent<Toggle>()!.IsOn);

        var slider = Find(column + "Volume").GetComponent<Slider>()!;
        var track = slider.RectTransform.GetWorldCorners();
        // The drag ends 50 units past the right end of the track, so the slider has to clamp to
        // its maximum, 10.
        Drag(RectTransformUtility.ScreenPointOf(slider.HandleRect!), new Vector2(track[3].X + 50, track[3].Y));
        Assert.Equal(10f, slider.Value);
        Assert.Equal("Volume: 10", Label(column + "VolumeLabel"));

        var scroll = Find("Gallery/Lists/Scroll").GetComponent<ScrollRect>()!;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var middle = RectTransformUtility.ScreenPointOf(scroll.Viewport!);
        // The pointer goes 200 units up in 8 moves of 25, and is let go while still moving, which
        // leaves the list with speed.
        Drag(middle - new Vector2(0, 100), middle + new Vector2(0, 100), steps: 8);
        // Two seconds at 60 frames a second let the fling die down before the position is read.
        Frame(120);
        Assert.InRange(scroll.VerticalNormalizedPosition, -0.001f, 0.9f); // flung down the list, and settled within its ends
    }

    [Fact]
    public void TheListClipsItsRowsToTheViewport()
    {
        var scroll = Find("Gallery/Lists/Scroll").GetComponent<ScrollRect>()!;
        var viewport = scroll.Viewport!.GetWorldCorners();
        // A row that lies below the viewport gets no hit: the panel behind takes it.
        var hidden = Enumerable.Range(1, 15).Select(i => Find($"Gallery/Lists/Scroll/Viewport/Content/Row{i}"))
            .First(row => ((RectTransform)row.Transform).GetWorldCorners()[1].Y < viewport[0].Y);
        var hits = EventSystem.Current!.RaycastAll(RectTransformUtility.ScreenPointOf(hidden.Transform)).Select(h => h.GameObject!.Name).ToArray();
        Assert.DoesNotContain(hidden.Name, hits);
        Assert.Contains("Lists", hits);
        // The first hit is the topmost one, so a visible row wins over the panel behind it.
        Assert.Equal("Row1", EventSystem.Current.RaycastAll(On("Gallery/Lists/Scroll/Viewport/Content/Row1"))[0].GameObject!.Name);
    }
}
