/*
 * Draws button and menu icons on demand: All pairs an id with a method that returns a new Canvas,
 * and nothing is drawn until that delegate is called. Most methods follow one path: Start gives a
 * canvas and an empty Drawing, parts are recorded back to front, and Render with Border paints
 * them over a white silhouette. Capybara heads, and twinkles that must lie on top, go in separate
 * Drawings rendered afterwards without a sticker, so they neither widen nor gain a border.
 * Coordinates are in 256 units with y pointing down and 128 as the centre.
 */
using Zoriveru.ArtGen.Raster;
using static Zoriveru.ArtGen.Raster.Rgba;

namespace Zoriveru.ArtGen.Art;

/// <summary>128 x 128 UI icons, drawn in 256 units with the same ink and sticker border as the skins.</summary>
public static class Icons
{
    static readonly Rgba Ink = Hex("#3a2a22");
    static readonly Sticker Border = new(Border: 8, ShadowBlur: 10, ShadowDy: 5, ShadowOpacity: 0.25f);
    /// <summary>
    /// The gradient runs between fixed points in drawing units and not relative to a shape, so
    /// pieces that share it, such as the cup and its handles, look lit by one light; moving a piece
    /// changes its tone.
    /// </summary>
    static readonly Paint GoldPaint = new Linear(40, 30, 210, 230, Hex("#fff1a0"), Hex("#ffcc3a"), Hex("#e59a16"));
    static readonly Rgba Gold = Hex("#ffc83a");

    public static readonly (string id, Func<Canvas> draw)[] All =
    [
        ("icon_capybara", Trophy),
        ("icon_skin", Skin),
        ("icon_weather", WeatherIcon),
        ("icon_click", Click),
        ("icon_income", Income),
        ("icon_settings", Settings),
        ("icon_skins_button", SkinsButton),
        ("icon_weathers_button", WeathersButton),
        ("icon_ascension", Ascension),
        ("icon_close", Close),
        ("icon_coin", Coin),
        ("icon_video", Video),
        ("icon_gift", Gift),
        ("button_disc", Disc),
        ("icon_stats_button", StatsButton),
    ];

    /// <summary>A 128-pixel canvas showing 256 drawing units, optionally zoomed about the centre and shifted down by dy units.</summary>
    static (Canvas, Drawing) Start(float zoom = 0.88f, float dy = 0)
    {
        // With 0.5 pixels per unit from Fit, the default zoom gives 0.44. The offsets then put
        // unit (128, 128 - dy) at pixel (64, 64): for zoom 0.8 and dy 10, the scale is 0.4 and
        // OffsetY is 64 - 118 * 0.4 = 16.8, 4 pixels lower than without dy.
        var c = new Canvas(128, 128).Fit(256, 256);
        c.Scale *= zoom;
        c.OffsetX = 64 - 128 * c.Scale;
        c.OffsetY = 64 - (128 - dy) * c.Scale;
        return (c, new Drawing { Ink = Ink, Line = 9 });
    }

    /// <summary>
    /// Layers a glow, an inked star and a white core 0.4 times its size, in that order. The star is
    /// a Part, so in a Drawing rendered with a sticker it also pushes the white border outwards.
    /// </summary>
    static void Twinkle(Drawing d, float x, float y, float r, Rgba color)
    {
        d.Glow(S.Circle(x, y, r * 0.2f), color, r * 0.6f, 0.6f);
        d.Part(Motifs.Sparkle(x, y, r), color, line: 5);
        d.Fill(Motifs.Sparkle(x, y, r * 0.4f), White, 0.9f);
    }

    /// <summary>Draws a capybara head into the canvas at (cx, cy) with the given width, in the canvas's 256 units.</summary>
    public static void CapyHeadAt(Canvas c, float cx, float cy, float width, Action<Drawing, Capy>? extra = null)
    {
        float s0 = c.Scale, ox = c.OffsetX, oy = c.OffsetY;
        float k = width / 272f; // head with ears is ~272 units wide, centred on x 256, y ~190
        c.Scale = s0 * k;
        // Solves for the offset that puts head point (256, 192) on the caller's (cx, cy). In
        // Trophy, scale 0.44, offset 7.68 and width 104 give k = 0.382, scale 0.168 and OffsetX
        // 20.93, so head x 256 lands on pixel 64, the same as x 128 in icon units.
        c.OffsetX = ox + (cx - 256 * k) * s0;
        c.OffsetY = oy + (cy - 192 * k) * s0;
        var d = new Drawing { Line = 12 };
        var capy = new Capy();
        capy.BuildHead(d);
        // Runs after the head is recorded, so extras cover it, and works in the head's own units
        // around x 256, not the caller's.
        extra?.Invoke(d, capy);
        d.Render(c);
        // The transform was changed for the head only; the caller goes on drawing with this canvas
        // and needs its old values back.
        c.Scale = s0; c.OffsetX = ox; c.OffsetY = oy;
    }

