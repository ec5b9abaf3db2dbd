using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.Data;

/// <summary>Buys a flag (with coins, or a free one after a watched video) and flies it, in one save.</summary>
public sealed class BuyFlagByCoinsCommand
{
    /// <summary>True when the flag was bought. Too few coins raises
    /// <see cref="GameDataSession.onCoinsShort"/> and changes nothing.</summary>
    public bool excute(FlagVO? flag)
    {
        var data = Cookie.data;
        if (flag == null || data == null || data.boughtFlags.Contains(flag.id)) return false;
        if (CoinUtil.coins < flag.price)
        {
            GameDataSession.instance.onCoinsShort.Raise();
            SoundManager.playSound(SoundManager.instance?.btnClick);
            return false;
        }
        data.boughtFlags.Add(flag.id);
        data.flagID = flag.id;
        // A flag priced at 0 or below costs nothing; it never pays coins out.
        if (flag.price > 0) CoinUtil.changeCoin(-flag.price);
        if (data.boughtFlags.Count > 4) QuestManager.instance.finish(QuestManager.FLAGS_5, true);
        RecordSaves.now();

        GameDataSession.instance.onFlagChange.Raise();
        AM.instance?.logEvent("buy_flag", flag.id.ToString(System.Globalization.CultureInfo.InvariantCulture), null, 0);
        SoundManager.playSound(SoundManager.instance?.buyStuff);
        return true;
    }
}
