namespace Ragwing.Engine.Tests.Core;

/// <summary>
/// The start, destroy and teardown passes repeat while callbacks keep adding work, up to a bound; past it the
/// rest waits (or is left) and the log says so, instead of the frame hanging or the work vanishing unseen.
/// </summary>
public class PassLimitTests : IDisposable
{
    private readonly List<string> _errors = new();
    private readonly GameEngine _engine;

    public PassLimitTests()
    {
        Log.ToConsole = false;
        Log.Message += Capture;
        _engine = GameEngine.CreateHeadless();
        _engine.Scenes.Register("s", _ => { });
        _engine.Scenes.LoadSceneNow("s");
    }

    private void Capture(LogLevel level, string text)
    {
        if (level == LogLevel.Error) _errors.Add(text);
    }

    public void Dispose()
    {
        Breeder.Budget = 0;
        _engine.Shutdown();
        Log.Message -= Capture;
    }

    /// <summary>Makes another of itself from its Start or its OnDestroy, while the shared budget lasts.</summary>
    private sealed class Breeder : MonoBehaviour
    {
        public static int Budget;
        public bool OnStart, OnDestroyed, DestroyTheChild;

        protected internal override void Start()
        {
            if (OnStart && Budget-- > 0) Breed();
        }

        protected internal override void OnDestroy()
        {
            if (OnDestroyed && Budget-- > 0) Breed();
        }

        private void Breed()
        {
            var child = new GameObject("bred").AddComponent<Breeder>();
            (child.OnStart, child.OnDestroyed, child.DestroyTheChild) = (OnStart, OnDestroyed, DestroyTheChild);
            if (DestroyTheChild) Destroy(child.GameObject);
        }
    }

    [Theory]
    // what breeds, the error that must appear
    [InlineData("start", "Start calls kept enabling new behaviours")]
    [InlineData("destroy", "destroy callbacks kept destroying more objects")]
    [InlineData("shutdown", "shutdown: objects keep being made while everything is torn down")]
    public void APassThatKeepsMakingWorkStopsAtItsBoundAndSaysSo(string pass, string error)
    {
        Breeder.Budget = 1000;
        var first = new GameObject("first").AddComponent<Breeder>();
        switch (pass)
        {
            case "start":
                first.OnStart = true;
                _engine.Tick();
                break;
            case "destroy":
                first.OnDestroyed = first.DestroyTheChild = true;
                EngineObject.Destroy(first.GameObject);
                _engine.Tick();
                break;
            case "shutdown":
                first.OnDestroyed = true;
                _engine.Shutdown();
                break;
        }
        Assert.Contains(_errors, e => e.StartsWith(error));
    }

    [Theory]
    [InlineData("start")]
    [InlineData("destroy")]
    [InlineData("shutdown")]
    public void AFewRoundsOfFollowUpWorkAllRunWithNoMessage(string pass)
    {
        Breeder.Budget = 5;
        var first = new GameObject("first").AddComponent<Breeder>();
        switch (pass)
        {
            case "start":
                first.OnStart = true;
                _engine.Tick();
                break;
            case "destroy":
                first.OnDestroyed = first.DestroyTheChild = true;
                EngineObject.Destroy(first.GameObject);
                _engine.Tick();
                break;
            case "shutdown":
                first.OnDestroyed = true;
                _engine.Shutdown();
                break;
        }
        Assert.Equal(-1, Breeder.Budget); // all five were made and went through their pass
        Assert.Empty(_errors);
    }
}
