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

    /// <summary>Pool templates the battle fetches by name before their own code exists: the flying coin.</summary>
    public static class PendingTemplates
    {
        public static void register()
        {
            Services.PoolTemplates.add(Templates.Register("pending/FlyCoin", root => root.AddComponent<FlyCoin>()));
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

    /// <summary>Stand-in for the immediate area explosion of the explosive shots.</summary>
    public class VirtualBomb : MonoBehaviour
    {
        public int fromBulletID;
        public float damage, shieldDamageRatio, energyDamageRatio, range;
        public Transform? myTrans;

        public void onExplode() => StandIn.note("VirtualBomb.onExplode", fromBulletID, damage);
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
