/*
 * Opens message boxes through Alert.create and EquipAlert.create, answers them by pointer, back
 * key or both, and checks what ran. The callbacks passed in append a word to _calls, so that list
 * shows which ran, how often and in what order. Where a test clicks at normal speed it first runs
 * half a second, because a box starts tiny and clear and grows into place.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Kit;

public class MessageBoxTests : KitTest
{
    private readonly List<string> _calls = new();

    private Alert Open(bool haveCancelBtn = true, string desc = "Sure?")
        => Alert.create(desc, () => _calls.Add("ok"), () => _calls.Add("cancel"), haveCancelBtn);

    private static Transform Find(MessageBox box, string path) => box.Transform.Find(path)!;

    /// <summary>
    /// Gives the key press two frames to take effect, so callers can assert straight after it.
    /// </summary>
    private void PressBack()
    {
        Pointer.PressKey(KeyCode.Escape);
        Frame(2);
    }

    [Theory]
    // how it is closed, with a cancel button: the one callback that runs
    [InlineData("ok", true, "ok")]
    [InlineData("cancel", true, "cancel")]
    [InlineData("back", true, "cancel")]
    [InlineData("back", false, "cancel")] // the back key cancels even without a cancel button
    [InlineData("ok", false, "ok")]
    public void A_message_box_closes_by_its_buttons_and_the_back_key(string how, bool haveCancel, string expected)
    {
        var box = Open(haveCancel);
        Run(0.5f);
        Assert.Equal(haveCancel, box.haveCancelBtn);
        Assert.Equal("Sure?", box.desc);
        switch (how)
        {
            case "ok": Click(Find(box, "Panel/btns/okBtn")); break;
            case "cancel": Click(Find(box, "Panel/btns/cancelBtn")); break;
            default: PressBack(); break;
        }
        // Compares the whole list, so a second callback fails the case just as a wrong one does.
        Assert.Equal([expected], _calls);
        Assert.False(box.Exists());
    }

    [Fact]
    public void The_back_key_and_a_button_in_the_same_frame_call_back_once()
    {
        var box = Open();
        Run(0.5f);
        // Brings the layout up to date before the button's screen position is read; a stale
        // position could make the press miss.
        Canvas.ForceUpdateCanvases();
        var at = ScreenOf(Find(box, "Panel/btns/okBtn"));
        Pointer.Press(at);
        Frame();
        Pointer.Release(at).KeyDown(KeyCode.Escape); // the release clicks OK in the frame the back key goes down
        Frame();
        Frame();
        // Accepts either answer: the button or the back key may win, but the loser must not call
        // back too.
        Assert.Single(_calls);
        Assert.False(box.Exists());
    }

    [Fact]
    public void Every_open_box_reacts_to_one_back_press_and_a_handler_may_open_the_next_box()
    {
        Alert? second = null;
        var first = Alert.create("first", null, () => { _calls.Add("first"); second = Alert.create("second", null, () => _calls.Add("second"), true); }, true);
        var other = Alert.create("other", null, () => _calls.Add("other"), false);
        Frame();
        PressBack();
        // The box made last answers first, and "other" answers without having a cancel button.
        // "second" is missing from the list: the box opened inside the handler must outlive the
        // press that opened it.
        Assert.Equal(["other", "first"], _calls);
        Assert.False(first.Exists() || other.Exists());
        Assert.True(second.Exists());
    }

    [Fact]
    public void Under_pause_the_box_shows_at_once_and_its_buttons_work_while_its_twin_still_pops_in()
    {
        // Stopped before the box is made, since the box has to show whole after a single frame
        // with no game time passing.
        Time.TimeScale = 0f;
        var box = Open();
        Frame();
        Assert.Equal(1f, Find(box, "Panel").LocalScale.X);
        Assert.Equal(1f, Find(box, "Panel").GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Click(Find(box, "Panel/btns/cancelBtn"));
        Assert.Equal(["cancel"], _calls);
        var equip = EquipAlert.create("Equip it?", () => _calls.Add("equip"), null, true);
        Run(1f);
        // A full second at time scale 0 leaves this box at its starting size of 0.01; its pop-in
        // moves only once the scale is back at 1.
        Assert.Equal(0.01f, Find(equip, "Panel").LocalScale.X, 3);
        Time.TimeScale = 1f;
        Run(0.5f);
        Assert.Equal(1f, Find(equip, "Panel").LocalScale.X, 3);
        Click(Find(equip, "Panel/btns/okBtn"));
        Assert.Equal(["cancel", "equip"], _calls);
    }

    [Fact]
    public void At_normal_speed_the_box_pops_in_and_its_buttons_can_be_relabelled()
    {
        var box = Open();
        box.setBtnStr("Review", "Not now");
        // Small and clear from the moment it is made, so the frame that opened it never draws it whole.
        var panel = Find(box, "Panel");
        Assert.True(panel.LocalScale.X < 0.1f);
        Assert.Equal(0f, panel.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Frame();
        Assert.True(panel.LocalScale.X < 1f);
        Run(0.5f);
        Assert.Equal(1f, panel.LocalScale.X, 3);
        Assert.Equal(1f, panel.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("Review", Find(box, "Panel/btns/okBtn").GameObject.GetComponentInChildren<Text>()!.Value);
        Assert.Equal("Not now", Find(box, "Panel/btns/cancelBtn").GameObject.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void A_press_beside_the_box_does_not_reach_the_screen_under_it()
    {
        var screen = MakeCanvas("Screen");
        var clicks = 0;
        // Placed far off to the upper left, clear of the panel, so the click can only be stopped
        // by something the box spreads around itself.
        var button = Box(screen.Transform, "Behind", -500, 300, 160, 80).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        Open();
        Run(0.5f);
        Click(button.Transform);
        Assert.Equal(0, clicks);
        // A press outside the panel does not answer the box either.
        Assert.Empty(_calls);
    }
}
