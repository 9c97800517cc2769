using Zoriveru.Desktop;
using Zoriveru.Engine;

namespace Zoriveru.Tests.Desktop;

/// <summary>The pixels a clip lets through, whole or cut by an area of the kept frame.</summary>
public sealed class ScissorTests
{
    /// <summary>
    /// A part of the kept frame is drawn with each clip cut by the part's rectangle (whole pixels); what that lets
    /// through must be exactly what the clip lets through in the whole frame, within the part. Letterboxed
    /// canvases put clips' edges anywhere between pixels.
    /// </summary>
    [Theory]
    [InlineData(10.3f, 94.5f, 299.9f, 711.2f, 200f, 300f, 200f, 200f)] // right edge 310.2, cut by an area from 200
    [InlineData(0.7f, 0.2f, 99.6f, 50.9f, 0f, 0f, 64f, 64f)]
    [InlineData(5.5f, 5.5f, 10f, 10f, 15f, 15f, 30f, 30f)]
    public void AClipCutByAnAreaLetsThroughWhatTheWholeClipLetsThroughThere(float x, float y, float w, float h, float ax, float ay, float aw, float ah)
    {
        AssertSamePixels(new PixelRect(x, y, w, h), new PixelRect(ax, ay, aw, ah));
    }

    [Fact]
    public void RandomClipsAndAreasAgree()
    {
        var random = new Random(7);
        for (var i = 0; i < 20_000; i++)
        {
            var clip = new PixelRect(random.NextSingle() * 500, random.NextSingle() * 900, random.NextSingle() * 400, random.NextSingle() * 600);
            var area = new PixelRect(random.Next(0, 540), random.Next(0, 960), random.Next(1, 200), random.Next(1, 200));
            AssertSamePixels(clip, area);
        }
    }

    private static void AssertSamePixels(PixelRect clip, PixelRect area)
    {
        var whole = Renderer.ScissorPixels(clip);
        var cut = Renderer.ScissorPixels(area.Intersect(clip));
        var inArea = Renderer.ScissorPixels(area);
        // The whole clip's pixels within the area.
        var x0 = Math.Max(whole.X, inArea.X);
        var y0 = Math.Max(whole.Y, inArea.Y);
        var x1 = Math.Min(whole.X + whole.Width, inArea.X + inArea.Width);
        var y1 = Math.Min(whole.Y + whole.Height, inArea.Y + inArea.Height);
        if (x1 <= x0 || y1 <= y0)
        {
            Assert.True(cut.Width == 0 || cut.Height == 0, $"clip {clip} cut by {area}: {cut}, but the whole clip lets nothing through there");
            return;
        }
        Assert.True((cut.X, cut.Y, cut.X + cut.Width, cut.Y + cut.Height) == (x0, y0, x1, y1),
            $"clip {clip} cut by {area}: pixels {cut.X},{cut.Y} to {cut.X + cut.Width},{cut.Y + cut.Height}; whole clip there: {x0},{y0} to {x1},{y1}");
    }
}
