namespace Ragwing.Game.Platform;

/// <summary>Opens a web page or a folder with whatever the desktop uses for that.</summary>
public interface IDesktopOpener
{
    /// <summary>Opens an http or https address in the browser; false (and a log line) when it cannot.</summary>
    bool openPage(string address);

    /// <summary>Opens an existing folder in the file manager; false (and a log line) when it cannot.</summary>
    bool openFolder(string folder);

    /// <summary>Opens an existing file (a page shipped with the game) with the desktop's program for it; false (and
    /// a log line) when it cannot.</summary>
    bool openFile(string file);
}

/// <summary>
/// The desktop's opener: xdg-open on Linux and the BSDs, open on macOS, explorer on Windows, found on the machine
/// when first needed. The target is checked first (a web address must be http or https, a folder or file must
/// exist and is passed as its full path) and handed over as the one argument, never through a shell.
/// </summary>
public sealed class DesktopOpener : IDesktopOpener
{
    private readonly IProcessLauncher _launcher;
    private readonly Func<string?> _findProgram;
    private string? _program;
    private bool _searched;

    public DesktopOpener(IProcessLauncher launcher, Func<string?>? findProgram = null)
    {
        _launcher = launcher;
        _findProgram = findProgram ?? defaultProgram;
    }

    /// <summary>The opener this machine has, or none.</summary>
    public static string? defaultProgram()
    {
        if (OperatingSystem.IsWindows())
        {
            var windir = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
            return ProgramSearch.find([Path.Combine(windir, "explorer.exe"), "explorer.exe"]);
        }
        if (OperatingSystem.IsMacOS()) return ProgramSearch.find(["/usr/bin/open", "open"]);
        return ProgramSearch.find(["xdg-open"]);
    }

    private string? program
    {
        get
        {
            if (!_searched)
            {
                _searched = true;
                _program = _findProgram();
            }
            return _program;
        }
    }

    public bool openPage(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"not opening \"{address}\": only http and https pages are opened");
            return false;
        }
        return open(uri.AbsoluteUri, "page");
    }

    public bool openFolder(string folder)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning($"not opening the folder \"{folder}\": {e.Message}");
            return false;
        }
        if (!Directory.Exists(full))
        {
            Log.Warning($"not opening the folder {full}: it does not exist");
            return false;
        }
        return open(full, "folder");
    }

    public bool openFile(string file)
    {
        string full;
        try { full = Path.GetFullPath(file); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning($"not opening the file \"{file}\": {e.Message}");
            return false;
        }
        if (!File.Exists(full))
        {
            Log.Warning($"not opening the file {full}: it does not exist");
            return false;
        }
        return open(full, "file");
    }

    private bool open(string target, string what)
    {
        var p = program;
        if (p == null)
        {
            Log.Warning($"cannot open the {what} {target}: no desktop opener ({openerName}) is installed");
            return false;
        }
        var ok = _launcher.launch(p, [target]);
        if (ok) Log.Info($"opened the {what} {target}");
        return ok;
    }

    private static string openerName => OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
