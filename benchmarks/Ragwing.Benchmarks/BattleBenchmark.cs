using System.Diagnostics;
using System.Diagnostics.Tracing;
using Ragwing.Game;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Benchmarks;

/// <summary>
/// The busiest battle the game makes, stepped headless through the real game code: the battle scene with the
/// wave table's highest enemy cap filled with level-3 enemies (refilled as they die and come apart), the gatling
/// held down on them, and mixed pooled shots kept at 150 in flight in all: every kind of the arsenal, with the
/// rockets, seeking shots, sniper rounds and laser rays aimed into the crowd so their blasts and rays go through it. The shield stays up so the enemies'
/// shots are absorbed and the run never ends. Every frame is timed; allocations are counted over the measured
/// frames; the scene's objects are counted before and after.
/// </summary>
public static class BattleBenchmark
{
    private const int Warmup = 600, Frames = 3000, LiveShots = 150;
    private const float Dt = 1f / 60f;

    /// <summary>The shots the bank launches by turns: arrows of each kind, bullets, darts, spears and bottles, the
    /// explosives, the piercing, seeking and bouncing shots, pellets, shock darts, flame puffs and the laser ray.</summary>
    private static readonly (string prefab, int bulletID, bool aimed)[] Kinds =
    [
        ("BulletArrow", 1, false), ("BulletPistol", 3, false), ("BulletSmg", 4, false), ("BulletArrowFreeze", 5, false),
        ("BulletArrowPoison", 6, false), ("BulletArrowCharge", 7, false), ("BulletCocktail", 8, false), ("BulletDart", 11, false),
        ("BulletAnaesthetic", 14, false), ("BulletFishSpear", 2, false), ("BulletShotGun", 17, false), ("BulletRobot", 104, false),
        ("BulletGrenade", 10, false), ("BulletRocket", 19, true), ("BulletSniper", 16, true), ("BulletFutureGun", 20, true),
        ("BulletBounceBall", 21, false), ("BulletElec", 22, false), ("BulletFlame", 23, false), ("BulletFlame", 23, false),
        ("BulletSmokeGrenade", 15, false), ("BulletStickyBomb", 12, false), ("BulletMine", 18, false), ("BulletLaser", 9, true),
    ];

    public static void Run()
    {
        var shotsOnly = Once(enemies: false);
        Console.WriteLine($"{"battle (shots only)",-28} median {shotsOnly.median:F3} ms, p95 {shotsOnly.p95:F3} ms, " +
                          $"{shotsOnly.bytes:F0} B/frame (ours {shotsOnly.bytes - shotsOnly.aetherBytes:F0}, of which the pools growing " +
                          $"{shotsOnly.poolBytes:F0}), " +
                          $"objects {shotsOnly.before} -> {shotsOnly.after}");
        var full = Once(enemies: true);
        // Where the bytes come from: inside Aether's own step, and ours (the rest), of which the bench's own
        // making of new enemies is measured apart.
        Console.WriteLine($"battle bytes: ours {full.bytes - full.aetherBytes:F0} B/frame, inside Aether {full.aetherBytes:F0} B/frame " +
                          $"(ours include {full.enemyBytes:F0} B/frame making the enemies that replace the dead and {full.poolBytes:F0} " +
                          $"the pools growing)");
        Console.WriteLine($"battle: median {full.median:F3} ms, p95 {full.p95:F3} ms, {full.bytes:F0} B/frame, objects {full.before} -> {full.after}");
    }

