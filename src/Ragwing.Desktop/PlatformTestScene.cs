using Ragwing.Engine;
using Ragwing.Game;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.Desktop;

/// <summary>
/// The platform scenes of the host: "platform-test" (the platform test screen over the battle backdrop), and
/// scenes that show one platform screen in place for a look: "reward-break" (over the start menu),
/// "reward-break-battle" (over a run), "leaderboard-panel" (a sample board held in memory) and "storage-gate"
/// (the gate over a data folder that refuses twice, then is fixed from the folder button).
/// </summary>
public static class PlatformTestScene
{
    public const string Name = "platform-test";
    public const string RewardBreak = "reward-break", RewardBreakBattle = "reward-break-battle",
        LeaderboardPanel = "leaderboard-panel", StorageGate = "storage-gate";

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, _ =>
        {
            Backdrop();
            GameSetup.BuildServices();
            TestPlugins.create();
        });
        engine.Scenes.Register(RewardBreak, _ => Lab(engine, LabStep.Break, battle: false));
        engine.Scenes.Register(RewardBreakBattle, _ => Lab(engine, LabStep.Break, battle: true));
        engine.Scenes.Register(LeaderboardPanel, _ =>
        {
            // A board of its own in memory: nothing is written to the player's leaderboards.
            GPlayService.servicesFactory = () => new LocalGameServices(null);
            Lab(engine, LabStep.Board, battle: false);
        });
        engine.Scenes.Register(StorageGate, _ =>
        {
            PermissionAsker.service = new RefusingTwice();
            Backdrop();
            GameSetup.BuildServices();
            StoragePermission.create(_ => engine.Scenes.LoadScene(GameSetup.GameScene));
        });
    }

    private static void Backdrop()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Microsoft.Xna.Framework.Color(126, 200, 240);
        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.SetParent(cam.Transform, false);
        var sprite = backdrop.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Load("icons/bg/bg0");
        if (sprite.Sprite != null)
        {
            var k = 10.5f / sprite.Sprite.Size.Y;
            backdrop.Transform.LocalScale = new Microsoft.Xna.Framework.Vector2(k, k);
        }
    }

    private enum LabStep { Break, Board }

    private static void Lab(GameEngine engine, LabStep step, bool battle)
    {
        var lab = new GameObject("PlatformLab");
        var c = lab.AddComponent<PlatformLab>();
        c.step = step;
        c.at = battle ? 2.5f : 1f;
        EngineObject.DontDestroyOnLoad(lab);
        GameSetup.BuildServices();
        if (battle) GameDataSession.instance.directlyStartGame = true;
        engine.Scenes.LoadScene(GameSetup.GameScene);
    }

    /// <summary>Opens the screen of its scene once the battle has been up for a moment.</summary>
    private sealed class PlatformLab : MonoBehaviour
    {
        public LabStep step;
        public float at;
        private bool _done;

        protected override void Update()
        {
            if (_done || Time.UnscaledTime < at || Ragwing.Game.Battle.GameSession.instance == null) return;
            _done = true;
            switch (step)
            {
                case LabStep.Break:
                    UAManager.instance?.showRewardAD(() => GameHint.create("+200", KitStyle.HintGold));
                    break;
                case LabStep.Board:
                    var gp = GPlayService.instance!;
                    var boards = ((LocalGameServices)gp.services).boards;
                    var board = GPlayService.LEADERBOARD_ID_FOR_KILL;
                    var me = LocalGameServices.profileName;
                    var day = DateTime.UtcNow.Date;
                    (string who, long score, int daysAgo)[] rows =
                    [
                        ("Ash", 4210, 30), (me, 3875, 2), ("Juniper", 3400, 12), (me, 2960, 9), ("Quill", 2210, 40),
                        (me, 1804, 20), ("Marlow", 1530, 55), (me, 990, 33), ("Sable", 640, 61), (me, 312, 70),
                    ];
                    foreach (var (who, score, ago) in rows) boards.submit(board, who, score, day.AddDays(-ago).AddHours(15));
                    gp.ShowLeaderBoard(board);
                    break;
            }
        }
    }

    /// <summary>A data folder that cannot be written for the first two asks; the folder button fixes it.</summary>
    private sealed class RefusingTwice : IPermissionService, ISettingsPage
    {
        private int _requests;
        private bool _fixed;
        public bool isGranted(string permission) => _fixed;
        public bool shouldShowRationale(string permission) => _requests < 2;
        public void request(string permission, Action<IReadOnlyDictionary<string, PermissionState>> completed)
        {
            _requests++;
            GameEngine.Current.Post(() => completed(new Dictionary<string, PermissionState>
                { [permission] = _fixed ? PermissionState.Granted : PermissionState.Denied }));
        }
        public ISettingsPage? getSettingsPage(string gateName) => this;
        public bool GoSetting(string appId)
        {
            Log.Info("storage-gate scene: pretending the folder was opened and fixed");
            _fixed = true;
            return true;
        }
    }
}
