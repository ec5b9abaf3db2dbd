using Ragwing.Engine;

namespace Ragwing.SoundGen;

/// <summary>
/// Writes the game's sounds as WAV files (mono, 16-bit, 22050 Hz) into the game's assets: the effects under
/// "sounds/", the music under "music/". The files are committed; run this again after changing a recipe.
/// <code>
/// dotnet run --project tools/Ragwing.SoundGen            # regenerate
/// dotnet run --project tools/Ragwing.SoundGen -- --check # exit 1 when the committed files are out of date
/// </code>
/// </summary>
public static class Program
{
    /// <summary>Every sound: its resource path in the assets ("sounds/btnClick") and how to make its samples.</summary>
    public static IEnumerable<(string path, Func<short[]> make)> Sounds()
    {
        foreach (var (name, make) in Effects.All) yield return ("sounds/" + name, make);
        yield return (Music.Path, Music.Make);
    }

    /// <summary>How far a regenerated sample may stray from the committed one (maths libraries round differently).</summary>
    public const int Tolerance = 4;

    public static int Main(string[] args)
    {
        var check = args.Contains("--check");
        var outIndex = Array.IndexOf(args, "--out");
        var dir = outIndex >= 0 && outIndex + 1 < args.Length ? args[outIndex + 1] : DefaultFolder();
        if (dir == null)
        {
            Console.Error.WriteLine("soundgen: cannot find the repository (Ragwing.sln); pass --out DIR");
            return 2;
        }
        var stale = new List<string>();
        foreach (var (name, make) in Sounds())
        {
            var path = Path.Combine(dir, name + ".wav");
            var samples = make();
            if (check)
            {
                var why = Compare(path, samples);
                if (why != null) stale.Add($"{name}: {why}");
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, AudioClip.EncodeWav(samples, Synth.Rate));
            Console.WriteLine($"{name,-24} {samples.Length / (float)Synth.Rate,6:0.000} s");
        }
        if (!check) return 0;
        foreach (var s in stale) Console.Error.WriteLine("soundgen: out of date: " + s);
        return stale.Count == 0 ? 0 : 1;
    }

    /// <summary>Null when the file holds these samples (within <see cref="Tolerance"/>), else what differs.</summary>
    public static string? Compare(string path, short[] samples)
    {
        if (!File.Exists(path)) return "missing";
        AudioClip clip;
        try { clip = AudioClip.FromWav(Path.GetFileName(path), File.ReadAllBytes(path)); }
        catch (InvalidDataException e) { return e.Message; }
        if (clip.SampleRate != Synth.Rate || clip.Channels != 1) return "wrong format";
        if (clip.Frames != samples.Length) return $"{clip.Frames} samples instead of {samples.Length}";
        var committed = clip.ReadSamples();
        for (var i = 0; i < samples.Length; i++)
            if (Math.Abs(committed[i] - samples[i]) > Tolerance) return $"sample {i} differs";
        return null;
    }

    private static string? DefaultFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ragwing.sln")))
                return Path.Combine(d.FullName, "src", "Ragwing.Game", "Assets");
        return null;
    }
}
