/*
 * Provides the base fixture and the logging component with which tests assert the exact order of
 * engine callbacks. EngineTest empties the static journal, then creates a headless engine with an
 * empty scene; Recorders add to the journal as the engine calls them, and Take hands over each
 * step's entries. As the journal is shared by all Recorders, tests that read it must not run side
 * by side.
 */
namespace Ragwing.Engine.Tests.Core;

/// <summary>Writes every lifecycle callback it gets into a shared journal as "name.Callback".</summary>
public class Recorder : MonoBehaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "";
    public Action<Recorder>? OnUpdateDo;
    public Action<Recorder>? OnStartDo;
    public Action<Recorder>? OnAwakeDo;

    /// <summary>
    /// Worked out at each entry: a Label set after AddComponent comes too late for Awake, which is
    /// logged under the object's name.
    /// </summary>
    private string L => Label.Length > 0 ? Label : Name;

    /// <summary>
    /// The entry goes in before the hook runs, so whatever the hook sets off is logged after it.
    /// </summary>
    protected internal override void Awake() { Journal.Add(L + ".Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() => Journal.Add(L + ".OnEnable");
    protected internal override void Start() { Journal.Add(L + ".Start"); OnStartDo?.Invoke(this); }
    protected internal override void Update() { Journal.Add(L + ".Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void LateUpdate() => Journal.Add(L + ".LateUpdate");
    protected internal override void OnDisable() => Journal.Add(L + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(L + ".OnDestroy");

    public void Ping() => Journal.Add(L + ".Ping");
}

public abstract class EngineTest : IDisposable
{
    protected readonly GameEngine Engine;
    protected List<string> Journal => Recorder.Journal;

    protected EngineTest()
    {
        Log.ToConsole = false;
        Recorder.Journal.Clear();
        Engine = GameEngine.CreateHeadless();
        Engine.Scenes.Register("empty", _ => { });
        Engine.Scenes.LoadSceneNow("empty");
    }

    /// <summary>The journal entries since the last call, then clears it.</summary>
    protected string[] Take()
    {
        var r = Recorder.Journal.ToArray();
        Recorder.Journal.Clear();
        return r;
    }

    public virtual void Dispose() => Engine.Shutdown();
}
