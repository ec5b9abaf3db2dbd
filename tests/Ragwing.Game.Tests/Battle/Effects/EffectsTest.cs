using Ragwing.Game.Battle;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Services;

namespace Ragwing.Game.Tests.Battle.Effects;

/// <summary>A scene with the game's pool (every pooled template the game registers), optionally a ground whose
/// top is y = 0, and helpers to run frames and make stand-in parts.</summary>
public abstract class EffectsTest : SceneTest
{
    protected ObjectPool Pool = null!;

    protected EffectsTest() => Load(ground: true);

    protected void Load(bool ground)
    {
        GameSetup.Register(Engine);
        var name = ground ? "fx-ground" : "fx-air";
        Engine.Scenes.Register(name, _ =>
        {
            var pool = new GameObject("ObjectPool").AddComponent<ObjectPool>();
            pool.templates.AddRange(PoolTemplates.all);
            if (!ground) return;
            var g = new GameObject("Ground") { Layer = Physics2D.NameToLayer(Layers.GROUND) };
            g.Transform.Position = new Vector2(0f, -1f);
            g.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            g.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 2f);
        });
        Engine.Scenes.LoadSceneNow(name);
        Pool = ObjectPool.instance!;
    }

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
    }

    protected void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Tick();
    }

    /// <summary>Runs frames of 1/60 s of real time until <paramref name="seconds"/> of game time have passed.</summary>
    protected void Run(float seconds)
    {
        var end = Time.GameTime + seconds - 1e-4f;
        while (Time.GameTime < end) Engine.Tick();
    }

    /// <summary>Runs until <paramref name="done"/> holds, and answers the game time that took (or -1).</summary>
    protected float RunUntil(Func<bool> done, float limit = 30f)
    {
        var start = Time.GameTime;
        while (Time.GameTime - start < limit)
        {
            Engine.Tick();
            if (done()) return Time.GameTime - start;
        }
        return -1f;
    }

    /// <summary>A stand-in part: a sprite of a part picture at a place, turned, on no body.</summary>
    protected static Transform Part(string name, Vector2 at, float rotation = 0f, string sprite = "enemy/body", Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        go.Transform.Rotation = rotation;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Load(sprite);
        r.SortingOrder = 20;
        return go.Transform;
    }

    protected static void Near(Vector2 expected, Vector2 actual, float within = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= within, $"expected {expected}, got {actual}");

    /// <summary>Whether an object sits in the pool's free list.</summary>
    protected bool Pooled(Component c) => !c.GameObject.ActiveSelf && Pool.freeCount(c.GameObject.Name) > 0;
}
