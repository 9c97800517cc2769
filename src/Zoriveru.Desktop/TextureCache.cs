using Raylib_cs;
using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>Sprite textures by id: the PNG files of the art folder, loaded on first use with bilinear filtering.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string _artDir;
    private readonly IDebugLog _log;
    private readonly Dictionary<string, Texture2D?> _textures = new();

    public TextureCache(string artDir, IDebugLog log)
    {
        _artDir = artDir;
        _log = log;
    }

    /// <summary>The texture of a sprite, or null when the art folder has no such PNG (logged once).</summary>
    public Texture2D? Get(string spriteId)
    {
        if (_textures.TryGetValue(spriteId, out var known)) return known;
        Texture2D? texture = null;
        var path = Path.Combine(_artDir, spriteId + ".png");
        if (File.Exists(path))
        {
            var loaded = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.GenTextureMipmaps(ref loaded);
                Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                texture = loaded;
            }
            else _log.LogError($"Cannot load the sprite {path}.");
        }
        else _log.LogError($"No art file for the sprite '{spriteId}' ({path}); drawing a plain shape.");
        _textures[spriteId] = texture;
        return texture;
    }

    public int Count => _textures.Count;

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t is { } texture) Raylib.UnloadTexture(texture);
        }
        _textures.Clear();
    }
}