    /// <summary>
    /// The same busiest battle run for its outcome: with the engine seeded by <paramref name="seed"/>, it prints
    /// the shots fired, hits and kills of every weapon (by bullet id) over the measured frames, so two builds can
    /// be compared weapon by weapon on the same seeds.
    /// </summary>
    public static int Hits(string[] args)
    {
        var seeds = new List<int>();
        foreach (var a in args)
        {
            if (!int.TryParse(a, out var s))
            {
                Console.Error.WriteLine($"battle-hits: '{a}' is not a seed (a whole number)");
                return 2;
            }
            seeds.Add(s);
        }
        if (seeds.Count == 0) seeds.Add(7);
        foreach (var seed in seeds)
        {
            var r = Once(enemies: true, seed, quiet: true);
            var ids = new SortedSet<int>(r.shots.Keys);
            ids.UnionWith(r.hits.Keys);
            ids.UnionWith(r.kills.Keys);
            Console.WriteLine($"battle-hits seed {seed}: {r.shots.Values.Sum()} shots, {r.hits.Values.Sum()} hits, {r.kills.Values.Sum()} kills");
            foreach (var id in ids)
                Console.WriteLine($"battle-hits seed {seed} bullet {id,4} {NameOf(id),-20} shots {r.shots.GetValueOrDefault(id),6} " +
                                  $"hits {r.hits.GetValueOrDefault(id),6} kills {r.kills.GetValueOrDefault(id),5}");
        }
        return 0;
    }

    private static string NameOf(int id)
    {
        if (id == BulletMine.SPRAY_BULLET_ID) return "BulletFromBox";
        foreach (var k in Kinds)
            if (k.bulletID == id) return k.prefab;
        return id == 13 ? "BulletGatlin" : "?";
    }

    private sealed record Outcome(double median, double p95, double bytes, double aetherBytes, double enemyBytes, double poolBytes,
        int before, int after,
        Dictionary<int, int> shots, Dictionary<int, int> hits, Dictionary<int, int> kills);

    private static Dictionary<int, int> Since(Dictionary<int, int> now, Dictionary<int, int> then)
    {
        var d = new Dictionary<int, int>();
        foreach (var (k, v) in now)
            if (v - then.GetValueOrDefault(k) != 0) d[k] = v - then.GetValueOrDefault(k);
        return d;
    }

