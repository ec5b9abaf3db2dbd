using Ragwing.Game;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;
using Ragwing.Engine;
using Microsoft.Xna.Framework;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.UI;

namespace Ragwing.Desktop.Labs;

/// <summary>
/// The scene "skills": the real battle with three charges of each skill, where the shield and the robot buttons
/// are pressed as soon as the run is under way (and the missile button a little later), so a still picture shows
/// the robot firing inside the shield's cover. Nothing is saved.
/// </summary>
public sealed class SkillsLab : MonoBehaviour
{
    public const string SCENE = "skills";
    public float missileAt = 6f;

    private GameSession? _pressedIn;
    private bool _missile;
    private double _start;

    public static void register(GameEngine engine) => engine.Scenes.Register(SCENE, _ =>
    {
        if (!Cookie.hasData) Cookie.createGameData();
        if (Cookie.data!.weapons.Count == 0) new InitGameDataCommand().excute();
        Cookie.data.robotNum = Cookie.data.shieldNum = Cookie.data.missileNum = 3;
        Ragwing.Game.Services.GameDataSession.instance.directlyStartGame = true; // the menu starts the run at once
        var lab = new GameObject("SkillsLab");
        lab.AddComponent<SkillsLab>();
        DontDestroyOnLoad(lab);
        engine.Scenes.LoadScene(GameSetup.GameScene);
    });

    protected override void Update()
    {
        var hub = GameSession.instance;
        if (hub == null) return;
        if (_pressedIn != hub)
        {
            // The buttons take presses once the run has started.
            if (GameObject.FindObjectOfType<ShieldBtn>() is not { btn.Interactable: true } shield) return;
            _pressedIn = hub;
            _start = Time.GameTimeAsDouble;
            _missile = false;
            shield.onClick();
            GameObject.FindObjectOfType<RobotBtn>()?.onClick();
        }
        if (!_missile && Time.GameTimeAsDouble - _start >= missileAt)
        {
            _missile = true;
            GameObject.FindObjectOfType<MissileBtn>()?.onClick();
        }
    }
}
