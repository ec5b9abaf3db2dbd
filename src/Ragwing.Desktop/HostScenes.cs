namespace Ragwing.Desktop;

/// <summary>
/// The scenes <c>--scene</c> can start in, each with the line <c>--help</c> shows for it. A name is checked
/// against this list before anything opens, so a typo gets the list instead of a failed start.
/// </summary>
public static class HostScenes
{
    public static readonly IReadOnlyList<(string Name, string About)> All =
    [
        (Ragwing.Game.GameSetup.LaunchScene, "the start: the storage check, then the battle (the default)"),
        (Ragwing.Game.GameSetup.GameScene, "the battle straight away"),
        ("showcase", "one of everything the renderer draws, laid out like a battle"),
        ("ui-gallery", "one of every UI widget, to try by hand"),
    ];

    public static bool IsKnown(string name) => All.Any(s => s.Name == name);

    public static string Names => string.Join(", ", All.Select(s => s.Name));
}
