/*
 * Checks the screen on which owned weapons are put into the five equipment slots: the grid, the
 * flights between grid and slots, the purchase of the fifth slot and the tutorial finger. Tests
 * prepare the record with NewGame or FourInSlots, open the view and tap cells or slots. A tap
 * starts an animation, so Run has to pass before the slots in the record are compared. Slots are
 * numbered from 0 and an entry of 0 in equipedWeapons means an empty slot.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens;

public class SlotTests : ScreenTest
{
    /// <summary>
    /// Opens the screen without a close handler and waits a second, so that tests tap a view that
    /// has finished opening.
    /// </summary>
    private ConfigWeaponView OpenSlots(int newWeapon = 0)
    {
        var view = ConfigWeaponView.create(null, newWeapon);
        Run(1f);
        return view;
    }

    private static ConfigSlotRender Slot(ConfigWeaponView v, int dex) => v.slots[dex];

    /// <summary>Weapons 1 to 5 owned, 1 to 4 in the first four slots.</summary>
    private static GameData FourInSlots(int coins = 0, int extraSlot = 0)
    {
        var data = NewGame(coins);
        for (var id = 2; id <= 5; id++) Own(id);
        // NewGame already fills slots, so the list is cleared first; appending to it would shift
        // the weapons and leave more than five entries.
        data.equipedWeapons.Clear();
        data.equipedWeapons.AddRange([1, 2, 3, 4, 0]);
        // With 0 the fifth slot is still locked, and with 1 it has been bought.
        data.extraSlot = extraSlot;
        Cookie.save();
        return data;
    }

    [Theory]
    [InlineData(3, 28, 25)]
    [InlineData(28, 28, 0)]
    [InlineData(30, 30, 0)]
    public void The_grid_shows_every_owned_weapon_and_fills_up_to_28_cells(int owned, int cells, int empty)
    {
        NewGame();
        // Starts at 1 because weapon 1 is owned already: owned = 3 adds two weapons and leaves 25
        // of the 28 cells empty.
        for (var i = 1; i < owned; i++) Own(100 + i);
        var view = OpenSlots();
        var rows = Rows<WeaponConfigRender>(view.grid);
        Assert.Equal(cells, rows.Count);
        Assert.Equal(empty, rows.Count(r => r.pvo == null));
        // Filled cells follow the order of the record, not a sorted order.
        Assert.Equal(Cookie.data!.weapons.Select(w => w.weaponID), rows.Where(r => r.pvo != null).Select(r => r.pvo!.weaponID));
    }

    [Theory]
    // extra slot bought, the weapon tapped in the grid: the slots after the flight
    [InlineData(0, 5, "1 2 3 4 0")] // four slots full: the "slotFull" message, nothing moves
    [InlineData(1, 5, "1 2 3 4 5")] // the fifth slot takes it
    [InlineData(1, 3, "1 2 3 4 0")] // already in a slot: the "haveEquip" hint
    public void A_tap_in_the_grid_flies_the_weapon_into_the_first_free_slot(int extraSlot, int weaponID, string expected)
    {
        FourInSlots(extraSlot: extraSlot);
        var view = OpenSlots();
        Click(view.cellOf(weaponID)!);
        // A flight starts only when the weapon has somewhere to go. The refused taps answer with a
        // message instead, and the record stays as it was.
        Assert.Equal(extraSlot == 1 && weaponID == 5, WeaponConfigDelegateImg.instance!.flying);
        Run(0.5f);
        Assert.Equal(expected, string.Join(" ", Restarted().equipedWeapons));
        Assert.Equal(extraSlot == 0, Live<Alert>().Any(a => a.desc.Contains("slotFull")));
        Assert.Equal(weaponID == 3, Live<GameHint>().Any(h => h.desc.Contains("haveEquip")));
        if (expected.EndsWith('5')) Assert.True(Shows(Slot(view, 4).icon) && Shows(Slot(view, 4).delImg));
    }

    [Fact]
    public void A_tap_on_a_filled_slot_flies_it_back_except_slot_0_and_one_flight_at_a_time()
    {
        FourInSlots();
        var view = OpenSlots();
        Click(Slot(view, 0));
        Run(0.5f);
        Assert.Equal([1, 2, 3, 4, 0], Restarted().equipedWeapons); // slot 0 cannot be emptied

        Click(Slot(view, 2));
        Assert.False(Shows(Slot(view, 2).icon)); // hidden at once
        // The tap on slot 1 must be dropped, not queued: weapon 2 is still in place after the
        // flight of weapon 3 has ended.
        Click(Slot(view, 1)); // during the flight: nothing
        Run(0.5f);
        Assert.Equal([1, 2, 0, 4, 0], Restarted().equipedWeapons);
        Assert.False(view.cellOf(3)!.selectedImg!.ActiveSelf);

        // The freed slot is the first one a weapon goes to next.
        Click(view.cellOf(5)!);
        Run(0.5f);
        // Weapon 5 takes the gap at index 2, and the locked fifth slot stays empty.
        Assert.Equal([1, 2, 5, 4, 0], Restarted().equipedWeapons);
        Assert.True(view.cellOf(5)!.selectedImg!.ActiveSelf);
    }

    [Theory]
    [InlineData(9000, true)]
    [InlineData(8999, false)]
    public void The_extra_slot_costs_9000_and_is_paid_once(int coins, bool affordable)
    {
        FourInSlots(coins);
        var view = OpenSlots();
        var slot = Slot(view, 4);
        Assert.True(slot.isLocked && Shows(slot.buyImg) && !Shows(slot.icon));
        Assert.Equal(affordable ? Color.Black : ShopRender.PriceRed, slot.priceTxt!.Color);
        Click(slot);
        Click(slot); // a second tap before the first question is answered opens no second one
        // Both taps come before any answer, so a count of 1 shows that the open question blocks
        // another.
        Assert.Equal(affordable ? 1 : 0, Live<Alert>().Count);
        Assert.Equal(!affordable, Live<GameHint>().Any(h => h.desc.Contains("notEnoughCoins")));
        if (!affordable)
        {
            Assert.Equal(0, Cookie.data!.extraSlot);
            return;
        }
        // Two answers (however they came about) pay once.
        Live<Alert>().Single().onOk();
        // The first answer has already spent the 9000 coins. A second payment would show as a
        // balance other than 0 or an extraSlot other than 1.
        slot.buySlot();
        var stored = Restarted();
        Assert.Equal((0, 1), (stored.coins, stored.extraSlot));
        Frame();
        Assert.False(slot.isLocked || Shows(slot.buyImg));
        Click(view.cellOf(5)!);
        Run(0.5f);
        Assert.Equal([1, 2, 3, 4, 5], Restarted().equipedWeapons);
    }

    [Fact]
    public void The_finger_marks_the_new_weapon_then_the_top_button_and_goes_when_the_screen_closes()
    {
        var data = NewGame();
        Own(2);
        var closed = 0;
        var view = ConfigWeaponView.create(() => closed++, 2);
        Run(1f);
        var cell = view.cellOf(2)!;
        Assert.True(cell.tuto.Exists());
        // The finger is a child of what it points at, so its parent tells which step of the
        // tutorial is active.
        Assert.Same(cell.Transform, Finger.instance!.Transform.Parent);

        Click(cell);
        // The tap clears newWeapon at once, before the weapon has landed.
        Assert.Equal(0, view.newWeapon);
        Run(0.5f);
        Assert.Null(Finger.instance); // equipped; the new one comes a moment later
        Run(0.6f);
        Assert.Same(view.Transform.Find(ConfigWeaponView.TOP_BUTTON), Finger.instance!.Transform.Parent);
        Assert.Equal([1, 2, 0, 0, 0], data.equipedWeapons);

        view.close();
        // The finger must go immediately on close, while the view itself lives on until
        // CLOSE_DELAY has passed and the handler has run.
        Assert.Null(Finger.instance);
        Run(ConfigWeaponView.CLOSE_DELAY + 0.1f);
        Assert.False(view.Exists());
        Assert.Equal(1, closed);
    }
}
