using Ragwing.Game.Data;

namespace Ragwing.Game.Battle;

/// <summary>
/// Watches the battle hub and finishes the quests whose conditions are counters of the run.
/// Shot counts are tested with "reached or passed": one shot can record several projectiles and jump over a number.
/// A condition on the shot being fired is met by the shot that reaches or passes the number, not by later ones.
/// </summary>
public sealed class QuestListener : MonoBehaviour
{
    public GameSession? S;
    public QuestManager? Q;

    private const int ARROW = 1;
    private const int SPEAR = 2;
    private const int MINE = 18;
    private const int BOX_SPRAY = 101;
    private const int MISSILE = 103;
    private const int ROBOT_GUN = 104;

    protected override void Start()
    {
        S = GameSession.instance;
        Q = QuestManager.instance;
        if (S == null)
        {
            Log.Warning("QuestListener found no battle hub");
            return;
        }
        var hub = S;
        hub.onEnemeyKill.Connect(this, onEnemeyKill);
        hub.onBulletChangeHandler.Connect(this, onBulletChange);
        hub.onHitEnemey.Connect(this, onHitEnemey);
        hub.onHitEnemeyHead.Connect(this, onHitEnemeyHead);
        hub.onFatalHit.Connect(this, onFatalHit);
        hub.onNewKillRecord.Connect(this, onNewKillRecord);
        hub.onPlayerHittedHandler.Connect(this, onPlayerHitted);
    }

    private QuestManager quests => Q ??= QuestManager.instance;

    private static int count(Dictionary<int, int> dic, int id) => dic.TryGetValue(id, out var n) ? n : 0;

    private void onEnemeyKill()
    {
        var s = S!;
        var q = quests;
        var kills = s.killBulletsDic;
        if (s.killNum == 1) q.finish(QuestManager.FIRST_KILL);
        if (count(kills, ARROW) >= 10) q.finish(QuestManager.ARROW_KILL_10);
        if (count(kills, SPEAR) >= 3) q.finish(QuestManager.KILL_3_WITH_SPEAR);
        var lifetime = (long)s.killNum + (Cookie.data?.stats.totalKillNum ?? 0);
        if (lifetime >= 50) q.finish(QuestManager.TOTAL_KILL_50);
        if (lifetime >= 1000) q.finish(QuestManager.TOTAL_KILL_1000);
        if (count(kills, BOX_SPRAY) >= 3) q.finish(QuestManager.BULLET_FROM_BOX_KILL_3);
        if (count(kills, ROBOT_GUN) >= 10) q.finish(QuestManager.ROBOT_KILL_10);
        if (count(kills, MISSILE) >= 10) q.finish(QuestManager.MISSILE_KILL_10);
        if (count(kills, MINE) >= 10) q.finish(QuestManager.BULLET_MINE_KILL_5);
        // A kill as the 100th shot is fired: the latest shot took the count from below 100 to 100 or more.
        if (s.headShotNum == 0 && s.totalUseBulletNum >= 100 && s.useBulletNumBeforeLastShot < 100) q.finish(QuestManager.NO_HEAD_SHOT);
        if (s.killNum == 10 && s.totalUseBulletNum >= 100) q.finish(QuestManager.WASTFULL);
    }

    private void onBulletChange(int inClip, int outsideClip)
    {
        if (GameSession.mode != GameMode.NORMAL) return;
        var s = S!;
        if (s.totalUseBulletNum >= 300) quests.finish(QuestManager.BULLETS_RAIN);
        if (count(s.usedBulletsDic, ARROW) >= 50) quests.finish(QuestManager.ARROW_COST_50);
    }

    private void onFatalHit(UnitPart part)
    {
        if (part == null || part.type != UnitPartType.HEAD) return;
        // The head shot of this blow is recorded after this event, so the count does not hold it yet.
        var heads = S!.headShotNum;
        if (heads >= 10) quests.finish(QuestManager.HEAD_SHOT_10);
        else if (heads >= 3) quests.finish(QuestManager.HEAD_SHOT_3);
    }

    private void onPlayerHitted()
    {
        var s = S!;
        var q = quests;
        var any = false;
        if (s.killNum == 0) any |= q.finish(QuestManager.PEACE_ENOVY);
        if (s.totalUseBulletNum > 0 && s.killNum > 9 && (float)s.hitEnemeyBulletNum / s.totalUseBulletNum >= 0.6f)
            any |= q.finish(QuestManager.HIT_ACCURACY_60);
        if (count(s.usedBulletsDic, ARROW) == 0 && s.killNum > 9) any |= q.finish(QuestManager.NO_ARROW);
        if (s.killNum > 9 && (float)s.headShotNum / s.killNum >= 0.6f) any |= q.finish(QuestManager.HEAD_SHOT_KILL_RATIO_60);
        if (GameSession.mode == GameMode.NORMAL)
        {
            if (s.hitBoxNum == 0 && s.killNum >= 30) any |= q.finish(QuestManager.MISS_ALL_BOX);
            if (s.totalUseBulletNum == 0 && s.killNum >= 30) any |= q.finish(QuestManager.COFFEE_TIME);
        }
        // The run's end is saved by whichever listener of this event runs first; quests finished here must
        // not wait for the result screen, or closing the game during the death zoom would lose them.
        if (any) RecordSaves.changed();
    }

    private void onHitEnemey() { }

    private void onHitEnemeyHead() { }

    private void onNewKillRecord() { }
}
