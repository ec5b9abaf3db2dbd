using Ragwing.Game;
using Ragwing.Game.UI;
using Ragwing.Game.Weapons;
using Ragwing.Engine;
using Microsoft.Xna.Framework;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Desktop.Labs;

/// <summary>
/// The scene "weapons": the real battle with a bot at the trigger. The bot aims the weapon in hand at the nearest
/// living enemy, allowing for the shot's drop, and pulls the trigger through the weapon's own firing cycle, so
/// a still picture shows shots in flight and enemies being hit. The shield stays up, so the run goes on. The
/// player may still fire with the mouse. Nothing is saved.
/// </summary>
public sealed class WeaponsLab : MonoBehaviour
{
    public const string SCENE = "weapons";

    /// <summary>Seconds between the bot's shots.</summary>
    public float interval = 0.55f;

    private double _next;

    /// <summary>The weapon the lab puts in hand first (0: the first one the saved record equips).</summary>
    public static int weaponID;

    public static void register(GameEngine engine) => engine.Scenes.Register(SCENE, _ =>
    {
        if (!Cookie.hasData) Cookie.createGameData();
        if (Cookie.data!.weapons.Count == 0) new InitGameDataCommand().excute();
        if (weaponID > 0) equipFirst(Cookie.data!, weaponID);
        GameDataSession.instance.directlyStartGame = true; // the menu starts the run at once
        var lab = new GameObject("WeaponsLab");
        lab.AddComponent<WeaponsLab>();
        DontDestroyOnLoad(lab);
        engine.Scenes.LoadScene(GameSetup.GameScene);
    });

    private static void equipFirst(GameData data, int id)
    {
        if (WeaponConfProxy.instance.getWeaponByID(id) == null)
        {
            Log.Warning($"WeaponsLab: there is no weapon {id}; the saved choice stays");
            return;
        }
        if (!data.weapons.Any(w => w.weaponID == id)) data.weapons.Add(new PlayerWeaponVO { weaponID = id });
        data.equipedWeapons.Remove(id);
        data.equipedWeapons.Insert(0, id);
    }

    protected override void Update()
    {
        var hub = GameSession.instance;
        if (hub == null) return;
        hub.haveShield = true;
        var weapon = hub.weapon;
        if (!weapon.Exists() || weapon!.vo == null) return;
        // held weapons are held: the flame and the laser's charge want the trigger every frame
        var held = weapon.controler is HoldControl;
        if (!held && Time.GameTimeAsDouble < _next) return;
        var target = EnemeyTargets.nearest(hub, weapon.getShotStartPos(0))?.rootBodyTrans?.Position;
        if (target == null) return;
        _next = Time.GameTimeAsDouble + interval;
        var from = weapon.getShotStartPos(0);
        var bullet = weapon.vo.bulletVO;
        var dir = EnemeyTargets.aim(target.Value - from, bullet?.spd ?? 10f, 9.81f * (bullet?.gravityScale ?? 0f));
        switch (weapon.controler)
        {
            case DragControl drag:
                drag.dragDir = dir;
                drag.dragPower = 1f;
                break;
            case ClickControl click when Camera.Main != null:
                click._clickPos = Camera.Main.WorldToScreenPoint(from + dir * 5f);
                break;
            case HoldControl hold when Camera.Main != null:
                hold._downPos = Camera.Main.WorldToScreenPoint(from + dir * 5f);
                if (weapon is WeaponLaser laser)
                {
                    // a new press after each ray, so it charges again
                    if (laser.preparedTime >= WeaponLaser.prepareTotalTime) laser.onRelease();
                    if (laser.preparedTime <= 0f) laser.onDown();
                }
                break;
            default:
                return;
        }
        weapon.onTriggerFire();
    }
}
