/*
 * Pins down how events treat their listeners while the list changes, and that errors in deferred
 * work reach the log. A raise works over the list as it stood when it began, so listeners that
 * join or leave during it count from the next raise on. Connections made with an owner end when
 * the owner is destroyed, which takes a tick because destruction is deferred. Two tests measure
 * allocated bytes after warm-up raises, and the last class runs its own engine to see exceptions
 * logged with their stack traces.
 */
namespace Ragwing.Engine.Tests.Core;

public class EventTests : EngineTest
{
    private sealed class Listener : MonoBehaviour
    {
        /// <summary>
        /// Stays empty unless Hear is called, which lets a test prove that a removed connection is
        /// silent.
        /// </summary>
        public readonly List<string> heard = new();
        public void Hear() => heard.Add(Name);
    }

    private static Listener Make(string name) => new GameObject(name).AddComponent<Listener>();

    [Fact]
    public void ListenersRunInConnectionOrderOverTheListAsItStoodWhenRaised()
    {
        var e = new Event();
        var calls = new List<string>();
        var owner = Make("owner");
        Action? late = null;
        // Declared before it is assigned because the lambda refers to itself in order to leave the
        // event.
        Action first = null!;
        first = () =>
        {
            calls.Add("first");
            e.Remove(first);                                    // leaves during the raise: still called this time
            e.Connect(owner, late = () => calls.Add("late"));    // joins during the raise: not called this time
        };
        e.Add(first);
        e.Connect(owner, () => calls.Add("second"));
        Action third = () => calls.Add("third");
        e.Add(third);
        e.Add(() => { calls.Add("fourth"); e.Remove(third); }); // third already ran; it is gone next time

        e.Raise();
        Assert.Equal(["first", "second", "third", "fourth"], calls);

        calls.Clear();
        e.Raise();
        // First and third have left, and late joined behind fourth, so it comes last.
        Assert.Equal(["second", "fourth", "late"], calls);
    }

    [Fact]
    public void AListenerRemovedByAnEarlierOneIsStillCalledInThatRaise()
    {
        var e = new Event<int>();
        var calls = new List<int>();
        Action<int> b = v => calls.Add(v * 10);
        // The first raise still gives b its turn (1 and then 10); the second finds it gone and
        // adds only 2.
        e.Add(v => { calls.Add(v); e.Remove(b); });
        e.Add(b);
        e.Raise(1);
        e.Raise(2);
        Assert.Equal([1, 10, 2], calls);
    }

    [Fact]
    public void ARaiseInsideARaiseSeesTheListAsItStoodWhenItBegan()
    {
        var e = new Event<int>();
        var calls = new List<string>();
        Action<int> gone = v => calls.Add($"gone{v}");
        Action<int> late = v => calls.Add($"late{v}");
        Action<int> inner = null!;
        e.Add(v =>
        {
            calls.Add($"first{v}");
            if (v != 1) return;
            e.Remove(gone);         // left before the inner raise: it skips it, the outer one still calls it
            e.Raise(2);
        });
        // Acts only for the inner raise's value of 2, so late is removed while both raises are
        // under way.
        e.Add(inner = v => { calls.Add($"inner{v}"); if (v == 2) e.Remove(late); });
        e.Add(gone);
        e.Add(late);                // left during the inner raise, after it began: both raises call it
        e.Raise(1);
        // The outer raise calls first1, which removes gone and raises 2. That inner raise runs
        // first2, inner2 and late2 to the end, and only then does the outer one go on with inner1,
        // gone1 and late1 from its older list.
        Assert.Equal(["first1", "first2", "inner2", "late2", "inner1", "gone1", "late1"], calls);
        Assert.Equal(2, e.Count);
        calls.Clear();
        e.Raise(3);
        Assert.Equal(["first3", "inner3"], calls);
    }

