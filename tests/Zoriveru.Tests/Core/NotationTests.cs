using Zoriveru.Core;

namespace Zoriveru.Tests.Core;

public class NotationTests
{
    [Theory]
    [InlineData(0, null, null)]
    [InlineData(0.4, null, null)]
    [InlineData(999, null, null)]
    [InlineData(1000, null, null)]
    [InlineData(999_999.4, null, null)]
    [InlineData(1e6, "1.00 M", "1.00e6")]
    [InlineData(1_234_567, "1.23 M", "1.23e6")]
    [InlineData(45_600_000_000, "45.6 B", "4.56e10")]
    [InlineData(999_996_000, "1.00 B", "1.00e9")] // rounding up carries into the next name
    [InlineData(123_456_789_012_345, "123 T", "1.23e14")]
    [InlineData(1.5e15, "1.50 Qa", "1.50e15")]
    [InlineData(1e21, "1.00 Sx", "1.00e21")]
    [InlineData(9.99e35, "999 Dc", "9.99e35")]
    [InlineData(1e36, "1.00e36", "1.00e36")] // past the last name
    [InlineData(1e300, "1.00e300", "1.00e300")]
    [InlineData(double.MaxValue, "1.80e308", "1.80e308")]
    public void ShortAndScientificForms(double value, string? shortForm, string? scientific)
    {
        Assert.Null(NotationFormat.Compact(value, NumberNotation.Full));
        Assert.Equal(shortForm, NotationFormat.Compact(value, NumberNotation.Short));
        Assert.Equal(scientific, NotationFormat.Compact(value, NumberNotation.Scientific));
    }

    [Fact]
    public void EveryPowerOfTenHasThreeDigitsAndTheRightExponent()
    {
        for (var e = 6; e <= 308; e++)
        {
            var text = NotationFormat.Compact(double.Parse("1e" + e, System.Globalization.CultureInfo.InvariantCulture), NumberNotation.Scientific);
            Assert.Equal("1.00e" + e, text);
        }
    }
}
