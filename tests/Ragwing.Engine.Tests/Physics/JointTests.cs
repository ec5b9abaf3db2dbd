/*
 * Runs hinge joints through the headless engine and checks how bodies hang, follow, break off and
 * come back. Most cases build a kinematic top and a dynamic part with Pendulum or Rig, run fixed
 * steps, then read positions, angles and reaction values. The put-back theory compares a reused
 * hinge with a freshly built twin, so its expected values come from the engine itself. The ragdoll
 * test builds a chain of hinges through a registered template and inspects the physics world
 * directly.
 */
namespace Ragwing.Engine.Tests.Physics;

public class JointTests : PhysicsTest
{
    /// <summary>
    /// Sits on the part's own game object, the one that carries the hinge, and counts calls so a
    /// test can tell one break from repeated ones.
    /// </summary>
    private sealed class BreakLog : MonoBehaviour
    {
        public int Breaks;
        protected internal override void OnJointBreak2D(HingeJoint2D joint) => Breaks++;
    }

    /// <summary>A kinematic anchor at the origin and a 1-unit part hanging from it by its top end.</summary>
    private (Rigidbody2D root, Rigidbody2D part, HingeJoint2D hinge) Pendulum()
    {
        var root = Body("root", Vector2.Zero, RigidbodyType2D.Kinematic, box: new Vector2(0.4f, 0.4f));
        var part = Body("part", new Vector2(0, -0.5f), box: new Vector2(0.2f, 1f));
        var hinge = part.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = root.GetComponent<Rigidbody2D>();
        // The part's centre is at y = -0.5, so a local anchor of 0.5 puts the pivot at the origin,
        // the root's centre. The tests below rely on this when they expect a connected anchor of
        // zero.
        hinge.Anchor = new Vector2(0, 0.5f);
        return (root.GetComponent<Rigidbody2D>()!, part.GetComponent<Rigidbody2D>()!, hinge);
    }

    [Fact]
    public void APartHangsFromItsHingeAndFallsFreeWhenTheJointIsCleared()
    {
        var (root, part, hinge) = Pendulum();
        Step(30);
        // The part starts in its rest pose, so it keeps its height over 30 steps of gravity only
        // if the hinge carries it.
        Assert.Equal(-0.5f, part.Position.Y, 2);
        Assert.True(hinge.IsInWorld);
        Assert.Equal(Vector2.Zero, hinge.ConnectedAnchor);

        // The part follows its moving anchor.
        for (var i = 0; i < 50; i++)
        {
            // Moves the anchor 1 unit in total, 50 steps of 0.02.
            root.MovePosition(root.Position + new Vector2(0.02f, 0));
            Step();
        }
        // The pivot is half a unit from the part's centre at any swing angle, so this holds even
        // while the part lags behind the root.
        Assert.Equal(0.5f, Vector2.Distance(part.Position, root.Position), 2);
        Assert.True(part.Position.X > 0.5f);

        var hanging = new List<HingeJoint2D>();
        Assert.Equal(1, root.GetConnectedJoints(hanging));

        // What the dismemberment does: let go of the connected body, then switch the joint off.
        hinge.ConnectedBody = null;
        // Clearing the connected body is not enough to free the part: an enabled hinge without one
        // pins it to the world, as the next test shows.
        hinge.Enabled = false;
        Assert.Equal(0, root.GetConnectedJoints(hanging));
        Step(25);
        Assert.False(hinge.IsInWorld);
        // 25 steps are half a second, in which free fall covers a little over 1.2 units, taking
        // the centre from -0.5 to below -1.7.
        Assert.True(part.Position.Y < -1.5f);
    }

    [Fact]
    public void WithoutAConnectedBodyTheHingePinsThePartToTheWorld()
    {
        var (root, part, hinge) = Pendulum();
        Step();
        hinge.ConnectedBody = null;
        Step();
        Assert.Equal(new Vector2(0, 0), hinge.ConnectedAnchor); // worked out from where the pivot is
        // The old root leaves by 1.5 units; the part staying at x = 0 shows that it no longer
        // follows it.
        root.MovePosition(new Vector2(1.5f, 0));
        Step(60);
        Assert.Equal(0f, part.Position.X, 2);
        Assert.Equal(-0.5f, part.Position.Y, 2);
    }

    [Fact]
    public void LosingTheConnectedBodyLetsThePartFall()
    {
        var (root, part, _) = Pendulum();
        Step(5);
        root.GameObject.SetActive(false); // a broken-off part is deactivated
        Step(25);
        Assert.True(part.Position.Y < -1.5f);

        // The first part's centre has passed -1.5, so if still upright it is below the space where
        // this second pair is built. The second pair covers destruction instead of deactivation.
        var (root2, part2, hinge2) = Pendulum();
        Step(5);
        EngineObject.Destroy(root2.GameObject);
        Step(25);
        Assert.False(hinge2.IsInWorld);
        Assert.True(part2.Position.Y < -1.5f);
    }

