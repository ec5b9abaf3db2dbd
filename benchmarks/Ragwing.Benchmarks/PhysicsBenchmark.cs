/*
 * Builds one physics scene twice, through the engine's layer and directly on Aether, steps both
 * worlds alternately and prints step time, allocation and trigger hits. Each builder returns a
 * Setup of closures over its own world, so TimeInTurns treats both alike. Drive must run before
 * Step, because it sets the velocities and restarts that the step then integrates. Paths, throws
 * and restart rules are shared functions of index and step or round, so changing one changes both
 * worlds. Bodies are set up separately, so an edit in one builder needs its twin in the other.
 */
using nkast.Aether.Physics2D.Collision;
using System.Diagnostics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Ragwing.Benchmarks;

/// <summary>
/// A battle-sized world stepped headless: 20 ragdolls of 8 parts on hinges (a kinematic root led along a path
/// and 7 hanging parts), 150 trigger projectiles fired in arcs and re-fired when they leave, and 100 debris
/// pieces that fall on the ground and are thrown again; every third projectile is continuous (an Aether
/// bullet). The same world is built once through the engine's physics layer and once straight on Aether with
/// the same shapes and the same trigger handling (ordinary shapes whose contacts are switched off before the
/// solver, as the layer does), so the ratio is the layer's own cost; only the step itself is timed.
/// </summary>
public static class PhysicsBenchmark
{
    private const int Ragdolls = 20, PartsPerRagdoll = 8, Projectiles = 150, Debris = 100;
    /// <summary>
    /// With a Dt of 0.02 these are 4 simulated seconds of warm-up and 20 timed ones. Steps also
    /// sizes the sample arrays and divides the byte totals.
    /// </summary>
    private const int Warmup = 200, Steps = 1000;
    private const float Dt = 0.02f;
    /// <summary>
    /// These numbers are bit positions: BuildRaw turns them into categories with 1 &lt;&lt; layer,
    /// so two layers must not share a number.
    /// </summary>
    private const int Ground = 8, Enemy = 9, Bullet = 10, OnlyGround = 11;

    private static bool Continuous(int shot) => shot % 3 == 0;

    /// <summary>
    /// The count is static, so all 150 projectiles add to one total, and BuildWrapper has to zero
    /// it. The component sits on projectiles only, so a touch is counted from the projectile's
    /// side.
    /// </summary>
    private sealed class HitCounter : MonoBehaviour
    {
        public static int Hits;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Hits++;
    }

    /// <summary>
    /// InsideAether is a running total, so callers must subtract an earlier reading. Hits also runs
    /// from the start and therefore includes the warm-up steps.
    /// </summary>
    private sealed record Setup(Action Drive, Action Step, Func<int> Hits, Action Close, Func<long> InsideAether);

    public static void Run()
    {
        var layer = BuildWrapper();
        var raw = BuildRaw();
        // The two worlds are stepped in turns, so that whatever else the machine does falls on both alike.
        var (wrapMs, rawMs, wrapBytes, rawBytes, insideAether) = TimeInTurns(layer, raw);
        // The hits are read before Close shuts down the engine that produced them.
        var wrapHits = layer.Hits();
        var rawHits = raw.Hits();
        layer.Close();
        Measure.Print("physics (layer)", "median ms/step", wrapMs, "ms");
        Measure.Print("physics (Aether alone)", "median ms/step", rawMs, "ms");
        Measure.Print("physics", "ratio layer/Aether", wrapMs / rawMs, "x");
        Measure.Print("physics (layer)", "allocated/step", wrapBytes, "bytes");
        Measure.Print("physics (layer)", "  of which in Aether", insideAether, "bytes");
        Measure.Print("physics (layer)", "  of which the layer's", wrapBytes - insideAether, "bytes");
        Measure.Print("physics (Aether alone)", "allocated/step", rawBytes, "bytes");
        Console.WriteLine($"{"physics",-28} trigger hits over the run: layer {wrapHits}, Aether alone {rawHits}");
    }

