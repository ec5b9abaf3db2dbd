/*
 * Checks how the counts of one battle run end up in the lifetime statistics, and how those
 * statistics are read back. NewRun supplies a fresh GameSession, Record feeds it shots, hits, head
 * shots and kills for one bullet id, and SaveStatsCommand merges the run into the record. The
 * remaining tests cover the row lookup, the percentage text and the result snapshot.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Progress;

public sealed class StatsTests : ProgressTest
{
    /// <summary>
    /// The session is read only after LoadSceneNow has built the scene, so each call hands back the
    /// session of the run just started.
    /// </summary>
    private GameSession NewRun()
    {
        Engine.Scenes.Register("battle", _ => new GameObject("GameSession").AddComponent<GameSession>());
        Engine.Scenes.LoadSceneNow("battle");
        return GameSession.instance!;
    }

    private static void Record(GameSession run, int bullet, int shots, int hits = 0, int heads = 0, int kills = 0)
    {
        for (var i = 0; i < shots; i++) run.recordUseBullet(bullet);
        for (var i = 0; i < hits; i++) run.recordHitTarget(bullet);
        for (var i = 0; i < heads; i++) run.recordHeadShot(bullet);
        for (var i = 0; i < kills; i++)
        {
            // The run's kill total and its kills per bullet are separate counters, so both must be
            // raised for one kill; otherwise the totals and the rows would disagree.
            run.killNum++;
            run.recordKill(bullet);
        }
    }

    [Fact]
    public void A_run_merges_per_bullet_in_first_recorded_order_then_updates_the_rows()
    {
        var data = NewGame();
        Own(7, 0);
        var run = NewRun();
        Record(run, 7, shots: 4);
        Record(run, 1, shots: 3, hits: 2, heads: 1, kills: 1);
        Record(run, 7, shots: 1, hits: 1, kills: 2);
        run.hitBoxNum = 2;
        run.time = 12.9f;
        new SaveStatsCommand().excute(run);

        var s = data.stats;
        // Bullet 7 comes first because it was recorded first; its later shot joins the same row,
        // giving 4 + 1 = 5 used.
        Assert.Equal([7, 1], s.bulletStates.Select(b => b.bulletID));
        Assert.Equal((5, 1, 0, 2), (s.bulletStates[0].usedNum, s.bulletStates[0].hitedNum, s.bulletStates[0].headShotNum, s.bulletStates[0].killNum));
        Assert.Equal((3, 2, 1, 1), (s.bulletStates[1].usedNum, s.bulletStates[1].hitedNum, s.bulletStates[1].headShotNum, s.bulletStates[1].killNum));
        Assert.Equal((3, 3, 1, 1), (s.totalKillNum, s.bestKillNum, s.totalHeadShotNum, s.bestHeadShotNum));
        Assert.Equal((8, 3, 2), (s.totalUseBulletNum, s.totalHitTargetNum, s.hitBoxNum));
        // Played time keeps whole seconds only: 12.9 is cut to 12, and the 0.99 of the second run
        // adds nothing.
        Assert.Equal(12L, s.playedTime);
        Assert.Equal(1, s.playedRound);
        Assert.Equal(30, data.weapons.Single(w => w.weaponID == 7).bulletNum); // refilled
        Assert.Equal(30, data.weapons.Single(w => w.weaponID == 1).bulletNum);
        Engine.Tick();
        Assert.Equal(1, Store.saves);

        var second = NewRun();
        Record(second, 1, shots: 2, kills: 1);
        Record(second, 3, shots: 1);
        second.time = 0.99f;
        new SaveStatsCommand().excute(second);
        s = Restarted().stats;
        Assert.Equal([7, 1, 3], s.bulletStates.Select(b => b.bulletID));
        Assert.Equal(5, s.bulletStates[1].usedNum);
        Assert.Equal(2, s.bulletStates[1].killNum);
        // The second run has one kill and no head shot: the total grows from 3 to 4, while the
        // bests stay at 3 and 1.
        Assert.Equal((4, 3, 1, 1), (s.totalKillNum, s.bestKillNum, s.totalHeadShotNum, s.bestHeadShotNum)); // bests kept
        Assert.Equal(12L, s.playedTime);
        Assert.Equal(2, s.playedRound);
    }

    [Fact]
    public void A_run_leaves_the_best_coin_shot_alone()
    {
        var data = NewGame();
        data.stats.bestCoinShotNum = 7;
        var run = NewRun();
        // 20 boxes exceed the stored best of 7, so the test would fail if box hits were taken for
        // coin shots.
        run.hitBoxNum = 20;
        new SaveStatsCommand().excute(run);
        Assert.Equal(7, data.stats.bestCoinShotNum);
    }

    [Fact]
    public void Lifetime_rows_by_bullet_id()
    {
        var data = NewGame();
        data.stats.bulletStates.Add(new BulletStatesVO { bulletID = 4, usedNum = 9 });
        Assert.Equal(9, StatsUtil.getWeaponState(4)!.usedNum);
        Assert.Null(StatsUtil.getWeaponState(5));
    }

    /// <summary>
    /// Ratios outside 0 to 1 are clamped and NaN counts as 0. Exact halves round to even: 12.5
    /// gives 12 and 37.5 gives 38.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "60%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    [InlineData(1.7f, "100%")]
    [InlineData(-0.3f, "0%")]
    [InlineData(0.125f, "12%")] // halves go to the even number
    [InlineData(0.375f, "38%")]
    [InlineData(float.NaN, "0%")]
    public void Percentages(float ratio, string text)
    {
        Assert.Equal(text, StatsUtil.getPercent(ratio));
    }

    [Fact]
    public void A_result_snapshot_copies_the_runs_figures()
    {
        NewGame();
        var run = NewRun();
        Record(run, 2, shots: 3, hits: 1, kills: 1);
        run.coins = 15;
        var snap = new GameResultData(run);
        // Three more shots after the snapshot must not reach it, so its bullet dictionary has to
        // be a copy and not the run's own.
        Record(run, 2, shots: 3);
        Assert.Equal((15, 1, 3, 1), (snap.coins, snap.killNum, snap.totalUseBulletNum, snap.totalHitTargetNum));
        Assert.Equal(3, snap.usedBulletsDic[2]);
        Assert.Equal(GameMode.NORMAL, snap.mode);
    }
}
