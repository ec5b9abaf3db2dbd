namespace Ragwing.Game.Data;

/// <summary>Fills every owned weapon to its ammunition cap. Does not save.</summary>
public sealed class RefillAllBulletsCommand
{
    public void excute()
    {
        var data = Cookie.data;
        if (data == null) return;
        var table = WeaponConfProxy.instance;
        foreach (var w in data.weapons)
        {
            var vo = table.getWeaponByID(w.weaponID);
            if (vo != null) w.bulletNum = vo.maxBuyBulletsNum;
        }
    }
}
