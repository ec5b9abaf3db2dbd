/*
 * Checks how the player's record survives loading, creating, resetting, repairing and saving
 * through Cookie, with preference stores held in memory. Most tests put serialized text under
 * Cookie.KEY, read Cookie.data to trigger the load, then inspect the record, the stored keys and
 * the captured log. Cookie is static and holds on to the record it has read, so a test that
 * changes the stored text afterwards must call rollBackToLastData before reading again. Tests of
 * failing writes create another engine over a store of their own, and Cookie then works on that
 * store instead of the inherited prefs.
 */
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Data;

public class CookieTests : DataTestBase
{
    /// <summary>
    /// Serializes a record directly, so a test can place text under Cookie.KEY without Cookie.save,
    /// which would also move the previous text into the backup.
    /// </summary>
    private static string textOf(GameData d) => SeralizeUtil.SerializeObject(d, typeof(GameData));

    /// <summary>
    /// A record that loads without repairs as long as coins is not negative: weapon 1 is owned and
    /// sits in the first of five slots, and 0 marks an empty slot.
    /// </summary>
    private static GameData setUpRecord(int coins)
    {
        var d = new GameData { coins = coins };
        d.weapons.Add(new PlayerWeaponVO { weaponID = 1 });
        d.equipedWeapons.AddRange([1, 0, 0, 0, 0]);
        return d;
    }

    /// <summary>
    /// The backup key is filtered out so that it never counts as a damaged or tidied text kept
    /// aside. The keys are read afresh on each access, and only from the inherited prefs.
    /// </summary>
    private string[] asideKeys => prefs.Keys.Where(k => k.StartsWith(Cookie.ASIDE_PREFIX) && k != Cookie.BACKUP_KEY).ToArray();

    [Fact]
    public void A_new_player_has_no_record_and_nothing_is_saved_for_them()
    {
        Assert.Null(Cookie.data);
        Assert.False(Cookie.hasData);
        Assert.False(Cookie.tryGetData(out _));
        Cookie.save();
        Assert.False(prefs.HasKey(Cookie.KEY));
        // The weapon rows answer without a record too.
        Assert.True(WeaponConfProxy.instance.getWeaponByID(3)!.maxBuyBulletsNum > 0);
    }

    [Fact]
    public void A_saved_record_is_stored_as_its_text_and_read_back_after_a_restart()
    {
        new InitGameDataCommand().excute();
        var d = Cookie.data!;
        Assert.Same(d, Cookie.data);
        d.coins = 77;
        Cookie.save();
        Assert.StartsWith("\uFEFF<?xml", prefs.GetString(Cookie.KEY));

        Cookie.rollBackToLastData(); // as after a restart
        var back = Cookie.data!;
        Assert.NotSame(d, back);
        Assert.Equal(77, back.coins);
        Assert.Equal([1, 0, 0, 0, 0], back.equipedWeapons);
        Assert.Equal(1, back.weapons.Single().weaponID);
    }

    /// <summary>
    /// Owning a weapon is what protects a record from createGameData: the first one stays, with an
    /// error logged, while the one with 9 coins and no weapons is replaced and its coins drop to 0.
    /// </summary>
    [Fact]
    public void Create_keeps_a_record_that_owns_weapons()
    {
        prefs.SetString(Cookie.KEY, textOf(setUpRecord(500)));
        // Loads the record before the create call, so that Assert.Same can prove the very same
        // object is kept.
        var d = Cookie.data;
        Cookie.createGameData();
        Assert.Same(d, Cookie.data);
        Assert.Contains("gamedata have been created", errors);

        prefs.SetString(Cookie.KEY, textOf(new GameData { coins = 9 })); // a record without weapons
        Cookie.rollBackToLastData();
        Cookie.createGameData();
        Assert.Equal(0, Cookie.data!.coins);
    }

    [Fact]
    public void Reset_replaces_the_record_in_memory_only_until_the_next_save()
    {
        prefs.SetString(Cookie.KEY, textOf(setUpRecord(900)));
        Assert.Equal(900, Cookie.data!.coins);
        Cookie.reset();
        Assert.Equal(0, Cookie.data!.coins);
        Assert.Equal([1, 0, 0, 0, 0], Cookie.data!.equipedWeapons);
        Cookie.rollBackToLastData();
        Assert.Equal(900, Cookie.data!.coins);

        Cookie.reset();
        Cookie.save();
        Cookie.rollBackToLastData();
        Assert.Equal(0, Cookie.data!.coins);
    }

