namespace Ragwing.Engine;

/// <summary>Delayed calls by method name, due in game time, run in the order they fall due (ties: first asked, first run).
/// Entries are reused; each owner chains its own, so cancelling (every pooled shot does it when it goes back) looks
/// only at that owner's few calls, and an owner's first call makes no list.</summary>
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
        /// <summary>The owner's other pending calls (its chain starts at <see cref="MonoBehaviour.Invokes"/>).</summary>
        public Entry? Prev, Next;
    }

    /// <summary>Entries made with the engine. The busiest battle has up to about 200 in the queue at once (about 80
    /// pending, the rest cancelled ones that stay queued until they fall due), so it never makes one.</summary>
    private const int MadeAhead = 256;

    private readonly GameEngine _engine;
    private readonly PriorityQueue<Entry, (double, long)> _queue = new(MadeAhead);
    private readonly Stack<Entry> _free = new(MadeAhead);
    private long _seq;
    private int _pending;

    public Invoker(GameEngine engine)
    {
        _engine = engine;
        for (var i = 0; i < MadeAhead; i++) _free.Push(new Entry());
    }

    public int PendingCount => _pending;

    /// <summary>Makes sure at least <paramref name="count"/> entries wait to be taken.</summary>
    public void Reserve(int count)
    {
        for (var i = _free.Count; i < count; i++) _free.Push(new Entry());
    }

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
        e.Prev = null;
        e.Next = owner.Invokes;
        if (e.Next != null) e.Next.Prev = e;
        owner.Invokes = e;
        _pending++;
        _queue.Enqueue(e, (e.Due, e.Seq));
    }

    public void Cancel(MonoBehaviour owner, string? name)
    {
        for (var e = owner.Invokes; e != null;)
        {
            var next = e.Next;
            if (name == null || e.Name == name)
            {
                // The queue still holds it: it is dropped (and reused) when it comes up.
                e.Cancelled = true;
                Unlist(e);
            }
            e = next;
        }
    }

    public bool IsPending(MonoBehaviour owner, string? name)
    {
        for (var e = owner.Invokes; e != null; e = e.Next)
            if (name == null || e.Name == name) return true;
        return false;
    }

    private void Unlist(Entry e)
    {
        if (e.Prev != null) e.Prev.Next = e.Next;
        else e.Owner.Invokes = e.Next;
        if (e.Next != null) e.Next.Prev = e.Prev;
        e.Prev = e.Next = null;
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
