using Ragwing.Game.Data;

namespace Ragwing.Game.Battle;

/// <summary>Blackout on a whole enemy: its hit recovery waits until it clears. The effect at the head stops
/// its particles a second before the end. A new blackout restarts the time and the particles.</summary>
public sealed class BlackoutBuff : MonoBehaviour, IStatusSteps, System.Collections.IEnumerator
{
    public int bulletID;
    public float duration = 8f;
    // the blackout is its tick's routine, begun again at every restart; its two handles take turns (one just
    // stopped is still on the scheduler's books) and are kept while the blackout is retired
    private Coroutine? _cor, _spare;
    private StatusTick _tick;
    // the tick's one wait, set anew at each yield
    private readonly WaitForSeconds _wait = new(0f);
    // both handles made with the blackout (one waits made on a pooled enemy), so its first runs make none
    public BlackoutBuff() => (_cor, _spare) = (SpareRoutineHandle(), SpareRoutineHandle());
    public GameObject? effect;
    private AEnemey? _unit;

    /// <summary>Blacks out the enemy, or restarts the blackout already on it.</summary>
    public static BlackoutBuff? add(AEnemey? enemey, int bulletID)
    {
        if (!enemey.Exists()) return null;
        var buff = enemey!.GetComponent<BlackoutBuff>();
        if (buff != null)
        {
            buff.bulletID = bulletID;
            buff.reset();
            return buff;
        }
        buff = FindRetired<BlackoutBuff>(enemey.GameObject);
        if (buff != null)
        {
            // an ended blackout is retired, not destroyed; the next one takes it up again
            buff.duration = 8f;
            buff.effect = null;
            buff.bulletID = bulletID;
            buff.Reinstate();
            return buff;
        }
        buff = enemey.GameObject.AddComponent<BlackoutBuff>();
        buff.bulletID = bulletID;
        return buff;
    }

    protected override void Awake() => _unit = GetComponent<AEnemey>();

    protected override void Start() => reset();

    public void reset()
    {
        var reuse = _cor;
        if (_cor is { IsDone: false })
        {
            StopCoroutine(_cor);
            (reuse, _spare) = (_spare, _cor);
        }
        _tick.begin();
        _cor = StartCoroutine(this, reuse);
        if (_unit != null) _unit.isBlackOut = true;
        var head = _unit?.headTrans ?? Transform;
        if (!effect.Exists()) effect = BlackOutEffect.create(head);
        else StatusEffectUtil.revive(effect);
    }

    object? System.Collections.IEnumerator.Current => _tick.Current;
    bool System.Collections.IEnumerator.MoveNext() => _tick.MoveNext(this);
    void System.Collections.IEnumerator.Reset() => _tick.begin();

    object? IStatusSteps.tickStep(int step)
    {
        switch (step)
        {
            case 0:
                duration = UpgradeUtil.isBoostBlackOutTime(bulletID) ? 15f : 8f;
                return _wait.For(duration - 1f);
            case 1:
                StatusEffectUtil.particles(effect)?.Stop();
                return _wait.For(1f);
            case 2:
                Retire();
                return StatusTick.Over;
            default:
                return StatusTick.Over;
        }
    }

    protected override void OnDisable() => end();

    protected override void OnDestroy() => end();

    private void end()
    {
        if (_unit != null) _unit.isBlackOut = false;
        StatusEffectUtil.release(effect);
        effect = null;
    }
}
