using System.Collections.Concurrent;

namespace Zoriveru.Engine;

/// <summary>
/// Notifications of outside services: any thread may <see cref="Post"/>; the scene drains the queue
/// on the main thread at the start of every frame, before input and ticks.
/// </summary>
public sealed class MainThreadInbox
{
    private readonly ConcurrentQueue<(string what, Action action)> _queue = new();

    public void Post(Action action, string what = "notification") => _queue.Enqueue((what, action));

    public int Count => _queue.Count;

    internal void Drain(IDebugLog log)
    {
        // Only what was queued before the drain began runs this frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.action(); }
            catch (Exception e) { log.LogException(item.what, e); }
        }
    }
}
