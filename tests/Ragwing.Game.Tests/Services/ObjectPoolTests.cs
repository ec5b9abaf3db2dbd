/*
 * Checks how ObjectPool hands out, takes back and makes objects ahead of use, and how AutoRecycle
 * returns an effect without a caller. BuildPool loads a scene whose builder creates the pool and
 * fills its templates; a test then asks for objects by the last part of the template path, so
 * "test/FlyCoin" is asked for as "FlyCoin". Work spread over frames, deferred destruction and
 * effect checks only move on when a test calls Engine.Tick or RunSeconds. Refusals are read from
 * the log lines that SceneTest captures.
 */
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Services;

public class ObjectPoolTests : SceneTest
{
    /// <summary>
    /// Tells making from waking: a coin made ahead reads (0, 0), its first hand-out gives (1, 1),
    /// and a second hand-out brings enables to 2.
    /// </summary>
    private sealed class Resets : MonoBehaviour
    {
        public int awakes, enables;
        protected override void Awake() => awakes++;
        protected override void OnEnable() => enables++;
    }

    private static readonly Template Coin = new("test/FlyCoin", root => root.AddComponent<Resets>());
    private static readonly Template Dirt = new("test/Dirt", _ => { });
    private static readonly Template Ball = new("test/Ball", root => root.AddComponent<CircleCollider2D>().Radius = 0.5f);

    /// <summary>
    /// LoadSceneNow runs the builder before it returns, so the captured pool is set by the time it
    /// is handed to the test. A null entry is let through on purpose, since the pool has to cope
    /// with gaps in its list.
    /// </summary>
    private ObjectPool BuildPool(params Template?[] templates)
    {
        ObjectPool? pool = null;
        Engine.Scenes.Register("pooled", _ =>
        {
            pool = new GameObject("ObjectPool").AddComponent<ObjectPool>();
            pool.templates.AddRange(templates);
        });
        Engine.Scenes.LoadSceneNow("pooled");
        return pool!;
    }

    [Fact]
    public void FreeListsAreStacksAndAnObjectHandedBackTwiceComesBackOnce()
    {
        var pool = BuildPool(Coin, null, Dirt);
        Assert.Same(pool, ObjectPool.instance);
        var a = pool.getObject("FlyCoin")!;
        var b = pool.getObject("FlyCoin")!;
        Assert.Equal("FlyCoin", a.Name);
        Assert.Null(a.Transform.Parent);

        pool.recycleObject(a);
        pool.recycleObject(b);
        // b already lies in the free list. A second entry would let two callers receive the same
        // object, so the count must stay at 2.
        pool.recycleObject(b);
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, pool.freeCount("FlyCoin"));

