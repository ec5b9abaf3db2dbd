/*
 * Moves the enemy's leader by a velocity that eases toward a random target, with the body
 * following. The caller sets duraiton and lastDir on the state before init, which fixes the centre
 * and starts the one routine that steers each frame and finally hands over to the attack state.
 */
namespace Ragwing.Game.Battle;

/// <summary>Hovering at the attack position: the enemy drifts about where it stopped, turning back whenever it
/// strays 0.2 units and is still moving away, and attacks after its hover time.</summary>
public sealed class EnemeyHoverAI : AEnemeyAI
{
    public const float HOVER_DIS = 0.2f;

    public int nextAct = 1;
    public float duraiton = 5f;
    public Vector2 lastDir;
    private double _hoverStartTime;
    private Vector2 _hoverCenterPos;
    private Vector2 _hoverVel = new(-1f, 0f);
    private Vector2 _targetVel;

    public override void resetState()
    {
        base.resetState();
        nextAct = 1;
        duraiton = 5f;
        lastDir = Vector2.Zero;
        _hoverStartTime = 0f;
        _hoverCenterPos = Vector2.Zero;
        _hoverVel = new Vector2(-1f, 0f);
        _targetVel = Vector2.Zero;
    }

    public override void init()
    {
        base.init();
        startHover();
    }

    private void startHover()
    {
        _hoverStartTime = Time.GameTimeAsDouble;
        _hoverCenterPos = _rig?.Position ?? delegateTrans?.Position ?? Vector2.Zero;
        // A tenth of full speed along the arrival direction, so the drift carries on from the
        // flight; a zero lastDir starts it at rest.
        _hoverVel = lastDir.Normalized() * _unit.realMoveSpd * 0.1f;
        StartCoroutine(hover());
    }

    /// <summary>
    /// Each axis of the new target opposes the current velocity: (-0.5, 0.2) gives x in 0.1..1 and
    /// y in -1..-0.1 before scaling to 70 % of the speed.
    /// </summary>
    private void aim()
    {
        var spd = _unit.realMoveSpd * 0.7f;
        var nx = _hoverVel.X > 0f ? Rand.Range(-1f, -0.1f) : Rand.Range(0.1f, 1f);
        var ny = _hoverVel.Y > 0f ? Rand.Range(-1f, -0.1f) : Rand.Range(0.1f, 1f);
        _targetVel = new Vector2(nx, ny).Normalized() * spd;
    }

    private IEnumerator<object?> hover()
    {
        aim();
        while (true)
        {
            if (Time.GameTimeAsDouble - _hoverStartTime >= duraiton)
            {
                onDone();
                yield break;
            }
            var dt = Time.DeltaTime;
            _hoverVel = Vector2.Lerp(_hoverVel, _targetVel, Mathf.Clamp01(dt));
            if (delegateTrans != null) delegateTrans.Position += _hoverVel * dt;
            rigFollowTrans();
            var offset = (delegateTrans?.Position ?? _hoverCenterPos) - _hoverCenterPos;
            // Velocity lags behind its target, so the leader can still be outside after a turn;
            // the dot product keeps a target already pointing back, as offset (0.3, 0) with target
            // (-1, 0.5) gives -0.3.
            if (offset.Length() >= HOVER_DIS && Vector2.Dot(_targetVel, offset) > 0f) aim();
            yield return null;
        }
    }

    private void onDone() => _unit.setAI<EnemeyAttackAI>().init();
}
