/*
 * Checks clip loading and device playback against real files and, where the machine has one, a
 * real OpenAL device. Each test writes what it needs into its own temporary asset folder, replaces
 * the base class's engine with one rooted there, and shuts that engine down in a finally block.
 * Everything logged is collected in a list, because the tests judge failures by how many errors or
 * warnings were reported as well as by return values.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Ragwing.Engine.Tests.Core;

namespace Ragwing.Engine.Tests.Audio;

/// <summary>Loading clips from the assets and playing them through a device (OpenAL's null device on CI).</summary>
public class AudioDeviceTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test a folder of its own
    /// and no clip file leaks into another.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "ragwing-audio-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel level, string text)> _log = new();

    public AudioDeviceTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "sounds"));
        Log.Message += OnLog;
        UseNullDeviceUnlessTold();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    public override void Dispose()
    {
        // Log.Message outlives the test, so a handler left attached would keep this instance alive
        // and go on collecting other tests' messages.
        Log.Message -= OnLog;
        base.Dispose();
        // A file still in use must not fail a test that has passed, so an IOException here only
        // leaves the folder behind.
        try { Directory.Delete(_assets, true); } catch (IOException) { }
    }

    /// <summary>
    /// Calls the C library directly because on Unix .NET's Environment.SetEnvironmentVariable
    /// changes only the runtime's own copy, which native code such as OpenAL does not see.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Tests never make noise: OpenAL reads its driver list from the process environment.</summary>
    private static void UseNullDeviceUnlessTold()
    {
        // A driver list chosen outside the tests wins, which lets a developer run them on real
        // hardware. The zero passed to setenv likewise means that an existing value is kept.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") != null) return;
        SetEnv("ALSOFT_DRIVERS", "null", 0);
    }

    /// <summary>
    /// Shuts the base engine down before creating its replacement. The caller owns the result and
    /// has to shut it down.
    /// </summary>
    private GameEngine EngineWithAssets(bool rethrow = true)
    {
        Engine.Shutdown();
        return GameEngine.CreateHeadless(assetsRoot: _assets, rethrow: rethrow);
    }

    [Fact]
    public void ClipLoadsByPathWithoutExtensionOnce_MissingOrDamagedFilesOnlySilenceThemselves()
    {
        // 441 samples at 44100 per second make the 0.01 s expected below.
        File.WriteAllBytes(Path.Combine(_assets, "sounds", "btnClick.wav"), AudioClip.EncodeWav(new short[441], 44100));
        File.WriteAllText(Path.Combine(_assets, "sounds", "broken.wav"), "not really a sound");
        var engine = EngineWithAssets();
        try
        {
            var clip = AudioClip.Load("sounds/btnClick");
            Assert.NotNull(clip);
            Assert.Equal(0.01f, clip.Length, 1e-5f);
            Assert.Same(clip, AudioClip.Load("sounds/btnClick"));

            Assert.Null(AudioClip.Load("sounds/nothing"));
            Assert.Null(AudioClip.Load("sounds/nothing"));
            Assert.Null(AudioClip.Load("sounds/broken"));
            Assert.Null(AudioClip.Load("../outside"));
            // Four loads gave null but only three errors are expected: the missing clip is
            // reported on its first load and stays quiet on the second. That makes the damaged
            // file the second error and the path leading out of the asset folder the third.
            var errors = _log.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList();
            Assert.Equal(3, errors.Count);
            Assert.Contains("sounds/nothing", errors[0]);
            Assert.Contains("not a RIFF WAVE file", errors[1]);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void NoDeviceMeansSilenceAfterOneWarning()
    {
        var engine = EngineWithAssets();
        try
        {
            // The factory stands in for a machine without sound. Its message has two lines, and
            // the assertions below want the warning to leave out the library noise in the second.
            var audio = engine.AddSystem(new AudioSystem(AudioOutput.Device, () => throw new NoAudioHardwareException("OpenAL device could not be initialized\nALSA lib noise")));
            var clip = AudioClip.FromSamples("c", new float[500], 1000);
            // Five sources with a Play and a one-shot each give ten chances to complain, yet a
            // single warning may be logged.
            for (var i = 0; i < 5; i++)
            {
                var s = new GameObject("s" + i).AddComponent<AudioSource>();
                s.Clip = clip;
                s.Play();
                s.PlayOneShot(clip);
                Assert.True(s.IsPlaying);
            }
            engine.RunFrames(10);
            Assert.False(audio.HasDevice);
            var warning = Assert.Single(_log, l => l.level == LogLevel.Warning);
            Assert.Contains("without sound", warning.text);
            Assert.DoesNotContain("ALSA", warning.text);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void DevicePlaysAndMoreSoundsThanItTakesAreSkippedWithoutFailing()
    {
        var engine = EngineWithAssets();
        try
        {
            var audio = AudioSystem.Install(engine, AudioOutput.Device);
            // One second of tone. At the highest pitch used below, 2, it still lasts 0.5 s, so no
            // source can run out within the five frames before the check.
            var clip = AudioClip.FromSamples("tone", Enumerable.Range(0, 22050).Select(i => MathF.Sin(i * 0.05f) * 0.1f).ToArray(), 22050);
            var sources = new List<AudioSource>();
            for (var i = 0; i < 300; i++)
            {
                var s = new GameObject("s" + i).AddComponent<AudioSource>();
                s.Clip = clip;
                s.Pitch = 1f + i % 3 * 0.5f;
                s.Volume = 0.2f;
                s.Play();
                sources.Add(s);
            }
            // Pause, volume and loop are changed on sources that have already started, to exercise
            // updates to running sounds.
            sources[0].Pause();
            sources[0].UnPause();
            sources[1].Volume = 0.5f;
            sources[2].Loop = true;
            engine.RunFrames(5);
            // IsPlaying follows the source's own clock, so it holds even for sounds that the
            // device had no room for; IsAudible tells those apart.
            Assert.All(sources, s => Assert.True(s.IsPlaying));
            if (!audio.HasDevice)
            {
                // No OpenAL at all on this machine: the silent path, with its one warning.
                Assert.Single(_log, l => l.level == LogLevel.Warning && l.text.Contains("without sound"));
                return;
            }
            Assert.True(sources[0].IsAudible);
            Assert.True(audio.SkippedSounds > 0, "the device has a limit below 300");
            Assert.Contains(sources, s => !s.IsAudible);
            // However many sounds are skipped, the log gets one warning, not one per sound.
            Assert.Single(_log, l => l.level == LogLevel.Warning);
            foreach (var s in sources) s.Stop();
            engine.Tick();
            // with the voices given back, new sounds are heard again
            sources[299].Play();
            Assert.True(sources[299].IsAudible);
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
