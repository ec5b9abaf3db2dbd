namespace Ragwing.Game.Battle;

/// <summary>Back to the attack position after being knocked about: along the saved rest of the path when there
/// is one, otherwise to a newly chosen cell from where the enemy is.</summary>
public class EnemeyResumeToAttackPosAI : EnemeyMoveToAttackPosAI
{
    public override void setInitPos() { }

    public override void startMoveToAttackPos()
    {
        var saved = _unit.pathArr;
        if (saved.Count == 0)
        {
            base.startMoveToAttackPos();
            return;
        }
        killTweenAndCor();
        _pathArr.Clear();
        _pathArr.AddRange(saved);
        _pathIndex = 0;
        moveToNextSubPath();
    }
}
