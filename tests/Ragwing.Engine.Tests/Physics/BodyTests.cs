/*
 * Drives rigid bodies and colliders through fixed physics steps and compares the outcome with
 * values worked out by hand or with a second object. The tests build their objects with the Body
 * and Static helpers inherited from PhysicsTest, advance time with Step and then read the
 * components back. The resize theory leans on three helpers that share a case name: Make builds
 * the object, Scale gives its final scale, and Change brings a live object to that same size. The
 * three must agree on what a case name means, or the resized object and its twin no longer
 * describe the same collider.
 */
namespace Ragwing.Engine.Tests.Physics;

public class BodyTests : PhysicsTest
{
    // Semi-implicit Euler at 0.02 s: after n steps a body dropped from rest has fallen g·s·dt²·n(n+1)/2.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void FreeFallFollowsTheGravityScale(float scale)
    {
        var go = Body("ball", new Vector2(0, 100), radius: 0.25f, gravityScale: scale);
        var rb = go.GetComponent<Rigidbody2D>()!;
        const int n = 50;
        Step(n);
        // At scale 1 this is 9.81 × 0.0004 × 1275 ≈ 5.003, so the ball ends near 94.997. The
        // textbook g·t²/2 gives 4.905 for the same second and would miss at three decimals.
        var expectedDrop = 9.81f * scale * Dt * Dt * n * (n + 1) / 2f;
        Assert.Equal(100f - expectedDrop, go.Transform.Position.Y, 3);
        Assert.Equal(-9.81f * scale * Dt * n, rb.Velocity.Y, 3);
        Assert.Equal(0f, go.Transform.Position.X, 5);
    }

    [Fact]
    public void DragDividesTheVelocityEachStep()
    {
        // Gravity is off so that drag is the one thing changing the velocity.
        var rb = Body("puck", Vector2.Zero, radius: 0.25f, gravityScale: 0f).GetComponent<Rigidbody2D>()!;
        rb.Drag = 2f;
        rb.Velocity = new Vector2(10f, 0f);
        Step(10);
        // Each step divides by 1 + 0.02 × 2 = 1.04, so ten steps leave 10 / 1.04^10 ≈ 6.756.
        Assert.Equal(10f / MathF.Pow(1f + Dt * 2f, 10), rb.Velocity.X, 3);

        // A drag far beyond 1/dt slows the body hard but never reverses or zeroes it in one step.
        rb.Drag = 200f;
        // Read back rather than computed, so that rounding from the ten steps above does not enter
        // the next check.
        var before = rb.Velocity.X;
        Step();
        // The divisor is 1 + 0.02 × 200 = 5, which takes about 6.756 down to 1.351. Multiplying by
        // 1 − drag × dt instead would give a factor of −3 and turn the body round.
        Assert.InRange(rb.Velocity.X, before / (1f + Dt * 200f) * 0.999f, before / (1f + Dt * 200f) * 1.001f);
    }

    [Fact]
    public void ImpulsesActAtOnce_ForcesAccumulateForTheNextStepOnly()
    {
        var rb = Body("crate", Vector2.Zero, box: Vector2.One, gravityScale: 0f).GetComponent<Rigidbody2D>()!;
        // The mass has to be in place before the impulse, which is divided by it during the call:
        // 4 / 2 = 2, with no step in between.
        rb.Mass = 2f;
        rb.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        Assert.Equal(2f, rb.Velocity.X, 4);

        rb.AddForce(new Vector2(0f, 10f));
        rb.AddForce(new Vector2(0f, 10f));
        Step();
        // The two forces add up to 20, and 20 / 2 × 0.02 gives 0.2.
        Assert.Equal(20f / 2f * Dt, rb.Velocity.Y, 4);
        Step();
        // Still 0.2 after a second step; forces that were not cleared would have brought it to
        // 0.4.
        Assert.Equal(20f / 2f * Dt, rb.Velocity.Y, 4);
        Assert.Equal(0f, rb.AngularVelocity, 3);
    }

