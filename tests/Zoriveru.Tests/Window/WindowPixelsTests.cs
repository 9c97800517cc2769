namespace Zoriveru.Tests.Window;

/// <summary>
/// What the window shows is the frame the game drew, whatever the window system did to it: the window's real pixels
/// (read back from the X server with xwd) equal the game's own whole frame at exit, pixel for pixel, after each thing a
/// window manager (openbox) does to a window, at rest and after taps set things moving.
/// </summary>
public sealed class WindowPixelsTests
{
    public static TheoryData<string, bool> Events => new()
    {
        { "full screen", false }, { "full screen", true },
        { "resize", false }, { "resize", true },
        { "maximise", false },
        { "cover and uncover", false }, { "cover and uncover", true },
        { "drag across", false },
        { "minimise and restore", false }, { "minimise and restore", true },
    };

    [XdotoolTheory]
    [MemberData(nameof(Events))]
    public void TheWindowShowsTheFrameTheGameDrewAfterWhatTheWindowSystemDid(string happening, bool moving)
    {
        using var dir = new TempDir();
        var capybara = UiDumpFile.Layout(dir)["Canvas/Capybara"];
        int x = (int)(capybara.X + capybara.Width / 2), y = (int)(capybara.Y + capybara.Height / 2);
        var act = happening switch
        {
            "full screen" => "xdotool key --window \"$win\" F11",
            "resize" => "xdotool windowsize \"$win\" 540 800",
            "maximise" => "wmctrl -i -r \"$win\" -b add,maximized_vert,maximized_horz",
            // A window over the game, moved away and closed: the game's pixels under it are the server's to lose.
            "cover and uncover" => "xclock -geometry 300x300+0+0 & clock=$!; sleep 1; kill $clock; wait $clock || true",
            "drag across" => "xclock -geometry 200x200+0+0 & clock=$!; sleep 0.7; c=$(xdotool search --sync --class xclock | head -1); "
                + "for i in $(seq 0 20 600); do xdotool windowmove \"$c\" $i $((i / 2)); sleep 0.02; done; kill $clock; wait $clock || true",
            "minimise and restore" => "xdotool windowminimize \"$win\"; sleep 1; wmctrl -i -a \"$win\"",
            _ => throw new ArgumentOutOfRangeException(nameof(happening)),
        };
        var taps = moving ? $"for i in 1 2 3 4 5 6; do press {x} {y}; done" : "";
        var script = $$"""
            set -e
            openbox & wm=$!
            for i in $(seq 400); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id' && break; sleep 0.05; done
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --screenshot '{{dir.File("shot.png")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            for i in $(seq 400); do xprop -id "$win" _NET_FRAME_EXTENTS 2>/dev/null | grep -q '=' && break; sleep 0.05; done
            xdotool mousemove --window "$win" {{x}} {{y}}
            {{taps}}
            {{act}}
            # At rest again (the taps' numbers and squash are over), then the window's pixels as the server has them.
            sleep 2.5
            win=$(xdotool search --name '^Zoriveru$' | head -1)
            xwd -id "$win" -silent > '{{dir.File("window.xwd")}}'
            kill -TERM $pid
            wait $pid
            convert 'xwd:{{dir.File("window.xwd")}}' '{{dir.File("window.png")}}'
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(dir.File("Player.log"));
        Assert.DoesNotContain("The X server refused a request", log);
        Assert.False(log.Contains("differs from the whole frame", StringComparison.Ordinal), log);
        using var shown = new Png(dir.File("window.png"));
        using var drawn = new Png(dir.File("shot.png"));
        Assert.Equal((drawn.Width, drawn.Height), (shown.Width, shown.Height));
        var differ = 0;
        for (var py = 0; py < drawn.Height; py++)
        for (var px = 0; px < drawn.Width; px++)
        {
            var a = shown.Pixel(px, py);
            var b = drawn.Pixel(px, py);
            if ((a.R, a.G, a.B) != (b.R, b.G, b.B)) differ++;
        }
        Assert.True(differ == 0, $"{happening}: {differ} of {drawn.Width * drawn.Height} pixels on screen are not the frame the game drew");
    }

    /// <summary>
    /// On the software driver a window past the one-thread size (full screen on this 1280x1024 screen) draws with
    /// OpenGL, and back at its window size with the cheaper software surface again.
    /// </summary>
    [XdotoolFact]
    public void FullScreenAndBackMovesToOpenGlAndBackToTheSoftwareSurface()
    {
        using var dir = new TempDir();
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            grep -q "software renderer" '{{dir.File("Player.log")}}' || { kill -TERM $pid; wait $pid; exit 0; }
            xdotool key --window "$win" F11
            wait_log '{{dir.Path}}' "opengl renderer"
            win=$(xdotool search --sync --name '^Zoriveru$' | head -1)
            xdotool key --window "$win" F11
            wait_count '{{dir.Path}}' "software renderer" 2
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(dir.File("Player.log"));
        if (!log.Contains("opengl renderer", StringComparison.Ordinal)) return; // not the software driver here
        Assert.True(log.LastIndexOf("software renderer", StringComparison.Ordinal) > log.IndexOf("opengl renderer", StringComparison.Ordinal), log);
    }
}
