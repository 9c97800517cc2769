/*
 * Starts the built program in a process of its own and judges it from outside: exit code, output,
 * screenshot, interface dump, log and save. Tests that need a window use RunWindowed, and those
 * that end before one opens use RunPlain. Exit code 0 stands for a normal end, 1 for no display or
 * an unexpected error, and 2 for bad options or files. Each test has its own data folder; the
 * crash test starts the program three times on one folder, because what a run leaves there changes
 * the next.
 */
namespace Zoriveru.Tests.Window;

/// <summary>The real program, started as a player would start it.</summary>
public sealed class ProgramTests
{
    [WindowFact]
    public void RunsTheRequestedFramesThenLeavesAScreenshotADumpAndALog()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data", "nested"); // created by the program
        var run = DesktopProgram.RunWindowed(new[]
        {
            "--data-dir", data, "--frames", "12", "--seed", "7",
            "--screenshot", dir.File("shot.png"), "--ui-dump", dir.File("ui.json"),
        });

        Assert.True(run.ExitCode == 0, run.ToString());
        using (var png = new Png(dir.File("shot.png")))
        {
            // No size is passed, so this pins the default window of 540 by 960.
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 50, $"the screenshot looks blank: {png.DistinctColours()} colours");
        }
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal((540, 960, 12), (dump.WindowWidth, dump.WindowHeight, dump.Frames));
        var canvas = dump["Canvas"];
        // The default window has the canvas's own proportions, so the canvas fills it without
        // bars.
        Assert.Equal((0d, 0d, 540d, 960d), (canvas.X, canvas.Y, canvas.Width, canvas.Height));
        Assert.Contains(dump.Entries, e => e.Text is { Length: > 0 });
        // A path without a slash is a canvas itself. Entries below it start with its name, as in
        // Canvas/Title, so the first segment of each path must be in this list.
        var canvases = dump.Entries.Where(e => !e.Path.Contains('/')).Select(e => e.Path).ToList();
        Assert.All(dump.Entries, e => Assert.Contains(e.Path.Split('/')[0], canvases)); // interface objects only, by path from their canvas
        Assert.True(File.Exists(Path.Combine(data, "Player.log")), "no Player.log in the data folder");
        Assert.True(File.Exists(Path.Combine(data, "SaveFile.es3")), "the game was not saved at exit");
    }

    [WindowFact]
    public void AWideWindowLetterboxesTheCanvasTheBackgroundDimmedBeyondIt()
    {
        using var dir = new TempDir();
        var run = DesktopProgram.RunWindowed(new[]
        {
            "--data-dir", dir.Path, "--frames", "3", "--size", "960x540",
            "--screenshot", dir.File("shot.png"), "--ui-dump", dir.File("ui.json"),
        });

        Assert.True(run.ExitCode == 0, run.ToString());
        // 540 / 1920 = 0.28125: the canvas is 303.75 wide, centred.
        var canvas = new UiDumpFile(dir.File("ui.json"))["Canvas"];
        Assert.Equal(303.75, canvas.Width, 2);
        Assert.Equal(540, canvas.Height, 2);
        // The left edge is at (960 - 303.75) / 2 = 328.125 and the right one at 631.875. The
        // pixels sampled below at x = 10 and x = 950 therefore lie in the bars, and x = 480 in the
        // column.
        Assert.Equal((960 - 303.75) / 2, canvas.X, 2);
        using var png = new Png(dir.File("shot.png"));
        Assert.Equal((960, 540), (png.Width, png.Height));
        // Beyond the column the background shows, scaled up and dimmed: not black, and darker than the column's own sky.
        var left = png.Pixel(10, 20);
        // The three samples share one row, so the comparison is between equal heights of the sky.
        var right = png.Pixel(950, 20);
        var column = png.Pixel(480, 20);
        static int Sum(PngColor c) => c.R + c.G + c.B;
        // The sum runs from 0 for black to 765 for white, so above 150 rules out black bars.
        Assert.True(Sum(left) > 150 && Sum(right) > 150, $"the bars should show the background, not {left} and {right}");
        Assert.True(Sum(left) < Sum(column) && Sum(right) < Sum(column), $"beyond the column {left}, {right} should be dimmer than its sky {column}");
    }

    [Theory]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames many", "many")]
    [InlineData("--fps -1", "--fps")]
    [InlineData("--size 12x", "--size")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--screenshot", "--screenshot")]
    public void ABadOptionExits2WithTheProblemAndTheUsage(string args, string named)
    {
        // Splitting at the space gives the program separate arguments: "--frames many" becomes an
        // option and its value, while "--screenshot" arrives without the value it needs.
        var run = DesktopProgram.RunPlain(args.Split(' '));

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(named, run.Stderr);
        Assert.Contains("Usage:", run.Stderr);
        // .NET starts each stack frame with these characters, so their absence shows that the user
        // gets a message and not a stack trace.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Fact]
    public void HelpListsTheOptionsAndExits0()
    {
        var run = DesktopProgram.RunPlain(["--help"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var option in new[] { "--data-dir", "--frames", "--screenshot", "--ui-dump", "--seed", "--fps", "--size", "--scene" })
            Assert.Contains(option, run.Stdout);
        // The failure option serves the crash test below and must stay out of the help a player
        // reads.
        Assert.DoesNotContain("--fail-at-frame", run.Stdout);
    }

    [Fact]
    public void WithoutADisplayItSaysHowToRunAndExits1()
    {
        using var dir = new TempDir();
        // Both variables are cleared, since a session may offer X11, Wayland or both, and either
        // could give the program a display.
        var run = DesktopProgram.RunPlain(new[] { "--data-dir", dir.Path, "--frames", "1" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("no display", run.Stderr);
        Assert.Contains("xvfb-run -a", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
    }

    [Fact]
    public void ADataFolderThatCannotBeMadeExits2()
    {
        using var dir = new TempDir();
        // A folder cannot be created beneath a regular file, whatever rights the user has, so this
        // fails even for root, where a read-only folder might not.
        File.WriteAllText(dir.File("taken"), "a file, not a folder");
        var run = DesktopProgram.RunPlain(new[] { "--data-dir", Path.Combine(dir.File("taken"), "sub"), "--frames", "1" });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("data folder", run.Stderr);
        Assert.Contains("--data-dir", run.Stderr);
    }

    [Theory]
    [InlineData("{ \"startPoints\": ", "")]
    [InlineData(null, "cannot be read")]
    public void ASceneFileThatDoesNotLoadExits2NamingTheFile(string? content, string expected)
    {
        using var dir = new TempDir();
        var path = dir.File("my-scene.json");
        // Null content means the file is not written, which gives the case of a missing scene
        // file; the other case is JSON that breaks off after a key.
        if (content is not null) File.WriteAllText(path, content);
        var run = DesktopProgram.RunPlain(new[] { "--data-dir", dir.Path, "--scene", path, "--frames", "1" });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("my-scene.json", run.Stderr);
        Assert.Contains(expected, run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [WindowFact]
    public void AnErrorEscapingTheLoopIsLoggedWithItsStackAndExits1WithoutOne()
    {
        using var dir = new TempDir();
        // The failure comes in frame 3 of 20, so the loop is already running and there is progress
        // to save.
        var run = DesktopProgram.RunWindowed(new[] { "--data-dir", dir.Path, "--frames", "20", "--fail-at-frame", "3" }, bench: true);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("unexpected error", run.Stderr);
        Assert.Contains("progress was saved", run.Stderr);
        Assert.True(File.Exists(Path.Combine(dir.Path, "SaveFile.es3")), "the game should be saved after the error");
        Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
        var log = File.ReadAllText(Path.Combine(dir.Path, "Player.log"));
        // The stack is kept out of the console but must be in the log, where a maintainer can find
        // it.
        Assert.Contains("Deliberate failure in frame 3", log);
        Assert.Contains("   at ", log);

        // The report stays in the data folder, named on stderr, with the stack's line numbers and the version.
        var report = Assert.Single(Directory.GetFiles(dir.Path, "crash-*.log"));
        // The full path must be printed, so the player can find the report without knowing the
        // data folder.
        Assert.Contains($"A report is in {report}.", run.Stderr);
        var text = File.ReadAllText(report);
        Assert.StartsWith($"Zoriveru {Zoriveru.Desktop.ProgramVersion.Text} ", text);
        Assert.Contains("Deliberate failure in frame 3", text);
        // Line numbers appear in a stack trace only when the debug symbols can be found, so this
        // also fails if the .pdb files are missing beside the program.
        Assert.Matches(@"BenchGames\.cs:line \d+", text);
        Assert.Contains("Save: the game was saved after the error", text);

        // The next start tells the player, in the game and in the log; the one after no longer does.
        var dump = dir.File("ui.json");
        // Reuses the data folder of the crashed run, since the report in it is what brings up the
        // notice.
        var next = DesktopProgram.RunWindowed(["--data-dir", dir.Path, "--frames", "5", "--ui-dump", dump]);
        Assert.True(next.ExitCode == 0, next.ToString());
        var notice = new UiDumpFile(dump).Entries.Single(e => e.Path.EndsWith("MessageNotice/Text", StringComparison.Ordinal));
        Assert.True(notice.Active, "the crash notice is not shown");
        // The expected text comes from the program's own method, so rewording the notice does not
        // break the test, while a wrong report path does.
        Assert.Equal(Zoriveru.Desktop.CrashHandler.LastRunNotice(report), notice.Text);
        Assert.Contains("stopped unexpectedly last time", next.Stderr);
        // The previous start has shown the notice, so this third one on the same folder must be
        // silent although the report was not deleted by the test.
        var after = DesktopProgram.RunWindowed(["--data-dir", dir.Path, "--frames", "2"]);
        Assert.True(after.ExitCode == 0, after.ToString());
        Assert.DoesNotContain("stopped unexpectedly", after.Stderr);
    }

    [WindowFact]
    public void AnXRequestTheServerRefusesIsLoggedOnceAndTheGamePlaysOnToItsSave()
    {
        using var dir = new TempDir();
        var run = DesktopProgram.RunWindowed(new[] { "--data-dir", dir.Path, "--frames", "20", "--x-error-at-frame", "3" }, bench: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        // This is the text Xlib's default error handler prints before it ends the process. Its
        // absence, together with exit code 0, shows that the program's own handler took the error.
        Assert.DoesNotContain("X Error of failed request", run.Stderr);
        var log = File.ReadAllText(Path.Combine(dir.Path, "Player.log"));
        Assert.Contains("The X server refused a request (error 3, request 8.0); the game goes on.", log); // BadWindow, MapWindow
        Assert.True(File.Exists(Path.Combine(dir.Path, "SaveFile.es3")), "the game should be saved at the end as always");
    }
}
