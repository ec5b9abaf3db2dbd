namespace Ragwing.Game;

/// <summary>Everything the host needs to start the game: scenes and templates are registered here.</summary>
public static class GameSetup
{
    public const string LaunchScene = "launch";

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(LaunchScene, _ => { new GameObject("InitApplication"); });
        engine.Scenes.Register("gameScene", _ => { new GameObject("GameSession"); });
    }
}
