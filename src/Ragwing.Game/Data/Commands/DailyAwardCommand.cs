namespace Ragwing.Game.Data;

/// <summary>
/// Pays one daily-award card: coins or a few charges of a skill. The first card of the day also starts the
/// 24-hour cooldown, in the same save, so the award and its stamp land together or not at all.
/// </summary>
public sealed class DailyAwardCommand
{
    public const int COINS = 0, SHIELD = 1, ROBOT = 2, MISSILE = 3;

    /// <summary>Seconds between two daily awards.</summary>
    public const double COOLDOWN = 86400;

    /// <summary>Seconds of the daily cooldown still to run at <paramref name="nowSeconds"/> (0 or less: ready).
    /// A stamp ahead of the clock (the clock went back) keeps the award waiting rather than freeing it.</summary>
    public static double secondsLeft(double nowSeconds)
    {
        var last = Cookie.data?.lastDaliyAwardSeconds ?? 0d;
        return COOLDOWN - (nowSeconds - last);
    }

    /// <summary>Pays <paramref name="amount"/> of <paramref name="kind"/>; with <paramref name="stampAt"/> the
    /// cooldown restarts from that second. False when there is no record or the kind is unknown.</summary>
    public bool excute(int kind, int amount, double? stampAt)
    {
        var data = Cookie.data;
        if (data == null || amount < 0) return false;
        switch (kind)
        {
            case COINS: CoinUtil.changeCoin(amount); break;
            case SHIELD: data.shieldNum = add(data.shieldNum, amount); break;
            case ROBOT: data.robotNum = add(data.robotNum, amount); break;
            case MISSILE: data.missileNum = add(data.missileNum, amount); break;
            default:
                Log.Warning($"daily award: unknown kind {kind}");
                return false;
        }
        if (stampAt is { } now) data.lastDaliyAwardSeconds = now;
        RecordSaves.now();
        return true;
    }

    private static int add(int have, int more) => (int)Math.Min((long)have + more, int.MaxValue);
}
