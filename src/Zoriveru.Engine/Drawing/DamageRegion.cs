namespace Zoriveru.Engine;

/// <summary>
/// The parts of the window a frame has to draw again, as a few rectangles in whole pixels. Each
/// rectangle added is grown to whole pixels plus a pixel of margin and kept inside the window; one
/// that overlaps or touches a rectangle already there joins it, and past <see cref="MaxRects"/> the
/// two whose joining wastes the least area are joined. Nothing is allocated once it has grown.
/// </summary>
public sealed class DamageRegion
{
    /// <summary>Rectangles kept apart at most: each costs a scissored pass over the frame's primitives.</summary>
    public const int MaxRects = 16;

    private readonly List<PixelRect> _rects = new(MaxRects + 1);
    private PixelRect _window;

    /// <summary>The window the rectangles are kept inside.</summary>
    public PixelRect Window
    {
        get => _window;
        set => _window = value;
    }

    public IReadOnlyList<PixelRect> Rects => _rects;

    public bool IsEmpty => _rects.Count == 0;

    /// <summary>Pixels covered (rectangles do not overlap each other after joining, so this is their sum).</summary>
    public float Area
    {
        get
        {
            var area = 0f;
            foreach (var r in _rects) area += r.Width * r.Height;
            return area;
        }
    }

    public void Clear() => _rects.Clear();

    public void Add(PixelRect r)
    {
        if (!(r.Width > 0f) || !(r.Height > 0f)) return;
        var x0 = MathF.Floor(r.X) - 1f;
        var y0 = MathF.Floor(r.Y) - 1f;
        var x1 = MathF.Ceiling(r.Right) + 1f;
        var y1 = MathF.Ceiling(r.Bottom) + 1f;
        var grown = new PixelRect(x0, y0, x1 - x0, y1 - y0).Intersect(_window);
        if (grown.Width <= 0f || grown.Height <= 0f) return;
        Insert(grown);
    }

    private void Insert(PixelRect grown)
    {
        // Join with anything it meets; a joined rectangle may now meet others.
        for (var k = 0; k < _rects.Count; k++)
        {
            if (!Meets(_rects[k], grown)) continue;
            grown = Union(_rects[k], grown);
            _rects.RemoveAt(k);
            k = -1;
        }
        _rects.Add(grown);
        while (_rects.Count > MaxRects) JoinCheapestPair();
    }

    private void JoinCheapestPair()
    {
        var best = (A: 0, B: 1);
        var bestWaste = float.PositiveInfinity;
        for (var a = 0; a < _rects.Count; a++)
        {
            for (var b = a + 1; b < _rects.Count; b++)
            {
                var u = Union(_rects[a], _rects[b]);
                var waste = u.Width * u.Height - _rects[a].Width * _rects[a].Height - _rects[b].Width * _rects[b].Height;
                if (waste < bestWaste)
                {
                    bestWaste = waste;
                    best = (a, b);
                }
            }
        }
        var joined = Union(_rects[best.A], _rects[best.B]);
        _rects.RemoveAt(best.B);
        _rects.RemoveAt(best.A);
        Insert(joined);
    }

    private static bool Meets(PixelRect a, PixelRect b) => a.X <= b.Right && b.X <= a.Right && a.Y <= b.Bottom && b.Y <= a.Bottom;

    private static PixelRect Union(PixelRect a, PixelRect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new PixelRect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }
}
