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
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Anything_but_a_good_file_is_kept_aside_the_backup_is_read_and_never_replaced(string content, string reason)
    {
        GoodStoreWithBackup();
        File.Delete(PrefPath);
        switch (content)
        {
            case "<fifo>": MakeFifo(PrefPath); break;
            case "<folder>": Directory.CreateDirectory(Path.Combine(PrefPath, "inside")); break;
            case "<huge>":
                using (var fs = File.Create(PrefPath)) fs.SetLength(FilePreferenceStore.MaxFileBytes + 1);
                break;
            default: File.WriteAllText(PrefPath, content); break;
        }

        var watch = Stopwatch.StartNew();
        var s = new FilePreferenceStore(PrefPath); // must not block on a pipe
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"loading took {watch.Elapsed}");
        Assert.Equal("first", s.GetString("k"));
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, $"prefs.json.{reason}-*"));
        Assert.Contains(_log, l => l.level == LogLevel.Error && l.message.Contains(Path.GetFileName(aside)));

        // Saving works, the backup still holds the good values, and a restart reads the new file.
        s.SetString("k", "third");
        s.Save();
        s.SetString("k", "fourth");
        s.Save();
        Assert.Equal("fourth", new FilePreferenceStore(PrefPath).GetString("k"));
        Assert.Equal("third", new FilePreferenceStore(PrefPath).ReadBackup()!["k"]);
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
        s.Save(); // the backup cannot be written over a folder: logged, the save itself goes through
        Assert.Equal("third", new FilePreferenceStore(PrefPath).GetString("k"));
        Assert.Contains(_log, l => l.level == LogLevel.Warning && l.message.Contains("backup could not be written"));
    }
}
