namespace Ragwing.Game.Data;

/// <summary>One bullet of the bullets table ("conf/bullets"). Read-only and shared.</summary>
public class BulletVO
{
    public int id;
    /// <summary>Pool template name of the projectile; none when the row names none.</summary>
    public string? prefab;
    /// <summary>Read and kept; projectile damage belongs to the projectile templates.</summary>
    public float damage;
    /// <summary>Coins per round; 0 or less means the rounds are free and unlimited.</summary>
    public int price;
    /// <summary>Launch speed used by the aiming preview of drag weapons.</summary>
    public float spd = 10f;
    /// <summary>Gravity factor used by the same preview.</summary>
    public float gravityScale = 0.5f;

    public bool isFree => price <= 0;

    public string typeIcon => "icons/bullettype/" + id;

    public string? icon => null;

    /// <summary>The weapon that fires this bullet (none, with an error logged, for the fixed rows).</summary>
    public WeaponVO? weaponVO => WeaponConfProxy.instance.getWeaponByBulletID(id);

    public override string ToString() => $"bullet {id}";
}
