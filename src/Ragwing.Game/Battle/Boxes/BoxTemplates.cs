/*
 * Builds the templates that the battle's object pool hands out: four kinds of box, the flying coin
 * and the wing debris. Registration gives each template a path and a callback that assembles its
 * objects, and the boxes share one callback that adds physics, picture, wings and particles before
 * two delegates fill in the fields of the particular box class. The spawner is then placed with
 * templates looked up by those same paths, so registration has to come first.
 */
using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>
/// The boxes, the flying coin and the wing debris, each a pooled template, and the spawner's place in the battle
/// scene. A box is a wooden crate on a pair of flapping wings with a trail of sparkles in its kind's colour; it
/// bursts into planks when hit.
/// </summary>
public static class BoxTemplates
{
    public const string PATH = "boxes/";

    // The templates, looked up by path: registered once per process, they are code, not state.
    public static Template coin => Templates.Get(PATH + "BoxCoin");
    public static Template explode => Templates.Get(PATH + "BoxExplode");
    public static Template time => Templates.Get(PATH + "BoxTime");
    public static Template weapon => Templates.Get(PATH + "BoxWeapon");

    /// <summary>
    /// Each glow tints its kind's trail and the sparkles of its burst; the explode box uses it for
    /// its flash too.
    /// </summary>
    private static readonly Color CoinGlow = new(255, 220, 90), ExplodeGlow = new(255, 120, 60),
        TimeGlow = new(120, 240, 255), WeaponGlow = new(255, 255, 255);

    public static void register()
    {
        box<BoxCoin>("BoxCoin", "boxes/box_coin", CoinGlow, (b, look) => b.sprite = look,
            (b, normal, burst) => { b.normalParticle = normal; b.explodeParticle = burst; });
        box<BoxExplode>("BoxExplode", "boxes/box_explode", ExplodeGlow, (b, look) =>
            {
                b.sprite = look;
                // The closed picture is kept because the spray swaps in the opened one, and init
                // has to put it back when the pooled box flies again.
                b.closedSprite = look.Sprite;
                b.openedSprite = Sprite.Load("boxes/box_explode_open");
                // Does not loop, so it stays quiet until the box's spray plays it.
                b.burstParticle = particles(look.GameObject, "flash", "fx/particle", ExplodeGlow, burst: 24, speed: 3f, life: 0.35f, size: 0.2f);
            },
            (b, normal, burst) => { b.normalParticle = normal; b.explodeParticle = burst; });
        box<BoxTime>("BoxTime", "boxes/box_time", TimeGlow, (b, look) =>
            {
                b.render = look;
                b.prepareFlight();
            },
            (b, normal, burst) => { b.normalParticle = normal; b.explodeParticle = burst; });
        box<BoxWeapon>("BoxWeapon", "boxes/box_weapon", WeaponGlow, (b, look) =>
            {
                // Crate and weapon picture are separate renderers: a hit hides the crate while the
                // picture goes on to swell and fly to the player.
                b.boxSprite = look;
                var pic = new GameObject("weapon");
                pic.Transform.SetParent(b.Transform, false);
                pic.Transform.LocalScale = new Vector2(0.8f, 0.8f);
                var sr = pic.AddComponent<SpriteRenderer>();
                // Only a first picture; init replaces it with that of the weapon chosen for the
                // flight.
                sr.Sprite = Sprite.Load(BoxWeapon.GENERIC_PICTURE);
                sr.SortingOrder = 16;
                b.render = sr;
                // Has to follow the assignment of render, since preparePop returns without making
                // any tween while render is null.
                b.preparePop();
            },
            (b, normal, burst) => { b.normalParticle = normal; b.explodeParticle = burst; });

        var flyCoin = Templates.Register(PATH + FlyCoin.TEMPLATE_NAME, root =>
        {
            var sr = root.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Load("boxes/coin");
            sr.SortingOrder = 30;
            root.Transform.LocalScale = new Vector2(0.6f, 0.6f);
            root.AddComponent<FlyCoin>().prepareFlight();
        });
        PoolTemplates.add(flyCoin);

        var wingPieces = Templates.Register(PATH + BoxWingPieces.TEMPLATE_NAME, root =>
        {
            var p = root.AddComponent<BoxWingPieces>();
            p.feathers = particles(root, "feathers", "boxes/feather", Color.White, burst: 10, speed: 1.6f, life: 1f, size: 0.22f, gravity: 0.15f, spin: 240f);
        });
        PoolTemplates.add(wingPieces);
    }

