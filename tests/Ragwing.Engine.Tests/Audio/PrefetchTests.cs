namespace Ragwing.Engine.Tests.Audio;

/// <summary>Sounds read ahead at start-up load as if they had been read when first asked for.</summary>
public class PrefetchTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("ragwing-prefetch-").FullName;
    private readonly List<(LogLevel level, string text)> _logged = new();

    public PrefetchTests()
    {
        Log.ToConsole = false;
        Log.Message += Capture;
        Directory.CreateDirectory(Path.Combine(_assets, "sounds"));
    }

    private void Capture(LogLevel level, string text) => _logged.Add((level, text));

    public void Dispose()
    {
        Log.Message -= Capture;
        Directory.Delete(_assets, recursive: true);
        GC.SuppressFinalize(this);
    }

    private string Write(string name, byte[] bytes)
    {
        var file = Path.Combine(_assets, "sounds", name + ".wav");
        File.WriteAllBytes(file, bytes);
        return file;
    }

    [Fact]
    public void A_prefetched_sound_loads_once_with_the_same_samples_and_log_lines()
    {
        short[] samples = [0, 1200, -1200, 7];
        var good = Write("good", AudioClip.EncodeWav(samples, 22050));
        // Declared longer than it is: loading it warns, whether it was read ahead or not.
        var cut = Write("cut", WavTests.Wav(1, 1, 8000, 16, [1, 0, 2, 0], declaredDataSize: 400));
        var broken = Write("broken", "not a wave file"u8.ToArray());
        AudioSystem.Prefetch([good, cut, broken]);
        Assert.Empty(_logged); // nothing is said until a clip is asked for

        var engine = GameEngine.CreateHeadless(assetsRoot: _assets);
        try
        {
            var clip = AudioClip.Load("sounds/good")!;
            Assert.Equal(samples, clip.ReadSamples());
            Assert.Equal(("good", 22050, 1), (clip.Name, clip.SampleRate, clip.Channels));
            Assert.Same(clip, AudioClip.Load("sounds/good"));

            Assert.Equal(2, AudioClip.Load("sounds/cut")!.Frames);
            Assert.Single(_logged, l => l.level == LogLevel.Warning && l.text.Contains("'cut' is cut short"));

            Assert.Null(AudioClip.Load("sounds/broken"));
            Assert.Single(_logged, l => l.level == LogLevel.Error && l.text.Contains("'sounds/broken' cannot be read"));
        }
        finally
        {
            engine.Shutdown();
        }

        // Taken once: a later engine reads the file itself and sees it as it is now.
        File.WriteAllBytes(good, AudioClip.EncodeWav([5, 5], 22050));
        engine = GameEngine.CreateHeadless(assetsRoot: _assets);
        try
        {
            Assert.Equal([5, 5], AudioClip.Load("sounds/good")!.ReadSamples());
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
