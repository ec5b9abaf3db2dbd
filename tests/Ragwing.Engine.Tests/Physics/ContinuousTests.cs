namespace Ragwing.Engine.Tests.Physics;

/// <summary>
/// Shots cross 0.6 to 1.2 units in a 0.02 s step and a ragdoll part is 0.3 units wide, so between two steps a
/// shot can jump clean over a part. These cases fire a small shot at a loose part from a start chosen so that
/// no step ends with the two overlapping: only the continuous mode sees the hit.
/// </summary>
public class ContinuousTests : PhysicsTest
{
    private const float PartWidth = 0.3f, ShotRadius = 0.05f;
    // With x = -3.3 + k × (speed per step), every speed below has a step ending at or left of -0.3 and the
    // next one at or right of 0.3: outside the window (0.4 units for a 0.3 part) in which shot and part overlap.
    private const float StartX = -3.3f;

    private sealed class Hits : MonoBehaviour
    {
        public int TriggerEnters, TriggerExits, CollisionEnters;
        protected internal override void OnTriggerEnter2D(Collider2D other) => TriggerEnters++;
        protected internal override void OnTriggerExit2D(Collider2D other) => TriggerExits++;
        protected internal override void OnCollisionEnter2D(Collision2D collision) => CollisionEnters++;
    }

    [Theory]
    // speed per step, part width, mode, trigger shot (as projectiles are) or solid
    [InlineData(0.6f, PartWidth, CollisionDetectionMode2D.Continuous, true)]
    [InlineData(0.75f, PartWidth, CollisionDetectionMode2D.Continuous, true)]
    [InlineData(0.9f, PartWidth, CollisionDetectionMode2D.Continuous, true)]
    [InlineData(1.05f, PartWidth, CollisionDetectionMode2D.Continuous, true)]
    [InlineData(1.2f, PartWidth, CollisionDetectionMode2D.Continuous, true)]
    [InlineData(1.2f, PartWidth, CollisionDetectionMode2D.Continuous, false)]
    [InlineData(0.6f, 0.1f, CollisionDetectionMode2D.Continuous, true)]  // a thinner part still
    [InlineData(1.2f, 0.1f, CollisionDetectionMode2D.Continuous, true)]
    // The fault this mode mends: the same shots pass through when only step ends are looked at.
    [InlineData(0.6f, PartWidth, CollisionDetectionMode2D.Discrete, true)]
    [InlineData(0.9f, PartWidth, CollisionDetectionMode2D.Discrete, true)]
    [InlineData(1.2f, PartWidth, CollisionDetectionMode2D.Discrete, true)]
    [InlineData(1.2f, PartWidth, CollisionDetectionMode2D.Discrete, false)]
    [InlineData(1.2f, 0.1f, CollisionDetectionMode2D.Discrete, true)]
    public void AFastShotHitsAThinPartOnlyWhenContinuous(float perStep, float width, CollisionDetectionMode2D mode, bool trigger)
    {
        var part = Body("part", Vector2.Zero, box: new Vector2(width, 0.45f), gravityScale: 0f);
        var partHits = part.AddComponent<Hits>();
        var shot = Body("shot", new Vector2(StartX, 0f), radius: ShotRadius, trigger: trigger, gravityScale: 0f);
        var rb = shot.GetComponent<Rigidbody2D>()!;
        rb.CollisionDetectionMode = mode;
        rb.Velocity = new Vector2(perStep / Dt, 0f);

        Step(12);

        var hit = trigger ? partHits.TriggerEnters : partHits.CollisionEnters;
        if (mode == CollisionDetectionMode2D.Discrete)
        {
            Assert.Equal(0, hit);
            return;
        }
        Assert.Equal(1, hit);
        if (trigger)
        {
            // A trigger reports the pass and lets the shot fly on, as at any other speed.
            Assert.Equal(1, partHits.TriggerExits);
            Assert.True(shot.Transform.Position.X > 1f);
            Assert.Equal(0f, part.Transform.Position.X, 3);
        }
        else
        {
            Assert.True(part.GetComponent<Rigidbody2D>()!.Velocity.X > 0f); // the part was struck
        }
    }

    [Fact]
    public void TheModeSetWhileTheBodyIsOutOfTheWorldAppliesWhenItComesIn()
    {
        var part = Body("part", Vector2.Zero, box: new Vector2(PartWidth, 0.45f), gravityScale: 0f);
        var partHits = part.AddComponent<Hits>();
        var shot = new GameObject("shot");
        shot.SetActive(false);
        shot.Transform.Position = new Vector2(StartX, 0f);
        var rb = shot.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        var c = shot.AddComponent<CircleCollider2D>();
        c.Radius = ShotRadius;
        c.IsTrigger = true;
        shot.SetActive(true);
        rb.Velocity = new Vector2(1.2f / Dt, 0f);
        Assert.Equal(CollisionDetectionMode2D.Continuous, rb.CollisionDetectionMode);

        Step(12);

        Assert.Equal(1, partHits.TriggerEnters);
    }
}