    /// <summary>A rig of two: a kinematic top and a part hanging from it, turned, by a limited, driven hinge.</summary>
    private static (GameObject rig, Rigidbody2D part, HingeJoint2D hinge) Rig(int layer, bool secondPose = false)
    {
        var rig = new GameObject("rig");
        var top = Body("top", Vector2.Zero, RigidbodyType2D.Kinematic, box: new Vector2(0.4f, 0.4f), layer: layer);
        var part = Body("part", new Vector2(0, -0.5f), box: new Vector2(0.2f, 1f), layer: layer);
        top.Transform.SetParent(rig.Transform, false);
        part.Transform.SetParent(rig.Transform, false);
        // Posed before the hinge is added and before any step runs, so a new hinge starts with the
        // part already turned.
        Pose(part.Transform, secondPose);
        var hinge = part.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = top.GetComponent<Rigidbody2D>();
        hinge.Anchor = new Vector2(0, 0.5f);
        hinge.UseLimits = true;
        hinge.Limits = new JointAngleLimits2D(-30f, 25f);
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor2D { MotorSpeed = 40f, MaxMotorTorque = 0.5f };
        return (rig, part.GetComponent<Rigidbody2D>()!, hinge);
    }

    private static void Pose(Transform part, bool second)
    {
        // Both poses keep the pivot close to the top's centre. Turned by 20 degrees, the anchor
        // (0, 0.5) becomes about (-0.17, 0.47), which from (0.2, -0.45) lands near (0.03, 0.02).
        part.LocalPosition = second ? new Vector2(-0.1f, -0.5f) : new Vector2(0.2f, -0.45f);
        part.LocalRotation = second ? -8f : 20f;
    }

    /// <summary>
    /// Each string selects a case of the switch in the test, so a new entry needs a case with the
    /// same text.
    /// </summary>
    public static TheoryData<string> PutBack => new() { "pooled and moved", "let go while pooled", "switched off and on" };

    [Theory]
    [MemberData(nameof(PutBack))]
    public void AHingePutBackActsAsANewOne(string how)
    {
        // The two rigs stand in the same place on layers that do not touch, so nothing but the hinge tells them apart.
        Physics2D.SetLayerCollision(8, 9, false);
        var (rig, part, hinge) = Rig(8);
        for (var i = 0; i < 40; i++)
        {
            part.AddForce(new Vector2(6f, 0f));
            Step(); // driven against its limit: the hinge has built up its pushes
        }
        var aetherJoint = hinge.Joint!;
        // Proves there is something to clear: if these were zero already, the zero checks after
        // the return would show nothing.
        Assert.NotEqual(Vector2.Zero, hinge.GetReactionForce(Dt));
        Assert.NotEqual(0f, aetherJoint.MotorImpulse);
        // Remembered because one case clears the hinge's connected body and must later join it to
        // the same one.
        var top = hinge.ConnectedBody!;
        // Put back in another pose than it was made in, at rest, with other settings.
        void PutBackChanged()
        {
            Pose(part.Transform, second: true);
            // The twin is created at rest, so leftover speed from the driven phase would make the
            // two diverge for reasons unrelated to the hinge.
            part.Velocity = Vector2.Zero;
            part.AngularVelocity = 0f;
            hinge.Limits = new JointAngleLimits2D(-10f, 35f);
            hinge.Motor = new JointMotor2D { MotorSpeed = -25f, MaxMotorTorque = 0.8f };
        }
        switch (how)
        {
            case "pooled and moved":
                rig.SetActive(false);
                Step(3);
                // The part's pose is local to the rig, so it moves along: with the rig at 15
                // degrees and the part at -8, the part ends up at 7 in the world.
                rig.Transform.Position = new Vector2(3f, 1f);
                rig.Transform.Rotation = 15f;
                PutBackChanged();
                rig.SetActive(true);
                break;
            case "let go while pooled":
                // A part shot off lets go of its neighbour; the pool joins it again before the ragdoll's next use.
                hinge.Enabled = false;
                hinge.ConnectedBody = null;
                Step(3);
                rig.SetActive(false);
                Step();
                PutBackChanged();
                // Joined before the hinge is enabled, so it does not come back without a connected
                // body and pin the part to the world.
                hinge.ConnectedBody = top;
                hinge.Enabled = true;
                rig.SetActive(true);
                break;
            case "switched off and on":
                hinge.Enabled = false;
                Step(3);
                PutBackChanged();
                // The rig stays active in this case, so the changed transform is handed to physics
                // before the hinge returns.
                Physics2D.SyncTransforms();
                hinge.Enabled = true;
                break;
        }
        // Built after the put-back with no step in between, so both hinges meet their first step
        // together.
        var (twinRig, twinPart, twinHinge) = Rig(9, secondPose: true);
        twinRig.Transform.Position = rig.Transform.Position;
        twinRig.Transform.Rotation = rig.Transform.Rotation;
        twinHinge.Limits = hinge.Limits;
        twinHinge.Motor = hinge.Motor;
        Physics2D.SyncTransforms();

        // The same Aether joint, back in the world with nothing left of its last use.
        Assert.Same(aetherJoint, hinge.Joint);
        Assert.True(hinge.IsInWorld);
        // Impulses left from the driven phase would act as a false starting push, so they must be
        // gone before the next step.
        Assert.Equal((Vector2.Zero, 0f, 0f), (hinge.GetReactionForce(Dt), hinge.GetReactionTorque(Dt), aetherJoint.MotorImpulse));
        // Within rounding: a body put back is posed by another sum than a new one.
        static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) <= 1e-4f * MathF.Max(1f, MathF.Abs(expected)), $"{expected} != {actual}");
        // Compares before stepping, so the first pass checks the untouched starting state and the
        // last one the state after 29 steps.
        for (var i = 0; i < 30; i++)
        {
            Near(twinHinge.ReferenceAngle, hinge.ReferenceAngle);
            Near(twinHinge.JointAngle, hinge.JointAngle);
            Near(twinHinge.WorldAnchor.X, hinge.WorldAnchor.X);
            Near(twinHinge.WorldConnectedAnchor.Y, hinge.WorldConnectedAnchor.Y);
            Near(twinHinge.GetReactionForce(Dt).X, hinge.GetReactionForce(Dt).X);
            Near(twinHinge.GetReactionForce(Dt).Y, hinge.GetReactionForce(Dt).Y);
            Near(twinHinge.GetReactionTorque(Dt), hinge.GetReactionTorque(Dt));
            Near(twinPart.Position.X, part.Position.X);
            Near(twinPart.Position.Y, part.Position.Y);
            Near(twinPart.AngularVelocity, part.AngularVelocity);
            Step();
        }
    }

    [Fact]
    public void LimitsHoldTheAngle()
    {
        var (_, part, hinge) = Pendulum();
        hinge.UseLimits = true;
        hinge.Limits = new JointAngleLimits2D(-20f, 20f);
        part.AngularDrag = 0f;
        Step();
        for (var i = 0; i < 30; i++)
        {
            // Pushes at the lower end, a full unit from the pivot while the part hangs straight,
            // to turn it towards the positive limit.
            part.AddForceAtPosition(new Vector2(20f, 0), part.Position + new Vector2(0, -0.5f));
            Step();
        }
        Assert.InRange(hinge.JointAngle, 15f, 21f);
        // The root does not turn and the part started at 0, so the part's own rotation must agree
        // with the joint angle.
        Assert.InRange(Mathf.SignedAngle(part.Rotation), 15f, 21f);
    }

    [Fact]
    public void AJointBreaksAboveItsBreakForce()
    {
        var (_, part, hinge) = Pendulum();
        hinge.BreakForce = 50f;
        var log = part.GameObject.AddComponent<BreakLog>();
        Step(10);
        Assert.True(hinge.IsInWorld);
        // Stopping an impulse of 20 within one 0.02 step takes a force of about 1000, far above
        // the limit of 50 that ten quiet steps did not reach.
        part.AddForce(new Vector2(0, -20f), ForceMode2D.Impulse);
        Step();
        Assert.Equal(1, log.Breaks);
        Assert.False(hinge.IsInWorld);
        Assert.True(hinge.IsDestroyed);
        Step(30);
        Assert.True(part.Position.Y < -1.5f);
    }
}