    /// <summary>
    /// Handles go in before the cup, which hides their inner ends. The head is rendered after the
    /// cup and the twinkle after the head, since each Render paints over what the canvas already
    /// holds.
    /// </summary>
    static Canvas Trophy()
    {
        var (c, d) = Start();
        var handles = S.Arc(58, 100, 30, 90, 270, 16).Or(S.Arc(198, 100, 30, -90, 90, 16));
        d.Part(handles, GoldPaint);
        var cup = S.Poly(52, 56, 204, 56, 186, 140, 150, 170, 106, 170, 70, 140).Grow(10);
        d.Part(cup, GoldPaint);
        d.Shade(cup, Hex("#d98a10"), -12, -12, 0.6f, 10);
        d.Shine(S.Ellipse(90, 90, 14, 40, 10), cup, 0.6f, 6);
        d.Part(S.RRect(128, 192, 34, 40, 8), GoldPaint);
        d.Part(S.RRect(128, 222, 120, 30, 12), new Linear(0, 206, 0, 238, Hex("#a86a3c"), Hex("#7a4a28")));
        d.Fill(S.RRect(128, 222, 70, 10, 5), Gold, 0.9f);
        d.Render(c, Border);
        CapyHeadAt(c, 128, 108, 104);
        var d2 = new Drawing { Ink = Ink, Line = 9 };
        Twinkle(d2, 212, 40, 22, Hex("#fff6c0"));
        d2.Render(c);
        return c;
    }

    static Canvas Skin()
    {
        var (c, d) = Start();
        var pink = Hex("#ff7fb0");
        // Hanger hook and wire.
        d.Part(S.Arc(128, 40, 18, 180, 450, 8), Hex("#c9d2de"), line: 6);
        // The 270-degree hook ends at angle 450, which is 90 or straight down: (128, 40 + 18) =
        // (128, 58), where this line starts.
        d.Part(S.Line(128, 58, 128, 70, 8), Hex("#c9d2de"), line: 6);
        var shirt = S.Poly(88, 76, 110, 70, 128, 84, 146, 70, 168, 76, 222, 112, 200, 150, 176, 136, 176, 226, 80, 226, 80, 136, 56, 150, 34, 112).Grow(6);
        d.Part(S.Poly(40, 110, 128, 66, 216, 110).Grow(5).Minus(S.Poly(56, 106, 128, 76, 200, 106).Grow(2)), Hex("#c9d2de"), line: 6);
        d.Part(shirt, new Linear(60, 70, 200, 230, pink.Lighten(0.2f), pink, Hex("#e2568f")));
        d.Shade(shirt, Hex("#d84a85"), -10, -12, 0.5f, 8);
        d.Inked(S.Arc(128, 74, 22, 20, 160, 7));
        d.Fill(S.Star(128, 168, 5, 26, 11).Grow(2), Hex("#fff1a8"));
        Twinkle(d, 206, 46, 26, Hex("#fff3a0"));
        Twinkle(d, 40, 200, 16, Hex("#ffffff"));
        d.Render(c, Border);
        return c;
    }

