using System.Globalization;

namespace Zoriveru.Tests.Window;

/// <summary>Input through the real window, driven by xdotool.</summary>
public sealed class InputTests
{
    /// <summary>The points text of a game nobody has tapped yet.</summary>
    private static readonly string[] NoPoints = ["", "0"];

    /// <summary>
    /// With the settings open, Space does not tap the character behind the panel, and a drag of the music
    /// handle far past the left end of the track in one move leaves the slider at its end, muted by M with a mark.
    /// </summary>
    [XdotoolFact]
    public void APanelTakesTheKeyboardTapASliderDragClampsAtTheTrackEndAndMShowsTheMutedMark()
    {
        using var dir = new TempDir();
        var layout = UiDumpFile.Layout(dir);
        const string music = "Overlay/ConfigurationHUD/Window/MusicSlider";
        var settings = layout["Canvas/TopBar/SettingsButton"];
        var handle = layout[music + "/Handle"];
        int hx = (int)(handle.X + handle.Width / 2), hy = (int)(handle.Y + handle.Height / 2);
        int sx = (int)(settings.X + settings.Width / 2), sy = (int)(settings.Y + settings.Height / 2);

        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            xdotool mousemove --window "$win" {{sx}} {{sy}}; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.2
            xdotool key space; sleep 0.1; xdotool key Return; sleep 0.1
            xdotool mousemove --window "$win" {{hx}} {{hy}}; sleep 0.1; xdotool mousedown 1; sleep 0.1
            xdotool mousemove --window "$win" 2 {{hy}}; sleep 0.2; xdotool mouseup 1; sleep 0.1
            xdotool key m; sleep 0.1
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal(0, dump["Canvas/Capybara"].Presses ?? 0);
        Assert.Contains(dump["Front/HUD/CapybaraPointsText"].Text, NoPoints);
        var track = dump[music];
        var end = dump[music + "/Handle"];
        Assert.InRange((end.X + end.Width / 2 - track.X) / track.Width, -0.01, 0.01);
        Assert.True(dump["Notices/MutedMark"].Active);
    }

    [XdotoolFact]
    public void MouseKeysAndWheelReachTheScene()
    {
        using var dir = new TempDir();
        // A short first run tells where the controls are at 540x960.
        var layout = UiDumpFile.Layout(dir);
        var shop = layout["Canvas/Shop/ShopView"];
        const string music = "Overlay/ConfigurationHUD/Window/MusicSlider";
        var track = layout[music];
        var handle = layout[music + "/Handle"];
        int hx = (int)(handle.X + handle.Width / 2), hy = (int)(handle.Y + handle.Height / 2);
        var quarter = (int)(track.X + track.Width / 4);

        // Clicks held for a moment, as a hand clicks (instant ones: EveryInstantClickCountsAtAnAutoclickersPace).
        // The program runs until the script has done everything, then gets SIGTERM.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            press {{layout.Centre("Canvas/Capybara")}}
            press {{layout.Centre("Canvas/Capybara")}}
            xdotool key space
            press {{layout.Centre("Canvas/TopBar/SettingsButton")}}
            xdotool mousemove --window "$win" {{hx}} {{hy}}; sleep 0.05; xdotool mousedown 1
            for x in $(seq {{hx}} -20 {{quarter}}) {{quarter}}; do sleep 0.02; xdotool mousemove --window "$win" $x {{hy}}; done
            sleep 0.05; xdotool mouseup 1; sleep 0.05
            xdotool key Escape
            x={{(int)(shop.X + shop.Width / 2)}}; y={{(int)(shop.Y + shop.Height / 2)}}
            xdotool mousemove --window "$win" $x $((y + 60)); sleep 0.05; xdotool mousedown 1
            for step in 1 2 3 4 5 6; do sleep 0.03; xdotool mousemove --window "$win" $x $((y + 60 - 20 * step)); done
            sleep 0.05; xdotool mouseup 1; sleep 0.05
            xdotool click 5 click 5
            xdotool key F11
            sleep 0.2
            kill -TERM $pid  # a polite kill ends the game like the close button: the dump is written at exit
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal(3, dump["Canvas/Capybara"].Presses); // two taps and Space
        Assert.Equal("3", dump["Front/HUD/CapybaraPointsText"].Text); // each tap earned the click power of 1
        Assert.Equal(1, dump["Canvas/TopBar/SettingsButton"].Presses);
        Assert.False(dump["Overlay/ConfigurationHUD"].Active, "Esc should have closed the settings panel");
        var musicTrack = dump[music];
        var musicHandle = dump[music + "/Handle"];
        Assert.InRange((musicHandle.X + musicHandle.Width / 2 - musicTrack.X) / musicTrack.Width, 0.2, 0.3); // the slider followed the drag
        // A 120-pixel drag up (240 canvas units at 540x960) and two wheel notches of 120 units scroll the shop by 480.
        var scrolled = (dump["Canvas/Shop/ShopView"].Y - dump["Canvas/Shop/ShopView/upgradesHolder"].Y) / dump.Scale;
        Assert.InRange(scrolled, 430, 530);
        Assert.All(dump.Entries.Where(e => e.Path.EndsWith("/Button", StringComparison.Ordinal) && e.Path.Contains("upgradesHolder")),
            e => Assert.Equal(0, e.Presses)); // a drag is not a tap
        Assert.True(dump.WindowWidth > 540, $"F11 should have filled the screen, the window is {dump.WindowWidth} wide");
        Assert.DoesNotContain("EXCEPTION", File.ReadAllText(dir.File("Player.log")));
    }

    /// <summary>
    /// Clicks with no hold at all, whose press and release reach the window between two frames: 40 single
    /// clicks, then 50 from an autoclicker's pace of 50 a second, every one a tap on the character.
    /// </summary>
    [XdotoolFact]
    public void EveryInstantClickCountsAtAnAutoclickersPace()
    {
        using var dir = new TempDir();
        var layout = UiDumpFile.Layout(dir);
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            xdotool mousemove --window "$win" {{layout.Centre("Canvas/Capybara")}}; sleep 0.1
            for i in $(seq 40); do xdotool click 1; done
            xdotool click --repeat 50 --delay 20 1
            sleep 0.2
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal(90, dump["Canvas/Capybara"].Presses);
        // Each tap pays the click power of 1, doubled while the click meter holds its goal.
        var balance = double.Parse(dump["Front/HUD/CapybaraPointsText"].Text ?? "", NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        Assert.InRange(balance, 90, 180);
    }
}
