namespace Ragwing.Game.Data;

/// <summary>The bullets table ("conf/bullets"), built on first use and kept for the process.</summary>
public class BulletConfProxy
{
    public const string FILE = "conf/bullets";

    /// <summary>The box's and the mine's spray, the enemies' shot, the missile rain and the robot's gun.</summary>
    public const int BOX_SPRAY = 101, ENEMEY_SHOT = 102, MISSILE = 103, ROBOT_GUN = 104;

    public static readonly int[] FIXED_IDS = [BOX_SPRAY, ENEMEY_SHOT, MISSILE, ROBOT_GUN];

    private static BulletConfProxy? _instance;

    public static BulletConfProxy instance => _instance ??= new BulletConfProxy(ConfTable.load(FILE, "Bullets", "bullet"));

    public readonly List<BulletVO> bulletList = new();

    private readonly Dictionary<int, BulletVO> _byID = new();
    private readonly MissingIds _missing = new(FILE, "bullet");

    public ConfTable table { get; }

    internal BulletConfProxy(ConfTable table)
    {
        this.table = table;
        foreach (var row in table.rows)
        {
            var vo = new BulletVO
            {
                id = row.reqInt("id", ConfRange.id),
                prefab = row.optText("prefab"),
                price = row.reqPrice("price"),
                damage = row.reqFloat("damage", ConfRange.from(0, 1_000_000)),
                spd = row.optFloat("spd", 10f, ConfRange.above(0, 1000)),
                gravityScale = row.optFloat("gravityScale", 0.5f, ConfRange.from(0, 100)),
            };
            if (row.bad) continue;
            if (string.IsNullOrEmpty(vo.prefab)) vo.prefab = null;
            if (_byID.ContainsKey(vo.id)) row.problem("id", $"bullet {vo.id} appears twice; the later row is used");
            bulletList.Add(vo);
            _byID[vo.id] = vo;
        }
        if (table.file == FILE && table.readable)
        {
            table.requireRows(bulletList.Count);
            foreach (var id in FIXED_IDS)
                if (!_byID.ContainsKey(id)) table.report(0, "id", $"bullet {id} is missing; the game relies on it");
        }
    }

    /// <summary>The bullet of an id the game expects to exist; an id the table lacks is a data error:
    /// logged once, and the answer is none.</summary>
    public BulletVO? getBulletByID(int id)
    {
        if (_byID.TryGetValue(id, out var vo)) return vo;
        _missing.note(id);
        return null;
    }

    public bool hasBullet(int id) => _byID.ContainsKey(id);

    internal static void use(BulletConfProxy? proxy) => _instance = proxy;
}
