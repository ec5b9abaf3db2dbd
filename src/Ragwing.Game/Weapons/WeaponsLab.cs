using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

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

    private float _next;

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
        if (!held && Time.GameTime < _next) return;
        var target = nearestEnemy(hub, weapon.getShotStartPos(0));
        if (target == null) return;
        _next = Time.GameTime + interval;
        var from = weapon.getShotStartPos(0);
        var bullet = weapon.vo.bulletVO;
        var dir = aim(target.Value - from, bullet?.spd ?? 10f, 9.81f * (bullet?.gravityScale ?? 0f));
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

    /// <summary>The body of the living enemy in view nearest to <paramref name="from"/>, if any.</summary>
    public static Vector2? nearestEnemy(GameSession hub, Vector2 from)
    {
        Vector2? best = null;
        var bestDis = float.MaxValue;
        foreach (var obj in hub.enemeys)
        {
            var e = obj.GetComponent<AEnemey>();
            if (e == null || e.dead || e.rootBodyTrans == null) continue;
            var p = e.rootBodyTrans.Position;
            var d = Vector2.Distance(p, from);
            if (d < bestDis && CheckBulletOut.bounds.Contains(p))
            {
                bestDis = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>The low launch direction that lands a shot of speed <paramref name="v"/> under gravity
    /// <paramref name="g"/> on a point <paramref name="d"/> away; straight at it without gravity, 45° when out of reach.</summary>
    public static Vector2 aim(Vector2 d, float v, float g)
    {
        if (g <= 0f || d.X <= 0f) return Mathf.SafeNormalize(d);
        var v2 = v * v;
        var root = v2 * v2 - g * (g * d.X * d.X + 2f * d.Y * v2);
        if (root < 0f) return Mathf.Rotate(Vector2.UnitX, 45f);
        var angle = MathF.Atan((v2 - MathF.Sqrt(root)) / (g * d.X));
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
