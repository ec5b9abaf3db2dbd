using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>The piercing shot: it hits up to <see cref="throughNum"/> different enemies (each once, whatever
/// parts it crosses) and then goes back to the pool. Two kills with one shot finish a quest, three another.</summary>
public class BulletSniper : BulletBase
{
    // room for the two enemies it goes through, made with the shot
    public readonly List<int> hittedEnemeys = new(2);
    public int killNum;

    public virtual int throughNum => 2;

    public override void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo)
    {
        if (hittedEnemeys.Contains(enemey.id)) return;
        var part = colliderInfo.GameObject.GetComponent<UnitPart>();
        if (part != null && part.hardness == Hardness.DEF_SHIELD) SoundManager.playSound(hitShieldSound, 0f, 1f, 1f);
        var wasDead = enemey.dead;
        base.onHitGoodTarget(enemey, colliderInfo);
        hittedEnemeys.Add(enemey.id);
        if (!wasDead && enemey.dead)
        {
            killNum++;
            checkQuest();
        }
        if (hittedEnemeys.Count >= throughNum) recycle();
        else if (trail != null) trail.Time = _trailOrgTime;
    }

    public virtual void checkQuest() => PiercingQuests.check(killNum);

    protected override void OnDisable()
    {
        base.OnDisable();
        killNum = 0;
        hittedEnemeys.Clear();
    }
}

/// <summary>The box's (and the mine's) spray shot: a piercing shot that finishes no quest of its own.</summary>
public sealed class BulletFromBox : BulletSniper
{
    public override void checkQuest() { }
}

/// <summary>The kill quests of the shots that go through enemies.</summary>
public static class PiercingQuests
{
    public static void check(int killNum)
    {
        if (killNum == 2) QuestManager.instance.finish(QuestManager.DOUBLE_KILL, true);
        else if (killNum > 2) QuestManager.instance.finish(QuestManager.TRIBLE_KILL, true);
    }
}
