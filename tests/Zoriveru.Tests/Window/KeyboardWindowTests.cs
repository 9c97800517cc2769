/*
 * Plays the game through the real window with xdotool key presses alone, then judges the run by
 * the UI dump, which holds press counts, active panels and texts, and by the log. One test walks
 * the basic keys from a new game. The other plays a longer loop up to an ascension, from a save
 * edited to be rich. That loop first calls `Plan`, which runs the same scene without a window to
 * learn how many keys the script must send, so the planned scene and the windowed one have to be
 * set up alike.
 */
namespace Zoriveru.Tests.Window;

/// <summary>Play without the mouse, through the real window's keyboard.</summary>
public sealed class KeyboardWindowTests
{
    /// <summary>
    /// The order of keys carries the test: the first Enter has to come before any Tab, since once
    /// the focus ring is shown Enter presses the focused control instead. Each panel is closed with
    /// Escape before the next key, except the statistics, which must still be open when the dump is
    /// written at exit.
    /// </summary>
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
        // One press from two Enters: the first reached the character, the second went to the skins
        // button under the ring.
        Assert.Equal(1, dump["Canvas/Capybara"].Presses);
        Assert.Equal(1, dump["Canvas/TopBar/SkinsButton"].Presses);
        Assert.Equal(1, dump["Canvas/Shop/ShopView/upgradesHolder/Upgrade0/Button"].Presses);
        Assert.False(dump["Overlay/RewardedUpgradeHUD"].Active);
        Assert.False(dump["Overlay/SkinsHUD"].Active);
        Assert.True(dump["Overlay/StatisticsHUD"].Active, run.ToString());
        Assert.DoesNotContain("EXCEPTION", File.ReadAllText(dir.File("Player.log")));
    }

    /// <summary>
    /// Shared by `Plan` and the edited save, so that both games show the shop for the same income;
    /// changing it in only one place could make the planned keys wrong.
    /// </summary>
    private const double Income = 2000;

    /// <summary>
    /// The keys the window's first screen needs, worked out on the same scene without a window (the canvas is the
    /// same): how many Tabs reach the settings button, and how many PageDowns and which digit buy the eighth row.
    /// </summary>
    private static (int tabsToSettings, int pages, int digit) Plan()
    {
        // The banner is off here and in the window run's remote-config.json; income and balance
        // match the edited save as well.
        var g = new TestGame(d => d with { ads = d.ads with { bannerEnabled = false } }).Start();
        g.Clicks.capybaraPerSecond = Income;
        g.Clicks.CapybaraPoints = 1e15;
        g.Frames(2);
        var tabs = 0;
        do
        {
            // A command is only queued here; the frame run after it handles it, so the focus is
            // read once the ring has moved.
            g.Host.Scene.Input.QueueCommand("focus_next");
            g.Frames();
            tabs++;
        }
        while (g.Game.Keyboard.Focused?.GameObject.Name != "SettingsButton" && tabs < 50);
        g.Host.Scene.Input.QueueCommand("back"); // the ring goes with the next panel; the window run starts without one
        var view = g.Host.Find("Canvas/Shop/ShopView").Rect!;
        var rows = g.Clicks.upgradesHolder.Children;
        // Each turn looks before it pages, so a row in view from the start needs 0 pages, and at
        // most four are ever returned.
        for (var pages = 0; pages < 5; pages++)
        {
            // A digit counts from the first row whose centre is in view, not from the top of the
            // list. If `rows[4]` is the first in view, `rows[7]` has index 3 and the digit is 4.
            // Only 1 to 9 can be typed, hence the limit on the index.
            var inView = rows.Where(r => view.Contains(Centre(r))).ToList();
            var at = inView.IndexOf(rows[7]);
            if (at >= 0 && at < 9) return (tabs, pages, at + 1);
            g.Host.Scene.Input.QueueCommand("page_down");
            g.Frames();
        }
        throw new InvalidOperationException("the eighth row never came into view");
    }

    /// <summary>
    /// The middle of a rectangle is halfway between two opposite corners, here the first and the
    /// third of the four.
    /// </summary>
    private static System.Numerics.Vector2 Centre(Zoriveru.Engine.GameObject o)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        o.Rect!.GetRootCorners(c);
        return (c[0] + c[2]) / 2;
    }

    [XdotoolFact]
    public void AFirstHoursLoopPlaysWithTheKeysAlone()
    {
        using var dir = new TempDir();
        var (tabs, pages, digit) = Plan();
        // A two-frame run makes a complete save file, so only the economy's fields need editing
        // below. The edits must wait until this run has ended, because the program writes the same
        // file.
        var first = DesktopProgram.RunWindowed(new[] { "--data-dir", dir.Path, "--frames", "2" });
        Assert.True(first.ExitCode == 0, first.ToString());
        var savePath = Path.Combine(dir.Path, "SaveFile.es3");
        var save = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(savePath))!;
        var economy = save["components"]!["ClickManager"]!;
        economy["capybaraPerSecond"] = Income;
        economy["capybaraPoints"] = 1e15;
        economy["capybaraPointsAllTimeEarned"] = 1e15;
        File.WriteAllText(savePath, save.ToJsonString());
        // With the backup gone, the edited save is the only one left in the folder.
        File.Delete(savePath + ".bak");
        File.Delete(dir.File("prefs.json")); // no time away: no welcome panel
        File.Delete(dir.File("prefs.json.bak"));
        // Keeps the window's layout the same as in `Plan`, which turns the banner off in its data.
        File.WriteAllText(dir.File("remote-config.json"), "{\"banner_enabled\": \"False\"}");
        // A golden character every 15 s, the least the scene data allows.
        var scene = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Repository.Root(), "src", "Zoriveru", "scene", "default-scene.json")))!;
        scene["golden"]!["targetTime"] = 15;
        File.WriteAllText(dir.File("scene.json"), scene.ToJsonString());

        // Tabs and pages are sent exactly as planned. The catch key is repeated up to 120 times
        // because the golden character comes at a time the script cannot know, and each `wait_log`
        // holds the next keys back until the game has logged the event they depend on.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --scene '{{dir.File("scene.json")}}' --ad-fill-rate 0 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            key() { xdotool key --window "$win" "$1"; sleep 0.15; }
            key space; key space; key space
            for i in $(seq {{tabs}}); do key Tab; done
            key Return; key Escape          # the settings
            key s; key Escape; key w; key Escape; key h; key Escape
            for i in $(seq {{pages}}); do key Next; done
            key {{digit}}                   # the eighth row
            key Home
            for i in $(seq 120); do
              key g
              grep -qF 'Golden capybara caught' '{{dir.Path}}/Player.log' && break
              sleep 0.25
            done
            wait_log '{{dir.Path}}' 'Golden capybara caught'
            key Escape                      # the ring goes: Shift+Tab starts from the last control, the ascension under the shop
            key shift+Tab; key Return
            key Tab; key Return             # the question's first button: Ascend
            wait_log '{{dir.Path}}' 'Ascended'
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = new UiDumpFile(dir.File("ui.json"));
        // Just the three Spaces: every Enter in this run lands on a focused control, so none adds
        // a tap.
        Assert.Equal(3, dump["Canvas/Capybara"].Presses);
        Assert.Equal(1, dump["Canvas/TopBar/SettingsButton"].Presses);
        Assert.Equal(1, dump["Canvas/Shop/ShopView/upgradesHolder/Upgrade7/Button"].Presses);
        Assert.Equal(1, dump["Canvas/AscensionGameObject/AscendButton"].Presses);
        Assert.Equal(1, dump["Overlay/AscensionAskHUD/Window/AscendButton"].Presses);
        // Every panel opened on the way must be shut at the end, the ascension question included,
        // which closes after its button is pressed.
        foreach (var panel in new[] { "ConfigurationHUD", "SkinsHUD", "WeathersHUD", "StatisticsHUD", "AscensionAskHUD" })
            Assert.False(dump["Overlay/" + panel].Active, panel + " is still open");
        var log = File.ReadAllText(dir.File("Player.log"));
        Assert.DoesNotContain("EXCEPTION", log);
        Assert.Contains("Golden capybara caught", log);
        // The run starts over: the shop shows no level of the last one.
        Assert.Equal("", dump["Canvas/Shop/ShopView/upgradesHolder/Upgrade7/Level"].Text);
        // The ascension has to have changed the multiplier shown, not merely reset the shop.
        Assert.NotEqual("1.0x", dump["Canvas/AscensionBadge/ascensionMultiplierText"].Text);
    }
}
