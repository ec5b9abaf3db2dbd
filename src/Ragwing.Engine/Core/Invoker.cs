namespace Ragwing.Engine;

/// <summary>Delayed calls by method name, due in game time, run in the order they fall due (ties: first asked, first run).
/// Entries are reused; each owner lists its own, so cancelling (every pooled shot does it when it goes back) looks
/// only at that owner's few calls.</summary>
internal sealed class Invoker
{
    internal sealed class Entry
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
    private readonly Stack<Entry> _free = new();
    private long _seq;
    private int _pending;

    public Invoker(GameEngine engine) => _engine = engine;

    public int PendingCount => _pending;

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
        (owner.Invokes ??= new List<Entry>(2)).Add(e);
        _pending++;
        _queue.Enqueue(e, (e.Due, e.Seq));
    }

    public void Cancel(MonoBehaviour owner, string? name)
    {
        var list = owner.Invokes;
        if (list == null) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (name != null && e.Name != name) continue;
            // The queue still holds it: it is dropped (and reused) when it comes up.
            e.Cancelled = true;
            list.RemoveAt(i);
            _pending--;
        }
    }

    public bool IsPending(MonoBehaviour owner, string? name)
    {
        var list = owner.Invokes;
        if (list == null) return false;
        foreach (var e in list)
            if (name == null || e.Name == name) return true;
        return false;
    }

    private void Unlist(Entry e)
    {
        e.Owner.Invokes?.Remove(e);
        _pending--;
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
                Unlist(e);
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
                Unlist(e);
                var method = e.Method;
                // Handed back before the call, so a call that schedules itself again may reuse it at once.
                Recycle(e);
                Lifecycle.Guard(owner, method);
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
