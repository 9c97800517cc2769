using System.Globalization;
using Zoriveru.Engine;

namespace Zoriveru.Core;

/// <summary>
/// The one place that fixes how numbers are shown: the invariant culture (comma groups, period
/// decimals), so every machine shows the same texts, and each scene's number notation.
/// </summary>
public static class Display
{
    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    /// <summary>
    /// Room for any amount <see cref="TryFormatAmount"/> writes: the 309 digits of
    /// <see cref="double.MaxValue"/>, their 102 group separators and a sign.
    /// </summary>
    public const int MaxAmountLength = 412;

    /// <summary>How amounts are shown until the player chooses: every digit while it fits the balance's line, then short.</summary>
    public const NumberNotation DefaultNotation = NumberNotation.Auto;

    /// <summary>A scene's number notation, kept among its single instances.</summary>
    private sealed class SceneNotation
    {
        public NumberNotation notation = DefaultNotation;
    }

    /// <summary>
    /// How <paramref name="scene"/> shows amounts (the player's setting, which the Numbers button writes):
    /// <see cref="DefaultNotation"/> until it is set, and for no scene; <see cref="NumberNotation.Full"/> writes
    /// the game's own formats exactly, the others shorten large amounts.
    /// </summary>
    public static NumberNotation NotationIn(Scene? scene) =>
        scene?.Instances.Get<SceneNotation>()?.notation ?? DefaultNotation;

    /// <summary>Makes <paramref name="notation"/> the way <paramref name="scene"/> shows amounts.</summary>
    public static void SetNotation(Scene scene, NumberNotation notation) =>
        scene.Instances.GetOrAdd<SceneNotation>().notation = notation;

    /// <summary>
    /// Whole number with thousands grouped; empty for a value that rounds to zero. For counts that show
    /// nothing at zero (an upgrade's level); amounts use <see cref="Amount"/>.
    /// </summary>
    public static string Grouped(double value) => value.ToString("#,#.", Culture);

    /// <summary>
    /// An amount as the player reads it: the "#,#." whole number with thousands grouped, and "0" where
    /// that format would give nothing (a value that rounds to zero); from a million on, in
    /// <paramref name="notation"/>.
    /// </summary>
    public static string Amount(double value, NumberNotation notation)
    {
        Span<char> text = stackalloc char[MaxAmountLength];
        TryFormatAmount(value, notation, text, out var written);
        return new string(text[..written]);
    }

    /// <summary>
    /// Writes <see cref="Amount"/>'s text into <paramref name="destination"/> without allocating;
    /// false when it does not fit (<see cref="MaxAmountLength"/> always does).
    /// </summary>
    public static bool TryFormatAmount(double value, NumberNotation notation, Span<char> destination, out int written)
    {
        if (NotationFormat.TryCompact(value, notation, destination, out written)) return true;
        // "#" rounds exactly as "#,#." does (to 15 significant digits, then to a whole number) but,
        // unlike the grouped custom format, never allocates; the separators are put in here.
        Span<char> digits = stackalloc char[MaxAmountLength];
        value.TryFormat(digits, out var n, "#", Culture);
        if (n == 0)
        {
            written = 0;
            if (destination.IsEmpty) return false;
            destination[0] = '0';
            written = 1;
            return true;
        }
        var text = digits[..n];
        var sign = text[0] == '-' ? 1 : 0;
        var body = text[sign..];
        foreach (var c in body)
        {
            if (!char.IsAsciiDigit(c))
            {
                // NaN and the infinities have no digits to group.
                written = 0;
                if (!text.TryCopyTo(destination)) return false;
                written = n;
                return true;
            }
        }
        var separator = Culture.NumberFormat.NumberGroupSeparator;
        var length = n + (body.Length - 1) / 3 * separator.Length;
        written = 0;
        if (length > destination.Length) return false;
        var at = 0;
        if (sign == 1) destination[at++] = '-';
        for (var i = 0; i < body.Length; i++)
        {
            if (i > 0 && (body.Length - i) % 3 == 0)
            {
                separator.CopyTo(destination[at..]);
                at += separator.Length;
            }
            destination[at++] = body[i];
        }
        written = at;
        return true;
    }

    /// <summary>Levels from this one on are written short ("12.3K").</summary>
    public const int ShortLevelFrom = 10_000;

    /// <summary>
    /// An upgrade's level as its narrow column shows it on one line: empty at 0, grouped up to 9,999, then three
    /// significant digits and K, M or B ("12.3K", "456K", "1.23M", "2.15B"), cut, never rounded up.
    /// </summary>
    public static string Level(int level)
    {
        if (level < ShortLevelFrom) return Grouped(level);
        var (scale, suffix) = level >= 1_000_000_000 ? (1e9, "B") : level >= 1_000_000 ? (1e6, "M") : (1e3, "K");
        var value = level / scale;
        // Cut to three significant digits, so 999,999 reads 999K and never 1000K.
        var digits = value >= 100 ? 0 : value >= 10 ? 1 : 2;
        var factor = Math.Pow(10, digits);
        var cut = Math.Floor(value * factor) / factor;
        return cut.ToString(digits == 0 ? "0" : digits == 1 ? "0.0" : "0.00", Culture) + suffix;
    }

    /// <summary>Whole number without grouping (from a million on, in <paramref name="notation"/>).</summary>
    public static string F0(double value, NumberNotation notation) => NotationFormat.Compact(value, notation) ?? value.ToString("F0", Culture);

    /// <summary>One decimal.</summary>
    public static string F1(double value) => value.ToString("F1", Culture);

    /// <summary>General format: no grouping, no trailing zeros (from a million on, in <paramref name="notation"/>).</summary>
    public static string General(double value, NumberNotation notation) => NotationFormat.Compact(value, notation) ?? value.ToString(Culture);

    /// <summary>A designer's number as the scene data writes it: the shortest form of the float (1.1, not 1.100000023841858).</summary>
    public static string Shortest(float value) => value.ToString(Culture);

    /// <summary>A span of time as a player says it: "45 s", "12 min", "3 h 12 min" (whole units, cut, not rounded).</summary>
    public static string Duration(double seconds)
    {
        var whole = (long)Math.Max(0, Math.Floor(seconds));
        if (whole < 60) return string.Create(Culture, $"{whole} s");
        var minutes = whole / 60;
        if (minutes < 60) return string.Create(Culture, $"{minutes} min");
        return string.Create(Culture, $"{minutes / 60} h {minutes % 60} min");
    }
}
