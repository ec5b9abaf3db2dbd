/*
 * Folds one run's counters into the record held by Cookie: totals are summed, bests keep the
 * larger value, and per-bullet counts go through stateOf. Each call adds the whole run again, so
 * call it once per run.
 */
using Ragwing.Game.Battle;

namespace Ragwing.Game.Data;

/// <summary>Merges a finished normal run into the lifetime statistics, refills the ammunition, counts the run and saves.</summary>
public sealed class SaveStatsCommand
{
    public void excute(GameSession run)
    {
        var data = Cookie.data;
        if (data == null)
        {
            Log.Warning("statistics of a run cannot be saved before a game exists");
            return;
        }
        var stats = data.stats;
        stats.totalKillNum += run.killNum;
        if (run.killNum > stats.bestKillNum) stats.bestKillNum = run.killNum;
        stats.totalHeadShotNum += run.headShotNum;
        if (run.headShotNum > stats.bestHeadShotNum) stats.bestHeadShotNum = run.headShotNum;

        // Per bullet, in the order the run first recorded each id.
        foreach (var (id, n) in run.usedBulletsDic) stateOf(stats, id).usedNum += n;
        foreach (var (id, n) in run.hitBulletsDic) stateOf(stats, id).hitedNum += n;
        foreach (var (id, n) in run.headShotBulletsDic) stateOf(stats, id).headShotNum += n;
        foreach (var (id, n) in run.killBulletsDic) stateOf(stats, id).killNum += n;

        stats.totalUseBulletNum += run.totalUseBulletNum;
        stats.totalHitTargetNum += run.totalHitTargetNum;
        // The cast drops the fraction on each run: 12.9 adds 12, and a negative time adds 0.
        stats.playedTime += (long)Math.Max(0f, run.time);
        stats.hitBoxNum += run.hitBoxNum;

        new RefillAllBulletsCommand().excute();
        stats.playedRound += 1;
        // Only marks the record; the write comes at the end of the frame, so it must follow the
        // changes above.
        RecordSaves.changed();
    }

    /// <summary>
    /// Linear search by id; a missing entry is appended to the list before it is returned, so the
    /// caller's += lands in the saved record.
    /// </summary>
    private static BulletStatesVO stateOf(StatsVO stats, int bulletID)
    {
        foreach (var s in stats.bulletStates)
            if (s.bulletID == bulletID) return s;
        var added = new BulletStatesVO { bulletID = bulletID };
        stats.bulletStates.Add(added);
        return added;
    }
}
