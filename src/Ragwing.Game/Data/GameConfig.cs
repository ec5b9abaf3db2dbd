/*
 * Constants are compiled into the code that uses them, so dependent assemblies need a rebuild
 * after a change; the two links are read from the current settings on each access.
 */
namespace Ragwing.Game.Data;

/// <summary>The game's fixed numbers. The two page links come from the settings file.</summary>
public static class GameConfig
{
    public static string GOOGLE_PLAY_URL => GameSettings.current.storePage;
    public static string MORE_GAME_URL => GameSettings.current.moreGamesPage;

    public const double FREE_COINS_CD = 18000;
    public const int COINS_FOR_REVIEW = 500;
    public const int COINS_FOR_ADS = 200;
    public const int COIN_SHOT_DURATION = 60;
    public const int COIN_SHOT_CD = 86400;
    public const int DAILY_AWARD_CD = 86400;
    public const int AWARD_COIN_PER_COIN_SHOT = 5;
    public const int AWARD_COIN_FROM_COIN_BOX = 16;
    public const float SHILED_DURATION = 15f;
    /// <summary>
    /// The record repair cuts and pads saved slots to Cookie.SLOT_COUNT, also 5, so changing only
    /// this number leaves loaded records at five slots.
    /// </summary>
    public const int MAX_SLOTS = 5;
    public const int SLOT_PRICE = 9000;
    public const bool IS_DEBUG = false;
    public const string VER = "0.03";
}
