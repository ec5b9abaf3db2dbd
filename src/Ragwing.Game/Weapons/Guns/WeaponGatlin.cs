using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The gatling: held down, it spins up for half a second before the first round leaves, then fires at its
/// cooldown through its barrels in turn. Lifting the finger or starting a reload loses the spin at once.
/// </summary>
public sealed class WeaponGatlin : WeaponGun
{
    public const float prepareTotalTime = 0.5f;

    private List<Transform>? shootTransList;
    public float preparedTime;
    private Coroutine? unPrepareCor;
    public AudioSource? audioSource;

    protected override void Start()
    {
        base.Start();
        var c = _controler;
        if (c != null)
        {
            c.onRelease.Connect(this, onRelease);
        }
        // kept with the weapon when it is taken up again, rather than one more on the mount at every switch
        audioSource ??= GameObject.AddComponent<AudioSource>();
    }

    internal override void resetState()
    {
        base.resetState();
        shootTransList = null;
        preparedTime = 0f;
        unPrepareCor = null;
        GunParts.resetSource(audioSource);
    }

    /// <summary>The barrels in firing order: the muzzle's children forward, then back again.</summary>
    public List<Transform> getShootTransList() => shootTransList ??= GunParts.barrelOrder(shootTrans);

    public override Vector2 getShotStartPos(int dex)
    {
        var list = getShootTransList();
        if (list.Count == 0) return base.getShotStartPos(dex);
        var t = list[firedBulletNum % list.Count];
        return t.Exists() ? t.Position : base.getShotStartPos(dex);
    }

    public override void fire()
    {
        removeUnPrepareCor();
        preparedTime = MathF.Max(0f, preparedTime) + Time.DeltaTime;
        if (preparedTime >= prepareTotalTime) base.fire();
        checkSound();
    }

    public void checkSound()
    {
        var sm = SoundManager.instance;
        if (preparedTime >= prepareTotalTime) playSound(sm?.gatlinFire, true);
        else playSound(sm?.gatlinStart, false);
    }

    public void playSound(AudioClip? clip, bool loop) => GunParts.playSound(audioSource, clip, loop);

    public void onRelease()
    {
        if (preparedTime > 0f) playSound(SoundManager.instance?.gatlinEnd, false);
        preparedTime = 0f;
        OnStopFireEvent.Raise();
    }

    public override void onStartReload()
    {
        base.onStartReload();
        onRelease();
    }

    /// <summary>A spin-down that nothing starts: the spin is lost at once on release.</summary>
    public System.Collections.IEnumerator unPrepare()
    {
        while (preparedTime > 0f)
        {
            preparedTime -= Time.DeltaTime;
            yield return null;
        }
        preparedTime = 0f;
    }

    public void removeUnPrepareCor()
    {
        if (unPrepareCor == null) return;
        StopCoroutine(unPrepareCor);
        unPrepareCor = null;
    }

    protected override void OnDisable() => GunParts.stopFireLoop(audioSource);

}
