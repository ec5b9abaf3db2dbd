using Ragwing.Game.Data;

namespace Ragwing.Game.Battle;

/// <summary>Poison on one part: 0.12 damage every 0.2 s for all but the last second of its time, and it can
/// kill (the kill is recorded under the arrow's id). The effect hides a second before the end. A new arrow
/// restarts the count and shows the effect again.</summary>
public sealed class EnemeyInPoisonBuff : PartStatusBuff
{
    public float duration = 13f;
    private double _startTime;
    public float damagePerSeconds = 0.6f;
    public float damageInterval = 0.2f;
    public double t;
    private bool _fading;

    /// <summary>Poisons the part on <paramref name="target"/>, or restarts the poison already there.</summary>
    public static EnemeyInPoisonBuff? add(GameObject? target, int bulletID) => addOrRestart<EnemeyInPoisonBuff>(target, bulletID);

    public override void reset()
    {
        _startTime = t = Time.GameTimeAsDouble;
        restartTick();
        if (!effect.Exists()) effect = PoisonEffect.create(Transform);
        else StatusEffectUtil.revive(effect);
    }

    protected override object? tick(int step)
    {
        if (step == 0)
        {
            duration = UpgradeUtil.isBoostPoisonTime(bulletID) ? 15f : 10f;
            _fading = false;
        }
        else if (_fading)
        {
            Retire();
            return StatusTick.Over;
        }
        if (Time.GameTimeAsDouble - t >= damageInterval)
        {
            t = Time.GameTimeAsDouble;
            hurt();
        }
        if (Time.GameTimeAsDouble - _startTime <= duration - 1f) return null;
        // the last second: the effect hides, then the poison ends
        if (effect.Exists()) effect!.SetActive(false);
        _fading = true;
        return _wait.For(1f);
    }

    protected override void resetState()
    {
        base.resetState();
        duration = 13f;
        _startTime = 0f;
        damagePerSeconds = 0.6f;
        damageInterval = 0.2f;
        t = 0f;
        _fading = false;
    }

    private void hurt()
    {
        var unit = part?.enemey;
        if (unit == null || !unit.inited || unit.dead) return;
        unit.life -= damagePerSeconds * damageInterval;
        if (unit.life > 0f) return;
        unit.countDeath(bulletID, null);
        QuestManager.instance.finish(32, true);
        unit.setAI<EnemeyDieAI>().init();
    }
}
