using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The shots' templates, one per template name of the bullets table, each pooled under that name. Launch speed
/// and gravity match the table's <c>spd</c> and <c>gravityScale</c>, which the aiming preview of drag weapons
/// draws from. Values are ours, chosen so each weapon feels different (docs/balance.md says how).
/// </summary>
public static class ProjectileTemplates
{
    public const string PATH = "bullets/";

    /// <summary>How a shot looks and what it touches with.</summary>
    private sealed record Shape(string sprite, float scale, float radius, Vector2 box, float tip, float mass,
        Color trail, float trailWidth, float trailTime);

    private static readonly Color NoTrail = Color.Transparent;

    private static readonly Shape Arrow = new("bullets/arrow", 0.7f, 0f, new Vector2(0.6f, 0.08f), 0.32f, 0.1f,
        new Color(255, 255, 255, 150), 0.05f, 0.12f);
    private static readonly Shape Bullet = new("bullets/bullet", 0.6f, 0.06f, default, 0f, 0.05f,
        new Color(255, 230, 140, 180), 0.05f, 0.06f);

    public static void register()
    {
        // ---- plain shots ----
        shot<BulletNormal>("BulletArrow", 1.0f, Arrow, b =>
        {
            b.damage = 10f; b.spd = 14f; b.hardness = Hardness.ATK_ARROW;
            arrowFlight(b);
            b.fireSound = clip("fireBow");
        });
        shot<BulletNormal>("BulletPistol", 0f, Bullet, b =>
        {
            // bullets wear energy shells down (but cannot pass them) a hit at a time
            b.damage = 8f; b.spd = 30f; b.staticDuration = 1f; b.pushForce = 0.6f; b.headShotDamageRatio = 3.5f;
            b.energyDamageRatio = 1f;
            b.fireSound = clip("fireGun");
        }, continuous: true);
        shot<BulletNormal>("BulletSmg", 0f, Bullet with { scale = 0.5f }, b =>
        {
            b.damage = 5f; b.spd = 32f; b.staticDuration = 0.5f; b.pushForce = 0.4f; b.energyDamageRatio = 1f;
            b.fireSound = clip("fireGun");
        }, continuous: true);
        shot<BulletNormal>("BulletGatlin", 0f, Bullet with { sprite = "bullets/tracer", scale = 0.8f, trail = new Color(255, 220, 90, 200) }, b =>
        {
            // fast rounds that punch through plates but not through energy shells
            b.damage = 6f; b.spd = 34f; b.hardness = Hardness.ATK_BULLET_FAST; b.staticDuration = 0.3f; b.pushForce = 0.35f;
            b.shieldDamageRatio = 0.5f;
        }, continuous: true);
        shot<BulletNormal>("BulletRobot", 0f, Bullet with { sprite = "bullets/tracer", scale = 0.7f }, b =>
        {
            b.damage = 6f; b.spd = 34f; b.pushForce = 0.4f; b.energyDamageRatio = 1f;
            b.fireSound = clip("fireGun");
        }, continuous: true);

        // ---- the enemies' shot ----
        shot<BulletEnemey>("BulletEnemey", 0f, new Shape("bullets/enemy_shot", 0.8f, 0.13f, default, 0f, 0.1f,
            new Color(255, 80, 80, 200), 0.14f, 0.25f), b =>
        {
            b.bulletID = 102; b.damage = 1f; b.spd = 6f; b.angularVelocity = 0f;
            b.needRecordToStats = false; // enemy shots are not the player's shots fired
            b.fireSound = clip("fireDart");
            b.hitShieldSound = clip("hitShield");
            b.hitGoodTargetSound = clip("hitHardBody");
        });

        // ---- status and sticking shots ----
        shot<BulletArrowFreeze>("BulletArrowFreeze", 1.0f, Arrow with { sprite = "bullets/arrow_ice", trail = new Color(160, 230, 255, 200) }, b =>
        {
            b.damage = 10f; b.spd = 14f; b.hardness = Hardness.ATK_ARROW;
            arrowFlight(b);
            b.fireSound = clip("fireBow");
        }, sparks: new Color(190, 240, 255));
        shot<BulletArrowPoison>("BulletArrowPoison", 1.0f, Arrow with { sprite = "bullets/arrow_poison", trail = new Color(150, 230, 90, 200) }, b =>
        {
            b.damage = 10f; b.spd = 14f; b.hardness = Hardness.ATK_ARROW;
            arrowFlight(b);
            b.fireSound = clip("fireBow");
        }, sparks: new Color(140, 220, 80));
        shot<BulletArrowCharge>("BulletArrowCharge", 0.9f, Arrow with { sprite = "bullets/arrow_charge", trail = new Color(255, 220, 110, 220) }, b =>
        {
            // heavier and harder-hitting; a charged one does four times the damage and pushes twice as hard
            b.damage = 14f; b.spd = 15f; b.hardness = Hardness.ATK_ARROW; b.pushForce = 1.4f;
            arrowFlight(b);
            b.fireSound = clip("fireBow");
            b.fireSoundCharge = clip("fireCharged");
            b.chargedParticle = sparks(b.GameObject, "charged", new Color(255, 236, 140), 30f);
            b.tailParticle = sparks(b.GameObject, "tail", new Color(255, 180, 60), 40f);
        });
        shot<BulletAnaesthetic>("BulletAnaesthetic", 0.2f, new Shape("bullets/tranq", 0.8f, 0f, new Vector2(0.36f, 0.08f), 0.18f, 0.05f,
            new Color(160, 210, 255, 160), 0.03f, 0.08f), b =>
        {
            b.damage = 8f; b.spd = 28f; b.hardness = Hardness.ATK_ARROW; b.useRotate = true; b.angularVelocity = 0f;
            b.canAttachBody = true; b.recycleWhenHit = false; b.pushForce = 0.3f;
            b.fireSound = clip("fireDart");
        }, continuous: true);
        shot<BulletDart>("BulletDart", 0.3f, new Shape("bullets/dart", 0.8f, 0f, new Vector2(0.34f, 0.08f), 0.17f, 0.05f,
            new Color(200, 160, 255, 160), 0.03f, 0.08f), b =>
        {
            b.damage = 6f; b.spd = 25f; b.hardness = Hardness.ATK_ARROW; b.useRotate = true; b.angularVelocity = 0f;
            b.canAttachBody = true; b.recycleWhenHit = false; b.pushForce = 0.3f; b.headShotDamageRatio = 2f;
            b.fireSound = clip("fireDart");
        }, continuous: true);
        shot<BulletCocktail>("BulletCocktail", 1.5f, new Shape("bullets/bottle", 0.8f, 0.12f, default, 0f, 0.3f,
            NoTrail, 0f, 0f), b =>
        {
            // a slow lob that tumbles; its burn lasts its stun time plus one second
            b.damage = 6f; b.spd = 9f; b.hardness = Hardness.ATK_ARROW; b.angularVelocity = -420f;
            b.staticDuration = 4f; b.pushForce = 0.5f; b.canHitGroundDirt = false;
            b.fireSound = clip("fireFlame");
            b.fireParticle = sparks(b.GameObject, "fire", new Color(255, 150, 40), 45f, up: true);
            b.smokeParticle = sparks(b.GameObject, "smoke", new Color(90, 90, 100, 160), 12f, up: true);
        });
        shot<BulletFishSpear>("BulletFishSpear", 1.2f, new Shape("bullets/spear", 0.8f, 0f, new Vector2(0.9f, 0.1f), 0.46f, 0.3f,
            NoTrail, 0f, 0f), b =>
        {
            // heavy and straight: big push, long stun, sinks into what it hits
            b.damage = 24f; b.spd = 12f; b.hardness = Hardness.ATK_ARROW; b.angularVelocity = 0f;
            b.canAttachBody = true; b.recycleWhenHit = false; b.pushForce = 2.2f; b.staticDuration = 2f;
            b.fireSound = clip("fireSpear");
            b.hitGroundSound = clip("hitGround");
            b.particle = sparks(b.GameObject, "bubbles", new Color(200, 240, 255, 180), 20f);
            b.blood = bloodMark(b.GameObject);
        });

        // ---- the kinds that do more than fly and hit, the box spray among them ----
        FamilyTemplates.register();
    }

