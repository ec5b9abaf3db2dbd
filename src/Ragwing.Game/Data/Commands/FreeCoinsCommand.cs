namespace Ragwing.Game.Data;

/// <summary>
/// The free coins of a watched video: the coins and the stamp that starts their five-hour wait, in one save, so a
/// crash never leaves the wait started without the coins paid.
/// </summary>
public sealed class FreeCoinsCommand
{
    public const int COINS = 200;

    /// <summary>Seconds between two free-coin videos.</summary>
    public const double COOLDOWN = 18000;

    /// <summary>Seconds of the wait still to run at <paramref name="nowSeconds"/> (0 or less: ready).</summary>
    public static double secondsLeft(double nowSeconds)
    {
        var last = Cookie.data?.lastFreeCoinSeconds ?? 0d;
        return COOLDOWN - (nowSeconds - last);
    }

    /// <summary>Pays the coins and stamps the wait at <paramref name="stampAt"/>.</summary>
    public bool excute(double stampAt)
    {
        var data = Cookie.data;
        if (data == null) return false;
        data.lastFreeCoinSeconds = stampAt;
        CoinUtil.changeCoin(COINS);
        RecordSaves.now();
        return true;
    }
}
