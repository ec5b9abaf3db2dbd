/*
 * Reads the shop's other items into a list and an id index, which the two lookups then only read.
 * The first use of instance loads the table, and use(null) makes the next use load it again. Row
 * faults are reported during construction and bad rows are skipped.
 */
namespace Ragwing.Game.Data;

/// <summary>The other items of the shop ("conf/others").</summary>
public class OtherItemConfProxy
{
    public const string FILE = "conf/others";

    private static OtherItemConfProxy? _instance;

    public static OtherItemConfProxy instance => _instance ??= new OtherItemConfProxy(ConfTable.load(FILE, "Others", "other"));

    public readonly List<OtherItemVO> otherItemList = new();

    private readonly Dictionary<int, OtherItemVO> _byID = new();

    public ConfTable table { get; }

    internal OtherItemConfProxy(ConfTable table)
    {
        this.table = table;
        foreach (var row in table.rows)
        {
            var vo = new OtherItemVO
            {
                id = row.reqInt("id", ConfRange.id),
                coin = row.reqPrice("coin"),
                productID = row.reqText("productID"),
                fuc = row.reqInt("fuc"),
                num = row.reqInt("num", ConfRange.from(0, 10_000)),
            };
            // Checked only after all the getters have run, so one load reports each faulty column
            // of the row.
            if (row.bad) continue;
            if (vo.fuc < OtherItemVO.FUC_NO_ADS || vo.fuc > OtherItemVO.FUC_MISSILE)
                row.problem("fuc", $"function code {vo.fuc} grants nothing (1 to 5 do)");
            if (_byID.ContainsKey(vo.id)) row.problem("id", $"other item {vo.id} appears twice; the later row is used");
            // With a repeated id both rows stay in this list, while the index keeps the later one.
            otherItemList.Add(vo);
            _byID[vo.id] = vo;
        }
        if (table.file == FILE) table.requireRows(otherItemList.Count);
        // Runs after the loop because the lookup searches the finished list; a table parsed under
        // another file name skips it.
        if (table.file == FILE && table.readable)
            for (var fuc = OtherItemVO.FUC_NO_ADS; fuc <= OtherItemVO.FUC_MISSILE; fuc++)
                if (getOtherItemByFucID(fuc) == null) table.report(0, "fuc", $"no item has function code {fuc}");
    }

    public OtherItemVO? getOtherItemByID(int id) => _byID.TryGetValue(id, out var vo) ? vo : null;

    /// <summary>The first item in file order with a function code, or none.</summary>
    public OtherItemVO? getOtherItemByFucID(int fuc) => otherItemList.Find(o => o.fuc == fuc);

    internal static void use(OtherItemConfProxy? proxy) => _instance = proxy;
}
