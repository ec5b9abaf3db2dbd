namespace Ragwing.Game.Data;

/// <summary>Countdown texts for the cooldown buttons: "1d 01:02:05", "00:00:59", "00:00" when nothing is left.</summary>
public static class TimeUtil
{
    public const string s0 = "0";
    public const string sd = "d ";
    public const string sk = ":";

    /// <summary>The countdown text for <paramref name="lValue"/> seconds.</summary>
    public static string GetTimeString(long lValue)
    {
        if (lValue <= 0) return "00:00";
        var days = lValue / 86400;
        var rest = lValue % 86400;
        var hours = rest / 3600;
        var minutes = rest % 3600 / 60;
        var seconds = rest % 60;
        var text = days > 0 ? days + sd : "";
        return text + Two(hours) + sk + Two(minutes) + sk + Two(seconds);
    }

    private static string Two(long v) => v < 10 ? s0 + v : v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
