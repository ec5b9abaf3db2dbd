using Ragwing.Game.Services;
using Ragwing.Game.Platform;

namespace Ragwing.Game.Data;

/// <summary>Buys an avatar with coins and chooses it; an avatar that comes with a weapon grants that weapon too.</summary>
public sealed class BuyAvatarByCoinsCommand
{
    public AvatarVO? vo;

    public BuyAvatarByCoinsCommand(AvatarVO? vo = null) => this.vo = vo;

    /// <summary>The command's avatar is among the bought ones.</summary>
    public bool haveBought => vo != null && Cookie.data != null && Cookie.data.boughtAvatars.Contains(vo.id);

    /// <summary>True when the avatar was bought.</summary>
    public bool excute(AvatarVO? avatar)
    {
        vo = avatar;
        var data = Cookie.data;
        if (avatar == null || data == null || haveBought) return false;
        if (CoinUtil.coins < avatar.price)
        {
            GameDataSession.instance.onCoinsShort.Raise();
            SoundManager.playSound(SoundManager.instance?.btnClick);
            return false;
        }

        // Coins first, then everything the avatar brings, its quests included, and one save at the end.
        CoinUtil.changeCoin(-Math.Max(0, avatar.price)); // a free avatar never pays coins out
        data.boughtAvatars.Add(avatar.id);
        data.avatarID = avatar.id;
        if (avatar.weaponID != 0 && UpgradeUtil.getPVO(avatar.weaponID) == null)
        {
            var weapon = WeaponConfProxy.instance.getWeaponByID(avatar.weaponID);
            if (weapon != null) data.weapons.Add(new PlayerWeaponVO { weaponID = avatar.weaponID, bulletNum = weapon.maxBuyBulletsNum });
            else Log.Warning("avatar " + avatar.id + " grants weapon " + avatar.weaponID + ", which the weapons table lacks");
        }
        QuestManager.instance.finish(QuestManager.NEW_AVATAR);
        if (data.boughtAvatars.Count > 4) QuestManager.instance.finish(QuestManager.AVATARS_5);
        RecordSaves.now();

        if (GameDataSession.hasInstance) GameDataSession.instance.onAvatarChange.Raise();
        AM.instance?.logEvent("buy_avatar", avatar.id.ToString(System.Globalization.CultureInfo.InvariantCulture), null, 0);
        SoundManager.playSound(SoundManager.instance?.buyStuff);
        return true;
    }
}
