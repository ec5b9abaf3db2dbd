using System.Reflection;
using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Services;

/// <summary>
/// The guard on listener lifetimes: after battle scenes are reloaded, no listener held by the hubs that outlive
/// or span a run points at a destroyed object (a screen or enemy that connected without an owner and forgot to
/// remove itself would still be called, and kept alive).
/// </summary>
public class ListenerLifetimeTests : SceneTest
{
    public ListenerLifetimeTests()
    {
        GameSetup.Register(Engine);
    }

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
    }

    /// <summary>Listens to the coin count without naming itself as the owner, and forgets to stop: the fault the
    /// guard is for.</summary>
    private sealed class ForgetfulListener : MonoBehaviour
    {
        protected override void Start() => GameDataSession.instance.onCoinChangeHandler.Add(onCoins);
        private void onCoins() { }
    }

    /// <summary>The same listener written the one right way.</summary>
    private sealed class TidyListener : MonoBehaviour
    {
        protected override void Start() => GameDataSession.instance.onCoinChangeHandler.Connect(this, onCoins);

        private void onCoins() { }
    }

    /// <summary>Every event or delegate field of the hub (its own and its type's static ones) with a listener that
    /// is a destroyed object, directly, as its owner or as the object a lambda was written in.</summary>
    private static List<string> DeadListeners(object hub)
    {
        var dead = new List<string>();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        for (var type = hub.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(all | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(field.IsStatic ? null : hub);
                var listeners = new List<(Delegate handler, Component? owner)>();
                if (value is Delegate d) listeners.AddRange(d.GetInvocationList().Select(x => (x, (Component?)null)));
                else if (value != null && EventListeners(value) is { } fromEvent) listeners.AddRange(fromEvent);
                foreach (var (handler, owner) in listeners)
                {
                    var o = owner ?? Owner(handler.Target);
                    if (o is { IsDestroyed: true })
                        dead.Add($"{type.Name}.{field.Name} -> {o.GetType().Name} {o.Name}");
                    // a pooled enemy put away is not destroyed, but nothing of its last life may still listen
                    else if (o is Component c && c.GetComponentInParent<AEnemey>() is { } e && !e.GameObject.ActiveSelf)
                        dead.Add($"{type.Name}.{field.Name} -> {o.GetType().Name} {o.Name} (pooled)");
                }
            }
        }
        return dead;
    }

    /// <summary>The listeners of an engine event of any argument list.</summary>
    private static IReadOnlyList<(Delegate handler, Component? owner)>? EventListeners(object value)
    {
        for (var t = value.GetType(); t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EventBase<>))
                return (IReadOnlyList<(Delegate, Component?)>)t.GetProperty("Listeners")!.GetValue(value)!;
        return null;
    }

    private static EngineObject? Owner(object? target)
    {
        if (target is EngineObject o) return o;
        if (target == null) return null;
        // A lambda's closure: the object it was written in is one of its captured fields.
        foreach (var f in target.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            if (f.GetValue(target) is EngineObject captured) return captured;
        return null;
    }

    private List<string> DeadOnTheHubs()
    {
        var dead = new List<string>();
        dead.AddRange(DeadListeners(GameDataSession.instance));
        dead.AddRange(DeadListeners(SoundManager.instance!));
        dead.AddRange(DeadListeners(GameSession.instance!));
        return dead;
    }

    private void ReloadBattle(Action? inEachRun = null)
    {
        for (var run = 0; run < 3; run++)
        {
            Engine.Scenes.LoadScene(GameSetup.GameScene);
            Engine.RunFrames(3, 0.02f);
            inEachRun?.Invoke();
            Engine.RunFrames(3, 0.02f);
        }
        // The run in force has a listener of its own too.
        Engine.Scenes.LoadScene(GameSetup.GameScene);
        Engine.RunFrames(3, 0.02f);
        inEachRun?.Invoke();
        Engine.RunFrames(3, 0.02f);
    }

    [Fact]
    public void AfterReloadsNoHubHoldsADestroyedListener()
    {
        Engine.Scenes.LoadSceneNow(GameSetup.LaunchScene);
        Engine.RunFrames(2, 0.02f);
        ReloadBattle(() => new GameObject("screen").AddComponent<TidyListener>());
        Assert.True(GameDataSession.instance.onCoinChangeHandler.Count > 0); // the last run's screen still listens
        Assert.Empty(DeadOnTheHubs());
    }

    /// <summary>A part of an enemy that listens to the hub without naming itself as the owner.</summary>
    private sealed class ForgetfulPart : MonoBehaviour
    {
        protected override void Start() => GameSession.instance!.onSpeicalSkillUse.Add(onSkill);
        private void onSkill() { }
    }

    /// <summary>Enemies that charged (listening to the hub's skill event) and died (their die state listening to
    /// their parts) go back to the pool and come out again: nothing of an earlier life listens any more, and a
    /// put-away enemy's own events are silent.</summary>
    [Fact]
    public void PooledEnemiesKeepNoListenerOfAnEarlierLife()
    {
        Engine.Scenes.LoadSceneNow(GameSetup.LaunchScene);
        Engine.RunFrames(2, 0.02f);
        Game.Data.Cookie.isDragControlTutoShown = true; // a returning player: no tutorial pauses the run
        GameDataSession.instance.directlyStartGame = true; // straight into a run, as "play again" does
        Engine.Scenes.LoadScene(GameSetup.GameScene);
        Engine.RunFrames(3, 0.02f);
        var hub = GameSession.instance!;
        hub.haveShield = true;
        var seen = new HashSet<AEnemey>();
        var lives = new HashSet<int>();
        for (var i = 0; i < 60 * 40; i++)
        {
            Engine.Tick();
            foreach (var obj in hub.enemeys.ToList())
            {
                var e = obj.GetComponent<AEnemey>()!;
                seen.Add(e);
                lives.Add(e.id);
                if (e.currentAI is EnemeyAttackAI && !e.dead && i % 7 == 0) e.onHitByBullet(Kill(), e.parts[1].GetComponent<Collider2D>());
            }
            if (i % 60 == 0) Assert.Empty(DeadOnTheHubs());
        }
        Assert.True(lives.Count > seen.Count, $"{lives.Count} enemies on {seen.Count} objects"); // the pool gave some out again
        Assert.Empty(DeadOnTheHubs());
        foreach (var e in seen.Where(e => !e.GameObject.ActiveSelf))
        {
            Assert.Equal(0, e.onDieHandler.Count);
            Assert.All(e.parts, p => Assert.Equal(0, p.onCollideEnter.Count));
        }
    }

    private static Ragwing.Game.Weapons.ABullet Kill()
    {
        var b = new GameObject("shot").AddComponent<Tests.Battle.Enemies.TestBullet>();
        b.damage = 50f;
        b.bulletID = 1;
        b.lastVel = new Vector2(8f, 0f);
        return b;
    }

    [Fact]
    public void TheGuardFindsAListenerOfAPooledEnemyThatForgotToUnsubscribe()
    {
        Engine.Scenes.LoadSceneNow(GameSetup.LaunchScene);
        Engine.RunFrames(2, 0.02f);
        GameSession.isStartPage = false;
        Engine.Scenes.LoadScene(GameSetup.GameScene);
        Engine.RunFrames(3, 0.02f);
        var e = EnemeySpawn.make(EnemeyTemplates.enemey!).GetComponent<AEnemey>()!;
        e.parts[0].GameObject.AddComponent<ForgetfulPart>();
        Engine.RunFrames(3, 0.02f);
        Assert.Empty(DeadOnTheHubs());
        e.recycle();
        Assert.Contains(DeadOnTheHubs(), d => d.Contains("ForgetfulPart") && d.EndsWith("(pooled)"));
    }

    [Fact]
    public void TheGuardFindsAListenerThatForgotToUnsubscribe()
    {
        Engine.Scenes.LoadSceneNow(GameSetup.LaunchScene);
        Engine.RunFrames(2, 0.02f);
        ReloadBattle(() => new GameObject("screen").AddComponent<ForgetfulListener>());
        Assert.Equal(3, DeadOnTheHubs().Count(d => d.StartsWith("GameDataSession.onCoinChangeHandler -> ForgetfulListener")));
    }
}
