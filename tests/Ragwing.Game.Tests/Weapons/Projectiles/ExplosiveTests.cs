/*
 * Checks area damage, first with a bare blast set off through Blast and then with grenades,
 * rockets, smoke, sticky bombs and mines launched through Shot or Strike. Each test places enemies
 * with Enemy, which gives 1000 life unless told otherwise, and reads the result from their life,
 * the hub's counters or the pool. Contacts are mostly raised by hand through onHitGround,
 * onHitEnemey or onTrigger, so the engine is stepped only where a timer, a flight or the return to
 * the pool matters.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons;

public class ExplosiveTests : FamilyTest
{
    /// <summary>
    /// xUnit runs this constructor for each case, so both quests are pending and QuestManager is
    /// reset before that case's battle begins.
    /// </summary>
    public ExplosiveTests() : base(QuestManager.KILL_BY_EXPLODE_5, QuestManager.BULLET_MINE_KILL_5) { }

    [Theory]
    [InlineData(0f, 1f)]        // the centre: full damage
    [InlineData(0.5f, 0.5f)]    // half way: half
    [InlineData(0.9f, 0.15f)]   // near the edge: never below 15 %
    [InlineData(1.0f, 0.15f)]   // on the edge: still in range
    [InlineData(1.2f, 0f)]      // beyond: nothing
    public void DamageFallsOffLinearlyToFifteenPercentAtTheEdgeOfTheRange(float fraction, float ratio)
    {
        var e = Enemy(new Vector2(8f, 5f));
        // The blast is set left of the root by the given share of its range of 2. At 0.5 it is one
        // unit away and takes 50 of 1000 life; at 1.2 it is 2.4 units away and must take nothing.
        Blast(Root(e) - new Vector2(2f * fraction, 0f), 100f, 2f);
        Assert.Equal(1000f - 100f * ratio, e.life, 2);
    }

    [Theory]
    [InlineData(0.2f, 0.4f, 1f)]  // push away from the blast, full within half the range
    [InlineData(1.5f, 0f, 0.5f)]  // half as hard beyond half the range
    [InlineData(0.2f, 1f, 1f)]    // from below: tipped toward horizontal, never straight up
    public void ThePushPointsAwayMostlySidewaysAndHalvesBeyondHalfTheRange(float dx, float dy, float scale)
    {
        var e = Enemy(new Vector2(8f, 5f));
        var bomb = Pool.getObject(BulletBase.VIRTUAL_BOMB)!.GetComponent<VirtualBomb>()!;
        bomb.range = 2f;
        // The offset is taken from the part nearest the root and not from the enemy's own
        // position, so that dx and dy set the direction of the push.
        var near = bomb.getNearestPart(Root(e), e)!.Transform.Position;
        bomb.Transform.Position = near - new Vector2(dx, dy);
        var f = bomb.getHitForce(e);
        Assert.Equal(bomb.pushForce * scale, f.Length(), 3);
        Assert.True(f.X > 0f);
        // The offsets alone would slope 2 (0.4 / 0.2) in the first row and 5 in the third, so the
        // bound of 0.5 holds only if the push is tipped. The small extra allows for rounding.
        Assert.True(MathF.Abs(f.Y / f.X) <= 0.5f + 1e-4f);
    }

    [Theory]
    [InlineData(10f, 1f, 0f, 4f, false)]    // worn, not broken: 40 % gets through
    [InlineData(50f, 1f, 0f, 50f, true)]    // the blast that breaks the shield deals its full share
    [InlineData(50f, 0.1f, 0f, 20f, false)] // a low shield ratio wears it less
    [InlineData(50f, 0.1f, 1f, 20f, false)] // a plate has no shell: the energy share changes nothing
    public void AnIntactShieldNearestTheBlastSoftensIt(float damage, float shieldRatio, float energyRatio, float lost, bool broken)
    {
        var e = Enemy(new Vector2(8f, 5f), level: 3);
        var bomb = Pool.getObject(BulletBase.VIRTUAL_BOMB)!.GetComponent<VirtualBomb>()!;
        // Looked up before the blast, so the same part can be asked afterwards whether it broke.
        // This bomb only serves the search and is not exploded; Blast fetches its own.
        var shield = bomb.getNearestPartWithShield(Root(e), e)!;
        Hub.enemeys.Remove(e.GameObject); // placed first, exploded below at the root
        Hub.enemeys.Add(e.GameObject);
        // The blast is centred on the root, so no falloff enters the numbers: 10 damage costs 4
        // life through a shield that holds, and 50 costs 20 if it holds or 50 if it breaks.
        Blast(Root(e), damage, 2f, shieldRatio, energyRatio);
        Assert.Equal(1000f - lost, e.life, 2);
        Assert.Equal(broken, shield.shildBroken);
    }

    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(4, 1, false)] // an enemy already dead is not counted
    public void FiveKillsByOneExplosionFinishTheExplosionQuest(int alive, int dead, bool finished)
    {
        var all = new List<AEnemey>();
        // Five enemies 0.3 apart span 1.2 units, well inside the range of 6. Even the lowest
        // share, 15 of 100 damage, would kill at 5 life.
        for (var i = 0; i < alive + dead; i++) all.Add(Enemy(new Vector2(7f + 0.3f * i, 5f), life: 5f));
        // Only the flag is set, without a kill being made, so the blast meets an enemy that is
        // already dead. With four others alive the count stops one short of the quest.
        for (var i = 0; i < dead; i++) all[i].dead = true;
        Blast(Root(all[0]), 100f, 6f);
        Assert.All(all, e => Assert.True(e.dead));
        Assert.Equal(finished, Finished(QuestManager.KILL_BY_EXPLODE_5));
    }

    [Fact]
    public void ImpactKindsExplodeOnTheirContactAndBounceOffUnexploded()
    {
        var e = Enemy(new Vector2(8f, 5f));
        var grenade = Shot<BulletGrenade>("BulletGrenade", 10, Root(e) - new Vector2(0.5f, 0f), Vector2.UnitX);
        // The ground contact is raised by hand, so the grenade goes off where it was launched,
        // half a unit left of the root.
        grenade.onHitGround(Ground);
        Assert.True(e.life < 1000f - 20f); // blast at half a unit: most of its 30
        Assert.False(grenade.GameObject.ActiveSelf);

        var before = e.life;
        var rocket = Strike<BulletRocket>("BulletRocket", 19, Part(e, UnitPartType.BODY));
        // Losing more than the rocket's own damage proves that the blast was added to the direct
        // hit.
        Assert.True(before - e.life > rocket.UPDamage); // the direct hit and the blast after it
        Assert.False(rocket.GameObject.ActiveSelf);

        before = e.life;
        // Launched at the root itself, where a blast would do its full damage, so unchanged life
        // shows that there was none.
        var bounced = Shot<BulletGrenade>("BulletGrenade", 10, Root(e), Vector2.UnitX);
        bounced.onHitTooHardTarget(e, Col(Part(e, UnitPartType.BODY)), Hardness.DEF_ENERGY);
        Assert.Equal(before, e.life);
    }

    [Fact]
    public void ASmokeGrenadeHurtsAndBlacksOutItsRangeAndTheEnemyItTouched()
    {
        var near = Enemy(new Vector2(6f, 5f));
        var far = Enemy(new Vector2(12f, 5f));
        // The smoke starts at about 6.5 with a range of 3, which leaves the enemy at 12 out of
        // reach. That one can be hurt only by the contact raised below.
        var smoke = Shot<BulletSomke>("BulletSmokeGrenade", 15, Root(near) + new Vector2(0.5f, 0f), Vector2.UnitX);
        Assert.Equal(3f, smoke.range);
        smoke.onHitEnemey(far, Col(Part(far, UnitPartType.BODY))); // touched far away, outside its own range
        Assert.Equal(15, near.GetComponent<BlackoutBuff>()!.bulletID);
        Assert.NotNull(far.GetComponent<BlackoutBuff>());
        Assert.Equal(1000f - 12f, far.life, 2);
        // With the linear falloff of other blasts, half a unit out of 3 would leave about 10 of
        // the 12 damage.
        Assert.Equal(1000f - 12f, near.life, 2); // no falloff
        Assert.False(smoke.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Restates the expected curve so that tests can predict a loss from a bomb's position: one
    /// unit away at range 2 gives 0.5. At or past the range it still gives 0.15, so use it only for
    /// enemies within range.
    /// </summary>
    private static float Falloff(Vector2 at, AEnemey e, float range) =>
        Mathf.Clamp(1f - Vector2.Distance(Root(e), at) / range, 0.15f, 1f);

    /// <summary>
    /// Returns a sticky bomb already stuck to the ground. It is launched with next to no power so
    /// that it stays at the given point, and the contact is raised by hand. The bomb counts as
    /// attached at once, but its body and layer are checked only after a tick, which has then
    /// already used a little of the countdown.
    /// </summary>
    private BulletStickyBomb StuckBomb(Vector2 at)
    {
        var bomb = Shot<BulletStickyBomb>("BulletStickyBomb", 12, at, Vector2.UnitX, 0.01f);
        bomb.onHitGround(Ground);
        Assert.True(bomb.attached);
        Assert.NotNull(bomb.GetComponent<AttachToBody>());
        Engine.Tick();
        Assert.True(bomb.rig.IsKinematic, "kinematic");
        Assert.NotNull(bomb.GetComponent<AttachToBody>());
        Assert.Equal(Layers.getLayerMask(Layers.STICKY_BOMB), bomb.GameObject.Layer);
        return bomb;
    }

    /// <summary>
    /// Gives the collider of a real player shot, to be handed straight to onTrigger without waiting
    /// for the two to meet in flight.
    /// </summary>
    private Collider2D PlayerShot(Vector2 at)
    {
        var shot = Shot<ABullet>("BulletPistol", 3, at, Vector2.UnitX, 0.01f);
        return shot.myCollider!;
    }

    [Fact]
    public void AStickyBombExplodesAfterFiveSecondsOrAtOnceDoubledWhenShot_OnceWhateverTheChain()
    {
        var timed = StuckBomb(new Vector2(3f, Hub.groundTopTrans!.Position.Y));
        // With the tick spent in StuckBomb this ends just short of five seconds, and the next 0.2
        // s passes them.
        Engine.RunSeconds(4.9f);
        Assert.True(timed.GameObject.ActiveSelf && !timed.exploded);
        Engine.RunSeconds(0.2f);
        Assert.True(timed.exploded);
        Assert.False(timed.GameObject.ActiveSelf);

        var e = Enemy(new Vector2(8f, 5f));
        var shot = Strike<BulletStickyBomb>("BulletStickyBomb", 12, Part(e, UnitPartType.BODY));
        Assert.True(shot.attached);
        // Read while the bomb is out of the pool, so one return makes it one higher and a double
        // return would make it two.
        var free = Pool.freeCount("BulletStickyBomb");
        Engine.RunSeconds(0.05f);
        // Taken after the strike, so that damage from the contact itself stays out of the
        // comparison.
        var before = e.life;
        var ratio = Falloff(shot.Transform.Position, e, shot.UPExplodeRange);
        shot.onTrigger(PlayerShot(Root(e)));
        shot.onTrigger(PlayerShot(Root(e))); // a second shot of the same step
        // 90 is twice the 45 of the plain blast that an enemy shot sets off. It is lost only once,
        // although two shots arrived before the next tick.
        Assert.Equal(before - 90f * ratio, e.life, 2);
        Engine.Tick();
        Assert.Equal(free + 1, Pool.freeCount("BulletStickyBomb"));
    }

    [Fact]
    public void AStickyBombsLightStaysDarkInFlightAndBlinksThroughItsCountdown()
    {
        var bomb = Shot<BulletStickyBomb>("BulletStickyBomb", 12, new Vector2(3f, 4f), Vector2.UnitX, 0.01f);
        var light = bomb.GetComponentInChildren<ShowLightCD>()!;
        Engine.RunSeconds(0.3f);
        Assert.False(light.isLit);
        bomb.onHitGround(Ground);
        var flashes = new List<(float at, int frames)>();
        var start = Time.GameTime;
        while (Time.GameTime - start < 1.8f)
        {
            Engine.Tick();
            if (!light.isLit) continue;
            // Lit frames are grouped into flashes: a frame opens a new one if the last began more
            // than 0.1 s earlier, and otherwise counts toward it. Frames lit at 0.50 and 0.52 s
            // are thus one flash, starting at 0.50.
            if (flashes.Count == 0 || flashes[^1].at < Time.GameTime - start - 0.1f) flashes.Add((Time.GameTime - start, 0));
            flashes[^1] = (flashes[^1].at, flashes[^1].frames + 1);
        }
        Assert.Same(light, bomb.countdownLight);
        Assert.InRange(flashes.Count, 2, 4); // a pause of about half a second before each flash at the start
        Assert.InRange(flashes[0].at, 0.45f, 0.55f);
        Assert.All(flashes, f => Assert.Equal(ShowLightCD.LIT_FRAMES, f.frames));

        // Exploding it now sends it back to the pool without waiting out the countdown, so the
        // next launch can get the same object.
        bomb.excuteByBullet = true;
        bomb.explode();
        Engine.Tick();
        Assert.False(bomb.GameObject.ActiveSelf);
        var again = Shot<BulletStickyBomb>("BulletStickyBomb", 12, new Vector2(3f, 4f), Vector2.UnitX, 0.01f);
        // Without this the dark light below could belong to a new bomb and would say nothing about
        // reuse.
        Assert.Same(bomb, again);
        Engine.RunSeconds(0.6f);
        Assert.False(light.isLit); // taken again from the pool, dark until it sticks
    }

    [Theory]
    [InlineData("BulletRocket", 19)]
    [InlineData("BulletMissile", 103)]
    public void ARocketsSmokeFollowsItsExhaustAndGoesBackToThePoolAfterIt(string prefab, int id)
    {
        var rocket = Shot<BulletRocket>(prefab, id, new Vector2(2f, 4f), Vector2.UnitX);
        // Read after the launch, when the rocket already has its smoke, so a single return shows
        // as one more.
        var free = Pool.freeCount(RocketTail.NAME);
        Assert.Null(rocket.trail); // the smoke is its trail
        var exhaust = rocket.myTrans.GetChild(0);
        var tail = GameObject.FindObjectOfType<RocketTail>()!;
        Assert.Same(exhaust, tail.targetTrans);
        Engine.RunSeconds(0.2f);
        Assert.True(rocket.GameObject.ActiveSelf);
        Assert.True(exhaust.Position.X > 4f);
        // A float as third argument is a tolerance, here half a unit, and not a number of
        // decimals.
        Assert.Equal(exhaust.Position.X, tail.Transform.Position.X, 0.5f); // a frame behind at most
        Assert.True(exhaust.Position.X < rocket.Transform.Position.X); // out of the back
        Assert.True(tail.particle!.ParticleCount > 0);

        rocket.recycle();
        // Ends 0.2 s before the lingering time is over; the 0.3 s below then passes it by 0.1 s.
        Engine.RunSeconds(RocketTail.LINGER - 0.2f);
        Assert.True(tail.GameObject.ActiveSelf); // the smoke already out fades first
        Engine.RunSeconds(0.3f);
        Assert.False(tail.GameObject.ActiveSelf);
        Assert.Equal(free + 1, Pool.freeCount(RocketTail.NAME));
    }

    [Fact]
    public void AnEnemyShotTouchingAStickyBombSetsOffAPlainBlastAndLeavesItTicking()
    {
        var e = Enemy(new Vector2(8f, 5f));
        var bomb = Strike<BulletStickyBomb>("BulletStickyBomb", 12, Part(e, UnitPartType.BODY));
        Engine.RunSeconds(0.05f);
        var before = e.life;
        var ratio = Falloff(bomb.Transform.Position, e, bomb.UPExplodeRange);
        var enemyShot = Shot<BulletEnemey>("BulletEnemey", 102, Root(e) + new Vector2(0f, 1f), Vector2.UnitX, 0.01f);
        bomb.onTrigger(enemyShot.myCollider!);
        // The loss is worked out from the bomb's place and range, not from the shot, which is one
        // unit above the root.
        Assert.Equal(before - 45f * ratio, e.life, 2);
        Assert.True(bomb.GameObject.ActiveSelf && !bomb.exploded);
    }

    [Theory]
    [InlineData("BulletMine", 18, 0.5f)]
    [InlineData("BulletMine", 18, 1f)]
    [InlineData("BulletStickyBomb", 12, 0.7f)]
    public void AThrownBombLandsOnTheGroundLineAndStaysThere(string prefab, int id, float power)
    {
        // the ground line is the view's bottom edge; the ground's contact comes a step after the bomb reaches it
        var bomb = Shot<BulletBase>(prefab, id, new Vector2(3f, 3f), Vector2.Normalize(new Vector2(1f, 1f)), power);
        // Long enough to land, yet shorter than a sticky bomb's five seconds, so the bomb must
        // still be there.
        Engine.RunSeconds(3f);
        Assert.True(bomb.GameObject.ActiveSelf, $"gone at {bomb.Transform.Position}");
        Assert.True(bomb is BulletMine m ? m.attached : ((BulletStickyBomb)bomb).attached);
        Assert.InRange(bomb.Transform.Position.Y, Hub.groundTopTrans!.Position.Y - 0.5f, Hub.groundTopTrans.Position.Y + 0.3f);
    }

    [Fact]
    public void AMineArmsOnLandingJumpsWhenShotAndSprays25ShotsThatCountTowardTheMineQuest()
    {
        var player = Hub.player!.Transform.Position;
        var mine = Shot<BulletMine>("BulletMine", 18, new Vector2(2f, player.Y - 0.5f), Vector2.UnitX, 0.01f);
        Engine.RunSeconds(0.05f);
        mine.onHitGround(Ground);
        Assert.True(mine.attached && mine.myParticle!.ActiveSelf);
        Assert.True(mine.rig.IsKinematic);

        // The counter may have no entry yet, which reads as zero. The later check compares against
        // this start value.
        var fired = Hub.usedBulletsDic.GetValueOrDefault(BulletMine.SPRAY_BULLET_ID);
        mine.onTrigger(PlayerShot(mine.Transform.Position));
        Assert.True(mine.exploded);
        Assert.False(mine.myParticle.ActiveSelf);
        // 0.5 s, then 25 steps of 0.03 s (0.75 s) and 0.1 s to spare make 1.35 s.
        Engine.RunSeconds(0.5f + 25 * 0.03f + 0.1f);
        Assert.Equal(fired + 25, Hub.usedBulletsDic[BulletMine.SPRAY_BULLET_ID]);
        Assert.Equal(player.Y, mine.Transform.Position.Y, 1); // at the top of its jump by now
        Engine.RunSeconds(1.1f);
        Assert.False(mine.GameObject.ActiveSelf); // dropped out and back in the pool

        // the spray's hits and kills count under the mine, so ten spray kills finish the mine quest
        for (var i = 0; i < 10; i++)
        {
            var e = Enemy(new Vector2(7f + 0.5f * i, 6f), life: 1f);
            var spray = Shot<BulletFromBox>("BulletFromBox", 101, Root(e) - new Vector2(0.3f, 0f), Vector2.UnitX, 0.1f);
            // Set by hand because the test fires this shot and not a mine; it makes the kill count
            // under 18 instead of the shot's own 101.
            spray.fromBulletID = 18;
            spray.lastVel = Vector2.UnitX;
            spray.onHitEnemey(e, Col(Part(e, UnitPartType.BODY)));
            Assert.True(e.dead);
        }
        // Exactly ten, since no enemy stood in the battle while the mine itself sprayed.
        Assert.Equal(10, Hub.killBulletsDic[18]);
        Assert.True(Finished(QuestManager.BULLET_MINE_KILL_5));
    }
}
