/*
 * Checks how a shot's attack is weighed against the defence of the enemy part it touches, first as
 * a bare table and then through a full hit. Part builds an enemy with one body part and Shot
 * builds a probe; the tests then call onHitEnemey by hand, so no flight or physics contact is
 * involved. The probe overrides both results of the hit test and keeps the last one as text, which
 * the tests compare. Later tests send several shots into the same part, because wear on its plate
 * or shell carries over from one hit to the next.
 */
using Ragwing.Game;
using Ragwing.Game.Battle;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons;

/// <summary>A shot that only says what the hit test decided.</summary>
public sealed class ProbeBullet : BulletBase
{
    /// <summary>
    /// Stays null until the hit test reaches one of the two overrides, so a hit that was dropped
    /// shows up as null and not as a wrong result.
    /// </summary>
    public string? outcome;
    public override void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo) => outcome = "good";
    public override void onHitTooHardTarget(AEnemey? enemey, Collider2D? colliderInfo, Hardness targetHardness) =>
        outcome = "bounce " + targetHardness;
}

public class HitTestTests : SceneTest
{
    public HitTestTests()
    {
        Layers.registerGameLayers();
        // a scene with the battle's pool, so the hit flashes can be seen where they show
        GameSetup.RegisterTemplates();
        // AddRange runs as the scene is built, so the pool has its templates before LoadSceneNow
        // returns and a test asks for a flash.
        Engine.Scenes.Register("hits", _ => new GameObject("ObjectPool").AddComponent<ObjectPool>().templates.AddRange(PoolTemplates.all));
        Engine.Scenes.LoadSceneNow("hits");
    }

    /// <summary>
    /// Each row is one attack and the four flags follow the defence columns. The attacks do not
    /// form a simple ladder: an arrow passes energy but not a shield, and a fast bullet does the
    /// reverse, so a plain greater-than test on the enum could not give this table.
    /// </summary>
    [Theory]
    // defence:    NONE   BODY   SHIELD ENERGY
    [InlineData(Hardness.ATK_NONE, true, false, false, false)]
    [InlineData(Hardness.ATK_ARROW, true, true, false, true)]
    [InlineData(Hardness.ATK_BULLET, true, true, false, false)]
    [InlineData(Hardness.ATK_BOMB, true, true, true, true)]
    [InlineData(Hardness.ATK_BULLET_FAST, true, true, true, false)]
    public void AttacksGetThroughDefencesByTheTable(Hardness attack, bool none, bool body, bool shield, bool energy)
    {
        Assert.Equal(none, HardnessUtil.canHit(attack, Hardness.DEF_NONE));
        Assert.Equal(body, HardnessUtil.canHit(attack, Hardness.DEF_BODY));
        Assert.Equal(shield, HardnessUtil.canHit(attack, Hardness.DEF_SHIELD));
        Assert.Equal(energy, HardnessUtil.canHit(attack, Hardness.DEF_ENERGY));
    }

    /// <summary>
    /// Builds the smallest enemy a hit needs: a root with AEnemey and a child on the enemy layer
    /// holding the collider and the UnitPart. The hat is a further child linked through
    /// shieldTrans, and it must be in place before the tick at the end, when the part sets itself
    /// up.
    /// </summary>
    private (AEnemey enemy, UnitPart part, Collider2D collider) Part(UnitPartType type, Hardness defence, bool hat = false)
    {
        var root = new GameObject("enemy");
        var enemy = root.AddComponent<AEnemey>();
        var obj = new GameObject("part") { Layer = Layers.getLayerMask(Layers.ENEMEY) };
        obj.Transform.SetParent(root.Transform, false);
        var collider = obj.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(0.4f, 0.4f);
        var part = obj.AddComponent<UnitPart>();
        part.type = type;
        part.hardness = defence;
        if (hat)
        {
            var hatObj = new GameObject("hat");
            hatObj.Transform.SetParent(obj.Transform, false);
            hatObj.AddComponent<EnemeyHat>();
            part.shieldTrans = hatObj.Transform;
        }
        Engine.Tick(); // the part reads its defence on its first frame
        return (enemy, part, collider);
    }

    /// <summary>
    /// Makes a fresh probe with its own id and an empty outcome. The velocity goes into lastVel
    /// only, as the body never moves here; its sign tells the plate's face from its back. A tip is
    /// added only when a case needs the head point somewhere other than the shot's centre.
    /// </summary>
    private ProbeBullet Shot(Hardness attack, Vector2 pos, Vector2 vel, Vector2? tip = null)
    {
        var obj = new GameObject("shot");
        obj.Transform.Position = pos;
        obj.AddComponent<Rigidbody2D>().GravityScale = 0f;
        obj.AddComponent<CircleCollider2D>().IsTrigger = true;
        var b = obj.AddComponent<ProbeBullet>();
        b.hardness = attack;
        b.damage = 10f;
        // With a ratio of 1 the full 10 damage goes into an energy shell, which keeps the wear
        // easy to count: 20, 10, 0.
        b.energyDamageRatio = 1f;
        b.lastVel = vel;
        if (tip != null)
        {
            var t = new GameObject("tip");
            t.Transform.SetParent(obj.Transform, false);
            t.Transform.LocalPosition = tip.Value;
            b.headPointTrans = t.Transform;
        }
        return b;
    }

