using Ragwing.Game.Battle;

namespace Ragwing.Game.Tests.UI.Screens.Start;

/// <summary>For tests of the battle itself: loads the battle without its start menu, so the scene is as a run
/// under way sees it and the menu neither sets up the record nor starts the run its own way. Later loads in the
/// same test have their menu again.</summary>
public static class NoStartMenu
{
    public static void load(GameEngine engine)
    {
        var run = Game.Services.RunState.current;
        run.withStartMenu = false;
        try
        {
            engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        }
        finally
        {
            run.withStartMenu = true;
        }
        GameSession.isStartPage = false;
    }
}
