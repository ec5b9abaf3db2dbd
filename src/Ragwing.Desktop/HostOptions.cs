/*
 * Turns the command line into one object and builds the help text. Parse walks the arguments from
 * left to right and stops at the first bad one, leaving a message in Error, so a caller checks
 * Error before trusting the rest. The help and the unknown-option message come from the Options
 * table, while the accepted options are the cases in Parse, so a new option needs an entry in
 * both. Scene names are checked against HostScenes, which also supplies the scene part of the
 * help.
 */
namespace Ragwing.Desktop;

/// <summary>Command-line options of the desktop executable.</summary>
public sealed class HostOptions
{
    /// <summary>The options, one line each, as <c>--help</c> prints them.</summary>
    public static readonly IReadOnlyList<(string Option, string About)> Options =
    [
        ("-h, --help", "show this help and exit"),
        ("--scene NAME", "start in scene NAME (listed below) instead of the launch scene"),
        ("--headless", "run without a window, GPU or sound device: 600 frames unless --frames says otherwise"),
        ("--frames N", "run N frames, then quit (with a window: on a fixed 1/60 s clock)"),
        ("--screenshot FILE", "with a window, write the last frame as PNG (drawn offscreen when there is no display)"),
        ("--data-dir DIR", "keep saves, settings and the log in DIR (else $RAGWING_DATA_DIR, else $XDG_DATA_HOME/ragwing)"),
        ("--seed N", "seed the random numbers, for a repeatable run"),
        ("--size WxH", "the window's size in pixels (1280x720 by default)"),
        ("--weapon ID", "with --scene weapons, put weapon ID in hand"),
        ("--check-data", "with --headless, read every table and text first; exit 1 on any fault"),
        ("--state-file FILE", "for scripts driving the window: keep FILE up to date with the scene, the run and the buttons on screen"),
        ("--start-coins N", "for scripts: a player who has no saved record yet starts with N coins"),
    ];

    /// <summary>
    /// Has to stay below Options: static fields are initialised in the order they are written, and
    /// BuildUsage reads that table.
    /// </summary>
    public static readonly string Usage = BuildUsage();

    /// <summary>
    /// Picks the first word with two dashes from each entry, so "-h, --help" gives "--help" and
    /// "--frames N" gives "--frames". An entry without such a word would throw.
    /// </summary>
    private static string OptionNames => string.Join(", ", Options.Select(o => o.Option.Split(' ').First(w => w.StartsWith("--"))));

    private static string BuildUsage()
    {
        var lines = new List<string> { "usage: Ragwing [options]", "options:" };
        lines.AddRange(Options.Select(o => $"  {o.Option,-19} {o.About}"));
        lines.Add("scenes:");
        // Names are padded to 19 characters but never cut; a longer one such as
        // "rewards-panel-waiting" pushes its description to the right.
        lines.AddRange(HostScenes.All.Select(s => $"  {s.Name,-19} {s.About}"));
        lines.Add("keys: F11 or Alt+Enter full screen, F3 debug outlines");
        lines.Add("without a display: SDL_VIDEODRIVER=offscreen ALSOFT_DRIVERS=null draws into an offscreen window; --headless needs neither");
        return string.Join('\n', lines);
    }

    public bool Headless { get; private set; }
    /// <summary>
    /// Null means the option was not given, which differs from 0: the headless host then runs 600
    /// frames.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public int? Weapon { get; private set; }
    public (int w, int h)? Size { get; private set; }
    public bool Help { get; private set; }
    public bool CheckData { get; private set; }
    public string? StateFile { get; private set; }
    public int? StartCoins { get; private set; }
    /// <summary>
    /// Null after a successful parse. When set, the other properties hold only what was read before
    /// the failure.
    /// </summary>
    public string? Error { get; private set; }
    /// <summary>
    /// The arguments as given, kept even when parsing fails; the headless host passes them on to
    /// the data folder check.
    /// </summary>
    public IReadOnlyList<string> Raw { get; private set; } = [];

    /// <summary>
    /// A repeated option overwrites the earlier value, so "--frames 10 --frames 20" gives 20.
    /// Combinations of options are not checked here; the headless host, for one, refuses
    /// --screenshot itself.
    /// </summary>
    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions { Raw = args };
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so the value isn't read again as an option. At the
            // end of the arguments it returns null and stays put. It takes the next argument
            // whatever it looks like: "--scene --headless" is refused as an unknown scene called
            // "--headless".
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--headless": o.Headless = true; break;
                case "--frames":
                    // TryParse returns false for null, so a missing value and a malformed one
                    // share a message. Zero is accepted.
                    if (!int.TryParse(Next(), out var n) || n < 0) return o.Fail("--frames needs a whole number");
                    o.Frames = n;
                    break;
                case "--screenshot": o.Screenshot = Next() ?? (string?)null; if (o.Screenshot == null) return o.Fail("--screenshot needs a file"); break;
                case "--scene":
                    o.Scene = Next();
                    if (o.Scene == null) return o.Fail($"--scene needs a name: {HostScenes.Names}");
                    if (!HostScenes.IsKnown(o.Scene)) return o.Fail($"unknown scene '{o.Scene}'; the scenes are: {HostScenes.Names}");
                    break;
                case "--size":
                    var parts = Next()?.Split('x');
                    // The length is tested first, so both indexes are valid. The separator is a
                    // small x: "1280x720" passes, while "1280X720" stays in one piece and is
                    // refused.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out var sw) || !int.TryParse(parts[1], out var sh) || sw < 64 || sh < 64)
                        return o.Fail("--size needs WIDTHxHEIGHT, at least 64x64");
                    o.Size = (sw, sh);
                    break;
                case "--data-dir": o.DataDir = Next(); if (o.DataDir == null) return o.Fail("--data-dir needs a folder"); break;
                case "--seed":
                    if (!int.TryParse(Next(), out var s)) return o.Fail("--seed needs a whole number");
                    o.Seed = s;
                    break;
                case "--weapon":
                    if (!int.TryParse(Next(), out var wid) || wid < 1) return o.Fail("--weapon needs a weapon id");
                    o.Weapon = wid;
                    break;
                // Parsing goes on after this, so Help and Error can both be set if a later
                // argument is bad.
                case "-h": case "--help": o.Help = true; break;
                case "--check-data": o.CheckData = true; break;
                case "--state-file": o.StateFile = Next(); if (o.StateFile == null) return o.Fail("--state-file needs a file"); break;
                case "--start-coins":
                    if (!int.TryParse(Next(), out var coins) || coins < 0) return o.Fail("--start-coins needs a whole number, 0 or more");
                    o.StartCoins = coins;
                    break;
                default:
                    return o.Fail($"unknown option '{args[i]}'; the options are: {OptionNames}");
            }
        }
        return o;
    }

    /// <summary>
    /// Returns the same object so that Parse can record the message and leave in one statement.
    /// </summary>
    private HostOptions Fail(string message)
    {
        Error = message;
        return this;
    }
}
