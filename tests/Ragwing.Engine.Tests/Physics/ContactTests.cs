/*
 * Checks which enter, stay and exit callbacks reach which objects, and in what order, when bodies
 * meet, part, change layer or type, or leave the world. LogOn attaches a ContactLog, which records
 * callbacks as text such as "pad:TriggerEnter(ball)". Take hands over the recorded lines and
 * empties the log, so a test calls it after each phase to see just the new events; stays are left
 * out unless asked for. Layer rules are set through static calls on Physics2D before the objects
 * are built.
 */
namespace Ragwing.Engine.Tests.Physics;

public class ContactTests : PhysicsTest
{
    /// <summary>
    /// Attach the log before the step in which a contact may begin, or its enter goes unrecorded.
    /// The label, by default the object's name, is the part before the colon.
    /// </summary>
    private static ContactLog LogOn(GameObject go, string? label = null)
    {
        var log = go.AddComponent<ContactLog>();
        log.Label = label ?? go.Name;
        return log;
    }

    /// <summary>
    /// Layer numbers, not masks; queries need them turned into masks with LayerMask.FromLayer.
    /// </summary>
    private const int A = 8, B = 9, Nothing = 10;

    /// <summary>
    /// Leaves the pair A and B alone, so a test sets that one itself afterwards; Nothing gets an
    /// empty mask and collides with no layer.
    /// </summary>
    private static void NameLayers()
    {
        Physics2D.SetLayerName(A, "a");
        Physics2D.SetLayerName(B, "b");
        Physics2D.SetLayerName(Nothing, "nothing");
        Physics2D.SetLayerCollisionMask(Nothing, LayerMask.None);
    }

    // A ball on layer b falls through (trigger) or onto (solid) a pad on layer a.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void ContactsFollowTheLayerMatrix(bool layersTouch, bool trigger, bool expectContact)
    {
        NameLayers();
        Physics2D.SetLayerCollision(A, B, layersTouch);
        var pad = LogOn(Static("pad", Vector2.Zero, box: new Vector2(4, 0.5f), trigger: trigger, layer: A));
        var ball = Body("ball", new Vector2(0, 1.5f), radius: 0.25f, layer: B);
        var ballLog = LogOn(ball);
        // In 60 steps a free ball falls about 7.2 units, enough to pass the pad entirely and give
        // both enter and exit in the trigger case.
        Step(60);
        if (!expectContact)
        {
            Assert.Empty(pad.Take());
            Assert.Empty(ballLog.Take());
            Assert.True(ball.Transform.Position.Y < -1f); // fell straight through
            return;
        }
        if (trigger)
        {
            Assert.Equal(["pad:TriggerEnter(ball)", "pad:TriggerExit(ball)"], pad.Take());
            Assert.Equal(["ball:TriggerEnter(pad)", "ball:TriggerExit(pad)"], ballLog.Take());
        }
        else
        {
            Assert.Equal(["pad:CollisionEnter(ball)"], pad.Take());
            Assert.Equal(["ball:CollisionEnter(pad)"], ballLog.Take());
            // Half the pad's height plus the ball's radius: 0.25 + 0.25.
            Assert.Equal(0.5f, ball.Transform.Position.Y, 1); // resting on the pad
            // Moving the ball away by its transform ends the contact, and the exit is reported in
            // the next step.
            ball.Transform.Position = new Vector2(10, 10);
            Step();
            Assert.Equal(["pad:CollisionExit(ball)"], pad.Take());
        }
    }

    [Fact]
    public void ALayerThatTouchesNothingReallyTouchesNothing()
    {
        NameLayers();
        var ground = LogOn(Static("ground", Vector2.Zero, box: new Vector2(10, 1)));
        var sensor = LogOn(Static("sensor", new Vector2(0, 3), box: new Vector2(10, 0.5f), trigger: true));
        var ghost = Body("ghost", new Vector2(0, 4), radius: 0.25f, layer: Nothing);
        LogOn(ghost);
        // The ghost falls about 12.7 units in 80 steps, through the sensor and the ground.
        Step(80);
        Assert.Empty(ground.Take());
        Assert.Empty(sensor.Take());
        // Empty logs would also fit a ghost that never got there; its height proves that it passed
        // both.
        Assert.True(ghost.Transform.Position.Y < -2f);
        // Queries still find it when asked for its layer.
        Assert.NotNull(Physics2D.OverlapPoint(ghost.Transform.Position, LayerMask.FromLayer(Nothing)));
    }

