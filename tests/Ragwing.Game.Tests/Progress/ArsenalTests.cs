/*
 * Checks the weapon slots, the starting record, ammunition refills and the low-ammunition test
 * against a game record held in Cookie.data. Slots are a list of weapon ids in which 0 means
 * empty, while owned weapons sit in a separate list in the order they were obtained. The slot
 * tests build a record with Slots, call ConfigWeaponUtil, then compare the list, the events in
 * _slotEvents and the number of writes in Store.saves. Slot changes are written at the end of the
 * frame, so a save count read before a tick is still zero.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Progress;

public sealed class ArsenalTests : ProgressTest
{
    /// <summary>
    /// Both handlers append to this one list, so a test can check the order across equips and
    /// unequips, and that a refused change raises nothing.
    /// </summary>
    private readonly List<(string what, int id)> _slotEvents = new();

    public ArsenalTests()
    {
        GameDataSession.instance.onEquipWeapon.Add(id => _slotEvents.Add(("equip", id)));
        GameDataSession.instance.onUnEquipWeapon.Add(id => _slotEvents.Add(("unequip", id)));
    }

    /// <summary>
    /// Builds a fresh game with exactly these slot contents and makes the player own the weapons in
    /// them. Ids are added in order of first appearance, skipping 0 and weapons already owned, so
    /// the owned order can differ from the slot order. The list may be shorter than five, as in an
    /// old save.
    /// </summary>
    private static GameData Slots(int extraSlot, params int[] slots)
    {
        var data = NewGame();
        data.extraSlot = extraSlot;
        data.equipedWeapons.Clear();
        data.equipedWeapons.AddRange(slots);
        foreach (var id in slots.Distinct())
            if (id != 0 && UpgradeUtil.getPVO(id) == null) Own(id);
        return data;
    }

    // ---- slots ----

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    public void Four_slots_or_five_with_the_extra_slot(int extraSlot, int total)
    {
        // extraSlot acts as a switch, not a number to add: 2 still gives five slots, not six.
        NewGame().extraSlot = extraSlot;
        Assert.Equal(total, ConfigWeaponUtil.totalSlots);
    }

    [Fact]
    public void The_fifth_slot_is_used_only_once_bought()
    {
        // The last entry is 0, but with extraSlot 0 the search covers only the first four slots,
        // all taken, so it finds no index.
        var data = Slots(0, 1, 5, 7, 9, 0);
        Own(3);
        Assert.Equal(-1, ConfigWeaponUtil.getEquipDex(3));
        Assert.False(ConfigWeaponUtil.equip(3)); // nothing free: nothing changes
        Assert.Equal([1, 5, 7, 9, 0], data.equipedWeapons);
        Assert.Equal(0, Store.saves);
        Assert.Empty(_slotEvents);

        data.extraSlot = 1;
        // The same empty entry at index 4 becomes usable as soon as extraSlot is set; the slot
        // list itself needs no change.
        Assert.Equal(4, ConfigWeaponUtil.getEquipDex(3));
        Assert.True(ConfigWeaponUtil.equip(3));
        Assert.Equal([1, 5, 7, 9, 3], Restarted().equipedWeapons);
        Assert.Equal([("equip", 3)], _slotEvents);
    }

    [Fact]
    public void Weapons_not_owned_or_already_in_a_slot_are_not_equipped()
    {
        // Slots 1 to 4 are empty or out of reach, so there is room: the refusals below come from
        // the weapon, not from a lack of space. Id 0 is refused too, since it marks an empty slot.
        var data = Slots(0, 1, 0, 0, 0, 0);
        Assert.Equal(-1, ConfigWeaponUtil.getEquipDex(1));
        Assert.Equal(-1, ConfigWeaponUtil.getEquipDex(4)); // not owned
        Assert.False(ConfigWeaponUtil.equip(1));
        Assert.False(ConfigWeaponUtil.equip(4));
        Assert.False(ConfigWeaponUtil.unEquip(4));
        Assert.False(ConfigWeaponUtil.equip(0));
        Assert.Equal([1, 0, 0, 0, 0], data.equipedWeapons);
        Assert.Equal(0, Store.saves);
        Assert.Empty(_slotEvents);
    }

    [Fact]
    public void Emptying_slot_zero_lets_the_next_weapon_take_it()
    {
        var data = Slots(0, 1, 2, 0, 0, 0);
        Own(4);
        Assert.True(ConfigWeaponUtil.unEquip(1));
        // Taking a weapon out writes 0 in its place and does not remove the entry, so weapon 2
        // keeps index 1 and the next equip takes the lowest free index, 0.
        Assert.Equal([0, 2, 0, 0, 0], data.equipedWeapons);
        Assert.False(ConfigWeaponUtil.isEquiped(1));
        Assert.True(ConfigWeaponUtil.equip(4));
        Assert.Equal([4, 2, 0, 0, 0], data.equipedWeapons);
        Assert.Equal([("unequip", 1), ("equip", 4)], _slotEvents);
        Assert.Equal(0, Store.saves);
        Engine.Tick();
        Assert.Equal(1, Store.saves); // both changes in one write, at the end of the frame
        Assert.False(ConfigWeaponUtil.unEquip(1)); // in no slot now
    }

    [Fact]
    public void A_weapon_in_the_fifth_slot_without_the_extra_slot_is_not_taken_out()
    {
        var data = Slots(0, 1, 0, 0, 0, 2);
        // isEquiped looks at the whole list and still sees index 4, while unEquip reaches only the
        // four usable slots and leaves the entry alone.
        Assert.True(ConfigWeaponUtil.isEquiped(2));
        Assert.False(ConfigWeaponUtil.unEquip(2));
        Assert.Equal(2, data.equipedWeapons[4]);
    }

    [Fact]
    public void A_short_slot_list_from_an_old_save_never_indexes_outside_it()
    {
        // The list holds two entries while five slots are usable. Index 2, the first free one,
        // lies past the end, so equip must pad the list with zeros to five before it writes.
        var data = Slots(1, 1, 2);
        Own(4);
        Own(7);
        Assert.Equal(2, ConfigWeaponUtil.getEquipDex(4));
        Assert.True(ConfigWeaponUtil.equip(4));
        Assert.Equal([1, 2, 4, 0, 0], data.equipedWeapons);
        // Even an empty list is padded: weapon 7 goes to index 0 and four zeros follow.
        data.equipedWeapons.Clear();
        Assert.True(ConfigWeaponUtil.equip(7));
        Assert.Equal([7, 0, 0, 0, 0], data.equipedWeapons);
    }

    [Fact]
    public void The_equipped_records_come_in_the_order_they_were_obtained()
    {
        Slots(1, 7, 0, 2, 1, 0); // owned in the order 1, 7, 2
        Own(4);
        // The records follow the owned list, so the slot order 7, 2, 1 has no effect, and weapon
        // 4, owned but in no slot, is left out.
        Assert.Equal([1, 7, 2], ConfigWeaponUtil.equipedWeapons.Select(w => w.weaponID));
        Assert.False(ConfigWeaponUtil.isEquiped(0));
    }

    // ---- new game and ammunition ----

    [Fact]
    public void A_new_game_starts_with_weapon_one_empty_in_slot_zero_and_a_refill_fills_it()
    {
        // Dropping the unsaved record leaves Cookie.data null, the state in which the command may
        // create a new game.
        Cookie.rollBackToLastData();
        Assert.Null(Cookie.data);
        Assert.True(new InitGameDataCommand().excute());
        var data = Cookie.data!;
        Assert.Equal(0, data.coins);
        var w = Assert.Single(data.weapons);
        Assert.Equal((1, 0), (w.weaponID, w.bulletNum));
        Assert.Equal([1, 0, 0, 0, 0], data.equipedWeapons);
        Assert.Equal(0, Store.saves);

        new RefillAllBulletsCommand().excute();
        Assert.Equal(30, w.bulletNum);
        Assert.Equal(0, Store.saves);
    }

    [Fact]
    public void A_new_game_is_never_set_up_over_a_record_that_owns_weapons()
    {
        var data = Slots(1, 1, 2, 0, 0, 0);
        data.coins = 4321;
        Assert.False(new InitGameDataCommand().excute());
        // The same object must remain: a refused setup returns false and logs an error without
        // replacing or resetting the record.
        Assert.Same(data, Cookie.data);
        Assert.Equal(4321, data.coins);
        Assert.Equal([1, 2, 0, 0, 0], data.equipedWeapons);
        Assert.Equal(2, data.weapons.Count);
        Assert.Contains("gamedata have been created", Errors);
    }

    [Fact]
    public void A_refill_respects_upgrades_and_the_double_ammunition_item()
    {
        var data = NewGame();
        // The second argument is the rounds held. The refill sets the count to the full amount and
        // does not add to it, so these 3 rounds do not show in the result.
        var w2 = Own(2, 3, UpgradeVO.BOOST_CLIP_SIZE);
        data.doubleClip = true;
        new RefillAllBulletsCommand().excute();
        Assert.Equal(90, w2.bulletNum); // (10 + 5) x 3 clips, doubled
        // Weapon 1 has no upgrade: its usual 30 rounds are only doubled.
        Assert.Equal(60, data.weapons[0].bulletNum);
    }

    /// <summary>Paid weapons and their rounds (caps: weapon 3 holds 20, the others 30) → low.</summary>
    [Theory]
    [InlineData(new[] { 2, 10, 4, 30 }, true)]         // 10 of 30 is a third: one of two is low
    [InlineData(new[] { 2, 11, 4, 30 }, false)]
    [InlineData(new[] { 2, 29, 4, 29 }, false)]        // an integer ratio (29 / 30 = 0) would call these low
    [InlineData(new[] { 3, 6, 2, 30 }, true)]          // 6 x 3 = 18 <= 20
    [InlineData(new[] { 3, 7, 2, 30 }, false)]         // 7 x 3 = 21 > 20
    [InlineData(new[] { 2, 10, 4, 30, 7, 30 }, false)] // one of three is less than half
    [InlineData(new[] { 2, 0, 4, 10, 7, 30 }, true)]   // two of three
    [InlineData(new[] { 2, 0 }, false)]                // fewer than two paid weapons
    [InlineData(new[] { 6, 0, 11, 0 }, false)]         // weapon 6 is paid, 11 has free rounds: one paid weapon
    public void Low_ammunition_of_paid_weapons(int[] owned, bool lack)
    {
        // The cases pin two rules. A paid weapon is low when rounds x 3 <= its cap, and ammunition
        // is lacking when at least two paid weapons are owned and at least half of them are low.
        // Multiplying avoids the rounding of an integer division.
        NewGame(); // weapon 1 has free rounds and never counts
        // The array holds pairs of weapon id and rounds, hence the step of 2.
        for (var i = 0; i < owned.Length; i += 2) Own(owned[i], owned[i + 1]);
        Assert.Equal(lack, CheckLackOfBullets.isLack);
    }
}
