using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.UI;

/// <summary>The widget gallery used headless through the event system, as a player would.</summary>
public class GalleryTests : UITest
{
    private Text Label(string path) => GameObject.Find(path)!.GetComponent<Text>()!;

    public GalleryTests()
    {
        Engine.Scenes.Register(WidgetGallery.SceneName, _ => WidgetGallery.Build());
        Engine.Scenes.LoadSceneNow(WidgetGallery.SceneName);
        Frame();
    }

    [Fact]
    public void ButtonsTogglesSliderAndListAnswerThePointer()
    {
        // On a 1280 × 720 screen one reference unit is one pixel.
        Click(new Vector2(222 - 60, 496));
        Click(new Vector2(222 - 60, 496));
        Assert.Equal("Clicks: 2", Label("Gallery/Controls/Column/Clicks").Value);

        Click(new Vector2(222, 496 - 68 - 14 - 30 - 14 - 34)); // the disabled button
        Assert.Equal("Clicks: 2", Label("Gallery/Controls/Column/Clicks").Value);

        var hard = GameObject.Find("Gallery/Controls/Column/Hard")!;
        Click(RectTransformUtility.ScreenPointOf(hard.Transform));
        Assert.Equal("Level: Hard", Label("Gallery/Controls/Column/Level").Value);
        Assert.False(GameObject.Find("Gallery/Controls/Column/Normal")!.GetComponent<Toggle>()!.IsOn);

        var slider = GameObject.Find("Gallery/Controls/Column/Volume")!.GetComponent<Slider>()!;
        var track = slider.RectTransform.GetWorldCorners();
        Drag(RectTransformUtility.ScreenPointOf(slider.HandleRect!), new Vector2(track[3].X + 50, track[3].Y));
        Assert.Equal(10f, slider.Value);
        Assert.Equal("Volume: 10", Label("Gallery/Controls/Column/VolumeLabel").Value);

        var scroll = GameObject.Find("Gallery/Lists/Scroll")!.GetComponent<ScrollRect>()!;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Drag(new Vector2(1058, 300), new Vector2(1058, 500), steps: 8);
        Frame(120);
        Assert.InRange(scroll.VerticalNormalizedPosition, -0.001f, 0.9f); // flung down the list, and settled within its ends
    }

    [Fact]
    public void TheListClipsItsRowsToTheViewport()
    {
        // A point on row 6, which lies below the viewport: no hit on the row, the panel behind it takes it.
        var hits = EventSystem.Current!.RaycastAll(new Vector2(1222, 243)).Select(h => h.GameObject!.Name).ToArray();
        Assert.DoesNotContain("Row6", hits);
        Assert.Contains("Lists", hits);
        Assert.Equal("Row1", EventSystem.Current.RaycastAll(new Vector2(1222, 480))[0].GameObject!.Name);
    }
}
