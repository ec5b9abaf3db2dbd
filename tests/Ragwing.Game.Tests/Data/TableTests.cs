/*
 * Builds config proxies from small hand-written XML tables and checks what each one makes of its
 * rows: defaults, ordering, lookups and reported problems. The helpers `table` and `weaponRow` and
 * the `errors` list come from the base class. Proxies that are only queried directly stay local to
 * their test. Where the tested code reaches a table through a static `instance`, the test installs
 * its own with `use` first, and texts go in through `LM.use`. Problems gather in the static
 * `ConfProblems`, so a count of them needs a `clear` beforehand.
 */
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Data;

public class TableTests : DataTestBase
{
    /// <summary>
    /// Builds a separate proxy that does not become `WeaponConfProxy.instance`. Pass the result to
    /// `WeaponConfProxy.use` when the code under test looks weapons up itself.
    /// </summary>
    private static WeaponConfProxy weapons(string rows) => new(table("test/weapons", "Weapons", "weapon", rows));

    /// <summary>
    /// Numbers 1 to 3 each have a control of their own. 0 and 7 have none and fall back to Drag,
    /// and the row stays: the lookup still finds weapon 5.
    /// </summary>
    [Theory]
    [InlineData(1, ControlEnum.Drag)]
    [InlineData(2, ControlEnum.Click)]
    [InlineData(3, ControlEnum.Hold)]
    [InlineData(0, ControlEnum.Drag)]
    [InlineData(7, ControlEnum.Drag)]
    public void The_control_number_maps_to_its_control(int written, ControlEnum expected)
    {
        Assert.Equal(expected, weapons(weaponRow(5, control: written)).getWeaponByID(5)!.control);
    }

    [Fact]
    public void Weapon_rows_read_every_tag_and_their_defaults()
    {
        // These edits rely on `weaponRow` writing `<noLauncher>0` literally, because `Replace`
        // returns the text unchanged when it finds no match. Weapon 5 gets 1 and weapon 6 gets 2,
        // to show that only one of the two counts as true.
        var p = weapons(weaponRow(5, "<isAttendAward>1</isAttendAward>").Replace("<noLauncher>0", "<noLauncher>1")
                        + weaponRow(6).Replace("<noLauncher>0", "<noLauncher>2")
                        + weaponRow(7, bulletID: 70, price: 0));
        var w5 = p.getWeaponByID(5)!;
        // Apart from the id, these numbers are what `weaponRow` writes when no argument overrides
        // them, so a change to the helper's defaults must be carried over here.
        Assert.Equal((5, 5, 1.5f, 2.5f, 0.2f, 10, 3, 2), (w5.id, w5.ani, w5.reloadCD, w5.randomFireAngle, w5.fireCD, w5.clipSize, w5.clipNum, w5.boxBulletNum));
        Assert.True(w5.isAttendAward);
        Assert.True(w5.noLauncher);
        Assert.False(p.getWeaponByID(6)!.noLauncher);
        Assert.False(p.getWeaponByID(6)!.isAttendAward);
        Assert.True(p.getWeaponByID(7)!.isFree);
        // Row 7 has id 7 and bulletID 70. Both lookups must give the same object, not two equal
        // ones, so whatever is read through one is seen through the other.
        Assert.Same(p.getWeaponByID(7), p.getWeaponByBulletID(70));
        Assert.Equal("icons/weapons/7", p.getWeaponByID(7)!.icon);
        Assert.Equal([5, 6, 7], p.weaponList.Select(w => w.id));
    }

