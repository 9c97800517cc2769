using Zoriveru.ArtGen.Art;
using Zoriveru.ArtGen.Raster;

namespace Zoriveru.ArtGen;

/// <summary>
/// The program's icon, the first skin's capybara drawn afresh at each size a desktop asks for (so a 16 px
/// icon is drawn at 16 px, not shrunk from 512): the hicolor theme's sizes for Linux, one .ico for Windows, one .icns for macOS.
/// </summary>
public static class AppIcons
{
    /// <summary>Sizes of the freedesktop hicolor icon theme's apps folders.</summary>
    public static readonly int[] HicolorSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Sizes in the Windows icon (the shell picks among them; 256 is the largest it shows).</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon's entries: each type's pixel size (the @2x types are twice their point size).</summary>
    public static readonly (string Type, int Size)[] MacEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    public static byte[] Png(int size)
    {
        var canvas = Skins.Make(0).Render(size, new Sticker());
        return Raster.Png.Encode(canvas.Width, canvas.Height, canvas.ToRgba8());
    }

    /// <summary>Writes &lt;dir&gt;/linux/&lt;N&gt;x&lt;N&gt;/zoriveru.png for every hicolor size and &lt;dir&gt;/zoriveru.ico.</summary>
    public static void Write(string dir)
    {
        foreach (var size in HicolorSizes)
        {
            var folder = Path.Combine(dir, "linux", $"{size}x{size}");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "zoriveru.png"), Png(size));
        }
        File.WriteAllBytes(Path.Combine(dir, "zoriveru.ico"), Ico(WindowsSizes.Select(s => (s, Png(s))).ToList()));
        File.WriteAllBytes(Path.Combine(dir, "zoriveru.icns"), MacIcon());
    }

    /// <summary>The macOS application bundle's icon, every entry drawn at its own size.</summary>
    public static byte[] MacIcon()
    {
        var drawn = MacEntries.Select(e => e.Size).Distinct().ToDictionary(size => size, Png);
        return Icns(MacEntries.Select(e => (e.Type, drawn[e.Size])).ToList());
    }

    /// <summary>An .icns file of PNG entries: "icns", its length, then each entry's type, length and PNG (lengths big-endian, headers included).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        using var stream = new MemoryStream();
        void Word(uint value) => stream.Write([(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value]);
        stream.Write("icns"u8);
        Word((uint)(8 + entries.Sum(e => 8 + e.Png.Length)));
        foreach (var (type, png) in entries)
        {
            stream.Write(System.Text.Encoding.ASCII.GetBytes(type));
            Word((uint)(8 + png.Length));
            stream.Write(png);
        }
        return stream.ToArray();
    }

    /// <summary>An .ico file whose images are PNGs (read by Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon
        w.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits a pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return stream.ToArray();
    }
}
