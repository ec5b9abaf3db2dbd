/*
 * Checks the timing and state changes of an audio source by counting engine frames, with no sound
 * output involved. The constructor gives each test a fresh source holding a half-second clip, and
 * the tests then tick the engine and compare states, positions and frame counts. The expected
 * numbers rest on 60 frames per second, so the clip lasts 30 frames at normal pitch and 15 frames
 * move it by 0.25 s.
 */
using Ragwing.Engine.Tests.Core;

namespace Ragwing.Engine.Tests.Audio;

/// <summary>Audio sources in a headless engine: no device, the state machine only.</summary>
public class AudioSourceTests : EngineTest
{
    // 0.5 s at 1000 samples per second
    private readonly AudioClip _halfSecond = AudioClip.FromSamples("half", new float[500], 1000);
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _source = new GameObject("speaker").AddComponent<AudioSource>();
        _source.Clip = _halfSecond;
    }

    /// <summary>
    /// Returns the number of the first tick after which the source no longer plays, counting from
    /// 1, or -1 if it is still playing at the limit, so a sound that never ends fails the assertion
    /// instead of hanging the test.
    /// </summary>
    private int FramesUntilSilent(int limit = 1000)
    {
        for (var i = 1; i <= limit; i++)
        {
            Engine.Tick();
            if (!_source.IsPlaying) return i;
        }
        return -1;
    }

    /// <summary>
    /// The frame count is 30 divided by the pitch after clamping to 0.5 to 2. Pitch 4 therefore
    /// counts as 2 and gives 15 frames, and 0.1 counts as 0.5 and gives 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(4f, 15)]   // the device goes up one octave at most
    [InlineData(0.5f, 60)]
    [InlineData(0.1f, 60)] // and down one at most
    public void PlaysForTheClipLengthAtItsPitchInRealTime(float pitch, int frames)
    {
        _source.Pitch = pitch;
        _source.Play();
        Assert.True(_source.IsPlaying);
        Assert.False(_source.IsAudible);
        Time.TimeScale = 0f; // sound does not follow the time scale
        Assert.Equal(frames, FramesUntilSilent());
        Assert.Equal(0f, _source.Time);
    }

    /// <summary>
    /// Octaves are the base-2 logarithm of the pitch: 1.5 gives 0.58496, while 3 would give about
    /// 1.58 and is cut to 1. Zero and negative pitches have no logarithm and land on the lower
    /// bound; NaN falls back to normal pitch.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(1.5f, 0.58496f)]
    [InlineData(3f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(-2f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void PitchBecomesOctavesClampedToOneEitherWay(float pitch, float octaves)
        => Assert.Equal(octaves, AudioSystem.PitchToOctaves(pitch), 1e-4f);

    [Fact]
    public void LoopKeepsPlayingAndWrapsItsPosition()
    {
        _source.Loop = true;
        _source.Play();
        Engine.RunFrames(45);
        Assert.True(_source.IsPlaying);
        // 45 frames are 0.75 s, which is one full pass of 0.5 s and 0.25 s into the second. With
        // looping off, only the remaining 15 frames of that pass are played.
        Assert.Equal(0.25f, _source.Time, 1e-3f);
        _source.Loop = false;
        Assert.Equal(15, FramesUntilSilent());
    }

    [Fact]
    public void PauseHoldsThePositionUntilUnPaused()
    {
        _source.Play();
        Engine.RunFrames(15);
        _source.Pause();
        Assert.False(_source.IsPlaying);
        Assert.True(_source.IsPaused);
        Engine.RunFrames(100);
        Assert.Equal(0.25f, _source.Time, 1e-3f);
        _source.UnPause();
        Assert.True(_source.IsPlaying);
        // Half the clip was played before the pause, so 15 frames remain whatever the length of
        // the pause.
        Assert.Equal(15, FramesUntilSilent());
    }

    [Fact]
    public void DelayedPlayCountsAsPlayingWhileItWaits()
    {
        _source.PlayDelayed(0.25f);
        Assert.True(_source.IsPlaying);
        // The delay of 0.25 s takes 15 frames. After 14 the position is still zero, the next tick
        // uses up the delay, and the clip then runs its full 30 frames.
        Engine.RunFrames(14);
        Assert.Equal(0f, _source.Time);
        Assert.True(_source.IsPlaying);
        Engine.Tick();
        Assert.Equal(30, FramesUntilSilent());
    }

    [Fact]
    public void StopChangingTheClipDisablingAndDestroyingAllSilenceIt()
    {
        _source.Play();
        _source.Stop();
        Assert.False(_source.IsPlaying);

        _source.Play();
        _source.Clip = _halfSecond; // the same clip again changes nothing
        Assert.True(_source.IsPlaying);
        _source.Clip = AudioClip.FromSamples("other", new float[100], 1000);
        Assert.False(_source.IsPlaying);

        _source.Play();
        _source.Enabled = false;
        Assert.False(_source.IsPlaying);
        _source.Play(); // a disabled source does not play
        Assert.False(_source.IsPlaying);
        _source.Enabled = true;

        _source.Play();
        EngineObject.Destroy(_source.GameObject);
        Engine.Tick();
        Assert.False(_source.IsPlaying);
        // Destroying the object must also remove the source from the audio system, or dead sources
        // would pile up there.
        Assert.Equal(0, AudioSystem.For(Engine).SourceCount);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothing_PlayOnAwakeStartsWhenEnabled()
    {
        _source.Clip = null;
        _source.Play();
        Assert.False(_source.IsPlaying);

        var t = Templates.Register("test/music", root =>
        {
            var s = root.AddComponent<AudioSource>();
            s.Clip = _halfSecond;
            s.Loop = true;
            s.PlayOnAwake = true;
        });
        var music = EngineObject.Instantiate(t).GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        // Play on awake applies at every activation, not just the first: deactivating silences the
        // source and activating it starts it again without a call to Play.
        music.GameObject.SetActive(false);
        Assert.False(music.IsPlaying);
        music.GameObject.SetActive(true);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        var longer = AudioClip.FromSamples("long", new float[1000], 1000);
        _source.PlayOneShot(_halfSecond);
        _source.PlayOneShot(longer, 0.5f);
        _source.PlayOneShot(null);
        // The null clip adds nothing, so two one-shots remain. They are counted apart from the
        // main clip, which is why IsPlaying stays false.
        Assert.Equal(2, _source.OneShotCount);
        Assert.False(_source.IsPlaying);
        // The half-second shot ends after 30 frames and the one-second shot after 60, each on its
        // own clock.
        Engine.RunFrames(30);
        Assert.Equal(1, _source.OneShotCount);
        Engine.RunFrames(30);
        Assert.Equal(0, _source.OneShotCount);
        _source.PlayOneShot(longer);
        // Stop ends running one-shots too, not only the main clip.
        _source.Stop();
        Assert.Equal(0, _source.OneShotCount);
    }

    [Fact]
    public void ClocksStandStillWhileTheApplicationIsPaused()
    {
        _source.Play();
        Engine.RunFrames(15);
        Engine.SetPaused(true);
        Engine.RunFrames(100);
        Engine.SetPaused(false);
        // Only the 15 frames before the application pause count; the 100 run during it leave the
        // position at 0.25 s. Unlike a paused source, this one needs no UnPause to carry on.
        Assert.Equal(0.25f, _source.Time, 1e-3f);
        Assert.True(_source.IsPlaying);
    }
}
