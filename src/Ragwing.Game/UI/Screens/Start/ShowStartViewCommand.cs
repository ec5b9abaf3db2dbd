using Ragwing.Game.Battle;

namespace Ragwing.Game.UI;

/// <summary>Brings the start menu back: over the running battle while it is still on the start page, otherwise
/// by reloading the battle, whose fresh scene shows the menu.</summary>
public sealed class ShowStartViewCommand
{
    public void excute()
    {
        var scenes = GameEngine.Current.Scenes;
        if (GameSession.isStartPage && scenes.ActiveScene.Name == GameSetup.GameScene) StartView.create();
        else scenes.LoadScene(GameSetup.GameScene);
    }
}
