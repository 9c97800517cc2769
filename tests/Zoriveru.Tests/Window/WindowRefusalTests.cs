namespace Zoriveru.Tests.Window;

/// <summary>A display that will not give the program a window, and one without OpenGL.</summary>
public sealed class WindowRefusalTests
{
    [WindowFact]
    public void ADisplayThatRefusesTheConnectionEndsInAMessageAndExit1WithTheDataFolderUntouched()
    {
        using var dir = new TempDir();
        // A game played once: a save, preferences, the window's place, analytics, the log.
        var first = DesktopProgram.RunWindowed(["--data-dir", dir.Path, "--frames", "30"]);
        Assert.True(first.ExitCode == 0, first.ToString());
        var before = Snapshot(dir.Path, withLogs: true);
        Assert.Contains("SaveFile.es3", before.Keys);

        using var server = XServer.Start();
        using var display = RefusingDisplay.Over(server);
        var run = DesktopProgram.RunPlain(["--data-dir", dir.Path, "--frames", "30"], new Dictionary<string, string?>(display.Environment));

        Assert.True(display.Refused >= 1, $"the program never reached the display\n{run}");
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("the window could not be opened", run.Stderr);
        Assert.Contains("xvfb-run -a", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
        // Not even the log is begun: the display is asked before anything of the data folder is written.
        var after = Snapshot(dir.Path, withLogs: true);
        Assert.Equal(before.Keys, after.Keys);
        Assert.All(before, file => Assert.True(file.Value == after[file.Key], $"{file.Key} changed"));
    }

    [WindowFact]
    public void WithoutOpenGlTheGameDrawsInSoftwareAndPlays()
    {
        using var dir = new TempDir();
        using var server = XServer.Start("1280x1024x24", "-extension", "GLX");
        // Asked for OpenGL, which this display cannot give: the software renderer takes over.
        var run = DesktopProgram.RunPlain(["--data-dir", dir.Path, "--frames", "30", "--screenshot", dir.File("shot.png")],
            new Dictionary<string, string?>(server.Environment) { ["SDL_RENDER_DRIVER"] = "opengl" });

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(dir.File("Player.log"));
        Assert.Contains("drawing in software", log);
        using var png = new Png(dir.File("shot.png"));
        Assert.True(png.DistinctColours() > 50, "the frame should show the game");
    }

    /// <summary>Every file of the data folder but the running game's lock (and the logs, unless asked) (its process number), with its bytes.</summary>
    private static SortedDictionary<string, string> Snapshot(string folder, bool withLogs = false) =>
        new(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => (withLogs || !Path.GetFileName(f).StartsWith("Player", StringComparison.Ordinal)) && Path.GetFileName(f) != "zoriveru.lock")
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToBase64String(File.ReadAllBytes(f))), StringComparer.Ordinal);
}
