using System.Xml;

namespace Ragwing.Game.Data;

/// <summary>
/// The player's saved record and the small yes/no preference flags. The record is XML text under
/// "GameData1" in the preference store, read on first use and written whole by <see cref="save"/>.
/// <para>A new player has no record: <see cref="data"/> is none until the new-game set-up has run. Code that
/// may run before that (the daily check-in, the quests) asks <see cref="hasData"/> or <see cref="tryGetData"/>.</para>
/// <para>A stored text that cannot be read is never overwritten: it is moved aside under its own key, logged,
/// and the last good copy (written by every save under "GameData1.bak") is read instead, then the same two texts
/// in the preferences' backup file; only without any of them does a new record start (five empty slots, logged).
/// A file with a worse copy of the record never replaces a backup file with a better one. A record read back is
/// repaired field by field (<see cref="GameDataRepair"/>): a value that does not parse or lies out of its range is
/// clamped or left out on its own with a warning naming the field, the rest is kept (the text as it was is kept
/// aside first).</para>
/// </summary>
public static class Cookie
{
    public const string KEY = "GameData1";
    public const string BACKUP_KEY = KEY + ".bak";
    /// <summary>Damaged or tidied texts are kept under this prefix followed by the reason and a time stamp.</summary>
    public const string ASIDE_PREFIX = KEY + ".";
    public const int SLOT_COUNT = 5;

    private static GameData? _data;
    private static bool _loaded;
    private static IPreferenceStore? _store;
    /// <summary>The last text known to read back well (loaded or saved); becomes the backup at the next save.</summary>
    private static string? _lastGoodText;

    /// <summary>The saved record, or none for a player who never saved. The same object is returned until
    /// <see cref="reset"/> or <see cref="rollBackToLastData"/>.</summary>
    public static GameData? data
    {
        get
        {
            SyncStore();
            if (!_loaded)
            {
                _loaded = true;
                _data = ReadStored();
            }
            return _data;
        }
    }

    /// <summary>A record exists (loaded or set up).</summary>
    public static bool hasData => data != null;

    /// <summary>The record when there is one.</summary>
    public static bool tryGetData(out GameData record)
    {
        record = data!;
        return record != null;
    }

