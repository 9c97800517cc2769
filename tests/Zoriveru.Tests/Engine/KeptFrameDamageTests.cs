using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Engine;

/// <summary>
/// A frame drawn only where it differs from the kept one: the recorder's damage, drawn over the kept
/// pixels with each rectangle clipped, must give exactly the pixels of the whole frame.
/// </summary>
public sealed class KeptFrameDamageTests
{
    private const int W = 120, H = 90;

    /// <summary>Every character is 0.5 of the pixel size wide.</summary>
    private sealed class HalfWidth : ITextMeasure
    {
        public int Version => 1;
        public void Require(string text) { }
        public float Measure(string text, float pixelSize) => text.Length * pixelSize * 0.5f;
    }

    /// <summary>
    /// A tiny rasteriser: rectangles (axis-aligned, pixel centres inside), clips, and a blend that depends
    /// on order (each fill mixes the colour into what is there), so a primitive left out or drawn twice shows.
    /// A glyph is a filled box a pixel larger than its advance and line on every side, coloured by its character.
    /// </summary>
    private sealed class Pixels : IDrawSurface
    {
        public readonly uint[] Grid = new uint[W * H];
        private readonly Stack<PixelRect> _clips = new();

        public ITextMeasure Text { get; } = new HalfWidth();
        public bool TryGetSpriteSize(Sprite sprite, out Vector2 size) { size = default; return false; }

        public void Clear(PixelRect area)
        {
            _clips.Clear();
            _clips.Push(area);
            Fill(area, 7, clear: true);
        }

        public void FillRect(PixelRect rect, Color color, float cornerRadius = 0, float rotationDegrees = 0) =>
            Fill(rect, (uint)(color.R * 255) | (uint)(color.G * 255) << 8);

        private void Fill(PixelRect rect, uint colour, bool clear = false)
        {
            var r = _clips.Count > 0 ? rect.Intersect(_clips.Peek()) : rect;
            for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                if (x + 0.5f < r.X || x + 0.5f >= r.Right || y + 0.5f < r.Y || y + 0.5f >= r.Bottom) continue;
                Grid[y * W + x] = clear ? colour : Grid[y * W + x] * 31 + colour;
            }
        }

