using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>
/// The weapon box: it carries a weapon whose picture shows through it. Hit, the picture pops, flies to the
/// player and the weapon goes into the player's hands for this run with rounds of its own (never saved).
/// At most one is in flight.
/// </summary>
public sealed class BoxWeapon : ABox
{
    /// <summary>The weapons the control tutorials need: the tap weapon, then the hold weapon.</summary>
    public const int CLICK_TUTO_WEAPON = 3, HOLD_TUTO_WEAPON = 4;
    /// <summary>The picture shown for a weapon that has no icon of its own.</summary>
    public const string GENERIC_PICTURE = "boxes/weapon_generic";

    private static readonly SingleInstance<BoxWeapon> s_single = SingleInstance<BoxWeapon>.Newest();
    public static BoxWeapon? instance => s_single.Current;

    public int weaponID;
    /// <summary>The weapon's picture.</summary>
    public SpriteRenderer? render;
    /// <summary>The box around the picture, hidden once it is hit.</summary>
    public SpriteRenderer? boxSprite;
    public ParticleSystem? explodeParticle, normalParticle;
    public Vector2 orgScale = Vector2.One;
    public Material? M;
    public Tween? _t1, _t2, _tween;
    // The pop (swell, pause, settle) and the flight with their callbacks, made at the box's first pop and replayed
    // by every later one (boxes are pooled).
    private Tweener<Vector2>? _swell, _settle;
    private Tween? _pause;
    private PathTween? _flight;
    private Action? _swellStep, _settleStep, _startSettle, _moveToEndPos, _onReachEndPos;
    private readonly Vector2[] _path = new Vector2[2];
    private static readonly Func<float, float> FlightTime = d => d / 15f;

    protected override void Awake()
    {
        base.Awake();
        if (render != null)
        {
            orgScale = render.Transform.LocalScale;
            M = render.Material;
        }
    }

    public override void init()
    {
        base.init();
        stop(explodeParticle);
        play(normalParticle);
        myTrans.Rotation = 0f;
        if (boxSprite != null) boxSprite.Enabled = true;
        if (render != null) render.Transform.LocalScale = orgScale;
        chooseWeapon();
        M?.SetFloat(Material.Brightness, 1f);
        s_single.Claim(this);
    }

    /// <summary>A weapon that boxes carry, at random; the tutorial weapons first for a player who has not seen
    /// their tutorials.</summary>
    public void chooseWeapon()
    {
        weaponID = pickWeapon(WeaponConfProxy.instance.weaponList, Cookie.isClickControlTutoShown, Cookie.isHoldControlTutoShown);
        if (render == null) return;
        render.Sprite = pictureOf(weaponID);
    }

    /// <summary>Loads the pictures of the weapons a box can carry, when the run starts, so the first box of each
    /// weapon loads nothing.</summary>
    public static void loadPictures() => pictureOf(CLICK_TUTO_WEAPON);

    // The pictures of the weapons a box can carry, looked up on disk once for the weapons table (and the assets it
    // was read with), not at every box; boxes are made anew.
    private static readonly Dictionary<int, Sprite?> _pictures = new();
    private static WeaponConfProxy? _picturesOf;
    private static AssetLibrary? _picturesIn;

    private static Sprite? pictureOf(int id)
    {
        var conf = WeaponConfProxy.instance;
        var assets = GameEngine.Current.Assets;
        if (_picturesOf != conf || _picturesIn != assets)
        {
            _pictures.Clear();
            _picturesOf = conf;
            _picturesIn = assets;
            foreach (var w in conf.weaponList)
                if (carries(w))
                    _pictures[w.id] = loadPicture(w.icon, assets);
        }
        if (!_pictures.TryGetValue(id, out var sprite)) _pictures[id] = sprite = loadPicture(conf.getWeaponByID(id)?.icon, assets);
        return sprite;
    }

    private static Sprite? loadPicture(string? icon, AssetLibrary assets)
    {
        var hasIcon = icon != null && assets.Locate("art/" + icon, ".svg", ".png") != null;
        return Sprite.Load(hasIcon ? icon! : GENERIC_PICTURE);
    }

    /// <summary>Whether a box can carry this weapon (the tutorial weapons included).</summary>
    public static bool carries(WeaponVO w) => w.boxBulletNum > 0 || w.id is CLICK_TUTO_WEAPON or HOLD_TUTO_WEAPON;

    internal static int pickWeapon(IReadOnlyList<WeaponVO> weapons, bool clickTutoSeen, bool holdTutoSeen)
    {
        if (!clickTutoSeen) return CLICK_TUTO_WEAPON;
        if (!holdTutoSeen) return HOLD_TUTO_WEAPON;
        // Counted and then walked to, rather than gathered in a list at every box.
        var carried = 0;
        for (var i = 0; i < weapons.Count; i++)
            if (weapons[i].boxBulletNum > 0) carried++;
        if (carried == 0)
        {
            Log.Error("BoxWeapon: no weapon of the weapons table is carried by boxes (boxBulletNum > 0)");
            return CLICK_TUTO_WEAPON;
        }
        var n = Rand.Range(0, carried);
        for (var i = 0; i < weapons.Count; i++)
            if (weapons[i].boxBulletNum > 0 && n-- == 0) return weapons[i].id;
        return CLICK_TUTO_WEAPON;
    }

