/*
 * Compares the committed icons with what the generator draws now, and checks that the Windows and
 * Mac containers are well formed. IconDir finds the icon folder from the test's output folder;
 * each test then reads its files from there, decodes the pictures and compares them with AppIcons.
 * A change to the drawing makes these tests fail until the icons are generated again.
 */
using Zoriveru.ArtGen;
using Zoriveru.ArtGen.Raster;

namespace Zoriveru.Tests.Art;

/// <summary>The program's icons in packaging/icons: drawn at each size, current with the generator, and a valid .ico.</summary>
public class AppIconsTests
{
    static string IconDir()
    {
        // Climbs from the output folder until a folder holds the solution file. Above the root
        // Parent is null, which ends the loop and fails the assertion.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zoriveru.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "packaging", "icons");
    }

    [Fact]
    public void EveryHicolorSizeIsCommittedAtItsSizeAndCurrent()
    {
        foreach (var size in AppIcons.HicolorSizes)
        {
            var file = Path.Combine(IconDir(), "linux", $"{size}x{size}", "zoriveru.png");
            var (w, h, rgba) = Png.Decode(File.ReadAllBytes(file));
            Assert.True((w, h) == (size, size), $"{file} is {w}x{h}");
            // Byte 3 is the alpha of the top left pixel, which must be clear, while at least one
            // pixel must be fully opaque; a blank or a filled square fails.
            Assert.True(rgba[3] == 0 && rgba.Chunk(4).Any(p => p[3] == 255), $"{file}: a picture on a transparent ground");
            // Decoded pixels are compared, not file bytes, so a differently compressed PNG of the
            // same picture passes.
            Assert.True(Png.Decode(AppIcons.Png(size)).rgba.AsSpan().SequenceEqual(rgba),
                $"{file} is stale: run dotnet run --project tools/ArtGen -- --icons packaging/icons");
        }
    }

    [Fact]
    public void TheWindowsIconHoldsEachSizeAsAPng()
    {
        var ico = File.ReadAllBytes(Path.Combine(IconDir(), "zoriveru.ico"));
        Assert.Equal(new byte[] { 0, 0, 1, 0 }, ico[..4]);
        int count = BitConverter.ToUInt16(ico, 4);
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // A 6-byte header is followed by 16-byte entries, so entry 2 starts at 6 + 32 = 38.
            var at = 6 + 16 * i;
            // The width is a single byte, in which 256 does not fit; the format writes it as 0.
            var size = ico[at] == 0 ? 256 : ico[at];
            int length = BitConverter.ToInt32(ico, at + 8), offset = BitConverter.ToInt32(ico, at + 12);
            var (w, h, _) = Png.Decode(ico[offset..(offset + length)]);
            Assert.Equal((size, size), (w, h));
            sizes.Add(size);
        }
        Assert.Equal(AppIcons.WindowsSizes, sizes);
        Assert.Equal(AppIcons.Ico(AppIcons.WindowsSizes.Select(s => (s, AppIcons.Png(s))).ToList()), ico);
    }

    [Fact]
    public void TheMacIconHoldsEachEntryAsAPngOfItsSizeAndIsCurrent()
    {
        var icns = File.ReadAllBytes(Path.Combine(IconDir(), "zoriveru.icns"));
        // Numbers in an .icns file are big-endian, so the bytes 0, 0, 1, 0 read as 256.
        static int Word(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, Word(icns, 4));
        var entries = new List<(string, int)>();
        for (var at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = Word(icns, at + 4);
            // The length includes the entry's own 8-byte header. Requiring more than 8 also makes
            // sure that the loop moves forward and ends.
            Assert.True(length > 8 && at + length <= icns.Length, $"entry {type} at {at} runs past the file");
            var (w, h, _) = Png.Decode(icns[(at + 8)..(at + length)]);
            Assert.Equal(w, h);
            entries.Add((type, w));
            at += length;
        }
        Assert.Equal(AppIcons.MacEntries, entries);
        Assert.True(AppIcons.MacIcon().AsSpan().SequenceEqual(icns), "zoriveru.icns is stale: run dotnet run --project tools/ArtGen -- --icons packaging/icons");
    }
}
