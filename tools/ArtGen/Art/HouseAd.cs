/*
 * Builds the picture in three layers on one 512-pixel canvas: a Drawing with card, ribbon and
 * coins, then the capybara head, then a second Drawing of sparkles. A Drawing only records until
 * its Render call, so the order of the render calls decides what covers what. Just the first layer
 * gets the sticker border.
 */
using Zoriveru.ArtGen.Raster;
using static Zoriveru.ArtGen.Raster.Rgba;

namespace Zoriveru.ArtGen.Art;

/// <summary>The 512 x 512 house ad the local ad network shows: a capybara among coins on a sunburst card.</summary>
public static class HouseAd
{
    static readonly Sticker Border = new(Border: 8, ShadowBlur: 10, ShadowDy: 5, ShadowOpacity: 0.25f);

    public static Canvas Render()
    {
        var c = new Canvas(512, 512).Fit(256, 256);
        // Shrinking to 94% about the centre leaves room for the shadow: the card's 224 units plus
        // 8 of ink and 8 of border on either side already span 0 to 256.
        c.Scale *= 0.94f;
        c.OffsetX = 256 - 128 * c.Scale;
        c.OffsetY = 256 - 128 * c.Scale;

        var card = S.RRect(128, 128, 224, 224, 34);
        var d = new Drawing { Ink = Hex("#3a2a22"), Line = 8 };
        d.Part(card, new Radial(128, 118, 170, Hex("#fff3b0"), Hex("#ffc94d"), Hex("#f08a2c")));
        // Sunburst rays, clipped to the card.
        var rays = S.Union(Enumerable.Range(0, 12).Select(i => S.Poly(128, 118, 128 + 200 * MathF.Cos(i * MathF.PI / 6), 118 + 200 * MathF.Sin(i * MathF.PI / 6),
            128 + 200 * MathF.Cos(i * MathF.PI / 6 + 0.22f), 118 + 200 * MathF.Sin(i * MathF.PI / 6 + 0.22f))));
        // Rays are 200 units long, more than the roughly 166 to the card's far corners, so the
        // clip shapes their ends.
        d.Fill(rays, White, 0.28f, 2, clip: card);
        // A ribbon along the bottom.
        var ribbon = S.RRect(128, 206, 190, 34, 16);
        d.Part(ribbon, new Linear(0, 190, 0, 222, Hex("#ff6f61"), Hex("#d9413a")), line: 6);
        d.Fill(S.RRect(128, 200, 150, 6, 3), White, 0.5f);
        Icons.CoinPart(d, 52, 70, 26);
        Icons.CoinPart(d, 204, 64, 22);
        Icons.CoinPart(d, 206, 156, 18);
        Icons.CoinPart(d, 46, 160, 16);
        d.Render(c, Border);

        Icons.CapyHeadAt(c, 128, 110, 126);

        var sparkles = new Drawing { Ink = Hex("#3a2a22"), Line = 5 };
        foreach (var (x, y, r) in new[] { (92f, 36f, 14f), (170f, 30f, 10f), (226f, 110f, 9f), (30f, 114f, 10f) })
        {
            sparkles.Glow(S.Circle(x, y, r * 0.2f), Hex("#fff6c0"), r * 0.6f, 0.6f);
            sparkles.Part(Motifs.Sparkle(x, y, r), Hex("#fff6c0"), line: 4);
        }
        sparkles.Render(c);
        return c;
    }
}
