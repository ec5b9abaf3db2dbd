namespace Ragwing.Engine;

/// <summary>
/// A ribbon left behind a moving object. Each point lives <see cref="Time"/> seconds of game time; width and colour
/// run from the head (start, where the object is now) to the tail (end, the oldest point) by age. A time of 0
/// drops every point at the next step. While <see cref="Emitting"/> is off no points are added and the trail
/// shrinks away; <see cref="Clear"/> drops it at once.
/// </summary>
public sealed class TrailRenderer : Renderer, ISimulatedRenderer
{
    private Vector2[] _points = new Vector2[32];
    // Ages are told from a double clock: a trail that lives all day must still tell one frame from the next.
    private double[] _births = new double[32];
    private int _start;
    private int _count;
    private double _now;
    private readonly Strip _strip = new();

    /// <summary>Seconds a point of the trail lives.</summary>
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; }
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(255, 255, 255, 0);

    /// <summary>A new point is laid once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public bool Emitting { get; set; } = true;

    public Sprite? Texture { get; set; }
    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    /// <summary>Points kept now (not counting the head that follows the object).</summary>
    public int PositionCount => _count;

    public Vector2 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the trail has {_count} points");
        return _points[(_start + index) % _points.Length];
    }

    /// <summary>Drops every point.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    void ISimulatedRenderer.Simulate(float deltaTime, float unscaledDeltaTime)
    {
        _now += deltaTime;
        var life = Time;
        while (_count > 0 && (life <= 0f || _now - _births[_start] >= life))
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (!Emitting || life <= 0f) return;
        var here = Transform.Position;
        if (_count > 0 && Vector2.DistanceSquared(here, GetPosition(_count - 1)) < MinVertexDistance * MinVertexDistance) return;
        if (_count == _points.Length) Grow();
        var at = (_start + _count) % _points.Length;
        _points[at] = here;
        _births[at] = _now;
        _count++;
    }

    private void Grow()
    {
        var n = _points.Length * 2;
        var p = new Vector2[n];
        var b = new double[n];
        for (var i = 0; i < _count; i++)
        {
            p[i] = _points[(_start + i) % _points.Length];
            b[i] = _births[(_start + i) % _points.Length];
        }
        _points = p;
        _births = b;
        _start = 0;
    }

    private void Build()
    {
        _strip.Reset(_count + 1);
        var life = Time;
        if (_count == 0 || life <= 0f) return;
        for (var i = 0; i < _count; i++)
        {
            var at = (_start + i) % _points.Length;
            var t = Mathf.Clamp01((float)(_now - _births[at]) / life);
            _strip.Add(_points[at], Mathf.LerpUnclamped(StartWidth, EndWidth, t) * WidthMultiplier, Color.Lerp(StartColor, EndColor, t));
        }
        // The head follows the object between points.
        if (Emitting)
        {
            var here = Transform.Position;
            if (Vector2.DistanceSquared(here, _strip.Points[_strip.Count - 1]) > 1e-8f)
                _strip.Add(here, StartWidth * WidthMultiplier, StartColor);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Build();
            return _strip.Bounds(Transform.Position);
        }
    }

    internal override void Draw(RenderContext ctx)
    {
        Build();
        if (_strip.Count < 2) return;
        if (!_strip.Bounds(Vector2.Zero).Intersects(ctx.View)) return;
        // Points run oldest to newest; flip so u and colour run from the head.
        ReverseStrip();
        _strip.ComputeU(TextureMode);
        _strip.Emit(ctx, Texture, MaterialOrNull);
    }

    private void ReverseStrip()
    {
        Array.Reverse(_strip.Points, 0, _strip.Count);
        Array.Reverse(_strip.Widths, 0, _strip.Count);
        Array.Reverse(_strip.Colors, 0, _strip.Count);
    }
}
