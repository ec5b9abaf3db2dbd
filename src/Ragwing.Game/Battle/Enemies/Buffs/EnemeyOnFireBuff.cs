/*
 * Burns one part from Update, frame by frame. create goes through the inherited attach, and Start
 * or a second hit's reapply runs startFire, which finds the part and its enemy, raises the flag
 * and starts the clocks. Update then reads startTime for the smoke and the ending, _lastTime for
 * damage and _time for the jerks, until onDone retires the status.
 */
using Ragwing.Game.Data;

namespace Ragwing.Game.Battle;

/// <summary>Fire on one part: a point of damage per tick each second until the last flame particle is gone
/// (it can kill, recorded under the bottle's id), burn jerks while the enemy flinches, and the smoke half a
/// second before the flames stop. Re-lighting restarts the time only: the damage stays and no second smoke
/// rises.</summary>
public sealed class EnemeyOnFireBuff : PooledStatusBuff
{
    public const string EFFECT = "Fire";

    public float damagePerSeconds;
    private double _lastTime;
    private bool _playing;
    private double _time;
    private bool _smokeShown;

    public bool smokeShown => _smokeShown;

    public EnemeyOnFireBuff() => duration = 1f;

    public static EnemeyOnFireBuff? create(Transform? targetTrans, float duration, float damagePerSeconds, int bulletID)
    {
        // On a part already burning, attach restarts that fire and returns null, so the new damage
        // and bullet id are dropped.
        var buff = attach<EnemeyOnFireBuff>(targetTrans, duration, bulletID, EFFECT);
        if (buff != null) buff.damagePerSeconds = damagePerSeconds;
        return buff;
    }

    protected override void reapply() => startFire();

    protected override void resetState()
    {
        base.resetState();
        duration = 1f;
        damagePerSeconds = 0f;
        _lastTime = 0f;
        _playing = false;
        _time = 0f;
        _smokeShown = false;
    }

    protected override void markPart(bool on)
    {
        if (_part != null) _part.onFire = on;
    }

    protected override void Start() => startFire();

    public void startFire()
    {
        P ??= StatusEffectUtil.particles(effect);
        _part ??= GetComponent<UnitPart>();
        _unit ??= _part?.enemey ?? GetComponentInParent<AEnemey>();
        markPart(true);
        startTime = Time.GameTimeAsDouble;
        P?.Play();
        _playing = true;
        // A re-light also puts the next damage a full second away, even if the last came 0.9 s
        // ago.
        _lastTime = Time.GameTimeAsDouble;
    }

    protected override void Update()
    {
        if (targetGone)
        {
            onDone();
            return;
        }
        StatusEffectUtil.place(effect, targetTrans);
        var now = Time.GameTimeAsDouble;
        if (!_smokeShown)
        {
            // Repeated each frame because EnemeyAniControl takes the hurt head off 0.5 s after a
            // hit; it stops once the smoke is up.
            _unit?.aniControl?.showHurtHeadSprite(true);
            if (now - startTime >= duration - 0.5f)
            {
                EnemeyInSmokeBuff.create(targetTrans, 7f);
                _smokeShown = true;
            }
        }
        if (now - startTime >= duration)
        {
            // The first frame past the duration only stops the emitter; later frames wait for its
            // particles to die out. The damage below still runs meanwhile, so a 3 s fire can hurt
            // after 3 s.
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
            // A unit already marked dead is not counted again.
            if (_unit.life <= 0f && !_unit.dead)
            {
                _unit.countDeath(bulletID, null);
                _unit.setAI<EnemeyDieAI>().init();
                QuestManager.instance.finish(14, true);
            }
        }
    }
}
