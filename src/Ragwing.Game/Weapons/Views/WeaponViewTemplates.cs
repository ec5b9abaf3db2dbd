using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The pictures of the weapons in the player's hands, one view template per view key (the weapon ids), and the
/// mount's table that pairs them. Each key gets the view of its control kind: bows and thrown weapons for drag
/// weapons, tap guns (the launcher with its loaded rocket), and hold guns (the gatling and the laser their own).
/// </summary>
public static class WeaponViewTemplates
{
    public const string PATH = "weapons/ani/";

    private enum Kind { Bow, ChargeBow, Thrown, TapGun, TapGunWithRound, HoldGun, Gatling, Laser }

    /// <summary>View key to view kind, picture, scale and tint (a light tint tells apart guns of one shape).</summary>
    private static readonly (int key, Kind kind, string sprite, float scale, Color tint)[] views =
    [
        (1, Kind.Bow, "weapons/hand/bow_1", 0.55f, Color.White),
        (5, Kind.Bow, "weapons/hand/bow_5", 0.55f, Color.White),
        (6, Kind.Bow, "weapons/hand/bow_6", 0.55f, Color.White),
        (7, Kind.ChargeBow, "weapons/hand/bow_7", 0.58f, Color.White),
        (24, Kind.Bow, "weapons/hand/bow_24", 0.58f, Color.White),
        (2, Kind.Thrown, "bullets/spear", 0.8f, Color.White),
        (8, Kind.Thrown, "bullets/bottle", 0.8f, Color.White),
        (10, Kind.Thrown, "bullets/grenade", 0.7f, Color.White),
        (12, Kind.Thrown, "bullets/grenade", 0.7f, new Color(255, 200, 150)),
        (15, Kind.Thrown, "bullets/grenade", 0.7f, new Color(200, 200, 200)),
        (27, Kind.Thrown, "bullets/grenade", 0.75f, new Color(255, 170, 170)),
        (18, Kind.Thrown, "bullets/mine", 0.7f, Color.White),
        (3, Kind.TapGun, "weapons/pistol", 0.8f, Color.White),
        (11, Kind.TapGun, "weapons/pistol", 0.8f, new Color(200, 170, 255)),
        (22, Kind.TapGun, "weapons/pistol", 0.85f, new Color(160, 255, 255)),
        (29, Kind.TapGun, "weapons/pistol", 0.85f, new Color(170, 255, 150)),
        (14, Kind.TapGun, "weapons/gun", 0.7f, new Color(255, 240, 200)),
        (16, Kind.TapGun, "weapons/gun", 0.72f, Color.White),
        (17, Kind.TapGun, "weapons/gun", 0.7f, new Color(255, 210, 170)),
        (20, Kind.TapGun, "weapons/gun", 0.7f, new Color(255, 180, 180)),
        (21, Kind.TapGun, "weapons/gun", 0.7f, new Color(190, 210, 255)),
        (26, Kind.TapGun, "weapons/gun", 0.72f, new Color(210, 190, 255)),
        (28, Kind.TapGun, "weapons/gun", 0.78f, new Color(200, 200, 200)),
        (19, Kind.TapGunWithRound, "weapons/launcher", 0.7f, Color.White),
        (4, Kind.HoldGun, "weapons/smg", 0.7f, Color.White),
        (25, Kind.HoldGun, "weapons/smg", 0.75f, new Color(255, 230, 180)),
        (23, Kind.HoldGun, "weapons/smg", 0.75f, new Color(255, 170, 130)),
        (13, Kind.Gatling, "weapons/gatling", 0.6f, Color.White),
        (9, Kind.Laser, "weapons/laser", 0.7f, Color.White),
    ];

    private static readonly Dictionary<int, string> _pictures = new();
    private static readonly List<WeaponAniVO> _rows = new();

    /// <summary>The mount's view table.</summary>
    public static IReadOnlyList<WeaponAniVO> rows => _rows;

