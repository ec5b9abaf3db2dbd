namespace Ragwing.Game.Data;

/// <summary>The avatars table ("conf/avatars"); the list is sorted by price, cheapest first, keeping the file
/// order among equal prices.</summary>
public class AvatarConfProxy
{
    public const string FILE = "conf/avatars";

    private static AvatarConfProxy? _instance;

    public static AvatarConfProxy instance => _instance ??= new AvatarConfProxy(ConfTable.load(FILE, "Avatars", "avatar"));

    public readonly List<AvatarVO> avatarList = new();

    private readonly Dictionary<int, AvatarVO> _byID = new();
    private readonly Dictionary<int, AvatarVO> _byWeapon = new();

    public ConfTable table { get; }

    internal AvatarConfProxy(ConfTable table)
    {
        this.table = table;
        var rows = new List<AvatarVO>();
        foreach (var row in table.rows)
        {
            // Avatar ids start at 1: 0 means no avatar; weapon 0 means the avatar grants none.
            var vo = new AvatarVO { id = row.reqInt("id", ConfRange.id), price = row.reqPrice("price"), weaponID = row.reqInt("weapon", ConfRange.from(0, ConfRange.id.max)) };
            if (row.bad) continue;
            if (_byID.ContainsKey(vo.id)) row.problem("id", $"avatar {vo.id} appears twice; the later row is used");
            rows.Add(vo);
            _byID[vo.id] = vo;
            _byWeapon[vo.weaponID] = vo;
        }
        if (table.file == FILE && table.readable)
        {
            table.requireRows(rows.Count);
            var weapons = WeaponConfProxy.instance;
            if (weapons.table.readable)
                foreach (var row in table.rows)
                    if (!row.bad && !weapons.hasWeapon(row.reqInt("weapon")))
                        row.problem("weapon", $"grants weapon {row.reqInt("weapon")}, which has no row in {weapons.table.file}");
        }
        // OrderBy is a stable sort: avatars of equal price keep their file order.
        avatarList.AddRange(rows.OrderBy(a => a.price));
    }

    /// <summary>The avatar of an id, or none (also for 0, no avatar chosen).</summary>
    public AvatarVO? getAvatarByID(int id) => _byID.TryGetValue(id, out var vo) ? vo : null;

    /// <summary>The avatar granting a weapon, or none; always none for weapon 0.</summary>
    public AvatarVO? getAvatarByWeapon(int weaponID) =>
        weaponID != 0 && _byWeapon.TryGetValue(weaponID, out var vo) ? vo : null;

    internal static void use(AvatarConfProxy? proxy) => _instance = proxy;
}
