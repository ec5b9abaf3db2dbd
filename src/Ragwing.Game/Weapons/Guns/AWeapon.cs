using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The live weapon in the player's hands, taken up by the weapon mount on every weapon change (each kind is made
/// once and kept, and started anew each time). It adds the control
/// its table row asks for, decides on each trigger whether a shot may leave (cooldown, rounds owned, the clip),
/// launches pooled shots with its spread, counts rounds, reloads, and tells the hub about every change of its
/// ammunition.
/// </summary>
public abstract class AWeapon : MonoBehaviour
{
    public delegate void NoParamDelegate();

    public const string ON_END_RELOAD = "onEndReload";

    public readonly Event OnFireEvent = new();
    public readonly Event OnStopFireEvent = new();
    public readonly Event OnPrepareFireEvent = new();
    public int weaponID;
    public WeaponVO? vo;
    public Transform? shootTrans;
    protected AControl? _controler;
    // Far in the past, so the first trigger of a fresh engine is never held back by the cooldown.
    protected double _lastFireTime = -1000;
    public int leftBulletNumExceptClip;
    public int firedBulletNum;

    public AControl? controler => _controler;

    /// <summary>Rounds left in the loaded clip. Before the weapon's first frame it has loaded nothing yet, so it
    /// answers with the clip it is about to take: a weapon put away in the frame it was made keeps its real
    /// clip instead of an empty one.</summary>
    public int leftBulletNumInClip
    {
        get => vo == null ? clipToTake() : Math.Max(0, vo.UPClipSize - firedBulletNum);
        internal set => firedBulletNum = (vo?.UPClipSize ?? 0) - value;
    }

    protected static GameSession? hub => GameSession.instance;

    /// <summary>The owned record of this weapon: the one in hand, or the saved one with this id.</summary>
    protected PlayerWeaponVO? record
    {
        get
        {
            var cw = hub?.currentWeapon;
            return cw != null && cw.weaponID == weaponID ? cw : UpgradeUtil.getPVO(weaponID);
        }
    }

    protected bool bulletIsFree => vo?.bulletVO?.isFree ?? false;

    private int clipToTake()
    {
        var h = hub;
        if (h != null && h.weaponLeftBulletsDic.TryGetValue(weaponID, out var kept)) return kept;
        var row = WeaponConfProxy.instance.getWeaponByID(weaponID);
        if (row == null || row.UPClipSize <= 0) return 0;
        var owned = record?.bulletNum ?? 0;
        var free = row.bulletVO?.isFree ?? false;
        return owned < row.UPClipSize && !free ? Math.Max(0, owned) : row.UPClipSize;
    }

    // ---- start ----

    /// <summary>Every field back to what a new weapon of this kind starts with, before a weapon put down earlier is
    /// taken up again by the mount (each kind is made once and kept): no listener of its events stays either.</summary>
    internal virtual void resetState()
    {
        weaponID = 0;
        vo = null;
        shootTrans = null;
        _controler = null;
        _lastFireTime = -1000;
        leftBulletNumExceptClip = 0;
        firedBulletNum = 0;
        OnFireEvent.Clear();
        OnStopFireEvent.Clear();
        OnPrepareFireEvent.Clear();
    }

    /// <summary>The control of kind <typeparamref name="T"/> a weapon put down here left behind, started anew, or a
    /// new one.</summary>
    private T takeControl<T>() where T : AControl, new()
    {
        var kept = FindRetired<T>(GameObject);
        if (kept == null) return GameObject.AddComponent<T>();
        kept.resetState();
        kept.Reinstate();
        // a control put down mid-reload was switched off; a new one is on
        kept.Enabled = true;
        return kept;
    }

    // A kept weapon starts again at every switch to its kind: its listeners are made once.
    private Action? _onTriggerFire, _onDragChange;

    protected override void Start()
    {
        vo = WeaponConfProxy.instance.getWeaponByID(weaponID);
        if (vo == null) return; // the table logged it; the weapon stays without a control
        switch (vo.control)
        {
            case ControlEnum.Drag:
                var drag = takeControl<DragControl>();
                drag.onEndDrag.Connect(this, _onTriggerFire ??= onTriggerFire);
                drag.onDragChange.Connect(this, _onDragChange ??= onDragChange);
                _controler = drag;
                break;
            case ControlEnum.Click:
                var click = takeControl<ClickControl>();
                click.onDown.Connect(this, _onTriggerFire ??= onTriggerFire);
                _controler = click;
                break;
            default:
                var hold = takeControl<HoldControl>();
                hold.onHolding.Connect(this, _onTriggerFire ??= onTriggerFire);
                _controler = hold;
                break;
        }
        if (hub?.player != null) _controler.firePos = hub.player.Transform.Position;
        resetToLastBulletStatus();
    }

    /// <summary>Takes back the clip this weapon had when it was put away in this run, or loads a full one.</summary>
    public void resetToLastBulletStatus()
    {
        var h = hub;
        if (vo == null) return;
        if (h == null || !h.weaponLeftBulletsDic.TryGetValue(weaponID, out var left))
        {
            onEndReload();
            return;
        }
        firedBulletNum = vo.UPClipSize - left;
        // A weapon without a clip has nothing to reload, however often it is taken back.
        if (left <= 0 && vo.UPClipSize > 0) onStartReload();
        leftBulletNumExceptClip = Math.Max(0, (h.currentWeapon?.bulletNum ?? 0) - leftBulletNumInClip);
        h.onBulletChangeHandler.Raise(leftBulletNumInClip, leftBulletNumExceptClip);
        h.weaponLeftBulletsDic.Remove(weaponID);
    }

