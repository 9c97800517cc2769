/*
 * Lays finished canvases out on a grid, scaled to fit square cells, and returns the sheet as PNG
 * bytes. Entries supply only the count; the pixels come from canvases, which must hold a picture
 * at each of those indexes.
 */
using Zoriveru.ArtGen.Art;
using Zoriveru.ArtGen.Raster;

namespace Zoriveru.ArtGen;

/// <summary>A review grid: every picture shrunk into a 200-pixel cell over a checker-free mid-tone backdrop.</summary>
public static class ContactSheet
{
    public static byte[] Make(IReadOnlyList<ArtEntry> entries, IReadOnlyList<Canvas> canvases, int cell = 200, int cols = 5)
    {
        // Rounds up so that a part-filled last row gets its space: 12 entries in 5 columns give 16
        // / 5 = 3 rows.
        int rows = (entries.Count + cols - 1) / cols;
        var sheet = new Canvas(cols * (cell + 8) + 8, rows * (cell + 8) + 8);
        sheet.Fill(S.Rect(0, 0, sheet.Width, sheet.Height), new Linear(0, 0, 0, sheet.Height, Rgba.Hex("#a9d8f0"), Rgba.Hex("#cfe9c4")));
        for (int i = 0; i < entries.Count; i++)
        {
            var c = canvases[i];
            // The smaller ratio keeps the aspect. A 64 x 256 picture gets k = 0.78 and becomes 50
            // x 200, centred with 75 pixels on each side; a 64 x 64 one is enlarged to 200 x 200.
            float k = MathF.Min(cell / (float)c.Width, cell / (float)c.Height);
            int w = Math.Max(1, (int)(c.Width * k)), h = Math.Max(1, (int)(c.Height * k));
            int x = 8 + (i % cols) * (cell + 8) + (cell - w) / 2, y = 8 + (i / cols) * (cell + 8) + (cell - h) / 2;
            sheet.Paste(c, x, y, w, h);
        }
        return Png.Encode(sheet.Width, sheet.Height, sheet.ToRgba8());
    }
}
