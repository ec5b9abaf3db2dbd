namespace Ragwing.Engine;

/// <summary>What a component remembers of an event it listens to, so its destruction can let go of it.</summary>
internal interface IEventLink
{
    void DisconnectOwner(Component owner);
}

/// <summary>
/// The listener list behind <see cref="Event"/>, <see cref="Event{T}"/> and <see cref="Event{T1,T2}"/>.
/// <para>A listener connects with the component that owns it (<c>hub.onX.Connect(this, handler)</c>); when that
/// component is destroyed the engine disconnects it, so a listener writes its subscription once and a destroyed
/// object is never called. Code that is not a component uses <see cref="Add"/> and <see cref="Remove"/>.</para>
/// <para>A raise calls the listeners in the order they connected, over the list as it stood when the raise began:
/// one that disconnects during the raise is still called this time, one that connects is not. The list is
/// changed in place: one that disconnects during a raise keeps its slot, marked, until the last raise ends, so
/// neither raising nor listeners coming and going during a raise allocate once the list has room.
/// A listener that throws stops the raise and the exception goes to the raiser, as with a delegate.</para>
/// </summary>
public abstract class EventBase<THandler> : IEventLink where THandler : Delegate
{
    private protected struct Entry
    {
        public THandler handler;
        public Component? owner;
        /// <summary>When the entry was disconnected during a raise (0: connected): raises begun before still
        /// call it, later ones skip it, and it leaves the list when the last raise ends.</summary>
        public int leftAt;
    }

    private Entry[] _items = [];
    /// <summary>Slots in use, entries waiting to leave included.</summary>
    private int _count;
    /// <summary>Entries disconnected during a raise that still hold their slot.</summary>
    private int _leaving;
    /// <summary>Raises under way (nested ones included).</summary>
    private int _raising;
    /// <summary>Counts disconnections made during raises; each raise notes it when it begins.</summary>
    private int _stamp;

    /// <summary>The number of listeners connected.</summary>
    public int Count => _count - _leaving;

    /// <summary>Connects <paramref name="handler"/> for as long as <paramref name="owner"/> lives. An owner
    /// already destroyed connects nothing.</summary>
    public void Connect(Component owner, THandler handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        if (owner.IsDestroyed) return;
        Append(handler, owner);
        owner.Link(this);
    }

    /// <summary>Makes room for <paramref name="count"/> listeners, so an object that knows who will listen (a pooled
    /// one, between lives) does not grow the list when they connect.</summary>
    public void Reserve(int count)
    {
        if (count <= _items.Length) return;
        var grown = new Entry[count];
        Array.Copy(_items, grown, _count);
        _items = grown;
    }

