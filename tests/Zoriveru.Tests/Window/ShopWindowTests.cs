using System.Text.Json.Nodes;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Window;

/// <summary>The shop's buy amount in the real window.</summary>
public sealed class ShopWindowTests
{
    /// <summary>The chosen segment's fill, as the dump writes it.</summary>
    private static readonly string Lit = Zoriveru.Desktop.UiDump.Hex(Palette.AccentButton);

    /// <summary>
    /// A click on x10 lights it and the rows say "x10"; a click on the first row then buys ten of it; the
    /// next start of the game shows x10 again.
    /// </summary>
    [XdotoolFact]
    public void TheBuyAmountTogglePlaysInTheWindowAndIsThereAfterARestart()
    {
        using var dir = new TempDir();
        var layout = UiDumpFile.Layout(dir);
        const string row = "Canvas/Shop/ShopView/upgradesHolder/Upgrade0";
        using var stream = typeof(SceneData).Assembly.GetManifestResourceStream(SceneData.DefaultResource)!;
        var scene = JsonNode.Parse(stream)!;
        scene["economy"]!["capybaraPoints"] = 1000;
        File.WriteAllText(dir.File("rich.json"), scene.ToJsonString());
        var play = dir.File("play");

        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{play}}' --scene '{{dir.File("rich.json")}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{play}}'
            press() { xdotool mousemove --window "$win" $1 $2; sleep 0.05; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.1; }
            press {{layout.Centre("Canvas/Shop/Header/BuyAmount/x10")}}
            press {{layout.Centre(row + "/Button")}}
            kill -TERM $pid
            wait $pid
            $ZORIVERU --data-dir '{{play}}' --scene '{{dir.File("rich.json")}}' --frames 3 --ui-dump '{{dir.File("again.json")}}' --screenshot '{{dir.File("again.png")}}'
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal(1, dump["Canvas/Shop/Header/BuyAmount/x10"].Presses);
        Assert.Equal(Lit, dump["Canvas/Shop/Header/BuyAmount/x10"].Color);
        Assert.Equal("10", dump[row + "/Level"].Text);
        Assert.Equal("850", dump["Front/HUD/CapybaraPointsText"].Text); // ten at 15 each
        Assert.Equal("x10", dump[row + "/BuyCount"].Text);              // and the next tap buys ten more

        var again = new UiDumpFile(dir.File("again.json"));
        Assert.Equal(Lit, again["Canvas/Shop/Header/BuyAmount/x10"].Color);
        Assert.True(again[row + "/BuyCount"].Active);
        Assert.DoesNotContain("EXCEPTION", File.ReadAllText(dir.File("Player.log")));
    }
}
