using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// One day of the check-in calendar (its data is the day's number, 1 to 7): the day, its fixed prize and the
/// collect button, live only while the day has been checked in and its prize still waits.
/// </summary>
public sealed class AttendRender : ARender
{
    public Text? dayTxt, awardTxt;
    public Image? icon;
    public Button? btn;
    /// <summary>The collect button's label.</summary>
    public Text? btnTxt;
    /// <summary>The calendar page behind the day, gold on the last day.</summary>
    public Image? page;
    public string pageSprite = "", lastPageSprite = "";
    /// <summary>The picture of a weapon whose icon is missing.</summary>
    public string defaultWeaponIcon = "";
    public bool _awardGot;

    public int number => _data is int n ? n : 0;

    public override void onSetData() => _awardGot = false;

    public override void refreshView()
    {
        base.refreshView();
        var num = number;
        if (page != null && lastPageSprite.Length > 0) page.SpritePath = num == AttendenceUtil.TOTAL_DAYS ? lastPageSprite : pageSprite;
        if (dayTxt != null) dayTxt.Value = LM.getText("day") + " " + num.ToString(CultureInfo.InvariantCulture);
        var r = AttendenceUtil.getAttendVO(num);
        if (btn != null) btn.Interactable = r != null && !r.gotAward;
        if (btnTxt != null) btnTxt.Value = LM.getText(r == null ? "notAttend" : r.gotAward ? "got" : "get");
        refreshAward();
    }

    public void refreshAward()
    {
        if (ClaimAttendAwardCommand.prizeOf(number) is not { } prize) return;
        if (prize.weaponID == 0)
        {
            if (awardTxt != null) awardTxt.Value = LM.getText("coins") + " + " + prize.coins.ToString(CultureInfo.InvariantCulture);
            if (icon != null) icon.SpritePath = prize.coinPicture;
            return;
        }
        if (awardTxt != null) awardTxt.Value = LM.getText("weapon" + prize.weaponID.ToString(CultureInfo.InvariantCulture));
        var path = WeaponConfProxy.instance.getWeaponByID(prize.weaponID)?.icon;
        if (path == null || !GameEngine.Current.Assets.Exists("art/" + path, ".svg", ".png")) path = defaultWeaponIcon;
        if (icon != null && path.Length > 0) icon.SpritePath = path;
    }

    /// <summary>The collect button. A press that collects nothing (no check-in yet, collected already, a prize
    /// that cannot be paid) leaves the day as it was, to be collected later.</summary>
    public void onClick()
    {
        if (_awardGot) return;
        var claim = new ClaimAttendAwardCommand();
        var result = claim.excute(number);
        if (result != ClaimAttendAwardCommand.Result.None)
        {
            _awardGot = true;
            getAward(result, claim.weaponID);
        }
        refreshView();
    }

    /// <summary>What a paid prize shows and sounds: coins ring; a weapon new to the player asks to be equipped.</summary>
    private void getAward(ClaimAttendAwardCommand.Result result, int weaponID)
    {
        if (result == ClaimAttendAwardCommand.Result.Coins)
        {
            SoundManager.playSound(SoundManager.instance?.coinAdd);
            return;
        }
        SoundManager.playSound(SoundManager.instance?.buyStuff);
        if (result != ClaimAttendAwardCommand.Result.NewWeapon) return;
        var view = GetComponentInParent<AttendView>();
        EquipAlert.create(LM.getText("equipNewWeapon"), () => view?.openSlots(weaponID), null, false);
    }
}