    [Fact]
    public void ListenersLeavingAndComingBackDuringRaisesAllocateNothingOnceTheListHasRoom()
    {
        var e = new Event();
        var owner = Make("owner");
        var heard = 0;
        Action once = null!;
        once = () => { heard++; e.Remove(once); };
        // Connects the same delegate instance each time, so the test itself creates no closure
        // while bytes are being counted.
        Action again = () => e.Connect(owner, once);
        e.Add(again);
        e.Connect(owner, once);
        // Two raises beforehand let the list grow to the room it needs, so the measured ones only
        // reuse it.
        e.Raise();
        e.Raise();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) e.Raise();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each raise adds one connection and removes one, and the added one waits for the next
        // raise, so once is heard once per raise: 2 + 1000.
        Assert.Equal(1002, heard);
        Assert.Equal(2, e.Count);
    }

    [Fact]
    public void ADestroyedOwnerIsDisconnectedAndAnAlreadyDestroyedOneConnectsNothing()
    {
        var e = new Event<string, int>();
        var a = Make("a");
        var b = Make("b");
        var heard = new List<string>();
        e.Connect(a, (s, n) => heard.Add($"a {s}{n}"));
        e.Connect(b, (s, n) => heard.Add($"b {s}{n}"));
        e.Connect(a, (s, n) => heard.Add($"a again {s}{n}"));
        EngineObject.Destroy(a.GameObject);
        // Destroy only marks the object; the tick carries it out and drops both of a's
        // connections.
        Engine.Tick();
        e.Raise("x", 1);
        Assert.Equal(["b x1"], heard);
        Assert.Equal(1, e.Count);

        // The owner is already gone, so nothing would ever disconnect this listener; the event
        // must not take it.
        e.Connect(a, (_, _) => heard.Add("too late"));
        e.Raise("y", 2);
        Assert.Equal(["b x1", "b y2"], heard);
        Assert.All(e.Listeners, l => Assert.Same(b, l.owner));
    }

    [Fact]
    public void RemovingByHandTakesTheLatestConnectionAndLetsTheOwnerGo()
    {
        var e = new Event();
        var a = Make("a");
        Action hear = a.Hear;
        e.Connect(a, hear);
        e.Connect(a, hear);
        // One delegate is connected twice and each Remove takes a single connection, so a third
        // call has nothing to find and returns false.
        Assert.True(e.Remove(hear));
        Assert.Equal(1, e.Count);
        Assert.True(e.Remove(hear));
        Assert.False(e.Remove(hear));
        e.Raise();
        Assert.Empty(a.heard);
        // Destroying the owner afterwards finds nothing left to undo.
        EngineObject.Destroy(a.GameObject);
        Engine.Tick();
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void AThrowingListenerStopsTheRaiseAndTheEventStaysUsable()
    {
        var e = new Event();
        var calls = new List<string>();
        // The exception leaves through Raise itself, so the listener after it gets no turn.
        e.Add(() => throw new InvalidOperationException("boom"));
        e.Add(() => calls.Add("after"));
        Assert.Throws<InvalidOperationException>(e.Raise);
        Assert.Empty(calls);
        // A change after the failed raise happens in place, and the next raise sees it.
        e.Clear();
        e.Add(() => calls.Add("fresh"));
        e.Raise();
        Assert.Equal(["fresh"], calls);
    }

    [Fact]
    public void RaisingAllocatesNothing()
    {
        var e = new Event<int>();
        var owners = Enumerable.Range(0, 8).Select(i => Make("l" + i)).ToList();
        var sum = 0;
        // One delegate serves all eight owners and is made before measuring starts.
        Action<int> add = v => sum += v;
        foreach (var o in owners) e.Connect(o, add);
        e.Raise(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) e.Raise(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Eight listeners, each called for the warm-up raise and the 1000 measured ones.
        Assert.Equal(8 * 1001, sum);
    }
}

public class CaughtExceptionLogTests
{
    private sealed class Thrower : MonoBehaviour
    {
        /// <summary>
        /// Registers work that throws when the component is destroyed, long after Awake has
        /// returned.
        /// </summary>
        protected internal override void Awake() => WhenDestroyed(() => Fail("undo"));
    }

    /// <summary>
    /// The name of this method shows up only in a stack trace: the message says "failed" in lower
    /// case, which a case-sensitive search for Fail does not match.
    /// </summary>
    private static void Fail(string where) => throw new InvalidOperationException(where + " failed");

    [Fact]
    public void TheMainThreadQueueAndTheDestroyUndoLogTheStackTrace()
    {
        Log.ToConsole = false;
        var errors = new List<string>();
        void collect(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.Message += collect;
        // Without rethrowing, exceptions from callbacks end in the log instead of coming out of
        // Tick.
        var engine = GameEngine.CreateHeadless(rethrow: false);
        try
        {
            engine.Scenes.Register("empty", _ => { });
            engine.Scenes.LoadSceneNow("empty");
            engine.Post(() => Fail("posted"));
            var go = new GameObject("thrower");
            go.AddComponent<Thrower>();
            EngineObject.Destroy(go);
            // Both failures happen in this one tick, which runs the posted action and the pending
            // destroy.
            engine.Tick();
        }
        finally
        {
            Log.Message -= collect;
            engine.Shutdown();
        }
        Assert.Contains(errors, e => e.Contains("posted failed") && e.Contains(nameof(Fail)));
        Assert.Contains(errors, e => e.Contains("undo failed") && e.Contains(nameof(Fail)));
    }
}
