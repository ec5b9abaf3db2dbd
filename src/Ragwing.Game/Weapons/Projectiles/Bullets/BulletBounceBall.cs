using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The bouncing ball: it bounces off the view's right, top and left edges and the ground top,
/// <see cref="maxBounceTime"/> times (7 and the bounce upgrade), hitting each enemy at most once between two
/// bounces; after its last bounce it flies out of the view like any shot.
/// </summary>
public sealed class BulletBounceBall : BulletBase
{
    // Room for the enemies of a ball's life, made with the ball: up to 8 are alive at once, and a few more come
    // on while it bounces.
    public readonly Dictionary<int, int> hitTimeDic = new(16);
    public int maxBounceTime = 8;
    public int bounceTime;
    public int killNum;

    public override void go(Vector2 startPos, Vector2 dir, float power)
    {
        hitTimeDic.Clear();
        bounceTime = 0;
        killNum = 0;
        base.go(startPos, dir, power);
        if (trail != null)
        {
            trail.Clear();
            trail.GameObject.SetActive(false);
        }
        maxBounceTime = 7 + UpgradeUtil.boostBounceNum(bulletID);
    }

    /// <summary>Each edge flips the velocity only while the ball moves out through it, and the ball is put back
    /// on the edge together with its new velocity, so a ball still past an edge in the next frame is not
    /// flipped back out again.</summary>
    public override void checkOutOfCam()
    {
        if (bounceTime >= maxBounceTime)
        {
            base.checkOutOfCam();
            return;
        }
        if (rig == null) return;
        var b = CheckBulletOut.bounds;
        var groundTop = GameSession.instance?.groundTopTrans;
        var bottom = groundTop != null ? groundTop.Position.Y : b.Min.Y;
        var p = myTrans.Position;
        var v = rig.Velocity;
        var before = bounceTime;
        if (p.X > b.Max.X && v.X > 0f) { p.X = b.Max.X; v.X = -v.X; bounceTime++; }
        if (p.Y < bottom && v.Y < 0f) { p.Y = bottom; v.Y = -v.Y; bounceTime++; }
        if (p.Y > b.Max.Y && v.Y > 0f) { p.Y = b.Max.Y; v.Y = -v.Y; bounceTime++; }
        if (p.X < b.Min.X && v.X < 0f) { p.X = b.Min.X; v.X = -v.X; bounceTime++; }
        if (bounceTime == before) return;
        myTrans.Position = p;
        rig.Velocity = v;
        SoundManager.playSound(SoundManager.instance?.bounceBallHitBoundary, 0f, 1f, 1f);
    }

    public override void onHitGround(Collider2D target)
    {
        if (bounceTime < maxBounceTime) return;
        base.onHitGround(target);
    }

    public override void onHitEnemey(AEnemey enemey, Collider2D colliderInfo)
    {
        if (hitTimeDic.TryGetValue(enemey.id, out var at) && at == bounceTime) return;
        var wasDead = enemey.dead;
        base.onHitEnemey(enemey, colliderInfo);
        hitTimeDic[enemey.id] = bounceTime;
        if (trail != null) trail.Time = _trailOrgTime;
        SoundManager.playSound(SoundManager.instance?.bounceBallHitTarget, 0f, 0.5f, 1.5f);
        if (!wasDead && enemey.dead)
        {
            killNum++;
            PiercingQuests.check(killNum);
        }
    }

    public override void playHitGoodTargetSound() { }

    public override void playHitTooHardTargetSound(Hardness targetHardness) { }
}