    /// <summary>
    /// Positions and sizes are scaled by k and then moved by (dx, dy), but the ink width stays at
    /// d.Line whatever k is. With (8, 8, 1) the sun's centre is (158, 100). The cloud comes last so
    /// that it overlaps the sun.
    /// </summary>
    static void SunAndCloud(Drawing d, float dx, float dy, float k)
    {
        var rays = new List<Shape>();
        float sx = 150 * k + dx, sy = 92 * k + dy;
        for (int i = 0; i < 9; i++)
        {
            float a = (i * 40 - 100) * MathF.PI / 180f;
            rays.Add(S.Taper(sx + 58 * k * MathF.Cos(a), sy + 58 * k * MathF.Sin(a), 22 * k, sx + 86 * k * MathF.Cos(a), sy + 86 * k * MathF.Sin(a), 10 * k));
        }
        d.Part(S.Union(rays), Hex("#ffc23a"));
        d.Part(S.Circle(sx, sy, 50 * k), new Radial(sx - 16 * k, sy - 18 * k, 70 * k, Hex("#fff4b8"), Hex("#ffd23f"), Hex("#ffa51f")));
        var cloud = Motifs.Cloud(112 * k + dx, 160 * k + dy, 190 * k);
        d.Part(cloud, new Linear(0, 110 * k + dy, 0, 200 * k + dy, White, Hex("#dbe6f2")));
        d.Shade(cloud, Hex("#c3d3e6"), -8 * k, -12 * k, 0.6f, 8 * k);
    }

    static Canvas WeatherIcon()
    {
        var (c, d) = Start(0.8f, 10);
        SunAndCloud(d, 8, 8, 1);
        d.Render(c, Border);
        return c;
    }

    static Canvas Click()
    {
        var (c, d) = Start(0.78f, 14);
        // Burst lines around the fingertip.
        var burst = new List<Shape>();
        // Negative angles point up because y grows downwards: -90 would be straight up, and these
        // four fan out on both sides of it.
        foreach (var a in new[] { -150f, -110f, -70f, -30f })
        {
            float r = a * MathF.PI / 180f;
            burst.Add(S.Taper(112 + 40 * MathF.Cos(r), 52 + 40 * MathF.Sin(r), 14, 112 + 66 * MathF.Cos(r), 52 + 66 * MathF.Sin(r), 8));
        }
        d.Part(S.Union(burst), Hex("#ffcf3a"), line: 6);
        // A white glove pointing up.
        var glove = Hex("#ffffff");
        var finger = S.RRect(112, 92, 40, 104, 20);
        var palm = S.RRect(140, 178, 112, 92, 34);
        var knuckles = S.Circle(146, 138, 20).Or(S.Circle(176, 142, 19)).Or(S.Circle(202, 156, 17));
        var thumb = S.RRect(84, 170, 40, 74, 20, -38);
        // Uniting the pieces before Part gives one ink rim round the whole hand; separate parts
        // would draw outlines across the joins.
        var hand = finger.Or(palm).Or(knuckles).Or(thumb);
        d.Part(hand, new Linear(80, 60, 200, 230, glove, Hex("#e8edf4")));
        d.Fill(hand.Minus(hand.Move(-10, -10)), Hex("#cfd8e4"), 0.8f, 8, clip: hand);
        d.Inked(S.Curve(6, 5, 160, 142, 162, 170), 0.6f);
        d.Inked(S.Curve(6, 5, 188, 148, 190, 176), 0.6f);
        d.Part(S.RRect(150, 232, 108, 22, 10), Hex("#5b8def"));
        d.Fill(S.Ellipse(104, 70, 6, 14), White, 0.9f);
        d.Render(c, Border);
        return c;
    }

    /// <summary>
    /// Sizes scale with r except the ink rim, which uses d.Line, so small coins look heavier. Only
    /// the rim circle is a Part: the face, figure and gleam lie inside it and add nothing to the
    /// silhouette.
    /// </summary>
    public static void CoinPart(Drawing d, float cx, float cy, float r, bool withZ = true)
    {
        var rim = S.Circle(cx, cy, r);
        d.Part(rim, new Linear(cx - r, cy - r, cx + r, cy + r, Hex("#ffe680"), Hex("#f5b324"), Hex("#d98a10")));
        var face = S.Circle(cx, cy, r * 0.78f);
        d.Fill(face, new Linear(cx - r, cy - r, cx + r, cy + r, Hex("#ffd54a"), Hex("#ffe991"), Hex("#f2aa1c")));
        d.Fill(face.Outline(r * 0.05f), Hex("#c9800c"), 0.7f);
        if (withZ)
        {
            // The figure is laid out for a radius of 80: at r = 88, u is 1.1 and its half height
            // of 40 becomes 44. A darker copy shifted by (3u, 4u) goes first to give relief.
            float u = r / 80f;
            var z = S.Poly(cx - 34 * u, cy - 40 * u, cx + 34 * u, cy - 40 * u, cx + 34 * u, cy - 26 * u, cx - 12 * u, cy + 26 * u,
                cx + 36 * u, cy + 26 * u, cx + 36 * u, cy + 40 * u, cx - 36 * u, cy + 40 * u, cx - 36 * u, cy + 26 * u,
                cx + 10 * u, cy - 26 * u, cx - 34 * u, cy - 26 * u).Grow(3 * u);
            d.Fill(z.Move(3 * u, 4 * u), Hex("#b87208"), 0.8f);
            d.Fill(z, Hex("#fff6cc"));
            d.Fill(z.Outline(2.5f * u), Hex("#c9800c"), 0.8f);
        }
        d.Fill(S.Arc(cx, cy, r * 0.88f, 200, 250, r * 0.08f), White, 0.8f);
    }

