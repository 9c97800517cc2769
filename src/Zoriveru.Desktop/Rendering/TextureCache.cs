using SDL;
using Zoriveru.Engine;
using Zoriveru.Services;
using static SDL.SDL3;

namespace Zoriveru.Desktop;

/// <summary>A sprite's picture on the renderer: one texture for each of its levels (see <see cref="Picture"/>).</summary>
internal sealed unsafe class SpriteTexture(int width, int height, bool opaque, SDL_Texture*[] levels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Every pixel of the full size is fully opaque.</summary>
    public bool Opaque { get; } = opaque;

    public SDL_Texture*[] Levels { get; } = levels;

    private readonly bool[] _nearest = new bool[levels.Length];

    /// <summary>
    /// The level to draw a source of <paramref name="sourceWidth"/> x <paramref name="sourceHeight"/> picture
    /// pixels over a destination of the given size: the one nearest to that size (what the nearest mipmap level
    /// gives), never a smaller one than the picture needs to keep its detail at that size.
    /// </summary>
    public int LevelFor(float sourceWidth, float sourceHeight, float destWidth, float destHeight)
    {
        var shrink = MathF.Min(MathF.Abs(sourceWidth) / MathF.Max(destWidth, 1e-3f), MathF.Abs(sourceHeight) / MathF.Max(destHeight, 1e-3f));
        if (!(shrink >= 1.5f)) return 0;
        return Math.Clamp((int)MathF.Round(MathF.Log2(shrink)), 0, Levels.Length - 1);
    }

    /// <summary>Samples a level from the nearest texel, or bilinearly.</summary>
    public void SetNearest(int level, bool nearest)
    {
        if (_nearest[level] == nearest) return;
        _nearest[level] = nearest;
        SDL_SetTextureScaleMode(Levels[level], nearest ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
    }

    private readonly bool[] _copied = new bool[levels.Length];

    /// <summary>Blends a level over what is under it, or (an opaque picture at full opacity) copies it.</summary>
    public void SetBlend(int level, bool blend)
    {
        if (_copied[level] == !blend) return;
        _copied[level] = !blend;
        SDL_SetTextureBlendMode(Levels[level], blend ? SDL_BlendMode.SDL_BLENDMODE_BLEND : SDL_BlendMode.SDL_BLENDMODE_NONE);
    }

    public void Destroy()
    {
        foreach (var t in Levels)
            if (t != null) SDL_DestroyTexture(t);
    }

    /// <summary>A texture on the renderer from a level's pixels (ARGB8888), blended and bilinear; null when the renderer refuses.</summary>
    public static SDL_Texture* Upload(SDL_Renderer* renderer, int width, int height, byte[] pixels)
    {
        var texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, width, height);
        if (texture == null) return null;
        fixed (byte* p = pixels)
        {
            if (!SDL_UpdateTexture(texture, null, (IntPtr)p, width * 4))
            {
                SDL_DestroyTexture(texture);
                return null;
            }
        }
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        return texture;
    }
}

/// <summary>
/// Sprite textures by id: the PNG files of the art folder, loaded on first use, and let go once they have not
/// been asked for in <see cref="KeepSeconds"/> (a skin no longer worn, the golden character between its visits,
/// the house ad between ads): what the cache holds is what the screen showed lately, not everything it ever
/// showed, so memory stays flat over a long game. A sprite shown again is loaded again.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Seconds a texture stays loaded after the last frame that drew it.</summary>
    public const double KeepSeconds = 30;

    private readonly string _artDir;
    private readonly IDebugLog _log;
    private readonly SpriteDecoder _decoder;
    private readonly Dictionary<string, SpriteTexture?> _textures = new();
    private readonly RecentUse _recent;
    private SDL_Renderer* _renderer;

    /// <param name="renderer">The renderer the textures are made on.</param>
    /// <param name="artDir">The art folder.</param>
    /// <param name="log">Where a missing or unreadable sprite is told.</param>
    /// <param name="decoder">Decodes the PNG files (ahead, on a worker, for the first frame's sprites).</param>
    /// <param name="clock">Seconds on a steady clock (tests pass their own).</param>
    public TextureCache(SDL_Renderer* renderer, string artDir, IDebugLog log, SpriteDecoder? decoder = null, Func<double>? clock = null)
    {
        _renderer = renderer;
        _artDir = artDir;
        _log = log;
        _decoder = decoder ?? new SpriteDecoder(artDir);
        _recent = new RecentUse(KeepSeconds, clock);
    }

    /// <summary>The texture of a sprite, or null when the art folder has no such PNG (logged once).</summary>
    public SpriteTexture? Get(string spriteId)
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
    /// Lets go of the textures no frame asked for in <see cref="KeepSeconds"/> (looked at once a second). Call between
    /// frames, before drawing: nothing drawn this frame is let go under it.
    /// </summary>
    public void Sweep()
    {
        foreach (var id in _recent.TakeStale())
        {
            if (_textures.Remove(id, out var texture)) texture?.Destroy();
            Unloaded++;
        }
    }

    /// <summary>Textures let go so far.</summary>
    public int Unloaded { get; private set; }

    /// <summary>Lets go of every texture and makes the next ones on another renderer (the window's renderer changed).</summary>
    public void MoveTo(SDL_Renderer* renderer)
    {
        DestroyAll();
        _renderer = renderer;
    }

    private SpriteTexture? Load(string spriteId)
    {
        SpriteTexture? texture = null;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var path = Path.Combine(_artDir, spriteId + ".png");
        if (File.Exists(path))
        {
            if (_decoder.Take(spriteId, path) is { } picture)
            {
                var levels = new SDL_Texture*[picture.Levels.Length];
                var ok = true;
                for (var i = 0; i < levels.Length && ok; i++)
                {
                    levels[i] = SpriteTexture.Upload(_renderer, Picture.LevelWidth(picture.Width, i), Picture.LevelWidth(picture.Height, i), picture.Levels[i]);
                    ok = levels[i] != null;
                }
                texture = new SpriteTexture(picture.Width, picture.Height, picture.Opaque, levels);
                if (!ok)
                {
                    _log.LogError($"Cannot make a texture of the sprite {spriteId}: {SDL_GetError()}.");
                    texture.Destroy();
                    texture = null;
                }
                else _log.Log($"Loaded the sprite {spriteId} ({picture.Width}x{picture.Height}, {levels.Length} levels).");
            }
            if (texture is null) _log.LogError($"Cannot load the sprite {path}.");
        }
        else _log.LogError($"No art file for the sprite '{spriteId}' ({path}); drawing a plain shape.");
        LoadSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return texture;
    }

    /// <summary>Sprites known: the loaded ones and the missing ones.</summary>
    public int Count => _textures.Count;

    /// <summary>Time spent loading textures so far.</summary>
    public double LoadSeconds { get; private set; }

    private void DestroyAll()
    {
        foreach (var t in _textures.Values) t?.Destroy();
        _textures.Clear();
        _recent.Clear();
    }

    public void Dispose()
    {
        _decoder.Dispose();
        DestroyAll();
    }
}
