/*
 * Holds an immutable colour and the mixing arithmetic on it. Hex and Hsv build values, and the
 * instance methods return new ones. Lighten, Darken and Shade go through Lerp, which weights
 * colours by alpha. Hsv and Lerp do not limit their results to 0..1; Clamp does that.
 */
using System.Globalization;

namespace Zoriveru.ArtGen.Raster;

/// <summary>A colour with straight (non-premultiplied) alpha, components in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string text)
    {
        var s = text.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"bad colour '{text}'");
        uint v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Appends an opaque alpha byte so both forms unpack alike: "#FF8000" becomes 0xFF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>Hue in turns (0..1), saturation and value in 0..1.</summary>
    public static Rgba Hsv(float h, float s, float v, float a = 1f)
    {
        // Wraps the hue into one turn: 1.25 and -0.75 both become 0.25.
        h -= MathF.Floor(h);
        float c = v * s, hp = h * 6f, x = c * (1 - MathF.Abs(hp % 2 - 1)), m = v - c;
        (float r, float g, float b) = (int)hp switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new(r + m, g + m, b + m, a);
    }

    public Rgba WithA(float a) => this with { A = a };
    public Rgba Fade(float k) => this with { A = A * k };

    /// <summary>Mixes in premultiplied space so that fading to transparent does not darken.</summary>
    public Rgba Lerp(Rgba o, float t)
    {
        float a = A + (o.A - A) * t;
        // Near zero alpha the divisions below would blow up, so the components mix unweighted.
        if (a <= 1e-6f) return new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, 0);
        float r = (R * A + (o.R * o.A - R * A) * t) / a;
        float g = (G * A + (o.G * o.A - G * A) * t) / a;
        float b = (B * A + (o.B * o.A - B * A) * t) / a;
        return new(r, g, b, a);
    }

    /// <summary>
    /// White takes this colour's alpha, so opacity stays unchanged.
    /// </summary>
    public Rgba Lighten(float t) => Lerp(White.WithA(A), t);
    public Rgba Darken(float t) => Lerp(Black.WithA(A), t);

    /// <summary>A darker, slightly more saturated shade, good for cel shadows.</summary>
    public Rgba Shade(float t)
    {
        float max = MathF.Max(R, MathF.Max(G, B));
        // Pushes channels 25% further from the largest, which stays put: with max 0.8, a 0.4
        // channel drops to 0.3.
        var sat = new Rgba(max + (R - max) * 1.25f, max + (G - max) * 1.25f, max + (B - max) * 1.25f, A);
        return Lerp(sat.Clamp(), 0.5f).Darken(t);
    }

    public Rgba Clamp() => new(Math.Clamp(R, 0, 1), Math.Clamp(G, 0, 1), Math.Clamp(B, 0, 1), Math.Clamp(A, 0, 1));
}
