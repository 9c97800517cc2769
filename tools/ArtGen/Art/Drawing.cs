using Zoriveru.ArtGen.Raster;

namespace Zoriveru.ArtGen.Art;

/// <summary>White die-cut border and drop shadow drawn around everything marked as silhouette.</summary>
public sealed record Sticker(float Border = 9, float ShadowBlur = 14, float ShadowDy = 7, float ShadowOpacity = 0.28f)
{
    public Rgba Color { get; init; } = Rgba.White;
}

/// <summary>
/// Records a cartoon picture as a list of parts, then renders it. Outlined parts draw their ink rim first,
/// so a part laid over another leaves a clean inner line; the union of all parts forms the sticker silhouette.
/// </summary>
public sealed class Drawing
{
    abstract record Op;
    sealed record PartOp(Shape Shape, Paint Fill, float Line, Rgba Ink) : Op;
    sealed record FillOp(Shape Shape, Paint Paint, float Opacity, float Feather, Shape? Clip) : Op;
    sealed record GlowOp(Shape Shape, Paint Paint, float Radius, float Opacity, Shape? Clip) : Op;

    readonly List<Op> ops = [], backdrop = [];

    /// <summary>While set, fills and glows go behind the sticker border (halos, auras).</summary>
    public bool Backdrop { get; set; }
    List<Op> Target => Backdrop ? backdrop : ops;
    readonly List<Shape> outline = [];

    public Rgba Ink { get; set; } = Rgba.Hex("#3d2516");
    public float Line { get; set; } = 7;

    /// <summary>An outlined, filled part that also belongs to the sticker silhouette.</summary>
    public void Part(Shape s, Paint fill, float? line = null, Rgba? ink = null, bool silhouette = true)
    {
        float w = line ?? Line;
        Target.Add(new PartOp(s, fill, w, ink ?? Ink));
        if (silhouette && !Backdrop) outline.Add(w > 0 ? s.Grow(w) : s);
    }

    /// <summary>A plain fill with no outline (shading, markings, details).</summary>
    public void Fill(Shape s, Paint paint, float opacity = 1, float feather = 0, Shape? clip = null) =>
        Target.Add(new FillOp(s, paint, opacity, feather, clip));

    /// <summary>Fills with the ink colour (mouths, lines, pupils).</summary>
    public void Inked(Shape s, float opacity = 1) => Fill(s, Ink, opacity);

    public void Glow(Shape s, Paint paint, float radius, float opacity = 1, Shape? clip = null) =>
        Target.Add(new GlowOp(s, paint, radius, opacity, clip));

    /// <summary>Adds to the silhouette without drawing anything.</summary>
    public void Silhouette(Shape s) => outline.Add(s);

    /// <summary>Cel shadow on the side away from the light: the part of the shape not covered by itself moved by (dx, dy).</summary>
    public void Shade(Shape s, Rgba color, float dx, float dy, float opacity = 1, float feather = 10) =>
        Fill(s.Minus(s.Move(dx, dy)), color, opacity, feather, clip: s);

    /// <summary>Soft highlight blob clipped to a part.</summary>
    public void Shine(Shape highlight, Shape within, float opacity = 0.35f, float feather = 12) =>
        Fill(highlight, Rgba.White, opacity, feather, clip: within);

    public void Render(Canvas c, Sticker? sticker = null)
    {
        foreach (var op in backdrop) Draw(c, op);
        if (sticker != null && outline.Count > 0)
        {
            var sil = S.Union(outline).Grow(sticker.Border);
            if (sticker.ShadowOpacity > 0)
                c.Fill(sil.Move(0, sticker.ShadowDy), new Rgba(0.15f, 0.1f, 0.08f), sticker.ShadowOpacity, sticker.ShadowBlur);
            c.Fill(sil, sticker.Color);
        }
        foreach (var op in ops) Draw(c, op);
    }

    static void Draw(Canvas c, Op op)
    {
        switch (op)
        {
            case PartOp p:
                if (p.Line > 0) c.Fill(p.Shape.Grow(p.Line), p.Ink);
                c.Fill(p.Shape, p.Fill);
                break;
            case FillOp f:
                c.Fill(f.Shape, f.Paint, f.Opacity, f.Feather, f.Clip);
                break;
            case GlowOp g:
                c.Glow(g.Shape, g.Paint, g.Radius, g.Opacity, g.Clip);
                break;
        }
    }
}

/// <summary>Small reusable motifs.</summary>
public static class Motifs
{
    /// <summary>Four-point twinkle with slightly concave sides.</summary>
    public static Shape Sparkle(float cx, float cy, float r, float rotDeg = 0)
    {
        var pts = new List<System.Numerics.Vector2>();
        const int n = 64;
        for (int i = 0; i < n; i++)
        {
            float a = i * 2 * MathF.PI / n;
            // astroid-like: r(a) pinched towards the diagonals
            float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
            float k = MathF.Pow(MathF.Pow(c, 0.5f) + MathF.Pow(s, 0.5f), -2f);
            float rr = r * MathF.Max(k, 0.12f);
            float b = a + rotDeg * MathF.PI / 180f;
            pts.Add(new(cx + rr * MathF.Cos(b), cy + rr * MathF.Sin(b)));
        }
        return S.Poly(pts);
    }

    /// <summary>A puffy cartoon cloud sitting on a flat-ish base, centred on (cx, cy), width w.</summary>
    public static Shape Cloud(float cx, float cy, float w)
    {
        float u = w / 200f;
        return S.Union(
            S.Circle(cx - 52 * u, cy + 8 * u, 40 * u),
            S.Circle(cx - 8 * u, cy - 22 * u, 52 * u),
            S.Circle(cx + 46 * u, cy - 2 * u, 42 * u),
            S.RRect(cx, cy + 24 * u, 190 * u, 56 * u, 28 * u));
    }

    /// <summary>Six-armed snowflake with side twigs; stroke width w.</summary>
    public static Shape Snowflake(float cx, float cy, float r, float w)
    {
        var parts = new List<Shape>();
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60 - 90) * MathF.PI / 180f;
            float ex = cx + r * MathF.Cos(a), ey = cy + r * MathF.Sin(a);
            parts.Add(S.Line(cx, cy, ex, ey, w));
            float bx = cx + r * 0.58f * MathF.Cos(a), by = cy + r * 0.58f * MathF.Sin(a);
            foreach (var side in new[] { -1f, 1f })
            {
                float b = a + side * 0.75f;
                parts.Add(S.Line(bx, by, bx + r * 0.32f * MathF.Cos(b), by + r * 0.32f * MathF.Sin(b), w * 0.85f));
            }
        }
        parts.Add(S.Circle(cx, cy, w * 1.1f));
        return S.Union(parts);
    }

    /// <summary>Teardrop pointing up, bottom circle at (cx, cy) with radius r.</summary>
    public static Shape Drop(float cx, float cy, float r)
    {
        var pts = new List<System.Numerics.Vector2>();
        const int n = 72;
        for (int i = 0; i < n; i++)
        {
            float t = i * 2 * MathF.PI / n;
            // classic teardrop curve: x = sin t * sin^m(t/2), y = cos t
            float x = MathF.Sin(t) * MathF.Pow(MathF.Max(0f, MathF.Sin(t / 2)), 1.1f);
            float y = -MathF.Cos(t);
            pts.Add(new(cx + x * r, cy - 0.35f * r + y * r * 1.35f));
        }
        return S.Poly(pts);
    }
}
