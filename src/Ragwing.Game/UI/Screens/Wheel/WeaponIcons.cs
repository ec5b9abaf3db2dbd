using Ragwing.Game.Data;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.UI;

/// <summary>The picture a screen shows for a weapon: its icon, or the picture it is held as while it has none.</summary>
public static class WeaponIcons
{
    public static string pathOf(WeaponVO vo)
    {
        if (GameEngine.Current.Assets.Exists("art/" + vo.icon, ".svg", ".png")) return vo.icon;
        return WeaponViewTemplates.pictureOf(vo.ani) ?? vo.icon;
    }
}