    [Fact]
    public void Bullet_rows_default_their_speed_and_gravity()
    {
        // Bullet 5 leaves out prefab, spd and gravityScale, which must become null, 10 and 0.5.
        // Bullet 6 writes all three, which shows that the defaults give way to written values.
        var p = new BulletConfProxy(table("test/bullets", "Bullets", "bullet",
            "<bullet><id>5</id><price>0</price><damage>3.5</damage></bullet>"
            + "<bullet><id>6</id><prefab>Arrow</prefab><price>2</price><damage>1</damage><spd>14</spd><gravityScale>1.25</gravityScale></bullet>"));
        var b5 = p.getBulletByID(5)!;
        Assert.Equal((10f, 0.5f, 3.5f, (string?)null, true), (b5.spd, b5.gravityScale, b5.damage, b5.prefab, b5.isFree));
        var b6 = p.getBulletByID(6)!;
        Assert.Equal((14f, 1.25f, "Arrow", false), (b6.spd, b6.gravityScale, b6.prefab, b6.isFree));
        Assert.Equal("icons/bullettype/6", b6.typeIcon);
        Assert.Null(b6.icon);
    }

    /// <summary>
    /// Entries of `ups` are split at the bar and keep their written order, so `11|16` leads the
    /// list. The boosts follow in an order that ignores the tags' order: the clip tag comes before
    /// the damage tag here, yet the result is 2, 1 with or without `ups`. An empty `ups` adds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("<ups>11|16</ups><boostClipSize>4</boostClipSize><boostDamageRatio>1.3</boostDamageRatio>", new[] { 11, 16, 2, 1 })]
    [InlineData("<boostClipSize>4</boostClipSize><boostDamageRatio>1.3</boostDamageRatio>", new[] { 2, 1 })]
    [InlineData("<ups></ups><boostHitEnergyRatio>2</boostHitEnergyRatio><boostBounceNum>1</boostBounceNum><boostRangeRatio>2</boostRangeRatio><boostAccuracyRatio>0.5</boostAccuracyRatio><boostReloadTimeRatio>0.5</boostReloadTimeRatio><boostHitShieldRatio>2</boostHitShieldRatio><boostHeadShotRatio>2</boostHeadShotRatio>", new[] { 5, 6, 4, 3, 7, 8, 9 })]
    public void Offered_upgrades_come_on_off_first_then_boosts_in_fixed_order(string tags, int[] expected)
    {
        var p = new UpgradeConfProxy(table("test/upgrades", "Upgrades", "upgrade", $"<upgrade><weaponID>3</weaponID>{tags}</upgrade>"));
        var up = p.getUpgradeByID(3)!;
        Assert.Equal(expected, up.enableUpgrades);
        // No row here has a price, which gives an empty list and not null, so callers can loop
        // over `prices` without a check.
        Assert.Empty(up.prices);
        Assert.Null(p.getUpgradeByID(4));
    }

    [Fact]
    public void Upgrade_rows_keep_neutral_values_for_absent_boosts()
    {
        var up = new UpgradeConfProxy(table("test/upgrades", "Upgrades", "upgrade", "<upgrade><weaponID>3</weaponID><boostClipSize>4</boostClipSize></upgrade>")).getUpgradeByID(3)!;
        // Absent boosts take the value that changes nothing: 0 for the two that count things, 1
        // for the ratios. The one written tag, clip size 4, shows that the row was really read.
        Assert.Equal((4, 0, 1f, 1f, 1f, 1f, 1f, 1f, 1f), (up.boostClipSize, up.boostBounceNum, up.boostDamageRatio, up.boostReloadTimeRatio,
            up.boostAccuracyRatio, up.boostHitShieldRatio, up.boostHeadShotRatio, up.boostHitEnergyRatio, up.boostRangeRatio));
    }