        public void DrawSprite(Sprite sprite, PixelRect source, PixelRect dest, Vector2 origin, float rotationDegrees, Color tint) =>
            throw new NotSupportedException();
        public void DrawText(in TextBlock text)
        {
            foreach (var (segment, at) in text.Segments())
            {
                var pen = 0f;
                foreach (var c in segment.Text)
                {
                    var advance = Text.Measure(c.ToString(), text.PixelSize);
                    if (c != ' ') Fill(new PixelRect(at.X + pen - 1, at.Y - 1, advance + 2, text.PixelSize + 2), c);
                    pen += advance;
                }
            }
        }
        public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> triangles, Sprite? texture) => throw new NotSupportedException();
        public void PushClip(PixelRect rect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);
        public void PopClip() => _clips.Pop();
    }

    private static readonly PixelRect Window = new(0, 0, W, H);

    /// <summary>The kept frame: a background, a panel with a clipped list of rows, a label-sized box, small sprites.</summary>
    private static void Kept(IDrawSurface s)
    {
        s.FillRect(new PixelRect(0, 0, W, H), new Color(0.1f, 0.2f, 0));
        s.FillRect(new PixelRect(10, 10, 60, 60), new Color(0.3f, 0.1f, 0));
        s.PushClip(new PixelRect(12, 12, 56, 40));
        for (var i = 0; i < 5; i++) s.FillRect(new PixelRect(14, 14 + i * 12, 52, 10), new Color(0.5f, i / 10f, 0));
        s.PopClip();
        s.FillRect(new PixelRect(80, 5, 30, 8), new Color(0.9f, 0.9f, 0));
        for (var i = 0; i < 6; i++) s.FillRect(new PixelRect(75 + i * 6.5f, 60 + i * 3.3f, 5, 5), new Color(0.6f, 0.4f, 0));
        s.PushClip(new PixelRect(10, 60, 100, 20));
        s.DrawText(Balance(s, "1,234,560"));
        s.PopClip();
    }

    /// <summary>A centred line of text at 16 px over the lower half of the window, as the balance is drawn.</summary>
    private static TextBlock Balance(IDrawSurface s, string text) => new(
        TextLayout.Lay(new[] { new TextPiece(text, Color.White) }, null, t => s.Text.Measure(t, 16)),
        new PixelRect(10, 60, 100, 20), 16, TextAlign.Center, TextVAlign.Middle, 1, Color.Clear);

    public static TheoryData<string> Changes => new() { "none", "label", "moved", "inserted", "removed", "scrolled", "clip", "many", "reordered", "digit", "wider", "text clip" };

    private static void Changed(IDrawSurface s, string change)
    {
        s.FillRect(new PixelRect(0, 0, W, H), new Color(0.1f, 0.2f, 0));
        s.FillRect(new PixelRect(10, 10, 60, 60), new Color(0.3f, 0.1f, 0));
        var scroll = change == "scrolled" ? 5.5f : 0f;
        s.PushClip(change == "clip" ? new PixelRect(12, 12, 56, 30) : new PixelRect(12, 12, 56, 40));
        for (var i = 0; i < 5; i++) s.FillRect(new PixelRect(14, 14 + i * 12 - scroll, 52, 10), new Color(0.5f, i / 10f, 0));
        s.PopClip();
        if (change != "removed") s.FillRect(new PixelRect(80, 5, change == "label" ? 34 : 30, 8), new Color(change == "label" ? 0.8f : 0.9f, 0.9f, 0));
        if (change == "inserted") s.FillRect(new PixelRect(40, 40, 20, 20), new Color(1, 1, 0));
        for (var i = 0; i < 6; i++)
        {
            var k = change == "reordered" ? 5 - i : i;
            var dy = change is "moved" or "many" ? 1.7f : 0f;
            s.FillRect(new PixelRect(75 + k * 6.5f, 60 + k * 3.3f + (change == "many" ? dy * k : dy), 5, 5), new Color(0.6f, 0.4f, 0));
        }
        // A label whose clip alone changes: the part the clip now hides must go.
        s.PushClip(new PixelRect(10, 60, change == "text clip" ? 50 : 100, 20));
        s.DrawText(Balance(s, change switch { "digit" => "1,234,561", "wider" => "11,234,560", _ => "1,234,560" }));
        s.PopClip();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void DrawingTheDamageOverTheKeptFrameGivesTheWholeFrame(string change)
    {
        var recorder = new FrameRecorder();
        var kept = new Pixels();
        kept.Clear(Window);
        recorder.Begin(kept);
        Kept(recorder);
        recorder.Replay(kept);
        recorder.Keep();

        var whole = new Pixels();
        whole.Clear(Window);
        recorder.Begin(whole);
        Changed(recorder, change);
        recorder.Replay(whole);

        var region = new DamageRegion { Window = Window };
        Assert.True(recorder.Damage(region));
        foreach (var area in region.Rects)
        {
            kept.Clear(area);
            recorder.Replay(kept, area);
        }
        Assert.Equal(whole.Grid, kept.Grid);
        if (change == "none") Assert.True(region.IsEmpty);
        // What a changed label or a moved sprite costs is its own neighbourhood, not the window.
        if (change is "label" or "moved" or "removed") Assert.True(region.Area < 0.1f * W * H, $"{change}: {region.Area} pixels");
        // A ticking number redraws the glyphs that changed, not the whole text.
        if (change == "digit") Assert.True(region.Area < 0.5f * Balance(whole, "1,234,560").Bounds().Width * Balance(whole, "1,234,560").Bounds().Height, $"{region.Area} pixels");
        Assert.True(region.Rects.Count <= DamageRegion.MaxRects);
    }

    [Fact]
    public void WithNoKeptFrameTheWholeFrameIsDrawnAndRectanglesStayInsideTheWindowWithoutOverlapping()
    {
        var recorder = new FrameRecorder();
        recorder.Begin(new Pixels());
        Kept(recorder);
        var region = new DamageRegion { Window = Window };
        Assert.False(recorder.Damage(region));
        recorder.Keep();
        recorder.Forget();
        Assert.False(recorder.Damage(region));

        for (var i = 0; i < 40; i++) region.Add(new PixelRect(i * 9.3f - 20, (i * 37) % 100 - 5, 4, 4));
        Assert.InRange(region.Rects.Count, 1, DamageRegion.MaxRects);
        foreach (var r in region.Rects)
        {
            Assert.Equal(r, r.Intersect(Window));
            Assert.All(region.Rects.Where(o => o != r), o => Assert.False(o.Overlaps(r), $"{o} overlaps {r}"));
        }
    }
}