    // ---- the same driving for both worlds ----

    private static Vector2 RagdollTarget(int i, int step)
        => new(4f + i * 2f + MathF.Sin(step * 0.02f + i) * 1.5f, 6f + (i % 4) + MathF.Sin(step * 0.05f + i * 0.7f) * 0.8f);

    /// <summary>
    /// The remainder keeps the launch angle between 10 and 59 degrees at a constant speed of 16,
    /// and each round shifts it. Shot 2 in round 1 gives (74 + 11) % 50 = 35, so it leaves at 45
    /// degrees with about (11.3, 11.3).
    /// </summary>
    private static Vector2 ShotVelocity(int i, int round)
    {
        var a = (10f + (i * 37 + round * 11) % 50) * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * 16f;
    }

    private static Vector2 ShotStart(int i) => new(0f, 1f + i % 5 * 0.3f);

    /// <summary>
    /// Triggers are not stopped by the ground, whose box spans y -1 to 0, so a falling shot passes
    /// through and counts as gone below it. There is no upper bound because gravity brings shots
    /// back down.
    /// </summary>
    private static bool ShotGone(Vector2 p) => p.X > 50f || p.Y < -1f || p.X < -5f;

    /// <summary>
    /// Integer division makes rows of 25: piece 30 is column 5 of row 1, at (9.5, 4).
    /// </summary>
    private static Vector2 DebrisStart(int i) => new(2f + i % 25 * 1.5f, 3f + i / 25);

    /// <summary>
    /// An impulse, not a velocity: x runs from -1.2 to 1.2 and y from 2 to 4. Piece 1 in round 1
    /// gets (1.2, 4), which at mass 0.3 is a change of about (4, 13.3) in speed.
    /// </summary>
    private static Vector2 DebrisKick(int i, int round) => new(((i * 13 + round * 7) % 7 - 3) * 0.4f, 2f + (i + round) % 3);

    /// <summary>
    /// Each piece is due once in 150 steps, or 3 simulated seconds. The factor 7 spreads them out:
    /// piece 0 is due at step 150, piece 1 at 143, and no two of the 100 fall on the same step.
    /// </summary>
    private static bool DebrisDue(int i, int step) => (step + i * 7) % 150 == 0;

    // ---- through the engine's physics layer ----

    private static Setup BuildWrapper()
    {
        Log.ToConsole = false;
        var engine = GameEngine.CreateHeadless(rethrow: false);
        Physics2D.ResetLayers();
        Physics2D.SetLayerName(Ground, "ground");
        Physics2D.SetLayerName(Enemy, "enemey");
        Physics2D.SetLayerName(Bullet, "bullet");
        Physics2D.SetLayerName(OnlyGround, "only_ground");
        // Enemy is missing from its own mask, so ragdoll parts do not collide with each other and
        // only the hinges hold them together. BuildRaw repeats these masks in its Filter calls.
        Physics2D.SetLayerCollisionMask(Enemy, LayerMask.FromLayer(Ground) | LayerMask.FromLayer(Bullet));
        Physics2D.SetLayerCollisionMask(Bullet, LayerMask.FromLayer(Ground) | LayerMask.FromLayer(Enemy));
        Physics2D.SetLayerCollisionMask(OnlyGround, LayerMask.FromLayer(Ground));
        Physics2D.SetLayerCollisionMask(0, LayerMask.None);
        engine.Scenes.Register("bench", _ => { });
        engine.Scenes.LoadSceneNow("bench");
        var world = Physics2D.World;

        var ground = new GameObject("ground") { Layer = Ground };
        ground.Transform.Position = new Vector2(25f, -0.5f);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(80f, 1f);

        var leaders = new Rigidbody2D[Ragdolls];
        for (var i = 0; i < Ragdolls; i++)
        {
            var doll = new GameObject("enemy" + i);
            // Starting at the path's step 0 keeps the first move of the root small, so the chain
            // is not jerked.
            var start = RagdollTarget(i, 0);
            Rigidbody2D? previous = null;
            for (var k = 0; k < PartsPerRagdoll; k++)
            {
                var part = new GameObject("part" + k) { Layer = Enemy };
                part.Transform.SetParent(doll.Transform);
                part.Transform.Position = start - new Vector2(0, k * 0.5f);
                var rb = part.AddComponent<Rigidbody2D>();
                if (k == 0)
                {
                    rb.BodyType = RigidbodyType2D.Kinematic;
                    part.AddComponent<CircleCollider2D>().Radius = 0.2f;
                    leaders[i] = rb;
                }
                else
                {
                    part.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.45f);
                    var hinge = part.AddComponent<HingeJoint2D>();
                    // Parts hang 0.5 apart, so a point 0.25 above this centre is also 0.25 below
                    // the previous one, midway between the two.
                    hinge.Anchor = new Vector2(0, 0.25f);
                    hinge.ConnectedBody = previous;
                    hinge.UseLimits = true;
                    hinge.Limits = new JointAngleLimits2D(-30f, 30f);
                }
                previous = rb;
            }
        }

