namespace Ragwing.Game.Battle;

/// <summary>A status on one part with a pooled effect that follows it (electric shock, fire, smoke): one per
/// part, a second hit only restarts the one already there, and the effect goes back to its pool when the
/// status ends or is switched off.</summary>
public abstract class FollowingEffectBuff : MonoBehaviour
{
    public Transform? targetTrans;
    public Transform? effectTrans;
    public GameObject? effect;
    public float duration;
    public double startTime;
    public ParticleSystem? P;
    protected AEnemey? _unit;

    /// <summary>Puts a <typeparamref name="T"/> with the pooled <paramref name="effectName"/> on the part at
    /// <paramref name="targetTrans"/>; when one is there already it is restarted and null comes back.</summary>
    protected static T? attach<T>(Transform? targetTrans, float duration, string effectName)
        where T : FollowingEffectBuff, new()
    {
        if (!targetTrans.Exists()) return null;
        var existing = targetTrans!.GetComponent<T>();
        if (existing != null)
        {
            existing.reapply();
            return null;
        }
        var buff = FindRetired<T>(targetTrans.GameObject);
        if (buff != null)
        {
            buff.resetState();
            buff.Reinstate();
        }
        else buff = targetTrans.GameObject.AddComponent<T>();
        buff.targetTrans = targetTrans;
        buff.duration = duration;
        buff.effect = StatusEffectUtil.fromPool(effectName);
        buff.effectTrans = buff.effect?.Transform;
        StatusEffectUtil.place(buff.effect, targetTrans);
        return buff;
    }

    /// <summary>Every field back to what a new status of this kind starts with, before a retired one (an ended
    /// status is retired, not destroyed) is taken up again.</summary>
    protected virtual void resetState()
    {
        targetTrans = null;
        effectTrans = null;
        effect = null;
        startTime = 0f;
        P = null;
        _unit = null;
    }

    /// <summary>A second hit on a part that already has this status.</summary>
    protected abstract void reapply();

    protected bool targetGone => !targetTrans.Exists() || !targetTrans!.GameObject.ActiveInHierarchy;

    protected override void OnDisable() => release();

    protected override void OnDestroy() => release();

    private void release()
    {
        StatusEffectUtil.release(effect);
        effect = null;
    }
}
