/*
 * Takes the shipped XML tables from the test output, damages them in memory and loads them again
 * through the proxies' constructors, which report to the static `ConfProblems` list. That list
 * grows across loads, so each case clears it before loading. Two tests go further: they copy the
 * assets to a temporary folder, break a file there and start an engine on the copy. The last two
 * tests check that the XML reader turns hostile texts away quickly, and that its limits leave
 * ample room for real data.
 */
using System.Diagnostics;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Ragwing.Game.Data;

namespace Ragwing.Game.Tests.Data;

/// <summary>
/// Nonsense in the shipped tables: every value outside its column's range is reported with file, row and tag,
/// and the game goes on without the row or with the column's default. Also the reader's limits on tables.
/// </summary>
public sealed class TableValueTests : DataTestBase
{
    /// <summary>
    /// `file` is a proxy's FILE constant, a path below Assets without its extension.
    /// </summary>
    private static string shipped(string file) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", file + ".xml"));

    /// <summary>The shipped table with one value of one row set (the tag added when the row lacks it);
    /// an empty tag removes the row instead.</summary>
    private static string mutate(string file, int row, string tag, string value)
    {
        // `row` counts from 1, like the row in a reported problem, so a case can use one number
        // for both. `First` throws when the table has fewer rows.
        var doc = XDocument.Parse(shipped(file));
        var item = doc.Root!.Elements().Skip(row - 1).First();
        if (tag.Length == 0) item.Remove();
        else if (item.Element(tag) is { } e) e.Value = value;
        else item.Add(new XElement(tag, value));
        // `ToString` leaves out the XML declaration, which a text parsed from a string does not
        // need.
        return doc.ToString();
    }

    /// <summary>
    /// Keeps the root element, so the table still parses but has no rows. That is a different
    /// failure from XML that cannot be read.
    /// </summary>
    private static string emptied(string file)
    {
        var doc = XDocument.Parse(shipped(file));
        doc.Root!.RemoveNodes();
        return doc.ToString();
    }

    /// <summary>
    /// Pairs each file with the root and row tags its proxy expects. Checking happens while the
    /// proxy is built, so a caller that wants only the reports can ignore the result. The text
    /// table is not here because `LM` has a load call of its own.
    /// </summary>
    private static object load(string file, string text) => file switch
    {
        WeaponConfProxy.FILE => new WeaponConfProxy(ConfTable.parse(text, file, "Weapons", "weapon")),
        BulletConfProxy.FILE => new BulletConfProxy(ConfTable.parse(text, file, "Bullets", "bullet")),
        UpgradeConfProxy.FILE => new UpgradeConfProxy(ConfTable.parse(text, file, "Upgrades", "upgrade")),
        WaveConfProxy.FILE => new WaveConfProxy(ConfTable.parse(text, file, "Waves", "wave")),
        AvatarConfProxy.FILE => new AvatarConfProxy(ConfTable.parse(text, file, "Avatars", "avatar")),
        FlagConfProxy.FILE => new FlagConfProxy(ConfTable.parse(text, file, "Flags", "flag")),
        OtherItemConfProxy.FILE => new OtherItemConfProxy(ConfTable.parse(text, file, "Others", "other")),
        _ => throw new ArgumentException(file),
    };

    /// <summary>
    /// `value` is the raw text written into the tag, `reported` a piece of the expected message,
    /// and `effect` a check on the loaded proxy that is true when the bad value did not get
    /// through.
    /// </summary>
    private sealed record Case(string file, int row, string tag, string value, string reported, Func<object, bool> effect);

    /// <summary>
    /// Searches the list directly, because the proxy's own lookup logs an error for a missing id,
    /// and a missing weapon is the expected result in many cases.
    /// </summary>
    private static WeaponVO? weapon(object p, int id) => ((WeaponConfProxy)p).weaponList.Find(w => w.id == id);
    private static BulletVO bullet(object p, int id) => ((BulletConfProxy)p).bulletList.Find(b => b.id == id)!;

