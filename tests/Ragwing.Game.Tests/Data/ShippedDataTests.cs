/*
 * Checks the shipped data tables against what the game's code expects of them. One test gathers
 * the text keys used in the source and hands them to DataCheck, which looks for faults and gaps.
 * The others read the tables through their proxies and pin the ids, prefabs, controls and counts
 * that must survive an edit of the data.
 */
using System.Text.RegularExpressions;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Data;

public class ShippedDataTests : DataTestBase
{
    /// <summary>Every literal text key the game's code asks for (LM.getText("…") and LM.hasText("…")).</summary>
    private static IEnumerable<string> textKeysInCode()
    {
        // Climbs from the test's output folder to the one holding Ragwing.sln, so the test needs
        // the source tree around it and fails at the null check when run from elsewhere.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ragwing.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var src = Path.Combine(dir!.FullName, "src", "Ragwing.Game");
        // The closing quote must be followed by a comma or a bracket, so only whole literal keys
        // match. A key built by joining, as in getText("quest" + id), is passed over, because its
        // first half is not a key in itself.
        var call = new Regex("""LM\.(?:getText|hasText)\(\s*"([^"]+)"\s*[,)]""");
        return Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(f => call.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Distinct();
    }

    [Fact]
    public void The_shipped_tables_and_texts_have_no_faults_or_gaps()
    {
        var problems = DataCheck.run(textKeysInCode());
        Assert.True(problems.Count == 0, "data faults:\n" + string.Join("\n", problems));
        Assert.Empty(errors);

        // The check does fail on a gap.
        Assert.Single(DataCheck.run(["keyNobodyWrote"]), x => x.message.Contains("keyNobodyWrote"));
    }

    [Fact]
    public void The_arsenal_keeps_the_ids_the_game_relies_on()
    {
        var weapons = WeaponConfProxy.instance;
        WeaponVO w(int id) => weapons.getWeaponByID(id)!;
        string prefab(int id) => w(id).bulletVO!.prefab!;

        Assert.True(w(1).isFree && w(1).level == 0 && w(1).control == ControlEnum.Drag && w(1).bulletVO!.isFree);
        Assert.Equal("BulletArrow", prefab(1));
        Assert.Equal("BulletFishSpear", prefab(2));
        Assert.Equal(ControlEnum.Click, w(3).control);
        Assert.Equal(ControlEnum.Hold, w(4).control);
        Assert.True(w(3).boxBulletNum > 0 && w(4).boxBulletNum > 0); // the tutorial boxes hand them over
        Assert.Equal(("BulletLaser", ControlEnum.Hold), (prefab(9), w(9).control));
        Assert.Equal(("BulletGatlin", ControlEnum.Hold), (prefab(13), w(13).control));
        Assert.Equal("BulletMine", prefab(18));
        // Sorted before comparing, so the order of rows in the table does not matter, only which
        // weapons are attendance prizes.
        Assert.Equal([9, 11, 14], weapons.weaponList.Where(x => x.isAttendAward).Select(x => x.id).Order());
        // Each weapon shares its id with its bullet. The bullets checked below, 101 to 104, are
        // looked up directly by id instead of through a weapon.
        Assert.All(weapons.weaponList, x => Assert.Equal(x.id, x.bulletID));
        Assert.All(weapons.weaponList, x => Assert.NotNull(x.bulletVO?.prefab));

        var bullets = BulletConfProxy.instance;
        Assert.Equal("BulletFromBox", bullets.getBulletByID(101)!.prefab);
        Assert.Equal("BulletEnemey", bullets.getBulletByID(102)!.prefab);
        Assert.Equal("BulletMissile", bullets.getBulletByID(103)!.prefab);
        Assert.NotNull(bullets.getBulletByID(104)!.prefab);

        // Every projectile kind has a weapon that fires it.
        string[] kinds =
        [
            "BulletArrow", "BulletArrowFreeze", "BulletArrowPoison", "BulletArrowCharge", "BulletFishSpear", "BulletDart",
            "BulletAnaesthetic", "BulletElec", "BulletCocktail", "BulletGrenade", "BulletRocket", "BulletSmokeGrenade",
            "BulletStickyBomb", "BulletMine", "BulletSniper", "BulletFutureGun", "BulletBounceBall", "BulletShotGun",
            "BulletLaser", "BulletFlame", "BulletGatlin", "BulletPistol", "BulletSmg",
        ];
        var fired = weapons.weaponList.Select(x => x.bulletVO!.prefab).ToHashSet();
        // Goes from the expected kinds to the prefabs in use, so a weapon with a further prefab
        // passes, but a listed kind that no weapon fires fails.
        Assert.All(kinds, k => Assert.Contains(k, fired));

        // The charging bow offers the charge, and every on/off upgrade has a weapon offering it.
        Assert.Contains(UpgradeVO.BOOST_CHARGE, UpgradeConfProxy.instance.getUpgradeByID(7)!.enableUpgrades);
        var offered = UpgradeConfProxy.instance.upgradeList.SelectMany(u => u.enableUpgrades).ToHashSet();
        // Range takes a start and a count, so this covers ids 1 to 16 inclusive; which upgrade
        // entry offers an id does not matter.
        Assert.All(Enumerable.Range(1, 16), id => Assert.Contains(id, offered));
    }

    [Fact]
    public void Avatars_flags_and_other_items_cover_what_the_shop_and_quests_need()
    {
        var avatars = AvatarConfProxy.instance.avatarList;
        Assert.True(avatars.Count > 4); // the five-avatar quest can be finished
        Assert.All(avatars, a => Assert.True(WeaponConfProxy.instance.hasWeapon(a.weaponID)));
        // Equal counts mean no two avatars share a weapon: with five avatars and one weapon used
        // twice, Distinct would leave four.
        Assert.Equal(avatars.Count, avatars.Select(a => a.weaponID).Distinct().Count());
        Assert.All(avatars, a => Assert.True(WeaponConfProxy.instance.getWeaponByID(a.weaponID)!.isAvatarWeapon));
        Assert.True(FlagConfProxy.instance.flagList.Count > 4);
        for (var fuc = 1; fuc <= 5; fuc++) Assert.NotNull(OtherItemConfProxy.instance.getOtherItemByFucID(fuc));

        // Without a record, avatar weapons and attendance prizes stay out of the shop; the rest show.
        var shop = WeaponConfProxy.instance.weaponList.Where(x => x.showInShop).Select(x => x.id).ToHashSet();
        // Only the first avatar's weapon is sampled here, and 9 stands for the attendance prizes
        // 9, 11 and 14 checked in the arsenal test. Weapon 2 guards against the filter hiding
        // everything.
        Assert.DoesNotContain(avatars[0].weaponID, shop);
        Assert.DoesNotContain(9, shop);
        Assert.Contains(2, shop);

        // Some avatar a player can buy unlocks the next weapon level.
        Assert.Contains(avatars, a => WeaponConfProxy.instance.getWeaponByID(a.weaponID)!.level >= 1);
    }
}
