using Ragwing.Game.Data;
namespace Ragwing.Game.Services;

/// <summary>
/// The battle scene's pool of short-lived objects (projectiles, effects, debris, coins, boxes, the robot and
/// the shield), fetched by template name and handed back for reuse. Free lists are stacks: the object handed
/// back last is reused first. Everything the pool made dies with the scene.
/// </summary>
public sealed class ObjectPool : MonoBehaviour
{
    private static readonly SingleInstance<ObjectPool> s_single = SingleInstance<ObjectPool>.PerScene();

    public static ObjectPool? instance => s_single.Current;

    /// <summary>The templates that can be fetched by name (set by the scene builder).</summary>
    public List<Template?> templates = new();

    private readonly Dictionary<Template, List<GameObject>> _dic = new();
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, bool> recycledDic = new();
    // Which template made each object: only objects the pool made may be handed back to it.
    private readonly Dictionary<GameObject, Template> _made = new();

    protected override void Awake()
    {
        if (!s_single.Claim(this)) return;
        foreach (var t in templates)
        {
            if (t == null) continue;
            // Two templates under one name would make getObject hand out the wrong object: keep the first.
            if (!_byName.TryAdd(t.Name, t) && _byName[t.Name] != t)
                Log.Error($"ObjectPool: two templates are named '{t.Name}'; the second ({t.Path}) is ignored");
        }
    }

    protected override void OnDestroy() => s_single.Release(this);

    // ---- made ahead ----

    /// <summary>Objects made ahead each frame until every template has its ready count.</summary>
    public const int READY_PER_FRAME = 12;

    /// <summary>How many objects of a template the pool makes ahead, a few each frame from the battle's start, so
    /// that the battle takes them from the free list rather than making them as it goes (set by the scene builder).</summary>
    public readonly Dictionary<Template, int> readyCounts = new();
    /// <summary>Templates whose objects made ahead are woken and put away at once rather than left asleep: kinds
    /// whose put-away is proven to leave them as new (the enemies), so their first use costs no waking.</summary>
    public readonly HashSet<Template> wakeAhead = new();
    private readonly List<Template> _toReady = new();
    private int _readyAt;
    private GameObject? _shelf;
    /// <summary>Objects made ahead that have not been handed out yet.</summary>
    private readonly HashSet<GameObject> _asleep = new();

    /// <summary>Renderers the busiest battle has listed at once (about 1,500 in play, plus the frame's comers and
    /// goers), made room for at the start so the list never doubles in the middle of a fight.</summary>
    public const int RENDERERS_AHEAD = 4096;

    /// <summary>Behaviours running at once in the busiest battle (up to about 1,150 with an Update at the peak),
    /// made room for at the start, so the frame's lists never double in the middle of a fight.</summary>
    public const int BEHAVIOURS_AHEAD = 2048;

    /// <summary>Bodies and colliders the busiest battle has in the world at once (about 1,550 bodies and 1,900
    /// colliders, the made-ahead ones among them), made room for at the start with a margin.</summary>
    public const int BODIES_AHEAD = 4096;

    protected override void Start()
    {
        RenderSystem.Current.ReserveRenderers(RENDERERS_AHEAD);
        GameEngine.Current.ReserveBehaviours(BEHAVIOURS_AHEAD);
        Physics2D.World.ReserveBodies(BODIES_AHEAD);
        foreach (var t in templates)
            if (t != null && _byName.GetValueOrDefault(t.Name) == t) makeAhead(t, readyCounts.GetValueOrDefault(t));
    }

    /// <summary>Makes objects of <paramref name="t"/> ahead, a few a frame, until <paramref name="count"/> of them
    /// exist (in play or free).</summary>
    public void makeAhead(Template t, int count)
    {
        if (count <= 0) return;
        // Objects destroyed while in play are still on the books: forget them so that the count is of real ones.
        List<GameObject>? gone = null;
        foreach (var obj in _made.Keys)
            if (!obj.Exists()) (gone ??= new List<GameObject>()).Add(obj);
        if (gone != null) foreach (var obj in gone) forget(obj);
        readyCounts[t] = Math.Max(count, readyCounts.GetValueOrDefault(t));
        // Room for all of them in the free list: the battle takes them as they are made, so the list may not hold
        // them all at once until much later, when it would grow in the middle of a fight.
        if (!_dic.TryGetValue(t, out var free)) _dic[t] = free = new List<GameObject>(readyCounts[t]);
        else free.EnsureCapacity(readyCounts[t]);
        if (!_toReady.Contains(t)) _toReady.Add(t);
        _readyAt = 0; // counts already reached are passed over again at once
    }

    protected override void Update()
    {
        if (_readyAt >= _toReady.Count) return;
        for (var n = 0; n < READY_PER_FRAME && _readyAt < _toReady.Count;)
        {
            var t = _toReady[_readyAt];
            if (madeCount(t) >= readyCounts[t])
            {
                _readyAt++;
                continue;
            }
            makeReady(t);
            n++;
        }
        if (_readyAt >= _toReady.Count && _shelf != null)
        {
            Destroy(_shelf);
            _shelf = null;
        }
    }

