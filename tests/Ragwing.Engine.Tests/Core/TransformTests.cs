/*
 * Checks world and local poses, sibling order, component search and the math helpers against
 * numbers worked out by hand. The transform tests build small GameObject hierarchies, change a
 * pose, a parent or the active state, and read the result back at once without running a frame.
 * The clamp and math tests need no scene objects.
 */
namespace Ragwing.Engine.Tests.Core;

public class TransformTests : EngineTest
{
    private static void Near(Vector2 expected, Vector2 actual)
    {
        // Compares to three decimals, because turning a vector by an angle leaves small float
        // errors that exact equality would report.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector2(10, 0);
        parent.Rotation = 90;
        parent.LocalScale = new Vector2(2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector2(1, 0);
        // Scale, then rotation, then position: (1, 0) doubles to (2, 0), turns 90 degrees to (0,
        // 2), and moves by (10, 0) to (10, 2).
        Near(new Vector2(10, 2), child.Position);
        Assert.Equal(90f, child.Rotation, 3);
        Near(new Vector2(0, 1), child.Right);
        Near(new Vector2(1, 0), parent.InverseTransformPoint(child.Position));
        child.Rotation = -30;
        // World angles read back within a full turn, so -30 becomes 330; the local angle is 330 -
        // 90 = 240.
        Assert.Equal(330f, child.Rotation, 3);
        Assert.Equal(240f, child.LocalRotation, 3);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseWhenAsked()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector2(5, 5);
        parent.Rotation = 45;
        var child = new GameObject("c").Transform;
        child.Position = new Vector2(1, 2);
        child.SetParent(parent);
        Near(new Vector2(1, 2), child.Position);
        // The child kept world angle 0 under a parent at 45, so its local angle is -45, read as
        // 315.
        Assert.Equal(315f, child.LocalRotation, 3);
        // The child is already below the parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void SiblingOrderFindAndComponentSearch()
    {
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        c.Transform.SetParent(b.Transform);
        b.Transform.SetAsFirstSibling();
        Assert.Equal(0, b.Transform.GetSiblingIndex());
        Assert.Equal(c.Transform, root.Transform.Find("b/c"));
        Assert.Null(root.Transform.Find("a/c"));
        var ra = a.AddComponent<Recorder>();
        var rc = c.AddComponent<Recorder>();
        // Results follow sibling order and go deep first: b now precedes a, so the recorder on its
        // child c comes first.
        Assert.Equal([rc, ra], root.GetComponentsInChildren<Recorder>());
        b.SetActive(false);
        // c itself was not switched off; its inactive parent b is enough to hide it.
        Assert.Equal([ra], root.GetComponentsInChildren<Recorder>());
        Assert.Equal([rc, ra], root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Same(c.Transform, c.GetComponentInParent<Transform>()); // self first
        Assert.Same(ra, a.GetComponentInParent<Recorder>());
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(3f, 10f, 0f, 10f)] // min above max: min, no exception
    public void ClampNeverThrows(float v, float min, float max, float expected) => Assert.Equal(expected, Mathf.Clamp(v, min, max));

    [Fact]
    public void MathHelpers()
    {
        Assert.Equal(Vector2.Zero, Vector2.Zero.Normalized());
        // The short way from 10 to 330 is -40 degrees, so halfway is -10, which normalizes to 350.
        Assert.Equal(350f, Mathf.NormalizeAngle(Mathf.LerpAngle(10f, 330f, 0.5f)), 3);
        // Halves round to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        Assert.Equal(2, Mathf.RoundToInt(2.5f));
        Assert.Equal(4, Mathf.RoundToInt(3.5f));
        Assert.Equal(1f, Mathf.Lerp(0, 1, 3));
        var rng = new RandomSource(7);
        for (var i = 0; i < 1000; i++)
        {
            // The integer range excludes its upper bound, so 2 to 5 yields at most 4.
            Assert.InRange(rng.Range(2, 5), 2, 4);
            Assert.InRange(rng.Range(-1f, 1f), -1f, 1f);
        }
        // An empty integer range returns its lower bound instead of throwing.
        Assert.Equal(3, rng.Range(3, 3));
        Assert.Equal(new RandomSource(9).Value, new RandomSource(9).Value);
    }
}
