/*
 * Builds in code the object trees that Robot.create and Shield.create later draw from the pool.
 * register hands over one builder for each skill; the builders assemble their trees with child and
 * particles, and store the parts in the fields that Robot, WeaponRobot and Shield work with. The
 * positions and angles set here are the resting pose from which Robot's tweens start.
 */
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The pooled templates of the special skills: the support robot (legs, body, turning gun with three barrels,
/// dust and jet particles) and the shield bubble. The missile rain fires the missile template of the bullets table.
/// </summary>
public static class SkillTemplates
{
    public const string PATH = "skills/";
    /// <summary>Robot pictures sit in front of the player (10) and behind the shots (20).</summary>
    private const int ORDER = 14;

    public static void register()
    {
        // The names come from the constants that the create methods pass to the pool, so both
        // sides change together.
        PoolTemplates.add(Templates.Register(PATH + Robot.TEMPLATE, buildRobot));
        PoolTemplates.add(Templates.Register(PATH + Shield.TEMPLATE, buildShield));
    }

    /// <summary>
    /// Places the new object relative to its parent. Without a sprite it stays a bare transform,
    /// which serves as a joint, a mount or a muzzle point.
    /// </summary>
    private static Transform child(Transform parent, string name, Vector2 pos, string? sprite = null, int order = ORDER)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = pos;
        if (sprite != null)
        {
            var sr = obj.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Load(sprite);
            sr.SortingOrder = order;
        }
        return obj.Transform;
    }

    private static ParticleSystem particles(Transform parent, string name, Vector2 pos, Color color, float rate,
        FloatRange speed, float gravity, bool loop)
    {
        var ps = child(parent, name, pos).GameObject.AddComponent<ParticleSystem>();
        ps.Loop = loop;
        ps.Duration = loop ? 5f : 0.3f;
        // Off, so that Robot's own Play calls decide when dust and jets start.
        ps.PlayOnEnable = false;
        ps.EmissionRate = rate;
        ps.StartLifetime = new FloatRange(0.2f, 0.5f);
        ps.StartSpeed = speed;
        ps.StartSize = new FloatRange(0.08f, 0.2f);
        ps.StartColor = color;
        ps.GravityModifier = gravity;
        // In world space, particles already emitted stay behind while the robot drops or climbs.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Room to spare: the highest rate used, 60 a second, with lives of at most 0.5 s keeps
        // about 30 alive.
        ps.MaxParticles = 60;
        ps.SizeOverLifetime = new LifeCurve(1f, 0.2f);
        ps.SortingOrder = ORDER - 1;
        return ps;
    }

    private static void buildRobot(GameObject root)
    {
        var r = root.Transform;
        var robot = root.AddComponent<Robot>();
        child(r, "foot", Vector2.Zero, "skills/robot_foot", ORDER - 1);
        // Legs and body are siblings under the root, joined only by Robot.followLegs, so their
        // positions must agree with the joints. The lower leg, tilted 12 degrees, puts its joint
        // near (-0.1, 0.51), where the upper leg sits; that one, tilted back by 12, puts its joint
        // near (0, 0.95), where the body sits. Change a length or angle and the parts jump at the
        // first followLegs.
        robot.legBottom = child(r, "legBottom", new Vector2(0f, 0.06f), "skills/robot_leg");
        robot.legBottom.LocalRotation = 12f;
        robot.legBottomJoint = child(robot.legBottom, "legBottomJoint", new Vector2(0f, 0.46f));
        robot.legTop = child(r, "legTop", new Vector2(-0.1f, 0.5f), "skills/robot_leg");
        robot.legTop.LocalRotation = -12f;
        robot.legTopJoint = child(robot.legTop, "legTopJoint", new Vector2(0f, 0.46f));
        robot.bodyTrans = child(r, "body", new Vector2(0f, 0.95f), "skills/robot_body", ORDER + 1);
        robot.gunTrans = child(robot.bodyTrans, "gunMount", new Vector2(0.05f, 0.34f));

        var gunObj = child(robot.gunTrans, "gatlin", Vector2.Zero).GameObject;
        var gun = gunObj.AddComponent<WeaponRobot>();
        gun.graphic = child(gunObj.Transform, "graphic", Vector2.Zero, "skills/robot_gun", ORDER + 2);
        gun.shootTrans = child(gunObj.Transform, "shootTrans", new Vector2(0.95f, 0f));
        child(gun.shootTrans, "barrelA", new Vector2(0f, 0.08f));
        child(gun.shootTrans, "barrelB", new Vector2(0f, 0f));
        child(gun.shootTrans, "barrelC", new Vector2(0f, -0.08f));
        gun.particle = particles(gun.shootTrans, "flash", Vector2.Zero, new Color(255, 220, 90), 60f, new FloatRange(0.5f, 1.5f), 0f, true);
        // The helper puts particles behind the robot's pictures; the flash has to show in front of
        // the gun, at ORDER + 2.
        gun.particle.SortingOrder = ORDER + 3;
        gun.reloadedSound = clip("reloaded");

        robot.dirtParticle = particles(r, "dirt", Vector2.Zero, new Color(140, 110, 70), 0f, new FloatRange(1f, 2.5f), 0.6f, false);
        // With a rate of 0 and no loop, this burst is the whole effect: 18 particles for each
        // Play.
        robot.dirtParticle.Bursts.Add(new ParticleBurst(0f, 18));
        robot.smokeParticle = particles(r, "smoke", new Vector2(0f, -0.05f), new Color(200, 200, 210, 180), 30f, new FloatRange(0.3f, 0.8f), -0.1f, true);
        robot.fireParticle = particles(r, "fire", new Vector2(0f, -0.05f), new Color(255, 150, 40), 40f, new FloatRange(1f, 2f), 0f, true);
        robot.dropSound = clip("robotDrop");
        robot.standSound = clip("robotStand");
        robot.jumpSound = clip("robotJump");
    }

    private static void buildShield(GameObject root)
    {
        var shield = root.AddComponent<Shield>();
        shield.spriteTrans = child(root.Transform, "bubble", new Vector2(0f, 0f), "skills/shield_bubble", 13);
        shield.spriteTrans.LocalScale = new Vector2(0.8f, 0.8f);
        shield.particle = particles(root.Transform, "sparkle", Vector2.Zero, new Color(120, 240, 255, 200), 12f, new FloatRange(0.2f, 0.6f), -0.1f, true);
        // Shield only stops its particles and never plays them, so they have to start by
        // themselves.
        shield.particle.PlayOnEnable = true;
    }

    private static AudioClip? clip(string name) => AudioClip.Load("sounds/" + name);
}
