using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The weapon's picture in the player's hands, turned toward where it aims: along the drag while a drag weapon
/// is pulled, toward the shot each time it fires. Every weapon uses it until its own animated view exists.
/// </summary>
public sealed class WeaponAniPlain : AWeaponAni
{
    public AWeapon? weapon;
    public AControl? controler;

    public override void init()
    {
        base.init();
        weapon = GameSession.instance?.weapon;
        if (!weapon.Exists() || discard) return;
        controler = weapon!.controler;
        weapon.OnFireEvent += aim;
        if (controler != null) controler.onDragChange += aim;
        WhenDestroyed(() =>
        {
            if (weapon.Exists()) weapon!.OnFireEvent -= aim;
            if (controler.Exists()) controler!.onDragChange -= aim;
        });
    }

    private void aim()
    {
        if (discard || graphic == null || controler == null) return;
        var dir = controler.getShootDir(graphic.Position);
        if (dir != Vector2.Zero) graphic.Rotation = Mathf.AngleOf(dir);
    }
}
