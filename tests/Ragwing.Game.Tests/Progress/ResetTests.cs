/*
 * Checks that resetting the saved game takes effect straight away, both in storage and in what the
 * rules keep in memory. Each test first builds up a record, then calls Cookie.reset and runs
 * ResetGameProgressCommand in that order. The outcome is read from the record that Restarted
 * returns, so a reset that only changed the old object would not pass.
 */
using System.Diagnostics;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Progress;

public sealed class ResetTests : ProgressTest
{
    [Fact]
    public void A_progress_reset_is_written_at_once_and_forgets_quest_sets_and_upgrade_answers()
    {
        var old = NewGame(5000);
        Own(2, 10, UpgradeVO.BOOST_DAMAGE);
        QuestManager.instance.finish(1);
        // This read makes UpgradeUtil remember 1.5 for weapon 2, so a stale answer would show up
        // in the last assertion.
        Assert.Equal(1.5f, UpgradeUtil.boostDamageRatio(2));
        Cookie.save();

        Cookie.reset();
        new ResetGameProgressCommand().excute();

        var stored = Restarted(); // the game is closed right after the settings said "done"
        Assert.NotSame(old, stored);
        Assert.Equal(0, stored.coins);
        Assert.Equal([1], stored.weapons.Select(w => w.weaponID));
        Assert.Empty(stored.finishedQuests);
        Assert.False(QuestManager.instance.isFinishdYet(1));
        Assert.True(QuestManager.instance.isPending(1)); // offered again to the new game
        Assert.Equal(1f, UpgradeUtil.boostDamageRatio(2)); // weapon 2 is no longer owned
    }

    [Fact]
    public void A_progress_reset_checks_in_again_when_the_clock_is_ready()
    {
        using var server = new LoopbackTimeServer();
        SetTimeHosts(server.Date("Mon, 01 Jan 2024 12:00:00 GMT"));
        NewGame();
        var clock = new GameObject("GMTTimer").AddComponent<GMTTimer>();
        var sw = Stopwatch.StartNew();
        while (!clock.isReady && sw.ElapsedMilliseconds < 8000)
        {
            Engine.Tick(0.001f);
            Thread.Sleep(1);
        }
        // Days since 1 January 1970: 54 years of 365 days plus 13 leap days make 19723.
        Assert.Equal(19723, Assert.Single(Cookie.data!.finishedAttends).day);

        Cookie.reset();
        new ResetGameProgressCommand().excute();
        var day = Assert.Single(Restarted().finishedAttends);
        Assert.Equal((19723, 1, false), (day.day, day.num, day.gotAward));
    }
}