    [Fact]
    public void A_damaged_record_is_kept_aside_and_the_last_good_copy_is_read()
    {
        prefs.SetString(Cookie.KEY, textOf(setUpRecord(100)));
        // The first access loads the 100 coins; the change to 250 exists only in the main text
        // after the save. Damaging that text therefore loses 250 and brings back 100.
        Cookie.data!.coins = 250;
        Cookie.save(); // the 100-coin text becomes the last good copy
        // Cut off inside the coins element: the 3 already written must not be taken for a balance.
        const string damaged = "\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?><GameData><coins>3";
        prefs.SetString(Cookie.KEY, damaged);
        Cookie.rollBackToLastData();

        var d = Cookie.data!;
        Assert.Equal(100, d.coins);
        Assert.Same(d, Cookie.data); // read once, not again on every access
        var aside = Assert.Single(asideKeys);
        Assert.Equal(damaged, prefs.GetString(aside));
        Assert.Contains(errors, e => e.Contains("could not be read") && e.Contains(aside));

        // Saving the restored record never touches the damaged copy.
        d.coins = 120;
        Cookie.save();
        Assert.Equal(damaged, prefs.GetString(aside));
        Cookie.rollBackToLastData();
        Assert.Equal(120, Cookie.data!.coins);
    }

    [Fact]
    public void A_damaged_record_without_a_good_copy_starts_a_new_record()
    {
        prefs.SetString(Cookie.KEY, "not xml at all");
        var d = Cookie.data;
        Assert.NotNull(d);
        // The replacement record owns no weapon yet; the starting weapon seen in the restart test
        // comes from InitGameDataCommand.
        Assert.Empty(d!.weapons);
        Assert.Equal("not xml at all", prefs.GetString(Assert.Single(asideKeys)));
        Assert.Contains(warnings, w => w.Contains("starting new game data"));
    }

    [Fact]
    public void A_loaded_record_is_tidied_and_its_text_kept_when_anything_is_left_out()
    {
        var d = setUpRecord(-40);
        d.weapons.Add(new PlayerWeaponVO { weaponID = 4040, bulletNum = 5 });
        d.weapons.Add(new PlayerWeaponVO { weaponID = 3, upgrades = { 2, 99 } });
        d.equipedWeapons.Clear();
        // Seven entries for five slots: the unknown 4040 turns into 0 in its place, so weapon 3
        // stays third, and the last two entries are cut, giving 1, 0, 3, 0, 0.
        d.equipedWeapons.AddRange([1, 4040, 3, 0, 0, 3, 0]);
        d.boughtAvatars.AddRange([1, 77]);
        d.avatarID = 77;
        d.boughtFlags.AddRange([2, 555]);
        d.flagID = 555;
        var original = textOf(d);
        prefs.SetString(Cookie.KEY, original);

        var back = Cookie.data!;
        Assert.Equal(0, back.coins);
        Assert.Equal([1, 3], back.weapons.Select(w => w.weaponID));
        Assert.Equal([2], back.weapons[1].upgrades);
        Assert.Equal([1, 0, 3, 0, 0], back.equipedWeapons);
        Assert.Equal([1], back.boughtAvatars);
        Assert.Equal(0, back.avatarID);
        Assert.Equal([2], back.boughtFlags);
        Assert.Equal(0, back.flagID);
        Assert.Equal(original, prefs.GetString(Assert.Single(asideKeys)));
        Assert.Contains(warnings, w => w.Contains("4040"));

        // Short slot lists are padded without keeping anything aside.
        var shortSlots = setUpRecord(5);
        shortSlots.equipedWeapons.RemoveRange(2, 3);
        // Clears the text kept aside by the first half, which would otherwise make the final
        // Assert.Empty fail.
        prefs.DeleteAll();
        prefs.SetString(Cookie.KEY, textOf(shortSlots));
        Cookie.rollBackToLastData();
        Assert.Equal([1, 0, 0, 0, 0], Cookie.data!.equipedWeapons);
        Assert.Empty(asideKeys);
    }

    [Fact]
    public void Unknown_ids_are_kept_while_the_weapons_table_itself_is_faulty()
    {
        // Row 2 has only an id, which makes the table faulty. Weapon 3 is missing from it too, but
        // its absence then proves nothing about the player's record, so the weapon must not be
        // dropped. The table has to be in place before Cookie.data is first read.
        WeaponConfProxy.use(new WeaponConfProxy(table("test/weapons", "Weapons", "weapon", weaponRow(1) + "<weapon><id>2</id></weapon>")));
        var d = setUpRecord(5);
        d.weapons.Add(new PlayerWeaponVO { weaponID = 3 });
        prefs.SetString(Cookie.KEY, textOf(d));
        Assert.Equal([1, 3], Cookie.data!.weapons.Select(w => w.weaponID));
    }

