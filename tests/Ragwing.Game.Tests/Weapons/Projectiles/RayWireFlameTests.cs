/*
 * Checks the laser ray (bullet 9), the dart on its wire (22) and the flame puff (23), which the
 * constructor gives the battle as its weapons. The ray does its hitting within the launch, so
 * tests read kills and broken parts straight after Ray returns. Dart and puff get their contacts
 * by hand through onHitEnemey. Engine steps serve what needs time: the ray's flash, the wire's
 * fade and the puff's flight.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons;

public class RayWireFlameTests : FamilyTest
{
    public RayWireFlameTests() : base([QuestManager.KILL_BY_LASER_5], [9, 22, 23]) { }

    /// <summary>
    /// Fires along positive x, so targets must lie to the right of the start and at its height.
    /// </summary>
    private BulletLaser Ray(Vector2 from) => Shot<BulletLaser>("BulletLaser", 9, from, Vector2.UnitX);

    /// <summary>Enemies in a row, their bodies on one line; the line's start left of the first.</summary>
    private (List<AEnemey> row, Vector2 from) Row(int n, int level = 1)
    {
        var row = new List<AEnemey>();
        // At a spacing of 1.3, five enemies stand from x = 4 to 9.2. They share a height, so a
        // level ray through the first body meets the others too.
        for (var i = 0; i < n; i++) row.Add(Enemy(new Vector2(4f + 1.3f * i, 5f), level: level));
        return (row, new Vector2(1f, Part(row[0], UnitPartType.BODY).Transform.Position.Y));
    }

    [Theory]
    [InlineData(5, 1, true)]
    [InlineData(4, 1, false)]
    [InlineData(5, 4, true)] // energy shells do not stop it
    [InlineData(5, 3, true)] // nor plates
    public void TheRayKillsEveryEnemyOnItsLineAndFiveFinishTheLaserQuest(int n, int level, bool quest)
    {
        var (row, from) = Row(n, level);
        var laser = Ray(from);
        // Asserts the same as the next line, but on failure prints where the bodies and the ray's
        // start were.
        Assert.True(row.All(e => e.dead), string.Join(" ", row.Select(e => $"{Part(e, UnitPartType.BODY).Transform.Position}")) + $" from {from}");
        Assert.All(row, e => Assert.True(e.dead));
        Assert.All(row, e => Assert.True(Part(e, UnitPartType.BODY).broken));
        Assert.Equal(n, Hub.killNum);
        // The ray keeps its own count beside the hub's total. With one ray fired in the battle,
        // the two must agree.
        Assert.Equal(n, laser.killNumOfLastRay);
        Assert.Equal(quest, Finished(QuestManager.KILL_BY_LASER_5));
    }

    [Fact]
    public void TwoPartsOfOneEnemyOnTheRayBreakBothAndCountItOnceAndAHeadFirstIsOneHeadShot()
    {
        var e = Enemy(new Vector2(6f, 5f));
        var head = Part(e, UnitPartType.HEAD).Transform.Position;
        var tail = Part(e, UnitPartType.TAIL).Transform.Position;
        // Starts 0.6 beyond the head on the line through tail and head and aims back along it, so
        // the head is met before the tail.
        var laser = Shot<BulletLaser>("BulletLaser", 9, head + Vector2.Normalize(head - tail) * 0.6f, Vector2.Normalize(tail - head));
        Assert.True(Part(e, UnitPartType.HEAD).broken && Part(e, UnitPartType.TAIL).broken);
        Assert.Equal(1, laser.killNumOfLastRay);
        Assert.Equal(1, Hub.killNum);
        Assert.Equal(1, Hub.headShotNum);
        Assert.Equal(1, Hub.usedBulletsDic[9]);
    }

    [Fact]
    public void TheRayLeavesAnEnemyBeforeItsFirstFrameWholeSoItFliesInLikeAnyOther()
    {
        // Made this frame and not yet started: like every other hit, the ray must do nothing to it. A part
        // broken off now would leave the enemy alive with its chest out of the world, never following its leader.
        var obj = EnemeySpawn.make(EnemeyTemplates.enemey!);
        // Placed by hand and not through Enemy, which ticks the engine and would start the enemy
        // before the ray is fired.
        obj.Transform.Position = new Vector2(7f, 5f);
        var e = obj.GetComponent<AEnemey>()!;
        var ray = Ray(new Vector2(1f, e.rootBodyTrans!.Position.Y));
        Assert.Equal(0, ray.killNumOfLastRay);
        Assert.All(e.parts, p => Assert.False(p.broken, p.Name));
        Assert.All(e.parts, p => Assert.True(p.GameObject.ActiveInHierarchy, p.Name));

        // Gives the enemy time to start and fly in; its body must then be close to the leader it
        // follows, with no life lost.
        Engine.RunSeconds(1f);
        Assert.True(e.inited);
        Assert.False(e.dead);
        Assert.Equal(e.totalLife, e.life);
        Assert.True(Vector2.Distance(e.rootBodyRig!.Position, e.delegateTrans!.Position) < 0.3f,
            $"body {e.rootBodyRig.Position}, leader {e.delegateTrans.Position}");
    }

    /// <summary>A box that stays where it is put and only counts the ray's hits.</summary>
    private sealed class CountingBox : ABox
    {
        public int hits;
        public override void init() { }
        public override void onHit() => hits++;
    }

    [Fact]
    public void TheRayHitsBoxesMakesMinesJumpLeavesStuckStickyBombsAndDownsEnemyShots()
    {
        // The targets stand on one line just above the ground, at x = 3, 5, 7 and 9, so a single
        // ray from x = 1 passes them all.
        var y = Hub.groundTopTrans!.Position.Y + 0.05f;
        var box = new GameObject("box") { Layer = Layers.getLayerMask(Layers.BOX) };
        box.Transform.Position = new Vector2(3f, y);
        box.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var counting = box.AddComponent<CountingBox>();
        var mine = Shot<BulletMine>("BulletMine", 18, new Vector2(5f, y), Vector2.UnitX, 0.01f);
        mine.onHitGround(Ground);
        var sticky = Shot<BulletStickyBomb>("BulletStickyBomb", 12, new Vector2(7f, y), Vector2.UnitX, 0.01f);
        sticky.onHitGround(Ground);
        // Launched with hardly any power, so it is still on the ray's line when the ray is fired.
        var enemyShot = Shot<BulletEnemey>("BulletEnemey", 102, new Vector2(9f, y), -Vector2.UnitX, 0.01f);
        var downed = Hub.hitEnemeyBulletNum;
        // A step passes first, so the ray is not tried on objects made in the same frame.
        Engine.Tick();

        Ray(new Vector2(1f, y));
        Assert.Equal(1, counting.hits);
        Assert.True(mine.exploded);
        Assert.True(sticky.GameObject.ActiveSelf && !sticky.exploded); // not a mine: left alone
        Assert.Equal(downed + 1, Hub.hitEnemeyBulletNum);
        Assert.False(enemyShot.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheRayFlashesInAndOutAndGoesBackToThePool()
    {
        var laser = Ray(new Vector2(1f, 8f));
        var line = laser.lineRender!;
        // With nothing in its way the ray is still drawn, twice as long as the view is wide.
        Assert.Equal(2f * CheckBulletOut.bounds.Size.X, Vector2.Distance(line.GetPosition(0), line.GetPosition(1)), 2);
        Engine.RunSeconds(0.2f);
        Assert.Equal(255, line.StartColor.A);
        Engine.RunSeconds(0.3f);
        // Half a second in, the line is partly transparent: the fade has begun but is not over. By
        // 0.8 s the ray is back in the pool.
        Assert.InRange(line.StartColor.A, 1, 254);
        Engine.RunSeconds(0.3f);
        Assert.False(laser.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheDartShocksAndSlowsOnlyTheFirstEnemyAndItsWireGoesWithTheWeapon()
    {
        // The wire is shown only while its weapon is in hand, so 22 is taken before the launch.
        Take(22);
        var a = Enemy(new Vector2(7f, 5f));
        var b = Enemy(new Vector2(9f, 5f));
        var dart = Shot<BulletElec>("BulletElec", 22, Root(a) - new Vector2(0.4f, 0f), Vector2.UnitX, 0.1f);
        Engine.Tick();
        Assert.True(dart.wireShowing);
        // The contact is raised by hand, so the velocity that goes with it is set by hand too.
        dart.lastVel = Vector2.UnitX;
        dart.onHitEnemey(a, Col(Part(a, UnitPartType.BODY)));
        var shock = Assert.IsType<EnemeyElecShockAI>(a.currentAI);
        Assert.Equal(6f, shock.duration);
        Assert.Equal(0.5f, a.moveSpdRatio);
        Assert.Equal(22, Part(a, UnitPartType.BODY).GetComponent<EnemeyElecShockBuff>()!.bulletID);
        Assert.NotNull(dart.GetComponent<AttachToBody>());
        Assert.True(dart.Enabled && dart.wireShowing); // stuck, still on, wire still drawn

        // The dart already sticks in the first enemy, so touching a second must neither shock nor
        // slow it.
        dart.onHitEnemey(b, Col(Part(b, UnitPartType.BODY)));
        Assert.IsNotType<EnemeyElecShockAI>(b.currentAI);
        Assert.Equal(1f, b.moveSpdRatio);

        Take(23); // another weapon in hand: the wire is gone at once
        Engine.Tick();
        Assert.False(dart.wireShowing);
        Assert.False(dart.line!.Enabled);
    }

    [Fact]
    public void TheWireFadesAfterThreeSecondsAndTheUpgradeDoublesTheShock()
    {
        Take(22);
        // Set before the launch. The shock below then lasts 12 s, where the dart without the
        // upgrade gives 6.
        UpgradeUtil.isBoostElecTimePPDic[22] = true;
        var dart = Shot<BulletElec>("BulletElec", 22, new Vector2(1f, 8f), Vector2.UnitX, 0.02f);
        dart.rig.GravityScale = 0f; // hangs in the view while the wire is watched
        Engine.RunFrames(179); // the 180th frame of 1/60 s ends just past the three seconds
        Assert.True(dart.wireShowing);
        // At 179 frames, about 2.98 s, the alpha is still 0.35, so the fade has not begun. After
        // 0.8 s more it must be over.
        Assert.Equal(0.35f, dart.lineAlpha, 3);
        Engine.RunSeconds(0.8f);
        Assert.False(dart.wireShowing);

        var e = Enemy(new Vector2(7f, 5f));
        var second = Shot<BulletElec>("BulletElec", 22, Root(e) - new Vector2(0.4f, 0f), Vector2.UnitX, 0.1f);
        second.lastVel = Vector2.UnitX;
        second.onHitEnemey(e, Col(Part(e, UnitPartType.BODY)));
        Assert.Equal(12f, Assert.IsType<EnemeyElecShockAI>(e.currentAI).duration);
    }

    [Fact]
    public void AFlamePuffBurnsEachEnemyOnceWithoutPushAndFadesOutWithinTwoSeconds()
    {
        var e = Enemy(new Vector2(7f, 5f));
        var body = Col(Part(e, UnitPartType.BODY));
        var puff = Shot<BulletFlame>("BulletFlame", 23, Root(e), Vector2.UnitX);
        Assert.True(puff.isFire);
        Assert.Equal(Vector2.Zero, puff.getHitForce(e));
        // Ten contacts from one puff cost 2 life in all, not 20.
        for (var i = 0; i < 10; i++) puff.onHitEnemey(e, body);
        Assert.Equal(1000f - 2f, e.life, 2);
        // A second puff burns the same enemy again, so the limit of one burn belongs to the puff
        // and not to the enemy.
        var other = Shot<BulletFlame>("BulletFlame", 23, Root(e), Vector2.UnitX);
        other.onHitEnemey(e, body);
        Assert.Equal(1000f - 4f, e.life, 2);

        var start = puff.Transform.Position;
        Engine.RunSeconds(1f);
        Assert.InRange(puff.Transform.Position.X - start.X, 6f, 8f); // 7 units a second, by its own step
        Assert.True(puff.look!.LocalScale.X > 2.5f * puff.orgScale.X);
        // Brings the total to 2.05 s, just past the two seconds a puff may last.
        Engine.RunSeconds(1.05f);
        Assert.False(puff.GameObject.ActiveSelf);
    }
}
