using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The bow in the player's hands: the string is drawn back along the drag with the arrow nocked on it, snaps
/// back on release, and the next arrow shows once the clip holds one.
/// </summary>
public class WeaponAniBow : AWeaponAni
{
    /// <summary>How long the string takes to snap back after a shot.</summary>
    public const float SNAP_TIME = 0.07f;

    public AWeapon? weapon;
    public DragControl? controler;
    public Transform? pUp, pDown, pCenterFar;
    public LineRenderer? line;
    public readonly Vector2[] posArr = new Vector2[3];
    public Color color = new(30, 26, 36);
    public Transform? arrow;
    public Vector2 lastPos;

    private Tween? _snap;
    private int _madePoints;
    private Action? _onDragChange, _onRelease, _onCancelDrag, _onStartDrag;

    protected override void Awake()
    {
        base.Awake();
        _madePoints = line?.PositionCount ?? 0;
    }

    protected override void makeListeners()
    {
        base.makeListeners();
        _onDragChange ??= onDragChange;
        _onRelease ??= onRelease;
        _onCancelDrag ??= onCancelDrag;
        _onStartDrag ??= onStartDrag;
    }

    protected Vector2 restMiddle => pUp == null || pDown == null ? Transform.Position : (pUp.Position + pDown.Position) * 0.5f;

    public override void init()
    {
        base.init();
        weapon = GameSession.instance?.weapon;
        controler = weapon.Exists() ? weapon!.controler as DragControl : null;
        if (controler == null)
        {
            wrongControl("drag", weapon);
            return;
        }
        var c = controler;
        c.onDragChange.Connect(this, _onDragChange ??= onDragChange);
        c.onEndDrag.Connect(this, _onRelease ??= onRelease);
        c.onCancelDrag.Connect(this, _onCancelDrag ??= onCancelDrag);
        c.onStartDrag.Connect(this, _onStartDrag ??= onStartDrag);
        line ??= GetComponent<LineRenderer>();
        if (line != null) line.StartColor = line.EndColor = color;
        lastPos = restMiddle;
        setLineCenterPos(lastPos);
        weapon!.shootTrans = graphic;
    }

    public void setLineCenterPos(Vector2 middle)
    {
        if (pUp == null || pDown == null) return;
        posArr[0] = pUp.Position;
        posArr[1] = middle;
        posArr[2] = pDown.Position;
        if (line == null) return;
        line.PositionCount = 3;
        line.SetPositions(posArr);
    }

    public virtual void onDragChange()
    {
        if (discard || controler == null) return;
        if (graphic != null) graphic.Rotation = Mathf.AngleOf(controler.getDragDir());
        var middle = pCenterFar == null ? restMiddle : Vector2.Lerp(restMiddle, pCenterFar.Position, controler.getDragPower());
        setLineCenterPos(middle);
        lastPos = middle;
        if (arrow == null) return;
        arrow.Position = middle;
        arrow.GameObject.SetActive(true);
    }

    public virtual void onRelease()
    {
        if (discard) return;
        var from = lastPos;
        var to = restMiddle;
        _snap?.Kill();
        var t = 0f;
        _snap = Tween.To(() => t, v =>
        {
            t = v;
            var p = Vector2.Lerp(from, to, v);
            setLineCenterPos(p);
            if (arrow != null) arrow.Position = p;
        }, 1f, SNAP_TIME).SetTarget(this);
        if (arrow != null) arrow.GameObject.SetActive(false);
        lastPos = to;
    }

    public virtual void onCancelDrag() { }

    public virtual void onStartDrag() { }

    /// <summary>The next arrow shows as soon as the clip holds one; a finger still down starts a new draw.</summary>
    public override void onBulletChangeHandler(int leftBulletNumInClip, int leftBulletNumExceptClip)
    {
        if (controler == null) return;
        if (arrow != null) arrow.GameObject.SetActive(leftBulletNumInClip > 0);
        if (leftBulletNumInClip > 0 && Input.GetMouseButton(AControl.BUTTON)) controler.forceDown();
    }

    protected override void resetView()
    {
        _snap?.Kill();
        _snap = null;
        weapon = null;
        controler = null;
        lastPos = default;
        Array.Clear(posArr);
        // the string's points as the bow was made, until it binds
        if (line != null) line.PositionCount = _madePoints;
    }

    public override void discardWeapon()
    {
        base.discardWeapon();
        dropped();
    }

    public override void onPlayerHitted()
    {
        base.onPlayerHitted();
        dropped();
    }

    /// <summary>The string stays straight on the bow while the dropped bow tumbles.</summary>
    private void dropped()
    {
        if (GameObject.IsDestroyed) return;
        if (arrow != null) arrow.GameObject.SetActive(false);
        _snap?.Kill();
        var keep = GameObject.GetComponent<KeepBowLine>() ?? keptBowLine() ?? GameObject.AddComponent<KeepBowLine>();
        keep.line = line;
        keep.pUp = pUp;
        keep.pDown = pDown;
    }

