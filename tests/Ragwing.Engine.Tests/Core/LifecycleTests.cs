/*
 * Fixes the order in which behaviours receive their callbacks, from waking to destruction.
 * Recorder components write each callback into a journal as "name.Callback", and Take hands over
 * the entries since the last Take, so each assertion covers just the steps between two calls.
 * Waking, enabling and disabling happen at once inside the call that causes them, while Start,
 * updates and destruction wait for Tick. The second class checks which behaviours hear of
 * application pause and focus changes.
 */
namespace Ragwing.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void AddComponentWakesAndEnablesBeforeReturning_StartWaitsForTheFrame()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Take());
        Engine.Tick();
        // A single tick gives Start and the first updates, with Start ahead of them.
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], Take());
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesAtFirstActivation()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        // A whole frame passes to show that an inactive object's component is not even woken by
        // the frame loop.
        Engine.Tick();
        Assert.Empty(Take());
        go.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], Take());
        go.SetActive(false);
        go.SetActive(true);
        // Waking happens once in a lifetime; later switches only disable and enable.
        Assert.Equal(["a.OnDisable", "a.OnEnable"], Take());
    }

    [Fact]
    public void DisabledBehaviourWakesButNeitherEnablesNorStartsUntilEnabled()
    {
        // Enabled is cleared inside the builder, before the instance wakes. Clearing it after a
        // plain AddComponent would be too late to hold back OnEnable. The object takes the last
        // part of the template's path as its name.
        var t = Templates.Register("test/disabled", root => root.AddComponent<Recorder>().Enabled = false);
        var go = EngineObject.Instantiate(t);
        Engine.Tick();
        Assert.Equal(["disabled.Awake"], Take());
        var r = go.GetComponent<Recorder>()!;
        r.Enabled = true;
        // Enabling calls OnEnable at once, but Start still waits for the next tick.
        Assert.Equal(["disabled.OnEnable"], Take());
        Engine.Tick();
        Assert.Equal(["disabled.Start", "disabled.Update", "disabled.LateUpdate"], Take());
        r.Enabled = false;
        Engine.Tick();
        Assert.Equal(["disabled.OnDisable"], Take());
    }

    [Fact]
    public void TemplateTreeWakesAfterBuilderSetFieldsInPreOrder()
    {
        var seen = "";
        var t = Templates.Register("test/tree", root =>
        {
            var r = root.AddComponent<Recorder>();
            // Copies Label at the moment of waking, which shows whether the builder had already
            // finished.
            r.OnAwakeDo = self => seen = self.Label;
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Recorder>();
            var hidden = new GameObject("hidden");
            hidden.Transform.SetParent(root.Transform);
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>();
            r.Label = "root"; // set after AddComponent: Awake must still see it
        });
        var go = EngineObject.Instantiate(t);
        Assert.Equal("tree", go.Name);
        Assert.Equal("root", seen);
        // Each object is woken and enabled before its children are reached, so child follows both
        // of root's entries. The hidden object is inactive and leaves none.
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], Take());
    }

    [Fact]
    public void StartRunsNextFrameForObjectsCreatedDuringUpdate()
    {
        var spawner = new GameObject("spawner").AddComponent<Recorder>();
        var spawned = false;
        spawner.OnUpdateDo = _ =>
        {
            // Without this flag a new object would be spawned in every frame.
            if (spawned) return;
            spawned = true;
            new GameObject("late").AddComponent<Recorder>();
        };
        Take();
        Engine.Tick();
        // The new object wakes in the middle of the Update pass but gets neither Start nor
        // LateUpdate in this frame.
        Assert.Equal(["spawner.Start", "spawner.Update", "late.Awake", "late.OnEnable", "spawner.LateUpdate"], Take());
        Engine.Tick();
        // Its Start comes before any Update of the frame, even that of the older spawner.
        Assert.Equal(["late.Start", "spawner.Update", "late.Update", "spawner.LateUpdate", "late.LateUpdate"], Take());
    }

    /// <summary>
    /// The inactive object has no OnDisable here because it was already disabled when it was
    /// deactivated, before the journal was emptied.
    /// </summary>
    public static TheoryData<string, string[]> DestroyCases => new()
    {
        { "object", ["a.OnDisable", "a.OnDestroy"] },
        { "component", ["a.OnDisable", "a.OnDestroy"] },
        { "inactive object", ["a.OnDestroy"] },
    };

    [Theory]
    [MemberData(nameof(DestroyCases))]
    public void DestroyIsDeferredToTheEndOfTheFrame(string what, string[] expected)
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Gets Start out of the way, so that only updates and the destruction can follow.
        Engine.Tick();
        if (what == "inactive object") go.SetActive(false);
        Take();
        EngineObject target = what == "component" ? r : go;
        EngineObject.Destroy(target);
        EngineObject.Destroy(target); // twice is harmless
        // Until the frame ends the target still exists and has heard nothing.
        Assert.True(target.Exists());
        Assert.Empty(Take());
        Engine.Tick();
        // A destroyed object that is active still gets the updates of its last frame. Both Update
        // and LateUpdate end in "Update", so one test drops them.
        var got = Take().Where(e => !e.EndsWith("Update")).ToArray();
        Assert.Equal(expected, got);
        Assert.False(target.Exists());
        Assert.True(r.IsDestroyed);
        // Holds whether the object went or only the component did, in which case the object itself
        // lives on.
        Assert.Null(go.GetComponent<Recorder>());
        // One more frame shows that the second Destroy did not queue a second OnDestroy.
        Engine.Tick();
        Assert.Empty(Take());
    }

    /// <summary>Runs an action once, inside the first fixed step.</summary>
    private sealed class InFixedStep : MonoBehaviour
    {
        public Action? Do;
        protected internal override void FixedUpdate()
        {
            // Cleared before the call, so a later fixed step finds nothing to run, even if the
            // action throws.
            var d = Do;
            Do = null;
            d?.Invoke();
        }
    }

    // What a behaviour added between frames ("n") gets over two frames, by what is done to it before its first
    // frame. Destroyed before its first frame, it never starts nor updates: it wakes, is enabled, and goes.
    public static TheoryData<string, string[]> FirstFrameCases => new()
    {
        { "added", ["n.Awake", "n.OnEnable", "n.Start", "n.Update", "n.LateUpdate", "n.Update", "n.LateUpdate"] },
        { "component destroyed", ["n.Awake", "n.OnEnable", "n.OnDisable", "n.OnDestroy"] },
        { "object destroyed", ["n.Awake", "n.OnEnable", "n.OnDisable", "n.OnDestroy"] },
        { "parent destroyed", ["n.Awake", "n.OnEnable", "n.OnDisable", "n.OnDestroy"] },
        { "moved out of a parent that is destroyed", ["n.Awake", "n.OnEnable", "n.Start", "n.Update", "n.LateUpdate", "n.Update", "n.LateUpdate"] },
        { "destroyed after a delay", ["n.Awake", "n.OnEnable", "n.Start", "n.Update", "n.LateUpdate", "n.Update", "n.LateUpdate"] },
        { "disabled", ["n.Awake", "n.OnEnable", "n.OnDisable"] },
        { "disabled and enabled again", ["n.Awake", "n.OnEnable", "n.OnDisable", "n.OnEnable", "n.Start", "n.Update", "n.LateUpdate", "n.Update", "n.LateUpdate"] },
        { "disabled then destroyed", ["n.Awake", "n.OnEnable", "n.OnDisable", "n.OnDestroy"] },
        { "added and destroyed in a fixed step", ["n.Awake", "n.OnEnable", "n.OnDisable", "n.OnDestroy"] },
        // added in the frame's fixed step, it starts in that frame's second pass and updates with it
        { "added in a fixed step", ["n.Awake", "n.OnEnable", "n.Start", "n.Update", "n.LateUpdate", "n.Update", "n.LateUpdate"] },
    };

    [Theory]
    [MemberData(nameof(FirstFrameCases))]
    public void WhatABehaviourGetsByWhatIsDoneToItBeforeItsFirstFrame(string what, string[] expected)
    {
        var parent = new GameObject("parent");
        var go = new GameObject("n");
        go.Transform.SetParent(parent.Transform);
        // A local function rather than a ready component, because two of the cases must add it
        // during the fixed step.
        Recorder Add() => go.AddComponent<Recorder>();
        switch (what)
        {
            case "added": Add(); break;
            case "component destroyed": EngineObject.Destroy(Add()); break;
            case "object destroyed": Add(); EngineObject.Destroy(go); break;
            case "parent destroyed": Add(); EngineObject.Destroy(parent); break;
            // The parent's destruction is still pending when the object moves out, so only what is
            // below the parent at the end goes with it.
            case "moved out of a parent that is destroyed": Add(); EngineObject.Destroy(parent); go.Transform.SetParent(null); break;
            // The delay of 1 s far outlasts the two frames of 0.02 s, so the behaviour lives as if
            // nothing had been asked.
            case "destroyed after a delay": EngineObject.Destroy(Add(), 1f); break;
            case "disabled": Add().Enabled = false; break;
            case "disabled and enabled again": var r = Add(); r.Enabled = false; r.Enabled = true; break;
            case "disabled then destroyed": var d = Add(); d.Enabled = false; EngineObject.Destroy(d); break;
            case "added and destroyed in a fixed step":
                // The action runs within the first tick, and destruction is carried out before the
                // new behaviour could start.
                new GameObject("f").AddComponent<InFixedStep>().Do = () => EngineObject.Destroy(Add());
                break;
            case "added in a fixed step":
                new GameObject("f").AddComponent<InFixedStep>().Do = () => Add();
                break;
        }
        // Long enough for a fixed step in the first frame.
        Engine.Tick(0.02f);
        // The second frame shows that updates repeat and Start does not.
        Engine.Tick(0.02f);
        Assert.Equal(expected, Take());
    }

    [Fact]
    public void DestroyWithDelayWaitsInGameTime()
    {
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);
        // Stops short of the 0.5 s delay; the next run brings the total to 0.55 s and passes it.
        Engine.RunSeconds(0.45f);
        Assert.True(go.Exists());
        Engine.RunSeconds(0.1f);
        Assert.False(go.Exists());
        EngineObject? nothing = null;
        // Exists can be asked of a null reference and answers false.
        Assert.False(nothing.Exists());
    }

    [Fact]
    public void DeactivatingAParentDisablesTheWholeTreeAndStopsRoutines()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var rc = child.AddComponent<Recorder>();
        var steps = 0;
        rc.StartCoroutine(Count());
        // Endless on purpose: the counter can stand still only if the engine stops the routine.
        IEnumerator<object?> Count() { while (true) { steps++; yield return null; } }
        Take();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch stays on; it is inactive only through its parent, and so comes
        // back with it.
        Assert.True(child.ActiveSelf);
        Assert.Equal(["c.OnDisable"], Take());
        // Read after deactivation, so any later step of the routine would show as a difference.
        var before = steps;
        Engine.RunFrames(3);
        Assert.Equal(before, steps);
        Assert.Empty(Take());
        parent.SetActive(true);
        Assert.Equal(["c.OnEnable"], Take());
    }

    [Fact]
    public void CallbackExceptionsAreLoggedAndTheFrameGoesOn()
    {
        // A separate engine with RethrowCallbackExceptions left unset, so a failing callback is
        // logged and Tick returns normally.
        var engine = GameEngine.Create(new EngineOptions { Seed = 1 });
        engine.Scenes.Register("s", _ => { });
        engine.Scenes.LoadSceneNow("s");
        var errors = new List<string>();
        void Capture(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Message += Capture;
        try
        {
            var bad = new GameObject("bad").AddComponent<Recorder>();
            bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
            // Added after the failing one, so its Update comes later in the same pass and proves
            // that the pass went on.
            var good = new GameObject("good").AddComponent<Recorder>();
            Take();
            engine.Tick();
            Assert.Contains("good.Update", Take());
            Assert.Contains(errors, e => e.Contains("boom"));
        }
        finally
        {
            // The log event is static and would otherwise go on calling this handler in later
            // tests.
            Log.Message -= Capture;
            engine.Shutdown();
        }
    }
}

public class ApplicationEventTests : EngineTest
{
    private sealed class PauseWatcher : MonoBehaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused ? "pause" : "resume");
        protected internal override void OnApplicationFocus(bool focused) => Seen.Add(focused ? "focus" : "blur");
    }

    [Fact]
    public void PauseAndFocusReachWokenBehavioursOnActiveObjectsOnly()
    {
        var on = new GameObject("on").AddComponent<PauseWatcher>();
        var disabled = new GameObject("disabled").AddComponent<PauseWatcher>();
        // Turning off the component alone does not silence it: application events go by the object
        // being active.
        disabled.Enabled = false;
        var hidden = new GameObject("hidden").AddComponent<PauseWatcher>();
        // This one woke before it was hidden, so being inactive is what keeps the calls from it.
        hidden.GameObject.SetActive(false);
        Engine.SetFocused(false);
        Engine.SetPaused(true);
        Engine.SetPaused(true); // no change, no call
        Engine.SetPaused(false);
        // Losing focus is reported once as blur, and the repeated pause adds nothing.
        Assert.Equal(["blur", "pause", "resume"], on.Seen);
        Assert.Equal(["blur", "pause", "resume"], disabled.Seen);
        Assert.Empty(hidden.Seen);
    }
}
