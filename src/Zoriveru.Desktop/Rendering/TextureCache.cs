using Raylib_cs;
using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>Sprite textures by id: the PNG files of the art folder, loaded on first use with bilinear filtering.</summary>
internal sealed class TextureCache : IDisposable
{
    private const int GlTextureMinFilter = 0x2801;
    private const int GlLinearMipmapNearest = 0x2701;

    private readonly string _artDir;
    private readonly IDebugLog _log;
    private readonly SpriteDecoder _decoder;
    private readonly Dictionary<string, Texture2D?> _textures = new();

    public TextureCache(string artDir, IDebugLog log, SpriteDecoder? decoder = null)
    {
        _artDir = artDir;
        _log = log;
        _decoder = decoder ?? new SpriteDecoder(artDir);
    }

    /// <summary>The texture of a sprite, or null when the art folder has no such PNG (logged once).</summary>
    public Texture2D? Get(string spriteId)
    {
        if (_textures.TryGetValue(spriteId, out var known)) return known;
        Texture2D? texture = null;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var path = Path.Combine(_artDir, spriteId + ".png");
        if (File.Exists(path))
        {
            // Mipmaps keep small icons smooth; made on the CPU by the decoder.
            if (_decoder.Take(spriteId, path) is { } image)
            {
                var loaded = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                if (Raylib.IsTextureValid(loaded))
                {
                    // Bilinear within the nearest mipmap level: smooth when shrunk, and cheaper to
                    // draw than trilinear (about a tenth of the frame on the software driver).
                    Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                    Rlgl.TextureParameters(loaded.Id, GlTextureMinFilter, GlLinearMipmapNearest);
                    texture = loaded;
                }
            }
            if (texture is null) _log.LogError($"Cannot load the sprite {path}.");
        }
        else _log.LogError($"No art file for the sprite '{spriteId}' ({path}); drawing a plain shape.");
        _textures[spriteId] = texture;
        LoadSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return texture;
    }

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
    }
}
