using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The support robot's gun: a clip and a reserve of its own, a half-second spin-up, a fixed cadence with a small
/// random spread and a timed reload. It is no <see cref="AWeapon"/>: nothing is saved and no control drives it;
/// the robot pulls and releases it every frame.
/// </summary>
public sealed class WeaponRobot : MonoBehaviour
{
    public const string ON_END_RELOAD = "onEndReload";
    public const float prepareTotalTime = 0.5f;
    /// <summary>The gatling: the robot's rounds take its damage upgrades.</summary>
    public const int GATLING = 13;
    public const float SPREAD = 3f;

    public delegate void BulletChangeDelegate(int leftInClip, int leftInReserve, int clipSize);
    public delegate void ReloadDelegate(float seconds);

    public readonly Event<int, int, int> onBulletChangeHandler = new();
    public readonly Event<float> onReloadHandler = new();
    public Transform? shootTrans;
    public List<Transform>? shootTransList;
    public AudioClip? reloadedSound;
    public int leftBulletNum = 300;
    public int clipSize = 300;
    public ParticleSystem? particle;
    public int firedBulletNum;
    public int nowDex;
    public float reloadTime = 3f;
    public float preparedTime;
    public double lastFireTime = double.NegativeInfinity;
    public float fireInterval = 0.08f;
    public Transform? graphic;
    public int bulletID = BulletConfProxy.ROBOT_GUN;
    public AudioSource? audioSource;
    private Vector2 _graphicRest;
    private bool _restTaken;

    public bool reloading => leftBulletNum > 0 && firedBulletNum >= clipSize;
    public bool outOfArmor => leftBulletNum <= 0 && firedBulletNum >= clipSize;

    protected override void Start()
    {
        audioSource = GameObject.AddComponent<AudioSource>();
    }

    /// <summary>The barrels in firing order: the muzzle's children forward, then back again.</summary>
    public List<Transform> getShootTransList() => shootTransList ??= GunParts.barrelOrder(shootTrans);

    public Vector2 getShotStartPos()
    {
        var list = getShootTransList();
        if (list.Count == 0) return Transform.Position;
        var t = list[firedBulletNum % list.Count];
        return t.Exists() ? t.Position : Transform.Position;
    }

    /// <summary>The trigger held for one frame: spin up, then at most one round per frame at the cadence.</summary>
    public void fire()
    {
        preparedTime = MathF.Max(0f, preparedTime) + Time.DeltaTime;
        if (preparedTime >= prepareTotalTime && firedBulletNum < clipSize && Time.GameTimeAsDouble - lastFireTime >= fireInterval)
            realFire();
        onBulletChangeHandler.Raise(clipSize - firedBulletNum, leftBulletNum, clipSize);
        checkSound();
    }

    public void realFire()
    {
        var prefab = BulletConfProxy.instance.getBulletByID(bulletID)?.prefab;
        var obj = prefab != null ? ObjectPool.instance?.getObject(prefab) : null;
        var bullet = obj?.GetComponent<ABullet>();
        var dir = Mathf.Rotate(Mathf.SafeNormalize(Transform.Right), Rand.Range(-SPREAD, SPREAD));
        if (bullet != null)
        {
            // The launch, the hits and the kills count under the robot's own id, which the robot-kill quest
            // reads; the damage is the gatling's, so gatling upgrades make the robot stronger too.
            bullet.bulletID = bulletID;
            bullet.go(getShotStartPos(), dir, 1f);
            bullet.bulletID = GATLING;
            bullet.fromBulletID = bulletID;
        }
        lastFireTime = Time.GameTimeAsDouble;
        firedBulletNum++;
        if (particle != null && !particle.IsEmitting) particle.Play();
        recoil(dir);
        if (clipSize > 0 && firedBulletNum >= clipSize) onStartReload();
    }

    /// <summary>The gun picture kicks back against the shot and springs home.</summary>
    private void recoil(Vector2 dir)
    {
        if (graphic == null) return;
        if (!_restTaken)
        {
            _restTaken = true;
            _graphicRest = graphic.LocalPosition;
        }
        Tween.Kill(graphic);
        graphic.LocalPosition = _graphicRest - new Vector2(0.06f, 0f);
        graphic.TweenLocalPosition(_graphicRest, fireInterval * 0.9f).SetTarget(graphic);
    }

    public void onStartReload()
    {
        CancelInvoke(ON_END_RELOAD);
        onRelease();
        if (leftBulletNum <= 0) return; // out of rounds for good
        Invoke(ON_END_RELOAD, reloadTime);
        onReloadHandler.Raise(reloadTime);
    }

    /// <summary>Fills the clip from the reserve, whatever the clip still holds: rounds still in it are lost.</summary>
    public void onEndReload()
    {
        var moved = Math.Min(clipSize, leftBulletNum);
        leftBulletNum -= moved;
        firedBulletNum = Math.Max(0, clipSize - moved);
        onBulletChangeHandler.Raise(clipSize - firedBulletNum, leftBulletNum, clipSize);
        SoundManager.playSound(reloadedSound);
    }

    public void onRelease()
    {
        if (preparedTime > 0f) playSound(SoundManager.instance?.gatlinEnd, false);
        preparedTime = 0f;
        if (particle != null && particle.IsPlaying) particle.Stop();
    }

    public void checkSound()
    {
        var sm = SoundManager.instance;
        if (preparedTime >= prepareTotalTime) playSound(sm?.gatlinFire, true);
        else playSound(sm?.gatlinStart, false);
    }

    public void playSound(AudioClip? clip, bool loop) => GunParts.playSound(audioSource, clip, loop);

    protected override void OnDisable() => GunParts.stopFireLoop(audioSource);
}
