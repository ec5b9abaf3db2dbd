/*
 * Checks SoundManager: one-shot sounds on reused audio sources, the music track, the sound
 * preferences and the caps. Build loads a scene holding a manager, sounds are started through
 * static calls, and frames are run to let them begin and end. A source in use is in
 * playingSoundList and moves to list when its sound is over, so the tests follow the two lists
 * against the clip lengths.
 */
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Services;

public class SoundManagerTests : SceneTest
{
    /// <summary>
    /// Silent samples at 8000 a second, so the length is exact: 0.5 s makes 4000 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.FromSamples(name, new float[(int)(8000 * seconds)], 8000);

    private readonly AudioClip _track = Clip("track", 4f);
    private readonly AudioClip _beep = Clip("beep", 0.5f);

    /// <summary>A manager as the battle scene builds it: the music source first, its track playing from the start.</summary>
    private SoundManager Build(string scene = "sound")
    {
        Engine.Scenes.Register(scene, _ =>
        {
            var go = new GameObject("SoundManager");
            var music = go.AddComponent<AudioSource>();
            music.Clip = _track;
            music.Loop = true;
            music.PlayOnAwake = true;
            go.AddComponent<SoundManager>().btnClick = _beep;
        });
        Engine.Scenes.LoadSceneNow(scene);
        return SoundManager.instance!;
    }

    /// <summary>
    /// Leaves out the music source, so a manager that has played nothing yet counts 0.
    /// </summary>
    private static int Sources(SoundManager sm) => sm.GetComponents<AudioSource>().Length - 1;

    [Fact]
    public void AOneShotSourceComesBackWhenItsPlaybackEndsEvenWhileTheGameIsPaused()
    {
        var sm = Build();
        Time.TimeScale = 0f; // a paused screen
        SoundManager.playSound(sm.btnClick, 0.2f, 1f, 2f); // 0.2 s wait, then 0.25 s at double speed
        Engine.Tick();
        Assert.Single(sm.playingSoundList);
        // The sound is due to end at 0.45 s. It is still held just after 0.4 s and back just after
        // 0.5 s, and with TimeScale at 0 that only works if the time is counted unscaled.
        Engine.RunSeconds(0.4f);
        Assert.Single(sm.playingSoundList);
        Engine.RunSeconds(0.1f);
        Assert.Empty(sm.playingSoundList);
        var source = Assert.Single(sm.list);
        // A source at rest is switched off and lets go of its clip.
        Assert.False(source.Enabled);
        Assert.Null(source.Clip);

        SoundManager.playSound(sm.btnClick);
        Engine.Tick();
        Assert.Same(source, sm.playingSoundList.Single()); // reused, not a new one
        Assert.Equal(1, Sources(sm));
    }

    [Fact]
    public void SilencedOrSwitchedOffSoundPlaysNothing()
    {
        var sm = Build();
        sm.soundVolumeScale = 0f;
        // Setting the property also stores it; the default of -1 tells a stored 0 from a missing
        // key.
        Assert.Equal(0f, PlayerPrefs.GetFloat(SoundManager.soundVol, -1f));
        SoundManager.playSound(sm.btnClick);
        SoundManager.playSoundForce(sm.btnClick);
        SoundManager.playSound(null);
        Engine.Tick();
        Assert.Equal(0, Sources(sm));

        // Volume goes back up first, so that the silence below can only come from the switch. The
        // preference takes effect on the music through refresh.
        sm.soundVolumeScale = 1f;
        PlayerPrefs.SetInt(SoundManager.soundOn, 0);
        sm.refresh();
        Assert.False(sm.musicAudioSource!.IsPlaying);
        SoundManager.playSoundForce(sm.btnClick);
        Engine.Tick();
        Assert.Equal(0, Sources(sm));
    }

    [Fact]
    public void SoundSwitchedOffBeforeStartKeepsTheTrackSilent()
    {
        // Set before the manager exists: its music source has PlayOnAwake, so the manager itself
        // must keep the track quiet.
        PlayerPrefs.SetInt(SoundManager.soundOn, 0);
        var sm = Build();
        Engine.Tick();
        Assert.False(sm.musicAudioSource!.IsPlaying);
        PlayerPrefs.SetInt(SoundManager.soundOn, 1);
        sm.refresh();
        Assert.True(sm.musicAudioSource.IsPlaying);
    }

