/*
 * Pins down how amounts turn into text in full notation. Display.Amount is checked against fixed
 * strings, and Display.TryFormatAmount, which writes into a caller's buffer, is compared with the
 * .NET format "#,#." from tiny fractions up to the largest double. A last test covers buffers too
 * short for the text.
 */
using Zoriveru.Core;

namespace Zoriveru.Tests.Core;

public class DisplayTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(0.4, "0")]
    [InlineData(-0.4, "0")]
    [InlineData(0.5, "1")]
    [InlineData(0.49999999999999994, "1")]       // "#,#." rounds to 15 significant digits first
    [InlineData(999.5, "1,000")]
    [InlineData(1234567.6, "1,234,568")]
    [InlineData(12345678901234.46, "12,345,678,901,235")]
    [InlineData(1.2e21, "1,200,000,000,000,000,000,000")]
    [InlineData(-1234, "-1,234")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    public void AnAmountIsTheGroupedWholeNumberAndZeroWhereThatWouldBeEmpty(double value, string shown) =>
        Assert.Equal(shown, Display.Amount(value, NumberNotation.Full));

    [Fact]
    public void TheAllocationFreeFormShowsWhatTheGroupedFormatShowsAtEveryMagnitude()
    {
        // The fixed seed keeps the random values the same from run to run.
        var random = new Random(7);
        var values = new List<double> { double.MaxValue, -double.MaxValue, double.Epsilon, 1e15 - 0.5, 999_999_999_999_999.5 };
        // At e = 308 the last factor passes double.MaxValue, so infinity is compared as well.
        for (var e = -3; e <= 308; e++)
        {
            var p = Math.Pow(10, e);
            values.AddRange([p, p * 0.5, p * 0.99999999999999, -p * 1.5, p * (1 + random.NextDouble()), p * 9.999999999999999]);
        }
        for (var i = 0; i < 2000; i++)
            values.Add(Math.Round(random.NextDouble() * Math.Pow(10, random.Next(0, 22)), random.Next(0, 4)) + 0.5 * random.Next(0, 2));

        Span<char> buffer = stackalloc char[Display.MaxAmountLength];
        foreach (var v in values)
        {
            var expected = v.ToString("#,#.", Display.Culture);
            // "#" prints no digit for zero, so 0.4 comes out empty where the game shows "0".
            if (expected.Length == 0) expected = "0";
            Assert.True(Display.TryFormatAmount(v, NumberNotation.Full, buffer, out var n), $"{v:R} does not fit");
            Assert.Equal(expected, new string(buffer[..n]));
        }
    }

    [Fact]
    public void ADestinationTooSmallIsRefused()
    {
        Span<char> four = stackalloc char[4];
        Assert.False(Display.TryFormatAmount(1234, NumberNotation.Full, four, out var n));   // "1,234" takes five
        Assert.Equal(0, n);
        Assert.True(Display.TryFormatAmount(999, NumberNotation.Full, four, out n));
        Assert.Equal("999", new string(four[..n]));
        // Even "0" needs one character, so an empty destination is refused too.
        Assert.False(Display.TryFormatAmount(0, NumberNotation.Full, Span<char>.Empty, out _));
    }
}
