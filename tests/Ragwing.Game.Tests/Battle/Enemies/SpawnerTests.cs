using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Battle.Enemies;

public class SpawnerTests : EnemyTest
{
    public SpawnerTests() : base(keepSpawner: true) { }

    private IEnumerable<AEnemey> Listed => Hub.enemeys.Where(o => o.Exists()).Select(o => o.GetComponent<AEnemey>()!);
    private int Living => Listed.Count(e => !e.dead);

    private void Kill(AEnemey e) => Hit(e, Belly(e), Shot(50f));

    [Fact]
    public void TheFirstEnemyComesTwoPointThreeSecondsInAtLevelOneAndAKilledOneIsReplacedWithinHalfASecond()
    {
        var first = RunUntil(() => Listed.Any(), 5f) + 1f / 60f; // the fixture ran one frame already
        // the poll finds the start page closed at 0.1 s; the first check comes 2.3 s later, and the enemy
        // joins the hub's list on its first frame
        Assert.InRange(first, 2.4f, 2.5f);
        var e = Listed.Single();
        Assert.Equal(1, e.level);
        Assert.Equal(10f, e.totalLife);
        Assert.Equal(4f, e.fireCD);
        Assert.Equal(2.5f, e.moveSpd);
        Assert.Equal(2f, e.hoverTime);
        RunGame(3f);
        Assert.Single(Listed); // the cap is 1 below two kills
        Kill(e);
        var replaced = RunUntil(() => Living == 1, 2f);
        Assert.InRange(replaced, 0f, 0.55f);
        Assert.Equal(2, Hub.enemeys.Count); // the corpse stays listed until it is gone
        Kill(Listed.First(x => !x.dead));
        RunGame(0.6f);
        Assert.Equal(1, Living);            // made one at a time, every half second
        RunGame(0.5f);
        Assert.Equal(2, Living);            // two kills: the cap is 2
        RunGame(3f);
        Assert.Equal(2, Living);
        Assert.Equal(4, Spawner!.spawnNum);
    }

    [Fact]
    public void ANewEnemyIsDrawnBeyondTheRightEdgeOnTheFrameItIsMadeNotOverThePlayer()
    {
        // The spawner makes an enemy late in a frame and its flight starts on the next, so the frame it is
        // made in is drawn with it wherever it was made.
        AEnemey? made = null;
        RunUntil(() => (made = GameObject.FindObjectOfType<AEnemey>()) != null, 5f);
        Assert.NotNull(made);
        Assert.False(made!.inited);
        var edge = CheckBulletOut.bounds.Max.X;
        var drawn = made.GetComponentsInChildren<SpriteRenderer>().Where(r => r.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.True(r.Transform.Position.X > edge, $"{r.Name} at {r.Transform.Position}"));
        Engine.Tick();
        Assert.True(made.inited);
        Assert.True(made.rootBodyTrans!.Position.X > edge); // still entering from the right
    }

