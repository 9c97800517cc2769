namespace Zoriveru.Engine.Storage;

/// <summary>
/// One thread that writes, flushes and renames the data folder's files, in the order they were handed over, so
/// that no frame waits on the disk: the save and the preferences are taken on the main thread (the bytes the
/// codec makes of them) and written here. A write that must be done before the caller goes on (the exit save, a
/// reset, an import) waits for this thread, and so for every write handed over before it. The thread runs only
/// while there is work, and is not a background thread: a program that returns from Main still writes what it
/// was given. Without <see cref="Shared"/> every write is made on the caller's thread, as tests expect.
/// </summary>
public sealed class DiskWriter
{
    private readonly Queue<Action> _jobs = new();
    private readonly object _gate = new();
    private Thread? _thread;
    private static readonly object s_sharedGate = new();

    /// <summary>The writer the stores hand their writes to; null (the default) writes on the caller's thread.</summary>
    public static DiskWriter? Shared { get; private set; }

    /// <summary>
    /// From now on the save and the preferences are written on a thread of their own (what the desktop host does at
    /// start). The exit save, a reset and an import still wait for the disk, and for every write before them.
    /// </summary>
    public static DiskWriter UseOwnThread()
    {
        lock (s_sharedGate) return Shared ??= new DiskWriter();
    }

    /// <summary>Back to writing on the caller's thread, once what was handed over is written (tests).</summary>
    public static void UseCallersThread()
    {
        DiskWriter? old;
        lock (s_sharedGate)
        {
            old = Shared;
            Shared = null;
        }
        old?.Drain();
    }

    /// <summary>True on this writer's own thread.</summary>
    public bool IsWriterThread => ReferenceEquals(Thread.CurrentThread, Volatile.Read(ref _thread));

    /// <summary>Hands <paramref name="job"/> over, to run after every job handed over before it. It must not throw.</summary>
    public void Post(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        lock (_gate)
        {
            _jobs.Enqueue(job);
            if (_thread is not null) return;
            _thread = new Thread(Work) { Name = "disk writer", IsBackground = false };
            _thread.Start();
        }
    }

    /// <summary>Runs <paramref name="job"/> after every job handed over before it, and waits for it.</summary>
    public T Run<T>(Func<T> job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (IsWriterThread) return job();
        T result = default!;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        Post(() =>
        {
            try { result = job(); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure is not null) throw new InvalidOperationException("a write on the disk writer failed", failure);
        return result;
    }

    /// <summary>Waits until every job handed over so far is done.</summary>
    public void Drain() => Run(() => true);

    private void Work()
    {
        while (true)
        {
            Action job;
            lock (_gate)
            {
                if (_jobs.Count == 0)
                {
                    _thread = null;
                    return;
                }
                job = _jobs.Dequeue();
            }
            try
            {
                job();
            }
            catch (Exception)
            {
                // Each job catches and reports its own failures; one that does not must not stop the writes after it.
            }
        }
    }
}