    /// <summary>Writes the whole record under "GameData1" and flushes the store. Without a record nothing is
    /// written. A store that cannot be written is logged; the record stays in memory and the next save tries again.</summary>
    public static bool save()
    {
        var record = data;
        if (record == null)
        {
            Log.Warning("no game data to save yet");
            return false;
        }
        var text = SeralizeUtil.SerializeObject(record, typeof(GameData));
        if (_lastGoodText != null && _lastGoodText != text) PlayerPrefs.SetString(BACKUP_KEY, _lastGoodText);
        PlayerPrefs.SetString(KEY, text);
        _lastGoodText = text;
        try
        {
            PlayerPrefs.Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"game data could not be written to disk ({e.Message}); it is kept in memory and written with the next save");
            return false;
        }
    }

    /// <summary>Caches a new, empty record unless one that owns weapons exists (not saved).</summary>
    public static void createGameData()
    {
        var current = data;
        if (current != null && current.weapons.Count > 0)
        {
            Log.Error("gamedata have been created");
            return;
        }
        _data = new GameData();
    }

    /// <summary>Replaces the record in memory by a new game's; the next <see cref="save"/> writes it.</summary>
    public static void reset()
    {
        SyncStore();
        _loaded = true;
        _data = new GameData();
        new InitGameDataCommand().excute();
    }

    /// <summary>Drops the cached record and reads the stored text again.</summary>
    public static void rollBackToLastData()
    {
        SyncStore();
        _loaded = false;
        _data = null;
    }

    // ---- preference flags: set exactly when the key is present ----

    public static bool isGPConnectedBefore { get => Flag("isGPConnectedBefore"); set => Flag("isGPConnectedBefore", value); }
    public static bool isReviewd { get => Flag("isReviewd"); set => Flag("isReviewd", value); }
    public static bool isClickControlTutoShown { get => Flag("isClickControlTutoShown"); set => Flag("isClickControlTutoShown", value); }
    public static bool isHoldControlTutoShown { get => Flag("isHoldControlTutoShown"); set => Flag("isHoldControlTutoShown", value); }
    public static bool isDragControlTutoShown { get => Flag("isDragControlTutoShown"); set => Flag("isDragControlTutoShown", value); }
    public static bool energyEnemeyTutoShown { get => Flag("energyEnemeyTutoShown"); set => Flag("energyEnemeyTutoShown", value); }

    private static bool Flag(string key) => PlayerPrefs.HasKey(key);

    private static void Flag(string key, bool value)
    {
        if (value) PlayerPrefs.SetInt(key, 1);
        else if (PlayerPrefs.HasKey(key)) PlayerPrefs.DeleteKey(key);
    }

    // ---- reading ----

    /// <summary>A new engine brings its own store: what was cached for another store is dropped, and the new
    /// store is told that a file with a worse copy of the record must never replace a backup with a better one.</summary>
    private static void SyncStore()
    {
        var store = GameEngine.Current.Preferences;
        if (ReferenceEquals(store, _store)) return;
        _store = store;
        _loaded = false;
        _data = null;
        _lastGoodText = null;
        store.SetBackupRule(recordWorth);
    }

    /// <summary>Makes the current store follow the record's backup rule before anything saves (the set-up calls it).</summary>
    internal static void guardStore() => SyncStore();

    /// <summary>What a store's values are worth as the player's record: 2 with a readable "GameData1", 1 with only
    /// a readable last good copy, 0 without either.</summary>
    internal static int recordWorth(IReadOnlyDictionary<string, object> values) =>
        readable(values, KEY) ? 2 : readable(values, BACKUP_KEY) ? 1 : 0;

    private static bool readable(IReadOnlyDictionary<string, object> values, string key) =>
        values.TryGetValue(key, out var v) && v is string text && text.Length > 0 && TryRead(text, out _, out _);

    /// <summary>The record falls back step by step: the text under "GameData1", then the last good copy under
    /// "GameData1.bak", then the same two in the store's backup file; only when none of them holds a record does
    /// a new one start (logged). A store that holds neither text at all is a player who never saved, unless the
    /// backup file says otherwise. Texts that cannot be read are moved aside under keys of their own.</summary>
    private static GameData? ReadStored()
    {
        var text = PlayerPrefs.GetString(KEY, "");
        var backup = PlayerPrefs.GetString(BACKUP_KEY, "");
        if (string.IsNullOrEmpty(text) && string.IsNullOrEmpty(backup))
        {
            var fromFile = FromBackupFile();
            if (fromFile == null) return null;
            Log.Error("saved game data was missing from the preferences; restored from their backup file");
            return fromFile;
        }

        if (!string.IsNullOrEmpty(text))
        {
            if (TryRead(text, out var record, out var error, out var problems))
            {
                _lastGoodText = text;
                return Normalise(record, text, problems);
            }
            var aside = MoveAside(KEY, text, "damaged");
            Log.Error($"saved game data could not be read ({error}); the text is kept as \"{aside}\"");
        }
        else
        {
            Log.Error($"saved game data is missing from the preferences; trying the last good copy \"{BACKUP_KEY}\"");
        }

        if (!string.IsNullOrEmpty(backup))
        {
            if (TryRead(backup, out var previous, out var backupError, out var problems))
            {
                Log.Warning("saved game data restored from the last good copy");
                _lastGoodText = backup;
                return Normalise(previous, backup, problems);
            }
            var aside = MoveAside(BACKUP_KEY, backup, "damaged-backup");
            Log.Error($"the last good copy of the game data cannot be read either ({backupError}); it is kept as \"{aside}\"");
        }

        var restored = FromBackupFile();
        if (restored != null)
        {
            Log.Warning("saved game data restored from the preferences backup file");
            return restored;
        }
        Log.Warning("no readable copy of the game data is left; starting new game data");
        return Normalise(new GameData(), "", []);
    }

    /// <summary>The record in the store's backup file (its "GameData1", else its "GameData1.bak"), or none.</summary>
    private static GameData? FromBackupFile()
    {
        var values = _store?.ReadBackup();
        if (values == null) return null;
        foreach (var key in new[] { KEY, BACKUP_KEY })
        {
            if (!values.TryGetValue(key, out var v) || v is not string text || text.Length == 0) continue;
            if (!TryRead(text, out var record, out _, out var problems)) continue;
            _lastGoodText = text;
            return Normalise(record, text, problems);
        }
        return null;
    }

    /// <summary>Moves an unreadable text from its key to one of its own, so the store does not carry it twice
    /// and nothing reads it again as the record.</summary>
    private static string MoveAside(string key, string text, string reason)
    {
        PlayerPrefs.DeleteKey(key);
        return KeepAside(text, reason);
    }

    private static bool TryRead(string text, out GameData record, out string error) => TryRead(text, out record, out error, out _);

    /// <summary>Reads a saved text; a value that does not parse is noted in <paramref name="problems"/> and left
    /// to the repair, so one bad number never costs the rest of the record.</summary>
    private static bool TryRead(string text, out GameData record, out string error, out List<string> problems)
    {
        problems = new List<string>();
        try
        {
            record = SeralizeUtil.DeserializeObject<GameData>(text, problems);
            error = "";
            return true;
        }
        catch (Exception e) when (e is XmlException or FormatException or InvalidOperationException or InsufficientExecutionStackException)
        {
            record = null!;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Copies a text to a key of its own that nothing else writes; returns the key.</summary>
    private static string KeepAside(string text, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var key = $"{ASIDE_PREFIX}{reason}.{stamp}";
        for (var n = 2; PlayerPrefs.HasKey(key); n++) key = $"{ASIDE_PREFIX}{reason}.{stamp}.{n}";
        PlayerPrefs.SetString(key, text);
        try
        {
            PlayerPrefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The copy stays in the store and goes to disk with the next save; the record still loads.
            Log.Error($"the copy \"{key}\" could not be written to disk yet ({e.Message})");
        }
        return key;
    }

    /// <summary>Tidies a record read back from the store, field by field (<see cref="GameDataRepair"/>): each value
    /// that did not parse or lies out of its range is logged on its own line, and the text as it was is kept aside
    /// first, so nothing the player had is lost even where the repair is wrong.</summary>
    private static GameData Normalise(GameData d, string originalText, List<string> problems)
    {
        var notes = new List<string>(problems);
        notes.AddRange(GameDataRepair.repair(d, nowSeconds()));
        if (notes.Count > 0)
        {
            var aside = KeepAside(originalText, "before-cleanup");
            foreach (var n in notes) Log.Warning($"saved game data: {n} (the text as it was is kept as \"{aside}\")");
        }
        return d;
    }

    /// <summary>The network clock's seconds when it is running, else the machine's, for the cooldown stamps.</summary>
    private static double nowSeconds() =>
        GMTTimer.instance is { } clock ? clock.nowServerSeconds : (DateTime.UtcNow - GMTTimer.initDate).TotalSeconds;
}