    /// <summary>The picture a weapon is held as, by view key; screens fall back to it for a weapon icon.</summary>
    public static string? pictureOf(int key) => _pictures.TryGetValue(key, out var p) ? p : null;

    private static readonly Color Ink = new(30, 26, 36);

    public static void register()
    {
        foreach (var (key, kind, sprite, scale, tint) in views)
        {
            _pictures[key] = sprite;
            var t = Templates.Register(PATH + key, root => build(root, kind, sprite, scale, tint));
            _rows.Add(new WeaponAniVO(key, t));
        }
    }

    private static void build(GameObject root, Kind kind, string sprite, float scale, Color tint)
    {
        AWeaponAni view = kind switch
        {
            Kind.Bow => root.AddComponent<WeaponAniBow>(),
            Kind.ChargeBow => root.AddComponent<WeaponAniBowCharge>(),
            Kind.Thrown => root.AddComponent<WeaponAniSpear>(),
            Kind.TapGun => root.AddComponent<WeaponClickGunAni>(),
            Kind.TapGunWithRound => root.AddComponent<WeaponClickAniWithBullet>(),
            Kind.HoldGun => root.AddComponent<WeaponHoldGunAni>(),
            Kind.Gatling => root.AddComponent<WeaponGatlinAni>(),
            _ => root.AddComponent<WeaponLaserGunAni>(),
        };
        var graphic = new GameObject("graphic") { Layer = Layers.getLayerMask(Layers.DEAD) };
        graphic.Transform.SetParent(root.Transform, false);
        graphic.Transform.LocalScale = new Vector2(scale, scale);
        var thrown = kind == Kind.Thrown;
        var picture = Sprite.Load(sprite);
        if (!thrown)
        {
            var sr = graphic.AddComponent<SpriteRenderer>();
            sr.Sprite = picture;
            sr.Color = tint;
            sr.SortingOrder = 12;
        }
        // held still in the hands; it falls free when the run is lost or the weapon is thrown away
        var body = graphic.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Mass = 0.3f;
        graphic.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f / scale, 0.2f / scale);
        view.graphic = graphic.Transform;
        view.reloadSound = AudioClip.Load("sounds/reloaded");
        view.switchSound = AudioClip.Load("sounds/switchWeapon");
        view.manuReloadSound = AudioClip.Load("sounds/manuReload");

