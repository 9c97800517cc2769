/*
 * Checks the pure calculations behind the window without opening one: fitting the canvas, laying
 * out text, outlining radial fills, turning mixer levels into gains and choosing the font atlas
 * size. Each test feeds plain numbers to a static method and compares the result with values
 * worked out by hand. The text tests share a measuring function of 10 units a character, so a
 * width limit reads directly as a number of characters.
 */
using System.Numerics;
using Zoriveru.Desktop;
using Zoriveru.Engine;
using Zoriveru.Services;
using PColor = Zoriveru.Engine.Color;

namespace Zoriveru.Tests.Window;

/// <summary>The geometry behind drawing: letterboxing, text lines, radial fills.</summary>
public sealed class LayoutMathTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the space left over is
    /// halved. At 960x540 that is 540 / 1920 = 0.28125, so the canvas is 303.75 wide and (960 -
    /// 303.75) / 2 = 328.125 remains on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5, 0, 0)]
    [InlineData(960, 540, 0.28125, 328.125, 0)]
    [InlineData(1080, 2400, 1, 0, 240)]
    public void TheCanvasIsScaledUniformlyAndCentred(int w, int h, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(w, h);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
    }

    [Fact]
    public void CanvasAndWindowPointsConvertBothWaysWithYFlipped()
    {
        var box = Letterbox.Fit(960, 540);

        Assert.Equal(new Vector2(box.OffsetX, 540), box.ToWindow(Vector2.Zero)); // canvas origin: bottom left
        Assert.Equal(new Vector2(box.OffsetX + 1080 * box.Scale, 0), box.ToWindow(new Vector2(1080, 1920)));
        var p = new Vector2(400, 1300);
        var back = box.ToCanvas(box.ToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        // x = 5 falls in the left bar, which is about 328 pixels wide.
        Assert.False(box.OnCanvas(new Vector2(5, 270)));
        Assert.True(box.OnCanvas(new Vector2(480, 270)));
        // The canvas box is given by its lower edge, the window rectangle by its upper one: 1820 +
        // 100 = 1920 is the canvas top, so y becomes 0.
        var rect = box.ToWindow(0, 1820, 100, 100); // a box touching the top edge
        Assert.Equal((box.OffsetX, 0f), (rect.X, rect.Y));
    }

    private static readonly PColor Red = new(1, 0, 0);
    private static readonly PColor Green = new(0, 1, 0);

    /// <summary>Every character 10 units wide.</summary>
    private static float Mono(string s) => s.Length * 10f;

    /// <summary>
    /// Joins a line's colour segments, so that breaks can be compared without regard to colour.
    /// </summary>
    private static string[] Texts(IReadOnlyList<TextLine> lines) =>
        lines.Select(l => string.Concat(l.Segments.Select(s => s.Text))).ToArray();

    /// <summary>
    /// 75 units hold seven characters, just enough for "one two". A word wider than the limit keeps
    /// a line to itself uncut. Spaces at a wrap are dropped, even two, while those that follow a
    /// newline stay as an indent.
    /// </summary>
    [Theory]
    [InlineData("one two three", null, new[] { "one two three" })]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 40f, new[] { "one", "two", "three" })]
    [InlineData("unbreakable word", 50f, new[] { "unbreakable", "word" })]
    [InlineData("a\nb\n\nc", null, new[] { "a", "b", "", "c" })]
    [InlineData("wrap  here\n  indent", 50f, new[] { "wrap", "here", "  indent" })]
    public void LinesBreakAtNewlinesAndWrapAtSpaces(string text, float? width, string[] expected)
    {
        Assert.Equal(expected, Texts(TextLayout.Lay(new[] { new TextPiece(text, Red) }, width, Mono)));
    }

    [Fact]
    public void ColourRunsKeepTheirColourAndPlaceAcrossWraps()
    {
        // The green run is split by the wrap: "Earn 12" takes 70 of 90 units and " coins" would
        // make it 120. The second line is exactly 90 wide, so a line that just fits is not broken.
        // Offsets start again from 0 on each line.
        var runs = new[] { new TextPiece("Earn ", Red), new TextPiece("12 coins", Green), new TextPiece(" now", Red) };

        var lines = TextLayout.Lay(runs, 90f, Mono);

        Assert.Equal(["Earn 12", "coins now"], Texts(lines));
        Assert.Equal(new[] { new LineSegment("Earn ", Red, 0, 50), new LineSegment("12", Green, 50, 20) }, lines[0].Segments);
        Assert.Equal(70f, lines[0].Width);
        Assert.Equal(new[] { new LineSegment("coins", Green, 0, 50), new LineSegment(" now", Red, 50, 40) }, lines[1].Segments);
    }

    /// <summary>
    /// Points are x, y pairs in a unit square with y growing downwards. A quarter clockwise from
    /// the top (2) starts at (0.5, 0), turns at the corner (1, 0) and ends at (1, 0.5). The centre
    /// is not part of the outline.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2, true, new[] { 0.5f, 0f, 1f, 0f, 1f, 0.5f })]
    [InlineData(0.25f, 2, false, new[] { 0.5f, 0f, 0f, 0f, 0f, 0.5f })]
    [InlineData(0.5f, 0, true, new[] { 0.5f, 1f, 0f, 1f, 0f, 0f, 0.5f, 0f })]
    public void ARadialFillSweepsFromItsOriginThroughTheCorners(float amount, int originNumber, bool clockwise, float[] xy)
    {
        var origin = (RadialFill.Origin)originNumber; // Unity's numbering: bottom, right, top, left
        var outline = RadialFill.Outline(amount, origin, clockwise);

        Assert.Equal(xy.Length / 2, outline.Count);
        for (var i = 0; i < outline.Count; i++)
        {
            Assert.Equal(xy[2 * i], outline[i].X, 4);
            Assert.Equal(xy[2 * i + 1], outline[i].Y, 4);
        }
        Assert.Empty(RadialFill.Outline(0f, origin, clockwise));
        Assert.Equal(6, RadialFill.Outline(1f, origin, clockwise).Count); // start, four corners, back to start
    }

    /// <summary>
    /// A gain is 10^(dB / 20), so -20 gives 0.1. The comparison is to three decimals, at which -80
    /// (0.0001) already counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void MixerDecibelsBecomeGains(float db, float gain)
    {
        Assert.Equal(gain, SoundDevice.DecibelsToGain(db), 3);
    }

    /// <summary>
    /// The sizes follow 128 pixels times the scale: 0.5 gives 64 and 1.125 gives 144. 0.28125 comes
    /// to 36 and is expected as 40, while the extremes stop at 32 and 192.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 64)]
    [InlineData(0.28125f, 40)]
    [InlineData(1.125f, 144)]
    [InlineData(0.1f, 32)]
    [InlineData(4f, 192)]
    public void TheFontAtlasSizeFollowsTheScale(float scale, int size)
    {
        Assert.Equal(size, FontSet.WantedSize(scale));
        Assert.False(FontSet.NeedsReload(size, size));
        // An atlas is kept while the wanted size is unchanged; a wanted size about 1.3 times
        // larger, such as 83 against 64, calls for a new one.
        Assert.True(FontSet.NeedsReload(size, (int)(size * 1.3f)));
    }
}
