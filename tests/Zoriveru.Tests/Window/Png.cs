using Raylib_cs;

namespace Zoriveru.Tests.Window;

/// <summary>A PNG read back for checks (raylib's image loader needs no window).</summary>
public sealed class Png : IDisposable
{
    private Image _image;

    public Png(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _image = Raylib.LoadImage(path);
        if (_image.Width == 0) throw new InvalidDataException($"{path} is not a readable PNG.");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public Color Pixel(int x, int y) => Raylib.GetImageColor(_image, x, y);

    /// <summary>Distinct colours over a grid of samples, <paramref name="step"/> pixels apart.</summary>
    public int DistinctColours(int step = 3)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var c = Pixel(x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }
        return seen.Count;
    }

    public void Dispose()
    {
        if (_image.Width != 0) Raylib.UnloadImage(_image);
        _image = default;
    }
}
