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
        if (onHead || isFire || shot?.isExplode == true)
        {
            _unit.resetSubRigDrag();
            StartCoroutine(recoverFromHeadHit(shot));
        }
        else
        {
            StartCoroutine(recoverFromTinyHit());
        }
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

    private IEnumerator<object?> recoverFromTinyHit()
    {
        var start = Time.GameTimeAsDouble;
        while (true)
        {
            _unit.flipSpdScale = 2f;
            updateFilpTime();
            transFollowRig();
            dontDropTooLow();
            if (_unit.life <= 0f) yield break;
            var elapsed = Time.SecondsSince(start);
            if (elapsed >= 0.05f) straighten(3f, 0.1f, true, true);
            if (elapsed > 0.25f || settledEnough(0.15f, elapsed)) break;
            yield return null;
        }
        settle();
        while (_unit.isBlackOut && !_unit.dead)
        {
            rigFollowTrans();
            yield return null;
        }
        _unit.setBodyControlStates(BodyControl.STATE_NORMAL);
        _unit.setAI<EnemeyResumeToAttackPosAI>().init();
    }

    private IEnumerator<object?> recoverFromHeadHit(ABullet? shot)
    {
        var start = Time.GameTimeAsDouble;
        var pushScale = shot?.pushForceTimeScale ?? 1f;
        var drop = shot?.targetDropWhenHitHead ?? true;
        while (true)
        {
            _unit.flipSpdScale = 3f;
            updateFilpTime();
            transFollowRig();
            if (!drop) dontDropTooLow();
            if (_unit.life <= 0f) yield break;
            var elapsed = Time.SecondsSince(start);
            straighten(10f, 0.05f, elapsed >= pushScale * 0.5f, elapsed > pushScale * 0.01f);
            if (elapsed > 2f || settledEnough(0.2f, elapsed)) break;
            yield return null;
        }
        settle();
        var settledAt = Time.GameTimeAsDouble;
        while (_unit.isBlackOut && !_unit.dead)
        {
            rigFollowTrans();
            yield return null;
        }
        _unit.setBodyControlStates(BodyControl.STATE_NORMAL);
        while (true)
        {
            leftStaticDuration = staticDuration - Time.SecondsSince(settledAt);
            if (leftStaticDuration < 0f)
            {
                _unit.setAI<EnemeyResumeToAttackPosAI>().init();
                yield break;
            }
            rigFollowTrans();
            yield return null;
        }
    }
}
