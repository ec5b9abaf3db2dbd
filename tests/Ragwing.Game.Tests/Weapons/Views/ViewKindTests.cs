/*
 * Checks how each kind of weapon view answers the events of its control and its weapon: strings,
 * spears, recoil, barrels, glow and charge flashes. InHand starts a battle with the wanted weapon
 * and returns it with its bound view. The tests then set the control's fields and raise its events
 * directly, in place of real touches, and read the state of the view's pieces. A field must be set
 * before its event is raised, because the listeners read it at that moment.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Tests.Weapons;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons.Views;

/// <summary>Each view's reaction to its control's and its weapon's events, read as states of its pieces.</summary>
public class ViewKindTests : BattleTest
{
    private const int BOW = 1, SPEAR = 2, PISTOL = 3, SMG = 4, CHARGE_BOW = 7, LASER = 9, GATLING = 13;

    /// <summary>The weapon in hand and its view, bound (the view binds at the end of its first frame).</summary>
    private (AWeapon weapon, T view) InHand<T>(int id) where T : AWeaponAni
    {
        // The battle always gets two different weapons: the bow as companion, or the pistol when
        // the bow itself is wanted. Take is called only if the battle did not already start with
        // the wanted one in hand.
        Battle(id, BOW == id ? PISTOL : BOW);
        var w = Hub.weapon!.weaponID == id ? Hub.weapon : Take(id);
        Engine.Tick();
        return (w, GameObject.FindObjectOfType<SwitchWeapon>()!.ani!.GetComponent<T>()!);
    }

    /// <summary>
    /// Tap and hold controls keep their positions in screen coordinates, so aim points worked out
    /// in the world pass through the camera first.
    /// </summary>
    private static Vector2 ScreenOf(Vector2 world) => Camera.Main!.WorldToScreenPoint(world);

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void TheBowStringFollowsTheDrawSnapsBackOnReleaseAndTheNextArrowWaitsForTheReload()
    {
        var (w, bow) = InHand<WeaponAniBow>(BOW);
        var drag = bow.controler!;
        Assert.Same(bow.graphic, w.shootTrans);
        drag.dragDir = new Vector2(0.8f, 0.6f);
        drag.dragPower = 0.05f; // barely pulled: the power never drops below 0.35
        drag.onDragChange.Raise();
        // Measured after the drag event, since that event also turns the bow and moves both ends
        // of the string. The middle point of the string, posArr[1], then lies 35% of the way from
        // here to pCenterFar, although the drag gave only 0.05.
        var rest = (bow.pUp!.Position + bow.pDown!.Position) * 0.5f; // of the bow as it is turned now
        Near(Vector2.Lerp(rest, bow.pCenterFar!.Position, 0.35f), bow.posArr[1]);
        Assert.True(bow.arrow!.GameObject.ActiveSelf);
        // The angle of the draw direction (0.8, 0.6): atan(0.6 / 0.8) is 36.87 degrees.
        Assert.Equal(36.87f, bow.graphic!.Rotation, 1);

        drag.onEndDrag.Raise(); // the weapon fires first, then the view lets go
        Assert.Equal(1, Hub.usedBulletsDic[BOW]);
        Assert.False(bow.arrow.GameObject.ActiveSelf);
        Engine.RunSeconds(0.1f);
        Near((bow.pUp.Position + bow.pDown.Position) * 0.5f, bow.posArr[1]);
        Engine.RunSeconds(0.5f); // the bow's reload ends: the next arrow is nocked
        Assert.True(bow.arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheSpearIsPulledBackAlongTheDrawAndGoesOnRelease()
    {
        var (_, spear) = InHand<WeaponAniSpear>(SPEAR);
        var drag = spear.controler!;
        drag.dragDir = Vector2.UnitX;
        drag.dragPower = 1f;
        drag.onDragChange.Raise();
        Near(spear.pBack!.Position, spear.arrow!.Position);
        drag.onEndDrag.Raise();
        Assert.False(spear.arrow.GameObject.ActiveSelf);
        // The spear's arrow is hidden on release but also moved on to the forward mark, so its
        // position is checked as well as its visibility.
        Near(spear.pForward!.Position, spear.arrow.Position);
    }

    [Fact]
    public void ATapGunTurnsAndKicksBackOnATapEvenWhileReloading()
    {
        var (w, gun) = InHand<WeaponClickGunAni>(PISTOL);
        Assert.Same(gun.shootTrans, w.shootTrans);
        // Puts the gun into its reload first, so that the tap can move the view but must not use a
        // bullet.
        w.onStartReload();
        var tap = gun.controler!;
        // Equal offsets right and up from the graphic put the tap at 45 degrees, the rotation
        // expected below.
        tap._clickPos = ScreenOf(gun.graphic!.Position + new Vector2(3f, 3f));
        tap.onPrevDown.Raise();
        Assert.Equal(45f, gun.graphic.Rotation, 0);
        Assert.True(gun.shaker!.shaking);
        Assert.Equal(0, Hub.totalUseBulletNum); // no shot left
    }

    [Theory]
    [InlineData(false, 0f)]  // an empty clip: the gun stops following the finger
    [InlineData(true, 45f)]  // rounds in the clip: it turns toward the finger
    public void AHoldGunFollowsTheFingerOnlyWithRoundsInTheClip(bool loaded, float angle)
    {
        var (w, gun) = InHand<WeaponHoldGunAni>(SMG);
        // Marking a whole clip as fired leaves it empty, so the gun must keep its angle of 0
        // instead of turning to 45.
        if (!loaded) w.firedBulletNum = w.vo!.UPClipSize;
        var hold = gun.controler!;
        hold._downPos = ScreenOf(gun.graphic!.Position + new Vector2(3f, 3f));
        hold.onPrevHolding.Raise();
        Assert.Equal(angle, gun.graphic.Rotation, 0);
    }

    [Fact]
    public void TheGatlingSpinsWhileHeldFlashesWhileFiringAndStopsOnRelease()
    {
        var (w, gun) = InHand<WeaponGatlinAni>(GATLING);
        gun.controler!.onPrevHolding.Raise();
        // Read before the fire event, which shows that holding alone turns the barrels; the flash
        // is checked only after the weapon reports a shot.
        Assert.True(gun.spinning);
        w.OnFireEvent.Raise();
        Assert.True(gun.particle!.IsEmitting);
        w.OnStopFireEvent.Raise();
        Assert.False(gun.spinning);
        Assert.False(gun.particle.IsEmitting);
    }

    [Fact]
    public void TheLaserGlowsWhileChargingAndFadesWhenLetGoEarly()
    {
        var (w, gun) = InHand<WeaponLaserGunAni>(LASER);
        Assert.Equal(0f, gun.lightAlpha);
        w.OnPrepareFireEvent.Raise();
        Assert.Equal(1f, gun.lightAlpha);
        Assert.True(gun.particle!.IsPlaying);
        Engine.RunSeconds(1f);
        Assert.InRange(gun.light!.LocalScale.X, 0.15f, 0.3f);
        // No shot was fired, so this is the early release: the glow must fall from 1 to 0 within
        // 0.15 s and the particles must stop with it.
        w.OnStopFireEvent.Raise();
        Engine.RunSeconds(0.15f);
        Assert.Equal(0f, gun.lightAlpha);
        Assert.False(gun.particle.IsPlaying);
    }

    [Theory]
    [InlineData(false, false)] // without the charge upgrade the bow never charges
    [InlineData(true, true)]   // with it, 2 s at full draw flash
    public void TheChargingBowFlashesAtFullChargeOnlyWithTheUpgrade(bool upgraded, bool flashed)
    {
        // Set before the bow is taken in hand, so the upgrade is already there when its view is
        // made and bound.
        if (upgraded) UpgradeUtil.boostChargeDic[CHARGE_BOW] = true;
        var (_, bow) = InHand<WeaponAniBowCharge>(CHARGE_BOW);
        var drag = bow.controler!;
        drag.dragDir = Vector2.UnitX;
        drag.dragPower = 1f;
        // The charge time is written by hand, so no real time passes: 1 s must count as charging
        // and 2 s as fully charged, but only with the upgrade.
        drag._chargedTime = 1f;
        drag.onDragChange.Raise();
        Assert.Equal(upgraded, bow.isCharging);
        drag._chargedTime = 2f;
        drag.onDragChange.Raise();
        Assert.Equal(flashed, bow.isCharged);
        Assert.Equal(flashed, bow.explodeImg!.GameObject.ActiveSelf);
        // Cancelling the draw must drop the charge, or the next draw would begin already charged.
        drag.onCancelDrag.Raise();
        Assert.False(bow.isCharged);
    }
}
