namespace Ragwing.Engine;

/// <summary>A tween of one value through a getter and a setter. The start value is read when the tween
/// begins (after its delay) unless it was given with <see cref="From"/>.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _end;
    private bool _hasFrom;

    internal Func<T, T, T>? AdjustEnd;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
    }

    public T StartValue { get; private set; }

    public T EndValue => _end;

    /// <summary>Plays again (see <see cref="Tween.Restart"/>) towards a new end value, from the value read when it
    /// begins again.</summary>
    public Tweener<T> Restart(T end)
    {
        _end = end;
        _hasFrom = false;
        Restart();
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the value read when the tween begins.</summary>
    public Tweener<T> From(T start)
    {
        StartValue = start;
        _hasFrom = true;
        return this;
    }

    protected override void OnBegin()
    {
        if (!_hasFrom) StartValue = _getter();
        if (AdjustEnd != null) _end = AdjustEnd(StartValue, _end);
    }

    internal override void ResetToStart() => _setter(StartValue);

    protected override void Render(float t, int loop, bool atEnd)
    {
        // The last step lands exactly on the end (or start) value, whatever the ease's rounding.
        T value;
        if (atEnd) value = t >= 1f ? _end : StartValue;
        else value = _lerp(StartValue, _end, Eased(t));
        _setter(value);
    }
}

internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = (a, b, t) => a + (b - a) * t;
    public static readonly Func<int, int, float, int> Int = (a, b, t) => (int)MathF.Round(a + (b - a) * t);
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = (a, b, t) => a + (b - a) * t;

    public static readonly Func<Color, Color, float, Color> Color = (a, b, t) =>
        new Color(Channel(a.R, b.R, t), Channel(a.G, b.G, t), Channel(a.B, b.B, t), Channel(a.A, b.A, t));

    private static int Channel(byte a, byte b, float t) => Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);
}
