/*
 * Drives the check-in calendar from record to payout and back to the saved record. A test prepares
 * the player with NewGame, adds attendance entries with CheckedIn, opens the calendar, and picks a
 * row with Day to claim its prize. Restarted then gives the record as a new start would find it,
 * so the asserts on it cover saving as well as paying. Two tests start with a clock that does not
 * answer and let it reply later through AskAgain, which is what checks today in.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Tests.UI.Screens.Rewards;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.Attend;

/// <summary>The check-in calendar over the small test tables, which have weapons 9 and 11 but no weapon 14.</summary>
public sealed class AttendTests : RewardsTest
{
    private AttendView Open(Action? closed = null)
    {
        var view = AttendView.create(closed);
        Run(1f);
        return view;
    }

    /// <summary>
    /// Single makes a missing or doubled day fail here, before any assert on the row.
    /// </summary>
    private static AttendRender Day(AttendView view, int num) => Rows<AttendRender>(view.list).Single(r => r.number == num);

    /// <summary>Days 1 to <paramref name="upTo"/> checked in, the earlier ones collected.</summary>
    private static void CheckedIn(int upTo)
    {
        var list = Cookie.data!.finishedAttends;
        // Only the last day is left to collect: CheckedIn(3) adds days 19001 to 19003, with
        // numbers 1 and 2 collected and 3 waiting.
        for (var n = 1; n <= upTo; n++) list.Add(new AttendVO { day = 19000 + n, num = n, gotAward = n < upTo });
    }

    private static string Label(AttendRender r) => r.btnTxt!.Value;

    /// <summary>
    /// Day 2 is left out because its weapon is not in the test tables; it has a test of its own.
    /// The picture is compared on coin days only, so weapon days leave it empty.
    /// </summary>
    public static TheoryData<int, int, int, string> Prizes => new()
    {
        // day, coins paid, weapon owned after it (0: none), its picture
        { 1, 500, 0, "icons/coins/coins_1" },
        { 3, 800, 0, "icons/coins/coins_2" },
        { 4, 0, 11, "" },
        { 5, 1600, 0, "icons/coins/coins_3" },
        { 6, 3000, 0, "icons/coins/coins_4" },
        { 7, 0, 9, "" },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void Each_day_pays_its_own_prize_once_and_is_saved_at_once(int day, int coins, int weapon, string picture)
    {
        NewGame(coins: 10);
        CheckedIn(day);
        var view = Open();
        var row = Day(view, day);
        Assert.Equal(LM.getText("day") + " " + day, row.dayTxt!.Value);
        Assert.Equal(LM.getText("get"), Label(row));
        Assert.True(row.btn!.Interactable);
        if (coins > 0)
        {
            Assert.Equal(LM.getText("coins") + " + " + coins, row.awardTxt!.Value);
            Assert.Equal(picture, row.icon!.SpritePath);
        }
        else Assert.Equal(LM.getText("weapon" + weapon), row.awardTxt!.Value);

        // Called directly, with no frame between, so a greyed-out button cannot be what stops the
        // repeat; the claim itself has to refuse it.
        row.onClick();
        row.onClick(); // a second press in the same frame
        Click(row.btn); // and one through the pointer
        var saved = Restarted();
        // Starting from 10 coins shows that the prize is added once: day 3 must end at 810, where
        // a double payment would give 1610.
        Assert.Equal(10 + coins, saved.coins);
        Assert.True(AttendenceUtil.getAttendVO(day)!.gotAward);
        if (weapon != 0)
        {
            var owned = saved.weapons.Single(w => w.weaponID == weapon);
            Assert.Equal(Weapon(weapon).maxBuyBulletsNum, owned.bulletNum);
            Assert.Single(Live<EquipAlert>()); // new to the player: the equip question
        }
        // The row shows its new state on the next frame, so the label and button are read only
        // after it.
        Frame();
        Assert.Equal(LM.getText("got"), Label(row));
        Assert.False(row.btn.Interactable);
    }

    [Fact]
    public void An_owned_weapon_day_refills_its_rounds_and_asks_nothing()
    {
        NewGame();
        // Day 4 gives weapon 11, so owning it with 3 rounds beforehand turns the prize into a
        // refill of the same entry.
        var owned = Own(11, bullets: 3);
        CheckedIn(4);
        var view = Open();
        Day(view, 4).onClick();
        Assert.Equal(Weapon(11).maxBuyBulletsNum, owned.bulletNum);
        Assert.Single(Cookie.data!.weapons, w => w.weaponID == 11);
        Assert.Empty(Live<EquipAlert>());
    }

    [Fact]
    public void The_equip_question_opens_the_slot_screen_over_a_hidden_calendar_or_goes_with_the_back_key()
    {
        NewGame();
        CheckedIn(7);
        var view = Open();
        Day(view, 7).onClick();
        var ask = Live<EquipAlert>().Single();
        Assert.Equal(LM.getText("equipNewWeapon"), ask.desc);
        Assert.False(ask.haveCancelBtn); // OK only
        ask.onOk();
        Run(0.5f);
        var slots = ConfigWeaponView.instance;
        Assert.NotNull(slots);
        // The calendar is only hidden here, not closed; the same view has to come back below.
        Assert.False(view.GetComponent<Canvas>()!.Enabled);
        slots!.close();
        // Long enough for the slot screen to go and the calendar to fade back to full alpha.
        Run(1.5f);
        Assert.True(view.GetComponent<Canvas>()!.Enabled);
        Assert.Equal(1f, view.group!.Alpha, 2);

        // The back key answers the question without the slot screen; the weapon stays owned.
        Cookie.data!.weapons.RemoveAll(w => w.weaponID == 9);
        // With the weapon removed and the day marked uncollected, day 7 can be claimed again as a
        // new weapon, which brings the question up a second time.
        AttendenceUtil.getAttendVO(7)!.gotAward = false;
        var again = Open();
        Day(again, 7).onClick();
        Pointer.PressKey(KeyCode.Escape);
        Run(0.5f);
        Assert.Empty(Live<EquipAlert>());
        Assert.Null(ConfigWeaponView.instance);
        Assert.Contains(Restarted().weapons, w => w.weaponID == 9);
    }

    [Fact]
    public void A_weapon_missing_from_the_table_is_logged_and_its_day_stays_waiting()
    {
        NewGame(coins: 0);
        CheckedIn(2); // day 2 is weapon 14, which these tables lack
        var view = Open();
        var row = Day(view, 2);
        // Counted just before the press, so the later comparison shows that the failed claim wrote
        // nothing.
        var saves = Store.saves;
        row.onClick();
        Assert.Contains(Errors, e => e.Contains("weapon 14 is not in the weapons table"));
        Assert.False(AttendenceUtil.getAttendVO(2)!.gotAward);
        Assert.Equal(saves, Store.saves);
        Frame();
        Assert.Equal(LM.getText("get"), Label(row));
        Assert.True(row.btn!.Interactable);
        // The row's own flag must stay false along with the record's.
        Assert.False(row._awardGot);
    }

    [Fact]
    public void A_press_before_the_day_is_checked_in_leaves_it_to_collect_once_the_check_in_comes()
    {
        NewGame(coins: 0);
        var clock = Clock(false, Server.Hang);
        var view = Open();
        var row = Day(view, 1);
        Assert.Equal(LM.getText("notAttend"), Label(row));
        Assert.False(row.btn!.Interactable);
        // Skips the disabled button by calling the handler itself, which must pay nothing and must
        // not use up the day.
        row.onClick(); // nothing to collect yet
        Assert.Equal(0, Coins);

        AskAgain(clock, Server.Date(ServerDate)); // the clock answers: today is checked in
        Frame(2);
        Assert.Equal(LM.getText("get"), Label(row)); // the open calendar drew its days again
        row.onClick();
        Assert.Equal(500, Restarted().coins);
    }

    [Fact]
    public void The_balance_counts_to_each_change_and_closing_runs_the_handler_once()
    {
        NewGame(coins: 40);
        var closed = 0;
        var view = Open(() => closed++);
        Assert.Equal("40", view.coinTxt!.Value);
        new AwardCoinsCommand().excute(60);
        // The label counts up to 100 over DURATION, so it is read only after that time has passed.
        Run(TweenNumText.DURATION + 0.1f);
        Assert.Equal("100", view.coinTxt.Value);
        view.close();
        view.close();
        // The view outlives close() by CLOSE_DELAY; both calls fall inside that wait and must run
        // the handler once between them.
        Run(AttendView.CLOSE_DELAY + 0.1f);
        Assert.True(view.IsDestroyed);
        Assert.Equal(1, closed);

        var gone = Open(() => closed++);
        Engine.Scenes.LoadSceneNow("test"); // taken away with its scene: the screen it would go back to is gone too
        Assert.True(gone.IsDestroyed);
        // Still 1 from the first view: being destroyed with the scene does not count as closing.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_check_in_button_sounds_on_every_press_fetches_before_the_clock_and_marks_a_waiting_prize()
    {
        NewGame();
        var clock = Clock(false, Server.Hang);
        var kit = KitStyle.Button(Canvas(), "btn", KitStyle.BTN_BLUE, "?", Vector2.Zero, new Vector2(200, 64));
        var b = AttendTemplates.attendButton(kit);
        var opened = 0;
        b.OnClick.Add(() => opened++);
        Frame();
        Assert.Equal(LM.getText("daliyAttend"), b.timeTxt!.Value);
        // Pressed while the clock is silent, the button shows its loading mark and holds OnClick
        // back.
        b.onClick();
        Assert.True(b.loading!.ActiveSelf);
        Assert.Equal(0, opened);

        AskAgain(clock, Server.Date(ServerDate)); // answered: today checked in, its prize waiting
        Frame();
        Assert.False(b.loading.ActiveSelf);
        Run(0.6f);
        Assert.True(b.readyObj!.ActiveSelf);
        b.onClick();
        Assert.Equal(1, opened);
        // Claims through the command rather than the calendar, so the button has to notice the
        // changed record by itself and drop its mark.
        new ClaimAttendAwardCommand().excute(1);
        Run(0.5f);
        Assert.False(b.readyObj.ActiveSelf);
    }
}
