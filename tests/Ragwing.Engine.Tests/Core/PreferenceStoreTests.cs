/*
 * Checks that a FilePreferenceStore keeps typed values between instances and recovers from a
 * damaged file, and that DataFolder.Resolve tries its sources in a fixed order. Each test gets its
 * own temporary directory, which Dispose deletes with all it holds. What reached the disk is
 * judged by opening another store on the same path, as the one that was written to could answer
 * from memory.
 */
namespace Ragwing.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ragwing-prefs").FullName;
    private string PrefPath => Path.Combine(_dir, "prefs.json");

    public PreferenceStoreTests() => Log.ToConsole = false;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ValuesRoundTripThroughTheFileIncludingAnyUnicode()
    {
        // Large, and full of what an encoder or a JSON writer could drop or alter: a byte order
        // mark, a surrogate pair, a NUL, quotes and a backslash.
        var big = "\uFEFF<GameData>" + string.Concat(Enumerable.Repeat("ÿ€😀 中文 \u0000 \"quoted\" \\ ", 3000)) + "</GameData>";
        var s = new FilePreferenceStore(PrefPath);
        s.SetString("GameData1", big);
        s.SetInt("soundOn", 1);
        s.SetFloat("soundVol", 0.25f);
        s.Save();
        var again = new FilePreferenceStore(PrefPath);
        Assert.Equal(big, again.GetString("GameData1"));
        Assert.Equal(1, again.GetInt("soundOn"));
        Assert.Equal(0.25f, again.GetFloat("soundVol"));
        Assert.Equal(0, again.GetInt("GameData1")); // typed: a string read as int gives the default
        again.DeleteKey("soundOn");
        again.Save();
        Assert.False(new FilePreferenceStore(PrefPath).HasKey("soundOn"));
    }

    [Fact]
    public void ATornTemporaryFileNeverReplacesTheGoodOne()
    {
        var s = new FilePreferenceStore(PrefPath);
        s.SetString("k", "good");
        s.Save();
        // Half a JSON object under the .tmp name stands for a write that was cut off; a new store
        // must go by prefs.json alone.
        File.WriteAllText(PrefPath + ".tmp", "{ \"strings\": { \"k\": \"hal");
        Assert.Equal("good", new FilePreferenceStore(PrefPath).GetString("k"));
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndTheBackupIsRead()
    {
        var s = new FilePreferenceStore(PrefPath);
        s.SetString("k", "first");
        s.Save();
        s.SetString("k", "second");
        s.Save(); // the first good file is now the backup
        // Only the main file is spoilt, so the value expected below is one save old: "first", not
        // "second".
        File.WriteAllText(PrefPath, "\0\0garbage");
        var errors = new List<string>();
        void Capture(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Message += Capture;
        try
        {
            var recovered = new FilePreferenceStore(PrefPath);
            Assert.Equal("first", recovered.GetString("k"));
            var aside = Directory.GetFiles(_dir, "prefs.json.damaged-*");
            Assert.Single(aside);
            Assert.Equal("\0\0garbage", File.ReadAllText(aside[0]));
            Assert.Contains(errors, e => e.Contains("damaged"));
            recovered.Save();
            Assert.Equal("first", new FilePreferenceStore(PrefPath).GetString("k"));
        }
        finally
        {
            Log.Message -= Capture;
        }
    }

    [Fact]
    public void DataFolderFollowsFlagThenEnvironmentThenXdg()
    {
        Assert.Equal(Path.GetFullPath("/tmp/x"), DataFolder.Resolve(["--data-dir", "/tmp/x"]));
        // Environment variables belong to the whole process, so both are put back in the finally
        // block, or later tests would resolve another folder.
        var oldEnv = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Null removes the variable, which lets XDG_DATA_HOME have its turn. "ragwing" is
            // appended to that folder only; the engine's own variable is used as it stands.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/ragwing", DataFolder.Resolve([]));
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/tmp/y");
            Assert.Equal("/tmp/y", DataFolder.Resolve([]));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, oldEnv);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }
}
