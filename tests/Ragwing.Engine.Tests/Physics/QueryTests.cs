/*
 * Checks rays, lines, overlaps and bounds against colliders whose positions make the answers easy
 * to compute. Most cases call Row, which lays colliders along the x axis on two named layers, and
 * query at once without running a step. Colliders and bodies are therefore expected to be visible
 * to queries as soon as they are created, moved or switched off.
 */
namespace Ragwing.Engine.Tests.Physics;

public class QueryTests : PhysicsTest
{
    private const int Enemy = 8, Box = 9;

    private void Row()
    {
        Physics2D.SetLayerName(Enemy, "enemey");
        Physics2D.SetLayerName(Box, "box");
        // Made far-to-near on purpose: the answer must be ordered by distance, not by creation.
        Static("far", new Vector2(8, 0), box: Vector2.One, layer: Enemy);
        Static("box", new Vector2(6, 0), box: Vector2.One, layer: Box);
        Static("trigger", new Vector2(4, 0), radius: 0.5f, trigger: true, layer: Enemy);
        var capsule = new GameObject("capsule") { Layer = Enemy };
        capsule.Transform.Position = new Vector2(2, 0);
        capsule.AddComponent<CapsuleCollider2D>().Direction = CapsuleDirection2D.Horizontal; // three pieces, one collider
        // Stands 5 units above the axis on the enemy layer, so it fails a ray test that checks the
        // mask but not the geometry.
        Static("offline", new Vector2(3, 5), box: Vector2.One, layer: Enemy);
    }

