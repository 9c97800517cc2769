using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Scenes;

/// <summary>The pictures of the game, one shared <see cref="Sprite"/> per id (ids are the art file names).</summary>
public sealed class Sprites
{
    private readonly Dictionary<string, Sprite> _byId = new(StringComparer.Ordinal);

    public Sprite Get(string id, int size = 256) => Get(id, size, size);

    public Sprite Get(string id, int width, int height)
    {
        if (!_byId.TryGetValue(id, out var s)) _byId[id] = s = new Sprite(id, width, height);
        return s;
    }

    public IEnumerable<Sprite> All => _byId.Values;
}
