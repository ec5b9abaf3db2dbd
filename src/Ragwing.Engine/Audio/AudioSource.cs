namespace Ragwing.Engine;

/// <summary>
/// Plays a clip. Its state (playing, paused, position in the clip) is kept by the engine on real time, whether
/// or not a sound device is there, so game logic that asks <see cref="IsPlaying"/> behaves the same headless.
/// Sound does not follow the time scale. Disabling the source (or its object) stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private enum State { Stopped, Waiting, Playing }

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private State _state;
    private bool _paused;
    private double _time;
    private double _delayLeft;
    private IVoice? _voice;
    private readonly List<OneShot> _oneShots = new();
    private AudioSystem? _system;

    /// <summary>Changing the clip stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_state != State.Stopped) Stop();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(HeardVolume);
        }
    }

    /// <summary>Speed and pitch as a multiplier (1 = as recorded, 2 = an octave up). The device plays 0.5 to 2;
    /// values beyond are clamped there, and the clip's progress follows what is heard.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            _voice?.SetPitch(AudioSystem.PitchToOctaves(value));
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _voice?.SetVolume(HeardVolume);
        }
    }

    /// <summary>Start playing when the source is enabled (it has a clip).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Playing or waiting to start after <see cref="PlayDelayed"/>; false while paused or stopped.</summary>
    public bool IsPlaying => _state != State.Stopped && !_paused;

    /// <summary>Paused by <see cref="Pause"/> (and not stopped since).</summary>
    public bool IsPaused => _state != State.Stopped && _paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)_time;

    /// <summary>Whether a device voice is actually sounding (false headless, with no device, or when the device's
    /// limit of sounds was reached).</summary>
    public bool IsAudible => _voice != null;

    private float HeardVolume => _mute ? 0f : _volume;

    private float Rate => MathF.Pow(2f, AudioSystem.PitchToOctaves(_pitch));

    public void Play() => Start(0.0);

    /// <summary>Plays after <paramref name="delay"/> seconds of real time. Counts as playing while it waits.</summary>
    public void PlayDelayed(float delay) => Start(Math.Max(0.0, float.IsNaN(delay) ? 0.0 : delay));

    public void Pause()
    {
        if (_state == State.Stopped || _paused) return;
        _paused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (_state == State.Stopped || !_paused) return;
        _paused = false;
        _voice?.Resume();
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _state = State.Stopped;
        _paused = false;
        _time = 0;
        _delayLeft = 0;
        StopVoice();
        foreach (var s in _oneShots) s.Voice?.Stop();
        _oneShots.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at this source's volume times
    /// <paramref name="volumeScale"/> and its pitch. Several one-shots can overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !Usable) return;
        var volume = _mute ? 0f : Math.Clamp(_volume * volumeScale, 0f, 1f);
        var voice = System.Backend.Play(clip, volume, AudioSystem.PitchToOctaves(_pitch), false);
        _oneShots.Add(new OneShot(voice, clip.Length / Rate));
    }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    private bool Usable => !IsDestroyed && IsActiveAndEnabled;

    private AudioSystem System => _system ??= AudioSystem.For(GameEngine.Current);

    private void Start(double delay)
    {
        if (!Usable) return;
        StopVoice();
        _paused = false;
        _time = 0;
        if (_clip == null)
        {
            _state = State.Stopped;
            return;
        }
        if (delay > 0)
        {
            _state = State.Waiting;
            _delayLeft = delay;
        }
        else
        {
            _state = State.Playing;
            StartVoice();
        }
    }

    private void StartVoice()
    {
        if (_clip == null) return;
        _voice = System.Backend.Play(_clip, HeardVolume, AudioSystem.PitchToOctaves(_pitch), _loop);
    }

    private void StopVoice()
    {
        _voice?.Stop();
        _voice = null;
    }

    /// <summary>Moves the source's clock on by <paramref name="real"/> seconds.</summary>
    internal void Advance(double real)
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            s.Left -= real;
            if (s.Left > 0) continue;
            s.Voice?.Stop();
            _oneShots.RemoveAt(i);
        }
        if (_state == State.Stopped || _paused) return;
        if (_state == State.Waiting)
        {
            _delayLeft -= real;
            if (_delayLeft > 0) return;
            real = -_delayLeft;
            _delayLeft = 0;
            _state = State.Playing;
            StartVoice();
        }
        if (_clip == null || _clip.Length <= 0f)
        {
            Stop();
            return;
        }
        _time += real * Rate;
        if (_time < _clip.Length) return;
        if (_loop) _time %= _clip.Length;
        else Stop();
    }

    internal void DevicePaused(bool paused)
    {
        if (paused)
        {
            _voice?.Pause();
            foreach (var s in _oneShots) s.Voice?.Pause();
        }
        else
        {
            if (!_paused) _voice?.Resume();
            foreach (var s in _oneShots) s.Voice?.Resume();
        }
    }

    /// <summary>The device went away: keep the clocks, drop the voices.</summary>
    internal void DropVoices()
    {
        _voice = null;
        foreach (var s in _oneShots) s.Voice = null;
    }

    internal override void InternalEnable()
    {
        System.Register(this);
        if (PlayOnAwake && _clip != null) Play();
    }

    internal override void InternalDisable()
    {
        Stop();
        _system?.Unregister(this);
    }

    internal override void InternalDestroy()
    {
        Stop();
        _system?.Unregister(this);
    }

    private sealed class OneShot(IVoice? voice, double left)
    {
        public IVoice? Voice = voice;
        public double Left = left;
    }
}
