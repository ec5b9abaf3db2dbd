/*
 * Follows pooled shots through their whole life: launch, contact, bounce or stick, return to the
 * pool and reuse. Fire takes a shot from the pool by template name and launches it, and EnemyPart
 * supplies something to hit. Many tests then launch the same template again and use Assert.Same to
 * prove it is the same object, because only then do the checks on layer, collider, body and anchor
 * show that the old state was cleared. The last two tests walk the bullet table and compare its
 * rows with the templates.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons;

/// <summary>A shot that counts the enemy contacts that reach its hit test.</summary>
public sealed class CountingBullet : BulletNormal
{
    public int hits;
    /// <summary>
    /// Replaces the hit test and does not call the base, so the count shows just which contacts got
    /// past the filters before it.
    /// </summary>
    public override void onHitEnemey(AEnemey enemey, Collider2D colliderInfo) => hits++;
}

public class ProjectileTests : BattleTest
{
    public ProjectileTests() => Battle(1);

    /// <summary>
    /// The id is set before go, because the launch is counted under the id the shot has at that
    /// moment. Callers that expect a reused object must first let the earlier one return to the
    /// pool.
    /// </summary>
    private T Fire<T>(string name, Vector2 from, Vector2 dir, int bulletID = 1, float power = 1f) where T : ABullet
    {
        var b = Pool.getObject(name)!.GetComponent<T>()!;
        b.bulletID = bulletID;
        b.go(from, dir, power);
        return b;
    }

    /// <summary>
    /// The part hangs under a root with AEnemey, so a contact can be traced to its enemy. Its body
    /// is kinematic: neither gravity nor a hit moves it, and it changes place only when a test
    /// moves it.
    /// </summary>
    private Collider2D EnemyPart(Vector2 at)
    {
        var root = new GameObject("enemy");
        root.AddComponent<AEnemey>();
        var part = new GameObject("part") { Layer = Layers.getLayerMask(Layers.ENEMEY) };
        part.Transform.SetParent(root.Transform, false);
        part.Transform.Position = at;
        part.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var c = part.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(0.4f, 0.4f);
        return c;
    }

    [Fact]
    public void AShotLeavesThePoolCountsItsLaunchAndComesBackOnceOutOfView()
    {
        var shot = Fire<ABullet>("BulletPistol", new Vector2(0f, 3f), Vector2.UnitX, bulletID: 3);
        Assert.Equal(1, Hub.usedBulletsDic[3]);
        Engine.RunSeconds(0.3f);
        Assert.True(shot.GameObject.ActiveSelf);
        Engine.RunSeconds(0.6f); // 30 units a second: past the right edge by now
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.Equal(1, Pool.freeCount("BulletPistol"));
        // Read before the shot is fired again, since the same object gets a new id when it is
        // activated.
        var firstID = shot.id;
        Assert.Same(shot, Fire<ABullet>("BulletPistol", new Vector2(0f, 3f), Vector2.UnitX, bulletID: 3)); // reused
        Assert.True(shot.id > firstID); // each activation is numbered afresh
    }

    /// <summary>
    /// Contacts are handed in through dispatchContact, so the moment of each is exact. The first
    /// comes at launch and is dropped; after 0.05 s, past the 0.03 s limit, one enemy counts and
    /// the second is refused. Once canOnlyHitOnce is off, that same second enemy counts too.
    /// </summary>
    [Fact]
    public void ContactsAreDroppedForThreeHundredthsAfterLaunchAndAShotHitsOnlyOneEnemyUnlessToldOtherwise()
    {
        var obj = new GameObject("probe");
        obj.AddComponent<Rigidbody2D>().GravityScale = 0f;
        obj.AddComponent<CircleCollider2D>().IsTrigger = true;
        var b = obj.AddComponent<CountingBullet>();
        Engine.Tick();
        var a = EnemyPart(new Vector2(3f, 3f));
        var c = EnemyPart(new Vector2(3f, 4f));
        b.go(new Vector2(0f, 3f), Vector2.UnitX, 0f);
        b.dispatchContact(a); // at once: too soon
        Engine.RunSeconds(0.05f);
        b.dispatchContact(a);
        b.dispatchContact(c);
        Assert.Equal(1, b.hits);
        b.canOnlyHitOnce = false;
        b.dispatchContact(c);
        Assert.Equal(2, b.hits);
    }

    /// <summary>
    /// The return delay depends on both the template and the defence: the pistol shot takes 0.2 s
    /// off a shield but 2 s off an energy shell. Each row is checked 0.05 s before and 0.05 s after
    /// its delay.
    /// </summary>
    [Theory]
    [InlineData("BulletPistol", Hardness.DEF_SHIELD, true, 0.2f)]  // returned when hit: hidden at once, back 0.2 s later
    [InlineData("BulletArrow", Hardness.DEF_SHIELD, false, 3f)]    // kept when hit: it tumbles for 3 s
    [InlineData("BulletPistol", Hardness.DEF_ENERGY, false, 2f)]   // off a shell it falls for 2 s, seen
    public void ABounceOffTumblesSolidAndReturnsAfterItsDelay(string name, Hardness defence, bool hiddenAtOnce, float delay)
    {
        // Low power and no gravity keep the shot inside the view. If it left, it would be returned
        // for that reason and the delay would go untested.
        var shot = Fire<BulletBase>(name, new Vector2(0f, 6f), Vector2.UnitX, power: 0.1f);
        shot.rig.GravityScale = 0f;
        Engine.Tick();
        // Called without an enemy or collider, so the bounce has to work from the defence alone.
        shot.onHitTooHardTarget(null, null, defence);
        Assert.False(shot.myCollider!.IsTrigger);
        Assert.Equal(Layers.getLayerMask(Layers.BULLET_IGNORE_GROUND), shot.GameObject.Layer);
        Assert.Equal(!hiddenAtOnce, shot.render!.Enabled);
        if (defence == Hardness.DEF_ENERGY) Assert.Equal(0.85f, shot.rig.GravityScale);
        shot.rig.GravityScale = 0f; // kept in view, so only its delay returns it
        Engine.RunSeconds(delay - 0.05f);
        Assert.True(shot.GameObject.ActiveSelf);
        Engine.RunSeconds(0.1f);
        Assert.False(shot.GameObject.ActiveSelf);
        var again = Fire<BulletBase>(name, new Vector2(0f, 6f), Vector2.UnitX);
        Assert.Same(shot, again); // and it comes back a trigger shot on the shot layer
        Assert.True(again.myCollider!.IsTrigger);
        Assert.Equal(Layers.getLayerMask(Layers.BULLET), again.GameObject.Layer);
    }

    [Fact]
    public void AStuckShotFollowsItsPartAndReturnsWhenThePartGoesOrItsTimeIsUp()
    {
        var part = EnemyPart(new Vector2(4f, 3f));
        var arrow = Fire<BulletBase>("BulletArrow", new Vector2(3.8f, 3f), Vector2.UnitX);
        Engine.Tick();
        arrow.attachBody(part);
        part.Transform.Position += new Vector2(1f, 0.5f);
        Engine.Tick();
        // The stuck arrow keeps its offset of 0.2 to the left of the part: the part goes from (4,
        // 3) to (5, 3.5), so the arrow goes from (3.8, 3) to (4.8, 3.5).
        Assert.Equal(new Vector2(4.8f, 3.5f), arrow.Transform.Position, new Vec2Near());
        Assert.True(arrow.rig.IsKinematic);
        Assert.False(arrow.myCollider!.Enabled);
        EngineObject.Destroy(part.GameObject);
        Engine.Tick();
        Engine.Tick();
        Assert.False(arrow.GameObject.ActiveSelf);

        // The ground does not go away, so here the time limit ends the stick: still there after
        // 4.9 s, gone by 5.1 s.
        var ground = Fire<BulletBase>("BulletArrow", new Vector2(2f, 0.2f), Vector2.UnitX);
        Engine.Tick();
        ground.attachBody(Hub.groundTopTrans!.Parent!.GetComponent<Collider2D>()!);
        Engine.RunSeconds(4.9f);
        Assert.True(ground.GameObject.ActiveSelf);
        Engine.RunSeconds(0.2f);
        Assert.False(ground.GameObject.ActiveSelf);
        Assert.Null(ground.GetComponent<AttachToBody>());
        Assert.False(ground.rig.IsKinematic);
    }

    [Fact]
    public void AShotStuckAgainKeepsNothingOfItsLastStickButTheObjects()
    {
        // A harpoon sinks in and stays its full time; the same shot stuck again by a plain stick neither sinks nor
        // keeps the old time, and its anchor leaves the old part for the new one.
        var first = EnemyPart(new Vector2(4f, 3f));
        var spear = Fire<BulletFishSpear>("BulletFishSpear", new Vector2(3.8f, 3f), Vector2.UnitX, bulletID: 2);
        Engine.Tick();
        spear.attachBody(first);
        // The stick and its anchor are kept in variables because, after the return, GetComponent
        // no longer finds the stick; the references are what later prove that both were reused.
        var stick = spear.GetComponent<AttachToBody>()!;
        var anchor = stick.delgateTrans!;
        Assert.True(stick.injectDis > 0f);
        Assert.Same(first.Transform, anchor.Parent);
        stick.recycleNow();
        Assert.False(spear.GameObject.ActiveSelf);
        Assert.Null(spear.GetComponent<AttachToBody>());
        // The anchor must leave the part on return. If it stayed a child, it would be destroyed
        // together with the part and could not serve the next stick.
        Assert.Equal(0, first.Transform.ChildCount);
        Assert.False(anchor.GameObject.ActiveSelf);
        Assert.False(spear.rig.IsKinematic);

        var second = EnemyPart(new Vector2(6f, 2f));
        var again = Fire<BulletFishSpear>("BulletFishSpear", new Vector2(5.8f, 2f), Vector2.UnitX, bulletID: 2);
        Assert.Same(spear, again);
        Engine.Tick();
        var hitAt = again.Transform.Position;
        // Goes round attachBody, which would apply the harpoon's own settings again and hide any
        // sinking depth or stay time left over from the first stick.
        var plain = AttachToBody.add(again.GameObject);
        plain.attach(second.Transform, true, 0.5f);
        Assert.Same(stick, plain);
        Assert.Same(anchor, plain.delgateTrans);
        Assert.Same(second.Transform, anchor.Parent);
        Assert.True(anchor.GameObject.ActiveSelf);
        Assert.Equal(0f, plain.injectDis);
        Assert.True(again.rig.IsKinematic);
        second.Transform.Position += new Vector2(0.5f, 0f);
        Engine.Tick();
        // The part moved by 0.5 in x after the stick, so the shot must have moved by just that
        // from where it hit, with no sinking added.
        Assert.Equal(hitAt + new Vector2(0.5f, 0f), again.Transform.Position, new Vec2Near());
        Engine.RunSeconds(0.45f);
        Assert.True(again.GameObject.ActiveSelf);
        Engine.RunSeconds(0.1f);
        Assert.False(again.GameObject.ActiveSelf); // its own half second, not the harpoon's stay

        // A part destroyed with the anchor in it takes the anchor along; the next stick makes one.
        var third = EnemyPart(new Vector2(6f, 4f));
        var once = Fire<BulletFishSpear>("BulletFishSpear", new Vector2(5.8f, 4f), Vector2.UnitX, bulletID: 2);
        Engine.Tick();
        once.attachBody(third);
        // This time the part goes while the anchor is still inside it, unlike the first round,
        // where recycleNow had freed the anchor beforehand.
        EngineObject.Destroy(third.GameObject);
        Engine.Tick();
        Engine.Tick();
        Assert.False(once.GameObject.ActiveSelf);
        var fourth = EnemyPart(new Vector2(7f, 4f));
        var last = Fire<BulletFishSpear>("BulletFishSpear", new Vector2(6.8f, 4f), Vector2.UnitX, bulletID: 2);
        Engine.Tick();
        last.attachBody(fourth);
        var made = last.GetComponent<AttachToBody>()!.delgateTrans!;
        Assert.True(made.Exists());
        Assert.Same(fourth.Transform, made.Parent);
    }

    [Fact]
    public void AShotReturnedOnTheHitThatStuckItComesOutOfThePoolFree()
    {
        var part = EnemyPart(new Vector2(4f, 3f));
        var shot = Fire<BulletBase>("BulletPistol", new Vector2(3.8f, 3f), Vector2.UnitX, bulletID: 3);
        shot.canAttachBody = true; // a template that both returns on a hit and sticks
        Engine.Tick();
        // The order matters: the return is asked for first and the stick comes after it, so the
        // stick has to be undone on a shot that is already on its way to the pool.
        shot.recycle();
        shot.attachBody(part);
        Engine.Tick();
        var again = Fire<BulletBase>("BulletPistol", new Vector2(0f, 5f), Vector2.UnitX, bulletID: 3);
        Assert.Same(shot, again);
        Engine.Tick();
        Assert.Null(again.GetComponent<AttachToBody>());
        Assert.False(again.rig.IsKinematic);
        Assert.True(again.myCollider!.Enabled);
        // Launched from x = 0 at 30 units a second, it covers about half a unit in a frame; still
        // glued, it would sit near 3.8.
        Assert.True(again.Transform.Position.X > 0.3f); // flying, not glued to the part
    }

    [Fact]
    public void AShotStuckAndThenHandedBackByOthersLetsGoOfItsAnchor()
    {
        var part = EnemyPart(new Vector2(4f, 3f));
        var arrow = Fire<BulletBase>("BulletArrow", new Vector2(3.8f, 3f), Vector2.UnitX);
        Engine.Tick();
        arrow.attachBody(part);
        Engine.Tick();
        // Returns the shot directly and not through its stick, so the cleanup cannot rely on the
        // stick having started the return.
        arrow.recycleNow(); // say the run's end clears the pool's shots
        Engine.Tick();
        var again = Fire<BulletBase>("BulletArrow", new Vector2(0f, 5f), Vector2.UnitX);
        Assert.Same(arrow, again);
        Engine.Tick();
        Assert.Null(again.GetComponent<AttachToBody>());
        Assert.Empty(part.Transform.GetChildren());
    }

    [Fact]
    public void ChargedShotsHitHarderAndSpawnedShotsCountUnderTheirParent()
    {
        var shot = Fire<BulletBase>("BulletArrowCharge", new Vector2(0f, 3f), Vector2.UnitX, bulletID: 7);
        // Both readings are taken with this same velocity, so only the charge can account for the
        // change: four times the damage, twice the force.
        shot.lastVel = new Vector2(3f, 1f);
        var plain = (shot.UPDamage, shot.getHitForce(null!));
        shot.isCharged = true;
        Assert.Equal(plain.UPDamage * 4f, shot.UPDamage);
        Assert.Equal(plain.Item2 * 2f, shot.getHitForce(null!));

        var robot = Fire<ABullet>("BulletRobot", new Vector2(0f, 3f), Vector2.UnitX, bulletID: 104);
        // Set after the launch, so the launch is counted under 104, while recordBulletID gives the
        // parent's 13 from here on.
        robot.fromBulletID = 13;
        Assert.Equal(13, robot.recordBulletID);
        Assert.Equal(1, Hub.usedBulletsDic[104]); // its launch counts under its own id
        // Taken straight from the pool, not through Fire, which would overwrite the id that the
        // template brings.
        Assert.Equal(101, Pool.getObject("BulletFromBox")!.GetComponent<ABullet>()!.bulletID);
    }

    [Theory]
    [InlineData(90f)]  // straight up: no span left to ease the late fall over
    [InlineData(45f)]
    [InlineData(0f)]
    public void TheNoseFollowsTheArcWithoutEverTurningNaN(float angle)
    {
        var arrow = Fire<BulletBase>("BulletArrow", new Vector2(2f, 1f), Mathf.Rotate(Vector2.UnitX, angle));
        // Up to 2.5 s of flight. A shot that returns earlier ends the loop, and its last rotation
        // is then the one checked below.
        for (var i = 0; i < 150 && arrow.GameObject.ActiveSelf; i++)
        {
            Engine.Tick();
            Assert.True(float.IsFinite(arrow.Transform.Rotation), $"rotation {arrow.Transform.Rotation} at frame {i}");
        }
        var r = arrow.Transform.Rotation;
        // Angles of 180 and above lie in the lower half turn. Up to 1 degree is let through for a
        // nose that is practically level.
        Assert.True(r >= 180f || r <= 1f, $"a falling arrow points down, not {r}");
    }

    [Fact]
    public void EveryBulletRowHasAPooledTemplateAndDragShotsFlyAsTheirPreviewDraws()
    {
        foreach (var bullet in BulletConfProxy.instance.bulletList)
        {
            Assert.True(Pool.hasTemplate(bullet.prefab!), $"{bullet} names {bullet.prefab}, which has no template");
            var b = Pool.getObject(bullet.prefab!)!.GetComponent<ABullet>()!;
            // Handed back before it is read, so a skipped row leaves nothing taken from the pool;
            // the fields compared below are still readable on the inactive object.
            Pool.recycleObject(b.GameObject);
            if (bullet.weaponVO?.control != ControlEnum.Drag) continue;
            Assert.True(bullet.spd == b.spd && bullet.gravityScale == b.rig.GravityScale,
                $"{bullet.prefab}: template {b.spd}/{b.rig.GravityScale}, table {bullet.spd}/{bullet.gravityScale}");
        }
    }

    [Fact]
    public void EveryShotThatCrossesMoreThanAPartsWidthInOneStepSweepsItsPath()
    {
        foreach (var bullet in BulletConfProxy.instance.bulletList)
        {
            var obj = Pool.getObject(bullet.prefab!)!;
            Pool.recycleObject(obj);
            var b = obj.GetComponent<BulletBase>();
            if (b == null) continue; // the laser's ray is drawn at once along its line: nothing flies
            // A physics step is 0.02 s, so the limit of 0.3 units is passed above 15 units a
            // second. The pistol round at 30 crosses 0.6 a step and could jump over a part without
            // a sweep.
            if (b.spd * 0.02f <= 0.3f) continue;
            Assert.True(b.rig.CollisionDetectionMode == CollisionDetectionMode2D.Continuous,
                $"{bullet.prefab} flies {b.spd} units a second but collides discretely");
        }
    }
}

internal sealed class Vec2Near : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Values that compare equal must share a hash code, and two near points could round to
    /// different ones, so a constant is used for all of them.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
