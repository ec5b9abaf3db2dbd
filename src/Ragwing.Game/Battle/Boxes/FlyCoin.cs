using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>
/// A flying coin, scattered by coin boxes and dying enemies: it jumps, falls back, then flies to the HUD's coin
/// counter and adds its worth to the run's coins. In a normal run that is lost, coins still flying vanish
/// unpaid; in a coin shot they still arrive.
/// </summary>
public sealed class FlyCoin : MonoBehaviour
{
    public const string TEMPLATE_NAME = "FlyCoin";

    /// <summary>Where the coin counter sits when the HUD has none to offer: its centre, in UI units of the
    /// 720-high canvas, from the top-left corner of the screen.</summary>
    public static readonly Vector2 FALLBACK_COUNTER = new(150f, -46f);

    public bool isJumping;
    public Transform myTrans = null!;
    public Vector2 dir;
    public float gravity = -15f;
    public Vector2 vel;
    public Vector2 orgPos;
    public double _startTime;
    public float duration;
    public int _coinNum;
    public float spd;
    public Vector2 groundPos;
    public bool _destroyed;
    /// <summary>The flight to the counter in progress, if any.</summary>
    private Tween? _flight;
    // A pooled coin flies many times: it keeps its flight and replays it towards each new end.
    private Tweener<Vector2>? _leg;
    private Action? _onReach;

    protected override void Awake()
    {
        myTrans = Transform;
        // Counted per game, not per process, so two games started alike throw their coins alike.
        var thrown = ++RunState.current.coinsThrown;
        var s = thrown % 2 == 1 ? 1f : -1f;
        dir = Mathf.SafeNormalize(new Vector2(s * Rand.Range(0.5f, 1.5f), Rand.Range(2.5f, 3.5f)));
        duration = Rand.Range(0.6f, 1f);
        spd = Rand.Range(3f, 5f);
    }

    /// <summary>Launches a coin worth <paramref name="coinNum"/> from (x, y).</summary>
    public void go(float x, float y, float z, int coinNum) => go(new Vector2(x, y), coinNum);

    public void go(Vector2 pos, int coinNum)
    {
        _flight?.Kill();
        _flight = null;
        myTrans.Position = pos;
        orgPos = pos;
        isJumping = true;
        _startTime = Time.GameTimeAsDouble;
        _coinNum = Math.Max(coinNum, 0);
        groundPos = GameSession.instance?.groundTopTrans?.Position ?? new Vector2(pos.X, float.NegativeInfinity);
        vel = dir * spd;
    }

    protected override void Update()
    {
        var hub = GameSession.instance;
        if (hub != null && hub.isLose && GameSession.mode == GameMode.NORMAL)
        {
            _destroyed = true;
            Destroy(GameObject);
            return;
        }
        if (!isJumping) return;
        var dt = Time.DeltaTime;
        var p = myTrans.Position + vel * dt;
        myTrans.Position = p;
        vel.Y += gravity * dt;
        if (p.Y < groundPos.Y || (p.Y <= orgPos.Y && Time.GameTimeAsDouble - _startTime > duration))
        {
            isJumping = false;
            flyToCounter();
        }
    }

    private void flyToCounter()
    {
        var e = endPos();
        var t = Vector2.Distance(e, myTrans.Position) / 100f;
        if (_leg == null) _leg = makeFlight(myTrans, e, t);
        else _leg.Restart(e, t);
        _flight = _leg;
    }

    private Tweener<Vector2> makeFlight(Transform trans, Vector2 end, float time)
    {
        _onReach ??= onReach;
        return trans.TweenPosition(end, time).SetEase(Ease.Linear).OnComplete(_onReach);
    }

    /// <summary>Makes the flight to the counter with the coin, stopped until its first flight replays it, so that
    /// a coin the pool made ahead makes nothing when it first flies.</summary>
    internal void prepareFlight()
    {
        if (_leg != null) return;
        _leg = makeFlight(Transform, Transform.Position, 0f);
        _leg.Kill();
    }

    /// <summary>The coin counter in the battle world, worked out now: the HUD's counter when there is one,
    /// else its usual place at the top left.</summary>
    public static Vector2 endPos()
    {
        var counter = GameSession.instance?.coinTrans;
        if (counter.Exists()) return BattleScreen.worldOf(counter!);
        var scale = Screen.Height / 720f;
        return BattleScreen.worldOf(new Vector2(FALLBACK_COUNTER.X * scale, Screen.Height + FALLBACK_COUNTER.Y * scale));
    }

    public void onReach()
    {
        _flight = null;
        if (_destroyed) return;
        var hub = GameSession.instance;
        if (hub != null) hub.coins += _coinNum;
        var pool = ObjectPool.instance;
        if (pool.Exists() && pool!.templateOf(GameObject) != null) pool.recycleObject(GameObject, true);
        else GameObject.SetActive(false);
        SoundManager.playSound(SoundManager.instance?.coinFly);
    }

    protected override void OnDisable()
    {
        isJumping = false;
        _flight?.Kill();
        _flight = null;
    }
}
