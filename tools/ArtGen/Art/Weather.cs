/*
 * Draws six weather pictures, each a tinted rounded tile with one scene on it. Render picks the
 * tile's colours from the index, adds the tile and a pale sheen to a Drawing, then hands that same
 * Drawing to one scene method. The scenes keep no state; they only add shapes to what they are
 * given, and the star scene also clips its trails to the tile's outline. The canvas is passed over
 * only in the closing d.Render(c), so every shape has to be added before that call.
 */
using Zoriveru.ArtGen.Raster;
using static Zoriveru.ArtGen.Raster.Rgba;

namespace Zoriveru.ArtGen.Art;

/// <summary>Round-cornered 256 x 256 cells for the weather picker, drawn in 256 units.</summary>
public static class Weather
{
    /// <summary>
    /// The order must match both switches in Render, which know the scenes by number only. Catalog
    /// takes the count of weather pictures from this array's length, so a seventh name without a
    /// case of its own would be drawn as snow.
    /// </summary>
    public static readonly string[] Names = ["none", "rainy", "sunny", "starRain", "windy", "snowing"];
    static readonly Rgba Ink = Hex("#2b3550");

    /// <summary>
    /// An index outside 0 to 4 does not fail: both switches fall through to the snow colours and
    /// the snow scene, so 5 and 99 give the same picture.
    /// </summary>
    public static Canvas Render(int index)
    {
        var c = new Canvas(256, 256).Fit(256, 256);
        var d = new Drawing { Ink = Ink, Line = 7 };
        var (top, bottom) = index switch
        {
            0 => (Hex("#bfe4fb"), Hex("#eef8ff")),
            1 => (Hex("#93aecb"), Hex("#d3e0ee")),
            2 => (Hex("#ffd86b"), Hex("#fff4cf")),
            3 => (Hex("#262c66"), Hex("#5b4c9e")),
            4 => (Hex("#b5ead9"), Hex("#effbf6")),
            _ => (Hex("#bcd6f2"), Hex("#f3f8ff")),
        };
        var cell = S.RRect(128, 128, 236, 236, 46);
        // The gradient's ends, 10 and 246, are 128 minus and plus half of 236, so the two colours
        // land on the tile's top and bottom edges. Change them together with the tile's size.
        d.Part(cell, new Linear(0, 10, 0, 246, top, bottom), line: 6, ink: top.Shade(0.35f));
        // The sheen is much weaker on the night tile, where white at 0.3 would stand out against
        // the dark blue.
        d.Fill(S.RRect(128, 44, 200, 52, 26), White, index == 3 ? 0.08f : 0.3f, 10, clip: cell);
        switch (index)
        {
            case 0: Clear(d, cell); break;
            case 1: Rainy(d); break;
            case 2: Sunny(d); break;
            case 3: StarRain(d, cell); break;
            case 4: Windy(d); break;
            default: Snowing(d); break;
        }
        d.Render(c);
        return c;
    }

    /// <summary>
    /// Every offset is a fraction of w, so the shading keeps its proportions at any cloud size.
    /// With cy 112 and w 188 the gradient runs from 112 - 65.8 = 46.2 to 112 + 56.4 = 168.4.
    /// </summary>
    static void CloudPart(Drawing d, float cx, float cy, float w, Rgba color)
    {
        var cloud = Motifs.Cloud(cx, cy, w);
        d.Part(cloud, new Linear(0, cy - w * 0.35f, 0, cy + w * 0.3f, White, color));
        d.Shade(cloud, color.Shade(0.12f), -w * 0.04f, -w * 0.07f, 0.5f, w * 0.05f);
    }

    static void Clear(Drawing d, Shape cell)
    {
        // A round window of open blue sky: a small sun high at the right, two birds, not a cloud in it.
        var sky = S.Circle(128, 132, 78);
        d.Part(sky, new Radial(104, 100, 110, Hex("#e6f6ff"), Hex("#8fd0f5"), Hex("#4aa8e6")));
        d.Fill(S.Arc(128, 132, 58, 200, 250, 9), White, 0.65f);
        var sun = S.Circle(164, 98, 24);
        d.Glow(sun, Hex("#fff1a8"), 14, 0.7f);
        d.Part(sun, new Radial(158, 92, 30, Hex("#fff8cc"), Hex("#ffd43b"), Hex("#ffae1f")), line: 5);
        // Each bird is two arcs of radius r centred r to the left and right of x, so the wings
        // meet near x. For x = 96 and r = 10 the centres are 86 and 106.
        foreach (var (x, y, r) in new[] { (96f, 150f, 10f), (124f, 170f, 7f) })
            d.Inked(S.Union(S.Arc(x - r, y, r, 200, 340, 4.5f), S.Arc(x + r, y, r, 200, 340, 4.5f)), 0.85f);
    }

    static void Rainy(Drawing d)
    {
        var blue = Hex("#4da6e8");
        foreach (var (x, y) in new[] { (82f, 176f), (128f, 196f), (174f, 176f), (104f, 222f), (152f, 224f) })
        {
            var drop = Motifs.Drop(x, y, 11);
            d.Part(drop, new Linear(x, y - 18, x, y + 11, Hex("#bfe6ff"), blue), line: 5);
            d.Fill(S.Ellipse(x - 4, y - 2, 3, 5), White, 0.8f);
        }
        CloudPart(d, 128, 112, 188, Hex("#dfe6ef"));
    }

