using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>
/// The attack: the enemy holds its place, swings its gun toward the player while the charge fills for 90 % of
/// its fire cooldown, and fires when the whole cooldown has passed, then flies to a new attack position. A frozen
/// tail cannot fire (the wait starts over); a special skill or the end of the run breaks the attack off.
/// </summary>
public sealed class EnemeyAttackAI : AEnemeyAI
{
    /// <summary>The force that swings the tail toward the player, per second of frame time.</summary>
    public const float AIM_FORCE = 1800f;
    /// <summary>Drag of the parts while charging, so the ragdoll holds steady around the gun.</summary>
    public const float CHARGE_DRAG = 20f;

    private GameSession? _hub;
    private bool _subscribed;

    public override void init()
    {
        _hub = GameSession.instance;
        if (_hub != null)
        {
            _hub.onSpeicalSkillUse.Connect(this, onSpeicalSkillUse);
            _subscribed = true;
        }
        startAttack();
    }

    public override void resetState()
    {
        base.resetState();
        _hub = null;
        _subscribed = false;
    }

    private void onSpeicalSkillUse() => _unit.setAI<EnemeyResumeToAttackPosAI>().init();

    private void startAttack()
    {
        killTweenAndCor();
        _unit.setBodyControlStates(BodyControl.STATE_DISABLE);
        StartCoroutine(attack());
    }

    private IEnumerator<object?> attack()
    {
        var t = Time.GameTimeAsDouble;
        var cd = _unit.fireCD;
        _unit.aniControl?.showBullet(cd * 0.9f);
        var tail = _unit.parts.Count > 0 ? _unit.parts[^1] : null;
        var tailRig = tail?.GetComponent<Rigidbody2D>();
        var headRig = _unit.headTrans?.GetComponent<Rigidbody2D>();
        _unit.setSubRigDrag(CHARGE_DRAG);
        var first = true;
        while (true)
        {
            if (!first)
            {
                if (GameSession.instance?.isLose == true)
                {
                    _unit.setAI<EnemeyResumeToAttackPosAI>().init();
                    yield break;
                }
                if (Time.GameTimeAsDouble - t > cd)
                {
                    t = Time.GameTimeAsDouble;
                    if (tail == null || !tail.isFreezing)
                    {
                        _unit.fire();
                        _unit.aniControl?.hideBullet();
                        _unit.setAI<EnemeyGoNewAttackPosAI>().init();
                        yield break;
                    }
                }
                if (headRig != null && _rig != null)
                    headRig.MoveRotation(Mathf.LerpAngle(_rig.Rotation, 0f, Time.DeltaTime * 3f));
            }
            first = false;
            rigFollowTrans();
            var player = GameSession.instance?.player;
            if (player != null && tailRig != null && delegateTrans != null)
            {
                var aim = player.Transform.Position + new Vector2(0f, Rand.Range(-0.4f, 0.4f));
                tailRig.AddForce(AEnemey.finite((aim - delegateTrans.Position).Normalized() * Time.DeltaTime * AIM_FORCE));
            }
            yield return null;
        }
    }

    /// <summary>A shot bouncing off the head or the tail spoils the aim: the charge is cancelled and starts
    /// again from nothing after a pause; one off the body changes nothing.</summary>
    public override void onBulletTouch(ABullet bullet, Rigidbody2D? rig)
    {
        var part = rig?.GetComponent<UnitPart>();
        if (part == null || part.type == UnitPartType.BODY) return;
        killTweenAndCor();
        StartCoroutine(recoverFromTouch());
    }

    private IEnumerator<object?> recoverFromTouch()
    {
        _unit.setBodyControlStates(BodyControl.STATE_DISABLE);
        _unit.resetSubRigDrag();
        _unit.aniControl?.hideBullet();
        var t = Time.GameTimeAsDouble;
        while (Time.GameTimeAsDouble - t <= _unit.staticScale * 2f)
        {
            rigFollowTrans();
            yield return null;
        }
        startAttack();
    }

    public override void onReplace()
    {
        _unit.resetSubRigDrag();
        _unit.aniControl?.hideBullet();
        unsubscribe();
    }

    private void unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (_hub.Exists()) _hub!.onSpeicalSkillUse.Remove(onSpeicalSkillUse);
    }
}
