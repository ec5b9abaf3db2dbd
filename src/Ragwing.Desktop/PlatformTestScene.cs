using Ragwing.Engine;
using Ragwing.Game;
using Ragwing.Game.UI;

namespace Ragwing.Desktop;

/// <summary>The scene "platform-test": the platform test screen over the battle backdrop, with the game's
/// long-lived services in place.</summary>
public static class PlatformTestScene
{
    public const string Name = "platform-test";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Microsoft.Xna.Framework.Color(126, 200, 240);
        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.SetParent(cam.Transform, false);
        var sprite = backdrop.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Load("icons/bg/bg0");
        if (sprite.Sprite != null)
        {
            var k = 10.5f / sprite.Sprite.Size.Y;
            backdrop.Transform.LocalScale = new Microsoft.Xna.Framework.Vector2(k, k);
        }
        GameSetup.BuildServices();
        TestPlugins.create();
    }
}
