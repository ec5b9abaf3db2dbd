/*
 * Checks what special shots do to an enemy or to themselves on contact: freeze, poison, blackout,
 * burning, coma, bleeding and sparks. The constructor starts a battle and places one sturdy enemy,
 * which the tests strike on chosen parts. Shots come from the pool, are launched with go and then
 * have their contact method called by hand, so no result depends on the physics finding a
 * collision. Each status is then read from the component it leaves on the part or on the enemy.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons;

public class StatusShotTests : BattleTest
{
    /// <summary>
    /// Made anew for each test case, since xUnit constructs the class every time, so no status
    /// carries over from one case to the next.
    /// </summary>
    private readonly AEnemey _enemy;

    public StatusShotTests()
    {
        Battle(1);
        var obj = EnemeySpawn.make(EnemeyTemplates.enemey!);
        obj.Transform.Position = new Vector2(8f, 5f);
        _enemy = obj.GetComponent<AEnemey>()!;
        _enemy.totalLife = _enemy.life = 1000f; // nothing here should kill it
        _enemy.level = 1;
        EnemeySpawn.setDefences(_enemy);
        Engine.Tick();
    }

    /// <summary>
    /// Throws if the enemy has no part of that type, so a changed template fails here and not in a
    /// later assertion.
    /// </summary>
    private UnitPart Part(UnitPartType type) => _enemy.parts.First(p => p.type == type);

    /// <summary>A shot of the template that strikes <paramref name="part"/> now, its hit test and all.</summary>
    private T Hit<T>(string prefab, int bulletID, UnitPart part) where T : BulletBase
    {
        var b = Pool.getObject(prefab)!.GetComponent<T>()!;
        b.bulletID = bulletID;
        // The shot starts 0.3 to the left of the part and heads right. No frame runs between
        // launch and contact, so lastVel is filled in by hand before the hit is called.
        b.go(part.Transform.Position - new Vector2(0.3f, 0f), Vector2.UnitX, 0.2f);
        b.lastVel = new Vector2(3f, 0f);
        b.onHitEnemey(_enemy, part.GetComponent<Collider2D>()!);
        return b;
    }

    [Fact]
    public void FreezeAndPoisonRestartOnASecondHitWithoutTakingTheNewShotsID()
    {
        var body = Part(UnitPartType.BODY);
        // Two different ids make the outcome readable: 5 must survive the hit by 55, and there
        // must still be a single buff on the part.
        Hit<BulletArrowFreeze>("BulletArrowFreeze", 5, body);
        Hit<BulletArrowFreeze>("BulletArrowFreeze", 55, body);
        Assert.Equal(5, body.GetComponent<FreezeBuff>()!.bulletID);
        Assert.Single(body.GetComponents<FreezeBuff>());

        var tail = Part(UnitPartType.TAIL);
        var poison = Pool.getObject("BulletArrowPoison")!.GetComponent<BulletArrowPoison>()!;
        // With both ids set, the status must carry 29 and not the shot's own 6. The second arrow
        // leaves fromBulletID alone and has 6 as its id, so a status that took the newer id would
        // show 6.
        poison.fromBulletID = 29; // counts under the weapon that spawned it
        poison.bulletID = 6;
        poison.go(tail.Transform.Position - new Vector2(0.3f, 0f), Vector2.UnitX, 0.2f);
        poison.onHitEnemey(_enemy, tail.GetComponent<Collider2D>()!);
        Hit<BulletArrowPoison>("BulletArrowPoison", 6, tail);
        Assert.Equal(29, tail.GetComponent<EnemeyInPoisonBuff>()!.bulletID);
    }

    [Theory]
    // An ended status is retired on its object; the next shot takes it up again instead of adding one more, so a
    // pooled enemy does not gather a status per shot over its lives.
    [InlineData("BulletArrowFreeze")]
    [InlineData("BulletArrowPoison")]
    [InlineData("BulletDart")]
    [InlineData("BulletSmokeGrenade")]
    public void AShotTakesUpTheStatusThatEndedInsteadOfAddingAnother(string prefab)
    {
        // Freeze and poison sit on the part that was struck, while the blackout of the dart and
        // the smoke grenade sits on the enemy itself, so the lookup has to differ.
        MonoBehaviour? Status() => prefab switch
        {
            "BulletArrowFreeze" => Part(UnitPartType.BODY).GetComponent<FreezeBuff>(),
            "BulletArrowPoison" => Part(UnitPartType.BODY).GetComponent<EnemeyInPoisonBuff>(),
            _ => _enemy.GetComponent<BlackoutBuff>(),
        };
        void Shoot()
        {
            // A dart blacks out only from the head; aimed at the body it would leave no status to
            // retire.
            var target = prefab == "BulletDart" ? Part(UnitPartType.HEAD) : Part(UnitPartType.BODY);
            if (prefab == "BulletSmokeGrenade")
            {
                // The grenade is launched and struck as in Hit, but with its own id and without
                // setting lastVel.
                var smoke = Pool.getObject(prefab)!.GetComponent<BulletSomke>()!;
                smoke.bulletID = 15;
                smoke.go(target.Transform.Position - new Vector2(0.3f, 0f), Vector2.UnitX, 0.2f);
                smoke.onHitEnemey(_enemy, target.GetComponent<Collider2D>()!);
            }
            else Hit<BulletBase>(prefab, 5, target);
        }

        Shoot();
        var first = Status()!;
        first.Retire(); // as it does when its time is up
        // A retired status is no longer found by GetComponent, so the lookup gives null although
        // the same object is still held in first. That reference is what later proves the second
        // shot revived it.
        Assert.Null(Status());
        Shoot();
        Engine.Tick();
        Assert.Same(first, Status());
        Assert.False(first.IsRetired);
    }

    [Fact]
    public void ADartBlacksOutOnlyFromTheHeadAndTheBottleSetsThePartBurning()
    {
        // The body is struck first because a blackout already started from the head would hide a
        // wrong one from the body.
        Hit<BulletDart>("BulletDart", 11, Part(UnitPartType.BODY));
        Assert.Null(_enemy.GetComponent<BlackoutBuff>());
        Hit<BulletDart>("BulletDart", 11, Part(UnitPartType.HEAD));
        Assert.Equal(11, _enemy.GetComponent<BlackoutBuff>()!.bulletID);

        var bottle = Hit<BulletCocktail>("BulletCocktail", 8, Part(UnitPartType.BODY));
        Assert.True(bottle.isFire);
        Assert.Equal(8, Part(UnitPartType.BODY).GetComponent<EnemeyOnFireBuff>()!.bulletID);
        Assert.Equal(0.8f, bottle.damagePerSeconds);
    }

    /// <summary>
    /// Counts only dirt whose whole parent chain is active, so instances that are switched off do
    /// not add to it.
    /// </summary>
    private static int DirtShowing() => Live<Dirt>().Count(d => d.GameObject.ActiveInHierarchy);

    [Fact]
    public void AnAnaestheticDartPutsTheEnemyInAComaAndStaysHalfAsLongInTheGround()
    {
        var dart = Hit<BulletAnaesthetic>("BulletAnaesthetic", 14, Part(UnitPartType.BODY));
        // The coma is an AI that takes the place of the enemy's current one, not a buff component,
        // so the shot's id is read from currentAI.
        Assert.IsType<EnemeyInComaAI>(_enemy.currentAI);
        Assert.Equal(14, ((EnemeyInComaAI)_enemy.currentAI!).bulletID);
        Assert.NotNull(dart.GetComponent<AttachToBody>());

        var inGround = Pool.getObject("BulletAnaesthetic")!.GetComponent<BulletAnaesthetic>()!;
        inGround.bulletID = 14;
        inGround.go(new Vector2(3f, 0.1f), Vector2.UnitX, 0.1f);
        Engine.Tick();
        // The collider belongs to the parent of groundTopTrans, which itself only marks the height
        // of the ground's surface.
        var ground = Hub.groundTopTrans!.Parent!.GetComponent<Collider2D>()!;
        inGround.onHitGround(ground);
        Assert.Equal(0, DirtShowing()); // a dart goes into the ground without throwing up dirt
        // The two runs bracket the dart's stay: still active after 4.9 s and gone by 5.1 s, so it
        // lasts about 5 s.
        Engine.RunSeconds(4.9f);
        Assert.True(inGround.GameObject.ActiveSelf);
        Engine.RunSeconds(0.2f);
        Assert.False(inGround.GameObject.ActiveSelf);

        // An arrow landing the same way does throw dirt, so the count above can see it.
        var arrow = Pool.getObject("BulletArrow")!.GetComponent<BulletBase>()!;
        arrow.bulletID = 1;
        arrow.go(new Vector2(3f, 0.1f), Vector2.UnitX, 0.1f);
        Engine.Tick();
        arrow.onHitGround(ground);
        Assert.Equal(1, DirtShowing());
    }

    [Fact]
    public void AHarpoonFliesStraightSinksInAndBleedsButFallsOnceItGlancesOff()
    {
        var spear = Pool.getObject("BulletFishSpear")!.GetComponent<BulletFishSpear>()!;
        spear.bulletID = 2;
        spear.go(new Vector2(1f, 4f), Vector2.UnitX, 0.5f);
        // Gravity is off while the harpoon flies straight. Glancing off a hard target must give
        // back the scale kept in orgGravityScale, or it would never drop.
        Assert.Equal(0f, spear.rig.GravityScale);
        spear.onHitTooHardTarget(null, null, Hardness.DEF_SHIELD);
        Assert.Equal(spear.orgGravityScale, spear.rig.GravityScale);

        var stuck = Hit<BulletFishSpear>("BulletFishSpear", 2, Part(UnitPartType.BODY));
        Assert.True(stuck.blood!.ActiveSelf);
        var sink = stuck.GetComponent<AttachToBody>()!.injectDis;
        Assert.InRange(sink, 0.25f, 0.65f);
        // Recycling has to switch the blood off, since the pooled harpoon would otherwise start
        // its next flight already bleeding.
        stuck.GetComponent<AttachToBody>()!.recycleNow();
        Assert.False(stuck.blood.ActiveSelf);
    }

    [Fact]
    public void OnlyAChargedArrowShowsItsSparksUntilItsFirstContact()
    {
        var plain = Pool.getObject("BulletArrowCharge")!.GetComponent<BulletArrowCharge>()!;
        plain.go(new Vector2(1f, 4f), Vector2.UnitX, 1f);
        Engine.Tick();
        Assert.False(plain.chargedParticle!.IsEmitting);
        var charged = Pool.getObject("BulletArrowCharge")!.GetComponent<BulletArrowCharge>()!;
        // The flag is set before go, and a frame passes before the emitters are read; the plain
        // arrow above goes the same way without the flag.
        charged.isCharged = true;
        charged.go(new Vector2(1f, 3f), Vector2.UnitX, 1f);
        Engine.Tick();
        Assert.True(charged.chargedParticle!.IsEmitting && charged.tailParticle!.IsEmitting);
        charged.onHitGround(Hub.groundTopTrans!.Parent!.GetComponent<Collider2D>()!);
        Assert.False(charged.chargedParticle.IsEmitting);
    }
}