    private static void arrowFlight(BulletBase b)
    {
        // arrows turn their nose along the arc and stick where they land
        b.useRotate = true;
        b.angularVelocity = 0f;
        b.canAttachBody = true;
        b.recycleWhenHit = false;
        b.canHitGroundDirt = true;
        b.hitGroundSound = clip("hitGround");
        b.hitShieldSound = clip("hitShield");
    }

    /// <summary>Registers a shot's template. <paramref name="continuous"/> is for fast shots, which cross more than
    /// a part's width (0.3) in one physics step: their bodies sweep their path, so they neither pass through a thin
    /// part nor another shot between two steps.</summary>
    private static void shot<T>(string name, float gravity, Shape shape, Action<T> tune, Color? sparks = null,
        bool continuous = false)
        where T : BulletBase, new()
    {
        var t = Templates.Register(PATH + name, root =>
        {
            flyingBody(root, gravity, shape.mass, continuous);
            Collider2D col;
            if (shape.radius > 0f) col = root.AddComponent<CircleCollider2D>().withRadius(shape.radius / shape.scale);
            else col = root.AddComponent<BoxCollider2D>().withSize(shape.box / shape.scale);
            col.IsTrigger = true;
            bulletSprite(root, shape.sprite, shape.scale);
            if (sparks != null) ProjectileTemplates.sparks(root, "sparks", sparks.Value, 25f);
            var b = root.AddComponent<T>();
            if (shape.tip > 0f)
            {
                var tip = new GameObject("tip");
                tip.Transform.SetParent(root.Transform, false);
                tip.Transform.LocalPosition = new Vector2(shape.tip / shape.scale, 0f);
                b.headPointTrans = tip.Transform;
            }
            if (shape.trail.A > 0) b.trail = trail(root, shape.trail, shape.trailTime, shape.trailWidth);
            tune(b);
        });
        PoolTemplates.add(t);
    }

