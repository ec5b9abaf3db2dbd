using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>One slot of the weapon wheel: the weapon's picture and its rounds, greyed out when it cannot fire.</summary>
public sealed class PlayerWeaponSlot : MonoBehaviour
{
    public Text? txt;
    public Image? icon;
    public Image? frame;
    public Color normalColor = Color.White, selectedColor = new(255, 240, 170), disableColor = new(150, 150, 150);
    public PlayerWeaponVO? data;

    public PlayerWeaponVO? getData() => data;

    /// <summary>An empty slot is dimmed to 70 % of the normal colour's opacity.</summary>
    private Color emptyColor => new(normalColor, normalColor.A / 255f * 0.7f);

    private Button? button => GetComponent<Button>();
    private Image? image => GetComponent<Image>();

    public void setData(PlayerWeaponVO? vo)
    {
        data = vo;
        var btn = button;
        var img = image;
        if (vo == null)
        {
            icon?.GameObject.SetActive(false);
            if (txt != null) txt.Value = "";
            if (btn != null)
            {
                btn.Transition = Transition.None;
                btn.Interactable = false;
            }
            if (img != null) img.Color = emptyColor;
            return;
        }
        var wvo = WeaponConfProxy.instance.getWeaponByID(vo.weaponID);
        if (icon != null)
        {
            icon.GameObject.SetActive(true);
            if (icon.Sprite == null && wvo != null) icon.SpritePath = WeaponIcons.pathOf(wvo);
        }
        var free = wvo?.bulletVO?.isFree ?? false;
        var text = wvo == null ? "" : roundsText(vo, wvo);
        if (btn != null) btn.Transition = Transition.ColorTint;
        var usable = vo.bulletNum > 0 || (wvo?.bulletVO?.price ?? 0) <= 0;
        if (btn != null) btn.Interactable = usable;
        if (!usable)
        {
            if (img != null) img.Color = disableColor;
            text = "0/0";
        }
        if (free) text = "";
        if (txt != null) txt.Value = text;
    }

    /// <summary>The clip and the rounds outside it: of the live weapon for the one in hand, of the kept clip for
    /// one put away this run, and of the clip it will load for one not yet taken up.</summary>
    public static string roundsText(PlayerWeaponVO vo, WeaponVO wvo)
    {
        var hub = GameSession.instance;
        var single = wvo.clipSize == 1;
        int clip, outside;
        var live = hub?.weapon;
        if (hub != null && hub.currentWeapon == vo && live.Exists() && live!.vo != null && live.vo.id == vo.weaponID)
        {
            clip = live.leftBulletNumInClip;
            outside = live.leftBulletNumExceptClip;
        }
        else if (hub != null && hub.weaponLeftBulletsDic.TryGetValue(vo.weaponID, out var kept))
        {
            clip = kept;
            outside = vo.bulletNum - kept;
        }
        else
        {
            // The clip it loads when taken up: a full one, or every round left when fewer (paid rounds).
            var full = Math.Max(0, wvo.UPClipSize);
            clip = (wvo.bulletVO?.isFree ?? false) ? full : Math.Min(full, Math.Max(0, vo.bulletNum));
            outside = vo.bulletNum - clip;
        }
        outside = Math.Max(0, outside);
        return single
            ? outside.ToString(CultureInfo.InvariantCulture)
            : clip.ToString(CultureInfo.InvariantCulture) + "/" + outside.ToString(CultureInfo.InvariantCulture);
    }

    public bool selected
    {
        set
        {
            frame?.GameObject.SetActive(value);
            var img = image;
            if (img == null) return;
            if (data == null)
            {
                img.Color = emptyColor;
                return;
            }
            var btn = button;
            img.Color = btn == null || btn.Interactable ? (value ? selectedColor : normalColor) : disableColor;
        }
    }
}
