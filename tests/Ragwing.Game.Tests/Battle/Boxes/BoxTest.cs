using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Services;

namespace Ragwing.Game.Tests.Battle.Boxes;

/// <summary>
/// The battle scene as the game builds it, in a 1280 × 720 window, over a fresh saved record whose control
/// tutorials have been seen, a run under way in the given mode, and a seeded random source. The enemy spawner is
/// removed; the box spawner too, unless the test keeps it.
/// </summary>
public abstract class BoxTest : SceneTest
{
    protected GameSession Hub = null!;
    protected ObjectPool Pool = null!;
    protected BoxSpawn? Spawner;

    protected BoxTest()
    {
        Cookie.rollBackToLastData();
        Cookie.createGameData();
        Cookie.isClickControlTutoShown = true;
        Cookie.isHoldControlTutoShown = true;
        QuestManager.reset();
        UpgradeUtil.reset();
        CheckBulletOut.reset();
        Screen.SetResolution(1280, 720);
        GameSetup.Register(Engine);
    }

    /// <summary>Loads the battle and runs its first frame.</summary>
    protected void Load(GameMode mode = GameMode.NORMAL, bool keepSpawner = false, int seed = 7)
    {
        GameSession.mode = mode;
        GameSession.isStartPage = false;
        UI.Screens.Start.NoStartMenu.load(Engine);
        Hub = GameSession.instance!;
        Pool = ObjectPool.instance!;
        EngineObject.Destroy(GameObject.FindObjectOfType<EnemeySpawn>()!.GameObject);
        Spawner = GameObject.FindObjectOfType<BoxSpawn>();
        if (!keepSpawner)
        {
            EngineObject.Destroy(Spawner!.GameObject);
            Spawner = null;
        }
        Rand.Seed(seed);
        Engine.Tick();
    }

    /// <summary>A box from the pool, through its first frame (it lays itself out and starts rising).</summary>
    protected T Box<T>(Template template) where T : ABox
    {
        var box = Pool.getObject(template).GetComponent<T>()!;
        Engine.Tick();
        return box;
    }

    /// <summary>Boxes in the air now, by kind, in hierarchy order.</summary>
    protected static List<ABox> Flying() => SceneQuery.Live<ABox>().Where(b => b.IsActiveAndEnabled).ToList();

    protected static List<FlyCoin> Coins() => SceneQuery.Live<FlyCoin>().Where(c => c.IsActiveAndEnabled).ToList();

    protected float RunUntil(Func<bool> done, float maxGameSeconds = 30f)
    {
        var start = Time.GameTime;
        var frames = (int)(maxGameSeconds * 60f / Math.Max(Time.TimeScale, 0.01f)) + 1;
        for (var i = 0; i < frames && !done(); i++) Engine.Tick();
        return Time.GameTime - start;
    }

    protected void RunGame(float gameSeconds) => RunUntil(() => false, gameSeconds);

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        UpgradeUtil.reset();
        base.Dispose();
    }
}
