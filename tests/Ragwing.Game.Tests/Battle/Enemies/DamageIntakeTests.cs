/*
 * Follows damage into an enemy and checks what comes out: life, AI state, blood, hub events and
 * counters, coins and quests. Most tests spawn an enemy with 10 life, send it hits through Hit or
 * onHitByExplode, and compare its state with the records in the shared Hub. Listeners are added
 * before the hit they watch, since they only hear what comes later. Spawn also runs the first
 * frame unless told not to, and an enemy takes no damage before that frame.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Battle.Enemies;

public class DamageIntakeTests : EnemyTest
{
    [Fact]
    public void ABodyHitRecordsTheHitCostsLifeAndFlinchesAKillingHeadShotRecordsKillThenHeadShot()
    {
        // Quest 1 must be on offer before the kill, or finishing it would not show at the end.
        Offer(1);
        var e = Spawn();
        var events = new List<string>();
        Hub.onHitEnemey.Add(() => events.Add("hit"));
        Hub.onEnemeyKill.Add(() => events.Add("kill"));
        Hub.onHitEnemeyHead.Add(() => events.Add("head"));
        UnitPart? fatal = null;
        Hub.onFatalHit.Add(p => fatal = p);

        Hit(e, Belly(e), Shot(3f));
        Assert.Equal(7f, e.life);
        Assert.IsType<EnemeyOnHitAI>(e.currentAI);
        Assert.Equal(1, Belly(e).hittedNum);
        Assert.Equal(3f, Belly(e).damage);
        Assert.Equal(1, BloodOn(Blood.liveSet, Belly(e).Transform));
        Assert.Equal(new[] { "hit" }, events);

        // 3 x 3 on the head: the collider's tag gives the factor, the head part gives the head-shot record
        Hit(e, PartOf(e, UnitPartType.HEAD), Shot(3f, bulletID: 4));
        Assert.True(e.dead);
        // The head shot does 9 to the 7 life left, and life stops at 0 instead of going to -2.
        Assert.Equal(0f, e.life);
        Assert.IsType<EnemeyDieAI>(e.currentAI);
        // The first "hit" is the belly shot. The fatal head shot gives the other four, with a
        // second "hit" between the kill and the head record, so listeners hear two hits for that
        // one bullet.
        Assert.Equal(new[] { "hit", "hit", "kill", "hit", "head" }, events);
        Assert.Equal(UnitPartType.HEAD, fatal!.type);
        Assert.Equal(1, Hub.killNum);
        // Kills and head shots are filed under the id of the bullet that did them, here 4, while
        // the belly shot used the default 1.
        Assert.Equal(1, Hub.killBulletsDic[4]);
        Assert.Equal(1, Hub.headShotBulletsDic[4]);
        Assert.Equal(1, Hub.headShotNum);
        Assert.NotNull(e.GetComponent<BreakJointBuff>());
        Assert.Equal(Enumerable.Repeat(1, 5), FlyingCoins()); // five coins worth one each
        Assert.True(Ragwing.Game.Data.QuestManager.instance.isFinishdYet(1)); // the first kill, through the quest listener
    }

    [Fact]
    public void ACorpseShotAgainRecordsTheHitAndComesApartButIsNotKilledTwice()
    {
        var e = Spawn();
        Hit(e, Belly(e), Shot(20f));
        Engine.Tick();
        var kills = Hub.killNum;
        var fatalHits = 0;
        Hub.onFatalHit.Add(_ => fatalHits++);

        Hit(e, PartOf(e, UnitPartType.TAIL), Shot(2f));
        // Both shots carry the default id 1, so hits on the corpse still add to the count while
        // the kill count below stays at 1.
        Assert.Equal(2, Hub.hitBulletsDic[1]);
        Assert.Equal(0f, e.life);
        Assert.Equal(kills, Hub.killNum);
        Assert.Equal(1, Hub.killBulletsDic[1]);
        Assert.Equal(0, fatalHits);
        Assert.Equal(1, BloodOn(BloodDie.liveSet, PartOf(e, UnitPartType.TAIL).Transform));
        Assert.NotNull(e.GetComponent<BreakJointBuff>());
        Assert.Equal(Enumerable.Repeat(1, 5), FlyingCoins()); // the coins fly once
    }

    [Theory]
    [InlineData(false, 1f, 9f)]   // a plain hit
    [InlineData(true, 1f, 0f)]    // a frozen part takes 100000000 times the damage
    [InlineData(false, 0f, 10f)]  // a harmless shot still makes it flinch, without blood
    public void FrozenPartsAndHarmlessShots(bool frozen, float damage, float lifeAfter)
    {
        var e = Spawn();
        Belly(e).isFreezing = frozen;
        Hit(e, Belly(e), Shot(damage));
        Assert.Equal(lifeAfter, e.life);
        Assert.Equal(lifeAfter <= 0f, e.dead);
        if (!e.dead) Assert.IsType<EnemeyOnHitAI>(e.currentAI);
        // Ordinary blood needs both real damage and an unfrozen part, so only the first row
        // expects a splash.
        Assert.Equal(damage > 0f && !frozen ? 1 : 0, BloodOn(Blood.liveSet, Belly(e).Transform));
    }

    [Fact]
    public void AnAreaHitPushesTheRootBodyAndWoundsOnlyAPlainBodyPart()
    {
        var e = Spawn(level: 3);
        // The shot's own damage is 0 because an area hit takes its damage from the argument: 10 -
        // 2 leaves 8.
        var blast = Shot(0f);
        blast.explode = true;
        var plated = Belly(e);
        e.onHitByExplode(blast, 2f, plated);
        Assert.Equal(8f, e.life);
        // The plate spares the part its wound but not the enemy its life, which has already
        // dropped.
        Assert.Equal(0, plated.hittedNum); // it still wears its plate
        e.onHitByExplode(blast, 2f, PartOf(e, UnitPartType.TAIL));
        Assert.Equal(1, PartOf(e, UnitPartType.TAIL).hittedNum);
        Assert.Equal(0, Hub.totalHitTargetNum); // no hit record and no blood for an area hit
        Assert.Equal(0, BloodOn(Blood.liveSet, PartOf(e, UnitPartType.TAIL).Transform));

        var fatal = 0;
        Hub.onFatalHit.Add(_ => fatal++);
        // An area hit may come without a part; the damage still counts and kills.
        e.onHitByExplode(blast, 20f, null);
        Assert.True(e.dead);
        Assert.Equal(1, fatal); // the root body is the chest, which is a part
        Assert.Equal(0, Hub.headShotNum);
    }

    [Fact]
    public void BeforeItsFirstFrameAnEnemyIgnoresHitsAndStatusesInsteadOfDying()
    {
        // Without its first frame the enemy has its life and parts but is not yet inited, and each
        // way of hurting it below must leave it as it is.
        var e = Spawn(firstFrame: false);
        Assert.Equal(10f, e.life); // as the spawner wrote it
        Hit(e, Belly(e), Shot(3f));
        e.onHitByExplode(Shot(0f), 5f, Belly(e));
        e.onDie(Shot(1f), Belly(e).GetComponent<Rigidbody2D>());
        EnemeyInPoisonBuff.add(Belly(e).GameObject, 1);
        Assert.False(e.dead);
        Assert.Null(e.currentAI);
        Assert.Equal(0, Hub.totalHitTargetNum);

        Engine.Tick();
        Assert.True(e.inited);
        Assert.Equal(10f, e.life);
        Assert.IsType<EnemeyMoveToAttackPosAI>(e.currentAI);
        Assert.Contains(e.GameObject, Hub.enemeys);
    }

    [Fact]
    public void ALivingStateSetOnAnEnemyWithNoLifeGivesWayToTheDieStateWithoutAKill()
    {
        var e = Spawn();
        // Life is written directly, past the damage entry, so nothing has recorded a kill when the
        // state is set.
        e.life = 0f;
        e.setAI<EnemeyHoverAI>();
        var seen = new List<string>();
        // This RunUntil asks before it ticks, so the first name noted is the state before any
        // frame has run. At 60 frames a second 0.05 s is 3 frames, which is why 3 to 5 names are
        // expected.
        RunUntil(() =>
        {
            seen.Add(e.currentAI!.GetType().Name);
            return e.currentAI is EnemeyDisappearAI;
        }, 0.2f);
        // the die state, attached without its init, hands over at its first late frame
        Assert.IsType<EnemeyDisappearAI>(e.currentAI);
        Assert.InRange(seen.Count, 3, 5); // 0.05 s
        Assert.Equal(0, Hub.killNum);
        Assert.Empty(FlyingCoins());
    }

    [Fact]
    public void TheShotLeavesTheMuzzleForThePlayerFromThePoolByTheTablesTemplateName()
    {
        var e = Spawn();
        e.fire();
        var shot = GameObject.FindObjectOfType<BulletEnemey>();
        Assert.NotNull(shot);
        Assert.Equal(102, shot!.bulletID);
        Assert.True(shot.isGo);
        var toPlayer = Hub.player!.Transform.Position - e.shootTrans!.Position;
        // Atan2 gives radians, and 57.29578 turns them into degrees. The shot's rotation is made
        // signed so that both sides use the range around zero, as -170 and 190 would otherwise
        // differ.
        Assert.Equal(MathF.Atan2(toPlayer.Y, toPlayer.X) * 57.29578f, Mathf.SignedAngle(shot.Transform.Rotation), 1);
    }
}
