namespace Ragwing.Game.Data;

/// <summary>Buys the fifth slot with coins, in one save.</summary>
public sealed class BuyExtraSlotCommand
{
    /// <summary>True when the slot was bought; false, changing nothing, when it is owned or the coins are short.</summary>
    public bool excute(int price)
    {
        var data = Cookie.data;
        if (data == null || data.extraSlot != 0 || CoinUtil.coins < price) return false;
        CoinUtil.changeCoin(-price);
        data.extraSlot += 1;
        RecordSaves.now();
        return true;
    }
}
