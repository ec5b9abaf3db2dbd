/*
 * Tests the short-lived texts and banners, the counting number, the progress bar and labels filled
 * by key. Most tests create a widget through its own create method, run to chosen moments of its
 * timeline and check what it shows there and when it is gone. Run lengths add up along a test, so
 * changing one moves the later checks with it. Banners also share one static slot, which has to be
 * free before the next one can appear.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Kit;

public class HintAndBannerTests : KitTest
{
    /// <summary>
    /// The colour is handed to create along with the text, so these pairs are samples and not a
    /// rule that the hint works out from its words.
    /// </summary>
    public static TheoryData<string, Color> HintColours => new()
    {
        { "Not enough coins", KitStyle.HintRed },
        { "Progress has been reset", KitStyle.HintGreen },
        { "+50", KitStyle.HintGold },
        { "Saved", KitStyle.HintWhite },
    };

    [Theory]
    [MemberData(nameof(HintColours))]
    public void A_hint_shows_its_text_in_its_colour_and_removes_itself(string text, Color color)
    {
        var hint = GameHint.create(text, color);
        Run(0.5f);
        var label = hint.GetComponentInChildren<Text>()!;
        Assert.Equal((text, color), (label.Value, label.Color));
        Assert.Equal(1f, label.GetComponentInParent<CanvasGroup>()!.Alpha);
        // Runs the full length on top of the 0.5 s already spent, which leaves half a second to
        // spare.
        Run(HintAnimation.IN + HintAnimation.HOLD + HintAnimation.OUT);
        Assert.False(hint.Exists());
    }

    [Fact]
    public void The_letter_effect_spells_in_upper_case_one_letter_after_another_and_goes()
    {
        var fx = TextEffect.create("Time up", Color.White);
        Frame();
        // The space counts as a letter with an object of its own, so there are seven entries. The
        // times below use that 7.
        Assert.Equal("TIME UP", string.Concat(fx.letters.Select(l => l.GameObject.GetComponentInChildren<Text>()!.Value)));
        Assert.All(fx.letters, l => Assert.Equal(Color.White, l.GameObject.GetComponentInChildren<Text>()!.Color));
        Assert.False(fx.renderObj!.GameObject.ActiveSelf);
        float Alpha(int i) => fx.letters[i].GameObject.GetComponent<CanvasGroup>()!.Alpha;

        // Letter i starts rising at 0.5 + 0.05·i s.
        Run(0.52f);
        // At 0.52 s letter 0 has begun (0.50) and letter 1 has not (0.55). At 0.57 s letter 1 has
        // begun and letter 2 (0.60) has not.
        Assert.True(Alpha(0) > 0f && Alpha(1) == 0f, $"{Alpha(0)} {Alpha(1)}");
        Run(0.05f);
        Assert.True(Alpha(1) > 0f && Alpha(2) == 0f, $"{Alpha(1)} {Alpha(2)}");
        var laidOut = fx.letters.Select(l => l.AnchoredPosition.X).ToList();
        Assert.Equal(laidOut.OrderBy(x => x), laidOut); // left to right

        // All in place and fully shown before they leave at 0.05·7 + 1.8 s.
        Run(1.4f - 0.57f);
        Assert.All(fx.letters, l => Assert.Equal(1f, l.GameObject.GetComponent<CanvasGroup>()!.Alpha));
        // Taken at 1.4 s, while the letters rest, as the reference for the fall that begins at
        // 2.15 s.
        var y = fx.letters[0].AnchoredPosition.Y;
        Run(2.15f - 1.4f + 0.6f);
        Assert.Equal(y - TextEffect.FALL, fx.letters[0].AnchoredPosition.Y, 1);
        Assert.Equal(0f, Alpha(0));
        // The effect ends at 0.15 × 7 + 3 = 4.05 s. The clock stands at 2.75 s, so this stops at
        // 4.0 s, just before the end, and the next run goes just past it.
        Run(0.15f * 7 + 3f - 2.75f - 0.05f);
        Assert.True(fx.Exists());
        Run(0.1f);
        Assert.False(fx.Exists());
    }

    [Fact]
    public void An_empty_word_spells_the_victory_text()
    {
        var fx = TextEffect.create("", Color.White);
        Frame();
        Assert.Equal(LM.getText("win").ToUpperInvariant(), fx.str);
    }

    [Fact]
    public void The_number_counts_in_whole_steps_to_its_end_within_half_a_second()
    {
        var canvas = MakeCanvas();
        var text = KitStyle.Label(canvas.Transform, "Coins", "120", 24, Vector2.Zero, new Vector2(200, 40));
        TweenNumText.create(text, 200);
        var seen = new List<int>();
        for (var f = 0; f < 40; f++)
        {
            Frame();
            // The parse throws on a fraction or stray text, so it also proves that each frame
            // shows a whole number.
            seen.Add(int.Parse(text.Value));
        }
        Assert.Equal(120, seen[0]);
        // Equal to its own sorted copy, so the number may pause but never drops.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.True(seen.Distinct().Count() > 10, "it shows the numbers on the way");
        Assert.Equal(200, seen[31]); // 0.5 s after it began at the end of its first frame
    }

    [Theory]
    [InlineData("")]
    [InlineData("x12")]
    [InlineData("1.5")]
    public void A_text_without_a_whole_number_counts_from_zero(string shown)
    {
        var canvas = MakeCanvas();
        var text = KitStyle.Label(canvas.Transform, "Coins", shown, 24, Vector2.Zero, new Vector2(200, 40));
        TweenNumText.create(text, 30);
        Frame(2);
        // After two frames about 1/30 of the half second has passed, which is 1 of 30 at an even
        // pace. The range leaves room for easing.
        Assert.InRange(int.Parse(text.Value), 0, 5);
        Run(0.6f);
        Assert.Equal("30", text.Value);
        Assert.Contains(Warnings, w => w.Contains("not a whole number"));
    }

    [Fact]
    public void Banners_share_one_slot_and_a_request_while_one_shows_is_dropped()
    {
        NewRecrodView.create();
        // No frame runs between these calls, so the first create must take the slot at once.
        QuestFinishView.create(3);   // dropped
        NewRecrodView.create();      // dropped too
        Assert.Single(Live<NewRecrodView>());
        Assert.Empty(Live<QuestFinishView>());
        var record = Live<NewRecrodView>()[0];
        Frame();
        Assert.False(record.GetComponent<GraphicRaycaster>()!.Enabled); // it takes no presses
        var panel = record.panelTrans!;
        // Settles the layout first, because the start position is compared exactly once the banner
        // has gone back.
        Canvas.ForceUpdateCanvases();
        var start = panel.LocalPosition;
        Run(0.85f);
        Assert.Equal(record.targetTrans!.LocalPosition, panel.LocalPosition);
        Assert.True(panel.LocalPosition.Y < start.Y, "it dropped in from above");
        // At 1.85 s the banner is still in its hold, which lasts until about 2.05 s.
        Run(1.0f);
        Assert.True(record.Exists());
        Assert.True(NewRecrodView.showing);
        Run(1.0f); // 1.25 s hold and 0.7 s back: gone after about 2.75 s
        Assert.False(record.Exists());
        Assert.Equal(start, panel.LocalPosition);
        Assert.True(panel.WorldRect.YMin >= 720f, "back above the top edge");
        Assert.False(BannerView.slotTaken);

        // The other kind goes first this time, to show that the slot was given back and works both
        // ways round.
        QuestFinishView.create(3);
        NewRecrodView.create();
        Frame();
        var quest = Assert.Single(Live<QuestFinishView>());
        Assert.Empty(Live<NewRecrodView>());
        Assert.Equal(QuestManager.instance.getQuestName(3), quest.panelTrans!.GameObject.GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>
    /// NaN has its own row because comparisons with it are false, so it can slip through a plain
    /// lower and upper limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.01f)]
    [InlineData(-3f, 0.01f)]
    [InlineData(float.NaN, 0.01f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    public void The_bar_never_drops_below_a_sliver_nor_runs_past_full(float set, float shown)
    {
        var canvas = MakeCanvas();
        var slider = UIObject.Create("Slider", canvas.Transform);
        var barObj = UIObject.Create("bar", slider.Transform);
        var bar = slider.AddComponent<MySlider>();
        bar.barTrans = barObj.Transform;
        bar.progress = set;
        Assert.Equal(shown, bar.progress, 4);
        bar.setTweenValue(1f, 0.2f, Ease.Linear);
        Run(0.3f);
        Assert.Equal(1f, bar.progress, 4);
    }

    [Fact]
    public void A_label_takes_its_text_by_key_and_keeps_its_own_without_one()
    {
        var canvas = MakeCanvas();
        // Reuses the template if it is already registered, so the name is not registered twice.
        var tmpl = Templates.TryGet("test/ttext") ?? UIObject.RegisterTemplate("test/ttext", root =>
        {
            root.AddComponent<Text>().Value = "sample";
            var tt = root.AddComponent<TText>();
            tt.uppercase = true;
            tt.key = "ok";
            tt.lineSpace = 1.3f;
        });
        var keyed = EngineObject.Instantiate(tmpl, canvas.Transform).GetComponent<Text>()!;
        // No frame has run since Instantiate, so the label must fill itself while it is being
        // created.
        Assert.Equal((LM.getText("ok").ToUpperInvariant(), 1.3f), (keyed.Value, keyed.LineSpacing));

        var plain = UIObject.Create("Plain", canvas.Transform);
        plain.AddComponent<Text>().Value = "sample";
        plain.AddComponent<TText>();
        Assert.Equal("sample", plain.GetComponent<Text>()!.Value);
    }
}
