namespace Ragwing.Game.Battle;

/// <summary>
/// The torque driver of one part: it sways the part with the wing beat while the enemy flies, kicks once for a
/// burn or a shock, and makes a corpse on the ground give a series of ever weaker kicks. One-shot states fall
/// back to <see cref="STATE_DISABLE"/> after their kick.
/// </summary>
public class BodyControl : MonoBehaviour
{
    public static readonly int STATE_DISABLE = 0;
    public static readonly int STATE_NORMAL = 1;
    public static readonly int STATE_HEAD_SHOT = 2;
    public static readonly int STATE_STRUGGLE = 3;
    public static readonly int STATE_STRUGGLE_WAIT = 4;
    public static readonly int STATE_BURN = 5;
    public static readonly int STATE_AWAKE = 6;
    public static readonly int STATE_ELEC_SHOCK = 7;

    protected int _currentState = STATE_NORMAL;
    protected Rigidbody2D? _rig;
    protected AEnemey? _unit;
    protected double _awakeTime;
    protected double _struggleWaitStartTime;
    protected double _headShotStartTime;
    protected float _stuggleForce = 2f;
    protected float _struggleDir = -1f;

    public int currentState
    {
        get => _currentState;
        set
        {
            _currentState = value;
            if (value == STATE_STRUGGLE_WAIT) _struggleWaitStartTime = Time.GameTimeAsDouble;
        }
    }

    /// <summary>The strength of the next struggle kick (it weakens by a fifth with each kick).</summary>
    public float stuggleForce => _stuggleForce;

    protected override void Awake()
    {
        _rig = GetComponent<Rigidbody2D>();
        _unit = GetComponentInParent<AEnemey>();
    }

    /// <summary>Back to a new driver's state, for the next use of its enemy.</summary>
    internal virtual void resetForReuse()
    {
        _currentState = STATE_NORMAL;
        _awakeTime = 0f;
        _struggleWaitStartTime = 0f;
        _headShotStartTime = 0f;
    }

    protected override void OnEnable()
    {
        _stuggleForce = 1.8f;
        _struggleDir = Rand.Value < 0.5f ? 1f : -1f;
    }

    protected bool unitBroken => _unit != null && _unit.isBroken;

    protected float flipFraction =>
        _unit == null || _unit.flipDuration <= 0f ? 0f : Mathf.Clamp01(_unit.flipTime / _unit.flipDuration);

    protected void kick(float torque)
    {
        _rig?.AddTorque(torque, ForceMode2D.Impulse);
        _struggleDir = -_struggleDir;
    }

    protected override void Update()
    {
        if (_rig == null) return;
        var s = _currentState;
        if (s == STATE_NORMAL)
            _rig.AddTorque(Time.TimeScale * Mathf.Lerp(1f, 4f, MathF.Sin(MathF.PI * flipFraction)));
        else if (s == STATE_HEAD_SHOT)
            _currentState = STATE_DISABLE;
        else if (s == STATE_STRUGGLE_WAIT)
        {
            if (Time.GameTimeAsDouble - _struggleWaitStartTime > 1f) _currentState = STATE_STRUGGLE;
        }
        else if (s == STATE_STRUGGLE)
            struggle();
        else if (s == STATE_BURN)
        {
            if (!unitBroken) kick(Rand.Range(1f, 2f) * _struggleDir);
            _currentState = STATE_DISABLE;
        }
        else if (s == STATE_AWAKE)
        {
            if (Time.GameTimeAsDouble - _awakeTime > 1f)
            {
                kick(Rand.Range(0.5f * _stuggleForce, _stuggleForce) * _struggleDir);
                _awakeTime = Time.GameTimeAsDouble;
            }
        }
        else if (s == STATE_ELEC_SHOCK)
        {
            if (!unitBroken) kick(Rand.Range(0.8f, 1.2f) * _struggleDir);
            _currentState = STATE_DISABLE;
        }
    }

    private void struggle()
    {
        if (unitBroken) return;
        if (Rand.Value < 0.02f)
        {
            kick(Rand.Range(0.5f * _stuggleForce, _stuggleForce) * _struggleDir);
            _stuggleForce *= 0.8f;
        }
        if (_stuggleForce <= 0.1f) _currentState = STATE_DISABLE;
    }
}
