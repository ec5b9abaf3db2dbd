/*
 * Drives the weapon shop through its real view and cards: tab contents and order, purchases, card
 * reuse, avatar and flag selection, reward videos and closing. A typical test starts from NewGame,
 * grants weapons with Own or edits Cookie.data, opens a tab with OpenShop and picks its cards out
 * of shop.wList with Rows. Actions go through a click or straight to a card's handler, and Frame
 * or Run then moves time on so that delayed building, refreshing and closing can happen. Results
 * are checked on the cards and on the record that Restarted() returns, so a change that was never
 * saved does not pass.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Tests.Platform;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens;

public class ShopTests : ScreenTest
{
    // ---- what the tabs hold ----

    [Theory]
    // owned weapon ids beside weapon 1, bought avatars: the weapons tab in order
    [InlineData("", "", "11 6 7 8 10 4 5 2 3")] // weapon 1 is avatar 3's: hidden until that avatar is bought
    [InlineData("2 4", "", "4 2 11 6 7 8 10 5 3")] // owned first, each group by price: 2 (1999) before 11 (-40)
    [InlineData("9", "2 3", "1 9 11 6 7 8 10 4 5 2 3")] // avatar weapons show once their avatars are bought
    public void The_weapons_tab_lists_owned_weapons_first_then_by_price_then_by_id(string owned, string avatars, string expected)
    {
        // Ownership and bought avatars must be in place before shopWeapons() is called, because
        // both the filter and the order depend on them. With "9" and "2 3", weapons 1 and 9 head
        // the list as owned and the rest follow by price.
        NewGame();
        foreach (var id in ids(owned)) Own(id);
        Cookie.data!.boughtAvatars.AddRange(ids(avatars));
        Assert.Equal(expected, string.Join(" ", WeaponShopView.shopWeapons().Select(w => w.id)));

        // Equal keys (7, 8 and 10 all cost 100) keep the order of their ids whatever the table's order.
        WeaponConfProxy.instance.weaponList.Reverse();
        // Reversing the table flips the relative position of 7, 8 and 10, so a sort by price
        // alone, relying on table order for ties, would now give 10 8 7 and fail here.
        Assert.Equal(expected, string.Join(" ", WeaponShopView.shopWeapons().Select(w => w.id)));

        // The static list and the cards built from it are compared with the same string, so the
        // view may neither reorder nor drop entries.
        var shop = OpenShop(WeaponShopView.TAB_WEAPONS);
        Assert.Equal(expected, string.Join(" ", Rows<ShopWeaponRender>(shop.wList).Select(r => r.weapon!.id)));
    }

    /// <summary>
    /// Weapon 1 is owned and weapon 2 is not, so the key of 1 has to be the smaller although its
    /// price is 5 higher. Lowering an int price this close to int.MinValue to favour owned weapons
    /// would wrap round to a large positive number and send weapon 1 to the back.
    /// </summary>
    [Fact]
    public void The_sort_key_of_an_owned_weapon_never_wraps()
    {
        NewGame();
        var cheap = new WeaponVO { id = 1, weaponPrice = int.MinValue + 5 };
        Assert.True(WeaponShopView.sortKey(cheap) < WeaponShopView.sortKey(new WeaponVO { id = 2, weaponPrice = int.MinValue }));
    }

    [Fact]
    public void Each_tab_holds_its_own_cards_and_the_coins_tab_only_the_free_coin_card()
    {
        NewGame(coins: 500);
        var shop = OpenShop(WeaponShopView.TAB_AVATARS);
        var avatars = Rows<AvatarRender>(shop.wList);
        // One card more than the avatar table has entries. The extra one is last and carries null
        // data, which is why lookups by avatar id elsewhere use r.avatar?.id.
        Assert.Equal(AvatarConfProxy.instance.avatarList.Count + 1, avatars.Count);
        Assert.Null(avatars[^1].data); // the closing "more to come" card
        Assert.True(Shows(avatars[^1].moreObj?.Transform));
        Assert.False(Shows(avatars[^1].Transform.Find("Panel/Panel")));
        // The open tab is number 2: its button no longer reacts, while tab 0 is drawn in the grey
        // of a tab that is not open.
        Assert.Equal(WeaponShopView.TabGrey, shop.tabTrans!.GetChild(0).GameObject.GetComponentInChildren<Text>()!.Color);
        Assert.False(shop.tabTrans.GetChild(2).GameObject.GetComponent<Button>()!.Interactable);

        Click(shop.Transform.Find("Panel/top/coins")!); // the balance leads to the coins tab
        Run(0.3f);
        Assert.Equal(WeaponShopView.TAB_COINS, shop.tabIndex);
        // The free-coin card is not a row of wList. It is reached through _freeCoinRender, so
        // clearing the rows does not account for its removal and the next switch has to be checked
        // for that separately.
        Assert.Empty(Rows<ARender>(shop.wList));
        Assert.True(shop._freeCoinRender.Exists());
        Assert.Single(Live<FreeCoinRender>());

        shop.onSwitchTab(WeaponShopView.TAB_FLAGS);
        Run(0.3f);
        Assert.Empty(Live<FreeCoinRender>()); // leaving the coins tab takes its card away
        Assert.Equal(FlagConfProxy.instance.flagList.Count, Rows<FlagRender>(shop.wList).Count);

        shop.onSwitchTab(WeaponShopView.TAB_OTHERS);
        Run(0.3f);
        Assert.Equal(OtherItemConfProxy.instance.otherItemList.Count, Rows<OtherItemRender>(shop.wList).Count);
        Assert.Empty(Rows<FlagRender>(shop.wList));
    }

    /// <summary>
    /// Rows are built a moment after onSwitchTab, so a second switch has to replace the pending
    /// build of the first. The second call comes after 0.05 s, inside that delay, and the 0.3 s
    /// that follow are enough for both builds to have run if the first were still pending.
    /// </summary>
    [Fact]
    public void Two_switches_within_a_tenth_of_a_second_build_only_the_second_tab()
    {
        NewGame();
        var shop = OpenShop(WeaponShopView.TAB_COINS);
        shop.onSwitchTab(WeaponShopView.TAB_AVATARS);
        Run(0.05f);
        shop.onSwitchTab(WeaponShopView.TAB_OTHERS);
        Run(0.3f);
        // Live looks beyond the rows of wList, so avatar cards left anywhere in the scene would be
        // noticed as well.
        Assert.Empty(Live<AvatarRender>());
        Assert.NotEmpty(Rows<OtherItemRender>(shop.wList));
    }

    // ---- buying ----

    [Fact]
    public void A_scripted_purchase_buys_the_weapon_and_equips_it_on_the_slot_screen()
    {
        // Weapon 7 costs 100, so 2100 coins leave 2000.
        NewGame(coins: 2100);
        var shop = OpenShop(WeaponShopView.TAB_WEAPONS);
        var card = Rows<ShopWeaponRender>(shop.wList).Single(r => r.weapon!.id == 7);
        // Bring the card into view first: the strip scrolls sideways.
        shop.scorllRect!.HorizontalNormalizedPosition = 0.3f;
        Frame();
        Click(card.buyWeaponBtn!);

        var stored = Restarted();
        Assert.Equal(2000, stored.coins);
        Assert.Contains(stored.weapons, w => w.weaponID == 7 && w.bulletNum == Weapon(7).maxBuyBulletsNum);
        Frame();
        // Reads as: the buy button is hidden and the upgrade button is shown. The Frame before it
        // gives the card the chance to refresh after the purchase.
        Assert.False(Shows(card.buyWeaponBtn) || !Shows(card.upgradeBtn));

        // The purchase opens a prompt that can only be confirmed. Confirming leads to the slot
        // screen with weapon 7 passed on as newWeapon, which is what places the finger on its
        // cell.
        var prompt = Open<EquipAlert>()!;
        Assert.False(prompt.haveCancelBtn);
        Run(0.5f);
        Click(prompt.Transform.Find("Panel/btns/okBtn")!.GameObject.GetComponent<Button>()!);
        Assert.False(shop.isShown); // the shop hides under the slot screen
        var slots = Open<ConfigWeaponView>()!;
        Assert.Equal(7, slots.newWeapon);
        Run(1f);
        var cell = slots.cellOf(7)!;
        Assert.True(cell.tuto.Exists()); // the finger points at the new weapon
        // The tap sends the weapon on a flight into the first free slot. Slot 0 holds weapon 1, so
        // 7 lands in slot 1, and the record is read after the half second the flight is given.
        Click(cell);
        Run(0.5f);
        Assert.Equal([1, 7, 0, 0, 0], Restarted().equipedWeapons);

        // The shop was hidden rather than destroyed, so closing the slot screen must bring the
        // same instance back.
        slots.close();
        Run(1f);
        Assert.False(slots.Exists());
        Assert.True(shop.isShown);
    }

    [Theory]
    // coins, what is bought: the coins left and whether the record changed
    [InlineData(1999, "weapon 2", 0, true)]
    [InlineData(1998, "weapon 2", 1998, false)] // short: the no-coin alert, nothing changes
    [InlineData(5000, "owned weapon 4", 5000, false)] // already owned: nothing
    [InlineData(5000, "weapon 11", 5000, true)] // priced below 0: given, never paid out
    [InlineData(800, "avatar 2", 0, true)] // grants weapon 9 with it
    [InlineData(800, "avatar 3", 750, true)] // its weapon 1 is owned already: no second record
    [InlineData(799, "avatar 2", 799, false)]
    [InlineData(100, "flag 1", 0, true)]
    [InlineData(99, "flag 1", 99, false)]
    [InlineData(1000, "item 1", 0, true)] // no ads
    [InlineData(1000, "item 4", 900, true)] // two shields
    [InlineData(99, "item 4", 99, false)]
    [InlineData(5000, "owned item 2", 5000, false)] // double ammunition is bought once
    public void Every_purchase_goes_through_the_coin_rules_and_lands_in_the_saved_record(int coins, string what, int left, bool changed)
    {
        var data = NewGame(coins);
        // Weapon 4 is owned in all the cases, which gives "owned weapon 4" its card to press. The
        // save below stores this starting state before the saves are counted, so a purchase is
        // measured against a settled record.
        Own(4);
        data.doubleClip = what == "owned item 2";
        Cookie.save();
        var saves = Store.saves;
        var parts = what.Split(' ');
        // Counted from the end because some cases have a leading word: "owned weapon 4" and
        // "weapon 2" both yield the kind "weapon" with the id as the last part.
        var kind = parts[^2];
        var id = int.Parse(parts[^1]);
        var tab = kind switch { "weapon" => 0, "avatar" => 2, "flag" => 3, _ => 4 };
        var shop = OpenShop(tab);
        // Handlers are called directly, not through their buttons. An owned weapon hides its buy
        // button, so a click could not show that the purchase rule itself refuses a second sale.
        switch (kind)
        {
            case "weapon": Rows<ShopWeaponRender>(shop.wList).Single(r => r.weapon!.id == id).onBuyWeapon(); break;
            case "avatar": Rows<AvatarRender>(shop.wList).Single(r => r.avatar?.id == id).onClick(); break;
            case "flag": Rows<FlagRender>(shop.wList).Single(r => r.flag!.id == id).onBuy(); break;
            default: Rows<OtherItemRender>(shop.wList).Single(r => r.item!.id == id).buyByCoin(); break;
        }
        Frame();
        // A successful purchase saves exactly once, and a refused one not at all.
        Assert.Equal(changed ? saves + 1 : saves, Store.saves);
        var stored = Restarted();
        Assert.Equal(left, stored.coins);
        if (!changed)
        {
            // A refusal has two causes and only lack of coins raises the alert. The amounts 99,
            // 799 and 1998 are each one coin short; the refused cases with 5000 coins concern
            // things already owned, where no such alert may be open.
            Assert.Equal(coins < 100 || coins == 1998 || coins == 799, Open<Alert>()?.desc.Contains("Not enough") ?? false);
            return;
        }
        switch (what)
        {
            case "weapon 2" or "weapon 11": Assert.Contains(stored.weapons, w => w.weaponID == id); break;
            case "avatar 2":
                Assert.Equal(2, stored.avatarID);
                Assert.Equal([2], stored.boughtAvatars);
                Assert.Contains(stored.weapons, w => w.weaponID == 9);
                break;
            // Avatar 3 costs 50 and brings weapon 1, which the player has from the start.
            // Assert.Single fails if the grant adds a second record for it.
            case "avatar 3": Assert.Single(stored.weapons, w => w.weaponID == 1); break;
            case "flag 1":
                Assert.Equal(1, stored.flagID);
                Assert.Equal([1], stored.boughtFlags);
                Assert.Contains(AM.instance!.events, e => e.category == "buy_flag" && e.action == "1");
                break;
            case "item 1": Assert.True(stored.noAds); break;
            case "item 4": Assert.Equal(2, stored.shieldNum); break;
        }
    }

    [Fact]
    public void An_item_card_shows_the_stock_and_its_name_with_the_amount()
    {
        // One robot in stock and a pack of three for 150 coins: buying it gives 4 robots and
        // leaves 150 coins.
        NewGame(coins: 300).robotNum = 1;
        var shop = OpenShop(WeaponShopView.TAB_OTHERS);
        var card = Rows<OtherItemRender>(shop.wList).Single(r => r.item!.id == 3);
        Assert.Equal("Robot x 3", card.nameTxt!.Value);
        Assert.Equal(LM.getText("owns", 1), card.numTxt!.Value);
        card.buyByCoin();
        Frame(2);
        Assert.Equal(4, Restarted().robotNum);
        Assert.Equal(LM.getText("owns", 4), card.numTxt.Value);
        var noAds = Rows<OtherItemRender>(shop.wList).Single(r => r.item!.id == 1);
        // The no-ads item is a yes-or-no purchase, so its card shows no stock count.
        Assert.False(noAds.numTxt!.Enabled);
        Assert.Equal(ShopRender.PriceRed, noAds.coinBtn!.GameObject.GetComponentInChildren<Text>()!.Color); // 1000 > 150 left
    }

    [Fact]
    public void A_reused_weapon_card_shows_the_upgrades_of_its_new_weapon()
    {
        NewGame();
        Own(2, 0, UpgradeVO.BOOST_DAMAGE);
        Own(3);
        var shop = OpenShop(WeaponShopView.TAB_WEAPONS);
        var card = Rows<ShopWeaponRender>(shop.wList).Single(r => r.weapon!.id == 2);
        // Counts active children only, so that images the card has hidden do not pass for upgrades
        // on offer. It is a local function because the strip has to be read again after the card
        // gets another weapon.
        Image[] strip() => card.upgradeTrans!.GetChildren().Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<Image>()!).ToArray();
        Assert.Equal(7, strip().Length); // weapon 2 offers more than the strip holds
        Assert.Equal(ShopWeaponRender.UpgradeOwned, strip().Single(i => i.SpritePath == "icons/ups/2").Color);

        // Assigning data to an existing card is the reuse under test. Weapon 3 offers one upgrade
        // and has not bought it, so six icons must disappear and the remaining one must lose the
        // owned colour it had for weapon 2.
        card.data = Weapon(3);
        Frame();
        Assert.Equal(["icons/ups/2"], strip().Select(i => i.SpritePath));
        Assert.Equal(ShopWeaponRender.UpgradeMissing, strip()[0].Color);
    }

    [Fact]
    public void Selecting_the_selected_avatar_or_flag_again_clears_the_choice()
    {
        // Both ids are put on the bought lists first, so onClick and onUse select instead of
        // buying. A second call on the current choice stores 0, which means none selected.
        var data = NewGame();
        data.boughtAvatars.Add(1);
        data.boughtFlags.Add(1);
        var shop = OpenShop(WeaponShopView.TAB_AVATARS);
        var avatar = Rows<AvatarRender>(shop.wList).Single(r => r.avatar?.id == 1);
        avatar.onClick();
        Assert.Equal(1, Restarted().avatarID);
        Frame();
        // Accepts the label with or without its "UD-" form.
        Assert.Equal("Selected", avatar.boughtBtn!.GameObject.GetComponentInChildren<Text>()!.Value.Replace("UD-selected", "Selected"));
        avatar.onClick();
        Assert.Equal(0, Restarted().avatarID);

        shop.onSwitchTab(WeaponShopView.TAB_FLAGS);
        Run(0.3f);
        var flag = Rows<FlagRender>(shop.wList).Single();
        flag.onUse();
        Assert.Equal(1, Restarted().flagID);
        flag.onUse();
        Assert.Equal(0, Restarted().flagID);
    }

    [Fact]
    public void A_free_flag_comes_with_a_watched_video_but_not_after_the_shop_closed()
    {
        NewGame();
        // A price of 0 is what swaps the coin button for the video button.
        FlagConfProxy.instance.flagList[0].price = 0;
        var shop = OpenShop(WeaponShopView.TAB_FLAGS);
        var card = Rows<FlagRender>(shop.wList).Single();
        Assert.True(Shows(card.adBtn) && !Shows(card.btn));

        card.onAd(); // no rewarded-video manager here: no video is ready
        Assert.Contains(Live<GameHint>(), h => h.desc.Contains("noAdsForNow"));

        new GameObject("UAManager").AddComponent<UAManager>();
        card.onAd(); // a reward break, closed early: nothing
        Assert.True(StageLoading.instance.Exists());
        // An early end must still leave the card usable, since the same card asks for another
        // video right after.
        RewardBreak.skip();
        Assert.Empty(Cookie.data!.boughtFlags);
        card.onAd(); // watched to the end: the flag
        RewardBreak.finish();
        Assert.Equal([1], Restarted().boughtFlags);
        Run(FlagRender.LOADING_TIME + 0.1f);
        Assert.False(StageLoading.instance.Exists()); // the cover never waits longer
        Assert.Contains(AM.instance!.events, e => e.category == "buy_flag" && e.action == "1");

        // Takes the flag away again and saves, so that a grant arriving after the close would be
        // visible in the record.
        Cookie.data!.boughtFlags.Clear();
        Cookie.data.flagID = 0;
        Cookie.save();
        // askVideo() returns the callback that grants the reward. Keeping it and calling it after
        // the shop is destroyed reproduces a video that outlasts its shop; the callback must then
        // neither grant nor save.
        var late = card.askVideo();
        shop.close();
        Run(WeaponShopView.CLOSE_DELAY + 0.1f);
        Assert.False(shop.Exists());
        Assert.False(StageLoading.instance.Exists());
        var saves = Store.saves;
        late();
        Assert.Empty(Restarted().boughtFlags);
        Assert.Equal(saves, Store.saves);
    }

    [Fact]
    public void Closing_runs_the_close_handler_once_and_clears_the_open_shop()
    {
        NewGame();
        var closed = 0;
        var shop = WeaponShopView.create(0, () => closed++);
        Run(0.5f);
        shop.close();
        shop.close();
        Run(0.5f);
        // Closing is delayed: half a second after close() the shop is still the current instance,
        // and by 1.1 s it must be gone. The second close() falls within that delay and may not run
        // the handler again.
        Assert.Same(shop, WeaponShopView.instance);
        Run(0.6f);
        Assert.Equal(1, closed);
        Assert.Null(WeaponShopView.instance);
    }

    /// <summary>
    /// Turns "2 4" into [2, 4]. RemoveEmptyEntries drops blank pieces, on which int.Parse would
    /// throw.
    /// </summary>
    private static int[] ids(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
}
