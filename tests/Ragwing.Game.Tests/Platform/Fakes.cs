using System.Runtime.CompilerServices;
using Ragwing.Game.Platform;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Platform;

/// <summary>Records what would have been opened; answers as told.</summary>
public sealed class FakeOpener : IDesktopOpener
{
    public readonly List<string> pages = new(), folders = new(), files = new();
    public bool works = true;
    public bool openPage(string address) { pages.Add(address); return works; }
    public bool openFolder(string folder) { folders.Add(folder); return works; }
    public bool openFile(string file) { files.Add(file); return works; }
    public void clear() { pages.Clear(); folders.Clear(); files.Clear(); works = true; }
}

public sealed class FakeNotifier : INotifier
{
    public readonly List<(string title, string message)> shown = new();
    public bool show(string title, string message)
    {
        lock (shown) shown.Add((title, message));
        return true;
    }
}

public sealed class FakeLauncher : IProcessLauncher
{
    public readonly List<(string program, IReadOnlyList<string> args)> started = new();
    public bool launch(string program, IReadOnlyList<string> args)
    {
        started.Add((program, args.ToArray()));
        return true;
    }
}

/// <summary>An ad network that loads (or fails to load) as told and counts what it shows.</summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    public bool isSupported { get; set; } = true;
    public bool loads = true;
    public int loadRequests, shown;
    public void initialise(string bannerUnitId, string interstitialUnitId) { }
    public void loadInterstitial(Action<bool> loaded)
    {
        loadRequests++;
        loaded(loads);
    }
    public void showInterstitial(Action opened, Action closed)
    {
        shown++;
        opened();
        closed();
    }
    public IAdBanner? createBanner() => null;
}

/// <summary>The desktop services every test sees: no program is ever started and no picture lands in the
/// player's own folder.</summary>
public static class TestDesktop
{
    public static readonly FakeOpener opener = new();
    public static readonly FakeNotifier notifier = new();
    public static string pictures = Path.Combine(Path.GetTempPath(), "ragwing-test-pictures-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void install() =>
        DesktopServices.use(opener: opener, notifier: notifier, picturesFolder: () => pictures);
}

/// <summary>Finishing and skipping the reward break on screen, for screens whose reward paths are tested.</summary>
public static class RewardBreak
{
    public static RewardBreakView showing => RewardBreakView.current ?? throw new InvalidOperationException("no reward break shows");

    /// <summary>Watched to the end: the pending reward is paid.</summary>
    public static void finish() => showing.finish();

    /// <summary>Closed early: nothing is paid.</summary>
    public static void skip() => showing.skip();
}
