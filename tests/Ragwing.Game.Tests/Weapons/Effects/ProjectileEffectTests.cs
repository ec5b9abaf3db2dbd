/*
 * Checks the visual effects around shots over time: a muzzle flash, a rocket's smoke tail, a
 * bomb's countdown light, and the dirt and leaf bursts. A test makes its effect, steps the engine
 * with Frames, Run or Tick, then reads what the effect shows and, for flash and smoke, whether it
 * went back to its pool. The waits are set just short of and just past a time limit, counted at 60
 * frames a second. Reuse is tested as well, because pooled objects come back with their old state.
 */
using Ragwing.Game.Tests.Battle.Effects;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons.Effects;

public class ProjectileEffectTests : EffectsTest
{
    [Fact]
    public void AMuzzleFlashStaysHiddenUntilItIsPlacedThenFlaresAndFades()
    {
        var first = FireLight.create(new Vector2(1f, 1f), new Vector2(1f, 0f))!;
        // Twice the flash's 0.15 s life, so it is surely back in the pool and the next create has
        // to reuse it.
        Run(0.3f);
        Assert.True(Pooled(first));

        // reused: it must not show for a frame where it was last time
        var flash = FireLight.create(new Vector2(5f, 2f), new Vector2(0f, 1f))!;
        Assert.Same(first, flash);
        Assert.False(flash.render!.Enabled);
        Frames(1);
        Assert.True(flash.render.Enabled);
        Near(new Vector2(5f, 2f), flash.Transform.Position);
        Assert.Equal(90f, flash.Transform.Rotation, 3);
        Assert.Equal(Vector2.One, flash.Transform.LocalScale);
        Assert.Equal(255, flash.render.Color.A);
        // With the frame already run, six of nine have passed here, so growth and fade are both
        // partway. The four frames below make ten, one past the end.
        Frames(5); // 5 of the 9 frames of its 0.15 s
        Assert.InRange(flash.Transform.LocalScale.X, 2f, 3.5f);
        Assert.InRange(flash.render.Color.A, 40, 160);
        Frames(4);
        Assert.True(Pooled(flash));
    }

    [Fact]
    public void RocketSmokeFollowsItsRocketThenLingersTwoSecondsOnceTheRocketIsGone()
    {
        var rocket = new GameObject("rocket");
        var tip = new GameObject("tip");
        tip.Transform.SetParent(rocket.Transform, false);
        tip.Transform.LocalPosition = new Vector2(-0.3f, 0f);
        var tail = RocketTail.create(tip.Transform)!;
        for (var i = 0; i < 30; i++)
        {
            rocket.Transform.Position += new Vector2(0.1f, 0.02f);
            Engine.Tick();
        }
        Near(tip.Transform.Position, tail.Transform.Position);
        Assert.True(tail.particle!.ParticleCount > 0);
        rocket.SetActive(false); // the rocket went back to its pool
        var at = tail.Transform.Position;
        Frames(1);
        Assert.False(tail.particle.IsEmitting);
        // One frame is already spent, so this stops about 0.08 s short of the limit, and the 0.15
        // s below ends about 0.07 s past it.
        Run(RocketTail.LINGER - 0.1f);
        Assert.True(tail.GameObject.ActiveSelf);
        Near(at, tail.Transform.Position);
        Run(0.15f);
        Assert.True(Pooled(tail));
        Assert.Null(RocketTail.create(null));
    }

    [Fact]
    public void TheCountdownLightBlinksFasterOverFiveSecondsAndStaysFast()
    {
        var bomb = new GameObject("bomb");
        var light = ShowLightCD.build(bomb.Transform, Vector2.Zero, 15);
        Assert.False(light.isLit);
        Frames(3);
        Assert.False(light.isLit); // nothing until the countdown starts
        light.init();
        var lit = new List<(float time, int frames)>();
        var wasLit = false;
        var litFrames = 0;
        var start = Time.GameTime;
        while (Time.GameTime - start < 7f)
        {
            Engine.Tick();
            if (light.isLit)
            {
                // A flash is stored with a count of zero and gets its real count at the next dark
                // frame. The last one may still be lit when the loop ends, so the count check
                // skips it.
                if (!wasLit) lit.Add((Time.GameTime - start, 0));
                litFrames++;
            }
            else if (wasLit)
            {
                lit[^1] = (lit[^1].time, litFrames);
                litFrames = 0;
            }
            wasLit = light.isLit;
        }
        // each flash lasts three frames
        Assert.All(lit.SkipLast(1), l => Assert.Equal(ShowLightCD.LIT_FRAMES, l.frames));
        // the first dark pause is 0.5 s, then they shrink, down to 0.03 s (two frames) after 5 s
        Assert.InRange(lit[0].time, 0.49f, 0.52f);
        Assert.InRange(lit[1].time - lit[0].time, 0.45f, 0.55f); // three lit frames and a pause already a little shorter
        var late = lit.Where(l => l.time > 5.2f).Select(l => l.time).ToList();
        var gaps = late.Zip(late.Skip(1), (a, b) => b - a).ToList();
        // Start to start is three lit frames (0.05 s) plus the 0.03 s pause, so 0.08 s. A pause
        // can only end on a frame, which allows one frame more, about 0.097 s.
        Assert.All(gaps, g => Assert.InRange(g, 0.03f + 3 / 60f - 0.001f, 0.03f + 3 / 60f + 1 / 60f + 0.001f));
        Assert.True(gaps.Count > 10);

        bomb.SetActive(false);
        bomb.SetActive(true);
        Frames(60);
        Assert.False(light.isLit); // a bomb taken again from its pool waits for its own countdown
    }

    [Fact]
    public void TheBurstsArePlacedWhereTheyAreAsked()
    {
        var dirt = Dirt.create(new Vector2(2f, -0.1f))!;
        Near(new Vector2(2f, -0.1f), dirt.Transform.Position);
        Frames(2);
        Assert.True(dirt.particle!.ParticleCount > 0);
        LeafEffect.create(new Vector2(4f, 0.15f));
        var leaves = GameObject.FindObjectOfType<LeafEffect>()!;
        Near(new Vector2(4f, 0.15f), leaves.Transform.Position);
    }
}
