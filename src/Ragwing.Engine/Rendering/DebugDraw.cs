namespace Ragwing.Engine;

/// <summary>
/// Outlines drawn over the world while <see cref="Enabled"/> (F3 in the window toggles it). Systems that have
/// shapes to show (physics colliders) add a <see cref="Providers"/> callback, which is asked for its shapes each time
/// a camera is drawn; game code can also queue one-frame shapes with <see cref="Line"/> and friends.
/// Widths are in screen pixels.
/// </summary>
public static class DebugDraw
{
    private struct Shape
    {
        public Vector2 A, B;
        public Color Color;
    }

    private static readonly List<Shape> Queued = new();
    private static readonly List<Shape> Frame = new();
    private static RenderContext? _ctx;

    public static bool Enabled { get; set; }

    /// <summary>Width of debug lines in screen pixels.</summary>
    public static float LineWidth { get; set; } = 2f;

    /// <summary>Called while a camera draws with the debug view on; draw with the static methods here.</summary>
    public static event Action? Providers;

    public static void Line(Vector2 a, Vector2 b, Color color)
    {
        if (!Enabled) return;
        if (_ctx != null) DrawSegment(_ctx, a, b, color);
        else Queued.Add(new Shape { A = a, B = b, Color = color });
    }

    public static void Circle(Vector2 center, float radius, Color color, int segments = 24)
    {
        if (!Enabled || segments < 3) return;
        var prev = center + new Vector2(radius, 0);
        for (var i = 1; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var p = center + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            Line(prev, p, color);
            prev = p;
        }
    }

    /// <summary>A closed outline through the points.</summary>
    public static void Polygon(IReadOnlyList<Vector2> points, Color color)
    {
        if (!Enabled || points.Count < 2) return;
        for (var i = 0; i < points.Count; i++) Line(points[i], points[(i + 1) % points.Count], color);
    }

    public static void Box(Bounds box, Color color)
    {
        var min = box.Min;
        var max = box.Max;
        Line(min, new Vector2(max.X, min.Y), color);
        Line(new Vector2(max.X, min.Y), max, color);
        Line(max, new Vector2(min.X, max.Y), color);
        Line(new Vector2(min.X, max.Y), min, color);
    }

    internal static void DrawInto(RenderContext ctx)
    {
        _ctx = ctx;
        try
        {
            foreach (var s in Frame) DrawSegment(ctx, s.A, s.B, s.Color);
            Providers?.Invoke();
        }
        catch (Exception e)
        {
            Log.Warning($"debug drawing failed: {e.Message}");
        }
        finally
        {
            _ctx = null;
        }
    }

    /// <summary>Shapes queued during a frame's update show in that frame's drawing.</summary>
    internal static void EndFrame()
    {
        Frame.Clear();
        Frame.AddRange(Queued);
        Queued.Clear();
    }

    private static void DrawSegment(RenderContext ctx, Vector2 a, Vector2 b, Color color)
        => ctx.DrawLine(a, b, LineWidth / ctx.PixelsPerUnit, color);
}