    /// <summary>Connects a listener that is not a component; it stays until <see cref="Remove"/>.</summary>
    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Append(handler, null);
    }

    /// <summary>Disconnects the latest connection of <paramref name="handler"/>, owned or not; false when it was
    /// not connected.</summary>
    public bool Remove(THandler handler)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_items[i].leftAt != 0 || !_items[i].handler.Equals(handler)) continue;
            var owner = _items[i].owner;
            RemoveAt(i);
            owner?.Unlink(this);
            return true;
        }
        return false;
    }

    /// <summary>Disconnects every listener.</summary>
    public void Clear()
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_items[i].leftAt != 0) continue;
            var owner = _items[i].owner;
            RemoveAt(i);
            owner?.Unlink(this);
        }
    }

    /// <summary>The listeners and their owners, in order (a copy, for checks and tests).</summary>
    public IReadOnlyList<(Delegate handler, Component? owner)> Listeners
    {
        get
        {
            var list = new List<(Delegate, Component?)>(Count);
            for (var i = 0; i < _count; i++)
                if (_items[i].leftAt == 0) list.Add((_items[i].handler, _items[i].owner));
            return list;
        }
    }

    void IEventLink.DisconnectOwner(Component owner)
    {
        for (var i = _count - 1; i >= 0; i--)
            if (_items[i].leftAt == 0 && ReferenceEquals(_items[i].owner, owner)) RemoveAt(i);
    }

    /// <summary>Starts a raise: the slots as they stand now, to be called in order (those that <see cref="Calls"/>
    /// says), then <see cref="EndRaise"/> (in a finally).</summary>
    private protected Entry[] BeginRaise(out int count, out int stamp)
    {
        count = _count;
        stamp = _stamp;
        _raising++;
        return _items;
    }

    /// <summary>Whether a raise begun at <paramref name="stamp"/> calls this entry: it was connected then.</summary>
    private protected static bool Calls(in Entry e, int stamp) => e.leftAt == 0 || e.leftAt > stamp;

    private protected void EndRaise()
    {
        if (--_raising > 0 || _leaving == 0) return;
        // The last raise is over: the entries that left during it give up their slots, in order.
        var j = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_items[i].leftAt != 0) continue;
            if (j != i) _items[j] = _items[i];
            j++;
        }
        Array.Clear(_items, j, _count - j);
        _count = j;
        _leaving = 0;
        _stamp = 0;
    }

    private void Append(THandler handler, Component? owner)
    {
        if (_count == _items.Length)
        {
            // A raise reading the old array still sees its slots as they were when it began.
            var grown = new Entry[Math.Max(4, _items.Length * 2)];
            Array.Copy(_items, grown, _count);
            _items = grown;
        }
        _items[_count++] = new Entry { handler = handler, owner = owner };
    }

    /// <summary>Takes an entry out: at once when no raise is under way, else it keeps its slot until the last
    /// raise ends, so the raises' view of the list never moves and nothing is copied.</summary>
    private void RemoveAt(int i)
    {
        if (_raising > 0)
        {
            _items[i].leftAt = ++_stamp;
            _leaving++;
            return;
        }
        _count--;
        if (i < _count) Array.Copy(_items, i + 1, _items, i, _count - i);
        _items[_count] = default;
    }
}

/// <summary>An event without arguments; see <see cref="EventBase{THandler}"/>.</summary>
public sealed class Event : EventBase<Action>
{
    public void Raise()
    {
        var items = BeginRaise(out var n, out var stamp);
        try
        {
            for (var i = 0; i < n; i++)
                if (Calls(items[i], stamp)) items[i].handler();
        }
        finally { EndRaise(); }
    }
}

/// <summary>An event with one argument; see <see cref="EventBase{THandler}"/>.</summary>
public sealed class Event<T> : EventBase<Action<T>>
{
    public void Raise(T arg)
    {
        var items = BeginRaise(out var n, out var stamp);
        try
        {
            for (var i = 0; i < n; i++)
                if (Calls(items[i], stamp)) items[i].handler(arg);
        }
        finally { EndRaise(); }
    }
}

/// <summary>An event with two arguments; see <see cref="EventBase{THandler}"/>.</summary>
public sealed class Event<T1, T2> : EventBase<Action<T1, T2>>
{
    public void Raise(T1 arg1, T2 arg2)
    {
        var items = BeginRaise(out var n, out var stamp);
        try
        {
            for (var i = 0; i < n; i++)
                if (Calls(items[i], stamp)) items[i].handler(arg1, arg2);
        }
        finally { EndRaise(); }
    }
}

/// <summary>An event with three arguments; see <see cref="EventBase{THandler}"/>.</summary>
public sealed class Event<T1, T2, T3> : EventBase<Action<T1, T2, T3>>
{
    public void Raise(T1 arg1, T2 arg2, T3 arg3)
    {
        var items = BeginRaise(out var n, out var stamp);
        try
        {
            for (var i = 0; i < n; i++)
                if (Calls(items[i], stamp)) items[i].handler(arg1, arg2, arg3);
        }
        finally { EndRaise(); }
    }
}
