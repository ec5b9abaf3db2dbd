namespace Ragwing.Engine;

/// <summary>An axis-aligned box in world units, by centre and size (a renderer's world bounds, a view rectangle).</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector2 center, Vector2 size)
    {
        Center = center;
        Size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
    }

    public Vector2 Center { get; }
    public Vector2 Size { get; }
    public Vector2 Extents => Size * 0.5f;
    public Vector2 Min => Center - Extents;
    public Vector2 Max => Center + Extents;

    public static Bounds FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, max - min);

    /// <summary>The world box around a local rectangle carried through a transform's matrix.</summary>
    internal static Bounds OfTransformedRect(in System.Numerics.Matrix3x2 m, Vector2 min, Vector2 max)
    {
        var a = RenderContext.Apply(m, min.X, min.Y);
        var b = RenderContext.Apply(m, max.X, min.Y);
        var c = RenderContext.Apply(m, max.X, max.Y);
        var d = RenderContext.Apply(m, min.X, max.Y);
        return FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Inside or on the edge.</summary>
    public bool Contains(Vector2 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    public bool Intersects(Bounds other)
    {
        var a = Min; var b = Max; var c = other.Min; var d = other.Max;
        return a.X <= d.X && b.X >= c.X && a.Y <= d.Y && b.Y >= c.Y;
    }

    /// <summary>The smallest box holding this one and the point.</summary>
    public Bounds Encapsulate(Vector2 point) => FromMinMax(Vector2.Min(Min, point), Vector2.Max(Max, point));

    public bool Equals(Bounds other) => Center == other.Center && Size == other.Size;
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Center, Size);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override string ToString() => $"Bounds(center {Center.X:0.###}, {Center.Y:0.###}; size {Size.X:0.###} x {Size.Y:0.###})";
}

/// <summary>A range of floats that random start values are drawn from (both ends included).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }
    public static implicit operator FloatRange(float value) => new(value, value);
    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>A range of colours that random start colours are drawn from (a blend between the two).</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public ColorRange(Color value) : this(value, value) { }
    public static implicit operator ColorRange(Color value) => new(value, value);
    public Color Lerp(float t) => Color.Lerp(Min, Max, t);
}
