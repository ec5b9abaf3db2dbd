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

namespace Ragwing.Game.UI
{
    /// <summary>Stand-in for the control tutorial panel: 0 drag, 1 tap, 2 hold.</summary>
    public static class TutoView
    {
        public static void create(int tuto) => StandIn.note("TutoView.create", tuto);
    }

    /// <summary>Stand-in for the pause menu.</summary>
    public static class MenuView
    {
        public static void create() => StandIn.note("MenuView.create");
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

    /// <summary>Stand-in for a cooldown button on network time (daily award, free coins, coin shot); never ready.</summary>
    public class BtnCD : MonoBehaviour
    {
        public bool isReady => false;
    }

    /// <summary>Stand-in for the check-in button of the end screen.</summary>
    public class BtnAttend : MonoBehaviour { }

    /// <summary>Stand-ins for the screens the start menu and the end screen open; each records what it would open.</summary>
    public static class DailyAwardView
    {
        public static void create(Action? closeHandler) => StandIn.note("DailyAwardView.create");
    }

    public static class AttendView
    {
        public static void create(Action? closeHandler) => StandIn.note("AttendView.create");
    }

    public static class SettingView
    {
        public static void create() => StandIn.note("SettingView.create");
    }

    public static class StatesView
    {
        public static void create(Action? closeHandler) => StandIn.note("StatesView.create");
    }

    public static class QuestView
    {
        public static void create(int tabDex) => StandIn.note("QuestView.create", tabDex);
    }

    public static class ShareView
    {
        public static void create() => StandIn.note("ShareView.create");
    }

    public static class LeaderboardView
    {
        public static void create() => StandIn.note("LeaderboardView.create");
    }
}