    /// <summary>
    /// A bad value ends in one of three ways. A weapon number out of range drops the row, so a clip
    /// size of 0 leaves no weapon 5. A wrong flag, control or negative price keeps the row with a
    /// fallback, so control 7 becomes Drag and price -5 becomes free. A bad bullet speed or
    /// gravity, or a bad boost, falls back to the column's default: speed 0 becomes 10, and a
    /// damage ratio of 1e11 becomes 1 and is no longer offered as an upgrade.
    /// </summary>
    [Fact]
    public void Values_outside_their_range_are_reported_with_file_row_and_tag_and_never_used()
    {
        // Positions and counts below are tied to the shipped files: bullet row 30 is bullet 101,
        // and losing one row must leave 11 waves or 5 avatars. Change them together with the
        // tables. The messages also tell two kinds of large number apart: 2147483647 still fits an
        // int and is "out of range", while 99999999999 does not fit and is "not a whole number".
        const string W = WeaponConfProxy.FILE, B = BulletConfProxy.FILE, U = UpgradeConfProxy.FILE;
        // Row 5 of the weapons is weapon 5; row 2 of the upgrades is weapon 2's.
        var cases = new Case[]
        {
            new(W, 5, "clipSize", "0", "out of range", p => weapon(p, 5) == null),
            new(W, 5, "clipNum", "-3", "out of range", p => weapon(p, 5) == null),
            new(W, 5, "reloadCD", "-1", "out of range", p => weapon(p, 5) == null),
            new(W, 5, "fireCD", "1e11", "out of range", p => weapon(p, 5) == null),
            new(W, 5, "bulletNumPerShot", "0", "out of range", p => weapon(p, 5) == null),
            new(W, 5, "randomFireAngle", "720", "out of range", p => weapon(p, 5) == null),
            new(W, 5, "level", "2147483647", "out of range", p => weapon(p, 5) == null),
            new(W, 5, "weaponPrice", "2147483647", "out of range", p => weapon(p, 5) == null),
            new(W, 5, "id", "0", "out of range", p => weapon(p, 0) == null && weapon(p, 5) == null),
            new(W, 5, "weaponPrice", "-5", "negative price", p => weapon(p, 5)!.isFree),
            new(W, 5, "noLauncher", "2", "not a flag", p => !weapon(p, 5)!.noLauncher),
            new(W, 5, "isAttendAward", "5", "not a flag", p => !weapon(p, 5)!.isAttendAward),
            new(W, 5, "control", "7", "not a control", p => weapon(p, 5)!.control == ControlEnum.Drag),
            new(W, 1, "", "", "weapon 1 is missing", p => weapon(p, 1) == null),
            new(B, 5, "spd", "0", "out of range", p => bullet(p, 5).spd == 10f),
            new(B, 5, "spd", "-4", "out of range", p => bullet(p, 5).spd == 10f),
            new(B, 5, "gravityScale", "-1", "out of range", p => bullet(p, 5).gravityScale == 0.5f),
            new(B, 5, "price", "99999999999", "not a whole number", p => !((BulletConfProxy)p).hasBullet(5)),
            new(B, 30, "", "", "bullet 101 is missing", p => !((BulletConfProxy)p).hasBullet(101)),
            new(U, 2, "boostDamageRatio", "1e11", "out of range", p => ((UpgradeConfProxy)p).getUpgradeByID(2) is { boostDamageRatio: 1f } u
                                                                      && !u.enableUpgrades.Contains(UpgradeVO.BOOST_DAMAGE)),
            new(U, 2, "boostClipSize", "-5", "out of range", p => ((UpgradeConfProxy)p).getUpgradeByID(2)!.boostClipSize == 0),
            new(U, 2, "boostReloadTimeRatio", "0", "out of range", p => ((UpgradeConfProxy)p).getUpgradeByID(2)!.boostReloadTimeRatio == 1f),
            new(WaveConfProxy.FILE, 1, "num", "0", "out of range", p => ((WaveConfProxy)p).waveList.Count == 11),
            new(WaveConfProxy.FILE, 1, "min", "500", "above max", p => ((WaveConfProxy)p).waveList.Count == 11),
            new(AvatarConfProxy.FILE, 1, "id", "0", "out of range", p => ((AvatarConfProxy)p).avatarList.Count == 5),
            new(FlagConfProxy.FILE, 1, "price", "99999999", "out of range", p => !((FlagConfProxy)p).hasFlag(1)),
            new(OtherItemConfProxy.FILE, 3, "num", "-1", "out of range", p => ((OtherItemConfProxy)p).getOtherItemByID(3) == null),
        };
        foreach (var c in cases)
        {
            // Without this a report from an earlier case on the same file could satisfy the search
            // below.
            ConfProblems.clear();
            var proxy = load(c.file, mutate(c.file, c.row, c.tag, c.value));
            var what = $"{c.file} row {c.row} <{c.tag}> = {c.value}";
            // Found by file and message only; row and tag are compared separately, so a wrong
            // position shows up as its own failure.
            var problem = ConfProblems.all.FirstOrDefault(p => p.file == c.file && p.message.Contains(c.reported));
            Assert.True(problem != null, $"{what}: nothing reported; got {string.Join("; ", ConfProblems.all)}");
            // Cases with an empty tag removed a whole row. Their report concerns the table, so
            // there is no row and tag to compare.
            if (c.tag.Length > 0) Assert.Equal((c.row, c.tag), (problem!.row, problem.tag));
            Assert.True(c.effect(proxy), $"{what}: the value was used");
        }
    }

