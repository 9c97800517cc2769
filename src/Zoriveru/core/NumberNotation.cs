using System.Globalization;

namespace Zoriveru.Core;

/// <summary>How the game shows amounts: the player's choice in the settings panel.</summary>
public enum NumberNotation
{
    /// <summary>Every digit, grouped: the game's own formats.</summary>
    Full,
    /// <summary>Three significant digits and a named suffix (1.23 M, 45.6 B), scientific past the last name.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720:Identifier contains type name",
        Justification = "The name is what prefs.json keeps for the player's choice; renaming it would forget the choice.")]
    Short,
    /// <summary>Three significant digits and a power of ten (1.23e21).</summary>
    Scientific,
    /// <summary>Every digit while the amount fits on one line at the balance's size, then the short form: the default.</summary>
    Auto,
}

/// <summary>
/// The short and scientific forms of an amount. Amounts under a million are always shown in full:
/// they fit, and a player reads "12,345" faster than "1.23e4".
/// </summary>
public static class NotationFormat
{
    /// <summary>From this amount on, the short and scientific forms apply.</summary>
    public const double Threshold = 1e6;

    /// <summary>
    /// From this amount on, <see cref="NumberNotation.Auto"/> writes the short form: "999,999,999" is the longest
    /// whole amount the balance shows on one line at its own size.
    /// </summary>
    public const double AutoThreshold = 1e9;

    /// <summary>Suffixes of 10^6, 10^9, ... 10^33.</summary>
    private static readonly string[] Names = ["M", "B", "T", "Qa", "Qi", "Sx", "Sp", "Oc", "No", "Dc"];

    /// <summary>The notation's text for <paramref name="value"/>, or null where the full format applies.</summary>
    public static string? Compact(double value, NumberNotation notation)
    {
        Span<char> text = stackalloc char[MaxLength];
        return TryCompact(value, notation, text, out var n) ? new string(text[..n]) : null;
    }

    /// <summary>Room for any compact form: sign, "999.99", a space or "e", and a suffix or exponent.</summary>
    public const int MaxLength = 16;

    /// <summary>
    /// Writes the notation's text without allocating; false where the full format applies (or the
    /// destination is shorter than <see cref="MaxLength"/>).
    /// </summary>
    public static bool TryCompact(double value, NumberNotation notation, Span<char> destination, out int written)
    {
        written = 0;
        if (notation == NumberNotation.Full || double.IsNaN(value) || destination.Length < MaxLength) return false;
        var magnitude = Math.Abs(value);
        if (magnitude < Threshold) return false;
        if (notation == NumberNotation.Auto)
        {
            // Rounding to three digits could give 1000 M just under the threshold: the full form is used up to it.
            if (magnitude < AutoThreshold) return false;
            notation = NumberNotation.Short;
        }
        var at = 0;
        if (value < 0) destination[at++] = '-';
        if (double.IsInfinity(magnitude))
        {
            destination[at++] = '∞';
            written = at;
            return true;
        }
        var (mantissa, exponent) = ThreeDigits(magnitude);
        int n;
        if (notation == NumberNotation.Short && exponent / 3 - 2 < Names.Length)
        {
            var scaled = mantissa * Math.Pow(10, exponent % 3);
            var digits = exponent % 3 == 0 ? "F2" : exponent % 3 == 1 ? "F1" : "F0";
            scaled.TryFormat(destination[at..], out n, digits, CultureInfo.InvariantCulture);
            at += n;
            destination[at++] = ' ';
            var name = Names[exponent / 3 - 2]; // 10^6 is the first name
            name.CopyTo(destination[at..]);
            at += name.Length;
        }
        else
        {
            mantissa.TryFormat(destination[at..], out n, "F2", CultureInfo.InvariantCulture);
            at += n;
            destination[at++] = 'e';
            exponent.TryFormat(destination[at..], out n, default, CultureInfo.InvariantCulture);
            at += n;
        }
        written = at;
        return true;
    }

    /// <summary>Mantissa in [1, 10) rounded to three significant digits, and its exponent (a rounding up to 10 carries).</summary>
    private static (double Mantissa, int Exponent) ThreeDigits(double magnitude)
    {
        var exponent = (int)Math.Floor(Math.Log10(magnitude));
        var mantissa = Math.Round(magnitude / Math.Pow(10, exponent), 2, MidpointRounding.AwayFromZero);
        if (mantissa < 1) // Log10 a hair low just under a power of ten
        {
            exponent--;
            mantissa = Math.Round(magnitude / Math.Pow(10, exponent), 2, MidpointRounding.AwayFromZero);
        }
        if (mantissa >= 10)
        {
            exponent++;
            mantissa = 1;
        }
        return (mantissa, exponent);
    }
}
