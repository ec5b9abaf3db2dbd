/*
 * Reads both achievement identifiers from the current game settings on each access; nothing is
 * cached here.
 */
using Ragwing.Game.Data;

namespace Ragwing.Game.Platform;

/// <summary>The two achievement identifiers (settings).</summary>
public static class AchievementIDS
{
    public static string achievement_first_blood => GameSettings.current.achievementFirstBlood;
    public static string achievement_second_blood => GameSettings.current.achievementSecondBlood;
}
