/*
 * Checks a ball that bounces off the edges of the view and the ground a limited number of times.
 * Ball launches one and then overwrites its position and velocity, so a test can start from an
 * exact state. Some tests call checkOutOfCam or onHitEnemey directly, to look at one step without
 * physics, while the upgrade test lets the engine run. The bounce count links the parts: it
 * decides when the ball may leave, and also when it may hit the same enemy again.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons;

public class BounceBallTests : FamilyTest
{
    private BulletBounceBall Ball(Vector2 at, Vector2 vel)
    {
        var ball = Shot<BulletBounceBall>("BulletBounceBall", 21, at, Vector2.UnitX);
        ball.Transform.Position = at;
        ball.rig.Velocity = vel;
        return ball;
    }

    public static TheoryData<string, float, float, float, float, int> Edges => new()
    {
        // edge, position (in view fractions from the lower-left, ground as the bottom), velocity, bounces
        { "right", 1.02f, 0.5f, 5f, 1f, 1 },
        { "top", 0.5f, 1.02f, 1f, 5f, 1 },
        { "left", -0.02f, 0.5f, -5f, 1f, 1 },
        { "ground", 0.5f, -0.02f, 1f, -5f, 1 },
        { "corner", 1.02f, 1.02f, 5f, 5f, 2 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void TheBallFlipsOnceAtEachEdgeAndIsPutBackOnIt(string edge, float fx, float fy, float vx, float vy, int bounces)
    {
        var b = CheckBulletOut.bounds;
        var ground = Hub.groundTopTrans!.Position.Y;
        // A fraction of 1.02 lies 2 % of the view's width or height past the far edge and -0.02
        // the same before the near one. The corner case is outside on both axes and so counts two
        // bounces.
        var at = new Vector2(b.Min.X + fx * b.Size.X, ground + fy * (b.Max.Y - ground));
        var ball = Ball(at, new Vector2(vx, vy));
        ball.checkOutOfCam();
        Assert.Equal(bounces, ball.bounceTime);
        var v = ball.rig.Velocity;
        Assert.True(MathF.Sign(v.X) != MathF.Sign(vx) || MathF.Sign(v.Y) != MathF.Sign(vy), edge);
        var p = ball.Transform.Position;
        Assert.True(p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= ground && p.Y <= b.Max.Y, $"{edge}: {p}");
        // the next frame, before physics has moved it: no second flip back out
        ball.Transform.Position = at;
        ball.checkOutOfCam();
        Assert.Equal(bounces, ball.bounceTime);
        Assert.Equal(v, ball.rig.Velocity);
    }

    [Fact]
    public void WithThreeBounceUpgradesItBouncesTenTimesThenLeavesAndTheGroundEndsIt()
    {
        // Set before the shot is fired and under its id, 21, so that its bounce limit of 10
        // includes the upgrades.
        UpgradeUtil.boostBounceNumPPDic[21] = 3;
        var b = CheckBulletOut.bounds;
        var ball = Shot<BulletBounceBall>("BulletBounceBall", 21, new Vector2(b.Center.X, 4f), new Vector2(1f, 0.37f));
        Assert.Equal(10, ball.maxBounceTime);
        Engine.RunSeconds(30f);
        Assert.Equal(10, ball.bounceTime);
        Assert.False(ball.GameObject.ActiveSelf); // gone out of the view after its last bounce

        // with bounces left the ground is only an edge; after the last one the ball sinks through and is gone
        var groundY = Hub.groundTopTrans!.Position.Y;
        var grounded = Ball(new Vector2(b.Center.X, groundY + 0.05f), new Vector2(0f, -6f));
        // Leaves just one bounce: the ground turns the ball upward once, and the second push down
        // then takes it through.
        grounded.bounceTime = grounded.maxBounceTime - 1;
        Engine.RunSeconds(0.3f);
        Assert.Equal(grounded.maxBounceTime, grounded.bounceTime);
        Assert.True(grounded.rig.Velocity.Y > 0f);
        grounded.rig.Velocity = new Vector2(0f, -6f);
        Engine.RunSeconds(1f);
        Assert.False(grounded.GameObject.ActiveSelf);
    }

    [Fact]
    public void ItHitsAnEnemyOnceBetweenTwoBounces()
    {
        var e = Enemy(new Vector2(8f, 5f));
        var ball = Ball(Root(e) - new Vector2(0.5f, 0f), Vector2.UnitX * 5f);
        ball.lastVel = Vector2.UnitX * 5f;
        var part = Part(e, UnitPartType.BODY);
        ball.onHitEnemey(e, Col(part));
        var once = e.life;
        Assert.True(once < 1000f);
        ball.onHitEnemey(e, Col(part));
        Assert.Equal(once, e.life);
        // Stands in for a bounce, since the count is what allows the next hit.
        ball.bounceTime++;
        ball.onHitEnemey(e, Col(part));
        Assert.True(e.life < once);
        Assert.True(ball.GameObject.ActiveSelf);
    }
}
