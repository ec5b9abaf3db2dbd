using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>
/// The flinch after a hit that did not kill. A plain body hit is shaken off within 0.25 s; a head, fire or
/// explosive hit knocks the enemy about and, once it has settled, keeps it stunned for the shot's stun times the
/// enemy's stun factor. A blacked-out enemy stays limp until the blackout ends. A further hit starts a new hit
/// state that carries whatever stun remains, so a weaker hit never shortens it.
/// </summary>
public sealed class EnemeyOnHitAI : AEnemeyAI
{
    public ABullet? bullet;
    public Rigidbody2D? rig;
    public float leftStaticDuration;
    public float staticDuration;
    private Vector2 _nowPos;

    public override void resetState()
    {
        base.resetState();
        bullet = null;
        rig = null;
        leftStaticDuration = 0f;
        staticDuration = 0f;
        _nowPos = Vector2.Zero;
    }

    public override void init()
    {
        _nowPos = _rig?.Position ?? Vector2.Zero;
        var shot = bullet;
        staticDuration = leftStaticDuration = Math.Max(staticDuration, (shot?.staticDuration ?? 0f) * _unit.staticScale);
        var onHead = rig != null && rig.CompareTag(AEnemey.HEAD_TAG);
        var isFire = shot?.isFire == true;
        _unit.setBodyControlStates(isFire ? BodyControl.STATE_BURN
            : onHead ? BodyControl.STATE_HEAD_SHOT
            : BodyControl.STATE_DISABLE);
        var hard = onHead || isFire || shot?.isExplode == true;
        if (hard) _unit.resetSubRigDrag();
        // One recovery and one handle for every hit this state takes: a hit state starts at every hit.
        if (_cor is { IsDone: false }) StopCoroutine(_cor);
        _recovery.begin(hard, shot);
        _cor = StartCoroutine(_recovery, _cor);
    }

    private readonly Recovery _recovery;
    private Coroutine? _cor;

    public EnemeyOnHitAI()
    {
        _recovery = new Recovery(this);
        // made with the state, so its first hit makes no handle either
        _cor = SpareRoutineHandle();
    }

    public override void onHit(ABullet newBullet, Rigidbody2D? newRig)
    {
        var carried = leftStaticDuration;
        var ai = _unit.setAI<EnemeyOnHitAI>();
        ai.bullet = newBullet;
        ai.rig = newRig;
        if (carried > newBullet.staticDuration * _unit.staticScale) ai.staticDuration = carried;
        ai.init();
    }

    /// <summary>Holds the body at the height it was hit at: it may be pushed sideways, not dropped.</summary>
    private void dontDropTooLow()
    {
        if (_rig == null) return;
        _rig.Velocity = new Vector2(_rig.Velocity.X, 0f);
        if (_rig.Position.Y < _nowPos.Y) _rig.MovePosition(new Vector2(_rig.Position.X, _nowPos.Y));
    }

    private bool settledEnough(float minTime, float elapsed)
    {
        if (_rig == null) return true;
        var upright = Math.Abs(Mathf.DeltaAngle(_rig.Rotation, 0f)) < 8f;
        return elapsed > minTime && upright && _rig.Velocity.Length() < 0.5f;
    }

    private void settle()
    {
        if (_rig != null)
        {
            _rig.AngularVelocity = 0f;
            _rig.Rotation = 0f;
            _rig.Velocity = Vector2.Zero;
        }
        rigFollowTrans();
    }

    private void straighten(float rate, float keep, bool turn, bool damp)
    {
        if (_rig == null) return;
        if (turn) _rig.MoveRotation(Mathf.LerpAngle(_rig.Rotation, 0f, Time.DeltaTime * rate));
        if (damp) _rig.Velocity *= keep;
    }

    /// <summary>The way back from a hit, stepped once a frame as a routine: a plain hit is shaken off within 0.25 s;
    /// a hard one (head, fire, blast) settles within 2 s, then the enemy stays stunned for what is left of its
    /// stun. Either waits out a blackout first. Kept by its state and begun again at each hit.</summary>
    private sealed class Recovery(EnemeyOnHitAI ai) : IEnumerator<object?>
    {
        private bool _hard, _drop;
        private int _step;
        private double _start, _settledAt;
        private float _pushScale;

        public void begin(bool hard, ABullet? shot)
        {
            _hard = hard;
            _step = 0;
            _pushScale = shot?.pushForceTimeScale ?? 1f;
            _drop = shot?.targetDropWhenHitHead ?? true;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var unit = ai._unit;
            switch (_step)
            {
                case 0:
                    _start = Time.GameTimeAsDouble;
                    _step = 1;
                    goto case 1;
                case 1:
                {
                    // shaken about until it settles
                    unit.flipSpdScale = _hard ? 3f : 2f;
                    ai.updateFilpTime();
                    ai.transFollowRig();
                    if (!_hard || !_drop) ai.dontDropTooLow();
                    if (unit.life <= 0f) return stop();
                    var elapsed = Time.SecondsSince(_start);
                    if (_hard) ai.straighten(10f, 0.05f, elapsed >= _pushScale * 0.5f, elapsed > _pushScale * 0.01f);
                    else if (elapsed >= 0.05f) ai.straighten(3f, 0.1f, true, true);
                    var done = _hard ? elapsed > 2f || ai.settledEnough(0.2f, elapsed) : elapsed > 0.25f || ai.settledEnough(0.15f, elapsed);
                    if (!done) return true;
                    ai.settle();
                    _settledAt = Time.GameTimeAsDouble;
                    _step = 2;
                    goto case 2;
                }
                case 2:
                    // limp while blacked out
                    if (unit.isBlackOut && !unit.dead)
                    {
                        ai.rigFollowTrans();
                        return true;
                    }
                    unit.setBodyControlStates(BodyControl.STATE_NORMAL);
                    if (!_hard)
                    {
                        stop();
                        unit.setAI<EnemeyResumeToAttackPosAI>().init();
                        return false;
                    }
                    _step = 3;
                    goto case 3;
                case 3:
                    // stunned for the rest of the stun, counted from when it settled
                    ai.leftStaticDuration = ai.staticDuration - Time.SecondsSince(_settledAt);
                    if (ai.leftStaticDuration < 0f)
                    {
                        stop();
                        unit.setAI<EnemeyResumeToAttackPosAI>().init();
                        return false;
                    }
                    ai.rigFollowTrans();
                    return true;
                default:
                    return false;
            }
        }

        private bool stop()
        {
            _step = -1;
            return false;
        }

        public void Reset() => _step = 0;

        public void Dispose() { }
    }
}