    /// <summary>
    /// The samples sit on both sides of the steps: 1 and 2, 50 and 51, 105 and 106. Past 100 kills
    /// the cap no longer only rises: it is 8 at 110, 3 at 115, 8 again at 129, and 2 at 1200.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(50, 2)]
    [InlineData(51, 3)]
    [InlineData(100, 3)]
    [InlineData(105, 2)]
    [InlineData(106, 8)]
    [InlineData(110, 8)]
    [InlineData(115, 3)]
    [InlineData(129, 8)]
    [InlineData(140, 3)]
    [InlineData(149, 8)]
    [InlineData(155, 4)]
    [InlineData(174, 8)]
    [InlineData(180, 3)]
    [InlineData(199, 8)]
    [InlineData(1200, 2)]
    public void The_enemy_cap_past_the_wave_rows_follows_its_rhythm(int kills, int cap)
    {
        // With no wave rows nothing can match, so the answer comes from the built-in rule alone.
        var none = new WaveConfProxy(table("test/waves", "Waves", "wave", ""));
        Assert.Equal(cap, none.getMaxEneneysInStage(kills));
    }

    [Fact]
    public void The_first_matching_wave_row_sets_the_cap()
    {
        // 15 kills lie inside the first row (10 to 20) and on the lower bound of the second (15 to
        // 30), and the first row's 4 wins. 21 is past the first row's max, so the second row gives
        // 9. 9 is below both minimums and falls through to the built-in rule, which gives 2.
        var p = new WaveConfProxy(table("test/waves", "Waves", "wave",
            "<wave><num>4</num><max>20</max><min>10</min></wave><wave><num>9</num><max>30</max><min>15</min></wave>"));
        Assert.Equal(4, p.getMaxEneneysInStage(15));
        Assert.Equal(9, p.getMaxEneneysInStage(21));
        Assert.Equal(2, p.getMaxEneneysInStage(9));
        Assert.Equal(1, p.getMaxEneneysInStage(1)); // below 2 kills no row applies
    }

    [Fact]
    public void Avatars_are_sorted_by_price_keeping_file_order_among_equals()
    {
        // Price 0 puts avatar 5 first, price 100 gives 2, 4, 7 and price 500 gives 1, 3, 6, with
        // ties in file order. The sort therefore has to be stable, which `List.Sort` does not
        // promise. Each weapon number is the avatar's id plus 10, so weapon 13 leads to avatar 3.
        var rows = string.Concat(new[] { (1, 500), (2, 100), (3, 500), (4, 100), (5, 0), (6, 500), (7, 100) }
            .Select(a => $"<avatar><id>{a.Item1}</id><price>{a.Item2}</price><weapon>{a.Item1 + 10}</weapon></avatar>"));
        var p = new AvatarConfProxy(table("test/avatars", "Avatars", "avatar", rows));
        Assert.Equal([5, 2, 4, 7, 1, 3, 6], p.avatarList.Select(a => a.id));
        Assert.Equal(3, p.getAvatarByWeapon(13)!.id);
        Assert.Null(p.getAvatarByWeapon(0));
        Assert.Null(p.getAvatarByID(0));
        Assert.Equal("icons/avatars/3", p.getAvatarByID(3)!.icon);
    }

    [Fact]
    public void Other_items_split_their_text_into_name_and_description()
    {
        // Names and descriptions are not in the item table. They come from the text `other_item_`
        // plus the id, cut at the bars: the first part is the name, the second the description,
        // and further parts are dropped. Without a bar the description is empty.
        LM.use("<Langs><lang><id>other_item_1</id><en>Shield|Stops shots|extra</en></lang><lang><id>other_item_2</id><en>No Ads</en></lang></Langs>");
        var p = new OtherItemConfProxy(table("test/others", "Others", "other",
            "<other><id>1</id><coin>600</coin><productID>shield_3</productID><fuc>4</fuc><num>3</num></other>"
            + "<other><id>2</id><coin>900</coin><productID>no_ads</productID><fuc>1</fuc><num>0</num></other>"
            + "<other><id>3</id><coin>900</coin><productID>no_ads_2</productID><fuc>1</fuc><num>0</num></other>"));
        var shield = p.getOtherItemByID(1)!;
        // The purchase name joins name and count, as in "Shield x 3". The item with a count of 0
        // shows its name alone.
        Assert.Equal(("Shield", "Stops shots", "Shield x 3", "icons/others/1"), (shield.name, shield.desc, shield.purchaseName, shield.icon));
        var noAds = p.getOtherItemByID(2)!;
        Assert.Equal(("No Ads", "", "No Ads"), (noAds.name, noAds.desc, noAds.purchaseName));
        // Items 2 and 3 share the same fuc value, and the earlier row is the one found.
        Assert.Same(noAds, p.getOtherItemByFucID(OtherItemVO.FUC_NO_ADS));
        Assert.Null(p.getOtherItemByFucID(OtherItemVO.FUC_MISSILE));
        Assert.Null(p.getOtherItemByID(9));
    }