    /// <summary>Places the box spawner in the battle scene with the boxes in the order it expects.</summary>
    public static BoxSpawn placeSpawner()
    {
        var spawn = new GameObject("BoxSpawn").AddComponent<BoxSpawn>();
        // The spawner picks by index: followers of a coin box take 0 and those of an explode box
        // take 1, so another order would send the wrong kind after a lead box.
        spawn.prefabs.AddRange([coin, explode]);
        spawn.BoxWeaponPrefab = weapon;
        // Index 0 is the steady stream, while chooseCoinShotExtra returns 1 for a time box and 2
        // for an explode box.
        spawn.prefabsForCoinShot.AddRange([coin, time, explode]);
        return spawn;
    }

    /// <summary>
    /// Picture and particle fields are declared by each box class and not reached through ABox
    /// here, hence the delegates: dress receives the picture, then effects the trail and the burst.
    /// </summary>
    private static Template box<T>(string name, string sprite, Color glow, Action<T, SpriteRenderer> dress,
        Action<T, ParticleSystem, ParticleSystem> effects) where T : ABox, new()
    {
        var t = Templates.Register(PATH + name, root =>
        {
            root.Layer = Layers.getLayerMask(Layers.BOX);
            // Kinematic and trigger together let the box be moved by code and report overlaps
            // without being pushed about by physics.
            root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            var col = root.AddComponent<BoxCollider2D>();
            col.Size = new Vector2(0.72f, 0.72f);
            col.IsTrigger = true;

            var look = new GameObject("look");
            look.Transform.SetParent(root.Transform, false);
            var sr = look.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Load(sprite);
            sr.SortingOrder = 15;

            var b = root.AddComponent<T>();
            b.wing = wings(root.Transform);
            // At 14 particles a second living at most 0.7 s, about 10 are alive at once, well
            // under the cap of 60.
            var normal = particles(root, "normal", "fx/particle", glow, rate: 14f, speed: 0.3f, life: 0.7f, size: 0.09f, gravity: -0.05f, loop: true);
            normal.Transform.LocalPosition = new Vector2(0f, -0.3f);
            var burst = particles(root, "explode", "boxes/plank", new Color(200, 137, 58), burst: 12, speed: 3.2f, life: 0.8f, size: 0.22f, gravity: 0.6f, spin: 360f);
            // Hangs under the plank burst and is not passed to effects, so the box holds no
            // reference to it.
            var sparkle = particles(burst.GameObject, "sparkle", "fx/particle", glow, burst: 16, speed: 2.2f, life: 0.5f, size: 0.12f);
            sparkle.Transform.LocalPosition = Vector2.Zero;
            dress(b, sr);
            effects(b, normal, burst);
        });
        PoolTemplates.add(t);
        return t;
    }

    /// <summary>The two wing halves above the box's shoulders.</summary>
    private static GameObject wings(Transform box)
    {
        var pair = new GameObject("wing");
        pair.Transform.SetParent(box, false);
        foreach (var left in new[] { true, false })
        {
            var half = new GameObject(left ? "left" : "right");
            half.Transform.SetParent(pair.Transform, false);
            half.Transform.LocalPosition = new Vector2(left ? -0.3f : 0.3f, 0.18f);
            var sr = half.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Load(left ? "boxes/wing_left" : "boxes/wing_right");
            // One below the crate's 15, which keeps the wings behind it.
            sr.SortingOrder = 14;
            var flap = half.AddComponent<WingControlBox>();
            flap.isLeftWing = left;
        }
        return pair;
    }

    /// <summary>
    /// With loop the system starts by itself and emits at the given rate; without it, the system
    /// waits to be played and gives its burst at time 0. Life, speed and size are upper ends of
    /// random ranges: the planks' speed of 3.2 becomes 1.28 to 3.2, and their life of 0.8 becomes
    /// 0.48 to 0.8.
    /// </summary>
    private static ParticleSystem particles(GameObject parent, string name, string sprite, Color color, int burst = 0,
        float rate = 0f, float speed = 1f, float life = 0.5f, float size = 0.1f, float gravity = 0f, float spin = 0f, bool loop = false)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Sprite = Sprite.Load(sprite);
        ps.Loop = loop;
        ps.PlayOnEnable = loop;
        ps.Duration = loop ? 1f : life;
        ps.EmissionRate = rate;
        if (burst > 0) ps.Bursts.Add(new ParticleBurst(0f, burst));
        ps.StartLifetime = new FloatRange(life * 0.6f, life);
        ps.StartSpeed = new FloatRange(speed * 0.4f, speed);
        ps.StartSize = new FloatRange(size * 0.6f, size);
        ps.StartColor = color;
        ps.GravityModifier = gravity;
        ps.ShapeAngle = 180f;
        if (spin != 0f) ps.RotationSpeed = new FloatRange(-spin, spin);
        // Particles in world space stay where they were emitted, so a moving box leaves them
        // behind as a trail.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.SizeOverLifetime = new LifeCurve(1f, 0.3f);
        ps.SortingOrder = 17;
        ps.MaxParticles = 60;
        return ps;
    }
}