    /// <summary>The string keeper of an earlier drop of this kept bow, put away with it.</summary>
    private KeepBowLine? keptBowLine()
    {
        var kept = FindRetired<KeepBowLine>(GameObject);
        kept?.Reinstate();
        return kept;
    }
}

/// <summary>
/// The charging bow: with the charge upgrade, a draw held at full power for 2 s glows, flashes and rings; letting
/// the draw drop below full starts the 2 s again. Without the upgrade it never charges and shows nothing more.
/// </summary>
public sealed class WeaponAniBowCharge : WeaponAniBow
{
    public const float CHARGE_TIME = 2f;

    public ParticleSystem? chargingParticle, chargedParticle;
    public Transform? explodeImg;
    public Color orgColor = Color.White;
    public AudioSource? audioSource;

    private SpriteRenderer? flash => explodeImg?.GameObject.GetComponent<SpriteRenderer>();

    protected override void Awake()
    {
        base.Awake();
        // its own sound source is made with the bow, not when it first binds in a fight
        audioSource ??= GameObject.AddComponent<AudioSource>();
    }

    public override void init()
    {
        base.init();
        if (controler != null && UpgradeUtil.isBoostCharge(weaponID)) controler.totalChargeTime = CHARGE_TIME;
        if (flash != null) orgColor = flash.Color;
        audioSource ??= GameObject.AddComponent<AudioSource>();
        resetEffect();
    }

    public override void onStartDrag()
    {
        if (!discard) chargingParticle?.Play();
    }

    public override void onDragChange()
    {
        base.onDragChange();
        if (discard || controler == null) return;
        var progress = controler.chargeProgress;
        if (progress <= 0f)
        {
            resetEffect();
            return;
        }
        if (progress < 1f)
        {
            if (chargingParticle is { IsEmitting: false }) chargingParticle.Play();
            chargedParticle?.Stop();
            playSound(SoundManager.instance?.dragBow, false);
            return;
        }
        if (chargedParticle is { IsEmitting: false })
        {
            var sr = flash;
            if (explodeImg != null && sr != null)
            {
                Tween.Kill(explodeImg);
                explodeImg.GameObject.SetActive(true);
                explodeImg.LocalScale = new Vector2(0.05f, 0.05f);
                sr.Color = orgColor;
                explodeImg.TweenScale(0.8f, 0.5f);
                Tween.To(() => sr.Color, v => sr.Color = v, new Color(orgColor, 0f), 0.5f).SetTarget(explodeImg);
            }
            chargedParticle.Play();
            SoundManager.playSound(SoundManager.instance?.chargeEnd);
            playSound(null, false);
        }
        chargingParticle?.Stop();
    }

    public override void onCancelDrag() => resetEffect();

    public override void onRelease()
    {
        base.onRelease();
        resetEffect();
    }

    /// <summary>The glow is charging (between the start of the charge and full).</summary>
    public bool isCharging => chargingParticle is { IsEmitting: true };

    /// <summary>The full-charge flash has fired and the charged glow plays.</summary>
    public bool isCharged => chargedParticle is { IsEmitting: true };

    protected override void resetView()
    {
        base.resetView();
        orgColor = Color.White; // read from the flash again when it binds
        // what a new bow's first sound compares against
        if (audioSource == null) return;
        audioSource.Stop();
        audioSource.Clip = null;
        audioSource.Loop = false;
    }

    private void resetEffect()
    {
        chargingParticle?.Stop();
        chargedParticle?.Stop();
        explodeImg?.GameObject.SetActive(false);
        playSound(null, false);
    }

    private void playSound(AudioClip? clip, bool loop)
    {
        var sm = SoundManager.instance;
        if (audioSource == null || sm == null || sm.soundVolumeScale <= 0f || audioSource.Clip == clip) return;
        audioSource.Pause();
        audioSource.Clip = clip;
        if (clip == null) return;
        audioSource.Loop = loop;
        audioSource.Play();
    }

    protected override void OnDisable()
    {
        audioSource?.Stop();
    }
}

/// <summary>Keeps a dropped bow's string straight between its two ends.</summary>
public sealed class KeepBowLine : MonoBehaviour
{
    public Transform? pUp, pDown;
    public LineRenderer? line;
    public readonly Vector2[] posArr = new Vector2[3];

    protected override void Start() => draw();

    protected override void Update() => draw();

    private void draw()
    {
        if (pUp == null || pDown == null || line == null) return;
        posArr[0] = pUp.Position;
        posArr[1] = (pUp.Position + pDown.Position) * 0.5f;
        posArr[2] = pDown.Position;
        line.PositionCount = 3;
        line.SetPositions(posArr);
    }
}
