using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>How the effects take themselves from the scene's pool and hand themselves back.</summary>
public static class EffectPool
{
    /// <summary>The component of a fresh object of the named template, or none when the scene has no pool or the
    /// pool no such template (a scene without effects, a test): the effect is then simply not shown.</summary>
    public static T? take<T>(string name) where T : Component
    {
        var pool = ObjectPool.instance;
        if (pool == null || !pool.hasTemplate(name)) return null;
        return pool.getObject(name)?.GetComponent<T>();
    }

    /// <summary>Hands an effect's object back to the pool (deactivated); an object of a scene being torn down
    /// is left to go with it.</summary>
    public static void recycle(Component effect)
    {
        if (!effect.Exists() || effect.GameObject.IsBeingDestroyed) return;
        var pool = ObjectPool.instance;
        if (pool != null) pool.recycleObject(effect.GameObject);
        else effect.GameObject.SetActive(false);
    }

    /// <summary>Gone for an effect that rides on it: no object, or one destroyed or on its way out.</summary>
    public static bool isGone(Transform? t) => t == null || t.IsDestroyed || t.GameObject.IsDestroyed || t.GameObject.IsBeingDestroyed;

    /// <summary>Which enemy a body belongs to (its number; 0 for anything else). A pooled enemy comes back under a
    /// new number, so an effect that noted the number when it was put on can tell that its enemy has gone, even
    /// when the same objects are already out again as another enemy.</summary>
    public static int lifeOf(Transform? t) => t == null ? 0 : t.GetComponentInParent<AEnemey>()?.id ?? 0;
}

/// <summary>
/// The live objects of one effect kind, oldest first. A long run must not grow the number of debris pieces and
/// particles on screen, so when a new effect would pass the cap the oldest one is handed back to the pool first.
/// </summary>
public sealed class LiveEffects
{
    private readonly List<MonoBehaviour> _live;

    public LiveEffects(int cap)
    {
        this.cap = cap;
        _live = new List<MonoBehaviour>(cap + 1);
    }

    public int cap { get; }

    public int count
    {
        get
        {
            prune();
            return _live.Count;
        }
    }

    /// <summary>The live effects, oldest first.</summary>
    public IReadOnlyList<MonoBehaviour> items
    {
        get
        {
            prune();
            return _live;
        }
    }

    public void add(MonoBehaviour effect)
    {
        if (!_live.Contains(effect)) _live.Add(effect);
    }

    public void remove(MonoBehaviour effect) => _live.Remove(effect);

    /// <summary>Retires the oldest live effects until one more fits under the cap.</summary>
    public void makeRoom()
    {
        prune();
        while (_live.Count >= cap)
        {
            var oldest = _live[0];
            _live.RemoveAt(0);
            EffectPool.recycle(oldest);
        }
    }

    // Objects of an earlier scene or engine may still be listed when they died without being disabled.
    private void prune()
    {
        for (var i = _live.Count - 1; i >= 0; i--)
            if (!_live[i].Exists() || !_live[i].GameObject.ActiveInHierarchy) _live.RemoveAt(i);
    }
}
