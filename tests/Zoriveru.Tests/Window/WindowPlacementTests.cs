using System.Text.Json;

namespace Zoriveru.Tests.Window;

/// <summary>The window opens as it was closed: size, place and full screen, unless --size says otherwise.</summary>
public sealed class WindowPlacementTests
{
    [XdotoolFact]
    public void TheWindowOpensAtTheSizeAndPlaceItWasClosedAtAndInFullScreenIfItWas()
    {
        using var dir = new TempDir();
        string Run(string keysAndMoves, string extra = "") => $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' {{extra}} &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            xdotool getwindowgeometry "$win" > '{{dir.File("geometry.txt")}}'
            {{keysAndMoves}}
            sleep 0.3
            kill -TERM $pid
            wait $pid
            """;

        var first = DesktopProgram.RunScript(Run("""xdotool windowsize "$win" 600 900; xdotool windowmove "$win" 120 40"""));
        Assert.True(first.ExitCode == 0, first.ToString());
        using (var kept = JsonDocument.Parse(File.ReadAllText(dir.File("window.json"))))
        {
            Assert.Equal(600, kept.RootElement.GetProperty("width").GetInt32());
            Assert.Equal(900, kept.RootElement.GetProperty("height").GetInt32());
        }

        var second = DesktopProgram.RunScript(Run("xdotool key --window \"$win\" F11"));
        Assert.True(second.ExitCode == 0, second.ToString());
        var opened = File.ReadAllText(dir.File("geometry.txt"));
        Assert.Contains("Geometry: 600x900", opened);
        Assert.Contains("Position: 120,40", opened.Replace(" (screen: 0)", ""));

        // Closed in full screen: the next start fills the screen again; --size then wins over both.
        var third = DesktopProgram.RunScript(Run(""));
        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.Equal(1280, new UiDumpFile(dir.File("ui.json")).WindowWidth);
        var sized = DesktopProgram.RunScript(Run("", "--size 540x960"));
        Assert.True(sized.ExitCode == 0, sized.ToString());
        Assert.Equal((540, 960), (new UiDumpFile(dir.File("ui.json")).WindowWidth, new UiDumpFile(dir.File("ui.json")).WindowHeight));
    }

    [XdotoolFact]
    public void AKeptSizeLargerThanTheScreenIsLoggedAndTheDefaultUsedAndWrittenBack()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("window.json"), """{"fullScreen": 0, "x": 0, "y": 0, "width": 10000, "height": 10000}""");

        using var server = XServer.Start("1280x1024x24");
        var run = DesktopProgram.RunScript($$"""
            $ZORIVERU --data-dir '{{dir.Path}}' --frames 20 --ui-dump '{{dir.File("ui.json")}}'
            """, server: server);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("The kept window size 10000x10000 does not fit the 1280x1024 screen; opening at 540x960.", File.ReadAllText(dir.File("Player.log")));
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal((540, 960), (dump.WindowWidth, dump.WindowHeight));
        using var kept = JsonDocument.Parse(File.ReadAllText(dir.File("window.json")));
        Assert.Equal(540, kept.RootElement.GetProperty("width").GetInt32());
        Assert.Equal(960, kept.RootElement.GetProperty("height").GetInt32());
    }
}

/// <summary>
/// The default window under a window manager on a low screen. It runs alone, after the other window tests (a
/// window manager on its own X server, measured while nothing else starts windows).
/// </summary>
[Collection(SerialWindowGroup.Name)]
public sealed class LowScreenWindowTests
{
    /// <summary>
    /// On a 1366x768 screen the default window is made smaller to fit with room for a title bar, centred. With
    /// a window manager on PATH (openbox) it draws the frame, and the frame lies on the screen too.
    /// </summary>
    [XdotoolFact]
    public void OnALowScreenTheDefaultWindowAndItsFrameFitTheScreen()
    {
        using var dir = new TempDir();
        using var server = XServer.Start("1366x768x24");
        var run = DesktopProgram.RunScript($$"""
            set -e
            if command -v openbox >/dev/null; then openbox & wm=$!; sleep 0.5; fi
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            sleep 0.3
            # The frame is the window's parent when a window manager reparents it; without one, the window itself.
            parent=$(xwininfo -tree -id "$win" | sed -n 's/.*Parent window id: \(0x[0-9a-f]*\).*/\1/p')
            root=$(xwininfo -root | sed -n 's/.*Window id: \(0x[0-9a-f]*\).*/\1/p')
            top=$win
            if [ -n "$parent" ] && [ "$parent" != "$root" ]; then top=$parent; fi
            xwininfo -id "$top" | grep -E 'Absolute|Width|Height' > '{{dir.File("frame.txt")}}'
            kill -TERM $pid
            wait $pid
            [ -n "${wm:-}" ] && kill $wm || true
            """, server: server);

        Assert.True(run.ExitCode == 0, $"{run}\n--- Player.log\n{(File.Exists(dir.File("Player.log")) ? File.ReadAllText(dir.File("Player.log")) : "(none)")}");
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal((405, 720), (dump.WindowWidth, dump.WindowHeight));
        var frame = File.ReadAllLines(dir.File("frame.txt")).Select(l => int.Parse(l.Split(':')[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var (x, y, w, h) = (frame[0], frame[1], frame[2], frame[3]);
        Assert.True(x >= 0 && y >= 0 && x + w <= 1366 && y + h <= 768, $"the window's frame is at {x},{y}, {w}x{h}, on a 1366x768 screen");
        using var kept = JsonDocument.Parse(File.ReadAllText(dir.File("window.json")));
        Assert.Equal(720, kept.RootElement.GetProperty("height").GetInt32());
    }
}
