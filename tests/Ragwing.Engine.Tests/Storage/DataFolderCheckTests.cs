/*
 * Checks how a data folder is chosen and refused, first by calling DataFolderCheck directly and
 * then by starting the built game as a separate process. The direct tests pin the reason texts,
 * and the process tests look for the same texts on stderr along with the exit code. HostDll finds
 * the executable, which must be built beforehand, and RunHost starts it with a controlled
 * environment. Each test works in its own temporary folder, and Dispose removes that folder and
 * restores the environment variable.
 */
using System.Diagnostics;

namespace Ragwing.Engine.Tests.Storage;

/// <summary>Bad data folders are refused at start with one line and exit code 2, by both hosts alike.</summary>
public sealed class DataFolderCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ragwing-folder").FullName;
    /// <summary>
    /// The variable belongs to the whole process, so its value is kept here before any test changes
    /// it.
    /// </summary>
    private readonly string? _oldEnv = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, _oldEnv);
        Directory.Delete(_dir, true);
    }

    private string AFile()
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        return file;
    }

    [Fact]
    public void Each_kind_of_bad_folder_gets_its_reason_and_a_good_one_is_made()
    {
        var file = AFile();
        Assert.Equal("the path is empty", DataFolderCheck.Problem(""));
        Assert.Equal("the path is empty", DataFolderCheck.Problem("  "));
        Assert.Equal("it is a file, not a folder", DataFolderCheck.Problem(file));
        // The file is two levels above the requested path, and the message names that file rather
        // than the path asked for.
        Assert.Equal($"it lies under {file}, which is a file", DataFolderCheck.Problem(Path.Combine(file, "a", "b")));
        Assert.StartsWith("it cannot be written", DataFolderCheck.Problem("/proc")); // not even root writes there
        var fresh = Path.Combine(_dir, "new", "deeper");
        // Null means the folder is usable. The check itself creates the missing levels, as the
        // next assertion shows.
        Assert.Null(DataFolderCheck.Problem(fresh));
        Assert.True(Directory.Exists(fresh));
        Assert.Empty(Directory.GetFileSystemEntries(fresh)); // the write probe is gone
    }

    [Fact]
    public void The_flag_and_the_environment_name_the_folder_alike()
    {
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
        Assert.Null(DataFolderCheck.Named(["--headless"]));
        Assert.Equal("/b", DataFolderCheck.Named(["--data-dir", "/a", "--data-dir", "/b"])); // the last one counts
        // An empty flag comes back as an empty string, not null, so it can be refused as an empty
        // path instead of passing for "no folder named".
        Assert.Equal("", DataFolderCheck.Named(["--data-dir", ""]));
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/env");
        Assert.Equal("/env", DataFolderCheck.Named(["--headless"]));
        // The variable still says /env here, so the flag wins over the environment.
        Assert.Equal("/a", DataFolderCheck.Named(["--data-dir", "/a"]));
        Assert.Equal("/env", DataFolder.Resolve([]));
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
        Assert.True(DataFolderCheck.TryPrepare([], headless: true, out var none)); // headless without a folder: memory only
        Assert.Null(none);
    }

    /// <summary>The built game executable beside this test's build (same configuration).</summary>
    private static string HostDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ragwing.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // The host's build has to match this test's, so the configuration is read from the test's
        // own output path; anything without a Debug folder in it counts as Release.
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
        var dll = Path.Combine(dir!.FullName, "src", "Ragwing.Desktop", "bin", config, "net10.0", "Ragwing.dll");
        Assert.True(File.Exists(dll), $"build the game first: {dll} is missing");
        return dll;
    }

    private static (int code, string stderr) RunHost(string dll, string? env, params string[] args)
    {
        // Redirecting the streams and changing the environment both require the shell to be left
        // out.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The child would inherit this process's variable, so it is removed first; a null env then
        // really means unset.
        info.Environment.Remove(DataFolder.EnvironmentVariable);
        if (env != null) info.Environment[DataFolder.EnvironmentVariable] = env;
        // Lets the run without --headless start on a machine with no display or sound device.
        info.Environment["SDL_VIDEODRIVER"] = "offscreen";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(info)!;
        // Both streams are read while the host runs. If one were left unread, its pipe could fill
        // up and block the host until the wait times out.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the host did not exit");
        p.WaitForExit();
        return (p.ExitCode, stderr.GetAwaiter().GetResult());
    }

    [Fact]
    public async Task Both_hosts_refuse_bad_folders_from_the_flag_or_the_environment_with_one_line_and_code_2()
    {
        var dll = HostDll();
        var file = AFile();
        var under = Path.Combine(file, "saves");
        var cases = new List<(string? env, string folder, string reason, string[] args)>();
        foreach (var mode in new[] { new[] { "--headless" }, Array.Empty<string>() })
        {
            // The frame limit ends a host that wrongly accepts the folder, so the test fails on
            // the exit code and not on the timeout.
            string[] With(params string[] more) => [.. mode, "--frames", "1", .. more];
            cases.Add((null, "", "the path is empty", With("--data-dir", "")));
            cases.Add((null, file, "it is a file, not a folder", With("--data-dir", file)));
            cases.Add((null, under, "which is a file", With("--data-dir", under)));
            cases.Add((null, "/proc", "it cannot be written", With("--data-dir", "/proc")));
            // The last two rows name the folder through the environment only, with no flag.
            cases.Add((file, file, "it is a file, not a folder", With()));
            cases.Add((under, under, "which is a file", With()));
        }
        // The twelve hosts run side by side to save time. WhenAll returns results in the order of
        // the cases, so runs[i] belongs to cases[i].
        var runs = await Task.WhenAll(cases.Select(c => Task.Run(() => RunHost(dll, c.env, c.args))));
        for (var i = 0; i < cases.Count; i++)
        {
            var (code, stderr) = runs[i];
            var c = cases[i];
            var what = $"{string.Join(' ', c.args)} with {DataFolder.EnvironmentVariable}={c.env ?? "(unset)"}";
            Assert.True(code == DataFolderCheck.ExitCode, $"{what}: exit {code}\n{stderr}");
            // Exactly one non-empty line is allowed, so a stack trace or a second message fails
            // the test.
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"\"{c.folder}\"", line);
            Assert.Contains(c.reason, line);
        }
    }

    [Fact]
    public void A_headless_run_keeps_its_files_where_the_environment_says()
    {
        var folder = Path.Combine(_dir, "from-env");
        // No flag is given, so the files can land in this folder only by way of the variable. The
        // folder does not exist beforehand, so the host has to create it.
        var (code, stderr) = RunHost(HostDll(), folder, "--headless", "--frames", "5");
        Assert.True(code == 0, stderr);
        Assert.True(File.Exists(Path.Combine(folder, "ragwing.log")));
        Assert.True(File.Exists(Path.Combine(folder, "prefs.json")));
    }
}
