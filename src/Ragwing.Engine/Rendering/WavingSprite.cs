namespace Ragwing.Engine;

/// <summary>
/// A sprite drawn as a grid whose vertices wave up and down, for flags and banners. The wave runs along x; with
/// <see cref="PinnedEdge"/> on, the left edge (the pole) stays still and the swing grows toward the free edge.
/// The wave moves in game time.
/// </summary>
public sealed class WavingSprite : Renderer, ISimulatedRenderer
{
    private double _time;
    private int _columns = 12;
    private int _rows = 4;

    /// <summary>The picture (a flag's texture).</summary>
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Grid cells across (at least 1).</summary>
    public int Columns { get => _columns; set => _columns = Math.Clamp(value, 1, 128); }

    /// <summary>Grid cells down (at least 1).</summary>
    public int Rows { get => _rows; set => _rows = Math.Clamp(value, 1, 64); }

    /// <summary>Largest swing in local units.</summary>
    public float Amplitude { get; set; } = 0.06f;

    /// <summary>Length of one wave in local units.</summary>
    public float WaveLength { get; set; } = 0.9f;

    /// <summary>Waves passing per second.</summary>
    public float Speed { get; set; } = 1.2f;

    public bool PinnedEdge { get; set; } = true;

    /// <summary>Seconds the wave has run.</summary>
    public float WaveTime => (float)_time;

    void ISimulatedRenderer.Simulate(float deltaTime, float unscaledDeltaTime) => _time += deltaTime;

    /// <summary>How far a point at local x is lifted now.</summary>
    public float Offset(float localX)
    {
        if (Sprite == null) return 0f;
        var lb = Sprite.LocalBounds;
        var w = MathF.Max(1e-4f, lb.Size.X);
        var reach = PinnedEdge ? Mathf.Clamp01((localX - lb.Min.X) / w) : 1f;
        // Only the fraction of the waves passed so far matters, taken in double so a flag waves smoothly all day.
        var waves = Speed * _time;
        var phase = (localX - lb.Min.X) / MathF.Max(1e-4f, WaveLength) - (float)(waves - Math.Floor(waves));
        return Amplitude * reach * MathF.Sin(MathF.Tau * phase);
    }

    public override Bounds Bounds
    {
        get
        {
            if (Sprite == null) return new Bounds(Transform.Position, Vector2.Zero);
            var lb = Sprite.LocalBounds;
            var min = lb.Min - new Vector2(0, Amplitude);
            var max = lb.Max + new Vector2(0, Amplitude);
            var m = Transform.LocalToWorldMatrix;
            return Bounds.OfTransformedRect(m, min, max);
        }
    }

    internal override void Draw(RenderContext ctx)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A == 0) return;
        if (!Bounds.Intersects(ctx.View)) return;
        var m = Transform.LocalToWorldMatrix;
        var scale = MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        var material = MaterialOrNull;
        var uvScale = material?.MainTextureScale ?? Vector2.One;
        var uvOffset = material?.MainTextureOffset ?? Vector2.Zero;
        var wrap = uvScale != Vector2.One || uvOffset != Vector2.Zero;
        var st = ctx.Device != null ? sprite.GetTexture(ctx.Device, scale * ctx.PixelsPerUnit / sprite.PixelsPerUnit, alone: wrap) : null;
        var tex = st?.Texture;
        var region = st is { IsWhole: false } r ? r : (SpriteTexture?)null;
        var color = Tint(Color, material);
        var lb = sprite.LocalBounds;
        var cols = _columns;
        var rows = _rows;
        var first = ctx.Reserve(tex, wrap, (cols + 1) * (rows + 1), cols * rows * 6);
        for (var iy = 0; iy <= rows; iy++)
        {
            var fy = (float)iy / rows;
            var y = lb.Min.Y + lb.Size.Y * fy;
            for (var ix = 0; ix <= cols; ix++)
            {
                var fx = (float)ix / cols;
                var x = lb.Min.X + lb.Size.X * fx;
                var lift = Offset(x);
                // A little shading on the troughs sells the cloth.
                var shade = 1f - 0.25f * MathF.Max(0f, -lift / MathF.Max(1e-4f, Amplitude));
                var c = RenderContext.Premultiply(new Color((byte)(color.R * shade), (byte)(color.G * shade), (byte)(color.B * shade), color.A));
                var uv = new Vector2(fx * uvScale.X + uvOffset.X, 1f - (fy * uvScale.Y + uvOffset.Y));
                if (region is { } reg) uv = reg.Map(uv);
                ctx.Put(RenderContext.Apply(m, x, y + lift), c, uv);
            }
        }
        var stride = cols + 1;
        for (var iy = 0; iy < rows; iy++)
        for (var ix = 0; ix < cols; ix++)
        {
            var a = first + iy * stride + ix;
            ctx.Index(a); ctx.Index(a + 1); ctx.Index(a + 1 + stride);
            ctx.Index(a); ctx.Index(a + 1 + stride); ctx.Index(a + stride);
        }
    }
}
