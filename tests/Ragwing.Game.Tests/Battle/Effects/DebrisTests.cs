/*
 * Checks how thrown debris lives and ends: launch in its first frame, settle checks a second
 * apart, sinking, and the return to the pool. The tests make pieces through the static create
 * methods, step the engine with Frames, Run or RunUntil, and then read the debris's own fields and
 * the shared Time. The base constructor has already loaded a scene with ground, so a test that
 * wants free fall calls Load(ground: false) before creating anything, because that call also
 * points Pool at the new scene's pool. Order matters within a test too, since a piece is not
 * thrown until the first frame after create.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Battle.Effects;

public class DebrisTests : EffectsTest
{
    /// <summary>
    /// Velocity is a plain field and lastVel reads the same field, so one assignment in a test
    /// decides whatever the hat drop reads from its shot.
    /// </summary>
    private sealed class Shot : MonoBehaviour, IEffectShot
    {
        public Vector2 vel;
        public Vector2 lastVel => vel;
    }

    /// <summary>
    /// Makes one debris of the given kind with no blast push. Any kind not named in the switch
    /// becomes the knocked-off hat, which is how "drop" gets there, and the plate debris is cut
    /// from the same hat part because it only needs a source transform.
    /// </summary>
    private Debris Make(string kind, Vector2 at)
    {
        var hat = Part("hat", at, sprite: "enemy/hat");
        var shot = new GameObject("shot").AddComponent<Shot>();
        shot.vel = new Vector2(5f, 0f);
        return kind switch
        {
            "body" => BodyPieces.create(at, Vector2.Zero, false, UnitPartType.BODY)!,
            "hat" => HatPieces.create(hat)!,
            "shield" => ShieldPieces.create(hat)!,
            _ => EnemeyHatDropEffect.create(hat, shot)!,
        };
    }

    [Theory]
    // debris that never comes to rest (falling with no ground) starts to sink at the fourth check, a second
    // apart from the launch (the hats after one more second; the knocked-off hat also waits 1 s after its throw),
    // and is back in the pool 1.5 s after that; at half speed everything takes twice the frames
    [InlineData("body", 4f, 1f)]
    [InlineData("hat", 5f, 1f)]
    [InlineData("shield", 4f, 1f)]
    [InlineData("drop", 6f, 1f)]
    [InlineData("body", 4f, 0.5f)]
    [InlineData("drop", 6f, 0.5f)]
    public void DebrisThatCannotSettleSinksAtTheFourthCheckAndGoesBack(string kind, float sinkAfter, float timeScale)
    {
        Load(ground: false);
        Time.TimeScale = timeScale;
        var d = Make(kind, new Vector2(3f, 5f));
        Frames(1); // the launch frame
        var launched = Time.GameTime;
        var realStart = Time.UnscaledTime;
        var sinkAt = RunUntil(() => d.isSinking);
        Assert.InRange(Time.GameTime - launched, sinkAfter - 0.05f, sinkAfter + 0.05f);
        Assert.Equal(Debris.MAX_CHECKS, d.settleChecks);
        // RunUntil answers -1 when its limit passes first, so this separates a real sink from a
        // timeout.
        Assert.True(sinkAt > 0);
        RunUntil(() => !d.GameObject.ActiveSelf);
        Assert.InRange(Time.GameTime - launched, sinkAfter + Debris.SINK_SECONDS - 0.05f, sinkAfter + Debris.SINK_SECONDS + 0.05f);
        // Real time is game time divided by the scale: the body at half speed needs (4 + 1.5) /
        // 0.5 = 11 s, give or take 0.1 s.
        Assert.InRange(Time.UnscaledTime - realStart, (sinkAfter + 1.5f) / timeScale - 0.1f, (sinkAfter + 1.5f) / timeScale + 0.1f);
        Assert.True(Pooled(d));
    }

    [Fact]
    public void BodyDebrisOnTheGroundSettlesThenDropsThroughItAndComesBackClean()
    {
        var p = BodyPieces.create(new Vector2(2f, 0.4f), Vector2.Zero, false, UnitPartType.BODY)!;
        Frames(1);
        var launched = Time.GameTime;
        RunUntil(() => p.isSinking);
        var settled = Time.GameTime - launched;
        // at rest before the fourth check: it sinks at a whole-second check
        Assert.True(p.settleChecks < Debris.MAX_CHECKS, $"still rolling after {settled} s, {p.settleChecks} checks");
        // The remainder is how late the check was noticed: sinking after 2.02 s leaves 0.02 and
        // passes, while sinking between checks, at 2.4 s, leaves 0.4 and fails.
        Assert.InRange(settled % 1f, 0f, 0.05f);
        Assert.All(p.colliders, c => Assert.True(c!.IsTrigger));
        var y = p.tans[0].Position.Y;
        Run(1f);
        Assert.True(p.tans[0].Position.Y < y - 0.5f, "the pieces fall through the ground");
        RunUntil(() => !p.GameObject.ActiveSelf);
        Assert.True(Pooled(p));
        for (var i = 0; i < p.tans.Count; i++) Assert.Equal(p.orgPos[i], p.tans[i].LocalPosition);
        // Sinking turned the colliders into triggers. If the return to the pool did not undo that,
        // the next body made from this object would fall through the ground at once.
        Assert.All(p.colliders, c => Assert.False(c!.IsTrigger));

        // reused, it starts again from the template's piece places with a fresh throw
        var again = BodyPieces.create(new Vector2(-2f, 3f), Vector2.Zero, false, UnitPartType.BODY)!;
        Assert.Same(p, again);
        Assert.Equal(new Vector2(-2f, 3f) + p.orgPos[0], p.tans[0].Position);
    }

    [Theory]
    // part kind, blast push, frozen
    [InlineData(UnitPartType.HEAD, 0f, false)]
    [InlineData(UnitPartType.BODY, 0f, true)]
    [InlineData(UnitPartType.TAIL, 6f, false)]
    public void BodyPiecesAreSizedByKindThrownApartAndBleedUnlessFrozen(UnitPartType kind, float push, bool frozen)
    {
        Load(ground: false);
        var p = BodyPieces.create(new Vector2(0f, 5f), new Vector2(push, 0f), frozen, kind)!;
        Frames(2); // thrown in the first frame, the throw is in the rigid bodies after the next physics step
        var (lo, hi) = kind == UnitPartType.HEAD ? (1f, 1.5f) : (0.8f, 1.2f);
        for (var i = 0; i < p.tans.Count; i++)
        {
            // Scale is compared with the piece's own template scale, so the random factor can be
            // checked whatever size the template gives the piece.
            var k = p.tans[i].LocalScale.X / p.orgScales[i].X;
            Assert.InRange(k, lo, hi);
            Assert.Equal(frozen, p.freezeSprites[i]!.ActiveSelf);
            Assert.Equal(!frozen, p.particls[i]!.IsEmitting);
        }
        var v1 = p.rigs[0]!.Velocity;
        var v2 = p.rigs[1]!.Velocity;
        var yScale = push != 0f ? 1.5f : 1f;
        // A blast multiplies the upward throw by 1.5, so 4 to 6 becomes 6 to 9. Only the lower
        // bound has slack, 0.5, because the bodies are already falling when the speed is read.
        Assert.InRange(v1.Y, 4f * yScale - 0.5f, 6f * yScale);
        if (push == 0f)
        {
            Assert.True(v1.X < 0f && v2.X > 0f, "the first two pieces fly apart, left then right");
        }
        else
        {
            // the blast's push drifts them: 0.2..0.4 of it on top of 1..3 either way
            Assert.InRange(v2.X, 1f + 0.2f * push - 0.2f, 3f + 0.4f * push + 0.2f);
        }
        var kinds = kind == UnitPartType.HEAD ? "head" : kind == UnitPartType.BODY ? "body" : "tail";
        Assert.StartsWith("effects/" + kinds + "_chunk", p.renders[0]!.Sprite!.Name);
    }

    /// <summary>
    /// The hat takes the shot's sideways speed with its size held between 3 and 10: 20 gives 10, 1
    /// gives 3, -25 gives -10 and 5 stays 5. A shot with no sideways speed has no direction to
    /// give, so the side it stands on decides: from the left the hat flies right at 6 to 10.
    /// </summary>
    [Theory]
    // the shot's x velocity, the shot left of the hat, the hat's sideways speed (or a range)
    [InlineData(20f, true, 10f, 10f)]
    [InlineData(1f, true, 3f, 3f)]
    [InlineData(-1.5f, true, -3f, -3f)]
    [InlineData(-25f, false, -10f, -10f)]
    [InlineData(5f, false, 5f, 5f)]
    [InlineData(0f, true, 6f, 10f)]
    [InlineData(0f, false, -10f, -6f)]
    public void AKnockedOffHatFliesWithTheShot(float shotVelX, bool shotLeft, float min, float max)
    {
        Load(ground: false);
        var hat = Part("hat", new Vector2(2f, 5f), 30f, "enemy/hat");
        var shot = new GameObject("shot").AddComponent<Shot>();
        shot.vel = new Vector2(shotVelX, 0f);
        shot.Transform.Position = new Vector2(shotLeft ? 1f : 3f, 5f);
        var e = EnemeyHatDropEffect.create(hat, shot)!;
        Assert.Equal(new Vector2(2f, 5.15f), e.Transform.Position);
        // The new hat stays invisible until its launch frame, one frame after create.
        Assert.False(e.render!.Enabled);
        Frames(1);
        Assert.True(e.render.Enabled);
        Assert.InRange(e.myRig!.Velocity.X, min, max);
        Assert.InRange(e.myRig.Velocity.Y, 4f, 6f);
        // Spin follows from the sideways speed and runs against it: 10 to the right gives -35.
        Assert.Equal(e.myRig.Velocity.X * -3.5f, e.myRig.AngularVelocity, 3);
    }

    [Fact]
    public void HatAndPlateDebrisWhoseShieldIsGoneGoStraightBack()
    {
        Assert.Null(HatPieces.create(null));
        Assert.Null(ShieldPieces.create(null));
        Assert.Null(EnemeyHatDropEffect.create(null, null));
        var plate = Part("shield", new Vector2(1f, 3f), sprite: "enemy/shield");
        var hat = Part("hat", new Vector2(1f, 4f), sprite: "enemy/hat");
        var shards = ShieldPieces.create(plate)!;
        var halves = HatPieces.create(hat)!;
        var drop = EnemeyHatDropEffect.create(Part("hat2", new Vector2(1f, 4f), sprite: "enemy/hat"), null)!; // no shot
        // The sources go after create but before the first frame, so the debris finds out only
        // when it is about to launch. The dropped hat keeps its source and goes back for want of a
        // shot.
        EngineObject.Destroy(plate.GameObject);
        EngineObject.Destroy(hat.GameObject);
        Frames(1); // the launch frame: the plate and the hat are on their way out
        Assert.True(Pooled(shards));
        Assert.True(Pooled(halves));
        Assert.True(Pooled(drop));
        // Zero velocity shows the shards were never thrown before they went back.
        Assert.All(shards.rigs, r => Assert.Equal(Vector2.Zero, r!.Velocity));
    }

    [Fact]
    public void PlateHalvesFlyTowardThePlayerAndLeaveOnTheLayerThatTouchesNothing()
    {
        Load(ground: false);
        var plate = Part("shield", new Vector2(1f, 3f), sprite: "enemy/shield");
        var p = ShieldPieces.create(plate)!;
        Frames(3);
        Assert.True(p.rigs[0]!.Velocity.X < 0f && p.rigs[0]!.Velocity.Y > 0f);
        Assert.True(p.rigs[1]!.Velocity.X < 0f && p.rigs[1]!.Velocity.Y < 0f);
        var onlyGround = Layers.getLayerMask(Layers.ONLY_GROUND);
        Assert.All(p.colliders, c => Assert.Equal(onlyGround, c!.GameObject.Layer));
        RunUntil(() => p.isSinking);
        // Sinking moves the colliders to the layer that touches nothing, and pooling must put the
        // first layer back, or a reused plate would never land.
        Assert.All(p.colliders, c => Assert.Equal(Layers.getLayerMask(Layers.NOTHING), c!.GameObject.Layer));
        RunUntil(() => !p.GameObject.ActiveSelf);
        Assert.All(p.colliders, c => Assert.Equal(onlyGround, c!.GameObject.Layer));
    }
}
