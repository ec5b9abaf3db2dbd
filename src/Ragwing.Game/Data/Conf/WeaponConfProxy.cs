namespace Ragwing.Game.Data;

/// <summary>The weapons table ("conf/weapons"), built on first use and kept for the process.</summary>
public class WeaponConfProxy
{
    public const string FILE = "conf/weapons";

    /// <summary>Weapons other game code names by id: the free starter, the spear, the tap and hold weapons of
    /// the tutorials, the laser, the gatling, the mine and the attendance prizes.</summary>
    public static readonly int[] FIXED_IDS = [1, 2, 3, 4, 9, 11, 13, 14, 18];

    /// <summary>Weapon levels the shop can mean (the shipped ones go to 2).</summary>
    public const int MAX_LEVEL = 100;

    private static WeaponConfProxy? _instance;

    public static WeaponConfProxy instance => _instance ??= new WeaponConfProxy(ConfTable.load(FILE, "Weapons", "weapon"));

    /// <summary>Every row, in file order.</summary>
    public readonly List<WeaponVO> weaponList = new();

    private readonly Dictionary<int, WeaponVO> _byID = new();
    private readonly Dictionary<int, WeaponVO> _byBulletID = new();
    private readonly MissingIds _missing = new(FILE, "weapon");

    public ConfTable table { get; }

    internal WeaponConfProxy(ConfTable table)
    {
        this.table = table;
        foreach (var row in table.rows)
        {
            var controlNumber = row.reqInt("control");
            var vo = new WeaponVO
            {
                id = row.reqInt("id", ConfRange.id),
                reloadCD = row.reqFloat("reloadCD", ConfRange.from(0, 60)),
                bulletNumPerShot = row.reqInt("bulletNumPerShot", ConfRange.from(1, 100)),
                bulletID = row.reqInt("bulletID", ConfRange.id),
                clipSize = row.reqInt("clipSize", ConfRange.from(1, 10_000)),
                randomFireAngle = row.reqFloat("randomFireAngle", ConfRange.from(0, 180)),
                fireCD = row.reqFloat("fireCD", ConfRange.from(0, 60)),
                boxBulletNum = row.reqInt("boxBulletNum", ConfRange.from(0, 10_000)),
                noLauncher = row.reqFlag("noLauncher"),
                clipNum = row.reqInt("clipNum", ConfRange.from(1, 10_000)),
                weaponPrice = row.reqPrice("weaponPrice"),
                level = row.reqInt("level", ConfRange.from(0, MAX_LEVEL)),
                isAttendAward = row.optFlag("isAttendAward"),
                control = WeaponVO.controlFromTable(controlNumber),
            };
            vo.ani = vo.id;
            if (row.bad) continue;
            if (controlNumber is < 1 or > 3) row.problem("control", $"{controlNumber} is not a control (1 drag, 2 tap, 3 hold); read as drag");
            if (_byID.ContainsKey(vo.id)) row.problem("id", $"weapon {vo.id} appears twice; the later row is used");
            weaponList.Add(vo);
            _byID[vo.id] = vo;
            _byBulletID[vo.bulletID] = vo;
        }
        if (table.file == FILE && table.readable)
        {
            table.requireRows(weaponList.Count);
            foreach (var id in FIXED_IDS)
                if (!_byID.ContainsKey(id)) table.report(0, "id", $"weapon {id} is missing; the game relies on it");
            checkBullets(BulletConfProxy.instance);
        }
    }

    /// <summary>Reports every weapon whose bullet has no row in the bullets table.</summary>
    internal void checkBullets(BulletConfProxy bullets)
    {
        if (!bullets.table.readable) return;
        for (var i = 0; i < table.rows.Count; i++)
        {
            var row = table.rows[i];
            if (row.bad) continue;
            var vo = _byID.GetValueOrDefault(row.reqInt("id"));
            if (vo != null && !bullets.hasBullet(vo.bulletID))
                row.problem("bulletID", $"weapon {vo.id} fires bullet {vo.bulletID}, which has no row in {bullets.table.file}");
        }
    }

    /// <summary>The weapon of an id the game expects to exist; an id the table lacks is a data error:
    /// logged once, and the answer is none.</summary>
    public WeaponVO? getWeaponByID(int id)
    {
        if (_byID.TryGetValue(id, out var vo)) return vo;
        _missing.note(id);
        return null;
    }

    /// <summary>The weapon that fires a bullet id; none (logged once) for an id no weapon fires.</summary>
    public WeaponVO? getWeaponByBulletID(int bulletID)
    {
        if (_byBulletID.TryGetValue(bulletID, out var vo)) return vo;
        _missing.note(bulletID, "no weapon fires bullet");
        return null;
    }

    /// <summary>Whether the table has a weapon of this id (no error for a missing one).</summary>
    public bool hasWeapon(int id) => _byID.ContainsKey(id);

    internal static void use(WeaponConfProxy? proxy) => _instance = proxy;
}

/// <summary>Logs once per id that a lookup which expects an id to exist did not find it.</summary>
internal sealed class MissingIds
{
    private readonly string _file;
    private readonly string _what;
    private readonly HashSet<(string, int)> _seen = new();

    public MissingIds(string file, string what)
    {
        _file = file;
        _what = what;
    }

    public void note(int id, string? message = null)
    {
        if (!_seen.Add((message ?? "", id))) return;
        Log.Error(message == null ? $"{_what} {id} is not in {_file}" : $"{message} {id} ({_file})");
    }
}
