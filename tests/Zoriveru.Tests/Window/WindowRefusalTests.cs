namespace Zoriveru.Tests.Window;

/// <summary>A display that passes the program's check but will not give it a window.</summary>
public sealed class WindowRefusalTests
{
    [WindowTheory]
    [InlineData("refused")]
    [InlineData("no GLX")]
    public void AWindowThatCannotOpenEndsInAMessageAndExit1WithTheDataFolderUntouched(string fault)
    {
        using var dir = new TempDir();
        // A game played once: a save, preferences, the window's place, analytics.
        var first = DesktopProgram.RunWindowed(["--data-dir", dir.Path, "--frames", "30"]);
        Assert.True(first.ExitCode == 0, first.ToString());
        var before = Snapshot(dir.Path);
        Assert.Contains("SaveFile.es3", before.Keys);

        ProgramRun run;
        if (fault == "refused")
        {
            using var server = XServer.Start();
            using var display = RefusingDisplay.Over(server);
            run = DesktopProgram.RunPlain(["--data-dir", dir.Path, "--frames", "30"], new Dictionary<string, string?>(display.Environment));
            Assert.True(display.Refused >= 1, $"the window's connection never reached the display\n{run}");
            // The display check's connection stays open until the window's: an X server that resets when its
            // last client leaves turns new connections away while it resets.
            Assert.True(display.FirstOpenAtRefusal, "the display check closed its connection before the window connected");
        }
        else
        {
            using var server = XServer.Start("1280x1024x24", "-extension", "GLX");
            run = DesktopProgram.RunPlain(["--data-dir", dir.Path, "--frames", "30"], new Dictionary<string, string?>(server.Environment));
        }

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("the window could not be opened", run.Stderr);
        Assert.Contains("xvfb-run -a", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
        var after = Snapshot(dir.Path);
        Assert.Equal(before.Keys, after.Keys);
        Assert.All(before, file => Assert.True(file.Value == after[file.Key], $"{file.Key} changed"));
        Assert.Contains("The window could not be opened", File.ReadAllText(dir.File("Player.log")));
    }

    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :7", "X11: Failed to open display :7")]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "GLX: GLX extension not found")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Failed to initialize GLFW", "Failed to initialize GLFW")]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to query monitor", null)] // a platform error the window survives
    [InlineData("TEXTURE: [ID 3] Texture loaded successfully", null)]
    [InlineData("GLFW: Error: x Description: y", null)]
    public void OnlyTheLinesThatMeanNoWindowEndTheProgram(string line, string? fatal) =>
        Assert.Equal(fatal, Zoriveru.Desktop.WindowOpener.Fatal(line));

    /// <summary>Every file of the data folder but the logs and the running game's lock (its process number), with its bytes.</summary>
    private static SortedDictionary<string, string> Snapshot(string folder) =>
        new(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).StartsWith("Player", StringComparison.Ordinal) && Path.GetFileName(f) != "zoriveru.lock")
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToBase64String(File.ReadAllBytes(f))), StringComparer.Ordinal);
}