    [Fact]
    public void ChangingALayerRefiltersAtOnce()
    {
        NameLayers();
        // The ball starts on layer A, the same as the ground, so it lands first; this rule takes
        // hold once it moves to B.
        Physics2D.SetLayerCollision(A, B, false);
        var ground = LogOn(Static("ground", Vector2.Zero, box: new Vector2(10, 1), layer: A));
        var ball = Body("ball", new Vector2(0, 1f), radius: 0.25f, layer: A);
        Step(40);
        Assert.Equal(["ground:CollisionEnter(ball)"], ground.Take());
        var resting = ball.Transform.Position.Y;
        // The ground's top at 0.5 plus the radius 0.25.
        Assert.Equal(0.75f, resting, 1);

        ball.Layer = B;
        // No step has run since the layer changed, so queries must already filter by the new one.
        Assert.Null(Physics2D.OverlapPoint(ball.Transform.Position, LayerMask.FromLayer(A)));
        Assert.NotNull(Physics2D.OverlapPoint(ball.Transform.Position, LayerMask.FromLayer(B)));
        Step();
        // The ball has barely moved, so the exit comes from the changed filter and not from the
        // two drifting apart.
        Assert.Equal(["ground:CollisionExit(ball)"], ground.Take());
        Step(30);
        Assert.True(ball.Transform.Position.Y < resting - 0.5f);
    }

    [Fact]
    public void ASolidContactReportsPointsNormalAndTheVelocityBeforeImpact()
    {
        var ground = LogOn(Static("ground", Vector2.Zero, box: new Vector2(10, 1)));
        var ball = Body("ball", new Vector2(0, 3f), radius: 0.25f);
        var ballLog = LogOn(ball);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        var lastSpeed = 0f;
        // Stops at the step that reports the hit. Events is only looked at here, so Take still
        // finds the lines afterwards; the bound of 60 ends the loop if no hit comes.
        for (var i = 0; i < 60 && ballLog.Events.Count == 0; i++)
        {
            // Taken before the step, because the step that reports the hit also changes the ball's
            // speed.
            lastSpeed = rb.Velocity.Y;
            Step();
        }
        Assert.Equal(["ball:CollisionEnter(ground)"], ballLog.Take());
        // The ball falls 2.25 units before it touches, which gives about √(2 × 9.81 × 2.25) ≈ 6.6
        // units per second.
        Assert.True(lastSpeed < -5f);
        // Seen from the ground the ball comes down; seen from the ball the ground comes up.
        Assert.InRange(ground.LastRelativeVelocity.Y, lastSpeed * 1.2f, lastSpeed * 0.8f);
        Assert.InRange(ballLog.LastRelativeVelocity.Y, -lastSpeed * 0.8f, -lastSpeed * 1.2f);
        Assert.True(ballLog.LastContactCount >= 1);
        Assert.Equal(1f, ballLog.LastNormal.Y, 2);  // from the ground towards the ball
        Assert.Equal(-1f, ground.LastNormal.Y, 2);
    }

    [Fact]
    public void TriggersStayEveryStepAndExitWhenTheOtherSideGoesAway()
    {
        var zone = LogOn(Static("zone", Vector2.Zero, box: new Vector2(4, 4), trigger: true));
        var box = Body("box", Vector2.Zero, box: new Vector2(0.5f, 0.5f), gravityScale: 0f);
        Step(3);
        // The step that reports the enter gives no stay; the two after it give one each.
        Assert.Equal(["zone:TriggerEnter(box)", "zone:TriggerStay(box)", "zone:TriggerStay(box)"], zone.Take(withStay: true));
        EngineObject.Destroy(box); // at the end of the next frame
        Step(2);
        // The box is still present in the first of these two steps, hence one more stay; the
        // second finds it gone and reports the exit.
        Assert.Equal(["zone:TriggerStay(box)", "zone:TriggerExit(box)"], zone.Take(withStay: true));
    }

