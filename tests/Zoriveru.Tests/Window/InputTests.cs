namespace Zoriveru.Tests.Window;

/// <summary>Input through the real window, driven by xdotool.</summary>
[Collection(WindowCollection.Name)]
public sealed class InputTests
{
    [XdotoolFact]
    public void MouseKeysAndWheelReachTheScene()
    {
        using var dir = new TempDir();
        // Press and release in separate frames: a zero-length click falls inside one frame and is lost.
        // Window points at 540x960 (half the canvas): the character's centre, the shop's list, an empty spot.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --frames 150 --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            win=$(xdotool search --sync --name '^Zoriveru$' | head -1)
            press() { xdotool mousemove --window "$win" $1 $2; sleep 0.05; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.05; }
            press 270 362
            press 270 362
            xdotool key space
            xdotool key Escape
            xdotool mousemove --window "$win" 270 760
            sleep 0.05
            xdotool click 5 click 5
            press 500 60
            xdotool key F11
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal(3, dump["Canvas/Capybara"].Presses); // two taps and Space; the tap on the background reaches nothing
        Assert.True(dump["Canvas/Shop/ShopView/upgradesHolder"].Y < dump["Canvas/Shop/ShopView"].Y - 50,
            "the wheel should have scrolled the shop");
        Assert.DoesNotContain("EXCEPTION", run.Stdout);
        Assert.True(dump.WindowWidth > 540, $"F11 should have filled the screen, the window is {dump.WindowWidth} wide");
    }
}
