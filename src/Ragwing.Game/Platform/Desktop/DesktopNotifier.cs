namespace Ragwing.Game.Platform;

/// <summary>Shows a desktop notification now.</summary>
public interface INotifier
{
    /// <summary>False (and a log line) when no notification could be shown.</summary>
    bool show(string title, string message);
}

/// <summary>
/// notify-send, when it is installed (Linux and the BSDs). Title and text go as arguments of their own after
/// "--", so nothing in them is read as an option; without notify-send, each notification is a log line instead.
/// </summary>
public sealed class DesktopNotifier : INotifier
{
    /// <summary>Longer texts are cut: a notification is a line or two.</summary>
    public const int MAX_LENGTH = 200;

    private readonly IProcessLauncher _launcher;
    private readonly Func<string?> _findProgram;
    private string? _program;
    private bool _searched;

    public DesktopNotifier(IProcessLauncher launcher, Func<string?>? findProgram = null)
    {
        _launcher = launcher;
        _findProgram = findProgram ?? (() => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : ProgramSearch.find(["notify-send"]));
    }

    /// <summary>The arguments for one notification.</summary>
    public static IReadOnlyList<string> arguments(string title, string message) =>
        ["--app-name=Ragwing", "--", plain(title), plain(message)];

    public bool show(string title, string message)
    {
        if (!_searched)
        {
            _searched = true;
            _program = _findProgram();
        }
        if (_program == null)
        {
            Log.Info($"notification (no notify-send installed): {plain(title)}: {plain(message)}");
            return false;
        }
        return _launcher.launch(_program, arguments(title, message));
    }

    /// <summary>One line of printable text, of bounded length.</summary>
    private static string plain(string s)
    {
        var chars = (s ?? "").Select(c => char.IsControl(c) ? ' ' : c).ToArray();
        var text = new string(chars).Trim();
        return text.Length <= MAX_LENGTH ? text : text[..MAX_LENGTH];
    }
}
