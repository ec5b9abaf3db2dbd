/*
 * Registers a builder for each pooled projectile effect and describes its look: sprites, particle
 * counts, colours and motion. register passes every name to add, which creates the template and
 * hands it to the pool's templates; game code later takes an effect by that name. FireLight,
 * RocketTail and Dirt return themselves to the pool, while the plain bursts and the leaves rely on
 * AutoRecycle.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>The projectiles' effects: muzzle flash, rocket smoke, ground and bomb bursts, all pooled.</summary>
public static class WeaponEffectsTemplates
{
    /// <summary>
    /// Sorting order of the flash and the hit bursts; rocket smoke sits one below at 29, dirt and
    /// leaves two below at 28.
    /// </summary>
    public const int ORDER = 30;

    public static void register()
    {
        // The NAME constants are the same ones the effects' create methods pass to the pool, so
        // both sides stay in step.
        add(FireLight.NAME, buildFireLight);
        add(RocketTail.NAME, buildRocketTail);
        add(Dirt.NAME, buildDirt);
        add(LeafEffect.NAME, buildLeaf);
        add(BulletBase.HIT_SHIELD_EFFECT, root => burst(root, "effects/spark", 12, new Color(255, 246, 200), new Color(255, 190, 80), 2.5f, 5f, 0.06f, 0.12f));
        add(BulletBase.HIT_ENERGY_EFFECT, root => burst(root, "effects/bubble", 10, new Color(170, 235, 255), new Color(90, 170, 255), 1.2f, 2.6f, 0.08f, 0.16f));
        add(BulletEnemey.EXPLODE_EFFECT, root => burst(root, "effects/smoke_puff", 14, new Color(255, 214, 120), new Color(255, 120, 60), 0.8f, 2.2f, 0.12f, 0.24f));
    }

    /// <summary>A short burst of particles all round the point, handed back to the pool when it is over: the
    /// sparks off a plate, the ripple on an energy shell, the pop of a downed enemy shot.</summary>
    private static void burst(GameObject root, string sprite, int count, Color from, Color to, float minSpeed, float maxSpeed,
        float minSize, float maxSize)
    {
        // Asks for four more particles than the burst emits, so 12 sparks get 16.
        var p = EffectLooks.particles(root, sprite, ORDER, count + 4);
        EffectLooks.oneBurst(p, count, new FloatRange(0.2f, 0.4f), new FloatRange(minSpeed, maxSpeed), new FloatRange(minSize, maxSize));
        p.StartRotation = new FloatRange(0f, 360f);
        p.StartColor = new ColorRange(from, to);
        p.ShapeAngle = 180f;
        p.SimulationSpace = ParticleSimulationSpace.World;
        // Fades each particle to fully transparent by the end of its life, so none vanishes
        // abruptly.
        p.ColorOverLifetime = new Gradient((0f, Color.White), (1f, new Color(255, 255, 255, 0)));
        // Nothing else on a burst hands it back, so without this it would stay out of the pool.
        root.AddComponent<AutoRecycle>();
    }

    /// <summary>
    /// The template's name gets a prefix, so "Dirt" is registered as "effects/Dirt", while callers
    /// go on asking for plain "Dirt".
    /// </summary>
    private static void add(string name, Action<GameObject> build) =>
        PoolTemplates.add(Templates.Register("effects/" + name, build));

    private static void buildFireLight(GameObject root)
    {
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Load("effects/muzzle_flash");
        r.SortingOrder = ORDER;
        // Starts hidden because the flash has no place yet; FireLight switches the renderer on in
        // its first LateUpdate, after setting position and rotation.
        r.Enabled = false;
        root.AddComponent<FireLight>().render = r;
    }

    private static void buildRocketTail(GameObject root)
    {
        // a rocket covers 18 units a second: puffs this often still overlap into one trail, within the particle budget
        var p = EffectLooks.particles(root, "effects/smoke_puff", ORDER - 1, 60);
        EffectLooks.flow(p, 60f, new FloatRange(0.6f, 1f), new FloatRange(0.05f, 0.3f), new FloatRange(0.14f, 0.24f));
        p.StartColor = new ColorRange(new Color(235, 235, 235, 220), new Color(180, 180, 186, 200));
        p.ShapeAngle = 180f;
        p.ShapeRadius = 0.03f;
        // The root moves with the rocket every frame; in world space the puffs already out stay
        // behind as a trail instead of being dragged along.
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.SizeOverLifetime = new LifeCurve(0.5f, 1.8f);
        // A puff starts warm yellow, is white at 15 % of its life, then fades to nothing.
        p.ColorOverLifetime = new Gradient((0f, new Color(255, 230, 160)), (0.15f, Color.White), (1f, new Color(255, 255, 255, 0)));
        root.AddComponent<RocketTail>().particle = p;
    }

    private static void buildDirt(GameObject root)
    {
        // Dirt searches the root's children for its particle system, so the clods sit on a child
        // and not on the root.
        var child = new GameObject("clods");
        child.Transform.SetParent(root.Transform, false);
        var p = EffectLooks.particles(child, "effects/dirt_clod", ORDER - 2, 16);
        EffectLooks.oneBurst(p, 10, new FloatRange(0.4f, 0.8f), new FloatRange(1.5f, 3.5f), new FloatRange(0.05f, 0.12f));
        p.StartRotation = new FloatRange(0f, 360f);
        p.StartColor = new ColorRange(new Color(107, 74, 47), new Color(140, 100, 62));
        p.ShapeAngle = 35f;
        p.GravityModifier = 0.9f;
        p.SimulationSpace = ParticleSimulationSpace.World;
        // Dirt recycles itself on its own 2 s timer, so this template carries no AutoRecycle.
        root.AddComponent<Dirt>().particle = p;
    }

    private static void buildLeaf(GameObject root)
    {
        root.AddComponent<LeafEffect>();
        var leaves = EffectLooks.particles(root, "effects/leaf", ORDER - 2, 16);
        EffectLooks.oneBurst(leaves, 12, new FloatRange(0.9f, 1.4f), new FloatRange(2f, 4f), new FloatRange(0.1f, 0.16f));
        leaves.StartRotation = new FloatRange(0f, 360f);
        // The range spans zero, so leaves spin either way.
        leaves.RotationSpeed = new FloatRange(-300f, 300f);
        leaves.StartColor = new ColorRange(new Color(143, 191, 74), new Color(95, 154, 106));
        leaves.ShapeAngle = 50f;
        // Much weaker than the clods' 0.9 below, so leaves float down while the dirt drops
        // quickly.
        leaves.GravityModifier = 0.35f;
        leaves.SimulationSpace = ParticleSimulationSpace.World;
        // A second system on a child gives the dirt its own sprite, spread and gravity. Like the
        // 12 leaves out of 16, its 8 clods out of 12 leave four particles spare.
        var clods = EffectLooks.childParticles(root.Transform, "clods", "effects/dirt_clod", ORDER - 2, 12);
        EffectLooks.oneBurst(clods, 8, new FloatRange(0.5f, 0.9f), new FloatRange(2f, 4f), new FloatRange(0.06f, 0.12f));
        clods.StartColor = new ColorRange(new Color(107, 74, 47), new Color(140, 100, 62));
        clods.ShapeAngle = 40f;
        clods.GravityModifier = 0.9f;
        clods.SimulationSpace = ParticleSimulationSpace.World;
        // it hands itself back when the burst is over
        root.AddComponent<AutoRecycle>();
    }
}