    [Fact]
    public void A_new_store_brings_its_own_record()
    {
        prefs.SetString(Cookie.KEY, textOf(setUpRecord(10)));
        Assert.Equal(10, Cookie.data!.coins);
        var other = new MemoryPreferenceStore();
        GameEngine.Create(new EngineOptions { Headless = true, Preferences = other });
        Assert.Null(Cookie.data);
    }

    /// <summary>
    /// Fails on the first write only; the counter rises before the throw, so failed attempts are
    /// counted too.
    /// </summary>
    private sealed class FullDisk : MemoryPreferenceStore
    {
        public int saves;
        public override void Save()
        {
            if (++saves == 1) throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_reported_and_the_next_save_tries_again()
    {
        var disk = new FullDisk();
        GameEngine.Create(new EngineOptions { Headless = true, Preferences = disk });
        new InitGameDataCommand().excute();
        Assert.False(Cookie.save());
        Assert.Contains(errors, e => e.Contains("No space left"));
        Assert.True(Cookie.save());
        // One write per Cookie.save call, which also shows that creating the record did not use up
        // the single failure.
        Assert.Equal(2, disk.saves);
    }

    private sealed class ReadOnlyDisk : MemoryPreferenceStore
    {
        public override void Save() => throw new UnauthorizedAccessException("read-only file system");
    }

    [Fact]
    public void A_record_that_needs_a_copy_kept_aside_still_loads_when_the_disk_refuses_writes()
    {
        var tidied = setUpRecord(-5); // negative coins: tidied, the text kept aside first
        var damaged = new ReadOnlyDisk();
        damaged.SetString(Cookie.KEY, "not xml at all");
        damaged.SetString(Cookie.BACKUP_KEY, textOf(setUpRecord(60)));
        // Two ways to need a copy kept aside: a readable record with -5 coins, tidied to 0, and an
        // unreadable one replaced by the 60-coin backup.
        foreach (var (store, coins) in new[] { (new ReadOnlyDisk(), 0), (damaged, 60) })
        {
            if (store != damaged) store.SetString(Cookie.KEY, textOf(tidied));
            GameEngine.Create(new EngineOptions { Headless = true, Preferences = store });
            var d = Cookie.data;
            Assert.NotNull(d);
            Assert.Equal(coins, d!.coins);
            Assert.Equal([1], d.weapons.Select(w => w.weaponID));
            // Looks in the store of this round, since asideKeys only sees the inherited prefs. The
            // copy is there although Save throws, because setting a key changes memory first.
            Assert.Contains(store.Keys, k => k.StartsWith(Cookie.ASIDE_PREFIX) && k != Cookie.BACKUP_KEY);
            Assert.Contains(errors, e => e.Contains("read-only file system"));
        }
    }

    /// <summary>
    /// Each key is spelled out beside its property, so renaming a stored key, which would make
    /// existing players lose that flag, fails here.
    /// </summary>
    [Fact]
    public void Flags_are_set_exactly_when_their_key_is_present()
    {
        var flags = new (string key, Func<bool> get, Action<bool> set)[]
        {
            ("isGPConnectedBefore", () => Cookie.isGPConnectedBefore, v => Cookie.isGPConnectedBefore = v),
            ("isReviewd", () => Cookie.isReviewd, v => Cookie.isReviewd = v),
            ("isClickControlTutoShown", () => Cookie.isClickControlTutoShown, v => Cookie.isClickControlTutoShown = v),
            ("isHoldControlTutoShown", () => Cookie.isHoldControlTutoShown, v => Cookie.isHoldControlTutoShown = v),
            ("isDragControlTutoShown", () => Cookie.isDragControlTutoShown, v => Cookie.isDragControlTutoShown = v),
            ("energyEnemeyTutoShown", () => Cookie.energyEnemeyTutoShown, v => Cookie.energyEnemeyTutoShown = v),
        };
        foreach (var (key, get, set) in flags)
        {
            Assert.False(get());
            set(false);
            Assert.False(prefs.HasKey(key));
            set(true);
            set(true);
            Assert.Equal(1, prefs.GetInt(key));
            Assert.True(get());
            set(false);
            Assert.False(prefs.HasKey(key));
            // Presence alone counts: a text value where the setter writes the number 1 still reads
            // as true.
            prefs.SetString(key, "anything");
            Assert.True(get());
        }
    }
}
