namespace Zoriveru.Tests.Window;

/// <summary>Play without the mouse, through the real window's keyboard.</summary>
public sealed class KeyboardWindowTests
{
    [XdotoolFact]
    public void TabEnterDigitsAndLettersPlayTheGameFromTheKeyboard()
    {
        using var dir = new TempDir();
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            key() { xdotool key --window "$win" "$1"; sleep 0.15; }
            key Return          # no focus ring yet: Enter taps the character
            key Tab; key Return # the ring's first control, top left, is the skins button
            key Escape
            key 1               # the first row is too dear: its video offer opens, as a tap on it would
            key Escape
            key s; key Escape
            key h               # the statistics stay open for the dump
            sleep 0.2
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal(1, dump["Canvas/Capybara"].Presses);
        Assert.Equal(1, dump["Canvas/TopBar/SkinsButton"].Presses);
        Assert.Equal(1, dump["Canvas/Shop/ShopView/upgradesHolder/Upgrade0/Button"].Presses);
        Assert.False(dump["Overlay/RewardedUpgradeHUD"].Active);
        Assert.False(dump["Overlay/SkinsHUD"].Active);
        Assert.True(dump["Overlay/StatisticsHUD"].Active, run.ToString());
        Assert.DoesNotContain("EXCEPTION", File.ReadAllText(dir.File("Player.log")));
    }
}
