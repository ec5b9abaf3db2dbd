using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The base of the weapon pictures in the player's hands. A view binds at the end of its first frame, once the
/// new live weapon has run its own first frame and added its control; it plays the reload and switch sounds,
/// flies out of the player's hands when the run is lost, and is either put away or thrown away when the weapon
/// is put down. The mount keeps each view once made: a view put away (at once, or when its fall is over) waits
/// switched off and is taken up again, started as a new one, for the next weapon shown with its template.
/// </summary>
public abstract class AWeaponAni : MonoBehaviour
{
    /// <summary>How long a thrown-away weapon lingers before it is gone.</summary>
    public const float DISCARD_TIME = 2.5f;

    public int weaponID;
    public Transform? graphic;
    public bool discard;
    public PlayerWeaponVO? playerWeaponVO;
    public Rigidbody2D? rig;
    public AudioClip? reloadSound, switchSound, manuReloadSound;

    private GameSession? _hub;
    private bool _bound;
    private PoolSnapshot? _asMade;
    private Action? _onPlayerHitted, _onEndReload, _onGameStart;
    private Action<int, int>? _onBulletChange;
    private Action<int, float>? _onStartReload;

    /// <summary>Put away by <see cref="putAway"/> and free to be taken up again.</summary>
    public bool isPutAway { get; private set; }

    private StartSteps? _startSteps;
    private Coroutine? _startRoutine;

    /// <summary>The events a view listens to: the hub's five and at most four of its control's and weapon's.</summary>
    private const int LISTENED_EVENTS = 9;

    protected override void Awake()
    {
        // The tree as the template made it, for a kept view to be taken up looking new.
        _asMade ??= new PoolSnapshot(GameObject);
        // Everything its start and binding use is made with the view, so a view made ahead binds in battle
        // without making anything.
        _startSteps ??= new StartSteps(this);
        _startRoutine ??= SpareRoutineHandle();
        makeListeners();
        ReserveEventLinks(LISTENED_EVENTS);
    }

    protected override void Start()
    {
        _startSteps ??= new StartSteps(this);
        _startSteps.begin();
        _startRoutine = StartCoroutine(_startSteps, _startRoutine);
    }

    /// <summary>Finds the body, then binds at the end of the first frame and plays the switch sound.</summary>
    private sealed class StartSteps(AWeaponAni view) : IEnumerator<object?>
    {
        private bool _waited;

        public void begin()
        {
            _waited = false;
            Current = null;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (!_waited)
            {
                view.rig = view.graphic != null ? view.graphic.GameObject.GetComponentInChildren<Rigidbody2D>(true) : null;
                _waited = true;
                Current = WaitForEndOfFrame.Instance;
                return true;
            }
            Current = null;
            view.init();
            if (view.switchSound != null && !GameSession.isStartPage) SoundManager.playSound(view.switchSound, 0f, 1f, 1f);
            return false;
        }

        public void Reset() => begin();

        public void Dispose() { }
    }

    /// <summary>The listeners' delegates, made once with the view; the kinds add their own.</summary>
    protected virtual void makeListeners()
    {
        _onPlayerHitted ??= onPlayerHitted;
        _onBulletChange ??= onBulletChangeHandler;
        _onEndReload ??= onEndReload;
        _onStartReload ??= onStartReload;
        _onGameStart ??= onGameStart;
    }

    /// <summary>Listens to the hub; the kinds then bind to the live weapon's control.</summary>
    public virtual void init()
    {
        var hub = _hub = GameSession.instance;
        if (hub == null || _bound) return;
        _bound = true;
        hub.onPlayerHittedHandler.Connect(this, _onPlayerHitted ??= onPlayerHitted);
        hub.onBulletChangeHandler.Connect(this, _onBulletChange ??= onBulletChangeHandler);
        hub.onEndReload.Connect(this, _onEndReload ??= onEndReload);
        hub.onStartReload.Connect(this, _onStartReload ??= onStartReload);
        hub.onGameStart.Connect(this, _onGameStart ??= onGameStart);
    }

    public void onGameStart()
    {
        if (reloadSound != null) SoundManager.playSound(reloadSound, 0f, 1f, 1f);
    }

    public void onStartReload(int weaponID, float cd)
    {
        var weapon = GameSession.instance?.weapon;
        if (weapon.Exists() && weapon!.leftBulletNumInClip > 0) SoundManager.playSound(manuReloadSound, 0f, 1f, 1f);
    }

