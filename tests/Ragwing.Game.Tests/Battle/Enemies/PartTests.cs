/*
 * Drives enemies through shots, shield hits and blasts, then checks what each body part wears,
 * loses and leaves behind. The cases build on one another: how defences are dealt by level, how a
 * hat, plate or shell takes a hit, then how a dead enemy comes apart. Damage gathers on the part
 * as well as on the enemy, and a killing hit only arranges the dismemberment. The frames that
 * follow carry it out, so tests run the engine between the hit and their checks on broken parts.
 * Effects are found through live sets, matched by the transform they follow.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Battle.Enemies;

public class PartTests : EnemyTest
{
    private static Hardness[] Defences(AEnemey e) => e.parts.Select(p => p.hardness).ToArray();

    [Theory]
    [InlineData(1, Hardness.DEF_BODY, Hardness.DEF_BODY)]
    [InlineData(3, Hardness.DEF_SHIELD, Hardness.DEF_SHIELD)]
    [InlineData(4, Hardness.DEF_ENERGY, Hardness.DEF_ENERGY)]
    [InlineData(7, Hardness.DEF_BODY, Hardness.DEF_BODY)] // any other level
    public void DefencesByLevel(int level, Hardness head, Hardness body)
    {
        var e = Spawn(level);
        // parts run head, chest, belly, tail; the tail never wears anything
        Assert.Equal(new[] { head, body, body, Hardness.DEF_BODY }, Defences(e));
        Assert.Equal(head == Hardness.DEF_SHIELD, PartOf(e, UnitPartType.HEAD).shieldTrans!.GameObject.ActiveSelf);
        Assert.Equal(body == Hardness.DEF_ENERGY, Belly(e).energyTrans!.GameObject.ActiveSelf);
        Assert.Equal(head == Hardness.DEF_SHIELD, PartOf(e, UnitPartType.HEAD).GetComponents<Collider2D>()[1].Enabled); // the outline with hat
    }

    [Fact]
    public void AtLevelTwoEitherTheHeadWearsAHatOrEachBodyPartMayWearAPlate()
    {
        var e = Spawn(2);
        int hats = 0, plated = 0, bare = 0;
        for (var i = 0; i < 400; i++)
        {
            // The same enemy is dealt defences again and again, so each call has to replace the
            // last result outright. A hat left from an earlier round would show up beside new
            // plates and fail the checks below.
            EnemeySpawn.setDefences(e);
            var d = Defences(e);
            Assert.Equal(Hardness.DEF_BODY, d[3]);
            if (d[0] == Hardness.DEF_SHIELD)
            {
                hats++;
                Assert.Equal(Hardness.DEF_BODY, d[1]); // never both
                Assert.Equal(Hardness.DEF_BODY, d[2]);
            }
            else
            {
                // Only chest and belly can add here: the head was ruled out by the branch and the
                // tail by the check above.
                plated += d.Count(h => h == Hardness.DEF_SHIELD);
                bare++;
            }
        }
        // With 400 rounds about 200 hats are expected, with a standard deviation of 10, so the
        // range allows four deviations each way. The bare rounds give two even draws each, so
        // about as many plates as bare rounds.
        Assert.InRange(hats, 160, 240);         // one draw per enemy, even odds
        Assert.InRange(plated, bare - 60, bare + 60); // two body parts, even odds each
    }

    [Fact]
    public void BrokenShieldsLowerTheDefenceHatsOnlyCatchShotsThatTouchedThemAndPlatesFaceThePlayer()
    {
        var e = Spawn(3);
        var head = PartOf(e, UnitPartType.HEAD);
        var belly = Belly(e);
        var shot = Shot(5f, new Vector2(8f, 0f));
        Assert.False(head.hitShield(shot, ColliderOf(head))); // never touched the hat
        head.hat!.noteTouch(shot);
        Assert.False(head.hitShield(shot, ColliderOf(head))); // not at an earlier moment yet
        // The touch counts only once the clock has moved past it, so the same call that failed
        // above succeeds after this tick.
        Engine.Tick();
        Assert.True(head.hitShield(shot, ColliderOf(head)));
        Assert.True(belly.hitShield(shot, ColliderOf(belly)));                       // travelling right, from the player
        Assert.False(belly.hitShield(Shot(5f, new Vector2(-8f, 0f)), ColliderOf(belly))); // from behind

        for (var i = 0; i < 4; i++) head.hitShield(shot, 0f); // 4 x 5 reaches the strength of 20
        // A head that lost its hat ends at DEF_NONE, unlike one that never had a hat, which is
        // DEF_BODY. A belly that lost its plate goes back to DEF_BODY.
        Assert.Equal(Hardness.DEF_NONE, head.hardness);
        Assert.False(head.shieldTrans!.GameObject.ActiveSelf);
        Assert.False(head.GetComponents<Collider2D>()[1].Enabled);
        // Without a shot the number passed in is the only source of damage, while in the loop
        // above the shot brought 5 each time.
        belly.hitShield(null, 25f);
        Assert.Equal(Hardness.DEF_BODY, belly.hardness);
        Assert.Equal(1, LiveOn<ShieldPieces>(ShieldPieces.liveSet, belly.shieldTrans, p => p.targetTrans));
        // A lost hat either drops whole or shatters, so the two counts are added and exactly one
        // effect must exist.
        Assert.Equal(1, LiveOn<EnemeyHatDropEffect>(EnemeyHatDropEffect.liveSet, head.shieldTrans, h => h.targetTrans)
            + LiveOn<HatPieces>(HatPieces.liveSet, head.shieldTrans, h => h.targetTrans));
    }

    [Fact]
    public void AShotPassingThroughTheHatIsNotedByItsTriggerWithoutHittingTheEnemy()
    {
        var e = Spawn(3, hoverTime: 60f);
        // Waiting for the long hover keeps the enemy from changing state while the shot crosses.
        RunUntil(() => e.currentAI is EnemeyHoverAI);
        var head = PartOf(e, UnitPartType.HEAD);
        var shot = new GameObject("shot").AddComponent<TestBullet>();
        var body = shot.GameObject.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var col = shot.GameObject.AddComponent<CircleCollider2D>();
        col.Radius = 0.05f;
        col.IsTrigger = true;
        shot.Transform.Position = head.shieldTrans!.Position + new Vector2(-1f, 0f);
        for (var i = 0; i < 30; i++)
        {
            // The offset runs from -1 to 1.03 over the 30 frames and is taken from the hat's
            // present position, so a swaying head is still crossed. Each step of 0.07 is shorter
            // than the shot's width of 0.1, so it can't skip over the outline.
            body.MovePosition(head.shieldTrans.Position + new Vector2(-1f + i * 0.07f, 0f)); // across the hat
            Engine.Tick();
        }
        Assert.True(head.hat!.hitBulletTimeDic.ContainsKey(shot.id));
        Assert.True(head.hat.isHitHat(shot));
        Assert.Equal(10f, e.life);
    }

    [Theory]
    [InlineData(UnitPartType.HEAD, 7.5f, false)]
    [InlineData(UnitPartType.HEAD, 7.6f, true)]
    [InlineData(UnitPartType.BODY, 5f, false)]
    [InlineData(UnitPartType.BODY, 5.1f, true)]
    [InlineData(UnitPartType.TAIL, 5.1f, true)]
    public void APartCanBeShotOffPastThreeQuartersOfLifeForAHeadAndHalfForTheRest(UnitPartType type, float damage, bool canBreak)
    {
        // Life is 10, so the limits are 7.5 for the head and 5 for the others. Both are strict:
        // damage exactly at the limit doesn't break the part.
        var e = Spawn();
        var p = PartOf(e, type);
        p.damage = damage;
        Assert.Equal(canBreak, p.canBreak);
    }

    [Fact]
    public void AKillingHitOnAWornPartCutsItLooseAndShattersItOneFrameLater()
    {
        var e = Spawn();
        var belly = Belly(e);
        var chest = PartOf(e, UnitPartType.BODY);
        var tail = PartOf(e, UnitPartType.TAIL);
        Hit(e, belly, Shot(4f));
        Hit(e, belly, Shot(7f)); // 11 on the belly: dead, and past half the life
        // The hit itself leaves the part in place, because BreakJointBuff does the cutting in
        // later frames.
        Assert.True(belly.GameObject.ActiveSelf);
        Engine.RunFrames(2); // the buff's first frame, then one more
        Assert.True(belly.broken);
        Assert.False(belly.GameObject.ActiveSelf);
        Assert.False(belly.GetComponent<HingeJoint2D>()!.Enabled);
        var pieces = Assert.IsType<BodyPieces>(Assert.Single(BodyPieces.liveSet.items));
        Assert.False(pieces.isFreeze);
        Assert.Equal(UnitPartType.BODY, pieces.bodyType);
        Assert.True(e.isBroken);
        Assert.Equal(1f, e.brokenPartsNum);
        // Neighbours record the side they lost: the chest what hung below it, the tail what held
        // it from above.
        Assert.True(chest.isBottomPartBreak);
        Assert.True(tail.isTopPartBreak);
        Assert.Equal(2, tail.bodySpriteIndex); // its stump shows
        // A finished buff is retired, not removed, and GetComponent passes over retired
        // components.
        Assert.Null(e.GetComponent<BreakJointBuff>());
    }

    [Fact]
    public void AShotThatCannotExplodeToPiecesLetsThePartFallWholeAndThoseHangingFromTheRootAllComeAway()
    {
        var e = Spawn();
        var chest = PartOf(e, UnitPartType.BODY);
        var shot = Shot(11f);
        shot.canExplodeToPieces = false;
        Hit(e, chest, shot);
        Engine.RunFrames(2);
        Assert.False(chest.broken);
        Assert.True(chest.GameObject.ActiveSelf);
        Assert.Equal(1, chest.bodySpriteIndex); // both sides lost
        Assert.False(PartOf(e, UnitPartType.HEAD).GetComponent<HingeJoint2D>()!.Enabled);
        Assert.False(Belly(e).GetComponent<HingeJoint2D>()!.Enabled);
        // The head and belly are hinged to the chest and come off with it, but the tail hangs from
        // the belly, so its own hinge holds.
        Assert.True(PartOf(e, UnitPartType.TAIL).GetComponent<HingeJoint2D>()!.Enabled);
        Assert.Equal(1, LiveOn<Blood2>(Blood2.liveSet, chest.Transform, b => b.target));
        chest.refreshBodySprite();
        Assert.Equal(1, chest.bodySpriteIndex);
        Assert.Equal(1, LiveOn<Blood2>(Blood2.liveSet, chest.Transform, b => b.target)); // one stream per part
    }

    [Fact]
    public void ShootingOffTheHeadAndEveryPartFinishesTheirQuests()
    {
        Offer(8, 12, 16);
        var e = Spawn();
        var head = PartOf(e, UnitPartType.HEAD);
        Hit(e, head, Shot(4f)); // 12 with the head-shot factor: dead, and past 7.5 on the head
        Engine.RunFrames(2);
        Assert.True(head.broken);
        Assert.True(QuestManager.instance.isFinishdYet(8));
        // The head has already been counted as broken, and breaking it again must not count twice:
        // the total is 4, not 5.
        foreach (var p in e.parts) p.onBreak(Vector2.Zero);
        Assert.Equal(4f, e.brokenPartsNum);
        Assert.True(QuestManager.instance.isFinishdYet(12));
        Assert.False(QuestManager.instance.isFinishdYet(16));
        Assert.Equal(8, Assert.Single(Live<QuestFinishView>()).questID); // the first quest takes the banner slot
    }

    [Fact]
    public void AnExplosiveKillTearsOffTheNearestPartAndAllShellsBurstAtDeath()
    {
        var e = Spawn(4);
        var tail = PartOf(e, UnitPartType.TAIL);
        // The shot carries no damage of its own. The 20 given to onHitByExplode does the killing,
        // being more than the life of 10.
        var blast = Shot(0f);
        blast.explode = true;
        blast.lastVel = Vector2.Zero; // a blast centred on the part: no direction at all
        blast.Transform.Position = tail.Transform.Position;
        e.onHitByExplode(blast, 20f, tail);
        // The tail never wore a shell, yet it is marked broken along with the rest.
        Assert.All(e.parts, p => Assert.True(p.energyBroken));
        Assert.All(e.parts, p => Assert.NotEqual(Hardness.DEF_ENERGY, p.hardness));
        Engine.RunFrames(2);
        Assert.True(tail.broken);
        // Half a second lets a bad value from the zero direction spread through the hinges, where
        // the finite check on the remaining active parts would catch it.
        RunGame(0.5f);
        foreach (var p in e.parts.Where(p => p.GameObject.ActiveSelf))
        {
            var pos = p.Transform.Position;
            Assert.True(float.IsFinite(pos.X) && float.IsFinite(pos.Y), p.Name);
        }
    }
}
