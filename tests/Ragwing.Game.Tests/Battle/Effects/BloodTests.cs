/*
 * Checks three blood effects that are attached to a body part and go back to a pool. The small
 * splash and the stream follow their part and are pooled once it is switched off, while the big
 * splash stays where it is until its time runs out. Tests create an effect on a part, move, hide
 * or destroy that part, and run frames so the effect can react.
 */
using Ragwing.Game.Battle;

namespace Ragwing.Game.Tests.Battle.Effects;

public class BloodTests : EffectsTest
{
    [Theory]
    // the caller turns a living enemy's splash 80 degrees for a shot travelling right, 30 for one travelling left;
    // the spray leaves along the splash's x axis, so it goes up for the first and up and to the right for the second
    [InlineData(80f, 0.17f, 0.98f)]
    [InlineData(30f, 0.87f, 0.5f)]
    public void ASplashSitsAtTheHitRidesWithItsBodyAndSpraysTheWayItIsTurned(float turn, float dx, float dy)
    {
        var body = Part("body", new Vector2(4f, 5f));
        var splash = Blood.create(body, new Vector2(4.2f, 5.1f));
        splash.Transform.Rotation = turn;
        var blood = splash.GetComponent<Blood>()!;
        Assert.Equal(new Vector2(4.2f, 5.1f), splash.Transform.Position);
        Near(new Vector2(0.2f, 0.1f), blood.offset);
        // The particle system's up axis lies along the splash's x axis, so the expected values are
        // the cosine and sine of the turn: 0.17 and 0.98 for 80 degrees.
        var spray = blood.particle!.Transform.Up;
        Assert.Equal(dx, spray.X, 1);
        Assert.Equal(dy, spray.Y, 1);
        Frames(2);
        Assert.True(blood.particle.ParticleCount > 0);

        body.Position = new Vector2(5f, 4f);
        // Had the offset turned with the body, (0.2, 0.1) would have become (-0.1, 0.2) and put
        // the splash at (4.9, 4.2).
        body.Rotation = 90f;
        Frames(1);
        // it keeps its world offset and does not turn with the body
        Near(new Vector2(5.2f, 4.1f), splash.Transform.Position);
        Assert.Equal(turn, splash.Transform.Rotation, 3);
    }

    [Fact]
    public void TwoHitsGiveTwoSplashesEachOnItsOwnBody()
    {
        var a = Part("a", new Vector2(1f, 5f));
        var b = Part("b", new Vector2(3f, 5f));
        var sa = Blood.create(a, a.Position).GetComponent<Blood>()!;
        Frames(10);
        var sb = Blood.create(b, b.Position).GetComponent<Blood>()!;
        Assert.NotSame(sa, sb);
        a.Position += new Vector2(0f, 1f);
        Frames(1);
        Near(a.Position, sa.Transform.Position);
        Near(b.Position, sb.Transform.Position);
    }

    [Fact]
    public void APartShotOffTakesItsSplashAtOnceButABigSplashStaysItsTime()
    {
        var part = Part("part", new Vector2(2f, 5f));
        var small = Blood.create(part, part.Position).GetComponent<Blood>()!;
        var big = BloodDie.create(part, part.Position + new Vector2(0.1f, 0f)).GetComponent<BloodDie>()!;
        Frames(3);
        part.GameObject.SetActive(false);
        // Moving the hidden part far away shows that the big splash has let go of it.
        part.Position = new Vector2(9f, 9f);
        Frames(1);
        Assert.True(Pooled(small));
        Assert.True(big.GameObject.ActiveSelf);
        Near(new Vector2(2.1f, 5f), big.Transform.Position);
        // Four frames have already run, so this stops 0.05 s short of the big splash's end, and
        // the next 0.1 s goes 0.05 s past it.
        Run(BloodDie.LIFE - 4 / 60f - 0.05f);
        Assert.True(big.GameObject.ActiveSelf);
        Run(0.1f);
        Assert.True(Pooled(big));
    }

    [Fact]
    public void AStreamFollowsItsPartUntilThePartIsBrokenOffOrDestroyed()
    {
        var part = Part("part", new Vector2(2f, 5f));
        Blood2.create(part);
        var stream = (Blood2)Assert.Single(Blood2.liveSet.items);
        Frames(2);
        Assert.True(stream.GetComponentInChildren<ParticleSystem>()!.IsEmitting);
        part.Position = new Vector2(3f, 4f);
        Run(5f); // no time limit
        Near(part.Position, stream.Transform.Position);

        part.GameObject.SetActive(false);
        Frames(1);
        Assert.True(Pooled(stream));
        Assert.Null(stream.target);

        var other = Part("other", new Vector2(0f, 5f));
        Blood2.create(other);
        // The second stream is the same object, so pooling must have cleared its old target before
        // it is used again.
        Assert.Same(stream, Blood2.liveSet.items.Single());
        EngineObject.Destroy(other.GameObject);
        Frames(2);
        Assert.True(Pooled(stream));
    }
}
