using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>
/// The base of the enemy behaviour states: exactly one is in force per enemy, switched by
/// <see cref="AEnemey.setAI{T}"/>. A living state never moves the body itself: it moves the enemy's invisible
/// leader and the root body follows it (<see cref="rigFollowTrans"/>). No state does anything before <see cref="init"/>.
/// A replaced state is retired, not destroyed (it ends just as a destroyed one does), and waits on its enemy to be
/// taken up again as a later state of its kind.
/// </summary>
public class AEnemeyAI : MonoBehaviour
{
    protected Tween? _tween;
    protected Rigidbody2D? _rig;
    protected AEnemey _unit = null!;
    protected Transform? delegateTrans;
    /// <summary>The state's one timed wait for its routines, set anew at each yield (a state lives many lives).</summary>
    protected readonly WaitForSeconds _wait = new(0f);

    protected override void Awake()
    {
        _unit = GetComponent<AEnemey>()!;
        delegateTrans = _unit?.delegateTrans;
        _rig = _unit?.rootBodyRig;
    }

    public virtual void init() { }

    /// <summary>Every field back to what a new state of this kind starts with, before a state put away earlier
    /// is taken up again (<see cref="AEnemey.setAI{T}"/>). What it found when it first woke stays, and so do the
    /// objects it keeps for reuse.</summary>
    public virtual void resetState() => _tween = null;

    /// <summary>A hit that did not kill: by default the hit state takes over.</summary>
    public virtual void onHit(ABullet bullet, Rigidbody2D? rig)
    {
        var ai = _unit.setAI<EnemeyOnHitAI>();
        ai.bullet = bullet;
        ai.rig = rig;
        ai.init();
    }

    /// <summary>The enemy's first death: by default the die state takes over.</summary>
    public virtual void onDie(ABullet bullet, Rigidbody2D? rig)
    {
        var ai = _unit.setAI<EnemeyDieAI>();
        ai.bullet = bullet;
        ai.hitRig = rig;
        ai.init();
    }

    /// <summary>A projectile bounced off one of the parts without effect.</summary>
    public virtual void onBulletTouch(ABullet bullet, Rigidbody2D? rig) { }

    protected override void OnDestroy() => killTweenAndCor();

    /// <summary>The state is about to be replaced.</summary>
    public virtual void onReplace() { }

    public virtual bool isDeadAI => false;

    public void killTweenAndCor()
    {
        _tween?.Kill();
        _tween = null;
        StopAllCoroutines();
    }

    /// <summary>Puts the body on the leader at once, parts and all.</summary>
    public void setBodyAndPartsPos()
    {
        if (delegateTrans == null || _unit.rootBodyTrans == null) return;
        var p = delegateTrans.Position;
        _rig?.MovePosition(p);
        _unit.rootBodyTrans.Position = p;
        _unit.resetAllPartsPos();
    }

    /// <summary>Advances the wing beat; a raised beat speed relaxes back to 1.</summary>
    public void updateFilpTime()
    {
        var dt = Time.DeltaTime;
        _unit.flipSpdScale = Mathf.Lerp(_unit.flipSpdScale, 1f, dt * 3f);
        _unit.flipTime += dt * _unit.flipSpdScale * _unit.moveSpdRatio;
        if (_unit.flipTime > _unit.flipDuration) _unit.flipTime = 0f;
    }

    /// <summary>The root body follows the leader, bobbing once per wing beat and turning back upright.</summary>
    public void rigFollowTrans()
    {
        updateFilpTime();
        if (_rig == null || delegateTrans == null) return;
        var bob = MathF.Sin(Mathf.Lerp(0f, MathF.PI, _unit.flipDuration > 0f ? _unit.flipTime / _unit.flipDuration : 0f)) * _unit.flipDis;
        _rig.MovePosition(delegateTrans.Position + new Vector2(0f, bob));
        _rig.MoveRotation(Mathf.LerpAngle(_rig.Rotation, 0f, Time.DeltaTime * 3f));
    }

    /// <summary>The leader goes to where the body lies, so a later flight starts from there.</summary>
    public void transFollowRig()
    {
        if (_rig == null || delegateTrans == null) return;
        delegateTrans.Position = _rig.Position;
    }
}
