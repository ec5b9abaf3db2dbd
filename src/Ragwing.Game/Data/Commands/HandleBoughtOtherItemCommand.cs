using Ragwing.Game.Services;
using Ragwing.Game.Platform;

namespace Ragwing.Game.Data;

/// <summary>Grants an other item (no-ads, double ammunition, skill stock); the screens tell the player.</summary>
public sealed class HandleBoughtOtherItemCommand
{
    /// <summary>Grants the item and saves. The caller has already checked the price; with
    /// <paramref name="takeCoins"/> the item's coins are taken here, in the same save as the grant, which is how
    /// a purchase should run (taking them afterwards leaves a moment where the item is saved but not paid).
    /// Returns false when nothing was granted (no item, no game, or too few coins).</summary>
    public bool excute(OtherItemVO? vo, bool takeCoins = false)
    {
        if (vo == null) return false;
        var data = Cookie.data;
        if (data == null)
        {
            Log.Warning("other item " + vo.id + " cannot be granted before a game exists");
            return false;
        }
        if (takeCoins)
        {
            if (CoinUtil.coins < vo.coin)
            {
                GameDataSession.instance.onCoinsShort.Raise();
                SoundManager.playSound(SoundManager.instance?.btnClick);
                return false;
            }
            CoinUtil.changeCoin(-Math.Max(0, vo.coin)); // a free item never pays coins out
        }
        switch (vo.fuc)
        {
            case OtherItemVO.FUC_NO_ADS:
                data.noAds = true;
                break;
            case OtherItemVO.FUC_DOUBLE_CLIP:
                data.doubleClip = true;
                break;
            case OtherItemVO.FUC_ROBOT:
                data.robotNum = addStock(data.robotNum, vo.num);
                break;
            case OtherItemVO.FUC_SHIELD:
                data.shieldNum = addStock(data.shieldNum, vo.num);
                break;
            case OtherItemVO.FUC_MISSILE:
                data.missileNum = addStock(data.missileNum, vo.num);
                break;
        }
        RecordSaves.now();

        GameDataSession.instance.onOtherItemGranted.Raise(vo);
        SoundManager.playSound(SoundManager.instance?.buyStuff);
        AM.instance?.logEvent("buy_other_item", vo.productID, null, 0);
        return true;
    }

    private static int addStock(int have, int num) => (int)Math.Clamp((long)have + num, 0L, int.MaxValue);
}
