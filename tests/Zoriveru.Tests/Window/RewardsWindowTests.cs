using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zoriveru.Tests.Window;

/// <summary>The video rewards and the offline earnings in the real program.</summary>
[Collection(WindowCollection.Name)]
public sealed class RewardsWindowTests
{
    private static string Centre(UiDumpFile.Entry e) =>
        string.Create(CultureInfo.InvariantCulture, $"{e.X + e.Width / 2:0} {e.Y + e.Height / 2:0}");

    private static double Balance(UiDumpFile dump) =>
        double.Parse(dump["Canvas/HUD/CapybaraPointsText"].Text!, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    [XdotoolFact]
    public void BackAfterAnHourAwayTheWelcomePanelPaysTheClaimedAmount()
    {
        using var dir = new TempDir();
        var first = DesktopProgram.RunWindowed(new[] { "--data-dir", dir.Path, "--frames", "2", "--ui-dump", dir.File("layout.json") });
        Assert.True(first.ExitCode == 0, first.ToString());
        var layout = new UiDumpFile(dir.File("layout.json"));
        Assert.False(layout["Overlay/OfflineEarningsHUD"].Active); // a first start has no time away

        // A saved income of 5 a second and a last login an hour ago: 60 minutes × 5 ÷ 5 = 60.
        var savePath = Path.Combine(dir.Path, "SaveFile.es3");
        var save = JsonNode.Parse(File.ReadAllText(savePath))!;
        save["components"]!["ClickManager"]!["capybaraPerSecond"] = 5;
        save["components"]!["ClickManager"]!["capybaraPoints"] = 0;
        File.WriteAllText(savePath, save.ToJsonString());
        File.Delete(savePath + ".bak");
        var hourAgo = DateTime.UtcNow.AddHours(-1).ToString("O", CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), $"{{\"LAST_LOGIN\": \"{hourAgo}\"}}");
        File.Delete(Path.Combine(dir.Path, "prefs.json.bak"));

        var claim = layout["Overlay/OfflineEarningsHUD/Window/claimButton/ClaimButton"];
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' --screenshot '{{dir.File("shot.png")}}' &
            pid=$!
            win=$(xdotool search --sync --name '^Zoriveru$' | head -1)
            wait_started '{{dir.Path}}'
            sleep 2  # the plain claim is offered after a second
            xdotool mousemove --window "$win" {{Centre(claim)}}; sleep 0.05; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.3
            date +%s%N > '{{dir.File("quit-time")}}'
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal("60 Zoriveru", dump["Overlay/OfflineEarningsHUD/Window/OfflineEarningsText"].Text);
        Assert.Equal("You were away 1 h 0 min", dump["Overlay/OfflineEarningsHUD/Window/OfflineAwayText"].Text);
        Assert.Equal(1, dump["Overlay/OfflineEarningsHUD/Window/claimButton/ClaimButton"].Presses);
        Assert.False(dump["Overlay/OfflineEarningsHUD"].Active);
        // 60 for the hour away, plus 5 a second while the game ran (well under 15 s here).
        Assert.InRange(Balance(dump), 60, 60 + 5 * 15);

        // The quit wrote the last login again, in UTC: after the refresh at start, before the next one was due.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
        var stored = DateTime.Parse(prefs.RootElement.GetProperty("LAST_LOGIN").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, stored.Kind);
        var quit = DateTime.UnixEpoch.AddTicks(long.Parse(File.ReadAllText(dir.File("quit-time")).Trim(), CultureInfo.InvariantCulture) / 100);
        Assert.InRange(stored, quit.AddSeconds(-0.2), quit.AddSeconds(5));
    }
}
