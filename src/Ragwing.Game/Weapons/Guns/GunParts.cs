using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>What the spinning guns share (the gatling, the robot's gun, the laser): the barrels in firing order
/// and one looping audio source whose clip is switched as the gun spins up, fires and winds down.</summary>
internal static class GunParts
{
    /// <summary>The muzzle's children forward, then back again; the muzzle itself when it has none.</summary>
    public static List<Transform> barrelOrder(Transform? shootTrans)
    {
        var list = new List<Transform>();
        if (!shootTrans.Exists()) return list;
        var n = shootTrans!.ChildCount;
        for (var i = 0; i < n; i++) list.Add(shootTrans.GetChild(i));
        for (var i = n - 1; i >= 0; i--) list.Add(shootTrans.GetChild(i));
        if (n == 0) list.Add(shootTrans);
        return list;
    }

    /// <summary>Switches the source to <paramref name="clip"/>; a clip already playing is left running, and
    /// nothing plays while the sound is off.</summary>
    public static void playSound(AudioSource? audioSource, AudioClip? clip, bool loop)
    {
        var sm = SoundManager.instance;
        if (audioSource == null || sm == null || sm.soundVolumeScale <= 0f || audioSource.Clip == clip) return;
        audioSource.Pause();
        audioSource.Clip = clip;
        audioSource.Loop = loop;
        audioSource.Play();
    }

    /// <summary>A weapon's source as a new one is: silent, with no clip (a clip left on it would not play again).</summary>
    public static void resetSource(AudioSource? audioSource)
    {
        if (audioSource == null) return;
        audioSource.Stop();
        audioSource.Clip = null;
        audioSource.Loop = false;
    }

    /// <summary>A gun switched off mid-burst must not leave its firing loop running.</summary>
    public static void stopFireLoop(AudioSource? audioSource)
    {
        if (audioSource != null && audioSource.IsPlaying && audioSource.Clip == SoundManager.instance?.gatlinFire)
            audioSource.Stop();
    }
}
