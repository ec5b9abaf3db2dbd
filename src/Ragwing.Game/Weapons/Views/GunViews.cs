using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>
/// A tap gun: it turns to each tap and kicks back, on every accepted tap, also while it cannot fire (cooling
/// down, reloading, empty). The turn comes from the control's early press event, so it happens before the shot.
/// </summary>
public class WeaponClickGunAni : AWeaponAni
{
    public AWeapon? weapon;
    public ClickControl? controler;
    /// <summary>The muzzle.</summary>
    public Transform? shootTrans;
    public WeaponShake? shaker;

    private Action? _onPrevDown;

    public override void init()
    {
        base.init();
        weapon = GameSession.instance?.weapon;
        controler = weapon.Exists() ? weapon!.controler as ClickControl : null;
        if (controler == null)
        {
            wrongControl("tap", weapon);
            return;
        }
        var c = controler;
        c.onPrevDown.Connect(this, _onPrevDown ??= onPrevDown);
        weapon!.shootTrans = shootTrans;
    }

    protected override void makeListeners()
    {
        base.makeListeners();
        _onPrevDown ??= onPrevDown;
    }

    protected override void resetView()
    {
        weapon = null;
        controler = null;
        shaker?.stop();
    }

    public void onPrevDown()
    {
        if (discard || controler == null || graphic == null) return;
        var dir = controler.getShootDir(graphic.Position);
        if (dir != Vector2.Zero) graphic.Rotation = Mathf.AngleOf(dir);
        shaker ??= WeaponShake.create(GameObject, graphic);
        shaker.shake(dir);
    }
}

/// <summary>A tap gun that shows its loaded round (the rocket on the launcher) while the clip holds one.</summary>
public sealed class WeaponClickAniWithBullet : WeaponClickGunAni
{
    public GameObject? bulletObj;

    public override void init()
    {
        base.init();
        if (controler != null) showBullet();
    }

    public override void onBulletChangeHandler(int leftBulletNumInClip, int leftBulletNumExceptClip)
    {
        if (controler != null) showBullet();
    }

    private void showBullet()
    {
        if (bulletObj == null) return;
        bulletObj.SetActive(weapon.Exists() && weapon!.leftBulletNumInClip > 0);
    }

    public override void discardWeapon()
    {
        base.discardWeapon();
        if (bulletObj.Exists()) bulletObj!.SetActive(false);
    }

    public override void onPlayerHitted()
    {
        base.onPlayerHitted();
        if (bulletObj.Exists()) bulletObj!.SetActive(false);
    }
}
