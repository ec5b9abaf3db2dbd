namespace Ragwing.Game.Battle;

/// <summary>What the hurting statuses with a pooled effect share (electric shock, fire): the bullet that
/// caused them, and when they end the part's flag and the hurt head go back.</summary>
public abstract class PooledStatusBuff : FollowingEffectBuff
{
    public int bulletID;
    protected UnitPart? _part;

    protected static T? attach<T>(Transform? targetTrans, float duration, int bulletID, string effectName)
        where T : PooledStatusBuff, new()
    {
        var buff = attach<T>(targetTrans, duration, effectName);
        if (buff != null) buff.bulletID = bulletID;
        return buff;
    }

    /// <summary>Raises or clears the part's own flag for this status.</summary>
    protected abstract void markPart(bool on);

    protected override void resetState()
    {
        base.resetState();
        bulletID = 0;
    }

    protected void onDone()
    {
        Retire();
        markPart(false);
        _unit?.aniControl?.showHurtHeadSprite(false);
    }
}
