using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Ragwing.Game.Data;

/// <summary>One fault found in a shipped table: the file, the row (1-based among the table's items; 0 for the
/// file itself) and the tag it concerns.</summary>
public sealed record ConfProblem(string file, int row, string tag, string message)
{
    public override string ToString() => row > 0
        ? $"{file} row {row}{(tag.Length > 0 ? $" <{tag}>" : "")}: {message}"
        : $"{file}{(tag.Length > 0 ? $" <{tag}>" : "")}: {message}";
}

/// <summary>The values a column may hold: from <see cref="min"/> (or above it, when <see cref="aboveMin"/>) up
/// to <see cref="max"/>.</summary>
public readonly record struct ConfRange(double min, double max, bool aboveMin = false)
{
    /// <summary>Prices and coin amounts: far above anything the shop asks, far below where sums overflow.</summary>
    public const int MAX_PRICE = 10_000_000;
    /// <summary>Ids of rows: positive (0 means none in the saved data).</summary>
    public static readonly ConfRange id = from(1, 1_000_000);
    /// <summary>Prices: 0 or less means free, as the game reads them; a negative price is still reported, since no
    /// shipped table means one.</summary>
    public static readonly ConfRange price = from(-MAX_PRICE, MAX_PRICE);

    public static ConfRange from(double min, double max) => new(min, max);
    public static ConfRange above(double min, double max) => new(min, max, true);

    public bool contains(double v) => (aboveMin ? v > min : v >= min) && v <= max;

    public override string ToString() => aboveMin ? $"above {min} and at most {max}" : $"from {min} to {max}";
}

/// <summary>Every fault the tables and texts reported while loading, in the order found. Each one is also
/// logged as an error when it is found.</summary>
public static class ConfProblems
{
    private static readonly List<ConfProblem> _all = new();

    public static IReadOnlyList<ConfProblem> all => _all;

    public static void report(ConfProblem p)
    {
        _all.Add(p);
        Log.Error($"data: {p}");
    }

    public static void report(string file, int row, string tag, string message) => report(new ConfProblem(file, row, tag, message));

    internal static void clear() => _all.Clear();
}

/// <summary>
/// A configuration table read from an XML resource: the item elements under the first element with the
/// table tag. Numbers are read culture-invariantly with a point for fractions. A table that cannot be read
/// at all is reported and comes back empty.
/// </summary>
public sealed class ConfTable
{
    public string file { get; }
    public IReadOnlyList<ConfRow> rows { get; }
    /// <summary>The file could be read and parsed.</summary>
    public bool readable { get; }
    /// <summary>Faults found in this table so far (its own and those the owning table adds).</summary>
    public int problemCount { get; internal set; }

    private ConfTable(string file, IReadOnlyList<ConfRow> rows, bool readable)
    {
        this.file = file;
        this.rows = rows;
        this.readable = readable;
    }

