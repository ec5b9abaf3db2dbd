/*
 * Checks that game object transforms and 2D physics bodies agree, whichever side is written. The
 * tests build objects with inherited helpers such as Body and Static, advance time with Step, then
 * compare the transform, the Rigidbody2D and point queries. A write to a transform shows in the
 * body and in queries at once, while a pose written to the body reaches the transform with the
 * next step. Later tests cover objects that leave play and return with fixtures, joints and bodies
 * made ahead, using a freshly built twin for the expected values. The last one replaces the static
 * world by loading a scene.
 */
namespace Ragwing.Engine.Tests.Physics;

public class SyncTests : PhysicsTest
{
    [Fact]
    public void WritingTheTransformTeleportsTheBodyAndKeepsItsVelocity()
    {
        var go = Body("ball", new Vector2(0, 50), radius: 0.25f);
        var rb = go.GetComponent<Rigidbody2D>()!;
        Step(10);
        // Ten steps of falling give the ball a speed; it is read before the teleport so that the
        // expected height below can show the speed was kept.
        var v = rb.Velocity;
        go.Transform.Position = new Vector2(20, 20);
        Assert.Equal(new Vector2(20, 20), rb.Position); // queries and getters see it at once
        Step();
        Assert.Equal(20f, go.Transform.Position.X, 4);
        // Gravity changes the velocity first and the new velocity then moves the body, so one step
        // adds (v.Y - 9.81 * Dt) * Dt. Had the teleport cleared the velocity, only -9.81 * Dt * Dt
        // would be added.
        Assert.Equal(20f + (v.Y - 9.81f * Dt) * Dt, go.Transform.Position.Y, 3);

        // Setting the body's pose moves the transform after the next step.
        rb.Position = new Vector2(-5, 5);
        // The transform still holds the old place, because the step copies the pose across and the
        // setter does not. Only X is compared here and below, as gravity goes on changing Y.
        Assert.Equal(20f, go.Transform.Position.X, 4);
        Step();
        Assert.Equal(-5f, go.Transform.Position.X, 4);
    }

