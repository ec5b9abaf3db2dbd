namespace Ragwing.Engine.Tests.Physics;

/// <summary>
/// A continuous body that is only round triggers (a shot in flight) is stepped by the world itself, not by Aether.
/// These cases hold it to what an Aether body does: the same flight, the same contacts, and a way back into Aether
/// the moment it needs to push or be pushed.
/// </summary>
public class SweptTests : PhysicsTest
{
    private static Rigidbody2D Shot(Vector2 at, Vector2 velocity, bool trigger = true, float gravityScale = 0f, int layer = 0)
    {
        var go = Body("shot", at, radius: 0.05f, trigger: trigger, gravityScale: gravityScale, layer: layer);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        rb.Velocity = velocity;
        return rb;
    }

    private static int SweptCount => Physics2D.World.SweptCount;

    [Theory]
    // gravity scale, drag, angular drag, spin (degrees per second), steps: the swept shot flies exactly as the
    // same body does in Aether (a solid twin far away, which Aether steps).
    [InlineData(0f, 0f, 0.05f, -500f, 40)]
    [InlineData(1f, 0f, 0.05f, 0f, 60)]
    [InlineData(0.85f, 0.3f, 0.5f, 200f, 60)]
    [InlineData(2.5f, 1.5f, 0f, 0f, 30)]
    [InlineData(0f, 0f, 0f, 0f, 5)] // far past Aether's travel cap of 2 units a step
    public void FliesAsAetherWouldFlyIt(float gravityScale, float drag, float angularDrag, float spin, int steps)
    {
        var speed = steps == 5 ? new Vector2(150f, 0f) : new Vector2(12f, 5f);
        var swept = Shot(new Vector2(0f, 0f), speed, gravityScale: gravityScale);
        var twin = Shot(new Vector2(0f, 500f), speed, trigger: false, gravityScale: gravityScale);
        foreach (var rb in new[] { swept, twin })
        {
            rb.Drag = drag;
            rb.AngularDrag = angularDrag;
            rb.AngularVelocity = spin;
        }
        Step(steps);
        Assert.Equal(1, SweptCount);
        Assert.Equal(twin.Transform.Position.X, swept.Transform.Position.X, 3);
        Assert.Equal(twin.Transform.Position.Y - 500f, swept.Transform.Position.Y, 3);
        Assert.Equal(twin.Transform.Rotation, swept.Transform.Rotation, 2);
        Assert.Equal(twin.Velocity.X, swept.Velocity.X, 3);
        Assert.Equal(twin.Velocity.Y, swept.Velocity.Y, 3);
    }

    [Fact]
    public void ReportsWhatItPassesThroughToBothSidesOnce()
    {
        // A thin static wall, a thin loose part drifting towards the shot, and a wall on a layer that does not touch.
        Physics2D.SetLayerCollision(0, 3, false);
        var wall = Static("wall", new Vector2(1f, 0f), box: new Vector2(0.05f, 1f), trigger: false);
        var part = Body("part", new Vector2(2.5f, 0f), box: new Vector2(0.05f, 0.4f), gravityScale: 0f);
        part.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-2f, 0f);
        var other = Static("other", new Vector2(4f, 0f), box: new Vector2(0.05f, 1f), layer: 3);
        var shot = Shot(new Vector2(0f, 0f), new Vector2(45f, 0f)); // 0.9 a step, over each of them in one step
        var logs = new[] { shot.GameObject, wall, part, other }.Select(o =>
        {
            var log = o.AddComponent<ContactLog>();
            return log;
        }).ToArray();

        Step(15);