    [Fact]
    public void ASixtySecondRunWithScriptedKillsKeepsTheCapAndTakesEveryEnemyThroughItsStates()
    {
        Hub.haveShield = true; // the enemies' shots are stopped, so the run lasts
        // by the enemy's number: a pooled enemy's object comes back as a new enemy
        var seen = new Dictionary<int, List<string>>();
        var lastOf = new Dictionary<int, AEnemey>();
        var lastKill = 0f;
        var overCap = 0;
        RunUntil(() =>
        {
            foreach (var e in Listed)
            {
                if (!seen.TryGetValue(e.id, out var states)) seen[e.id] = states = new List<string>();
                lastOf[e.id] = e;
                var name = e.currentAI?.GetType().Name;
                if (name != null && (states.Count == 0 || states[^1] != name)) states.Add(name);
            }
            if (Living > Spawner!.maxEnemeyNumInStage) overCap++;
            // shoot down one enemy a second that has fired at least once
            var ready = Listed.FirstOrDefault(e => !e.dead && seen[e.id].Contains(nameof(EnemeyGoNewAttackPosAI)));
            if (ready != null && Time.GameTime - lastKill > 1f)
            {
                Kill(ready);
                lastKill = Time.GameTime;
            }
            return false;
        }, 60f);

        Assert.Equal(0, overCap);
        Assert.False(Hub.isLose);
        // each enemy flies in, hovers 2 s and charges 4 s before its first shot: about one kill in ten seconds
        Assert.InRange(Hub.killNum, 5, 12);
        Assert.Equal(Spawner!.maxEnemeyNumInStage, Living); // topped up to the cap
        // gone: back in the pool, or out again under a new number
        var gone = seen.Keys.Where(id => lastOf[id].id != id || !lastOf[id].GameObject.ActiveSelf).ToList();
        Assert.True(gone.Count >= 4);
        var life = new[]
        {
            nameof(EnemeyMoveToAttackPosAI), nameof(EnemeyHoverAI), nameof(EnemeyAttackAI), nameof(EnemeyGoNewAttackPosAI),
            nameof(EnemeyDieAI), nameof(EnemeyDisappearAI),
        };
        foreach (var id in gone)
        {
            var order = life.Select(s => seen[id].IndexOf(s)).ToList();
            Assert.All(order, i => Assert.True(i >= 0, string.Join(" > ", seen[id])));
            Assert.Equal(order.OrderBy(i => i), order); // in this order
        }
        Assert.Single(Listed.Select(e => e.attackNearRatio).Distinct()); // one tuning record per run
        Assert.True(Hub.shiledWorkTime > 0);
    }

    [Fact]
    public void NothingComesWhileTheStartPageShowsOrOnceTheRunIsLost()
    {
        GameSession.isStartPage = true;
        RunGame(5f);
        Assert.Empty(Listed);
        GameSession.isStartPage = false;
        RunUntil(() => Listed.Any(), 3f);
        Kill(Listed.Single());
        Hub.onHitPlayer();
        RunGame(3f);
        Assert.Equal(0, Living);
    }

    [Theory]
    [InlineData(14, 0f, 0f)]
    [InlineData(15, 0.25f, 0.4f)]  // 32.5 %
    [InlineData(60, 0.62f, 0.78f)] // 70 %
    public void LevelsAboveOneComeWithAChanceThatGrowsWithTheKills(int kills, float low, float high)
    {
        Spawner!.spawnNum = 1;
        Hub.killNum = kills;
        var levels = Enumerable.Range(0, 400).Select(_ => Spawner.getEnemeyLevel()).ToList();
        var share = levels.Count(l => l != 1) / 400f;
        Assert.InRange(share, low, high);
        var above = levels.Where(l => l != 1).ToList();
        if (kills > 37)
            for (var i = 0; i < above.Count; i++) Assert.Equal(i % 2 == 0 ? 2 : 3, above[i]); // 2, 3, 2, 3 ...
        else Assert.All(above, l => Assert.Equal(2, l));
        Spawner.spawnNum = 0;
        Assert.Equal(1, Spawner.getEnemeyLevel()); // the first of a run
    }

    [Fact]
    public void EveryEnemyOfARunSharesItsTuningAndTwoRunsDrawTheirOwnNearRatio()
    {
        var ratios = Enumerable.Range(0, 20).Select(_ => Spawner!.getWaveData().nearRatio).ToList();
        Assert.All(ratios, r => Assert.InRange(r, 0f, 0.5f));
        Assert.True(ratios.Distinct().Count() > 5);
        Assert.Contains(0f, ratios); // a negative draw gives 0
        Hub.killNum = 60;
        var late = Spawner!.getWaveData();
        Assert.Equal((2f, 3.5f, 1f, 0.65f), (late.fireCD, late.moveSpd, late.hoverTime, late.staticScale));
    }

