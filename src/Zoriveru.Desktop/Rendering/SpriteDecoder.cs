namespace Zoriveru.Desktop;

/// <summary>
/// Reads sprites' PNG files with their mipmaps on a worker thread while the window opens (decoding is plain
/// CPU work; only the upload needs the window's renderer). The <see cref="TextureCache"/> takes each image
/// when the sprite is first drawn, or decodes it itself when it was not asked for ahead. At most
/// <see cref="Ahead"/> images wait to be taken, so that decoding ahead adds little to the peak memory.
/// </summary>
internal sealed class SpriteDecoder : IDisposable
{
    /// <summary>Images decoded and not yet taken, at most.</summary>
    public const int Ahead = 2;

    private sealed class Entry(Lazy<Picture?> image)
    {
        public Lazy<Picture?> Image { get; } = image;
        public bool HoldsASlot { get; set; }
    }

    private readonly string _artDir;
    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _ahead = new();
    private readonly SemaphoreSlim _slots = new(Ahead);
    private readonly CancellationTokenSource _stop = new();
    private Task _worker = Task.CompletedTask;
    private bool _disposed;

    public SpriteDecoder(string artDir) => _artDir = artDir;

    /// <summary>Starts decoding these sprites, in this order, on a worker thread.</summary>
    public void DecodeAhead(IEnumerable<string> spriteIds)
    {
        var ids = new List<string>();
        lock (_gate)
        {
            foreach (var id in spriteIds)
            {
                var path = Path.Combine(_artDir, id + ".png");
                if (_ahead.TryAdd(id, new Entry(new Lazy<Picture?>(() => Decode(path), LazyThreadSafetyMode.ExecutionAndPublication)))) ids.Add(id);
            }
        }
        _worker = Task.Factory.StartNew(() => DecodeInOrder(ids), _stop.Token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private void DecodeInOrder(List<string> ids)
    {
        try
        {
            foreach (var id in ids)
            {
                _slots.Wait(_stop.Token);
                Entry? entry;
                lock (_gate)
                {
                    // Taken (and decoded by the drawing) before its turn came: its slot goes back.
                    if (!_ahead.TryGetValue(id, out entry))
                    {
                        _slots.Release();
                        continue;
                    }
                    entry.HoldsASlot = true;
                }
                _ = entry.Image.Value;
            }
        }
        catch (OperationCanceledException)
        {
            // disposed before every sprite was decoded
        }
    }

    /// <summary>
    /// The decoded image of a sprite, which the caller then owns: the one decoded ahead (waiting for it when it
    /// is being decoded right now), else decoded here. Null when the file is missing or not a picture.
    /// </summary>
    public Picture? Take(string spriteId, string path)
    {
        Entry? entry;
        bool heldASlot;
        lock (_gate)
        {
            if (!_ahead.Remove(spriteId, out entry)) return Decode(path);
            heldASlot = entry.HoldsASlot;
        }
        var image = entry.Image.Value;
        if (heldASlot) _slots.Release();
        return image;
    }

    /// <summary>Reads a PNG and makes its reduced copies (plain CPU work).</summary>
    private static Picture? Decode(string path) => Picture.Read(path);

    /// <summary>Stops the worker and frees the images decoded ahead and never taken.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        try
        {
            _worker.Wait();
        }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is OperationCanceledException))
        {
            // cancelled before it started
        }
        lock (_gate)
        {
            _ahead.Clear();
        }
        _stop.Dispose();
        _slots.Dispose();
    }
}
