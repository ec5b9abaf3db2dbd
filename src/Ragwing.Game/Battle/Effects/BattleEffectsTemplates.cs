/*
 * Builds the objects that enemy hit, death and status effects are pooled from. register pairs each
 * effect name with a build method, and add files that pair with the template registry and passes
 * the result to the pool. A build method receives a bare root object and dresses it with pictures,
 * bodies or particles plus the component that stands for the effect. Effects that differ only in
 * art, numbers or component share one generic builder. Looks common to several effects, such as
 * blood colours, drawing orders and emitter presets, come from EffectLooks.
 */
using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>The battle's enemy effects: debris, blood, status looks and the ice burst, all pooled.</summary>
public static class BattleEffectsTemplates
{
    /// <summary>
    /// Each line ties one name to one builder, and the lambdas fill in the numbers that set
    /// variants apart: Blood is built with 14 drops and BloodDie with 24 by the same method. A new
    /// effect needs its line here to become a pooled template.
    /// </summary>
    public static void register()
    {
        add(BodyPieces.NAME, buildBodyPieces);
        add(HatPieces.NAME, root => buildHalves<HatPieces>(root, "hat", new Vector2(-0.16f, 0f), new Vector2(0.16f, 0f), 0.26f, Layers.ONLY_GROUND));
        add(ShieldPieces.NAME, root => buildHalves<ShieldPieces>(root, "shield", new Vector2(0f, 0.17f), new Vector2(0f, -0.19f), 0.3f, Layers.ONLY_GROUND));
        add(EnemeyHatDropEffect.NAME, buildHatDrop);
        add(Blood.NAME, root => buildSplash<Blood>(root, 14, 3f, 0.14f, 0.8f));
        add(BloodDie.NAME, root => buildSplash<BloodDie>(root, 24, 3.2f, 0.17f, 1f));
        add(Blood2.NAME, buildStream);
        add(FreezeEffect.NAME, buildFreeze);
        add(PoisonEffect.NAME, root => buildPoison(root));
        add(BlackOutEffect.NAME, buildBlackOut);
        add(ElecShockEffect.NAME, root => buildShock<ElecShockEffect>(root));
        // Same sparks as the line above under a second name, with a different component on the
        // root. The name is written out because ElecShockLook carries no NAME constant; the same
        // goes for "Fire" and FireLook.
        add("EnemeyElecShockEffect", root => buildShock<ElecShockLook>(root));
        add("Fire", buildFire);
        add(Smoke.NAME, buildSmoke);
        add(FreezeExplodeEffect.NAME, buildIceBurst);
    }

    /// <summary>
    /// Takes the bare effect name and puts the "effects/" folder in front for the registry, so
    /// callers must not include the folder themselves: "Fire" is registered as "effects/Fire".
    /// </summary>
    private static void add(string name, Action<GameObject> build) =>
        PoolTemplates.add(Templates.Register("effects/" + name, build));

    /// <summary>
    /// The three lists below hold one picture per debris piece, so each needs three entries:
    /// buildBodyPieces indexes the body list from 0 to 2 and a shorter one would throw.
    /// </summary>
    private static readonly string[] HeadPieces = ["effects/head_chunk1", "effects/head_chunk2", "effects/head_chunk3"];
    private static readonly string[] BodyPieceArt = ["effects/body_chunk1", "effects/body_chunk2", "effects/body_chunk3"];
    private static readonly string[] TailPieces = ["effects/tail_chunk1", "effects/tail_chunk2", "effects/tail_chunk3"];

    /// <summary>
    /// Keeps the order of the paths, so index i stays the picture of piece i + 1. ToArray loads
    /// them at once instead of each time the sequence is walked. An entry may be null, as the
    /// element type says.
    /// </summary>
    private static Sprite?[] load(string[] paths) => paths.Select(Sprite.Load).ToArray();

    /// <summary>A debris piece: a picture with its own body and round collider, touching only the ground.</summary>
    private static GameObject piece(Transform parent, string name, string sprite, Vector2 at, float size, string layer)
    {
        var go = new GameObject(name) { Layer = Layers.getLayerMask(layer) };
        // Parented without keeping the world pose, so the position set next is an offset from the
        // effect's root and the piece goes wherever the root is placed.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Load(sprite);
        r.SortingOrder = EffectLooks.DEBRIS_ORDER;
        var body = go.AddComponent<Rigidbody2D>();
        // the throws are impulses sized for a piece of unit mass: a hop of one to two units
        body.Mass = 1f;
        body.AngularDrag = 0.5f;
        // a box, not a circle: a round piece would roll along the ground and never come to rest
        go.AddComponent<BoxCollider2D>().Size = new Vector2(size, size * 0.8f);
        return go;
    }

