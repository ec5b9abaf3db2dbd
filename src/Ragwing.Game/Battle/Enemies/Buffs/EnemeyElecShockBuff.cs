namespace Ragwing.Game.Battle;

/// <summary>The electric shock on one part: while the enemy is in its shock state it jerks every 0.1 s; every
/// second every part of the enemy loses its whole energy shell strength, so the first second breaks all shells.
/// A second dart on the same part restarts it with the first dart's duration.</summary>
public sealed class EnemeyElecShockBuff : MonoBehaviour
{
    public const string EFFECT = "EnemeyElecShockEffect";

    public int bulletID;
    public GameObject? effect;
    public Transform? effectTrans;
    public Transform? targetTrans;
    public float duration = 6f;
    private UnitPart? _part;
    public float startTime;
    public ParticleSystem? P;
    private AEnemey? _unit;
    private float _time;
    private float _lastTime;

    public static EnemeyElecShockBuff? create(Transform? targetTrans, float duration, int bulletID)
    {
        if (!targetTrans.Exists()) return null;
        var existing = targetTrans!.GetComponent<EnemeyElecShockBuff>();
        if (existing != null)
        {
            existing.restart();
            return null;
        }
        var buff = targetTrans.GameObject.AddComponent<EnemeyElecShockBuff>();
        buff.duration = duration;
        buff.targetTrans = targetTrans;
        buff.bulletID = bulletID;
        buff.effect = StatusEffectUtil.fromPool(EFFECT);
        buff.effectTrans = buff.effect?.Transform;
        StatusEffectUtil.place(buff.effect, targetTrans);
        return buff;
    }

    protected override void Awake() => _part = GetComponent<UnitPart>();

    protected override void Start() => restart();

    public void restart()
    {
        if (_part != null) _part.isElecShock = true;
        P ??= StatusEffectUtil.particles(effect);
        _unit ??= _part?.enemey ?? GetComponentInParent<AEnemey>();
        _lastTime = startTime = Time.GameTime;
        P?.Play();
    }

    protected override void Update()
    {
        if (!targetTrans.Exists() || !targetTrans!.GameObject.ActiveInHierarchy || Time.GameTime - startTime >= duration)
        {
            onDone();
            return;
        }
        if (_unit == null) return;
        if (Time.GameTime - _time > 0.1f && _unit.currentAI is EnemeyElecShockAI)
        {
            _unit.setBodyControlStates(BodyControl.STATE_ELEC_SHOCK);
            _time = Time.GameTime;
        }
        _unit.aniControl?.showHurtHeadSprite(true);
        StatusEffectUtil.place(effect, targetTrans);
        if (Time.GameTime - _lastTime >= 1f)
        {
            _lastTime = Time.GameTime;
            foreach (var p in _unit.parts)
                if (p.Exists()) p.hitEnergy(null, p.energy);
        }
    }

    private void onDone()
    {
        Destroy(this);
        if (_part != null) _part.isElecShock = false;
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
