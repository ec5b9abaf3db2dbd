using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Tests.Progress;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.Rewards;

public sealed class CooldownButtonTests : RewardsTest
{
    private int _fired;

    private BtnCD Button(BtnCD.CDEnum type = BtnCD.CDEnum.DAILY_AWARD, bool anyTime = false)
    {
        var kit = KitStyle.Button(Canvas(), "btn", KitStyle.BTN_GOLD, "?", Vector2.Zero, new Vector2(200, 64));
        var cd = RewardsTemplates.cdButton(kit, type, anyTime);
        cd.OnClick.Add(() => _fired++);
        Frame();
        return cd;
    }

    private static bool Spinning(BtnCD b) => b.loading!.ActiveSelf;

    [Fact]
    public void A_clock_that_never_answers_puts_a_press_behind_the_spinner_and_ends_in_no_connection()
    {
        NewGame();
        Clock(false, Server.Hang);
        var b = Button();
        Assert.Equal(LM.getText("freeGift"), b.timeTxt!.Value);
        Assert.False(b.isReady);
        var asked = Server.Requests;

        b.onClick();
        Assert.True(Spinning(b));
        Assert.False(b.btn!.Interactable);
        Pump(() => Server.Requests > asked);
        Assert.True(Server.Requests > asked); // the press asked the clock again
        b.onClick(); // a press on the spinning button (the finger cannot: it takes no presses) asks nothing more
        Engine.RunSeconds(GMTTimer.TIME_OUT + 0.2f);
        Assert.Contains(LM.getText("no_inernet"), Hint);
        Assert.Equal(KitStyle.HintRed, Live<GameHint>().Single().color);
        Assert.False(Spinning(b));
        Assert.True(b.btn.Interactable);
        Assert.Equal(0, _fired); // never before the clock is ready
        Assert.False(b.readyObj!.ActiveSelf);
    }

    [Fact]
    public void A_host_without_a_date_fails_the_press_at_once_and_a_result_nobody_asked_for_shows_no_hint()
    {
        NewGame();
        Clock(true, Server.NoDate); // the clock's own first query failed: nobody asked, no hint
        var b = Button();
        Engine.RunSeconds(0.5f);
        Assert.Empty(Live<GameHint>());
        var before = Results;
        b.onClick();
        Pump(() => Results > before);
        Frame();
        Assert.Contains(LM.getText("no_inernet"), Hint);
        Assert.False(Spinning(b));
        Assert.Equal(0, _fired);
    }

    [Fact]
    public void A_clock_that_answers_late_starts_the_countdown_of_a_button_that_was_waiting_for_it()
    {
        NewGame().lastDaliyAwardSeconds = ServerSeconds - DailyAwardCommand.COOLDOWN + 3725;
        var clock = Clock(false, Server.Hang);
        var b = Button();
        Assert.Equal(LM.getText("freeGift"), b.timeTxt!.Value);
        AskAgain(clock, Server.Date(ServerDate)); // another screen asked; this button only listened
        Frame();
        Assert.Equal("01:02:05", b.timeTxt.Value);
        Engine.RunSeconds(2.1f);
        Assert.Equal("01:02:03", b.timeTxt.Value);
        Assert.False(b.isReady);
        Assert.False(Spinning(b));
    }

    [Fact]
    public void A_press_one_second_before_the_end_flashes_red_once_then_the_button_turns_ready()
    {
        NewGame().lastDaliyAwardSeconds = ServerSeconds - DailyAwardCommand.COOLDOWN + 1;
        ReadyClock();
        var b = Button();
        var ink = b.timeTxt!.Color;
        Assert.Equal("00:00:01", b.timeTxt.Value);

        b.onClick();
        Assert.Equal(BtnCD.Red, b.timeTxt.Color);
        Assert.False(b.readyObj!.ActiveSelf);
        Engine.RunSeconds(0.6f);
        b.onClick(); // again within the second: the red lasts until the first change back
        Engine.RunSeconds(0.5f);
        Assert.Equal(ink, b.timeTxt.Color);
        Assert.Equal(0, _fired);

        Engine.RunSeconds(1f);
        Assert.True(b.isReady);
        Assert.True(b.readyObj.ActiveSelf);
        Assert.Equal(LM.getText("freeGift"), b.timeTxt.Value);
        b.onClick();
        Assert.Equal(1, _fired);
        Assert.Equal(ink, b.timeTxt.Color);
    }

