/*
 * Exercises the ways to change weapon during a battle, the wheel and the picker, along with the
 * slot texts, the bow's view and the robot's ammunition readout. Each test first calls Battle,
 * which loads the scene and equips the given weapons in order; the views can be looked up only
 * after that. Tests then call show, hide and the click handlers directly, run the engine, and read
 * Hub.currentWeapon (the record), Hub.weapon (the live weapon) and Time.TimeScale.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Tests.Weapons;
using Ragwing.Game.UI;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.UI.Screens.Wheel;

public class WheelTests : BattleTest
{
    private const int BOW = 1, PISTOL = 3, SMG = 4;

    private PlayerSwitchWeaponView Wheel => Live<PlayerSwitchWeaponView>()[0];

    /// <summary>
    /// The text is rounds in the clip, then rounds in reserve. The pistol's 23 rounds split into a
    /// clip of 8 and 15 more. After one shot 22 are left, and the part-used clip must be
    /// remembered: splitting 22 afresh would give 8/14, not 7/15.
    /// </summary>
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
        // Time is back to normal in the same call, while the slots are given 0.7 s more to
        // disappear.
        Assert.Equal(1f, Time.TimeScale);
        Engine.RunSeconds(0.7f);
        Assert.False(Wheel.slotsView!.ActiveSelf);
    }

    /// <summary>
    /// The wheel and the death zoom both set the time scale, and the death zoom has to win. The
    /// scale is read right after the hit and again 0.5 s later, so neither closing the wheel nor
    /// what is left of its zoom may overwrite 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f)] // while the wheel's zoom is still coming in
    [InlineData(0.4f)] // once it has slowed time to 0.3
    public void AHitWhileOpenClosesTheWheelAndLeavesTheDeathSlowMotion(float openFor)
    {
        Battle(BOW, PISTOL);
        Wheel.show();
        Engine.RunSeconds(openFor);
        Hub.onHitPlayer();
        Assert.False(Wheel.isOpen);
        Assert.Equal(0.5f, Time.TimeScale, 3);
        Engine.RunSeconds(0.5f);
        Assert.Equal(0.5f, Time.TimeScale, 3);
        // RunSeconds counts real time: 2.5 s since the hit at half speed is 1.25 s of game time,
        // past the 1.05 s the zoom needs. After the first 0.5 s only 0.25 s had passed.
        Engine.RunSeconds(2f); // the death zoom gives the time back itself (1.05 s of game time at half speed)
        Assert.Equal(1f, Time.TimeScale, 3);
    }

    [Fact]
    public void ASlotTakesItsWeaponUp()
    {
        Battle(BOW, PISTOL);
        Wheel.show();
        Engine.Tick();
        // Slots without a weapon return null from getData, so the search has to allow for it.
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
        // Sorted by id, so the order of the rows is not checked. The SMG is missing because it has
        // no rounds left.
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
        // Gives the pistol the bow's prefab in the mount's table. This has to happen before Take,
        // which makes the mount build the view.
        mount.weaponAni.RemoveAll(r => r.aniID == PISTOL);
        mount.weaponAni.Add(new WeaponAniVO(PISTOL, bowRow.prefab));
        var w = Take(PISTOL);
        Engine.Tick();
        var view = mount.ani!.GetComponent<WeaponAniBow>()!;
        Assert.Null(view.controler);
        Assert.Contains(Warnings, m => m.Contains("needs a drag control"));
        // Nothing is asserted from here on: the test passes if none of these calls throws while
        // the view has no control.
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
        gun.clipSize = 30;
        gun.leftBulletNum = 70;
        robot.AddComponent<Robot>().gatlin = gun;
        // Raised by hand for a robot built in the test. The gun's report moves one clip out of the
        // reserve: 70 - 30 = 40.
        Hub.onRobotReady.Raise(robot.Transform);
        // kept as the gun has it: the readout asks the gun to report its clip, which costs it a clip of reserve
        Assert.Equal(40, gun.leftBulletNum);
        Assert.Equal("30/30", hud.bulletTxt!.Value);
        // The readout shows the first and third values, rounds in the clip and clip size, and
        // leaves out the reserve of 40.
        gun.onBulletChangeHandler.Raise(7, 40, 30);
        Assert.Equal("7/30", hud.bulletTxt!.Value);
    }

    [Fact]
    public void SlotsShowEmptyGreyedAndFreeRecordsAsTheyCanBeUsed()
    {
        Battle(BOW, PISTOL, SMG);
        Owned(PISTOL).bulletNum = 0;
        Wheel.show();
        var slots = Wheel.renders;
        // The wheel has five slots whatever is equipped. Three weapons fill slots 0 to 2 in the
        // order given to Battle, so slots 3 and 4 are the empty ones.
        Assert.Equal(5, slots.Count);
        Assert.Equal("", slots[0].txt!.Value);                      // the bow's rounds are free
        Assert.True(slots[0].GetComponent<Ragwing.Engine.UI.Button>()!.Interactable);
        Assert.Equal("0/0", slots[1].txt!.Value);                   // a paid weapon at 0 rounds
        Assert.False(slots[1].GetComponent<Ragwing.Engine.UI.Button>()!.Interactable);
        // Goes past the disabled button, so the switch itself has to refuse a weapon without
        // rounds.
        Wheel.onSwitchWeapon(slots[1]);
        Assert.NotEqual(PISTOL, Hub.currentWeapon!.weaponID);
        foreach (var empty in slots.Skip(3))
        {
            Assert.Null(empty.getData());
            // The alpha is scaled from 0-255 to 0-1 and compared to two places, so rounding to a
            // whole step does not matter.
            Assert.Equal(0.7f, empty.GetComponent<Ragwing.Engine.UI.Image>()!.Color.A / 255f, 2);
        }
    }

    [Fact]
    public void ATapOutsideTheWheelClosesItAndRestoresTimeAtOnce()
    {
        Battle(BOW, PISTOL);
        var pointer = ScriptedInput.Install(Engine);
        Wheel.show();
        Engine.RunSeconds(0.4f);
        // The point has to lie outside the wheel; over a slot the press would test something else.
        pointer.Press(new Vector2(1200, 400));
        Engine.Tick();
        Assert.False(Wheel.isOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Choosing the weapon already held keeps the same record in Hub.currentWeapon, so the test
    /// compares the live object in Hub.weapon: the picker keeps that instance and the wheel
    /// replaces it.
    /// </summary>
    [Fact]
    public void TheWeaponInHandIsRebuiltFromTheWheelButLeftAloneByThePicker()
    {
        Battle(BOW, PISTOL);
        var live = Hub.weapon;
        var picker = Live<PlayerWeaponView>()[0];
        picker.show();
        Engine.RunFrames(2);
        Live<PlayerWeaponRender>().First(r => r.data == Hub.currentWeapon).onClickRender();
        Assert.Same(live, Hub.weapon);
        Wheel.show();
        Wheel.onSwitchWeapon(Wheel.renders.First(s => s.getData() == Hub.currentWeapon));
        Assert.NotSame(live, Hub.weapon);
    }

    [Fact]
    public void ThePickerSpeaksOfTheRoundsPriceNotTheWeaponsPrice()
    {
        const int TWIN_BOW = 24; // a paid weapon whose arrows are free
        Battle(BOW, TWIN_BOW, PISTOL);
        // With both weapons at 0 rounds, only the price of their rounds can explain why one is
        // listed and the other is not.
        Owned(TWIN_BOW).bulletNum = 0;
        Owned(PISTOL).bulletNum = 0;
        var picker = Live<PlayerWeaponView>()[0];
        picker.show();
        Engine.RunFrames(2);
        var rows = Live<PlayerWeaponRender>().Where(r => r.GameObject.ActiveInHierarchy).ToList();
        var ids = rows.Select(r => ((Ragwing.Game.Data.PlayerWeaponVO)r.data!).weaponID).ToList();
        Assert.DoesNotContain(PISTOL, ids); // paid rounds, none left
        var twin = rows.First(r => ((Ragwing.Game.Data.PlayerWeaponVO)r.data!).weaponID == TWIN_BOW);
        Assert.Equal(PlayerWeaponRender.ENDLESS, twin.bulletTxt!.Value);
        twin.onClickRender();
        Assert.Equal(TWIN_BOW, Hub.currentWeapon!.weaponID);
    }
}
