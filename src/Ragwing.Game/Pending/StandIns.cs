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

    /// <summary>Stand-in for the UI camera: the camera the screens' canvases draw through. Only what the screen
    /// toolkit reads is kept; the real one also tells the controls whether the pointer is over the UI.</summary>
    public class UICamera : MonoBehaviour
    {
        public static UICamera? Instance { get; private set; }

        public static bool hasInstnace() => Instance.Exists();

        public Camera? camera => GetComponent<Camera>();

        protected override void Awake()
        {
            if (Instance.Exists()) return;
            Instance = this;
            WhenDestroyed(() => { if (Instance == this) Instance = null; });
        }
    }

    /// <summary>Stand-in for the darkened backdrop.</summary>
    public static class BlackBgControler
    {
        public static void create(float duration) => StandIn.note("BlackBgControler.create", duration);
    }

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

    /// <summary>Stand-in for the free-coin card of the shop's coins tab: it shows the offer, and a tap only says
    /// that it was asked for.</summary>
    public class FreeCoinRender : MonoBehaviour
    {
        public const string TEMPLATE = "ui/FreeCoinRender";

        public void onClick() => StandIn.note("FreeCoinRender.onClick");

        /// <summary>The card's face, on the shop card panel.</summary>
        public static void build(Ragwing.Engine.UI.RectTransform panel)
        {
            var card = panel.Parent!.GameObject.AddComponent<FreeCoinRender>();
            KitStyle.Image(panel, "Coin", KitStyle.COIN, new Vector2(0, 70), new Vector2(120, 120));
            KitStyle.Label(panel, "Text", Data.LM.getText("freeCoins"), 30, new Vector2(0, -40), new Vector2(210, 48), bold: true);
            var btn = KitStyle.Button(panel, "btn", KitStyle.BTN_BLUE, Data.LM.getText("watchAds"), new Vector2(0, 52), new Vector2(200, 62),
                new Vector2(0.5f, 0));
            btn.OnClick.AddListener(card.onClick);
            btn.GameObject.GetComponentInChildren<Ragwing.Engine.UI.Text>()!.FontSize = 20;
        }
    }
}
