using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zoriveru.Tests.Window;

/// <summary>The video rewards and the offline earnings in the real program.</summary>
public sealed class RewardsWindowTests
{
    private static double Balance(UiDumpFile dump) =>
        double.Parse(dump["Front/HUD/CapybaraPointsText"].Text!, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    [XdotoolFact]
    public void BackAfterAnHourAwayTheWelcomePanelPaysTheClaimedAmount()
    {
        using var dir = new TempDir();
        // A saved income of 5 a second and a last login an hour ago: 60 minutes × 5 ÷ 5 = 60.
        var layout = ReturningPlayer(dir, income: 5);
        Assert.False(layout["Overlay/OfflineEarningsHUD"].Active); // the first start had no time away

        var claim = layout["Overlay/OfflineEarningsHUD/Window/claimButton/ClaimButton"];
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            wait_log '{{dir.Path}}' 'the plain claim is offered'
            xdotool mousemove --window "$win" {{UiDumpFile.Centre(claim)}}; sleep 0.05; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.3
            date +%s%N > '{{dir.File("quit-time")}}'
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal("1,200 Zoriveru", dump["Overlay/OfflineEarningsHUD/Window/OfflineEarningsText"].Text); // 60 minutes x 5 / 0.25
        Assert.Equal("You were away 1 h 0 min", dump["Overlay/OfflineEarningsHUD/Window/OfflineAwayText"].Text);
        Assert.Equal(1, dump["Overlay/OfflineEarningsHUD/Window/claimButton/ClaimButton"].Presses);
        Assert.False(dump["Overlay/OfflineEarningsHUD"].Active);
        // 1,200 for the hour away, plus 5 a second while the game ran (well under 15 s here).
        Assert.InRange(Balance(dump), 1200, 1200 + 5 * 15);

        // The quit wrote the last login again, in UTC: after the refresh at start, before the next one was due.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
        var stored = DateTime.Parse(prefs.RootElement.GetProperty("LAST_LOGIN").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, stored.Kind);
        var quit = DateTime.UnixEpoch.AddTicks(long.Parse(File.ReadAllText(dir.File("quit-time")).Trim(), CultureInfo.InvariantCulture) / 100);
        Assert.InRange(stored, quit.AddSeconds(-0.2), quit.AddSeconds(5));
    }

    /// <summary>A game saved with that income whose last login was an hour ago; the layout of its first run.</summary>
    private static UiDumpFile ReturningPlayer(TempDir dir, double income)
    {
        var first = DesktopProgram.RunWindowed(new[] { "--data-dir", dir.Path, "--frames", "2", "--ui-dump", dir.File("layout.json") });
        Assert.True(first.ExitCode == 0, first.ToString());
        var savePath = Path.Combine(dir.Path, "SaveFile.es3");
        var save = JsonNode.Parse(File.ReadAllText(savePath))!;
        save["components"]!["ClickManager"]!["capybaraPerSecond"] = income;
        save["components"]!["ClickManager"]!["capybaraPoints"] = 0;
        File.WriteAllText(savePath, save.ToJsonString());
        File.Delete(savePath + ".bak");
        var hourAgo = DateTime.UtcNow.AddHours(-1).ToString("O", CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), $"{{\"LAST_LOGIN\": \"{hourAgo}\"}}");
        File.Delete(Path.Combine(dir.Path, "prefs.json.bak"));
        return new UiDumpFile(dir.File("layout.json"));
    }

    [XdotoolFact]
    public void EachVideoRewardPlaysThroughTheLocalAdNetwork()
    {
        using var dir = new TempDir();
        var layout = ReturningPlayer(dir, income: 10);
        string At(string path) => layout.Centre(path);

        // Every load fills at once and a rewarded ad earns its reward after a second; Esc then closes it.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ad-fill-rate 1 --ad-latency 0.1 --ad-countdown 1 \
                --ui-dump '{{dir.File("ui.json")}}' --screenshot '{{dir.File("shot.png")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            press() { xdotool mousemove --window "$win" $1 $2; sleep 0.05; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.3; }
            rewards=0
            watch() { press $1 $2; rewards=$((rewards + 1)); wait_count '{{dir.Path}}' 'Rewarded ad received reward' $rewards; xdotool key Escape; wait_count '{{dir.Path}}' 'Rewarded ad dismissed' $rewards; }
            wait_log '{{dir.Path}}' 'Rewarded ad loaded'
            watch {{At("Overlay/OfflineEarningsHUD/Window/TripleButton")}}
            press {{At("Canvas/BonusAdButton")}}
            watch {{At("Overlay/BonusHUD/Window/WatchButton")}}
            press {{At("Canvas/FreeStuffButton")}}
            watch {{At("Overlay/FreeStuffHud/Window/WatchButton")}}
            sleep 0.5  # the balance shows the gift from the next frame on
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(dir.Path, "Player.log"));
        Assert.True(log.Split('\n').Count(l => l.Contains("Rewarded ad received reward")) == 3, log);
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.False(dump["AdOverlay/Advertisement"].Active);

        // Offline: an hour at 10 a second is 2,400 (60 minutes x 10 / 0.25), tripled.
        Assert.Equal(1, dump["Overlay/OfflineEarningsHUD/Window/TripleButton"].Presses);
        Assert.False(dump["Overlay/OfflineEarningsHUD"].Active);
        // The bonus runs: its sign, and a countdown under a minute.
        Assert.True(dump["Canvas/BonusGameObject"].Active);
        Assert.True(dump["Canvas/BonusAdButton/durationText"].Active);
        Assert.Matches(@"^00:[0-5]\d$", dump["Canvas/BonusAdButton/durationText"].Text);
        Assert.Equal("20 Zoriveru Per Second", dump["Front/HUD/CapybaraPointsPerSecondText"].Text);
        // The gift: one to seven minutes of income, shown in its window while the button waits out its cooldown.
        Assert.True(dump["Overlay/FreeStuffGainsWindow"].Active);
        Assert.False(dump["Canvas/FreeStuffButton"].Active);
        var giftText = dump["Overlay/FreeStuffGainsWindow/Amount"].Text!;
        Assert.EndsWith(" Zoriveru", giftText);
        var gift = double.Parse(giftText[..^" Zoriveru".Length], NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        Assert.InRange(gift, 600, 4200);
        Assert.InRange(Balance(dump), 3 * 2400 + gift, 3 * 2400 + gift + 20 * 30);
    }
}
