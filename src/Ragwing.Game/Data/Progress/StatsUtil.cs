namespace Ragwing.Game.Data;

/// <summary>Small questions about the lifetime statistics.</summary>
public static class StatsUtil
{
    /// <summary>The lifetime counts of one bullet id, or null.</summary>
    public static BulletStatesVO? getWeaponState(int bulletID)
    {
        var data = Cookie.data;
        if (data == null) return null;
        foreach (var s in data.stats.bulletStates)
            if (s.bulletID == bulletID) return s;
        return null;
    }

    /// <summary>A ratio as a whole percentage, clamped to 0..100 ("60%").</summary>
    public static string getPercent(float ratio)
    {
        var clamped = float.IsNaN(ratio) ? 0f : Math.Clamp(ratio, 0f, 1f);
        var percent = Math.Round(clamped * 100f, MidpointRounding.ToEven);
        return ((int)percent).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
