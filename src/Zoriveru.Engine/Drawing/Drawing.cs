using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>A rectangle in window pixels: top-left corner, y down.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public PixelRect Intersect(PixelRect o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right);
        var b = MathF.Min(Bottom, o.Bottom);
        return new PixelRect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

    /// <summary>True when the two rectangles share some area.</summary>
    public bool Overlaps(PixelRect o) => o.Right > X && o.X < Right && o.Bottom > Y && o.Y < Bottom;
}

/// <summary>A corner of a mesh: window pixels, colour, and texture coordinate (0..1 across the texture).</summary>
public readonly record struct MeshVertex(Vector2 Position, Color Color, Vector2 Uv);

/// <summary>Widths of text at a pixel size, from the font the window draws with.</summary>
public interface ITextMeasure
{
    /// <summary>Changes whenever the font changes: text measured before must be measured again.</summary>
    int Version { get; }

    /// <summary>Notes the characters a text needs (a font may have to load them before the next frame).</summary>
    void Require(string text);

    /// <summary>Width in pixels of a text at a pixel size.</summary>
    float Measure(string text, float pixelSize);

    /// <summary>How far the pen moves after one character at a pixel size (the window's font answers without allocating).</summary>
    float Advance(System.Text.Rune rune, float pixelSize) => Measure(rune.ToString(), pixelSize);
}

/// <summary>
/// Where a frame is drawn, in window pixels (y down). Colours carry their final opacity. A clip
/// pushed applies inside any clip already set, until it is popped. Triangles of a mesh may be wound
/// either way.
/// </summary>
public interface IDrawSurface
{
    /// <summary>The font metrics text is laid out with.</summary>
    ITextMeasure Text { get; }

    /// <summary>The pixel size of a sprite's picture; false when it has none (its art is missing).</summary>
    bool TryGetSpriteSize(Sprite sprite, out Vector2 size);

    /// <summary>A rectangle, rounded by a corner radius, or turned about its centre by degrees (then not rounded).</summary>
    void FillRect(PixelRect rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f);

    /// <summary>
    /// Part of a sprite's picture (<paramref name="source"/> in picture pixels; a negative width mirrors it)
    /// stretched over <paramref name="dest"/>, tinted, and turned by degrees about <paramref name="origin"/>
    /// (an offset from the destination's corner; the destination's corner is placed where the origin lands).
    /// </summary>
    void DrawSprite(Sprite sprite, PixelRect source, PixelRect dest, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>Laid-out lines of text placed in a box.</summary>
    void DrawText(in TextBlock text);

    /// <summary>Triangles (three indices each) over vertices, textured with a sprite's picture or plain.</summary>
    void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> triangles, Sprite? texture);

    void PushClip(PixelRect rect);

    void PopClip();
}

/// <summary>
/// Where an object draws this frame. <see cref="Box"/> is its rectangle in window pixels before
/// <see cref="Rotation"/> (degrees, about the centre) and mirroring; <see cref="Bounds"/> encloses
/// what it covers. <see cref="ToWindow"/> maps the object's own space to window pixels, for effects
/// that place things freely (particles).
/// </summary>
public readonly record struct Placement(bool HasRect, PixelRect Box, float Rotation, bool FlipX, float PixelsPerUnit,
    PixelRect Bounds, Matrix3x2 ToWindow, float SpacePixelsPerUnit);

/// <summary>A component that draws something on its object.</summary>
public interface IDrawnComponent
{
    /// <summary>False when it may show outside its object's rectangle, so it is drawn even when that is off screen.</summary>
    bool CulledWithObject { get; }

    /// <summary>
    /// For a component culled with its object: how far (in the object's local units) its drawing
    /// reaches past the rectangle on every side; it is skipped only when the rectangle grown by that
    /// much is out of sight.
    /// </summary>
    float CullMargin => 0f;

    void Draw(IDrawSurface surface, in Placement placement);
}

