/*
 * Describes each skin as a Capy whose colours and flags are set and whose hooks (Behind, Torso,
 * Pattern, Costume, Front) hold drawing code. Making a skin draws nothing: the lambdas run later,
 * when the capybara is drawn, and get the Drawing, the Capy and, for Pattern, the part being
 * decorated. Make maps an index to a builder, and each call builds a new Capy. Inside a hook,
 * order is depth, since later parts cover earlier ones. Part normally widens the sticker
 * silhouette, while Fill and Glow do not. Mirrored details use x 256 as their axis, and y grows
 * downwards.
 */
using Zoriveru.ArtGen.Raster;
using static Zoriveru.ArtGen.Raster.Rgba;

namespace Zoriveru.ArtGen.Art;

/// <summary>The twenty capybara skins (index = skin id) and the golden bonus capybara.</summary>
public static class Skins
{
    /// <summary>
    /// An entry's position is the skin's index, so this list and the switch in Make must stay in
    /// the same order: position 4 is "lirili" and Make(4) calls Lirili(). Twenty names match cases
    /// 0 to 19.
    /// </summary>
    public static readonly string[] Names =
    [
        "capybara", "bombardiro", "tungtung", "patapim", "lirili", "bondito", "gussini", "burbaloni", "cappucino",
        "chimpanzini", "trippi", "zubra", "ballerina", "boneca", "bribri", "garamara", "lavacca", "tracotuco",
        "trulimero", "combo",
    ];

