/*
 * Shows one owned weapon as a picker row and puts that weapon in hand on a click. refreshView
 * fills the rounds text and picture from data, then calls onWeaponChange, which Start also
 * connects to the session's weapon-change signal, so the highlight is worked out in one place. The
 * widgets and the two icon anchors are filled in by WheelTemplates.buildRow.
 */
using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>A row of the weapon picker: the weapon's picture and its rounds; the row in hand is framed.</summary>
public sealed class PlayerWeaponRender : ARender
{
    /// <summary>Shown for a weapon whose rounds cost nothing.</summary>
    public const string ENDLESS = "oo";

    public Image? icon;
    public Text? bulletTxt;
    public GameObject? frame;
    public Image? panel;
    public Color normalColor = new(251, 243, 224), selectedColor = new(255, 226, 140);
    public Transform? orgTrans, selectedTrans;

    private GameSession? _hub;

    private PlayerWeaponVO? record => data as PlayerWeaponVO;

    protected override void Start()
    {
        var hub = _hub = GameSession.instance;
        if (hub == null) return;
        hub.onWeaponChangeHandler.Connect(this, onWeaponChange);
    }

    /// <summary>
    /// A weapon with no configuration or no bulletVO counts as paid, so at zero rounds its row
    /// cannot be taken up.
    /// </summary>
    private static bool roundsFree(WeaponVO? vo) => vo?.bulletVO?.isFree ?? false;

    public override void refreshView()
    {
        base.refreshView();
        var vo = record;
        if (vo == null) return;
        var wvo = WeaponConfProxy.instance.getWeaponByID(vo.weaponID);
        if (bulletTxt != null)
        {
            // What the row speaks of is rounds, so "endless" goes by the rounds' price, not the weapon's.
            if (roundsFree(wvo)) bulletTxt.Value = ENDLESS;
            else
            {
                // With 12 rounds and a maxBuyBulletsNum of 60 this reads "12/60"; without a
                // configuration the second number is 0.
                bulletTxt.Value = vo.bulletNum.ToString(CultureInfo.InvariantCulture) + "/"
                                  + (wvo?.maxBuyBulletsNum ?? 0).ToString(CultureInfo.InvariantCulture);
                bulletTxt.Color = vo.bulletNum <= 0 ? new Color(200, 40, 40) : Color.Black;
            }
        }
        if (icon != null && wvo != null) icon.SpritePath = WeaponIcons.pathOf(wvo);
        onWeaponChange();
    }

    public void onWeaponChange()
    {
        var current = GameSession.instance?.currentWeapon;
        // Without the null test, a row with no data would match a session with no weapon in hand
        // and light up.
        var isCurrent = current != null && current == record;
        frame?.SetActive(isCurrent);
        if (panel != null) panel.Color = isCurrent ? selectedColor : normalColor;
        var to = isCurrent ? selectedTrans : orgTrans;
        if (icon != null && to != null) icon.Transform.LocalPosition = to.LocalPosition;
    }

    public override void onClickRender()
    {
        base.onClickRender();
        var vo = record;
        var hub = GameSession.instance;
        if (vo == null || hub == null) return;
        // Zero rounds block the click only when rounds cost something; a weapon with free rounds
        // passes at any count.
        if (vo.bulletNum <= 0 && !roundsFree(WeaponConfProxy.instance.getWeaponByID(vo.weaponID))) return;
        if (hub.currentWeapon == vo) return;
        hub.currentWeapon = vo;
        SoundManager.playSound(SoundManager.instance?.tab);
    }
}
