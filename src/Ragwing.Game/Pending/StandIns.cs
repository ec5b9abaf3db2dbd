// Stand-ins for classes that other parts of the game will provide. Each one keeps the name and the call
// shape its callers use, records every call with StandIn.note (tests ask StandIn.count), and holds no
// behaviour beyond handing back what its callers need to go on. Replace them here, one by one, as the real
// classes land: delete the stand-in and add the real class in its own folder.

using Ragwing.Game.Pending;

namespace Ragwing.Game.Pending
{
    /// <summary>One call made on a stand-in: the member's name ("GameResultView.create") and its arguments.</summary>
    public sealed record StandInCall(string name, IReadOnlyList<object?> args)
    {
        public override string ToString() => $"{name}({string.Join(", ", args)})";

        /// <summary>Same member, and arguments equal one by one.</summary>
        public bool matches(string member, params object?[] expected) =>
            name == member && args.Count == expected.Length && args.SequenceEqual(expected);
    }

    /// <summary>Where every stand-in reports what it was asked to do.</summary>
    public static class StandIn
    {
        /// <summary>Calls made on stand-ins in this process, oldest first.</summary>
        public static readonly List<StandInCall> calls = new();

        public static void note(string name, params object?[] args)
        {
            var call = new StandInCall(name, args);
            calls.Add(call);
            Log.Info($"stand-in: {call}");
        }

        /// <summary>How many calls of this member with exactly these arguments were made.</summary>
        public static int count(string name, params object?[] args) => calls.Count(c => c.matches(name, args));
    }
}

namespace Ragwing.Game.Battle
{
    /// <summary>Stand-in for the blood splash; hands back an empty object the caller may turn.</summary>
    public static class Blood
    {
        public static GameObject create(Transform target, Vector2 point)
        {
            StandIn.note("Blood.create", target.GameObject.Name);
            var go = new GameObject("Blood");
            go.Transform.Position = point;
            EngineObject.Destroy(go, 1f);
            return go;
        }
    }

    /// <summary>Stand-in for the hurt splash.</summary>
    public static class Blood2
    {
        public static void create(Transform target) => StandIn.note("Blood2.create", target.GameObject.Name);
    }

    /// <summary>Stand-in for the blood of a dead enemy.</summary>
    public static class BloodDie
    {
        public static void create(Transform target, Vector2 point) => StandIn.note("BloodDie.create", target.GameObject.Name);
    }

    /// <summary>Stand-in for a broken part's debris.</summary>
    public static class BodyPieces
    {
        public static void create(Vector2 pos, Vector2 force, bool isFreeze, UnitPartType bodyType) =>
            StandIn.note("BodyPieces.create", isFreeze, bodyType);
    }

    /// <summary>Stand-in for a broken plate's debris.</summary>
    public static class ShieldPieces
    {
        public static void create(Transform targetTrans) => StandIn.note("ShieldPieces.create", targetTrans.GameObject.Name);
    }

    /// <summary>Stand-in for a shattered hat.</summary>
    public static class HatPieces
    {
        public static void create(Transform targetTrans) => StandIn.note("HatPieces.create", targetTrans.GameObject.Name);
    }

    /// <summary>Stand-in for a hat flying off whole.</summary>
    public static class EnemeyHatDropEffect
    {
        public static void create(Transform targetTrans, Weapons.ABullet bullet) =>
            StandIn.note("EnemeyHatDropEffect.create", targetTrans.GameObject.Name);
    }

    /// <summary>Stand-in for the burst of a frozen part breaking.</summary>
    public static class FreezeExplodeEffect
    {
        public static void create(Vector2 pos) => StandIn.note("FreezeExplodeEffect.create");
    }

    /// <summary>Stand-ins for the status overlays of poison, freeze and blackout: an empty object on the target
    /// that the status moves, fades and hands back like the real effect.</summary>
    public static class PoisonEffect
    {
        public static GameObject create(Transform target) => StatusOverlay.make("PoisonEffect", target);
    }

    public static class FreezeEffect
    {
        public static GameObject create(Transform target) => StatusOverlay.make("FreezeEffect", target);
    }

    public static class BlackOutEffect
    {
        public static GameObject create(Transform target) => StatusOverlay.make("BlackOutEffect", target);
    }

