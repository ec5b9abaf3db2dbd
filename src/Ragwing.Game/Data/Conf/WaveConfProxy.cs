namespace Ragwing.Game.Data;

/// <summary>The enemy cap by the run's kill count ("conf/waves").</summary>
public class WaveConfProxy
{
    public const string FILE = "conf/waves";

    private static WaveConfProxy? _instance;

    public static WaveConfProxy instance => _instance ??= new WaveConfProxy(ConfTable.load(FILE, "Waves", "wave"));

    public readonly List<WaveVO> waveList = new();

    public ConfTable table { get; }

    internal WaveConfProxy(ConfTable table)
    {
        this.table = table;
        foreach (var row in table.rows)
        {
            var kills = ConfRange.from(0, 1_000_000);
            var vo = new WaveVO { num = row.reqInt("num", ConfRange.from(1, 1000)), max = row.reqInt("max", kills), min = row.reqInt("min", kills) };
            if (!row.bad && vo.min > vo.max) row.reject("min", $"min {vo.min} is above max {vo.max}; the row is left out");
            if (row.bad) continue;
            waveList.Add(vo);
        }
        if (table.file == FILE) table.requireRows(waveList.Count);
    }

    /// <summary>How many enemies may be alive at once when the run has <paramref name="spawnNum"/> kills:
    /// 1 below 2 kills, then the first matching band, then the built-in rhythm past the table.</summary>
    public int getMaxEneneysInStage(int spawnNum)
    {
        if (spawnNum < 2) return 1;
        foreach (var w in waveList)
            if (w.min <= spawnNum && spawnNum <= w.max) return w.num;
        if (spawnNum <= 100) return (int)MathF.Round(2f + spawnNum / 100f, MidpointRounding.ToEven);
        var m = spawnNum % 100;
        return m switch
        {
            <= 5 => 2,
            <= 14 => 8,
            <= 20 => 3,
            <= 29 => 8,
            <= 40 => 3,
            <= 49 => 8,
            <= 60 => 4,
            <= 74 => 8,
            <= 85 => 3,
            _ => 8,
        };
    }

    internal static void use(WaveConfProxy? proxy) => _instance = proxy;
}
