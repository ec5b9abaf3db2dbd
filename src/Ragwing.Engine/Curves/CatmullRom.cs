namespace Ragwing.Engine;

/// <summary>Uniform Catmull-Rom splines: a smooth curve that passes through every control point.</summary>
public static class CatmullRom
{
    /// <summary>The point at <paramref name="t"/> in [0, 1] on the piece from <paramref name="p1"/> to
    /// <paramref name="p2"/>, shaped by the neighbours <paramref name="p0"/> and <paramref name="p3"/>.</summary>
    public static Vector2 Point(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1
                       + (p2 - p0) * t
                       + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
                       + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point at <paramref name="t"/> on piece <paramref name="leg"/> (from points[leg] to points[leg + 1])
    /// of the curve through all <paramref name="points"/>; the end points stand in for their missing neighbours.</summary>
    public static Vector2 OnLeg(IReadOnlyList<Vector2> points, int leg, float t)
    {
        var last = points.Count - 1;
        var p1 = points[leg];
        var p2 = points[Math.Min(leg + 1, last)];
        var p0 = leg > 0 ? points[leg - 1] : p1;
        var p3 = leg + 2 <= last ? points[leg + 2] : p2;
        return Point(p0, p1, p2, p3, t);
    }

    /// <summary>Samples one leg at <paramref name="resolution"/> even steps of t into <paramref name="into"/>
    /// (excluding t = 0, including t = 1) and returns the polyline length of that leg.</summary>
    internal static float SampleLeg(IReadOnlyList<Vector2> points, int leg, int resolution, List<Vector2> into)
    {
        var prev = points[leg];
        var length = 0f;
        for (var i = 1; i <= resolution; i++)
        {
            var p = i == resolution ? points[leg + 1] : OnLeg(points, leg, i / (float)resolution);
            length += Vector2.Distance(prev, p);
            into.Add(p);
            prev = p;
        }
        return length;
    }
}