        Assert.Equal(["shot:TriggerEnter(wall)", "shot:TriggerExit(wall)", "shot:TriggerEnter(part)", "shot:TriggerExit(part)"],
            logs[0].Take().OrderBy(e => e.Contains("part")).ToArray());
        Assert.Equal(["wall:TriggerEnter(shot)", "wall:TriggerExit(shot)"], logs[1].Take());
        Assert.Equal(["part:TriggerEnter(shot)", "part:TriggerExit(shot)"], logs[2].Take());
        Assert.Empty(logs[3].Take());
        Assert.Equal(1, SweptCount);
        Assert.Equal(-2f, part.GetComponent<Rigidbody2D>()!.Velocity.X, 3); // a trigger pushes nothing
    }

    [Fact]
    public void GoesBackIntoAetherWhenItTurnsSolidOrIsMovedAndComesBackWhenItIsATriggerAgain()
    {
        var shot = Shot(new Vector2(0f, 0f), new Vector2(10f, 0f));
        var log = shot.GameObject.AddComponent<ContactLog>();
        var block = Body("block", new Vector2(2f, 0f), box: new Vector2(0.3f, 0.3f), gravityScale: 0f);
        Step(2);
        Assert.Equal(1, SweptCount);

        // Turned solid (a shot glancing off a part): it is an Aether body again, keeps its flight and pushes.
        shot.GetComponent<Collider2D>()!.IsTrigger = false;
        Step(15);
        Assert.Equal(0, SweptCount);
        Assert.Contains("shot:CollisionEnter(block)", log.Take());
        Assert.True(block.GetComponent<Rigidbody2D>()!.Velocity.X > 0f);

        // Back in the pool and out again as a trigger: swept once more, from where it is put.
        shot.GameObject.SetActive(false);
        shot.GetComponent<Collider2D>()!.IsTrigger = true;
        shot.Transform.Position = new Vector2(0f, 3f);
        shot.GameObject.SetActive(true);
        shot.Velocity = new Vector2(10f, 0f);
        Step(1);
        Assert.Equal(1, SweptCount);
        Assert.Equal(0.2f, shot.Transform.Position.X, 3);

        // A move through the step, or a force, is Aether's to make.
        shot.MovePosition(new Vector2(1f, 3f));
        Step(1);
        Assert.Equal(0, SweptCount);
        Assert.Equal(1f, shot.Transform.Position.X, 3);
        Assert.Equal(10f, shot.Velocity.X, 3);
        Step(1);
        Assert.Equal(1, SweptCount);
        shot.AddForce(new Vector2(0f, 5f));
        Step(1);
        Assert.Equal(0, SweptCount);
        Assert.True(shot.Velocity.Y > 0f);
    }

    [Theory]
    // speed per step, spin in degrees per second: a dart-shaped box crosses a thin part within one step
    [InlineData(0.6f, 0f)]
    [InlineData(1.2f, 0f)]
    [InlineData(0.9f, -900f)]
    public void ABoxShapedShotIsSweptToo(float perStep, float spin)
    {
        var part = Body("part", Vector2.Zero, box: new Vector2(0.1f, 0.45f), gravityScale: 0f);
        var log = part.AddComponent<ContactLog>();
        var go = Body("dart", new Vector2(-3.3f, 0f), box: new Vector2(0.36f, 0.08f), trigger: true, gravityScale: 0f);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        rb.Velocity = new Vector2(perStep / Dt, 0f);
        rb.AngularVelocity = spin;
        Step(12);
        Assert.Equal(1, SweptCount);
        Assert.Equal(["part:TriggerEnter(dart)", "part:TriggerExit(dart)"], log.Take());
    }

    [Theory]
    // part (circle or box), how far beside the part's middle the shot passes, touches: mid-step, a pass counts
    // within Aether's time-of-impact reach (three slops inside the two radii); grazing only the outer skin does not
    [InlineData(true, 0f, true)]
    [InlineData(true, 0.23f, true)]
    [InlineData(true, 0.245f, false)] // reach 0.25
    [InlineData(false, 0.19f, true)]
    [InlineData(false, 0.205f, false)] // reach 0.15 + 0.01 skin + 0.05
    public void APassTouchesWhereAethersSweepWould(bool round, float beside, bool touches)
    {
        // Poses at x = 0, 1, 2: the closest approach is mid-way through the second step, far from either end.
        var part = round ? Static("part", new Vector2(1.5f, 0f), radius: 0.2f) : Static("part", new Vector2(1.5f, 0f), box: new Vector2(0.3f, 0.3f));
        var log = part.AddComponent<ContactLog>();
        Shot(new Vector2(0f, beside), new Vector2(50f, 0f));
        Step(4);
        Assert.Equal(touches ? ["part:TriggerEnter(shot)", "part:TriggerExit(shot)"] : [], log.Take());
    }

    [Theory]
    // A shot ends its step just within reach of a part (0.245 from its middle, reach 0.25), but not within the
    // reach of a pass: as in Aether, the touch is looked for where the next step starts, after game code has had its
    // frame. A part moved away in between (a head turned upright, a part pushed) is not touched.
    [InlineData(false)]
    [InlineData(true)]
    public void AShotEndingAStepAtAPartTouchesItAtTheNextStartUnlessItMovedAway(bool movedAway)
    {
        var part = Body("part", new Vector2(1.245f, 0f), radius: 0.2f, gravityScale: 0f);
        var log = part.AddComponent<ContactLog>();
        var shot = Shot(new Vector2(0f, 0f), new Vector2(50f, 0f));
        Step(1);
        Assert.Equal(1f, shot.Transform.Position.X, 3);
        Assert.Empty(log.Take());
        if (movedAway) part.Transform.Position = new Vector2(1.245f, 3f);
        Step(1);
        Assert.Equal(movedAway ? [] : ["part:TriggerEnter(shot)"], log.Take());
    }

    [Theory]
    // speed per step, how far the box-shaped shot's nose gets into the part by the end of its first step: a shot that
    // ends its step inside a part touches it in that step, however short its step (one pose) or long (many)
    [InlineData(0.04f, 0.015f)]
    [InlineData(0.9f, 0.015f)]
    public void ABoxShapedShotEndingInsideAPartTouchesItInThatStep(float perStep, float into)
    {
        // The dart's nose starts 0.18 ahead of its middle; the part's near face is where the nose ends less `into`.
        var face = 0.18f + perStep - into;
        var part = Static("part", new Vector2(face + 0.05f, 0f), box: new Vector2(0.1f, 1f));
        var log = part.AddComponent<ContactLog>();
        var go = Body("dart", Vector2.Zero, box: new Vector2(0.36f, 0.08f), trigger: true, gravityScale: 0f);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        rb.Velocity = new Vector2(perStep / Dt, 0f);
        Step(1);
        Assert.Equal(1, SweptCount);
        Assert.Equal(["part:TriggerEnter(dart)"], log.Take());
    }

    [Fact]
    public void ASweptShotStartingInsideSomethingReportsItAtOnce()
    {
        var box = Static("box", new Vector2(0f, 0f), box: new Vector2(1f, 1f), trigger: true);
        var boxLog = box.AddComponent<ContactLog>();
        var shot = Shot(new Vector2(0.1f, 0f), Vector2.Zero);
        Step(3);
        Assert.Equal(["box:TriggerEnter(shot)"], boxLog.Take());
        shot.Velocity = new Vector2(40f, 0f);
        Step(3);
        Assert.Equal(["box:TriggerExit(shot)"], boxLog.Take());
    }

    [Theory]
    // A fast loose box (1.8 units a step) stops on a static slab's surface in the step it gets there, however
    // thick the slab: it never sinks in for a step to be pushed back out.
    [InlineData(10f)]
    [InlineData(4f)]
    [InlineData(0.1f)]
    public void AFastLooseBodyStopsOnAStaticSurfaceHoweverThick(float thickness)
    {
        Body("slab", new Vector2(0f, -thickness / 2f), RigidbodyType2D.Static, box: new Vector2(20f, thickness));
        var box = Body("box", new Vector2(0f, 1.5f), box: new Vector2(0.3f, 0.3f));
        box.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, -90f);
        var lowest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            Step(1);
            lowest = MathF.Min(lowest, box.Transform.Position.Y);
        }
        Assert.True(lowest > 0.1f, $"the box sank to {lowest} (its centre rests at 0.15)");
        Assert.InRange(box.Transform.Position.Y, 0.1f, 0.2f); // resting on top
    }
}
