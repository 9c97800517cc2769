using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>Text metrics without a font: every character the same width, a fraction of the pixel size.</summary>
public sealed class FixedTextMeasure(float widthPerPixelSize = 0.5f) : ITextMeasure
{
    public int Version => 0;

    public void Require(string text) { }

    public float Measure(string text, float pixelSize) => text.Length * pixelSize * widthPerPixelSize;
}

/// <summary>What kind of primitive a recorded command is.</summary>
public enum DrawKind { Rect, Sprite, Text, Mesh }

/// <summary>
/// One recorded primitive: where (the destination, or the text box, or the mesh's bounds), in what
/// colour, of which sprite, which text, under which clip (null: none).
/// </summary>
public sealed record DrawCommand(DrawKind Kind, PixelRect Rect, Color Color, string? Sprite, string? Text, PixelRect? Clip)
{
    public override string ToString() => $"{Kind} {Sprite ?? Text ?? ""} at {Rect}";
}

/// <summary>
/// A surface that draws nothing and keeps the list of what a frame drew, in order, with the clip
/// each command was drawn under. Every sprite has a picture of its declared size unless listed as missing.
/// </summary>
public sealed class RecordingDrawSurface : IDrawSurface
{
    private readonly List<PixelRect> _clips = new();

    public RecordingDrawSurface(ITextMeasure? text = null) => Text = text ?? new FixedTextMeasure();

    public ITextMeasure Text { get; }

    public List<DrawCommand> Commands { get; } = new();

    /// <summary>Sprite ids treated as having no art file.</summary>
    public HashSet<string> MissingSprites { get; } = new(StringComparer.Ordinal);

    /// <summary>Deepest clip nesting seen; a push without its pop shows as a depth left over.</summary>
    public int ClipDepth => _clips.Count;

    public void Clear()
    {
        Commands.Clear();
        _clips.Clear();
    }

    private PixelRect? Clip => _clips.Count > 0 ? _clips[^1] : null;

    public bool TryGetSpriteSize(Sprite sprite, out Vector2 size)
    {
        size = new Vector2(sprite.Width, sprite.Height);
        return !MissingSprites.Contains(sprite.Id);
    }

    public void FillRect(PixelRect rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        if (color.A <= 0f || rect.Width <= 0 || rect.Height <= 0) return;
        Commands.Add(new DrawCommand(DrawKind.Rect, rect, color, null, null, Clip));
    }

    public void DrawSprite(Sprite sprite, PixelRect source, PixelRect dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (tint.A <= 0f) return;
        Commands.Add(new DrawCommand(DrawKind.Sprite, dest with { X = dest.X - origin.X, Y = dest.Y - origin.Y }, tint, sprite.Id, null, Clip));
    }

    public void DrawText(in TextBlock text)
    {
        if (text.Opacity <= 0f) return;
        var words = new List<string>();
        foreach (var (segment, _) in text.Segments()) words.Add(segment.Text);
        var colour = text.Lines.Count > 0 && text.Lines[0].Segments.Count > 0 ? text.Lines[0].Segments[0].Color : Color.White;
        Commands.Add(new DrawCommand(DrawKind.Text, text.Box, colour.WithAlpha(text.Opacity), null, string.Join("\n", words), Clip));
    }

    public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> triangles, Sprite? texture)
    {
        if (triangles.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var index in triangles)
        {
            var p = vertices[index].Position;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        Commands.Add(new DrawCommand(DrawKind.Mesh, new PixelRect(minX, minY, maxX - minX, maxY - minY), vertices[triangles[0]].Color,
            texture?.Id, null, Clip));
    }

    public void PushClip(PixelRect rect) => _clips.Add(_clips.Count > 0 ? _clips[^1].Intersect(rect) : rect);

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("a clip was popped that was never pushed");
        _clips.RemoveAt(_clips.Count - 1);
    }
}
