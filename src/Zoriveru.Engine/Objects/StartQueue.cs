namespace Zoriveru.Engine;

/// <summary>
/// A scene's start queue. A component whose turn comes while it is inactive or disabled leaves the queue
/// and keeps its place number; activating its object (SetActive, or a move under an active parent)
/// or enabling it puts it back at that place. So the queue never holds the scene's hidden panels
/// frame after frame, and the order of starts is the order in which components were first queued.
/// </summary>
internal sealed class StartQueue
{
    private readonly List<Component> _pending = new();
    private readonly List<Component> _snapshot = new();
    private long _lastSeq;
    private bool _running;
    private int _index;

    /// <summary>Queues a component that has not started, is not queued and is not destroyed; others are ignored.</summary>
    public void Add(Component c)
    {
        if (c._started || c._startQueued || c._destroyed) return;
        c._startQueued = true;
        if (c._startSeq == 0)
        {
            c._startSeq = ++_lastSeq;
            _pending.Add(c);
            return;
        }
        // Back from waiting: if this frame's starts are running and have not reached its place, it starts with them.
        if (_running)
        {
            var at = InsertionPoint(_snapshot, c._startSeq);
            if (at > _index)
            {
                _snapshot.Insert(at, c);
                return;
            }
        }
        _pending.Insert(InsertionPoint(_pending, c._startSeq), c);
    }

    /// <summary>The first index of <paramref name="queue"/> (sorted by place) whose place comes after <paramref name="seq"/>.</summary>
    private static int InsertionPoint(List<Component> queue, long seq)
    {
        int lo = 0, hi = queue.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (queue[mid]._startSeq < seq) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Starts, in place order, every queued component that is alive, enabled and active; an exception is logged and the starts go on.</summary>
    public void Run(IDebugLog log)
    {
        if (_pending.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_pending);
        _pending.Clear(); // what is queued from here on waits for the next frame
        _running = true;
        try
        {
            for (_index = 0; _index < _snapshot.Count; _index++)
            {
                var c = _snapshot[_index];
                c._startQueued = false; // started, gone, or waiting until it is activated or enabled
                if (!c.IsAlive || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
                c._started = true;
                try { c.Start(); }
                catch (Exception e) { log.LogException($"{c}.Start", e); }
            }
        }
        finally
        {
            _running = false;
            _snapshot.Clear();
        }
    }
}
