using Ragwing.Game;
using Ragwing.Game.UI;
using Ragwing.Engine;
using Microsoft.Xna.Framework;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Weapons;
using Ragwing.Game.Services;

namespace Ragwing.Desktop.Labs;

/// <summary>
/// The scenes "hud" and "wheel": the weapons lab's battle (a bot at the trigger, the shield up) with five weapons
/// equipped and the pistol in hand, so the HUD shows a clip; in "wheel" the weapon wheel opens after 1.5 s.
/// Nothing is saved.
/// </summary>
public sealed class HudLab : MonoBehaviour
{
    public const string HUD = "hud", WHEEL = "wheel";
    private static readonly int[] Weapons = [1, 3, 4, 13, 9];
    private const int IN_HAND = 3;

    public bool openWheel;
    private bool _taken, _opened;

    public static void register(GameEngine engine)
    {
        engine.Scenes.Register(HUD, _ => start(engine, false));
        engine.Scenes.Register(WHEEL, _ => start(engine, true));
    }

    private static void start(GameEngine engine, bool wheel)
    {
        if (!Cookie.hasData) Cookie.createGameData();
        var data = Cookie.data!;
        data.weapons.Clear();
        data.equipedWeapons.Clear();
        foreach (var id in Weapons)
        {
            data.weapons.Add(new PlayerWeaponVO { weaponID = id, bulletNum = 60 });
            data.equipedWeapons.Add(id);
        }
        GameDataSession.instance.directlyStartGame = true; // the menu starts the run at once
        var lab = new GameObject("HudLab");
        lab.AddComponent<WeaponsLab>();
        lab.AddComponent<HudLab>().openWheel = wheel;
        DontDestroyOnLoad(lab);
        engine.Scenes.LoadScene(GameSetup.GameScene);
    }

    protected override void Update()
    {
        var hub = GameSession.instance;
        if (hub == null || hub.currentWeapon == null) return;
        if (!_taken)
        {
            _taken = true;
            hub.currentWeapon = Cookie.data!.weapons.First(w => w.weaponID == IN_HAND);
        }
        if (openWheel && !_opened && Time.UnscaledTime > 1.5f && PlayerSwitchWeaponView.instance.Exists())
        {
            _opened = true;
            PlayerSwitchWeaponView.instance!.show();
        }
    }
}
