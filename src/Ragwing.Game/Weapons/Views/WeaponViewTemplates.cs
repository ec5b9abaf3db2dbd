using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The pictures of the weapons in the player's hands, one view template per view key (the weapon ids), and the
/// mount's table that pairs them. Until each kind has its own animated view, every weapon shows its picture
/// through the plain view.
/// </summary>
public static class WeaponViewTemplates
{
    public const string PATH = "weapons/ani/";

    /// <summary>View key to (picture, scale); the keys are the weapons table's <c>ani</c> values.</summary>
    private static readonly (int key, string sprite, float scale)[] pictures =
    [
        (1, "weapons/bow", 0.7f), (5, "weapons/bow", 0.7f), (6, "weapons/bow", 0.7f), (7, "weapons/bow", 0.75f),
        (24, "weapons/bow", 0.75f), (2, "bullets/spear", 0.8f), (8, "bullets/bottle", 0.8f),
        (3, "weapons/pistol", 0.8f), (11, "weapons/pistol", 0.8f), (14, "weapons/pistol", 0.85f),
        (22, "weapons/pistol", 0.85f), (29, "weapons/pistol", 0.85f), (4, "weapons/smg", 0.7f),
        (25, "weapons/smg", 0.75f), (23, "weapons/smg", 0.75f), (9, "weapons/laser", 0.7f),
        (13, "weapons/gatling", 0.6f), (16, "weapons/gun", 0.7f), (17, "weapons/gun", 0.7f), (20, "weapons/gun", 0.7f),
        (21, "weapons/gun", 0.7f), (26, "weapons/gun", 0.7f), (28, "weapons/gun", 0.75f), (19, "weapons/launcher", 0.7f),
        (10, "bullets/grenade", 0.7f), (12, "bullets/grenade", 0.7f), (15, "bullets/grenade", 0.7f),
        (27, "bullets/grenade", 0.7f), (18, "bullets/mine", 0.7f),
    ];

    private static readonly List<WeaponAniVO> _rows = new();

    /// <summary>The mount's view table.</summary>
    public static IReadOnlyList<WeaponAniVO> rows => _rows;

    public static void register()
    {
        foreach (var (key, sprite, scale) in pictures)
        {
            var t = Templates.Register(PATH + key, root =>
            {
                var view = root.AddComponent<WeaponAniPlain>();
                var graphic = new GameObject("graphic") { Layer = Layers.getLayerMask(Layers.DEAD) };
                graphic.Transform.SetParent(root.Transform, false);
                graphic.Transform.LocalScale = new Vector2(scale, scale);
                var sr = graphic.AddComponent<SpriteRenderer>();
                sr.Sprite = Sprite.Load(sprite);
                sr.SortingOrder = 12;
                // held still in the hands; it falls free when the run is lost or the weapon is thrown away
                var body = graphic.AddComponent<Rigidbody2D>();
                body.BodyType = RigidbodyType2D.Kinematic;
                body.Mass = 0.3f;
                graphic.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f / scale, 0.2f / scale);
                view.graphic = graphic.Transform;
                view.reloadSound = AudioClip.Load("sounds/reloaded");
                view.switchSound = AudioClip.Load("sounds/switchWeapon");
                view.manuReloadSound = AudioClip.Load("sounds/manuReload");
            });
            _rows.Add(new WeaponAniVO(key, t));
        }
    }
}
