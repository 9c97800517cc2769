using Zoriveru.ArtGen.Raster;
using static Zoriveru.ArtGen.Raster.Rgba;

namespace Zoriveru.ArtGen.Art;

/// <summary>
/// Textures for outline bands: white, tinted by the game. Rows run across the band, from its inner
/// edge (top row) to its outer edge (bottom row); every column is the same, so the texture can run
/// along any length of path.
/// </summary>
public static class Bands
{
    /// <summary>Solid at the inner edge, fading smoothly to nothing at the outer edge: a soft rim.</summary>
    public static Canvas Soft()
    {
        var c = new Canvas(16, 64);
        c.Fill(S.Rect(0, 0, 16, 64), new Linear(0, 0, 0, 62, White, White, White.WithA(0.85f), White.WithA(0.55f), White.WithA(0.25f), White.WithA(0.07f), White.WithA(0)));
        return c;
    }
}
