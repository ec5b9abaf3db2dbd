using Ragwing.Game.Data;

namespace Ragwing.Game.Battle;

/// <summary>Blackout on a whole enemy: its hit recovery waits until it clears. The effect at the head stops
/// its particles a second before the end. A new blackout restarts the time and the particles.</summary>
public sealed class BlackoutBuff : MonoBehaviour
{
    public int bulletID;
    public float duration = 8f;
    private Coroutine? _cor;
    // the tick's one wait, set anew at each yield
    private readonly WaitForSeconds _wait = new(0f);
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
            buff._cor = null;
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
        if (_cor != null) StopCoroutine(_cor);
        _cor = StartCoroutine(tick());
        if (_unit != null) _unit.isBlackOut = true;
        var head = _unit?.headTrans ?? Transform;
        if (!effect.Exists()) effect = BlackOutEffect.create(head);
        else StatusEffectUtil.revive(effect);
    }

    private IEnumerator<object?> tick()
    {
        duration = UpgradeUtil.isBoostBlackOutTime(bulletID) ? 15f : 8f;
        yield return _wait.For(duration - 1f);
        StatusEffectUtil.particles(effect)?.Stop();
        yield return _wait.For(1f);
        Retire();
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