    /// <summary>
    /// Indexes outside 0 to 19 throw instead of falling back to the plain capybara. Golden has no
    /// index and must be called directly.
    /// </summary>
    public static Capy Make(int index) => index switch
    {
        0 => new Capy(),
        1 => Bombardiro(),
        2 => Tungtung(),
        3 => Patapim(),
        4 => Lirili(),
        5 => Bondito(),
        6 => Gussini(),
        7 => Burbaloni(),
        8 => Cappucino(),
        9 => Chimpanzini(),
        10 => Trippi(),
        11 => Zubra(),
        12 => Ballerina(),
        13 => Boneca(),
        14 => Bribri(),
        15 => Garamara(),
        16 => Lavacca(),
        17 => Tracotuco(),
        18 => Trulimero(),
        19 => Combo(),
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    // ---------- shared props ----------

    static void Bubble(Drawing d, float x, float y, float r, float opacity = 1)
    {
        // The body is mostly transparent, with alpha from 0.05 to 0.45, so what lies behind shows
        // through. Lower limits on line widths keep small bubbles readable: at r = 9 the rim would
        // be 0.81 wide and is held at 2.5, while r = 30 gives 2.7. Only fills are used, so bubbles
        // get no ink and do not stretch the sticker border.
        var b = S.Circle(x, y, r);
        d.Fill(b, new Radial(x - r * 0.3f, y - r * 0.3f, r * 1.3f, White.WithA(0.05f), Hex("#bfe9ff").WithA(0.25f), Hex("#e9c8ff").WithA(0.45f)), opacity);
        d.Fill(b.Outline(MathF.Max(2.5f, r * 0.09f)), White, 0.85f * opacity);
        d.Fill(S.Arc(x, y, r * 0.68f, 200, 250, MathF.Max(3, r * 0.16f)), White, 0.9f * opacity);
        d.Fill(S.Circle(x + r * 0.42f, y + r * 0.42f, MathF.Max(1.5f, r * 0.08f)), White, 0.7f * opacity);
    }

    /// <summary>
    /// Unlike Icons.Twinkle it uses Fill and not Part, so the star has no ink rim and adds nothing
    /// to the white border. Opacity scales the three layers together.
    /// </summary>
    static void Sparkle(Drawing d, float x, float y, float r, Rgba c, float opacity = 1)
    {
        d.Glow(S.Circle(x, y, r * 0.15f), c, r * 0.6f, 0.5f * opacity);
        d.Fill(Motifs.Sparkle(x, y, r), c, opacity);
        d.Fill(Motifs.Sparkle(x, y, r * 0.45f), White, 0.85f * opacity);
    }

    /// <summary>
    /// Equal radii make a round outline whose edge waves once per petal; the caller adds the centre
    /// on top.
    /// </summary>
    static Shape Flower(float x, float y, float r, int petals = 5, float rot = 0) => S.Wavy(x, y, r, r, petals, 0.32f, rot);

    // ---------- skins ----------

    static Capy Bombardiro()
    {
        var leather = Hex("#8a5634");
        // Ears and tufts are off because the helmet drawn in Front, with its flaps, takes up that
        // space.
        var c = new Capy { Fur = Hex("#8e9c7b"), ShowEars = false, ShowTufts = false };
        c.Behind = (d, k) =>
        {
            var wingColor = Hex("#72876a");
            // side is -1 for left and 1 for right and multiplies the offsets and the tilt, so both
            // wings come from one set of numbers: the centres are 256 - 178 = 78 and 256 + 178 =
            // 434.
            foreach (var side in new[] { -1f, 1f })
            {
                var wing = S.RRect(256 + side * 178, 300, 140, 46, 23, side * -14);
                d.Part(wing, new Linear(256, 276, 256, 330, wingColor.Lighten(0.2f), wingColor));
                d.Fill(S.Line(256 + side * 150, 300, 256 + side * 226, 282, 3.5f), d.Ink, 0.35f, 0, clip: wing);
                d.Fill(S.Circle(256 + side * 196, 290, 13), White, 0.95f);
                d.Fill(S.Star(256 + side * 196, 290, 5, 11, 4.5f), Hex("#d94d3f"));
            }
        };
        c.Costume = (d, k) =>
        {
            // Cream flying scarf knotted at the side, two tails fluttering.
            var scarf = Hex("#f5ecd9");
            // The tails are recorded before the band and the knot after it, so the knot hides
            // where they meet.
            var tail = S.Leaf(330, 326, 420, 396, 44, -14).Or(S.Leaf(328, 330, 352, 416, 38, 10));
            d.Part(tail, scarf);
            d.Fill(S.Line(340, 338, 400, 384, 3), scarf.Shade(0.15f), 0.7f, 0, clip: tail);
            d.Part(S.RRect(256, 324, 236, 34, 17), scarf);
            d.Fill(S.RRect(256, 332, 220, 8, 4), scarf.Shade(0.1f), 0.6f, 4);
            d.Part(S.Circle(324, 328, 17), scarf.Shade(0.04f));
        };
        c.Front = (d, k) =>
        {
            // Leather flying helmet with ear flaps and a centre seam.
            var cap = Capy.Head.Grow(10).And(S.Above(122)).Blend(S.RRect(256, 108, 236, 40, 20), 20);
            // Flaps go in before the cap so that its lower edge covers their tops. The cap is
            // built from the head grown by 10 and cut at y 122, so it follows the head's outline
            // if that changes.
            var flaps = S.RRect(142, 170, 42, 112, 20, 8).Or(S.RRect(370, 170, 42, 112, 20, -8));
            d.Part(flaps, leather);
            d.Shade(flaps, leather.Shade(0.2f), -4, -8, 0.6f, 6);
            d.Part(cap, leather);
            d.Shade(cap, leather.Shade(0.25f), -10, -12, 0.6f, 10);
            d.Shine(S.Ellipse(200, 74, 54, 14, -8), cap, 0.3f, 10);
            d.Inked(S.Line(256, 60, 256, 84, 4), 0.5f);
            // Goggles pushed up on the forehead.
            var strap = S.RRect(256, 104, 250, 18, 9);
            d.Part(strap, Hex("#5b3a24"), line: 4);
            foreach (var gx in new[] { 212f, 300f })
            {
                // The lenses cover the strap recorded before them, and the bridge at x 256 comes
                // after both to close the gap between the rims, which reach 244 and 268.
                var rim = S.Circle(gx, 100, 32);
                d.Part(rim, new Linear(gx - 30, 70, gx + 30, 130, Hex("#f3d58a"), Hex("#c1913f")));
                var glass = S.Circle(gx, 100, 22);
                d.Fill(glass, new Radial(gx - 8, 92, 30, Hex("#e4fbff"), Hex("#86cde8"), Hex("#4d9cc4")));
                d.Fill(glass.Outline(3), d.Ink, 0.7f);
                d.Fill(S.Arc(gx, 100, 14, 200, 260, 5), White, 0.9f);
            }
            d.Part(S.RRect(256, 100, 26, 12, 6), Hex("#c1913f"), line: 4);
        };
        return c;
    }

    static Capy Tungtung()
    {
        var c = new Capy
        {
            Fur = Hex("#d8ae76"), FurShade = Hex("#b48650"), Belly = Hex("#f0d4a2"), Muzzle = Hex("#e6c08b"),
            EarInner = Hex("#a97a48"), ShowPaws = true,
            PawR = S.Ellipse(376, 372, 26, 30, -20),
        };
        var grain = Hex("#a5743f");
        c.Pattern = (d, k, part) =>
        {
            // Rings are for the body only; the grain below runs for other parts as well, because
            // this block does not return.
            if (part == Capy.Body)
            {
                // A fresh-cut log: growth rings on the tummy.
                for (int i = 1; i <= 4; i++)
                    d.Fill(S.Ellipse(256, 408, 24 * i, 16 * i).Outline(3.5f), grain, 0.55f, 0, clip: part);
                d.Fill(S.Ellipse(256, 408, 8, 5), grain, 0.6f);
            }
            for (int i = 0; i < 7; i++)
            {
                float x = 110 + i * 50 + (i % 2) * 10;
                // The clip removes an ellipse of 104 by 70 around the tummy, a little more than
                // the largest ring of 96 by 64, and the muzzle grown by 10, so grain lines stop
                // short of both.
                d.Fill(S.Curve(3.5f, 3.5f, x + 6, 150, x - 4, 230, x + 5, 300, x - 2, 380, x + 3, 470), grain, 0.25f, 0, clip: part.Minus(S.Ellipse(256, 408, 104, 70)).Minus(Capy.MuzzleShape.Grow(10)));
            }
        };
        c.Costume = (d, k) =>
        {
            // Baseball bat held in the right paw.
            var wood = Hex("#edcb94");
            // The taper ends 52 wide at (440, 150), and a circle of radius 26, half of that,
            // rounds it off. The handle leads to (382, 384), close to PawR at (376, 372), so paw
            // and bat must be moved together.
            var bat = S.Taper(382, 384, 20, 440, 150, 52).Or(S.Circle(440, 150, 26));
            d.Part(S.Circle(384, 396, 14).Or(bat), new Linear(400, 150, 452, 170, wood.Lighten(0.25f), wood, wood.Shade(0.12f)));
            d.Fill(S.Curve(4, 3, 426, 182, 418, 230, 410, 262), grain, 0.45f);
            d.Fill(S.Taper(398, 332, 24, 391, 358, 23), Hex("#d2473f"), 0.9f);
        };
        c.Front = (d, k) =>
        {
            // A little sprout growing from the log.
            d.Part(S.Curve(6, 5, 256, 74, 254, 56, 260, 40), Hex("#6aa84f"), line: 4);
            d.Part(S.Leaf(258, 46, 296, 30, 22, -3), Hex("#86c35a"), line: 4);
            d.Part(S.Leaf(256, 50, 222, 38, 18, 3), Hex("#9fd46a"), line: 4);
        };
        return c;
    }

    static Capy Patapim()
    {
        var c = new Capy
        {
            Fur = Hex("#7cb85a"), FurShade = Hex("#5a9440"), Belly = Hex("#c3e39a"), Muzzle = Hex("#9ccd73"),
            EarInner = Hex("#4f8536"), FootScale = 1.45f, FeetColor = Hex("#8b5e3c"), Ink = Hex("#2f3a1c"),
            ShowTufts = false,
        };
        c.Behind = (d, k) =>
        {
            Rgba[] greens = [Hex("#4f9a3a"), Hex("#6cb848"), Hex("#8fd05c")];
            // Mirrored pairs with a gap at 0, where the stalk recorded after the leaves stands.
            // They are listed left to right, so a later leaf lies over the one to its left.
            float[] angles = [-78, -52, -28, -8, 8, 28, 52, 78];
            for (int i = 0; i < angles.Length; i++)
            {
                // Subtracting 90 makes angle 0 point up. Leaf roots lie on an ellipse of 124.8 by
                // 80 around (256, 150), and the leaves grow outwards from there: -78 becomes -168
                // degrees, with its root at about (134, 133).
                float a = (angles[i] - 90) * MathF.PI / 180f;
                float len = MathF.Abs(angles[i]) < 20 ? 64 : 62;
                float bx = 256 + 96 * MathF.Cos(a) * 1.3f, by = 150 + 80 * MathF.Sin(a);
                d.Part(S.Leaf(bx, by, bx + len * MathF.Cos(a), by + len * MathF.Sin(a), 54, 5), greens[i % 3]);
            }
            d.Part(S.Curve(10, 6, 256, 90, 250, 56, 262, 36), Hex("#8b5e3c"));
        };
        c.Pattern = (d, k, part) =>
        {
            // The same five spots are offered to each part and the clip keeps those that fall on
            // it, so their coordinates are for the whole figure and not for one part.
            var spots = S.Union(S.Leaf(110, 360, 150, 320, 22), S.Leaf(380, 440, 410, 400, 20), S.Leaf(340, 330, 378, 350, 18),
                S.Leaf(160, 96, 190, 86, 14), S.Leaf(340, 100, 368, 116, 14));
            d.Fill(spots, Hex("#a8dd7c"), 0.8f, 0, clip: part);
        };
        // Toe centres are 28 either side of the foot centres 204 and 308. These are fixed numbers
        // and do not follow FootScale.
        c.Front = (d, k) =>
        {
            // Root toes on the big bark feet.
            foreach (var fx in new[] { 204f, 308f })
                foreach (var t in new[] { -1f, 0f, 1f })
                    d.Part(S.Circle(fx + t * 28, 486, 11), Hex("#a0704a"), line: 5);
        };
        return c;
    }

    static Capy Lirili()
    {
        var spine = Hex("#fff6d8");
        var c = new Capy
        {
            Fur = Hex("#6aab68"), FurShade = Hex("#4b8a4c"), Belly = Hex("#a8d69a"), Muzzle = Hex("#86c07c"),
            EarInner = Hex("#3f7a43"), Ink = Hex("#263b22"), ShowMouth = false, ShowTufts = false, ShowNose = false,
        };
        c.Pattern = (d, k, part) =>
        {
            // Regions to keep free of spines: the muzzle with a margin of 18, both eyes and the
            // tummy.
            var face = Capy.MuzzleShape.Grow(18).Or(S.Ellipse(192, 150, 34, 26)).Or(S.Ellipse(320, 150, 34, 26)).Or(S.Ellipse(256, 410, 100, 60));
            var ticks = new List<Shape>();
            for (int row = 0; row < 12; row++)
                for (int col = 0; col < 10; col++)
                {
                    // Odd rows are shifted by 19, half the column step of 38, for a staggered
                    // grid: row 1, column 0 is at (99, 116).
                    float x = 80 + col * 38 + (row % 2) * 19, y = 80 + row * 36;
                    // Distance is negative inside a shape. A point is dropped if it lies in the
                    // area kept free or is not at least 10 units deep in the part, so spines are
                    // not cut in half at the edge.
                    if (face.Distance(x, y) < 0 || part.Distance(x, y) > -10) continue;
                    ticks.Add(S.Line(x - 5, y - 6, x, y, 3.2f));
                    ticks.Add(S.Line(x + 5, y - 6, x, y, 3.2f));
                }
            d.Fill(S.Union(ticks), spine, 0.9f, 0, clip: part);
            // Cactus ribs.
            foreach (var x in new[] { 150f, 362f })
                d.Fill(S.Curve(4, 4, x, 300, x + (x < 256 ? -10 : 10), 390, x, 470), Hex("#4b8a4c"), 0.45f, 0, clip: part);
        };
        c.Front = (d, k) =>
        {
            // A little elephant-ish trunk: the snout stretched down and curled, nostrils at the tip.
            var trunk = S.Curve(62, 40, 256, 226, 256, 262, 262, 292, 280, 306);
            var skin = Hex("#7cb873");
            // The trunk lies over the head and body, so leaving it out of the silhouette keeps the
            // border as it was.
            d.Part(trunk, new Linear(220, 230, 300, 300, skin.Lighten(0.1f), skin), line: 5.5f, silhouette: false);
            // Each crease is the bottom of a circle of radius 46 centred 46 above y, so it sags to
            // y itself, 258 and 276.
            foreach (var y in new[] { 258f, 276f })
                d.Fill(S.Arc(257, y - 46, 46, 66, 114, 3.5f), d.Ink, 0.4f, 0, clip: trunk);
            d.Fill(S.Ellipse(278, 306, 15, 12, -30), k.NoseColor);
            d.Fill(S.Ellipse(274, 305, 3.5f, 5, -30).Or(S.Ellipse(284, 300, 3.5f, 5, -30)), k.NoseColor.Darken(0.6f));
            d.Fill(S.Ellipse(248, 232, 16, 4), White, 0.3f, 3);
            d.Inked(S.Arc(206, 268, 14, 20, 160, 5));
            d.Inked(S.Arc(306, 268, 14, 20, 160, 5));
            // Desert flower.
            var petals = Flower(318, 78, 34, 5, 15);
            d.Part(petals, new Radial(318, 78, 36, Hex("#ffd1e8"), Hex("#ff6fae"), Hex("#e94b8f")), line: 5);
            d.Part(S.Circle(318, 78, 11), Hex("#ffd54a"), line: 4);
            d.Part(S.Leaf(290, 96, 256, 90, 20, 3), Hex("#4b8a4c"), line: 4);
        };
        return c;
    }

    static Capy Bondito()
    {
        var c = new Capy { Fur = Hex("#a97449") };
        var red = Hex("#d9363e");
        c.Costume = (d, k) =>
        {
            // Grown by 12, the triangle has its top edge at y 306; the neckband from 303 to 329,
            // recorded last, hides it.
            var scarf = S.Poly(150, 318, 362, 318, 256, 430).Grow(12);
            d.Part(scarf, red);
            d.Shade(scarf, red.Shade(0.25f), -8, -12, 0.5f, 8);
            var dots = new List<Shape>();
            foreach (var (x, y) in new[] { (200f, 340f), (256f, 348f), (312f, 340f), (230f, 380f), (282f, 380f), (256f, 410f) })
                dots.Add(S.Circle(x, y, 6));
            d.Fill(S.Union(dots), White, 0.95f);
            d.Part(S.RRect(256, 316, 240, 26, 13), red.Shade(0.1f));
        };
        c.Front = (d, k) =>
        {
            var navy = Hex("#2b2f45");
            // Mask knot and tails on the left side.
            d.Part(S.Leaf(132, 146, 82, 178, 26, -6).Or(S.Leaf(132, 146, 92, 116, 22, 6)), navy);
            var mask = S.RRect(256, 146, 268, 54, 27);
            d.Part(mask, navy);
            d.Shine(S.Ellipse(220, 130, 90, 8), mask, 0.25f, 6);
            // The mask covers the eyes, so pale patches go over it first and then k.DrawEyes draws
            // the eyes again. Without that last call the patches would stay empty.
            foreach (var (x, y) in new[] { Capy.EyeL, Capy.EyeR })
                d.Fill(S.Ellipse(x, y, 24, 17), Hex("#fff8ee"));
            k.DrawEyes(d);
        };
        return c;
    }

    static Capy Gussini()
    {
        var orange = Hex("#f39a2b");
        var c = new Capy
        {
            Fur = Hex("#f7f3ea"), FurShade = Hex("#d7cfc1"), Belly = Hex("#ffffff"), Muzzle = Hex("#fbf6ee"),
            EarInner = Hex("#f2c6b0"), Ink = Hex("#4a4048"), Nose = Hex("#6d5a52"), ShowTufts = false,
        };
        c.Costume = (d, k) =>
        {
            // Blue bow tie.
            var blue = Hex("#5b9bd8");
            d.Part(S.Poly(256, 328, 206, 306, 206, 352).Grow(6).Or(S.Poly(256, 328, 306, 306, 306, 352).Grow(6)), blue);
            d.Part(S.Circle(256, 328, 13), blue.Shade(0.1f));
        };
        c.Front = (d, k) =>
        {
            // Cap with a goose-beak visor.
            var dome = S.Ellipse(256, 88, 122, 42).Or(Capy.Head.Grow(8).And(S.Above(100)));
            d.Part(dome, new Linear(200, 40, 300, 120, orange.Lighten(0.25f), orange));
            d.Shine(S.Ellipse(212, 66, 50, 12, -10), dome, 0.4f, 8);
            // The visor spans y 96 to 142 and is recorded after the dome, hiding both the cut at y
            // 100 and the ellipse's lower edge at y 130.
            var beak = S.Blob(138, 110, 256, 96, 374, 110, 340, 128, 256, 142, 172, 128);
            d.Part(beak, new Linear(256, 96, 256, 142, Hex("#ffc15a"), Hex("#f08a1c")));
            d.Fill(S.Ellipse(240, 108, 5, 3), d.Ink, 0.6f);
            d.Fill(S.Ellipse(272, 108, 5, 3), d.Ink, 0.6f);
            d.Shine(S.Ellipse(220, 104, 50, 5), beak, 0.5f, 4);
            d.Part(S.Circle(256, 50, 10), orange.Shade(0.15f), line: 4);
            // Little feather.
            d.Part(S.Leaf(262, 44, 298, 14, 20, -4), White, line: 4);
        };
        return c;
    }

    static Capy Burbaloni()
    {
        var c = new Capy
        {
            Fur = Hex("#6bb4e6"), FurShade = Hex("#4a8fc7"), Belly = Hex("#c2e5f9"), Muzzle = Hex("#8fcaf0"),
            EarInner = Hex("#3f7db5"), Ink = Hex("#1f3a5a"), Nose = Hex("#2d4f78"), Cheek = Hex("#ff9fc4"),
            ShowPaws = true, PawR = S.Ellipse(372, 360, 26, 30, -20),
        };
        c.Pattern = (d, k, part) =>
        {
            foreach (var (x, y, r) in new[] { (110f, 360f, 20f), (150f, 430f, 13f), (404f, 420f, 18f), (360f, 300f, 11f), (168f, 100f, 12f), (350f, 110f, 9f), (130f, 310f, 9f) })
            {
                d.Fill(S.Circle(x, y, r).Outline(4), White, 0.5f, 0, clip: part);
                d.Fill(S.Arc(x, y, r * 0.6f, 200, 250, 3.5f), White, 0.6f, 0, clip: part);
            }
        };
        c.Costume = (d, k) =>
        {
            // Bubble wand.
            var pink = Hex("#ff7fb5");
            d.Part(S.Line(384, 384, 430, 226, 12), pink);
            // The ring shares its centre (440, 196) with the first bubble in Front, whose radius
            // of 23 fits inside the ring's 30, so film and wand must be moved together.
            d.Part(S.Circle(440, 196, 30).Outline(10), pink);
        };
        c.Front = (d, k) =>
        {
            Bubble(d, 440, 196, 23);
            Bubble(d, 424, 110, 30);
            Bubble(d, 470, 60, 18);
            Bubble(d, 360, 48, 14);
            Bubble(d, 70, 140, 26);
            Bubble(d, 48, 232, 14);
            Bubble(d, 96, 66, 12);
            Bubble(d, 470, 300, 12);
        };
        return c;
    }

    static Capy Cappucino()
    {
        var cream = Hex("#f8f1e6");
        var coffee = Hex("#7a4a2e");
        // The cup hides the lower body, so feet are off, and both paws are placed at y 330 to rest
        // at the rim, which lies at y 338.
        var c = new Capy
        {
            Fur = Hex("#9a6744"), ShowFeet = false, ShowPaws = true,
            PawL = S.Ellipse(180, 330, 28, 22, 0), PawR = S.Ellipse(332, 330, 28, 22, 0),
        };
        c.Costume = (d, k) =>
        {
            // Recorded before the cup so that the cup hides the part of the ring that reaches into
            // it.
            var handle = S.Circle(430, 402, 40).Outline(20);
            d.Part(handle, cream);
            var cup = S.Poly(98, 340, 414, 340, 384, 476, 128, 476).Grow(14);
            // Both points share y 0, so the gradient runs sideways only: light shade, white, cream
            // and a deeper shade make the cup look round.
            d.Part(cup, new Linear(96, 0, 420, 0, cream.Shade(0.04f), White, cream, cream.Shade(0.12f)));
            // S.Rect takes two corners, unlike S.RRect with its centre and size. The band is wider
            // than the cup and the clip trims it to the slanting sides; the two ink strips overlap
            // its edges by one unit.
            d.Fill(S.Rect(60, 388, 460, 418), coffee.Lighten(0.25f), 0.9f, 0, clip: cup);
            d.Fill(S.Rect(60, 386, 460, 389), d.Ink, 0.25f, 0, clip: cup);
            d.Fill(S.Rect(60, 417, 460, 420), d.Ink, 0.25f, 0, clip: cup);
            // Latte heart on the cup.
            var heart = S.Circle(246, 446, 13).Or(S.Circle(266, 446, 13)).Or(S.Poly(234, 452, 278, 452, 256, 474));
            d.Fill(heart, Hex("#e7b9a0"));
            var rim = S.RRect(256, 338, 356, 30, 15);
            d.Part(rim, cream);
            d.Fill(S.RRect(256, 332, 330, 8, 4), White, 0.9f);
            d.Fill(S.RRect(256, 346, 340, 6, 3), cream.Shade(0.15f), 0.6f);
        };
        c.Front = (d, k) =>
        {
            // Milk-foam hat with cinnamon and a coffee bean.
            var foam = S.Union(S.Ellipse(256, 80, 118, 30), S.Circle(204, 66, 34), S.Circle(306, 66, 34), S.Circle(256, 52, 38));
            d.Part(foam, White);
            d.Shade(foam, Hex("#e9dfd0"), -8, -12, 0.9f, 10);
            d.Fill(S.Arc(256, 62, 22, 190, 330, 6), Hex("#efe5d6"));
            foreach (var (x, y) in new[] { (216f, 60f), (236f, 40f), (280f, 46f), (300f, 70f), (188f, 78f), (330f, 84f), (262f, 74f) })
                d.Fill(S.Circle(x, y, 3.2f), Hex("#b7763f"), 0.8f);
            var bean = S.Ellipse(256, 26, 16, 11, -20);
            d.Part(bean, coffee, line: 4);
            d.Inked(S.Arc(262, 36, 14, 220, 300, 3), 0.8f);
        };
        return c;
    }

    static Capy Chimpanzini()
    {
        var peel = Hex("#f7c81e");
        var inner = Hex("#fff4c6");
        var brown = Hex("#7a5020");
        var c = new Capy
        {
            Fur = Hex("#f4dc86"), FurShade = Hex("#d8b35a"), Belly = Hex("#fff2c0"), Muzzle = Hex("#f9e7a8"),
            Ink = Hex("#5a3a12"), Nose = Hex("#6b4420"), ShowEars = false, ShowTufts = false,
        };
        // Fixed end points from y 30 to 280 let hood and strips share one gradient, so they match
        // in colour where they meet.
        var peelPaint = new Linear(256, 30, 256, 280, peel.Lighten(0.25f), peel, Hex("#eaa90c"));
        c.Torso = (d, k) =>
        {
            // Peel strips hanging from the stem over the shoulders, brown at the tips.
            foreach (var side in new[] { -1f, 1f })
            {
                // side mirrors the end points and the bend, so the strips curve in opposite ways:
                // they start at (206, 80) and (306, 80) and end at (60, 396) and (452, 396).
                var strip = S.Leaf(256 + side * 50, 80, 256 + side * 196, 396, 128, side * 44);
                d.Part(strip, peelPaint);
                d.Fill(S.Leaf(256 + side * 80, 130, 256 + side * 188, 384, 52, side * 40), inner, 1, 0, clip: strip);
                // Centred on the strip's end point, so the clip leaves only a brown tip.
                d.Fill(S.Circle(256 + side * 196, 396, 26), brown, 1, 0, clip: strip);
                d.Fill(S.Curve(4, 2, 256 + side * 156, 150, 256 + side * 200, 250, 256 + side * 206, 340), Hex("#d99d10"), 0.7f, 0, clip: strip);
            }
        };
        c.Front = (d, k) =>
        {
            // The head grown by 10 is cut at y 104, then blended with an ellipse that reaches down
            // to y 112, so the edge curves instead of being straight.
            var hood = Capy.Head.Grow(10).And(S.Above(104)).Blend(S.Ellipse(256, 86, 118, 26), 16);
            d.Part(hood, peelPaint);
            d.Shade(hood, Hex("#e0a010"), -8, -10, 0.6f, 8);
            d.Shine(S.Ellipse(214, 64, 46, 10, -10), hood, 0.45f, 6);
            foreach (var (x, y) in new[] { (196f, 80f), (322f, 86f), (286f, 64f) })
                d.Fill(S.Ellipse(x, y, 4.5f, 3), brown, 0.6f);
            d.Part(S.RRect(256, 44, 30, 36, 10), Hex("#a6c43f"));
            d.Part(S.RRect(256, 26, 26, 12, 6), Hex("#6b4a1f"), line: 4);
        };
        return c;
    }

    static Capy Trippi()
    {
        var c = new Capy { Fur = Hex("#c99ae0"), Ink = Hex("#3c2350"), Nose = Hex("#4a2c5c"), Muzzle = Hex("#f3e3ff"), Belly = Hex("#fff0ff") };
        var swirl = new FuncPaint((x, y) =>
        {
            float dx = x - 256, dy = y - 300;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathF.Atan2(dy, dx) / (2 * MathF.PI);
            // a runs from -0.5 to 0.5 round the centre, so a * 2 covers two hue cycles and makes
            // two spiral arms; r / 90 adds one cycle per 90 units outwards. Where the angle jumps
            // from 0.5 to -0.5 the hue drops by exactly 2, so there is no seam as long as hue
            // repeats with period 1.
            float h = a * 2 + r / 90f;
            return Hsv(h, 0.55f, 1f);
        });
        c.Pattern = (d, k, part) =>
        {
            d.Fill(part, swirl, 0.85f);
            // Thin white spiral threads over the colour.
            var pts = new List<System.Numerics.Vector2>();
            var ws = new List<float>();
            for (int i = 0; i <= 220; i++)
            {
                // t goes from 0 to 1 over 221 points: 5.5 turns, radius from 6 to 236 and width
                // from 2 to 9. The centre is the same (256, 300) as the swirl's.
                float t = i / 220f, a = t * 5.5f * 2 * MathF.PI, r = 6 + t * 230;
                pts.Add(new(256 + r * MathF.Cos(a), 300 + r * MathF.Sin(a)));
                ws.Add(2 + t * 7);
            }
            d.Fill(new Stroke(pts, ws), White, 0.45f, 0, clip: part);
        };
        c.Front = (d, k) =>
        {
            Rgba[] cols = [Hex("#ff6b9e"), Hex("#ffd23f"), Hex("#4fd1c5"), Hex("#7c6cff"), Hex("#6ee26e")];
            var spots = new[] { (70f, 120f, 22f), (450f, 130f, 26f), (52f, 300f, 16f), (462f, 300f, 18f), (120f, 40f, 14f), (396f, 44f, 16f) };
            for (int i = 0; i < spots.Length; i++)
            {
                var (x, y, r) = spots[i];
                Sparkle(d, x, y, r, cols[i % cols.Length]);
            }
            // Flower-power daisy by the ear.
            d.Part(Flower(340, 74, 30, 6), White, line: 5);
            d.Part(S.Circle(340, 74, 11), Hex("#ff8a3d"), line: 4);
        };
        return c;
    }

    static Capy Zubra()
    {
        var black = Hex("#2a2a33");
        var c = new Capy
        {
            Fur = Hex("#f4f4f6"), FurShade = Hex("#cfd1da"), Belly = Hex("#ffffff"), Muzzle = Hex("#e4e4ea"),
            EarInner = Hex("#3a3a44"), Ink = Hex("#22222a"), Nose = Hex("#33333d"), ShowTufts = false,
        };
        c.Pattern = (d, k, part) =>
        {
            var stripes = new List<Shape>();
            // Stripes differ by part, so the shape passed in is compared with Capy.Body; the other
            // branch is laid out for the head.
            if (part == Capy.Body)
            {
                for (int i = 0; i < 5; i++)
                {
                    float y = 300 + i * 36;
                    stripes.Add(S.Curve(26, 4, 56, y, 110, y + 10, 150, y + 4 - i * 2));
                    // The mirror of the stripe above: x becomes 512 - x, so 56, 110 and 150 turn
                    // into 456, 402 and 362. The width falls from 26 to 4, giving pointed inner
                    // ends.
                    stripes.Add(S.Curve(26, 4, 456, y, 402, y + 10, 362, y + 4 - i * 2));
                }
            }
            else
            {
                stripes.Add(S.Curve(20, 4, 256, 60, 246, 90, 256, 116));
                foreach (var side in new[] { -1f, 1f })
                {
                    stripes.Add(S.Curve(18, 4, 256 + side * 60, 62, 256 + side * 50, 92, 256 + side * 32, 112));
                    for (int i = 0; i < 3; i++)
                    {
                        float y = 160 + i * 38;
                        stripes.Add(S.Curve(20, 4, 256 + side * 140, y, 256 + side * 112, y + 8, 256 + side * 90, y + 2));
                    }
                }
            }
            d.Fill(S.Union(stripes), black, 1, 0, clip: part);
        };
        c.Behind = (d, k) =>
        {
            // Short upright mane.
            var mane = new List<float>();
            for (int i = 0; i <= 8; i++)
            {
                float x = 196 + i * 15;
                // The list holds x and y in turn. Even steps are tips, highest in the middle (y 40
                // at i = 4, 56 at i = 0 and 8), and odd steps are notches at y 60.
                mane.Add(x); mane.Add(i % 2 == 0 ? 40 + MathF.Abs(i - 4) * 4 : 60);
            }
            // Closes the outline along a base at y 100, right to left, so the points keep going
            // round in one direction.
            mane.AddRange([316, 100, 196, 100]);
            d.Part(S.Poly(mane.ToArray()).Grow(4), new Linear(0, 40, 0, 100, black, black.Lighten(0.25f)));
        };
        return c;
    }

    static Capy Ballerina()
    {
        var pink = Hex("#f7a3c6");
        var c = new Capy
        {
            Fur = Hex("#c99272"), Cheek = Hex("#ff7aa8"), CheekOpacity = 0.65f, FeetColor = Hex("#f6b3cf"),
            ShowTufts = false,
        };
        c.Costume = (d, k) =>
        {
            // The under layer's radii are 22 and 10 larger than those of the upper one, and it is
            // recorded first, so its frill shows as a darker edge around it.
            var under = S.Wavy(256, 404, 226, 50, 18, 0.09f);
            d.Part(under, pink.Shade(0.05f));
            var over = S.Wavy(256, 394, 204, 40, 16, 0.1f, 10);
            d.Part(over, new Linear(256, 360, 256, 440, Hex("#ffe1ee"), Hex("#ffc2dc")));
            // Above and Below each keep one side of a line, so together they leave the band from y
            // 300 to 386. Recorded after the skirts, it covers their upper edge, and the clip
            // keeps it 7 units away from the head.
            var bodice = Capy.Body.And(S.Above(386)).And(S.Below(300));
            d.Fill(bodice, pink.Lighten(0.1f), 0.95f, 0, clip: Capy.Body.Minus(Capy.Head.Grow(7)));
            d.Fill(S.Rect(50, 376, 460, 388), pink.Shade(0.15f), 1, 0, clip: Capy.Body.And(S.Above(400)));
            foreach (var (x, y) in new[] { (170f, 400f), (230f, 412f), (300f, 406f), (350f, 396f), (120f, 404f), (392f, 410f) })
                d.Fill(Motifs.Sparkle(x, y, 8), White, 0.9f);
        };
        c.Front = (d, k) =>
        {
            // Ribbons on the slippers.
            foreach (var fx in new[] { 204f, 308f })
            {
                // Two crossing lines per foot, around 204 and 308, the same foot centres that
                // Patapim and Bribri use; a change to the feet has to reach all three.
                d.Fill(S.Line(fx - 22, 436, fx + 22, 460, 5).Or(S.Line(fx + 22, 436, fx - 22, 460, 5)), Hex("#e0709f"), 0.9f);
            }
            // Tiara.
            var silver = new Linear(170, 40, 340, 90, Hex("#ffffff"), Hex("#cfd8e6"), Hex("#a9b6cc"));
            // The band is the top of a circle centred far below at (256, 160): angles 232 to 308
            // are the 38 degrees either side of straight up at 270.
            var tiara = S.Poly(186, 84, 206, 60, 226, 72, 256, 28, 286, 72, 306, 60, 326, 84).Grow(5).Or(S.Arc(256, 160, 92, 232, 308, 14));
            d.Part(tiara, silver, line: 5);
            d.Part(S.Ellipse(256, 60, 11, 14), new Radial(252, 55, 16, Hex("#ffd6ea"), Hex("#ff4f9a")), line: 4);
            d.Part(S.Circle(212, 74, 6), Hex("#9fe3ff"), line: 3);
            d.Part(S.Circle(300, 74, 6), Hex("#9fe3ff"), line: 3);
            Sparkle(d, 300, 30, 14, Hex("#fff2a8"));
            Sparkle(d, 96, 180, 16, Hex("#ffc2dc"));
            Sparkle(d, 424, 230, 12, Hex("#ffc2dc"));
        };
        return c;
    }

    static Capy Boneca()
    {
        var yarn = Hex("#d9483b");
        var dress = Hex("#4fb3a9");
        var c = new Capy
        {
            Fur = Hex("#e2b48e"), Cheek = Hex("#ff6b8a"), CheekOpacity = 0.75f, ShowEars = false, ShowTufts = false,
            FeetColor = Hex("#3b3b52"),
        };
        c.Behind = (d, k) =>
        {
            // Yarn braids hanging either side.
            foreach (var side in new[] { -1f, 1f })
            {
                for (int i = 0; i < 5; i++)
                {
                    // Knots step down by 34 and drift outwards by 4, from y 150 to 286; each is
                    // recorded after the one above and overlaps it, since its height of 42 exceeds
                    // the step.
                    float x = 256 + side * (124 + i * 4), y = 150 + i * 34;
                    var knot = S.Ellipse(x, y, 24, 21, side * 20);
                    d.Part(knot, yarn);
                    // The ink curl sits on the side facing the head: lower right for the left
                    // braid and lower left for the right one.
                    d.Inked(S.Arc(x - side * 4, y - 4, 16, side < 0 ? 30 : 110, side < 0 ? 80 : 160, 3.5f), 0.5f);
                }
                float bx = 256 + side * 144, by = 326;
                var bow = S.Poly(bx, by, bx - 30, by - 18, bx - 30, by + 18).Grow(4).Or(S.Poly(bx, by, bx + 30, by - 18, bx + 30, by + 18).Grow(4));
                d.Part(bow, Hex("#ffd54a"));
                d.Part(S.Circle(bx, by, 9), Hex("#f0b020"), line: 4);
            }
        };
        c.Costume = (d, k) =>
        {
            // The frock is cut from the body's own outline, 1 unit smaller, with the head grown by
            // 7 taken out so that the chin stays uncovered.
            var frock = Capy.Body.Shrink(1).Minus(Capy.Head.Grow(7));
            d.Part(frock, dress);
            d.Fill(frock.Minus(frock.Move(-14, -18)), dress.Shade(0.25f), 0.6f, 12, clip: frock);
            // A staggered grid like Lirili's spines, but the clip alone trims it: dots at the
            // frock's edge are cut, not dropped.
            var dots = new List<Shape>();
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 10; col++)
                    dots.Add(S.Circle(90 + col * 38 + (row % 2) * 19, 340 + row * 34, 5));
            d.Fill(S.Union(dots), White, 0.85f, 0, clip: frock);
            // Round doll collar just under the chin.
            var collar = S.Ellipse(218, 334, 42, 24, 18).Or(S.Ellipse(294, 334, 42, 24, -18));
            d.Part(collar, White);
            d.Fill(collar.Shrink(8).Outline(3), Hex("#e6dcd0"), 0.9f, 0, clip: collar);
            d.Part(S.Circle(256, 372, 7), Hex("#ffd54a"), line: 4);
            d.Part(S.Circle(256, 404, 7), Hex("#ffd54a"), line: 4);
        };
        c.Front = (d, k) =>
        {
            // Yarn fringe across the forehead.
            var cap = Capy.Head.Grow(6).And(S.Above(96));
            var fringe = new List<Shape> { cap };
            for (int i = 0; i < 7; i++) fringe.Add(S.Circle(166 + i * 30, 100 + (i % 2) * 6, 20));
            // The fringe is cut back to the head grown by 8, so the outermost curls, at x 166 and
            // 346 with radius 20, cannot stick out beyond that.
            var hair = S.Union(fringe).And(Capy.Head.Grow(8));
            d.Part(hair, yarn);
            d.Shade(hair, yarn.Shade(0.25f), -6, -10, 0.6f, 8);
            for (int i = 0; i < 6; i++) d.Inked(S.Curve(3.5f, 1.5f, 170 + i * 34, 76, 176 + i * 34, 98), 0.35f);
            // Doll lashes.
            foreach (var (x, y) in new[] { Capy.EyeL, Capy.EyeR })
            {
                // Lashes point away from the face's middle, so the sign depends on which side of
                // Capy.Cx the eye lies.
                float s = x < Capy.Cx ? -1 : 1;
                d.Inked(S.Line(x + s * 22, y - 4, x + s * 30, y - 12, 4));
                d.Inked(S.Line(x + s * 14, y - 8, x + s * 18, y - 17, 4));
            }
            foreach (var x in new[] { 170f, 342f }) d.Fill(S.Circle(x + 6, 206, 4), White, 0.8f);
        };
        return c;
    }

