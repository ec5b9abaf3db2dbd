using Microsoft.Xna.Framework.Audio;

namespace Ragwing.Engine;

/// <summary>A sound playing on the device.</summary>
internal interface IVoice
{
    void SetVolume(float volume);
    void SetPitch(float octaves);
    void SetLoop(bool loop);
    void Pause();
    void Resume();
    /// <summary>Stops and lets go of the device's resources.</summary>
    void Stop();
}

/// <summary>The sound device, or nothing. Playing may fail (no device, too many sounds): it then returns null.</summary>
internal interface IAudioBackend : IDisposable
{
    bool HasDevice { get; }
    IVoice? Play(AudioClip clip, float volume, float octaves, bool loop);
    /// <summary>Once a frame: lets the device take back what finished sounds held.</summary>
    void Update();
}

internal sealed class SilentBackend : IAudioBackend
{
    public static readonly SilentBackend Instance = new();
    public bool HasDevice => false;
    public IVoice? Play(AudioClip clip, float volume, float octaves, bool loop) => null;
    public void Update() { }
    public void Dispose() { }
}

/// <summary>Plays through MonoGame's sound effects (OpenAL on the desktop).</summary>
internal sealed class MonoGameBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly Action<string> _warnOnce;
    private bool _limitWarned;

    private MonoGameBackend(Action<string> warnOnce) => _warnOnce = warnOnce;

    public bool HasDevice => true;

    public int SkippedForLimit { get; private set; }

    /// <summary>Opens the device; throws when there is none (the caller falls back to silence).</summary>
    public static MonoGameBackend Open(Action<string> warnOnce)
    {
        // Making one tiny effect starts the audio library and opens the device, or throws.
        using var probe = new SoundEffect(new byte[4], 8000, AudioChannels.Mono);
        return new MonoGameBackend(warnOnce);
    }

    public IVoice? Play(AudioClip clip, float volume, float octaves, bool loop)
    {
        if (!_effects.TryGetValue(clip, out var effect))
        {
            effect = new SoundEffect(clip.Pcm16, 0, clip.Pcm16.Length, clip.SampleRate,
                clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0);
            _effects[clip] = effect;
        }
        var instance = effect.CreateInstance();
        try
        {
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Pitch = Math.Clamp(octaves, -1f, 1f);
            instance.IsLooped = loop;
            instance.Play();
            return new Voice(instance);
        }
        catch (InstancePlayLimitException)
        {
            instance.Dispose();
            SkippedForLimit++;
            if (!_limitWarned)
            {
                _limitWarned = true;
                _warnOnce("too many sounds at once: the newest ones are skipped until some end");
            }
            return null;
        }
    }

    // MonoGame frees the slots of stopped sounds in its per-frame update, which its game loop would call;
    // headless there is no game loop, and with one a second call in a frame does no harm.
    public void Update() => FrameworkDispatcher.Update();

    public void Dispose()
    {
        foreach (var e in _effects.Values) e.Dispose();
        _effects.Clear();
    }

    private sealed class Voice(SoundEffectInstance instance) : IVoice
    {
        private bool _stopped;

        public void SetVolume(float volume) => Guard(() => instance.Volume = Math.Clamp(volume, 0f, 1f));
        public void SetPitch(float octaves) => Guard(() => instance.Pitch = Math.Clamp(octaves, -1f, 1f));
        public void SetLoop(bool loop) => Guard(() => instance.IsLooped = loop);
        public void Pause() => Guard(instance.Pause);
        public void Resume() => Guard(instance.Resume);

        public void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            Guard(() => instance.Stop(true));
            instance.Dispose();
        }

        private void Guard(Action a)
        {
            if (_stopped) return;
            try { a(); }
            catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException or InstancePlayLimitException)
            {
                // A voice the device has already let go of: nothing more to do with it.
            }
        }
    }
}
