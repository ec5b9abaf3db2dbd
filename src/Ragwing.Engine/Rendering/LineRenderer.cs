namespace Ragwing.Engine;

/// <summary>
/// A ribbon through a list of points (the aim line, the laser, the bow string, wires). Points are in world space,
/// or in the object's local space when <see cref="UseWorldSpace"/> is off. Width and colour run from the first
/// point to the last; a picture runs along the line with repeat wrap, so "_MainTex" tiling and offset on the
/// material repeat and scroll it.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector2[] _positions = new Vector2[2];
    private int _count = 2;
    private readonly Strip _strip = new();

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>The picture laid along the line (a plain ribbon when null).</summary>
    public Sprite? Texture { get; set; }

    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    /// <summary>Number of points; growing keeps the existing ones and adds points at the origin.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            for (var i = _count; i < n; i++) _positions[i] = Vector2.Zero;
            _count = n;
        }
    }

    public Vector2 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");
        return _positions[index];
    }

    public void SetPosition(int index, Vector2 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");
        _positions[index] = position;
    }

    /// <summary>Replaces every point (the count becomes the list's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public void SetPositions(IReadOnlyList<Vector2> positions)
    {
        PositionCount = positions.Count;
        for (var i = 0; i < positions.Count; i++) _positions[i] = positions[i];
    }

    /// <summary>The points' world positions.</summary>
    public Vector2 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    public override Bounds Bounds
    {
        get
        {
            Build();
            return _strip.Bounds(Transform.Position);
        }
    }

    private void Build()
    {
        var n = _count + (Loop && _count > 2 ? 1 : 0);
        _strip.Reset(n);
        if (_count == 0) return;
        var m = UseWorldSpace ? default : Transform.LocalToWorldMatrix;
        // Widths and colours are laid out by length, so uneven spacing still fades evenly.
        var total = 0f;
        for (var i = 1; i < n; i++) total += Vector2.Distance(_positions[(i - 1) % _count], _positions[i % _count]);
        var run = 0f;
        for (var i = 0; i < n; i++)
        {
            var local = _positions[i % _count];
            if (i > 0) run += Vector2.Distance(_positions[(i - 1) % _count], local);
            var t = total > 1e-6f ? run / total : (n > 1 ? (float)i / (n - 1) : 0f);
            var p = UseWorldSpace ? local : RenderContext.Apply(m, local.X, local.Y);
            _strip.Add(p, Mathf.LerpUnclamped(StartWidth, EndWidth, t) * WidthMultiplier, Color.Lerp(StartColor, EndColor, t));
        }
    }

    internal override void Draw(RenderContext ctx)
    {
        if (_count < 2) return;
        Build();
        var b = _strip.Bounds(Vector2.Zero);
        if (!b.Intersects(ctx.View)) return;
        _strip.ComputeU(TextureMode);
        _strip.Emit(ctx, Texture, MaterialOrNull);
    }
}
