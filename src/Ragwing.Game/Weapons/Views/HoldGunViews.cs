using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>
/// A hold gun: it follows the finger while the trigger is held and the clip holds rounds, and kicks back on each
/// shot. It turns on the control's early hold event, so the shot of that frame leaves from the new aim.
/// </summary>
public class WeaponHoldGunAni : AWeaponAni
{
    public AWeapon? weapon;
    public HoldControl? controler;
    public Transform? shootTrans;
    public Vector2 dir = Vector2.UnitX;
    public WeaponShake? shaker;

    private Action? _onHolding, _onFire, _onStopFire, _onPrepareFire;

    public override void init()
    {
        base.init();
        weapon = GameSession.instance?.weapon;
        controler = weapon.Exists() ? weapon!.controler as HoldControl : null;
        if (controler == null)
        {
            wrongControl("hold", weapon);
            return;
        }
        var c = controler;
        var w = weapon!;
        c.onPrevHolding.Connect(this, _onHolding ??= onHolding);
        w.OnFireEvent.Connect(this, _onFire ??= onFire);
        w.OnStopFireEvent.Connect(this, _onStopFire ??= onStopFire);
        w.OnPrepareFireEvent.Connect(this, _onPrepareFire ??= onPrepareFire);
        w.shootTrans = shootTrans;
    }

    protected override void makeListeners()
    {
        base.makeListeners();
        _onHolding ??= onHolding;
        _onFire ??= onFire;
        _onStopFire ??= onStopFire;
        _onPrepareFire ??= onPrepareFire;
    }

    protected override void resetView()
    {
        weapon = null;
        controler = null;
        dir = Vector2.UnitX;
        shaker?.stop();
    }

    public virtual void onHolding()
    {
        if (discard || controler == null || graphic == null) return;
        if (!weapon.Exists() || weapon!.leftBulletNumInClip <= 0) return;
        var d = controler.getShootDir(graphic.Position);
        if (d == Vector2.Zero) return;
        dir = d;
        graphic.Rotation = Mathf.AngleOf(dir);
    }

    public virtual void onFire()
    {
        if (discard || graphic == null) return;
        shaker ??= WeaponShake.create(GameObject, graphic);
        shaker.shake(dir);
    }

    /// <summary>Raised by the gatling and the laser when the finger lifts or a reload starts.</summary>
    public virtual void onStopFire() { }

    /// <summary>Raised by the laser when a charge begins.</summary>
    public virtual void onPrepareFire() { }
}

/// <summary>The gatling: its barrels turn while the trigger is held (spinning up, then firing), with fire at the
/// muzzle while it shoots; both stop when the finger lifts or a reload starts.</summary>
public sealed class WeaponGatlinAni : WeaponHoldGunAni
{
    /// <summary>Degrees a second the barrels' stripes travel round.</summary>
    public const float SPIN_SPEED = 1440f;

    public ParticleSystem? particle;
    /// <summary>The barrel stripes, children of <see cref="barrels"/>, slid across the barrel block as they turn.</summary>
    public Transform? barrels;
    public bool spinning;
    private float _angle;

    public override void onHolding()
    {
        base.onHolding();
        if (discard || controler == null || !weapon.Exists() || weapon!.leftBulletNumInClip <= 0) return;
        spinning = true;
    }

    public override void onFire()
    {
        base.onFire();
        if (discard) return;
        if (particle is { IsEmitting: false }) particle.Play();
    }

    public override void onStopFire()
    {
        if (discard) return;
        particle?.Stop();
        spinning = false;
    }

    protected override void resetView()
    {
        base.resetView();
        spinning = false;
        _angle = 0f;
    }

    protected override void Update()
    {
        if (!spinning || barrels == null) return;
        // Seen from the side a turning barrel ring is stripes sliding across it and wrapping round.
        _angle = (_angle + SPIN_SPEED * Time.DeltaTime) % 360f;
        var children = barrels.GetChildren();
        for (var i = 0; i < children.Count; i++)
        {
            var a = (_angle + i * 360f / children.Count) * Mathf.Deg2Rad;
            var p = children[i].LocalPosition;
            children[i].LocalPosition = new Vector2(p.X, MathF.Sin(a) * 0.09f);
        }
    }
}

/// <summary>The laser gun: a light grows at the muzzle through the charge, flashes when the ray leaves (with a
/// camera shake), and fades at once when the trigger is let go early.</summary>
public sealed class WeaponLaserGunAni : WeaponHoldGunAni
{
    public const float GLOW_TIME = 1.9f;

    public ParticleSystem? particle;
    public Transform? light;

    private static readonly Color Cyan = new(0, 255, 255);

    private SpriteRenderer? lightSprite => light?.GameObject.GetComponent<SpriteRenderer>();

    public override void init()
    {
        base.init();
        if (lightSprite is { } sr) sr.Color = new Color(sr.Color, 0f);
    }

    /// <summary>The light's current opacity, 0..1.</summary>
    public float lightAlpha => (lightSprite?.Color.A ?? 0) / 255f;

    public override void onPrepareFire()
    {
        if (discard) return;
        particle?.Play();
        if (light == null || lightSprite is not { } sr) return;
        Tween.Kill(light);
        sr.Color = Cyan;
        light.LocalScale = new Vector2(0.1f, 0.1f);
        light.TweenScale(0.3f, GLOW_TIME);
    }

    public override void onFire()
    {
        base.onFire();
        if (discard) return;
        particle?.Stop();
        if (light != null && lightSprite is { } sr)
        {
            Tween.Kill(light);
            sr.Color = Cyan;
            light.LocalScale = new Vector2(0.1f, 0.1f);
            light.TweenScale(1f, 0.2f);
            fade(sr, 0.2f);
        }
        ShakeCameraControler.instance?.shake(0.5f);
    }

    public override void onStopFire()
    {
        if (discard) return;
        particle?.Stop();
        if (light == null || lightSprite is not { } sr) return;
        Tween.Kill(light);
        fade(sr, 0.1f);
    }

    private void fade(SpriteRenderer sr, float time) =>
        Tween.To(() => sr.Color, v => sr.Color = v, new Color(sr.Color, 0f), time).SetTarget(light!);
}
