namespace Zoriveru.Tests.Window;

/// <summary>
/// A screen that scales its windows' content (a 2x laptop; on X11, where SDL reads the scale from the desktop's
/// settings or SDL_VIDEO_X11_SCALING_FACTOR, a desktop unit is a pixel): the window opens at the game's size in the
/// desktop's units, twice the pixels, and the game is drawn at those pixels, not at half size and stretched.
/// </summary>
public sealed class HighDensityTests
{
    [WindowFact]
    public void OnAScreenScaledTwiceTheWindowHasTwiceThePixelsAndTheGameIsDrawnAtThem()
    {
        using var dir = new TempDir();
        using var server = XServer.Start("2560x2400x24");
        var env = new Dictionary<string, string?>(server.Environment) { ["SDL_VIDEO_X11_SCALING_FACTOR"] = "2" };

        var run = DesktopProgram.RunPlain(["--data-dir", dir.Path, "--frames", "30", "--screenshot", dir.File("shot.png"),
            "--ui-dump", dir.File("ui.json")], env);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var shot = new Png(dir.File("shot.png"));
        Assert.Equal((1080, 1920), (shot.Width, shot.Height));
        // The canvas fills the window one pixel a unit: the balance sits where the 1080x1920 layout puts it.
        var balance = new UiDumpFile(dir.File("ui.json"))["Front/HUD/CapybaraPointsText"];
        Assert.InRange(balance.Width, 900, 1080);
        // The font's atlas is made for the size the text is drawn at.
        Assert.Contains("characters at 128 px", File.ReadAllText(dir.File("Player.log")));
    }
}
