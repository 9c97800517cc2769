/*
 * Decodes a PNG into four bytes per pixel so that tests can check its size, single pixels and
 * whether it looks blank. An unreadable image is reported as InvalidDataException with its path.
 */
using StbImageSharp;

namespace Zoriveru.Tests.Window;

/// <summary>A colour read back from a PNG.</summary>
public readonly record struct PngColor(byte R, byte G, byte B, byte A);

/// <summary>A PNG read back for checks.</summary>
public sealed class Png : IDisposable
{
    private readonly ImageResult _image;

    public Png(string path)
    {
        try
        {
            _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw new InvalidDataException($"{path} is not a readable PNG.", e);
        }
        if (_image.Width == 0) throw new InvalidDataException($"{path} is not a readable PNG.");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public PngColor Pixel(int x, int y)
    {
        // Rows follow one another without padding. In an image 960 wide, pixel (10, 20) starts at
        // (20 * 960 + 10) * 4 = 76840. Both coordinates must lie inside the image.
        var i = (y * Width + x) * 4;
        var d = _image.Data;
        return new PngColor(d[i], d[i + 1], d[i + 2], d[i + 3]);
    }

    /// <summary>Distinct colours over a grid of samples, <paramref name="step"/> pixels apart.</summary>
    public int DistinctColours(int step = 3)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var c = Pixel(x, y);
                // Red, green and blue are packed into one number; alpha is left out, so pixels
                // differing in transparency alone count once.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }
        return seen.Count;
    }

    public void Dispose()
    {
    }
}
