namespace Ragwing.Game.Data;

/// <summary>
/// Puts a record read back from the store within the ranges the tables and the rules give, field by field: a
/// value out of its range is clamped or left out on its own, with one note naming the field, and the rest of the
/// record is kept as it is. A record that is already within range comes back untouched and without notes, so a
/// repaired record saved and read again needs nothing more. Ids are checked against a table only when that table
/// itself read cleanly, so a broken table never costs the player anything.
/// </summary>
public static class GameDataRepair
{
    /// <summary>Skill charges in stock: far above anything the shop sells, far below where adding a purchase wraps.</summary>
    public const int MAX_STOCK = 1_000_000;
    /// <summary>A cooldown stamp this far ahead of the clock (two days, beyond the longest cooldown and any clock
    /// difference) can only be damage or a clock that was wrong; it would lock the reward for as long.</summary>
    public const double FUTURE_SLACK_SECONDS = 2 * 86400;

    /// <summary>Repairs <paramref name="d"/> in place and returns what was changed, one note per field.
    /// <paramref name="nowSeconds"/> is the network clock's time now (seconds since 1970), for the cooldown stamps.</summary>
    public static List<string> repair(GameData d, double nowSeconds)
    {
        var notes = new List<string>();
        d.weapons ??= new();
        d.stats ??= new();
        d.stats.bulletStates ??= new();
        d.finishedQuests ??= new();
        d.pendingQuests ??= new();
        d.boughtFlags ??= new();
        d.boughtAvatars ??= new();
        d.equipedWeapons ??= new();
        d.finishedAttends ??= new();
        d.weapons.RemoveAll(w => w == null);
        d.stats.bulletStates.RemoveAll(b => b == null);
        d.finishedQuests.RemoveAll(q => q == null);
        d.finishedAttends.RemoveAll(a => a == null);
        foreach (var w in d.weapons) w.upgrades ??= new();

        if (d.coins < 0)
        {
            notes.Add($"coins {d.coins} set to 0");
            d.coins = 0;
        }

        weapons(d, notes);
        stats(d.stats, notes);
        d.shieldNum = stock("shieldNum", d.shieldNum, notes);
        d.robotNum = stock("robotNum", d.robotNum, notes);
        d.missileNum = stock("missileNum", d.missileNum, notes);
        quests(d, notes);
        looks(d, notes);
        slots(d, notes);
        if (d.extraSlot is not (0 or 1))
        {
            // The slot is bought when the field is not 0, and it is bought once.
            notes.Add($"extraSlot {d.extraSlot} set to 1 (the extra slot is bought once)");
            d.extraSlot = 1;
        }
        d.lastFreeCoinSeconds = stamp("lastFreeCoinSeconds", d.lastFreeCoinSeconds, nowSeconds, notes);
        d.lastCoinShotSeconds = stamp("lastCoinShotSeconds", d.lastCoinShotSeconds, nowSeconds, notes);
        d.lastDaliyAwardSeconds = stamp("lastDaliyAwardSeconds", d.lastDaliyAwardSeconds, nowSeconds, notes);
        attends(d, notes);
        return notes;
    }

    private static bool clean(ConfTable t) => t.readable && t.problemCount == 0;

    private static void weapons(GameData d, List<string> notes)
    {
        var table = WeaponConfProxy.instance;
        if (clean(table.table))
        {
            var unknown = d.weapons.Where(w => !table.hasWeapon(w.weaponID)).Select(w => w.weaponID).ToList();
            if (unknown.Count > 0)
            {
                d.weapons.RemoveAll(w => !table.hasWeapon(w.weaponID));
                notes.Add($"weapons {string.Join(", ", unknown)} are not in {table.table.file}; left out");
            }
        }
        var seen = new HashSet<int>();
        for (var i = 0; i < d.weapons.Count; i++)
        {
            var id = d.weapons[i].weaponID;
            if (seen.Add(id)) continue;
            // The game only ever finds the first record of a weapon; a second one is a copy that can only confuse.
            notes.Add($"weapons: weapon {id} is owned twice; the later record is left out");
            d.weapons.RemoveAt(i--);
        }

        var upgrades = UpgradeConfProxy.instance;
        foreach (var w in d.weapons)
        {
            if (w.isFromBox)
            {
                notes.Add($"weapons: weapon {w.weaponID} is marked as a box's weapon, which no owned weapon is; the mark is cleared");
                w.isFromBox = false;
            }
            var bad = w.upgrades.Where(u => u < UpgradeVO.MIN_ID || u > UpgradeVO.MAX_ID).ToList();
            if (bad.Count > 0)
            {
                w.upgrades.RemoveAll(u => u < UpgradeVO.MIN_ID || u > UpgradeVO.MAX_ID);
                notes.Add($"weapons: weapon {w.weaponID} had unknown upgrades {string.Join(", ", bad)}; left out");
            }
            if (clean(upgrades.table))
            {
                var offered = upgrades.getUpgradeByID(w.weaponID)?.enableUpgrades ?? [];
                var notOffered = w.upgrades.Where(u => !offered.Contains(u)).ToList();
                if (notOffered.Count > 0)
                {
                    w.upgrades.RemoveAll(u => !offered.Contains(u));
                    notes.Add($"weapons: weapon {w.weaponID} had upgrades {string.Join(", ", notOffered)} that {upgrades.table.file} does not offer for it; left out");
                }
            }
            var twice = w.upgrades.GroupBy(u => u).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            if (twice.Count > 0)
            {
                var distinct = w.upgrades.Distinct().ToList();
                w.upgrades.Clear();
                w.upgrades.AddRange(distinct);
                notes.Add($"weapons: weapon {w.weaponID} owned upgrades {string.Join(", ", twice)} more than once; kept once");
            }
            rounds(d, w, notes);
        }
    }

