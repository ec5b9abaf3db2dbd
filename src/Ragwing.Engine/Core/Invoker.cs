namespace Ragwing.Engine;

/// <summary>Delayed calls by method name, due in game time, run in the order they fall due (ties: first asked, first run).</summary>
internal sealed class Invoker
{
    private sealed class Entry
    {
        public MonoBehaviour Owner = null!;
        public string Name = "";
        public Action<MonoBehaviour> Method = null!;
        public double Due;
        public float Repeat;
        public long Seq;
        public bool Cancelled;
    }

    private readonly GameEngine _engine;
    private readonly PriorityQueue<Entry, (double, long)> _queue = new();
    private readonly List<Entry> _live = new();
    private readonly Stack<Entry> _free = new();
    private long _seq;

    public Invoker(GameEngine engine) => _engine = engine;

    public int PendingCount => _live.Count;

    public void Schedule(MonoBehaviour owner, string methodName, float delay, float repeat)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = owner.Traits.Method(methodName)
                     ?? throw new MissingMethodException($"{owner.GetType().Name} has no parameterless method '{methodName}' to invoke");
        if (owner.IsDestroyed) return;
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner;
        e.Name = methodName;
        e.Method = method;
        e.Due = _engine.Clock.Now + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Seq = _seq++;
        e.Cancelled = false;
        _live.Add(e);
        _queue.Enqueue(e, (e.Due, e.Seq));
    }

    public void Cancel(MonoBehaviour owner, string? name)
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var e = _live[i];
            if (e.Owner != owner || (name != null && e.Name != name)) continue;
            e.Cancelled = true;
            _live.RemoveAt(i);
        }
    }

    public bool IsPending(MonoBehaviour owner, string? name)
    {
        foreach (var e in _live)
            if (e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    public void RunDue()
    {
        var now = _engine.Clock.Time;
        while (_queue.TryPeek(out var e, out var key) && key.Item1 <= now)
        {
            _queue.Dequeue();
            if (e.Cancelled) { Recycle(e); continue; }
            var owner = e.Owner;
            if (owner.IsDestroyed)
            {
                _live.Remove(e);
                Recycle(e);
                continue;
            }
            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
                e.Seq = _seq++;
                _queue.Enqueue(e, (e.Due, e.Seq));
                Lifecycle.Guard(owner, e.Method);
            }
            else
            {
                _live.Remove(e);
                Lifecycle.Guard(owner, e.Method);
                Recycle(e);
            }
        }
    }

    private void Recycle(Entry e)
    {
        e.Owner = null!;
        e.Method = null!;
        _free.Push(e);
    }
}
