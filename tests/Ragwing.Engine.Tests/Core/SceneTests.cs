/*
 * Checks when scene loads take effect, what survives them, and how missing or out-of-reach
 * resources are reported. LoadSceneNow switches at once and serves as setup, while LoadScene only
 * asks, and a Tick carries the change out at the end of its frame. The order of teardown and
 * wake-up is read from the Recorder journal that EngineTest clears before each test.
 */
namespace Ragwing.Engine.Tests.Core;

public class SceneTests : EngineTest
{
    /// <summary>
    /// Stores the builders only; their objects are made when the scene is loaded.
    /// </summary>
    private void RegisterScenes()
    {
        Engine.Scenes.Register("one", _ =>
        {
            new GameObject("old").AddComponent<Recorder>();
        });
        Engine.Scenes.Register("two", _ =>
        {
            new GameObject("n1").AddComponent<Recorder>();
            new GameObject("n2").AddComponent<Recorder>();
        });
    }

    [Fact]
    public void LoadTakesEffectAtTheEndOfTheFrameOldSceneDiesBeforeTheNewWakes()
    {
        RegisterScenes();
        Engine.Scenes.LoadSceneNow("one");
        Engine.Tick();
        // The Tick before this gets old's Start and first Update over with; dropping the entries
        // so far lets the next frame be compared whole.
        Take();
        var loaded = new List<string>();
        Engine.Scenes.SceneLoaded.Add(s => loaded.Add(s.Name));
        var asker = GameObject.Find("old")!.GetComponent<Recorder>()!;
        // The request comes in the middle of Update, yet old must still get its LateUpdate in that
        // frame before it is torn down.
        asker.OnUpdateDo = _ => Engine.Scenes.LoadScene("two");
        Engine.Tick();
        Assert.Equal(["old.Update", "old.LateUpdate", "old.OnDisable", "old.OnDestroy",
            "n1.Awake", "n1.OnEnable", "n2.Awake", "n2.OnEnable"], Take());
        Assert.Equal(["two"], loaded);
        Engine.Tick();
        // Waking belongs to the frame of the load, Start to the one after, in the order the
        // objects were made.
        Assert.Equal(["n1.Start", "n2.Start"], Take().Where(e => e.EndsWith("Start")).ToArray());
    }

    [Fact]
    public void PersistentObjectsSurviveAndRoutinesOfTheOldSceneDie()
    {
        RegisterScenes();
        Engine.Scenes.LoadSceneNow("one");
        // Made while "one" is active, so without the next call it would go with that scene, as old
        // does.
        var keeper = new GameObject("keeper").AddComponent<Recorder>();
        EngineObject.DontDestroyOnLoad(keeper);
        var old = GameObject.Find("old")!.GetComponent<Recorder>()!;
        var oldTicks = 0;
        old.StartCoroutine(Forever());
        IEnumerator<object?> Forever() { while (true) { oldTicks++; yield return null; } }
        // Due after 0.1 s: later than the two ticks up to the load, but well within the 0.5 s run
        // after it, so a call that outlived its owner would show up as old.Ping.
        old.Invoke(nameof(Recorder.Ping), 0.1f);
        Engine.Tick();
        Engine.Scenes.LoadScene("two");
        Engine.Tick();
        var ticksAtLoad = oldTicks;
        Take();
        Engine.RunSeconds(0.5f);
        Assert.Equal(ticksAtLoad, oldTicks);
        Assert.DoesNotContain("old.Ping", Take());
        Assert.True(keeper.Exists());
        Assert.False(old.Exists());
        Assert.NotNull(GameObject.Find("keeper"));
    }

    [Fact]
    public void LoadAskedDuringTheFirstFrameOfASceneStillHappens()
    {
        Engine.Scenes.Register("boot", _ =>
        {
            // Setting the hook after AddComponent is early enough, as Start waits for the first
            // Tick. "two" is looked up when that hook runs, so it may be registered after "boot".
            new GameObject("boot").AddComponent<Recorder>().OnStartDo = _ => Engine.Scenes.LoadScene("two");
        });
        RegisterScenes();
        Engine.Scenes.LoadSceneNow("boot");
        Engine.Tick();
        Assert.Equal("two", Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("n1"));
        Assert.Null(GameObject.Find("boot"));
    }

    [Fact]
    public void MissingResourcesAreClearErrorsNamingThePath()
    {
        var e = Assert.Throws<ResourceNotFoundException>(() => Templates.Get("ui/NoSuchScreen"));
        Assert.Contains("ui/NoSuchScreen", e.Message);
        var t = Assert.Throws<ResourceNotFoundException>(() => Resources.LoadText("conf/nothing-here"));
        Assert.Contains("conf/nothing-here", t.Message);
        // An unknown scene name fails in the call itself, not later at the end of the frame.
        Assert.Throws<ArgumentException>(() => Engine.Scenes.LoadScene("nowhere"));
    }

    [Fact]
    public void TextResourcesAreReadByPathWithoutExtensionAndNeverOutsideTheFolder()
    {
        var root = Directory.CreateTempSubdirectory("ragwing-assets").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "conf"));
            File.WriteAllText(Path.Combine(root, "conf", "weapons.xml"), "<weapons/>");
            // This file does exist one level above the root, so the null from Locate shows that
            // the path was refused, not that nothing was there.
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "secret.txt"), "no");
            var lib = new AssetLibrary(root);
            Assert.Equal("<weapons/>", lib.LoadText("conf/weapons"));
            Assert.Null(lib.Locate("../secret"));
            Assert.Throws<ResourceNotFoundException>(() => lib.LoadText("../secret"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}

public class SceneTeardownTests : EngineTest
{
    private sealed class Litterer : MonoBehaviour
    {
        /// <summary>
        /// Static, so that the test can still reach the object once its maker is gone.
        /// </summary>
        public static GameObject? Made;
        protected internal override void OnDestroy() => Made = new GameObject("made in OnDestroy");
    }

    [Fact]
    public void ObjectsMadeWhileASceneIsTornDownGoWithIt()
    {
        Engine.Scenes.Register("a", _ => new GameObject("litter").AddComponent<Litterer>());
        Engine.Scenes.Register("b", _ => { });
        Engine.Scenes.LoadSceneNow("a");
        Engine.Scenes.LoadSceneNow("b");
        Assert.NotNull(Litterer.Made);
        // The reference stays non-null, which proves that OnDestroy ran, while Exists tells that
        // the object itself has been destroyed.
        Assert.False(Litterer.Made.Exists());
        // The builder of "b" makes nothing, so any root found here would be left over from "a".
        Assert.Empty(Engine.Scenes.ActiveScene.RootTransforms);
    }
}
