namespace Ragwing.Game.Battle;

/// <summary>
/// The flight in: the enemy appears just beyond the right edge, picks a cell of the attack grid and flies to it
/// along a smoothed path through a random middle point, slows to a stop and hovers. Interrupted, it leaves the
/// rest of its path on the enemy so that it can resume it.
/// </summary>
public class EnemeyMoveToAttackPosAI : AEnemeyAI
{
    /// <summary>Speed while still entering from beyond the right edge, whatever the enemy's own speed.</summary>
    public const float ENTER_SPD = 3.5f;
    public const float MIN_LEG_TIME = 0.1f;

    protected readonly List<Vector2> _pathArr = new(AEnemey.FLIGHT_POINTS);
    private readonly Vector2[] _controls = new Vector2[3];
    // The leg's flight, kept and replayed for every leg; its completion is one delegate made once.
    private Tweener<Vector2>? _leg;
    private Action? _onLegDone, _follow;
    protected int _pathIndex;
    protected Vector2 _lastDir;

    public static float getMinY() => CheckBulletOut.bounds.Min.Y + 2f;
    public static float getMaxY() => CheckBulletOut.bounds.Max.Y - 1.25f;

    public override void resetState()
    {
        base.resetState();
        _pathArr.Clear();
        _pathIndex = 0;
        _lastDir = Vector2.Zero;
    }

    public override void init()
    {
        base.init();
        setInitPos();
        startMoveToAttackPos();
        _unit.setBodyControlStates(BodyControl.STATE_NORMAL);
    }

    public virtual void setInitPos()
    {
        if (delegateTrans == null) return;
        var v = CheckBulletOut.bounds;
        delegateTrans.Position = new Vector2(v.Max.X + AEnemey.ENTRY_MARGIN * v.Size.X, Rand.Range(getMinY(), getMaxY()));
        setBodyAndPartsPos();
    }

    protected static Vector2 clampY(Vector2 p) => new(p.X, Mathf.Clamp(p.Y, getMinY(), getMaxY()));

    public virtual void startMoveToAttackPos()
    {
        killTweenAndCor();
        if (delegateTrans == null) return;
        var t = clampY(GetGoodAttackPos.getPos(_unit.attackNearRatio));
        _unit.attackPos = t;
        var from = delegateTrans.Position;
        var v = CheckBulletOut.bounds;
        var mid = Vector2.Lerp(from, t, Rand.Range(0.3f, 0.7f));
        mid.Y = Mathf.Clamp(Rand.Range(0.3f * v.Min.Y, 0.9f * v.Max.Y), getMinY(), getMaxY());
        var seg = Mathf.Clamp(Vector2.Distance(t, from) / 10f, 0.5f, 2f);
        _controls[0] = from;
        _controls[1] = mid;
        _controls[2] = t;
        _pathArr.Clear();
        PolylineSmoother.Smooth(_controls, seg, _pathArr);
        _pathIndex = 0;
        moveToNextSubPath();
    }

    protected void moveToNextSubPath()
    {
        if (delegateTrans == null) return;
        if (_pathArr.Count == 0)
        {
            _lastDir = new Vector2(-1f, 0f);
            startDcc();
            return;
        }
        var from = delegateTrans.Position;
        var p = _pathArr[_pathIndex];
        _lastDir = (p - from).Normalized();
        var entering = _rig != null && _rig.Position.X >= CheckBulletOut.bounds.Max.X;
        var spd = entering ? ENTER_SPD : _unit.realMoveSpd;
        var duration = spd > 0f ? Vector2.Distance(from, p) / spd : MIN_LEG_TIME;
        if (_pathIndex <= 1) duration *= 2f;
        if (!(duration >= MIN_LEG_TIME)) duration = MIN_LEG_TIME;
        if (_leg == null) _leg = makeLeg(delegateTrans, p, duration);
        else _leg.Restart(p, duration);
        _tween = _leg;
    }

    private Tweener<Vector2> makeLeg(Transform leader, Vector2 end, float duration)
    {
        _follow ??= rigFollowTrans;
        _onLegDone ??= onLegDone;
        return leader.TweenPosition(end, duration).SetEase(Ease.Linear).OnUpdate(_follow).OnComplete(_onLegDone);
    }

    /// <summary>Makes the leg's flight with the enemy, stopped until the first leg replays it, so that the first
    /// flight of an enemy the pool made ahead makes nothing.</summary>
    internal void prepareLeg(Transform? leader)
    {
        if (_leg != null || leader == null) return;
        _leg = makeLeg(leader, leader.Position, MIN_LEG_TIME);
        _leg.Kill();
    }

    private void onLegDone()
    {
        if (_pathIndex >= _pathArr.Count - 1) startDcc();
        else
        {
            _pathIndex++;
            moveToNextSubPath();
        }
    }

    private void startDcc()
    {
        killTweenAndCor();
        // one slowing-down and one handle for every flight this state flies
        _slowdown.begin();
        _slowdownCor = StartCoroutine(_slowdown, _slowdownCor);
    }

    private readonly Slowdown _slowdown;
    private Coroutine? _slowdownCor;

    public EnemeyMoveToAttackPosAI() => _slowdown = new Slowdown(this);

    /// <summary>Half a second of linear slowing past the last point, a moment to settle, then the hover; stepped
    /// once a frame as a routine, kept by its state and begun again at each flight's end.</summary>
    private sealed class Slowdown(EnemeyMoveToAttackPosAI ai) : IEnumerator<object?>
    {
        private int _step;
        private float _s, _a;
        private double _stopped;

        public void begin() => _step = 0;

        public object? Current => null;

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _s = _a = ai._unit.realMoveSpd;
                    _step = 1;
                    goto case 1;
                case 1:
                    _s -= 2f * _a * Time.DeltaTime;
                    if (ai.delegateTrans != null) ai.delegateTrans.Position += ai._lastDir * Math.Max(_s, 0f) * Time.DeltaTime;
                    if (_s > 0f)
                    {
                        ai.rigFollowTrans();
                        return true;
                    }
                    _stopped = Time.GameTimeAsDouble;
                    _step = 2;
                    goto case 2;
                case 2:
                    ai.rigFollowTrans();
                    if (Time.GameTimeAsDouble - _stopped > 0.1f)
                    {
                        _step = -1;
                        ai.goHover();
                        return false;
                    }
                    return true;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;

        public void Dispose() { }
    }

    private void goHover()
    {
        var lastDir = _lastDir;
        var hover = _unit.setAI<EnemeyHoverAI>();
        hover.duraiton = _unit.hoverTime;
        hover.lastDir = lastDir;
        hover.nextAct = 1;
        hover.init();
    }

    /// <summary>Leaves the rest of the path (the point being flown to included) on the enemy.</summary>
    public override void onReplace()
    {
        if (_pathArr.Count > 0 && _pathIndex < _pathArr.Count)
        {
            _unit.pathArr.Clear();
            for (var i = _pathIndex; i < _pathArr.Count; i++) _unit.pathArr.Add(_pathArr[i]);
        }
    }
}