    private static void buildBodyPieces(GameObject root)
    {
        // Two pieces above and one below. With boxes 0.24 wide and 0.192 high, the upper two meet
        // edge to edge at x = 0 and the lower one ends 0.068 beneath them, so none overlap at the
        // start.
        var at = new[] { new Vector2(-0.12f, 0.12f), new Vector2(0.12f, 0.12f), new Vector2(0f, -0.14f) };
        for (var i = 0; i < 3; i++)
        {
            var go = piece(root.Transform, "piece" + (i + 1), BodyPieceArt[i], at[i], 0.24f, Layers.ONLY_GROUND);
            // a short trail of drops behind each flying piece
            var trail = EffectLooks.childParticles(go.Transform, "trail", "effects/blood_drop", EffectLooks.BLOOD_ORDER, 12);
            // With looping off the drops stop after 0.8 seconds, so a piece that has landed does
            // not go on bleeding.
            EffectLooks.flow(trail, 12f, new FloatRange(0.4f, 0.7f), new FloatRange(0.1f, 0.4f), new FloatRange(0.05f, 0.09f), loop: false, duration: 0.8f);
            trail.StartColor = new ColorRange(EffectLooks.bloodDark, EffectLooks.bloodBright);
            trail.ShapeAngle = 180f;
            trail.GravityModifier = 0.4f;
            // Drops stay where they were shed while the piece flies on; in local space they would
            // travel with it and no trail would form.
            trail.SimulationSpace = ParticleSimulationSpace.World;
            // the ice look of a frozen part's pieces
            var freeze = new GameObject("freeze");
            freeze.Transform.SetParent(go.Transform, false);
            freeze.Transform.LocalScale = new Vector2(0.45f);
            var ice = freeze.AddComponent<SpriteRenderer>();
            ice.Sprite = Sprite.Load("effects/ice_overlay");
            ice.Color = new Color(255, 255, 255, 200);
            ice.SortingOrder = EffectLooks.DEBRIS_ORDER + 1;
            // Built hidden, so a piece looks normal until its ice child is switched on. The
            // overlay's order, one above the debris, keeps it in front of its own piece.
            freeze.SetActive(false);
        }
        var p = root.AddComponent<BodyPieces>();
        // The pieces above start with the body pictures; this table gives the component a set of
        // three for each part type, in piece order.
        p.pieceSprites[UnitPartType.HEAD] = load(HeadPieces);
        p.pieceSprites[UnitPartType.BODY] = load(BodyPieceArt);
        p.pieceSprites[UnitPartType.TAIL] = load(TailPieces);
        // the burst sits on the debris object itself (its children are the pieces) and sprays upward
        p.pp = EffectLooks.bloodBurst(EffectLooks.particles(root, "effects/blood_drop", EffectLooks.BLOOD_ORDER, 24), 16, 3f, 0.14f, 0.9f);
        // Set after bloodBurst has configured the emitter, so this angle is the one that stands.
        p.pp.ShapeAngle = 70f;
    }

    /// <summary>
    /// Shared by the hat and the shield. The art word picks the pictures ("hat" gives
    /// effects/hat_chunk1 and effects/hat_chunk2), a and b are the offsets of the two halves from
    /// the root, and the constraint on T is what allows the chip emitter to be handed over through
    /// pp at the end.
    /// </summary>
    private static void buildHalves<T>(GameObject root, string art, Vector2 a, Vector2 b, float size, string layer) where T : PiecesDebris, new()
    {
        piece(root.Transform, "piece1", $"effects/{art}_chunk1", a, size, layer);
        piece(root.Transform, "piece2", $"effects/{art}_chunk2", b, size, layer);
        var t = root.AddComponent<T>();
        // a few metal chips as it breaks
        var pp = EffectLooks.particles(root, "fx/square", EffectLooks.DEBRIS_ORDER + 1, 10);
        EffectLooks.oneBurst(pp, 8, new FloatRange(0.3f, 0.6f), new FloatRange(1.5f, 3.5f), new FloatRange(0.04f, 0.08f));
        pp.StartRotation = new FloatRange(0f, 90f);
        pp.RotationSpeed = new FloatRange(-360f, 360f);
        pp.StartColor = new ColorRange(new Color(154, 164, 176), new Color(74, 74, 88));
        pp.ShapeAngle = 180f;
        pp.GravityModifier = 0.8f;
        pp.SimulationSpace = ParticleSimulationSpace.World;
        t.pp = pp;
    }

