namespace Ragwing.Game.Battle;

/// <summary>The electric shock on one part: while the enemy is in its shock state it jerks every 0.1 s; every
/// second every part of the enemy loses its whole energy shell strength, so the first second breaks all shells.
/// A second dart on the same part restarts it with the first dart's duration.</summary>
public sealed class EnemeyElecShockBuff : PooledStatusBuff
{
    public const string EFFECT = "EnemeyElecShockEffect";

    private double _time;
    private double _lastTime;

    public EnemeyElecShockBuff() => duration = 6f;

    public static EnemeyElecShockBuff? create(Transform? targetTrans, float duration, int bulletID) =>
        attach<EnemeyElecShockBuff>(targetTrans, duration, bulletID, EFFECT);

    protected override void reapply() => restart();

    protected override void resetState()
    {
        base.resetState();
        duration = 6f;
        _time = 0f;
        _lastTime = 0f;
    }

    protected override void markPart(bool on)
    {
        if (_part != null) _part.isElecShock = on;
    }

    protected override void Awake() => _part = GetComponent<UnitPart>();

    protected override void Start() => restart();

    public void restart()
    {
        markPart(true);
        P ??= StatusEffectUtil.particles(effect);
        _unit ??= _part?.enemey ?? GetComponentInParent<AEnemey>();
        _lastTime = startTime = Time.GameTimeAsDouble;
        P?.Play();
    }

    protected override void Update()
    {
        if (targetGone || Time.GameTimeAsDouble - startTime >= duration)
        {
            onDone();
            return;
        }
        if (_unit == null) return;
        if (Time.GameTimeAsDouble - _time > 0.1f && _unit.currentAI is EnemeyElecShockAI)
        {
            _unit.setBodyControlStates(BodyControl.STATE_ELEC_SHOCK);
            _time = Time.GameTimeAsDouble;
        }
        _unit.aniControl?.showHurtHeadSprite(true);
        StatusEffectUtil.place(effect, targetTrans);
        if (Time.GameTimeAsDouble - _lastTime >= 1f)
        {
            _lastTime = Time.GameTimeAsDouble;
            foreach (var p in _unit.parts)
                if (p.Exists()) p.hitEnergy(null, p.energy);
        }
    }
}