    /// <summary>One run of the bench, with or without the enemies.</summary>
    private static Outcome Once(bool enemies, int seed = 7, bool quiet = false)
    {
        Log.ToConsole = false;
        var engine = GameEngine.CreateHeadless(seed: seed, rethrow: false);
        GameSession.mode = GameMode.NORMAL;
        GameSession.isStartPage = false;
        Cookie.createGameData();
        // A returning player: a first run's control tutorial would pause the battle for most of the measure.
        Cookie.isDragControlTutoShown = Cookie.isClickControlTutoShown = Cookie.isHoldControlTutoShown = true;
        Cookie.energyEnemeyTutoShown = true;
        var data = Cookie.data!;
        data.weapons.Add(new PlayerWeaponVO { weaponID = 13 });
        data.equipedWeapons.Clear();
        data.equipedWeapons.Add(13);
        GameSetup.Register(engine);
        GameDataSession.instance.directlyStartGame = true; // the menu starts the run at once, as "play again" does
        engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        var hub = GameSession.instance!;
        var pool = ObjectPool.instance!;
        // The bench keeps the enemies coming itself, all of level 3, so the wave spawner steps aside.
        var spawner = GameObject.FindObjectOfType<EnemeySpawn>()!;
        var wave = spawner.getWaveData();
        EngineObject.Destroy(spawner.GameObject);
        var cap = 0;
        foreach (var w in WaveConfProxy.instance.waveList) cap = Math.Max(cap, w.num);

        var input = ScriptedInput.Install(engine);
        if (!enemies) cap = 0;
        var units = new AEnemey?[cap];
        var shots = new ABullet?[LiveShots];
        var round = 0;
        var frame = 0;
        long enemyBytes = 0;

        void Drive()
        {
            hub.haveShield = true;
            hub.isLose = false;
            if (hub.currentWeapon != null) hub.currentWeapon.bulletNum = 9999; // the gatling never runs dry
            for (var i = 0; i < cap; i++)
            {
                var e = units[i];
                if (e.Exists() && !e!.dead) continue;
                var made = GC.GetAllocatedBytesForCurrentThread();
                var obj = EnemeySpawn.make(EnemeyTemplates.enemey!);
                e = obj.GetComponent<AEnemey>()!;
                e.totalLife = wave.life;
                e.life = wave.life;
                e.attackNearRatio = wave.nearRatio;
                e.moveSpd = wave.moveSpd;
                e.staticScale = wave.staticScale;
                e.hoverTime = wave.hoverTime;
                e.fireCD = wave.fireCD;
                e.level = 3;
                EnemeySpawn.setDefences(e);
                units[i] = e;
                enemyBytes += GC.GetAllocatedBytesForCurrentThread() - made;
            }
            // The gatling's own rounds count toward the 150; the bank tops up the rest.
            var gatlingInFlight = 8;
            for (var i = 0; i < LiveShots - gatlingInFlight; i++)
            {
                var s = shots[i];
                if (s.Exists() && s!.GameObject.ActiveSelf) continue;
                var (prefab, id, aimed) = Kinds[(i + round) % Kinds.Length];
                round++;
                var obj = pool.getObject(prefab);
                s = obj?.GetComponent<ABullet>();
                if (s == null) continue;
                s.bulletID = id;
                var a = (15f + (i * 37 + round * 11) % 50) * Mathf.Deg2Rad;
                var from = new Vector2(0.3f, 1f + i % 5 * 0.3f);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var target = cap > 0 ? units[round % cap] : null;
                if (aimed && target.Exists() && target!.rootBodyTrans != null)
                    dir = Mathf.SafeNormalize(target.rootBodyTrans.Position - from);
                s.go(from, dir, 1f);
                shots[i] = s;
            }
            frame++;
        }

        // The finger on the sky where the enemies hover: the gatling spins up and fires at them.
        var cam = Camera.Main!;
        input.Press(cam.WorldToScreenPoint(new Vector2(9f, 5f)));
        for (var i = 0; i < Warmup; i++)
        {
            Drive();
            engine.Tick(Dt);
        }

        var objectsBefore = CountObjects(engine);
        var times = new double[Frames];
        GrowCastCache();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var world = PhysicsWorld.ForCurrentEngine();
        var aetherBytesBefore = world.AetherAllocatedBytes;
        var aetherTicksBefore = world.AetherTicks;
        var stepTicksBefore = world.StepTicks;
        var callbackTicksBefore = world.CallbackTicks;
        var phasesBefore = (long[])world.PhaseTicks.Clone();
        var shotsBefore = hub.totalUseBulletNum;
        var killsBefore = hub.killBulletsDic.Values.Sum();
        var usedThen = new Dictionary<int, int>(hub.usedBulletsDic);
        var hitsThen = new Dictionary<int, int>(hub.hitBulletsDic);
        var killsThen = new Dictionary<int, int>(hub.killBulletsDic);
        enemyBytes = 0;
        var poolBytesBefore = pool.bytesMaking;
        var trend = new List<int>(8);
        using var sampler = AllocationSampler.StartIfAsked();
        sampler?.Begin();
        // Taken last, so the bench's own bookkeeping above is not counted as the frames' bytes.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Drive();
            engine.Tick(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i % 500 == 499) trend.Add(CountObjects(engine));
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var measuredEnemyBytes = enemyBytes;
        var poolBytes = pool.bytesMaking - poolBytesBefore;
        var aetherBytes = world.AetherAllocatedBytes - aetherBytesBefore;
        var aetherMs = Stopwatch.GetElapsedTime(0, world.AetherTicks - aetherTicksBefore).TotalMilliseconds;
        var stepMs = Stopwatch.GetElapsedTime(0, world.StepTicks - stepTicksBefore).TotalMilliseconds;
        double PhaseMs(int i) => Stopwatch.GetElapsedTime(0, world.PhaseTicks[i] - phasesBefore[i]).TotalMilliseconds / Frames;
        var callbackMs = Stopwatch.GetElapsedTime(0, world.CallbackTicks - callbackTicksBefore).TotalMilliseconds / Frames + PhaseMs(7);
        // Aether's broad phase run at the step's start (our layer asks for it so that what moved is paired at once)
        // is Aether's own work, counted with Aether's.
        var broadMs = PhaseMs(8);
        var layerMs = (stepMs - aetherMs) / Frames - callbackMs - broadMs;
        var phases = string.Join(", ", Enumerable.Range(0, 7).Where(i => i != 2)
            .Select(i => $"{PhysicsWorld.PhaseNames[i]} {(i == 6 ? PhaseMs(i) - (callbackMs - PhaseMs(7)) : PhaseMs(i)):F3}"));
        sampler?.Print(enemies ? "battle allocations" : "shots-only allocations");
        var objectsAfter = CountObjects(engine);
        var gatlingShots = hub.usedBulletsDic.GetValueOrDefault(13);
        var kills = hub.killBulletsDic.Values.Sum() - killsBefore;
        var used = Since(hub.usedBulletsDic, usedThen);
        var hits = Since(hub.hitBulletsDic, hitsThen);
        var killed = Since(hub.killBulletsDic, killsThen);
        engine.Shutdown();

        Array.Sort(times);
        var median = times[Frames / 2];
        var p95 = times[(int)(Frames * 0.95)];
        if (!quiet)
            Console.WriteLine($"{"battle" + (enemies ? "" : " (shots only)"),-28} {cap} level-3 enemies, {LiveShots} shots, the gatling held: " +
                          $"{hub.totalUseBulletNum - shotsBefore} shots fired ({gatlingShots} by the gatling in all), {kills} kills, " +
                          $"objects every 500 frames: {string.Join(", ", trend)}; worst frame {times[^1]:F2} ms; " +
                          $"inside Aether's own step {aetherMs / Frames:F3} ms and {(double)aetherBytes / Frames:F0} B a frame, " +
                          $"our physics layer around it {(stepMs - aetherMs) / Frames:F3} ms a frame (contact callbacks included)");
        if (!quiet)
            Console.WriteLine($"{"battle" + (enemies ? "" : " (shots only)") + " physics:",-28} Aether's step {aetherMs / Frames:F3} ms " +
                              $"and its broad phase before it {broadMs:F3} ms, our layer {layerMs:F3} ms " +
                              $"({phases}), the game's contact callbacks {callbackMs:F3} ms a frame");
        return new Outcome(median, p95, (double)bytes / Frames, (double)aetherBytes / Frames, (double)measuredEnemyBytes / Frames,
            (double)poolBytes / Frames, objectsBefore, objectsAfter, used, hits, killed);
    }