    [Fact]
    public void Texts_substitute_their_arguments_and_show_gaps()
    {
        // Covers a placeholder used twice, an id written twice, where the later text wins, and an
        // id that has a text in another language only.
        LM.use("<Langs><lang><id>score</id><en>#0# kills in #1# s, #0# again</en></lang><lang><id>plain</id><en>Hello</en></lang>"
               + "<lang><id>plain</id><en>Hello again</en></lang><lang><id>silent</id><zh>x</zh></lang></Langs>");
        Assert.Equal("3 kills in 10 s, 3 again", LM.getText("score", 3, 10));
        // A placeholder without an argument stays visible as `#1#` and does not throw.
        Assert.Equal("1.5 kills in #1# s, 1.5 again", LM.getText("score", 1.5f));
        Assert.Equal("Hello again", LM.getText("plain", "unused"));
        // C# passes a bare null here as the whole argument array, not as an array holding one
        // null, so `getText` has to cope with a missing array.
        Assert.Equal("Hello again", LM.getText("plain", null));
        Assert.Equal("UD-nothing", LM.getText("nothing"));
        Assert.False(LM.hasText("nothing"));
        // `hasText` asks only whether the id exists. `getText` needs a text in the current
        // language, so for this id it still answers with the `UD-` mark.
        Assert.True(LM.hasText("silent"));
        Assert.Equal("UD-silent", LM.getText("silent"));
        Assert.Equal("en", LM.currentLangName);
        Assert.Equal("zh", LM.getLangNameByID(0));
    }

    [Fact]
    public void Ammunition_cap_counts_the_clip_upgrade_and_the_double_item()
    {
        // `UPClipSize` and `maxBuyBulletsNum` take no arguments, so the weapon and upgrade tables
        // have to be installed before they are read. The cap starts at 10 per clip times 3 clips,
        // 30.
        WeaponConfProxy.use(weapons(weaponRow(1) + weaponRow(8, clipSize: 10, clipNum: 3)));
        UpgradeConfProxy.use(new UpgradeConfProxy(table("test/upgrades", "Upgrades", "upgrade",
            "<upgrade><weaponID>8</weaponID><boostClipSize>5</boostClipSize><boostReloadTimeRatio>0.5</boostReloadTimeRatio></upgrade>")));
        var w = WeaponConfProxy.instance.getWeaponByID(8)!;
        Assert.Equal(30, w.maxBuyBulletsNum); // no record yet

        new InitGameDataCommand().excute();
        var data = Cookie.data!;
        data.weapons.Add(new PlayerWeaponVO { weaponID = 8, upgrades = { UpgradeVO.BOOST_CLIP_SIZE } });
        // The upgrade was added straight to the record, so the reset comes before the upgraded
        // values are read. The clip is then 10 + 5 = 15, and 15 × 3 clips gives 45.
        UpgradeUtil.reset();
        Assert.Equal(15, w.UPClipSize);
        Assert.Equal(45, w.maxBuyBulletsNum);
        Assert.Equal(1.5f, w.UPReloadCD); // reload upgrade not owned
        data.doubleClip = true;
        // The double item doubles the upgraded cap, 45 × 2 = 90, and counts at once without
        // another reset.
        Assert.Equal(90, w.maxBuyBulletsNum);
    }

