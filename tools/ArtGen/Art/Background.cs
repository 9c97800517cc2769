/*
 * Paints the whole picture on one 540 by 960 canvas from back to front: sky, sun and clouds,
 * hills, trees, pond, reeds, then flowers. Later fills cover earlier ones, so the order of the
 * statements sets the depth. Positions are fixed numbers in canvas units with y growing downwards,
 * except for the flowers, whose places and sizes come from a generator with a fixed seed.
 */
using Zoriveru.ArtGen.Raster;
using static Zoriveru.ArtGen.Raster.Rgba;

namespace Zoriveru.ArtGen.Art;

/// <summary>The 540 x 960 portrait backdrop: soft sky, rolling hills and a pond with reeds. Kept low in contrast so UI reads over it.</summary>
public static class Background
{
    public static Canvas Render()
    {
        var c = new Canvas(540, 960).Fit(540, 960);
        c.Fill(S.Rect(0, 0, 540, 960), new Linear(0, 0, 0, 620, new Ramp((0f, Hex("#8fcdf0")), (0.55f, Hex("#c4e6f6")), (1f, Hex("#fbefd6")))));

        // Soft sun glow, upper right.
        c.Fill(S.Circle(430, 150, 200), new Radial(430, 150, 200, Hex("#fff6d6").WithA(0.55f), Hex("#fff6d6").WithA(0)));
        c.Fill(S.Circle(430, 150, 46), Hex("#fff8e2"), 0.8f, 8);

        // A few calm clouds.
        foreach (var (x, y, w, a) in new[] { (120f, 180f, 200f, 0.75f), (390f, 330f, 170f, 0.6f), (90f, 440f, 130f, 0.5f), (300f, 90f, 120f, 0.5f) })
        {
            var cloud = Motifs.Cloud(x, y, w);
            c.Fill(cloud, White, a, 3);
            // Subtracting a copy moved up by 8 leaves a strip along the cloud's underside as its
            // shadow; the clip keeps the strip's soft edge inside the cloud.
            c.Fill(cloud.Minus(cloud.Move(0, -8)), Hex("#dbe9f5"), a * 0.8f, 6, clip: cloud);
        }

        // Three layers of hills, lighter and bluer with distance.
        Shape Hill(float baseY, float amp, float phase, float freq)
        {
            var pts = new List<System.Numerics.Vector2>();
            for (int i = 0; i <= 60; i++)
            {
                float x = -20 + i * 580 / 60f;
                // Two sine waves of unrelated length keep the crest from looking regular. Together
                // they move it at most 1.35 * amp from baseY, so the far hill (600, 26) stays
                // between about 565 and 635.
                pts.Add(new(x, baseY - amp * MathF.Sin(x / 540f * MathF.PI * freq + phase) - amp * 0.35f * MathF.Sin(x / 540f * MathF.PI * freq * 2.3f + phase * 1.7f)));
            }
            // The outline closes below and beyond the canvas, so its sides and bottom never show.
            pts.Add(new(560, 980)); pts.Add(new(-20, 980));
            return S.Poly(pts);
        }
        var far = Hill(600, 26, 0.6f, 1.6f);
        c.Fill(far, new Linear(0, 560, 0, 700, Hex("#bfe0c4"), Hex("#a9d4ad")));
        var mid = Hill(660, 30, 2.4f, 1.3f);
        c.Fill(mid, new Linear(0, 620, 0, 760, Hex("#a6d69a"), Hex("#8fca86")));
        var near = Hill(740, 22, 4.1f, 1.1f);
        c.Fill(near, new Linear(0, 700, 0, 960, Hex("#94cf84"), Hex("#7dbf72")));
        // This strip is painted after the near hill, so it would show on top of it if the two
        // crests met. They stay apart: mid reaches down to 700.5 at most, near up to 710.3.
        c.Fill(mid.Minus(mid.Move(0, 10)), Hex("#c4e6b6"), 0.5f, 6, clip: mid);
        c.Fill(near.Minus(near.Move(0, 10)), Hex("#b5e0a2"), 0.5f, 6, clip: near);

        // Little trees on the far hill.
        foreach (var (x, y, s) in new[] { (70f, 590f, 1f), (100f, 598f, 0.8f), (460f, 584f, 0.9f) })
        {
            c.Fill(S.Rect(x - 3 * s, y, x + 3 * s, y + 18 * s), Hex("#9a8a6a"), 0.8f);
            c.Fill(S.Ellipse(x, y - 6 * s, 15 * s, 20 * s), Hex("#8cc68f"), 0.9f, 1);
        }

        // Pond.
        var pond = S.Ellipse(270, 860, 250, 66);
        c.Fill(pond.Grow(10), Hex("#a7d49a"), 0.8f, 6);
        c.Fill(pond, new Linear(0, 800, 0, 926, Hex("#a9dcf0"), Hex("#7cc1e4")));
        c.Fill(pond.Minus(pond.Move(0, 10)), Hex("#d7f0fa"), 0.6f, 6, clip: pond);
        foreach (var (x, y, w) in new[] { (200f, 848f, 70f), (330f, 872f, 90f), (260f, 896f, 50f), (150f, 880f, 36f) })
            c.Fill(S.RRect(x, y, w, 4, 2), White, 0.55f, 1);
        // Lily pads.
        foreach (var (x, y, r) in new[] { (400f, 846f, 22f), (432f, 870f, 15f), (130f, 858f, 17f) })
        {
            // The triangle cuts a notch from the pad's centre to its right edge; for the first pad
            // it runs from (400, 846) to x 422, between y 841.6 and 851.5.
            var pad = S.Ellipse(x, y, r, r * 0.45f).Minus(S.Poly(x, y, x + r, y - r * 0.2f, x + r, y + r * 0.25f));
            c.Fill(pad, Hex("#6fb56a"), 0.95f);
            c.Fill(pad.Outline(2), Hex("#4f9150"), 0.5f);
        }
        c.Fill(Flower(404, 838, 9), White, 0.95f);
        c.Fill(S.Circle(404, 838, 3.5f), Hex("#ffd54a"));

        // Reeds and cattails at the pond's edges.
        foreach (var (x, h, bend) in new[] { (38f, 200f, 10f), (58f, 250f, -6f), (80f, 180f, 12f), (470f, 230f, -10f), (492f, 190f, 8f), (512f, 260f, -4f), (448f, 160f, 10f) })
        {
            float top = 900 - h;
            c.Fill(S.Curve(6, 3, x, 920, x + bend * 0.4f, top + h * 0.5f, x + bend, top), Hex("#6da864"));
            c.Fill(S.Leaf(x, 920, x - bend * 2 - 14, top + h * 0.45f, 14, 4), Hex("#7fb970"), 0.95f);
            c.Fill(S.RRect(x + bend * 0.9f, top + 26, 12, 40, 6, bend * 0.6f), Hex("#9a6b46"));
        }

        // Scattered flowers on the near hill.
        var rng = new Prng(7);
        Rgba[] petals = [Hex("#ffffff"), Hex("#ffd3e4"), Hex("#fff1a8"), Hex("#e4d6ff")];
        for (int i = 0; i < 26; i++)
        {
            float x = 20 + rng.Next() * 500, y = 756 + rng.Next() * 190;
            // A negative distance lies inside the shape, so flowers on the pond or its bank are
            // dropped, not moved, and fewer than 26 may appear. A dropped one draws no radius,
            // which shifts the numbers for those after it.
            if (pond.Grow(16).Distance(x, y) < 0) continue;
            float r = 5 + rng.Next() * 4;
            c.Fill(S.Line(x, y, x, y + r * 2.2f, 2), Hex("#5e9c58"), 0.8f);
            c.Fill(Flower(x, y, r), petals[i % petals.Length], 0.95f);
            c.Fill(S.Circle(x, y, r * 0.35f), Hex("#ffc93a"));
        }
        return c;
    }

    static Shape Flower(float x, float y, float r) => S.Wavy(x, y, r, r, 5, 0.3f);
}

/// <summary>Small deterministic generator (xorshift32) so scattered details land in the same place every run.</summary>
public sealed class Prng(uint seed)
{
    /// <summary>
    /// Zero would stay zero through every shift and XOR, so that seed is replaced.
    /// </summary>
    uint state = seed == 0 ? 0x9E3779B9u : seed;
    /// <summary>Next value in [0, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // The top 24 bits fit a float exactly, so the result cannot round up to 1. Seed 7 first
        // gives 7392 / 16777216, about 0.00044, which puts the first flower at x 20.22.
        return (state >> 8) / 16777216f;
    }
}
