namespace Ragwing.Game.Battle;

/// <summary>What the statuses with a pooled effect on one part share (electric shock, fire): one per part, a
/// second hit only restarts the one already there, the effect follows the part, and when the status ends the
/// part's flag and the hurt head go back and the effect returns to its pool.</summary>
public abstract class PooledStatusBuff : MonoBehaviour
{
    public Transform? targetTrans;
    public int bulletID;
    public Transform? effectTrans;
    public GameObject? effect;
    public float duration;
    public float startTime;
    public ParticleSystem? P;
    protected AEnemey? _unit;
    protected UnitPart? _part;

    /// <summary>Puts a <typeparamref name="T"/> with the pooled <paramref name="effectName"/> on the part at
    /// <paramref name="targetTrans"/>; when one is there already it is restarted and null comes back.</summary>
    protected static T? attach<T>(Transform? targetTrans, float duration, int bulletID, string effectName)
        where T : PooledStatusBuff, new()
    {
        if (!targetTrans.Exists()) return null;
        var existing = targetTrans!.GetComponent<T>();
        if (existing != null)
        {
            existing.reapply();
            return null;
        }
        var buff = targetTrans.GameObject.AddComponent<T>();
        buff.targetTrans = targetTrans;
        buff.duration = duration;
        buff.bulletID = bulletID;
        buff.effect = StatusEffectUtil.fromPool(effectName);
        buff.effectTrans = buff.effect?.Transform;
        StatusEffectUtil.place(buff.effect, targetTrans);
        return buff;
    }

    /// <summary>A second hit on a part that already has this status.</summary>
    protected abstract void reapply();

    /// <summary>Raises or clears the part's own flag for this status.</summary>
    protected abstract void markPart(bool on);

    protected bool targetGone => !targetTrans.Exists() || !targetTrans!.GameObject.ActiveInHierarchy;

    protected void onDone()
    {
        Destroy(this);
        markPart(false);
        _unit?.aniControl?.showHurtHeadSprite(false);
    }

    protected override void OnDisable() => release();

    protected override void OnDestroy() => release();

    private void release()
    {
        StatusEffectUtil.release(effect);
        effect = null;
    }
}
