using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>
/// Decides when and which boxes fly. In a normal run a box comes now and then as a reward for kills, sometimes
/// followed by quicker boxes of its kind, and a weapon box at longer intervals; in a coin shot a steady stream of
/// coin boxes with the odd time or explode box. It waits while the start page shows; every step stops for good
/// once the run is over. All waits are in game time.
/// </summary>
public sealed class BoxSpawn : MonoBehaviour
{
    /// <summary>Normal-mode boxes: the coin box at index 0, the explode box at 1.</summary>
    public List<Template> prefabs = new();
    public Template? BoxWeaponPrefab;
    /// <summary>Coin-shot boxes: the coin box at 0, the time box at 1, the explode box at 2.</summary>
    public List<Template> prefabsForCoinShot = new();

    public int spawnedBoxNum;
    public float intervalCoinShot = 1.2f;
    public int _lastKillNum;
    public int _lastT;
    public int _lastE;

    private static readonly WaitForSeconds TenthOfASecond = new(0.1f);
    private static readonly WaitForSeconds OneSecond = new(1f);

    protected override void Start() => StartCoroutine(waitForRun());

    private static bool over => GameSession.instance is not { } hub || hub.isGameOver;
    private static int kills => GameSession.instance?.killNum ?? 0;

    private IEnumerator<object?> waitForRun()
    {
        while (GameSession.isStartPage) yield return TenthOfASecond;
        if (GameSession.mode != GameMode.NORMAL)
        {
            StartCoroutine(coinShotStream());
            yield break;
        }
        StartCoroutine(normalBoxes());
        StartCoroutine(weaponBoxes());
    }

    /// <summary>Seconds between two chances of a normal box at a kill count.</summary>
    public static float normalInterval(int killNum) => MathF.Min(25f + 0.3f * killNum, 50f);

    /// <summary>Seconds between weapon boxes at a kill count; shorter while a control tutorial waits to be seen.</summary>
    public static float weaponInterval(int killNum, bool tutorialsSeen)
    {
        if (!tutorialsSeen) return 20f;
        return killNum < 30 ? 32f : MathF.Min(32f + 0.5f * (killNum - 30), 50f);
    }

    private IEnumerator<object?> normalBoxes()
    {
        var wait = new WaitForSeconds(0f); // one wait for the whole run, set anew each time round
        while (true)
        {
            wait.Seconds = normalInterval(kills);
            yield return wait;
            if (over) yield break;
            var killNum = kills;
            if (killNum - _lastKillNum < 2 || prefabs.Count == 0) continue;
            // The very first box of a run is always the first template (the coin box), so a new player's first
            // box is never left to chance.
            var template = spawnedBoxNum == 0 ? prefabs[0] : prefabs[Rand.Range(0, prefabs.Count)];
            var box = take(template);
            spawnedBoxNum += 1;
            _lastKillNum = killNum;
            startFollowers(box);
        }
    }

    /// <summary>An explode box brings explode boxes after it, a coin box coin boxes; other boxes come alone.</summary>
    internal void startFollowers(ABox? lead)
    {
        if (lead is BoxExplode) startFollowers(1);
        else if (lead is BoxCoin) startFollowers(0);
    }

    // The followers' routines, kept and begun again: a lead box comes at most every 25 s and its followers are
    // over within 8 s, so one is made with the spawner; another is made only should two ever overlap.
    private readonly List<Followers> _followers = new(2);

    public BoxSpawn() => _followers.Add(new Followers(this) { handle = SpareRoutineHandle() });

    private void startFollowers(int dex)
    {
        Followers? free = null;
        foreach (var f in _followers)
            if (!f.busy) { free = f; break; }
        if (free == null) _followers.Add(free = new Followers(this));
        free.begin(dex);
        free.handle = StartCoroutine(free, free.handle);
    }

    /// <summary>Two chances, one after the other, of a quicker box of the lead box's kind.</summary>
    private sealed class Followers(BoxSpawn spawn) : IEnumerator<object?>
    {
        private readonly WaitForSeconds _wait = new(0f);
        private int _dex, _step;
        public bool busy;
        public Coroutine? handle;

        public void begin(int dex)
        {
            _dex = dex;
            _step = 0;
            busy = true;
            Current = null;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = _wait.For(Rand.Range(2f, 4f));
                    return true;
                case 1:
                    if (over) return end();
                    if (Rand.Value < 0.5f) spawn.follower(_dex, 1.2f, 1.45f);
                    Current = _wait.For(Rand.Range(2f, 4f));
                    return true;
                case 2:
                    if (over) return end();
                    if (Rand.Value < 0.5f) spawn.follower(_dex, 1.5f, 1.8f);
                    return end();
                default:
                    return end();
            }
        }

        private bool end()
        {
            Current = null;
            busy = false;
            return false;
        }

        public void Reset() => begin(_dex);

        // stopped from outside (the spawner switched off or gone)
        public void Dispose() => busy = false;
    }

    private void follower(int dex, float minRatio, float maxRatio)
    {
        if (dex >= prefabs.Count) return;
        var box = take(prefabs[dex]);
        if (box != null) box.spdRatio = Rand.Range(minRatio, maxRatio);
        spawnedBoxNum += 1;
    }

    private IEnumerator<object?> weaponBoxes()
    {
        var hub = GameSession.instance;
        if (hub == null) yield break;
        hub.lastHitBoxWeaponTime = Time.GameTimeAsDouble;
        BoxWeapon.loadPictures();
        while (true)
        {
            yield return OneSecond;
            if (over) yield break;
            hub = GameSession.instance!;
            var w = weaponInterval(hub.killNum, Cookie.isClickControlTutoShown && Cookie.isHoldControlTutoShown);
            if (w <= Time.GameTimeAsDouble - hub.lastHitBoxWeaponTime && hub.killNum > 1 && BoxWeapon.instance == null
                && BoxWeaponPrefab != null)
            {
                take(BoxWeaponPrefab);
                spawnedBoxNum += 1;
            }
        }
    }

    private IEnumerator<object?> coinShotStream()
    {
        var wait = new WaitForSeconds(intervalCoinShot);
        while (true)
        {
            if (over) yield break;
            var extra = chooseCoinShotExtra(spawnedBoxNum);
            if (extra >= 0 && extra < prefabsForCoinShot.Count) take(prefabsForCoinShot[extra]);
            if (prefabsForCoinShot.Count > 0) take(prefabsForCoinShot[0]);
            spawnedBoxNum += 1;
            yield return wait;
        }
    }

    /// <summary>The extra box of a coin-shot step <paramref name="n"/>: 1 a time box, 2 an explode box, −1 none.</summary>
    public int chooseCoinShotExtra(int n)
    {
        var clock = CoinShotTimer.instance;
        var added = clock?.addTimeCount ?? 0;
        var progress = clock?.progress ?? 0f;
        if (n > 10 && n % 2 == 0 && added <= 7 && n - _lastT > 6 && Rand.Value <= Mathf.Lerp(0.1f, 0.3f, progress))
        {
            _lastT = n;
            return 1;
        }
        if (n >= 8 && n % 4 == 0 && n - _lastE >= 8 && Rand.Value <= 0.3f)
        {
            _lastE = n;
            return 2;
        }
        return -1;
    }

    private static ABox? take(Template template) => ObjectPool.instance?.getObject(template).GetComponent<ABox>();
}
