using System.Numerics;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Matrix = Microsoft.Xna.Framework.Matrix;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Vector3 = Microsoft.Xna.Framework.Vector3;

namespace Ragwing.Engine;

/// <summary>
/// What draw passes draw through: a batch of textured, coloured triangles in the current space, which is either a
/// camera's world view (<see cref="UseCamera"/>) or the target's pixels with the origin at the bottom-left and y up
/// (<see cref="UseScreen"/>). Colours given here are straight (not premultiplied). Triangles that share a texture
/// and wrap mode go to the GPU together. Without a graphics device the same work is done and nothing is sent.
/// </summary>
public sealed class RenderContext
{
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int[] _indices = new int[6144];
    private int _vertexCount;
    private bool _solidOnPage;
    private Vector2 _whiteUv;
    private int _indexCount;
    private Texture2D? _texture;
    private bool _wrap;
    private Matrix _projection = Matrix.Identity;
    private BasicEffect? _effect;
    private Texture2D? _white;
    private RasterizerState? _scissorState;
    private Rectangle? _scissor;
    private readonly TextSink _text;
    private DynamicVertexBuffer? _vertexBuffer;
    private DynamicIndexBuffer? _indexBuffer;
    private int _bufferVertex;
    private int _bufferIndex;
    private long _frame;
    private long _wrappedInFrame = -1;

    internal RenderContext() => _text = new TextSink(this);

    /// <summary>Null headless (and in benchmarks that measure the drawing work alone).</summary>
    public GraphicsDevice? Device { get; private set; }

    /// <summary>The camera being drawn, or null in the overlay phase.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Size in pixels of what is drawn into (the screen or a render texture).</summary>
    public int TargetWidth { get; private set; }
    public int TargetHeight { get; private set; }

    /// <summary>Target pixels per unit of the current space (1 in screen space).</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>The visible part of the current space.</summary>
    public Bounds View { get; private set; }

    public bool IsScreenSpace { get; private set; }

    /// <summary>Draw calls and triangles sent since the frame began (figures for benchmarks).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    internal void BeginFrame(GraphicsDevice? device)
    {
        Device = device;
        DrawCalls = 0;
        Triangles = 0;
        _vertexCount = _indexCount = 0;
        _texture = null;
        _scissor = null;
        _frame++;
    }

    internal void BeginTarget(int width, int height)
    {
        Flush();
        TargetWidth = Math.Max(1, width);
        TargetHeight = Math.Max(1, height);
        Camera = null;
        SetScissor(null);
    }

    /// <summary>Draws in a camera's world view from now on.</summary>
    public void UseCamera(Camera camera)
    {
        Flush();
        Camera = camera;
        IsScreenSpace = false;
        _projection = camera.ViewProjection;
        PixelsPerUnit = TargetHeight / (2f * camera.OrthographicSize);
        View = new Bounds(camera.Transform.Position,
            new Vector2(2f * camera.OrthographicSize * TargetWidth / TargetHeight, 2f * camera.OrthographicSize));
    }

    /// <summary>Draws in target pixels (origin bottom-left, y up) from now on.</summary>
    public void UseScreen()
    {
        Flush();
        IsScreenSpace = true;
        _projection = Matrix.CreateOrthographicOffCenter(0, TargetWidth, 0, TargetHeight, -1f, 1f);
        PixelsPerUnit = 1f;
        View = new Bounds(new Vector2(TargetWidth / 2f, TargetHeight / 2f), new Vector2(TargetWidth, TargetHeight));
    }

    /// <summary>Clips what follows to a rectangle of target pixels (x, y of its bottom-left corner), or stops clipping.</summary>
    public void SetScissor(Rectangle? rect)
    {
        if (_scissor == rect) return;
        Flush();
        _scissor = rect;
    }

    // ---- drawing ----

