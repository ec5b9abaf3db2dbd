using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>
/// Keeps the sky full of enemies during a normal run: once the start page is gone it waits 1.9 s, then every
/// half second tops the living enemies up, one at a time, to the cap for the run's kill count. Every enemy of a
/// run shares one tuning record; its level (and so its parts' defences) is drawn as it is made.
/// </summary>
public sealed class EnemeySpawn : MonoBehaviour
{
    public const int TOTAL_WAVES = 60;

    public List<Template> enemeyPrefabs = new();
    public int spawnNum;
    public WaveData? _data;
    public readonly int[] levelArr3 = [2, 3];
    public readonly int[] levelArr2 = [2];
    public readonly int[] levelArr1 = [];
    public int nowDex;

    /// <summary>How many enemies may be alive at once now.</summary>
    public int maxEnemeyNumInStage => WaveConfProxy.instance.getMaxEneneysInStage(GameSession.instance?.killNum ?? 0);

    protected override void Start() => StartCoroutine(spawn());

    private IEnumerator<object?> spawn()
    {
        yield return new WaitForSeconds(0.1f);
        while (GameSession.isStartPage) yield return new WaitForSeconds(0.1f);
        if (GameSession.mode == GameMode.COIN_SHOT) yield break;
        var data = getWaveData();
        _data = data;
        yield return new WaitForSeconds(1.8f);
        while (true)
        {
            yield return new WaitForSeconds(0.5f);
            var hub = GameSession.instance;
            if (hub == null || hub.isLose) yield break;
            if (livingCount(hub) >= maxEnemeyNumInStage) continue;
            var prefab = getEnemeyPrefab(0);
            if (prefab == null)
            {
                Log.Error("EnemeySpawn: no enemy template is set; this run has no enemies");
                yield break;
            }
            var obj = make(prefab);
            var enemey = obj.GetComponent<AEnemey>();
            var missing = enemey == null ? "its AEnemey" : enemey.missingPieces();
            if (missing != null)
            {
                // Every later enemy would be the same: say it once and make no more.
                Log.Error($"EnemeySpawn: enemy template '{prefab.Path}' is missing {missing}; this run has no enemies");
                Destroy(obj);
                yield break;
            }
            setData(enemey!, data);
            spawnNum++;
        }
    }

    /// <summary>An enemy from <paramref name="prefab"/>: from the scene's pool when there is one, which hands back
    /// one that left the battle before (as good as new) or makes one.</summary>
    public static GameObject make(Template prefab)
    {
        var pool = ObjectPool.instance;
        return pool != null ? pool.getObject(prefab) : Instantiate(prefab);
    }

    private static int livingCount(GameSession hub)
    {
        var n = 0;
        foreach (var obj in hub.enemeys)
        {
            var e = obj.Exists() ? obj.GetComponent<AEnemey>() : null;
            if (e != null && !e.dead) n++;
        }
        return n;
    }

    /// <summary>The run's progress: 1 at 60 kills (and beyond, where every use of it stops at its end).</summary>
    public float getProgress() => (GameSession.instance?.killNum ?? 0) / (float)TOTAL_WAVES;

    public WaveData getWaveData()
    {
        var p = getProgress();
        return new WaveData
        {
            life = 10f,
            nearRatio = Mathf.Clamp(Mathf.Lerp(0f, 1f, p) * 0.5f + Rand.Range(-0.3f, 0.5f), 0f, 1f),
            fireCD = Mathf.Lerp(4f, 2f, p),
            moveSpd = Mathf.Lerp(2.5f, 3.5f, p),
            hoverTime = Mathf.Lerp(2f, 1f, p),
            staticScale = Mathf.Lerp(1f, 0.65f, p),
        };
    }

    /// <summary>The first enemy of a run is level 1; later ones are level 1 or, with a chance growing with the
    /// kill count, taken in turn from the level list for the kill count.</summary>
    public int getEnemeyLevel()
    {
        if (spawnNum == 0) return 1;
        var k = GameSession.instance?.killNum ?? 0;
        var list = k > 37 ? levelArr3 : k > 14 ? levelArr2 : levelArr1;
        if (list.Length == 0 || Rand.Value > Mathf.Lerp(0.2f, 0.7f, k / (float)TOTAL_WAVES)) return 1;
        if (nowDex >= list.Length) nowDex = 0;
        var level = list[nowDex];
        nowDex = (nowDex + 1) % list.Length;
        return level;
    }

    public Template? getEnemeyPrefab(int lv) => enemeyPrefabs.Count > 0 ? enemeyPrefabs[0] : null;

    public void setData(AEnemey enemey, WaveData data)
    {
        enemey.totalLife = data.life;
        enemey.life = data.life;
        enemey.attackNearRatio = data.nearRatio;
        enemey.moveSpd = data.moveSpd;
        enemey.staticScale = data.staticScale;
        enemey.hoverTime = data.hoverTime;
        enemey.fireCD = data.fireCD;
        enemey.level = getEnemeyLevel();
        setDefences(enemey);
    }

    /// <summary>The parts' defences by the enemy's level. At level 2 one draw per enemy decides whether the head
    /// wears a hat or, failing that, each body part may wear a plate (a fresh draw per part).</summary>
    public static void setDefences(AEnemey enemey)
    {
        var level = enemey.level;
        var r = level == 2 ? Rand.Value : 0f;
        foreach (var p in enemey.parts)
        {
            p.hardness = p.type switch
            {
                UnitPartType.TAIL => Hardness.DEF_BODY,
                UnitPartType.HEAD => level switch
                {
                    2 => r < 0.5f ? Hardness.DEF_SHIELD : Hardness.DEF_BODY,
                    3 => Hardness.DEF_SHIELD,
                    4 => Hardness.DEF_ENERGY,
                    _ => Hardness.DEF_BODY,
                },
                _ => level switch
                {
                    2 => r < 0.5f ? Hardness.DEF_BODY : Rand.Value < 0.5f ? Hardness.DEF_SHIELD : Hardness.DEF_BODY,
                    3 => Hardness.DEF_SHIELD,
                    4 => Hardness.DEF_ENERGY,
                    _ => Hardness.DEF_BODY,
                },
            };
        }
    }
}
