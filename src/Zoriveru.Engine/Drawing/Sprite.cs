namespace Zoriveru.Engine;

/// <summary>A picture, named by a stable id that the host resolves to a texture.</summary>
public sealed class Sprite(string id, int width = 256, int height = 256)
{
    public string Id { get; } = id;
    public int Width { get; } = width;
    public int Height { get; } = height;

    public override string ToString() => $"Sprite '{Id}' {Width}x{Height}";
}
