/*
 * Checks layer names, bit masks and the collision matrix, first as plain values and then through a
 * ball falling on a floor. Names and matrix are static state, so the tests depend on the base
 * class resetting them around each case.
 */
namespace Ragwing.Engine.Tests.Physics;

public class LayerTests : PhysicsTest
{
    [Fact]
    public void NamesAreNumbersAndMasksAreBits()
    {
        Physics2D.SetLayerName(8, "enemey");
        Physics2D.SetLayerName(31, "last");
        Assert.Equal(8, Physics2D.NameToLayer("enemey"));
        Assert.Equal(-1, Physics2D.NameToLayer("nope"));
        Assert.Equal("Default", Physics2D.LayerToName(0));
        Assert.Equal(1 << 8, LayerMask.GetMask("enemey").Value);
        // Layer 31 occupies the sign bit of an int, so its mask is int.MinValue, not a positive
        // number.
        Assert.Equal((1 << 8) | int.MinValue, LayerMask.GetMask("enemey", "last").Value);
        Assert.Equal(LayerMask.FromLayer(8), LayerMask.GetMask("enemey"));
        Assert.True(LayerMask.GetMask("enemey").Contains(8));
        Assert.False(LayerMask.GetMask("enemey").Contains(9));
        Assert.Throws<ArgumentException>(() => Physics2D.SetLayerName(9, "enemey"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.FromLayer(32));
    }

    [Fact]
    public void AnUnknownNameInAMaskIsReportedOnce()
    {
        var warnings = new List<string>();
        void Collect(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.Message += Collect;
        try
        {
            // An unknown name adds no bit, so the mask is empty and no exception is thrown.
            Assert.Equal(LayerMask.None, LayerMask.GetMask("enemy"));
            LayerMask.GetMask("enemy");
            Assert.Single(warnings);
        }
        finally
        {
            Log.Message -= Collect;
        }
    }

    [Fact]
    public void TheMatrixIsSymmetricAndLayer31Works()
    {
        Physics2D.SetLayerCollision(3, 31, false);
        Assert.False(Physics2D.GetLayerCollision(31, 3));
        Assert.True(Physics2D.GetLayerCollision(31, 31));
        Physics2D.SetLayerCollisionMask(4, LayerMask.FromLayer(4));
        // Layer 4 was left colliding with itself alone, and the change is visible from layer 0's
        // side too.
        Assert.False(Physics2D.GetLayerCollision(0, 4));
        Assert.Equal(LayerMask.FromLayer(4), Physics2D.GetLayerCollisionMask(4));

        // Shapes on layer 31 (the sign bit of the category mask) still collide.
        Static("floor", Vector2.Zero, box: new Vector2(4, 1), layer: 31);
        var ball = Body("ball", new Vector2(0, 1), radius: 0.25f, layer: 31);
        Step(40);
        // The floor's top is at 0.5 and the radius is 0.25, so the ball rests at 0.75.
        Assert.Equal(0.75f, ball.Transform.Position.Y, 1);

        // A matrix change re-filters shapes already in the world at the next step.
        Physics2D.SetLayerCollision(31, 31, false);
        Step(30);
        // A centre below 0 is inside or beneath the floor, which cannot be reached while the pair
        // still collides.
        Assert.True(ball.Transform.Position.Y < 0f);
    }
}