    /// <summary>Rounds owned: from 0 to the most the weapon may hold (its clips times its upgraded clip, doubled
    /// with the double-ammunition item). The most is worked out from this record, not through the upgrade
    /// helpers, which read the record being repaired and remember what they find.</summary>
    private static void rounds(GameData d, PlayerWeaponVO w, List<string> notes)
    {
        if (w.bulletNum < 0)
        {
            notes.Add($"weapons: weapon {w.weaponID} had {w.bulletNum} rounds; set to 0");
            w.bulletNum = 0;
            return;
        }
        var table = WeaponConfProxy.instance;
        if (!clean(table.table) || !clean(UpgradeConfProxy.instance.table)) return;
        var row = table.getWeaponByID(w.weaponID);
        if (row == null) return;
        var boost = w.upgrades.Contains(UpgradeVO.BOOST_CLIP_SIZE) ? UpgradeConfProxy.instance.getUpgradeByID(w.weaponID)?.boostClipSize ?? 0 : 0;
        var most = (long)row.clipNum * Math.Max(0, row.clipSize + boost) * (d.doubleClip ? 2 : 1);
        if (w.bulletNum <= most) return;
        notes.Add($"weapons: weapon {w.weaponID} had {w.bulletNum} rounds, more than the {most} it may hold; set to {most}");
        w.bulletNum = (int)most;
    }

    private static void stats(StatsVO s, List<string> notes)
    {
        int count(string name, int v)
        {
            if (v >= 0) return v;
            notes.Add($"stats.{name} {v} set to 0");
            return 0;
        }
        s.playedRound = count("playedRound", s.playedRound);
        s.bestKillNum = count("bestKillNum", s.bestKillNum);
        s.bestHeadShotNum = count("bestHeadShotNum", s.bestHeadShotNum);
        s.totalKillNum = count("totalKillNum", s.totalKillNum);
        s.totalHeadShotNum = count("totalHeadShotNum", s.totalHeadShotNum);
        s.totalUseBulletNum = count("totalUseBulletNum", s.totalUseBulletNum);
        s.totalHitTargetNum = count("totalHitTargetNum", s.totalHitTargetNum);
        s.hitBoxNum = count("hitBoxNum", s.hitBoxNum);
        s.bestCoinShotNum = count("bestCoinShotNum", s.bestCoinShotNum);
        if (s.playedTime < 0)
        {
            notes.Add($"stats.playedTime {s.playedTime} set to 0");
            s.playedTime = 0;
        }
        var seen = new HashSet<int>();
        for (var i = 0; i < s.bulletStates.Count; i++)
        {
            var b = s.bulletStates[i];
            if (!seen.Add(b.bulletID))
            {
                notes.Add($"stats.bulletStates: bullet {b.bulletID} has two rows; the later one is left out");
                s.bulletStates.RemoveAt(i--);
                continue;
            }
            b.usedNum = count($"bulletStates[{b.bulletID}].usedNum", b.usedNum);
            b.hitedNum = count($"bulletStates[{b.bulletID}].hitedNum", b.hitedNum);
            b.headShotNum = count($"bulletStates[{b.bulletID}].headShotNum", b.headShotNum);
            b.killNum = count($"bulletStates[{b.bulletID}].killNum", b.killNum);
        }
    }

    private static int stock(string name, int v, List<string> notes)
    {
        var kept = Math.Clamp(v, 0, MAX_STOCK);
        if (kept != v) notes.Add($"{name} {v} is outside 0 to {MAX_STOCK}; set to {kept}");
        return kept;
    }

    private static void quests(GameData d, List<string> notes)
    {
        static bool known(int id) => id >= 1 && id <= DataCheck.QUEST_COUNT;
        var seen = new HashSet<int>();
        var dropped = new List<int>();
        d.finishedQuests.RemoveAll(q =>
        {
            if (known(q.questID) && seen.Add(q.questID)) return false;
            dropped.Add(q.questID);
            return true;
        });
        if (dropped.Count > 0)
            notes.Add($"finishedQuests: {string.Join(", ", dropped)} are unknown quests or finished twice; left out");
        seen.Clear();
        dropped.Clear();
        d.pendingQuests.RemoveAll(id =>
        {
            if (known(id) && seen.Add(id)) return false;
            dropped.Add(id);
            return true;
        });
        if (dropped.Count > 0)
            notes.Add($"pendingQuests: {string.Join(", ", dropped)} are unknown quests or offered twice; left out");
    }