    [Fact]
    public void CallbacksReachTheColliderObjectAndTheBodyObject_DisabledBehavioursToo()
    {
        // The body sits on the root and the collider on the child, so that the two receivers are
        // different objects.
        var root = Body("root", Vector2.Zero, gravityScale: 0f);
        var part = new GameObject("part");
        part.Transform.SetParent(root.Transform);
        part.AddComponent<BoxCollider2D>().IsTrigger = true;
        var onPart = LogOn(part, "part");
        var onRoot = LogOn(root, "root");
        // Being disabled does not keep this component from getting contact callbacks.
        onRoot.Enabled = false;
        Static("wall", Vector2.Zero, box: Vector2.One);
        Step();
        Assert.Equal(["part:TriggerEnter(wall)"], onPart.Take());
        Assert.Equal(["root:TriggerEnter(wall)"], onRoot.Take());
        Assert.Same(root.GetComponent<Rigidbody2D>(), part.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void AReceiverDeactivatedEarlierInTheDispatchIsSkipped()
    {
        var first = LogOn(Static("first", Vector2.Zero, box: Vector2.One, trigger: true));
        var second = LogOn(Static("second", new Vector2(0.2f, 0), box: Vector2.One, trigger: true));
        // The bullet spans x from 0 to 0.2 and lies inside both triggers, so both contacts begin
        // in the same step.
        var bullet = Body("bullet", new Vector2(0.1f, 0), radius: 0.1f, gravityScale: 0f);
        var bulletLog = LogOn(bullet);
        // Takes the bullet out of play during its first callback, while its contact with the
        // second trigger is still to be delivered.
        bulletLog.OnTriggerEnter = (self, _) => self.GameObject.SetActive(false);
        Step();
        Assert.Equal(["bullet:TriggerEnter(first)"], bulletLog.Take());
        Assert.Equal(["first:TriggerEnter(bullet)"], first.Take());
        // Only the inactive side is skipped; the second trigger still hears of the contact that
        // began in this step.
        Assert.Equal(["second:TriggerEnter(bullet)"], second.Take());
        Step();
        // The deactivated bullet left the world: both triggers see it go.
        Assert.Equal(["first:TriggerExit(bullet)"], first.Take());
        Assert.Equal(["second:TriggerExit(bullet)"], second.Take());
    }

    [Fact]
    public void BodyTypeChangesInsideACallbackAreSafeAndDoNotReEnter()
    {
        var ground = LogOn(Static("ground", Vector2.Zero, box: new Vector2(10, 1), trigger: true));
        var mine = Body("mine", new Vector2(0, 2), radius: 0.2f);
        var mineLog = LogOn(mine);
        var rb = mine.GetComponent<Rigidbody2D>()!;
        // Changes the body while contacts are being handed out; the log must still show one enter
        // and no exit caused by the switch.
        mineLog.OnTriggerEnter = (_, _) =>
        {
            rb.BodyType = RigidbodyType2D.Kinematic;
            rb.Velocity = Vector2.Zero;
        };
        Step(60);
        Assert.Equal(["mine:TriggerEnter(ground)"], mineLog.Take());
        Assert.Equal(["ground:TriggerEnter(mine)"], ground.Take());
        var y = mine.Transform.Position.Y;
        Step(20);
        // Exact equality holds because a kinematic body with zero velocity is not moved by
        // gravity.
        Assert.Equal(y, mine.Transform.Position.Y);
        Assert.Empty(mineLog.Take());
        // Back to dynamic, it falls out of the trigger and says so once.
        rb.BodyType = RigidbodyType2D.Dynamic;
        // It starts inside the trigger, so turning dynamic must not report a second enter; the
        // fall of about 7.2 units carries it out below.
        Step(60);
        Assert.Equal(["mine:TriggerExit(ground)"], mineLog.Take());
    }

    // Aether pairs nothing unless one body is dynamic; triggers still see kinematic and static bodies.
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, true, null, false, true)]    // moving kinematic trigger, static wall
    [InlineData(RigidbodyType2D.Kinematic, true, RigidbodyType2D.Kinematic, false, true)]
    [InlineData(RigidbodyType2D.Kinematic, false, null, true, true)]    // kinematic solid into a static trigger
    [InlineData(RigidbodyType2D.Kinematic, false, null, false, false)]  // no trigger: kinematic and static never report
    [InlineData(null, true, null, false, false)]                        // neither has a body: never
    public void TriggersSeeKinematicAndStaticBodies(RigidbodyType2D? moverType, bool moverTrigger, RigidbodyType2D? wallType, bool wallTrigger, bool expected)
    {
        // A null type stands for a collider without a rigid body, built by Static.
        var mover = moverType is { } mt
            ? Body("mover", new Vector2(-3, 0), mt, box: new Vector2(0.5f, 0.5f), trigger: moverTrigger)
            : Static("mover", new Vector2(-3, 0), box: new Vector2(0.5f, 0.5f), trigger: moverTrigger);
        var wall = wallType is { } wt
            ? Body("wall", Vector2.Zero, wt, box: Vector2.One, trigger: wallTrigger)
            : Static("wall", Vector2.Zero, box: Vector2.One, trigger: wallTrigger);
        var moverLog = LogOn(mover);
        var wallLog = LogOn(wall);
        Step();
        // Sixty moves of 0.1 take the mover from −3 to 3. It overlaps the wall while its centre is
        // within 0.25 + 0.5 = 0.75 of it, so it enters and leaves again within the loop.
        for (var i = 0; i < 60; i++)
        {
            mover.Transform.Position += new Vector2(0.1f, 0); // moved by its transform
            Step();
        }
        if (!expected)
        {
            Assert.Empty(moverLog.Take());
            Assert.Empty(wallLog.Take());
            return;
        }
        Assert.Equal(["mover:TriggerEnter(wall)", "mover:TriggerExit(wall)"], moverLog.Take());
        Assert.Equal(["wall:TriggerEnter(mover)", "wall:TriggerExit(mover)"], wallLog.Take());
    }

