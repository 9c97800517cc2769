namespace Zoriveru.Desktop;

/// <summary>
/// The managed heap's youngest generation kept small. The GC lets it grow to a budget taken from the processor's
/// largest cache before it collects (16 MB on a machine with 32 MB of L3), and what it touched stays committed:
/// with under 2 MiB of live objects, the GC's committed memory went from 4.5 to 12.8 MiB over the first minutes of
/// play (bench/memory-long.sh). The budget can be set only from the environment before the runtime starts
/// (DOTNET_GCgen0size; the runtime configuration does not read it), so a timer collects the youngest generation
/// once a mebibyte has been allocated since the last collection: at the game's few kilobytes a frame, one every few
/// seconds of play, each well under a millisecond with so few live objects.
/// </summary>
internal sealed class ManagedHeap : IDisposable
{
    /// <summary>Bytes allocated since the last collection after which the youngest generation is collected.</summary>
    public const long CollectAfterBytes = 1024 * 1024;

    private readonly Timer _timer;
    private long _allocatedAtLast;
    private int _collectionsAtLast;

    private ManagedHeap()
    {
        _allocatedAtLast = GC.GetTotalAllocatedBytes();
        _collectionsAtLast = GC.CollectionCount(0);
        _timer = new Timer(_ => Check(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    /// <summary>Starts the timer (looked at once a second); disposing it stops it.</summary>
    public static ManagedHeap KeepYoungGenerationSmall() => new();

    /// <summary>Youngest-generation collections this timer asked for.</summary>
    public int Collections { get; private set; }

    private void Check()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        if (GC.CollectionCount(0) == _collectionsAtLast && allocated - _allocatedAtLast < CollectAfterBytes) return;
        // A collection of its own since the last look starts the count again; else this one collects.
        if (GC.CollectionCount(0) == _collectionsAtLast)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            Collections++;
        }
        _allocatedAtLast = allocated;
        _collectionsAtLast = GC.CollectionCount(0);
    }

    public void Dispose() => _timer.Dispose();
}
