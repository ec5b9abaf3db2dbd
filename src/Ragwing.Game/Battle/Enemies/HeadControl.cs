namespace Ragwing.Game.Battle;

/// <summary>The head's driver: it turns the head back upright while the enemy flies, jerks it back on a head
/// shot (at most every half second) and shakes it on a burn or a shock. The head does not struggle.</summary>
public sealed class HeadControl : BodyControl
{
    public Transform myTrans = null!;
    private float _headDir = 1f;

    protected override void Awake()
    {
        base.Awake();
        myTrans = Transform;
    }

    internal override void resetForReuse()
    {
        base.resetForReuse();
        _headDir = 1f;
    }

    protected override void Update()
    {
        if (_rig == null) return;
        var s = _currentState;
        if (s == STATE_NORMAL)
            _rig.MoveRotation(Mathf.LerpAngle(_rig.Rotation, 0f, Time.DeltaTime * 5f));
        else if (s == STATE_HEAD_SHOT)
        {
            if (!unitBroken && Time.GameTimeAsDouble - _headShotStartTime >= 0.5f)
            {
                _rig.AddTorque(-3f, ForceMode2D.Impulse);
                _headShotStartTime = Time.GameTimeAsDouble;
            }
            _currentState = STATE_DISABLE;
        }
        else if (s == STATE_BURN || s == STATE_ELEC_SHOCK)
        {
            if (!unitBroken)
            {
                _rig.AddTorque(Rand.Range(0.8f, 1.8f) * _headDir, ForceMode2D.Impulse);
                _headDir = -_headDir;
            }
            _currentState = STATE_DISABLE;
        }
    }
}
