using Ragwing.Game.Services;
namespace Ragwing.Game.Data;

/// <summary>
/// The weapon slots (<c>GameData.equipedWeapons</c>): five entries, a weapon id or 0 each; the first four are
/// usable, the fifth once the extra slot is bought. A record with fewer entries (an old save) counts the missing
/// ones as empty and is padded when a weapon is put in.
/// </summary>
public static class ConfigWeaponUtil
{
    public const int MAX_SLOTS = GameConfig.MAX_SLOTS;

    /// <summary>Usable slots: 5 with the extra slot, else 4.</summary>
    public static int totalSlots => Cookie.data is { extraSlot: not 0 } ? 5 : 4;

    /// <summary>The slot a weapon would go into: the first empty usable slot; -1 when the weapon is already in a
    /// slot, is not owned, or no usable slot is free.</summary>
    public static int getEquipDex(int weaponID)
    {
        var data = Cookie.data;
        if (data == null || weaponID == 0 || UpgradeUtil.getPVO(weaponID) == null || isEquiped(weaponID)) return -1;
        var slots = data.equipedWeapons;
        var usable = totalSlots;
        for (var i = 0; i < usable; i++)
            if (i >= slots.Count || slots[i] == 0) return i;
        return -1;
    }

    /// <summary>Puts an owned weapon that is in no slot into the first free usable slot, marks the record changed and announces it.
    /// Returns false, changing nothing, when the weapon is not owned, already in a slot, or every usable slot is taken.</summary>
    public static bool equip(int weaponID)
    {
        var dex = getEquipDex(weaponID);
        if (dex < 0) return false;
        var slots = Cookie.data!.equipedWeapons;
        while (slots.Count < MAX_SLOTS) slots.Add(0);
        slots[dex] = weaponID;
        RecordSaves.changed();
        if (GameDataSession.hasInstance) GameDataSession.instance.onEquipWeapon.Raise(weaponID);
        return true;
    }

    /// <summary>Empties the first usable slot holding an owned weapon, marks the record changed and announces it.
    /// Returns false, changing nothing, when the weapon is not owned or in no usable slot.</summary>
    public static bool unEquip(int weaponID)
    {
        var data = Cookie.data;
        if (data == null || weaponID == 0 || UpgradeUtil.getPVO(weaponID) == null) return false;
        var slots = data.equipedWeapons;
        var usable = Math.Min(totalSlots, slots.Count);
        for (var i = 0; i < usable; i++)
        {
            if (slots[i] != weaponID) continue;
            slots[i] = 0;
            RecordSaves.changed();
            if (GameDataSession.hasInstance) GameDataSession.instance.onUnEquipWeapon.Raise(weaponID);
            return true;
        }
        return false;
    }

    /// <summary>The owned weapon records in a slot, in the order they were obtained.</summary>
    public static List<PlayerWeaponVO> equipedWeapons
    {
        get
        {
            var result = new List<PlayerWeaponVO>();
            var data = Cookie.data;
            if (data == null) return result;
            foreach (var w in data.weapons)
                if (isEquiped(w.weaponID)) result.Add(w);
            return result;
        }
    }

    /// <summary>The weapon id is in a slot (never for 0, the empty slot).</summary>
    public static bool isEquiped(int weaponID)
    {
        if (weaponID == 0) return false;
        var data = Cookie.data;
        if (data == null) return false;
        var slots = data.equipedWeapons;
        var n = Math.Min(MAX_SLOTS, slots.Count);
        for (var i = 0; i < n; i++)
            if (slots[i] == weaponID) return true;
        return false;
    }
}
