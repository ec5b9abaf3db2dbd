using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons;

public class PiercingBulletTests : FamilyTest
{
    public PiercingBulletTests() : base(QuestManager.DOUBLE_KILL, QuestManager.TRIBLE_KILL) { }

    private static void Touch(BulletBase b, UnitPart part)
    {
        b.lastVel = new Vector2(3f, 0f);
        b.onHitEnemey(part.enemey!, Col(part));
    }

    [Fact]
    public void APiercingShotHitsTwoEnemiesOnceEachThenStopsAndTwoKillsFinishTheDoubleKill()
    {
        var a = Enemy(new Vector2(7f, 5f), life: 10f);
        var b = Enemy(new Vector2(10f, 5f), life: 1000f);
        var shot = Shot<BulletSniper>("BulletSniper", 16, Root(a) - new Vector2(1f, 0f), Vector2.UnitX);
        Touch(shot, Part(a, UnitPartType.BODY));
        var lifeB = b.life;
        Touch(shot, Part(a, UnitPartType.HEAD)); // a second part of the same enemy: nothing
        Assert.Single(shot.hittedEnemeys);
        Assert.True(shot.GameObject.ActiveSelf);
        Touch(shot, Part(b, UnitPartType.BODY));
        Assert.True(b.life < lifeB);
        Assert.False(shot.GameObject.ActiveSelf); // two enemies: back in the pool, its lists emptied
        Assert.Empty(shot.hittedEnemeys);
        Assert.Equal(0, shot.killNum);
        Assert.False(Finished(QuestManager.DOUBLE_KILL));

        var c = Enemy(new Vector2(7f, 7f), life: 10f);
        var d = Enemy(new Vector2(10f, 7f), life: 10f);
        var second = Shot<BulletSniper>("BulletSniper", 16, Root(c) - new Vector2(1f, 0f), Vector2.UnitX);
        Touch(second, Part(c, UnitPartType.BODY));
        Touch(second, Part(d, UnitPartType.BODY));
        Assert.True(Finished(QuestManager.DOUBLE_KILL));
    }

    /// <summary>A piercing shot crossing three enemies within one step hits the two that came into the battle
    /// first, also when the third came back from the pool, where it had gone before the other two were made: a
    /// reused enemy is met as the newcomer it is, not in the place its object was first made with.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APiercingShotCrossingThreeEnemiesInOneStepHitsTheTwoThatCameFirst(bool lastFromPool)
    {
        var at = new Vector2(8f, 5f);
        var early = Enemy(new Vector2(12f, 8f)); // made before the others, out of the shot's way
        var first = Enemy(at, life: 1000f);
        var second = Enemy(at, life: 1000f);
        if (lastFromPool)
        {
            early.recycle();
            Engine.Tick();
        }
        var third = Enemy(at, life: 1000f);
        Assert.Equal(lastFromPool, ReferenceEquals(third, early));
        // Launched so that its second step, the first past its contact guard, crosses the three together.
        var shot = Shot<BulletSniper>("BulletSniper", 16, Root(first) - new Vector2(2.2f, 0f), Vector2.UnitX);
        Engine.RunFrames(2, 0.02f);
        Assert.False(shot.GameObject.ActiveSelf); // two enemies met: back in the pool
        Assert.True(first.life < 1000f && second.life < 1000f, $"first {first.life}, second {second.life}");
        Assert.Equal(1000f, third.life);
    }

    [Fact]
    public void ABoxShotPiercesButFinishesNoQuest()
    {
        var a = Enemy(new Vector2(7f, 5f), life: 10f);
        var b = Enemy(new Vector2(10f, 5f), life: 10f);
        var shot = Shot<BulletFromBox>("BulletFromBox", 101, Root(a) - new Vector2(1f, 0f), Vector2.UnitX);
        Touch(shot, Part(a, UnitPartType.BODY));
        Touch(shot, Part(b, UnitPartType.BODY));
        Assert.True(a.dead && b.dead);
        Assert.False(Finished(QuestManager.DOUBLE_KILL));
    }

    [Fact]
    public void ASeekingShotTurnsToTheFirstUnhitLivingEnemyOnceAndStopsAtTheFifth()
    {
        var enemies = new List<AEnemey>();
        for (var i = 0; i < 6; i++) enemies.Add(Enemy(new Vector2(6f + i, 3f + (i % 2) * 3f), life: i < 3 ? 10f : 1000f));
        enemies[1].dead = true; // dead ones are passed over
        var shot = Shot<BulletFutureGun>("BulletFutureGun", 20, Root(enemies[2]) - new Vector2(1f, 0f), Vector2.UnitX);
        Engine.RunSeconds(0.05f);
        var speed = shot.rig.Velocity.Length();
        Touch(shot, Part(enemies[2], UnitPartType.BODY));
        var toward = Vector2.Normalize(Root(enemies[0]) - shot.Transform.Position);
        Assert.Equal(toward.X, shot.rig.Velocity.X / speed, 3); // to the first in order of appearance, same speed
        Assert.Equal(toward.Y, shot.rig.Velocity.Y / speed, 3);
        Assert.Equal(MathF.Atan2(toward.Y, toward.X) * 57.29578f, Mathf.DeltaAngle(0f, shot.Transform.Rotation), 1);
        foreach (var i in new[] { 0, 3, 4 }) Touch(shot, Part(enemies[i], UnitPartType.BODY));
        Assert.True(shot.GameObject.ActiveSelf);
        Assert.True(Finished(QuestManager.DOUBLE_KILL)); // its second kill
        Touch(shot, Part(enemies[5], UnitPartType.BODY)); // the fifth: stopped and back in the pool
        Assert.False(shot.GameObject.ActiveSelf);

        var last = Shot<BulletFutureGun>("BulletFutureGun", 20, new Vector2(0f, 4f), Vector2.UnitX);
        foreach (var e in enemies) e.dead = true;
        var lone = Enemy(new Vector2(9f, 4f), life: 1000f);
        Engine.RunSeconds(0.05f);
        var before = last.rig.Velocity;
        Touch(last, Part(lone, UnitPartType.BODY)); // nobody left to seek: it keeps its course
        Assert.Equal(before.X, last.rig.Velocity.X, 3);
        Assert.Equal(before.Y, last.rig.Velocity.Y, 3);
    }

    [Fact]
    public void ThreeKillsByOneSeekingShotFinishTheTripleKill()
    {
        var enemies = Enumerable.Range(0, 3).Select(i => Enemy(new Vector2(6f + 1.5f * i, 5f), life: 10f)).ToList();
        var shot = Shot<BulletFutureGun>("BulletFutureGun", 20, Root(enemies[0]) - new Vector2(1f, 0f), Vector2.UnitX);
        foreach (var e in enemies) Touch(shot, Part(e, UnitPartType.BODY));
        Assert.True(Finished(QuestManager.TRIBLE_KILL));
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.15f, 1.5f)]
    [InlineData(0.3f, 1f)]
    [InlineData(0.6f, 1f)]
    public void APelletHitsTwiceAsHardAtTheMuzzleFallingToNormalAtAThirdOfTheView(float widths, float factor)
    {
        var w = CheckBulletOut.bounds.Size.X;
        var pellet = Shot<BulletShotGun>("BulletShotGun", 17, new Vector2(0f, 4f), Vector2.UnitX);
        pellet.Transform.Position = new Vector2(widths * w, 4f);
        Assert.Equal(6f * factor, pellet.UPDamage, 3);
    }
}
