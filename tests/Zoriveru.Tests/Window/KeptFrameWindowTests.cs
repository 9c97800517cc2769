using Zoriveru.Desktop;

namespace Zoriveru.Tests.Window;

/// <summary>Frames drawn only where they changed, over the frame kept in the window's back buffer.</summary>
public sealed class KeptFrameWindowTests
{
    /// <summary>
    /// At the default size (the background drawn at its own size: sampled from the nearest texel, the clear under
    /// it left out) and at a size that letterboxes the canvas (every clip's edges between pixels), with a late-game
    /// income (a balance in notation), taps (floating numbers, the squash, the meter; too few for a frenzy within
    /// the run) and a golden character crossing, or the rain: most frames change a few places at once. The run's
    /// last frame, drawn in part, is checked pixel by pixel against the same frame drawn whole the plain way.
    /// </summary>
    [WindowTheory]
    [InlineData("540x960", "--golden")]
    [InlineData("400x900", "--weather 1")]
    public void AFrameDrawnInPartOverTheKeptOneHasEveryPixelOfTheWholeFrame(string size, string state)
    {
        using var dir = new TempDir();
        string[] args = ["--data-dir", dir.Path, "--frames", "240", "--size", size, "--income", "1.5e21", "--taps", "5", .. state.Split(' '),
            "--screenshot", dir.File("shot.png"), "--perf-report", dir.File("perf.json")];
        var run = DesktopProgram.RunWindowed(args, bench: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(dir.File("Player.log"));
        if (!log.Contains("only the changed parts are drawn")) return; // not the software driver: frames are drawn whole
        Assert.Contains(SdlPlatform.KeptFrameMatches.TrimEnd('.'), log);
        Assert.DoesNotContain("differs from the whole frame", log);
        // Most of the run's frames are drawn in part; on a busy machine fewer are (slow frames change more of the
        // window each, and a frame over the share is drawn whole), so the bound is a tenth of the run.
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("perf.json")));
        var partFrames = report.RootElement.GetProperty("partFrames").GetInt64();
        Assert.True(partFrames >= 24, $"only {partFrames} of 240 frames were drawn in part");
    }

    /// <summary>
    /// The window made much lower and higher again and again while the balance changes every frame: a part copied
    /// by the old height into a back buffer the driver has already made at the new one lies outside it, and the X
    /// server refuses it (Xlib's default handler then ends the program). Such a frame is swapped instead.
    /// </summary>
    [XdotoolFact]
    public void ResizingTheWindowWhileFramesChangeNeverCopiesAPartOutsideTheWindow()
    {
        using var dir = new TempDir();
        var run = DesktopProgram.RunScript($$"""
            set -e
            $ZORIVERU_BENCH --data-dir '{{dir.Path}}' --fps 60 --income 100 &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            for i in $(seq 40); do xdotool windowsize "$win" 540 $((400 + (i % 2) * 560)); sleep 0.05; done
            kill -TERM $pid
            wait $pid
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("X Error", run.Stderr + run.Stdout);
        Assert.DoesNotContain("The X server refused a request", File.ReadAllText(dir.File("Player.log")));
    }
}