    [Fact]
    public void An_emptied_table_is_reported_and_the_game_reads_on_without_rows()
    {
        foreach (var file in new[] { WeaponConfProxy.FILE, BulletConfProxy.FILE, UpgradeConfProxy.FILE, WaveConfProxy.FILE,
                     AvatarConfProxy.FILE, FlagConfProxy.FILE, OtherItemConfProxy.FILE })
        {
            ConfProblems.clear();
            load(file, emptied(file));
            Assert.Contains(ConfProblems.all, p => p.file == file && p.message.Contains("no usable rows"));
        }
        ConfProblems.clear();
        // The language table loads through a static call that also takes the language name, so it
        // is handled outside the loop.
        LM.load(ConfTable.parse(emptied(LM.FILE), LM.FILE, "Langs", "lang"), "en");
        Assert.Contains(ConfProblems.all, p => p.file == LM.FILE && p.message.Contains("no usable rows"));
    }

    [Fact]
    public void The_data_check_fails_on_a_broken_shipped_table()
    {
        // The random name keeps test runs from sharing a folder.
        var assets = Path.Combine(Path.GetTempPath(), "ragwing-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Only the table folders are copied. The assertion asks for one particular problem and
            // allows others beside it.
            foreach (var dir in new[] { "conf", "lang" })
            {
                Directory.CreateDirectory(Path.Combine(assets, dir));
                foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Assets", dir)))
                    File.Copy(f, Path.Combine(assets, dir, Path.GetFileName(f)));
            }
            File.WriteAllText(Path.Combine(assets, "conf", "weapons.xml"), mutate(WeaponConfProxy.FILE, 5, "clipSize", "0"));
            // `DataCheck.run` takes no path. The engine is created first so that its `AssetsRoot`
            // points the check at the damaged copy and not at the shipped files.
            GameEngine.Create(new EngineOptions { Headless = true, Seed = 1, AssetsRoot = assets });
            var problems = DataCheck.run();
            Assert.Contains(problems, p => p is { file: WeaponConfProxy.FILE, row: 5, tag: "clipSize" });
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    [Fact]
    public void The_game_runs_on_with_an_emptied_or_broken_table()
    {
        var assets = Path.Combine(Path.GetTempPath(), "ragwing-assets-" + Guid.NewGuid().ToString("N"));
        var source = Path.Combine(AppContext.BaseDirectory, "Assets");
        // The whole tree is copied this time, because the game is really started and its scenes
        // run on these assets.
        foreach (var f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(assets, Path.GetRelativePath(source, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var files = new[] { WeaponConfProxy.FILE, BulletConfProxy.FILE, UpgradeConfProxy.FILE, WaveConfProxy.FILE,
            AvatarConfProxy.FILE, FlagConfProxy.FILE, OtherItemConfProxy.FILE, LM.FILE };
        // Eleven runs: each of the eight files emptied, then a weapon table whose first row is
        // dropped for its clip size, a weapon table that is not closed XML, and a bullet table
        // with a negative speed. The texts are made from the shipped files, so what happens in the
        // copy does not affect them.
        var broken = files.Select(f => (f, emptied(f)))
            .Append((WeaponConfProxy.FILE, mutate(WeaponConfProxy.FILE, 1, "clipSize", "0")))
            .Append((WeaponConfProxy.FILE, "<Weapons><weapon>"))
            .Append((BulletConfProxy.FILE, mutate(BulletConfProxy.FILE, 1, "spd", "-1")));
        try
        {
            foreach (var (file, text) in broken)
            {
                var path = Path.Combine(assets, file + ".xml");
                // Kept so that the `finally` below can put the file back, leaving one broken table
                // per run.
                var original = File.ReadAllText(path);
                File.WriteAllText(path, text);
                try
                {
                    // The proxies are held in static instances, so they are reset before each
                    // engine starts; otherwise a run could go on with the tables of the one
                    // before.
                    ConfProxies.resetAll();
                    // `RethrowCallbackExceptions` lets an exception thrown inside a callback reach
                    // this test, which would otherwise miss it.
                    var e = GameEngine.Create(new EngineOptions { Headless = true, Seed = 1, AssetsRoot = assets, RethrowCallbackExceptions = true });
                    GameSetup.Register(e);
                    e.Scenes.LoadSceneNow(GameSetup.LaunchScene);
                    // 60 ticks of 1/60 s are one second of game time, in which the launch scene
                    // has to hand over to the game scene.
                    for (var i = 0; i < 60; i++) e.Tick(1f / 60f);
                    Assert.Equal(GameSetup.GameScene, e.Scenes.ActiveScene.Name);
                    // What a new player's first minutes ask of the tables.
                    // The start menu has given the new player the starting data.
                    Assert.True(Cookie.hasData);
                    new InitGameDataCommand().excute(); // refused over a record that owns weapons
                    new RefillAllBulletsCommand().excute();
                    new SwitchToAvialiableWeaponCommand().excute();
                    // Only the reading matters: the getter must not throw when its table has no
                    // rows.
                    _ = CheckLackOfBullets.isLack;
                    Assert.True(Cookie.save());
                    // Joins the three lookups only to make them run. The `?.` is needed because
                    // the item table may be the emptied one.
                    _ = LM.getText("play") + WaveConfProxy.instance.getMaxEneneysInStage(30) + OtherItemConfProxy.instance.getOtherItemByID(1)?.name;
                    // Loads the tables that nothing has asked for yet, so that the broken file has
                    // been read by the time its report is looked for.
                    ConfProxies.loadAll();
                    for (var i = 0; i < 60; i++) e.Tick(1f / 60f);
                    Assert.Contains(ConfProblems.all, p => p.file == file);
                    e.Shutdown();
                }
                catch (Exception ex) when (ex is not Xunit.Sdk.XunitException)
                {
                    // Turns any other exception into a failure that names the broken file.
                    // Assertion failures pass the filter above and keep their own message.
                    Assert.Fail($"{file} broken: {ex}");
                }
                finally
                {
                    File.WriteAllText(path, original);
                }
            }
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    [Fact]
    public void The_table_reader_refuses_deep_huge_and_namespaced_texts_quickly()
    {
        // The first insert writes `depth` opening tags of 3 characters each, so the closing tags
        // belong at index `depth * 3`. Depth 2 gives `<a><a>` and then, from index 6, `</a></a>`.
        string nested(int depth) => "<Weapons><weapon><id>" + new StringBuilder().Insert(0, "<a>", depth).Insert(depth * 3, "</a>", depth) + "</id></weapon></Weapons>";
        // Each level costs 7 characters, so 10,000 levels make about 70,000 and 100,000 make about
        // 700,000. The first is refused for its nesting, the longer two with a different message.
        // The namespace cases hold a valid row, so the namespace is the only thing to refuse.
        var cases = new (string name, string text, string reason)[]
        {
            ("10,000 deep", nested(10_000), "nested more than"),
            ("100,000 deep", nested(100_000), "more than the"),
            ("1,000,000 deep", nested(1_000_000), "more than the"),
            ("default namespace", "<Weapons xmlns=\"urn:x\">" + weaponRow(1) + "</Weapons>", "namespace \"urn:x\""),
            ("prefixed root", "<w:Weapons xmlns:w=\"urn:w\">" + weaponRow(1) + "</w:Weapons>", "namespace \"urn:w\""),
        };
        foreach (var (name, text, reason) in cases)
        {
            ConfProblems.clear();
            // Times the parse alone. Refusing a text must stay cheap even at 7 million characters.
            var watch = Stopwatch.StartNew();
            var t = ConfTable.parse(text, "test/weapons", "Weapons", "weapon");
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"{name}: took {watch.Elapsed}");
            Assert.False(t.readable, name);
            Assert.Empty(t.rows);
            // A refused text gives exactly one report for the whole table, at row 0, and not one
            // for each element.
            var p = Assert.Single(ConfProblems.all);
            Assert.True(p.row == 0 && p.message.Contains(reason), $"{name}: {p}");
            Assert.Contains(errors, e => e.Contains(reason));
        }
    }

    /// <summary>The largest record a player can reach: every weapon with every upgrade, every bullet's
    /// statistics, every quest, flag and avatar, the attendance week.</summary>
    private static GameData everythingOwned()
    {
        // The values are picked for their written length and make no sense as a game state.
        // `int.MinValue` takes 11 characters against 10 for `int.MaxValue`, and the doubles use
        // many digits plus an exponent.
        var d = new GameData { coins = int.MaxValue, noAds = true, doubleClip = true, shieldNum = int.MaxValue, robotNum = int.MaxValue,
            missileNum = int.MaxValue, flagID = 8, avatarID = 6, extraSlot = 1, loseLevelTime = int.MaxValue,
            lastFreeCoinSeconds = 1.7976931348623157E+308, lastCoinShotSeconds = -1.2345678901234567E-300, lastDaliyAwardSeconds = double.MaxValue };
        // One entry per row of the loaded table, so the record grows with the tables. The ids are
        // all the same because only their length matters.
        foreach (var w in WeaponConfProxy.instance.weaponList)
            d.weapons.Add(new PlayerWeaponVO { weaponID = int.MaxValue, bulletNum = int.MinValue, boughtBulletBefore = true, upgrades = Enumerable.Range(1, 16).ToList() });
        d.stats = new StatsVO { playedRound = int.MaxValue, bestKillNum = int.MaxValue, bestHeadShotNum = int.MaxValue, totalKillNum = int.MaxValue,
            totalHeadShotNum = int.MaxValue, totalUseBulletNum = int.MaxValue, totalHitTargetNum = int.MaxValue, hitBoxNum = int.MaxValue,
            bestCoinShotNum = int.MaxValue, playedTime = long.MinValue };
        foreach (var b in BulletConfProxy.instance.bulletList)
            d.stats.bulletStates.Add(new BulletStatesVO { bulletID = int.MinValue, usedNum = int.MinValue, hitedNum = int.MinValue, headShotNum = int.MinValue, killNum = int.MinValue });
        for (var q = 1; q <= DataCheck.QUEST_COUNT; q++)
        {
            d.finishedQuests.Add(new PlayerQuestVO { questID = int.MinValue, gotAward = true });
            d.pendingQuests.Add(int.MinValue);
        }
        d.boughtFlags.AddRange(FlagConfProxy.instance.flagList.Select(_ => int.MinValue));
        d.boughtAvatars.AddRange(AvatarConfProxy.instance.avatarList.Select(_ => int.MinValue));
        d.equipedWeapons.AddRange(Enumerable.Repeat(int.MinValue, Cookie.SLOT_COUNT));
        for (var day = 0; day < 7; day++) d.finishedAttends.Add(new AttendVO { day = int.MinValue, gotAward = true, num = 7 });
        return d;
    }

    /// <summary>
    /// Counts elements only, with the root as 1. `XmlReader.Depth` is 0 at the root, hence the
    /// added 1.
    /// </summary>
    private static int depthOf(string text)
    {
        // A byte order mark left at the start of a string would make the reader fail, so it is cut
        // off first.
        using var r = XmlReader.Create(new StringReader(text.TrimStart('\uFEFF')), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
        var max = 0;
        while (r.Read()) if (r.NodeType == XmlNodeType.Element) max = Math.Max(max, r.Depth + 1);
        return max;
    }

    [Fact]
    public void The_reader_limits_keep_ten_times_headroom_over_the_largest_real_record_and_table()
    {
        var record = SeralizeUtil.SerializeObject(everythingOwned(), typeof(GameData));
        Assert.Equal(int.MaxValue, SeralizeUtil.DeserializeObject<GameData>(record).coins); // it still reads
        var tables = new[] { "conf/weapons", "conf/bullets", "conf/upgrades", "conf/waves", "conf/avatars", "conf/flags", "conf/others", "lang/lang" }
            .Select(f => (file: f, text: shipped(f))).ToList();
        var largestTable = tables.MaxBy(t => t.text.Length);
        var deepestTable = tables.Max(t => depthOf(t.text));
        // Doubles as the failure message, so a failed check shows the sizes that the limits have
        // to be compared with.
        var summary = $"record {record.Length} chars, depth {depthOf(record)}; largest table {largestTable.file} {largestTable.text.Length} chars; deepest table {deepestTable}";
        // The factor is on the measured side: a record of 20,000 characters would need a limit of
        // at least 200,000. When a table or the record outgrows this, the limit has to be raised
        // with it.
        Assert.True(record.Length * 10 <= BoundedXml.MAX_CHARS, summary);
        Assert.True(largestTable.text.Length * 10 <= BoundedXml.MAX_CHARS, summary);
        Assert.True(depthOf(record) * 10 <= BoundedXml.MAX_DEPTH, summary);
        Assert.True(deepestTable * 10 <= BoundedXml.MAX_DEPTH, summary);
        Console.WriteLine(summary);
    }
}