    public override void onHit()
    {
        if (hitted) return;
        base.onHit();
        GameObject.Layer = Layers.getLayerMask(Layers.NOTHING);
        StopAllCoroutines();
        pop();
        play(explodeParticle);
        stop(normalParticle);
        if (boxSprite != null) boxSprite.Enabled = false;
        var hub = GameSession.instance;
        if (hub == null) return;
        hub.onSpeicalSkillUse.Raise();
        hub.lastHitBoxWeaponTime = Time.GameTimeAsDouble;
    }

    /// <summary>The picture swells and flashes, settles back, then flies to the player.</summary>
    private void pop()
    {
        if (render == null)
        {
            moveToEndPos();
            return;
        }
        var pic = render.Transform;
        myTrans.Rotation = 0f;
        if (_swell == null) _swell = makeSwell(pic);
        else _swell.Restart(new Vector2(2f, 2f), 0.35f);
        _t1 = _swell;
        if (_pause == null) _pause = makePause();
        else _pause.Restart();
        _t2 = _pause;
    }

    private Tweener<Vector2> makeSwell(Transform pic) => pic.TweenScale(2f, 0.35f).OnUpdate(_swellStep ??= swellStep);

    private Tween makePause() => Tween.DelayedCall(0.36f, _startSettle ??= startSettle).SetTarget(this);

    private Tweener<Vector2> makeSettle(Transform pic)
        => pic.TweenScale(orgScale.X, 0.35f).OnUpdate(_settleStep ??= settleStep).OnComplete(_moveToEndPos ??= moveToEndPos);

    private PathTween makeFlight(Vector2 end)
        => BoxTime.flyTo(Transform, end, FlightTime, 0.1f, _onReachEndPos ??= onReachEndPos, null, _path);

    /// <summary>Makes the pop's tweens and the flight with the box, stopped until its first pop replays them, so
    /// that a box the pool made ahead makes none when it is first hit.</summary>
    internal void preparePop()
    {
        if (_swell != null || render == null) return;
        var pic = render.Transform;
        (_swell = makeSwell(pic)).Kill();
        (_pause = makePause()).Kill();
        (_settle = makeSettle(pic)).Kill();
        (_flight = makeFlight(Transform.Position)).Kill();
    }

    private void swellStep() => M?.SetFloat(Material.Brightness, Mathf.Lerp(1f, 3f, fraction(_swell!)));

    private void settleStep() => M?.SetFloat(Material.Brightness, Mathf.Lerp(3f, 1f, fraction(_settle!)));

    private void startSettle()
    {
        var pic = render?.Transform;
        if (!pic.Exists()) return;
        if (_settle == null) _settle = makeSettle(pic!);
        else _settle.Restart(new Vector2(orgScale.X, orgScale.X), 0.35f);
        _t1 = _settle;
    }

    private static float fraction(Tween t) => t.Duration <= 0f ? 1f : Mathf.Clamp01((t.Elapsed - t.Delay) / t.Duration);

    public Vector2 getEndPos() => GameSession.instance?.player?.Transform.Position ?? myTrans.Position;

    public void moveToEndPos()
    {
        _tween = _flight = _flight == null ? makeFlight(getEndPos()) : BoxTime.flyTo(myTrans, getEndPos(), FlightTime, 0.1f, _onReachEndPos!, _flight, _path);
    }

    /// <summary>At the player: the box's weapon goes into the player's hands with its own rounds and a full clip.</summary>
    public void onReachEndPos()
    {
        var hub = GameSession.instance;
        if (hub != null && !hub.isGameOver)
        {
            var inHand = hub.currentWeapon;
            // A box weapon handed over while another box's weapon is in hand: the weapon to go back to is still
            // the player's own from before the first box.
            if (inHand != null && !inHand.isFromBox) hub.weaponIDBeforeBoxWeapon = inHand.weaponID;
            var vo = WeaponConfProxy.instance.getWeaponByID(weaponID);
            if (vo != null)
            {
                hub.currentWeapon = new PlayerWeaponVO
                {
                    weaponID = weaponID, bulletNum = vo.boxBulletNum * vo.UPClipSize, isFromBox = true,
                };
                hub.weaponLeftBulletsDic.Remove(weaponID);
            }
        }
        recycle();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _t1?.Kill();
        _t2?.Kill();
        _tween?.Kill();
        _t1 = _t2 = _tween = null;
        s_single.Release(this);
    }

    protected override void OnDestroy()
    {
        s_single.Release(this);
    }
}