    static Capy Bribri()
    {
        var bear = Hex("#7a4a2a");
        var tan = Hex("#d9a878");
        // The onesie supplies its own ears, in Behind, and its own tummy patch, in Costume, so the
        // built-in ears and belly are off.
        var c = new Capy
        {
            Fur = Hex("#c28e5e"), ShowEars = false, ShowTufts = false, FeetColor = bear, ShowBelly = false,
        };
        c.Behind = (d, k) =>
        {
            foreach (var x in new[] { 150f, 362f })
            {
                d.Part(S.Circle(x, 70, 36), bear);
                d.Fill(S.Circle(x, 72, 20), tan);
            }
        };
        c.Costume = (d, k) =>
        {
            // Bear onesie over the body, hood around the face.
            var suit = Capy.Body.Minus(Capy.Head.Grow(7));
            d.Part(suit, bear);
            d.Shade(suit, bear.Shade(0.25f), -16, -20, 0.55f, 14);
            d.Part(S.Ellipse(256, 412, 100, 62), tan, line: 5);
            // A ring: the head grown by 20 with an ellipse taken out for the face. It is recorded
            // after the suit, so the hood's rim lies over the shoulders.
            var hood = Capy.Head.Grow(20).Minus(S.Ellipse(256, 214, 118, 112));
            d.Part(hood, bear);
            d.Shade(hood, bear.Shade(0.25f), -10, -14, 0.5f, 10);
            d.Shine(S.Ellipse(206, 66, 50, 12, -8), hood, 0.25f, 8);
            d.Part(S.Circle(244, 330, 9).Or(S.Circle(268, 330, 9)), tan, line: 4);
        };
        c.Front = (d, k) =>
        {
            // Pads on the feet.
            foreach (var fx in new[] { 204f, 308f })
            {
                d.Fill(S.Ellipse(fx, 460, 14, 10), tan);
                for (int t = -1; t <= 1; t++) d.Fill(S.Circle(fx + t * 14, 440, 5), tan);
            }
        };
        return c;
    }

