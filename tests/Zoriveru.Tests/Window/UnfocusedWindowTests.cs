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

    [XdotoolFact]
    public void AnUnfocusedGameKeepsEarningAndNoTimedInterstitialOpensOverIt()
    {
        using var dir = new TempDir();
        var first = DesktopProgram.RunWindowed(new[] { "--data-dir", dir.Path, "--frames", "2" });
        Assert.True(first.ExitCode == 0, first.ToString());
        var savePath = Path.Combine(dir.Path, "SaveFile.es3");
        var save = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(savePath))!;
        save["components"]!["ClickManager"]!["capybaraPerSecond"] = 100;
        save["components"]!["ClickManager"]!["capybaraPoints"] = 0;
        File.WriteAllText(savePath, save.ToJsonString());
        File.Delete(savePath + ".bak");
        // An interstitial as soon as the rules allow one, and always one loaded.
        File.WriteAllText(dir.File("remote-config.json"), "{\"inter_cd\": \"0\"}");

        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --ad-latency 0.2 --ad-fill-rate 1 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            xdotool search --sync --name '^Zoriveru$' >/dev/null
            wait_started '{{dir.Path}}'
            xdotool windowfocus 0 2>/dev/null || true
            wait_log '{{dir.Path}}' 'Window lost focus'
            wait_log '{{dir.Path}}' 'Interstitial loaded'
            sleep 36
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.False(dump["AdOverlay/Advertisement"].Active);
        Assert.DoesNotContain("Interstitial dismissed", File.ReadAllText(dir.File("Player.log")));
        // Past the half minute a player who is there plays before one: 36 s and more at 100 a second, never paused.
        var balance = double.Parse(dump["Front/HUD/CapybaraPointsText"].Text!.Replace(",", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(balance >= 3600, $"the balance is {balance}: the game stopped earning in the background");
    }
}