    [Fact]
    public void TorqueTurnsByTheShapesInertiaAtTheBodysMass()
    {
        var rb = Body("crate", Vector2.Zero, box: new Vector2(1f, 1f), gravityScale: 0f).GetComponent<Rigidbody2D>()!;
        rb.Mass = 2f;
        // Without this, angular drag could eat into the speed gained during the step further down.
        rb.AngularDrag = 0f;
        // A solid rectangle has m(w² + h²) / 12, here 2 × 2 / 12 ≈ 0.333.
        var inertia = 2f * (1f + 1f) / 12f;
        Assert.Equal(inertia, rb.Inertia, 3);

        rb.AddTorque(1f, ForceMode2D.Impulse);
        // Torque works in radians while AngularVelocity is read in degrees: 1 / 0.333 = 3 rad/s,
        // about 171.9 degrees per second.
        Assert.Equal(1f / inertia * Mathf.Rad2Deg, rb.AngularVelocity, 1);

        rb.AngularVelocity = 0f;
        rb.AddTorque(5f);
        Step();
        // A plain torque acts over one step: 5 × 3 × 0.02 = 0.3 rad/s, about 17.2 degrees per
        // second.
        Assert.Equal(5f / inertia * Dt * Mathf.Rad2Deg, rb.AngularVelocity, 1);

        // Off the centre of mass a force also turns the body.
        rb.AngularVelocity = 0f;
        // The arm (0.5, 0) crossed with the push (0, 1) gives +0.5, a counter-clockwise turn,
        // which counts as positive. The linear part is the same as for a central push, 1 / 2 =
        // 0.5.
        rb.AddForceAtPosition(new Vector2(0f, 1f), rb.WorldCenterOfMass + new Vector2(0.5f, 0f), ForceMode2D.Impulse);
        Assert.True(rb.AngularVelocity > 0f);
        Assert.Equal(0.5f, rb.Velocity.Y, 3);
    }

