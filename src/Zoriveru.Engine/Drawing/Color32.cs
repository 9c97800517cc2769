namespace Zoriveru.Engine;

/// <summary>An RGBA colour with 8-bit channels, as vertices carry it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>
    /// Each channel clamped to [0, 1], times 255 in single precision, rounded to the nearest whole
    /// number with halves to even (a channel of 0.5 gives 127.5, which becomes 128).
    /// A channel that is not a number counts as 0.
    /// </summary>
    public static Color32 From(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float v)
    {
        if (float.IsNaN(v)) return 0;
        return (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);
    }

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
