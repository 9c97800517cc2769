namespace Zoriveru.Tests.Window;

/// <summary>
/// Every click reaches the game as it came, however short (a touchpad's tap, an autoclicker's press and release in
/// one frame), and none twice, under a window manager as on a bare X server.
/// </summary>
public sealed class InstantClickTests
{
    [XdotoolTheory]
    [InlineData(1)]   // press and release together, a millisecond to the next click: many clicks a frame
    [InlineData(20)]  // about one click a frame
    public void AHundredClicksUnderAWindowManagerAreAHundredTaps(int msBetween)
    {
        using var dir = new TempDir();
        var layout = UiDumpFile.Layout(dir);
        var capybara = layout["Canvas/Capybara"];
        int x = (int)(capybara.X + capybara.Width / 2), y = (int)(capybara.Y + capybara.Height / 2);
        var script = $$"""
            set -e
            openbox & wm=$!
            sleep 0.5
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            xdotool mousemove --window "$win" {{x}} {{y}}
            sleep 0.3
            xdotool click --repeat 100 --delay {{msBetween}} 1
            sleep 0.5
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(100, new UiDumpFile(dir.File("ui.json"))["Canvas/Capybara"].Presses);
    }
}
