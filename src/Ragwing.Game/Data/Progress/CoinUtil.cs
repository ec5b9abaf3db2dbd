using Ragwing.Game.Services;
namespace Ragwing.Game.Data;

/// <summary>The one way the coin balance changes. It does not save: the caller saves once its whole change is made.</summary>
public static class CoinUtil
{
    /// <summary>The balance in the saved record (0 before any record exists).</summary>
    public static int coins => Cookie.data?.coins ?? 0;

    /// <summary>Adds <paramref name="value"/> (negative to take), keeping the balance within 0 and int.MaxValue,
    /// then announces the change.</summary>
    public static void changeCoin(int value)
    {
        var data = Cookie.data;
        if (data == null)
        {
            Log.Warning("coins changed before any game data exists");
            return;
        }
        // Summed in 64 bits so a large reward saturates instead of wrapping to a negative balance.
        var sum = (long)data.coins + value;
        data.coins = (int)Math.Clamp(sum, 0L, int.MaxValue);
        if (GameDataSession.hasInstance) GameDataSession.instance.onCoinChangeHandler.Raise();
    }
}
