/*
 * Checks what weapon upgrades do, what they cost and how the shop counts them. The effect getters
 * of UpgradeUtil combine the upgrades a weapon owns with its row in the upgrade table, and
 * remember each answer until UpgradeUtil.reset; the getters ending in PP compute afresh. Tests
 * that change an owned weapon's upgrades after a first read therefore have to reset before the
 * remembering getters show the change.
 */
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Progress;

public sealed class UpgradeTests : ProgressTest
{
    private static readonly int[] AllUpgrades = Enumerable.Range(1, 16).ToArray();

    /// <summary>Every getter's answer for one weapon id, in upgrade-id order.</summary>
    private static object[] Answers(int id) =>
    [
        UpgradeUtil.boostClipSize(id), UpgradeUtil.boostDamageRatio(id), UpgradeUtil.boostAccuracyRatio(id),
        UpgradeUtil.boostReloadTimeRatio(id), UpgradeUtil.boostHeadShotRatio(id), UpgradeUtil.boostHitShieldRatio(id),
        UpgradeUtil.boostBounceNum(id), UpgradeUtil.boostRangeRatio(id), UpgradeUtil.boostHitEnergyRatio(id),
        UpgradeUtil.isBoostFireDamage(id), UpgradeUtil.isBoostFreezeTime(id), UpgradeUtil.isBoostPoisonTime(id),
        UpgradeUtil.isBoostComaTime(id), UpgradeUtil.isBoostBlackOutTime(id), UpgradeUtil.isBoostElecTime(id),
        UpgradeUtil.isBoostCharge(id),
    ];

    /// <summary>
    /// Same order as Answers, so one expected array can check both families of getters position by
    /// position.
    /// </summary>
    private static object[] FreshAnswers(int id) =>
    [
        UpgradeUtil.boostClipSizePP(id), UpgradeUtil.boostDamageRatioPP(id), UpgradeUtil.boostAccuracyRatioPP(id),
        UpgradeUtil.boostReloadTimeRatioPP(id), UpgradeUtil.boostHeadShotRatioPP(id), UpgradeUtil.boostHitShieldRatioPP(id),
        UpgradeUtil.boostBounceNumPP(id), UpgradeUtil.boostRangeRatioPP(id), UpgradeUtil.boostHitEnergyRatioPP(id),
        UpgradeUtil.isBoostFireDamagePP(id), UpgradeUtil.isBoostFreezeTimePP(id), UpgradeUtil.isBoostPoisonTimePP(id),
        UpgradeUtil.isBoostComaTimePP(id), UpgradeUtil.isBoostBlackOutTimePP(id), UpgradeUtil.isBoostElecTimePP(id),
        UpgradeUtil.isBoostChargePP(id),
    ];

    /// <summary>
    /// Neutral means no effect: 0 for the amounts that are added (clip size and bounces), 1 for
    /// ratios and false for switches.
    /// </summary>
    private static readonly object[] Neutral =
        [0, 1f, 1f, 1f, 1f, 1f, 0, 1f, 1f, false, false, false, false, false, false, false];

    [Fact]
    public void An_owned_weapon_with_a_table_row_gets_the_tables_values_for_what_it_owns()
    {
        NewGame();
        Own(2, 0, AllUpgrades);
        // The numbers come from weapon 2's table row. The switches at the end are true because the
        // upgrades are owned, even those the row does not offer.
        object[] expected = [5, 1.5f, 0.75f, 0.5f, 1.25f, 2f, 2, 1.4f, 3f, true, true, true, true, true, true, true];
        Assert.Equal(expected, Answers(2));
        Assert.Equal(expected, FreshAnswers(2));
    }

    [Fact]
    public void Weapon_zero_unowned_weapons_and_bullet_ids_of_no_weapon_get_the_neutral_answers()
    {
        NewGame();
        Own(2, 0, AllUpgrades);
        Assert.Equal(Neutral, Answers(0));
        Assert.Equal(Neutral, Answers(3)); // the table offers upgrades for it, but it is not owned
        Assert.Equal(Neutral, Answers(101));
    }

    /// <summary>
    /// Weapon 4 has no table row, so an owned damage or clip-size upgrade finds no value to apply.
    /// A switch needs no value and depends only on whether its upgrade is owned, which is why the
    /// poison switch stays false.
    /// </summary>
    [Fact]
    public void Without_a_table_row_the_numbers_stay_neutral_but_the_switches_still_apply()
    {
        NewGame();
        Own(4, 0, UpgradeVO.BOOST_DAMAGE, UpgradeVO.BOOST_CLIP_SIZE, UpgradeVO.BOOST_CHARGE, UpgradeVO.BOOST_FREEZE_TIME);
        Assert.Equal(1f, UpgradeUtil.boostDamageRatio(4));
        Assert.Equal(0, UpgradeUtil.boostClipSize(4));
        Assert.True(UpgradeUtil.isBoostCharge(4));
        Assert.True(UpgradeUtil.isBoostFreezeTime(4));
        Assert.False(UpgradeUtil.isBoostPoisonTime(4));
    }

