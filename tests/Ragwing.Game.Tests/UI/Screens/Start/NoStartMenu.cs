using Ragwing.Game.Battle;

namespace Ragwing.Game.Tests.UI.Screens.Start;

/// <summary>For tests of the battle itself: loads the battle without its start menu, so the scene is as a run
/// under way sees it and the menu neither sets up the record nor starts the run its own way. Later loads in the
/// same test have their menu again. A run under way is past the drag tutorial, whose panel would pause a new
/// player's run after a second; a test of that tutorial keeps it unseen.</summary>
public static class NoStartMenu
{
    public static void load(GameEngine engine, bool dragTutorialSeen = true)
    {
        if (dragTutorialSeen) Game.Data.Cookie.isDragControlTutoShown = true;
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
