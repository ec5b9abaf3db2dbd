namespace Ragwing.Game.Data;

/// <summary>The flags table ("conf/flags").</summary>
public class FlagConfProxy
{
    public const string FILE = "conf/flags";

    private static FlagConfProxy? _instance;

    public static FlagConfProxy instance => _instance ??= new FlagConfProxy(ConfTable.load(FILE, "Flags", "flag"));

    public readonly List<FlagVO> flagList = new();

    private readonly Dictionary<int, FlagVO> _byID = new();
    private readonly MissingIds _missing = new(FILE, "flag");

    public ConfTable table { get; }

    internal FlagConfProxy(ConfTable table)
    {
        this.table = table;
        foreach (var row in table.rows)
        {
            // Flag ids start at 1: 0 means no flag.
            var vo = new FlagVO { id = row.reqInt("id", ConfRange.id), price = row.reqPrice("price") };
            if (row.bad) continue;
            if (_byID.ContainsKey(vo.id)) row.problem("id", $"flag {vo.id} appears twice; the later row is used");
            flagList.Add(vo);
            _byID[vo.id] = vo;
        }
        if (table.file == FILE) table.requireRows(flagList.Count);
    }

    /// <summary>The flag of an id the game expects to exist (a chosen flag); an id the table lacks is a data
    /// error: logged once, and the answer is none.</summary>
    public FlagVO? getFlagByID(int id)
    {
        if (_byID.TryGetValue(id, out var vo)) return vo;
        _missing.note(id);
        return null;
    }

    public bool hasFlag(int id) => _byID.ContainsKey(id);

    internal static void use(FlagConfProxy? proxy) => _instance = proxy;
}
