/*
 * Makes small sprites, one new Canvas per call, mostly by painting straight onto the canvas from
 * back to front: a faint glow first where there is one, then the body, then details. Only CapyHead
 * goes through a Drawing, since it needs ink rims and a sticker border. On the 64-pixel-wide
 * canvases one unit is one pixel, so coordinates there are pixels.
 */
using Zoriveru.ArtGen.Raster;
using static Zoriveru.ArtGen.Raster.Rgba;

namespace Zoriveru.ArtGen.Art;

/// <summary>
/// Particle sprites. Apart from the capybara head they are white with a faint cool shade, so the game can tint them;
/// they have soft edges and no dark outline.
/// </summary>
public static class Particles
{
    static readonly Rgba Shade = Hex("#d9e2ec");

    /// <summary>
    /// White is given twice so the gradient stays flat at first and the shade comes in only towards
    /// (x1, y1).
    /// </summary>
    static Linear Body(float x0, float y0, float x1, float y1) => new Linear(x0, y0, x1, y1, White, White, Shade);

    public static Canvas Drop()
    {
        var c = new Canvas(64, 64).Fit(64, 64);
        var drop = Motifs.Drop(32, 42, 15);
        c.Glow(drop, White, 3, 0.35f);
        c.Fill(drop, Body(20, 10, 44, 58));
        c.Fill(S.Ellipse(26, 40, 3.5f, 7, 15), White, 1);
        // The drop minus itself moved up and left leaves a crescent at the lower right, away from
        // the highlight.
        c.Fill(drop.Minus(drop.Move(-4, -5)), Shade, 0.8f, 3, clip: drop);
        return c;
    }

    public static Canvas Snow()
    {
        var c = new Canvas(64, 64).Fit(64, 64);
        var flake = Motifs.Snowflake(32, 32, 23, 5);
        c.Glow(flake, White, 4, 0.4f);
        c.Fill(flake, Body(10, 10, 54, 54));
        return c;
    }

    public static Canvas Star()
    {
        var c = new Canvas(64, 64).Fit(64, 64);
        var star = S.Star(32, 34, 5, 26, 11.5f).Grow(2.5f);
        c.Glow(star, White, 3, 0.35f);
        c.Fill(star, Body(14, 8, 50, 60));
        c.Fill(S.Star(32, 34, 5, 14, 6).Grow(1), White);
        return c;
    }

    public static Canvas Leaf()
    {
        var c = new Canvas(64, 64).Fit(64, 64);
        var leaf = S.Leaf(12, 52, 54, 10, 28, -3);
        c.Fill(leaf, Body(10, 50, 54, 10));
        c.Fill(S.Line(12, 52, 50, 14, 2.6f), Shade.Darken(0.1f), 0.9f, 0, clip: leaf.Grow(2));
        foreach (var t in new[] { 0.3f, 0.5f, 0.7f })
        {
            // The point at fraction t along the midrib from (12, 52) to (50, 14), so side veins
            // start on it: t = 0.5 gives (31, 33).
            float x = 12 + 38 * t, y = 52 - 38 * t;
            c.Fill(S.Line(x, y, x - 8, y - 10, 1.8f).Or(S.Line(x, y, x + 9, y + 7, 1.8f)), Shade.Darken(0.05f), 0.8f, 0, clip: leaf);
        }
        c.Fill(S.Line(12, 52, 5, 59, 3), Shade.Darken(0.1f));
        return c;
    }

    public static Canvas Spark()
    {
        var c = new Canvas(64, 64).Fit(64, 64);
        // The colour stays white and only alpha falls, reaching 0 at the circle's edge, so the
        // spark has no visible rim and takes a tint evenly.
        c.Fill(S.Circle(32, 32, 31), new Radial(32, 32, 31, 31, new Ramp((0f, White), (0.25f, White.WithA(0.9f)), (0.6f, White.WithA(0.3f)), (1f, White.WithA(0)))));
        return c;
    }

    /// <summary>64 x 256 sun ray: narrow and bright at the top (the sun end), widening and fading downwards.</summary>
    public static Canvas Ray()
    {
        var c = new Canvas(64, 256).Fit(64, 256);
        var wedge = S.Poly(29, 0, 35, 0, 58, 256, 6, 256);
        c.Fill(wedge, new Linear(0, 0, 0, 256, new Ramp((0f, White.WithA(0.95f)), (0.5f, White.WithA(0.5f)), (1f, White.WithA(0)))), 1, 10);
        c.Fill(S.Poly(31, 0, 33, 0, 40, 200, 24, 200), new Linear(0, 0, 0, 200, White.WithA(0.7f), White.WithA(0)), 1, 4);
        return c;
    }

    public static Canvas CapyHead()
    {
        var c = new Canvas(128, 128).Fit(320, 320);
        // At 0.4 pixels per unit these shifts move the window to x 96 to 416 and y 36 to 356,
        // which centres it on the head's middle line at x 256.
        c.OffsetX -= 96 * c.Scale;
        c.OffsetY -= 36 * c.Scale;
        var d = new Drawing { Line = 10 };
        new Capy().BuildHead(d);
        d.Render(c, new Sticker(Border: 10, ShadowBlur: 12, ShadowDy: 6, ShadowOpacity: 0.25f));
        return c;
    }

    /// <summary>Tap burst: a twinkle in the middle, eight short rays and dots around it.</summary>
    public static Canvas Plus()
    {
        var c = new Canvas(64, 64).Fit(64, 64);
        var rays = new List<Shape>();
        var dots = new List<Shape>();
        for (int i = 0; i < 8; i++)
        {
            // The half step of 22.5 degrees keeps the rays off the twinkle's points at 0, 90, 180
            // and 270. They start at 19 or 21, outside its radius of 17.
            float a = (i * 45 + 22.5f) * MathF.PI / 180f;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            float r0 = i % 2 == 0 ? 19 : 21, r1 = i % 2 == 0 ? 29 : 26;
            rays.Add(S.Taper(32 + r0 * ca, 32 + r0 * sa, 4.5f, 32 + r1 * ca, 32 + r1 * sa, 2.2f));
        }
        var twinkle = Motifs.Sparkle(32, 32, 17);
        c.Glow(twinkle, White, 4, 0.4f);
        c.Fill(S.Union(rays), White, 0.95f);
        c.Fill(twinkle, Body(20, 18, 44, 46));
        c.Fill(S.Circle(32, 32, 4), White);
        return c;
    }
}
