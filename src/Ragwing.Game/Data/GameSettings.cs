using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ragwing.Game.Data;

/// <summary>
/// The game's settings: the addresses and account identifiers of the outside services (time hosts, store,
/// more-games and privacy pages, ad units, leaderboards). They ship in "settings.json" beside the other assets;
/// a file of the same name in the user's config folder ($XDG_CONFIG_HOME/ragwing, else ~/.config/ragwing)
/// overrides any key it holds. A value of the wrong kind is logged and the shipped value kept.
/// </summary>
public sealed record GameSettings
{
    public const string RESOURCE = "settings";
    public const string FILE_NAME = "settings.json";

    /// <summary>Web hosts asked for the time through their "date" answer header, in order.</summary>
    public IReadOnlyList<string> timeHosts { get; init; } = Array.Empty<string>();
    /// <summary>The game's own store page (reviews, the share text).</summary>
    public string storePage { get; init; } = "";
    /// <summary>The maker's page of other games.</summary>
    public string moreGamesPage { get; init; } = "";
    /// <summary>The privacy page: a web address, or a page shipped with the game ("pages/privacy.html").</summary>
    public string privacyPage { get; init; } = "";
    public string bannerAdUnitId { get; init; } = "";
    public string interstitialAdUnitId { get; init; } = "";
    public string rewardedVideoGameId { get; init; } = "";
    /// <summary>Lifetime kills.</summary>
    public string leaderboardKills { get; init; } = "";
    /// <summary>Lifetime shots fired.</summary>
    public string leaderboardBullets { get; init; } = "";
    /// <summary>Best head shots in one run.</summary>
    public string leaderboardHeadShot { get; init; } = "";
    /// <summary>Best coin-shot result.</summary>
    public string leaderboardCoinShot { get; init; } = "";
    public string achievementFirstBlood { get; init; } = "";
    public string achievementSecondBlood { get; init; } = "";
    /// <summary>Seconds a reward break lasts (the game's own stand-in for a rewarded video); 0 turns the breaks off,
    /// and then no video is ever ready.</summary>
    public float rewardBreakSeconds { get; init; } = DEFAULT_REWARD_BREAK_SECONDS;
    /// <summary>Whether analytics events are kept at all (in memory and in the events file of the data folder).</summary>
    public bool analytics { get; init; } = true;
    /// <summary>Whether the battle's pool makes its objects ahead, a few a frame from the battle's start, up to what
    /// the busiest battle has out at once; false makes each object only when first asked for (less memory).</summary>
    public bool poolMakeAhead { get; init; } = true;
    /// <summary>The name of the local game-services profile; empty means the desktop account's name.</summary>
    public string playerName { get; init; } = "";

    public const float DEFAULT_REWARD_BREAK_SECONDS = 5f;
    public const float MAX_REWARD_BREAK_SECONDS = 60f;

    private static GameSettings? _current;

    /// <summary>The settings in force, read on first use. Tests may replace them (<c>current with { … }</c>).</summary>
    public static GameSettings current
    {
        get => _current ??= load(Resources.TryLoadText(RESOURCE), userFilePath());
        set => _current = value;
    }

    /// <summary>Reads the settings again on next use.</summary>
    public static void reload() => _current = null;

