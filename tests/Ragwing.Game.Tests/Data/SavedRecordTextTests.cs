/*
 * Pins down the text form of a saved game record and how it is read back. Most tests build a
 * GameData, turn it into XML with the save helper, then compare that text or the record that read
 * makes from it; both helpers go straight to SeralizeUtil, so Cookie and its repair step play no
 * part. Writing is held to an exact layout, element order and number format. Reading is held to be
 * tolerant of absent or unknown elements, yet to throw on malformed values, broken XML, a wrong
 * root or a document type declaration.
 */
using System.Xml;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Data;

public class SavedRecordTextTests : DataTestBase
{
    /// <summary>
    /// Gives most fields a value other than the default, so a field lost or swapped on the way
    /// shows up. Several tests compare against literal text built from these numbers, so changing
    /// one here means changing the expected strings too.
    /// </summary>
    private static GameData richRecord()
    {
        var d = new GameData
        {
            coins = 1234, noAds = true, shieldNum = 3, robotNum = 2, missileNum = 1, flagID = 4, avatarID = 2,
            extraSlot = 1, loseLevelTime = -7, lastFreeCoinSeconds = 1704110400.5, lastCoinShotSeconds = 1704110400,
            lastDaliyAwardSeconds = 0.1,
        };
        d.weapons.Add(new PlayerWeaponVO { weaponID = 1, bulletNum = 0 });
        // The upgrades initializer adds 2 and 5 to the list the new weapon already holds, while
        // weapon 1 above keeps an empty one, so both forms of the element get written.
        d.weapons.Add(new PlayerWeaponVO { weaponID = 7, bulletNum = 33, boughtBulletBefore = true, upgrades = { 2, 5 } });
        d.stats.playedRound = 9;
        // Five billion is above the int limit of 2,147,483,647, so play time must stay a long in
        // the record, the writer and the reader.
        d.stats.playedTime = 5_000_000_000L;
        d.stats.bulletStates.Add(new BulletStatesVO { bulletID = 1, usedNum = 50, hitedNum = 20, headShotNum = 3, killNum = 7 });
        d.finishedQuests.Add(new PlayerQuestVO { questID = 1, gotAward = true });
        d.pendingQuests.AddRange([2, 3, 4]);
        d.boughtFlags.AddRange([1, 4]);
        d.boughtAvatars.Add(2);
        d.equipedWeapons.AddRange([1, 7, 0, 0, 0]);
        d.finishedAttends.Add(new AttendVO { day = 19000, gotAward = true, num = 1 });
        return d;
    }

    private static string save(GameData d) => SeralizeUtil.SerializeObject(d, typeof(GameData));
    private static GameData read(string text) => SeralizeUtil.DeserializeObject<GameData>(text);

    [Fact]
    public void A_record_reads_back_with_every_field_equal()
    {
        var d = richRecord();
        // Equal texts prove the copy matches only in what gets written; a field the writer skipped
        // would be missing from both. The literal checks that follow close that gap for a few
        // values, among them a nested list, a long, a fraction and a negative.
        var back = read(save(d));
        // Writing the copy again gives the same text: every field survived.
        Assert.Equal(save(d), save(back));
        Assert.Equal([2, 5], back.weapons[1].upgrades);
        Assert.Equal(5_000_000_000L, back.stats.playedTime);
        Assert.Equal(1704110400.5, back.lastFreeCoinSeconds);
        Assert.Equal(-7, back.loseLevelTime);
        Assert.Equal(19000, back.finishedAttends[0].day);

        var fresh = new GameData();
        // Five zeros must come back as exactly five. A reader that appended to a prefilled slot
        // list, or dropped zeros as defaults, would fail here.
        fresh.equipedWeapons.AddRange([0, 0, 0, 0, 0]);
        var freshBack = read(save(fresh));
        Assert.Empty(freshBack.weapons);
        Assert.Empty(freshBack.stats.bulletStates);
        Assert.Equal([0, 0, 0, 0, 0], freshBack.equipedWeapons);
    }

