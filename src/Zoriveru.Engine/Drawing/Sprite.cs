namespace Zoriveru.Engine;

/// <summary>A picture, named by a stable id that the host resolves to a texture.</summary>
public sealed class Sprite(string id, int width = 256, int height = 256)
{
    public string id { get; } = id;
    public int width { get; } = width;
    public int height { get; } = height;

    public override string ToString() => $"Sprite '{id}' {width}x{height}";
}