    [Fact]
    public void AnEnemyFarOutOfViewIsRemovedWithoutAKill()
    {
        var e = RunUntil(() => Listed.Any(), 5f) >= 0f ? Listed.Single() : null;
        EngineObject.Destroy(Spawner!.GameObject); // no one to take it out of the pool again
        var kills = 0;
        Hub.onEnemeyKill.Add(() => kills++);
        var v = CheckBulletOut.bounds;
        e!.setAI<EnemeyStopAI>().init();
        e.rootBodyTrans!.Position = new Vector2(v.Center.X, v.Max.Y + 5f); // above: stays
        Engine.RunFrames(61);
        Assert.True(e.Exists());
        e.rootBodyTrans.Position = new Vector2(v.Max.X + v.Size.X + 0.5f, v.Center.Y);
        var id = e.id;
        Engine.RunFrames(61);
        Assert.False(e.GameObject.ActiveSelf); // back in the pool
        Assert.Equal(1, ObjectPool.instance!.freeCount(AEnemey.POOL_NAME));
        Assert.Equal(id, e.id);
        Assert.Equal(1, kills);
        Assert.Equal(0, Hub.killNum);
        Assert.DoesNotContain(e.GameObject, Hub.enemeys);
    }
}

public class CoinShotSpawnerTests : EnemyTest
{
    public CoinShotSpawnerTests() : base(keepSpawner: true, mode: GameMode.COIN_SHOT) { }

    [Fact]
    public void ACoinShotRunHasNoEnemies()
    {
        RunGame(10f);
        Assert.Empty(Hub.enemeys);
    }
}

public class BrokenTemplateSpawnerTests : EnemyTest
{
    private static readonly Template Broken = Templates.Register("test/BrokenEnemey", root =>
    {
        root.AddComponent<AEnemey>();
        var part = new GameObject("Head");
        part.Transform.SetParent(root.Transform, false);
        part.AddComponent<UnitPart>().type = UnitPartType.HEAD;
    });

    public BrokenTemplateSpawnerTests() : base(keepSpawner: true)
    {
        Spawner!.enemeyPrefabs.Clear();
        Spawner.enemeyPrefabs.Add(Broken);
    }

    [Fact]
    public void ATemplateMissingItsPiecesIsReportedOnceAndTheRunGoesOnWithoutEnemies()
    {
        RunGame(10f);
        var report = Assert.Single(Errors, m => m.Contains("BrokenEnemey"));
        Assert.Contains("a tail as its last part", report);
        Assert.Contains("a muzzle", report);
        Assert.Empty(Hub.enemeys);
        Assert.False(Hub.isLose);
    }
}

public class NonsenseWaveTableSpawnerTests : EnemyTest
{
    public NonsenseWaveTableSpawnerTests() : base(keepSpawner: true)
    {
        // kill counts 2 to 9 allow no enemy at all, and a band whose ends are the wrong way round
        WaveConfProxy.use(new WaveConfProxy(ConfTable.parse(
            "<?xml version=\"1.0\" encoding=\"utf-8\"?><Waves><wave><min>2</min><max>9</max><num>-4</num></wave>" +
            "<wave><min>30</min><max>10</max><num>3</num></wave><wave><min>x</min><max>9</max><num>2</num></wave></Waves>",
            "test/waves", "Waves", "wave")));
    }

    public override void Dispose()
    {
        WaveConfProxy.use(null);
        base.Dispose();
    }

    [Fact]
    public void ATableWithNonsenseRowsIsReportedOnceAndTheRunGoesOnWithTheBuiltInRhythm()
    {
        // The table reader drops every row it reports, so no band covers any kill count.
        Assert.Equal(3, Errors.Count(m => m.Contains("test/waves")));
        Hub.killNum = 5;
        RunGame(3f);
        Assert.Equal(2, Hub.enemeys.Count);
        Assert.Equal(3, Errors.Count()); // nothing more was reported while the run went on
    }
}

public class TestWaveTests : EnemyTest
{
    [Fact]
    public void TestWaveWritesTheCapForKillCountsZeroToTwoHundred()
    {
        new GameObject("TestWave").AddComponent<TestWave>();
        Engine.Tick();
        var lines = Logged.Where(l => l.level == LogLevel.Info && l.text.Contains("        ")).Select(l => l.text).ToList();
        Assert.Equal(201, lines.Count);
        Assert.Equal("0        1", lines[0]);
        Assert.Equal("200        " + WaveConfProxy.instance.getMaxEneneysInStage(200), lines[^1]);
    }
}
