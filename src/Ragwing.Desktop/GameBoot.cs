using Ragwing.Engine;

namespace Ragwing.Desktop;

/// <summary>Registers the game's scenes and templates and loads the first scene.</summary>
public static class GameBoot
{
    public static void Boot(GameEngine engine, string? scene, int? weapon = null)
    {
        Labs.WeaponsLab.weaponID = weapon ?? 0;
        Ragwing.Game.GameSetup.Register(engine);
        Showcase.Register(engine);
        WidgetGallery.Register(engine);
        Labs.KitGallery.Register(engine);
        Labs.ControlsLab.register(engine);
        Labs.WeaponsLab.register(engine);
        Labs.SkillsLab.register(engine);
        Labs.EnemiesLab.register(engine);
        Labs.ShopGallery.Register(engine);
        Labs.BoxesLab.register(engine);
        Labs.HudLab.register(engine);
        EffectsShowcase.Register(engine);
        PlatformTestScene.Register(engine);
        engine.Scenes.LoadSceneNow(scene ?? Ragwing.Game.GameSetup.LaunchScene);
    }
}
