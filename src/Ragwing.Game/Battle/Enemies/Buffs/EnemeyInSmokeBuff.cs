namespace Ragwing.Game.Battle;

/// <summary>The smoke after a fire: visual only; it lasts as long as the smoke effect's own particles run.</summary>
public sealed class EnemeyInSmokeBuff : MonoBehaviour
{
    public const string EFFECT = "Smoke";

    public Transform? targetTrans;
    private AEnemey? _unit;
    public float duration = 1f;
    public float startTime;
    public GameObject? effect;
    public Transform? effectTrans;
    public ParticleSystem? P;
    private bool _playing;

    public static EnemeyInSmokeBuff? create(Transform? targetTrans, float duration)
    {
        if (!targetTrans.Exists()) return null;
        var existing = targetTrans!.GetComponent<EnemeyInSmokeBuff>();
        if (existing != null)
        {
            existing.startSmoke();
            return null;
        }
        var buff = targetTrans.GameObject.AddComponent<EnemeyInSmokeBuff>();
        buff.targetTrans = targetTrans;
        buff.duration = duration;
        buff.effect = StatusEffectUtil.fromPool(EFFECT);
        buff.effectTrans = buff.effect?.Transform;
        StatusEffectUtil.place(buff.effect, targetTrans);
        return buff;
    }

    protected override void Start() => startSmoke();

    public void startSmoke()
    {
        P ??= StatusEffectUtil.particles(effect);
        _unit ??= GetComponentInParent<AEnemey>();
        if (P != null) duration = P.Duration;
        startTime = Time.GameTime;
        P?.Play();
        _playing = true;
    }

    protected override void Update()
    {
        if (!targetTrans.Exists() || !targetTrans!.GameObject.ActiveInHierarchy)
        {
            Destroy(this);
            return;
        }
        StatusEffectUtil.place(effect, targetTrans);
        if (Time.GameTime - startTime < duration) return;
        if (_playing)
        {
            P?.Stop();
            _playing = false;
        }
        else if (P == null || P.ParticleCount == 0) Destroy(this);
    }

    protected override void OnDisable() => release();

    protected override void OnDestroy() => release();

    private void release()
    {
        StatusEffectUtil.release(effect);
        effect = null;
    }
}
