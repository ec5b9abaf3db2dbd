using Ragwing.Game.Data;

namespace Ragwing.Game.Platform;

/// <summary>
/// The desktop's own services that the platform managers and the screens use: the opener (pages and folders),
/// the notifier, the scheduled notifications and the pictures folder. Real by default; tests put fakes in
/// (<see cref="use"/>), so no test ever starts a program or writes into the player's pictures.
/// </summary>
public static class DesktopServices
{
    private static IDesktopOpener? _opener;
    private static INotifier? _notifier;
    private static Func<string>? _pictures;
    private static LocalNotifications? _notifications;

    public static readonly IProcessLauncher launcher = new ProcessLauncher();

    public static IDesktopOpener opener => _opener ??= new DesktopOpener(launcher);
    public static INotifier notifier => _notifier ??= new DesktopNotifier(launcher);
    public static LocalNotifications notifications => _notifications ??= new LocalNotifications(() => notifier);

    /// <summary>The folder shared pictures are written to (made when first written).</summary>
    public static string picturesFolder => (_pictures ??= PicturesFolder.resolve)();

    /// <summary>Replaces any of the services (the rest stay as they are).</summary>
    public static void use(IDesktopOpener? opener = null, INotifier? notifier = null, Func<string>? picturesFolder = null)
    {
        if (opener != null) _opener = opener;
        if (notifier != null) _notifier = notifier;
        if (picturesFolder != null) _pictures = picturesFolder;
    }
}

/// <summary>Opens the outside pages of the game (store, more games, privacy): a web address in the browser, or a
/// page shipped with the game (a path under its assets, such as "pages/privacy.html") from the game's own folder.</summary>
public static class ExternalPage
{
    public static bool open(string address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Info("no address is set for this page (settings.json); nothing is opened");
            return false;
        }
        if (isWebAddress(address)) return DesktopServices.opener.openPage(address);
        var file = shippedPage(address);
        if (file != null) return DesktopServices.opener.openFile(file);
        Log.Warning($"not opening \"{address}\": it is neither a web address nor a page shipped with the game");
        return false;
    }

    public static bool isWebAddress(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>The file of a page shipped with the game: a relative ".html" path that stays inside the assets
    /// folder and exists there; none otherwise.</summary>
    public static string? shippedPage(string path)
    {
        if (!GameSettings.isShippedPagePath(path) || !GameEngine.HasCurrent) return null;
        return GameEngine.Current.Assets.Locate(path);
    }
}