    static Canvas Income()
    {
        var (c, d) = Start();
        CoinPart(d, 110, 142, 88);
        var green = Hex("#43c25a");
        var arrow = S.Poly(196, 36, 240, 92, 214, 92, 214, 168, 178, 168, 178, 92, 152, 92).Grow(4);
        d.Part(arrow, new Linear(0, 40, 0, 170, Hex("#8ce68f"), green, Hex("#2e9a44")));
        d.Fill(S.Line(192, 96, 192, 150, 6), White, 0.5f);
        d.Render(c, Border);
        return c;
    }

    static Canvas Settings()
    {
        var (c, d) = Start();
        var teeth = new List<Shape> { S.Circle(128, 128, 78) };
        // Each tooth starts above the centre, spanning y 14 to 58, and overlaps the disc, whose
        // top is at y 50, by 8 units. That overlap is what joins teeth and disc into one shape.
        for (int i = 0; i < 8; i++) teeth.Add(S.RRect(128, 128 - 92, 40, 44, 10).Rotate(i * 45, 128, 128));
        var gear = S.Union(teeth).Minus(S.Circle(128, 128, 30));
        d.Part(gear, new Linear(40, 40, 220, 220, Hex("#c6d3e3"), Hex("#8ea3bf"), Hex("#6c819e")));
        d.Fill(S.Circle(128, 128, 56).Outline(5), Hex("#5d708c"), 0.5f);
        d.Fill(gear.Minus(gear.Move(-10, -10)), Hex("#5d708c"), 0.35f, 8, clip: gear);
        d.Shine(S.Ellipse(96, 84, 30, 14, -40), gear, 0.5f, 8);
        d.Render(c, Border);
        return c;
    }

    /// <summary>
    /// The 220-unit square runs from 18 to 238; 9 units of ink and 8 of border take it to 1 and
    /// 255, so it can hardly grow. Subtracting the badge moved up by 10 leaves a dark strip along
    /// the bottom edge.
    /// </summary>
    static void Badge(Drawing d, Rgba top, Rgba bottom)
    {
        var badge = S.RRect(128, 128, 220, 220, 56);
        d.Part(badge, new Linear(0, 18, 0, 238, top, bottom));
        d.Fill(S.RRect(128, 60, 176, 60, 30), White, 0.35f, 10, clip: badge);
        d.Fill(badge.Minus(badge.Move(0, -10)), bottom.Shade(0.3f), 0.5f, 4, clip: badge);
    }

    static Canvas SkinsButton()
    {
        var (c, d) = Start();
        Badge(d, Hex("#ffa6d2"), Hex("#c86be0"));
        d.Render(c, Border);
        // Capybara face wearing a little party hat.
        CapyHeadAt(c, 128, 150, 150, (dd, k) =>
        {
            // The hat, its bands and its ball share one rotation about (256, 80), so they stay
            // aligned. Before rotation the apex at y -20 lands at about (-20 - 192) * 0.55 + 150 =
            // 33 icon units, still inside the canvas.
            var hat = S.Poly(210, 86, 302, 86, 262, -20).Grow(6).Rotate(12, 256, 80);
            dd.Part(hat, new Linear(200, 0, 310, 90, Hex("#7ee0ff"), Hex("#3aa0f0")));
            dd.Fill(S.Line(216, 40, 300, 60, 14).Or(S.Line(236, 0, 290, 14, 12)).Rotate(12, 256, 80), Hex("#fff07a"), 1, 0, clip: hat);
            dd.Part(S.Circle(282, -20, 16).Rotate(12, 256, 80), Hex("#ff5c8a"));
        });
        var d2 = new Drawing { Ink = Ink };
        Twinkle(d2, 46, 52, 18, Hex("#fff6c0"));
        Twinkle(d2, 214, 204, 14, Hex("#ffffff"));
        d2.Render(c);
        return c;
    }

