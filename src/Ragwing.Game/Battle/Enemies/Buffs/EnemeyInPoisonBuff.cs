using Ragwing.Game.Data;

namespace Ragwing.Game.Battle;

/// <summary>Poison on one part: 0.12 damage every 0.2 s for all but the last second of its time, and it can
/// kill (the kill is recorded under the arrow's id). The effect hides a second before the end. A new arrow
/// restarts the count and shows the effect again.</summary>
public sealed class EnemeyInPoisonBuff : MonoBehaviour
{
    public float duration = 13f;
    public UnitPart? part;
    public int bulletID;
    private Coroutine? _cor;
    private float _startTime;
    public float damagePerSeconds = 0.6f;
    public float damageInterval = 0.2f;
    public float t;
    public GameObject? effect;

    /// <summary>Poisons the part on <paramref name="target"/>, or restarts the poison already there.</summary>
    public static EnemeyInPoisonBuff? add(GameObject? target, int bulletID)
    {
        if (!target.Exists()) return null;
        var buff = target!.GetComponent<EnemeyInPoisonBuff>();
        if (buff != null)
        {
            buff.bulletID = bulletID;
            buff.reset();
            return buff;
        }
        buff = target.AddComponent<EnemeyInPoisonBuff>();
        buff.bulletID = bulletID;
        return buff;
    }

    protected override void Awake() => part = GetComponent<UnitPart>();

    protected override void Start() => reset();

    public void reset()
    {
        if (_cor != null) StopCoroutine(_cor);
        _startTime = t = Time.GameTime;
        _cor = StartCoroutine(tick());
        if (!effect.Exists()) effect = PoisonEffect.create(Transform);
        else StatusEffectUtil.revive(effect);
    }

    private IEnumerator<object?> tick()
    {
        duration = UpgradeUtil.isBoostPoisonTime(bulletID) ? 15f : 10f;
        while (true)
        {
            if (Time.GameTime - t >= damageInterval)
            {
                t = Time.GameTime;
                hurt();
            }
            if (Time.GameTime - _startTime > duration - 1f) break;
            yield return null;
        }
        if (effect.Exists()) effect!.SetActive(false);
        yield return new WaitForSeconds(1f);
        Destroy(this);
    }

    private void hurt()
    {
        var unit = part?.enemey;
        if (unit == null || !unit.inited || unit.dead) return;
        unit.life -= damagePerSeconds * damageInterval;
        if (unit.life > 0f) return;
        unit.dead = true;
        QuestManager.instance.finish(32, true);
        GameSession.instance?.recordKill(bulletID);
        unit.setAI<EnemeyDieAI>().init();
    }

    protected override void OnDisable() => end();

    protected override void OnDestroy() => end();

    private void end()
    {
        StatusEffectUtil.release(effect);
        effect = null;
    }
}
