/*
 * Holds the scene names a user may ask for and answers questions about them. HostOptions reads the
 * list for its help text, for checking --scene and for the names in its error messages. Listing a
 * scene here doesn't create it: GameBoot registers the scenes with the engine, so a name has to
 * appear in both places to be startable.
 */
namespace Ragwing.Desktop;

/// <summary>
/// The scenes <c>--scene</c> can start in, each with the line <c>--help</c> shows for it. A name is checked
/// against this list before anything opens, so a typo gets the list instead of a failed start.
/// </summary>
public static class HostScenes
{
    /// <summary>
    /// The order here is the order in the help and in error messages. Some names are constants of
    /// the class that owns the scene and follow it when renamed; the ones written out, such as
    /// "effects", have to be changed by hand together with their registration. The record scenes at
    /// the end are copied from their lab's own table when this class is initialised, so new ones
    /// there appear without an edit here.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, string About)> All =
    [
        (Ragwing.Game.GameSetup.LaunchScene, "the start: the storage check, then the battle (the default)"),
        (Ragwing.Game.GameSetup.GameScene, "the battle scene with its start menu, skipping the storage check"),
        ("showcase", "one of everything the renderer draws, laid out like a battle"),
        ("ui-gallery", "one of every UI widget, to try by hand"),
        ("kit-gallery", "the screen kit: a paging list, a message box, each hint colour, each banner"),
        ("controls", "the weapon controls: drag, tap and hold with the left button, with the aim preview"),
        ("weapons", "the real battle with a bot aiming and firing the weapon in hand (shield up)"),
        ("enemies", "a run at 50 kills: five enemies on the grid, one shot down every four seconds"),
        ("coin-shot", "a coin-shot run with a bot breaking the boxes, to its result"),
        ("coin-shot-entry", "the coin-shot entry pop-up during its cooldown"),
        ("shop-0", "the shop on its weapons tab over a sample record (shop-1 to shop-4: the other tabs)"),
        ("shop-1", "the shop's coins tab"),
        ("shop-2", "the shop's avatars tab"),
        ("shop-3", "the shop's flags tab"),
        ("shop-4", "the shop's items tab"),
        ("shop-slots", "the slot screen over a sample record"),
        ("shop-upgrade", "the upgrade pop-up over a sample record"),
        ("shop-refill", "the refill-all ammunition pop-up"),
        ("shop-bullets", "the single-weapon ammunition pop-up"),
        ("rewards-panel", "the start menu's side panel on an answered clock: gift counting down, coin shot and check-in ready"),
        ("rewards-panel-waiting", "the side panel with a clock that never answers, the daily gift pressed (spinner)"),
        ("rewards-panel-offline", "the side panel without a clock, the check-in pressed (no connection hint)"),
        ("daily-award", "the daily award's face-down cards"),
        ("daily-award-picked", "the daily award after the day's card was turned"),
        ("daily-award-cooldown", "the daily award during its wait"),
        ("free-coins", "the shop's coins tab with the free-coin card ready"),
        ("calendar", "the check-in calendar: two days collected, the third waiting"),
        ("effects", "debris, blood, ice, flames and the projectile effects on stand-in figures"),
        ("skills", "a run with the shield up, the robot firing and a missile rain"),
        ("hud", "the battle with a bot firing the pistol in hand, with the HUD"),
        ("wheel", "the battle HUD with the weapon wheel opening at 1.5 s"),
        (PlatformTestScene.Name, "the platform test screen: one button per platform service, with its log"),
        (PlatformTestScene.RewardBreak, "a reward break (the desktop's rewarded video) over the start menu"),
        (PlatformTestScene.RewardBreakBattle, "a reward break over a run under way"),
        (PlatformTestScene.LeaderboardPanel, "the local leaderboard panel with a sample board (kept in memory)"),
        (PlatformTestScene.StorageGate, "the storage gate over a data folder that refuses twice"),
        .. Labs.RecordLab.Scenes.Select(s => (s.name, s.about)),
    ];

    /// <summary>
    /// Compares exactly, including case: "effects" is known and "Effects" is not. No prefix is
    /// accepted either, so "shop" alone fails although "shop-0" is listed.
    /// </summary>
    public static bool IsKnown(string name) => All.Any(s => s.Name == name);

    /// <summary>
    /// Joined afresh on each read from the current list, starting with the launch scene;
    /// HostOptions asks for it only when it reports a missing or unknown scene name.
    /// </summary>
    public static string Names => string.Join(", ", All.Select(s => s.Name));
}
