using Ragwing.Game.Data;

namespace Ragwing.Game.Battle;

/// <summary>Fire on one part: a point of damage per tick each second until the last flame particle is gone
/// (it can kill, recorded under the bottle's id), burn jerks while the enemy flinches, and the smoke half a
/// second before the flames stop. Re-lighting restarts the time only: the damage stays and no second smoke
/// rises.</summary>
public sealed class EnemeyOnFireBuff : MonoBehaviour
{
    public const string EFFECT = "Fire";

    public Transform? targetTrans;
    public int bulletID;
    private AEnemey? _unit;
    private UnitPart? _part;
    public Transform? effectTrans;
    public GameObject? effect;
    public float damagePerSeconds;
    public float duration = 1f;
    public float startTime;
    public ParticleSystem? P;
    private float _lastTime;
    private bool _playing;
    private float _time;
    private bool _smokeShown;

    public bool smokeShown => _smokeShown;

    public static EnemeyOnFireBuff? create(Transform? targetTrans, float duration, float damagePerSeconds, int bulletID)
    {
        if (!targetTrans.Exists()) return null;
        var existing = targetTrans!.GetComponent<EnemeyOnFireBuff>();
        if (existing != null)
        {
            existing.startFire();
            return null;
        }
        var buff = targetTrans.GameObject.AddComponent<EnemeyOnFireBuff>();
        buff.targetTrans = targetTrans;
        buff.duration = duration;
        buff.damagePerSeconds = damagePerSeconds;
        buff.bulletID = bulletID;
        buff.effect = StatusEffectUtil.fromPool(EFFECT);
        buff.effectTrans = buff.effect?.Transform;
        StatusEffectUtil.place(buff.effect, targetTrans);
        return buff;
    }

    protected override void Start() => startFire();

    public void startFire()
    {
        P ??= StatusEffectUtil.particles(effect);
        _part ??= GetComponent<UnitPart>();
        _unit ??= _part?.enemey ?? GetComponentInParent<AEnemey>();
        if (_part != null) _part.onFire = true;
        startTime = Time.GameTime;
        P?.Play();
        _playing = true;
        _lastTime = Time.GameTime;
    }

    protected override void Update()
    {
        if (!targetTrans.Exists() || !targetTrans!.GameObject.ActiveInHierarchy)
        {
            onDone();
            return;
        }
        StatusEffectUtil.place(effect, targetTrans);
        var now = Time.GameTime;
        if (!_smokeShown)
        {
            _unit?.aniControl?.showHurtHeadSprite(true);
            if (now - startTime >= duration - 0.5f)
            {
                EnemeyInSmokeBuff.create(targetTrans, 7f);
                _smokeShown = true;
            }
        }
        if (now - startTime >= duration)
        {
            if (_playing)
            {
                P?.Stop();
                _playing = false;
            }
            else if (P == null || P.ParticleCount == 0)
            {
                onDone();
                return;
            }
        }
        if (_unit == null) return;
        if (now - _time > 0.3f && _unit.currentAI is EnemeyOnHitAI)
        {
            _unit.setBodyControlStates(BodyControl.STATE_BURN);
            _unit.flipSpdScale = 3f;
            _time = now;
        }
        if (now - _lastTime >= 1f && _unit.life > 0f && _unit.inited)
        {
            _lastTime = now;
            _unit.life -= damagePerSeconds;
            if (_unit.life <= 0f && !_unit.dead)
            {
                GameSession.instance?.recordKill(bulletID);
                _unit.dead = true;
                _unit.setAI<EnemeyDieAI>().init();
                QuestManager.instance.finish(14, true);
            }
        }
    }

    private void onDone()
    {
        Destroy(this);
        if (_part != null) _part.onFire = false;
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
