using Raylib_cs;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>
/// Sprite textures by id: the PNG files of the art folder, loaded on first use with bilinear filtering, and let
/// go once they have not been asked for in <see cref="KeepSeconds"/> (a skin no longer worn, the golden character
/// between its visits, the house ad between ads): what the cache holds is what the screen showed lately, not
/// everything it ever showed, so memory stays flat over a long game. A sprite shown again is loaded again.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Seconds a texture stays loaded after the last frame that drew it.</summary>
    public const double KeepSeconds = 30;

    private const int GlTextureMinFilter = 0x2801;
    private const int GlLinearMipmapNearest = 0x2701;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlNearest = 0x2600;
    private const int GlLinear = 0x2601;

    private readonly string _artDir;
    private readonly IDebugLog _log;
    private readonly SpriteDecoder _decoder;
    private readonly Dictionary<string, Texture2D?> _textures = new();
    private readonly HashSet<uint> _opaque = new();
    private readonly HashSet<uint> _nearest = new();
    private readonly RecentUse _recent;

    /// <param name="artDir">The art folder.</param>
    /// <param name="log">Where a missing or unreadable sprite is told.</param>
    /// <param name="decoder">Decodes the PNG files (ahead, on a worker, for the first frame's sprites).</param>
    /// <param name="clock">Seconds on a steady clock (tests pass their own).</param>
    public TextureCache(string artDir, IDebugLog log, SpriteDecoder? decoder = null, Func<double>? clock = null)
    {
        _artDir = artDir;
        _log = log;
        _decoder = decoder ?? new SpriteDecoder(artDir);
        _recent = new RecentUse(KeepSeconds, clock);
    }

    /// <summary>The texture of a sprite, or null when the art folder has no such PNG (logged once).</summary>
    public Texture2D? Get(string spriteId)
    {
        if (_textures.TryGetValue(spriteId, out var known))
        {
            if (known is not null) _recent.Used(spriteId);
            return known;
        }
        var texture = Load(spriteId);
        _textures[spriteId] = texture;
        if (texture is not null) _recent.Used(spriteId);
        return texture;
    }

    /// <summary>
    /// Unloads the textures no frame asked for in <see cref="KeepSeconds"/> (looked at once a second). Call between
    /// frames, before drawing: nothing drawn this frame is unloaded under it.
    /// </summary>
    public void Sweep()
    {
        foreach (var id in _recent.TakeStale())
        {
            if (_textures.Remove(id, out var texture) && texture is { } t)
            {
                _opaque.Remove(t.Id);
                _nearest.Remove(t.Id);
                Raylib.UnloadTexture(t);
            }
            Unloaded++;
        }
    }

    /// <summary>Textures let go so far.</summary>
    public int Unloaded { get; private set; }

    private Texture2D? Load(string spriteId)
    {
        Texture2D? texture = null;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var path = Path.Combine(_artDir, spriteId + ".png");
        if (File.Exists(path))
        {
            // Mipmaps keep small icons smooth; made on the CPU by the decoder.
            if (_decoder.Take(spriteId, path) is { } image)
            {
                var opaque = IsOpaque(image);
                var loaded = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                if (Raylib.IsTextureValid(loaded))
                {
                    // Bilinear within the nearest mipmap level: smooth when shrunk, and cheaper to
                    // draw than trilinear (about a tenth of the frame on the software driver).
                    SetNearest(loaded, false);
                    texture = loaded;
                    if (opaque) _opaque.Add(loaded.Id);
                    _log.Log($"Loaded the sprite {spriteId} ({loaded.Width}x{loaded.Height}, {loaded.Mipmaps} levels).");
                }
            }
            if (texture is null) _log.LogError($"Cannot load the sprite {path}.");
        }
        else _log.LogError($"No art file for the sprite '{spriteId}' ({path}); drawing a plain shape.");
        LoadSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return texture;
    }

    /// <summary>
    /// Whether every pixel of the texture is fully opaque, so that drawn with an opaque tint it hides whatever
    /// lies under it (the renderer then skips clearing what it covers).
    /// </summary>
    public bool IsOpaque(Texture2D texture) => _opaque.Contains(texture.Id);

    /// <summary>Whether the texture is sampled from the nearest texel (else bilinearly, within the nearest mipmap level).</summary>
    public bool IsNearest(Texture2D texture) => _nearest.Contains(texture.Id);

    /// <summary>Samples the texture from the nearest texel, or bilinearly within the nearest mipmap level as loaded.</summary>
    public void SetNearest(Texture2D texture, bool nearest)
    {
        if (nearest)
        {
            Rlgl.TextureParameters(texture.Id, GlTextureMinFilter, GlNearest);
            Rlgl.TextureParameters(texture.Id, GlTextureMagFilter, GlNearest);
            _nearest.Add(texture.Id);
        }
        else
        {
            Rlgl.TextureParameters(texture.Id, GlTextureMinFilter, GlLinearMipmapNearest);
            Rlgl.TextureParameters(texture.Id, GlTextureMagFilter, GlLinear);
            _nearest.Remove(texture.Id);
        }
    }

    /// <summary>No pixel of the picture's full-size level lets anything through (its smaller levels are averages of it).</summary>
    private static unsafe bool IsOpaque(Raylib_cs.Image image)
    {
        if (image.Format == PixelFormat.UncompressedR8G8B8) return true;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return false;
        var pixels = (uint*)image.Data;
        var count = (long)image.Width * image.Height;
        for (long i = 0; i < count; i++)
        {
            if ((pixels[i] & 0xFF000000u) != 0xFF000000u) return false;
        }
        return true;
    }

    /// <summary>Sprites known: the loaded ones and the missing ones.</summary>
    public int Count => _textures.Count;

    /// <summary>Time spent loading textures so far.</summary>
    public double LoadSeconds { get; private set; }

    public void Dispose()
    {
        _decoder.Dispose();
        foreach (var t in _textures.Values)
        {
            if (t is { } texture) Raylib.UnloadTexture(texture);
        }
        _textures.Clear();
        _recent.Clear();
        _opaque.Clear();
        _nearest.Clear();
    }
}
