using Ragwing.Game.Data;

namespace Ragwing.Game.Tests.Services;

public class ObjectPoolTests : SceneTest
{
    private sealed class Resets : MonoBehaviour
    {
        public int enables;
        protected override void OnEnable() => enables++;
    }

    private static readonly Template Coin = new("test/FlyCoin", root => root.AddComponent<Resets>());
    private static readonly Template Dirt = new("test/Dirt", _ => { });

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
        pool.recycleObject(b);
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, pool.freeCount("FlyCoin"));

        Assert.Same(b, pool.getObject("FlyCoin"));
        Assert.Same(a, pool.getObject("FlyCoin"));
        var fresh = pool.getObject("FlyCoin")!;
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
        Assert.True(a.ActiveSelf);
        Assert.Equal(2, a.GetComponent<Resets>()!.enables);
    }

    [Fact]
    public void ObjectsDestroyedWhilePooledAreSkipped()
    {
        var pool = BuildPool(Coin);
        var a = pool.getObject("FlyCoin")!;
        var b = pool.getObject("FlyCoin")!;
        pool.recycleObject(a);
        pool.recycleObject(b);
        EngineObject.Destroy(b);
        Assert.Same(a, pool.getObject("FlyCoin")); // b is on its way out already
        pool.recycleObject(a);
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
        var impostor = new GameObject("FlyCoin");
        pool.recycleObject(impostor);
        Assert.True(impostor.ActiveSelf);
        Assert.Equal(0, pool.freeCount("FlyCoin"));
        Assert.Contains(Warnings, w => w.EndsWith(" is not in objectPool"));

        Assert.Null(pool.getObject("NoSuchThing"));
        Assert.Contains(Errors, e => e.Contains("\"NoSuchThing\""));

        pool.recycleObject(null);
    }

    [Fact]
    public void ASecondPoolRemovesItselfAndTheInstanceGoesWithTheScene()
    {
        var pool = BuildPool(Dirt);
        var second = new GameObject("ObjectPool2").AddComponent<ObjectPool>();
        Engine.Tick();
        Assert.False(second.Exists());
        Assert.Same(pool, ObjectPool.instance);
        Engine.Scenes.LoadSceneNow("test");
        Assert.Null(ObjectPool.instance);
    }
}
