using Ragwing.Engine;

namespace Ragwing.Desktop;

/// <summary>Registers the game's scenes and templates and loads the first scene.</summary>
public static class GameBoot
{
    public static void Boot(GameEngine engine, string? scene, int? weapon = null, int? startCoins = null)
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
        Labs.RewardsLab.register(engine);
        Labs.HudLab.register(engine);
        EffectsShowcase.Register(engine);
        PlatformTestScene.Register(engine);
        Labs.RecordLab.register(engine);
        if (startCoins is { } coins) GiveStartCoins(coins);
        engine.Scenes.LoadSceneNow(scene ?? Ragwing.Game.GameSetup.LaunchScene);
    }

    /// <summary>For scripted runs: a new player (no saved record) starts with a purse, saved at once. A record
    /// that exists is never touched.</summary>
    private static void GiveStartCoins(int coins)
    {
        if (Ragwing.Game.Data.Cookie.hasData)
        {
            Log.Info("--start-coins: a saved record exists; it is kept as it is");
            return;
        }
        Ragwing.Game.Data.Cookie.reset();
        Ragwing.Game.Data.Cookie.data!.coins = coins;
        Ragwing.Game.Data.Cookie.save();
    }
}
