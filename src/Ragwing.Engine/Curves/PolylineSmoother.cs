namespace Ragwing.Engine;

/// <summary>
/// Turns a few control points into a smooth path: a Catmull-Rom curve that starts at the first control point,
/// passes through every control point in order and ends at the last one. Between two control points (a leg) the
/// curve gets evenly spaced points about one segment length apart; a leg shorter than two segment lengths gets none,
/// so it is flown straight from one control point to the next.
/// </summary>
public static class PolylineSmoother
{
    /// <summary>Samples per leg used to measure its length along the curve.</summary>
    private const int Resolution = 32;

    /// <param name="controlPoints">Points the path must pass through, in order.</param>
    /// <param name="segmentLength">Wanted distance between neighbouring points, in world units; positive.</param>
    public static List<Vector2> Smooth(IReadOnlyList<Vector2> controlPoints, float segmentLength)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        if (!(segmentLength > 0f) || float.IsInfinity(segmentLength))
            throw new ArgumentOutOfRangeException(nameof(segmentLength), segmentLength, "segment length must be a positive number");

        var result = new List<Vector2>();
        Smooth(controlPoints, segmentLength, result);
        return result;
    }

    // Working space of the non-allocating form; the smoother runs on the main thread.
    [ThreadStatic] private static List<Vector2>? s_samples;
    [ThreadStatic] private static float[]? s_cumulative;

    /// <summary>As <see cref="Smooth(IReadOnlyList{Vector2}, float)"/>, adding the points to <paramref name="result"/>
    /// and allocating nothing once warm.</summary>
    public static void Smooth(IReadOnlyList<Vector2> controlPoints, float segmentLength, List<Vector2> result)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        ArgumentNullException.ThrowIfNull(result);
        if (!(segmentLength > 0f) || float.IsInfinity(segmentLength))
            throw new ArgumentOutOfRangeException(nameof(segmentLength), segmentLength, "segment length must be a positive number");
        if (controlPoints.Count == 0) return;
        result.Add(controlPoints[0]);
        var samples = s_samples ??= new List<Vector2>(Resolution);
        var cumulative = s_cumulative ??= new float[Resolution + 1];
        for (var leg = 0; leg < controlPoints.Count - 1; leg++)
        {
            samples.Clear();
            var length = CatmullRom.SampleLeg(controlPoints, leg, Resolution, samples);
            var inner = (int)MathF.Floor(length / segmentLength) - 1;
            if (inner > 0)
            {
                // Walk the sampled leg and drop a point every length / (inner + 1) along it.
                var prev = controlPoints[leg];
                cumulative[0] = 0f;
                for (var i = 0; i < Resolution; i++)
                {
                    cumulative[i + 1] = cumulative[i] + Vector2.Distance(prev, samples[i]);
                    prev = samples[i];
                }
                var step = length / (inner + 1);
                var seg = 0;
                for (var k = 1; k <= inner; k++)
                {
                    var at = step * k;
                    while (seg < Resolution - 1 && cumulative[seg + 1] < at) seg++;
                    var span = cumulative[seg + 1] - cumulative[seg];
                    var f = span > 0f ? (at - cumulative[seg]) / span : 0f;
                    var t = (seg + f) / Resolution;
                    result.Add(CatmullRom.OnLeg(controlPoints, leg, t));
                }
            }
            result.Add(controlPoints[leg + 1]);
        }
    }
}