    static Capy Garamara()
    {
        var purple = Hex("#7b4fc4");
        var gold = Hex("#ffcf4a");
        var c = new Capy { Fur = Hex("#ad774b"), ShowPaws = true, PawR = S.Ellipse(376, 362, 26, 30, -20), PawColor = Hex("#ad774b"), ShowTufts = false };
        c.Costume = (d, k) =>
        {
            // Grown by 2, the robe is slightly larger than the body and hides its edge, where
            // Boneca's frock, shrunk by 1, stays within it. The head grown by 7 is cut out to keep
            // the face free.
            var robe = Capy.Body.Grow(2).Minus(Capy.Head.Grow(7));
            d.Part(robe, new Linear(120, 300, 400, 480, purple.Lighten(0.12f), purple, purple.Shade(0.2f)));
            d.Shade(robe, purple.Shade(0.3f), -16, -20, 0.5f, 14);
            d.Fill(S.Rect(248, 280, 264, 500), gold, 1, 0, clip: robe);
            foreach (var (x, y, r) in new[] { (150f, 380f, 14f), (190f, 450f, 10f), (340f, 430f, 13f), (110f, 440f, 8f), (396f, 400f, 9f), (320f, 350f, 8f) })
                d.Fill(S.Star(x, y, 5, r, r * 0.45f), gold, 0.95f, 0, clip: robe);
            d.Fill(S.Arc(214, 400, 18, 120, 330, 7).Minus(S.Circle(222, 396, 14)), gold, 0.9f, 0, clip: robe);
            var collar = S.RRect(256, 320, 230, 30, 15);
            d.Part(collar, gold);
            // Wand.
            d.Part(S.Line(382, 372, 438, 210, 10), Hex("#6b3f22"));
        };
        c.Front = (d, k) =>
        {
            // The star's centre is about 21 units from the wand's end at (438, 210), less than its
            // outer radius of 26, so it covers the tip. The glow goes in first to shine from
            // behind.
            d.Glow(S.Circle(444, 190, 8), gold, 36, 0.8f);
            d.Part(S.Star(444, 190, 5, 26, 11, 8), gold, line: 5);
            Sparkle(d, 470, 134, 14, Hex("#fff3b0"));
            Sparkle(d, 404, 152, 10, Hex("#e1c6ff"));
            // Tall wizard hat with a curled tip.
            var brim = S.Ellipse(256, 92, 150, 24);
            var cone = S.Blob(170, 92, 214, 68, 246, 30, 276, 10, 314, 18, 330, 40, 306, 34, 290, 44, 300, 72, 342, 92);
            // The cone is recorded before the brim, since the cone's base at y 92 is the brim's
            // centre line and has to be hidden by it.
            d.Part(cone, new Linear(170, 0, 350, 0, purple.Lighten(0.15f), purple, purple.Shade(0.2f)));
            d.Fill(S.Rect(150, 66, 360, 84), gold, 1, 0, clip: cone);
            d.Fill(S.Star(246, 52, 5, 12, 5), gold);
            d.Fill(S.Circle(284, 34, 6), gold);
            d.Part(brim, new Linear(0, 70, 0, 116, purple.Lighten(0.1f), purple.Shade(0.15f)));
        };
        return c;
    }

