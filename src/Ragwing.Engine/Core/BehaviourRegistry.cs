namespace Ragwing.Engine;

/// <summary>
/// The running behaviours per frame phase, in the order they were enabled. Removal leaves a hole that is
/// compacted after the phase, so behaviours may enable and disable each other during a pass.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly PhaseList _update = new(0), _fixed = new(1), _late = new(2);
    private readonly List<MonoBehaviour> _pendingStart = new();
    private readonly List<MonoBehaviour> _startBatch = new();

    public int UpdateCount => _update.Count;

    /// <summary>Makes room for <paramref name="count"/> running behaviours in each phase, so that a scene that
    /// knows its peak never grows the lists in the middle of play.</summary>
    public void Reserve(int count)
    {
        _update.Reserve(count);
        _fixed.Reserve(count);
        _late.Reserve(count);
    }

    public void Register(MonoBehaviour mb)
    {
        if (mb.Traits.HasUpdate) _update.Add(mb);
        if (mb.Traits.HasFixedUpdate) _fixed.Add(mb);
        if (mb.Traits.HasLateUpdate) _late.Add(mb);
        if (!mb.Started && !mb.StartQueued)
        {
            mb.StartQueued = true;
            _pendingStart.Add(mb);
        }
    }

    /// <summary>Queues Start for a running behaviour whose Start is to run again.</summary>
    public void QueueStart(MonoBehaviour mb)
    {
        if (mb.Started || mb.StartQueued) return;
        mb.StartQueued = true;
        _pendingStart.Add(mb);
    }

    public void Unregister(MonoBehaviour mb)
    {
        _update.Remove(mb);
        _fixed.Remove(mb);
        _late.Remove(mb);
    }

    /// <summary>Runs Start for every behaviour that was enabled since the last pass (and those enabled by these Starts).</summary>
    public void RunPendingStarts()
    {
        var guard = 0;
        while (_pendingStart.Count > 0 && guard++ < 64)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var mb in _startBatch)
            {
                mb.StartQueued = false;
                // One destroyed before its first frame goes at the end of this frame without ever starting (and
                // so without any Update): a Start there would act on a scene it has already left.
                if (mb.Started || mb.IsDoomed || !mb.EnabledCallbacksRan) continue;
                mb.Started = true;
                Lifecycle.Guard(mb, static m => m.Start());
            }
            _startBatch.Clear();
        }
        // Starts that keep enabling new behaviours would hold the frame for ever: the rest start next frame.
        if (_pendingStart.Count > 0)
            Log.Error($"Start calls kept enabling new behaviours for {guard - 1} passes; {_pendingStart.Count} start next frame");
    }

    public void RunUpdate() => _update.Run(static m => m.Update());
    public void RunFixedUpdate() => _fixed.Run(static m => m.FixedUpdate());
    public void RunLateUpdate() => _late.Run(static m => m.LateUpdate());

    private sealed class PhaseList
    {
        private readonly int _phase;
        private MonoBehaviour?[] _items = new MonoBehaviour?[64];
        private int _count;
        private bool _holes;

        public PhaseList(int phase) => _phase = phase;

        public int Count => _count;

        private ref int Slot(MonoBehaviour mb)
        {
            switch (_phase)
            {
                case 0: return ref mb.UpdateSlot;
                case 1: return ref mb.FixedSlot;
                default: return ref mb.LateSlot;
            }
        }

        public void Reserve(int count)
        {
            if (_items.Length < count) Array.Resize(ref _items, count);
        }

        public void Add(MonoBehaviour mb)
        {
            ref var slot = ref Slot(mb);
            if (slot >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            slot = _count;
            _items[_count++] = mb;
        }

        public void Remove(MonoBehaviour mb)
        {
            ref var slot = ref Slot(mb);
            if (slot < 0) return;
            _items[slot] = null;
            slot = -1;
            _holes = true;
        }

        public void Run(Action<MonoBehaviour> call)
        {
            // Behaviours enabled during the pass wait for the next frame (their Start has not run yet anyway).
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                var mb = _items[i];
                if (mb == null || !mb.Started || mb.IsDestroyed) continue;
                Lifecycle.Guard(mb, call);
            }
            if (_holes) Compact();
        }

        private void Compact()
        {
            var w = 0;
            for (var r = 0; r < _count; r++)
            {
                var mb = _items[r];
                if (mb == null) continue;
                Slot(mb) = w;
                _items[w++] = mb;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = false;
        }
    }
}
