namespace Ragwing.Game.Battle;

/// <summary>After a shot the enemy flies straight to a new cell of the grid. Its old position still counts as
/// taken when it asks, so it moves at least a cell away unless the grid is full.</summary>
public sealed class EnemeyGoNewAttackPosAI : EnemeyResumeToAttackPosAI
{
    public enum NewPosEnum { STAY = 0, MOVE_BACK = 1, MOVE_FORWARD = 2 }

    public NewPosEnum type = NewPosEnum.STAY;

    public override void resetState()
    {
        base.resetState();
        type = NewPosEnum.STAY;
    }

    public override void startMoveToAttackPos()
    {
        killTweenAndCor();
        if (type == NewPosEnum.MOVE_BACK) _unit.attackNearRatio *= 1.2f;
        else if (type == NewPosEnum.MOVE_FORWARD) _unit.attackNearRatio *= 0.8f;
        _unit.attackPos = clampY(GetGoodAttackPos.getPos(_unit.attackNearRatio));
        _pathArr.Clear();
        _pathArr.Add(_unit.attackPos);
        _pathIndex = 0;
        moveToNextSubPath();
    }
}