    /// <summary>
    /// The hat falls whole, so the root itself carries the picture, body and collider instead of
    /// child pieces.
    /// </summary>
    private static void buildHatDrop(GameObject root)
    {
        root.Layer = Layers.getLayerMask(Layers.ONLY_GROUND);
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Load("enemy/hat");
        r.SortingOrder = EffectLooks.DEBRIS_ORDER;
        var body = root.AddComponent<Rigidbody2D>();
        // Lighter than the unit-mass debris pieces: the same impulse gives it 1 / 0.3, about 3.3
        // times, their change of speed.
        body.Mass = 0.3f;
        var c = root.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(0.56f, 0.3f);
        root.AddComponent<EnemeyHatDropEffect>().render = r;
    }

    /// <summary>
    /// The emitter is handed to the component through its particle field, which the BloodSplash
    /// constraint makes available for both variants.
    /// </summary>
    private static void buildSplash<T>(GameObject root, int drops, float speed, float size, float dropSeconds) where T : BloodSplash, new()
    {
        var splash = root.AddComponent<T>();
        splash.particle = EffectLooks.bloodSpray(root.Transform, drops, speed, size, dropSeconds);
    }

    private static void buildStream(GameObject root)
    {
        var p = EffectLooks.childParticles(root.Transform, "stream", "effects/blood_drop", EffectLooks.BLOOD_ORDER, 24);
        EffectLooks.flow(p, 14f, new FloatRange(0.5f, 0.9f), new FloatRange(0.6f, 1.4f), new FloatRange(0.05f, 0.1f));
        p.StartColor = new ColorRange(EffectLooks.bloodDark, EffectLooks.bloodBright);
        p.ShapeAngle = 35f;
        p.GravityModifier = 0.5f;
        p.SimulationSpace = ParticleSimulationSpace.World;
        // Drops shrink to half their starting size over their life, so one born at 0.1 ends at
        // 0.05.
        p.SizeOverLifetime = new LifeCurve(1f, 0.5f);
        root.AddComponent<Blood2>();
    }

    /// <summary>
    /// Uses the same ice picture as the frozen debris pieces, but untinted and at the status order.
    /// </summary>
    private static void buildFreeze(GameObject root)
    {
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Load("effects/ice_overlay");
        r.SortingOrder = EffectLooks.STATUS_ORDER;
        root.AddComponent<FreezeEffect>();
    }

    private static void buildPoison(GameObject root)
    {
        var p = EffectLooks.particles(root, "effects/bubble", EffectLooks.STATUS_ORDER, 16);
        EffectLooks.flow(p, 9f, new FloatRange(0.6f, 1.1f), new FloatRange(0.4f, 0.9f), new FloatRange(0.14f, 0.24f));
        p.StartColor = new ColorRange(new Color(120, 220, 60), new Color(60, 170, 40));
        p.ShapeAngle = 20f;
        p.ShapeRadius = 0.22f;
        p.SimulationSpace = ParticleSimulationSpace.World;
        // White leaves the green start colour unchanged; only the alpha moves. A bubble stays at
        // full strength for 70 percent of its life and fades over the rest, so it never pops out
        // of sight.
        p.ColorOverLifetime = new Gradient((0f, Color.White), (0.7f, Color.White), (1f, new Color(255, 255, 255, 0)));
        root.AddComponent<PoisonEffect>();
    }

    private static void buildBlackOut(GameObject root)
    {
        var p = EffectLooks.particles(root, "effects/star", EffectLooks.STATUS_ORDER, 8);
        EffectLooks.flow(p, 5f, new FloatRange(0.8f, 1.2f), new FloatRange(0.15f, 0.3f), new FloatRange(0.18f, 0.26f));
        p.RotationSpeed = new FloatRange(-180f, 180f);
        p.StartColor = new ColorRange(new Color(255, 230, 90), new Color(255, 250, 200));
        p.ShapeAngle = 80f;
        p.ShapeRadius = 0.25f;
        // Stars fade in over the first fifth of their life and out over the last fifth; in a life
        // of one second that is 0.2 seconds each way.
        p.ColorOverLifetime = new Gradient((0f, new Color(255, 255, 255, 0)), (0.2f, Color.White), (0.8f, Color.White), (1f, new Color(255, 255, 255, 0)));
        root.AddComponent<BlackOutEffect>();
    }