    [Fact]
    public void Answers_are_remembered_until_reset()
    {
        NewGame();
        var pvo = Own(2);
        // These first reads fill the memory with neutral answers. Without them the upgrades added
        // next would be seen at once and the test would show nothing about remembering.
        Assert.Equal(1f, UpgradeUtil.boostDamageRatio(2));
        Assert.False(UpgradeUtil.isBoostCharge(2));
        pvo.upgrades.Add(UpgradeVO.BOOST_DAMAGE);
        pvo.upgrades.Add(UpgradeVO.BOOST_CHARGE);
        Assert.Equal(1f, UpgradeUtil.boostDamageRatio(2));
        Assert.False(UpgradeUtil.isBoostCharge(2));
        Assert.Equal(1.5f, UpgradeUtil.boostDamageRatioPP(2)); // the twin computes afresh

        UpgradeUtil.reset();
        Assert.Equal(1.5f, UpgradeUtil.boostDamageRatio(2));
        Assert.True(UpgradeUtil.isBoostCharge(2));
        // The cap is 3 clips of 10; the clip-size upgrade would add 5 to each clip.
        Assert.Equal(30, Weapon(2).maxBuyBulletsNum); // the clip-size upgrade is not owned
    }

    [Fact]
    public void The_clip_size_upgrade_raises_the_ammunition_cap()
    {
        NewGame();
        Own(2, 0, UpgradeVO.BOOST_CLIP_SIZE);
        Assert.Equal(45, Weapon(2).maxBuyBulletsNum); // 3 clips of 10 + 5
    }

    /// <summary>
    /// The price is a share of the weapon's price, with the fraction cut off: 68% for upgrade 2,
    /// 43% for 1, 5 and 9, and 55% for 10, 12 and 16. For example, 1999 × 0.68 = 1359.32 gives
    /// 1359, and a negative price gives -1359 where rounding down would give -1360. A weapon priced
    /// 0 has no share to take, so a flat 3000 applies.
    /// </summary>
    [Theory]
    [InlineData(1999, 2, 1359)]
    [InlineData(1999, 5, 859)]
    [InlineData(1999, 12, 1099)]
    [InlineData(1000, 2, 680)]
    [InlineData(1000, 1, 430)]
    [InlineData(1000, 9, 430)]
    [InlineData(1000, 10, 550)]
    [InlineData(1000, 16, 550)]
    [InlineData(0, 2, 3000)]
    [InlineData(0, 16, 3000)]
    [InlineData(-1999, 2, -1359)] // cut toward zero
    public void Upgrade_prices(int weaponPrice, int upgradeID, int price)
    {
        Assert.Equal(price, PlayerUpgradeVO.priceFor(weaponPrice, upgradeID));
    }

    [Fact]
    public void An_offered_upgrade_prices_itself_from_the_weapons_table()
    {
        Assert.Equal(1359, new PlayerUpgradeVO { weaponID = 2, upgradeID = 2 }.price);
        // Weapon 1 is free, so its upgrades cost the flat 3000.
        Assert.Equal(3000, new PlayerUpgradeVO { weaponID = 1, upgradeID = 5 }.price);
    }

    [Fact]
    public void Upgrade_counts_for_the_shop()
    {
        NewGame();
        var pvo = Own(2, 0, UpgradeVO.BOOST_DAMAGE);
        Own(4);
        // Counts what the table offers for an owned weapon, without subtracting the damage upgrade
        // it already has.
        Assert.Equal(11, UpgradeUtil.upgradeNum(2)); // 11, 16 and the nine boosts
        Assert.Equal(0, UpgradeUtil.upgradeNum(4));  // no row
        Assert.Equal(0, UpgradeUtil.upgradeNum(3));  // not owned
        Assert.True(UpgradeUtil.haveNewUpgrade(2));
        // Emptied first so that the damage upgrade is not listed twice. The next answer changes
        // without a reset, so haveNewUpgrade looks at the current list each time.
        pvo.upgrades.Clear();
        pvo.upgrades.AddRange(UpgradeConfProxy.instance.getUpgradeByID(2)!.enableUpgrades);
        Assert.False(UpgradeUtil.haveNewUpgrade(2));
        Assert.False(UpgradeUtil.haveNewUpgrade(4));
    }
}