    static Capy Lavacca()
    {
        var spot = Hex("#3a2e2a");
        var c = new Capy
        {
            Fur = Hex("#f8f5ef"), FurShade = Hex("#d8d0c4"), Belly = Hex("#ffffff"), Muzzle = Hex("#f6bfc6"),
            Nose = Hex("#d9808f"), EarInner = Hex("#f2a9b3"), Ink = Hex("#3b2f2c"), ShowTufts = false,
        };
        c.Pattern = (d, k, part) =>
        {
            var spots = S.Union(
                S.Blob(80, 340, 130, 320, 160, 360, 140, 410, 96, 420),
                S.Blob(330, 420, 380, 400, 420, 440, 392, 480, 340, 470),
                S.Blob(230, 440, 270, 450, 260, 490, 220, 486),
                S.Blob(300, 80, 360, 70, 390, 120, 370, 170, 330, 180, 300, 140),
                S.Blob(150, 240, 170, 260, 150, 290, 120, 280));
            d.Fill(spots, spot, 1, 0, clip: part);
        };
        c.Behind = (d, k) =>
        {
            var horn = Hex("#f3e2b8");
            // The second horn mirrors the first through 512 - x. Drawing them behind the head
            // hides their thick lower ends at y 84.
            d.Part(S.Curve(24, 10, 196, 84, 180, 58, 186, 36), horn);
            d.Part(S.Curve(24, 10, 316, 84, 332, 58, 326, 36), horn);
        };
        c.Costume = (d, k) =>
        {
            d.Part(S.RRect(256, 324, 236, 24, 12), Hex("#d9363e"));
            var bell = S.Blob(236, 338, 276, 338, 284, 372, 294, 384, 218, 384, 228, 372);
            d.Part(bell, new Linear(220, 330, 300, 390, Hex("#ffe58a"), Hex("#f2b632"), Hex("#c98a1a")));
            d.Part(S.Circle(256, 388, 8), Hex("#c98a1a"), line: 4);
            d.Shine(S.Ellipse(244, 350, 6, 12), bell, 0.7f, 3);
        };
        return c;
    }

