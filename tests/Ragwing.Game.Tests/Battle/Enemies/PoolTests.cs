using System.Globalization;
using System.Reflection;
using System.Text;
using Ragwing.Game.Battle;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Battle.Enemies;

/// <summary>
/// Enemies are pooled: whatever an enemy went through, the one the pool hands out next must be a new enemy in
/// every way the game can see. Each case takes an enemy through a life, puts it back, takes it out again and
/// compares it, after its first frame, with one freshly made from the template under the same random draws.
/// </summary>
public class PoolTests : EnemyTest
{
    private const int Seed = 4242;

    /// <summary>Each way a life can end or be left, as the test drives it.</summary>
    public static TheoryData<string> Lives => new()
    {
        "killed by a body hit",
        "died frozen",             // a frozen part shattered; the ice effect and freezing flag
        "died poisoned",
        "died burning",            // fire, then smoke
        "died shocked",            // the shock state and status; every shell broken
        "head shot off",           // hat knocked off, head shattered, neighbours' lose pictures, blood streams
        "hat and plates broken",   // level 3: every shield gone before it died
        "blacked out and killed",
        "shot stuck in it",        // a foreign anchor parented into a part
        "left while charging",     // attack state: charge slide, marker, aim line, the hub's skill event
        "left while hovering",
        "left while flinching",    // hit state with a stun
        "left in a coma",
        "left frozen in place",    // the stop state: bodies out of the simulation
        "left flying in",
        "left off screen",         // the off-screen remover
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void ARecycledEnemyIsIndistinguishableFromANewOne(string life)
    {
        var e = Spawn(level: 3, hoverTime: 1f, fireCD: 3f);
        Live(e, life);
        var obj = e.GameObject;
        if (obj.ActiveSelf) e.recycle();
        RunGame(0.1f);
        Assert.False(obj.ActiveSelf);
        Assert.Empty(e.GetComponents<AEnemeyAI>()); // the states are retired: gone as destroyed ones are
        var oldId = e.id;

        var reused = Take();
        Assert.Same(obj, reused.GameObject);
        Assert.True(reused.id > oldId);
        var again = Describe(reused);

        // Now a new one, under the same draws: the pool is empty, so it is made from the template.
        EngineObject.Destroy(obj);
        Engine.Tick();
        var fresh = Take();
        Assert.NotSame(obj, fresh.GameObject);
        var made = Describe(fresh);
        var differences = Differences(made, again);
        Assert.True(differences.Length == 0, differences);
    }

    [Fact]
    public void AnEnemyThePoolMadeAheadIsIndistinguishableFromANewOne()
    {
        var made = Take();
        var obj = made.GameObject;
        var fresh = Describe(made);
        EngineObject.Destroy(obj);
        Engine.Tick();
        // Made ahead while other things are made after it, asleep or woken and put away at once: either way it is a
        // new enemy when first taken, after everything made before it.
        var pool = ObjectPool.instance!;
        foreach (var woken in new[] { false, true })
        {
            if (woken) pool.wakeAhead.Add(EnemeyTemplates.enemey!);
            pool.makeAhead(EnemeyTemplates.enemey!, 1);
            Engine.Tick();
            Assert.Equal(1, pool.freeCount(AEnemey.POOL_NAME));
            var ahead = Live<AEnemey>().Single(a => !a.GameObject.ActiveSelf);
            Assert.Equal(woken, ahead.id != 0); // asleep, it has not even woken yet
            var taken = Take();
            Assert.Same(ahead, taken);
            var differences = Differences(fresh, Describe(taken));
            Assert.True(differences.Length == 0, (woken ? "woken: " : "asleep: ") + differences);
            EngineObject.Destroy(taken.GameObject);
            Engine.Tick();
        }
    }

    /// <summary>Shots and effects the pool makes ahead and leaves asleep: the turning and sticking arrow, the rocket
    /// and the shock dart (which turn along their arc), the bouncing ball, the dirt and a blast (which hand
    /// themselves back).</summary>
    public static TheoryData<string> SleepingKinds => new()
        { "BulletArrowCharge", "BulletRocket", "BulletElec", "BulletBounceBall", "Dirt", "BombExplode" };

    [Theory]
    [MemberData(nameof(SleepingKinds))]
    public void AShotOrEffectThePoolMadeAheadStartsAsOneMadeAtThatMoment(string kind)
    {
        var pool = ObjectPool.instance!;
        var made = pool.getObject(kind)!;
        var template = pool.templateOf(made)!;
        var fresh = Launch(made);
        EngineObject.Destroy(made);
        Engine.Tick();

        pool.makeAhead(template, 1);
        Engine.Tick();
        Assert.Equal(1, pool.freeCount(kind));
        var ahead = pool.getObject(kind)!;
        var first = Launch(ahead);
        var differences = Differences(fresh, first);
        Assert.True(differences.Length == 0, "first use: " + differences);

        // ...and so does its first use after it goes back.
        pool.recycleObject(ahead);
        Engine.Tick();
        Assert.Same(ahead, pool.getObject(kind));
        differences = Differences(fresh, Launch(ahead));
        Assert.True(differences.Length == 0, "used again: " + differences);
    }

    /// <summary>When a shot or effect began, on the game's clock: the two compared begin at different moments.</summary>
    private static readonly string[] LaunchedAt = ["_goTime", "_start", "_wireStart"];

    /// <summary>A shot fired from the pool's hand-out (an effect placed), through a few frames, and what can be
    /// seen of it then.</summary>
    private string Launch(GameObject obj)
    {
        Rand.Seed(Seed);
        obj.Transform.Position = new Vector2(2f, 3f);
        obj.GetComponent<ABullet>()?.go(new Vector2(2f, 3f), Mathf.SafeNormalize(new Vector2(1f, 1f)), 1f);
        Engine.RunFrames(6, 0.02f); // a physics step a frame, whatever the clock had left over
        return DescribePooled(obj);
    }

    /// <summary>Each object of a pooled object's tree with its place, activity and layer; on each, its body,
    /// colliders (with whether the world finds them) and the fields of its scripts; retired scripts (a shot's
    /// stick waiting for its first hit) are listed too.</summary>
    private static string DescribePooled(GameObject root)
    {
        var sb = new StringBuilder();
        void Walk(Transform t, string path)
        {
            var go = t.GameObject;
            sb.Append($"{path}: active {go.ActiveSelf} layer {go.Layer} pos {V(t.LocalPosition)} rot {F(t.LocalRotation)} scale {V(t.LocalScale)}\n");
            foreach (var c in go.Components())
            {
                if (c is Transform || (c.IsDestroyed && c is not MonoBehaviour { IsRetired: true })) continue;
                sb.Append($"  {c.GetType().Name}");
                if (c is MonoBehaviour { IsRetired: true }) sb.Append(" retired");
                if (c is Behaviour b) sb.Append($" enabled {b.Enabled}");
                switch (c)
                {
                    case Rigidbody2D r:
                        sb.Append($" {r.BodyType} sim {r.Simulated} {r.CollisionDetectionMode} mass {F(r.Mass)} vel {V(r.Velocity)} w {F(r.AngularVelocity)}");
                        break;
                    case Collider2D col:
                        sb.Append($" trigger {col.IsTrigger} size {V(col.Bounds.Size)} in world {col.OverlapPoint(col.Bounds.Center)}");
                        break;
                }
                if (c is MonoBehaviour mb && !mb.IsRetired) sb.Append($" invoking {mb.IsInvoking()} ").Append(Fields(mb, root.Transform, LaunchedAt));
                sb.Append('\n');
            }
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).GameObject.Name);
        }
        Walk(root.Transform, root.Name);
        return sb.ToString();
    }

    /// <summary>The lines that differ, new against reused, or nothing.</summary>
    private static string Differences(string made, string again)
    {
        var a = made.Split('\n');
        var b = again.Split('\n');
        var sb = new StringBuilder();
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : "(none)";
            var y = i < b.Length ? b[i] : "(none)";
            if (x != y) sb.Append($"new:    {x}\nreused: {y}\n");
        }
        return sb.ToString();
    }

    /// <summary>A retired state taken up again starts as a new state of its kind would.</summary>
    [Fact]
    public void EveryStateTakenUpAgainStartsAsANewOne()
    {
        var e = Spawn(hoverTime: 1f, fireCD: 3f);
        var made = e.GameObject.Components().Count(c => c is AEnemeyAI);
        RunUntil(() => e.currentAI is EnemeyAttackAI, 10f);
        Hit(e, Belly(e), Shot(1f));                                        // hit state
        Hit(e, Belly(e), Shot(1f));                                        // a hit during a hit
        RunUntil(() => e.currentAI is EnemeyAttackAI, 15f);                // back through the cycle
        var kinds = new[] { typeof(EnemeyMoveToAttackPosAI), typeof(EnemeyResumeToAttackPosAI), typeof(EnemeyHoverAI),
            typeof(EnemeyAttackAI), typeof(EnemeyGoNewAttackPosAI), typeof(EnemeyOnHitAI), typeof(EnemeyInComaAI),
            typeof(EnemeyElecShockAI), typeof(EnemeyStopAI), typeof(EnemeyDieAI), typeof(EnemeyDisappearAI) };
        var setAI = typeof(AEnemey).GetMethod(nameof(AEnemey.setAI))!;
        foreach (var kind in kinds)
        {
            var taken = (AEnemeyAI)setAI.MakeGenericMethod(kind).Invoke(e, null)!;
            var newOne = (AEnemeyAI)Activator.CreateInstance(kind)!;
            // what a state finds when it first wakes is left out: a new one has not woken yet
            Assert.Equal(Fields(newOne, e, WokenWith), Fields(taken, e, WokenWith));
        }
        // Every kind was made with the enemy, the hit state twice: no switch of its life adds one.
        foreach (var kind in kinds) setAI.MakeGenericMethod(kind).Invoke(e, null);
        Assert.Equal(made, e.GameObject.Components().Count(c => c is AEnemeyAI));
    }

    [Fact]
    public void TheDismembermentStepOfADeathIsTheOneMadeWithTheEnemy()
    {
        var e = Spawn();
        var made = e.GameObject.Components().Count(c => c is BreakJointBuff);
        Assert.Equal(AEnemey.BREAK_STEPS_AHEAD, made);
        Hit(e, Belly(e), Shot(1000f));
        Assert.NotNull(e.GetComponent<BreakJointBuff>()); // taken up for this death
        // The corpse shot again within the frame takes up the others; none is added.
        for (var i = 1; i < made; i++) Hit(e, Belly(e), Shot(1000f));
        Assert.Equal(made, e.GetComponents<BreakJointBuff>().Length);
        Assert.Equal(made, e.GameObject.Components().Count(c => c is BreakJointBuff));
        RunGame(0.2f);
        Assert.Null(e.GetComponent<BreakJointBuff>());    // done, and retired again
        Assert.Equal(made, e.GameObject.Components().Count(c => c is BreakJointBuff));
    }

    /// <summary>An enemy is made with a freeze, a poison and a shock waiting on each part and a blackout on itself:
    /// they hold nothing until taken up, the first of each is taken up rather than added, and it times a full status.</summary>
    [Fact]
    public void AnEnemyIsMadeWithItsStatusesWaitingAndTheFirstOfEachIsTakenUp()
    {
        var e = Spawn(hoverTime: 60f);
        RunUntil(() => e.currentAI is EnemeyHoverAI);
        var belly = Belly(e);
        foreach (var p in e.parts)
        {
            Assert.Single(p.GameObject.Components().OfType<FreezeBuff>());
            Assert.Single(p.GameObject.Components().OfType<EnemeyInPoisonBuff>());
            Assert.Single(p.GameObject.Components().OfType<EnemeyElecShockBuff>());
            Assert.False(p.isFreezing || p.isElecShock);
        }
        Assert.Single(e.GameObject.Components().OfType<BlackoutBuff>());
        Assert.False(e.isBlackOut);
        Assert.Null(belly.GetComponent<FreezeBuff>());
        var waiting = belly.GameObject.Components().OfType<FreezeBuff>().Single();
        Assert.Same(waiting, FreezeBuff.add(belly.GameObject, 2));
        Assert.Same(belly.GameObject.Components().OfType<EnemeyInPoisonBuff>().Single(), EnemeyInPoisonBuff.add(belly.GameObject, 9));
        Assert.Same(e.GameObject.Components().OfType<BlackoutBuff>().Single(), BlackoutBuff.add(e, 5));
        Engine.Tick();
        Assert.True(belly.isFreezing && e.isBlackOut);
        RunGame(4.8f);
        Assert.True(belly.isFreezing);
        Assert.NotNull(belly.GetComponent<EnemeyInPoisonBuff>());
        RunGame(0.4f);
        Assert.False(belly.isFreezing);
        Assert.True(e.isBlackOut);
        Assert.Single(belly.GameObject.Components().OfType<FreezeBuff>());
        var shock = belly.GameObject.Components().OfType<EnemeyElecShockBuff>().Single();
        Assert.Same(shock, EnemeyElecShockBuff.create(belly.Transform, 2f, 22));
        Engine.Tick();
        Assert.True(belly.isElecShock);
        Assert.Equal(22, shock.bulletID);
        RunGame(2.2f);
        Assert.False(belly.isElecShock);
        Assert.Single(belly.GameObject.Components().OfType<EnemeyElecShockBuff>());
    }

    [Fact]
    public void AReplacedStateActsNoMoreThanADestroyedOne()
    {
        var e = Spawn(hoverTime: 0.5f, fireCD: 3f);
        RunUntil(() => e.currentAI is EnemeyAttackAI, 10f);
        RunGame(0.6f); // the aim line is out
        var attack = (EnemeyAttackAI)e.currentAI!;
        Assert.Contains(Hub.onSpeicalSkillUse.Listeners, l => l.owner == attack);
        var hit = e.setAI<EnemeyOnHitAI>();
        hit.bullet = Shot(0f);
        hit.init();
        Assert.False(attack.Exists());
        Assert.True(attack.IsRetired);
        Assert.False(attack.Enabled && attack.IsActiveAndEnabled);
        Assert.DoesNotContain(Hub.onSpeicalSkillUse.Listeners, l => l.owner == attack);
        Assert.False(attack.IsInvoking());
        Assert.Null(e.GetComponent<EnemeyAttackAI>());
        var shots = Hub.shiledWorkTime + Live<BulletEnemey>().Count(b => b.IsActiveAndEnabled);
        Hub.onSpeicalSkillUse.Raise(); // had it still listened, it would have sent the enemy back
        Assert.Same(hit, e.currentAI);
        RunGame(2.6f);                 // its charge would have fired by now; a new attack's could not have
        Assert.Equal(shots, Hub.shiledWorkTime + Live<BulletEnemey>().Count(b => b.IsActiveAndEnabled));
    }

    [Fact]
    public void EachUseOfAPooledEnemyIsANewEnemyWithANewNumber()
    {
        var ids = new List<int>();
        var e = Spawn();
        for (var i = 0; i < 3; i++)
        {
            ids.Add(e.id);
            e.recycle();
            Engine.Tick();
            e = Take();
        }
        ids.Add(e.id);
        Assert.Equal(ids.Distinct().Count(), ids.Count);
        Assert.Equal(ids.OrderBy(i => i), ids);
        Assert.Equal(ids[^1], AEnemey.ID);
    }

    // ---- the lives ----

    private void Live(AEnemey e, string life)
    {
        var head = PartOf(e, UnitPartType.HEAD);
        switch (life)
        {
            case "killed by a body hit":
                Hit(e, Belly(e), Shot(20f));
                RunGame(6f);
                break;
            case "died frozen":
                FreezeBuff.add(Belly(e).GameObject, 5);
                RunGame(0.2f);
                var breaker = Shot(1f);
                breaker.canBreakJoint = true;
                Hit(e, Belly(e), breaker);
                RunGame(6f);
                break;
            case "died poisoned":
                EnemeyInPoisonBuff.add(Belly(e).GameObject, 6);
                e.life = 0.2f;
                RunGame(6f);
                break;
            case "died burning":
                EnemeyOnFireBuff.create(Belly(e).Transform, 3f, 20f, 8);
                RunGame(6f);
                break;
            case "died shocked":
                e.setAI<EnemeyElecShockAI>().init();
                EnemeyElecShockBuff.create(Belly(e).Transform, 6f, 22);
                RunGame(1.5f);
                Hit(e, Belly(e), Shot(20f));
                RunGame(6f);
                break;
            case "head shot off":
                var sniper = Shot(30f);
                sniper.canBreakJoint = sniper.canExplodeToPieces = true;
                Hit(e, head, Shot(0f));     // the hat
                PartOf(e, UnitPartType.HEAD).onShieldBroken(Shot(1f));
                Hit(e, head, sniper);
                Hit(e, head, sniper);
                RunGame(6f);
                break;
            case "hat and plates broken":
                foreach (var p in e.parts) p.hitShield(null, 50f);
                RunGame(1f);
                Hit(e, Belly(e), Shot(20f));
                RunGame(6f);
                break;
            case "blacked out and killed":
                BlackoutBuff.add(e, 15);
                Hit(e, head, Shot(1f));
                RunGame(1f);
                Hit(e, Belly(e), Shot(20f));
                RunGame(6f);
                break;
            case "shot stuck in it":
                var arrow = ObjectPool.instance!.getObject("BulletArrow")!;
                arrow.Transform.Position = Belly(e).Transform.Position;
                arrow.AddComponent<AttachToBody>().attach(Belly(e).Transform, true, 30f);
                RunGame(0.5f);
                break;
            case "left while charging":
                RunUntil(() => e.currentAI is EnemeyAttackAI, 10f);
                RunGame(0.8f);
                Assert.True(e.aniControl!.isCharging);
                break;
            case "left while hovering":
                RunUntil(() => e.currentAI is EnemeyHoverAI, 10f);
                break;
            case "left while flinching":
                RunUntil(() => e.currentAI is EnemeyHoverAI, 10f);
                var stun = Shot(1f);
                stun.staticDuration = 3f;
                Hit(e, head, stun);
                RunGame(0.3f);
                Assert.IsType<EnemeyOnHitAI>(e.currentAI);
                break;
            case "left in a coma":
                var coma = e.setAI<EnemeyInComaAI>();
                coma.bulletID = 14;
                coma.init();
                RunGame(1f);
                break;
            case "left frozen in place":
                RunGame(1f);
                e.setAI<EnemeyStopAI>().init();
                RunGame(0.5f);
                break;
            case "left flying in":
                RunGame(0.3f);
                break;
            case "left off screen":
                e.setAI<EnemeyStopAI>().init();
                var v = CheckBulletOut.bounds;
                e.rootBodyTrans!.Position = new Vector2(v.Max.X + v.Size.X + 0.5f, v.Center.Y);
                RunGame(1.5f);
                break;
            default:
                throw new ArgumentException(life);
        }
    }

    /// <summary>A collider made just before each enemy is taken, to see where the enemy falls in the world's
    /// creation order (which orders contacts within a step, queries and drawing) against things made before it.</summary>
    private Collider2D? _madeBefore;

    /// <summary>An enemy out of the pool as the spawner takes one, through its first frame, under fixed draws.</summary>
    private AEnemey Take()
    {
        var marker = new GameObject("made before");
        marker.Layer = Layers.getLayerMask(Layers.NOTHING); // touches nothing
        _madeBefore = marker.AddComponent<CircleCollider2D>();
        Rand.Seed(Seed);
        var e = EnemeySpawn.make(EnemeyTemplates.enemey!).GetComponent<AEnemey>()!;
        e.totalLife = e.life = 10f;
        e.moveSpd = 2.5f;
        e.fireCD = 3f;
        e.hoverTime = 1f;
        e.attackNearRatio = 0.3f;
        e.level = 3;
        EnemeySpawn.setDefences(e);
        Engine.Tick();
        return e;
    }

    // ---- what can be seen of an enemy ----

    /// <summary>Everything observable of the enemy: each object of its tree with its place, activity, layer and
    /// tag; on each, the bodies, colliders, hinges and pictures; every field of every script (references named by
    /// their place in the tree); the listeners of its events; its routines and delayed calls; and, from outside,
    /// the listeners the hubs hold for it and the effects riding on it.</summary>
    private string Describe(AEnemey e)
    {
        var sb = new StringBuilder();
        var root = e.GameObject;
        void Walk(Transform t, string path)
        {
            var go = t.GameObject;
            sb.Append($"{path}: active {go.ActiveSelf} layer {go.Layer} tag {go.Tag} pos {V(t.LocalPosition)} rot {F(t.LocalRotation)} scale {V(t.LocalScale)}\n");
            foreach (var c in go.Components())
            {
                if (c.IsDestroyed || c is Transform) continue;
                sb.Append($"  {c.GetType().Name}");
                if (c is Behaviour b) sb.Append($" enabled {b.Enabled}");
                switch (c)
                {
                    case Rigidbody2D r:
                        sb.Append($" {r.BodyType} sim {r.Simulated} drag {F(r.Drag)}/{F(r.AngularDrag)} mass {F(r.Mass)} grav {F(r.GravityScale)} vel {V(r.Velocity)} w {F(r.AngularVelocity)}");
                        break;
                    case Collider2D col:
                        sb.Append($" trigger {col.IsTrigger} size {V(col.Bounds.Size)}");
                        break;
                    case HingeJoint2D j:
                        // in the world as made: its pivot, its angles (a body keeps its turns, so whole turns do not
                        // count) and what it pushes with after the first frame
                        sb.Append($" to {j.ConnectedBody?.Name ?? "-"} limits {F(j.Limits.Min)}..{F(j.Limits.Max)} in world {j.IsInWorld} " +
                                  $"pivot {V(j.WorldAnchor - j.WorldConnectedAnchor)} ref {F(Mathf.DeltaAngle(0f, j.ReferenceAngle))} " +
                                  $"angle {F(j.JointAngle)} push {V(j.GetReactionForce(0.02f))}");
                        break;
                    case SpriteRenderer sr:
                        sb.Append($" {sr.Sprite?.Name} {sr.Color} order {sr.SortingOrder} flip {sr.FlipX}/{sr.FlipY}");
                        break;
                    case LineRenderer lr:
                        sb.Append($" {lr.StartColor} {lr.EndColor} {V(lr.Material.MainTextureOffset)} {V(lr.Material.MainTextureScale)}");
                        break;
                }
                if (c is MonoBehaviour mb)
                    sb.Append($" invoking {mb.IsInvoking()} ").Append(Fields(mb, e));
                sb.Append('\n');
            }
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).GameObject.Name);
        }
        Walk(root.Transform, root.Name);
        sb.Append($"hub lists it {Hub.enemeys.Contains(root)}\n");
        sb.Append($"ordered after what was made before it {OrderedAfter(_madeBefore!, e)}\n");
        sb.Append($"hub skill listeners from it {Hub.onSpeicalSkillUse.Listeners.Count(l => l.owner != null && l.owner.GameObject.Transform.IsChildOf(root.Transform))}\n");
        foreach (var effect in Live<MonoBehaviour>().Where(m => m.IsActiveAndEnabled && RidesOn(m, root)))
            sb.Append($"riding: {effect.GetType().Name}\n");
        return sb.ToString();
    }

    /// <summary>Whether every collider of the enemy comes after <paramref name="before"/> in an overlap query,
    /// which lists colliders in creation order, as contacts within a step are delivered.</summary>
    private static bool OrderedAfter(Collider2D before, AEnemey e)
    {
        var at = e.rootBodyTrans!.Position;
        before.Transform.Position = at;
        var found = Physics2D.OverlapCircleAll(at, 5f);
        var mine = found.Where(c => c.Transform.IsChildOf(e.Transform)).ToList();
        return mine.Count > 0 && mine.All(c => Array.IndexOf(found, c) > Array.IndexOf(found, before));
    }

    private static readonly string[] NotCompared = ["id"];

    /// <summary>Every field of a script, declared anywhere from its own type down to the engine's base.</summary>
    private static readonly string[] WokenWith = ["_rig", "_unit", "delegateTrans"];

    private static string Fields(object o, Component e, string[]? skip = null)
    {
        var sb = new StringBuilder();
        for (var t = o.GetType(); t != null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (NotCompared.Contains(f.Name) || skip?.Contains(f.Name) == true) continue;
                // What a script keeps only to reuse (a tween it replays, a routine's handle, a delegate made once, a
                // material fetched once, scratch space) is no part of what can be seen; a tween or routine still
                // running is.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(Material) || f.FieldType.IsArray) continue;
                var value = f.GetValue(o);
                if (typeof(Tween).IsAssignableFrom(f.FieldType))
                {
                    sb.Append($"{f.Name}={(value is Tween { IsActive: true } ? "running" : "still")} ");
                    continue;
                }
                if (f.FieldType == typeof(Coroutine))
                {
                    sb.Append($"{f.Name}={(value is Coroutine { IsDone: false } ? "running" : "still")} ");
                    continue;
                }
                sb.Append($"{f.Name}={Show(value, e)} ");
            }
        }
        return sb.ToString();
    }

    private static string Show(object? v, Component e) => v switch
    {
        null => "null",
        float x => F(x),
        double x => F((float)x),
        Vector2 x => V(x),
        string s => s,
        Transform t => Where(t.GameObject, e),
        GameObject g => Where(g, e),
        Component c => $"{c.GetType().Name}@{Where(c.GameObject, e)}{(c.IsDestroyed ? "(gone)" : "")}",
        Tween tw => tw.IsActive ? "tween running" : "tween idle",
        Coroutine co => co.IsDone ? "routine done" : "routine running",
        Delegate => "delegate",
        WaitForSeconds w => $"wait {F(w.Seconds)}",
        PoolSnapshot => "snapshot",
        System.Collections.IDictionary d => $"dict[{d.Count}]",
        System.Collections.IEnumerable list when v.GetType().IsGenericType || v is Array =>
            "[" + string.Join(",", list.Cast<object?>().Select(x => Show(x, e))) + "]",
        _ when v.GetType().IsGenericType && v.GetType().Name.StartsWith("Event") => $"listeners {v.GetType().GetProperty("Count")!.GetValue(v)}",
        _ when v.GetType().IsValueType => v.ToString()!,
        _ => v.GetType().Name,
    };

    /// <summary>An object of the enemy's tree by its path, anything else by its name.</summary>
    private static string Where(GameObject g, Component e)
    {
        if (!g.Transform.IsChildOf(e.Transform) && g != e.GameObject) return "outside:" + g.Name;
        var path = g.Name;
        for (var t = g.Transform.Parent; t != null && t != e.Transform.Parent; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    /// <summary>The effects that follow a body frame by frame.</summary>
    private static readonly Type[] Riders = [typeof(Blood), typeof(BloodDie), typeof(Blood2), typeof(FreezeEffect),
        typeof(PoisonEffect), typeof(BlackOutEffect), typeof(EnemeyFireWarning), typeof(AttachToBody)];

    private static bool RidesOn(MonoBehaviour m, GameObject root)
    {
        if (!Riders.Contains(m.GetType())) return false;
        foreach (var f in m.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.FieldType != typeof(Transform) || !(f.Name.Contains("arget", StringComparison.Ordinal) || f.Name == "delgateTrans")) continue;
            if (f.GetValue(m) is Transform t && t.Exists() && (t == root.Transform || t.IsChildOf(root.Transform))) return true;
        }
        return false;
    }

    private static string F(float x) => (MathF.Round(x, 3) + 0f).ToString("0.000", CultureInfo.InvariantCulture);
    private static string V(Vector2 v) => $"({F(v.X)},{F(v.Y)})";
}

internal static class ComponentsOf
{
    /// <summary>The components on an object, retired ones included (they stay on it, counted as destroyed).</summary>
    public static IEnumerable<Component> Components(this GameObject go)
    {
        var field = typeof(GameObject).GetField("Components", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (List<Component>)field.GetValue(go)!;
    }
}
