// Stand-ins for classes that other parts of the game will provide. Each one keeps the name and the call
// shape its callers use, does the least that keeps a run going, and says that it is a stand-in (in the log
// and in StandIn.calls, which tests read). Replace them here, one by one, as the real classes land:
// delete the stand-in and add the real class in its own folder.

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
    /// <summary>Stand-in for the camera zoom on the main camera. Only the death zoom's slow motion is kept:
    /// time scale 0.5 from the hit, back to 1 after 1.05 s of game time.</summary>
    public class ZoomControler : MonoBehaviour
    {
        public void zoomInCamNow() => StandIn.note("ZoomControler.zoomInCamNow");

        public void zoomInCam(Action? onGetNewPos)
        {
            StandIn.note("ZoomControler.zoomInCam");
            onGetNewPos?.Invoke();
            Time.TimeScale = 0.3f;
        }

        public void zoomOutCam(float time, Action? onDone)
        {
            StandIn.note("ZoomControler.zoomOutCam", time);
            Services.DelayCall.call(_ => onDone?.Invoke(), time);
        }

        public void onPlayerHitted()
        {
            StandIn.note("ZoomControler.onPlayerHitted");
            Time.TimeScale = 0.5f;
            Services.DelayCall.call(_ => Time.TimeScale = 1f, 0.5f + 0.55f);
        }
    }

    /// <summary>Stand-in for the darkened backdrop.</summary>
    public static class BlackBgControler
    {
        public static void create(float duration) => StandIn.note("BlackBgControler.create", duration);
    }

    /// <summary>Stand-in for the enemy unit: its life flag and its behaviour state.</summary>
    public class AEnemey : MonoBehaviour
    {
        public bool dead;
        public AEnemeyAI? currentAI;

        public T setAI<T>() where T : AEnemeyAI, new()
        {
            StandIn.note("AEnemey.setAI", typeof(T).Name);
            if (currentAI.Exists())
            {
                currentAI!.onReplace();
                Destroy(currentAI);
            }
            var ai = GameObject.AddComponent<T>();
            currentAI = ai;
            return ai;
        }
    }

    /// <summary>Stand-in for the base of the enemy behaviour states.</summary>
    public class AEnemeyAI : MonoBehaviour
    {
        public virtual void init() { }
        public virtual void onReplace() { }
    }

    /// <summary>Stand-in for the final state of an enemy when a normal run ends.</summary>
    public class EnemeyStopAI : AEnemeyAI
    {
        public override void init() => StandIn.note("EnemeyStopAI.init");
    }

    /// <summary>Stand-in for the coma state (only what the ground's thud reads).</summary>
    public class EnemeyInComaAI : AEnemeyAI
    {
        public bool isAwaing;
    }

    /// <summary>The kind of an enemy part.</summary>
    public enum UnitPartType { HEAD = 0, BODY = 1, TAIL = 2 }

    /// <summary>Stand-in for a breakable enemy part (only what the ground's thud and the quests read and write).</summary>
    public class UnitPart : MonoBehaviour
    {
        public UnitPartType type = UnitPartType.BODY;
        public bool hitGround;
        public AEnemey? enemey;
    }
}

namespace Ragwing.Game.Weapons
{
    /// <summary>Stand-in for the live weapon: the two members the battle hub uses.</summary>
    public class AWeapon : MonoBehaviour
    {
        public bool controlEnable = true;
        public int leftBulletNumInClip;
    }
}

namespace Ragwing.Game.UI
{
    /// <summary>Stand-in for the new-record banner.</summary>
    public static class NewRecrodView
    {
        public static void create() => StandIn.note("NewRecrodView.create");
    }

    /// <summary>Stand-in for the quest banner.</summary>
    public static class QuestFinishView
    {
        public static void create(int questID) => StandIn.note("QuestFinishView.create", questID);
    }

    /// <summary>Stand-in for the letter-by-letter banner.</summary>
    public static class TextEffect
    {
        public static void create(string str, Color color) => StandIn.note("TextEffect.create", str, color);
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

    /// <summary>Stand-in for the message box. Nothing is shown; <see cref="ok"/> and <see cref="cancel"/> run the
    /// handlers as the buttons would.</summary>
    public class Alert : MonoBehaviour
    {
        public Action? okHandler;
        public Action? cancelHandler;
        public string desc = "";
        public bool haveCancelBtn;

        public static Alert create(string desc, Action? okHandler, Action? cancelHandler, bool haveCancelBtn)
        {
            StandIn.note("Alert.create", desc);
            var a = new GameObject("Alert").AddComponent<Alert>();
            a.desc = desc;
            a.okHandler = okHandler;
            a.cancelHandler = cancelHandler;
            a.haveCancelBtn = haveCancelBtn;
            return a;
        }

        public void setBtnStr(string okStr, string cancelStr) => StandIn.note("Alert.setBtnStr", okStr, cancelStr);

        public void ok()
        {
            Destroy(GameObject);
            okHandler?.Invoke();
        }

        public void cancel()
        {
            Destroy(GameObject);
            cancelHandler?.Invoke();
        }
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
            closeHandler?.Invoke();
        }
    }
}