    static void Sunny(Drawing d)
    {
        var rays = new List<Shape>();
        for (int i = 0; i < 10; i++)
        {
            // Ten rays at 36 degree steps close the full circle; a different ray count needs a
            // different step.
            float a = i * 36 * MathF.PI / 180f;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            // Rays start 64 units from the centre, 8 outside the disc's radius of 56, and end at
            // 98. Ray 0 therefore runs from (192, 128) to (226, 128).
            rays.Add(S.Taper(128 + 64 * ca, 128 + 64 * sa, 26, 128 + 98 * ca, 128 + 98 * sa, 12));
        }
        d.Part(S.Union(rays), new Radial(128, 128, 100, Hex("#ffe27a"), Hex("#ffb02e")));
        var sun = S.Circle(128, 128, 56);
        d.Glow(sun, Hex("#fff1a8"), 20, 0.6f);
        d.Part(sun, new Radial(112, 110, 80, Hex("#fff6c0"), Hex("#ffd43b"), Hex("#ffa41f")));
        d.Fill(S.Arc(128, 128, 42, 200, 255, 9), White, 0.6f);
        d.Inked(S.Arc(128, 134, 16, 25, 155, 6));
        d.Fill(S.Ellipse(110, 122, 5, 6), Ink);
        d.Fill(S.Ellipse(146, 122, 5, 6), Ink);
        d.Fill(S.Ellipse(98, 140, 9, 6), Hex("#ff8a6a"), 0.5f, 3);
        d.Fill(S.Ellipse(158, 140, 9, 6), Hex("#ff8a6a"), 0.5f, 3);
    }

    /// <summary>
    /// The head is centred on (x, y) with outer radius r, and len is very nearly the trail's true
    /// length, because (0.78, 0.62) is almost a unit vector. The clip applies to the trail alone.
    /// For (96, 122) and len 120 the trail ends at (189.6, 47.6).
    /// </summary>
    public static void ShootingStar(Drawing d, float x, float y, float r, float len, Rgba color, Shape? clip = null)
    {
        // Trail runs up-right from the star (the star falls down-left).
        float tx = x + len * 0.78f, ty = y - len * 0.62f;
        // Both gradient stops share one colour and differ only in alpha, so the trail fades out
        // without changing hue.
        d.Fill(S.Taper(x, y, r * 1.2f, tx, ty, 2), new Linear(x, y, tx, ty, color.WithA(0.9f), color.WithA(0)), 1, 0, clip);
        var star = S.Star(x, y, 5, r, r * 0.46f, -12).Grow(r * 0.08f);
        d.Glow(star, color, r * 0.8f, 0.5f);
        d.Part(star, new Radial(x - r * 0.2f, y - r * 0.3f, r * 1.2f, White, color), line: 5, silhouette: false);
    }

    static void StarRain(Drawing d, Shape cell)
    {
        foreach (var (x, y, r) in new[] { (50f, 60f, 2.5f), (200f, 46f, 3f), (214f, 150f, 2f), (40f, 170f, 2f), (120f, 40f, 2f), (180f, 210f, 2.5f), (70f, 220f, 2f) })
            d.Fill(S.Circle(x, y, r), White, 0.8f);
        d.Fill(Motifs.Sparkle(158, 88, 8), White, 0.8f);
        ShootingStar(d, 96, 122, 30, 120, Hex("#ffd84a"), cell);
        ShootingStar(d, 168, 176, 20, 90, Hex("#ffb3d9"), cell);
        ShootingStar(d, 78, 206, 14, 64, Hex("#9fe3ff"), cell);
    }

    static void Windy(Drawing d)
    {
        var white = Hex("#ffffff");
        // Builds one stroke from a wavy line and a spiral hook. The line has 41 points over one
        // full sine period, so it is back at height y when it reaches x1, where the hook takes
        // over.
        Shape Gust(float y, float x0, float x1, float curl, bool up)
        {
            var pts = new List<System.Numerics.Vector2>();
            int n = 40;
            for (int i = 0; i <= n; i++) pts.Add(new(x0 + (x1 - x0) * i / n, y + 4 * MathF.Sin(i / (float)n * MathF.PI * 2)));
            // curl at the right end
            for (int i = 1; i <= 30; i++)
            {
                // The angle grows to 1.6 pi, or 288 degrees, while the radius shrinks from curl to
                // half of it. Step 0 would give (x1, y) again, so the loop starts at 1 to avoid a
                // doubled point.
                float a = i / 30f * 1.6f * MathF.PI;
                float r = curl * (1 - i / 60f);
                float s = up ? -1 : 1;
                // The hook's centre is (x1, y + s * curl). Since y grows downwards, s = -1 curls
                // it above the line.
                pts.Add(new(x1 + r * MathF.Sin(a), y + s * (curl - r * MathF.Cos(a))));
            }
            // One width for each point, tapering from 14 to about 6.1 over the 71 points.
            var ws = pts.Select((_, i) => 14 - 8 * i / (float)pts.Count).ToList();
            return new Stroke(pts, ws);
        }
        var g1 = Gust(92, 36, 168, 26, true);
        var g2 = Gust(140, 60, 196, 24, true);
        var g3 = Gust(186, 30, 140, 20, false);
        foreach (var g in new[] { g1, g2, g3 }) d.Part(g, white, line: 5);
        var leaf = S.Leaf(178, 204, 222, 172, 30, -5);
        d.Part(leaf, new Linear(180, 200, 220, 170, Hex("#5cbf4a"), Hex("#9be06a")), line: 5);
        d.Fill(S.Line(182, 201, 216, 176, 3), Hex("#2f7a2a"), 0.6f);
    }

    static void Snowing(Drawing d)
    {
        foreach (var (x, y, r) in new[] { (74f, 184f, 17f), (128f, 208f, 20f), (182f, 180f, 16f), (104f, 232f, 10f), (164f, 232f, 11f) })
        {
            var flake = Motifs.Snowflake(x, y, r, r * 0.3f);
            d.Part(flake, White, line: 4);
        }
        CloudPart(d, 128, 110, 188, Hex("#e3ecf6"));
    }
}
