using Ragwing.Engine;

namespace Ragwing.Desktop;

/// <summary>Registers the game's scenes and templates and loads the first scene.</summary>
public static class GameBoot
{
    public static void Boot(GameEngine engine, string? scene)
    {
        Ragwing.Game.GameSetup.Register(engine);
        Showcase.Register(engine);
        EffectsShowcase.Register(engine);
        Ragwing.Engine.UI.WidgetGallery.Register(engine);
        engine.Scenes.LoadSceneNow(scene ?? Ragwing.Game.GameSetup.LaunchScene);
    }
}
