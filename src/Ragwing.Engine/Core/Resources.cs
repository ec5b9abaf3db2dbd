namespace Ragwing.Engine;

/// <summary>
/// The game's asset folder. Resources are addressed by path without extension ("conf/weapons", "lang/lang"),
/// relative to the folder, with forward slashes; a path can never leave the folder.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, string> _textCache = new(StringComparer.Ordinal);

    public AssetLibrary(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The file behind a resource path, trying the path as given and then with any extension.</summary>
    public string? Locate(string resourcePath, params string[] extensions)
    {
        if (string.IsNullOrWhiteSpace(resourcePath)) return null;
        var rel = resourcePath.Replace('\\', '/').TrimStart('/');
        if (rel.Split('/').Any(p => p == "..")) return null;
        var full = Path.GetFullPath(Path.Combine(Root, rel));
        if (!full.StartsWith(Root, StringComparison.Ordinal)) return null;
        if (File.Exists(full)) return full;
        var dir = Path.GetDirectoryName(full)!;
        var stem = Path.GetFileName(full);
        if (!Directory.Exists(dir)) return null;
        foreach (var ext in extensions.Length > 0 ? extensions : [".xml", ".txt", ".json"])
        {
            var candidate = Path.Combine(dir, stem + ext);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The text of a resource (cached); a missing resource is an error naming the path.</summary>
    public string LoadText(string resourcePath)
    {
        lock (_textCache)
        {
            if (_textCache.TryGetValue(resourcePath, out var cached)) return cached;
        }
        var file = Locate(resourcePath) ?? throw new ResourceNotFoundException(resourcePath, "text");
        var text = File.ReadAllText(file);
        lock (_textCache) _textCache[resourcePath] = text;
        return text;
    }

    public bool Exists(string resourcePath, params string[] extensions) => Locate(resourcePath, extensions) != null;
}

/// <summary>Static access to the current engine's assets and templates.</summary>
public static class Resources
{
    public static string LoadText(string path) => GameEngine.Current.Assets.LoadText(path);

    public static string? TryLoadText(string path)
    {
        try { return GameEngine.Current.Assets.LoadText(path); }
        catch (ResourceNotFoundException) { return null; }
    }

    public static Template LoadTemplate(string path) => Templates.Get(path);
}
