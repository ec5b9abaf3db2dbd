/*
 * Takes the daily award pop-up through its day: one card for free, a second after a video, then a
 * countdown until the next day. Tests set the stamp of the last award in the save, choose how the
 * server clock answers, open the view and call the handlers of its cards and buttons directly. The
 * stamp plus the cooldown decides whether the cards or the countdown show. Results are read from
 * the view's own count, from the cards' flags and from the rewards in the save, which some tests
 * load again to see that they were written.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Tests.Platform;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.Rewards;

public sealed class DailyAwardTests : RewardsTest
{
    /// <summary>
    /// The second after creating the view lets it finish opening, so the checks do not meet it
    /// halfway.
    /// </summary>
    private DailyAwardView Open(Action? closed = null)
    {
        var view = DailyAwardView.create(closed);
        Run(1f);
        return view;
    }

    /// <summary>
    /// The kind of award is drawn at random, so the tests watch the sum of all four figures, which
    /// grows whichever one is given.
    /// </summary>
    private static int Given(GameData d) => d.coins + d.shieldNum + d.robotNum + d.missileNum;

    private static bool Masked(DailyAwardRender r) => r.mask!.ActiveSelf;

    [Fact]
    public void The_day_s_card_stamps_the_wait_a_video_earns_one_more_that_does_not_and_a_third_never_comes()
    {
        var data = NewGame();
        ReadyClock();
        new GameObject("UAManager").AddComponent<UAManager>();
        var view = Open();
        Assert.True(Shows(view.renderView!.GetComponent<RectTransform>()) && !view.cdView!.ActiveSelf);
        Assert.False(view.bottom!.ActiveSelf);
        var cards = view.renders;
        Assert.Equal(RewardsTemplates.CARD_COUNT, cards.Count);

        // step: the card pressed, whether it was given, the awards given by then, whether the stamp moved
        cards[0].onClickRender();
        // Kept for the end of the test, where the second card must leave it unchanged.
        var stamp = data.lastDaliyAwardSeconds;
        Assert.InRange(stamp, ServerSeconds, ServerSeconds + 2); // the network clock, a moment after it answered
        Assert.True(cards[0]._choosed);
        Assert.Equal(1, view.awardedTime);
        Assert.True(Given(data) > 0);
        // Arguments are evaluated from left to right: the first sum comes from the data in memory,
        // then the save is loaded again and summed. From here on the variable holds the loaded
        // data.
        Assert.Equal(Given(data), Given(data = Restarted())); // written at once
        Assert.False(Masked(cards[0]));
        Assert.All(cards.Skip(1), c => Assert.True(Masked(c) && !c.enable));
        Assert.Matches(@"^X \d+$", cards[0].numTxt!.Value);

        cards[1].onClickRender(); // no video yet: refused, and the card is not used up
        Assert.False(cards[1]._choosed);
        Assert.Equal(1, view.awardedTime);
        // The offer of a video does not come with the card itself, only after a moment.
        Run(1.1f);
        Assert.True(view.bottom.ActiveSelf && view.adBtn!.GameObject.ActiveSelf);

        view.onClickAD();
        RewardBreak.skip(); // closed early: nothing
        Frame();
        Assert.False(view.adShown);
        // The test makes the button pressable itself instead of waiting for the view to do it
        // after the skipped video.
        view.adBtn.Interactable = true;
        view.onClickAD();
        RewardBreak.finish();
        Assert.True(view.adShown);
        Assert.False(view.bottom.ActiveSelf || view.adBtn.GameObject.ActiveSelf);
        Assert.All(cards.Skip(1), c => Assert.False(Masked(c)));
        var before = Given(data);
        // Lets the guard between two cards run out, or the next press would be refused.
        Run(0.5f);
        cards[3].onClickRender();
        Assert.True(cards[3]._choosed);
        Assert.Equal(2, view.awardedTime);
        Assert.True(Given(data) > before);
        Assert.Equal(stamp, data.lastDaliyAwardSeconds); // the second card neither renews nor extends the wait

        Run(1f);
        // With two awards given, neither a press on any of the cards nor another try at the video
        // may raise the count.
        foreach (var c in cards) c.onClickRender(); // a third card: impossible
        view.onClickAD();
        Assert.Equal(2, view.awardedTime);
        Assert.Equal(2, cards.Count(c => c._choosed));
        Assert.False(view.adBtn.GameObject.ActiveSelf);
    }

    public static TheoryData<string> Refusals => new() { "the half-second guard", "the pop-up closing", "two awards given" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_card_is_not_used_up(string why)
    {
        var data = NewGame();
        ReadyClock();
        var view = Open();
        var cards = view.renders;
        cards[0].onClickRender();
        view.onAdShown(); // as if the video had been watched
        // The last reason is handled by the default branch, so a new entry in Refusals needs its
        // own case or it would run that one.
        switch (why)
        {
            case "the half-second guard":
                // No engine time has passed since the first card, so the guard still holds. The
                // same card works 0.6 seconds later, which shows that the refusal did not use it
                // up.
                cards[1].onClickRender();
                Assert.False(cards[1]._choosed);
                Assert.True(cards[1].enable); // still there to pick
                Run(0.6f);
                cards[1].onClickRender();
                Assert.True(cards[1]._choosed);
                return;
            case "the pop-up closing":
                Run(0.6f);
                view.close();
                cards[1].onClickRender();
                break;
            default:
                Run(0.6f);
                cards[1].onClickRender();
                Run(0.6f);
                // The card is put back to unused by hand, so that only the limit of two awards is
                // left to refuse it.
                cards[2]._choosed = false;
                cards[2].enable = true;
                cards[2].onClickRender();
                Assert.False(cards[2]._choosed);
                Assert.Equal(2, view.awardedTime);
                return;
        }
        // Only the closing case gets this far; the other two return from inside the switch.
        Assert.False(cards[1]._choosed);
        Assert.Equal(1, view.awardedTime);
        Assert.True(Given(Restarted()) > 0); // the one card given stays given
    }

    [Fact]
    public void The_cards_come_in_four_kinds_alike_and_coins_favour_two_hundred()
    {
        NewGame();
        var view = Open();
        // A fixed seed makes the counts below the same on every run. It is set after the pop-up
        // opens, so draws made while opening do not shift the sequence.
        Rand.Seed(7);
        const int n = 8000;
        var kinds = new int[4];
        var coins = new Dictionary<int, int>();
        var charges = new HashSet<int>();
        for (var i = 0; i < n; i++)
        {
            var (kind, amount) = view.drawAward();
            kinds[kind]++;
            if (kind == DailyAwardCommand.COINS) coins[amount] = coins.GetValueOrDefault(amount) + 1;
            else charges.Add(amount);
        }
        // An even share is 8000 / 4 = 2000, and each kind may lie between 1800 and 2200.
        Assert.All(kinds, k => Assert.InRange(k, n / 4 * 0.9, n / 4 * 1.1));
        Assert.Equal([1, 2], charges.Order());
        var total = coins.Values.Sum();
        Assert.Equal([100, 180, 200, 500], coins.Keys.Order());
        // 200 coins should take about two fifths and each other amount about one fifth: 0.4 + 3 ×
        // 0.2 = 1.
        Assert.InRange(coins[200] / (double)total, 0.36, 0.44);
        foreach (var c in new[] { 100, 180, 500 }) Assert.InRange(coins[c] / (double)total, 0.17, 0.23);
    }

    [Fact]
    public void No_card_while_the_wait_runs_by_either_clock()
    {
        // Before the network clock answers the machine's clock stands in: it is years past the server date.
        var data = NewGame();
        // Stamp plus cooldown falls 3600 seconds after the server's time, so that clock sees
        // exactly one hour left.
        data.lastDaliyAwardSeconds = ServerSeconds - DailyAwardCommand.COOLDOWN + 3600;
        var clock = Clock(false, Server.Hang);
        var view = Open();
        Assert.True(view.renderView!.ActiveSelf); // by the machine's clock the day is long over
        Assert.False(view.cdView!.ActiveSelf);

        AskAgain(clock, Server.Date(ServerDate)); // the network clock: an hour still to wait
        // The cards were on show under the machine's clock, so the press has to check the wait
        // again and not rely on what is visible.
        view.renders[0].onClickRender();
        Assert.False(view.renders[0]._choosed);
        Assert.Equal(0, view.awardedTime);
        Assert.Equal(ServerSeconds - DailyAwardCommand.COOLDOWN + 3600, data.lastDaliyAwardSeconds);
        Assert.True(view.cdView.ActiveSelf); // the countdown is back
        Assert.False(view.renderView.ActiveSelf);
        Assert.Equal("01:00:00", view.timeTxt!.Value);

        // The machine's clock itself set back under the stamp: a wait longer than a day, and no card.
        data.lastDaliyAwardSeconds = Now + 600;
        // The stamp lies 600 seconds ahead, which makes the wait ten minutes longer than the full
        // cooldown.
        Run(1f);
        Assert.True(view.cdView.ActiveSelf);
        view.renders[1].onClickRender();
        Assert.Equal(0, view.awardedTime);
    }

    [Fact]
    public void A_pop_up_opened_during_the_wait_turns_to_its_cards_when_the_wait_ends()
    {
        var data = NewGame();
        ReadyClock();
        data.lastDaliyAwardSeconds = ServerSeconds - DailyAwardCommand.COOLDOWN + 2;
        var view = Open();
        Assert.True(view.cdView!.ActiveSelf);
        // Two seconds were left and opening took one of them, so either figure may show, depending
        // on where the tick falls.
        Assert.Matches("^00:00:0[12]$", view.timeTxt!.Value);
        Run(2.5f);
        Assert.False(view.cdView.ActiveSelf);
        Assert.True(view.renderView!.ActiveSelf);
    }

    [Fact]
    public void A_video_that_ends_after_the_pop_up_closed_grants_nothing_and_touches_nothing()
    {
        var data = NewGame();
        ReadyClock();
        new GameObject("UAManager").AddComponent<UAManager>();
        var closed = 0;
        var view = Open(() => closed++);
        view.renders[0].onClickRender();
        Run(1.1f);
        view.onClickAD();
        view.close();
        // Closing twice must still call the callback once, which the count below checks.
        view.close();
        RewardBreak.finish(); // while it closes
        // The video was watched to its end, but the pop-up was already closing, so it must not
        // count.
        Assert.False(view.adShown);
        Run(DailyAwardView.CLOSE_DELAY + 0.1f);
        Assert.True(view.IsDestroyed);
        Assert.Equal(1, closed);

        var second = Open();
        second.renders[0].onClickRender(); // the wait runs: refused
        second.onClickAD();
        // Counted just before the scene goes, so any save caused by the abandoned video would show
        // as a difference.
        var saves = Store.saves;
        Engine.Scenes.LoadSceneNow("test"); // the pop-up goes with its scene before the answer
        Assert.Null(RewardBreakView.current);
        Assert.Equal(saves, Store.saves);
        Assert.True(Given(data) > 0);
    }
}