    /// <summary>The user's override file: $XDG_CONFIG_HOME/ragwing/settings.json, else ~/.config/ragwing/settings.json.</summary>
    public static string userFilePath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "ragwing", FILE_NAME);
    }

    /// <summary>The shipped text with the user's file (when it exists) laid over it.</summary>
    public static GameSettings load(string? shippedText, string? userFile)
    {
        var s = new GameSettings();
        if (shippedText == null) Log.Error($"{FILE_NAME} is missing from the assets; outside services get empty settings");
        else s = apply(s, shippedText, $"assets/{FILE_NAME}");
        if (userFile != null && File.Exists(userFile))
        {
            try { s = apply(s, File.ReadAllText(userFile), userFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"settings: cannot read {userFile} ({e.Message}); using the shipped settings");
            }
        }
        return s;
    }

    /// <summary>Lays the keys of one settings text over <paramref name="s"/>.</summary>
    public static GameSettings apply(GameSettings s, string text, string source)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                   ?? throw new JsonException("the top level is not an object");
        }
        catch (JsonException e)
        {
            Log.Warning($"settings: {source} is not valid JSON ({e.Message}); ignored");
            return s;
        }
        foreach (var (key, node) in root)
        {
            if (key.StartsWith('_')) continue;
            if (key == "timeHosts")
            {
                var hosts = Hosts(node, source);
                if (hosts != null) s = s with { timeHosts = hosts };
                continue;
            }
            if (key == "rewardBreakSeconds")
            {
                if (node is JsonValue n && n.TryGetValue<double>(out var secs) && double.IsFinite(secs) && secs >= 0 && secs <= MAX_REWARD_BREAK_SECONDS)
                    s = s with { rewardBreakSeconds = (float)secs };
                else Log.Warning($"settings: \"{key}\" in {source} is not a number of seconds from 0 to {MAX_REWARD_BREAK_SECONDS}; ignored");
                continue;
            }
            if (key == "analytics" || key == "poolMakeAhead")
            {
                if (node is JsonValue b && b.TryGetValue<bool>(out var on))
                    s = key == "analytics" ? s with { analytics = on } : s with { poolMakeAhead = on };
                else Log.Warning($"settings: \"{key}\" in {source} is not true or false; ignored");
                continue;
            }
            if (node is not JsonValue v || !v.TryGetValue<string>(out var str))
            {
                Log.Warning($"settings: \"{key}\" in {source} is not text; ignored");
                continue;
            }
            switch (key)
            {
                case "storePage": s = Page(s, key, str, source, x => s with { storePage = x }); break;
                case "moreGamesPage": s = Page(s, key, str, source, x => s with { moreGamesPage = x }); break;
                case "privacyPage":
                    // The privacy page may also be one shipped with the game.
                    if (isShippedPagePath(str)) s = s with { privacyPage = str };
                    else s = Page(s, key, str, source, x => s with { privacyPage = x });
                    break;
                case "bannerAdUnitId": s = s with { bannerAdUnitId = str }; break;
                case "interstitialAdUnitId": s = s with { interstitialAdUnitId = str }; break;
                case "rewardedVideoGameId": s = s with { rewardedVideoGameId = str }; break;
                case "leaderboardKills": s = s with { leaderboardKills = str }; break;
                case "leaderboardBullets": s = s with { leaderboardBullets = str }; break;
                case "leaderboardHeadShot": s = s with { leaderboardHeadShot = str }; break;
                case "leaderboardCoinShot": s = s with { leaderboardCoinShot = str }; break;
                case "achievementFirstBlood": s = s with { achievementFirstBlood = str }; break;
                case "achievementSecondBlood": s = s with { achievementSecondBlood = str }; break;
                case "playerName": s = s with { playerName = str.Trim() }; break;
                default: Log.Warning($"settings: unknown key \"{key}\" in {source}; ignored"); break;
            }
        }
        return s;
    }

    private static GameSettings Page(GameSettings s, string key, string value, string source, Func<string, GameSettings> with)
    {
        if (IsWebAddress(value) || value.Length == 0) return with(value); // empty: the page is not set
        Log.Warning($"settings: \"{key}\" in {source} is not an http or https address; ignored");
        return s;
    }

    private static IReadOnlyList<string>? Hosts(JsonNode? node, string source)
    {
        if (node is not JsonArray arr)
        {
            Log.Warning($"settings: \"timeHosts\" in {source} is not a list; ignored");
            return null;
        }
        var hosts = new List<string>();
        foreach (var item in arr)
        {
            if (item is JsonValue v && v.TryGetValue<string>(out var h) && IsWebAddress(h)) hosts.Add(h);
            else Log.Warning($"settings: a time host in {source} is not an http or https address; skipped");
        }
        return hosts;
    }

    /// <summary>The shape of a page shipped with the game: a relative path under the assets, forward slashes, no
    /// way up, ending ".html".</summary>
    public static bool isShippedPagePath(string path) =>
        !string.IsNullOrWhiteSpace(path) && path.EndsWith(".html", StringComparison.Ordinal) && !path.Contains('\\')
        && !path.StartsWith('/') && !path.Contains(':') && path.Split('/').All(p => p.Length > 0 && p != "." && p != "..");

    private static bool IsWebAddress(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
