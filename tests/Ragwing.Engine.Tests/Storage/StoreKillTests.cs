using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Ragwing.Engine.Tests.Storage;

/// <summary>A save killed at any moment (kill -9 of a child process that saves in a loop) leaves the file and
/// its backup whole: each one is either the old copy or the new one.</summary>
public sealed class StoreKillTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ragwing-kill").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The counter a store file holds, after checking that the file is whole and consistent.</summary>
    private static int CounterOf(string path)
    {
        var root = (JsonObject)JsonNode.Parse(File.ReadAllBytes(path))!;
        var n = root["ints"]!["n"]!.GetValue<int>();
        var payload = root["strings"]!["payload"]!.GetValue<string>();
        Assert.Equal(StoreChild.PayloadChars + n.ToString().Length, payload.Length);
        Assert.EndsWith(n.ToString(), payload);
        return n;
    }

    [Fact]
    public void Killing_a_save_at_random_moments_never_leaves_a_torn_file_or_backup()
    {
        var child = typeof(StoreChild).Assembly.Location;
        var random = new Random(11);
        var watch = Stopwatch.StartNew();
        int kills = 0, midBackup = 0, midSave = 0, last = 0;
        // Bounded: enough kills to have landed inside a backup several times, a few seconds at most.
        while (kills < 40 && (kills < 12 || midBackup < 3) && watch.Elapsed < TimeSpan.FromSeconds(8))
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "exec", child, StoreChild.Command, _dir }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 60));
            p.Kill(); // SIGKILL: no handler, no flush
            p.WaitForExit();
            kills++;

            var main = Path.Combine(_dir, "prefs.json");
            if (File.Exists(main + ".bak.tmp")) midBackup++;
            if (File.Exists(main + ".tmp")) midSave++;
            if (!File.Exists(main)) continue; // killed before its first save finished
            var n = CounterOf(main);
            Assert.True(n >= last, $"the file went back from {last} to {n}");
            last = n;
            if (File.Exists(main + ".bak")) Assert.True(CounterOf(main + ".bak") <= n);
        }
        Assert.True(midBackup > 0, $"no kill landed inside a backup in {kills} kills");
        Assert.True(last > 0);
        // The next start cleans up and finds nothing to move aside.
        var store = new FilePreferenceStore(Path.Combine(_dir, "prefs.json"));
        Assert.Equal(last, store.GetInt("n"));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.*-*"));
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.json.bak.tmp")));
        Console.WriteLine($"kills {kills}, inside a backup {midBackup}, inside the main write {midSave}, {watch.Elapsed.TotalSeconds:0.0} s");
    }
}