        // Last in, first out: a went back before b, so b comes out first, then a. The third
        // request finds the list empty and makes a new object.
        Assert.Same(b, pool.getObject("FlyCoin"));
        Assert.Same(a, pool.getObject("FlyCoin"));
        var fresh = pool.getObject("FlyCoin")!;
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
        Assert.True(a.ActiveSelf);
        // One enable for each of the two hand-outs; lying in the pool adds none.
        Assert.Equal(2, a.GetComponent<Resets>()!.enables);
    }

    [Fact]
    public void ObjectsMadeAheadSleepUntilFirstHandedOutAndSpareTheMaking()
    {
        var pool = BuildPool(Coin, Dirt);
        pool.makeAhead(Coin, ObjectPool.READY_PER_FRAME + 2);
        Engine.Tick();
        Assert.Equal(ObjectPool.READY_PER_FRAME, pool.freeCount("FlyCoin")); // a few a frame
        // Two are still owed after the first frame. They take one more frame, or two if the limit
        // were 1, so two ticks are enough for either case.
        Engine.Tick();
        Engine.Tick();
        Assert.Equal(ObjectPool.READY_PER_FRAME + 2, pool.freeCount("FlyCoin"));
        var asleep = SceneQuery.Live<Resets>();
        Assert.Equal(ObjectPool.READY_PER_FRAME + 2, asleep.Count);
        Assert.All(asleep, r => Assert.Equal((0, 0), (r.awakes, r.enables)));
        // Live walks down from the active scene's roots, so finding the sleepers without a parent
        // means they are roots themselves, not children of a holder object.
        Assert.All(asleep, r => Assert.Null(r.Transform.Parent));
        Assert.DoesNotContain(Engine.Scenes.ActiveScene.RootTransforms, t => t.GameObject.Name.Contains("shelf"));

        var first = pool.getObject("FlyCoin")!;
        var r = first.GetComponent<Resets>()!;
        Assert.Equal((1, 1), (r.awakes, r.enables));
        // Starts at 1 because first has already taken one of the READY_PER_FRAME + 2.
        for (var i = 1; i < ObjectPool.READY_PER_FRAME + 2; i++) pool.getObject("FlyCoin");
        Assert.Equal(0, pool.freeCount("FlyCoin"));
        Assert.Equal(ObjectPool.READY_PER_FRAME + 2, SceneQuery.Live<Resets>().Count); // none made beyond them
        pool.getObject("FlyCoin");
        Assert.Equal(ObjectPool.READY_PER_FRAME + 3, SceneQuery.Live<Resets>().Count);
    }

    [Fact]
    public void AnObjectMadeAheadComesAfterWhatWasMadeBeforeItsFirstUse()
    {
        var pool = BuildPool(Ball);
        pool.makeAhead(Ball, 1);
        Engine.Tick();
        // Created after the ball but active before it. The overlap result must follow first use,
        // not creation, so that making objects ahead does not change which collider gameplay meets
        // first.
        var before = new GameObject("made before").AddComponent<CircleCollider2D>();
        var ball = pool.getObject("Ball")!.GetComponent<CircleCollider2D>()!;
        Engine.Tick();
        var found = Physics2D.OverlapCircleAll(Vector2.Zero, 2f);
        Assert.True(Array.IndexOf(found, before) < Array.IndexOf(found, ball), "the ball made ahead is met first");
    }

    [Fact]
    public void ObjectsDestroyedWhilePooledAreSkipped()
    {
        var pool = BuildPool(Coin);
        var a = pool.getObject("FlyCoin")!;
        var b = pool.getObject("FlyCoin")!;
        pool.recycleObject(a);
        pool.recycleObject(b);
        // Destroy is deferred, so b is still on top of the free list when the next request comes.
        // The pool has to pass over it and give a.
        EngineObject.Destroy(b);
        Assert.Same(a, pool.getObject("FlyCoin")); // b is on its way out already
        pool.recycleObject(a);
        // This time the tick completes the destruction, leaving nothing usable in the list, so the
        // request must end in a new object.
        EngineObject.Destroy(a);
        Engine.Tick();
        var c = pool.getObject("FlyCoin")!;
        Assert.True(c.Exists());
        Assert.NotSame(a, c);
    }

    [Fact]
    public void ForeignObjectsAndUnknownNamesAreRefused()
    {
        var pool = BuildPool(Coin);
        // Bears a template's name but was not made by the pool. A matching name is not enough: it
        // stays active, is not stored, and a warning is logged.
        var impostor = new GameObject("FlyCoin");
        pool.recycleObject(impostor);
        Assert.True(impostor.ActiveSelf);
        Assert.Equal(0, pool.freeCount("FlyCoin"));
        Assert.Contains(Warnings, w => w.EndsWith(" is not in objectPool"));

        Assert.Null(pool.getObject("NoSuchThing"));
        Assert.Contains(Errors, e => e.Contains("\"NoSuchThing\""));

        // Null is accepted quietly; an exception here would fail the test.
        pool.recycleObject(null);
    }

    [Fact]
    public void ASecondPoolRemovesItselfAndTheInstanceGoesWithTheScene()
    {
        var pool = BuildPool(Dirt);
        var second = new GameObject("ObjectPool2").AddComponent<ObjectPool>();
        // The second pool's removal takes effect within this frame, and the first stays the
        // instance.
        Engine.Tick();
        Assert.False(second.Exists());
        Assert.Same(pool, ObjectPool.instance);
        Engine.Scenes.LoadSceneNow("test");
        Assert.Null(ObjectPool.instance);
    }

    // ---- effects that hand themselves back ----

    private static readonly Template TwoSystems = new("test/Smoke", root =>
    {
        // This system decides when the effect ends: 0.2 s of emission plus 0.7 s of lifetime. The
        // looping child is counted in particles but must not hold the effect back.
        var first = root.AddComponent<ParticleSystem>();
        first.Loop = false;
        first.Duration = 0.2f;
        first.StartLifetime = 0.7f; // its last particles die about 0.9 s in
        var child = new GameObject("trail");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<ParticleSystem>().Loop = true; // plays on and on
        root.AddComponent<AutoRecycle>();
    });

    private static readonly Template NoSystems = new("test/VirtualBomb", root => root.AddComponent<AutoRecycle>());

    [Fact]
    public void AnEffectGoesBackAtTheFirstCheckAfterItsFirstSystemStopped()
    {
        var pool = BuildPool(TwoSystems, NoSystems);
        var smoke = pool.getObject("Smoke")!;
        var bomb = pool.getObject("VirtualBomb")!;
        Assert.Equal(2, smoke.GetComponent<AutoRecycle>()!.particles.Length);
        // The checks bracket the two ends: at 0.45 s no check has run, at 0.55 s the one at 0.5 s
        // has, and at 1.55 s the smoke's 0.9 s are well over.
        Engine.RunSeconds(0.45f);
        Assert.True(bomb.ActiveSelf);
        Engine.RunSeconds(0.1f);
        Assert.False(bomb.ActiveSelf);          // no system: back at its first check, 0.5 s in
        Assert.True(smoke.ActiveSelf);          // its first system still has live particles
        Engine.RunSeconds(1f);
        Assert.False(smoke.ActiveSelf);         // the child's loop does not keep it out
        Assert.Equal(1, pool.freeCount("Smoke"));

        // A reused effect must start playing again, although its system had run out before it went
        // back.
        Assert.Same(smoke, pool.getObject("Smoke"));
        Assert.True(smoke.GetComponent<ParticleSystem>()!.IsPlaying);
    }
}
