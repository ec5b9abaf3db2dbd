/*
 * Drives sliders, toggles and UI tweens both from code and through a simulated pointer, and checks
 * their values, their visuals and the events they raise. Listeners append to a list, so an
 * assertion on that list covers the order of events and the absence of extra ones. Pointer steps
 * are followed by a frame, in which the controls react to them. Where a tint or an alpha changes
 * over time, the test runs enough frames before it reads the result.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.UI;

public class ControlTests : UITest
{
    /// <summary>A 200-wide slider centred on the screen, its fill and handle areas spanning it.</summary>
    private Slider MakeSlider(out RectTransform fill, out RectTransform handle)
    {
        // The track runs from x = 540 to 740 on the screen, which the pointer positions in the
        // drag test rely on.
        var canvas = MakeCanvas();
        var root = ImageBox(canvas.Transform, "slider", 640, 360, 200, 20).RectTransform;
        var fillArea = UIObject.CreateRect("fill area", root).Stretch();
        fill = UIObject.CreateRect("fill", fillArea);
        fill.GameObject.AddComponent<Image>();
        var handleArea = UIObject.CreateRect("handle area", root).Stretch();
        // Anchored to the left edge at full height and 20 wide; the slider moves the handle by
        // changing its anchors, so the size delta keeps the width constant.
        handle = UIObject.CreateRect("handle", handleArea).Set(Vector2.Zero, new(0, 1), new(0.5f, 0.5f), Vector2.Zero, new(20, 0));
        handle.GameObject.AddComponent<Image>();
        var slider = root.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Lays the slider out at once, so a test can press on it without running a frame first.
        Canvas.ForceUpdateCanvases();
        return slider;
    }

    [Fact]
    public void SliderClampsRoundsAndReportsEveryChange_AlsoFromCode()
    {
        var slider = MakeSlider(out var fill, out _);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // Raising the maximum and switching to whole numbers leave the value at 0, so neither adds
        // an entry to the list.
        slider.MaxValue = 10;
        slider.WholeNumbers = true;

        slider.Value = 3.6f;
        slider.Value = 4.2f;  // still 4: no change, no event
        slider.Value = 25;    // clamped to 10
        slider.Value = float.NaN; // counts as the minimum
        // Moves the value to 7 without an entry, so that lowering the maximum to 5 has something
        // to clamp.
        slider.SetValueWithoutNotify(7);
        slider.MaxValue = 5;  // the range clamps the value: 5, reported
        Assert.Equal([4f, 10f, 0f, 5f], seen);
        Assert.Equal(5f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);

        // The fill ends at the normalized value: 2 / 5 = 0.4.
        slider.Value = 2;
        Assert.Equal(0.4f, fill.AnchorMax.X, 4);
    }

    [Fact]
    public void SliderFollowsPressAndDragAlongItsTrack()
    {
        var slider = MakeSlider(out _, out var handle);
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // At value 0 the handle is centred on 540, so this press lands on the bare track and the
        // value jumps there: 50 / 200 of 100 is 25.
        Pointer.Press(new Vector2(540 + 50, 360)); // a quarter along the track
        Frame();
        Assert.Equal(25f, slider.Value);
        Assert.Equal(0.25f, handle.AnchorMin.X, 4);

        Pointer.MoveTo(new Vector2(540 + 150, 360));
        Frame();
        Pointer.MoveTo(new Vector2(900, 360)); // past the end
        Frame();
        Pointer.Release();
        Frame();
        // The point at 900 lies beyond the track's end at 740 and is clamped to 100; the release
        // adds no event of its own.
        Assert.Equal([25f, 75f, 100f], seen);
    }

    [Fact]
    public void ToggleFlipsOnClickAndAGroupKeepsOneOn()
    {
        var canvas = MakeCanvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        Toggle Make(string name, float x)
        {
            var t = ImageBox(canvas.Transform, name, x, 360, 80, 80).GameObject.AddComponent<Toggle>();
            t.Group = group;
            t.OnValueChanged.AddListener(on => log.Add($"{name}={on}"));
            return t;
        }
        var a = Make("a", 400);
        var b = Make("b", 600);
        var c = Make("c", 800);
        Frame();

        Click(new Vector2(400, 360));
        Click(new Vector2(800, 360));
        // The one going off is told first, then the one coming on.
        Assert.Equal(["a=True", "a=False", "c=True"], log);
        Assert.Equal((false, false, true), (a.IsOn, b.IsOn, c.IsOn));

        log.Clear();
        Click(new Vector2(800, 360)); // the one that is on cannot be clicked off
        Assert.True(c.IsOn);
        Assert.Empty(log);

        // With switching off allowed, the same click that was ignored above now leaves the group
        // with no toggle on.
        group.AllowSwitchOff = true;
        Click(new Vector2(800, 360));
        Assert.False(c.IsOn);
        Assert.Equal(["c=False"], log);

        log.Clear();
        b.SetIsOnWithoutNotify(true);
        Assert.Empty(log);
    }

    [Fact]
    public void ToggleCheckMarkShowsWhileOn()
    {
        var canvas = MakeCanvas();
        var toggle = ImageBox(canvas.Transform, "t", 640, 360, 80, 80).GameObject.AddComponent<Toggle>();
        var check = ImageBox(toggle.Transform, "check", 40, 40, 60, 60);
        toggle.Graphic = check;
        Frame();
        Assert.Equal(0f, check.TintColor.A);
        toggle.IsOn = true;
        // Ten frames give the check mark time to reach full alpha.
        Frame(10);
        Assert.Equal(255, check.TintColor.A);
    }

    [Fact]
    public void UiTweensStandStillWhilePausedUnlessUnscaled()
    {
        var canvas = MakeCanvas();
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        var img = ImageBox(canvas.Transform, "img", 640, 360, 10, 10);
        Time.TimeScale = 0;
        group.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear);
        img.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear).SetUnscaled();
        Frame(16); // the frame it was made in, then 15 frames: a quarter of a second
        Assert.Equal(1f, group.Alpha);
        // 15 / 60 = 0.25 s is half of the 0.5 s tween, so the unscaled alpha is about 0.5 while
        // the scaled one has not moved.
        Assert.Equal(0.5f, img.Alpha, 1);
        // Destroying the image halfway leaves its tween without a target; the next 60 frames run
        // past the tween's end and must get by without it.
        EngineObject.Destroy(img.GameObject);
        Frame(60);
        Time.TimeScale = 1;
        // 40 frames are about 0.67 s, more than the 0.5 s the group's tween still has in full
        // after the pause.
        Frame(40);
        Assert.Equal(0f, group.Alpha);
    }
}
