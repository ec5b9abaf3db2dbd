namespace Ragwing.Game.Data;

/// <summary>Sets up a new game: no coins, the starting weapon (id 1) with no rounds in slot 0, four empty slots.
/// Not saved here; the record reaches the store with the next save.</summary>
public sealed class InitGameDataCommand
{
    public const int FIRST_WEAPON = 1;

    /// <summary>Returns false, leaving the record alone, when the saved game already owns weapons.</summary>
    public bool excute()
    {
        var existing = Cookie.data;
        if (existing != null && existing.weapons.Count > 0)
        {
            // Setting up over a real game would zero its coins and clear its slots.
            Log.Error("gamedata have been created");
            return false;
        }
        Cookie.createGameData();
        var data = Cookie.data;
        if (data == null)
        {
            Log.Error("a new game could not be created");
            return false;
        }
        data.coins = 0;
        data.equipedWeapons.Clear();
        for (var i = 0; i < ConfigWeaponUtil.MAX_SLOTS; i++) data.equipedWeapons.Add(0);
        foreach (var w in WeaponConfProxy.instance.weaponList)
        {
            if (w.id != FIRST_WEAPON) continue;
            data.weapons.Add(new PlayerWeaponVO { weaponID = FIRST_WEAPON, bulletNum = 0 });
            data.equipedWeapons[0] = FIRST_WEAPON;
        }
        return true;
    }
}
