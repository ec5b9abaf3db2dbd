/*
 * Checks how long a raised shield absorbs enemy shots, how a missile rain clears the air and
 * launches its volley, and how one missile's hit is counted. The tests create the skill directly,
 * advance game time, then read the hub's counters and flags, so the length and order of the runs
 * are part of each check.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Battle.Enemies;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons.Skills;

public class ShieldAndMissileTests : EnemyTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this starts at zero and counts only uses
    /// raised within that case.
    /// </summary>
    private int _skillUses;

    public ShieldAndMissileTests() => Hub.onSpeicalSkillUse.Add(() => _skillUses++);

    private BulletEnemey ShootAtPlayer()
    {
        var shot = ObjectPool.instance!.getObject("BulletEnemey")!.GetComponent<BulletEnemey>()!;
        var player = Hub.player!.Transform.Position;
        shot.go(player + new Vector2(1.2f, 0f), -Vector2.UnitX, 1f);
        return shot;
    }

    [Theory]
    [InlineData(14f, false)] // fading, still absorbing
    [InlineData(15.6f, true)] // gone: the shot ends the run
    public void TheShieldAbsorbsEnemyShotsForFifteenSecondsStayingWhereItWasRaised(float shotAt, bool lost)
    {
        var player = Hub.player!.Transform;
        var at = player.Position;
        var shield = Shield.create(player)!;
        Engine.Tick();
        Assert.True(Hub.haveShield);
        Assert.Equal(0, _skillUses); // the shield is no special-skill use
        player.Position = at + new Vector2(0.3f, 0f);
        // The shot leaves 0.35 s before shotAt and gets 0.5 s to arrive. For 14 that covers 13.65
        // to 14.15 s, for 15.6 it covers 15.25 to 15.75 s, one on each side of the fifteen
        // seconds.
        RunGame(shotAt - 0.35f);
        Assert.Equal(at, shield.Transform.Position); // it does not follow
        ShootAtPlayer();
        RunGame(0.5f);
        Assert.Equal(lost, Hub.isLose);
        Assert.Equal(lost ? 0 : 1, Hub.shiledWorkTime);
        Assert.Equal(!lost, shield.Exists());
        Assert.Equal(!lost, Hub.haveShield);
    }

    [Fact]
    public void TheRainDownsEnemyShotsAtOnceThenLaunchesFifteenMissilesFromOneHeightInRandomOrder()
    {
        var shot = ShootAtPlayer();
        var rain = MissileRain.create();
        Assert.Equal(1, _skillUses);
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.Equal(1, Hub.hitEnemeyBulletNum);
        Engine.Tick();
        int Launched() => Hub.usedBulletsDic.GetValueOrDefault(BulletConfProxy.MISSILE);
        Assert.Equal(1, Launched()); // the first at once
        var view = CheckBulletOut.bounds;
        var w = view.Size.X;
        var minX = Hub.player!.Transform.Position.X - 0.1f * w;
        var maxX = view.Max.X - 0.5f * w;
        Assert.Equal(15, rain.points.Count);
        Assert.All(rain.points, p => Assert.Equal(view.Max.Y + 0.05f * view.Size.Y, p.Y, 3));
        var xs = rain.points.Select(p => p.X).OrderBy(x => x).ToList();
        // Sorted points advance by an eighth of the range from minX to maxX, so index 8 lies near
        // maxX and index 14 near 1.75 ranges from minX. Each may stray by a thirtieth of the
        // view's width plus 0.3.
        for (var i = 0; i < 15; i++)
            Assert.InRange(xs[i], minX + i * (maxX - minX) * 0.125f - w / 30f - 0.3f, minX + i * (maxX - minX) * 0.125f + w / 30f + 0.3f);
        Assert.NotEqual(xs, rain.points.Select(p => p.X).ToList()); // not fired left to right
        var missiles = Live<ABullet>().Where(b => b.GameObject.ActiveSelf && b.bulletID == BulletConfProxy.MISSILE).ToList();
        Assert.Single(missiles);
        var dir = missiles[0].Transform.Rotation - 270f; // straight down is 270
        Assert.InRange(dir, 15f - 0.01f, 30f + 0.01f);
        RunGame(1.0f);
        // One at once and one per 0.15 s gives 1 + 6 = 7 after a second, or 6 if the last falls
        // just past it. The remaining 8 or 9 then take about 1.2 to 1.35 s.
        Assert.InRange(Launched(), 6, 7); // 0.15 s apart
        var took = RunUntil(() => Launched() == 15, 2f);
        Assert.InRange(took, 0.9f, 1.6f);
        Assert.True(rain.Exists());
        Assert.InRange(RunUntil(() => !rain.Exists(), 1f), 0.12f, 0.2f); // 0.15 s after the last
        Assert.Equal(1, _skillUses);
    }

    [Fact]
    public void AMissileHitsTheEnemyBelowItAndCountsUnderTheMissilesId()
    {
        var e = Spawn(life: 1000f);
        e.rootBodyTrans!.Position = new Vector2(4f, 3f);
        Engine.Tick();
        var rain = new GameObject("rain").AddComponent<MissileRain>();
        rain.missileNum = 0;
        var life = e.life;
        // A missile slants 15 to 30 degrees to the right of straight down. Over a drop of 1.4 that
        // carries it about 0.38 to 0.81 sideways, so starting 0.4 to the left brings it down on
        // the belly or just right of it.
        rain.fire(Belly(e).Transform.Position + new Vector2(-0.4f, 1.4f));
        RunUntil(() => e.life < life, 1f);
        Assert.True(e.life < life, "the missile missed the enemy below it");
        Assert.Equal(1, Hub.hitBulletsDic.GetValueOrDefault(BulletConfProxy.MISSILE));
    }
}
