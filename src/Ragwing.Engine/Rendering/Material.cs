namespace Ragwing.Engine;

/// <summary>
/// The look settings of one renderer, addressed by property name like a shader's inputs. What the drawing
/// understands:
/// <list type="bullet">
/// <item>"_MainTex": texture offset and tiling (scale) of the renderer's picture, used with repeat wrap;</item>
/// <item>"_Liangdu": brightness; 1 draws the picture as it is, above 1 adds light up to (value − 1) times the
/// picture again (3 is a bright flash), below 1 darkens it toward black.</item>
/// </list>
/// Other names are kept and read back but do not change the picture.
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    public const string Brightness = "_Liangdu";

    private Dictionary<string, float>? _floats;
    private Dictionary<string, (Vector2 offset, Vector2 scale)>? _textures;

    public Material() { }

    public Material(Material source)
    {
        Color = source.Color;
        BrightnessValue = source.BrightnessValue;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        if (source._floats != null) _floats = new Dictionary<string, float>(source._floats);
        if (source._textures != null) _textures = new Dictionary<string, (Vector2, Vector2)>(source._textures);
    }

    /// <summary>A tint multiplied with the renderer's own colour (white by default).</summary>
    public Color Color { get; set; } = Color.White;

    public Vector2 MainTextureOffset { get; set; } = Vector2.Zero;
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>The "_Liangdu" value (1 by default).</summary>
    internal float BrightnessValue { get; private set; } = 1f;

    public void SetFloat(string name, float value)
    {
        if (name == Brightness)
        {
            BrightnessValue = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
            return;
        }
        (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>The value set for a name; 0 when it was never set ("_Liangdu" reads 1).</summary>
    public float GetFloat(string name)
    {
        if (name == Brightness) return BrightnessValue;
        return _floats != null && _floats.TryGetValue(name, out var v) ? v : 0f;
    }

    public bool HasProperty(string name)
        => name is MainTex or Brightness || (_floats?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false);

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTex) { MainTextureOffset = offset; return; }
        var t = GetTex(name);
        _textures![name] = (offset, t.scale);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTex) { MainTextureScale = scale; return; }
        var t = GetTex(name);
        _textures![name] = (t.offset, scale);
    }

    public Vector2 GetTextureOffset(string name) => name == MainTex ? MainTextureOffset : GetTex(name).offset;

    public Vector2 GetTextureScale(string name) => name == MainTex ? MainTextureScale : GetTex(name).scale;

    private (Vector2 offset, Vector2 scale) GetTex(string name)
    {
        _textures ??= new Dictionary<string, (Vector2, Vector2)>(StringComparer.Ordinal);
        return _textures.TryGetValue(name, out var t) ? t : (Vector2.Zero, Vector2.One);
    }
}