    public static TheoryData<string, UnitPartType, Hardness, Hardness, float, bool, bool, bool, string> Cases => new()
    {
        // case, part, defence, attack, shot's x speed, hat caught it, frozen, shot from above with tip outside, outcome
        { "arrow into a bare body", UnitPartType.BODY, Hardness.DEF_BODY, Hardness.ATK_ARROW, 5f, false, false, false, "good" },
        { "arrow into the plate's face", UnitPartType.BODY, Hardness.DEF_SHIELD, Hardness.ATK_ARROW, 5f, false, false, false, "bounce DEF_SHIELD" },
        { "arrow into the plate from behind: body", UnitPartType.BODY, Hardness.DEF_SHIELD, Hardness.ATK_ARROW, -5f, false, false, false, "good" },
        { "fast bullet through the plate", UnitPartType.BODY, Hardness.DEF_SHIELD, Hardness.ATK_BULLET_FAST, 5f, false, false, false, "good" },
        { "frozen plate counts as body", UnitPartType.BODY, Hardness.DEF_SHIELD, Hardness.ATK_ARROW, 5f, false, true, false, "good" },
        { "hat that caught the arrow", UnitPartType.HEAD, Hardness.DEF_SHIELD, Hardness.ATK_ARROW, 5f, true, false, false, "bounce DEF_SHIELD" },
        { "hat it missed: bare head", UnitPartType.HEAD, Hardness.DEF_SHIELD, Hardness.ATK_ARROW, 5f, false, false, false, "good" },
        { "bullet on an energy shell", UnitPartType.BODY, Hardness.DEF_ENERGY, Hardness.ATK_BULLET, 5f, false, false, false, "bounce DEF_ENERGY" },
        { "arrow through an energy shell", UnitPartType.BODY, Hardness.DEF_ENERGY, Hardness.ATK_ARROW, 5f, false, false, false, "good" },
        { "down onto a head, tip outside", UnitPartType.HEAD, Hardness.DEF_NONE, Hardness.ATK_ARROW, 5f, false, false, true, "bounce DEF_NONE" },
        { "no attack on a body", UnitPartType.BODY, Hardness.DEF_BODY, Hardness.ATK_NONE, 5f, false, false, false, "bounce DEF_BODY" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheHitTestWeighsTheAttackAgainstThePartsDefence(string name, UnitPartType type, Hardness defence,
        Hardness attack, float vx, bool hatCaught, bool frozen, bool fromAboveTipOutside, string outcome)
    {
        // Only a head with a shield defence gets a hat, since there the shield is the hat itself;
        // on a body the same defence is a plate.
        var (enemy, part, collider) = Part(type, defence, hat: type == UnitPartType.HEAD && defence == Hardness.DEF_SHIELD);
        part.isFreezing = frozen;
        // The special case puts the shot 0.3 above the part's centre, outside its 0.4 box that
        // reaches up 0.2, with the tip 1 higher still. Other shots start inside the box, 0.1 left
        // of centre.
        var shot = Shot(attack, fromAboveTipOutside ? new Vector2(0f, 0.3f) : new Vector2(-0.1f, 0f), new Vector2(vx, 0f),
            fromAboveTipOutside ? new Vector2(0f, 1f) : null);
        // An entry under the shot's id is how the hat records that it was struck by this shot.
        // Without one the head counts as bare, which is the only difference between the two hat
        // cases.
        if (hatCaught) part.hat!.hitBulletTimeDic[shot.id] = -1.0;
        shot.onHitEnemey(enemy, collider);
        Assert.True(outcome == shot.outcome, $"{name}: {shot.outcome}");
    }

    [Fact]
    public void ABulletWearsAnEnergyShellBouncesOffEvenOnTheBreakingHitAndTheNextOnePasses()
    {
        var (enemy, part, collider) = Part(UnitPartType.BODY, Hardness.DEF_ENERGY);
        var outcomes = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            var shot = Shot(Hardness.ATK_BULLET, new Vector2(-0.1f, 0f), new Vector2(5f, 0f));
            shot.onHitEnemey(enemy, collider);
            outcomes.Add(shot.outcome);
        }
        // a shell of 20 takes 10 a shot: the second hit breaks it, but the defence was read before the wear
        Assert.Equal(["bounce DEF_ENERGY", "bounce DEF_ENERGY", "good"], outcomes);
        // The third shot meets a body defence and passes, so it adds no shell flash to the first
        // two.
        Assert.Equal(2, Showing(BulletBase.HIT_ENERGY_EFFECT));
        Assert.Equal(Hardness.DEF_BODY, part.hardness);
    }

    [Fact]
    public void AnArrowWearsAPlateItCannotPierceAndShowsTheShieldFlash()
    {
        var (enemy, part, collider) = Part(UnitPartType.BODY, Hardness.DEF_SHIELD);
        // A positive x speed meets the plate's face. With a negative one the arrows would hit the
        // body from behind, as in the cases above.
        for (var i = 0; i < 2; i++) Shot(Hardness.ATK_ARROW, new Vector2(-0.1f, 0f), new Vector2(5f, 0f)).onHitEnemey(enemy, collider);
        Assert.Equal(2, Showing(BulletBase.HIT_SHIELD_EFFECT));
        Assert.Equal(Hardness.DEF_BODY, part.hardness); // 2 × 10 wears through a plate of 20
        Assert.Equal("good", Shot(Hardness.ATK_ARROW, new Vector2(-0.1f, 0f), new Vector2(5f, 0f)).Let(s => s.onHitEnemey(enemy, collider)).outcome);
    }
}

/// <summary>
/// Let runs an action on a value and hands the value back, so a shot can be made, sent into a hit
/// and read in one expression.
/// </summary>
internal static class TestExtensions
{
    public static T Let<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