    /// <summary>Objects made from <paramref name="t"/> that still exist, in play or free.</summary>
    private int madeCount(Template t) => _madeCount.GetValueOrDefault(t);
    private readonly Dictionary<Template, int> _madeCount = new();

    /// <summary>One more object of <paramref name="t"/> in the free list, built asleep: it is built under a
    /// switched-off shelf, so nothing of it wakes (no Awake, no OnEnable) until the pool first hands it out, when it
    /// starts exactly as one made at that moment (a kind in <see cref="wakeAhead"/> is woken and put away instead).</summary>
    private void makeReady(Template t)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        GameObject obj;
        if (wakeAhead.Contains(t))
        {
            // Woken and put away at once, as a used one is: what it makes when it first wakes is made now.
            obj = Instantiate(t);
            obj.SetActive(false);
        }
        else
        {
            _shelf ??= makeShelf();
            obj = Instantiate(t, _shelf.Transform);
            obj.SetActive(false);
            obj.Transform.SetParent(null, true);
            obj.MakePhysicsAhead();
            obj.GetComponentsInChildren(_aheadScratch, includeInactive: true);
            foreach (var a in _aheadScratch) a.madeAhead();
            _aheadScratch.Clear();
            _asleep.Add(obj);
        }
        bytesMaking += GC.GetAllocatedBytesForCurrentThread() - before;
        noteMade(obj, t);
        if (!_dic.TryGetValue(t, out var free)) _dic[t] = free = new List<GameObject>();
        free.Add(obj);
        recycledDic[obj] = true;
    }

    private readonly List<IMadeAhead> _aheadScratch = new();

    private static GameObject makeShelf()
    {
        var shelf = new GameObject("ObjectPool shelf");
        shelf.SetActive(false);
        return shelf;
    }

    private void noteMade(GameObject obj, Template t)
    {
        _made[obj] = t;
        _madeCount[t] = madeCount(t) + 1;
    }

    private void forget(GameObject obj)
    {
        recycledDic.Remove(obj);
        _asleep.Remove(obj);
        if (_made.Remove(obj, out var t)) _madeCount[t] = madeCount(t) - 1;
    }

    /// <summary>Whether a template is registered under <paramref name="name"/>.</summary>
    public bool hasTemplate(string name) => _byName.ContainsKey(name);

    /// <summary>A ready object made from the template registered under <paramref name="name"/>; an unknown
    /// name is a data error: it is logged and no object is made.</summary>
    public GameObject? getObject(string name)
    {
        if (!_byName.TryGetValue(name, out var t))
        {
            Log.Error($"ObjectPool: no template named \"{name}\" is registered");
            return null;
        }
        return getObject(t);
    }

    /// <summary>A ready object made from <paramref name="template"/>: the last one handed back, activated, or a
    /// new one carrying the template's exact name.</summary>
    /// <summary>Bytes spent making new objects because a free list was empty: the pools growing, not garbage
    /// (the benchmark tells it apart from the rest).</summary>
    public long bytesMaking { get; private set; }

    public GameObject getObject(Template template)
    {
        if (!_dic.TryGetValue(template, out var free)) _dic[template] = free = new List<GameObject>();
        GameObject? obj = null;
        while (free.Count > 0)
        {
            var last = free[^1];
            free.RemoveAt(free.Count - 1);
            if (last.Exists() && !last.IsBeingDestroyed)
            {
                obj = last;
                break;
            }
            // destroyed while it sat in the free list: forget it
            forget(last);
        }
        if (obj == null)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            obj = Instantiate(template);
            bytesMaking += GC.GetAllocatedBytesForCurrentThread() - before;
            noteMade(obj, template);
        }
        recycledDic[obj] = false;
        // One made ahead and still asleep takes its place in the creation order now, as one made at this moment
        // would (contacts within a step, queries and drawing follow that order).
        if (_asleep.Remove(obj)) obj.RenewCreationOrder();
        if (!obj.ActiveSelf) obj.SetActive(true);
        return obj;
    }

    /// <summary>The template an object came from, or none when the pool did not make it.</summary>
    public Template? templateOf(GameObject obj) => _made.GetValueOrDefault(obj);

    /// <summary>Hands <paramref name="obj"/> back for reuse and, when <paramref name="deactive"/>, deactivates it.
    /// An object handed back twice is listed once; an object the pool did not make is refused and left as it is.</summary>
    public void recycleObject(GameObject? obj, bool deactive = true)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (!_made.TryGetValue(obj, out var template))
        {
            Log.Warning(obj + " is not in objectPool");
            return;
        }
        if (!_dic.TryGetValue(template, out var free)) _dic[template] = free = new List<GameObject>();
        if (!recycledDic.TryGetValue(obj, out var inList)) recycledDic[obj] = inList = false;
        if (!inList)
        {
            free.Add(obj);
            recycledDic[obj] = true;
        }
        if (deactive) obj.SetActive(false);
    }

    /// <summary>Free objects waiting under a template (diagnostics and tests).</summary>
    public int freeCount(string name) =>
        _byName.TryGetValue(name, out var t) && _dic.TryGetValue(t, out var l) ? l.Count : 0;
}
