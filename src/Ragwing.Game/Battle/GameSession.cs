using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>
/// The battle hub: one per battle scene, reached through <see cref="instance"/>. It holds the run's mode and
/// counters, the weapon in hand and the live weapon, the enemies in the scene, and the events on which the
/// battle world, the weapons, the screens and the quests meet. The scene is reloaded for every run, so every
/// instance field starts again; <see cref="mode"/> and <see cref="isStartPage"/> carry over in the <see cref="RunState"/>.
/// </summary>
public sealed class GameSession : MonoBehaviour
{
    public delegate void NoParamDelegate();
    public delegate void IntParamDelegate(int p1, int p2);
    public delegate void FloatParamDelegate(int p1, float p2);
    public delegate void GOParamDelegate(GameObject p);
    public delegate void UnitPartParamDelegate(UnitPart p);
    public delegate void TransformParamDelegate(Transform p);
    public delegate void IntParamDelegateSingle(int p1);

    // ---- process-wide ----

    /// <summary>Mode of the run in progress; written by the start view when a run starts (kept in the
    /// <see cref="RunState"/>, which outlives the scene).</summary>
    public static GameMode mode { get => RunState.current.mode; set => RunState.current.mode = value; }

    /// <summary>True while the start view shows.</summary>
    public static bool isStartPage { get => RunState.current.isStartPage; set => RunState.current.isStartPage = value; }

    private static readonly SingleInstance<GameSession> s_single = SingleInstance<GameSession>.PerScene();

    /// <summary>The live hub, none between battle scenes.</summary>
    public static GameSession? instance => s_single.Current;

    // ---- events, in declaration order ----

    public readonly Event onPlayerHittedHandler = new();
    public readonly Event onShieldHittedHandler = new();
    public readonly Event onWeaponChangePrevHandler = new();
    public readonly Event onWeaponChangeHandler = new();
    /// <summary>(rounds left in the clip, rounds owned outside the clip)</summary>
    public readonly Event<int, int> onBulletChangeHandler = new();
    public readonly Event<GameObject> onEnemeyRemove = new();
    public readonly Event<GameObject> onEnemeyAdd = new();
    public readonly Event onWeaponUIShow = new();
    public readonly Event onWeaponUIHide = new();
    public readonly Event onNewKillRecord = new();
    /// <summary>(weapon id, reload seconds)</summary>
    public readonly Event<int, float> onStartReload = new();
    public readonly Event onEndReload = new();
    public readonly Event<int, float> onStartManuReload = new();
    public readonly Event onNewCoinShotRecord = new();
    public readonly Event onCoinChange = new();
    public readonly Event onEnemeyKill = new();
    public readonly Event onCoinShotTimeOutHandler = new();
    public readonly Event onGameStart = new();
    public readonly Event onHitEnemey = new();
    public readonly Event onHitEnemeyHead = new();
    public readonly Event<UnitPart> onFatalHit = new();
    public readonly Event<Transform> onRobotReady = new();
    public readonly Event onRobotLeave = new();
    public readonly Event onRobotDestroy = new();
    public readonly Event onSpeicalSkillUse = new();

    // ---- fields, in declaration order ----

    public bool onAllEnemeySent;
    /// <summary>The HUD coin counter that flying coins fly to (a scene value).</summary>
    public Transform? coinTrans;
    /// <summary>The live weapon component, set by the weapon mount.</summary>
    public AWeapon? weapon;
    /// <summary>A point on the top of the ground (a scene value).</summary>
    public Transform? groundTopTrans;
    public int hitEnemeyBulletNum;
    public int hitBoxNum;
    public int coinShotNum;
    public bool haveShield;
    public bool haveRobot;
    /// <summary>The play clock of the run, in seconds of play.</summary>
    public float time;
    public int shiledWorkTime;
    public double lastHitBoxWeaponTime;
    private int _coins;
    /// <summary>Enemy root objects in order of appearance.</summary>
    public readonly List<GameObject> enemeys = new();
    /// <summary>Weapon id to the rounds left in its clip when it was last switched away.</summary>
    public readonly Dictionary<int, int> weaponLeftBulletsDic = new(UpgradeUtil.ID_ROOM); // the 29 weapon ids fit the room for bullet ids
    public int weaponIDBeforeBoxWeapon;
    /// <summary>The player (a scene value).</summary>
    public GameObject? player;
    public bool isLose;
    private PlayerWeaponVO? _currentWeapon;
    public int killNum;
    public int headShotNum;
    // Counted per bullet id, sized for every id up front so a run's first shots of a kind grow nothing.
    public readonly Dictionary<int, int> usedBulletsDic = new(UpgradeUtil.ID_ROOM);
    public readonly Dictionary<int, int> hitBulletsDic = new(UpgradeUtil.ID_ROOM);
    public readonly Dictionary<int, int> headShotBulletsDic = new(UpgradeUtil.ID_ROOM);
    public readonly Dictionary<int, int> killBulletsDic = new(UpgradeUtil.ID_ROOM);
    public int totalUseBulletNum;
    /// <summary>The shot count before the latest shot: every projectile launched in one frame belongs to one
    /// shot, so a shot of several projectiles moves the count from here to <see cref="totalUseBulletNum"/>.</summary>
    public int useBulletNumBeforeLastShot { get; private set; }
    private int _lastShotFrame = -1;
    public int totalHitTargetNum;
    private bool _newKillRecordDispatched;
    private bool _newCoinShotRecordDispatched;

    /// <summary>The space key reloads the battle scene at once, without saving: a developer's shortcut that only
    /// debug builds have.</summary>
#if DEBUG
    internal static bool reloadKeyEnabled = true;
#else
    internal static bool reloadKeyEnabled = false;
#endif