    [Fact]
    public void RaycastAllReturnsEveryColliderOnTheMaskNearestFirstTriggersIncluded()
    {
        Row();
        var hits = Physics2D.RaycastAll(Vector2.Zero, new Vector2(1, 0), 20f, LayerMask.GetMask("enemey"));
        Assert.Equal(["capsule", "trigger", "far"], hits.Select(h => h.Collider!.Name));
        Assert.Equal(1.5f, hits[0].Distance, 2);  // the capsule's round end
        Assert.Equal(3.5f, hits[1].Distance, 2);
        // Distances run to the near surface, not the centre: the box at 8 is half a unit deep on
        // this side, giving 7.5.
        Assert.Equal(7.5f, hits[2].Distance, 2);
        Assert.Equal(new Vector2(3.5f, 0), hits[1].Point);
        Assert.Equal(-1f, hits[2].Normal.X, 3);

        // Without a mask the box on the other layer joins the list, in its place by distance.
        Assert.Equal(["capsule", "trigger", "box", "far"], Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f).Select(h => h.Collider!.Name));
        Assert.Equal("box", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, LayerMask.GetMask("box")).Collider!.Name);
        // The line ends at x = 5, short of the faces at 5.5 and 7.5, so length cuts the list here
        // as well as the mask.
        Assert.Equal(["capsule", "trigger"], Physics2D.LinecastAll(Vector2.Zero, new Vector2(5, 0), LayerMask.FromLayer(Enemy)).Select(h => h.Collider!.Name));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX, 20f));
    }

    [Fact]
    public void ARayStartingInsideAColliderHitsItAtTheOrigin()
    {
        Row();
        // Starts at the centre of the far box.
        var hits = Physics2D.RaycastAll(new Vector2(8, 0), Vector2.UnitX, 5f, LayerMask.All);
        Assert.Single(hits);
        Assert.Equal("far", hits[0].Collider!.Name);
        Assert.Equal(0f, hits[0].Distance);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]       // no direction
    [InlineData(1f, 0f, 0f)]        // no length
    [InlineData(1f, 0f, -3f)]
    [InlineData(1f, 0f, float.NaN)]
    [InlineData(float.NaN, 0f, 10f)]
    public void DegenerateRaysHitNothing(float dx, float dy, float distance)
    {
        Row();
        // The origin is 1 unit short of the capsule, so a valid ray along the axis would hit; the
        // empty result comes from the bad input.
        Assert.Empty(Physics2D.RaycastAll(new Vector2(0.5f, 0), new Vector2(dx, dy), distance, LayerMask.All));
        Assert.False(Physics2D.Raycast(new Vector2(0.5f, 0), new Vector2(dx, dy), distance, LayerMask.All));
    }

    [Fact]
    public void AnEndlessRayReachesFar()
    {
        Static("distant", new Vector2(5000, 0), box: Vector2.One);
        // No distance is passed, and the near face is 4999.5 units away.
        Assert.Equal("distant", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider!.Name);
    }

    [Fact]
    public void OverlapQueriesUseTheRealShapes()
    {
        Row();
        // The circle reaches the box's face at x = 5.5 but not the trigger disc's edge at 4.5.
        var found = Physics2D.OverlapCircleAll(new Vector2(5.05f, 0), 0.5f);
        Assert.Equal(["box"], found.Select(c => c.Name));
        // A radius of 1.2 reaches back to x = 3.85, past the disc's edge at 4.5 but not to the
        // capsule's end at 2.5.
        Assert.Equal(["box", "trigger"], Physics2D.OverlapCircleAll(new Vector2(5.05f, 0), 1.2f).Select(c => c.Name)); // creation order
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(5.05f, 0), 1.2f, LayerMask.None));
        // About 0.28 from the disc's centre, inside its radius of 0.5; the next point is about
        // 0.64 away.
        Assert.Equal("trigger", Physics2D.OverlapPoint(new Vector2(4.2f, 0.2f))!.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4.45f, 0.45f))); // inside the trigger's box, outside its disc
        // A zero radius is valid and tests a single point.
        Assert.Equal("far", Physics2D.OverlapCircle(new Vector2(8, 0), 0f, LayerMask.FromLayer(Enemy))!.Name);
    }

    [Fact]
    public void QueriesSkipSwitchedOffCollidersAndInactiveBodies()
    {
        var wall = Static("wall", new Vector2(3, 0), box: Vector2.One);
        var crate = Body("crate", new Vector2(6, 0), box: Vector2.One, gravityScale: 0f);
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f).Length);
        // Two different ways out of the queries, a disabled collider and an inactive object, both
        // effective without a step.
        wall.GetComponent<BoxCollider2D>()!.Enabled = false;
        crate.SetActive(false);
        Assert.Empty(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f));
        crate.GetComponent<Rigidbody2D>(); // still there
        crate.SetActive(true);
        // The crate is active again here, so it is the unsimulated body that hides it; the wall's
        // collider is still off.
        crate.GetComponent<Rigidbody2D>()!.Simulated = false;
        Assert.Empty(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f));
    }

    [Fact]
    public void BoundsAreTheTightBoxOfTheShape()
    {
        var go = Static("tilted", new Vector2(1, 2), box: new Vector2(2, 2));
        go.Transform.Rotation = 45f;
        var b = go.GetComponent<BoxCollider2D>()!.Bounds;
        // Half the diagonal of a 2 by 2 box, about 1.414. Turned by 45 degrees its corners lie on
        // the axes, so the bounds run from about -0.414 to 2.414 in x.
        var half = MathF.Sqrt(2f);
        Assert.Equal(1f - half, b.Min.X, 3);
        Assert.Equal(2f + half, b.Max.Y, 3);
        Assert.True(b.Contains(new Vector2(1, 2)));

        var ball = Body("ball", new Vector2(-3, 0), radius: 0.5f, gravityScale: 0f);
        ball.Transform.LocalScale = new Vector2(2, 2);
        var cb = ball.GetComponent<CircleCollider2D>()!.Bounds;
        // The scale doubles the radius from 0.5 to 1, so the bounds reach 1 unit from (-3, 0) on
        // each side.
        Assert.Equal(new Vector2(-4, -1), cb.Min);
        Assert.Equal(new Vector2(-2, 1), cb.Max);
    }
}