    [Fact]
    public void KinematicBodiesFollowAMovingParent_DynamicOnesStayInWorldSpace()
    {
        var carrier = new GameObject("carrier");
        var kin = Body("kin", new Vector2(0, 1), RigidbodyType2D.Kinematic, box: new Vector2(0.2f, 0.2f));
        // With no gravity, the parent's movement is the only thing that can shift this dynamic
        // body, so its X can be compared with a plain sum.
        var dyn = Body("dyn", new Vector2(0, -1), box: new Vector2(0.2f, 0.2f), gravityScale: 0f);
        kin.Transform.SetParent(carrier.Transform);
        dyn.Transform.SetParent(carrier.Transform);
        for (var i = 0; i < 20; i++)
        {
            carrier.Transform.Position += new Vector2(0.1f, 0);
            Step();
        }
        // Twenty moves of 0.1 add up to 2. The local position must come back exactly as set, so
        // following the parent may not leak rounding into the child's own offset.
        Assert.Equal(2f, kin.GetComponent<Rigidbody2D>()!.Position.X, 3);
        Assert.Equal(new Vector2(0, 1), kin.Transform.LocalPosition);
        // Moving the parent by hand teleports a dynamic child too; the physics pose of a parent body does not.
        Assert.Equal(2f, dyn.GetComponent<Rigidbody2D>()!.Position.X, 3);

        var parentBody = Body("parentBody", new Vector2(10, 0), gravityScale: 0f, box: Vector2.One);
        // The child sits three units above the parent body, so the two boxes never touch and a
        // contact cannot explain any movement.
        var child = Body("child", new Vector2(10, 3), gravityScale: 0f, box: new Vector2(0.2f, 0.2f));
        child.Transform.SetParent(parentBody.Transform);
        parentBody.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5, 0);
        Step(20);
        // The body covers 2 units in 20 steps at speed 5, which puts one step at 0.02 seconds. The
        // child's expected 10 shows that this motion, coming from physics, is not handed down to a
        // dynamic child.
        Assert.Equal(12f, parentBody.Transform.Position.X, 2);
        Assert.Equal(10f, child.Transform.Position.X, 3);
        Assert.Equal(10f, child.GetComponent<Rigidbody2D>()!.Position.X, 3);
    }

    [Fact]
    public void ChildCollidersMoveWithTheirBodyAndFollowTheirOwnPlaceAndScale()
    {
        // The body has no collider of its own; the circle on the child is found through the parent
        // chain and becomes part of this body.
        var root = Body("root", Vector2.Zero, RigidbodyType2D.Kinematic);
        var arm = new GameObject("arm");
        arm.Transform.SetParent(root.Transform);
        arm.Transform.LocalPosition = new Vector2(2, 0);
        var circle = arm.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        Step();
        Assert.Same(root.GetComponent<Rigidbody2D>(), circle.AttachedRigidbody);
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(2, 0)));

        root.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 10);
        Step(10);
        // Ten steps at speed 10 lift the body by 2, so the circle two units to its right is now
        // centred on (2, 2).
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(2, 2)));

        // No step runs between these transform writes and the queries, so a query has to pick up a
        // child's new offset or scale by itself.
        arm.Transform.LocalPosition = new Vector2(-2, 0);
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(-2, 2)));
        arm.Transform.LocalScale = new Vector2(3, 3);
        // Scale 3 turns the radius of 0.5 into 1.5. Centred at y = 2 the circle ends at 3.5, so
        // 3.4 lies inside and 3.6 outside.
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(-2, 3.4f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-2, 3.6f)));
        root.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        Step();
        Assert.Equal(1.5f, circle.Bounds.Extents.X, 3);
    }

    [Fact]
    public void AColliderFindsABodyAddedAfterItAndFallsBackToStaticWhenTheBodyGoes()
    {
        var go = new GameObject("crate");
        var box = go.AddComponent<BoxCollider2D>();
        // The collider exists before the body, so the link cannot be settled once when the
        // collider is added; adding or destroying a body has to refresh it.
        Assert.Null(box.AttachedRigidbody);
        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Same(rb, box.AttachedRigidbody);
        Step(10);
        Assert.True(go.Transform.Position.Y < 0f);
        EngineObject.Destroy(rb);
        Step();
        // The height is read after the step that follows the destroy, so it is the resting place
        // of the static box. The later comparison has no tolerance: a static collider must not
        // drift at all.
        var y = go.Transform.Position.Y;
        Assert.Null(box.AttachedRigidbody);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(0, y)));
        Step(10);
        Assert.Equal(y, go.Transform.Position.Y);
    }

    [Fact]
    public void PooledObjectsLeaveTheWorldAndComeBackPosedFromTheTransformAtRest()
    {
        // The sensor reaches well past the shot, which starts at its centre and moves only 0.04 in
        // two steps. The exit further down can therefore come only from switching the shot off.
        var sensor = Static("sensor", Vector2.Zero, box: new Vector2(4, 4), trigger: true);
        var log = sensor.AddComponent<ContactLog>();
        var shot = Body("shot", Vector2.Zero, radius: 0.2f, gravityScale: 0f);
        var rb = shot.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(1, 0);
        rb.AngularVelocity = 90f;
        Step(2);
        Assert.Equal(["sensor:TriggerEnter(shot)"], log.Take());

        shot.SetActive(false);
        // The sensor covers the same point and may be the hit returned, so a hit is let through
        // unless it is the shot itself.
        Assert.Null(Physics2D.OverlapPoint(rb.Position, LayerMask.All) is { } c && c.Name == "shot" ? c : null);
        Step();
        // Take hands over what was logged since the last call, so each list holds only the events
        // of its own stage.
        Assert.Equal(["sensor:TriggerExit(shot)"], log.Take());
        Assert.False(rb.IsAwake());

        shot.Transform.Position = new Vector2(10, 10);
        Step(5);
        // The transform is moved twice while the shot is away, with steps in between; the body
        // must come back at the last place, not at the one it left or passed through.
        shot.Transform.Position = new Vector2(1, 1);
        shot.SetActive(true);
        Assert.Equal(new Vector2(1, 1), rb.Position);
        // The shot left with speed 1 and spin 90. Both must be gone on return, or the exact
        // position check after the next step would fail.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(0f, rb.AngularVelocity);
        Step();
        Assert.Equal(["sensor:TriggerEnter(shot)"], log.Take());
        Assert.Equal(new Vector2(1, 1), shot.Transform.Position);
    }

    /// <summary>A body with a box on a child, a switched-off child with a box of its own, and a part hanging from it.</summary>
    private static (GameObject rig, Collider2D box, Collider2D hidden, HingeJoint2D hinge) Rig(Vector2 at, int layer)
    {
        var rig = new GameObject("rig") { Layer = layer };
        rig.Transform.Position = at;
        rig.AddComponent<Rigidbody2D>().GravityScale = 0f;
        var arm = new GameObject("arm") { Layer = layer };
        arm.Transform.SetParent(rig.Transform, false);
        // Half the box width as offset makes the box run from x = 0 to 0.6, so the centre of mass
        // lies off the body's origin and a wrong mass fit shows up in LocalCenter.
        arm.Transform.LocalPosition = new Vector2(0.3f, 0f);
        var box = arm.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.6f, 0.2f);
        var hat = new GameObject("hat") { Layer = layer };
        hat.Transform.SetParent(rig.Transform, false);
        hat.Transform.LocalPosition = new Vector2(0f, 0.5f);
        var hidden = hat.AddComponent<BoxCollider2D>();
        hidden.Size = new Vector2(1f, 0.3f);
        // Switched off only after its collider is added, so the collider exists but is out of play
        // even while the rig is active.
        hat.SetActive(false);
        var part = Body("part", at + new Vector2(0f, -0.6f), box: new Vector2(0.2f, 0.8f), layer: layer, gravityScale: 0f);
        part.Transform.SetParent(rig.Transform, true);
        var hinge = part.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = rig.GetComponent<Rigidbody2D>();
        // The part's centre is 0.6 below the rig and the anchor 0.4 above that centre, so the
        // hinge sits at the top edge of the part, 0.2 below the rig.
        hinge.Anchor = new Vector2(0f, 0.4f);
        return (rig, box, hidden, hinge);
    }

    [Fact]
    public void AnObjectPutAwayAsSoonAsMadeHasItsFixturesAndHingeMadeAheadAndComesOutAsANewOne()
    {
        // A pool filled ahead of need makes objects and puts them away before any step: their fixtures and hinges
        // are made while they wait, kept out of play, and taken into play when the object first comes out (and
        // a switched-off child's when it comes on), fitted to how it comes back, where new ones would be made.
        Physics2D.SetLayerCollision(8, 9, false);
        var (rig, box, hidden, hinge) = Rig(new Vector2(0f, 5f), 8);
        rig.SetActive(false);
        // This step makes the spares. They sit in Spares and Spare without a body or a live joint,
        // while Fixtures and Joint stay empty.
        Step();
        Assert.Empty(box.Fixtures);
        var made = Assert.Single(box.Spares!);
        Assert.Null(made.Body);
        Assert.Empty(hidden.Fixtures);
        var hiddenMade = Assert.Single(hidden.Spares!);
        Assert.Null(hinge.Joint);
        var spare = hinge.Spare;
        Assert.NotNull(spare);

        // The spare fixture was made for a width of 0.6 and now has to serve 0.9, so bringing it
        // into play must refit it and not merely attach it.
        box.Transform.LocalScale = new Vector2(1.5f, 1f);
        rig.Transform.Position = new Vector2(3f, 5f);
        Step(); // changed while still away
        rig.SetActive(true);
        // The twin stands on the same spot in layer 9, which does not collide with layer 8, so
        // neither rig pushes the other and their values stay comparable.
        var (twin, twinBox, _, twinHinge) = Rig(new Vector2(3f, 5f), 9);
        twinBox.Transform.LocalScale = new Vector2(1.5f, 1f);
        Step();
        // Same object, not just an equal one: the fixture made ahead must be used, and the spare
        // list dropped once it is.
        Assert.Same(made, box.Fixtures.Single());
        Assert.Null(box.Spares);
        Assert.Same(spare, hinge.Joint);
        Assert.True(box.Live);
        Assert.Equal(twinBox.Bounds.Size, box.Bounds.Size);
        var (a, b) = (rig.GetComponent<Rigidbody2D>()!.Handle!.Body, twin.GetComponent<Rigidbody2D>()!.Handle!.Body);
        // Mass, inertia and centre depend on the scaled box, so a fixture still shaped for the old
        // scale would differ from the twin here.
        Assert.Equal((b.Mass, b.Inertia, b.LocalCenter), (a.Mass, a.Inertia, a.LocalCenter));
        Assert.Equal(twinHinge.ReferenceAngle, hinge.ReferenceAngle);
        Assert.Equal(twinHinge.WorldConnectedAnchor, hinge.WorldConnectedAnchor);

        // The switched-off child's fixture stays off the body, out of its mass, until the child comes on.
        Assert.Empty(hidden.Fixtures);
        Assert.Null(hiddenMade.Body);
        hidden.GameObject.SetActive(true);
        Step();
        Assert.Same(hiddenMade, hidden.Fixtures.Single());
        Assert.Same(a, hiddenMade.Body);
    }

    /// <summary>
    /// These names select the cases in Sleeper. The last one is handled by its default branch, so a
    /// new name without a case of its own would quietly build the outline.
    /// </summary>
    public static TheoryData<string> SleepingKinds => new() { "continuous ball", "kinematic trigger box", "scaled child outline" };

    /// <summary>One object of each kind: a fast round shot, a kinematic sensor on its own layer, and a body whose
    /// outline sits on a scaled child.</summary>
    private static GameObject Sleeper(string kind, Vector2 at, Transform? under)
    {
        var go = new GameObject(kind);
        // Parenting comes before any component is added, so under a switched-off parent the
        // components never see an active object. The position is set afterwards, in world space.
        if (under != null) go.Transform.SetParent(under, false);
        go.Transform.Position = at;
        go.Transform.Rotation = 30f;
        var rb = go.AddComponent<Rigidbody2D>();
        switch (kind)
        {
            case "continuous ball":
                rb.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
                rb.Mass = 0.2f;
                go.AddComponent<CircleCollider2D>().Radius = 0.15f;
                break;
            case "kinematic trigger box":
                go.Layer = 9;
                rb.BodyType = RigidbodyType2D.Kinematic;
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(0.6f, 0.2f);
                box.IsTrigger = true;
                break;
            default:
                var child = new GameObject("outline");
                child.Transform.SetParent(go.Transform, false);
                child.Transform.LocalPosition = new Vector2(0.2f, 0f);
                child.Transform.LocalScale = new Vector2(1.5f, 0.5f);
                // The uneven corners give a centre of mass and inertia that a symmetric shape
                // would not, and the child's unequal scale has to be part of both.
                child.AddComponent<PolygonCollider2D>().Points = [new(-0.5f, -0.5f), new(0.5f, -0.4f), new(0.3f, 0.6f), new(-0.4f, 0.4f)];
                break;
        }
        return go;
    }

    [Theory]
    [MemberData(nameof(SleepingKinds))]
    public void AnObjectMadeAsleepWithItsPhysicsAheadWakesAsOneMadeAtThatMoment(string kind)
    {
        // The pool's objects made ahead are built under a switched-off shelf and never wake until first handed out;
        // their bodies and fixtures are made while they sleep and must enter the world as new ones would.
        // The twin stands in the same place, so the two must not meet each other, only the ground.
        Physics2D.SetLayerCollision(0, 0, false);
        Physics2D.SetLayerCollision(9, 9, false);
        Static("ground", new Vector2(0f, -1f), box: new Vector2(40f, 1f), layer: 1);
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        var sleeper = Sleeper(kind, new Vector2(-3f, 4f), shelf.Transform);
        // The object is switched off itself before it leaves the shelf; in the other order, losing
        // the inactive parent would wake it.
        sleeper.SetActive(false);
        sleeper.Transform.SetParent(null, true);
        var bodies = Physics2D.World.BodyCount;
        sleeper.MakePhysicsAhead();
        Step(3);
        Assert.Equal(bodies, Physics2D.World.BodyCount); // nothing of it is in the world while it sleeps
        var rb = sleeper.GetComponent<Rigidbody2D>()!;
        var col = sleeper.GetComponentInChildren<Collider2D>(true)!;
        Assert.Null(rb.Handle);
        var ahead = rb.Ahead!.Body;
        // Copied to an array because Spares is null once the fixtures are in play, and they are
        // compared with the live list afterwards.
        var spares = col.Spares!.ToArray();
        Assert.All(spares, f => Assert.Null(f.Body));

        sleeper.Transform.Position = new Vector2(4f, 2f);
        sleeper.SetActive(true);
        var twin = Sleeper(kind, new Vector2(4f, 2f), null);
        var twinRb = twin.GetComponent<Rigidbody2D>()!;
        var twinCol = twin.GetComponentInChildren<Collider2D>()!;
        rb.Velocity = twinRb.Velocity = new Vector2(0f, -3f);
        Step();
        Assert.Same(ahead, rb.Handle!.Body);
        Assert.Equal(spares, col.Fixtures);
        Assert.Null(rb.Ahead);
        Assert.Null(col.Spares);
        // The sleeper and its twin each add one body to the count taken before.
        Assert.Equal(bodies + 2, Physics2D.World.BodyCount);
        // Forty steps are 0.8 seconds, enough for a free fall of about 5.5 units from y = 2, so
        // the dynamic kinds also reach the ground and contact results are compared, without
        // tolerance.
        for (var i = 0; i < 40; i++)
        {
            Step();
            var (a, b) = (rb.Handle.Body, twinRb.Handle!.Body);
            Assert.Equal((b.BodyType, b.IsBullet, b.Enabled, b.Mass, b.Inertia, b.LocalCenter),
                (a.BodyType, a.IsBullet, a.Enabled, a.Mass, a.Inertia, a.LocalCenter));
            Assert.Equal((b.Position, b.Rotation, b.LinearVelocity), (a.Position, a.Rotation, a.LinearVelocity));
            Assert.Equal((twinCol.CategoryBit, twinCol.CollidesWithBits, twinCol.Live), (col.CategoryBit, col.CollidesWithBits, col.Live));
            Assert.Equal(twinCol.Bounds.Size, col.Bounds.Size);
        }
        Assert.Equal(twinCol.Fixtures.Count, col.Fixtures.Count);
    }

    [Fact]
    public void EachSceneGetsAFreshWorld_ObjectsKeptAcrossLoadsCarryOn()
    {
        Engine.Scenes.Register("battle", _ => Static("ground", Vector2.Zero, box: new Vector2(10, 1)));
        Engine.Scenes.LoadSceneNow("battle");
        var first = Physics2D.World;
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));
        // Starting at 20, the keeper stays far above the ground in these few steps, so a lower Y
        // after the reload means it is still falling, now in the new world.
        var keeper = Body("keeper", new Vector2(0, 20), radius: 0.25f);
        EngineObject.DontDestroyOnLoad(keeper);
        Step(5);
        var y = keeper.Transform.Position.Y;

        Engine.Scenes.LoadSceneNow("battle");
        Assert.NotSame(first, Physics2D.World);
        Assert.Same(Engine.Scenes.ActiveScene, Physics2D.World.Scene);
        Assert.Equal(2, Physics2D.World.BodyCount); // the new ground and the keeper
        Step(5);
        Assert.True(keeper.Transform.Position.Y < y);
        Assert.Same(keeper.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(keeper.Transform.Position));
    }
}