    /// <summary>
    /// The runtime keeps one table for the whole process of the type pairs its casts have looked up. It doubles as
    /// new pairs come, up to 4,096 entries (a 96 KB array), and never shrinks. How far it has grown by the busiest
    /// battle depends on what ran before; when its last doubling falls inside the measure it shows as about
    /// 32 B/frame that no frame makes. So the bench grows it to its full size before measuring, by looking up many
    /// pairs of the game's types, and every run measures the same frames.
    /// </summary>
    private static void GrowCastCache()
    {
        var types = typeof(GameSession).Assembly.GetTypes().Concat(typeof(GameEngine).Assembly.GetTypes())
            .Where(t => !t.IsGenericTypeDefinition).Take(400).ToArray();
        foreach (var a in types)
            foreach (var b in types)
                _ = b.IsAssignableFrom(a);
    }

    private static int CountObjects(GameEngine engine)
    {
        var n = 0;
        var roots = engine.Scenes.ActiveScene.RootTransforms;
        for (var i = 0; i < roots.Count; i++) n += Count(roots[i]); // by index: the count itself makes nothing
        return n;
    }

    private static int Count(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}

/// <summary>
/// Samples where allocations come from: the runtime reports an allocation tick about every 100 KB with the type
/// that crossed the line, so over a long run the counts per type show who allocates. Off unless asked for
/// (RAGWING_ALLOC_SAMPLES=1), since listening costs time.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _byType = new();
    private bool _on;

    public static AllocationSampler? StartIfAsked() =>
        Environment.GetEnvironmentVariable("RAGWING_ALLOC_SAMPLES") == "1" ? new AllocationSampler() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC events, allocation ticks among them
    }

    public void Begin() => _on = true;

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
        var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0) return;
        var type = e.Payload[i] as string ?? "?";
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }

    public void Print(string name)
    {
        _on = false;
        lock (_byType)
            foreach (var (type, n) in _byType.OrderByDescending(p => p.Value).Take(15))
                Console.WriteLine($"{name,-28} ~{n * 100,6} KB  {type}");
    }
}
