using System.Xml.Linq;
using Ragwing.Game.Data;

namespace Ragwing.Game.Tests.Data;

/// <summary>
/// Damaged records, field by field: each value out of its range is clamped or left out on its own with one warning
/// naming the field, everything else loads as it was, and the repaired record saved and read again needs nothing.
/// </summary>
public sealed class RecordRepairTests : DataTestBase
{
    private static readonly double Now = (DateTime.UtcNow - GMTTimer.initDate).TotalSeconds;

    /// <summary>A record with something in every field, all of it within range: weapon 1 (60 rounds, its most)
    /// and weapon 3 (upgrades 2 and 1, 100 of its 120 rounds) in the first two slots.</summary>
    private static GameData Base()
    {
        var d = new GameData { coins = 500, noAds = true, shieldNum = 2, robotNum = 1, missileNum = 3, flagID = 2, avatarID = 1 };
        d.weapons.Add(new PlayerWeaponVO { weaponID = 1, bulletNum = 60, boughtBulletBefore = true });
        d.weapons.Add(new PlayerWeaponVO { weaponID = 3, bulletNum = 100, upgrades = { 2, 1 } });
        d.stats = new StatsVO { playedRound = 9, bestKillNum = 12, totalKillNum = 40, playedTime = 600 };
        d.stats.bulletStates.Add(new BulletStatesVO { bulletID = 1, usedNum = 30, hitedNum = 20, killNum = 10 });
        d.finishedQuests.Add(new PlayerQuestVO { questID = 1, gotAward = true });
        d.pendingQuests.AddRange([2, 3]);
        d.boughtFlags.AddRange([1, 2]);
        d.boughtAvatars.Add(1);
        d.equipedWeapons.AddRange([1, 3, 0, 0, 0]);
        d.lastFreeCoinSeconds = Math.Floor(Now) - 100;
        d.lastCoinShotSeconds = Math.Floor(Now) - 90000;
        d.finishedAttends.Add(new AttendVO { day = 19000, num = 1, gotAward = true });
        return d;
    }

    private static string TextOf(GameData d) => SeralizeUtil.SerializeObject(d, typeof(GameData));

    /// <summary>One damaged record: how it is damaged (in the record, or in its text where the record cannot hold
    /// the value), the top-level fields the repair may change, what they must read, and what each warning names.</summary>
    private sealed record Case(Action<GameData>? edit, Func<string, string>? text, string[] touched, Action<GameData> check, params string[] notes);

    private static string Element(string text, string name, string value) =>
        System.Text.RegularExpressions.Regex.Replace(text, $"<{name}>[^<]*</{name}>", $"<{name}>{value}</{name}>");