    static Capy Tracotuco()
    {
        // Beak and bib replace the nose, mouth and belly, so those are off.
        var c = new Capy
        {
            Fur = Hex("#3f3d4e"), FurShade = Hex("#2a2836"), Belly = Hex("#fff0b8"), Muzzle = Hex("#55526a"),
            Nose = Hex("#1e1c28"), EarInner = Hex("#26242f"), Ink = Hex("#15131c"), Eye = Hex("#0e0c14"), ShowNose = false, ShowBelly = false,
            ShowMouth = false, Cheek = Hex("#ff8aa0"), CheekOpacity = 0.35f, ShowTufts = false,
        };
        c.Costume = (d, k) =>
        {
            // Bright yellow toucan bib.
            var bib = S.Ellipse(256, 372, 124, 86).And(Capy.Body);
            d.Fill(bib, new Linear(0, 300, 0, 460, Hex("#ffd84a"), Hex("#fff3c4")), 1, 0);
            d.Fill(bib.Minus(bib.Move(-10, -14)), Hex("#e6b53a"), 0.5f, 10, clip: bib);
        };
        c.Front = (d, k) =>
        {
            // Eye patches in toucan blue.
            foreach (var (x, y) in new[] { Capy.EyeL, Capy.EyeR })
                d.Fill(S.Ellipse(x, y + 2, 26, 22), Hex("#5fd0e6"));
            // The patches have just covered the eyes, so they are drawn again here, before the
            // beak.
            k.DrawEyes(d);
            // Big curved beak worn over the snout.
            var beak = S.Blob(196, 220, 256, 200, 318, 222, 324, 262, 300, 316, 262, 356, 236, 366, 240, 330, 222, 280);
            d.Part(beak, new Linear(200, 210, 300, 360, Hex("#ffe24a"), Hex("#ffb01f"), Hex("#ff6a1a")), silhouette: false);
            // The circle is larger than the beak's point, and the clip turns it into a red tip.
            d.Fill(S.Circle(244, 352, 22), Hex("#e0302a"), 1, 0, clip: beak);
            d.Fill(S.Curve(6, 3, 206, 232, 252, 218, 304, 232), d.Ink, 0.8f, 0, clip: beak);
            d.Shine(S.Ellipse(236, 252, 14, 30, 20), beak, 0.5f, 8);
            d.Inked(S.Curve(4, 2, 312, 268, 290, 306, 262, 338), 0.45f);
            // Tropical leaf hat and a hibiscus.
            var leafGreen = Hex("#3fae5a");
            var leaf = S.Leaf(150, 96, 372, 30, 86, -16);
            d.Part(leaf, new Linear(150, 100, 370, 30, leafGreen.Shade(0.1f), leafGreen, leafGreen.Lighten(0.2f)));
            d.Fill(S.Curve(4, 2, 156, 94, 260, 72, 366, 34), Hex("#c8f0a0"), 0.9f);
            for (int i = 1; i <= 4; i++)
            {
                // The loop skips t = 0 and t = 1, so the vein pairs stay away from the leaf's
                // ends. The sine term lifts the middle by up to 10: i = 2 gives t = 0.4, x = 240
                // and y = 94 - 23.2 - 9.5 = 61.3.
                float t = i / 5f, x = 156 + 210 * t, y = 94 - 58 * t - 10 * MathF.Sin(MathF.PI * t);
                d.Fill(S.Line(x, y, x - 14, y - 30, 4), Hex("#c8f0a0"), 0.8f, 0, clip: leaf);
                d.Fill(S.Line(x, y, x + 12, y + 26, 4), Hex("#c8f0a0"), 0.8f, 0, clip: leaf);
            }
            d.Part(Flower(118, 118, 30, 5, 20), new Radial(118, 118, 30, Hex("#ffd0d8"), Hex("#ff4d6d"), Hex("#e02851")), line: 5);
            d.Part(S.Circle(118, 118, 8), Hex("#ffe066"), line: 3);
        };
        return c;
    }

