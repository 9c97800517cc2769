using Zoriveru.Desktop;

namespace Zoriveru.Tests.Window;

/// <summary>Frames drawn only where they changed, over the frame kept in the window's back buffer.</summary>
public sealed class KeptFrameWindowTests
{
    [WindowFact]
    public void AFrameDrawnInPartOverTheKeptOneHasEveryPixelOfTheWholeFrame()
    {
        using var dir = new TempDir();
        // A late-game income (a balance in notation), taps (floating numbers, the squash, the meter; too few
        // for a frenzy within the run) and a golden character crossing: most frames change a few places at
        // once. The run's last frame, drawn in part, is checked pixel by pixel against the same frame drawn whole.
        var run = DesktopProgram.RunWindowed(new[] { "--data-dir", dir.Path, "--frames", "240", "--income", "1.5e21", "--taps", "5", "--golden",
            "--screenshot", dir.File("shot.png"), "--perf-report", dir.File("perf.json") }, bench: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(dir.File("Player.log"));
        if (!log.Contains("only the changed parts are drawn")) return; // not the software driver: frames are drawn whole
        Assert.Contains(RaylibPlatform.KeptFrameMatches, log);
        Assert.DoesNotContain("differs from the whole frame", log);
        // Most of the run's frames are drawn in part; on a busy machine fewer are (slow frames change more of the
        // window each, and a frame over the share is drawn whole), so the bound is a tenth of the run.
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("perf.json")));
        var partFrames = report.RootElement.GetProperty("partFrames").GetInt64();
        Assert.True(partFrames >= 24, $"only {partFrames} of 240 frames were drawn in part");
    }
}