/// <summary>
/// Laid-out lines to draw in a box: aligned inside it, each line <see cref="LineHeightFactor"/> times
/// the pixel size apart, glyphs at whole pixels. An outline colour with alpha draws a thin rim around
/// the glyphs first (eight offset copies, <see cref="Rim"/> pixels out).
/// </summary>
public readonly record struct TextBlock(IReadOnlyList<TextLine> Lines, PixelRect Box, float PixelSize, TextAlign Align,
    TextVAlign VAlign, float Opacity, Color Outline)
{
    /// <summary>Height of a line as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.15f;

    private static readonly Vector2[] Offsets =
        { new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f) };

    /// <summary>Directions of the rim's copies (multiplied by <see cref="Rim"/>).</summary>
    public static ReadOnlySpan<Vector2> RimOffsets => Offsets;

    /// <summary>Pixels the rim reaches out from the glyphs.</summary>
    public float Rim => MathF.Max(1f, MathF.Round(PixelSize / 18f));

    public bool HasOutline => Outline.A > 0f;

    /// <summary>
    /// The window pixels the text can touch: each segment's line box, widened by the rim and by what a
    /// glyph may reach past its advance and its line (an accent, a descender, a few pixels of padding
    /// around each glyph's picture).
    /// </summary>
    public PixelRect Bounds()
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        var margin = GlyphMargin;
        foreach (var (segment, at) in Segments())
        {
            minX = MathF.Min(minX, at.X - margin);
            minY = MathF.Min(minY, at.Y - margin);
            maxX = MathF.Max(maxX, at.X + segment.Width + margin);
            maxY = MathF.Max(maxY, at.Y + PixelSize + margin);
        }
        return minX <= maxX ? new PixelRect(minX, minY, maxX - minX, maxY - minY) : default;
    }

    /// <summary>Pixels a glyph may reach past its advance and its line box (see <see cref="Bounds"/>).</summary>
    public float GlyphMargin => (HasOutline ? Rim : 0f) + PixelSize * 0.15f + 4f;

    /// <summary>The segments with text, each with its top-left corner in window pixels.</summary>
    public SegmentEnumerator Segments() => new(this);

    public struct SegmentEnumerator
    {
        private readonly TextBlock _block;
        private readonly float _lineHeight;
        private int _line;
        private int _segment;
        private float _y;
        private float _x;

        internal SegmentEnumerator(TextBlock block)
        {
            _block = block;
            _lineHeight = block.PixelSize * LineHeightFactor;
            var total = _lineHeight * block.Lines.Count;
            _y = block.VAlign switch
            {
                TextVAlign.Top => block.Box.Y,
                TextVAlign.Bottom => block.Box.Bottom - total,
                _ => block.Box.Y + (block.Box.Height - total) / 2f,
            };
            _line = 0;
            _segment = -1;
            _x = block.Lines.Count > 0 ? LineX(block.Lines[0]) : 0f;
            Current = default;
        }

        public (LineSegment Segment, Vector2 At) Current { get; private set; }

        public SegmentEnumerator GetEnumerator() => this;

        private readonly float LineX(TextLine line) => _block.Align switch
        {
            TextAlign.Left => _block.Box.X,
            TextAlign.Right => _block.Box.Right - line.Width,
            _ => _block.Box.X + (_block.Box.Width - line.Width) / 2f,
        };

        public bool MoveNext()
        {
            var lines = _block.Lines;
            while (_line < lines.Count)
            {
                var segments = lines[_line].Segments;
                while (++_segment < segments.Count)
                {
                    var s = segments[_segment];
                    if (s.Text.Length == 0) continue;
                    // Whole pixels keep the glyphs sharp.
                    Current = (s, new Vector2(MathF.Round(_x + s.X), MathF.Round(_y + (_lineHeight - _block.PixelSize) / 2f)));
                    return true;
                }
                _line++;
                _segment = -1;
                _y += _lineHeight;
                if (_line < lines.Count) _x = LineX(lines[_line]);
            }
            return false;
        }
    }
}