        var shots = new Rigidbody2D[Projectiles];
        var shotRounds = new int[Projectiles];
        for (var i = 0; i < Projectiles; i++)
        {
            var shot = new GameObject("shot" + i) { Layer = Bullet };
            shot.Transform.Position = ShotStart(i);
            var rb = shot.AddComponent<Rigidbody2D>();
            var c = shot.AddComponent<CircleCollider2D>();
            c.Radius = 0.08f;
            c.IsTrigger = true;
            shot.AddComponent<HitCounter>();
            if (Continuous(i)) rb.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
            rb.Velocity = ShotVelocity(i, 0);
            shots[i] = rb;
        }

        var pieces = new Rigidbody2D[Debris];
        var pieceRounds = new int[Debris];
        for (var i = 0; i < Debris; i++)
        {
            var piece = new GameObject("debris" + i) { Layer = OnlyGround };
            piece.Transform.Position = DebrisStart(i);
            var rb = piece.AddComponent<Rigidbody2D>();
            piece.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 0.2f);
            rb.Mass = 0.3f;
            pieces[i] = rb;
        }

        // The counter outlives any one world, so it is cleared once the scene stands.
        HitCounter.Hits = 0;
        var step = 0;
        void Drive()
        {
            step++;
            for (var i = 0; i < Ragdolls; i++) leaders[i].MovePosition(RagdollTarget(i, step));
            for (var i = 0; i < Projectiles; i++)
            {
                var rb = shots[i];
                if (!ShotGone(rb.Position)) continue;
                rb.Transform.Position = ShotStart(i);
                // Round 0 was used when the shot was built, hence the increment before use. The
                // velocity is replaced so that the speed gained in the fall does not carry into
                // the new flight.
                rb.Velocity = ShotVelocity(i, ++shotRounds[i]);
            }
            for (var i = 0; i < Debris; i++)
            {
                if (!DebrisDue(i, step)) continue;
                var rb = pieces[i];
                rb.Transform.Position = DebrisStart(i);
                // The impulse adds to whatever velocity is left, so clearing it first makes the
                // throw depend on the kick alone.
                rb.Velocity = Vector2.Zero;
                rb.AddForce(DebrisKick(i, ++pieceRounds[i]), ForceMode2D.Impulse);
                rb.AddTorque(-0.02f, ForceMode2D.Impulse);
            }
        }

        return new Setup(Drive, () => world.Step(Dt), () => HitCounter.Hits, () =>
        {
            engine.Shutdown();
            Physics2D.ResetLayers();
        }, () => world.AetherAllocatedBytes);
    }

    // ---- straight on Aether ----

    private static Setup BuildRaw()
    {
        var world = new AWorld(new Vector2(0f, -9.81f));
        var hits = 0;
        // A marker compared by reference: a fixture is a trigger exactly when its Tag is this
        // object.
        var trigger = new object();
        world.ContactManager.BeginContact = c =>
        {
            // A projectile's trigger contact, as the layer delivers it to the projectile.
            if (c.FixtureA.Body.Tag is "shot" || c.FixtureB.Body.Tag is "shot") hits++;
            // True leaves the contact enabled; switching it off is left to PreSolve, after the hit
            // has been counted.
            return true;
        };
        // The layer's trigger rule: off before the solver once touching, and until then too unless a body is a
        // bullet (whose sweep must still find the touch).
        world.ContactManager.PreSolve = (Contact c, ref Manifold _) =>
        {
            // Contacts between two solid fixtures, such as debris on the ground, go to the solver
            // untouched.
            if (!ReferenceEquals(c.FixtureA.Tag, trigger) && !ReferenceEquals(c.FixtureB.Tag, trigger)) return;
            // For a trigger contact, touching always disables it. Not yet touching, it is disabled
            // for ordinary shots but stays enabled if either body is a bullet.
            if (c.IsTouching || !(c.FixtureA.Body.IsBullet || c.FixtureB.Body.IsBullet)) c.Enabled = false;
        };

        Category Cat(int layer) => (Category)(1 << layer);
        // Aether lets two fixtures meet only if each one's mask holds the other's category, so
        // every pair has to be listed on both sides. Layer 10 becomes 1 << 10 = 1024.
        void Filter(Fixture f, int layer, params int[] touches)
        {
            f.CollisionCategories = Cat(layer);
            var mask = Category.None;
            foreach (var t in touches) mask |= Cat(t);
            f.CollidesWith = mask;
        }

        var ground = world.CreateBody(new Vector2(25f, -0.5f), 0f, BodyType.Static);
        Filter(ground.CreateRectangle(80f, 1f, 1f, Vector2.Zero), Ground, Enemy, Bullet, OnlyGround);

        var leaders = new ABody[Ragdolls];
        for (var i = 0; i < Ragdolls; i++)
        {
            var start = RagdollTarget(i, 0);
            ABody? previous = null;
            for (var k = 0; k < PartsPerRagdoll; k++)
            {
                var pos = start - new Vector2(0, k * 0.5f);
                var body = world.CreateBody(pos, 0f, k == 0 ? BodyType.Kinematic : BodyType.Dynamic);
                body.LinearDamping = 0f;
                // Chosen so that 1 - Dt * damping equals 1 / (1 + Dt * 0.05): 0.05 / 1.001 is
                // about 0.04995. It depends on Dt and is repeated for shots and debris.
                body.AngularDamping = 0.05f / (1f + Dt * 0.05f);
                if (k == 0)
                {
                    Filter(body.CreateCircle(0.2f, 1f), Enemy, Ground, Bullet);
                    leaders[i] = body;
                }
                else
                {
                    Filter(body.CreateRectangle(0.3f, 0.45f, 1f, Vector2.Zero), Enemy, Ground, Bullet);
                    // The final false means both anchors are in body coordinates, so the shared
                    // world point is converted for the previous body, giving (0, -0.25). That body
                    // exists here because part 0 takes the other branch.
                    var joint = new RevoluteJoint(previous!, body, previous!.GetLocalPoint(pos + new Vector2(0, 0.25f)), new Vector2(0, 0.25f), false);
                    joint.SetLimits(-30f * Mathf.Deg2Rad, 30f * Mathf.Deg2Rad);
                    // The limits have no effect until they are enabled, and Aether takes them in
                    // radians.
                    joint.LimitEnabled = true;
                    world.Add(joint);
                }
                previous = body;
            }
        }

        var shots = new ABody[Projectiles];
        var shotRounds = new int[Projectiles];
        for (var i = 0; i < Projectiles; i++)
        {
            var body = world.CreateBody(ShotStart(i), 0f, BodyType.Dynamic);
            body.Tag = "shot";
            body.AngularDamping = 0.05f / (1f + Dt * 0.05f);
            var f = body.CreateCircle(0.08f, 1f);
            f.Tag = trigger;
            Filter(f, Bullet, Ground, Enemy);
            body.IsBullet = Continuous(i);
            body.LinearVelocity = ShotVelocity(i, 0);
            shots[i] = body;
        }

        var pieces = new ABody[Debris];
        var pieceRounds = new int[Debris];
        for (var i = 0; i < Debris; i++)
        {
            var body = world.CreateBody(DebrisStart(i), 0f, BodyType.Dynamic);
            body.AngularDamping = 0.05f / (1f + Dt * 0.05f);
            Filter(body.CreateRectangle(0.2f, 0.2f, 1f, Vector2.Zero), OnlyGround, Ground);
            // Adding a fixture makes Aether recompute mass from density (0.2 * 0.2 * 1 = 0.04), so
            // the mass has to be set after it.
            body.Mass = 0.3f;
            pieces[i] = body;
        }

        var step = 0;
        void Drive()
        {
            step++;
            for (var i = 0; i < Ragdolls; i++)
            {
                var b = leaders[i];
                // A kinematic body moves only by its velocity, so the gap is divided by Dt to
                // close it in exactly one step: 0.03 units away needs a speed of 1.5.
                b.LinearVelocity = (RagdollTarget(i, step) - b.Position) / Dt;
            }
            for (var i = 0; i < Projectiles; i++)
            {
                var b = shots[i];
                if (!ShotGone(b.Position)) continue;
                b.SetTransform(ShotStart(i), 0f);
                b.LinearVelocity = ShotVelocity(i, ++shotRounds[i]);
            }
            for (var i = 0; i < Debris; i++)
            {
                if (!DebrisDue(i, step)) continue;
                var b = pieces[i];
                // Passing the current rotation back moves the piece without turning it.
                b.SetTransform(DebrisStart(i), b.Rotation);
                b.LinearVelocity = Vector2.Zero;
                b.ApplyLinearImpulse(DebrisKick(i, ++pieceRounds[i]));
                b.ApplyAngularImpulse(-0.02f);
            }
        }

        // The zero is never used: TimeInTurns asks only its first Setup for the bytes inside
        // Aether, and this one is passed second.
        return new Setup(Drive, () => world.Step(Dt), () => hits, () => { }, () => 0);
    }

    /// <summary>Warms both worlds up, then times each step of each, taking turns (the driving between steps is
    /// not timed). Returns the median milliseconds and the mean bytes allocated per step of each, and of A's
    /// bytes those allocated inside Aether.</summary>
    private static (double a, double b, double bytesA, double bytesB, double insideAetherA) TimeInTurns(Setup a, Setup b)
    {
        for (var i = 0; i < Warmup; i++)
        {
            a.Drive();
            a.Step();
            b.Drive();
            b.Step();
        }
        // Clears the garbage of building and warming up, so that collecting it is less likely to
        // land in a timed step.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Read after the warm-up, so the difference taken at the end leaves out what was allocated
        // before.
        var aetherBefore = a.InsideAether();
        var timesA = new double[Steps];
        var timesB = new double[Steps];
        long bytesA = 0, bytesB = 0;
        for (var i = 0; i < Steps; i++)
        {
            a.Drive();
            timesA[i] = TimeOne(a.Step, ref bytesA);
            b.Drive();
            timesB[i] = TimeOne(b.Step, ref bytesB);
        }
        Array.Sort(timesA);
        Array.Sort(timesB);
        var insideAether = (double)(a.InsideAether() - aetherBefore) / Steps;
        // Steps is even, so index 500 of the sorted times is the upper of the two middle values.
        // The median keeps a few slow steps from moving the time, while bytes are averaged over
        // the run.
        return (timesA[Steps / 2], timesB[Steps / 2], (double)bytesA / Steps, (double)bytesB / Steps, insideAether);
    }

    /// <summary>
    /// The clock is read inside the two byte readings, so the counter calls stay out of the time.
    /// The byte counter covers the calling thread only.
    /// </summary>
    private static double TimeOne(Action step, ref long bytes)
    {
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        step();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        return ms;
    }
}
