using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Engine;

public class TextFitTests
{
    private static readonly Color Ink = new(0.2f, 0.1f, 0f);
    private static readonly Color Gold = new(1f, 0.6f, 0f);

    /// <summary>Every character half as wide as the pixel size.</summary>
    private static float Half(string s, float size) => s.Length * size * 0.5f;

    private static string[] Texts(FittedText f) => f.Lines.Select(l => string.Concat(l.Segments.Select(s => s.Text))).ToArray();

    private static readonly string Longest = double.MaxValue.ToString("#,#.", System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    // fits as it is
    [InlineData("12,345", 40, 400, 60, false, 40, new[] { "12,345" })]
    // too wide for one line: smaller, exactly as much as needed
    [InlineData("1,200,000,000,000,000,000,000", 120, 900, 140, false, 62.0, new[] { "1,200,000,000,000,000,000,000" })]
    [InlineData("1,200,000,000,000,000,000,000 Zoriveru Per Second", 46, 1000, 60, true, 40.7, new[] { "1,200,000,000,000,000,000,000 Zoriveru Per Second" })]
    // a box with room for more lines wraps at the label's own size
    [InlineData("one two three four", 20, 100, 200, true, 20, new[] { "one two", "three four" })]
    // rather two lines at a smaller size than one cut
    [InlineData("a b c d e f g h", 40, 80, 60, true, 22.86, new[] { "a b c d", "e f g h" })]
    public void TextTooBigIsDrawnSmallerDownToAFloorThenCut(string text, float size, float width, float height, bool wrap,
        float drawnAt, string[] lines)
    {
        var fitted = TextFit.Fit([new TextPiece(text, Ink)], size, TextFit.Floor(size, 0.25f), width, height, wrap, Half);
        Assert.InRange(fitted.PixelSize, drawnAt - 0.3f, drawnAt + 0.3f);
        Assert.Equal(lines, Texts(fitted));
        Assert.True(TextFit.Fits(fitted.Lines, fitted.PixelSize, width, height));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLongestAmountADoubleCanShowIsCutToFitAtTheFloorKeepingItsColour(bool wrap)
    {
        var fitted = TextFit.Fit([new TextPiece("Click Power\n", Ink), new TextPiece("+" + Longest, Gold)], 42, TextFit.Floor(42, 0.25f), 300, 60, wrap, Half);

        Assert.Equal(TextFit.Floor(42, 0.25f), fitted.PixelSize);
        Assert.True(TextFit.Fits(fitted.Lines, fitted.PixelSize, 300, 60));
        var last = fitted.Lines[^1].Segments;
        Assert.EndsWith(TextFit.Ellipsis, last[^1].Text);
        Assert.StartsWith("+179,769,313", Texts(fitted)[1]);
        // Wrapping, the number breaks after its group separators and fills the box before it is cut.
        Assert.Equal(wrap ? 5 : 2, fitted.Lines.Count);
        Assert.Equal(Gold, last[^1].Color);
        Assert.Equal("Click Power", Texts(fitted)[0]);
    }

    [Theory]
    // 27 characters of half the size do not fit 200 px at 20 px: drawn smaller, on one line, when the floor allows
    [InlineData(10, 14.8, new[] { "Click Power", "+50,000,000,000,000,000,000" })]
    // and, too wide even at the floor, broken after a separator at the largest size that then fits
    [InlineData(18, 20, new[] { "Click Power", "+50,000,000,000,000,", "000,000" })]
    public void ANumberIsDrawnSmallerFirstAndBrokenAfterAGroupSeparatorOnlyWhenItIsTooWideAtTheFloor(float floor, float drawnAt, string[] lines)
    {
        var fitted = TextFit.Fit([new TextPiece("Click Power\n+50,000,000,000,000,000,000", Ink)], 20, floor, 200, 150, true, Half);
        Assert.InRange(fitted.PixelSize, drawnAt - 0.1f, drawnAt + 0.1f);
        Assert.Equal(lines, Texts(fitted));
    }

    [Fact]
    public void LinesBeyondTheBoxAreDroppedTheLastOneKeptEndingInAnEllipsis()
    {
        var fitted = TextFit.Fit([new TextPiece("a b c d e f g h i j k l m n o p", Ink)], 40, 10, 40, 25, true, Half);
        Assert.Equal(10f, fitted.PixelSize);
        Assert.Equal(["a b c d", "e f g h…"], Texts(fitted));   // two lines of 11.5 px fit 25 px
        Assert.True(TextFit.Fits(fitted.Lines, fitted.PixelSize, 40, 25));
    }

    [Theory]
    [InlineData("1,200,000,000,000,000,000,000", "1,200,000,000,000,000,000,001")]   // the same length: the same size
    [InlineData("1,200,000,000,000,000,000,000", "12,000,000,000,000,000,000,000")]  // a digit more: smaller
    [InlineData("1,200,000,000,000,000,000,000", "12,345")]                          // back to its own size
    public void ALabelRelaidAfterItsTextChangesGetsTheSizeAFreshLayoutGives(string before, string after)
    {
        var measure = new FixedTextMeasure(0.5f);
        var label = new Label { Text = before };
        label.Fitted(measure, 120, 900, 140);
        label.Text = after;
        var relaid = label.Fitted(measure, 120, 900, 140);
        var fresh = new Label { Text = after }.Fitted(measure, 120, 900, 140);
        Assert.InRange(relaid.PixelSize, fresh.PixelSize * 0.97f, fresh.PixelSize * 1.0001f);
        Assert.True(TextFit.Fits(relaid.Lines, relaid.PixelSize, 900, 140));
    }

    [Fact]
    public void ABalanceThatChangesEveryFrameAllocatesLittleMoreThanItsNewLine()
    {
        // An earning game shows a new balance every frame: its parse and layout must not cost much more
        // than the string itself (the line, its segment and the arrays holding them; once 1.2 KB).
        var measure = new FixedTextMeasure(0.5f);
        var label = new Label { Text = "12,344" };
        label.Fitted(measure, 60, 450, 70);
        label.Text = "12,345";
        label.Fitted(measure, 60, 450, 70);
        var text = "12,346";
        var before = GC.GetAllocatedBytesForCurrentThread();
        label.Text = text;
        var fitted = label.Fitted(measure, 60, 450, 70);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 1, 256);
        Assert.Equal(["12,346"], Texts(fitted));
    }

    [Fact]
    public void TheFloorIsAFractionOfTheSizeButNeverUnreadableAndNeverAboveTheSize()
    {
        Assert.Equal(30f, TextFit.Floor(120, 0.25f));
        Assert.Equal(TextFit.MinReadablePixels, TextFit.Floor(20, 0.25f));
        Assert.Equal(6f, TextFit.Floor(6, 0.25f));
    }
}