    [Fact]
    public void Lookups_that_expect_an_id_log_an_error_and_answer_none()
    {
        // The repeated call is deliberate: the `Assert.Single` below requires that the same
        // missing weapon is logged once, however often it is asked for.
        Assert.Null(WeaponConfProxy.instance.getWeaponByID(4040));
        Assert.Null(WeaponConfProxy.instance.getWeaponByID(4040));
        Assert.Null(BulletConfProxy.instance.getBulletByID(999));
        Assert.Null(FlagConfProxy.instance.getFlagByID(999));
        // The fixed rows belong to no weapon.
        Assert.Null(BulletConfProxy.instance.getBulletByID(BulletConfProxy.BOX_SPRAY)!.weaponVO);
        Assert.Single(errors, e => e.Contains("weapon 4040"));
        Assert.Contains(errors, e => e.Contains("bullet 999"));
        Assert.Contains(errors, e => e.Contains("flag 999"));
        Assert.Contains(errors, e => e.Contains("101"));
        // A weapon whose bullet row is missing answers none for it.
        WeaponConfProxy.use(weapons(weaponRow(5, bulletID: 555)));
        Assert.Null(WeaponConfProxy.instance.getWeaponByID(5)!.bulletVO);
    }

    [Fact]
    public void A_malformed_table_is_reported_with_file_row_and_tag_and_its_bad_rows_left_out()
    {
        // Rows are counted from 1 in file order. Row 2 lacks a required tag, row 3 has a comma in
        // its number, row 4 has a negative price and row 5 repeats the id of row 1.
        var p = weapons(weaponRow(1)
                        + weaponRow(2).Replace("<clipSize>10</clipSize>", "")
                        + weaponRow(3).Replace("<reloadCD>1.5</reloadCD>", "<reloadCD>1,5</reloadCD>")
                        + weaponRow(4, price: -5)
                        + weaponRow(1, price: 7));
        // Only rows that cannot be read are dropped. The negative price and the repeated id are
        // reported but their rows stay, so id 1 is in the list twice, while the lookup below gives
        // the later row with price 7.
        Assert.Equal([1, 4, 1], p.weaponList.Select(w => w.id));
        Assert.Equal(7, p.getWeaponByID(1)!.weaponPrice);
        Assert.Contains(new ConfProblem("test/weapons", 2, "clipSize", "required tag is missing"), ConfProblems.all);
        Assert.Contains(ConfProblems.all, x => x is { file: "test/weapons", row: 3, tag: "reloadCD" } && x.message.Contains("1,5"));
        Assert.Contains(ConfProblems.all, x => x is { row: 4, tag: "weaponPrice" } && x.message.Contains("negative"));
        Assert.Contains(ConfProblems.all, x => x is { row: 5, tag: "id" } && x.message.Contains("twice"));
        Assert.Contains(errors, e => e.Contains("test/weapons row 2 <clipSize>"));

        // Whether a bullet exists can only be checked once both tables are loaded, so it is a
        // separate call. The one bullet here has id 1, which leaves weapon row 4 pointing at
        // nothing.
        p.checkBullets(new BulletConfProxy(table("test/bullets", "Bullets", "bullet", "<bullet><id>1</id><price>0</price><damage>1</damage></bullet>")));
        Assert.Contains(ConfProblems.all, x => x is { row: 4, tag: "bulletID" });

        // Cleared so that the count below sees only the unclosed text. A problem of the whole
        // table carries row 0, as real rows start at 1.
        ConfProblems.clear();
        var broken = ConfTable.parse("<Weapons><weapon>", "test/broken", "Weapons", "weapon");
        Assert.False(broken.readable);
        Assert.Empty(broken.rows);
        Assert.Single(ConfProblems.all, x => x.file == "test/broken" && x.row == 0);
        // A wrong root element gives a proxy without rows, not an exception.
        Assert.Empty(new WeaponConfProxy(ConfTable.parse("<Other />", "test/other", "Weapons", "weapon")).weaponList);
    }
}
