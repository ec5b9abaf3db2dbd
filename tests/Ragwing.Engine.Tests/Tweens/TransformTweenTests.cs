/*
 * Checks the tweens that drive a transform: moves, scaling, turning, shaking and following a path.
 * The constructor makes one object per test; a test starts a tween on it, ticks the engine at 60
 * frames a second and compares the transform with hand-worked values. The two replay tests instead
 * run a second object beside it on a newly made path and demand equal positions in each frame, so
 * both objects must start from the same place before the same tick.
 */
using Ragwing.Engine.Tests.Core;

namespace Ragwing.Engine.Tests.Tweens;

public class TransformTweenTests : EngineTest
{
    private readonly Transform _t;

    public TransformTweenTests() => _t = new GameObject("mover").Transform;

    [Fact]
    public void MovesScalesAndSingleAxisMovesLeaveTheOtherAxisFree()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector2(100, 0);
        // The local position stays at (0, 0), so the object jumps to (100, 0) in the world and the
        // local and world results below differ by 100 on x.
        _t.SetParent(parent, worldPositionStays: false);
        _t.TweenLocalPositionX(4f, 0.5f).SetEase(Ease.Linear);
        _t.TweenScale(3f, 0.5f).SetEase(Ease.Linear);
        Engine.RunFrames(15);
        _t.LocalPosition = new Vector2(_t.LocalPosition.X, 7f); // someone else moves y meanwhile
        Engine.RunFrames(15);
        // The y of 7 survives because the move writes x alone; a tween of the whole vector would
        // have overwritten it.
        Assert.Equal(new Vector2(4, 7), _t.LocalPosition);
        Assert.Equal(new Vector2(104, 7), _t.Position);
        Assert.Equal(new Vector2(3, 3), _t.LocalScale);

