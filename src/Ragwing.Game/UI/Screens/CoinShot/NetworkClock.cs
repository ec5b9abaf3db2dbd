using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>
/// The coin-shot screens count their cooldown on network time, so they are where the network clock is placed:
/// the first screen that needs it makes it, and it then lives for the whole process.
/// </summary>
public static class NetworkClock
{
    public static GMTTimer ensure() => GMTTimer.ensure();

    /// <summary>Seconds since 1970-01-01 UTC by the network clock (the machine's clock before a host answers).</summary>
    public static double nowSeconds => ensure().nowServerSeconds;

    /// <summary>Seconds left before the next coin shot may be played.</summary>
    public static double coinShotCooldownLeft()
    {
        var last = Cookie.data?.lastCoinShotSeconds ?? 0d;
        return Math.Max(0d, GameConfig.COIN_SHOT_CD - (nowSeconds - last));
    }

    /// <summary>The cooldown as a countdown text ("23:59:59").</summary>
    public static string cooldownText(double left) => TimeUtil.GetTimeString((long)Math.Ceiling(left));
}
