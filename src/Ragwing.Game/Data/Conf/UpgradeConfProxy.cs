/*
 * Turns each usable row of the upgrades table into the list of upgrade ids a weapon offers and the
 * size of its numeric boosts, indexed by weapon id. The constructor does the reading and
 * reporting, and getUpgradeByID then only reads the index. Loading the shipped table also loads
 * the weapons table, to check that each weapon exists. The instance is built on first use and kept
 * until use replaces it.
 */
namespace Ragwing.Game.Data;

/// <summary>The upgrades table ("conf/upgrades"): one row per upgradable weapon.</summary>
public class UpgradeConfProxy
{
    public const string FILE = "conf/upgrades";

    private static UpgradeConfProxy? _instance;

    public static UpgradeConfProxy instance => _instance ??= new UpgradeConfProxy(ConfTable.load(FILE, "Upgrades", "upgrade"));

    public readonly List<UpgradeVO> upgradeList = new();

    private readonly Dictionary<int, UpgradeVO> _byWeapon = new();

    public ConfTable table { get; }

    // The numeric boosts in the order their upgrades are offered.
    private static readonly (string tag, int upgrade)[] BoostOrder =
    [
        ("boostDamageRatio", UpgradeVO.BOOST_DAMAGE),
        ("boostHeadShotRatio", UpgradeVO.BOOST_HEAD_SHOT),
        ("boostHitShieldRatio", UpgradeVO.BOOST_HIT_SHIELD),
        ("boostReloadTimeRatio", UpgradeVO.BOOST_RELOAD),
        ("boostAccuracyRatio", UpgradeVO.BOOST_ACCURACY),
        ("boostClipSize", UpgradeVO.BOOST_CLIP_SIZE),
        ("boostBounceNum", UpgradeVO.BOOST_BOUNCE_NUM),
        ("boostRangeRatio", UpgradeVO.BOOST_EXPLODE_RANGE),
        ("boostHitEnergyRatio", UpgradeVO.BOOST_HIT_ENERGY),
    ];

    internal UpgradeConfProxy(ConfTable table)
    {
        this.table = table;
        foreach (var row in table.rows)
        {
            // A ratio of 0 is refused and 100 is accepted. A missing or refused ratio becomes 1,
            // but one that is not a number makes the whole row bad. These getters must run before
            // row.has below, which relies on the refusals they record.
            var ratio = ConfRange.above(0, 100);
            var vo = new UpgradeVO
            {
                weaponID = row.reqInt("weaponID", ConfRange.id),
                boostDamageRatio = row.optFloat("boostDamageRatio", 1f, ratio),
                boostHeadShotRatio = row.optFloat("boostHeadShotRatio", 1f, ratio),
                boostHitShieldRatio = row.optFloat("boostHitShieldRatio", 1f, ratio),
                boostReloadTimeRatio = row.optFloat("boostReloadTimeRatio", 1f, ratio),
                boostAccuracyRatio = row.optFloat("boostAccuracyRatio", 1f, ratio),
                boostClipSize = row.optInt("boostClipSize", 0, ConfRange.from(0, 10_000)),
                boostBounceNum = row.optInt("boostBounceNum", 0, ConfRange.from(0, 100)),
                boostRangeRatio = row.optFloat("boostRangeRatio", 1f, ratio),
                boostHitEnergyRatio = row.optFloat("boostHitEnergyRatio", 1f, ratio),
            };
            var ups = row.optText("ups");
            if (!string.IsNullOrEmpty(ups))
            {
                // A wrong piece is reported without losing the row: "10||17" adds 10, skips the
                // empty piece and reports 17, which is above MAX_ID.
                foreach (var piece in ups.Split('|'))
                {
                    var s = piece.Trim();
                    if (s.Length == 0) continue;
                    if (int.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var up)
                        && up >= UpgradeVO.MIN_ID && up <= UpgradeVO.MAX_ID)
                        vo.enableUpgrades.Add(up);
                    else
                        row.problem("ups", $"\"{s}\" is not an upgrade id ({UpgradeVO.MIN_ID} to {UpgradeVO.MAX_ID})");
                }
            }
            // A boost refused for its value is not offered: it would do nothing.
            foreach (var (tag, upgrade) in BoostOrder)
                if (row.has(tag)) vo.enableUpgrades.Add(upgrade);
            if (row.bad) continue;
            if (_byWeapon.ContainsKey(vo.weaponID)) row.problem("weaponID", $"weapon {vo.weaponID} has two rows; the later row is used");
            // Two rows for one weapon both stay in the list, but the index, and so getUpgradeByID,
            // gives the later.
            upgradeList.Add(vo);
            _byWeapon[vo.weaponID] = vo;
        }
        if (table.file == FILE && table.readable)
        {
            table.requireRows(upgradeList.Count);
            var weapons = WeaponConfProxy.instance;
            // With an unreadable weapons table each row here would be reported as unknown, so the
            // check is skipped. Reading weaponID again reports nothing new, since rows that are
            // not bad already parsed it. An unknown weapon is only reported; its upgrades stay in
            // the list and the index.
            if (weapons.table.readable)
                foreach (var row in table.rows)
                    if (!row.bad && !weapons.hasWeapon(row.reqInt("weaponID")))
                        row.problem("weaponID", $"weapon {row.reqInt("weaponID")} has no row in {weapons.table.file}");
        }
    }

    /// <summary>The upgrades of a weapon, or none when it has no row.</summary>
    public UpgradeVO? getUpgradeByID(int weaponID) => _byWeapon.TryGetValue(weaponID, out var vo) ? vo : null;

    /// <summary>
    /// Passing null drops the current table, so the next use of instance reads the file again.
    /// </summary>
    internal static void use(UpgradeConfProxy? proxy) => _instance = proxy;
}
