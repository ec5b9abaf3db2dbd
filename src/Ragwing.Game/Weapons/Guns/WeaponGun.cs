namespace Ragwing.Game.Weapons;

/// <summary>The ordinary weapon: the firing cycle as it is.</summary>
public class WeaponGun : AWeapon
{
}
