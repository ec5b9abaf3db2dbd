using System.Diagnostics;
using Ragwing.Game;
using Ragwing.Game.Battle;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Benchmarks;

/// <summary>
/// The battle's effects at a hectic rate, through the game's pool: splashes, streams, debris of parts, hats and
/// plates (with their physics), ice and leaf bursts, muzzle flashes, ground bursts, rocket smoke and six status
/// looks, over six stand-in enemies on the ground. Timed after a warm-up that fills the pool, so the figures are
/// the steady state of a long run.
/// </summary>
public static class EffectsBenchmark
{
    private const int Warmup = 1800, Frames = 3600;

    public static void Run()
    {
        var engine = GameEngine.CreateHeadless(rethrow: false);
        GameSetup.Register(engine);
        // Filled by the scene builder while LoadSceneNow runs. Until then it is empty, and the
        // modulo in Step would divide by zero.
        Transform[] enemies = [];
        engine.Scenes.Register("fx-bench", _ =>
        {
            new GameObject("ObjectPool").AddComponent<ObjectPool>().templates.AddRange(PoolTemplates.all);
            var g = new GameObject("Ground") { Layer = Physics2D.NameToLayer(Layers.GROUND) };
            g.Transform.Position = new Vector2(0f, -1f);
            g.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            g.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 2f);
            enemies = Enumerable.Range(0, 6).Select(i =>
            {
                var go = new GameObject("enemy" + i);
                go.Transform.Position = new Vector2(2f + i * 1.5f, 3f + i % 3);
                go.AddComponent<SpriteRenderer>().Sprite = Sprite.Load("enemy/body");
                return go.Transform;
            }).ToArray();
        });
        engine.Scenes.LoadSceneNow("fx-bench");
        foreach (var e in enemies)
        {
            FreezeEffect.create(e);
            PoisonEffect.create(e);
        }
        var frame = 0;
        void Step()
        {
            // The target moves on by one each frame, but an effect sees only the frames its
            // interval picks: with six enemies, multiples of 6 and 30 land on index 0, multiples
            // of 15 alternate between 0 and 3, and multiples of 40 go 0, 4, 2.
            var e = enemies[frame % enemies.Length];
            if (frame % 6 == 0) Blood.create(e, e.Position).Transform.Rotation = 80f;
            if (frame % 15 == 0) BloodDie.create(e, e.Position);
            if (frame % 8 == 0) FireLight.create(Vector2.Zero, Vector2.UnitX);
            if (frame % 10 == 0) Dirt.create(new Vector2(frame % 10, 0f));
            if (frame % 30 == 0)
            {
                BodyPieces.create(e.Position, new Vector2(frame % 4, 0f), frame % 2 == 0, (UnitPartType)(frame % 3));
                HatPieces.create(e);
                ShieldPieces.create(e);
                EnemeyHatDropEffect.create(e, null);
                FreezeExplodeEffect.create(e.Position);
                LeafEffect.create(new Vector2(frame % 10, 0.15f));
                Blood2.create(e);
            }
            if (frame % 40 == 0) RocketTail.create(e);
            frame++;
            engine.Tick(1f / 60f);
        }
        for (var i = 0; i < Warmup; i++) Step();
        var times = new double[Frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var world = PhysicsWorld.ForCurrentEngine();
        var aetherBefore = world.AetherAllocatedBytes;
        // Read after the times array and the collection, so that neither the setup nor the warm-up
        // counts toward the frames' bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Subtracted from the thread's total below to give our share, so both counters must span
        // the same frames.
        var inAether = world.AetherAllocatedBytes - aetherBefore;
        Array.Sort(times);
        Measure.Print("effects", "median ms/frame", times[Frames / 2], "ms");
        // Index 3600 * 95 / 100 = 3420 of the sorted times; the sort above has to come first.
        Measure.Print("effects", "p95 ms/frame", times[Frames * 95 / 100], "ms");
        Measure.Print("effects", "allocated/frame", (double)bytes / Frames, "bytes");
        Measure.Print("effects", "  of which in Aether", (double)inAether / Frames, "bytes");
        Measure.Print("effects", "  of which ours", (double)(bytes - inAether) / Frames, "bytes");
        // The live sets and the scene roots are read before Shutdown, while the scene still
        // stands.
        Console.WriteLine($"{"effects",-28} live at the end: {BodyPieces.liveSet.count} body debris, {Blood.liveSet.count} splashes, {engine.Scenes.ActiveScene.RootTransforms.Count} scene roots");
        engine.Shutdown();
    }
}
