using System.Diagnostics;

namespace Ragwing.Engine.Tests.Storage;

/// <summary>What the preference store does with whatever it finds in place of its file.</summary>
public sealed class StoreFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ragwing-store").FullName;
    private readonly List<(LogLevel level, string message)> _log = new();
    private string PrefPath => Path.Combine(_dir, "prefs.json");

    public StoreFileTests()
    {
        Log.ToConsole = false;
        Log.Message += OnLog;
    }

    private void OnLog(LogLevel level, string message) => _log.Add((level, message));

    public void Dispose()
    {
        Log.Message -= OnLog;
        Directory.Delete(_dir, true);
    }

    /// <summary>A store whose file says "second" and whose backup says "first".</summary>
    private void GoodStoreWithBackup()
    {
        var s = new FilePreferenceStore(PrefPath);
        s.SetString("k", "first");
        s.Save();
        s.SetString("k", "second");
        s.Save();
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private const string Sections = "\"ints\":{},\"floats\":{}";

    public static TheoryData<string, string> BadFiles => new()
    {
        // What lies in place of the file, and the name it is kept aside under.
        { "{}", "foreign" },
        { "{\"ints\":{},\"floats\":{}}", "foreign" },
        { "{\"strings\":null,\"ints\":{},\"floats\":{}}", "foreign" },
        { "{\"strings\":[],\"ints\":{},\"floats\":{}}", "foreign" },
        { "[1, 2, 3]", "foreign" },
        { "{\"strings\":{\"k\":5},\"ints\":{},\"floats\":{}}", "foreign" },
        { "", "empty" },
        { " \n\t ", "empty" },
        { "{\"strings\":{\"k\":\"se", "damaged" },
        { "\0\0garbage", "damaged" },
        { "<fifo>", "not-a-file" },
        { "<folder>", "not-a-file" },
        { "<huge>", "too-large" },

        // Well-formed or nearly, and still wrong: each of the ways the JSON reader fails on a file.
        // JsonException, a key written twice (in a section, or a section twice):
        { "{\"strings\":{\"k\":\"a\",\"k\":\"b\"}," + Sections + "}", "damaged" },
        { "{\"strings\":{},\"strings\":{\"k\":\"b\"}," + Sections + "}", "damaged" },
        // JsonException, more than one value, a comment, single quotes, nesting past the reader's depth of 64:
        { "{\"strings\":{}," + Sections + "} {}", "damaged" },
        { "{/* note */\"strings\":{}," + Sections + "}", "damaged" },
        { "{'strings':{}," + Sections + "}", "damaged" },
        { "{\"strings\":{}," + Sections + ",\"x\":" + new string('[', 70) + new string(']', 70) + "}", "damaged" },
        // JsonException, bytes that are not UTF-8 inside a text:
        { "{\"strings\":{\"k\":\"\u00ff\u00fe\"}," + Sections + "}<latin1>", "damaged" },
        // InvalidOperationException when the text is read: half a surrogate pair, as a value and as a key:
        { "{\"strings\":{\"k\":\"\\ud800\"}," + Sections + "}", "damaged" },
        { "{\"strings\":{\"\\udc00\":\"v\"}," + Sections + "}", "damaged" },
        // InvalidOperationException or FormatException when a value is read as its kind: text, null, a list or an
        // object where a number belongs, a number that is no 32-bit integer, one no finite float holds:
        { "{\"strings\":{},\"ints\":{\"n\":\"1\"},\"floats\":{}}", "foreign" },
        { "{\"strings\":{\"k\":null}," + Sections + "}", "foreign" },
        { "{\"strings\":{\"k\":{\"nested\":\"v\"}}," + Sections + "}", "foreign" },
        { "{\"strings\":{},\"ints\":{\"n\":[1]},\"floats\":{}}", "foreign" },
        { "{\"strings\":{},\"ints\":{\"n\":99999999999},\"floats\":{}}", "foreign" },
        { "{\"strings\":{},\"ints\":{\"n\":1.5},\"floats\":{}}", "foreign" },
        { "{\"strings\":{},\"ints\":{},\"floats\":{\"f\":1e40}}", "foreign" },
        { "{\"strings\":{},\"ints\":{},\"floats\":{\"f\":true}}", "foreign" },
    };

    /// <summary>Writes what a test case puts in place of a store file.</summary>
    private static void Put(string path, string content)
    {
        switch (content)
        {
            case "<fifo>": MakeFifo(path); break;
            case "<folder>": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "<huge>":
                using (var fs = File.Create(path)) fs.SetLength(FilePreferenceStore.MaxFileBytes + 1);
                break;
            default:
                // "<latin1>" marks a text written byte for byte, not as UTF-8.
                var latin = content.EndsWith("<latin1>");
                var text = latin ? content[..^"<latin1>".Length] : content;
                File.WriteAllBytes(path, latin ? System.Text.Encoding.Latin1.GetBytes(text) : System.Text.Encoding.UTF8.GetBytes(text));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Anything_but_a_good_file_is_kept_aside_the_backup_is_read_and_never_replaced(string content, string reason)
    {
        GoodStoreWithBackup();
        File.Delete(PrefPath);
        Put(PrefPath, content);

        var watch = Stopwatch.StartNew();
        var s = new FilePreferenceStore(PrefPath); // must not block on a pipe
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"loading took {watch.Elapsed}");
        Assert.Equal("first", s.GetString("k"));
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, $"prefs.json.{reason}-*"));
        // One line says it all: what was wrong, where it was kept, what is read instead.
        var line = Assert.Single(_log);
        Assert.Equal(LogLevel.Error, line.level);
        Assert.Contains(Path.GetFileName(aside), line.message);
        Assert.Contains("backup copy is read instead", line.message);

        // Saving works, the backup still holds the good values, and a restart reads the new file.
        s.SetString("k", "third");
        s.Save();
        s.SetString("k", "fourth");
        s.Save();
        Assert.Equal("fourth", new FilePreferenceStore(PrefPath).GetString("k"));
        Assert.Equal("third", new FilePreferenceStore(PrefPath).ReadBackup()!["k"]);
    }

    /// <summary>The same files in place of the backup alone: the store loads, asking for the backup answers none,
    /// and the next save sets the bad backup aside in one line and makes a good one, so saving never stops.</summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_backup_never_stops_a_load_or_a_save_and_is_kept_aside_once(string content, string reason)
    {
        GoodStoreWithBackup();
        var backup = PrefPath + ".bak";
        File.Delete(backup);
        Put(backup, content);

        var s = new FilePreferenceStore(PrefPath);
        s.SetBackupRule(values => values.ContainsKey("k") ? 1 : 0);
        Assert.Equal("second", s.GetString("k"));
        Assert.Null(s.ReadBackup());
        Assert.Empty(_log);
        s.SetString("k", "third");
        s.Save();
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, $"prefs.json.bak.{reason}-*"));
        var line = Assert.Single(_log);
        Assert.Equal(LogLevel.Error, line.level);
        Assert.Contains(Path.GetFileName(aside), line.message);
        Assert.Equal("second", s.ReadBackup()!["k"]);
        s.SetString("k", "fourth");
        s.Save();
        Assert.Single(_log);
        Assert.Equal("fourth", new FilePreferenceStore(PrefPath).GetString("k"));
        Assert.Equal("third", s.ReadBackup()!["k"]);
    }

    [Fact]
    public void With_both_files_bad_each_is_kept_aside_in_a_line_of_its_own_and_the_store_starts_empty()
    {
        GoodStoreWithBackup();
        File.WriteAllText(PrefPath, "{\"strings\":{\"k\":\"a\",\"k\":\"b\"}," + Sections + "}");
        File.WriteAllText(PrefPath + ".bak", "{\"strings\":{},\"ints\":{\"n\":1e3},\"floats\":{}}");
        var s = new FilePreferenceStore(PrefPath);
        Assert.False(s.HasKey("k"));
        Assert.Equal(2, _log.Count(l => l.level == LogLevel.Error));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.bak.foreign-*"));
        s.SetString("k", "new");
        s.Save();
        Assert.Equal("new", new FilePreferenceStore(PrefPath).GetString("k"));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_reads_as_good()
    {
        File.WriteAllText(PrefPath, "{\"strings\":{\"k\":\"v\"},\"ints\":{\"n\":2},\"floats\":{\"f\":0.5}}", new System.Text.UTF8Encoding(true));
        var s = new FilePreferenceStore(PrefPath);
        Assert.Equal(("v", 2, 0.5f), (s.GetString("k"), s.GetInt("n"), s.GetFloat("f")));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_value_no_file_can_hold_is_left_out_and_the_save_goes_through()
    {
        var s = new FilePreferenceStore(PrefPath);
        s.SetString("k", "kept");
        s.SetFloat("bad", float.NaN);
        s.Save();
        var again = new FilePreferenceStore(PrefPath);
        Assert.Equal("kept", again.GetString("k"));
        Assert.False(again.HasKey("bad"));
        Assert.Contains(_log, l => l.level == LogLevel.Warning && l.message.Contains("\"bad\""));
    }

    [Fact]
    public void A_file_the_owner_values_less_never_replaces_a_better_backup()
    {
        var s = new FilePreferenceStore(PrefPath);
        s.SetBackupRule(values => values.ContainsKey("record") ? 1 : 0);
        s.SetString("record", "progress");
        s.Save();
        s.SetInt("n", 1);
        s.Save(); // the file with the record is the backup now
        File.WriteAllText(PrefPath, "{\"strings\":{},\"ints\":{\"soundOn\":1},\"floats\":{}}"); // good layout, no record

        var again = new FilePreferenceStore(PrefPath);
        again.SetBackupRule(values => values.ContainsKey("record") ? 1 : 0);
        Assert.False(again.HasKey("record"));
        Assert.Equal("progress", again.ReadBackup()!["record"]);
        again.SetInt("n", 2);
        again.Save();
        Assert.Equal("progress", again.ReadBackup()!["record"]);
        Assert.Contains(_log, l => l.message.Contains("backup kept"));

        // Once the file holds the record again it becomes the backup as usual.
        again.SetString("record", "restored");
        again.Save();
        again.SetInt("n", 3);
        again.Save();
        Assert.Equal("restored", again.ReadBackup()!["record"]);
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_save_are_removed_at_start_and_never_read()
    {
        GoodStoreWithBackup();
        File.WriteAllText(PrefPath + ".tmp", "{ \"strings\": { \"k\": \"hal");
        MakeFifo(PrefPath + ".bak.tmp"); // a pipe must not block the next backup
        var s = new FilePreferenceStore(PrefPath);
        Assert.Equal("second", s.GetString("k"));
        Assert.False(File.Exists(PrefPath + ".tmp"));
        Assert.False(File.Exists(PrefPath + ".bak.tmp"));
        s.SetString("k", "third");
        s.Save();
        Assert.Equal("second", s.ReadBackup()!["k"]);
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_folder_in_place_of_the_backup_does_not_stop_saves()
    {
        GoodStoreWithBackup();
        File.Delete(PrefPath + ".bak");
        Directory.CreateDirectory(Path.Combine(PrefPath + ".bak", "x"));
        var s = new FilePreferenceStore(PrefPath);
        Assert.Equal("second", s.GetString("k"));
        s.SetString("k", "third");
        s.Save(); // the folder is moved out of the way (never deleted) and the save goes through
        Assert.Equal("third", new FilePreferenceStore(PrefPath).GetString("k"));
        Assert.Equal("second", s.ReadBackup()!["k"]);
        var kept = Assert.Single(Directory.GetDirectories(_dir, "prefs.json.bak.not-a-file-*"));
        Assert.True(Directory.Exists(Path.Combine(kept, "x"))); // with what was in it
    }
}
