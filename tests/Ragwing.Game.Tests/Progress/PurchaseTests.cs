/*
 * Checks what a purchase does to the player's record: the coins taken, the goods granted, the
 * quests finished, the number of saves and what the player is shown. A test starts with NewGame
 * where it needs a record, runs a command on rows from ProgressTables, and then looks at the
 * record in memory or at the one read back by Restarted. Counting saves together with that restart
 * shows that payment and goods reach the store in the same write. The last test follows the
 * refusal alert into the shop.
 */
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Platform;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Progress;

/// <summary>
/// Tests set up the record before running a command, because the ownership, level and coin checks
/// are made against Cookie.data. Prices and counts asserted below come from ProgressTables.
/// </summary>
public sealed class PurchaseTests : ProgressTest
{
    /// <summary>
    /// Starts at 0 for each test, since xUnit builds a new instance of the class per test case.
    /// </summary>
    private int _coinEvents;

    public PurchaseTests()
    {
        // The base constructor has run by now, so the engine exists before the session is asked
        // for.
        GameDataSession.instance.onCoinChangeHandler.Add(() => _coinEvents++);
    }


    // ---- coins ----

    [Theory]
    [InlineData(300, -500, 0)]
    [InlineData(300, -300, 0)]
    [InlineData(300, 200, 500)]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)] // saturates instead of wrapping negative
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(0, int.MinValue, 0)]
    public void The_balance_stays_between_zero_and_its_maximum_and_every_change_is_announced(int start, int change, int end)
    {
        // NewGame sets the coins on the record itself, so the single event counted belongs to
        // changeCoin. For example, 300 - 500 stops at 0, and a sum past int.MaxValue stops there.
        NewGame(start);
        CoinUtil.changeCoin(change);
        Assert.Equal(end, CoinUtil.coins);
        Assert.Equal(1, _coinEvents);
        Assert.Equal(0, Store.saves); // the caller saves
    }

    [Fact]
    public void A_killed_enemy_is_worth_five_coins_at_every_level()
    {
        Assert.All(new[] { 1, 2, 3, 4 }, lv => Assert.Equal(5, GetCoinByKillEnemey.getCoins(lv)));
    }

    // ---- weapons ----

    [Theory]
    [InlineData(1999, 0)]
    [InlineData(5000, 3001)]
    public void Buying_a_weapon_takes_its_price_and_saves_it_with_full_ammunition_and_its_quest(int coins, int left)
    {
        // The first case has exactly the price of weapon 2, which must be enough; the second keeps
        // 5000 - 1999 = 3001.
        NewGame(coins);
        var ok = new BuyWeaponByCoinsCommand().excute(Weapon(2));
        Assert.True(ok);
        // Checked before Restarted, because that call ticks the engine and so lets a waiting
        // change be written, which could alter the count.
        Assert.Equal(1, Store.saves);
        var stored = Restarted(); // what a restart right after the purchase finds
        Assert.Equal(left, stored.coins);
        var bought = stored.weapons.Single(w => w.weaponID == 2);
        // 3 clips of 10 rounds.
        Assert.Equal(30, bought.bulletNum);
        Assert.Contains(stored.finishedQuests, q => q.questID == QuestManager.NEW_WEAPON);
        // Quest 3 is one of the three that a new game offers, so it can finish here without being
        // put on offer first.
        Assert.Equal([3], Live<QuestFinishView>().Select(v => v.questID));
        Assert.Contains(AM.instance!.events, e => e.category == "buy_weapon" && e.action == "2" && e.label == null && e.value == 0);
    }

    [Fact]
    public void Too_few_coins_change_nothing_and_lead_to_the_shop()
    {
        // One coin below the price of 1999.
        NewGame(1998);
        Assert.False(new BuyWeaponByCoinsCommand().excute(Weapon(2)));
        Assert.Equal(1998, CoinUtil.coins);
        Assert.DoesNotContain(Cookie.data!.weapons, w => w.weaponID == 2);
        Assert.Equal(0, Store.saves);
        Assert.Equal(["Not enough coins"], Live<Alert>().Select(a => a.desc));
    }

    [Fact]
    public void A_weapon_owned_already_or_not_given_is_refused()
    {
        NewGame(10000);
        // A new game already owns weapon 1. Being free does not matter: ownership refuses it, with
        // a warning in the log.
        Assert.False(new BuyWeaponByCoinsCommand().excute(Weapon(1)));
        Assert.Contains("Weapon 1 have been bought before!!!", Warnings);
        Assert.False(new BuyWeaponByCoinsCommand().excute(null));
        Assert.Equal(10000, CoinUtil.coins);
        Assert.Equal(0, Store.saves);
    }

    [Fact]
    public void A_weapon_of_a_level_needs_an_owned_weapon_of_at_least_that_level()
    {
        NewGame(10000);
        Own(3); // level 1
        // The same command object is asked again after weapon 9 is added, so unlocked has to
        // follow the current record rather than the state at construction. Weapon 5 needs level 2:
        // weapon 3 with level 1 is too low, weapon 9 with level 3 is enough.
        var level2 = new BuyWeaponByCoinsCommand(Weapon(5));
        Assert.False(level2.unlocked);
        Assert.False(level2.excute(Weapon(5)));
        Assert.Contains("Weapon 5 is locked!!!", Warnings);
        Assert.Equal(10000, CoinUtil.coins);

        Own(9); // level 3
        Assert.True(level2.unlocked);
        Assert.True(level2.excute(Weapon(5)));
        Assert.NotNull(level2.playerWeapon);
        Assert.True(new BuyWeaponByCoinsCommand(Weapon(2)).unlocked); // level 0 is always open
    }

    [Fact]
    public void The_sixth_weapon_finishes_the_five_weapons_quest_and_the_fifth_does_not()
    {
        var data = NewGame(10000);
        // A quest that is not on offer does not finish, so both are offered before the purchases.
        data.pendingQuests.AddRange([QuestManager.NEW_WEAPON, QuestManager.HAVE_5_WEAPONS]);
        // With weapon 1 from the new game, these three make four owned weapons, so the next
        // purchase is the fifth.
        Own(4);
        Own(6);
        Own(11);
        new BuyWeaponByCoinsCommand().excute(Weapon(7)); // the fifth
        Assert.False(QuestManager.instance.isFinishdYet(QuestManager.HAVE_5_WEAPONS));
        new BuyWeaponByCoinsCommand().excute(Weapon(8)); // the sixth
        Assert.True(QuestManager.instance.isFinishdYet(QuestManager.HAVE_5_WEAPONS));
        Assert.Contains(Restarted().finishedQuests, q => q.questID == QuestManager.HAVE_5_WEAPONS);
    }

    // ---- avatars ----

    [Fact]
    public void Buying_an_avatar_chooses_it_grants_its_weapon_and_saves_once_with_the_coins_taken()
    {
        NewGame(1000);
        var avatarEvents = 0;
        // Subscribed before the purchase so that its one event is counted.
        GameDataSession.instance.onAvatarChange.Add(() => avatarEvents++);
        var cmd = new BuyAvatarByCoinsCommand();
        Assert.True(cmd.excute(AvatarConfProxy.instance.getAvatarByID(2)));
        Assert.True(cmd.haveBought);
        // Coins, avatar and weapon go out in one save, so the store never holds a paid avatar
        // without its weapon.
        Assert.Equal(1, Store.saves);
        Assert.Equal(1, avatarEvents);
        var stored = Restarted();
        // 1000 - 800. The 300 that weapon 9 costs in the shop is not charged.
        Assert.Equal(200, stored.coins);
        Assert.Equal(2, stored.avatarID);
        Assert.Equal([2], stored.boughtAvatars);
        // Weapon 9 has level 3 and the player owns only weapon 1 of level 0, so a grant is not
        // held back by the level rule for buying.
        Assert.Equal(30, stored.weapons.Single(w => w.weaponID == 9).bulletNum);
        Assert.Contains(AM.instance!.events, e => e.category == "buy_avatar" && e.action == "2");
    }

    [Fact]
    public void An_avatar_whose_weapon_is_owned_adds_no_second_record()
    {
        // Avatar 3 grants weapon 1, which a new game has already. The avatar is still sold for 50,
        // and the record keeps a single entry for the weapon.
        NewGame(100);
        Assert.True(new BuyAvatarByCoinsCommand().excute(AvatarConfProxy.instance.getAvatarByID(3)));
        Assert.Single(Cookie.data!.weapons, w => w.weaponID == 1);
        Assert.Equal(50, CoinUtil.coins);
    }

    [Fact]
    public void An_avatar_bought_before_or_too_dear_is_refused()
    {
        // One coin below the 300 that avatar 1 costs.
        NewGame(299);
        var avatar = AvatarConfProxy.instance.getAvatarByID(1);
        Assert.False(new BuyAvatarByCoinsCommand().excute(avatar));
        Assert.Equal(["Not enough coins"], Live<Alert>().Select(a => a.desc));
        Assert.Empty(Cookie.data!.boughtAvatars);
        Cookie.data.coins = 300;
        Assert.True(new BuyAvatarByCoinsCommand().excute(avatar));
        Assert.Equal(0, CoinUtil.coins);
        // The balance is filled up again so that the refusal below can come only from the earlier
        // purchase, not from a lack of coins.
        Cookie.data.coins = 1000;
        Assert.False(new BuyAvatarByCoinsCommand().excute(avatar));
        Assert.Equal(1000, CoinUtil.coins);
        Assert.False(new BuyAvatarByCoinsCommand().excute(null));
    }

    [Fact]
    public void The_avatar_quests_are_saved_with_the_purchase()
    {
        var data = NewGame(1000);
        data.pendingQuests.AddRange([QuestManager.NEW_AVATAR, QuestManager.AVATARS_5]);
        // Four avatars at 10 each leave 960 coins, enough for avatar 1 at 300 as the fifth.
        foreach (var id in new[] { 4, 5, 6, 7 })
            new BuyAvatarByCoinsCommand().excute(AvatarConfProxy.instance.getAvatarByID(id));
        Assert.False(QuestManager.instance.isFinishdYet(QuestManager.AVATARS_5)); // four bought
        new BuyAvatarByCoinsCommand().excute(AvatarConfProxy.instance.getAvatarByID(1));
        var stored = Restarted();
        Assert.Contains(stored.finishedQuests, q => q.questID == QuestManager.NEW_AVATAR);
        Assert.Contains(stored.finishedQuests, q => q.questID == QuestManager.AVATARS_5);
    }

    // ---- other items ----

    [Fact]
    public void Other_items_grant_their_function_and_tell_the_player()
    {
        var data = NewGame();
        var analytics = AM.instance; // the event goes out only when the manager runs
        var items = OtherItemConfProxy.instance;
        // Called without takeCoins, the command grants the item and leaves the balance alone,
        // which is why these purchases succeed with 0 coins.
        var cmd = new HandleBoughtOtherItemCommand();
        cmd.excute(items.getOtherItemByID(3));
        cmd.excute(items.getOtherItemByID(3));
        cmd.excute(items.getOtherItemByID(1));
        cmd.excute(items.getOtherItemByID(1));
        cmd.excute(items.getOtherItemByID(2));
        cmd.excute(items.getOtherItemByID(4));
        cmd.excute(items.getOtherItemByID(5));
        cmd.excute(items.getOtherItemByID(6)); // an unknown function grants nothing
        Assert.Equal(6, data.robotNum);
        Assert.True(data.noAds);
        Assert.True(data.doubleClip);
        Assert.Equal(2, data.shieldNum);
        Assert.Equal(5, data.missileNum);
        // One save per call, also for the repeated one-time items and for item 6, which grants
        // nothing.
        Assert.Equal(8, Store.saves);
        Assert.Equal(2, Live<Alert>().Count(a => a.desc == "You got Robot x 3"));
        Assert.Contains(analytics!.events, e => e.category == "buy_other_item" && e.action == "robot3");
        Assert.False(cmd.excute(null));
    }

    [Theory]
    [InlineData(150, true, 0)]
    [InlineData(400, true, 250)]
    [InlineData(149, false, 149)]
    public void An_other_item_paid_in_the_command_is_granted_and_paid_in_one_save(int coins, bool granted, int left)
    {
        NewGame(coins);
        var ok = new HandleBoughtOtherItemCommand().excute(OtherItemConfProxy.instance.getOtherItemByID(3), takeCoins: true);
        Assert.Equal(granted, ok);
        Assert.Equal(granted ? 1 : 0, Store.saves);
        // A refusal makes no save, so there is no stored result to restart from and the record in
        // memory is read instead.
        var stored = granted ? Restarted() : Cookie.data!;
        Assert.Equal(left, stored.coins);
        Assert.Equal(granted ? 3 : 0, stored.robotNum);
    }

    // ---- the no-coin alert ----

    [Fact]
    public void The_no_coin_alert_opens_the_coins_tab_of_a_new_or_open_shop()
    {
        new ShowNoCoinAlertCommand().excute();
        var alert = GameObject.FindObjectOfType<Alert>()!;
        Assert.True(alert.haveCancelBtn);
        Assert.Equal("Not enough coins", alert.desc);
        // Calls the handler directly, as a press on OK would.
        alert.onOk();
        var shop = WeaponShopView.instance!;
        Assert.Equal(1, shop.tabIndex);

        // With the shop open, OK switches it to the coins tab instead of opening a second shop.
        shop.tabIndex = 0;
        // FindObjectOfType returns just one Alert, so a frame is run before the next alert is
        // raised and looked up.
        Engine.Tick();
        new ShowNoCoinAlertCommand().excute();
        GameObject.FindObjectOfType<Alert>()!.onOk();
        Engine.Tick();
        Assert.Same(shop, WeaponShopView.instance);
        Assert.Single(Live<WeaponShopView>());
        Assert.Equal(1, shop.tabIndex);

        // Put back to 0, so that a cancel which opened the coins tab would show up as 1.
        shop.tabIndex = 0;
        Engine.Tick();
        new ShowNoCoinAlertCommand().excute();
        GameObject.FindObjectOfType<Alert>()!.onCancel();
        Assert.Equal(0, shop.tabIndex);
    }
}
