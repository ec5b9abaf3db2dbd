namespace Ragwing.Game.Data;

/// <summary>One weapon of the weapons table ("conf/weapons"). Read-only and shared.</summary>
public class WeaponVO
{
    public int clipSize;
    /// <summary>Seconds to reload a clip.</summary>
    public float reloadCD;
    /// <summary>Random spread of a shot, in degrees.</summary>
    public float randomFireAngle;
    public int id;
    /// <summary>The bullets-table row this weapon fires.</summary>
    public int bulletID;
    /// <summary>Seconds between two shots.</summary>
    public float fireCD;
    public int bulletNumPerShot;
    /// <summary>Clips a weapon box of this weapon gives; boxes carry only weapons above 0.</summary>
    public int boxBulletNum;
    /// <summary>Key of the weapon's view; the same number as <see cref="id"/>.</summary>
    public int ani;
    public ControlEnum control;
    /// <summary>How many clips of rounds the player may hold.</summary>
    public int clipNum;
    /// <summary>0: always available; otherwise buying it needs an owned weapon of at least this level.</summary>
    public int level;
    /// <summary>Price in coins; 0 or less means free.</summary>
    public int weaponPrice;
    /// <summary>The weapon is a prize of the attendance calendar.</summary>
    public bool isAttendAward;
    /// <summary>The weapon's view is never thrown away when it is put away empty.</summary>
    public bool noLauncher;

    /// <summary>The table's number for a control: 2 tap, 3 hold, anything else drag.</summary>
    public static ControlEnum controlFromTable(int value) => value switch
    {
        2 => ControlEnum.Click,
        3 => ControlEnum.Hold,
        _ => ControlEnum.Drag,
    };

    public int UPClipSize => clipSize + UpgradeUtil.boostClipSize(id);

    public float UPReloadCD => reloadCD * UpgradeUtil.boostReloadTimeRatio(id);

    public float UPRandomFireAngle => randomFireAngle * UpgradeUtil.boostAccuracyRatio(id);

    /// <summary>The most rounds the player may hold: clips times the upgraded clip size, doubled with the
    /// double-ammunition item.</summary>
    public int maxBuyBulletsNum
    {
        get
        {
            var n = clipNum * UPClipSize;
            return Cookie.tryGetData(out var data) && data.doubleClip ? n * 2 : n;
        }
    }

    public bool isFree => weaponPrice <= 0;

    /// <summary>The row of the bullet this weapon fires (none, with an error logged, when the table lacks it).</summary>
    public BulletVO? bulletVO => BulletConfProxy.instance.getBulletByID(bulletID);

    public string icon => "icons/weapons/" + id;

    public string name => LM.getText("weapon" + id);

    /// <summary>Some avatar grants this weapon.</summary>
    public bool isAvatarWeapon => AvatarConfProxy.instance.getAvatarByWeapon(id) != null;

    /// <summary>An avatar's weapon shows once that avatar is bought; an attendance prize once it is owned;
    /// every other weapon always.</summary>
    public bool showInShop
    {
        get
        {
            var avatar = AvatarConfProxy.instance.getAvatarByWeapon(id);
            Cookie.tryGetData(out var data);
            if (avatar != null) return data != null && data.boughtAvatars.Contains(avatar.id);
            if (isAttendAward) return data != null && data.weapons.Exists(w => w.weaponID == id);
            return true;
        }
    }

    public override string ToString() => $"weapon {id}";
}
