/*
 * Registers a scene under a name and fills it when the engine loads it. Build sets up the camera
 * first, because the backdrop's scale and the title's position are worked out from it, then places
 * the sprites through the Sprite helper. Sorting orders, from -100 for the backdrop to 50 for the
 * title, decide what covers what.
 */
using Microsoft.Xna.Framework;
using Ragwing.Engine;

namespace Ragwing.Desktop;

/// <summary>
/// The scene "showcase": one of everything the renderer draws, laid out like a battle (backdrop, player, enemy
/// parts, a box and coins, text). Used to look at the art and by the screenshot check.
/// </summary>
public static class Showcase
{
    public const string SceneName = "showcase";

    public static void Register(GameEngine engine) => engine.Scenes.Register(SceneName, _ => Build());

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Color(126, 200, 240);
        // Ground on the bottom edge, the player 0.35 half-widths in from the left.
        var half = camera.OrthographicSize * Screen.Aspect;
        // The view's bottom edge lands on y = 0 because the camera sits one half-height up. At
        // 16:9, half is 8.89, so the camera's x is -0.22, the left edge is -9.11 and the player at
        // -6 stands 3.11 (0.35 × 8.89) inside it.
        cam.Transform.Position = new Vector2(half * 0.65f - 6f, camera.OrthographicSize);

        var bg = Sprite(null, "Backdrop", "icons/bg/bg0", new Vector2(cam.Transform.Position.X, 0f), -100);
        if (bg.Sprite != null)
        {
            var view = camera.ViewBounds.Size;
            var s = bg.Sprite.Size;
            // Takes the larger of the two scales, so the picture covers the view on both axes with
            // about 5 % to spare. A 20 × 10 sprite in a 17.78 × 10 view compares 1.07 with 0.95,
            // so height decides: k = 10 / 9.5 = 1.05.
            var k = 0.95f * s.X / view.X <= 0.95f * s.Y / view.Y ? view.X / (0.95f * s.X) : view.Y / (0.95f * s.Y);
            bg.Transform.LocalScale = new Vector2(k, k);
        }

        Sprite(null, "Player", "player/player", new Vector2(-6f, 0f), 10);

        var enemy = new GameObject("Enemy");
        enemy.Transform.Position = new Vector2(4f, 5.5f);
        Sprite(enemy.Transform, "body", "enemy/body", Vector2.Zero, 20);
        Sprite(enemy.Transform, "head", "enemy/head", new Vector2(0f, 0.62f), 21);
        Sprite(enemy.Transform, "hat", "enemy/hat", new Vector2(0f, 1.05f), 22);
        var tail = Sprite(enemy.Transform, "tail", "enemy/tail", new Vector2(-0.55f, -0.45f), 19);
        tail.FlipX = true;
        var wing = Sprite(enemy.Transform, "wing", "enemy/wing", new Vector2(0.35f, 0.2f), 18);
        wing.Transform.LocalRotation = 20f;

        var box = Sprite(null, "Box", "boxes/box", new Vector2(0f, 7.5f), 15);
        box.Transform.LocalRotation = -12f;
        var flash = Sprite(null, "BoxWeaponFlash", "boxes/box", new Vector2(1.2f, 7.8f), 15);
        flash.Material.SetFloat(Material.Brightness, 2.5f);
        for (var i = 0; i < 5; i++)
            Sprite(null, "Coin", "boxes/coin", new Vector2(-2f + i * 0.5f, 2f + (i % 2) * 0.3f), 16);

        var title = new GameObject("Title");
        title.Transform.Position = new Vector2(cam.Transform.Position.X, 9.2f);
        var text = title.AddComponent<WorldText>();
        text.Text = "Ragwing";
        text.Font = FontLibrary.Bold;
        text.FontSize = 0.9f;
        text.Color = new Color(30, 26, 36);
        text.SortingOrder = 50;
    }

    private static SpriteRenderer Sprite(Transform? parent, string name, string path, Vector2 localPos, int order)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPos;
        var r = go.AddComponent<SpriteRenderer>();
        // The full name is needed because this method, also called Sprite, hides the engine's type
        // here.
        r.Sprite = Ragwing.Engine.Sprite.Load(path);
        r.SortingOrder = order;
        return r;
    }
}
