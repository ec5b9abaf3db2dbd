using Ragwing.Game.Data;
namespace Ragwing.Game.Services;

/// <summary>
/// Fills a sound manager's clips from the generated sounds in the assets: "sounds/" followed by a named clip's
/// field name ("sounds/btnClick"); the two pools from every "sounds/hitBody…" and "sounds/bodyBreak…" file in name
/// order; the background track from the first file under "music/". A clip without a file stays empty and is
/// simply not heard.
/// </summary>
public static class SoundClips
{
    public const string SOUNDS = "sounds";
    public const string MUSIC = "music";

    public static void fill(SoundManager sm)
    {
        var type = typeof(SoundManager);
        foreach (var name in SoundManager.clipNames)
        {
            var field = type.GetField(name)!;
            if (field.GetValue(sm) != null) continue;
            var path = $"{SOUNDS}/{name}";
            if (GameEngine.Current.Assets.Exists(path, ".wav")) field.SetValue(sm, AudioClip.Load(path));
        }
        foreach (var stem in stems(SOUNDS))
        {
            if (SoundManager.clipNames.Contains(stem)) continue;
            if (stem.StartsWith("hitBody", StringComparison.Ordinal)) add(sm.hitBodySounds, $"{SOUNDS}/{stem}");
            else if (stem.StartsWith("bodyBreak", StringComparison.Ordinal)) add(sm.bodyBreakSounds, $"{SOUNDS}/{stem}");
        }
    }

    /// <summary>The background track: the first file under "music/", or none.</summary>
    public static AudioClip? backgroundTrack()
    {
        var first = stems(MUSIC).FirstOrDefault();
        return first == null ? null : AudioClip.Load($"{MUSIC}/{first}");
    }

    private static void add(List<AudioClip> pool, string path)
    {
        var clip = AudioClip.Load(path);
        if (clip != null) pool.Add(clip);
    }

    private static IEnumerable<string> stems(string folder)
    {
        var dir = Path.Combine(GameEngine.Current.Assets.Root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "*.wav").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Order(StringComparer.Ordinal).ToArray();
    }
}
