/*
 * Checks who holds the place when several components claim one SingleInstance. PerScene and
 * Persistent keep the first live claimant and have a later copy remove its own object; Newest
 * gives the place to the latest and leaves the older one alive. The nested components claim in
 * Awake, which runs inside AddComponent, and release in OnDestroy. The holders are static and
 * outlast each test's engine, so Current must leave out instances that are being destroyed or
 * belong to an engine that has stopped.
 */
namespace Ragwing.Engine.Tests.Core;

public class SingleInstanceTests : EngineTest
{
    private sealed class SceneService : MonoBehaviour
    {
        public static readonly SingleInstance<SceneService> Single = SingleInstance<SceneService>.PerScene();
        public bool Woke;

        protected internal override void Awake()
        {
            // A refused copy lives on until its object is removed during the frame; returning here
            // keeps it from setting itself up in the meantime.
            if (!Single.Claim(this)) return;
            Woke = true;
        }

        /// <summary>
        /// A refused copy comes through here as well, so Release must leave the place alone unless
        /// the caller holds it.
        /// </summary>
        protected internal override void OnDestroy() => Single.Release(this);
    }

    private sealed class ProcessService : MonoBehaviour
    {
        public static readonly SingleInstance<ProcessService> Single = SingleInstance<ProcessService>.Persistent();
        protected internal override void Awake() => Single.Claim(this);
        protected internal override void OnDestroy() => Single.Release(this);
    }

    private sealed class Screen : MonoBehaviour
    {
        public static readonly SingleInstance<Screen> Single = SingleInstance<Screen>.Newest();
        protected internal override void Awake() => Single.Claim(this);
        protected internal override void OnDestroy() => Single.Release(this);
    }

    [Fact]
    public void WithNewestTheLatestClaimIsTheInstanceAndTheOlderCopyLivesOn()
    {
        var first = new GameObject("first").AddComponent<Screen>();
        var second = new GameObject("second").AddComponent<Screen>();
        Assert.Same(second, Screen.Single.Current);
        Engine.Tick();
        // The Tick would have carried out a pending destroy, so this shows that losing the place
        // under Newest does not remove the older object.
        Assert.False(first.IsDestroyed);
        EngineObject.Destroy(first.GameObject); // the older copy going does not clear the newer one
        Engine.Tick();
        Assert.Same(second, Screen.Single.Current);
        EngineObject.Destroy(second.GameObject);
        Assert.Null(Screen.Single.Current); // on its way out it no longer counts
        Reload();
        Assert.Null(Screen.Single.Current);
    }

    /// <summary>
    /// LoadScene only asks for the load; the Tick completes it, so the old scene's objects are gone
    /// on return.
    /// </summary>
    private void Reload()
    {
        Engine.Scenes.LoadScene("empty");
        Engine.Tick();
    }

    [Fact]
    public void TheFirstAliveWinsAndACopyRemovesItsOwnObject()
    {
        var first = new GameObject("first").AddComponent<SceneService>();
        var copy = new GameObject("copy").AddComponent<SceneService>();
        Assert.Same(first, SceneService.Single.Current);
        Assert.False(copy.Woke); // its Awake stopped at the claim
        Engine.Tick();
        Assert.True(copy.GameObject.IsDestroyed);
        Assert.Same(first, SceneService.Single.Current);
    }

    [Fact]
    public void APerSceneInstanceGoesWithItsSceneAndAPersistentOneStays()
    {
        var scene = new GameObject("scene").AddComponent<SceneService>();
        var process = new GameObject("process").AddComponent<ProcessService>();
        Reload();
        Assert.Null(SceneService.Single.Current);
        Assert.True(scene.IsDestroyed);
        Assert.Same(process, ProcessService.Single.Current);
        // The next scene's copy of the persistent service removes itself; its per-scene one takes over.
        var next = new GameObject("scene").AddComponent<SceneService>();
        new GameObject("process").AddComponent<ProcessService>();
        Engine.Tick();
        Assert.Same(next, SceneService.Single.Current);
        Assert.Same(process, ProcessService.Single.Current);
    }

    [Fact]
    public void OneBeingDestroyedIsNoLongerTheInstanceAndANewOneMayClaim()
    {
        var old = new GameObject("old").AddComponent<ProcessService>();
        EngineObject.Destroy(old.GameObject);
        Assert.False(ProcessService.Single.Exists); // gone for callers from the moment it is on its way out
        // The claim comes before the Tick in which old is finally destroyed. When old then calls
        // Release, fresh must keep the place.
        var fresh = new GameObject("fresh").AddComponent<ProcessService>();
        Engine.Tick();
        Assert.Same(fresh, ProcessService.Single.Current);
    }

    [Fact]
    public void GetOrCreateMakesOneOnFirstUseAndThenHandsThatOneOut()
    {
        var made = ProcessService.Single.GetOrCreate("made");
        Assert.Equal("made", made.Name);
        // The name serves only when an object has to be made; with an instance in place, "another"
        // is ignored.
        Assert.Same(made, ProcessService.Single.GetOrCreate("another"));
        Reload();
        Assert.Same(made, ProcessService.Single.Current); // persistent: kept across the load
    }

    [Fact]
    public void AnInstanceOfAnEngineNoLongerRunningDoesNotCount()
    {
        new GameObject("p").AddComponent<ProcessService>();
        // Creating this engine makes it the current one, so p, which belongs to the first, no
        // longer counts although nothing here destroyed it directly.
        var other = GameEngine.CreateHeadless();
        try
        {
            Assert.Null(ProcessService.Single.Current);
        }
        finally
        {
            // The base class shuts down only its own engine, so this one is ended here even when
            // the assertion fails.
            other.Shutdown();
        }
    }
}