    /// <summary>
    /// The sparks sit on a child while T goes on the root, so the two shock templates look alike
    /// and differ only in what drives them.
    /// </summary>
    private static void buildShock<T>(GameObject root) where T : MonoBehaviour, new()
    {
        var p = EffectLooks.childParticles(root.Transform, "sparks", "effects/spark", EffectLooks.STATUS_ORDER, 12);
        EffectLooks.flow(p, 14f, new FloatRange(0.08f, 0.16f), 0f, new FloatRange(0.14f, 0.24f));
        p.StartRotation = new FloatRange(0f, 360f);
        p.StartColor = new ColorRange(new Color(0, 255, 255), new Color(200, 250, 255));
        p.ShapeRadius = 0.3f;
        // Overlapping sparks add their light and brighten towards white, which suits electricity;
        // the fire below avoids this on purpose.
        p.Additive = true;
        root.AddComponent<T>();
    }

    private static void buildFire(GameObject root)
    {
        // drawn over, not added: added light turns white over the purple skin and stops reading as fire
        var p = EffectLooks.particles(root, "effects/flame", EffectLooks.STATUS_ORDER, 24);
        p.Loop = true;
        p.Duration = 1f;
        // At 24 flames a second living 0.6 seconds at most, about 14 are alive at once; raising
        // the rate or the lifetime thickens the fire in proportion.
        p.EmissionRate = 24f;
        p.StartLifetime = new FloatRange(0.35f, 0.6f);
        // sized for a part about 0.3 units across: bigger flames swallow the part and the head above it
        p.StartSpeed = new FloatRange(0.4f, 0.8f);
        p.StartSize = new FloatRange(0.2f, 0.34f);
        p.StartRotation = new FloatRange(-12f, 12f);
        p.StartColor = new ColorRange(new Color(255, 214, 64), new Color(255, 140, 30));
        p.ShapeAngle = 12f;
        // A spawn area 0.26 across, just inside the 0.3 units of the burning part.
        p.ShapeRadius = 0.13f;
        // Flames already lit stay behind when the enemy moves, so the fire trails it.
        p.SimulationSpace = ParticleSimulationSpace.World;
        // The largest flame, 0.34, shrinks to about 0.12 while the next line turns it red and
        // transparent.
        p.SizeOverLifetime = new LifeCurve(1f, 0.35f);
        p.ColorOverLifetime = new Gradient((0f, Color.White), (0.5f, new Color(255, 150, 110)), (1f, new Color(200, 40, 30, 0)));
        root.AddComponent<FireLook>();
    }

    private static void buildSmoke(GameObject root)
    {
        // Two orders below the other status looks, so flames, bubbles and sparks are drawn over
        // the smoke.
        var p = EffectLooks.particles(root, "effects/smoke_puff", EffectLooks.STATUS_ORDER - 2, 20);
        EffectLooks.flow(p, 6f, new FloatRange(1.2f, 1.8f), new FloatRange(0.4f, 0.8f), new FloatRange(0.25f, 0.4f), loop: false, duration: 3f);
        p.StartColor = new ColorRange(new Color(90, 90, 96, 200), new Color(140, 140, 150, 170));
        p.ShapeAngle = 15f;
        p.ShapeRadius = 0.12f;
        p.SimulationSpace = ParticleSimulationSpace.World;
        // Puffs grow as they thin out: one of size 0.4 appears at 0.24 and ends at 0.64, by which
        // time its alpha has reached zero.
        p.SizeOverLifetime = new LifeCurve(0.6f, 1.6f);
        p.ColorOverLifetime = new Gradient((0f, Color.White), (1f, new Color(255, 255, 255, 0)));
        root.AddComponent<Smoke>();
    }

    private static void buildIceBurst(GameObject root)
    {
        root.AddComponent<FreezeExplodeEffect>();
        var p = EffectLooks.particles(root, "effects/ice_shard", EffectLooks.STATUS_ORDER, 20);
        // All 14 shards leave in a single burst rather than a flow, which gives the effect a
        // definite end.
        EffectLooks.oneBurst(p, 14, new FloatRange(0.5f, 0.9f), new FloatRange(2f, 4.5f), new FloatRange(0.1f, 0.2f), 0.3f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.RotationSpeed = new FloatRange(-540f, 540f);
        p.ShapeAngle = 180f;
        p.GravityModifier = 0.7f;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.ColorOverLifetime = new Gradient((0f, Color.White), (0.75f, Color.White), (1f, new Color(255, 255, 255, 0)));
        // it hands itself back when the burst is over
        root.AddComponent<AutoRecycle>();
    }
}

/// <summary>Marks the flames' template; the fire status drives the pooled "Fire" by itself.</summary>
public sealed class FireLook : MonoBehaviour { }

/// <summary>Marks the shock status's sparks template ("EnemeyElecShockEffect"), driven by the shock status.</summary>
public sealed class ElecShockLook : MonoBehaviour { }
