/*
 * Supplies the small, fixed game configuration that the progression tests calculate their expected
 * numbers from. The weapon and bullet files are generated from one shared array, so that a weapon
 * and its rounds cannot drift apart, while the other tables are literal XML. WriteAssets puts them
 * in a new temporary folder under the relative paths "conf" and "lang" and returns the root, which
 * the ProgressTest constructor passes to the engine as its assets root and deletes on disposal.
 * Changing a price, level or clip count here changes results asserted in the test classes.
 */
using System.Text;

namespace Ragwing.Game.Tests.Progress;

/// <summary>
/// Small configuration tables for the progression tests, written as the game's own XML resources.
/// Weapons (id: price, level, bullet price, clips x clip size):
///  1: free, level 0, free rounds, 3 x 10     2: 1999, level 0, paid, 3 x 10
///  3: 2000, level 1, paid, 2 x 10            4: 500, level 0, paid, 3 x 10 (no upgrade row)
///  5: 1000, level 2, paid, 3 x 10            6: 0, level 0, PAID rounds, 1 x 10 (a prize weapon)
///  7, 8, 10: 100, level 0, paid, 3 x 10       9: 300, level 3, paid, 3 x 10 (the avatar weapon)
///  11: -40, level 0, free rounds, 3 x 10
/// </summary>
internal static class ProgressTables
{
    /// <summary>
    /// One row feeds two files: WeaponsXml takes the price, level and clip numbers, BulletsXml the
    /// bullet price. Several values sit on a boundary that tests rely on. Weapon 2 costs 1999, so
    /// 1998 coins are refused and 1999 leave 0. Levels 1, 2 and 3 on weapons 3, 5 and 9 let a test
    /// own one level too low and then one high enough for weapon 5. Full ammunition is clipNum
    /// times clipSize, so 3 x 10 gives the 30 rounds expected after a purchase.
    /// </summary>
    private static readonly (int id, int price, int level, int bulletPrice, int clipNum, int clipSize)[] Weapons =
    [
        (1, 0, 0, 0, 3, 10),
        (2, 1999, 0, 5, 3, 10),
        (3, 2000, 1, 5, 2, 10),
        (4, 500, 0, 5, 3, 10),
        (5, 1000, 2, 3, 3, 10),
        (6, 0, 0, 2, 1, 10),
        (7, 100, 0, 1, 3, 10),
        (8, 100, 0, 1, 3, 10),
        (9, 300, 3, 1, 3, 10),
        (10, 100, 0, 1, 3, 10),
        (11, -40, 0, 0, 3, 10),
    ];

