using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The laser: each press charges for two seconds of holding and then fires once. Lifting the finger before the
/// charge is full fires nothing.
/// </summary>
public sealed class WeaponLaser : WeaponGun
{
    public const float prepareTotalTime = 2f;

    private bool _isDown;
    public float preparedTime;
    public AudioSource? audioSource;

    protected override void Start()
    {
        base.Start();
        var c = _controler;
        if (c != null)
        {
            c.onDown.Connect(this, onDown);
            c.onRelease.Connect(this, onRelease);
        }
        // kept with the weapon when it is taken up again, rather than one more on the mount at every switch
        audioSource ??= GameObject.AddComponent<AudioSource>();
    }

    internal override void resetState()
    {
        base.resetState();
        _isDown = false;
        preparedTime = 0f;
        GunParts.resetSource(audioSource);
    }

    public void onDown()
    {
        _isDown = true;
        if (audioSource != null) audioSource.Clip = null;
    }

    public override void fire()
    {
        if (!_isDown) return;
        if (preparedTime <= 0f)
        {
            preparedTime = 0f;
            OnPrepareFireEvent.Raise();
        }
        preparedTime += Time.DeltaTime;
        if (preparedTime >= prepareTotalTime)
        {
            base.fire();
            _isDown = false;
        }
        checkSound();
    }

    public void checkSound()
    {
        if (preparedTime < prepareTotalTime) playSound(SoundManager.instance?.laserCharge, false);
    }

    public void playSound(AudioClip? clip, bool loop) => GunParts.playSound(audioSource, clip, loop);

    public void onRelease()
    {
        audioSource?.Stop();
        preparedTime = 0f;
        OnStopFireEvent.Raise();
    }

    public override void onStartReload()
    {
        base.onStartReload();
        onRelease();
    }

    protected override void OnDisable() => audioSource?.Stop();

}
