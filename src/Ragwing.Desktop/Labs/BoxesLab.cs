using Ragwing.Game;
using Ragwing.Game.Battle;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;
using Ragwing.Engine;
using Microsoft.Xna.Framework;
using Ragwing.Game.Data;
using Ragwing.Game.UI;

namespace Ragwing.Desktop.Labs;

/// <summary>
/// Two lab scenes over the real battle. "coin-shot" plays a coin-shot run as the start page would begin it,
/// with a bot that breaks most boxes once they are well into view, through the countdown to the result pop-up.
/// "coin-shot-entry" shows the coin shot's entry pop-up, with an hour of its cooldown left, over the start of a
/// battle. The network clock asks no host here, so it reads the machine's clock. Nothing is saved.
/// </summary>
public sealed class BoxesLab : MonoBehaviour
{
    public const string SCENE = "coin-shot";
    public const string ENTRY_SCENE = "coin-shot-entry";

    public bool entryOnly;
    private bool _started;
    private readonly HashSet<ABox> _judged = new();

    public static void register(GameEngine engine)
    {
        engine.Scenes.Register(SCENE, _ => begin(engine, entry: false));
        engine.Scenes.Register(ENTRY_SCENE, _ => begin(engine, entry: true));
    }

    private static void begin(GameEngine engine, bool entry)
    {
        if (!Cookie.hasData) Cookie.createGameData();
        if (Cookie.data!.weapons.Count == 0) new InitGameDataCommand().excute();
        GameSettings.current = GameSettings.current with { timeHosts = [] };
        GameSession.mode = GameMode.NORMAL;
        // The battle's start menu starts the coin shot itself, as the coin-shot entry has it do.
        if (!entry) Ragwing.Game.Services.GameDataSession.instance.directlyCoinShot = true;
        var lab = new GameObject("BoxesLab");
        lab.AddComponent<BoxesLab>().entryOnly = entry;
        DontDestroyOnLoad(lab);
        engine.Scenes.LoadScene(GameSetup.GameScene);
    }

    protected override void Update()
    {
        var hub = GameSession.instance;
        if (hub == null) return;
        if (!_started)
        {
            _started = true;
            if (entryOnly)
            {
                // An hour and a bit of the cooldown left, so the countdown shows.
                Cookie.data!.lastCoinShotSeconds = NetworkClock.nowSeconds - GameConfig.COIN_SHOT_CD + 3725;
                CoinShotCDView.create(null);
            }
            return;
        }
        if (entryOnly || hub.isGameOver) return;
        var top = CheckBulletOut.bounds.Max.Y;
        foreach (var root in GameEngine.Current.Scenes.ActiveScene.RootTransforms.ToArray())
        {
            var box = root.GameObject.ActiveInHierarchy ? root.GameObject.GetComponent<ABox>() : null;
            if (box == null) continue;
            if (box.hitted || box.myTrans.Position.Y < 0.45f * top || !_judged.Add(box)) continue;
            if (Rand.Value < 0.8f) box.onHit();
        }
        _judged.RemoveWhere(b => !b.Exists() || !b.IsActiveAndEnabled);
    }
}
