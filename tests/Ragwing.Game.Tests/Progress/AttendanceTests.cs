/*
 * Checks the attendance calendar, a list of up to seven entries kept in the game record. An entry
 * holds a day number, its position counted from 1 and whether its prize was collected. attend adds
 * the next entry, and onGetGift marks one as collected by position, which is what lets a later day
 * in.
 */
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Progress;

public sealed class AttendanceTests : ProgressTest
{
    /// <summary>
    /// Turns the entries into tuples, so that whole calendars compare by value.
    /// </summary>
    private static List<(int day, int num, bool got)> Calendar() =>
        Cookie.data!.finishedAttends.Select(a => (a.day, a.num, a.gotAward)).ToList();

    [Fact]
    public void A_day_is_added_once_and_only_after_every_earlier_prize_was_collected()
    {
        NewGame();
        AttendenceUtil.attend(19000);
        Assert.Equal([(19000, 1, false)], Calendar());
        Engine.Tick();
        Assert.Equal(1, Store.saves);
        Assert.True(AttendenceUtil.haveNewAttendAward);

        // Two different refusals: the first call repeats a day already listed, the second brings a
        // new day while a prize is outstanding.
        AttendenceUtil.attend(19000);
        AttendenceUtil.attend(19001); // position 1 still waits for its prize
        Assert.Equal([(19000, 1, false)], Calendar());
        Assert.Equal(1, Store.saves);

        AttendenceUtil.onGetGift(1);
        Assert.False(AttendenceUtil.haveNewAttendAward);
        // This is the position now due, one past the single collected entry, and not a count of
        // days in a row.
        Assert.Equal(2, AttendenceUtil.getContinusDays());
        AttendenceUtil.attend(19003); // days need not follow each other
        Assert.Equal([(19000, 1, true), (19003, 2, false)], Restarted().finishedAttends.Select(a => (a.day, a.num, a.gotAward)));
        Assert.Same(Cookie.data!.finishedAttends[1], AttendenceUtil.getAttendVO(2));
        Assert.Null(AttendenceUtil.getAttendVO(3));
    }

    [Fact]
    public void A_full_calendar_takes_no_eighth_day()
    {
        NewGame();
        // Collecting inside the loop is required: with a prize left open, the next attend would
        // add nothing.
        for (var i = 0; i < 7; i++)
        {
            AttendenceUtil.attend(20000 + i);
            AttendenceUtil.onGetGift(i + 1);
        }
        // The position due stops at 7 and does not go on to 8.
        Assert.Equal(7, AttendenceUtil.getContinusDays());
        AttendenceUtil.attend(20010);
        Assert.Equal(7, Cookie.data!.finishedAttends.Count);
        Assert.Equal(Enumerable.Range(1, 7), Cookie.data.finishedAttends.Select(a => a.num));
    }

    [Fact]
    public void Collecting_a_position_that_was_not_attended_changes_nothing()
    {
        NewGame();
        // Position 3 has no entry, so none is made up for it and the position due stays 1.
        AttendenceUtil.onGetGift(3);
        Assert.Empty(Cookie.data!.finishedAttends);
        Assert.Equal(1, AttendenceUtil.getContinusDays());
    }

    [Fact]
    public void Nothing_is_checked_in_before_the_clock_has_an_answer_or_a_game_exists()
    {
        // With no record loaded, attend must return without creating one.
        Cookie.rollBackToLastData();
        AttendenceUtil.attend(19000); // no record yet
        Assert.Null(Cookie.data);
        NewGame();
        AttendenceUtil.attendToday(); // no clock
        Assert.Empty(Cookie.data!.finishedAttends);
        Assert.Equal(0, Store.saves);
    }
}