    private static void looks(GameData d, List<string> notes)
    {
        var avatars = AvatarConfProxy.instance;
        if (clean(avatars.table))
        {
            var dropped = d.boughtAvatars.Where(a => avatars.getAvatarByID(a) == null).ToList();
            if (dropped.Count > 0)
            {
                d.boughtAvatars.RemoveAll(a => avatars.getAvatarByID(a) == null);
                notes.Add($"boughtAvatars: {string.Join(", ", dropped)} are not in {avatars.table.file}; left out");
            }
            if (d.avatarID > 0 && avatars.getAvatarByID(d.avatarID) == null)
            {
                notes.Add($"avatarID: chosen avatar {d.avatarID} is not in {avatars.table.file}; set to none");
                d.avatarID = 0;
            }
        }
        distinct(d.boughtAvatars, "boughtAvatars", notes);

        var flags = FlagConfProxy.instance;
        if (clean(flags.table))
        {
            var dropped = d.boughtFlags.Where(f => !flags.hasFlag(f)).ToList();
            if (dropped.Count > 0)
            {
                d.boughtFlags.RemoveAll(f => !flags.hasFlag(f));
                notes.Add($"boughtFlags: {string.Join(", ", dropped)} are not in {flags.table.file}; left out");
            }
            if (d.flagID != 0 && !flags.hasFlag(d.flagID))
            {
                notes.Add($"flagID: chosen flag {d.flagID} is not in {flags.table.file}; set to none");
                d.flagID = 0;
            }
        }
        distinct(d.boughtFlags, "boughtFlags", notes);
    }

    private static void distinct(List<int> list, string name, List<string> notes)
    {
        var twice = list.GroupBy(v => v).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (twice.Count == 0) return;
        var once = list.Distinct().ToList();
        list.Clear();
        list.AddRange(once);
        notes.Add($"{name}: {string.Join(", ", twice)} listed more than once; kept once");
    }

    /// <summary>Five slots, each empty or holding an owned weapon, no weapon in two; a record that owns weapons
    /// but has every slot empty gets its first weapon in the first slot, as a new game does.</summary>
    private static void slots(GameData d, List<string> notes)
    {
        var slots = d.equipedWeapons;
        if (slots.Count > Cookie.SLOT_COUNT)
        {
            notes.Add($"equipedWeapons: {slots.Count} slots cut to {Cookie.SLOT_COUNT} (dropped {string.Join(", ", slots.Skip(Cookie.SLOT_COUNT))})");
            slots.RemoveRange(Cookie.SLOT_COUNT, slots.Count - Cookie.SLOT_COUNT);
        }
        // Fewer slots is an older save: the missing ones are empty.
        while (slots.Count < Cookie.SLOT_COUNT) slots.Add(0);

        var table = WeaponConfProxy.instance;
        var owned = d.weapons.Select(w => w.weaponID).ToHashSet();
        var placed = new HashSet<int>();
        for (var i = 0; i < slots.Count; i++)
        {
            var id = slots[i];
            if (id == 0) continue;
            string? why = clean(table.table) && !table.hasWeapon(id) ? $"unknown weapon {id}"
                : !owned.Contains(id) ? $"weapon {id}, which is not owned"
                : !placed.Add(id) ? $"weapon {id} a second time"
                : null;
            if (why == null) continue;
            notes.Add($"equipedWeapons: slot {i} held {why}; emptied");
            slots[i] = 0;
        }
        if (d.weapons.Count > 0 && slots.All(s => s == 0))
        {
            slots[0] = d.weapons[0].weaponID;
            notes.Add($"equipedWeapons: every slot was empty while weapons are owned; weapon {slots[0]} put in slot 0");
        }
    }

    /// <summary>A cooldown stamp that is not a time at all, or lies far in the future, counts as never.</summary>
    private static double stamp(string name, double v, double nowSeconds, List<string> notes)
    {
        if (double.IsFinite(v) && v <= nowSeconds + FUTURE_SLACK_SECONDS) return v;
        var what = double.IsNaN(v) ? "is not a number" : double.IsInfinity(v) ? "is infinite" : "lies in the future";
        notes.Add($"{name} {System.Xml.XmlConvert.ToString(v)} {what}; counts as never (0)");
        return 0;
    }

    private static void attends(GameData d, List<string> notes)
    {
        var days = new HashSet<int>();
        var dropped = new List<string>();
        d.finishedAttends.RemoveAll(a =>
        {
            if (a.day >= 0 && a.num >= 1 && a.num <= AttendenceUtil.TOTAL_DAYS && days.Add(a.day)) return false;
            dropped.Add($"day {a.day} at {a.num}");
            return true;
        });
        if (dropped.Count > 0)
            notes.Add($"finishedAttends: {string.Join(", ", dropped)} outside the calendar or seen twice; left out");
    }
}