    [Fact]
    public void OverlappingSoundsEachComeBackAtTheirOwnEndAndAManagerGoingDarkHandsBackTheRest()
    {
        var sm = Build();
        var longer = Clip("longer", 1f);
        SoundManager.playSound(sm.btnClick); // 0.5 s
        Engine.RunSeconds(0.2f);
        SoundManager.playSound(longer);      // 1 s, from 0.2 s
        // Now at 0.6 s: the beep ended at 0.5 s, while the longer clip runs from 0.2 s to 1.2 s.
        Engine.RunSeconds(0.4f);
        Assert.Same(longer, Assert.Single(sm.playingSoundList).Clip); // the first is back, the second plays on
        Assert.Single(sm.list);

        // while sounds keep playing, one more costs nothing to play or to hand back once its source exists
        Engine.RunSeconds(1f);
        SoundManager.playSound(longer);
        Engine.RunSeconds(0.1f);
        // Both sources exist by now and one is free, so the beep needs no new one. The count
        // covers starting it, the 0.6 s of frames and its return at 0.5 s.
        var before = GC.GetAllocatedBytesForCurrentThread();
        SoundManager.playSound(sm.btnClick);
        Engine.RunSeconds(0.6f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(longer, Assert.Single(sm.playingSoundList).Clip);
        Engine.RunSeconds(0.5f);
        Assert.Empty(sm.playingSoundList);

        SoundManager.playSound(longer);
        Engine.Tick();
        // Going inactive hands the playing source back at once, without a frame. It joins the idle
        // one, which makes 2.
        sm.GameObject.SetActive(false);
        Assert.Empty(sm.playingSoundList);
        Assert.Equal(2, sm.list.Count);
        Assert.All(sm.list, src => Assert.Null(src.Clip));
    }

    [Fact]
    public void TheNumberOfSoundsIsCappedWithoutThrowing()
    {
        var sm = Build();
        // Ordinary sounds stop at MAX_PLAYING; forced ones may go past that, up to MAX_SOURCES.
        // Requests beyond either limit are dropped.
        for (var i = 0; i < SoundManager.MAX_PLAYING + 4; i++) SoundManager.playSound(sm.btnClick);
        Engine.Tick();
        Assert.Equal(SoundManager.MAX_PLAYING, sm.playingSoundList.Count);

        for (var i = 0; i < SoundManager.MAX_SOURCES * 2; i++) SoundManager.playSoundForce(sm.btnClick);
        Engine.Tick();
        Assert.Equal(SoundManager.MAX_SOURCES, sm.playingSoundList.Count);
        Assert.Equal(SoundManager.MAX_SOURCES, Sources(sm));

        Engine.RunSeconds(0.6f);
        Assert.Empty(sm.playingSoundList);
        // Sources are kept for reuse after the burst, not destroyed.
        Assert.Equal(SoundManager.MAX_SOURCES, sm.list.Count);
    }

    [Fact]
    public void TheMusicComesBackAfterAnApplicationPause()
    {
        var sm = Build();
        Engine.Tick();
        Assert.True(sm.musicAudioSource!.IsPlaying);
        // Pausing takes the clip off the music source, so resuming has to put it back as well as
        // play it.
        Engine.SetPaused(true);
        Assert.Null(sm.musicAudioSource.Clip);
        Engine.SetPaused(false);
        // 21 steps of 0.03 s take 0.63 s, so by 0.7 s the volume must be full again.
        Engine.RunSeconds(0.7f); // 21 steps of 0.03 s
        Assert.Same(_track, sm.musicAudioSource.Clip);
        Assert.True(sm.musicAudioSource.IsPlaying);
        Assert.True(sm.musicAudioSource.Loop);
        Assert.Equal(1f, sm.musicAudioSource.Volume, 3);
    }

    [Fact]
    public void OneManagerForTheProcessAndRandomClipsFromEmptyPoolsAreNone()
    {
        var sm = Build();
        // A second scene builds its own manager. The first outlives the scene change and stays the
        // instance, and the newcomer is gone after one frame.
        Build("sound2");
        Engine.Tick();
        Assert.Same(sm, SoundManager.instance);
        Assert.True(sm.Exists());
        Assert.DoesNotContain(Engine.Scenes.ActiveScene.RootTransforms, t => t.GameObject.Name == "SoundManager");

        // An empty clip list gives null instead of failing; with one clip the random pick can only
        // be that one.
        Assert.Null(sm.randomHitBodySound);
        sm.bodyBreakSounds.Add(_beep);
        Assert.Same(_beep, sm.randomBodyBreakSound);
    }
}