    [Fact]
    public void The_text_is_plain_xml_object_serialisation()
    {
        var text = save(richRecord());
        Assert.StartsWith("\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?><GameData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">", text);
        Assert.DoesNotContain("\n", text);
        Assert.DoesNotContain("standalone", text);
        // Each expected fragment is one unbroken run, so it fixes the order of the child elements,
        // the lower-case true and false, and the absence of whitespace between tags, as well as
        // the values.
        Assert.Contains("<coins>1234</coins><weapons><PlayerWeaponVO><weaponID>1</weaponID><bulletNum>0</bulletNum><boughtBulletBefore>false</boughtBulletBefore><isFromBox>false</isFromBox><upgrades /></PlayerWeaponVO>", text);
        Assert.Contains("<upgrades><int>2</int><int>5</int></upgrades>", text);
        Assert.Contains("<stats><playedRound>9</playedRound>", text);
        Assert.Contains("<playedTime>5000000000</playedTime><bulletStates><BulletStatesVO><bulletID>1</bulletID>", text);
        Assert.Contains("<finishedQuests><PlayerQuestVO><questID>1</questID><gotAward>true</gotAward></PlayerQuestVO></finishedQuests><pendingQuests><int>2</int><int>3</int><int>4</int></pendingQuests>", text);
        Assert.Contains("<loseLevelTime>-7</loseLevelTime><lastFreeCoinSeconds>1704110400.5</lastFreeCoinSeconds><lastCoinShotSeconds>1704110400</lastCoinShotSeconds><lastDaliyAwardSeconds>0.1</lastDaliyAwardSeconds>", text);
        Assert.EndsWith("<finishedAttends><AttendVO><day>19000</day><gotAward>true</gotAward><num>1</num></AttendVO></finishedAttends></GameData>", text);

        // The fields come in record order, one element each.
        var doc = new XmlDocument();
        // LoadXml does not accept a byte order mark as the first character of a string, so it is
        // cut off before parsing.
        doc.LoadXml(text.TrimStart('\uFEFF'));
        var names = doc.DocumentElement!.ChildNodes.Cast<XmlNode>().Select(n => n.Name).ToArray();
        Assert.Equal(new[]
        {
            "coins", "weapons", "stats", "noAds", "doubleClip", "shieldNum", "robotNum", "missileNum", "finishedQuests",
            "pendingQuests", "flagID", "boughtFlags", "avatarID", "boughtAvatars", "equipedWeapons", "extraSlot",
            "loseLevelTime", "lastFreeCoinSeconds", "lastCoinShotSeconds", "lastDaliyAwardSeconds", "finishedAttends",
        }, names);
        // An empty list still writes its element, self-closed, so the set of top-level elements is
        // the same for a new record as for a full one.
        Assert.Contains("<finishedQuests />", save(new GameData()));
    }

    /// <summary>
    /// Infinities use the XML spellings INF and -INF, not the .NET words. The last case needs all
    /// 17 digits: cut to 0.3 it would read back as a different double. NaN can be compared too,
    /// since Assert.Equal uses Equals, under which NaN equals itself.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity, "INF")]
    [InlineData(double.NegativeInfinity, "-INF")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(1e-7, "1E-07")]
    [InlineData(0.30000000000000004, "0.30000000000000004")]
    public void Doubles_are_written_shortest_and_read_back_exactly(double value, string written)
    {
        var text = save(new GameData { lastCoinShotSeconds = value });
        Assert.Contains($"<lastCoinShotSeconds>{written}</lastCoinShotSeconds>", text);
        Assert.Equal(value, read(text).lastCoinShotSeconds);
    }

    [Fact]
    public void The_bytes_begin_with_the_byte_order_mark_and_a_text_without_it_reads_the_same()
    {
        var text = save(richRecord());
        var bytes = SeralizeUtil.StringToUTF8ByteArray(text);
        // The mark is the single character U+FEFF in the string but three bytes in UTF-8, so the
        // first four bytes are the mark and the opening bracket of the XML declaration.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'<' }, bytes[..4]);
        Assert.Equal(text, SeralizeUtil.UTF8ByteArrayToString(bytes));
        // The text is read without its mark and saved again; the result equals the marked text, so
        // the writer puts the mark back whatever the input had.
        Assert.Equal(text, save(read(text.TrimStart('\uFEFF'))));
    }

    [Fact]
    public void Reading_is_lenient_about_missing_and_unknown_elements()
    {
        // An older save without most fields, with a field that no longer exists and an unknown list item.
        const string old = "<?xml version=\"1.0\" encoding=\"utf-8\"?><GameData><coins>50</coins><retired>9</retired>"
                           + "<pendingQuests><int>3</int><long>4</long></pendingQuests>"
                           + "<stats><totalKillNum>12</totalKillNum></stats></GameData>";
        var d = read(old);
        Assert.Equal(50, d.coins);
        // The long element is skipped because list items are matched by element name, and the int
        // 3 beside it is kept.
        Assert.Equal([3], d.pendingQuests);
        Assert.Equal(12, d.stats.totalKillNum);
        Assert.Equal(0, d.stats.playedRound);
        // The stats element here has no bulletStates, so the list has to come from the object's
        // own default; code that adds rows can rely on it not being null.
        Assert.NotNull(d.stats.bulletStates);
        Assert.Empty(d.weapons);
        Assert.Empty(d.equipedWeapons);
        Assert.Equal(0, d.lastFreeCoinSeconds);
    }

    /// <summary>
    /// Well-formed XML with a bad value or root gives FormatException; text the XML parser itself
    /// rejects, such as an unclosed root or a DOCTYPE, gives XmlException. The oversized coins
    /// value is refused by this direct read, although loading through Cookie clamps it, as
    /// RecordRepairTests shows.
    /// </summary>
    [Theory]
    [InlineData("<GameData><coins>lots</coins></GameData>", typeof(FormatException))]
    [InlineData("<GameData><coins>99999999999</coins></GameData>", typeof(FormatException))]
    [InlineData("<GameData><noAds>maybe</noAds></GameData>", typeof(FormatException))]
    [InlineData("<GameData><coins>5</coins>", typeof(XmlException))]
    [InlineData("<Other />", typeof(FormatException))]
    [InlineData("<!DOCTYPE GameData [<!ENTITY a \"1\">]><GameData><coins>&a;</coins></GameData>", typeof(XmlException))]
    public void A_text_that_is_not_a_record_is_refused(string text, Type error)
    {
        // IsType wants the exact type, not a subclass, and fails on null, so a text that reads
        // without an exception fails the test as well.
        Assert.IsType(error, Record.Exception(() => read(text)));
    }
}
