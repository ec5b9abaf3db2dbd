using Ragwing.Game.Data;
namespace Ragwing.Game.Services;

/// <summary>
/// The game's one sound player. It lives for the whole process, owns the named clips the rest of the game
/// plays, plays one-shot sounds on a reusable set of audio sources, keeps the sound and music volume
/// preferences and runs the background music with a cross-fade.
/// <para>A one-shot source is handed back when its playback has ended (sound runs on real time, so sounds played
/// on paused screens also give their source back); at most <see cref="MAX_PLAYING"/> sounds play at once through
/// <see cref="playSound"/>, and no more than <see cref="MAX_SOURCES"/> sources are ever made.</para>
/// </summary>
public sealed class SoundManager : MonoBehaviour
{
    // preference keys
    public const string musicVol = "musicVol";
    public const string soundVol = "soundVol";
    public const string soundOn = "soundOn";

    /// <summary>Sounds that <see cref="playSound"/> lets play at once.</summary>
    public const int MAX_PLAYING = 16;
    /// <summary>One-shot sources the manager makes at most; past that, sounds are skipped.</summary>
    public const int MAX_SOURCES = 32;

    private const int FADE_STEPS = 20;
    private const float FADE_STEP_SECONDS = 0.03f;

    private static readonly SingleInstance<SoundManager> s_single = SingleInstance<SoundManager>.Persistent();

    public static SoundManager? instance => s_single.Current;

    // ---- named clips (values of the manager's template; any may be empty) ----

    public AudioClip? gatlinStart, gatlinFire, gatlinEnd;
    public AudioClip? headExplode;
    public AudioClip? hitHardBody;
    public AudioClip? hitEnergySound;
    public List<AudioClip> hitBodySounds = new();
    public List<AudioClip> bodyBreakSounds = new();
    public AudioClip? bounceBallHitBoundary, bounceBallHitTarget;
    public AudioClip? gas;
    public AudioClip? fire;
    public AudioClip? coinFly;
    public AudioClip? coinAdd;
    public AudioClip? freeze;
    public AudioClip? bodyDrop;
    public AudioClip? laserCharge;
    public AudioClip? enemeyShieldBroken, enemeyEnergyBroken;
    public AudioClip? mineJump;
    public AudioClip? tick, coinshot_timeout;
    public AudioClip? shield, shieldHide;
    public AudioClip? missileFire;
    public AudioClip? bulletFromBoxShot;
    public AudioClip? hit_coin;
    public AudioClip? btnClick;
    public AudioClip? captureScreen;
    public AudioClip? slide, questDone;
    public AudioClip? uiDrag;
    public AudioClip? tab;
    public AudioClip? uiShow;
    public AudioClip? buyStuff;
    public AudioClip? dailyAward;
    public AudioClip? toggle;
    public AudioClip? newRecord;
    public AudioClip? enemeyAlarm;
    public AudioClip? timeAdded;
    public AudioClip? lose;
    public AudioClip? open;
    public AudioClip? chargeEnd, dragBow;

    /// <summary>The names of the single named clips, as their fields are named.</summary>
    public static readonly string[] clipNames =
    [
        "gatlinStart", "gatlinFire", "gatlinEnd", "headExplode", "hitHardBody", "hitEnergySound",
        "bounceBallHitBoundary", "bounceBallHitTarget", "gas", "fire", "coinFly", "coinAdd", "freeze", "bodyDrop",
        "laserCharge", "enemeyShieldBroken", "enemeyEnergyBroken", "mineJump", "tick", "coinshot_timeout", "shield",
        "shieldHide", "missileFire", "bulletFromBoxShot", "hit_coin", "btnClick", "captureScreen", "slide", "questDone",
        "uiDrag", "tab", "uiShow", "buyStuff", "dailyAward", "toggle", "newRecord", "enemeyAlarm", "timeAdded", "lose",
        "open", "chargeEnd", "dragBow",
    ];

    // ---- state ----

    /// <summary>Free one-shot sources, used as a stack.</summary>
    public readonly List<AudioSource> list = new();
    /// <summary>One-shot sources playing now.</summary>
    public readonly List<AudioSource> playingSoundList = new();
    public AudioSource? musicAudioSource;

