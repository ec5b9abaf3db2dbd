using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Battle;

/// <summary>The time box of the coin shot: hit, it flies to the clock and gives the run 5 more seconds.</summary>
public sealed class BoxTime : ABox
{
    public const float ADD_TIME = 5f;
    public const float FLIGHT_DELAY = 0.25f;

    public ParticleSystem? explodeParticle, normalParticle;
    public SpriteRenderer? render;
    public Tween? _tween;
    // the flight to the clock and its end, made at the first flight and replayed by later ones (boxes are pooled)
    private PathTween? _flight;
    private Action? _onReachEndPos;
    private readonly Vector2[] _path = new Vector2[2];
    private static readonly Func<float, float> FlightTime = d => Mathf.Clamp(d / 100f, 0.3f, 1f);

    public override void init()
    {
        base.init();
        if (render != null) render.Enabled = true;
        play(normalParticle);
    }

    public override void onHit()
    {
        if (hitted) return;
        base.onHit();
        GameObject.Layer = Layers.getLayerMask(Layers.NOTHING);
        StopAllCoroutines();
        moveToEndPos();
        play(explodeParticle);
        stop(normalParticle);
    }

    public override float spd => 1f;

    /// <summary>Where the clock icon is in the battle world, or none without a clock display.</summary>
    public Vector2? getEndPos()
    {
        var view = CoinShotTimerView.instance;
        if (view == null || view.timeTrans == null) return null;
        return BattleScreen.worldOf(view.timeTrans);
    }

    public void moveToEndPos()
    {
        var end = getEndPos();
        if (end == null)
        {
            recycle();
            return;
        }
        _tween = _flight = flyTo(myTrans, end.Value, FlightTime, FLIGHT_DELAY, _onReachEndPos ??= onReachEndPos, _flight, _path);
    }

    /// <summary>Makes the flight with the box, stopped until its first flight replays it, so that a box the pool
    /// made ahead makes none when it is first hit.</summary>
    internal void prepareFlight()
    {
        if (_flight != null) return;
        (_flight = flyTo(Transform, Transform.Position, FlightTime, FLIGHT_DELAY, _onReachEndPos ??= onReachEndPos, null, _path)).Kill();
    }

    /// <summary>A flight along a curve that bows toward the middle of the view, from where the box is to
    /// <paramref name="e"/>; the duration comes from the straight distance. A box's earlier flight
    /// (<paramref name="kept"/>, made by this with the same delay and end) is replayed along the new curve, its
    /// points written into <paramref name="path"/>.</summary>
    internal static PathTween flyTo(Transform t, Vector2 e, Func<float, float> duration, float delay, Action done,
        PathTween? kept = null, Vector2[]? path = null)
    {
        var p = t.Position;
        var m = (p + e) / 2f;
        var v = CheckBulletOut.bounds;
        var bow = v.Size.Y / 10f;
        var middle = m.Y > v.Center.Y ? new Vector2(m.X, m.Y - bow) : new Vector2(m.X, m.Y + bow);
        path ??= new Vector2[2];
        path[0] = middle;
        path[1] = e;
        var time = duration(Vector2.Distance(p, e));
        if (kept != null) return kept.Restart(path, time);
        return t.TweenPath(path, time, PathType.CatmullRom, 10).SetDelay(delay).SetEase(Ease.Linear).OnComplete(done);
    }

    public void onReachEndPos()
    {
        var hub = GameSession.instance;
        if (hub == null || hub.isGameOver)
        {
            recycle();
            return;
        }
        CoinShotTimer.instance?.addTime(ADD_TIME);
        CoinShotTimerView.instance?.onAddTime();
        recycle();
        SoundManager.playSound(SoundManager.instance?.timeAdded);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _tween?.Kill();
        _tween = null;
    }
}
