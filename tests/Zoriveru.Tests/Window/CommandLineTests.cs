/*
 * Checks the desktop command line by parsing argument lists in memory, without starting the
 * program. Parse gives each call its own parser and writers, so no output carries over between
 * cases. Accepted arguments are compared with the resulting DesktopOptions; refused ones must give
 * exit code 2 and a message on the error writer. Window sizes are also tested directly through
 * TryParseSize.
 */
using Zoriveru.Desktop;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Window;

public sealed class CommandLineTests
{
    private static (DesktopCommandLine.Outcome Outcome, string Out, string Err) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var outcome = new DesktopCommandLine().Parse(args, output, error);
        return (outcome, output.ToString(), error.ToString());
    }

    [Fact]
    public void EveryOptionReachesTheOptions()
    {
        // The value -4 starts with a dash yet must be read as the seed, not as another option, and
        // 0 is a valid --fps although --frames refuses it.
        var (outcome, _, err) = Parse("--data-dir", "/tmp/z", "--frames", "5", "--screenshot", "a.png", "--ui-dump", "u.json",
            "--seed", "-4", "--fps", "0", "--size", "800x600", "--scene", "s.json");

        Assert.True(outcome.Options is not null, err);
        // Comparing the whole object also catches an option that changes a property it should not.
        // One --size argument fills Width, Height and SizeGiven.
        Assert.Equal(new DesktopOptions
        {
            DataDir = "/tmp/z", Frames = 5, ScreenshotPath = "a.png", UiDumpPath = "u.json", Seed = -4, Fps = 0,
            Width = 800, Height = 600, SizeGiven = true, ScenePath = "s.json",
        }, outcome.Options);
    }

    [Fact]
    public void NoOptionsMeansTheDefaultWindowAndDataFolder()
    {
        var options = Parse().Outcome.Options!;

        Assert.Equal((540, 960), (options.Width, options.Height));
        Assert.Equal(DataFolder.DefaultPath(), options.DataDir);
        // Null means the option was not given, which keeps a missing --fps distinct from an
        // explicit 0.
        Assert.Null(options.Frames);
        Assert.Null(options.Fps);
    }

    /// <summary>
    /// The separator may be x or X, and there must be exactly two numbers. A side of 99 is refused
    /// although it is well formed.
    /// </summary>
    [Theory]
    [InlineData("540x960", true, 540, 960)]
    [InlineData("1080X1920", true, 1080, 1920)]
    [InlineData("99x500", false, 0, 0)]
    [InlineData("500x", false, 0, 0)]
    [InlineData("-500x500", false, 0, 0)]
    [InlineData("5x5x5", false, 0, 0)]
    public void SizesReadAsWidthByHeight(string text, bool ok, int width, int height)
    {
        Assert.Equal(ok, DesktopCommandLine.TryParseSize(text, out var w, out var h));
        // The out values are checked only on success; the zeros in the refused rows are
        // placeholders.
        if (ok) Assert.Equal((width, height), (w, h));
    }

    /// <summary>
    /// An expected x of -1 marks a row that must be refused. The first row ends at 63 + 1777 =
    /// 1840, within the height of 1920, but a height of 1900 would end at 1963. Spaces around a
    /// number are allowed, while 1e3 is refused because it is not written as plain digits.
    /// </summary>
    [Theory]
    [InlineData("0,63,1080,1777", 0, 63, 1080, 1777)]
    [InlineData("0,0,1080,1920", 0, 0, 1080, 1920)]
    [InlineData(" 40, 100 ,1000,1700", 40, 100, 1000, 1700)]
    [InlineData("0,63,1080", -1, 0, 0, 0)]
    [InlineData("0,63,1080,1900", -1, 0, 0, 0)]     // past the top of the screen
    [InlineData("0,0,0,100", -1, 0, 0, 0)]
    [InlineData("-5,0,100,100", -1, 0, 0, 0)]
    [InlineData("0,0,1e3,100", -1, 0, 0, 0)]
    [InlineData("0,0,2147483647,100", -1, 0, 0, 0)]
    public void ASafeAreaIsFourPixelCountsInsideTheScreen(string text, int x, int y, int w, int h)
    {
        var (outcome, _, err) = Parse("--safe-area", text);

        if (x < 0)
        {
            Assert.Equal(2, outcome.ExitCode);
            Assert.Contains("--safe-area must look like 0,63,1080,1777", err);
        }
        else Assert.Equal(new ScreenRect(x, y, w, h), outcome.Options!.SafeArea);
    }

    [Fact]
    public void SeveralErrorsAreAllReported()
    {
        // Both options are wrong on purpose: the parser must go on after the first error and
        // report the second too.
        var (outcome, _, err) = Parse("--frames", "0", "--fps", "x");

        Assert.Equal(2, outcome.ExitCode);
        Assert.Contains("--frames must be 1 or more, not 0.", err);
        Assert.Contains("--fps takes a whole number, not 'x'.", err);
    }
}