    [Fact]
    public void Taken_elsewhere_the_ready_marker_turns_back_into_a_countdown_within_a_tenth_of_a_second()
    {
        NewGame();
        ReadyClock();
        var b = Button();
        Assert.True(b.isReady && b.readyObj!.ActiveSelf);
        new DailyAwardCommand().excute(DailyAwardCommand.COINS, 100, Now); // the pop-up gave the day's card
        Engine.RunSeconds(0.1f + 1 / 60f); // the watch looks every 0.1 s; the frame after that

        Assert.False(b.readyObj.ActiveSelf);
        Assert.False(b.isReady);
        Assert.Matches(@"^(1d 00:00:00|23:59:5\d)$", b.timeTxt!.Value);
    }

    public static TheoryData<string, double, bool, string> Jumps => new()
    {
        // the clock's second answer, seconds of wait left by the first answer, ready after the jump, label after it
        { DayLater, 3600, true, "freeGift" },       // a day later: the wait is over
        // a day back: the award taken "now" is a whole day away again (1.1 s on, the countdown's second may have ticked)
        { DayEarlier, 0, false, "^(1d 00:00:00|23:59:59)$" },
        { DayEarlier, -86400, true, "freeGift" },   // stamped two days before the first answer: still due
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_clock_that_jumps_moves_the_countdown_with_it(string secondAnswer, double left, bool ready, string label)
    {
        NewGame().lastDaliyAwardSeconds = ServerSeconds - DailyAwardCommand.COOLDOWN + left;
        var clock = ReadyClock();
        var b = Button();
        Assert.Equal(left <= 0, b.isReady);
        AskAgain(clock, Server.Date(secondAnswer));
        Engine.RunSeconds(1.1f);
        Assert.Equal(ready, b.isReady);
        Assert.Equal(ready, b.readyObj!.ActiveSelf);
        if (label.Contains(':')) Assert.Matches(label, b.timeTxt!.Value);
        else Assert.Equal(LM.getText(label), b.timeTxt!.Value);
    }

    [Fact]
    public void Each_kind_reads_its_own_stamp_and_a_button_that_may_always_be_pressed_fires_during_its_wait()
    {
        var data = NewGame();
        ReadyClock();
        data.lastFreeCoinSeconds = ServerSeconds - FreeCoinsCommand.COOLDOWN + 60;
        data.lastCoinShotSeconds = ServerSeconds - GameConfig.COIN_SHOT_CD + 120;
        var free = Button(BtnCD.CDEnum.FREE_COINS, anyTime: true);
        var shot = Button(BtnCD.CDEnum.COIN_SHOT);
        var gift = Button();
        Assert.Equal(["00:01:00", "00:02:00", LM.getText("freeGift")], new[] { free, shot, gift }.Select(b => b.timeTxt!.Value));
        free.onClick();
        shot.onClick();
        Assert.Equal(1, _fired);
        Assert.Equal(BtnCD.Red, shot.timeTxt!.Color);
    }

    [Fact]
    public void A_hidden_button_stops_counting_and_takes_up_again_when_shown()
    {
        NewGame().lastDaliyAwardSeconds = ServerSeconds - DailyAwardCommand.COOLDOWN + 100;
        ReadyClock();
        var b = Button();
        b.GameObject.SetActive(false);
        Engine.RunSeconds(3f);
        Assert.Equal("00:01:40", b.timeTxt!.Value);
        b.GameObject.SetActive(true);
        Frame();
        Assert.Equal("00:01:37", b.timeTxt.Value);
    }
}
