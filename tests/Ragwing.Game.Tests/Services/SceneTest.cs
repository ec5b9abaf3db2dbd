
namespace Ragwing.Game.Tests.Services;

/// <summary>A headless engine with one empty scene "test"; log output is kept for assertions, not printed.</summary>
public abstract class SceneTest : IDisposable
{
    protected readonly GameEngine Engine;
    protected readonly List<(LogLevel level, string text)> Logged = new();

    protected SceneTest() : this(null) { }

    /// <param name="dataPath">A data folder for the player's files other than preferences (which stay in
    /// memory), for tests of what lands there.</param>
    protected SceneTest(string? dataPath)
    {
        Log.ToConsole = false;
        Log.Message += Capture;
        Engine = dataPath == null
            ? GameEngine.CreateHeadless()
            : GameEngine.Create(new EngineOptions
            {
                Headless = true, Seed = 1, DataPath = dataPath, Preferences = new MemoryPreferenceStore(), RethrowCallbackExceptions = true,
            });
        // The reward buttons start the network clock; no test asks the real time hosts.
        // Nor does a test's battle make its pool's objects ahead: the tests count what the pool holds.
        Game.Data.GameSettings.current = Game.Data.GameSettings.current with { timeHosts = [], poolMakeAhead = false };
        Engine.Scenes.Register("test", _ => { });
        Engine.Scenes.LoadSceneNow("test");
        GameSetup.RegisterTemplates();
    }

    protected static List<T> Live<T>() where T : Component => SceneQuery.Live<T>();

    /// <summary>How many pooled one-off effects of this name are showing now.</summary>
    protected static int Showing(string name) =>
        Live<Game.Services.AutoRecycle>().Count(e => e.Name == name && e.GameObject.ActiveInHierarchy);

    private void Capture(LogLevel level, string text) => Logged.Add((level, text));

    protected IEnumerable<string> Warnings => Logged.Where(l => l.level == LogLevel.Warning).Select(l => l.text);
    protected IEnumerable<string> Errors => Logged.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    public virtual void Dispose()
    {
        Engine.Shutdown();
        Log.Message -= Capture;
        Game.Data.GameSettings.reload();
    }
}
