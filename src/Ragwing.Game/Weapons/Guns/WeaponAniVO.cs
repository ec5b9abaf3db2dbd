namespace Ragwing.Game.Weapons;

/// <summary>One row of the mount's view table: the view template shown for a weapon's view key.</summary>
public sealed class WeaponAniVO
{
    /// <summary>The view key, matched against the weapon row's <c>ani</c>.</summary>
    public int aniID;
    public Template? prefab;

    public WeaponAniVO() { }

    public WeaponAniVO(int aniID, Template? prefab)
    {
        this.aniID = aniID;
        this.prefab = prefab;
    }
}