    [Fact]
    public void SwitchingEnabledAndIsTriggerAtRunTime()
    {
        var ground = Static("ground", Vector2.Zero, box: new Vector2(10, 1));
        var groundLog = LogOn(ground);
        // The resting height is 0.75, so the ball starts just 0.01 above it and lands almost at
        // once.
        var ball = Body("ball", new Vector2(0, 0.76f), radius: 0.25f);
        Step(20);
        Assert.Equal(["ground:CollisionEnter(ball)"], groundLog.Take());

        // A solid contact that turns into a trigger is reported as such.
        ground.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        // One step only: the ball sinks by about 0.004 and is still at the surface when the ground
        // turns solid again.
        Step();
        // The old kind of contact is closed before the new one opens, both in the same step.
        Assert.Equal(["ground:CollisionExit(ball)", "ground:TriggerEnter(ball)"], groundLog.Take());
        ground.GetComponent<BoxCollider2D>()!.IsTrigger = false;
        Step();
        Assert.Equal(["ground:TriggerExit(ball)", "ground:CollisionEnter(ball)"], groundLog.Take());

        // A disabled collider leaves at once: the ball falls through it.
        ground.GetComponent<BoxCollider2D>()!.Enabled = false;
        // The point lies inside the ground but outside the ball, and the query must miss it before
        // a step has run.
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Step(30);
        Assert.Equal(["ground:CollisionExit(ball)"], groundLog.Take());
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    /// <summary>A pooled object put back into play as a new one counts as made now: its contacts within a step and
    /// its place in overlap queries come after those of colliders made before it, and its own colliders keep
    /// their order among themselves. Without it a reused object would be met first by a shot crossing two.</summary>
    [Fact]
    public void AnObjectRenewedForReuseComesAfterOlderCollidersInContactsAndQueries()
    {
        var zone = LogOn(Static("zone", Vector2.Zero, box: new Vector2(4, 4), trigger: true));
        var first = Body("first", new Vector2(10, 0), box: new Vector2(0.5f, 0.5f), gravityScale: 0f);
        // Made between first and second, so the three have a known creation order, with the tail
        // being part of first's body.
        var tail = new GameObject("tail");
        tail.Transform.SetParent(first.Transform, false);
        tail.Transform.LocalPosition = new Vector2(0.6f, 0f);
        tail.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.3f);
        var second = Body("second", new Vector2(10, 3), box: new Vector2(0.5f, 0.5f), gravityScale: 0f);
        // The radius of 3 takes in the zone and everything BothIn brings in, so the list shows the
        // order and nothing is missing.
        string[] Listed() => Physics2D.OverlapCircleAll(Vector2.Zero, 3f).Select(c => c.Name).ToArray();
        // Both are moved before the one step, so their enters fall into that step and only the
        // creation order can decide which comes first.
        void BothIn()
        {
            first.Transform.Position = new Vector2(-0.5f, 0f);
            second.Transform.Position = new Vector2(0.5f, 1f);
            Step();
        }
        void BothOut()
        {
            first.Transform.Position = new Vector2(10f, 0f);
            second.Transform.Position = new Vector2(10f, 3f);
            Step();
            // Drops the exits, so that the next Take holds enters alone.
            zone.Take();
        }

        BothIn();
        Assert.Equal(["zone:TriggerEnter(first)", "zone:TriggerEnter(tail)", "zone:TriggerEnter(second)"], zone.Take());
        Assert.Equal(["zone", "first", "tail", "second"], Listed());

        BothOut();
        first.SetActive(false);
        // Renewing the parent takes its child along: both now come after second, and the tail
        // still follows first.
        first.RenewCreationOrder();
        first.SetActive(true);
        BothIn();
        Assert.Equal(["zone:TriggerEnter(second)", "zone:TriggerEnter(first)", "zone:TriggerEnter(tail)"], zone.Take());
        Assert.Equal(["zone", "second", "first", "tail"], Listed());

        // Renewed while in touch: what it is told next follows its new place too.
        second.RenewCreationOrder();
        BothOut();
        BothIn();
        Assert.Equal(["zone:TriggerEnter(first)", "zone:TriggerEnter(tail)", "zone:TriggerEnter(second)"], zone.Take());
    }
}
