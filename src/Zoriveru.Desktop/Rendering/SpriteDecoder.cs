using System.Collections.Concurrent;
using Raylib_cs;

namespace Zoriveru.Desktop;

/// <summary>
/// Reads sprites' PNG files with their mipmaps on a worker thread while the window opens (decoding is plain
/// CPU work; only the upload needs the window's GL context). The <see cref="TextureCache"/> takes each image
/// when the sprite is first drawn, or decodes it itself when it was not asked for ahead.
/// </summary>
internal sealed class SpriteDecoder : IDisposable
{
    private readonly string _artDir;
    private readonly ConcurrentDictionary<string, Lazy<Image?>> _ahead = new();
    private Task _worker = Task.CompletedTask;

    public SpriteDecoder(string artDir) => _artDir = artDir;

    /// <summary>Starts decoding these sprites, in this order, on a worker thread.</summary>
    public void DecodeAhead(IEnumerable<string> spriteIds)
    {
        var wanted = new List<Lazy<Image?>>();
        foreach (var id in spriteIds)
        {
            var lazy = new Lazy<Image?>(() => Decode(Path.Combine(_artDir, id + ".png")), LazyThreadSafetyMode.ExecutionAndPublication);
            if (_ahead.TryAdd(id, lazy)) wanted.Add(lazy);
        }
        _worker = Task.Run(() =>
        {
            foreach (var lazy in wanted) _ = lazy.Value;
        });
    }

    /// <summary>
    /// The decoded image of a sprite, which the caller then owns: the one decoded ahead (waiting for it when it
    /// is being decoded right now), else decoded here. Default when the file is missing or not a picture.
    /// </summary>
    public Image? Take(string spriteId, string path)
    {
        if (_ahead.TryRemove(spriteId, out var lazy)) return lazy.Value;
        return Decode(path);
    }

    /// <summary>Reads a PNG and makes its mipmaps on the CPU (the software GL driver takes about 20 ms a texture to make them).</summary>
    private static Image? Decode(string path)
    {
        if (!File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) return null;
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>Frees the images decoded ahead and never taken.</summary>
    public void Dispose()
    {
        _worker.Wait();
        foreach (var lazy in _ahead.Values)
        {
            if (lazy.IsValueCreated && lazy.Value is { } image) Raylib.UnloadImage(image);
        }
        _ahead.Clear();
    }
}
