/*
 * Lists every picture with its id, its expected size and a delegate that draws it. Nothing is
 * drawn while the list is built; Program calls Draw later, from several threads at once. List
 * order is also the order of the manifest and the contact sheet.
 */
using Zoriveru.ArtGen.Art;
using Zoriveru.ArtGen.Raster;

namespace Zoriveru.ArtGen;

/// <summary>One picture the game ships: id (file name without .png), pixel size and how to draw it.</summary>
public sealed record ArtEntry(string Id, int Width, int Height, Func<Canvas> Draw);

public static class Catalog
{
    /// <summary>
    /// One instance serves all skin entries, including draws that run at the same time.
    /// </summary>
    static readonly Sticker SkinSticker = new();

    public static IReadOnlyList<ArtEntry> All { get; } = Build();

    static List<ArtEntry> Build()
    {
        var list = new List<ArtEntry>();
        for (int i = 0; i < Skins.Names.Length; i++)
        {
            // The lambda captures the variable, not its value. Without this copy every skin would
            // be drawn with the loop's final i, which is Names.Length.
            int k = i;
            list.Add(new($"skin_{k:00}", 512, 512, () => Skins.Make(k).Render(512, SkinSticker)));
        }
        list.Add(new("golden", 512, 512, () => Skins.Golden().Render(512, SkinSticker)));
        for (int i = 0; i < Weather.Names.Length; i++)
        {
            int k = i;
            list.Add(new($"weather_{k}", 256, 256, () => Weather.Render(k)));
        }
        // The sizes given here must equal those of the canvas Draw returns, because Program throws
        // on a mismatch.
        list.Add(new("particle_drop", 64, 64, Particles.Drop));
        list.Add(new("particle_snow", 64, 64, Particles.Snow));
        list.Add(new("particle_star", 64, 64, Particles.Star));
        list.Add(new("particle_leaf", 64, 64, Particles.Leaf));
        list.Add(new("particle_spark", 64, 64, Particles.Spark));
        list.Add(new("particle_ray", 64, 256, Particles.Ray));
        list.Add(new("particle_capy", 128, 128, Particles.CapyHead));
        list.Add(new("particle_plus", 64, 64, Particles.Plus));
        foreach (var (id, draw) in Icons.All) list.Add(new(id, 128, 128, draw));
        list.Add(new("background", 540, 960, Background.Render));
        list.Add(new("ad_house", 512, 512, HouseAd.Render));
        list.Add(new("outline_soft", 16, 64, Bands.Soft));
        return list;
    }
}
