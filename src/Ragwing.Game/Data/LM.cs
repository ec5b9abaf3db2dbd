using System.Globalization;

namespace Ragwing.Game.Data;

/// <summary>
/// The game's texts ("lang/lang"), in one language at a time. A key the table lacks reads "UD-" followed by the
/// key, so a gap shows on screen instead of failing.
/// </summary>
public static class LM
{
    public const string FILE = "lang/lang";
    public const string MISSING_PREFIX = "UD-";

    public static readonly string[] LANG_ARR = ["zh", "en", "cn", "es", "pt", "it"];

    private static int _currentLang = 1;
    private static Dictionary<string, LangVO>? _texts;

    /// <summary>Index into <see cref="LANG_ARR"/>; 1 ("en") unless changed. Changing it drops the loaded texts.</summary>
    public static int CURRENT_LANG
    {
        get => _currentLang;
        set
        {
            _currentLang = value;
            _texts = null;
        }
    }

    public static string getLangNameByID(int id) => id >= 0 && id < LANG_ARR.Length ? LANG_ARR[id] : LANG_ARR[1];

    public static string currentLangName => getLangNameByID(_currentLang);

    private static Dictionary<string, LangVO> texts => _texts ??= load(ConfTable.load(FILE, "Langs", "lang"), currentLangName);

    /// <summary>The text of a key in the current language.</summary>
    public static string getText(string strKey)
    {
        if (texts.TryGetValue(strKey, out var vo) && vo.str != null) return vo.str;
        return MISSING_PREFIX + strKey;
    }

    /// <summary>The text of a key with "#0#", "#1#", … replaced by the arguments' texts, in argument order.</summary>
    public static string getText(string strKey, params object?[]? arrParam)
    {
        var s = getText(strKey);
        if (arrParam == null) return s;
        for (var i = 0; i < arrParam.Length; i++)
            s = s.Replace("#" + i + "#", Convert.ToString(arrParam[i], CultureInfo.InvariantCulture) ?? "");
        return s;
    }

    /// <summary>The key is in the table.</summary>
    public static bool hasText(string strKey) => texts.ContainsKey(strKey);

    /// <summary>Every key of the table (the data check reads it).</summary>
    public static IEnumerable<string> keys => texts.Keys;

    internal static Dictionary<string, LangVO> load(ConfTable table, string lang)
    {
        var map = new Dictionary<string, LangVO>(StringComparer.Ordinal);
        foreach (var row in table.rows)
        {
            var key = row.reqText("id");
            if (row.bad) continue;
            if (key.Length == 0)
            {
                row.problem("id", "empty text key");
                continue;
            }
            var str = row.text(lang);
            if (str == null) row.problem(lang, $"text \"{key}\" has no {lang} text");
            if (map.ContainsKey(key)) row.problem("id", $"text \"{key}\" appears twice; the later row is used");
            map[key] = new LangVO { key = key, str = str };
        }
        if (table.file == FILE) table.requireRows(map.Count);
        return map;
    }

    /// <summary>Uses a text table given as text (tests); none goes back to the shipped one on next use.</summary>
    internal static void use(string? xml)
    {
        _texts = xml == null ? null : load(ConfTable.parse(xml, "test/lang", "Langs", "lang"), currentLangName);
    }
}