    private AudioClip? _musicClip;
    private float _musicVolumeScale = 1f;
    private Coroutine? _cor;
    private float _soundVolumeScale = 1f;
    private bool _soundOn = true;
    private int _sourcesMade;
    // The one-shots waiting for their playback to end, with the frame each began in; one routine watches them
    // all, so a sound costs no routine of its own.
    private readonly List<(AudioSource source, int frame)> _oneShots = new();
    private Coroutine? _watcher;

    protected override void Awake()
    {
        if (!s_single.Claim(this)) return;
        // The music source is known before the preferences are applied, so a player who switched sound off
        // does not hear the template's track start.
        musicAudioSource = GetComponent<AudioSource>();
        // Whatever track the template put on the music source is the one brought back after a pause.
        _musicClip ??= musicAudioSource?.Clip;
        refresh();
    }

    protected override void OnDestroy() => s_single.Release(this);

    // ---- one-shot sounds ----

    /// <summary>Plays <paramref name="clip"/> once at the sound volume times <paramref name="volScale"/>, after
    /// <paramref name="delay"/> seconds. Skipped without a clip or a manager, with sound off or silenced, and
    /// while <see cref="MAX_PLAYING"/> sounds play.</summary>
    public static void playSound(AudioClip? clip, float delay = 0f, float volScale = 1f, float pitch = 1f)
    {
        if (clip == null || instance == null) return;
        instance.play(clip, delay, volScale, pitch, force: false);
    }

    /// <summary>Like <see cref="playSound"/>, but never held back by the number of sounds playing.</summary>
    public static void playSoundForce(AudioClip? clip, float delay = 0f, float volScale = 1f, float pitch = 1f)
    {
        if (clip == null || instance == null) return;
        instance.play(clip, delay, volScale, pitch, force: true);
    }

    private void play(AudioClip clip, float delay, float volScale, float pitch, bool force)
    {
        if (!_soundOn || _soundVolumeScale <= 0f) return;
        if (!force && playingSoundList.Count >= MAX_PLAYING) return;
        if (list.Count == 0 && _sourcesMade >= MAX_SOURCES) return;
        if (!GameObject.ActiveInHierarchy) return;
        playOnce(clip, delay, _soundVolumeScale * volScale, pitch);
    }

    private void playOnce(AudioClip clip, float delay, float volume, float pitch)
    {
        AudioSource source;
        if (list.Count > 0)
        {
            source = list[^1];
            list.RemoveAt(list.Count - 1);
        }
        else
        {
            source = GameObject.AddComponent<AudioSource>();
            _sourcesMade++;
        }
        source.Enabled = true;
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = false;
        source.Pitch = pitch;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
        playingSoundList.Add(source);
        _oneShots.Add((source, Time.FrameCount));
        _watcher ??= StartCoroutine(watchOneShots());
    }

    /// <summary>Hands each one-shot source back once its playback has ended, looking from the frame after it
    /// began; stopped with the manager's object, it hands back every source still out.</summary>
    private IEnumerator<object?> watchOneShots()
    {
        try
        {
            while (_oneShots.Count > 0)
            {
                yield return null;
                var frame = Time.FrameCount;
                var kept = 0;
                for (var i = 0; i < _oneShots.Count; i++)
                {
                    var shot = _oneShots[i];
                    // Sound runs on real time: wait for the playback itself to end, whatever the time scale.
                    if (shot.frame >= frame || (shot.source.Exists() && (shot.source.IsPlaying || shot.source.IsPaused)))
                    {
                        _oneShots[kept++] = shot;
                        continue;
                    }
                    free(shot.source);
                }
                _oneShots.RemoveRange(kept, _oneShots.Count - kept);
            }
        }
        finally
        {
            foreach (var shot in _oneShots) free(shot.source);
            _oneShots.Clear();
            _watcher = null;
        }
    }

    private void free(AudioSource source)
    {
        playingSoundList.Remove(source);
        if (!source.Exists()) return;
        source.Stop();
        source.Clip = null;
        source.Enabled = false;
        if (!list.Contains(source)) list.Add(source);
    }

    /// <summary>A clip drawn at random from <see cref="hitBodySounds"/>, none when it is empty.</summary>
    public AudioClip? randomHitBodySound => pick(hitBodySounds);

    /// <summary>A clip drawn at random from <see cref="bodyBreakSounds"/>, none when it is empty.</summary>
    public AudioClip? randomBodyBreakSound => pick(bodyBreakSounds);