    static Canvas StatsButton()
    {
        var (c, d) = Start();
        Badge(d, Hex("#ffd98a"), Hex("#f0a23a"));
        // Three rising bars and a little gold star over the tallest.
        Rgba[] bars = [Hex("#6ee27a"), Hex("#5ab8ff"), Hex("#ff7aa8")];
        float[] heights = [50, 80, 112];
        for (int i = 0; i < 3; i++)
        {
            // Centring at 196 minus half the height keeps the feet level at y 196 while the tops
            // rise to 146, 116 and 84.
            var bar = S.RRect(82 + i * 46, 196 - heights[i] / 2, 34, heights[i], 8);
            d.Part(bar, bars[i]);
            d.Shine(S.RRect(74 + i * 46, 196 - heights[i] / 2, 8, heights[i] - 16, 4), bar, 0.5f, 3);
        }
        d.Inked(S.Line(58, 204, 198, 204, 6), 0.9f);
        d.Render(c, Border);
        var d2 = new Drawing { Ink = Ink };
        d2.Part(Motifs.Sparkle(174, 64, 24), Gold, line: 5);
        Twinkle(d2, 60, 70, 14, Hex("#ffffff"));
        d2.Render(c);
        return c;
    }

    static Canvas WeathersButton()
    {
        var (c, d) = Start();
        Badge(d, Hex("#8fd8ff"), Hex("#4c8ee8"));
        // Rainbow arc behind a small cloud, a raindrop and a snowflake.
        Rgba[] bands = [Hex("#ff6b6b"), Hex("#ffb84a"), Hex("#ffe45a"), Hex("#6ee27a"), Hex("#5ab8ff")];
        // Radii step by the band width, 82, 71, 60, 49, 38, so the bands touch without gaps. Their
        // outer and inner edges are 82 + 5.5 = 87.5 and 38 - 5.5 = 32.5, the radii of the two ink
        // arcs below.
        for (int i = 0; i < bands.Length; i++) d.Fill(S.Arc(128, 150, 82 - i * 11, 180, 360, 11), bands[i]);
        d.Inked(S.Arc(128, 150, 87.5f, 180, 360, 4), 0.8f);
        d.Inked(S.Arc(128, 150, 32.5f, 180, 360, 4), 0.8f);
        var cloud = Motifs.Cloud(84, 160, 110);
        d.Part(cloud, new Linear(0, 130, 0, 185, White, Hex("#dbe6f2")));
        var cloud2 = Motifs.Cloud(178, 164, 92);
        d.Part(cloud2, new Linear(0, 140, 0, 185, White, Hex("#dbe6f2")));
        var drop = Motifs.Drop(96, 214, 10);
        d.Part(drop, Hex("#5ab8ff"), line: 6);
        d.Part(Motifs.Snowflake(164, 212, 16, 5), White, line: 4);
        d.Render(c, Border);
        return c;
    }

    static Canvas Ascension()
    {
        var (c, d) = Start();
        // A glow is not part of the silhouette, and with Backdrop off it is painted over the white
        // border, not behind it.
        d.Glow(S.Circle(128, 124, 60), Hex("#ffe27a"), 50, 0.8f);
        var arrow = S.Poly(128, 40, 200, 118, 158, 118, 158, 214, 98, 214, 98, 118, 56, 118).Grow(8);
        d.Part(arrow, new Linear(0, 40, 0, 220, Hex("#e7c6ff"), Hex("#a470f0"), Hex("#6a3fc8")));
        d.Shine(S.Ellipse(104, 110, 12, 50, 10), arrow, 0.45f, 6);
        var star = S.Star(128, 142, 5, 30, 13).Grow(3);
        d.Part(star, GoldPaint, line: 6);
        Twinkle(d, 206, 52, 22, Hex("#fff6c0"));
        Twinkle(d, 48, 186, 16, Hex("#fff6c0"));
        d.Render(c, Border);
        return c;
    }