public class RagdollTemplateTests : PhysicsTest
{
    [Fact]
    public void ATemplateRagdollWakesWithItsHingesInPlace()
    {
        var t = Templates.Register("test/ragdoll", root =>
        {
            root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            root.AddComponent<CircleCollider2D>().Radius = 0.2f;
            var previous = root.GetComponent<Rigidbody2D>()!;
            for (var i = 1; i <= 3; i++)
            {
                var part = new GameObject("part" + i);
                // The parts are all direct children of the root; the hinges alone make the chain.
                part.Transform.SetParent(root.Transform);
                part.Transform.LocalPosition = new Vector2(0, -0.5f * i);
                // The hinge is added before the body it belongs to: order on the object must not matter.
                var hinge = part.AddComponent<HingeJoint2D>();
                // Parts are 0.5 high and 0.5 apart, so the pivots fall where neighbours meet, at y
                // = -0.25, -0.75 and -1.25 below the root.
                hinge.Anchor = new Vector2(0, 0.25f);
                var rb = part.AddComponent<Rigidbody2D>();
                part.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 0.5f);
                hinge.ConnectedBody = previous;
                previous = rb;
            }
        });
        var doll = EngineObject.Instantiate(t, new Vector2(3, 3), 0f);
        Step(50);
        var tail = doll.Transform.Find("part3")!;
        Assert.Equal(3f, tail.Position.X, 2);
        Assert.Equal(1.5f, tail.Position.Y, 2);
        var shapes = 0;
        var joints = 0;
        Physics2D.World.ForEachShape(s => shapes++);
        Physics2D.World.ForEachJoint(j =>
        {
            joints++;
            // The anchors are compared as world points; as local ones, part2 would give 0.25
            // against -0.25.
            Assert.Equal(j.Anchor.X, j.ConnectedAnchor.X, 2);
            Assert.Equal(j.Anchor.Y, j.ConnectedAnchor.Y, 2);
        });
        // One circle and three boxes. The counts cover the whole world, so anything else with a
        // shape in the scene would change them.
        Assert.Equal(4, shapes);
        Assert.Equal(3, joints);
    }
}
