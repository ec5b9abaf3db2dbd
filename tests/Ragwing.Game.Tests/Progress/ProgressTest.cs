using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Progress;

/// <summary>A preference store that counts its flushes and keeps the saved game text of each one.</summary>
internal sealed class CountingStore : MemoryPreferenceStore
{
    public readonly List<string> savedTexts = new();

    public int saves => savedTexts.Count;

    public override void Save() => savedTexts.Add(GetString(Cookie.KEY));
}

/// <summary>
/// A headless engine over the small test tables of <see cref="ProgressTables"/>, an empty scene, fresh quest and
/// upgrade state, and a store that counts saves. Log output is captured, not printed.
/// </summary>
public abstract class ProgressTest : IDisposable
{
    protected readonly GameEngine Engine;
    internal readonly CountingStore Store = new();
    protected readonly List<(LogLevel level, string text)> Logged = new();
    private readonly string _assets;

    protected ProgressTest()
    {
        Log.ToConsole = false;
        Log.Message += Capture;
        _assets = ProgressTables.WriteAssets();
        Engine = GameEngine.Create(new EngineOptions
        {
            Headless = true, Seed = 1, AssetsRoot = _assets, Preferences = Store, RethrowCallbackExceptions = true,
        });
        ConfProxies.resetAll();
        QuestManager.reset();
        UpgradeUtil.reset();
        GameSettings.current = new GameSettings();
        Engine.Scenes.Register("test", _ => { });
        Engine.Scenes.LoadSceneNow("test");
        GameSetup.RegisterTemplates();
        Ragwing.Game.UI.RecordAnswers.ensure(); // the screens that answer the rules, as the battle scene places them
    }

    protected static List<T> Live<T>() where T : Component => Ragwing.Game.Tests.Services.SceneQuery.Live<T>();

    private void Capture(LogLevel level, string text) => Logged.Add((level, text));

    protected IEnumerable<string> Warnings => Logged.Where(l => l.level == LogLevel.Warning).Select(l => l.text);
    protected IEnumerable<string> Errors => Logged.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    /// <summary>A new game in memory (weapon 1 without rounds in slot 0), not saved, with the given coins.</summary>
    protected static GameData NewGame(int coins = 0)
    {
        Cookie.reset();
        var data = Cookie.data!;
        data.coins = coins;
        return data;
    }

    /// <summary>Adds an owned weapon record.</summary>
    protected static PlayerWeaponVO Own(int weaponID, int bullets = 0, params int[] upgrades)
    {
        var vo = new PlayerWeaponVO { weaponID = weaponID, bulletNum = bullets };
        vo.upgrades.AddRange(upgrades);
        Cookie.data!.weapons.Add(vo);
        return vo;
    }

    protected static WeaponVO Weapon(int id) => WeaponConfProxy.instance.getWeaponByID(id)!;

    /// <summary>The record as the store holds it now (a restart of the game).</summary>
    /// <summary>The frame ends (a change waiting for it is written), then the game starts again from the store.</summary>
    protected static GameData Restarted()
    {
        GameEngine.Current.Tick();
        Cookie.rollBackToLastData();
        return Cookie.data!;
    }

    protected static void SetTimeHosts(params string[] hosts) =>
        GameSettings.current = GameSettings.current with { timeHosts = hosts };

    public virtual void Dispose()
    {
        if (GameEngine.HasCurrent) Time.TimeScale = 1f;
        Engine.Shutdown();
        Log.Message -= Capture;
        ConfProxies.resetAll();
        QuestManager.reset();
        GameSettings.reload();
        try { Directory.Delete(_assets, true); } catch (IOException) { }
    }
}
