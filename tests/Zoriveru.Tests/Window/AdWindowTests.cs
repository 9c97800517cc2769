/*
 * Runs the real program under a bash script that clicks through the extra-upgrade offer, then
 * judges the outcome from the files the run left in its data folder. WatchAndClose builds and runs
 * the script, makes the checks common to both tests and returns the UI dump. The tests differ in
 * the countdown and in the log line awaited before the close control is pressed, which decides
 * whether the reward has been earned by then. The dump and logs are read only after the script has
 * waited for the game to end.
 */
using System.Globalization;

namespace Zoriveru.Tests.Window;

/// <summary>The extra-upgrade offer played through the window: a house ad from the local ad network.</summary>
public sealed class AdWindowTests
{
    private const string Row = "Canvas/Shop/ShopView/upgradesHolder/Upgrade0";
    private const string Ad = "AdOverlay/Advertisement";

    /// <summary>Taps the first (unaffordable) row, Watch, waits until the game logs <paramref name="waitFor"/>, then taps the ad's close control.</summary>
    /// <remarks>Closed before its reward, the video asks first, and the script says yes.</remarks>
    private static (UiDumpFile dump, ProgramRun run) WatchAndClose(TempDir dir, double countdown, string waitFor, bool early = false)
    {
        var layout = UiDumpFile.Layout(dir);
        // Only an early close brings up the question, so only then does the script wait for its
        // log line and press its button; otherwise this is an empty line in the script.
        var sayYes = early
            ? $"wait_log '{dir.Path}' 'asks whether to close it'\n            press {layout.Centre(Ad + "/CloseQuestion/Box/CloseVideoButton")}"
            : "";
        // Clicks are held back by log lines because a press on a control that is not up yet would
        // be lost. The invariant culture keeps a decimal point in a fractional countdown on any
        // machine, and the closing wait makes the game's exit code the script's own under set -e.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --ad-latency 0.2 --ad-fill-rate 1 --ad-countdown {{countdown.ToString(CultureInfo.InvariantCulture)}} --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_log '{{dir.Path}}' 'Rewarded ad loaded'
            press {{layout.Centre(Row + "/Button")}}
            press {{layout.Centre("Overlay/RewardedUpgradeHUD/Window/WatchButton")}}
            wait_log '{{dir.Path}}' '{{waitFor}}'
            press {{layout.Centre(Ad + "/CloseButton")}}
            {{sayYes}}
            wait_log '{{dir.Path}}' 'Rewarded ad dismissed'
            kill -TERM $pid
            wait $pid
            """;
        var run = DesktopProgram.RunScript(script);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("EXCEPTION", File.ReadAllText(dir.File("Player.log")));
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal(1, dump[Ad + "/CloseButton"].Presses); // the ad was on screen to be closed
        Assert.False(dump[Ad].Active);
        return (dump, run);
    }

    [XdotoolFact]
    public void AWatchedAdGrantsTheOfferedLevel()
    {
        using var dir = new TempDir();
        // With a countdown of 1 the script waits for the reward line before closing, so no
        // question is expected.
        var (dump, _) = WatchAndClose(dir, countdown: 1, waitFor: "Rewarded ad received reward");
        Assert.Equal("1", dump[Row + "/Level"].Text);
        Assert.False(dump["Overlay/RewardedUpgradeHUD"].Active);
        Assert.Contains("Rewarded ad received reward", File.ReadAllText(dir.File("Player.log")));
        Assert.Contains("\"ad_impression\"", File.ReadAllText(dir.File("analytics.jsonl")));
    }

    [XdotoolFact]
    public void AnAdClosedEarlyGrantsNothing()
    {
        using var dir = new TempDir();
        // A countdown of 30 leaves ample time to close the ad between its display and its reward.
        var (dump, _) = WatchAndClose(dir, countdown: 30, waitFor: "Rewarded ad displayed", early: true);
        Assert.Equal(1, dump[Ad + "/CloseQuestion/Box/CloseVideoButton"].Presses);
        Assert.Equal("", dump[Row + "/Level"].Text);
        // The offer is still open after an unrewarded close, whereas the rewarded run above ends
        // with it inactive.
        Assert.True(dump["Overlay/RewardedUpgradeHUD"].Active);
        var log = File.ReadAllText(dir.File("Player.log"));
        Assert.DoesNotContain("Rewarded ad received reward", log);
        Assert.Contains("Rewarded ad dismissed", log);
    }
}
