using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons;

public class EnemyShotTests : BattleTest
{
    public EnemyShotTests()
    {
        Cookie.data!.pendingQuests.AddRange([QuestManager.HIT_ENEMEY_BULLET_3, QuestManager.SHIELD_10]);
        QuestManager.reset();
        Battle(1);
    }

    private BulletEnemey Launch(Vector2 from, Vector2 toward)
    {
        var shot = Pool.getObject("BulletEnemey")!.GetComponent<BulletEnemey>()!;
        shot.bulletID = 102;
        shot.go(from, Mathf.SafeNormalize(toward - from), 1f);
        return shot;
    }

    [Fact]
    public void AShotThatReachesThePlayerEndsTheRunThroughTheDeathSequenceOnce()
    {
        var hits = 0;
        Hub.onPlayerHittedHandler.Add(() => hits++);
        var player = Hub.player!.Transform.Position;
        var first = Launch(player + new Vector2(6f, 1f), player);
        Engine.RunSeconds(0.8f);
        Assert.False(Hub.isLose); // still on its way at 6 units a second
        Engine.RunSeconds(0.5f);
        Assert.True(Hub.isLose);
        Assert.False(first.GameObject.ActiveSelf); // back in the pool
        Assert.False(Hub.weapon.Exists()); // dropped with the hit
        Launch(player + new Vector2(1.5f, 0f), player); // a second shot during the death zoom changes nothing
        Engine.RunSeconds(0.5f);
        Assert.Equal(1, hits);
        Assert.Empty(Hub.usedBulletsDic); // enemy shots are not the player's shots
        Engine.RunSeconds(3.5f);
        Assert.Single(Live<Ragwing.Game.UI.GameResultView>());
    }

    [Fact]
    public void ARealBattleEndsWhenTheFirstEnemyShotReachesThePlayer()
    {
        var hits = 0;
        Hub.onPlayerHittedHandler.Add(() => hits++);
        for (var t = 0; t < 60 && !Hub.isLose; t++) Engine.RunSeconds(1f);
        Assert.True(Hub.isLose, "no enemy shot reached the player in a minute");
        Assert.True(Hub.enemeys.Count > 0);
        Engine.RunSeconds(4f);
        Assert.Equal(1, hits);
        Assert.Single(Live<Ragwing.Game.UI.GameResultView>());
    }

    [Fact]
    public void TheShieldAbsorbsShotsOneByOneAndTheTenthFinishesItsQuest()
    {
        Hub.haveShield = true;
        var absorbed = 0;
        Hub.onShieldHittedHandler.Add(() => absorbed++);
        for (var i = 0; i < 11; i++)
        {
            var shot = Launch(new Vector2(5f, 1f), Vector2.Zero);
            shot.onHitPlayer(Hub.player);
            Assert.False(shot.GameObject.ActiveSelf);
            Assert.Equal(i >= 9, QuestManager.instance.isFinishdYet(QuestManager.SHIELD_10));
        }
        Assert.Equal(11, absorbed);
        Assert.Equal(11, Hub.shiledWorkTime);
        Assert.False(Hub.isLose);
    }

    [Fact]
    public void APlayerShotDownsAnEnemyShotAndFliesOn()
    {
        var enemyShot = Launch(new Vector2(8f, 3f), new Vector2(0f, 3f));
        // at full speed the pistol round crosses 0.6 units a step, more than the enemy shot is wide: only its
        // continuous collision sees the two meet
        var mine = Pool.getObject("BulletPistol")!.GetComponent<ABullet>()!;
        Assert.Equal(CollisionDetectionMode2D.Continuous, mine.GetComponent<Rigidbody2D>()!.CollisionDetectionMode);
        mine.bulletID = 3;
        mine.go(new Vector2(2f, 3f), Vector2.UnitX, 1f);
        Engine.RunSeconds(0.3f); // it meets the shot 6 units on, after 0.2 s, and is still in view after 0.3 s
        Assert.False(enemyShot.GameObject.ActiveSelf);
        Assert.True(mine.GameObject.ActiveSelf);
        Assert.Equal(1, Hub.hitEnemeyBulletNum);
        Assert.Equal(1, Showing(BulletEnemey.EXPLODE_EFFECT));
    }

    [Fact]
    public void ASpecialSkillDownsEveryShotInFlightAlthoughEachLeavesTheEventAsItGoes()
    {
        var shots = Enumerable.Range(0, 5).Select(i => Launch(new Vector2(8f, 2f + i), Vector2.Zero)).ToList();
        Engine.Tick();
        Hub.onSpeicalSkillUse.Raise();
        Assert.All(shots, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.Equal(5, Hub.hitEnemeyBulletNum);
        Assert.True(QuestManager.instance.isFinishdYet(QuestManager.HIT_ENEMEY_BULLET_3));
        Assert.Equal(0, Hub.onSpeicalSkillUse.Count); // every shot left the event when it went back to the pool
    }

    [Fact]
    public void AShotHiddenBeforeItsDelayedReturnIsNotDownedTwice()
    {
        var shot = Launch(new Vector2(8f, 2f), Vector2.Zero);
        shot.recycleDelay = 0.5f;
        shot.onHitBullet();
        shot.onHitBullet();
        Hub.onSpeicalSkillUse.Raise();
        Assert.True(shot.GameObject.ActiveSelf); // hidden, waiting for its return
        Assert.Equal(1, Hub.hitEnemeyBulletNum);
        Engine.RunSeconds(0.6f);
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.Equal(1, Hub.hitEnemeyBulletNum);
    }
}