    /// <summary>The body every shot flies on, on the bullet layer; fast shots cross a thin part within one
    /// step, so their path is swept.</summary>
    internal static Rigidbody2D flyingBody(GameObject root, float gravity, float mass, bool continuous)
    {
        root.Layer = Layers.getLayerMask(Layers.BULLET);
        var body = root.AddComponent<Rigidbody2D>();
        body.GravityScale = gravity;
        body.Mass = mass;
        body.AngularDrag = 0.05f;
        if (continuous) body.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        return body;
    }

    internal static SpriteRenderer bulletSprite(GameObject root, string sprite, float scale)
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Load(sprite);
        sr.SortingOrder = 20;
        root.Transform.LocalScale = new Vector2(scale, scale);
        return sr;
    }

    /// <summary>A streak behind a shot that fades from <paramref name="color"/> to nothing.</summary>
    internal static TrailRenderer trail(GameObject root, Color color, float time, float width)
    {
        var trailObj = new GameObject("trail");
        trailObj.Transform.SetParent(root.Transform, false);
        var tr = trailObj.AddComponent<TrailRenderer>();
        tr.Time = time;
        tr.StartWidth = width;
        tr.EndWidth = 0f;
        tr.StartColor = color;
        tr.EndColor = new Color(color.R, color.G, color.B, (byte)0);
        tr.Texture = Sprite.Load("fx/trail");
        tr.SortingOrder = 19;
        return tr;
    }

    /// <summary>A small stream of particles behind a shot (frost, poison, sparks, fire, bubbles).</summary>
    private static ParticleSystem sparks(GameObject root, string name, Color color, float rate, bool up = false)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(root.Transform, false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnEnable = false;
        ps.EmissionRate = rate;
        ps.StartLifetime = new FloatRange(0.2f, 0.45f);
        ps.StartSpeed = new FloatRange(0.1f, 0.5f);
        ps.StartSize = new FloatRange(0.06f, 0.12f);
        ps.StartColor = color;
        ps.GravityModifier = up ? -0.2f : 0.1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 40;
        ps.SizeOverLifetime = new LifeCurve(1f, 0.2f);
        ps.SortingOrder = 18;
        return ps;
    }

    /// <summary>The blood mark a harpoon shows while it is stuck in an enemy.</summary>
    private static GameObject bloodMark(GameObject root)
    {
        var obj = new GameObject("blood");
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = new Vector2(0.35f, 0f);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Load("fx/particle");
        sr.Color = new Color(200, 30, 40, 220);
        sr.SortingOrder = 21;
        obj.Transform.LocalScale = new Vector2(0.5f, 0.5f);
        obj.SetActive(false);
        return obj;
    }

    private static AudioClip? clip(string name) => AudioClip.Load("sounds/" + name);

    private static CircleCollider2D withRadius(this CircleCollider2D c, float r)
    {
        c.Radius = r;
        return c;
    }

    private static BoxCollider2D withSize(this BoxCollider2D c, Vector2 size)
    {
        c.Size = size;
        return c;
    }
}
