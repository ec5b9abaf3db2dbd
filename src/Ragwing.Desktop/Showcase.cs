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
        cam.Transform.Position = new Vector2(half * 0.65f - 6f, camera.OrthographicSize);

        var bg = Sprite(null, "Backdrop", "icons/bg/bg0", new Vector2(cam.Transform.Position.X, 0f), -100);
        if (bg.Sprite != null)
        {
            var view = camera.ViewBounds.Size;
            var s = bg.Sprite.Size;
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

        // The aim line from the enemy's gun to the player: red, fading toward the player, texture scrolling.
        var aim = new GameObject("AimLine").AddComponent<LineRenderer>();
        aim.SetPositions([new Vector2(3.1f, 5.05f), new Vector2(-6f, 0.8f)]);
        aim.StartWidth = aim.EndWidth = 0.08f;
        aim.StartColor = new Color(255, 0, 0, 255);
        aim.EndColor = new Color(255, 0, 0, 90);
        aim.Texture = Ragwing.Engine.Sprite.Load("fx/aimline");
        aim.SortingOrder = 30;
        aim.GameObject.AddComponent<ScrollTexture>();

        // A bent wire and a moving shot with its trail.
        var wire = new GameObject("Wire").AddComponent<LineRenderer>();
        wire.SetPositions([new Vector2(-5.5f, 1.6f), new Vector2(-4.5f, 3.2f), new Vector2(-3f, 3.4f), new Vector2(-2f, 4.6f)]);
        wire.StartWidth = 0.12f;
        wire.EndWidth = 0.03f;
        wire.StartColor = new Color(120, 240, 255);
        wire.EndColor = new Color(255, 255, 255, 60);
        wire.SortingOrder = 30;

        var shot = new GameObject("Shot");
        var bullet = shot.AddComponent<SpriteRenderer>();
        bullet.Sprite = Ragwing.Engine.Sprite.Load("bullets/bullet");
        bullet.SortingOrder = 31;
        var trail = shot.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.14f;
        trail.StartColor = new Color(255, 230, 150);
        trail.EndColor = new Color(255, 120, 40, 0);
        trail.SortingOrder = 29;
        shot.AddComponent<Orbit>();

        // Sparks rising from the box and a burst of dust on the ground.
        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector2(1.2f, 7.8f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.EmissionRate = 60f;
        ps.StartLifetime = new FloatRange(0.6f, 1.2f);
        ps.StartSpeed = new FloatRange(1.5f, 3f);
        ps.StartSize = new FloatRange(0.15f, 0.35f);
        ps.ShapeAngle = 40f;
        ps.GravityModifier = 0.2f;
        ps.StartColor = new ColorRange(new Color(255, 240, 120), new Color(255, 150, 40));
        ps.ColorOverLifetime = Gradient.Between(Color.White, new Color(255, 80, 20, 0));
        ps.SizeOverLifetime = new LifeCurve(1f, 0.3f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Additive = true;
        ps.SortingOrder = 40;

        var dust = new GameObject("Dust");
        dust.Transform.Position = new Vector2(-1f, 0.1f);
        var dps = dust.AddComponent<ParticleSystem>();
        dps.EmissionRate = 0f;
        dps.Bursts.Add(new ParticleBurst(0f, 40));
        dps.Duration = 1f;
        dps.StartLifetime = new FloatRange(1.5f, 2.5f);
        dps.StartSpeed = new FloatRange(1f, 3.5f);
        dps.StartSize = new FloatRange(0.2f, 0.5f);
        dps.ShapeAngle = 70f;
        dps.GravityModifier = 0.5f;
        dps.StartColor = new Color(150, 110, 70, 220);
        dps.ColorOverLifetime = Gradient.Between(Color.White, new Color(255, 255, 255, 0));
        dps.SortingOrder = 12;

        // The player's flag on its pole.
        var pole = new GameObject("FlagPole").AddComponent<LineRenderer>();
        pole.SetPositions([new Vector2(-7.2f, 0f), new Vector2(-7.2f, 2.6f)]);
        pole.StartWidth = pole.EndWidth = 0.07f;
        pole.StartColor = pole.EndColor = new Color(74, 74, 88);
        pole.SortingOrder = 8;
        var flag = new GameObject("Flag");
        flag.Transform.Position = new Vector2(-7.17f, 2.55f);
        var wave = flag.AddComponent<WavingSprite>();
        wave.Sprite = Ragwing.Engine.Sprite.Load("flags/flag");
        wave.SortingOrder = 9;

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
        r.Sprite = Ragwing.Engine.Sprite.Load(path);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Scrolls the aim line's texture four lengths a second, five repeats per unit.</summary>
    private sealed class ScrollTexture : MonoBehaviour
    {
        protected override void Update()
        {
            var line = GetComponent<LineRenderer>()!;
            var d = Vector2.Distance(line.GetPosition(0), line.GetPosition(1));
            line.Material.SetTextureOffset(Material.MainTex, new Vector2(-Mathf.Repeat(Time.GameTime * 4f, 1f), 0f));
            line.Material.SetTextureScale(Material.MainTex, new Vector2(d * 500f / 100f, 1f));
        }
    }

    /// <summary>Flies the shot round a loop so its trail shows.</summary>
    private sealed class Orbit : MonoBehaviour
    {
        protected override void Update()
        {
            var a = Time.GameTime * 2.2f;
            Transform.Position = new Vector2(-2.5f + MathF.Cos(a) * 2.2f, 5.6f + MathF.Sin(a) * 1.3f);
            Transform.Rotation = Mathf.Rad2Deg * a + 90f;
        }
    }
}