        // World position goes from (104, 7) to (0.4, 2.6), with x checked to be whole in each
        // frame. The end is rounded as well: 0.4 gives 0 and 2.6 gives 3.
        _t.TweenPosition(new Vector2(0.4f, 2.6f), 0.5f, snapping: true).SetEase(Ease.Linear);
        for (var i = 0; i < 30; i++)
        {
            Engine.Tick();
            Assert.Equal(MathF.Round(_t.Position.X), _t.Position.X);
        }
        Assert.Equal(new Vector2(0, 3), _t.Position);
    }

    /// <summary>
    /// The halfway value gives away the direction. From 10 to 330 the short way is -40 degrees, so
    /// halfway is -10, read back as 350; the long way would pass 170. From 0 to -35 halfway is
    /// -17.5, read as 342.5, and the end reads as 325.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]     // through 0, not back through 180
    [InlineData(10f, 330f, 350f)]   // 330 is -30: turn clockwise
    [InlineData(0f, -35f, 342.5f)]
    public void RotationTakesTheShortWayRound(float from, float to, float halfway)
    {
        _t.Rotation = from;
        _t.TweenRotation(to, 0.5f).SetEase(Ease.Linear);
        Engine.RunFrames(15);
        Assert.Equal(halfway, _t.Rotation, 2);
        Engine.RunFrames(15);
        Assert.Equal(Mathf.NormalizeAngle(to), _t.Rotation, 3);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthFadesAndComesBackToRest()
    {
        _t.Position = new Vector2(3, 4);
        var rest = _t.Position;
        _t.ShakePosition(0.5f, 0.3f, 50, 45f);
        var far = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            Engine.Tick();
            far.Add(Vector2.Distance(_t.Position, rest));
        }
        // The small margin allows for float rounding in the distance.
        Assert.All(far, d => Assert.InRange(d, 0f, 0.3f + 1e-4f));
        Assert.True(far.Take(10).Max() > 0.1f, "the shake moves noticeably at first");
        // Compares the last five frames with the first ten by their largest distance, since a
        // single frame of a shake may lie near the rest position at any time.
        Assert.True(far.Skip(25).Max() < far.Take(10).Max(), "and fades towards the end");
        Assert.Equal(rest, _t.Position);

        // a killed shake leaves the object where it was shaken to; the caller puts it back
        var s = _t.ShakePosition(1f, 1f, 10, 90f, snapping: true, fadeOut: false);
        Engine.RunFrames(10);
        Assert.Equal(MathF.Round(_t.Position.X), _t.Position.X);
        s.Kill();
        Assert.False(s.IsActive);
    }

    [Fact]
    public void CurvedPathStartsHerePassesEveryPointAndEndsOnTheLast()
    {
        _t.Position = Vector2.Zero;
        var points = new[] { new Vector2(2, 2), new Vector2(4, 0), new Vector2(6, 2) };
        var path = _t.TweenPath(points, 1f, PathType.CatmullRom, 20).SetEase(Ease.Linear);
        var seen = new List<Vector2>();
        for (var i = 0; i < 60; i++)
        {
            Engine.Tick();
            seen.Add(_t.Position);
        }
        Assert.Equal(points[^1], _t.Position);
        foreach (var p in points)
            Assert.True(seen.Min(s => Vector2.Distance(s, p)) < 0.1f, $"passes near {p}");
        // even speed: every frame covers about the same distance
        var steps = seen.Zip(seen.Skip(1), Vector2.Distance).ToList();
        // Compares the longest frame step with the shortest. Moving evenly in the curve's own
        // parameter rather than by length would make the steps uneven.
        Assert.InRange(steps.Max() / steps.Min(), 1f, 1.3f);
        // The route has three legs, counting the one from the starting place to the first point,
        // and each is 2.83 long when straight. A curve through the same points must be longer than
        // their sum of about 8.49.
        Assert.True(path.PathLength > 3 * Vector2.Distance(Vector2.Zero, points[0]));
    }

    /// <summary>A path played again along new points (as many or fewer, after it ended or cut short) moves
    /// exactly as a new path along them from the same place would, over the new duration.</summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    [InlineData(false, 1)]
    public void APathPlayedAgainAlongNewPointsMovesAsANewOne(bool ended, int count)
    {
        _t.Position = Vector2.Zero;
        var path = _t.TweenPath([new Vector2(2, 2), new Vector2(4, 0), new Vector2(6, 2)], 0.5f).SetEase(Ease.Linear);
        // The path lasts 30 frames, so 40 let it finish and 10 leave it a third of the way along.
        Engine.RunFrames(ended ? 40 : 10);
        if (!ended) path.Kill();
        var again = new[] { new Vector2(-1, 3), new Vector2(-3, -1), new Vector2(0, -4) }[..count];
        var fresh = new GameObject("fresh").Transform;
        // Has to be read before the restarted path moves, so that both objects leave from the same
        // place.
        fresh.Position = _t.Position;
        var reference = fresh.TweenPath(again, 0.75f).SetEase(Ease.Linear);
        Assert.Same(path, path.Restart(again, 0.75f));
        // The new duration of 0.75 s is 45 frames; the rest check that both stay put after the
        // end.
        for (var i = 0; i < 50; i++)
        {
            Engine.Tick();
            Assert.Equal(fresh.Position, _t.Position);
        }
        Assert.Equal(again[^1], _t.Position);
        Assert.Equal(reference.PathLength, path.PathLength);
    }

    [Fact]
    public void StraightPathVisitsPointsAtTheirShareOfTheLength()
    {
        _t.Position = Vector2.Zero;
        _t.TweenPath([new Vector2(3, 0), new Vector2(3, 1)], 1f, PathType.Linear).SetEase(Ease.Linear);
        // The legs are 3 and 1 long, so three quarters of the time brings the object exactly to
        // the corner. Equal time per leg would have put it halfway up the second.
        Engine.RunFrames(45); // 3 of 4 units
        Assert.True(Vector2.Distance(new Vector2(3, 0), _t.Position) < 1e-4f, $"at the corner, not {_t.Position}");
        Engine.RunFrames(15);
        Assert.Equal(new Vector2(3, 1), _t.Position);
    }

    // What a kept path tween last did, and how many points its next path has → given that path and restarted, it
    // flies frame for frame as a new tween on the path would (the longer first path leaves more samples behind).
    [Theory]
    [InlineData("completed", 3)]
    [InlineData("killed half-way", 3)]
    [InlineData("still running", 3)]
    [InlineData("completed", 1)]
    public void AKeptPathTweenGivenANewPathFliesAsANewOne(string before, int points)
    {
        Vector2[] first = [new(2, 2), new(4, 0), new(6, 2), new(8, 0)];
        var second = new[] { new Vector2(-1, 3), new Vector2(-3, 1), new Vector2(-2, -2) }[..points];
        _t.Position = Vector2.Zero;
        var kept = _t.TweenPath(first, 1f, PathType.CatmullRom, 10).SetEase(Ease.Linear);
        // 70 frames outlast the 1 s path and 30 reach its middle. The "still running" case is not
        // killed, so the restart has to take over a tween that is active.
        Engine.RunFrames(before == "completed" ? 70 : 30);
        if (before == "killed half-way") kept.Kill();
        var other = new GameObject("other").Transform;
        other.Position = _t.Position;
        var fresh = other.TweenPath(second, 1f, PathType.CatmullRom, 10).SetEase(Ease.Linear);
        // SetPath changes the points only, so the replay keeps the first duration, resolution and
        // easing, which the fresh tween is given explicitly.
        Assert.Same(kept, kept.SetPath(second).Restart());
        for (var i = 0; i < 70; i++)
        {
            Engine.Tick();
            Assert.Equal(other.Position, _t.Position);
        }
        Assert.Equal(second[^1], _t.Position);
        Assert.Equal(fresh.PathLength, kept.PathLength);
    }
}