    internal static class StatusOverlay
    {
        public static GameObject make(string name, Transform target)
        {
            StandIn.note(name + ".create", target.GameObject.Name);
            var go = new GameObject(name);
            go.Transform.SetParent(target, false);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<ParticleSystem>().Loop = true;
            return go;
        }
    }

    /// <summary>Stand-in for a flying coin: it adds its worth to the run's coins at once.</summary>
    public class FlyCoin : MonoBehaviour
    {
        public void go(float x, float y, float z, int coinNum)
        {
            StandIn.note("FlyCoin.go", coinNum);
            Transform.Position = new Vector2(x, y);
            var hub = GameSession.instance;
            if (hub != null) hub.coins += coinNum;
            Services.ObjectPool.instance?.recycleObject(GameObject, true);
        }
    }

    /// <summary>Pool templates of effects the battle fetches by name before their own code exists: the flying
    /// coin and the status particles of fire, smoke and the electric shock. Each is an empty particle system.</summary>
    public static class PendingTemplates
    {
        public static void register()
        {
            Services.PoolTemplates.add(Templates.Register("pending/FlyCoin", root => root.AddComponent<FlyCoin>()));
            foreach (var name in new[] { "Fire", "Smoke", "EnemeyElecShockEffect" })
                Services.PoolTemplates.add(Templates.Register("pending/" + name, root =>
                {
                    var p = root.AddComponent<ParticleSystem>();
                    p.Duration = 1f;
                    p.Loop = true;
                    p.StartLifetime = 0.3f;
                    p.EmissionRate = 0f;
                }));
        }
    }

    /// <summary>Stand-in for a flying box: a player shot that touches it breaks it.</summary>
    public class ABox : MonoBehaviour
    {
        public virtual void onHit() => StandIn.note("ABox.onHit", Name);
    }
}

namespace Ragwing.Game.Weapons
{
    /// <summary>Stand-in for the muzzle light a shot shows at its launch.</summary>
    public static class FireLight
    {
        public static void create(Vector2 pos, Vector2 dir) => StandIn.note("FireLight.create");
    }

    /// <summary>Stand-in for the projectile effects fetched from the pool by name (hit flashes on shields and
    /// shells, dirt, the burst of a downed enemy shot): the pooled effect is placed when the pool holds one,
    /// otherwise the request is only noted.</summary>
    public static class ProjectileEffects
    {
        public static void show(string name, Vector2 pos)
        {
            var pool = Services.ObjectPool.instance;
            if (pool != null && pool.hasTemplate(name))
            {
                var obj = pool.getObject(name);
                if (obj != null) obj.Transform.Position = pos;
                return;
            }
            StandIn.note("ProjectileEffects.show", name);
        }
    }
}

namespace Ragwing.Game.UI
{
    /// <summary>Stand-in for the control tutorial panel: 0 drag, 1 tap, 2 hold.</summary>
    public static class TutoView
    {
        public static void create(int tuto) => StandIn.note("TutoView.create", tuto);
    }

    /// <summary>Stand-in for the result screen of a normal run.</summary>
    public static class GameResultView
    {
        public static void create() => StandIn.note("GameResultView.create");
    }

    /// <summary>Stand-in for the result pop-up of a coin-shot run.</summary>
    public static class CoinShotResultView
    {
        public static void create() => StandIn.note("CoinShotResultView.create");
    }

    /// <summary>Stand-in for the shop screen.</summary>
    public class WeaponShopView : MonoBehaviour
    {
        public static WeaponShopView? instance { get; private set; }
        public int tabDex;
        public Action? closeHandler;

        public static WeaponShopView create(int tabDex, Action? closeHandler)
        {
            StandIn.note("WeaponShopView.create", tabDex);
            var v = new GameObject("WeaponShopView").AddComponent<WeaponShopView>();
            v.tabDex = tabDex;
            v.closeHandler = closeHandler;
            instance = v;
            return v;
        }

        public void onSwitchTab(int dex)
        {
            StandIn.note("WeaponShopView.onSwitchTab", dex);
            tabDex = dex;
        }

        public void fadeOut() => StandIn.note("WeaponShopView.fadeOut");
        public void fadeIn() => StandIn.note("WeaponShopView.fadeIn");

        protected override void OnDestroy()
        {
            if (instance == this) instance = null;
        }
    }
}