    /// <summary>Loads the resource at <paramref name="resourcePath"/> ("conf/weapons").</summary>
    public static ConfTable load(string resourcePath, string tableTag, string itemTag)
    {
        string? text;
        try { text = Resources.TryLoadText(resourcePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConfProblems.report(resourcePath, 0, "", $"cannot be read ({e.Message})");
            return Empty(resourcePath, 1);
        }
        if (text == null)
        {
            ConfProblems.report(resourcePath, 0, "", "is missing from the assets");
            return Empty(resourcePath, 1);
        }
        return parse(text, resourcePath, tableTag, itemTag);
    }

    /// <summary>Reads a table from its text (the loader, and tests with tables of their own).</summary>
    public static ConfTable parse(string text, string file, string tableTag, string itemTag)
    {
        XDocument doc;
        try
        {
            doc = BoundedXml.parse(text.TrimStart('\uFEFF'), LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            ConfProblems.report(file, 0, "", $"cannot be read as a table ({e.Message})");
            return Empty(file, 1);
        }
        var table = doc.Root == null ? null
            : doc.Root.Name.LocalName == tableTag ? doc.Root
            : doc.Root.Elements().FirstOrDefault(e => e.Name.LocalName == tableTag);
        if (table == null)
        {
            ConfProblems.report(file, 0, tableTag, "the table element is missing");
            return Empty(file, 1);
        }
        var rows = new List<ConfRow>();
        var index = 0;
        var result = new ConfTable(file, rows, true);
        foreach (var item in table.Elements())
        {
            if (item.Name.LocalName != itemTag) continue;
            index++;
            rows.Add(new ConfRow(result, item, index));
        }
        return result;
    }

    /// <summary>Reports a shipped table that yielded no usable row at all.</summary>
    internal void requireRows(int usable)
    {
        if (readable && usable == 0) report(0, "", "the table has no usable rows");
    }

    private static ConfTable Empty(string file, int problems) => new(file, Array.Empty<ConfRow>(), false) { problemCount = problems };

    internal void report(int row, string tag, string message)
    {
        problemCount++;
        ConfProblems.report(file, row, tag, message);
    }
}

/// <summary>One item of a table. The getters read the first child with a tag; a required tag that is
/// missing or does not parse is reported and marks the row bad (the caller then leaves it out).</summary>
public sealed class ConfRow
{
    private readonly ConfTable _table;
    private readonly XElement _item;

    internal ConfRow(ConfTable table, XElement item, int index)
    {
        _table = table;
        _item = item;
        this.index = index;
    }

    /// <summary>1-based position among the table's items.</summary>
    public int index { get; }
    /// <summary>A required value was missing or did not parse.</summary>
    public bool bad { get; private set; }

    public string? text(string tag) => _item.Elements().FirstOrDefault(e => e.Name.LocalName == tag)?.Value;

    /// <summary>The row has the tag, with a value that was not refused for being out of range.</summary>
    public bool has(string tag) => text(tag) != null && !_refused.Contains(tag);

    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);

    public int reqInt(string tag) => Required(tag, TryInt, "a whole number", 0);
    public float reqFloat(string tag) => Required(tag, TryFloat, "a number", 0f);
    public string reqText(string tag)
    {
        var s = text(tag);
        if (s != null) return s.Trim();
        Missing(tag);
        return "";
    }

    /// <summary>A required number that must lie in <paramref name="range"/>; outside it the row is left out.</summary>
    public int reqInt(string tag, ConfRange range) => InRange(tag, reqInt(tag), range);
    public float reqFloat(string tag, ConfRange range) => InRange(tag, reqFloat(tag), range);

    public int optInt(string tag, int def) => Optional(tag, TryInt, "a whole number", def);
    public float optFloat(string tag, float def) => Optional(tag, TryFloat, "a number", def);
    public string? optText(string tag) => text(tag)?.Trim();

    /// <summary>An optional number that must lie in <paramref name="range"/>; outside it the default is used and
    /// the tag counts as absent.</summary>
    public int optInt(string tag, int def, ConfRange range) => OptionalInRange(tag, optInt(tag, def), def, range);
    public float optFloat(string tag, float def, ConfRange range) => OptionalInRange(tag, optFloat(tag, def), def, range);

    /// <summary>A yes/no column written 0 or 1. Any other number reads as false, as the game always has, and is
    /// reported; a missing optional flag is false.</summary>
    public bool reqFlag(string tag) => Flag(tag, reqInt(tag));
    public bool optFlag(string tag) => Flag(tag, optInt(tag, 0));

    private bool Flag(string tag, int v)
    {
        if (v is not (0 or 1) && !Faulty(tag)) problem(tag, $"{v} is not a flag (0 or 1); read as 0");
        return v == 1;
    }

    private T InRange<T>(string tag, T v, ConfRange range) where T : IConvertible
    {
        if (!Faulty(tag))
        {
            var d = v.ToDouble(CultureInfo.InvariantCulture);
            if (!range.contains(d)) reject(tag, $"{Show(d)} is out of range ({range}); the row is left out");
        }
        return v;
    }

    private T OptionalInRange<T>(string tag, T v, T def, ConfRange range) where T : IConvertible
    {
        if (text(tag) == null || Faulty(tag)) return v;
        var d = v.ToDouble(CultureInfo.InvariantCulture);
        if (range.contains(d)) return v;
        _refused.Add(tag);
        problem(tag, $"{Show(d)} is out of range ({range}); {def} is used");
        return def;
    }

    private static string Show(double d) => d.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The tag was already reported as missing or unreadable in this row.</summary>
    private bool Faulty(string tag) => _faultyTags.Contains(tag);
    private readonly HashSet<string> _faultyTags = new(StringComparer.Ordinal);

    /// <summary>A required price: out of <see cref="ConfRange.price"/> the row is left out; a negative one is
    /// reported and read as free.</summary>
    public int reqPrice(string tag)
    {
        var v = reqInt(tag, ConfRange.price);
        if (v < 0 && !Faulty(tag)) problem(tag, $"negative price {v}; read as free");
        return v;
    }

    /// <summary>Reports a fault of this row that is not about parsing (a negative price, an unknown id).</summary>
    public void problem(string tag, string message) => _table.report(index, tag, message);

    /// <summary>Reports a fault and leaves the row out.</summary>
    public void reject(string tag, string message)
    {
        bad = true;
        _faultyTags.Add(tag);
        problem(tag, message);
    }

    private T Required<T>(string tag, TryParse<T> parse, string kind, T fallback)
    {
        var s = text(tag);
        if (s == null)
        {
            Missing(tag);
            return fallback;
        }
        if (parse(s.Trim(), out var v)) return v;
        reject(tag, $"\"{s.Trim()}\" is not {kind}");
        return fallback;
    }

    private T Optional<T>(string tag, TryParse<T> parse, string kind, T def)
    {
        var s = text(tag);
        if (s == null) return def;
        if (parse(s.Trim(), out var v)) return v;
        reject(tag, $"\"{s.Trim()}\" is not {kind}");
        return def;
    }

    private void Missing(string tag) => reject(tag, "required tag is missing");

    private delegate bool TryParse<T>(string s, out T value);

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
