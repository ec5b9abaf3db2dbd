using System.Text.Json;

namespace Ragwing.Engine.UI;

public sealed partial class Image
{
    private Sprite? _sprite;
    private string? _spritePath;
    private Vector4? _border;
    private SpriteView _standIn = SpriteView.None;

    /// <summary>The picture drawn; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            _spritePath = value?.Name;
            SetVerticesDirty();
        }
    }

    /// <summary>The sprite by resource path under "art/" without extension ("ui/button"). Sprites are loaded once
    /// and shared; a path with no picture behind it logs a warning once and leaves the image without a sprite.</summary>
    public string? SpritePath
    {
        get => _spritePath;
        set
        {
            if (value == _spritePath && (_sprite != null || string.IsNullOrEmpty(value))) return;
            _sprite = string.IsNullOrEmpty(value) ? null : Sprite.Load(value);
            _spritePath = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Slice borders in sprite pixels (left, bottom, right, top) for <see cref="ImageType.Sliced"/>; null
    /// takes the sprite's own, from a <c>"border": [l, b, r, t]</c> entry of its sidecar JSON file.</summary>
    public Vector4? Border
    {
        get => _border;
        set { _border = value; SetVerticesDirty(); }
    }

    private SpriteView View
    {
        get
        {
            if (_standIn.HasSprite) return _standIn;
            var s = _sprite;
            if (s == null) return SpriteView.None;
            return new SpriteView(s, new Vector2(s.PixelWidth, s.PixelHeight), new UIRect(0, 0, 1, 1), _border ?? SpriteBorders.Of(s));
        }
    }

    /// <summary>Stands in a sprite's measurements (tests of slicing and aspect without any art).</summary>
    internal void SetSpriteView(SpriteView view)
    {
        _standIn = view;
        SetVerticesDirty();
    }
}

/// <summary>Slice borders of sprites, read once from their sidecar files.</summary>
internal static class SpriteBorders
{
    private static readonly Dictionary<string, Vector4> Cache = new(StringComparer.Ordinal);

    public static Vector4 Of(Sprite sprite)
    {
        var file = sprite.File;
        if (file == null) return Vector4.Zero;
        lock (Cache)
        {
            if (Cache.TryGetValue(file, out var b)) return b;
        }
        var border = Read(file);
        lock (Cache) Cache[file] = border;
        return border;
    }

    private static Vector4 Read(string file)
    {
        var sidecar = Path.ChangeExtension(file, ".json");
        if (!File.Exists(sidecar)) return Vector4.Zero;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(sidecar));
            if (!doc.RootElement.TryGetProperty("border", out var b) || b.ValueKind != JsonValueKind.Array || b.GetArrayLength() != 4)
                return Vector4.Zero;
            var v = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            if (v.X < 0 || v.Y < 0 || v.Z < 0 || v.W < 0)
            {
                Log.Warning($"{sidecar}: slice borders cannot be negative; ignored");
                return Vector4.Zero;
            }
            return v;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            Log.Warning($"{sidecar}: slice borders unreadable ({e.Message}); ignored");
            return Vector4.Zero;
        }
    }
}