    private static readonly Dictionary<string, Case> Cases = new()
    {
        // The balance: beyond what an int holds it is clamped, not the whole record thrown away; negative, 0.
        ["coins beyond an int"] = new(null, t => Element(t, "coins", "99999999999"), ["coins"],
            d => Assert.Equal(int.MaxValue, d.coins), "coins 99999999999"),
        ["coins negative"] = new(d => d.coins = -5, null, ["coins"], d => Assert.Equal(0, d.coins), "coins -5"),
        ["coins not a number"] = new(null, t => Element(t, "coins", "lots"), ["coins"], d => Assert.Equal(0, d.coins), "coins holds \"lots\""),

        // Rounds: from 0 to the most the weapon may hold (weapon 3 holds 120 with its clip upgrade).
        ["rounds at the int's end"] = new(d => d.weapons[0].bulletNum = int.MaxValue, null, ["weapons"],
            d => Assert.Equal(60, d.weapons[0].bulletNum), "weapon 1 had 2147483647 rounds"),
        ["rounds negative"] = new(d => d.weapons[0].bulletNum = -3, null, ["weapons"], d => Assert.Equal(0, d.weapons[0].bulletNum), "weapon 1 had -3 rounds"),
        ["rounds beyond an int"] = new(null, t => Element(t, "bulletNum", "99999999999"), ["weapons"],
            d => Assert.Equal([60, 120], d.weapons.Select(w => w.bulletNum)), "weapons[0].bulletNum 99999999999", "weapons[1].bulletNum 99999999999", "weapon 1 had 2147483647", "weapon 3 had 2147483647"),
        ["rounds doubled with the item"] = new(d => { d.doubleClip = true; d.weapons[1].bulletNum = 240; }, null, [], d => Assert.Equal(240, d.weapons[1].bulletNum)),

        // Skill stock and the extra slot.
        ["robots at the int's end"] = new(d => d.robotNum = int.MaxValue, null, ["robotNum"], d => Assert.Equal(GameDataRepair.MAX_STOCK, d.robotNum), "robotNum 2147483647"),
        ["shields negative"] = new(d => d.shieldNum = -1, null, ["shieldNum"], d => Assert.Equal(0, d.shieldNum), "shieldNum -1"),
        ["extra slot at the int's end"] = new(d => d.extraSlot = int.MaxValue, null, ["extraSlot"], d => Assert.Equal(1, d.extraSlot), "extraSlot 2147483647"),
        ["extra slot negative"] = new(d => d.extraSlot = -1, null, ["extraSlot"], d => Assert.Equal(1, d.extraSlot), "extraSlot -1"),
        ["extra slot bought"] = new(d => d.extraSlot = 1, null, [], d => Assert.Equal(1, d.extraSlot)),

        // Weapons and slots.
        ["a weapon owned twice and placed in two slots"] = new(d =>
            {
                d.weapons.Add(new PlayerWeaponVO { weaponID = 1, bulletNum = 5 });
                d.equipedWeapons[2] = 1;
            }, null, ["weapons", "equipedWeapons"],
            d =>
            {
                Assert.Equal([1, 3], d.weapons.Select(w => w.weaponID));
                Assert.Equal(60, d.weapons[0].bulletNum); // the first record is the one kept
                Assert.Equal([1, 3, 0, 0, 0], d.equipedWeapons);
            }, "weapon 1 is owned twice", "slot 2 held weapon 1 a second time"),
        ["no slots element"] = new(null, t => System.Text.RegularExpressions.Regex.Replace(t, "<equipedWeapons>.*?</equipedWeapons>", ""), ["equipedWeapons"],
            d => Assert.Equal([1, 0, 0, 0, 0], d.equipedWeapons), "every slot was empty while weapons are owned; weapon 1 put in slot 0"),
        ["every slot empty"] = new(d => { d.equipedWeapons.Clear(); d.equipedWeapons.AddRange([0, 0, 0, 0, 0]); }, null, ["equipedWeapons"],
            d => Assert.Equal([1, 0, 0, 0, 0], d.equipedWeapons), "every slot was empty"),
        ["a slot with a weapon not owned"] = new(d => d.equipedWeapons[1] = 10, null, ["equipedWeapons"],
            d => Assert.Equal([1, 0, 0, 0, 0], d.equipedWeapons), "slot 1 held weapon 10, which is not owned"),
        ["only a weapon not owned in the slots"] = new(d => { d.equipedWeapons.Clear(); d.equipedWeapons.AddRange([10, 0, 0, 0, 0]); }, null, ["equipedWeapons"],
            d => Assert.Equal([1, 0, 0, 0, 0], d.equipedWeapons), "slot 0 held weapon 10", "weapon 1 put in slot 0"),
        ["no weapon and no slot"] = new(d => { d.weapons.Clear(); d.equipedWeapons.Clear(); d.equipedWeapons.AddRange([0, 0, 0, 0, 0]); }, null, ["weapons", "equipedWeapons"],
            d => Assert.Equal([0, 0, 0, 0, 0], d.equipedWeapons)), // the start menu's new game sets this one up
        ["an upgrade twice and one not offered"] = new(d => d.weapons[0].upgrades.AddRange([2, 2, 1]), null, ["weapons"],
            d => Assert.Equal([2], d.weapons[0].upgrades), "upgrades 1 that", "owned upgrades 2 more than once"),
        ["a box's weapon saved as owned"] = new(d => d.weapons[1].isFromBox = true, null, ["weapons"], d => Assert.False(d.weapons[1].isFromBox), "weapon 3 is marked as a box's weapon"),

        // Cooldown stamps: not a time, or far ahead of the clock, count as never; an hour ahead is left alone.
        ["a stamp not a number"] = new(null, t => Element(t, "lastCoinShotSeconds", "NaN"), ["lastCoinShotSeconds"], d => Assert.Equal(0, d.lastCoinShotSeconds), "lastCoinShotSeconds NaN is not a number"),
        ["a stamp infinite"] = new(null, t => Element(t, "lastFreeCoinSeconds", "INF"), ["lastFreeCoinSeconds"], d => Assert.Equal(0, d.lastFreeCoinSeconds), "lastFreeCoinSeconds INF is infinite"),
        ["a stamp minus infinite"] = new(null, t => Element(t, "lastDaliyAwardSeconds", "-INF"), ["lastDaliyAwardSeconds"], d => Assert.Equal(0, d.lastDaliyAwardSeconds), "lastDaliyAwardSeconds -INF is infinite"),
        ["a stamp a year ahead"] = new(d => d.lastDaliyAwardSeconds = Math.Floor(Now) + 365 * 86400, null, ["lastDaliyAwardSeconds"], d => Assert.Equal(0, d.lastDaliyAwardSeconds), "in the future; counts as never"),
        ["a stamp an hour ahead"] = new(d => d.lastDaliyAwardSeconds = Math.Floor(Now) + 3600, null, [], d => Assert.Equal(Math.Floor(Now) + 3600, d.lastDaliyAwardSeconds)),

        // Statistics, quests, looks, attendance, and values that are not of their kind at all.
        ["a statistic negative"] = new(d => d.stats.totalKillNum = -7, null, ["stats"], d => Assert.Equal(0, d.stats.totalKillNum), "stats.totalKillNum -7"),
        ["play time not a whole number"] = new(null, t => Element(t, "playedTime", "1e30"), ["stats"], d => Assert.Equal(0, d.stats.playedTime), "stats.playedTime holds \"1e30\""),
        ["a bullet's row twice"] = new(d => d.stats.bulletStates.Add(new BulletStatesVO { bulletID = 1, usedNum = 3 }), null, ["stats"],
            d => Assert.Equal(30, Assert.Single(d.stats.bulletStates).usedNum), "bullet 1 has two rows"),
        ["quests twice or unknown"] = new(d => { d.pendingQuests.AddRange([2, 99]); d.finishedQuests.Add(new PlayerQuestVO { questID = 0 }); }, null, ["pendingQuests", "finishedQuests"],
            d =>
            {
                Assert.Equal([2, 3], d.pendingQuests);
                Assert.Equal([1], d.finishedQuests.Select(q => q.questID));
            }, "pendingQuests: 2, 99", "finishedQuests: 0"),
        ["a quest id not a number"] = new(null, t => t.Replace("<pendingQuests><int>2</int>", "<pendingQuests><int>x</int>"), ["pendingQuests"],
            d => Assert.Equal([3], d.pendingQuests), "pendingQuests[0] holds \"x\""),
        ["a flag bought twice"] = new(d => d.boughtFlags.Add(1), null, ["boughtFlags"], d => Assert.Equal([1, 2], d.boughtFlags), "boughtFlags: 1 listed more than once"),
        ["an attendance outside the calendar"] = new(d => d.finishedAttends.Add(new AttendVO { day = 19001, num = 9 }), null, ["finishedAttends"],
            d => Assert.Single(d.finishedAttends), "day 19001 at 9"),
        ["a switch not true or false"] = new(null, t => Element(t, "noAds", "yes"), ["noAds"], d => Assert.False(d.noAds), "noAds holds \"yes\""),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_field_out_of_range_is_repaired_on_its_own_and_the_rest_loads_as_it_was(string name)
    {
        var c = Cases[name];
        var damaged = Base();
        c.edit?.Invoke(damaged);
        var text = TextOf(damaged);
        if (c.text != null) text = c.text(text);
        prefs.SetString(Cookie.KEY, text);
        Cookie.rollBackToLastData();

        var d = Cookie.data!;
        c.check(d);
        // One warning per repaired field, each naming it; none when nothing was out of range.
        var lines = warnings.Where(w => w.StartsWith("saved game data:")).ToList();
        Assert.Equal(c.notes.Length, lines.Count);
        foreach (var note in c.notes) Assert.Contains(lines, l => l.Contains(note));
        Assert.Empty(errors);
        // Everything the case did not touch reads as it was written.
        var expected = XElement.Parse(TextOf(Base()).TrimStart('\uFEFF'));
        var got = XElement.Parse(TextOf(d).TrimStart('\uFEFF'));
        foreach (var field in expected.Elements().Where(e => !c.touched.Contains(e.Name.LocalName) && !EditedOutsideRepair(name, e.Name.LocalName)))
            Assert.Equal(field.ToString(), got.Element(field.Name)!.ToString());

        // Saved and read again, the repaired record is stable: the same text, nothing more to repair.
        Cookie.save();
        var saved = PlayerPrefs.GetString(Cookie.KEY, "");
        logged.Clear();
        Cookie.rollBackToLastData();
        Assert.Equal(saved, TextOf(Cookie.data!));
        Assert.DoesNotContain(warnings, w => w.StartsWith("saved game data:"));
    }

    /// <summary>Fields a case sets to another valid value on purpose (the repair must leave them so).</summary>
    private static bool EditedOutsideRepair(string name, string field) => (name, field) switch
    {
        ("rounds doubled with the item", "doubleClip" or "weapons") => true,
        ("extra slot bought", "extraSlot") => true,
        ("a stamp an hour ahead", "lastDaliyAwardSeconds") => true,
        _ => false,
    };

    [Fact]
    public void A_whole_record_of_nonsense_keeps_every_valid_weapon_and_is_stable_once_saved()
    {
        var d = Base();
        d.coins = 0;
        d.robotNum = int.MaxValue;
        d.extraSlot = -1;
        d.weapons.Add(new PlayerWeaponVO { weaponID = 3, bulletNum = 1 });
        d.equipedWeapons.Clear();
        d.equipedWeapons.AddRange([3, 3, 0, 0, 0]);
        d.lastFreeCoinSeconds = double.NaN;
        var text = Element(TextOf(d), "coins", "99999999999");
        prefs.SetString(Cookie.KEY, text);
        Cookie.rollBackToLastData();

        var back = Cookie.data!;
        Assert.Equal([1, 3], back.weapons.Select(w => w.weaponID));
        Assert.Equal(int.MaxValue, back.coins);
        Assert.Equal((GameDataRepair.MAX_STOCK, 1, 0.0), (back.robotNum, back.extraSlot, back.lastFreeCoinSeconds));
        Assert.Equal([3, 0, 0, 0, 0], back.equipedWeapons);
        // The text as it was is kept aside before anything is changed.
        var aside = prefs.Keys.Single(k => k.StartsWith(Cookie.ASIDE_PREFIX + "before-cleanup"));
        Assert.Equal(text, prefs.GetString(aside));
        Cookie.save();
        logged.Clear();
        Cookie.rollBackToLastData();
        Assert.Equal([1, 3], Cookie.data!.weapons.Select(w => w.weaponID));
        Assert.DoesNotContain(warnings, w => w.StartsWith("saved game data:"));
    }
}