    /// <summary>
    /// The fields that do not vary between rows are fixed text, so the weapons differ only in what
    /// the array holds.
    /// </summary>
    public static string WeaponsXml()
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Weapons>\n");
        // The bulletID written is the weapon's own id, which is why the tests can pass a weapon id
        // where a bullet id is asked for.
        foreach (var w in Weapons)
            sb.Append($"  <weapon><id>{w.id}</id><reloadCD>1.5</reloadCD><bulletNumPerShot>1</bulletNumPerShot>" +
                      $"<bulletID>{w.id}</bulletID><clipSize>{w.clipSize}</clipSize><randomFireAngle>2</randomFireAngle>" +
                      $"<fireCD>0.3</fireCD><boxBulletNum>5</boxBulletNum><noLauncher>0</noLauncher><clipNum>{w.clipNum}</clipNum>" +
                      $"<weaponPrice>{w.price}</weaponPrice><level>{w.level}</level><control>1</control></weapon>\n");
        return sb.Append("</Weapons>\n").ToString();
    }

    public static string BulletsXml()
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Bullets>\n");
        // Uses the same ids as the bulletID values in WeaponsXml, so each weapon's rounds are
        // found here with the row's bulletPrice.
        foreach (var w in Weapons)
            sb.Append($"  <bullet><id>{w.id}</id><prefab>bullet{w.id}</prefab><price>{w.bulletPrice}</price><damage>1</damage></bullet>\n");
        // Free bullets that no weapon in the table fires. The quest tests record kills with 101,
        // 103 and 104 to tell them apart from weapon kills.
        foreach (var id in new[] { 101, 102, 103, 104 })
            sb.Append($"  <bullet><id>{id}</id><prefab>bullet{id}</prefab><price>0</price><damage>1</damage></bullet>\n");
        return sb.Append("</Bullets>\n").ToString();
    }

    /// <summary>Weapon 2 has every numeric boost and the switches 11 and 16; weapon 3 only a damage boost.</summary>
    public const string UpgradesXml = """
        <?xml version="1.0" encoding="utf-8"?>
        <Upgrades>
          <upgrade><weaponID>2</weaponID><ups>11|16</ups><boostDamageRatio>1.5</boostDamageRatio>
            <boostHeadShotRatio>1.25</boostHeadShotRatio><boostHitShieldRatio>2</boostHitShieldRatio>
            <boostReloadTimeRatio>0.5</boostReloadTimeRatio><boostAccuracyRatio>0.75</boostAccuracyRatio>
            <boostClipSize>5</boostClipSize><boostBounceNum>2</boostBounceNum><boostRangeRatio>1.4</boostRangeRatio>
            <boostHitEnergyRatio>3</boostHitEnergyRatio></upgrade>
          <upgrade><weaponID>3</weaponID><boostDamageRatio>1.2</boostDamageRatio></upgrade>
        </Upgrades>
        """;

    /// <summary>Avatar 1 grants nothing, avatar 2 grants weapon 9, avatar 3 grants weapon 1; 4 to 7 are cheap.</summary>
    public const string AvatarsXml = """
        <?xml version="1.0" encoding="utf-8"?>
        <Avatars>
          <avatar><id>1</id><price>300</price><weapon>0</weapon></avatar>
          <avatar><id>2</id><price>800</price><weapon>9</weapon></avatar>
          <avatar><id>3</id><price>50</price><weapon>1</weapon></avatar>
          <avatar><id>4</id><price>10</price><weapon>0</weapon></avatar>
          <avatar><id>5</id><price>10</price><weapon>0</weapon></avatar>
          <avatar><id>6</id><price>10</price><weapon>0</weapon></avatar>
          <avatar><id>7</id><price>10</price><weapon>0</weapon></avatar>
        </Avatars>
        """;

    public const string FlagsXml = """
        <?xml version="1.0" encoding="utf-8"?>
        <Flags>
          <flag><id>1</id><price>100</price></flag>
        </Flags>
        """;

    /// <summary>
    /// In this table fuc picks what is granted and num how many: item 3 adds 3 robots, so buying it
    /// twice gives 6. Item 6 has a fuc of 9, which grants nothing, and so covers the unknown case.
    /// The price of item 3, 150, is the boundary used by the paid purchase test.
    /// </summary>
    public const string OthersXml = """
        <?xml version="1.0" encoding="utf-8"?>
        <Others>
          <other><id>1</id><coin>1000</coin><productID>noads</productID><fuc>1</fuc><num>0</num></other>
          <other><id>2</id><coin>800</coin><productID>doubleclip</productID><fuc>2</fuc><num>0</num></other>
          <other><id>3</id><coin>150</coin><productID>robot3</productID><fuc>3</fuc><num>3</num></other>
          <other><id>4</id><coin>100</coin><productID>shield2</productID><fuc>4</fuc><num>2</num></other>
          <other><id>5</id><coin>200</coin><productID>missile5</productID><fuc>5</fuc><num>5</num></other>
          <other><id>6</id><coin>10</coin><productID>nothing</productID><fuc>9</fuc><num>1</num></other>
        </Others>
        """;

    public const string WavesXml = """
        <?xml version="1.0" encoding="utf-8"?>
        <Waves>
          <wave><num>2</num><max>10</max><min>2</min></wave>
        </Waves>
        """;

    /// <summary>
    /// The bar separates a name from a description. Q1 has both parts, Q2 has no bar and so yields
    /// two empty texts, and Q3 has one bar too many, where the description is just "B". The
    /// trailing space in "You got " matters, because the item name follows it directly: "You got
    /// Robot x 3".
    /// </summary>
    public const string LangXml = """
        <?xml version="1.0" encoding="utf-8"?>
        <Langs>
          <lang><id>noCoin</id><en>Not enough coins</en></lang>
          <lang><id>purchaseSuccess</id><en>You got </en></lang>
          <lang><id>other_item_3</id><en>Robot|A robot that helps</en></lang>
          <lang><id>Q1</id><en>First blood|Kill an enemy</en></lang>
          <lang><id>Q2</id><en>No bar here</en></lang>
          <lang><id>Q3</id><en>A|B|C</en></lang>
        </Langs>
        """;

    /// <summary>Writes the tables into a fresh asset folder and returns its path.</summary>
    public static string WriteAssets()
    {
        // The GUID gives each call its own folder, so tests that run side by side neither read nor
        // delete each other's files.
        var root = Path.Combine(Path.GetTempPath(), "ragwing-progress-" + Guid.NewGuid().ToString("N"));
        Write(root, "conf/weapons.xml", WeaponsXml());
        Write(root, "conf/bullets.xml", BulletsXml());
        Write(root, "conf/upgrades.xml", UpgradesXml);
        Write(root, "conf/avatars.xml", AvatarsXml);
        Write(root, "conf/flags.xml", FlagsXml);
        Write(root, "conf/others.xml", OthersXml);
        Write(root, "conf/waves.xml", WavesXml);
        Write(root, "lang/lang.xml", LangXml);
        return root;
    }

    private static void Write(string root, string rel, string text)
    {
        var path = Path.Combine(root, rel);
        // The relative path includes a subfolder, and WriteAllText does not create folders.
        // Creating one that exists already does nothing, so the repeated calls for "conf" are
        // harmless.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
