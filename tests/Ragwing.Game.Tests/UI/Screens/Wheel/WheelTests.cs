using Ragwing.Game.Battle;
using Ragwing.Game.Pending;
using Ragwing.Game.Tests.Weapons;
using Ragwing.Game.UI;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.UI.Screens.Wheel;

public class WheelTests : BattleTest
{
    private const int BOW = 1, PISTOL = 3, SMG = 4;

    private PlayerSwitchWeaponView Wheel => Live<PlayerSwitchWeaponView>()[0];

    [Fact]
    public void SlotTextsForInHandPutAwayAndUntouchedRecords()
    {
        Battle(BOW, PISTOL, SMG);
        Owned(PISTOL).bulletNum = 23;
        Owned(SMG).bulletNum = 50;
        var pistol = Take(PISTOL);
        Engine.Tick();
        Assert.Equal("8/15", PlayerWeaponSlot.roundsText(Owned(PISTOL), pistol.vo!)); // in hand
        pistol.onTriggerFire();
        Take(BOW);
        Assert.Equal("7/15", PlayerWeaponSlot.roundsText(Owned(PISTOL), pistol.vo!)); // put away with 7 of 22
        var smg = Ragwing.Game.Data.WeaponConfProxy.instance.getWeaponByID(SMG)!;
        Assert.Equal("30/20", PlayerWeaponSlot.roundsText(Owned(SMG), smg)); // untouched: the clip it will load
    }

    [Fact]
    public void OpeningSlowsAndZoomsClosingRestoresTime()
    {
        Battle(BOW, PISTOL);
        Wheel.show();
        Engine.RunSeconds(0.4f);
        Assert.Equal(0.3f, Time.TimeScale, 3);
        Assert.True(Wheel.slotsView!.ActiveSelf);
        Wheel.hide();
        Assert.Equal(1f, Time.TimeScale);
        Engine.RunSeconds(0.7f);
        Assert.False(Wheel.slotsView!.ActiveSelf);
    }

    [Fact]
    public void AHitWhileOpenClosesTheWheelAndLeavesTheDeathSlowMotion()
    {
        Battle(BOW, PISTOL);
        Wheel.show();
        Engine.RunSeconds(0.4f);
        Hub.onHitPlayer();
        Assert.False(Wheel.isOpen);
        Assert.Equal(0.5f, Time.TimeScale, 3);
        Engine.RunSeconds(0.2f);
        Assert.Equal(0.5f, Time.TimeScale, 3);
    }

    [Fact]
    public void ASlotTakesItsWeaponUp()
    {
        Battle(BOW, PISTOL);
        Wheel.show();
        Engine.Tick();
        var slot = Wheel.renders.First(s => s.getData()?.weaponID == PISTOL);
        Wheel.onSwitchWeapon(slot);
        Assert.Equal(PISTOL, Hub.currentWeapon!.weaponID);
        Assert.False(Wheel.isOpen);
    }

    [Fact]
    public void PickerListsUsableWeaponsAndSwitches()
    {
        Battle(BOW, PISTOL, SMG);
        Owned(SMG).bulletNum = 0;
        var picker = Live<PlayerWeaponView>()[0];
        picker.show();
        Engine.RunFrames(2);
        var rows = Live<PlayerWeaponRender>().Where(r => r.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal([BOW, PISTOL], rows.Select(r => ((Ragwing.Game.Data.PlayerWeaponVO)r.data!).weaponID).OrderBy(i => i));
        var bowRow = rows.First(r => ((Ragwing.Game.Data.PlayerWeaponVO)r.data!).weaponID == BOW);
        Assert.Equal(PlayerWeaponRender.ENDLESS, bowRow.bulletTxt!.Value); // the bow's rounds are free
        rows.First(r => r != bowRow).onClickRender();
        Assert.Equal(PISTOL, Hub.currentWeapon!.weaponID);
    }

    [Fact]
    public void ABowViewOnATapWeaponShowsItStill()
    {
        Battle(BOW, PISTOL);
        var mount = GameObject.FindObjectOfType<SwitchWeapon>()!;
        var bowRow = mount.weaponAni.First(r => r.aniID == BOW);
        mount.weaponAni.RemoveAll(r => r.aniID == PISTOL);
        mount.weaponAni.Add(new WeaponAniVO(PISTOL, bowRow.prefab));
        var w = Take(PISTOL);
        Engine.Tick();
        var view = mount.ani!.GetComponent<WeaponAniBow>()!;
        Assert.Null(view.controler);
        Assert.Contains(Warnings, m => m.Contains("needs a drag control"));
        view.onDragChange();
        view.onRelease();
        view.onBulletChangeHandler(1, 0);
        w.onTriggerFire();
        Engine.Tick();
    }

    [Fact]
    public void TheRobotReadoutShowsTheClipAndAsksTheGunToReportIt()
    {
        Battle(BOW);
        var hud = Live<ReloadViewForRobot>()[0];
        var robot = new GameObject("Robot");
        var gun = robot.AddComponent<WeaponRobot>();
        robot.AddComponent<Robot>().gatlin = gun;
        Hub.onRobotReady!(robot.Transform);
        // kept as the gun has it: this call costs the gun a clip of reserve
        Assert.Equal(1, StandIn.count("WeaponRobot.onEndReload"));
        gun.onBulletChangeHandler!(7, 40, 30);
        Assert.Equal("7/30", hud.bulletTxt!.Value);
    }
}
