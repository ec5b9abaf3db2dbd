/*
 * Builds the templates for shots whose classes need more than the plain setup, and lists each one
 * in PoolTemplates. ProjectileTemplates.register calls register() as its last step. Most shots go
 * through shot, which puts body, trigger, sprite and bullet component on the root and then runs a
 * tuning callback for the shot's own values. The virtual bomb, the laser and the flame are put
 * together by hand because they need a different set of components. The remaining helpers hang
 * child objects under the root: lines, lamps, particles and the rocket's exhaust point.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The templates of the shots that do more than fly and hit: the explosives, the piercing, seeking, bouncing
/// and close-range bullets, the laser ray, the shock dart and the flame puff, with the explosion and smoke
/// cloud they leave. Speeds and gravity match the bullets table (the aiming preview draws from it); the rest
/// is ours, tuned as docs/balance.md says.
/// </summary>
public static class FamilyTemplates
{
    /// <summary>
    /// Only the streak's head has this alpha of 140; ProjectileTemplates.trail fades the end to
    /// alpha 0.
    /// </summary>
    private static readonly Color White = new(255, 255, 255, 140);

    public static void register()
    {
        // ---- explosives ----
        shot<BulletGrenade>("BulletGrenade", 1.5f, "bullets/grenade", 0.7f, 0.13f, b =>
        {
            // By HardnessUtil.canHit, ATK_BOMB gets past both shield and energy defences, which
            // neither kind of bullet manages.
            b.spd = 10f; b.damage = 30f; b.hardness = Hardness.ATK_BOMB; b.pushForce = 3f;
            b.explodeDamage = 30f; b.explodeRange = 1.8f; b.angularVelocity = -360f;
            b.fireSound = clip("fireBow");
        }, trail: White);
        shot<BulletStickyBomb>("BulletStickyBomb", 1.4f, "bullets/sticky_bomb", 0.7f, 0.13f, b =>
        {
            // Weighted towards the blast: 5 on contact and 45 from the explosion, where the
            // grenade has 30 and 30.
            b.spd = 10f; b.damage = 5f; b.hardness = Hardness.ATK_BOMB; b.pushForce = 3f;
            b.explodeDamage = 45f; b.explodeRange = 1.8f; b.angularVelocity = -300f;
            // The two flags belong together: one lets the bomb fasten to what it hits, the other
            // keeps that hit from sending it back to the pool before it goes off.
            b.canAttachBody = true; b.recycleWhenHit = false;
            b.fireSound = clip("fireBow");
            // over the red cap of the picture; it blinks only once the bomb is stuck
            ShowLightCD.build(b.Transform, new Vector2(0f, 0.01f), 21);
        });
        shot<BulletSomke>("BulletSmokeGrenade", 1.5f, "bullets/smoke_grenade", 0.7f, 0.12f, b =>
        {
            b.spd = 10f; b.damage = 12f; b.hardness = Hardness.ATK_BOMB; b.explodeRange = 3f; b.pushForce = 1f;
            b.angularVelocity = -360f;
            b.fireSound = clip("fireBow");
            b.hitGoodTargetSound = clip("gas");
        }, trail: White);
        shot<BulletMine>("BulletMine", 1.5f, "bullets/mine", 0.7f, 0.13f, b =>
        {
            b.spd = 9f; b.damage = 20f; b.hardness = Hardness.ATK_BOMB; b.angularVelocity = 0f;
            // The mine has to outlive its landing, since its lamp and its spray come into play
            // afterwards.
            b.recycleWhenHit = false;
            b.fireSound = clip("fireBow");
            b.hitGroundSound = clip("hitGround");
            b.myParticle = armedLight(b.GameObject);
            b.explodeParticle = sparksOf(b.GameObject, "spray", new Color(255, 190, 90), 60f, 0.3f);
        });
        // BulletMissile shares the rocket tuning, so it has to stay a BulletRocket. Only the
        // faster rocket sweeps its path.
        shot<BulletRocket>("BulletRocket", 0f, "bullets/rocket", 0.7f, 0.1f, b => rocket(b, 18f, 40f), continuous: true);
        // the missile rain's missiles: the rocket's blast, coming down a little slower
        shot<BulletMissile>("BulletMissile", 0f, "bullets/rocket", 0.7f, 0.1f, b => rocket(b, 14f, 40f));
        var bomb = Templates.Register(ProjectileTemplates.PATH + BulletBase.VIRTUAL_BOMB, root =>
        {
            // No body, collider, sprite or speed is set here, which is why this template bypasses
            // shot.
            var b = root.AddComponent<VirtualBomb>();
            b.fireSound = clip("explosion");
            b.pushForce = 4f;
        });
        PoolTemplates.add(bomb);
        PoolTemplates.add(ExplosionLooks.blast());
        PoolTemplates.add(ExplosionLooks.smoke());

        // ---- bullets that go on after a hit ----
        shot<BulletSniper>("BulletSniper", 0f, "bullets/tracer", 0.9f, 0.05f, b =>
        {
            b.spd = 60f; b.damage = 30f; b.hardness = Hardness.ATK_BULLET_FAST; b.pushForce = 1.2f;
            b.headShotDamageRatio = 4f; b.shieldDamageRatio = 1f; b.angularVelocity = 0f;
            // Going on through targets takes both flags: the shot isn't recycled by a hit, and it
            // may hit again after the first one.
            b.recycleWhenHit = false; b.canOnlyHitOnce = false;
            b.fireSound = clip("fireSniper");
            b.hitShieldSound = clip("hitShield");
        }, trail: new Color(255, 240, 200, 220), continuous: true);
        shot<BulletFromBox>("BulletFromBox", 0f, "bullets/pellet", 1f, 0.06f, b =>
        {
            // the exploding box's and the mine's spray: counted as bullet 101 when fired
            b.bulletID = BulletMine.SPRAY_BULLET_ID; b.damage = 10f; b.spd = 12f; b.pushForce = 0.8f;
            b.hardness = Hardness.ATK_BULLET_FAST; b.recycleWhenHit = false; b.canOnlyHitOnce = false; b.angularVelocity = 0f;
        }, trail: new Color(255, 170, 80, 200), continuous: true);
        shot<BulletFutureGun>("BulletFutureGun", 0f, "bullets/pellet", 1f, 0.07f, b =>
        {
            // ATK_BULLET is stopped by shield and energy defences alike; energyDamageRatio is what
            // lets the shot wear an energy shell down.
            b.spd = 16f; b.damage = 14f; b.hardness = Hardness.ATK_BULLET; b.energyDamageRatio = 1f; b.angularVelocity = 0f;
            b.recycleWhenHit = false; b.canOnlyHitOnce = false;
            b.fireSound = clip("fireLaser");
        }, trail: new Color(120, 255, 200, 220), continuous: true);
        shot<BulletBounceBall>("BulletBounceBall", 0f, "bullets/ball", 0.8f, 0.09f, b =>
        {
            b.spd = 14f; b.damage = 12f; b.hardness = Hardness.ATK_BULLET; b.energyDamageRatio = 1f; b.angularVelocity = 0f;
            b.recycleWhenHit = false; b.canOnlyHitOnce = false; b.pushForce = 0.8f;
            b.fireSound = clip("fireBounceBall");
        }, trail: new Color(120, 220, 255, 200));
        shot<BulletShotGun>("BulletShotGun", 0f, "bullets/pellet", 0.7f, 0.05f, b =>
        {
            // The 6 damage is per pellet. Neither piercing flag is set, so a pellet keeps the
            // BulletBase behaviour on a hit.
            b.spd = 26f; b.damage = 6f; b.hardness = Hardness.ATK_BULLET; b.energyDamageRatio = 1f; b.pushForce = 0.5f;
            b.angularVelocity = 0f;
            b.fireSound = clip("fireShotgun");
        }, trail: White, continuous: true);

        // ---- the ray, the wire and the flame ----
        var laser = Templates.Register(ProjectileTemplates.PATH + "BulletLaser", root =>
        {
            // Set by hand because the laser skips flyingBody, which puts the other shots on this
            // layer.
            root.Layer = Layers.getLayerMask(Layers.BULLET);
            var b = root.AddComponent<BulletLaser>();
            b.damage = 999f; b.hardness = Hardness.ATK_BULLET_FAST;
            // Order 30 draws the ray over bullet sprites (20) but under the explosion's fire (39)
            // and flash (40).
            b.lineRender = line(root, "ray", 0.22f, 30);
            b.fireSound = clip("fireLaser");
        });
        PoolTemplates.add(laser);
        shot<BulletElec>("BulletElec", 0.3f, "bullets/dart", 0.8f, 0.05f, b =>
        {
            b.spd = 26f; b.damage = 6f; b.hardness = Hardness.ATK_ARROW; b.useRotate = true; b.angularVelocity = 0f;
            b.canAttachBody = true; b.recycleWhenHit = false; b.pushForce = 0.3f;
            b.lineColor = new Color(170, 230, 255);
            // Order 19 keeps the wire just behind the dart's own sprite at 20.
            b.line = line(b.GameObject, "wire", 0.04f, 19);
            b.fireSound = clip("fireDart");
        }, continuous: true);
        var flame = Templates.Register(ProjectileTemplates.PATH + "BulletFlame", root =>
        {
            root.Layer = Layers.getLayerMask(Layers.BULLET);
            var body = root.AddComponent<Rigidbody2D>();
            body.IsKinematic = true; // moved by its own step; the body only carries its trigger
            body.GravityScale = 0f;
            // the puff's reach, about its size half way through its growth
            var col = root.AddComponent<CircleCollider2D>();
            // The root is never scaled here, so this is a world radius, unlike the one in shot.
            col.Radius = 0.3f;
            col.IsTrigger = true;
            // The picture sits on a child so that it can be scaled through look without resizing
            // the trigger on the root.
            var pic = new GameObject("look");
            pic.Transform.SetParent(root.Transform, false);
            pic.Transform.LocalScale = new Vector2(0.5f, 0.5f);
            var sr = pic.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Load("fx/flame");
            sr.SortingOrder = 22;
            var b = root.AddComponent<BulletFlame>();
            b.look = pic.Transform;
            b.spd = 7f; b.damage = 2f; b.hardness = Hardness.ATK_ARROW; b.canOnlyHitOnce = false;
            b.pushForce = 0f; b.staticDuration = 0.2f;
            b.spriteRender = sr;
        });
        PoolTemplates.add(flame);
    }

    /// <summary>
    /// Sets up rocket and missile alike. The one damage value serves both the direct hit and the
    /// blast, so 40 means 40 for each.
    /// </summary>
    private static void rocket(BulletRocket b, float spd, float damage)
    {
        b.spd = spd; b.damage = damage; b.hardness = Hardness.ATK_BOMB; b.angularVelocity = 0f; b.useRotate = true;
        b.pushForce = 3f; b.explodeDamage = damage; b.explodeRange = 2f;
        b.fireSound = clip("fireRocket");
        // the smoke comes out of the exhaust: the first child, which the rocket hands its smoke tail at launch
        var tail = new GameObject("tail");
        // This stays the first child only because the rockets pass no trail to shot: a trail is
        // attached before tuning and would take first place.
        tail.Transform.SetParent(b.Transform, false);
        // Local units: at the root's scale of 0.7 the exhaust lies about 0.24 behind the centre.
        tail.Transform.LocalPosition = new Vector2(-0.34f, 0f);
    }

    /// <summary>
    /// Takes radius in world units and scale as the root's scale, which must not be zero because
    /// the radius is divided by it.
    /// </summary>
    private static void shot<T>(string name, float gravity, string sprite, float scale, float radius, Action<T> tune,
        Color? trail = null, bool continuous = false) where T : BulletBase, new()
    {
        var t = Templates.Register(ProjectileTemplates.PATH + name, root =>
        {
            ProjectileTemplates.flyingBody(root, gravity, 0.08f, continuous);
            var col = root.AddComponent<CircleCollider2D>();
            // The collider is scaled along with the root, so the division cancels that out: the
            // grenade's 0.13 / 0.7 gives about 0.186 locally, and 0.13 again in the world.
            col.Radius = radius / scale;
            col.IsTrigger = true;
            ProjectileTemplates.bulletSprite(root, sprite, scale);
            var b = root.AddComponent<T>();
            if (trail != null) b.trail = ProjectileTemplates.trail(root, trail.Value, 0.1f, 0.06f);
            // Runs last, so the callback can override anything set above and can attach children
            // to a root that already has its scale.
            tune(b);
        });
        // Registering alone doesn't put a template in PoolTemplates; the hand-built ones are added
        // the same way.
        PoolTemplates.add(t);
    }

    /// <summary>
    /// Makes a two-point line of even width that starts switched off. Its points are world
    /// positions, so the owner must set both and enable it, and they don't follow the root when it
    /// moves.
    /// </summary>
    private static LineRenderer line(GameObject root, string name, float width, int order)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(root.Transform, false);
        var lr = obj.AddComponent<LineRenderer>();
        lr.UseWorldSpace = true;
        lr.StartWidth = width;
        lr.EndWidth = width;
        lr.Texture = Sprite.Load("fx/beam");
        lr.SortingOrder = order;
        lr.PositionCount = 2;
        lr.Enabled = false;
        return lr;
    }

    /// <summary>The mine's armed light: a red lamp that shows while it waits on the ground.</summary>
    private static GameObject armedLight(GameObject root)
    {
        var obj = new GameObject("armed");
        obj.Transform.SetParent(root.Transform, false);
        // The 0.7 repeats the mine's sprite scale from register, placing the lamp 0.06 above the
        // centre in world units. Change the two together.
        obj.Transform.LocalPosition = new Vector2(0f, 0.06f / 0.7f);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Load("fx/mine_light");
        sr.SortingOrder = 21;
        // Overrides the false set in sparksOf, so the pulse starts whenever the lamp object is
        // activated and needs no Play call.
        glow(obj, "pulse", new Color(255, 70, 60), 5f).PlayOnEnable = true;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Turns the sparksOf stream into a still, swelling glow: zero speed and local space keep the
    /// particles on the lamp. At rate 5 and lives of 0.3 to 0.5 seconds, about two show at a time.
    /// </summary>
    private static ParticleSystem glow(GameObject root, string name, Color color, float rate)
    {
        var ps = sparksOf(root, name, color, rate, 0.5f);
        ps.StartSpeed = 0f;
        ps.StartSize = new FloatRange(0.18f, 0.26f);
        ps.SizeOverLifetime = new LifeCurve(0.6f, 1.4f);
        ps.ColorOverLifetime = Gradient.Between(color, new Color(color.R, color.G, color.B, (byte)0));
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        return ps;
    }

    /// <summary>
    /// Makes a looping stream that stays idle until its owner plays it. Lifetimes run from 60% of
    /// life up to life, so 0.3 gives 0.18 to 0.3 seconds.
    /// </summary>
    private static ParticleSystem sparksOf(GameObject root, string name, Color color, float rate, float life)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(root.Transform, false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnEnable = false;
        ps.EmissionRate = rate;
        ps.StartLifetime = new FloatRange(life * 0.6f, life);
        ps.StartSpeed = new FloatRange(0.5f, 1.5f);
        ps.StartSize = new FloatRange(0.06f, 0.12f);
        ps.StartColor = color;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Caps live particles. The mine's spray needs at most about 18 (60 a second for 0.3
        // seconds); a rate times life above 40 would be cut short.
        ps.MaxParticles = 40;
        ps.Sprite = Sprite.Load("fx/particle");
        ps.SortingOrder = 18;
        return ps;
    }

    internal static AudioClip? clip(string name) => AudioClip.Load("sounds/" + name);
}