    private static AudioClip? pick(List<AudioClip> clips) => clips.Count == 0 ? null : clips[Rand.Range(0, clips.Count)];

    // ---- volumes and the sound switch ----

    /// <summary>Sound volume factor, and the settings' sound switch: 0 silences every sound, music included (see
    /// <see cref="refresh"/>). Setting it stores the preference "soundVol" on disk at once, so the switch holds
    /// after a restart.</summary>
    public float soundVolumeScale
    {
        get => _soundVolumeScale;
        set
        {
            _soundVolumeScale = value;
            PlayerPrefs.SetFloat(soundVol, value);
            try { PlayerPrefs.Save(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the sound setting could not be written ({e.Message}); it holds until the game closes");
            }
        }
    }

    /// <summary>Music volume factor. Setting it, while the music source holds a track, stores the preference,
    /// sets the music's volume and pauses the music at 0, else starts it (unless sound is switched off).</summary>
    public float musicVolumeScale
    {
        get => _musicVolumeScale;
        set
        {
            _musicVolumeScale = value;
            var src = musicAudioSource;
            if (src == null || src.Clip == null) return;
            PlayerPrefs.SetFloat(musicVol, value);
            src.Volume = value;
            if (value == 0f || !isAudible) src.Pause();
            else startMusic(src);
        }
    }

    public bool isSoundOn => _soundOn;

    /// <summary>Whether the player hears anything: the old switch "soundOn" is not off and the sound volume
    /// "soundVol", which the settings' switch sets to 0 or 1, is above 0.</summary>
    public bool isAudible => _soundOn && _soundVolumeScale > 0f;

    /// <summary>Reads the preferences again, then plays the music when the player hears sound and pauses it
    /// otherwise: the settings' switch silences the music with the sounds.</summary>
    public void refresh()
    {
        if (PlayerPrefs.HasKey(musicVol)) _musicVolumeScale = PlayerPrefs.GetFloat(musicVol);
        if (PlayerPrefs.HasKey(soundVol)) _soundVolumeScale = PlayerPrefs.GetFloat(soundVol);
        if (PlayerPrefs.HasKey(soundOn)) _soundOn = PlayerPrefs.GetInt(soundOn) == 1;
        var src = musicAudioSource;
        if (src == null || src.Clip == null) return;
        if (isAudible) startMusic(src);
        else src.Pause();
    }

    private static void startMusic(AudioSource src)
    {
        if (src.IsPaused) src.UnPause();
        else if (!src.IsPlaying) src.Play();
    }

    // ---- music ----

    /// <summary>Cross-fades to the track "music/" followed by <paramref name="clipName"/>.</summary>
    public static void playMusic(string clipName) => instance?.playTheMusic(clipName);

    public void playTheMusic(string clipName)
    {
        _musicClip = AudioClip.Load("music/" + clipName);
        restartFade();
    }

    private void restartFade()
    {
        StopCoroutine(_cor);
        _cor = GameObject.ActiveInHierarchy ? StartCoroutine(crossFade()) : null;
    }

    /// <summary>Fades the track on the music source out, then the chosen track in (in game time).</summary>
    private IEnumerator<object?> crossFade()
    {
        var src = musicAudioSource;
        if (src == null) yield break;
        var step = new WaitForSeconds(FADE_STEP_SECONDS);
        if (src.Clip != null)
        {
            var from = src.Volume;
            for (var i = 0; i <= FADE_STEPS; i++)
            {
                src.Volume = MathHelper.Lerp(from, 0f, i / (float)FADE_STEPS);
                yield return step;
            }
            src.Clip = null;
        }
        if (_musicClip == null) yield break;
        src.Clip = _musicClip;
        src.Loop = true;
        for (var i = 0; i <= FADE_STEPS; i++)
        {
            src.Volume = MathHelper.Lerp(0f, _musicVolumeScale, i / (float)FADE_STEPS);
            yield return step;
        }
        if (_musicVolumeScale > 0f && isAudible) src.Play();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            StopCoroutine(_cor);
            _cor = null;
            if (musicAudioSource != null) musicAudioSource.Clip = null;
        }
        else
        {
            // The track taken off at the pause (the template's or the last one chosen) fades back in.
            restartFade();
        }
    }
}
