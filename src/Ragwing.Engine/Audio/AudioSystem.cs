namespace Ragwing.Engine;

/// <summary>How an engine's sound reaches the speakers.</summary>
public enum AudioOutput
{
    /// <summary>The sound device unless the engine is headless.</summary>
    Auto,
    /// <summary>Always try the sound device, headless too (CI runs the device code on OpenAL's null device).</summary>
    Device,
    /// <summary>Never open a device; sources keep their state only.</summary>
    None,
}

/// <summary>
/// Keeps every audio source's clock on real time (at the start of each frame) and owns the sound device.
/// Installed on first use; a headless engine gets no device unless asked. When no device can be opened the game
/// runs silent after one warning in the log. Clips are loaded once per engine and shared.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly AudioOutput _output;
    private readonly Func<IAudioBackend> _openDevice;
    private IAudioBackend? _backend;

    internal AudioSystem(AudioOutput output, Func<IAudioBackend>? openDevice = null)
    {
        _output = output;
        _openDevice = openDevice ?? (() => MonoGameBackend.Open(Log.Warning));
    }

    public override int Order => SystemOrder.Audio;

    /// <summary>A sound device is open.</summary>
    public bool HasDevice => Backend.HasDevice;

    /// <summary>Sounds dropped because the device had too many playing.</summary>
    public int SkippedSounds => (_backend as MonoGameBackend)?.SkippedForLimit ?? 0;

    /// <summary>Enabled audio sources.</summary>
    public int SourceCount => _sources.Count;

    internal IAudioBackend Backend => _backend ??= OpenBackend();

    public static AudioSystem For(GameEngine engine) => engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem(AudioOutput.Auto));

    /// <summary>Installs the audio system with the given output; an engine that has one already keeps it.</summary>
    public static AudioSystem Install(GameEngine engine, AudioOutput output = AudioOutput.Auto)
        => engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem(output));

    /// <summary>A pitch multiplier as the device's octaves: log2, clamped to one octave either way.</summary>
    public static float PitchToOctaves(float pitch)
    {
        if (float.IsNaN(pitch)) return 0f;
        if (pitch <= 0.5f) return -1f;
        if (pitch >= 2f) return 1f;
        return MathF.Log2(pitch);
    }

    private IAudioBackend OpenBackend()
    {
        var wantDevice = _output == AudioOutput.Device || (_output == AudioOutput.Auto && !Engine.Headless);
        if (!wantDevice) return SilentBackend.Instance;
        AlsaMessages.Quieten();
        try
        {
            return _openDevice();
        }
        catch (Exception e)
        {
            Log.Warning($"no sound device ({e.GetType().Name}: {FirstLine(e.Message)}); the game runs without sound");
            return SilentBackend.Instance;
        }
    }

    private static string FirstLine(string s)
    {
        var i = s.IndexOfAny(['\r', '\n']);
        return i < 0 ? s : s[..i];
    }

    internal AudioClip? LoadClip(string resourcePath)
    {
        if (_clips.TryGetValue(resourcePath, out var cached)) return cached;
        AudioClip? clip = null;
        var file = Engine.Assets.Locate(resourcePath, ".wav");
        if (file == null)
        {
            Log.Error($"sound '{resourcePath}' not found in the assets; it will not play");
        }
        else
        {
            try
            {
                if (Prefetched.TryRemove(Path.GetFullPath(file), out var early))
                {
                    if (early.Warning != null) Log.Warning(early.Warning);
                    clip = early.Clip;
                }
                else clip = AudioClip.FromWav(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Log.Error($"sound '{resourcePath}' cannot be read ({e.Message}); it will not play");
            }
        }
        _clips[resourcePath] = clip;
        return clip;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (AudioClip Clip, string? Warning)> Prefetched =
        new(StringComparer.Ordinal);

    /// <summary>
    /// Reads and decodes WAV files ahead of their first load, on the calling thread (a worker, while the window
    /// opens). The first engine to load one of them takes its clip from here, with the same clip and the same log
    /// lines as if it had read the file then; a file that cannot be read is left for that load, which reports it.
    /// </summary>
    public static void Prefetch(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            try
            {
                var full = Path.GetFullPath(file);
                if (Prefetched.ContainsKey(full)) continue;
                var clip = AudioClip.FromWav(Path.GetFileNameWithoutExtension(full), File.ReadAllBytes(full), out var warning);
                Prefetched.TryAdd(full, (clip, warning));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                // Left for the load itself, which logs what is wrong.
            }
        }
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    protected internal override void BeginFrame()
    {
        _backend?.Update();
        if (Engine.Paused || _sources.Count == 0) return;
        var real = Engine.Clock.UnscaledDeltaTime;
        if (real <= 0f) return;
        // Backwards: a source may stop and leave the list while it advances.
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            if (i >= _sources.Count) continue;
            _sources[i].Advance(real);
        }
    }

    protected internal override void OnPause(bool paused)
    {
        foreach (var s in _sources.ToArray()) s.DevicePaused(paused);
    }

    protected internal override void Shutdown()
    {
        foreach (var s in _sources.ToArray()) s.Stop();
        _sources.Clear();
        _backend?.Dispose();
        _backend = null;
    }
}