    // Short moves sweep through the step; moves longer than a step can carry (2 units) are made in place.
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, 1f, 0.5f, -60f)]
    [InlineData(RigidbodyType2D.Dynamic, 1f, 0.5f, -60f)]
    [InlineData(RigidbodyType2D.Kinematic, 30f, 2f, 170f)]
    [InlineData(RigidbodyType2D.Dynamic, 30f, 2f, 170f)]
    public void MovePositionAndRotationArriveInTheNextStepAndKeepTheOldVelocity(RigidbodyType2D type, float x, float y, float angle)
    {
        var go = Body("mover", Vector2.Zero, type, box: new Vector2(0.5f, 0.5f));
        var rb = go.GetComponent<Rigidbody2D>()!;
        // Drag must not shorten the move: if it slowed a sweep of 1 unit, the body would stop at
        // about 1 / 1.06 ≈ 0.943.
        rb.Drag = 3f;
        rb.MovePosition(new Vector2(9f, 9f));
        rb.MovePosition(new Vector2(x, y)); // the last call wins
        rb.MoveRotation(angle);
        Assert.Equal(Vector2.Zero, rb.Position); // nothing happens before the step
        Step();
        Assert.Equal(x, rb.Position.X, 3);
        Assert.Equal(y, rb.Position.Y, 3);
        Assert.Equal(Mathf.NormalizeAngle(angle), go.Transform.Rotation, 1);
        Assert.Equal(0f, rb.AngularVelocity, 2);
        // Only X is checked for both types, since gravity may leave a dynamic body with some
        // downward speed; a kinematic one has to be back at exactly zero.
        Assert.Equal(0f, rb.Velocity.X, 3);
        if (type == RigidbodyType2D.Kinematic) Assert.Equal(Vector2.Zero, rb.Velocity);

        // Without a new call the body is on its own again (a dynamic body starts falling).
        Step();
        if (type == RigidbodyType2D.Dynamic) Assert.True(rb.Position.Y < y);
        else Assert.Equal(y, rb.Position.Y, 4);
    }

    [Fact]
    public void NothingMovesAtTimeScaleZero()
    {
        var go = Body("ball", new Vector2(0, 10), radius: 0.25f);
        Step(5);
        var y = go.Transform.Position.Y;
        // The step count shows that the world did not step at all, which a height that stayed the
        // same cannot prove by itself.
        var steps = Physics2D.World.StepCount;
        Time.TimeScale = 0f;
        Step(30);
        Assert.Equal(y, go.Transform.Position.Y);
        Assert.Equal(steps, Physics2D.World.StepCount);
        // TimeScale is static, so it is put back here; the ball then goes on falling in the very
        // next step.
        Time.TimeScale = 1f;
        Step();
        Assert.True(go.Transform.Position.Y < y);
    }

    [Fact]
    public void ABodyAtRestFallsAsleepAndCanBeWoken()
    {
        // The top of the ground lies at −0.5 + 0.5 = 0, so a crate one unit high rests with its
        // centre at 0.5 after a drop of 0.1.
        Static("ground", new Vector2(0, -0.5f), box: new Vector2(20, 1));
        var rb = Body("crate", new Vector2(0, 0.6f), box: Vector2.One).GetComponent<Rigidbody2D>()!;
        // Two seconds, of which the fall takes about 0.14; the rest is time to settle and fall
        // asleep.
        Step(100);
        Assert.True(rb.IsSleeping());
        Assert.Equal(0.5f, rb.Position.Y, 1);
        rb.WakeUp();
        Assert.False(rb.IsSleeping());
    }

    [Fact]
    public void BodyTypeAndKinematicSwitch()
    {
        var rb = Body("b", new Vector2(0, 5), RigidbodyType2D.Kinematic, box: Vector2.One).GetComponent<Rigidbody2D>()!;
        Step(10);
        Assert.Equal(5f, rb.Position.Y, 5); // kinematic bodies ignore gravity
        Assert.True(rb.IsKinematic);
        rb.IsKinematic = false;
        Assert.Equal(RigidbodyType2D.Dynamic, rb.BodyType);
        rb.Mass = 3f;
        rb.AddForce(new Vector2(3f, 0f), ForceMode2D.Impulse);
        // The new mass counts at once after the switch: 3 / 3 = 1.
        Assert.Equal(1f, rb.Velocity.X, 4);
        Step(10);
        Assert.True(rb.Position.Y < 5f);
        rb.BodyType = RigidbodyType2D.Static;
        // Becoming static drops the sideways and falling speed straight away, and the impulse that
        // follows has no effect.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        rb.AddForce(new Vector2(3f, 0f), ForceMode2D.Impulse);
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }

    [Fact]
    public void NumbersThatAreNotFiniteAreRefusedAndTheWorldCarriesOn()
    {
        var messages = new List<string>();
        // A named local function, because the same handler has to be removed again; a second
        // lambda with the same body would not match the first.
        void Collect(LogLevel level, string text) => messages.Add(text);
        Log.Message += Collect;
        try
        {
            var rb = Body("ball", new Vector2(0, 10), radius: 0.25f).GetComponent<Rigidbody2D>()!;
            var zero = Vector2.Zero;
            rb.AddForce(Vector2.Normalize(zero) * 5f, ForceMode2D.Impulse); // MonoGame gives NaN here
            rb.Velocity = new Vector2(float.PositiveInfinity, 0);
            rb.MovePosition(new Vector2(float.NaN, 1));
            Step(10);
            Assert.True(float.IsFinite(rb.Position.X) && float.IsFinite(rb.Position.Y));
            // Exactly zero, as the impulse, the velocity and the move were all turned down whole
            // and gravity pulls along Y alone.
            Assert.Equal(0f, rb.Position.X);
            Assert.True(rb.Position.Y < 10f);
            // Three values are refused, yet the text appears in exactly one message, so the
            // warning is not repeated for each.
            Assert.Single(messages, m => m.Contains("not a finite number"));
        }
        finally
        {
            Log.Message -= Collect;
        }
    }

    [Fact]
    public void EveryColliderKeepsItsOwnShapesWhenOthersAreBuiltOrRescaled()
    {
        // The builder reuses one pattern shape for all fixtures: no fixture may share or follow it.
        var wide = Body("wide", new Vector2(0, 0), box: new Vector2(2f, 0.5f));
        var tall = Body("tall", new Vector2(5, 0), box: new Vector2(0.5f, 3f));
        var small = Body("small", new Vector2(10, 0), radius: 0.25f);
        var big = Body("big", new Vector2(15, 0), radius: 1.5f);
        Step();
        tall.Transform.LocalScale = new Vector2(2f, 2f);
        big.Transform.LocalScale = new Vector2(0.5f, 0.5f);
        Step();

        (float w, float h) Extent(GameObject go)
        {
            // Single also insists that a box or a circle is made of one fixture.
            var f = go.GetComponent<Collider2D>()!.Fixtures.Single();
            var xf = f.Body.GetTransform();
            // The body transform holds position and rotation but no scale, so the measured size
            // comes from the shape itself. Boxes and circles have one child, index 0.
            f.Shape.ComputeAABB(out var box, ref xf, 0);
            return (box.UpperBound.X - box.LowerBound.X, box.UpperBound.Y - box.LowerBound.Y);
        }
        Assert.Equal((2f, 0.5f), Extent(wide), new ExtentNear());
        // Scaled by 2, the 0.5 × 3 box becomes 1 × 6; the circle of radius 1.5 halved below has a
        // diameter of 1.5.
        Assert.Equal((1f, 6f), Extent(tall), new ExtentNear());
        Assert.Equal((0.5f, 0.5f), Extent(small), new ExtentNear());
        Assert.Equal((1.5f, 1.5f), Extent(big), new ExtentNear());
    }

    /// <summary>Colliders resized on their bodies, each next to a twin built at the final size from the start.</summary>
    public static TheoryData<string> Resizes => new()
    {
        "box stretched", "box mirrored", "box on a turned child", "box resized", "circle off centre", "capsule",
        "pentagon", "triangle", "capsule squashed to a circle",
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void AResizedColliderGetsTheShapesAndMassOfOneBuiltAtThatSize(string resize)
    {
        // The resized one keeps its fixtures (rewritten in place) whenever its outline still has the same pieces.
        var (resized, kept) = Make(resize, new Vector2(0, 20), final: false);
        var (twin, _) = Make(resize, new Vector2(40, 20), final: true);
        var collider = resized.GetComponentInChildren<Collider2D>()!;
        // Set before the resize, so that fixtures which are rewritten or replaced must carry the
        // values over.
        collider.Friction = 0.7f;
        collider.Bounciness = 0.3f;
        twin.GetComponentInChildren<Collider2D>()!.Friction = 0.7f;
        twin.GetComponentInChildren<Collider2D>()!.Bounciness = 0.3f;
        Step();
        // A copy of the list, which holds on to the old fixture objects whatever the resize does
        // to the collider's own list.
        var before = collider.Fixtures.ToArray();
        Change(resize, resized);
        Step();

        var twinCollider = twin.GetComponentInChildren<Collider2D>()!;
        Assert.Equal(twinCollider.Fixtures.Count, collider.Fixtures.Count);
        // This cuts both ways: the same fixture objects in the same order when kept is true, and
        // different ones when it is false.
        Assert.Equal(kept, collider.Fixtures.SequenceEqual(before));
        for (var i = 0; i < collider.Fixtures.Count; i++)
        {
            var (f, g) = (collider.Fixtures[i], twinCollider.Fixtures[i]);
            // The tag leads from a fixture back to its collider and must survive the rewrite.
            Assert.Same(collider, f.Tag);
            Assert.Equal((g.Friction, g.Restitution, g.CollisionCategories, g.CollidesWith, g.IsSensor),
                (f.Friction, f.Restitution, f.CollisionCategories, f.CollidesWith, f.IsSensor));
            Assert.Equal(g.Shape.GetType(), f.Shape.GetType());
            // Compared without tolerance, so a resize has to arrive at the very same numbers as a
            // fresh build; rescaling the previous shape could drift by rounding.
            Assert.Equal((g.Shape.Density, g.Shape.Radius, g.Shape.MassData), (f.Shape.Density, f.Shape.Radius, f.Shape.MassData));
            if (f.Shape is nkast.Aether.Physics2D.Collision.Shapes.PolygonShape p)
            {
                var q = (nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)g.Shape;
                // Vertices are relative to the body, so the 40 units between the two do not
                // matter. Their order counts too, notably for the mirrored box, where a negative
                // scale reverses the winding.
                Assert.Equal(q.Vertices, p.Vertices);
                Assert.Equal(q.Normals, p.Normals);
            }
            else
            {
                var c = (nkast.Aether.Physics2D.Collision.Shapes.CircleShape)f.Shape;
                Assert.Equal(((nkast.Aether.Physics2D.Collision.Shapes.CircleShape)g.Shape).Position, c.Position);
            }
        }
        var (a, b) = (resized.GetComponent<Rigidbody2D>()!.Handle!.Body, twin.GetComponent<Rigidbody2D>()!.Handle!.Body);
        // Right shapes are not enough: the body's totals must have been worked out again from
        // them.
        Assert.Equal((b.Mass, b.Inertia, b.LocalCenter), (a.Mass, a.Inertia, a.LocalCenter));
        // (the two stand apart, so their world boxes differ by rounding alone)
        Assert.Equal(twinCollider.Bounds.Size.X, collider.Bounds.Size.X, 4);
        Assert.Equal(twinCollider.Bounds.Size.Y, collider.Bounds.Size.Y, 4);
    }

    /// <summary>
    /// Builds a case at its starting size or, with final set, at the size Change leads to. The
    /// returned kept says whether the fixtures are expected to survive that change.
    /// </summary>
    private static (GameObject go, bool kept) Make(string resize, Vector2 at, bool final)
    {
        var go = Body(resize, at, gravityScale: 0f);
        // The object that carries the collider and takes the scale: the child for the turned box,
        // otherwise the body's own object.
        var host = go;
        switch (resize)
        {
            case "box stretched" or "box mirrored" or "box resized":
                go.AddComponent<BoxCollider2D>().Size = final && resize == "box resized" ? new Vector2(0.9f, 0.3f) : new Vector2(0.6f, 0.4f);
                break;
            case "box on a turned child":
                host = new GameObject("arm");
                host.Transform.SetParent(go.Transform, false);
                host.Transform.LocalPosition = new Vector2(0.5f, 0.2f);
                host.Transform.LocalRotation = 30f;
                host.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.4f);
                break;
            case "circle off centre":
                var circle = go.AddComponent<CircleCollider2D>();
                circle.Radius = 0.3f;
                circle.Offset = new Vector2(0.2f, -0.1f);
                break;
            case "capsule" or "capsule squashed to a circle":
                // Within this case the condition singles out the squashed capsule, which changes
                // by Size and not by scale.
                go.AddComponent<CapsuleCollider2D>().Size = final && resize != "capsule" ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 1.2f);
                break;
            case "pentagon" or "triangle":
                var n = resize == "pentagon" ? 5 : 3;
                // Points on a circle of radius 0.4, counter-clockwise from 0.3 rad; the first is
                // about (0.382, 0.118).
                go.AddComponent<PolygonCollider2D>().Points = Enumerable.Range(0, n)
                    .Select(i => new Vector2(MathF.Cos(i * MathF.Tau / n + 0.3f), MathF.Sin(i * MathF.Tau / n + 0.3f)) * 0.4f).ToArray();
                break;
        }
        if (final) host.Transform.LocalScale = Scale(resize);
        // At 0.5 × 0.5 a capsule has no straight middle left, so its outline has other pieces and
        // its fixtures are expected to be replaced.
        return (go, resize != "capsule squashed to a circle");
    }

    /// <summary>
    /// Cases that change by Size fall through to scale 1. A new case that works by scale needs its
    /// own entry, or both objects would be compared unscaled.
    /// </summary>
    private static Vector2 Scale(string resize) => resize switch
    {
        "box stretched" => new Vector2(1.3f, 0.8f),
        "box mirrored" => new Vector2(-1.2f, 1f),
        "box on a turned child" => new Vector2(1.1f, 1.1f),
        "circle off centre" => new Vector2(1.5f, 1.5f),
        "capsule" => new Vector2(0.7f, 0.9f),
        "pentagon" => new Vector2(1.2f, 1.7f),
        "triangle" => new Vector2(2f, 2f),
        _ => Vector2.One,
    };

    /// <summary>
    /// Must end at the same size as Make with final set: the two Size values here repeat the ones
    /// there, and the rest share Scale.
    /// </summary>
    private static void Change(string resize, GameObject go)
    {
        switch (resize)
        {
            case "box resized":
                go.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.9f, 0.3f);
                break;
            case "capsule squashed to a circle":
                go.GetComponent<CapsuleCollider2D>()!.Size = new Vector2(0.5f, 0.5f);
                break;
            default:
                // Goes through the collider's own transform, so that the turned child is scaled
                // and not the body above it.
                go.GetComponentInChildren<Collider2D>()!.Transform.LocalScale = Scale(resize);
                break;
        }
    }

    [Fact]
    public void AColliderGrownInPlaceMeetsWhatItNowReaches()
    {
        // Its box in the broad phase grows with it: queries and contacts find the new extent at once.
        var wall = Static("wall", new Vector2(2f, 0f), box: new Vector2(1f, 1f));
        var log = wall.AddComponent<ContactLog>();
        var crate = Body("crate", Vector2.Zero, box: new Vector2(1f, 1f), gravityScale: 0f);
        Step(3);
        Assert.Empty(log.Take());
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.45f, 0f)));
        // Three times as wide, the crate reaches x = 1.5: over the queried point and up to the
        // wall's edge. The query must see this before a step, the contact in the next one.
        crate.Transform.LocalScale = new Vector2(3f, 1f);
        Assert.Equal("crate", Physics2D.OverlapPoint(new Vector2(1.45f, 0f))?.Name);
        Step();
        Assert.Equal(["wall:CollisionEnter(crate)"], log.Take());
    }

    private sealed class ExtentNear : IEqualityComparer<(float w, float h)>
    {
        public bool Equals((float w, float h) a, (float w, float h) b) => MathF.Abs(a.w - b.w) < 0.05f && MathF.Abs(a.h - b.h) < 0.05f;
        /// <summary>
        /// Values within the tolerance count as equal and must then share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode((float w, float h) v) => 0;
    }
}
