/*
 * Measures how long battle effects stay out of the pool, and whether heavy use keeps them within
 * their caps, object counts and memory. Make creates one effect by name for the timing test, while
 * the two long tests call the create methods directly on fixed frame intervals and tick the engine
 * themselves. Time in these tests moves only through Engine.Tick, so the results depend on frames
 * and Time.TimeScale and not on the machine's speed. The long tests warm up first and then compare
 * with a count taken after the warm-up, so the warm-up must be long enough for the pool to have
 * made all it needs.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Battle.Effects;

/// <summary>Every effect goes back to the pool after its time, in game time, and a long run never grows them.</summary>
public class EffectLifeTests : EffectsTest
{
    /// <summary>
    /// Gives back a component on the effect's own object, because Pooled looks at that object's
    /// active flag and name. An unknown kind throws, so a misspelt row cannot pass unnoticed.
    /// </summary>
    private Component Make(string kind, Transform target) => kind switch
    {
        "Blood" => Blood.create(target, target.Position).GetComponent<Blood>()!,
        "BloodDie" => BloodDie.create(target, target.Position).GetComponent<BloodDie>()!,
        "Dirt" => Dirt.create(Vector2.Zero)!,
        "FireLight" => FireLight.create(Vector2.Zero, Vector2.UnitX)!,
        "FreezeExplodeEffect" => Take<FreezeExplodeEffect>(() => FreezeExplodeEffect.create(Vector2.Zero)),
        "LeafEffect" => Take<LeafEffect>(() => LeafEffect.create(Vector2.Zero)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Runs create and then searches the scene for the effect, so it finds the right one only while
    /// no other T is live.
    /// </summary>
    private static T Take<T>(Action create) where T : Component
    {
        create();
        return GameObject.FindObjectOfType<T>()!;
    }

    [Fact]
    public void EveryEffectTemplateIsInThePoolAndFindsItsPictures()
    {
        string[] names = ["BodyPieces", "HatPieces", "ShieldPieces", "EnemeyHatDropEffect", "Blood", "BloodDie", "Blood2",
            "FreezeEffect", "PoisonEffect", "BlackOutEffect", "ElecShockEffect", "EnemeyElecShockEffect", "Fire", "Smoke",
            "FreezeExplodeEffect", "FireLight", "RocketTail", "Dirt", "LeafEffect"];
        foreach (var name in names)
        {
            var go = Pool.getObject(name);
            Assert.NotNull(go);
            // Inactive children are included because a template may keep some parts switched off
            // until they are needed, and a missing picture there would otherwise go unseen.
            Assert.All(go!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true), r => Assert.NotNull(r.Sprite));
            Assert.All(go.GetComponentsInChildren<ParticleSystem>(includeInactive: true), p => Assert.NotNull(p.Sprite));
        }
        Assert.Empty(Warnings);
        Assert.Empty(Errors);
    }

    [Theory]
    // effect, shortest and longest game time before it is back in the pool (the particle bursts are handed back
    // at the half-second check after their last particle), at full and at half speed
    [InlineData("Blood", 1f, 1f, 1f)]
    [InlineData("BloodDie", 2f, 2f, 1f)]
    [InlineData("Dirt", 2f, 2f, 1f)]
    [InlineData("FireLight", 0.15f, 0.2f, 1f)]
    [InlineData("FreezeExplodeEffect", 0.5f, 1.5f, 1f)]
    [InlineData("LeafEffect", 1f, 2f, 1f)]
    [InlineData("Blood", 1f, 1f, 0.5f)]
    [InlineData("BloodDie", 2f, 2f, 0.5f)]
    [InlineData("Dirt", 2f, 2f, 0.5f)]
    [InlineData("FireLight", 0.15f, 0.2f, 0.5f)]
    [InlineData("FreezeExplodeEffect", 0.5f, 1.5f, 0.5f)]
    [InlineData("LeafEffect", 1f, 2f, 0.5f)]
    public void EffectsGoBackAfterTheirTime(string kind, float min, float max, float timeScale)
    {
        Time.TimeScale = timeScale;
        var target = Part("target", new Vector2(2f, 5f));
        Engine.Tick(); // the effect is made inside a frame, as in a battle
        var e = Make(kind, target);
        var game = Time.GameTime;
        var real = Time.UnscaledTime;
        var took = RunUntil(() => Pooled(e), 5f);
        // A timeout makes RunUntil answer -1, which is below every min and so fails here too. For
        // Blood the accepted time is 0.98 to 1.05 s, the upper slack leaving room for the frame in
        // which the return is noticed.
        Assert.InRange(took, min - 0.02f, max + 0.05f);
        // Shows the effect runs on game time: 2 s of it at half speed must take 4 s of real time.
        Assert.InRange(Time.UnscaledTime - real, (Time.GameTime - game) / timeScale - 0.05f, (Time.GameTime - game) / timeScale + 0.05f);
    }

    [Fact]
    public void ALongRunKeepsEveryEffectUnderItsCapAndThePoolFromGrowing()
    {
        var enemies = Enumerable.Range(0, 6).Select(i => Part("enemy" + i, new Vector2(2f + i, 4f + i % 3))).ToArray();
        var peaks = new Dictionary<string, int>();
        // Keeps the highest count seen for each name; a name not yet noted starts from 0.
        void Note(string name, LiveEffects set) => peaks[name] = Math.Max(peaks.GetValueOrDefault(name), set.count);
        var madeAfterWarmUp = -1;
        var maxParticles = 0;
        for (var frame = 0; frame < 60 * 180; frame++) // three minutes of a hectic battle
        {
            var e = enemies[frame % enemies.Length];
            if (frame % 3 == 0) Blood.create(e, e.Position).Transform.Rotation = 80f;
            if (frame % 7 == 0) BloodDie.create(e, e.Position);
            if (frame % 5 == 0) FireLight.create(Vector2.Zero, Vector2.UnitX);
            if (frame % 6 == 0) Dirt.create(new Vector2(frame % 10, 0f));
            if (frame % 9 == 0)
            {
                BodyPieces.create(e.Position, new Vector2(frame % 4, 0f), frame % 2 == 0, (UnitPartType)(frame % 3));
                HatPieces.create(e);
                ShieldPieces.create(e);
                EnemeyHatDropEffect.create(e, null);
                FreezeExplodeEffect.create(e.Position);
                LeafEffect.create(new Vector2(frame % 10, 0.15f));
                Blood2.create(e);
            }
            if (frame % 11 == 0) RocketTail.create(e);
            Engine.Tick();
            // Counts are read after each tick, so the peaks are what is live at the end of a
            // frame.
            Note("Blood", Blood.liveSet);
            Note("BloodDie", BloodDie.liveSet);
            Note("Blood2", Blood2.liveSet);
            Note("BodyPieces", BodyPieces.liveSet);
            Note("HatPieces", HatPieces.liveSet);
            Note("ShieldPieces", ShieldPieces.liveSet);
            Note("EnemeyHatDropEffect", EnemeyHatDropEffect.liveSet);
            Note("FireLight", FireLight.liveSet);
            Note("Dirt", Dirt.liveSet);
            Note("RocketTail", RocketTail.liveSet);
            // Frame 1800 is 30 s in, leaving 150 s in which one extra object would show.
            if (frame == 60 * 30) madeAfterWarmUp = CountObjects();
            // Walking the whole scene is slow, so particles are sampled once a second, and the
            // peak is for a single particle system, not their sum.
            if (frame % 60 == 0)
                foreach (var root in Engine.Scenes.ActiveScene.RootTransforms)
                    foreach (var ps in root.GameObject.GetComponentsInChildren<ParticleSystem>())
                        maxParticles = Math.Max(maxParticles, ps.ParticleCount);
        }
        Assert.True(peaks["Blood"] <= Blood.MAX_LIVE);
        Assert.True(peaks["BloodDie"] <= BloodDie.MAX_LIVE);
        Assert.True(peaks["Blood2"] <= Blood2.MAX_LIVE);
        Assert.True(peaks["BodyPieces"] <= BodyPieces.MAX_LIVE);
        Assert.True(peaks["HatPieces"] <= HatPieces.MAX_LIVE);
        Assert.True(peaks["ShieldPieces"] <= ShieldPieces.MAX_LIVE);
        Assert.True(peaks["EnemeyHatDropEffect"] <= EnemeyHatDropEffect.MAX_LIVE);
        Assert.True(peaks["FireLight"] <= FireLight.MAX_LIVE);
        Assert.True(peaks["Dirt"] <= Dirt.MAX_LIVE);
        Assert.True(peaks["RocketTail"] <= RocketTail.MAX_LIVE);
        // after the first half minute the pool only hands out what it already has
        Assert.Equal(madeAfterWarmUp, CountObjects());
        // The lower bound of 1 proves that the sampling saw particles at all; without it an empty
        // search would pass.
        Assert.InRange(maxParticles, 1, 64);
    }

    [Fact]
    public void OnceThePoolIsWarmTheEffectsAllocateNothingFromFrameToFrame()
    {
        // the effects without physics bodies: what is left is the engine's and the physics library's own
        var parts = Enumerable.Range(0, 4).Select(i => Part("part" + i, new Vector2(2f + i, 5f))).ToArray();
        foreach (var p in parts)
        {
            FreezeEffect.create(p);
            PoisonEffect.create(p);
            BlackOutEffect.create(p);
        }
        var light = ShowLightCD.build(new GameObject("bomb").Transform, Vector2.Zero, 15);
        light.init();
        var frame = 0;
        // One frame of steady use. It is called directly and never turned into a delegate, so the
        // test's own code adds nothing to the allocation count.
        void Step()
        {
            var p = parts[frame % parts.Length];
            if (frame % 4 == 0) Blood.create(p, p.Position).Transform.Rotation = 30f;
            if (frame % 9 == 0) BloodDie.create(p, p.Position);
            if (frame % 5 == 0) FireLight.create(p.Position, Vector2.UnitX);
            if (frame % 7 == 0) Dirt.create(p.Position);
            if (frame % 60 == 0) Blood2.create(p);
            if (frame % 30 == 0) RocketTail.create(p);
            // Moving the part each frame gives the looks that follow it a new position to take up.
            p.Position += new Vector2(0.001f, 0f);
            frame++;
            Engine.Tick();
        }
        for (var i = 0; i < 1800; i++) Step(); // long enough for every kind to reach its cap
        // The counter covers this thread only and never goes down on a collection, so even a
        // short-lived object made in the 600 measured steps makes the difference nonzero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Counts root objects of the active scene, live or not; an object parented under another one
    /// is not counted.
    /// </summary>
    private int CountObjects() => Engine.Scenes.ActiveScene.RootTransforms.Count;
}
