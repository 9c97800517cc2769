using StbImageSharp;

namespace Zoriveru.Desktop;

/// <summary>
/// A decoded picture in the window's pixel order (ARGB8888: bytes B, G, R, A), with its reduced copies: each
/// level half the size of the one before, each pixel the average of four, down to 1x1. A picture drawn much
/// smaller than its size is drawn from the level nearest to that size (filtered once here, at load), so that it
/// stays as smooth as its full size; the renderer keeps no mipmaps of its own.
/// </summary>
internal sealed class Picture
{
    private Picture(int width, int height, byte[][] levels, bool opaque)
    {
        Width = width;
        Height = height;
        Levels = levels;
        Opaque = opaque;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels of each level, level 0 the full size.</summary>
    public byte[][] Levels { get; }

    /// <summary>No pixel of the full size lets anything through.</summary>
    public bool Opaque { get; }

    public static int LevelWidth(int width, int level) => Math.Max(1, width >> level);

    /// <summary>Reads a PNG (or any picture stb_image reads); null when the file is missing or not a picture.</summary>
    public static Picture? Read(string path, bool withLevels = true)
    {
        byte[] file;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Decode(file, withLevels);
    }

    /// <summary>The largest picture file read (the game's own art is well under a megabyte a file).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public static Picture? Decode(byte[] file, bool withLevels = true)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return null;
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Data is null) return null;
        return FromRgba(image.Width, image.Height, image.Data, withLevels);
    }

    /// <summary>A picture from RGBA bytes (the array is reused for level 0).</summary>
    public static Picture FromRgba(int width, int height, byte[] rgba, bool withLevels = true)
    {
        var opaque = true;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 2]) = (rgba[i + 2], rgba[i]);
            if (rgba[i + 3] != 255) opaque = false;
        }
        var levels = new List<byte[]> { rgba };
        if (withLevels)
        {
            int w = width, h = height;
            while (w > 1 || h > 1)
            {
                var (nw, nh) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
                levels.Add(Halve(levels[^1], w, h, nw, nh));
                (w, h) = (nw, nh);
            }
        }
        return new Picture(width, height, [.. levels], opaque);
    }

    /// <summary>
    /// The next level: each pixel the average of the (up to) four under it, with the colours weighted by their
    /// opacity, so that the transparent surroundings of a picture do not darken its edges.
    /// </summary>
    private static byte[] Halve(byte[] src, int w, int h, int nw, int nh)
    {
        var dst = new byte[nw * nh * 4];
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(2 * y, h - 1);
            var y1 = Math.Min(2 * y + 1, h - 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(2 * x, w - 1);
                var x1 = Math.Min(2 * x + 1, w - 1);
                int b = 0, g = 0, r = 0, a = 0;
                Add(src, (y0 * w + x0) * 4, ref b, ref g, ref r, ref a);
                Add(src, (y0 * w + x1) * 4, ref b, ref g, ref r, ref a);
                Add(src, (y1 * w + x0) * 4, ref b, ref g, ref r, ref a);
                Add(src, (y1 * w + x1) * 4, ref b, ref g, ref r, ref a);
                var o = (y * nw + x) * 4;
                if (a > 0)
                {
                    dst[o] = (byte)((b + a / 2) / a);
                    dst[o + 1] = (byte)((g + a / 2) / a);
                    dst[o + 2] = (byte)((r + a / 2) / a);
                }
                dst[o + 3] = (byte)((a + 2) / 4);
            }
        }
        return dst;
    }

    private static void Add(byte[] src, int i, ref int b, ref int g, ref int r, ref int a)
    {
        var alpha = src[i + 3];
        b += src[i] * alpha;
        g += src[i + 1] * alpha;
        r += src[i + 2] * alpha;
        a += alpha;
    }
}
