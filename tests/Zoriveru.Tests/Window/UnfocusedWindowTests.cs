namespace Zoriveru.Tests.Window;

/// <summary>The background pace of a window without focus (it times real frames: one at a time, after the others).</summary>
[Collection(SerialWindowGroup.Name)]
public sealed class UnfocusedWindowTests
{
    [XdotoolFact]
    public void WithoutFocusTheGameGoesOnAtALowFrameRate()
    {
        using var dir = new TempDir();
        // Focus to nobody (xdotool complains, X obeys); the frames are counted from when the game says it lost focus.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --perf-report '{{dir.File("perf.json")}}' --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            xdotool search --sync --name '^Zoriveru$' >/dev/null
            wait_started '{{dir.Path}}'
            xdotool windowfocus 0 2>/dev/null || true
            wait_log '{{dir.Path}}' 'Window lost focus'
            sleep 3
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var perf = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("perf.json")));
        var frames = perf.RootElement.GetProperty("backgroundFrames").GetInt32();
        var fps = perf.RootElement.GetProperty("backgroundFps").GetDouble();
        // A busy machine can only make the frames slower: the bound is the cap of 10 with 20 % for the frame the focus changed in.
        Assert.True(fps is > 0 and <= 12, $"{frames} frames in the background at {fps:0.0} fps: an unfocused window runs at about 10 fps");
        Assert.True(frames >= 3, $"only {frames} frames ran in the background: the game should go on there");
    }
}
