using System.Globalization;

namespace Zoriveru.Core;

/// <summary>
/// The one place that fixes how numbers are shown: the invariant culture (comma groups, period
/// decimals), so every machine shows the same texts.
/// </summary>
public static class Display
{
    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    /// <summary>Whole number with thousands grouped; empty for a value that rounds to zero.</summary>
    public static string Grouped(double value) => value.ToString("#,#.", Culture);

    /// <summary>As <see cref="Grouped"/>, but "0" where that gives nothing, so an amount never shows as a blank.</summary>
    public static string GroupedOrZero(double value)
    {
        var text = Grouped(value);
        return text.Length == 0 || text == "-" ? "0" : text;
    }

    /// <summary>Whole number without grouping.</summary>
    public static string F0(double value) => value.ToString("F0", Culture);

    /// <summary>One decimal.</summary>
    public static string F1(double value) => value.ToString("F1", Culture);

    /// <summary>General format: no grouping, no trailing zeros.</summary>
    public static string General(double value) => value.ToString(Culture);

    /// <summary>The whole number that "#,#." and "F0" show for <paramref name="value"/>.</summary>
    public static double Shown(double value) => Math.Round(value, MidpointRounding.AwayFromZero);
}
