using System.Text.Json;
using Zoriveru.ArtGen;
using Zoriveru.ArtGen.Raster;

namespace Zoriveru.Tests.Art;

public class ArtAssetsTests
{
    static string ArtDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zoriveru.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Zoriveru.Desktop", "assets", "art");
    }

    static List<(string id, int width, int height)> ReadManifest()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ArtDir(), "manifest.json")));
        return doc.RootElement.GetProperty("images").EnumerateArray()
            .Select(e => (e.GetProperty("id").GetString()!, e.GetProperty("width").GetInt32(), e.GetProperty("height").GetInt32()))
            .ToList();
    }

    [Fact]
    public void ManifestListsEveryCommittedPngWithItsRealSize()
    {
        var manifest = ReadManifest();
        Assert.Equal(manifest.Count, manifest.Select(m => m.id).Distinct().Count());
        Assert.Equal(Catalog.All.Select(e => (e.Id, e.Width, e.Height)), manifest);

        var files = Directory.GetFiles(ArtDir(), "*.png").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        Assert.Equal(manifest.Select(m => m.id).Order(), files);

        foreach (var (id, w, h) in manifest)
        {
            var (pw, ph, rgba) = Png.Decode(File.ReadAllBytes(Path.Combine(ArtDir(), id + ".png")));
            Assert.True((w, h) == (pw, ph), $"{id} is {pw}x{ph}, manifest says {w}x{h}");
            if (id.StartsWith("outline_", StringComparison.Ordinal))
                Assert.True(rgba[3] == 255 && rgba[^1] == 0, $"{id} should run from solid at its inner edge (top) to clear at its outer edge");
            else if (id != "background")
                Assert.True(rgba[3] == 0 && rgba[^1] == 0, $"{id} should have a transparent background");
        }
    }

    [Fact]
    public void ManifestHasTheIdsTheGameExpects()
    {
        var ids = ReadManifest().Select(m => m.id).ToHashSet();
        for (int i = 0; i < 20; i++) Assert.Contains($"skin_{i:00}", ids);
        for (int i = 0; i < 6; i++) Assert.Contains($"weather_{i}", ids);
        foreach (var id in new[] { "golden", "background", "particle_capy", "particle_ray", "icon_coin", "icon_close", "icon_settings" })
            Assert.Contains(id, ids);
    }

    [Theory]
    [InlineData("skin_00")]
    [InlineData("skin_10")]
    [InlineData("weather_3")]
    [InlineData("icon_skins_button")]
    [InlineData("particle_star")]
    public void GeneratorIsDeterministicAndCommittedArtIsCurrent(string id)
    {
        var entry = Catalog.All.Single(e => e.Id == id);
        var first = entry.Draw().ToRgba8();
        var second = entry.Draw().ToRgba8();
        Assert.Equal(first, second);
        Assert.Equal(Png.Encode(entry.Width, entry.Height, first), Png.Encode(entry.Width, entry.Height, second));

        var (_, _, committed) = Png.Decode(File.ReadAllBytes(Path.Combine(ArtDir(), id + ".png")));
        Assert.True(committed.AsSpan().SequenceEqual(first), $"{id}.png is stale: run dotnet run --project tools/ArtGen -- src/Zoriveru.Desktop/assets/art");
    }

    [Fact]
    public void PngRoundTripsPixelsThroughEveryRowFilter()
    {
        const int w = 37, h = 23;
        var rgba = new byte[w * h * 4];
        var rng = new Zoriveru.ArtGen.Art.Prng(42);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w * 4; x++)
                // Mix noise, flat runs and gradients so different rows pick different filters.
                rgba[y * w * 4 + x] = (byte)((y % 3) switch { 0 => (int)(rng.Next() * 256), 1 => x * 3 + y, _ => 200 } & 255);
        var png = Png.Encode(w, h, rgba);
        Assert.Equal((w, h), Png.ReadSize(png));
        var (dw, dh, back) = Png.Decode(png);
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(rgba, back);
    }
}