    public virtual void onEndReload()
    {
        if (reloadSound != null && !GameSession.isStartPage) SoundManager.playSound(reloadSound, 0f, 1f, 1f);
    }

    public virtual void onBulletChangeHandler(int leftBulletNumInClip, int leftBulletNumExceptClip) { }

    /// <summary>The view table paired this view with a weapon of another control kind: the view keeps only the
    /// common behaviour and shows the weapon still.</summary>
    protected void wrongControl(string kind, AWeapon? weapon)
    {
        var has = weapon.Exists() && weapon!.controler != null ? weapon.controler.GetType().Name : "no control";
        Log.Warning($"{GetType().Name} of weapon {weaponID} needs a {kind} control but the weapon has {has}; the weapon is shown still");
    }

    /// <summary>The run is lost: the weapon flies up out of the player's hands, spinning back.</summary>
    public virtual void onPlayerHitted()
    {
        if (rig == null) return;
        rig.IsKinematic = false;
        rig.AddForce(new Vector2(Rand.Range(1f, 1.5f), Rand.Range(4f, 8f)), ForceMode2D.Impulse);
        rig.AddTorque(Rand.Range(-1.2f, -0.8f), ForceMode2D.Impulse);
    }

    /// <summary>Called by the mount before the weapon changes: a weapon that still has a use in this run is
    /// put away at once; an emptied paid one, or one from a weapon box, is thrown away and put away when its
    /// fall is over.</summary>
    public void onHide()
    {
        PlayerWeaponVO? owned = null;
        if (Cookie.data != null)
            foreach (var w in Cookie.data.weapons)
                if (w.weaponID == weaponID) { owned = w; break; }
        var vo = WeaponConfProxy.instance.getWeaponByID(weaponID);
        var removeNow = vo == null || vo.noLauncher || vo.weaponPrice == 0
                        || (owned != null && owned.bulletNum > 0 && !(playerWeaponVO?.isFromBox ?? false))
                        || GameSession.mode != GameMode.NORMAL;
        if (removeNow)
        {
            putAway();
            return;
        }
        discardWeapon();
        if (isPutAway) return;
        Invoke(nameof(putAway), DISCARD_TIME);
        Enabled = false;
        discard = true;
    }

    /// <summary>Out of play as if destroyed (its listeners, routines and delayed calls let go) and switched off,
    /// waiting on the mount for the next weapon shown with its template.</summary>
    public void putAway()
    {
        if (isPutAway || GameObject.IsDestroyed) return;
        Retire();
        var keep = GameObject.GetComponent<KeepBowLine>();
        keep?.Retire();
        GameObject.SetActive(false);
        isPutAway = true;
    }

    /// <summary>The mount takes this put-away view up again for a new weapon: the tree goes back to how the
    /// template made it and the view starts as a new one would (its start routine, its binding, the switch sound).</summary>
    public void takeUp(int weaponID, PlayerWeaponVO? playerWeaponVO)
    {
        if (!isPutAway) throw new InvalidOperationException($"{GetType().Name} on {Name} is in use");
        _asMade?.restore();
        // a new body starts unturned; a kept one would carry the turns of its last fall
        if (rig != null) rig.Rotation = rig.Transform.Rotation;
        resetView();
        this.weaponID = weaponID;
        this.playerWeaponVO = playerWeaponVO;
        discard = false;
        _bound = false;
        _hub = null;
        rig = null;
        Enabled = true;
        isPutAway = false;
        Reinstate();
        // it takes its place in the creation order now, as a view made at this moment would
        GameObject.RenewCreationOrder();
        GameObject.SetActive(true);
    }

    /// <summary>The kinds clear what a use left in their own fields (the tree itself is put back already).</summary>
    protected virtual void resetView() { }

    public virtual void discardWeapon()
    {
        if (_hub.Exists())
        {
            var hub = _hub!;
            if (_onPlayerHitted != null) hub.onPlayerHittedHandler.Remove(_onPlayerHitted);
            if (_onBulletChange != null) hub.onBulletChangeHandler.Remove(_onBulletChange);
            if (_onEndReload != null) hub.onEndReload.Remove(_onEndReload);
            if (_onStartReload != null) hub.onStartReload.Remove(_onStartReload);
        }
        if (rig == null)
        {
            putAway();
            return;
        }
        rig.IsKinematic = false;
        rig.Position = rig.Transform.Position;
        rig.Velocity = new Vector2(-1.8f, 5f);
        rig.AngularVelocity = 400f;
    }
}
