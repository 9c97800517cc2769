namespace Zoriveru.Tests.Window;

/// <summary>Input through the real window, driven by xdotool.</summary>
[Collection(WindowCollection.Name)]
public sealed class InputTests
{
    [XdotoolFact]
    public void AMousePressAndReleaseOnAControlTapsIt()
    {
        using var dir = new TempDir();
        // Press and release in separate frames: a zero-length click falls inside one frame and is lost.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --frames 150 --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            win=$(xdotool search --sync --name '^Zoriveru$' | head -1)
            xdotool mousemove --window "$win" 270 455
            sleep 0.1
            for i in 1 2; do xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.05; done
            xdotool mousemove --window "$win" 20 20
            xdotool mousedown 1; sleep 0.05; xdotool mouseup 1
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("Taps: 2", new UiDumpFile(dir.File("ui.json"))["Canvas/TapsText"].Text);
    }
}
