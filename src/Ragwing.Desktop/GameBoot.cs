using Ragwing.Engine;

namespace Ragwing.Desktop;

/// <summary>Registers the game's scenes and templates and loads the first scene.</summary>
public static class GameBoot
{
    public static void Boot(GameEngine engine, string? scene, int? weapon = null)
    {
        Ragwing.Game.Weapons.WeaponsLab.weaponID = weapon ?? 0;
        Ragwing.Game.GameSetup.Register(engine);
        Showcase.Register(engine);
        WidgetGallery.Register(engine);
        Ragwing.Game.UI.KitGallery.Register(engine);
        Ragwing.Game.Battle.ControlsLab.register(engine);
        Ragwing.Game.Weapons.WeaponsLab.register(engine);
        Ragwing.Game.Weapons.SkillsLab.register(engine);
        Ragwing.Game.Battle.EnemiesLab.register(engine);
        Ragwing.Game.UI.ShopGallery.Register(engine);
        Ragwing.Game.Battle.BoxesLab.register(engine);
        Ragwing.Game.UI.HudLab.register(engine);
        EffectsShowcase.Register(engine);
        PlatformTestScene.Register(engine);
        engine.Scenes.LoadSceneNow(scene ?? Ragwing.Game.GameSetup.LaunchScene);
    }
}
