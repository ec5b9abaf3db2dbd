using Ragwing.Engine;
using Ragwing.Game;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.Desktop.Labs;

/// <summary>
/// Scenes that open the pause menu, the tutorials, the settings and the record's screens in place, over a sample
/// record, for a look and a hands-on check: "pause-menu" (over a run), "tutorial-0" to "tutorial-2" (over a run),
/// "settings" (over the start menu), "stats", "quests" and "leaderboards" (opened from the start menu the way the
/// player opens them) and "share" (the share card over a run with a few kills). The local profile and its boards
/// are kept in memory; the record is saved like any other, so run these with <c>--data-dir</c> on a scratch folder.
/// </summary>
public static class RecordLab
{
    public static readonly (string name, string about)[] Scenes =
    [
        ("pause-menu", "the pause menu over a run, with quests on offer"),
        ("tutorial-0", "the drag tutorial over a run (tutorial-1: tap, tutorial-2: hold)"),
        ("tutorial-1", "the tap tutorial over a run"),
        ("tutorial-2", "the hold tutorial over a run"),
        ("settings", "the settings pop-up over the start menu"),
        ("stats", "the statistics screen over a sample record"),
        ("quests", "the quest screen over a sample record"),
        ("leaderboards", "the leaderboard pop-up over the statistics, signed in to a profile kept in memory"),
        ("share", "the share card over a run with a few kills"),
    ];

    public static void register(GameEngine engine)
    {
        foreach (var (name, _) in Scenes) engine.Scenes.Register(name, _ => build(engine, name));
    }

    private static void build(GameEngine engine, string name)
    {
        GPlayService.servicesFactory = () => new LocalGameServices(null);
        GameSetup.BuildServices();
        sampleRecord();
        var battle = name is "pause-menu" or "share" || name.StartsWith("tutorial-", StringComparison.Ordinal);
        var lab = new GameObject("RecordLab");
        var step = lab.AddComponent<Step>();
        step.scene = name;
        EngineObject.DontDestroyOnLoad(lab);
        if (battle) GameDataSession.instance.directlyStartGame = true;
        engine.Scenes.LoadScene(GameSetup.GameScene);
    }

    /// <summary>The sample player of the shop's scenes, some way into the game: statistics, two quests finished
    /// (one still to collect) and three on offer.</summary>
    private static void sampleRecord()
    {
        var d = ShopGallery.sampleRecord();
        var s = d.stats;
        s.playedRound = 37;
        s.bestKillNum = 42;
        s.bestHeadShotNum = 11;
        s.totalKillNum = 613;
        s.totalHeadShotNum = 158;
        s.totalUseBulletNum = 2240;
        s.totalHitTargetNum = 1495;
        s.hitBoxNum = 96;
        s.bestCoinShotNum = 27;
        s.playedTime = 3 * 3600 + 14 * 60 + 9;
        d.finishedQuests.Clear();
        d.finishedQuests.Add(new PlayerQuestVO { questID = 1, gotAward = true });
        d.finishedQuests.Add(new PlayerQuestVO { questID = 3, gotAward = true });
        d.finishedQuests.Add(new PlayerQuestVO { questID = 5, gotAward = false });
        d.pendingQuests.Clear();
        d.pendingQuests.AddRange([2, 4, 5]);
        QuestManager.reset();
        // Every tutorial seen, so only the screen of the scene shows.
        Cookie.isDragControlTutoShown = Cookie.isClickControlTutoShown = Cookie.isHoldControlTutoShown = true;
    }

    private sealed class Step : MonoBehaviour
    {
        public string scene = "";
        private int _done;

        protected override void Update()
        {
            var hub = GameSession.instance;
            if (hub == null) return;
            var t = Time.UnscaledTime;
            if (_done == 0 && t > 2f)
            {
                _done = 1;
                first(hub);
            }
            else if (_done == 1 && t > 4f)
            {
                _done = 2;
                if (scene == "leaderboards") StatesView.instance?.onLeaderboards();
            }
        }

        private void first(GameSession hub)
        {
            switch (scene)
            {
                case "pause-menu":
                    MenuView.create();
                    break;
                case "settings":
                    GameObject.FindObjectOfType<StartView>()?.onSetting();
                    break;
                case "stats":
                case "leaderboards":
                    GameObject.FindObjectOfType<StartView>()?.onStats();
                    break;
                case "quests":
                    GameObject.FindObjectOfType<StartView>()?.onQuest();
                    break;
                case "share":
                    hub.killNum = 17;
                    ShareView.create();
                    break;
                default:
                    TutoView.create(scene[^1] - '0');
                    break;
            }
        }
    }
}
