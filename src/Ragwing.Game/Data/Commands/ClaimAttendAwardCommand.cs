namespace Ragwing.Game.Data;

/// <summary>
/// Collects the prize of one calendar day: coins, or a weapon (its rounds refilled when it is owned already).
/// The prize, the day marked collected and the save happen together; a day that cannot be paid stays waiting.
/// </summary>
public sealed class ClaimAttendAwardCommand
{
    public enum Result
    {
        /// <summary>Nothing paid: no record for the day yet, already collected, or the prize cannot be paid.</summary>
        None,
        Coins,
        /// <summary>A weapon the player did not own joined the arsenal.</summary>
        NewWeapon,
        /// <summary>An owned weapon's rounds were filled to its cap.</summary>
        RefilledWeapon,
    }

    /// <summary>The prize of a calendar position: coins, or a weapon id (the other is 0).</summary>
    public readonly record struct Prize(int coins, int weaponID, string coinPicture);

    private static readonly Prize[] s_prizes =
    [
        new(500, 0, "icons/coins/coins_1"),
        new(0, 14, ""),
        new(800, 0, "icons/coins/coins_2"),
        new(0, 11, ""),
        new(1600, 0, "icons/coins/coins_3"),
        new(3000, 0, "icons/coins/coins_4"),
        new(0, 9, ""),
    ];

    /// <summary>The prize of position 1 to 7, or null outside them.</summary>
    public static Prize? prizeOf(int num) => num >= 1 && num <= s_prizes.Length ? s_prizes[num - 1] : null;

    /// <summary>The weapon id paid last (for the equip question).</summary>
    public int weaponID { get; private set; }

    public Result excute(int num)
    {
        var record = AttendenceUtil.getAttendVO(num);
        if (record == null || record.gotAward || prizeOf(num) is not { } prize) return Result.None;
        var data = Cookie.data!;
        var result = Result.Coins;
        if (prize.weaponID != 0)
        {
            var weapon = WeaponConfProxy.instance.getWeaponByID(prize.weaponID);
            if (weapon == null)
            {
                Log.Error($"check-in day {num}: weapon {prize.weaponID} is not in the weapons table; the prize stays waiting");
                return Result.None;
            }
            weaponID = weapon.id;
            var owned = UpgradeUtil.getPVO(weapon.id);
            if (owned != null)
            {
                owned.bulletNum = Math.Max(owned.bulletNum, weapon.maxBuyBulletsNum);
                result = Result.RefilledWeapon;
            }
            else
            {
                data.weapons.Add(new PlayerWeaponVO { weaponID = weapon.id, bulletNum = weapon.maxBuyBulletsNum });
                result = Result.NewWeapon;
            }
        }
        else CoinUtil.changeCoin(prize.coins);
        AttendenceUtil.onGetGift(num);
        RecordSaves.now();
        return result;
    }
}
