/*
 * Checks that creating a headless engine tears down the running one, with OnDestroy reaching scene
 * and persistent objects alike, and takes its place as GameEngine.Current.
 */
namespace Ragwing.Engine.Tests.Core;

public class ShutdownTests
{
    [Fact]
    public void ShutdownDestroysSceneAndPersistentObjectsWithTheirCallbacks()
    {
        Log.ToConsole = false;
        Recorder.Journal.Clear();
        var engine = GameEngine.CreateHeadless();
        engine.Scenes.Register("s", _ => new GameObject("inScene").AddComponent<Recorder>());
        engine.Scenes.LoadSceneNow("s");
        var keeper = new GameObject("keeper").AddComponent<Recorder>();
        EngineObject.DontDestroyOnLoad(keeper);
        engine.Tick();
        // Emptied so that the entries checked below can only come from the engine being replaced.
        Recorder.Journal.Clear();

        // A second engine replaces the first: the first one's objects must not linger as live singletons.
        var next = GameEngine.CreateHeadless();
        Assert.Contains("inScene.OnDestroy", Recorder.Journal);
        Assert.Contains("keeper.OnDestroy", Recorder.Journal);
        Assert.False(keeper.Exists());
        Assert.Same(next, GameEngine.Current);
        next.Shutdown();
        // Shutting down twice must be harmless.
        next.Shutdown();
    }
}
