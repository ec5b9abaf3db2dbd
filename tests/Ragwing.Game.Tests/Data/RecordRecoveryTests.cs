using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Ragwing.Game.Data;

namespace Ragwing.Game.Tests.Data;

/// <summary>
/// The player's record on disk against damaged, foreign and half-written stores: which copy the game reads, and
/// that no save afterwards lets an unreadable copy replace a good one. Each case writes the preferences file
/// and its backup file by hand, starts the game's store on them and reads the record.
/// </summary>
public sealed class RecordRecoveryTests : DataTestBase
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ragwing-record").FullName;
    private string MainPath => Path.Combine(_dir, "prefs.json");
    private string BackupPath => MainPath + ".bak";
    private GameEngine? _fileEngine;

    public override void Dispose()
    {
        _fileEngine?.Shutdown();
        base.Dispose();
        Directory.Delete(_dir, true);
    }

    private static string record(int coins)
    {
        var d = new GameData { coins = coins };
        d.weapons.Add(new PlayerWeaponVO { weaponID = 1 });
        d.equipedWeapons.AddRange([1, 0, 0, 0, 0]);
        return SeralizeUtil.SerializeObject(d, typeof(GameData));
    }

    private const string Damaged = "\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?><GameData><coins>3";
    private const string Head = "\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?>";

    private static string nested(int depth) =>
        Head + "<GameData><coins>" + new StringBuilder().Insert(0, "<a>", depth).Insert(depth * 3, "</a>", depth) + "</coins></GameData>";

    private static string storeJson(params (string key, string value)[] strings)
    {
        var s = new JsonObject();
        foreach (var (k, v) in strings) s[k] = v;
        return new JsonObject { ["strings"] = s, ["ints"] = new JsonObject { ["soundOn"] = 1 }, ["floats"] = new JsonObject() }.ToJsonString();
    }

    /// <summary>The coins of the record under "GameData1" in a store file, or none when it holds no readable one.</summary>
    private static int? coinsIn(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var text = JsonNode.Parse(File.ReadAllBytes(path))!["strings"]![Cookie.KEY]!.GetValue<string>();
            return SeralizeUtil.DeserializeObject<GameData>(text).coins;
        }
        catch (Exception) { return null; }
    }

    private GameData? start()
    {
        _fileEngine?.Shutdown();
        _fileEngine = GameEngine.Create(new EngineOptions { Headless = true, Seed = 1, DataPath = _dir, RethrowCallbackExceptions = true });
        return Cookie.data;
    }

    public static TheoryData<string, string, string?, int, string> Cases => new()
    {
        // case, what lies in prefs.json, what lies in prefs.json.bak, the coins read (-1: a new record), a log fragment
        { "good record", storeJson((Cookie.KEY, record(40)), (Cookie.BACKUP_KEY, record(20))), storeJson((Cookie.KEY, record(30))), 40, "" },
        // 1: a readable store without the record
        { "empty object", "{}", storeJson((Cookie.KEY, record(30))), 30, "foreign" },
        { "no strings", "{\"ints\":{},\"floats\":{}}", storeJson((Cookie.KEY, record(30))), 30, "foreign" },
        { "strings null", "{\"strings\":null}", storeJson((Cookie.KEY, record(30))), 30, "foreign" },
        { "strings a list", "{\"strings\":[]}", storeJson((Cookie.KEY, record(30))), 30, "foreign" },
        { "only the in-file backup", storeJson((Cookie.BACKUP_KEY, record(20))), storeJson((Cookie.KEY, record(30))), 20, "missing from the preferences" },
        { "settings only", storeJson(), storeJson((Cookie.KEY, record(30))), 30, "restored from their backup file" },
        // 2: both texts in the store damaged, or the record damaged and no in-file backup
        { "both texts damaged", storeJson((Cookie.KEY, Damaged), (Cookie.BACKUP_KEY, Damaged)), storeJson((Cookie.KEY, record(30))), 30, "backup file" },
        { "record damaged, no in-file backup", storeJson((Cookie.KEY, Damaged)), storeJson((Cookie.KEY, record(30))), 30, "backup file" },
        { "backup file's own backup", storeJson((Cookie.KEY, Damaged)), storeJson((Cookie.KEY, Damaged), (Cookie.BACKUP_KEY, record(25))), 25, "backup file" },
        { "nothing readable anywhere", storeJson((Cookie.KEY, Damaged), (Cookie.BACKUP_KEY, Damaged)), storeJson((Cookie.KEY, Damaged)), -1, "starting new game data" },
        { "nothing readable, no backup file", storeJson((Cookie.KEY, Damaged)), null, -1, "starting new game data" },
        // 3: a root element in a namespace
        { "namespace on the root", storeJson((Cookie.KEY, Head + "<GameData xmlns=\"urn:x\"><coins>900</coins></GameData>"), (Cookie.BACKUP_KEY, record(20))), null, 20, "namespace" },
        { "prefixed root", storeJson((Cookie.KEY, Head + "<x:GameData xmlns:x=\"urn:x\"><coins>900</coins></x:GameData>")), storeJson((Cookie.KEY, record(30))), 30, "namespace" },
        // 4: deep nesting and sheer size, refused quickly
        { "10,000 nested elements", storeJson((Cookie.KEY, nested(10_000)), (Cookie.BACKUP_KEY, record(20))), null, 20, "nested more than" },
        { "100,000 nested elements", storeJson((Cookie.KEY, nested(100_000)), (Cookie.BACKUP_KEY, record(20))), null, 20, "more than the" },
        { "1,000,000 nested elements", storeJson((Cookie.KEY, nested(1_000_000))), storeJson((Cookie.KEY, record(30))), 30, "more than the" },
        // 5: a store cut off by a kill or a full disk, a pipe or a folder in its place
        { "cut off", storeJson((Cookie.KEY, record(40)))[..200], storeJson((Cookie.KEY, record(30))), 30, "damaged" },
        { "a pipe", "<fifo>", storeJson((Cookie.KEY, record(30))), 30, "not a file" },
        { "a folder", "<folder>", storeJson((Cookie.KEY, record(30))), 30, "not a file" },
        // 6: well-formed JSON that is still wrong, in the file or in its backup alone (which must not stop saves)
        { "a key twice", twice(record(40)), storeJson((Cookie.KEY, record(30))), 30, "damaged" },
        { "a key twice in the backup", storeJson((Cookie.KEY, record(40))), twice(record(30)), 40, "" },
        { "a number no float holds", storeJson((Cookie.KEY, record(40))).Replace("\"floats\":{}", "\"floats\":{\"musicVol\":1e40}"), storeJson((Cookie.KEY, record(30))), 30, "foreign" },
    };

    /// <summary>A store file with the record's key written twice.</summary>
    private static string twice(string text)
    {
        var value = new JsonObject { ["v"] = text }.ToJsonString()[5..^1];
        return "{\"strings\":{\"" + Cookie.KEY + "\":" + value + ",\"" + Cookie.KEY + "\":" + value + "},\"ints\":{},\"floats\":{}}";
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_record_is_read_from_the_best_copy_left_and_no_save_replaces_a_good_copy(string name, string main, string? backup, int coins, string logFragment)
    {
        if (main == "<fifo>")
        {
            using var p = Process.Start(new ProcessStartInfo("mkfifo", MainPath) { UseShellExecute = false })!;
            p.WaitForExit();
        }
        else if (main == "<folder>") Directory.CreateDirectory(Path.Combine(MainPath, "x"));
        else File.WriteAllText(MainPath, main);
        if (backup != null) File.WriteAllText(BackupPath, backup);
        var backupCoins = coinsIn(BackupPath);

        var watch = Stopwatch.StartNew();
        var d = start();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"{name}: reading took {watch.Elapsed}");
        Assert.NotNull(d);
        if (coins >= 0)
        {
            Assert.Equal(coins, d!.coins);
            Assert.Equal([1], d.weapons.Select(w => w.weaponID));
        }
        else
        {
            Assert.Equal((0, 0), (d!.coins, d.weapons.Count));
        }
        Assert.Equal([coins >= 0 ? 1 : 0, 0, 0, 0, 0], d.equipedWeapons);
        if (logFragment.Length > 0)
            Assert.True(logged.Any(l => l.level != LogLevel.Info && l.message.Contains(logFragment)),
                $"{name}: no log line with \"{logFragment}\":\n{string.Join("\n", logged.Select(l => l.message))}");
        // Keeping a damaged text aside (which saves) left a readable backup file alone.
        if (backupCoins != null) Assert.Equal(backupCoins, coinsIn(BackupPath));

        // Two saves later the file and its backup both hold the player's record, and a restart reads it.
        d.coins += 1;
        Cookie.save();
        if (backupCoins != null) Assert.NotNull(coinsIn(BackupPath));
        d.coins += 1;
        Cookie.save();
        var expected = Math.Max(coins, 0) + 2;
        Assert.Equal(expected, coinsIn(MainPath));
        Assert.Equal(expected - 1, coinsIn(BackupPath));
        Assert.Equal(expected, start()!.coins);
    }
}
