/*
 * Checks how screens, panels and list rows enter and leave: slides, zooms, the press blocker, the
 * scene-changing black fade and the loading cover. The tests build a small canvas, attach an
 * effect, then step the headless engine with Frame and Run and read position, scale, alpha and
 * press state between steps. An effect takes up its starting pose in the first frame, so settings
 * and the time scale have to be in place before that frame. Expected times are counted in frames
 * of 1/60 s, so a changed duration in an effect shifts the Run lengths here too.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Kit;

public class EffectTests : KitTest
{
    /// <summary>A 400 × 200 panel at the centre of its own canvas, with a button-like target and a slide.</summary>
    private (UISlideEffect slide, Image panel, Canvas canvas) SlidingPanel(Action<UISlideEffect>? setUp = null)
    {
        var canvas = MakeCanvas("Screen");
        var panel = Box(canvas.Transform, "Panel", 0, 0, 400, 200);
        var slide = panel.GameObject.AddComponent<UISlideEffect>();
        // Runs after the component is added but before any frame, so the direction and flags set
        // here already count when the first frame moves the panel to its hidden place.
        setUp?.Invoke(slide);
        return (slide, panel, canvas);
    }

    /// <summary>
    /// The offsets belong to the 400 × 200 panel: 500 sideways and 250 up or down. The sign gives
    /// the side it starts from, so leftToRight waits at x = -500 and topToBottom at y = +250.
    /// </summary>
    [Theory]
    [InlineData(SlideDirection.leftToRight, -500, 0)]
    [InlineData(SlideDirection.rightToLeft, 500, 0)]
    [InlineData(SlideDirection.topToBottom, 0, 250)]
    [InlineData(SlideDirection.bottomToTop, 0, -250)]
    public void A_panel_slides_in_from_its_edge_and_back_out_the_same_way(SlideDirection dir, float hx, float hy)
    {
        var (slide, panel, _) = SlidingPanel(s => s.showEffect = dir);
        var rest = panel.Transform.LocalPosition;
        Frame();
        Assert.Equal(rest + new Vector2(hx, hy), panel.Transform.LocalPosition); // jumped to the hidden place
        Run(0.35f);
        var mid = panel.Transform.LocalPosition;
        // Only asks that the panel is strictly between its two ends, so the check does not depend
        // on the easing curve.
        Assert.True(Vector2.Distance(mid, rest) > 1 && Vector2.Distance(mid, rest) < new Vector2(hx, hy).Length(), $"moving: {mid}");
        Assert.False(slide.acceptsPresses);
        // Makes 0.75 s since the jump, by which time the slide must have ended exactly at rest and
        // presses must be open again.
        Run(0.4f);
        Assert.Equal(rest, panel.Transform.LocalPosition);
        Assert.True(slide.acceptsPresses);

        slide.hide(false);
        Run(0.75f);
        Assert.Equal(rest + new Vector2(hx, hy), panel.Transform.LocalPosition);
        Assert.True(slide.isHide);
    }

    [Fact]
    public void Only_the_sliding_panel_goes_deaf_the_rest_of_its_canvas_keeps_taking_presses()
    {
        var (slide, panel, canvas) = SlidingPanel();
        var clicks = 0;
        // The button spans x -550 to -350 and y 200 to 300. The panel spans x -200 to 200 and y
        // -100 to 100 at rest and moves off to the right, so the two never overlap and a lost
        // click can only mean the canvas went deaf.
        var other = Box(canvas.Transform, "Other", -450, 250, 200, 100).GameObject.AddComponent<Button>();
        other.OnClick.AddListener(() => clicks++);
        Run(0.8f);
        slide.hide(false);
        // A click takes two frames, far less than the slide, so the panel is still on its way out
        // when the press lands.
        Click(other.Transform);            // while the panel slides out
        Assert.Equal(1, clicks);
        Run(0.8f);
        Click(other.Transform);            // after it is out: still deaf itself, the screen is not
        Assert.Equal(2, clicks);
        Assert.False(slide.acceptsPresses);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(canvas.GetComponent<GraphicRaycaster>()!.Enabled);
    }

    [Theory]
    // keep enabled after hiding, destroy when done: presses after, alpha after, canvas alive
    [InlineData(false, false, false, 0f, true)]
    [InlineData(true, false, true, 1f, true)]
    [InlineData(false, true, false, 0f, false)]
    public void The_end_of_a_slide_out(bool stillEnable, bool destroy, bool presses, float alpha, bool alive)
    {
        var (slide, panel, canvas) = SlidingPanel(s => s.stillEnableAfterHide = stillEnable);
        Run(0.8f);
        slide.hide(destroy);
        Run(0.8f);
        Assert.Equal(alive, canvas.GameObject.Exists());
        // Once the canvas is destroyed the panel has gone with it, so the presses and alpha values
        // of that row are not compared.
        if (!alive) return;
        Assert.Equal(presses, slide.acceptsPresses);
        Assert.Equal(alpha, panel.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_slide_stands_still_while_paused_and_a_panel_outside_any_canvas_never_moves()
    {
        var (slide, panel, _) = SlidingPanel();
        var rest = panel.Transform.LocalPosition;
        Time.TimeScale = 0f;
        // Real time passes while game time stands still. The jump to the hidden place still
        // happens, 500 to the right by default, but the slide itself does not advance.
        Run(2f);
        Assert.Equal(rest + new Vector2(500, 0), panel.Transform.LocalPosition);
        Time.TimeScale = 1f;
        Run(0.8f);
        Assert.Equal(rest, panel.Transform.LocalPosition);

        // Created without a parent, so there is no canvas above it. It must skip even the first
        // jump, not just the slide.
        var loose = UIObject.Create("Loose");
        loose.Transform.LocalPosition = new Vector2(7, 7);
        loose.AddComponent<UISlideEffect>();
        Run(1f);
        Assert.Equal(new Vector2(7, 7), loose.Transform.LocalPosition);
    }

    /// <summary>
    /// The first row looks at 0.5 s, after the 0.4 s zoom has ended. The second waits 2 s of real
    /// time and must still find the starting pose, scale 0.01 and alpha 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1f, 1f)]       // in 0.4 s at normal speed
    [InlineData(0f, 2f, 0.01f, 0f)]      // under pause it waits
    public void A_pop_up_zooms_in_in_game_time(float timeScale, float after, float scale, float alpha)
    {
        var canvas = MakeCanvas("Popup");
        var panel = Box(canvas.Transform, "Panel", 0, 0, 300, 200);
        panel.GameObject.AddComponent<UIZoomEffect>();
        Time.TimeScale = timeScale;
        Run(after);
        Assert.Equal(scale, panel.Transform.LocalScale.X, 3);
        Assert.Equal(alpha, panel.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void Hiding_a_pop_up_shuts_its_presses_at_once_and_removes_its_canvas_when_small()
    {
        var canvas = MakeCanvas("Popup");
        var panel = Box(canvas.Transform, "Panel", 0, 0, 300, 200);
        var zoom = panel.GameObject.AddComponent<UIZoomEffect>();
        Run(0.5f);
        Assert.True(canvas.GetComponent<GraphicRaycaster>()!.Enabled);
        zoom.hide(true);
        // Read without a frame in between, so hide itself has to switch the raycaster off. A slide
        // leaves the raycaster of its canvas on; a pop-up closes the whole canvas to presses.
        Assert.False(canvas.GetComponent<GraphicRaycaster>()!.Enabled);
        Run(0.3f);
        Assert.True(canvas.GameObject.Exists());
        // Brings the total to 0.4 s. The canvas was still there at 0.3 s, so it is removed at the
        // end of the shrink and not at the call.
        Run(0.1f);
        Assert.False(canvas.GameObject.Exists());
    }

    [Fact]
    public void Rows_enter_one_after_another_by_their_place_in_the_list()
    {
        var canvas = MakeCanvas();
        var contents = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var row = UIObject.CreateRect($"Row{i}", canvas.Transform);
            // Each Content is the only child of its row, so its own sibling index is 0 in every
            // row and cannot be what staggers the start times.
            var content = UIObject.CreateRect("Content", row);
            content.GameObject.AddComponent<RenderSlideShowEffect>();
            contents.Add(content);
        }
        Frame(); // first frame: every row jumps 600 to the right and waits its turn
        // Holds the time of the first frame in which a row has left x = 600. Null means it has not
        // started, and the null check below keeps later frames from overwriting it.
        var starts = new float?[3];
        for (var f = 1; f <= 30; f++)
        {
            Frame();
            for (var i = 0; i < 3; i++)
                if (starts[i] == null && contents[i].AnchoredPosition.X < 600f) starts[i] = f / 60f;
        }
        // Each starts one row delay (0.05 s, three frames) after the one before.
        Assert.Equal(3f / 60f, starts[1]!.Value - starts[0]!.Value, 3);
        Assert.Equal(3f / 60f, starts[2]!.Value - starts[1]!.Value, 3);
        Run(0.5f);
        Assert.All(contents, c => Assert.Equal(Vector2.Zero, c.AnchoredPosition));
        Assert.All(contents, c => Assert.Equal(1f, c.GetComponent<CanvasGroup>()!.Alpha));
        contents[1].GetComponent<RenderSlideShowEffect>()!.hide();
        Run(0.6f); // its own row delay, then the 0.5 s fade
        // The row leaves to the left, at -800, and does not go back to the right where it came in.
        Assert.Equal(new Vector2(-800, 0), contents[1].AnchoredPosition);
        Assert.Equal(0f, contents[1].GetComponent<CanvasGroup>()!.Alpha);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a screen opened under pause still appears, and the blocker lets go
    public void A_fresh_screen_is_held_back_briefly_behind_the_blocker_on_real_time(float timeScale)
    {
        BlockCanvas.ensure();
        var block = BlockCanvas.instance!;
        Time.TimeScale = timeScale;
        var screen = MakeCanvas("Screen");
        screen.GameObject.AddComponent<DelayShow>();
        Frame();
        Assert.False(screen.Enabled);
        Assert.True(block.isBlocking);
        // The canvas appears by 0.1 s while the blocker is still up, and the blocker goes within
        // the next 0.05 s. The screen is therefore visible before it can be pressed.
        Run(0.1f);
        Assert.True(screen.Enabled);
        Assert.True(block.isBlocking);
        Run(0.05f);
        Assert.False(block.isBlocking);
    }

    [Fact]
    public void A_second_block_extends_the_first_and_a_second_blocker_removes_itself()
    {
        BlockCanvas.ensure();
        var block = BlockCanvas.instance!;
        Engine.Tick();
        block.show(0);
        Run(0.1f);
        block.show(0);
        // Counted from the second show, 0.12 s is still blocked and 0.14 s is free. Without the
        // extension the block would have ended about 0.14 s after the first show, well before this
        // check at 0.22 s.
        Run(0.12f);
        Assert.True(block.isBlocking);
        Run(0.02f);
        Assert.False(block.isBlocking);

        // A press on the blocker reaches nothing under it.
        var canvas = MakeCanvas("Screen");
        var clicks = 0;
        var button = Box(canvas.Transform, "Button", 0, 0, 200, 100).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        // A full second easily covers the two frames of the click below.
        block.show(1f);
        Click(button.Transform);
        Assert.Equal(0, clicks);

        EngineObject.Instantiate(Templates.Get(BlockCanvas.TEMPLATE));
        Frame();
        Assert.Same(block, BlockCanvas.instance);
        // Adding the known blocker before Distinct guarantees that it is in the set, so a single
        // entry proves that no other blocker is alive.
        Assert.Single(Live<BlockCanvas>().Concat([block]).Distinct());
    }

    [Fact]
    public void The_black_fade_loads_its_scene_once_at_full_black_and_uncovers_the_new_one()
    {
        var loads = 0;
        Engine.Scenes.Register("next", _ => loads++);
        var fade = NextSceneBlackScreen.create("next");
        var trace = new List<(int frame, float alpha, int loads)>();
        Time.TimeScale = 0f; // it steps per rendered frame whatever the time scale
        // The limit of 46 is two more than the expected 44, so a fade that never ends fails the
        // count below instead of looping for ever.
        for (var f = 1; f <= 46 && fade.Exists(); f++)
        {
            Frame();
            // Recorded after the frame, so trace[n] belongs to frame n + 1: trace[21] is step 22,
            // at 22 × 0.05 = 1.1. The last entry is read from a fade that its own frame has just
            // removed.
            trace.Add((f, fade.alpha, loads));
        }
        Assert.Equal(1, loads);
        var loadFrame = trace.First(t => t.loads == 1).frame;
        Assert.Equal(22, loadFrame);                        // loaded at the end of the 22nd step
        Assert.Equal(1.1f, trace[21].alpha, 3);
        Assert.All(trace.Take(22), t => Assert.Equal(0.05f * t.frame, t.alpha, 3));
        Assert.True(trace[22].alpha >= 1f && trace[23].alpha >= 1f); // the first two after the load: full black
        Assert.Equal("next", Engine.Scenes.ActiveScene.Name);
        Assert.Equal(44, trace.Count); // gone after 22 more steps
        Assert.False(fade.Exists());
    }

    [Fact]
    public void A_fade_without_a_scene_only_uncovers_and_one_to_a_missing_scene_says_so()
    {
        var fade = NextSceneBlackScreen.create("");
        Frame();
        Assert.Equal(0.95f, fade.alpha, 3);
        // With the frame above this makes 20 steps of 0.05, which takes the alpha from 1 to 0.
        Frame(19);
        Assert.True(fade.IsBeingDestroyed || !fade.Exists());

        var lost = NextSceneBlackScreen.create("nowhere");
        // Longer than the 44 frames of a whole fade, so the cover must go away even though its
        // scene was not found. The error is logged and the old scene stays active.
        Frame(50);
        Assert.False(lost.Exists());
        Assert.Contains(Errors, e => e.Contains("'nowhere'"));
        Assert.Equal("test", Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_loading_cover_is_the_instance_while_it_lives_and_shows_its_message()
    {
        var cover = StageLoading.create("Asking for a video");
        Assert.Same(cover, StageLoading.instance);
        Frame();
        Assert.Equal("Asking for a video", cover.txt!.Value);
        cover.updateMsg("Still asking");
        Assert.Equal("Still asking", cover.txt.Value);
        EngineObject.Destroy(cover.GameObject);
        // The instance is checked one frame after the destroy call, when the cover is really gone.
        Frame();
        Assert.Null(StageLoading.instance);

        var plain = StageLoading.create("");
        Frame();
        // Looked up by key, so the wording can change without breaking the test.
        Assert.Equal(Ragwing.Game.Data.LM.getText("loading"), plain.txt!.Value);
    }
}
