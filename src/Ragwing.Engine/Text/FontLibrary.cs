namespace Ragwing.Engine;

/// <summary>
/// The fonts shipped under the assets' "fonts/" folder, by file name without extension ("DejaVuSans",
/// "DejaVuSans-Bold"). Fonts are loaded once per process and shared by every engine.
/// </summary>
public static class FontLibrary
{
    /// <summary>The game's regular font.</summary>
    public const string DefaultName = "DejaVuSans";

    /// <summary>The game's bold font.</summary>
    public const string BoldName = "DejaVuSans-Bold";

    private static readonly Dictionary<string, Font> Loaded = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static Font Default => Get(DefaultName);

    public static Font Bold => Get(BoldName);

    /// <summary>
    /// The font of that name. A missing font logs one warning and gives the default font instead, so a wrong
    /// name in a screen never stops the game; a missing default font is an error.
    /// </summary>
    public static Font Get(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) name = DefaultName;
        var file = Locate(name);
        if (file == null)
        {
            if (name == DefaultName) throw new ResourceNotFoundException("fonts/" + name, "font");
            lock (Gate)
            {
                if (Reported.Add(name)) Log.Warning($"font '{name}' not found under fonts/; using {DefaultName}");
            }
            return Get(DefaultName);
        }
        lock (Gate)
        {
            if (Loaded.TryGetValue(file, out var font)) return font;
            font = new Font(name, file, File.ReadAllBytes(file));
            Loaded[file] = font;
            return font;
        }
    }

    /// <summary>True when a font of that name is shipped.</summary>
    public static bool Exists(string name) => Locate(name) != null;

    /// <summary>The running engine's assets first, then the assets beside the binaries (tests that point the
    /// engine at a folder of their own still get the shipped fonts).</summary>
    private static string? Locate(string name)
    {
        var path = "fonts/" + name;
        if (GameEngine.HasCurrent && GameEngine.Current.Assets.Locate(path, ".ttf", ".otf") is { } own) return own;
        return BesideBinaries.Locate(path, ".ttf", ".otf");
    }

    private static readonly AssetLibrary BesideBinaries = new(Path.Combine(AppContext.BaseDirectory, "Assets"));
}
