/*
 * Checks how PolylineSmoother turns a few control points into a denser path. The tests look at the
 * returned list alone: which control points it contains, how far apart neighbours lie, how many
 * points a leg receives, and what happens with empty, repeated or invalid input.
 */
namespace Ragwing.Engine.Tests.Curves;

public class PolylineSmootherTests
{
    /// <summary>
    /// Adds the distances between neighbours; an empty or one-point list gives 0.
    /// </summary>
    private static float CurveLength(IReadOnlyList<Vector2> pts) => pts.Zip(pts.Skip(1), Vector2.Distance).Sum();

    [Fact]
    public void PassesEveryControlPointInOrderFromFirstToLast()
    {
        var control = new[] { new Vector2(10, 0), new Vector2(5, 3), new Vector2(0, -1), new Vector2(-4, 2) };
        var path = PolylineSmoother.Smooth(control, 0.5f);
        Assert.Equal(control[0], path[0]);
        Assert.Equal(control[^1], path[^1]);
        // The lookup uses exact equality, so control points must appear in the path unchanged, not
        // merely be passed closely; a missing one shows as -1.
        var at = control.Select(c => path.IndexOf(c)).ToArray();
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.OrderBy(i => i), at);
        Assert.True(path.Count > 20, "long legs get inner points");
    }

    [Fact]
    public void InnerPointsAreAboutOneSegmentApart()
    {
        // Each leg is the root of 52 long, so the control polygon measures about 14.42, the base
        // for the length range below.
        var control = new[] { new Vector2(0, 0), new Vector2(6, 4), new Vector2(12, 0) };
        const float seg = 0.8f;
        var path = PolylineSmoother.Smooth(control, seg);
        var gaps = path.Zip(path.Skip(1), Vector2.Distance).ToList();
        // With 0.8 per segment this allows gaps from 0.68 to 1.2, since a leg is rarely a whole
        // number of segments long.
        Assert.All(gaps, g => Assert.InRange(g, seg * 0.85f, seg * 1.5f));
        // The curve stays close to its control polygon's length (no loops or wild swings).
        Assert.InRange(CurveLength(path), 14.4f, 15.5f);
    }

    [Fact]
    public void StraightControlPointsGiveEvenPointsOnTheLine()
    {
        var path = PolylineSmoother.Smooth([new Vector2(0, 1), new Vector2(4, 1)], 1f);
        // A leg of 4 with segments of 1 is cut into four pieces: three inner points plus both
        // ends.
        Assert.Equal(5, path.Count);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i, path[i].X, 0.01f);
            Assert.Equal(1f, path[i].Y, 1e-5f);
        }
    }

    [Theory]
    [InlineData(1.99f, 2)] // shorter than two segments: no inner point
    [InlineData(2.01f, 3)] // just over: one, in the middle
    [InlineData(2.9f, 3)]
    [InlineData(3.1f, 4)]
    public void ALegShorterThanTwoSegmentsGetsNoInnerPoint(float legLength, int expectedCount)
    {
        var path = PolylineSmoother.Smooth([Vector2.Zero, new Vector2(legLength, 0)], 1f);
        // The count includes both ends. The number of pieces rounds down: 2.9 gives two pieces and
        // three points, 3.1 gives three pieces and four points.
        Assert.Equal(expectedCount, path.Count);
    }

    [Fact]
    public void FewOrRepeatedPointsAndBadSegmentLengths()
    {
        Assert.Empty(PolylineSmoother.Smooth([], 1f));
        Assert.Equal([new Vector2(2, 3)], PolylineSmoother.Smooth([new Vector2(2, 3)], 1f));
        // The first leg has zero length, where a division by the distance would produce NaN; the
        // repeated point must stay in the result and all values finite.
        var same = PolylineSmoother.Smooth([Vector2.One, Vector2.One, new Vector2(1, 5)], 1f);
        Assert.Equal(Vector2.One, same[0]);
        Assert.Equal(Vector2.One, same[1]);
        Assert.Equal(new Vector2(1, 5), same[^1]);
        Assert.All(same, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        Assert.Throws<ArgumentOutOfRangeException>(() => PolylineSmoother.Smooth([Vector2.Zero, Vector2.One], 0f));
        // NaN needs its own case because a test such as "less than or equal to zero" is false for
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => PolylineSmoother.Smooth([Vector2.Zero, Vector2.One], float.NaN));
    }
}
