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

/// <summary>Opens the outside pages of the game (store, more games, privacy) in the browser.</summary>
public static class ExternalPage
{
    public static bool open(string address) => DesktopServices.opener.openPage(address);
}
