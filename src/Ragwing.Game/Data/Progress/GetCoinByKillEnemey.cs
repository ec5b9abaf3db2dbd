namespace Ragwing.Game.Data;

/// <summary>What a killed enemy is worth; its five flying coins share it.</summary>
public static class GetCoinByKillEnemey
{
    public static int getCoins(int enemeyLv) => 5;
}
