using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Battle.Enemies;

/// <summary>A projectile for hitting enemies by hand: the plain fields are set by the test, the three kinds
/// flags too. It has no body, so it stays where the test puts it.</summary>
public sealed class TestBullet : ABullet
{
    public bool explode, fire, dropWhenHitHead = true;
    public override bool isExplode => explode;
    public override bool isFire => fire;
    public override bool targetDropWhenHitHead => dropWhenHitHead;
}

/// <summary>
/// The battle scene as the game builds it (camera framing, pool, hub, ground and player) without its spawner,
/// so each test makes its own enemies from the real template. The random source is seeded per test.
/// </summary>
public abstract class EnemyTest : SceneTest
{
    protected readonly GameSession Hub;

    protected readonly EnemeySpawn? Spawner;

    protected EnemyTest(bool keepSpawner = false, GameMode mode = GameMode.NORMAL)
    {
        GameSession.mode = mode;
        GameSession.isStartPage = false;
        Cookie.rollBackToLastData();
        Cookie.createGameData();
        QuestManager.reset();
        GameSetup.Register(Engine);
        UI.Screens.Start.NoStartMenu.load(Engine);
        Hub = GameSession.instance!;
        Spawner = GameObject.FindObjectOfType<EnemeySpawn>();
        if (!keepSpawner && Spawner != null)
        {
            EngineObject.Destroy(Spawner.GameObject);
            Spawner = null;
        }
        Rand.Seed(7);
        Engine.Tick();
    }

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
    }

    /// <summary>A new enemy of the given level and life, as the spawner makes it, through its first frame.</summary>
    protected AEnemey Spawn(int level = 1, float life = 10f, float fireCD = 4f, float hoverTime = 2f, bool firstFrame = true)
    {
        var obj = EnemeySpawn.make(EnemeyTemplates.enemey!);
        var e = obj.GetComponent<AEnemey>()!;
        e.totalLife = e.life = life;
        e.moveSpd = 2.5f;
        e.fireCD = fireCD;
        e.hoverTime = hoverTime;
        e.attackNearRatio = 0.3f;
        e.level = level;
        EnemeySpawn.setDefences(e);
        if (firstFrame) Engine.Tick();
        return e;
    }

    /// <summary>The worth of each coin in the air.</summary>
    protected static List<int> FlyingCoins() => Live<FlyCoin>().Where(c => c.IsActiveAndEnabled).Select(c => c._coinNum).ToList();

    /// <summary>Offers these quests, so that finishing one shows.</summary>
    protected static void Offer(params int[] ids)
    {
        Cookie.data!.pendingQuests.Clear();
        Cookie.data.pendingQuests.AddRange(ids);
        QuestManager.reset();
    }

    protected TestBullet Shot(float damage, Vector2? vel = null, int bulletID = 1)
    {
        var b = new GameObject("shot").AddComponent<TestBullet>();
        b.damage = damage;
        b.bulletID = bulletID;
        b.lastVel = vel ?? new Vector2(8f, 0f);
        return b;
    }

    protected static UnitPart PartOf(AEnemey e, UnitPartType type) => e.parts.First(p => p.type == type);

    protected static UnitPart Belly(AEnemey e) => e.parts.First(p => p.Name == "Belly");

    protected static Collider2D ColliderOf(UnitPart p) => p.GetComponents<Collider2D>().First(c => c.Enabled && !c.IsTrigger);

    /// <summary>Hits the enemy as a passing projectile would, through the enemy's damage entry.</summary>
    protected void Hit(AEnemey e, UnitPart p, TestBullet b)
    {
        b.Transform.Position = p.Transform.Position;
        e.onHitByBullet(b, ColliderOf(p));
    }

    /// <summary>Runs until the predicate holds (or the time runs out); returns the game time it took.</summary>
    protected float RunUntil(Func<bool> done, float maxSeconds = 30f)
    {
        var start = Time.GameTime;
        var frames = (int)(maxSeconds * 60f / Math.Max(Time.TimeScale, 0.01f));
        for (var i = 0; i < frames && !done(); i++) Engine.Tick();
        return Time.GameTime - start;
    }

    protected void RunGame(float gameSeconds) => RunUntil(() => false, gameSeconds);

    /// <summary>How many effects of one kind are live now riding on <paramref name="target"/>.</summary>
    protected static int LiveOn<T>(LiveEffects set, Transform? target, Func<T, Transform?> targetOf) where T : MonoBehaviour =>
        set.items.OfType<T>().Count(e => targetOf(e) == target);

    /// <summary>How many blood splashes of the kind of <paramref name="set"/> ride on <paramref name="target"/> now.</summary>
    protected static int BloodOn(LiveEffects set, Transform target) => LiveOn<BloodSplash>(set, target, b => b.target);
}
