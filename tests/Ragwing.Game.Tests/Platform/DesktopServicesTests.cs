/*
 * Exercises the code that hands work to the desktop: starting programs, opening pages and folders,
 * showing and scheduling notifications, finding the pictures folder. Most tests inject a
 * FakeLauncher plus a lambda that yields the program's path, or null when none is installed, then
 * compare the recorded program and arguments with the expected list. No outside program runs, and
 * the scheduling test replaces the clock with tasks it completes itself. The test that listens to
 * the global Log unsubscribes in a finally block, and the pictures test deletes its temporary home
 * folder the same way.
 */
using Ragwing.Game.Platform;

namespace Ragwing.Game.Tests.Platform;

/// <summary>The opener, the notifier and the pictures folder: outside programs get argument lists, never a
/// command line, and only targets that were checked.</summary>
public class DesktopServicesTests
{
    /// <summary>
    /// Mixes both quote marks, a semicolon, command substitution, a pipe and an option-like ending,
    /// so any quoting, splitting or expansion on the way would make the received text differ from
    /// this constant.
    /// </summary>
    private const string Hostile = "a\"b'; rm -rf ~ $(reboot) `id` | cat & --help";

    [Fact]
    public void AProgramIsStartedWithAnArgumentListAndNoShell()
    {
        // Only builds the start information; nothing is run. Three arguments go in and the same
        // three must come out, spaces and quotes included.
        var info = ProcessLauncher.startInfo("/usr/bin/notify-send", ["--", Hostile, "line"]);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments); // no command line is built
        Assert.Equal(["--", Hostile, "line"], info.ArgumentList);
        Assert.Equal("/usr/bin/notify-send", info.FileName);
    }

    [Theory]
    // the target, whether it is opened, what the opener gets
    [InlineData("page", "https://ragwing.example.org/more?x=1&y=2", true, "https://ragwing.example.org/more?x=1&y=2")]
    [InlineData("page", "http://ragwing.example.org/", true, "http://ragwing.example.org/")]
    [InlineData("page", "file:///etc/passwd", false, null)]
    [InlineData("page", "javascript:alert(1)", false, null)]
    [InlineData("page", "--help", false, null)]
    [InlineData("page", "ragwing.example.org; reboot", false, null)]
    [InlineData("folder", "TEMP", true, "TEMP")]
    [InlineData("folder", "/no/such/folder/anywhere", false, null)]
    [InlineData("file", "TEMP/ragwing-opener-test.html", true, "TEMP/ragwing-opener-test.html")]
    [InlineData("file", "/no/such/page.html", false, null)]
    [InlineData("file", "TEMP", false, null)] // a folder is not a file
    public void TheOpenerOpensOnlyCheckedTargetsAsItsOneArgument(string kind, string target, bool opened, string? arg)
    {
        var launcher = new FakeLauncher();
        var opener = new DesktopOpener(launcher, () => "/usr/bin/xdg-open");
        // The trailing slash goes because "TEMP/ragwing-opener-test.html" would otherwise expand
        // to a path with two slashes. The target and the expected argument both get this same
        // value.
        var temp = Path.GetFullPath(Path.GetTempPath()).TrimEnd('/');
        target = target.Replace("TEMP", temp);
        // Written for the refused file rows too, so "TEMP" is refused for being a folder, not
        // because the page is absent.
        if (kind == "file") File.WriteAllText(Path.Combine(temp, "ragwing-opener-test.html"), "<p>page</p>");
        var ok = kind switch
        {
            "page" => opener.openPage(target),
            "folder" => opener.openFolder(target),
            _ => opener.openFile(target),
        };
        Assert.Equal(opened, ok);
        if (!opened)
        {
            // The false result alone would not prove that nothing ran; the empty record does.
            Assert.Empty(launcher.started);
            return;
        }
        var (program, args) = Assert.Single(launcher.started);
        Assert.Equal("/usr/bin/xdg-open", program);
        Assert.Equal([arg!.Replace("TEMP", temp)], args);
    }

    [Theory]
    // a page address from the settings, whether it names a page shipped with the game
    [InlineData("pages/privacy.html", true)]
    [InlineData("privacy.html", true)]
    [InlineData("../privacy.html", false)]
    [InlineData("pages/../../etc/passwd.html", false)]
    [InlineData("/etc/privacy.html", false)]
    [InlineData("C:/privacy.html", false)]
    [InlineData("pages\\privacy.html", false)]
    [InlineData("pages//privacy.html", false)]
    [InlineData("pages/privacy.txt", false)]
    [InlineData("", false)]
    public void OnlyARelativeHtmlPathInsideTheAssetsCountsAsAShippedPage(string path, bool shipped)
    {
        // The rows rule out simple prefix or suffix checks: "pages/../../etc/passwd.html" starts
        // with a folder name and ends in .html, yet climbs out of the assets.
        Assert.Equal(shipped, Ragwing.Game.Data.GameSettings.isShippedPagePath(path));
    }

    [Fact]
    public void WithoutAnOpenerOrANotifierThereIsALogLineAndNothingRuns()
    {
        var launcher = new FakeLauncher();
        var lines = new List<string>();
        // A named local function, so that the -= in the finally block removes the same handler
        // that += added.
        void capture(LogLevel _, string t) => lines.Add(t);
        Log.ToConsole = false;
        Log.Message += capture;
        try
        {
            // A null path means the program is not installed. Both calls must then return false
            // without throwing, and leave the address or message in the log.
            Assert.False(new DesktopOpener(launcher, () => null).openPage("https://ragwing.example.org/"));
            Assert.False(new DesktopNotifier(launcher, () => null).show("Ragwing", "Come back!"));
        }
        finally
        {
            Log.Message -= capture;
        }
        Assert.Empty(launcher.started);
        Assert.Contains(lines, l => l.Contains("no desktop opener") && l.Contains("https://ragwing.example.org/"));
        Assert.Contains(lines, l => l == "notification (no notify-send installed): Ragwing: Come back!");
    }

    [Fact]
    public void TheNotifierPassesTitleAndTextAsPlainArgumentsAfterTheOptions()
    {
        var launcher = new FakeLauncher();
        // The title looks like an option, so it has to come after "--", which by convention ends
        // the options. In the message the newline arrives as a space and the trailing control
        // character leaves nothing behind.
        Assert.True(new DesktopNotifier(launcher, () => "/usr/bin/notify-send").show("-u critical", Hostile + "\nnext\u0007"));
        var (_, args) = Assert.Single(launcher.started);
        Assert.Equal(["--app-name=Ragwing", "--", "-u critical", Hostile + " next"], args);
    }

    [Fact]
    public async Task ScheduledNotificationsWaitAndCancellingStopsTheOnesStillWaiting()
    {
        var notifier = new FakeNotifier();
        // One entry per requested wait, in the order scheduled, so gates[0] belongs to "name1".
        var gates = new List<(TimeSpan wait, TaskCompletionSource done, CancellationToken token)>();
        var n = new LocalNotifications(() => notifier, (wait, token) =>
        {
            // Continuations run asynchronously so that SetResult below does not run the waiting
            // notification's code inside the test's own call.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // Mirrors how Task.Delay reacts to its token. Without it a cancelled wait would never
            // end and the waiting count could not reach zero.
            token.Register(() => done.TrySetCanceled(token));
            lock (gates) gates.Add((wait, done, token));
            return done.Task;
        });
        n.schedule("name1", "desc1", 5);
        n.schedule("name2", "desc2", 10);
        // Read straight after scheduling, so schedule has to ask for its wait before it returns.
        Assert.Equal([TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10)], gates.Select(g => g.wait));
        gates[0].done.SetResult(); // the first one's time comes
        // Polls for about a second at most (100 times 10 ms) until only one is waiting. Cancelling
        // earlier could also stop the first notification.
        for (var i = 0; i < 100 && n.waiting > 1; i++) await Task.Delay(10);
        n.cancelAll();
        for (var i = 0; i < 100 && n.waiting > 0; i++) await Task.Delay(10);
        Assert.Equal(0, n.waiting);
        // "name2" must be missing, since its wait was cancelled. The lock is the one
        // FakeNotifier.show takes when adding.
        lock (notifier.shown) Assert.Equal([("name1", "desc1")], notifier.shown);
    }

    [Theory]
    // XDG_PICTURES_DIR in the environment, the user-dirs.dirs line, the folder expected (~ is the home folder)
    [InlineData("/data/pics", null, "/data/pics")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "~/Bilder")]
    [InlineData(null, "XDG_PICTURES_DIR=\"/mnt/photos\"", "/mnt/photos")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "~/Pictures")]   // the home folder itself means none
    [InlineData(null, "XDG_PICTURES_DIR=$HOME/Bilder", "~/Pictures")]  // not in the file's form
    [InlineData(null, null, "~/Pictures")]
    public void ThePicturesFolderFollowsTheDesktopsUserDirs(string? env, string? line, string expected)
    {
        // The user-dirs convention belongs to other desktops, so on these two systems the rows
        // pass without checking anything.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var home = Path.Combine(Path.GetTempPath(), "ragwing-home-" + Guid.NewGuid().ToString("N"));
        var config = Path.Combine(home, ".config");
        Directory.CreateDirectory(config);
        try
        {
            // The leading remark makes the reader skip a line before the setting. With a null line
            // no file is written at all.
            if (line != null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# written by xdg-user-dirs-update\n" + line + "\n");
            // The lookup answers for one variable only and gives null for other names. The test
            // creates just .config under the home folder, so "~/Bilder" is expected back without
            // existing beforehand.
            var found = PicturesFolder.desktopPictures(k => k == "XDG_PICTURES_DIR" ? env : null, home);
            Assert.Equal(expected.Replace("~", home), found);
        }
        finally
        {
            Directory.Delete(home, true);
        }
    }
}
