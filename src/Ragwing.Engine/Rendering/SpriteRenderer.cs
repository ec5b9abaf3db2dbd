namespace Ragwing.Engine;

/// <summary>Draws a sprite at its object's transform (the sprite's pivot on the object's position).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint and opacity (white, opaque by default).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the picture about the pivot.</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The sprite's box in the world through the full transform (rotation and scale included);
    /// a zero-size box at the object's position without a sprite.</summary>
    public override Bounds Bounds
    {
        get
        {
            if (Sprite == null) return new Bounds(Transform.Position, Vector2.Zero);
            var m = Transform.LocalToWorldMatrix;
            var lb = Sprite.LocalBounds;
            var min = lb.Min;
            var max = lb.Max;
            if (FlipX) (min.X, max.X) = (-max.X, -min.X);
            if (FlipY) (min.Y, max.Y) = (-max.Y, -min.Y);
            return Bounds.OfTransformedRect(m, min, max);
        }
    }

    internal override void Draw(RenderContext ctx)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A == 0) return;
        var m = Transform.LocalToWorldMatrix;
        // Cheap cull: the sprite's farthest corner from its pivot bounds it under any rotation.
        var lb = sprite.LocalBounds;
        var reach = MathF.Max(lb.Max.Length(), lb.Min.Length()) *
                    MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        var view = ctx.View;
        var pos = new Vector2(m.M31, m.M32);
        if (pos.X + reach < view.Min.X || pos.X - reach > view.Max.X || pos.Y + reach < view.Min.Y || pos.Y - reach > view.Max.Y) return;
        ctx.DrawSprite(sprite, m, Color, FlipX, FlipY, MaterialOrNull);
    }
}
