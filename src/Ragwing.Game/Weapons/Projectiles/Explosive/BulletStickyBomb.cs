using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The sticky bomb: it sticks into the first enemy part it hits, or lies where it lands, and explodes
/// <see cref="cdTime"/> seconds later, or at once with double damage when a player shot hits it. An enemy shot
/// touching it sets off a plain explosion and leaves the bomb ticking. It explodes once, however many shots
/// reach it in the same step, and never after the run is lost.
/// </summary>
public sealed class BulletStickyBomb : BulletBase
{
    public const string EXPLODE = "explode";

    public float cdTime = 5f;
    public bool excuteByBullet;
    /// <summary>The light that blinks while it ticks, found among the children on the first countdown.</summary>
    private ShowLightCD? _light;
    private bool _attached;
    private bool _realBombAdded;

    public bool attached => _attached;
    public bool exploded => _realBombAdded;
    public ShowLightCD? countdownLight => _light;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (rig != null) rig.IsKinematic = false;
        _attached = false;
        _realBombAdded = false;
        excuteByBullet = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CancelInvoke(EXPLODE);
        GetComponent<AttachToBody>()?.remove();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => onTrigger(other);

    /// <summary>The common dispatch, then what a player shot does to it.</summary>
    internal void onTrigger(Collider2D other)
    {
        dispatchContact(other);
        if (myCollider != null) myCollider.Enabled = true;
        if (isGo && IsActiveAndEnabled && _attached && other.GameObject.Layer == Layers.getLayerMask(Layers.BULLET)
            && other.GameObject.GetComponent<BulletStickyBomb>() == null)
        {
            excuteByBullet = true;
            explode();
        }
    }

    public override void onHitEnemeyBullet(Collider2D other) =>
        addRealBomb(UPExplodeDamage, UPShieldDamageRatio, UPEnergyDamageRatio, UPExplodeRange);

    public override void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo)
    {
        if (_attached) return;
        _attached = true;
        GameObject.Layer = Layers.getLayerMask(Layers.STICKY_BOMB);
        base.onHitGoodTarget(enemey, colliderInfo);
        startCountdown();
    }

    public override void onHitGround(Collider2D target)
    {
        if (_attached) return;
        if (myCollider != null)
        {
            myCollider.Enabled = true;
            myCollider.IsTrigger = false;
        }
        GameObject.Layer = Layers.getLayerMask(Layers.STICKY_BOMB);
        _attached = true;
        base.onHitGround(target);
        startCountdown();
    }

    /// <summary>Stuck until the part (or the ground) goes away, still switched on so it can be shot.</summary>
    public override void attachBody(Collider2D colliderInfo)
    {
        var stick = AttachToBody.add(GameObject);
        stick.attach(colliderInfo.Transform, false, -1f);
    }

    /// <summary>Only in flight: stuck in the ground it lies on the view's bottom edge until it goes off.</summary>
    public override void checkOutOfCam()
    {
        if (!_attached) Landing.checkOutOfCam(this, _goTime);
    }

    private void startCountdown()
    {
        CancelInvoke(EXPLODE);
        // the light hides itself and stops blinking whenever the bomb goes back to the pool
        _light ??= GetComponentInChildren<ShowLightCD>(includeInactive: true);
        _light?.init();
        Invoke(EXPLODE, cdTime);
    }

    public void explode()
    {
        var hub = GameSession.instance;
        if (_realBombAdded || (hub != null && hub.isGameOver)) return;
        _realBombAdded = true;
        CancelInvoke(EXPLODE);
        StopAllCoroutines();
        addRealBomb(UPExplodeDamage * (excuteByBullet ? 2f : 1f), UPShieldDamageRatio, UPEnergyDamageRatio, UPExplodeRange);
        var stick = GetComponent<AttachToBody>();
        if (stick != null && !stick.IsBeingDestroyed) stick.recycleNow();
        else recycle();
    }
}