    static Canvas Close()
    {
        var (c, d) = Start();
        var disc = S.Circle(128, 128, 100);
        d.Part(disc, new Linear(0, 28, 0, 228, Hex("#ff8a80"), Hex("#e8453c"), Hex("#c62f2a")));
        d.Fill(S.Ellipse(128, 74, 62, 26), White, 0.3f, 10, clip: disc);
        var x = S.Line(88, 88, 168, 168, 30).Or(S.Line(168, 88, 88, 168, 30));
        // The cross lies inside the disc, so it can be left out of the silhouette without changing
        // the border.
        d.Part(x, White, line: 6, silhouette: false);
        d.Render(c, Border);
        return c;
    }

    static Canvas Coin()
    {
        var (c, d) = Start();
        CoinPart(d, 128, 128, 104);
        Twinkle(d, 196, 64, 20, White);
        d.Render(c, Border);
        return c;
    }

    static Canvas Video()
    {
        var (c, d) = Start(0.9f, 6);
        // A little television with a play mark and two antennae.
        d.Part(S.Line(104, 46, 80, 14, 10).Or(S.Line(152, 46, 176, 14, 10)), Hex("#6c819e"), line: 6);
        var body = S.RRect(128, 132, 224, 168, 34);
        d.Part(body, new Linear(0, 48, 0, 216, Hex("#a78bff"), Hex("#7b5cf0"), Hex("#5a3dc8")));
        var screen = S.RRect(116, 132, 160, 124, 22);
        d.Part(screen, new Linear(40, 70, 200, 200, Hex("#5ad0ff"), Hex("#2f8ee8")), line: 6);
        d.Fill(S.Ellipse(86, 96, 30, 12, -20), White, 0.45f, 6, clip: screen);
        d.Part(S.Poly(100, 98, 100, 166, 152, 132).Grow(6), White, line: 6);
        d.Part(S.Circle(216, 112, 10).Or(S.Circle(216, 150, 10)), Hex("#ffcf3a"), line: 5);
        d.Part(S.RRect(84, 222, 40, 18, 8).Or(S.RRect(172, 222, 40, 18, 8)), Hex("#5a3dc8"), line: 6);
        d.Render(c, Border);
        return c;
    }

    static Canvas Gift()
    {
        var (c, d) = Start(0.86f, 4);
        var red = Hex("#ff5a6e");
        var box = S.RRect(128, 164, 176, 120, 16);
        d.Part(box, new Linear(0, 104, 0, 224, red.Lighten(0.15f), red, Hex("#d63a52")));
        var lid = S.RRect(128, 96, 204, 44, 14);
        d.Part(lid, new Linear(0, 74, 0, 118, Hex("#ff8a99"), red));
        // One gradient from y 70 to 224 serves the strips on lid and box, so the colour runs on
        // across the seam between them. The knot is recorded last to cover where the bow loops
        // meet.
        var ribbon = new Linear(0, 70, 0, 224, Hex("#fff1a0"), Hex("#ffcc3a"), Hex("#e59a16"));
        d.Part(S.RRect(128, 164, 36, 120, 4), ribbon, line: 6);
        d.Part(S.RRect(128, 96, 40, 44, 6), ribbon, line: 6);
        var bow = S.Ellipse(96, 56, 36, 22, 25).Or(S.Ellipse(160, 56, 36, 22, -25));
        d.Part(bow, ribbon);
        d.Part(S.Circle(128, 66, 16), ribbon);
        d.Fill(S.Ellipse(76, 140, 12, 30), White, 0.35f, 6, clip: box);
        Twinkle(d, 214, 40, 20, Hex("#fff6c0"));
        d.Render(c, Border);
        return c;
    }

    /// <summary>A round button face in greys, for the game to tint: light on top, a darker rim and a soft shine.</summary>
    static Canvas Disc()
    {
        // Start is bypassed: there is no sticker to leave room for, so a radius of 124 can nearly
        // fill the 128 units. With Fill only, no ink rim is drawn.
        var c = new Canvas(128, 128).Fit(256, 256);
        var d = new Drawing();
        var disc = S.Circle(128, 128, 124);
        d.Fill(disc, new Linear(0, 4, 0, 252, White, Hex("#d4d4d4")));
        d.Fill(disc.Minus(S.Circle(128, 128, 112)), Hex("#9a9a9a"), 0.9f, 2);
        d.Fill(S.Ellipse(128, 64, 70, 26), White, 0.5f, 12, clip: disc);
        d.Render(c);
        return c;
    }
}
