/*
 * Checks the shop's pop-ups for buying upgrades and rounds by what they do to the player's record.
 * A test sets coins with NewGame and weapons with Own, changes table prices where it needs to, and
 * only then opens a view, runs some time and calls the view's own handlers, such as onClick, max
 * and onOk. Results are read from the live record in Cookie.data, from the record that Restarted
 * returns, and from Store.saves, which tells whether a step saved.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens;

public class UpgradePopUpTests : ScreenTest
{
    private UpgradeWeaponView OpenUpgrades(int weaponID, Action? closed = null)
    {
        var view = UpgradeWeaponView.create(weaponID, closed);
        Run(0.6f);
        return view;
    }

    /// <summary>
    /// Keeps the rows in list order, so comparing the string checks the order of the offers as well
    /// as their ids and prices.
    /// </summary>
    private static string Offers(UpgradeWeaponView v) =>
        string.Join(" ", Rows<UpgradeRender>(v.list).Select(r => $"{r.upgrade!.upgradeID}:{r.coinTxt!.Value}"));

    // ---- upgrades ----

    [Theory]
    // weapon, its price (null: the table's), the offers as id:price
    [InlineData(2, null, "11:1099 16:1099 2:1359 5:859 6:859 4:859 3:859 1:859 7:859 8:859 9:859")]
    [InlineData(3, null, "2:1360")]
    [InlineData(3, 0, "2:3000")] // a free weapon's upgrades cost 3000
    [InlineData(3, 1000, "2:680")]
    public void The_pop_up_offers_the_tables_upgrades_at_their_prices(int weaponID, int? price, string expected)
    {
        NewGame();
        Own(weaponID);
        // An upgrade's price follows its weapon's price: weapon 3's upgrade costs 68 % of it, so
        // 1000 gives 680 and 2000 gives 1360. The change has to come before the pop-up opens.
        if (price is { } p) Weapon(weaponID).weaponPrice = p;
        var view = OpenUpgrades(weaponID);
        // Compares the ids with the table first, cutting each expected pair at the colon (11:1099
        // becomes 11), so an edit to enableUpgrades fails here and not as a wrong price.
        var offered = string.Join(" ", UpgradeConfProxy.instance.getUpgradeByID(weaponID)!.enableUpgrades);
        Assert.Equal(offered, string.Join(" ", expected.Split(' ').Select(x => x.Split(':')[0])));
        Assert.Equal(expected, Offers(view));
    }

    /// <summary>
    /// Weapon 3 has a single upgrade, id 2, at 1360 coins, so a balance of 3000 ends at 1640.
    /// </summary>
    [Fact]
    public void Buying_an_upgrade_marks_its_row_announces_it_once_and_ends_at_the_last_upgrade()
    {
        NewGame(coins: 3000);
        Own(3);
        // Saved before the purchase, so the 1640 coins found after Restarted must come from a save
        // the purchase made itself.
        Cookie.save();
        var upgraded = new List<int>();
        // The event carries the weapon's id, not the upgrade's: the list must end as [3], and a
        // second announcement would make it longer.
        GameDataSession.instance.onWeaponUpgrade.Add(upgraded.Add);
        UpgradeUtil.boostDamageRatio(3); // remembered before the purchase
        var view = OpenUpgrades(3);
        var row = Rows<UpgradeRender>(view.list).Single();
        Assert.True(Shows(row.btn) && !Shows(row.doneBtn?.Transform));

        row.onClick();
        var stored = Restarted();
        Assert.Equal((1640, true), (stored.coins, stored.weapons.Single(w => w.weaponID == 3).upgrades.Contains(2)));
        Assert.Equal([3], upgraded);
        Assert.Equal(1.2f, UpgradeUtil.boostDamageRatio(3)); // the cached answers were dropped
        Assert.True(row.doneBtn!.ActiveSelf && !row.btn!.GameObject.ActiveSelf);

        // Every offer bought: a further press does nothing at all.
        var saves = Store.saves;
        // The buy button is hidden by now, but calling the handler directly still reaches it, so
        // the handler itself has to refuse. Saves, coins and announcements are compared together.
        row.onClick();
        Assert.Equal((saves, 1640, 1), (Store.saves, Cookie.data!.coins, upgraded.Count));
    }

    [Theory]
    // coins, weapon 3's price, owned: what a press on its damage upgrade does
    [InlineData(1359, 2000, true, "hint")] // one coin short
    [InlineData(5000, -100, true, "nothing")] // a price below 0: not sold, no coins paid out
    [InlineData(5000, 2000, false, "warning")] // the weapon is not owned
    public void An_upgrade_that_cannot_be_bought_changes_nothing(int coins, int weaponPrice, bool owned, string outcome)
    {
        NewGame(coins);
        if (owned) Own(3);
        Weapon(3).weaponPrice = weaponPrice;
        // Taken after the setup and before the pop-up opens, so neither opening it nor the refused
        // press may save.
        var saves = Store.saves;
        var view = OpenUpgrades(3);
        Rows<UpgradeRender>(view.list).Single().onClick();
        Assert.Equal((saves, coins), (Store.saves, Cookie.data!.coins));
        // With the weapon not owned there may be no record to read, and a missing one counts as
        // having no upgrades.
        Assert.Empty(UpgradeUtil.getPVO(3)?.upgrades ?? []);
        // Both checks compare in both directions: the "nothing" row passes only if neither the
        // hint nor the warning appears.
        Assert.Equal(outcome == "hint", Live<GameHint>().Any(h => h.desc.Contains("notEnoughCoins")));
        Assert.Equal(outcome == "warning", Warnings.Contains("YOu dont have weapon 3"));
    }

    /// <summary>
    /// Create still returns a view for a weapon with nothing to offer, so the test asks whether
    /// that view exists after 0.6 s and whether its close callback ran exactly once.
    /// </summary>
    [Fact]
    public void A_weapon_without_upgrades_closes_the_pop_up_at_once()
    {
        NewGame();
        Own(4);
        var closed = 0;
        var view = OpenUpgrades(4, () => closed++);
        Assert.False(view.Exists());
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Equip_hands_over_to_the_slot_screen_and_the_shop_comes_back_after_it()
    {
        NewGame(coins: 100);
        Own(2);
        var shop = OpenShop(WeaponShopView.TAB_WEAPONS);
        var card = Rows<ShopWeaponRender>(shop.wList).Single(r => r.weapon!.id == 2);
        // Weapon 2 has upgrades to sell, so its card offers both actions. The first three
        // characters of the label are left out of the comparison.
        Assert.Equal("upAndEquip", card.upgradeTxt!.Value[3..]);
        card.onUpgrade();
        Run(0.6f);
        var view = Open<UpgradeWeaponView>()!;
        Assert.Equal("equip", view.equipBtn!.GameObject.GetComponentInChildren<Text>()!.Value[3..]);
        view.equip();
        Frame();
        Assert.False(view.Exists());
        Assert.False(shop.isShown);
        var slots = Open<ConfigWeaponView>()!;
        Assert.Equal(0, slots.newWeapon);
        // The shop stays hidden while the slot screen is open. Closing that screen is what brings
        // it back, and the test allows 1 s for it.
        slots.close();
        Run(1f);
        Assert.True(shop.isShown);
    }

    /// <summary>
    /// The counterpart of weapon 2's path: weapon 4 has no upgrades, so its card says only "equip",
    /// hides the upgrade mark, and a press skips the upgrade pop-up.
    /// </summary>
    [Fact]
    public void An_owned_weapon_without_upgrades_opens_the_slot_screen_from_its_card()
    {
        NewGame();
        Own(4);
        var shop = OpenShop(WeaponShopView.TAB_WEAPONS);
        var card = Rows<ShopWeaponRender>(shop.wList).Single(r => r.weapon!.id == 4);
        Assert.Equal("equip", card.upgradeTxt!.Value[3..]);
        Assert.False(card.upgradeTrans!.GameObject.ActiveSelf);
        card.onUpgrade();
        Frame();
        Assert.Null(Open<UpgradeWeaponView>());
        Assert.NotNull(Open<ConfigWeaponView>());
    }

    // ---- the refill pop-up ----

    /// <summary>Weapon 2 (5 a round, cap 30) with 10, weapon 4 full, weapon 6 (2 a round, cap 10) empty, weapon 11
    /// with free rounds.</summary>
    private FastBuyBulletsView OpenRefill(int coins)
    {
        // The order of the Own calls matters: the new record already holds one weapon at index 0,
        // so weapon 2 lands at weapons[1] and weapon 6 at weapons[3], where the tests read them.
        NewGame(coins);
        Own(2, 10);
        Own(4, 30);
        Own(6, 0);
        Own(11, 0);
        Cookie.save();
        var view = FastBuyBulletsView.create(null);
        Run(1f);
        return view;
    }

    /// <summary>
    /// Throws if the weapon has no row, so it serves only for weapons the pop-up lists.
    /// </summary>
    private static FastBuyBulletsRender Row(FastBuyBulletsView v, int weaponID) => v.rows.Single(r => r.vo!.weaponID == weaponID);

    [Theory]
    // coins, rounds chosen for weapons 2 and 6: the price line, and the rounds after OK (unchanged when short)
    [InlineData(60, 10, 5, "60 - 60", 20, 5)]
    [InlineData(59, 10, 5, "59 - 60", 10, 0)] // short: the hint, nothing bought
    [InlineData(500, 0, 0, "500", 10, 0)] // nothing chosen: OK is off
    [InlineData(500, 999, 999, "500 - 120", 30, 10)] // sliders end at the cap
    public void The_refill_pop_up_buys_every_chosen_round_at_once(int coins, int two, int six, string line, int after2, int after6)
    {
        var view = OpenRefill(coins);
        Assert.Equal([2, 6], view.rows.Select(r => r.vo!.weaponID)); // full and free weapons are not listed
        // The price line follows the sliders at once, with no frame run in between. Ten rounds at
        // 5 and five at 2 make 60; with 999 asked for, the caps leave 20 and 10 rounds, which make
        // 120.
        Row(view, 2).slider!.Value = two;
        Row(view, 6).slider!.Value = six;
        Assert.Equal(line, view.priceTxt!.Value);
        Assert.Equal(coins < view.totalPrice ? ShopRender.PriceRed : view.orgTxtColor, view.priceTxt.Color);
        Assert.Equal(view.totalPrice > 0, view.okBtn!.Interactable);
        var saves = Store.saves;
        // Called directly, so it runs even in the row where OK is off: with nothing chosen it
        // still saves once and slides the pop-up away, at no cost.
        view.onOk();
        // Tied to the one row whose balance is too small. A new short row with other coins needs
        // this condition widened.
        var short_ = coins == 59;
        Assert.Equal(short_ ? saves : saves + 1, Store.saves);
        var stored = short_ ? Cookie.data! : Restarted();
        Assert.Equal((after2, after6), (stored.weapons[1].bulletNum, stored.weapons[3].bulletNum));
        Assert.Equal(short_ ? coins : coins - view.totalPrice, stored.coins);
        Assert.Equal(short_, Live<GameHint>().Any(h => h.desc.Contains("notEnoughCoins")));
        Assert.Equal(!short_, Live<UISlideEffect>().Single().isHide); // bought: the pop-up slides away
    }

    /// <summary>
    /// Max alone buys nothing, so weapon 2 still has 10 rounds when its record is listed twice.
    /// Only 20 more fit under the cap of 30, so both rows together cost 100 and not 200.
    /// </summary>
    [Fact]
    public void Max_fills_every_listed_weapon_and_no_weapon_passes_its_cap_however_many_rows_it_has()
    {
        var view = OpenRefill(1000);
        view.max();
        Assert.Equal("1000 - 120", view.priceTxt!.Value);

        // Two rows on one record: the second adds only what still fits, and only that is paid for.
        var two = Cookie.data!.weapons[1];
        view.list!.dataProvider = DataProviderUtil.GetDataProvier(new[] { two, two });
        Run(0.2f);
        view.max();
        Assert.Equal(100, view.totalPrice);
        view.onOk();
        var stored = Restarted();
        Assert.Equal((30, 900), (stored.weapons[1].bulletNum, stored.coins));
    }

    [Fact]
    public void A_refill_with_nothing_to_fill_shows_the_balance_and_says_so()
    {
        NewGame(coins: 77);
        // Leaves both weapons out of the list for different reasons: weapon 6 is empty but its
        // rounds count as free, and weapon 2 is already at its cap.
        BulletConfProxy.instance.getBulletByID(6)!.price = -3; // rounds priced below 0 count as free
        Own(6, 0);
        Own(2, 30);
        var view = FastBuyBulletsView.create(null);
        Run(1f);
        Assert.Empty(view.rows);
        Assert.Equal("77", view.priceTxt!.Value);
        Assert.False(view.okBtn!.Interactable);
        Assert.True(Shows(view.emptyTxt)); // not an empty sheet
        Assert.False(Shows(view.maxBtn));
        var closed = 0;
        view.closeHandler = () => closed++;
        view.onCancel();
        // The close handler is called only after a delay, so the run has to pass CLOSE_DELAY
        // before counting.
        Run(FastBuyBulletsView.CLOSE_DELAY + 0.1f);
        Assert.Equal(1, closed);
    }

    // ---- one weapon's rounds ----

    [Theory]
    // coins, rounds owned of weapon 2 (5 a round, cap 30), its bullet price: what Max chooses
    [InlineData(12, 10, 5, 2)]
    [InlineData(1000, 10, 5, 20)] // no more than fits
    [InlineData(0, 10, 5, 0)]
    [InlineData(0, 10, 0, 20)] // free rounds: nothing is divided by 0, the slider goes to the cap
    [InlineData(1000, 30, 5, 0)] // at the cap
    public void Max_chooses_what_the_balance_pays_for_within_the_cap(int coins, int owned, int bulletPrice, int chosen)
    {
        NewGame(coins);
        BulletConfProxy.instance.getBulletByID(2)!.price = bulletPrice;
        var vo = Own(2, owned);
        Cookie.save();
        var view = BuyBulletView.create(vo, null);
        Run(0.6f);
        // Max takes the smaller of what the coins pay for and what fits: 12 coins at 5 a round pay
        // for 2, while 1000 coins stop at 30 - 10 = 20.
        view.onMax();
        Assert.Equal(chosen, view.chosen);
        Assert.Equal(view.cost > 0, view.btn!.Interactable);
        var saves = Store.saves;
        // Free rounds cost 0, so the button is off, yet the direct call still adds them and saves.
        // With nothing chosen there is no save.
        view.onOk();
        Assert.Equal(owned + chosen, vo.bulletNum);
        Assert.Equal(chosen > 0 ? saves + 1 : saves, Store.saves);
        Assert.Equal(coins - bulletPrice * chosen, Cookie.data!.coins);
        Assert.Equal(chosen > 0, vo.boughtBulletBefore);
        // The event names the weapon in its action and the number of rounds in its label, and is
        // sent only when rounds were added.
        Assert.Equal(chosen > 0, AM.instance!.events.Any(e => e.category == "buy_bullets" && e.action == "2" && e.label == chosen.ToString()));
    }

    [Fact]
    public void Too_few_coins_for_the_chosen_rounds_show_the_hint_and_keep_the_pop_up()
    {
        NewGame(coins: 14);
        var vo = Own(2, 10);
        var closed = 0;
        var view = BuyBulletView.create(vo, () => closed++);
        Run(0.6f);
        // Three rounds at 5 cost 15, one coin more than the balance.
        view.slider!.Value = 3;
        Assert.Equal(("14 - 15", ShopRender.PriceRed), (view.coinTxt!.Value, view.coinTxt.Color));
        view.onOk();
        Assert.Equal((10, 14), (vo.bulletNum, Cookie.data!.coins));
        Assert.Contains(Live<GameHint>(), h => h.desc.Contains("notEnoughCoins"));
        Assert.True(view.Exists());
        view.close();
        Run(0.6f);
        // One call in total: the refused purchase must not have run the callback, only close.
        Assert.Equal(1, closed);
    }
}
