using Zoriveru.Desktop;

namespace Zoriveru.Tests.Window;

/// <summary>The window's size and place for the screen it opens on, and which kept values of window.json are used.</summary>
public sealed class WindowFitTests
{
    [Theory]
    // work area (x, y, width, height) -> the window's drawing area (x, y, width, height)
    [InlineData(0, 0, 1366, 768, 480, 40, 405, 720)]
    [InlineData(0, 27, 1366, 741, 488, 67, 389, 693)] // a top panel takes 27 pixels
    [InlineData(0, 0, 1280, 1024, 370, 48, 540, 960)]
    [InlineData(0, 0, 1920, 1080, 690, 76, 540, 960)]
    [InlineData(0, 0, 3840, 2160, 1650, 616, 540, 960)] // never larger than the design size
    [InlineData(0, 0, 1024, 600, 357, 40, 310, 552)]
    [InlineData(0, 0, 800, 480, 278, 40, 243, 432)]
    [InlineData(1920, 0, 1280, 1024, 2290, 48, 540, 960)] // a second monitor to the right
    [InlineData(-1080, -200, 1080, 1920, -810, 296, 540, 960)] // a portrait monitor to the left, above
    public void TheDefaultWindowAndItsFrameFitTheScreenInTheGamesProportions(int ax, int ay, int aw, int ah, int x, int y, int w, int h)
    {
        var work = new ScreenBounds(ax, ay, aw, ah);

        var window = WindowFit.Default(work, 540, 960);

        Assert.Equal(new WindowRect(x, y, w, h), window);
        // Title bar and border on the screen, and 9:16 within a pixel.
        Assert.True(window.X - WindowFit.Border >= ax && window.Y - WindowFit.TitleBar >= ay, $"{window} on {work}");
        Assert.True(window.X + window.Width + WindowFit.Border <= ax + aw && window.Y + window.Height + WindowFit.Border <= ay + ah, $"{window} on {work}");
        Assert.InRange(window.Width - window.Height * 9.0 / 16, -1, 1);
    }

    [Fact]
    public void AScreenTooSmallForEvenTheSmallestWindowGetsItWithItsTitleBarOnTheScreen()
    {
        var window = WindowFit.Default(new ScreenBounds(0, 0, 200, 150), 540, 960);

        Assert.Equal(new WindowRect(50, 40, 100, 102), window);
    }

    private static readonly (ScreenBounds, ScreenBounds)[] OneScreen = [(new(0, 0, 1280, 1024), new(0, 0, 1280, 1024))];

    private static readonly (ScreenBounds, ScreenBounds)[] TwoScreens =
        [(new(0, 0, 1366, 768), new(0, 0, 1366, 768)), (new(1366, 0, 1920, 1080), new(1366, 0, 1920, 1080))];

    public static TheoryData<string, int?, int?, int?, int?, int, string> Kept => new()
    {
        // screens, kept width, height, x, y, monitor the system opened on -> size and place, and the words of the log line (or "")
        { "one", 600, 900, 120, 40, 0, "600x900 at 120,40|" },
        { "one", 10000, 10000, null, null, 0, "540x960 at 370,48|size 10000x10000 does not fit the 1280x1024 screen" },
        { "one", 1280, 1025, null, null, 0, "540x960 at 370,48|size 1280x1025 does not fit" },
        { "one", 99, 500, null, null, 0, "540x960 at 370,48|size 99x500 does not fit" },
        { "one", 600, 900, 900, 40, 0, "600x900 at 340,78|closed at 900,40, where a 600x900 window is not wholly on the 1280x1024 screen; it opens at 340,78" },
        { "one", 600, 900, -5000, 20, 0, "600x900 at 340,78|closed at -5000,20" },
        { "one", null, null, null, null, 0, "540x960 at 370,48|" },
        // Two screens: the kept place picks the screen, and the size is bounded by that one.
        { "two", 1000, 1000, 1500, 40, 0, "1000x1000 at 1500,40|" },
        { "two", 1000, 1000, 100, 0, 1, "405x720 at 100,0|size 1000x1000 does not fit the 1366x768 screen" },
        { "two", 1000, 1000, 500, 100, 1, "405x720 at 480,40|window is not wholly on the 1366x768 screen; it opens at 480,40" },
        { "two", null, null, null, null, 1, "540x960 at 2056,76|" },
        // No monitor known: a sane maximum, and the system places the window.
        { "none", 4096, 2000, 10, 10, -1, "4096x2000 at system|closed at 10,10" },
        { "none", 10000, 10000, null, null, -1, "540x960 at system|size 10000x10000 does not fit any screen" },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void AKeptSizeOrPlaceIsUsedOnlyWhenItFitsTheScreenTheWindowOpensOn(string screens, int? w, int? h, int? x, int? y, int current, string expected)
    {
        var monitors = screens switch { "one" => OneScreen, "two" => TwoScreens, _ => [] };
        (int, int)? size = w is { } kw && h is { } kh ? (kw, kh) : null;
        (int, int)? place = x is { } kx && y is { } ky ? (kx, ky) : null;

        var plan = WindowPlacement.Plan(new DesktopOptions { DataDir = "unused" }, size, place, monitors, current);

        var at = plan.Place is { } p ? $"{p.X},{p.Y}" : "system";
        var (shape, words) = (expected.Split('|')[0], expected.Split('|')[1]);
        Assert.Equal(shape, $"{plan.Width}x{plan.Height} at {at}");
        if (words == "") Assert.Empty(plan.Notes);
        else Assert.Contains(words, string.Join(" ", plan.Notes));
    }

    [Theory]
    // Fits the second screen: as asked, centred there (the kept 600x900 is not used).
    [InlineData(1, 540, 960, "540x960 at 2056,76", "")]
    // Taller than the first screen's room (768 less the frame): smaller in its proportions, inside the room.
    [InlineData(0, 540, 960, "405x720 at 480,40", "does not fit the 1366x768 room")]
    [InlineData(0, 1080, 1920, "405x720 at 480,40", "opening at 405x720")]
    // Wider than the room: the width decides.
    [InlineData(0, 1366, 300, "1350x296 at 8,252", "does not fit")]
    public void TheSizeOptionWinsOverTheKeptSizeAndIsMadeSmallerWhenTheScreenCannotHoldIt(int current, int w, int h, string expected, string words)
    {
        var options = new DesktopOptions { DataDir = "unused", Width = w, Height = h, SizeGiven = true };

        var plan = WindowPlacement.Plan(options, (600, 900), null, TwoScreens, current);

        Assert.Equal(expected, $"{plan.Width}x{plan.Height} at {plan.Place!.Value.X},{plan.Place.Value.Y}");
        var work = TwoScreens[current].Item2;
        Assert.True(plan.Place.Value.X >= work.X && plan.Place.Value.X + plan.Width <= work.X + work.Width
            && plan.Place.Value.Y + plan.Height <= work.Y + work.Height, "the window should lie inside the screen's room");
        if (words == "") Assert.DoesNotContain(plan.Notes, n => n.Contains("does not fit", StringComparison.Ordinal));
        else Assert.Contains(words, string.Join(" ", plan.Notes));
    }
}