        // The picture's size in world units before scaling, and its muzzle (the right end, on the centre line).
        var size = picture == null ? new Vector2(0.6f, 0.3f) : picture.Size;
        var pivotX = picture?.Pivot.X ?? 0.5f;
        var muzzle = new Vector2((1f - pivotX) * size.X, 0.04f);
        switch (view)
        {
            case WeaponAniBow bow:
                buildBow(bow, graphic.Transform, size);
                break;
            case WeaponAniSpear spear:
                buildThrown(spear, graphic.Transform, picture, tint);
                break;
            case WeaponClickGunAni gun:
                gun.shootTrans = point(graphic.Transform, "muzzle", muzzle);
                if (sprite.EndsWith("pistol")) piece(graphic.Transform, "slide", "weapons/hand/slide", new Vector2(0.12f, 0.1f), 13);
                if (gun is WeaponClickAniWithBullet withRound)
                    withRound.bulletObj = piece(graphic.Transform, "round", "bullets/rocket", muzzle - new Vector2(0.05f, 0.04f), 11).GameObject;
                break;
            case WeaponHoldGunAni hold:
                hold.shootTrans = point(graphic.Transform, "muzzle", muzzle);
                if (hold is WeaponGatlinAni gatling) buildGatling(gatling, graphic.Transform, hold.shootTrans, muzzle);
                if (hold is WeaponLaserGunAni laser)
                {
                    laser.particle = sparks(hold.shootTrans, new Color(120, 240, 255), 40f);
                    laser.light = piece(hold.shootTrans, "light", "fx/light", Vector2.Zero, 14);
                    laser.light.GameObject.GetComponent<SpriteRenderer>()!.Color = new Color(0, 255, 255, 0);
                }
                break;
        }
    }

    /// <summary>The string runs between the limb tips; at full draw its middle sits well behind the grip.</summary>
    private static void buildBow(WeaponAniBow bow, Transform graphic, Vector2 size)
    {
        var tipX = -size.X * 0.5f + 0.1f;
        bow.pUp = point(graphic, "pUp", new Vector2(tipX, size.Y * 0.5f - 0.06f));
        bow.pDown = point(graphic, "pDown", new Vector2(tipX, -size.Y * 0.5f + 0.06f));
        bow.pCenterFar = point(graphic, "pCenterFar", new Vector2(tipX - 0.7f, 0f));
        bow.color = Ink;
        var line = bow.GameObject.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.025f;
        line.SortingOrder = 13;
        bow.line = line;
        // The arrow's transform is its nock, so it sits on the string; the picture points forward from there.
        var arrow = point(graphic, "arrow", new Vector2(tipX, 0f));
        piece(arrow, "picture", "bullets/arrow", new Vector2(0.45f, 0f), 11);
        bow.arrow = arrow;
        if (bow is WeaponAniBowCharge charge)
        {
            charge.chargingParticle = sparks(arrow, new Color(120, 240, 255), 30f);
            charge.chargedParticle = sparks(arrow, new Color(255, 240, 160), 60f);
            charge.explodeImg = piece(arrow, "flash", "fx/light", new Vector2(0.8f, 0f), 14);
            charge.explodeImg.GameObject.GetComponent<SpriteRenderer>()!.Color = new Color(160, 250, 255);
            charge.explodeImg.GameObject.SetActive(false);
        }
    }

    /// <summary>The thrown thing rests in the hand and is pulled back along the aim.</summary>
    private static void buildThrown(WeaponAniSpear spear, Transform graphic, Sprite? picture, Color tint)
    {
        spear.pForward = point(graphic, "pForward", new Vector2(0.1f, 0f));
        spear.pBack = point(graphic, "pBack", new Vector2(-0.45f, 0f));
        var thing = new GameObject("arrow");
        thing.Transform.SetParent(graphic, false);
        thing.Transform.LocalPosition = spear.pForward.LocalPosition;
        var sr = thing.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        sr.Color = tint;
        sr.SortingOrder = 12;
        spear.arrow = thing.Transform;
    }

    /// <summary>Three barrel mouths the gatling fires from in turn, the stripes that turn, and the muzzle fire.</summary>
    private static void buildGatling(WeaponGatlinAni gatling, Transform graphic, Transform shootTrans, Vector2 muzzle)
    {
        foreach (var dy in new[] { 0.07f, 0f, -0.07f }) point(shootTrans, "barrel", new Vector2(0f, dy));
        var barrels = piece(graphic, "barrels", "weapons/hand/barrels", new Vector2(muzzle.X - 0.4f, 0.02f), 13);
        for (var i = 0; i < 3; i++) piece(barrels, "stripe", "weapons/hand/barrel_stripe", Vector2.Zero, 14);
        gatling.barrels = barrels;
        gatling.particle = sparks(shootTrans, new Color(255, 200, 80), 60f);
    }

    private static Transform point(Transform parent, string name, Vector2 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static Transform piece(Transform parent, string name, string sprite, Vector2 local, int order)
    {
        var t = point(parent, name, local);
        var sr = t.GameObject.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Load(sprite);
        sr.SortingOrder = order;
        return t;
    }

    private static ParticleSystem sparks(Transform parent, Color color, float rate)
    {
        var ps = point(parent, "particle", Vector2.Zero).GameObject.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnEnable = false;
        ps.EmissionRate = rate;
        ps.StartLifetime = new FloatRange(0.08f, 0.2f);
        ps.StartSpeed = new FloatRange(0.4f, 1.2f);
        ps.StartSize = new FloatRange(0.05f, 0.12f);
        ps.StartColor = color;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 30;
        ps.SizeOverLifetime = new LifeCurve(1f, 0.2f);
        ps.Additive = true;
        ps.SortingOrder = 15;
        return ps;
    }
}