    // ---- the control ----

    public virtual bool controlEnable
    {
        get => _controler.Exists() && _controler!.Enabled;
        set
        {
            if (_controler.Exists()) _controler!.Enabled = value;
        }
    }

    /// <summary>The fire gate: every trigger of the control comes here.</summary>
    public virtual void onTriggerFire()
    {
        if (vo == null) return;
        if (Time.GameTimeAsDouble - _lastFireTime < vo.fireCD) return;
        var cw = hub?.currentWeapon;
        if (cw == null) return;
        if (cw.bulletNum <= 0 && !bulletIsFree)
        {
            onBulletEmpty();
            return;
        }
        var clip = vo.UPClipSize;
        if (clip > 0 && firedBulletNum >= clip) return; // the reload is under way
        fire();
        if (clip > 0 && firedBulletNum >= clip) onStartReload();
    }

    public virtual void onBulletEmpty() { }

    /// <summary>One trigger: every pellet of the shot leaves, and one round is spent.</summary>
    public virtual void fire()
    {
        if (vo == null || _controler == null) return;
        var pellets = Math.Max(1, vo.bulletNumPerShot);
        var spread = vo.UPRandomFireAngle;
        var prefab = vo.bulletVO?.prefab;
        var pool = ObjectPool.instance;
        var charged = _controler is DragControl drag && drag.chargeProgress >= 1f;
        var power = _controler.getDragPower();
        for (var k = 0; k < pellets; k++)
        {
            var start = getShotStartPos(k);
            var dir = _controler.getShootDir(start);
            // A tap on the muzzle itself gives no direction; the shot goes straight ahead rather than hang there.
            if (dir == Vector2.Zero) dir = Vector2.UnitX;
            dir = Mathf.Rotate(dir, pelletAngle(k, pellets, spread));
            var obj = prefab != null && pool != null ? pool.getObject(prefab) : null;
            var bullet = obj?.GetComponent<ABullet>();
            if (bullet == null) continue;
            bullet.bulletID = vo.bulletID;
            if (charged) bullet.isCharged = true;
            bullet.go(start, dir, power);
        }
        _lastFireTime = Time.GameTimeAsDouble;
        firedBulletNum++;
        var cw = hub?.currentWeapon;
        if (cw != null) cw.bulletNum = Math.Max(0, cw.bulletNum - 1);
        hub?.onBulletChangeHandler.Raise(leftBulletNumInClip, leftBulletNumExceptClip);
        OnFireEvent.Raise();
    }

    /// <summary>The turn of pellet <paramref name="k"/>: one pellet scatters at random within the spread; several
    /// fan out evenly, the first straight, then one step below, one above, two below, two above…</summary>
    public static float pelletAngle(int k, int pellets, float spread)
    {
        if (pellets <= 1) return Rand.Range(-spread, spread);
        if (k == 0) return 0f;
        var step = (k + 1) / 2 * spread;
        return k % 2 == 1 ? -step : step;
    }

    public virtual Vector2 getShotStartPos(int dex) => shootTrans.Exists() ? shootTrans!.Position : Transform.Position;

    // ---- reloading ----

    public void manuReload() => onStartReload();

    public virtual void onStartReload()
    {
        CancelInvoke(ON_END_RELOAD);
        var h = hub;
        if (vo != null && h != null && h.weapon == this && ((h.currentWeapon?.bulletNum ?? 0) > 0 || bulletIsFree))
        {
            Invoke(ON_END_RELOAD, vo.UPReloadCD);
            h.onStartReload.Raise(vo.id, vo.UPReloadCD);
        }
        controlEnable = false;
    }

    public virtual void onEndReload()
    {
        if (vo == null) return;
        var owned = hub?.currentWeapon?.bulletNum ?? 0;
        var clip = vo.UPClipSize;
        firedBulletNum = owned < clip && !bulletIsFree ? clip - owned : 0;
        leftBulletNumExceptClip = Math.Max(0, owned - leftBulletNumInClip);
        var h = hub;
        if (h != null)
        {
            h.onBulletChangeHandler.Raise(leftBulletNumInClip, leftBulletNumExceptClip);
            h.onEndReload.Raise();
            h.weaponLeftBulletsDic.Remove(weaponID);
        }
        controlEnable = true;
    }

    // ---- aiming preview ----

    public void onDragChange()
    {
        if (vo == null || _controler is not DragControl drag) return;
        var preview = DragIndicator.instance;
        var bvo = vo.bulletVO;
        if (preview == null || bvo == null) return;
        var org = getShotStartPos(0);
        var vel = drag.getShootDir(org) * drag.getDragPower() * bvo.spd;
        preview.refresh(org, vel, bvo.gravityScale, drag.chargeProgress);
    }

    protected override void OnDestroy()
    {
        // The weapon's control goes with it (its listeners let go through WhenDestroyed); it waits retired on the
        // mount for the next weapon of its kind.
        if (_controler.Exists()) _controler!.Retire();
        shootTrans = null;
    }
}
