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
            # openbox as it frames, focuses and stacks windows, without its mouse and key bindings: under load the
            # passive grabs those make lose clicks for every program (xev too), before any program sees them.
            awk '/<mouse>/ { skip = 1; print "<mouse></mouse>" } /<keyboard>/ { skip = 1; print "<keyboard></keyboard>" }
                 !skip { print } /<\/mouse>/ || /<\/keyboard>/ { skip = 0 }' /etc/xdg/openbox/rc.xml > '{{dir.File("rc.xml")}}'
            openbox --config-file '{{dir.File("rc.xml")}}' & wm=$!
            # The window manager first, then the game, framed and focused before the first click: a window that is
            # reparented under the pointer while clicks arrive loses them in the X server, before any program sees them.
            for i in $(seq 400); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id' && break; sleep 0.05; done
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            for i in $(seq 400); do xprop -id "$win" _NET_FRAME_EXTENTS 2>/dev/null | grep -q '=' && break; sleep 0.05; done
            for i in $(seq 400); do [ "$(xdotool getwindowfocus 2>/dev/null)" = "$win" ] && break; sleep 0.05; done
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