    /// <summary>A sprite placed by a world matrix (the sprite's pivot at the matrix origin).</summary>
    public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color color, bool flipX = false, bool flipY = false, Material? material = null)
    {
        var lb = sprite.LocalBounds;
        var min = lb.Min;
        var max = lb.Max;
        if (flipX) (min.X, max.X) = (-max.X, -min.X);
        if (flipY) (min.Y, max.Y) = (-max.Y, -min.Y);
        var bl = Apply(world, min.X, min.Y);
        var br = Apply(world, max.X, min.Y);
        var tr = Apply(world, max.X, max.Y);
        var tl = Apply(world, min.X, max.Y);
        var scale = MathF.Max(MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12), MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22));
        var u0 = flipX ? 1f : 0f;
        var u1 = 1f - u0;
        var v0 = flipY ? 0f : 1f; // texture rows run top-down
        var v1 = 1f - v0;
        DrawQuadTextured(sprite, scale * PixelsPerUnit / sprite.PixelsPerUnit, bl, br, tr, tl,
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), color, material);
    }

    /// <summary>A sprite stretched over an upright rectangle of the current space (UI images).</summary>
    public void DrawImage(Sprite? sprite, Vector2 min, Vector2 max, Color color, Material? material = null)
    {
        var wanted = sprite == null ? 1f : (max.X - min.X) * PixelsPerUnit / Math.Max(1, sprite.PixelWidth);
        DrawQuadTextured(sprite, wanted,
            min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y),
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), color, material);
    }

    /// <summary>
    /// Part of a sprite over an upright rectangle: <paramref name="uvMin"/> and <paramref name="uvMax"/> pick the part,
    /// 0..1 from the sprite's bottom-left (nine-slice panels, bars that fill, icons cut from a sheet).
    /// </summary>
    public void DrawImageRegion(Sprite? sprite, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color, Material? material = null)
    {
        var du = MathF.Max(1e-4f, uvMax.X - uvMin.X);
        var wanted = sprite == null ? 1f : (max.X - min.X) * PixelsPerUnit / (Math.Max(1, sprite.PixelWidth) * du);
        DrawQuadTextured(sprite, wanted,
            min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y),
            new Vector2(uvMin.X, 1f - uvMin.Y), new Vector2(uvMax.X, 1f - uvMin.Y), new Vector2(uvMax.X, 1f - uvMax.Y), new Vector2(uvMin.X, 1f - uvMax.Y),
            color, material);
    }

    /// <summary>
    /// Any four-cornered piece of a sprite (turned or skewed UI pieces): corners bottom-left, bottom-right, top-right,
    /// top-left in the current space, each with its point of the sprite (0..1 from the sprite's bottom-left).
    /// <paramref name="pixelScale"/> is how many target pixels one sprite pixel covers, for choosing the raster size.
    /// </summary>
    public void DrawQuad(Sprite? sprite, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl,
        Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Vector2 uvTl, Color color, float pixelScale = 1f, Material? material = null)
    {
        static Vector2 Flip(Vector2 uv) => new(uv.X, 1f - uv.Y);
        DrawQuadTextured(sprite, pixelScale, bl, br, tr, tl, Flip(uvBl), Flip(uvBr), Flip(uvTr), Flip(uvTl), color, material);
    }

    /// <summary>A solid rectangle of the current space.</summary>
    public void FillRect(Vector2 min, Vector2 max, Color color) => DrawImage(null, min, max, color);

    /// <summary>A straight line of the given width (current space units).</summary>
    public void DrawLine(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-6f) return;
        var n = new Vector2(-d.Y, d.X) * (width * 0.5f / len);
        var c = Premultiply(color);
        var i = Reserve(null, false, 4, 6);
        Put(a - n, c, Vector2.Zero);
        Put(b - n, c, Vector2.Zero);
        Put(b + n, c, Vector2.Zero);
        Put(a + n, c, Vector2.Zero);
        Quad(i);
    }

    /// <summary>
    /// Text whose first line's top-left corner sits at <paramref name="topLeft"/>; lines run downward.
    /// <paramref name="size"/> is the font size in target pixels (world text passes its size in world units
    /// times <see cref="PixelsPerUnit"/>). Needs a graphics device for the glyph atlas; headless it draws nothing.
    /// </summary>
    public void DrawText(Font font, string? text, float size, Vector2 topLeft, Color color)
        => DrawText(font, text, size, Matrix3x2.CreateTranslation(topLeft.X, topLeft.Y), color);

    /// <summary>Text laid out in pixels of <paramref name="size"/> and placed by <paramref name="transform"/>, which maps
    /// one text pixel (x right, y up) into the current space; the first line's top-left is at the transform's origin.</summary>
    public void DrawText(Font font, string? text, float size, in Matrix3x2 transform, Color color)
    {
        if (string.IsNullOrEmpty(text) || Device == null || !(size > 0f)) return;
        var px = Font.CacheSize(size);
        var k = size / px;
        _text.Transform = Matrix3x2.CreateScale(k, -k) * transform;
        _text.Color = Premultiply(color);
        font.At(px).DrawText(_text, text, Vector2.Zero, _text.Color);
    }

    /// <summary>One line kept in a buffer, drawn as <see cref="DrawText(Font, string, float, in Matrix3x2, Color)"/>
    /// draws its string, without making one.</summary>
    public void DrawText(Font font, System.Text.StringBuilder text, float size, in Matrix3x2 transform, Color color)
    {
        if (text.Length == 0 || Device == null || !(size > 0f)) return;
        var px = Font.CacheSize(size);
        var k = size / px;
        _text.Transform = Matrix3x2.CreateScale(k, -k) * transform;
        _text.Color = Premultiply(color);
        font.At(px).DrawText(_text, text, Vector2.Zero, _text.Color);
    }

    // ---- triangles ----

    internal void DrawQuadTextured(Sprite? sprite, float wantedScale, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl,
        Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Vector2 uvTl, Color color, Material? material)
    {
        var wrap = false;
        var brightness = 1f;
        if (material != null)
        {
            color = Renderer.Tint(color, material);
            brightness = material.BrightnessValue;
            var s = material.MainTextureScale;
            var o = material.MainTextureOffset;
            if (s != Vector2.One || o != Vector2.Zero)
            {
                wrap = true;
                uvBl = UvTransform(uvBl, s, o); uvBr = UvTransform(uvBr, s, o);
                uvTr = UvTransform(uvTr, s, o); uvTl = UvTransform(uvTl, s, o);
            }
        }
        Texture2D? tex = null;
        if (sprite != null && Device != null && sprite.GetTexture(Device, wantedScale, alone: wrap) is { } st)
        {
            tex = st.Texture;
            if (!st.IsWhole)
            {
                uvBl = st.Map(uvBl); uvBr = st.Map(uvBr); uvTr = st.Map(uvTr); uvTl = st.Map(uvTl);
            }
        }
        if (brightness < 1f) color = new Color((int)(color.R * brightness), (int)(color.G * brightness), (int)(color.B * brightness), color.A);
        var c = Premultiply(color);
        var i = Reserve(tex, wrap, 4, 6);
        Put(bl, c, uvBl); Put(br, c, uvBr); Put(tr, c, uvTr); Put(tl, c, uvTl);
        Quad(i);
        // Brightness above 1 adds the picture again with additive light (premultiplied colour, zero alpha).
        var extra = brightness - 1f;
        while (extra > 0.004f)
        {
            var k = MathF.Min(extra, 1f) * color.A / 255f;
            var add = new Color((byte)(color.R * k), (byte)(color.G * k), (byte)(color.B * k), (byte)0);
            i = Reserve(tex, wrap, 4, 6);
            Put(bl, add, uvBl); Put(br, add, uvBr); Put(tr, add, uvTr); Put(tl, add, uvTl);
            Quad(i);
            extra -= 1f;
        }
    }

    private static Vector2 UvTransform(Vector2 uv, Vector2 scale, Vector2 offset)
        // The picture's v runs top-down; tiling and offset are given bottom-up like the world.
        => new(uv.X * scale.X + offset.X, 1f - ((1f - uv.Y) * scale.Y + offset.Y));

    /// <summary>Makes room for a run of vertices and indices drawn with one texture; returns the first vertex index.</summary>
    internal int Reserve(Texture2D? texture, bool wrap, int vertices, int indices)
    {
        // Untextured quads need only a white texel, which every atlas page has: they join a batch on a page rather
        // than start one of their own, and a run of them moves onto the page the next picture is on.
        _solidOnPage = false;
        if (texture == null && !wrap && _texture != null && !_wrap && TextureAtlas.WhiteTexelOf(_texture, out _whiteUv))
        {
            _solidOnPage = true;
            texture = _texture;
        }
        else if (texture != null && !wrap && _texture == null && !_wrap && _indexCount > 0 && TextureAtlas.WhiteTexelOf(texture, out var white))
        {
            for (var i = 0; i < _vertexCount; i++) _vertices[i].TextureCoordinate = white;
            _texture = texture;
        }
        if (texture != _texture || wrap != _wrap)
        {
            Flush();
            _texture = texture;
            _wrap = wrap;
        }
        if (_vertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
        return _vertexCount;
    }

    internal void Put(Vector2 position, Color premultiplied, Vector2 uv)
    {
        ref var v = ref _vertices[_vertexCount++];
        v.Position = new Vector3(position.X, position.Y, 0f);
        v.Color = premultiplied;
        v.TextureCoordinate = _solidOnPage ? _whiteUv : uv;
    }

    internal void Index(int a) => _indices[_indexCount++] = a;

    /// <summary>Two triangles over the four vertices from <paramref name="first"/> (bl, br, tr, tl).</summary>
    internal void Quad(int first)
    {
        var ix = _indices;
        var n = _indexCount;
        ix[n] = first; ix[n + 1] = first + 1; ix[n + 2] = first + 2;
        ix[n + 3] = first; ix[n + 4] = first + 2; ix[n + 5] = first + 3;
        _indexCount = n + 6;
    }

    /// <summary>Sends what is batched.</summary>
    public void Flush()
    {
        if (_indexCount == 0)
        {
            _vertexCount = 0;
            return;
        }
        DrawCalls++;
        Triangles += _indexCount / 3;
        var device = Device;
        if (device != null)
        {
            _effect ??= new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
            if (_white == null || _white.IsDisposed)
            {
                _white = new Texture2D(device, 1, 1);
                _white.SetData(new[] { Color.White });
            }
            device.BlendState = BlendState.AlphaBlend;
            device.DepthStencilState = DepthStencilState.None;
            if (_scissor is { } s)
            {
                _scissorState ??= new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
                device.RasterizerState = _scissorState;
                device.ScissorRectangle = new Rectangle(s.X, TargetHeight - (s.Y + s.Height), s.Width, s.Height);
            }
            else
            {
                device.RasterizerState = RasterizerState.CullNone;
            }
            device.SamplerStates[0] = _wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp;
            _effect.World = Matrix.Identity;
            _effect.View = Matrix.Identity;
            _effect.Projection = _projection;
            _effect.Texture = _texture ?? _white;
            _effect.CurrentTechnique.Passes[0].Apply();
            DrawBatch(device);
        }
        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>
    /// Sends the batch through two GPU buffers kept for the device, filled front to back and started afresh
    /// (discarding the old contents) only when a batch no longer fits: the driver gets no new memory per draw, as
    /// it does when it is handed plain arrays. Buffers that have to start afresh twice in one frame are made twice
    /// as large, so a frame's batches soon fit in one pass.
    /// </summary>
    private void DrawBatch(GraphicsDevice device)
    {
        if (device.GraphicsProfile != GraphicsProfile.HiDef)
        {
            // 32-bit index buffers need the HiDef profile; a Reach device draws from the arrays.
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
            return;
        }
        var options = SetDataOptions.NoOverwrite;
        if (_vertexBuffer != null && (_bufferVertex + _vertexCount > _vertexBuffer.VertexCount || _bufferIndex + _indexCount > _indexBuffer!.IndexCount))
        {
            options = SetDataOptions.Discard;
            _bufferVertex = _bufferIndex = 0;
            if (_wrappedInFrame == _frame && _vertexBuffer.VertexCount < MaxBufferVertices) GrowBuffers(device);
            _wrappedInFrame = _frame;
        }
        if (_vertexBuffer == null || _vertexBuffer.IsDisposed || _vertexBuffer.GraphicsDevice != device || _vertexBuffer.VertexCount < _vertexCount
            || _indexBuffer == null || _indexBuffer.IsDisposed || _indexBuffer.IndexCount < _indexCount)
        {
            MakeBuffers(device, Math.Max(_vertices.Length, _vertexCount), Math.Max(_indices.Length, _indexCount));
        }
        _vertexBuffer!.SetData(_bufferVertex * VertexPositionColorTexture.VertexDeclaration.VertexStride, _vertices, 0, _vertexCount,
            VertexPositionColorTexture.VertexDeclaration.VertexStride, options);
        _indexBuffer!.SetData(_bufferIndex * sizeof(int), _indices, 0, _indexCount, options);
        device.SetVertexBuffer(_vertexBuffer);
        device.Indices = _indexBuffer;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, _bufferVertex, _bufferIndex, _indexCount / 3);
        _bufferVertex += _vertexCount;
        _bufferIndex += _indexCount;
    }

    private const int MaxBufferVertices = 1 << 20;

    private void GrowBuffers(GraphicsDevice device)
        => MakeBuffers(device, _vertexBuffer!.VertexCount * 2, _indexBuffer!.IndexCount * 2);

    private void MakeBuffers(GraphicsDevice device, int vertices, int indices)
    {
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
        _vertexBuffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, vertices, BufferUsage.WriteOnly);
        _indexBuffer = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, indices, BufferUsage.WriteOnly);
        _bufferVertex = _bufferIndex = 0;
    }

    internal void Release()
    {
        _vertexBuffer?.Dispose();
        _vertexBuffer = null;
        _indexBuffer?.Dispose();
        _indexBuffer = null;
        _effect?.Dispose();
        _effect = null;
        _white?.Dispose();
        _white = null;
        _scissorState?.Dispose();
        _scissorState = null;
    }

    // ---- helpers ----

    internal static Vector2 Apply(in Matrix3x2 m, float x, float y)
        => new(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);

    /// <summary>Straight colour to the premultiplied form the batch blends with.</summary>
    public static Color Premultiply(Color c)
    {
        if (c.A == 255) return c;
        return new Color((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);
    }

    /// <summary>Receives glyph quads from FontStashSharp and puts them into the batch.</summary>
    private sealed class TextSink(RenderContext ctx) : IFontStashRenderer2
    {
        public Matrix3x2 Transform;
        public Color Color;

        public GraphicsDevice GraphicsDevice => ctx.Device!;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
            var i = ctx.Reserve(texture, false, 4, 6);
            ctx.Put(Apply(Transform, bottomLeft.Position.X, bottomLeft.Position.Y), bottomLeft.Color, bottomLeft.TextureCoordinate);
            ctx.Put(Apply(Transform, bottomRight.Position.X, bottomRight.Position.Y), bottomRight.Color, bottomRight.TextureCoordinate);
            ctx.Put(Apply(Transform, topRight.Position.X, topRight.Position.Y), topRight.Color, topRight.TextureCoordinate);
            ctx.Put(Apply(Transform, topLeft.Position.X, topLeft.Position.Y), topLeft.Color, topLeft.TextureCoordinate);
            ctx.Quad(i);
        }
    }
}
