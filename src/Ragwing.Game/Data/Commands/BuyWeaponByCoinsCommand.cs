using Ragwing.Game.Services;
using Ragwing.Game.Platform;

namespace Ragwing.Game.Data;

/// <summary>Buys a weapon with coins: full ammunition, the coins taken and the quests it finishes, in one save.</summary>
public sealed class BuyWeaponByCoinsCommand
{
    /// <summary>The weapon this command is about (set by the constructor or by <see cref="excute"/>).</summary>
    public WeaponVO? vo;

    public BuyWeaponByCoinsCommand(WeaponVO? vo = null) => this.vo = vo;

    /// <summary>The owned record of the command's weapon, or null.</summary>
    public PlayerWeaponVO? playerWeapon => vo == null ? null : UpgradeUtil.getPVO(vo.id);

    /// <summary>The weapon may be bought: it needs no level, or an owned weapon is of at least its level.</summary>
    public bool unlocked
    {
        get
        {
            if (vo == null) return false;
            if (vo.level == 0) return true;
            var data = Cookie.data;
            if (data == null) return false;
            var table = WeaponConfProxy.instance;
            foreach (var w in data.weapons)
                if (table.getWeaponByID(w.weaponID)?.level >= vo.level) return true;
            return false;
        }
    }

    /// <summary>True when the weapon was bought.</summary>
    public bool excute(WeaponVO? weapon)
    {
        vo = weapon;
        if (weapon == null) return false;
        var data = Cookie.data;
        if (data == null)
        {
            Log.Warning("Weapon " + weapon.id + " cannot be bought before a game exists");
            return false;
        }
        if (playerWeapon != null)
        {
            Log.Warning("Weapon " + weapon.id + " have been bought before!!!");
            return false;
        }
        if (!unlocked)
        {
            Log.Warning("Weapon " + weapon.id + " is locked!!!");
            return false;
        }
        if (CoinUtil.coins < weapon.weaponPrice)
        {
            GameDataSession.instance.onCoinsShort.Raise();
            SoundManager.playSound(SoundManager.instance?.btnClick);
            return false;
        }

        // The whole purchase lands in the record before the one save: coins first, then the weapon and its quests.
        CoinUtil.changeCoin(-Math.Max(0, weapon.weaponPrice)); // a free weapon never pays coins out
        data.weapons.Add(new PlayerWeaponVO { weaponID = weapon.id, bulletNum = weapon.maxBuyBulletsNum });
        QuestManager.instance.finish(QuestManager.NEW_WEAPON);
        if (data.weapons.Count > 5) QuestManager.instance.finish(QuestManager.HAVE_5_WEAPONS);
        RecordSaves.now();

        if (GameDataSession.hasInstance) GameDataSession.instance.onBuyWeapon.Raise();
        AM.instance?.logEvent("buy_weapon", weapon.id.ToString(System.Globalization.CultureInfo.InvariantCulture), null, 0);
        SoundManager.playSound(SoundManager.instance?.buyStuff);
        return true;
    }
}
