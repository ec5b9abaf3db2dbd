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
        _tween = flyTo(myTrans, end.Value, d => Mathf.Clamp(d / 100f, 0.3f, 1f), FLIGHT_DELAY, onReachEndPos);
    }

    /// <summary>A flight along a curve that bows toward the middle of the view, from where the box is to
    /// <paramref name="e"/>; the duration comes from the straight distance.</summary>
    internal static Tween flyTo(Transform t, Vector2 e, Func<float, float> duration, float delay, Action done)
    {
        var p = t.Position;
        var m = (p + e) / 2f;
        var v = CheckBulletOut.bounds;
        var bow = v.Size.Y / 10f;
        var middle = m.Y > v.Center.Y ? new Vector2(m.X, m.Y - bow) : new Vector2(m.X, m.Y + bow);
        return t.TweenPath([middle, e], duration(Vector2.Distance(p, e)), PathType.CatmullRom, 10)
            .SetDelay(delay).SetEase(Ease.Linear).OnComplete(done);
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
