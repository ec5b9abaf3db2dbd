namespace Ragwing.Engine.UI;

/// <summary>One corner of a UI triangle: a point in the graphic's own space, a texture coordinate and a colour.</summary>
public struct UIVertex(Vector2 position, Vector2 uv, Color color)
{
    public Vector2 Position = position;
    public Vector2 UV = uv;
    public Color Color = color;
}

/// <summary>The triangles a graphic draws, in its own space (the pivot at the origin, y up).</summary>
public sealed class UIMesh
{
    public readonly List<UIVertex> Vertices = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Vertices.Count;
    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        Vertices.Add(new UIVertex(position, uv, color));
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A quad from position rect <paramref name="pos"/> and texture rect <paramref name="uv"/> (v grows upward).</summary>
    public void AddQuad(UIRect pos, UIRect uv, Color color)
    {
        if (pos.Width <= 0 || pos.Height <= 0) return;
        var i = Vertices.Count;
        AddVertex(new Vector2(pos.XMin, pos.YMin), new Vector2(uv.XMin, uv.YMin), color);
        AddVertex(new Vector2(pos.XMin, pos.YMax), new Vector2(uv.XMin, uv.YMax), color);
        AddVertex(new Vector2(pos.XMax, pos.YMax), new Vector2(uv.XMax, uv.YMax), color);
        AddVertex(new Vector2(pos.XMax, pos.YMin), new Vector2(uv.XMax, uv.YMin), color);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>The area the triangles cover (for tests and fill checks).</summary>
    public float Area()
    {
        var sum = 0f;
        for (var i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Vertices[Indices[i]].Position;
            var b = Vertices[Indices[i + 1]].Position;
            var c = Vertices[Indices[i + 2]].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    /// <summary>The bounding box of the vertices.</summary>
    public UIRect Bounds()
    {
        if (Vertices.Count == 0) return UIRect.Zero;
        Span<Vector2> pts = Vertices.Count <= 256 ? stackalloc Vector2[Vertices.Count] : new Vector2[Vertices.Count];
        for (var i = 0; i < Vertices.Count; i++) pts[i] = Vertices[i].Position;
        return UIRect.Bounding(pts);
    }
}