    static Capy Trulimero()
    {
        var coral = Hex("#ff8a65");
        var c = new Capy
        {
            Fur = Hex("#5ccfc4"), FurShade = Hex("#34a7a3"), Belly = Hex("#c8f4ec"), Muzzle = Hex("#86ddd4"),
            Nose = Hex("#23606a"), EarInner = Hex("#2f8f8f"), Ink = Hex("#163f48"), Cheek = Hex("#ff9a8a"),
            ShowTufts = false,
        };
        Shape Fin(float x0, float y0, float x1, float y1, float w, float bend) => S.Leaf(x0, y0, x1, y1, w, bend);
        c.Behind = (d, k) =>
        {
            // Tail fin behind the body and a dorsal fin on the head.
            var tail = S.Blob(390, 430, 470, 370, 488, 400, 460, 450, 486, 496, 440, 488);
            d.Part(tail, new Linear(400, 430, 490, 430, coral, coral.Lighten(0.3f)));
            var dorsal = S.Blob(176, 96, 210, 50, 262, 24, 316, 36, 340, 90);
            d.Part(dorsal, new Linear(0, 24, 0, 100, coral.Lighten(0.25f), coral));
            // Each ray leans by 0.4 of its distance from the centre plus 6: feet at 220, 256 and
            // 292 lead to tops at 211.6, 262 and 312.4, so they fan out.
            foreach (var x in new[] { 220f, 256f, 292f })
                d.Fill(S.Line(x, 92, x + (x - 256) * 0.4f + 6, 44, 4), coral.Shade(0.25f), 0.6f);
        };
        c.Pattern = (d, k, part) =>
        {
            // Scales are for the body only; other parts keep plain fur.
            if (part != Capy.Body) return;
            var scales = new List<Shape>();
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 9; col++)
                {
                    // Rows are 34 apart and odd ones move by 20, half the column step, so an arc
                    // hangs below the gap between two arcs above it.
                    float x = 96 + col * 40 + (row % 2) * 20, y = 330 + row * 34;
                    scales.Add(S.Arc(x, y, 20, 20, 160, 4));
                }
            // The tummy ellipse is taken out of the clip and not tested per scale, so scales end
            // cleanly at its edge.
            d.Fill(S.Union(scales), White, 0.45f, 0, clip: part.Minus(S.Ellipse(256, 410, 118, 70)));
        };
        c.Costume = (d, k) =>
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var fin = Fin(256 + side * 150, 350, 256 + side * 226, 410, 52, side * 10);
                d.Part(fin, coral);
                d.Fill(S.Line(256 + side * 170, 362, 256 + side * 210, 396, 4), coral.Shade(0.25f), 0.6f);
            }
        };
        c.Front = (d, k) =>
        {
            Bubble(d, 420, 130, 22);
            Bubble(d, 454, 70, 14);
            Bubble(d, 404, 50, 9);
            Bubble(d, 78, 150, 16);
            Bubble(d, 60, 96, 9);
        };
        return c;
    }

    static Capy Combo()
    {
        var gold = new Linear(180, 20, 330, 100, Hex("#fff0a0"), Hex("#ffc83a"), Hex("#e09a1a"));
        var goldC = Hex("#ffc83a");
        var red = Hex("#d23b3b");
        var c = new Capy { Fur = Hex("#b47a4b"), ShowTufts = false };
        c.Behind = (d, k) =>
        {
            var cape = S.Blob(120, 236, 256, 250, 392, 236, 452, 380, 476, 474, 256, 486, 36, 474, 60, 380);
            d.Part(cape.Grow(9), goldC, line: 5);
            d.Part(cape, new Linear(0, 290, 0, 500, red.Lighten(0.1f), red, red.Shade(0.2f)), line: 0);
        };
        c.Costume = (d, k) =>
        {
            // Gold trim collar with a gem clasp.
            d.Part(S.RRect(256, 322, 250, 26, 13), gold);
            d.Part(S.Circle(256, 336, 18), gold);
            d.Part(S.Circle(256, 336, 9), new Radial(252, 332, 12, Hex("#9ff0ff"), Hex("#2a8fd8")), line: 3);
            foreach (var x in new[] { 160f, 352f }) d.Part(S.Circle(x, 318, 10), gold, line: 4);
        };
        c.Front = (d, k) =>
        {
            // Crown.
            var crown = S.Poly(176, 98, 168, 36, 212, 66, 256, 22, 300, 66, 344, 36, 336, 98).Grow(6);
            d.Part(crown, gold);
            d.Fill(S.Rect(160, 84, 352, 92), Hex("#e09a1a"), 0.8f, 0, clip: crown);
            foreach (var (x, y, col) in new[] { (212f, 80f, "#ff4d6d"), (256f, 76f, "#4fc3f7"), (300f, 80f, "#6ee26e") })
                d.Part(S.Circle(x, y, 9), new Radial(x - 3, y - 3, 12, White, Hex(col)), line: 3);
            // The balls reuse the crown outline's three upper points and have to move with them.
            foreach (var (x, y) in new[] { (168f, 36f), (256f, 22f), (344f, 36f) }) d.Part(S.Circle(x, y, 8), gold, line: 4);
            Sparkle(d, 70, 120, 22, Hex("#ffe27a"));
            Sparkle(d, 446, 108, 18, Hex("#ffe27a"));
            Sparkle(d, 470, 250, 12, Hex("#fff3b0"));
            Sparkle(d, 44, 260, 13, Hex("#fff3b0"));
            Sparkle(d, 400, 36, 11, Hex("#fff3b0"));
        };
        return c;
    }

    /// <summary>The golden bonus capybara: gold fur, warm halo and glints.</summary>
    public static Capy Golden()
    {
        var c = new Capy
        {
            Fur = Hex("#f6c343"), FurShade = Hex("#d4951c"), Belly = Hex("#ffe48e"), Muzzle = Hex("#ffd866"),
            Nose = Hex("#8a5a12"), EarInner = Hex("#d9961e"), Ink = Hex("#7a4808"), Cheek = Hex("#ff9a4a"),
            Eye = Hex("#4a2a06"),
        };
        c.Behind = (d, k) =>
        {
            // While Backdrop is set, fills go to the list that Render paints before the sticker,
            // so the halo shines from behind the white border and its shadow.
            d.Backdrop = true;
            // Alpha falls to 0 at the circle's radius of 250, so the halo fades out instead of
            // ending in a hard edge.
            d.Fill(S.Circle(256, 268, 250), new Radial(256, 268, 250, 250, new Ramp((0f, Hex("#fff6c0")), (0.62f, Hex("#ffe070").WithA(0.95f)), (0.8f, Hex("#ffc93a").WithA(0.5f)), (1f, Hex("#ffb82e").WithA(0f)))));
            for (int i = 0; i < 12; i++)
            {
                // Twelve rays 30 degrees apart, each 10 degrees wide; the first runs from -5 to 5.
                // They end at 260, beyond the 236 where the paint has faded to 0, so their cut
                // ends do not show.
                float a0 = (i * 30 - 5) * MathF.PI / 180, a1 = (i * 30 + 5) * MathF.PI / 180;
                var ray = S.Poly(256, 270, 256 + 260 * MathF.Cos(a0), 270 + 260 * MathF.Sin(a0), 256 + 260 * MathF.Cos(a1), 270 + 260 * MathF.Sin(a1));
                d.Fill(ray, new Radial(256, 270, 236, Hex("#fffbe6").WithA(0.9f), Hex("#fffbe6").WithA(0f)), 1, 6);
            }
            // Must be reset here: left on, later fills and parts would go behind the border, and
            // the parts would also be missing from the silhouette.
            d.Backdrop = false;
        };
        c.Pattern = (d, k, part) =>
        {
            // Metallic sheen: a couple of diagonal bright bands.
            d.Fill(S.Poly(60, 300, 140, 300, 40, 500, -40, 500).Or(S.Poly(190, 60, 230, 60, 110, 300, 70, 300)), Hex("#fff6c8"), 0.45f, 10, clip: part);
        };
        c.Front = (d, k) =>
        {
            Sparkle(d, 168, 100, 26, White);
            Sparkle(d, 396, 320, 20, White);
            Sparkle(d, 120, 380, 14, Hex("#fff6c8"));
            Sparkle(d, 440, 120, 22, Hex("#fff6c8"));
            Sparkle(d, 60, 210, 16, White);
            Sparkle(d, 330, 440, 12, White);
        };
        return c;
    }
}