    protected override void Awake()
    {
        s_single.Claim(this);
    }

    protected override void OnDestroy()
    {
        enemeys.Clear();
        s_single.Release(this);
    }

    protected override void Update()
    {
        if (reloadKeyEnabled && Input.GetKeyDown(KeyCode.Space))
            GameEngine.Current.Scenes.LoadScene(GameObject.Scene.Name);
    }

    // ---- enemies ----

    public void addEnenemy(GameObject obj)
    {
        if (!enemeys.Contains(obj)) enemeys.Add(obj);
        onEnemeyAdd.Raise(obj);
    }

    public void removeEnemey(GameObject obj)
    {
        enemeys.Remove(obj);
        onEnemeyRemove.Raise(obj);
    }

    // ---- weapon in hand ----

    /// <summary>The owned-weapon record in hand, none before the first choice. Setting it keeps the outgoing
    /// weapon's clip for later, then fires <see cref="onWeaponChangePrevHandler"/> (the mount rebuilds the live
    /// weapon) and <see cref="onWeaponChangeHandler"/> (displays refresh), also when the value is unchanged.</summary>
    public PlayerWeaponVO? currentWeapon
    {
        get => _currentWeapon;
        set
        {
            if (_currentWeapon != null && weapon.Exists())
                weaponLeftBulletsDic[_currentWeapon.weaponID] = weapon!.leftBulletNumInClip;
            _currentWeapon = value;
            onWeaponChangePrevHandler.Raise();
            onWeaponChangeHandler.Raise();
        }
    }

    /// <summary>The table row of the weapon in hand; requires a weapon in hand.</summary>
    public WeaponVO? weaponVO => _currentWeapon == null ? null : WeaponConfProxy.instance.getWeaponByID(_currentWeapon.weaponID);

    // ---- coins and the end of the run ----

    /// <summary>Coins collected in this run.</summary>
    public int coins
    {
        get => _coins;
        set
        {
            _coins = value;
            onCoinChange.Raise();
        }
    }

    public bool isGameOver => isLose;

    /// <summary>An enemy shot reached the unshielded player: the normal run is lost (once).</summary>
    public void onHitPlayer()
    {
        if (isLose) return;
        isLose = true;
        if (weapon.Exists()) weapon!.controlEnable = false;
        onPlayerHittedHandler.Raise();
    }

    /// <summary>The coin-shot clock ran out.</summary>
    public void onCoinShotTimeOut()
    {
        isLose = true;
        onCoinShotTimeOutHandler.Raise();
    }

    // ---- statistics of the run ----

    private static void count(Dictionary<int, int> dic, int id)
    {
        dic.TryGetValue(id, out var n);
        dic[id] = n + 1;
    }

    public void recordUseBullet(int id)
    {
        if (Time.FrameCount != _lastShotFrame)
        {
            _lastShotFrame = Time.FrameCount;
            useBulletNumBeforeLastShot = totalUseBulletNum;
        }
        count(usedBulletsDic, id);
        totalUseBulletNum++;
    }

    public void recordHitTarget(int id)
    {
        count(hitBulletsDic, id);
        totalHitTargetNum++;
        onHitEnemey.Raise();
    }

    /// <summary>A killing blow on a head. It raises <see cref="onHitEnemey"/> too (so a head-shot kill counts as
    /// two hits for the hit listeners), then <see cref="onHitEnemeyHead"/>.</summary>
    public void recordHeadShot(int id)
    {
        headShotNum++;
        count(headShotBulletsDic, id);
        onHitEnemey.Raise();
        onHitEnemeyHead.Raise();
    }

    /// <summary>
    /// The kill, counted in one place and in this order: the run's kill count, the kill under the shot's bullet
    /// id (<see cref="recordKill"/>: the per-bullet table, the new-record test, <see cref="onEnemeyKill"/>), then,
    /// when the killing blow struck a part, <see cref="onFatalHit"/> and, for a head, the head shot
    /// (<see cref="recordHeadShot"/>). The enemy's death calls it once (<see cref="AEnemey.countDeath"/>); the
    /// die state, the quests and the lifetime statistics read what it counted.
    /// </summary>
    public void countKill(int bulletID, UnitPart? part)
    {
        killNum++;
        recordKill(bulletID);
        if (part == null) return;
        onFatalHit.Raise(part);
        if (part.type == UnitPartType.HEAD) recordHeadShot(bulletID);
    }

    /// <summary>The kill under its bullet id: a step of <see cref="countKill"/>, which is what a death calls.</summary>
    public void recordKill(int id)
    {
        count(killBulletsDic, id);
        if (!_newKillRecordDispatched && killNum > savedBest(s => s.bestKillNum))
        {
            _newKillRecordDispatched = true;
            onNewKillRecord.Raise();
        }
        onEnemeyKill.Raise();
    }

    /// <summary>A coin box was hit. The record test counts coin boxes only (<see cref="coinShotNum"/>), and only
    /// in a coin shot against a saved best of at least 1.</summary>
    public void recordCoinShot()
    {
        coinShotNum++;
        if (mode != GameMode.COIN_SHOT || _newCoinShotRecordDispatched) return;
        var best = savedBest(s => s.bestCoinShotNum);
        if (best < 1 || coinShotNum <= best) return;
        _newCoinShotRecordDispatched = true;
        onNewCoinShotRecord.Raise();
    }

    private static int savedBest(Func<StatsVO, int> pick)
    {
        var stats = Cookie.data?.stats;
        return stats == null ? 0 : pick(stats);
    }
}
