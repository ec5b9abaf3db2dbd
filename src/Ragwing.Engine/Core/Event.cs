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
/// changed in place, and copied only when it changes while a raise is reading it, so raising allocates nothing.
/// A listener that throws stops the raise and the exception goes to the raiser, as with a delegate.</para>
/// </summary>
public abstract class EventBase<THandler> : IEventLink where THandler : Delegate
{
    private protected struct Entry
    {
        public THandler handler;
        public Component? owner;
    }

    private Entry[] _items = [];
    private int _count;
    /// <summary>Raises under way that read the current array; a change while any is copies the array first.</summary>
    private int _readers;

    /// <summary>The number of listeners connected.</summary>
    public int Count => _count;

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
            if (!_items[i].handler.Equals(handler)) continue;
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
        while (_count > 0)
        {
            var owner = _items[_count - 1].owner;
            RemoveAt(_count - 1);
            owner?.Unlink(this);
        }
    }

    /// <summary>The listeners and their owners, in order (a copy, for checks and tests).</summary>
    public IReadOnlyList<(Delegate handler, Component? owner)> Listeners
    {
        get
        {
            var list = new List<(Delegate, Component?)>(_count);
            for (var i = 0; i < _count; i++) list.Add((_items[i].handler, _items[i].owner));
            return list;
        }
    }

    void IEventLink.DisconnectOwner(Component owner)
    {
        for (var i = _count - 1; i >= 0; i--)
            if (ReferenceEquals(_items[i].owner, owner)) RemoveAt(i);
    }

    /// <summary>Starts a raise: the listeners as they stand now, to be called in order, then
    /// <see cref="EndRaise"/> with the same array (in a finally).</summary>
    private protected Entry[] BeginRaise(out int count)
    {
        count = _count;
        _readers++;
        return _items;
    }

    private protected void EndRaise(Entry[] items)
    {
        if (ReferenceEquals(items, _items)) _readers--;
    }

    private void Append(THandler handler, Component? owner)
    {
        Writable(_count + 1);
        _items[_count++] = new Entry { handler = handler, owner = owner };
    }

    private void RemoveAt(int i)
    {
        Writable(_count);
        _count--;
        if (i < _count) Array.Copy(_items, i + 1, _items, i, _count - i);
        _items[_count] = default;
    }

    /// <summary>Makes the array safe to change and at least <paramref name="size"/> long: a raise reading it keeps
    /// the old one.</summary>
    private void Writable(int size)
    {
        if (_readers == 0 && size <= _items.Length) return;
        var copy = new Entry[Math.Max(size, _readers == 0 ? Math.Max(4, _items.Length * 2) : _items.Length)];
        Array.Copy(_items, copy, _count);
        _items = copy;
        _readers = 0;
    }
}

/// <summary>An event without arguments; see <see cref="EventBase{THandler}"/>.</summary>
public sealed class Event : EventBase<Action>
{
    public void Raise()
    {
        var items = BeginRaise(out var n);
        try
        {
            for (var i = 0; i < n; i++) items[i].handler();
        }
        finally { EndRaise(items); }
    }
}

/// <summary>An event with one argument; see <see cref="EventBase{THandler}"/>.</summary>
public sealed class Event<T> : EventBase<Action<T>>
{
    public void Raise(T arg)
    {
        var items = BeginRaise(out var n);
        try
        {
            for (var i = 0; i < n; i++) items[i].handler(arg);
        }
        finally { EndRaise(items); }
    }
}

/// <summary>An event with two arguments; see <see cref="EventBase{THandler}"/>.</summary>
public sealed class Event<T1, T2> : EventBase<Action<T1, T2>>
{
    public void Raise(T1 arg1, T2 arg2)
    {
        var items = BeginRaise(out var n);
        try
        {
            for (var i = 0; i < n; i++) items[i].handler(arg1, arg2);
        }
        finally { EndRaise(items); }
    }
}

/// <summary>An event with three arguments; see <see cref="EventBase{THandler}"/>.</summary>
public sealed class Event<T1, T2, T3> : EventBase<Action<T1, T2, T3>>
{
    public void Raise(T1 arg1, T2 arg2, T3 arg3)
    {
        var items = BeginRaise(out var n);
        try
        {
            for (var i = 0; i < n; i++) items[i].handler(arg1, arg2, arg3);
        }
        finally { EndRaise(items); }
    }
}
