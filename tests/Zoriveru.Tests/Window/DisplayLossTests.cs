using System.Text.Json;

namespace Zoriveru.Tests.Window;

/// <summary>
/// The display going away under the game (the X server ends, a logout, a window manager's force quit) or standing
/// still (a stopped or hung server): the play up to that moment is saved, and a polite kill still ends the game.
/// </summary>
public sealed class DisplayLossTests
{
    private static (int X, int Y) CapybaraCentre(TempDir dir)
    {
        var capybara = UiDumpFile.Layout(dir)["Canvas/Capybara"];
        return ((int)(capybara.X + capybara.Width / 2), (int)(capybara.Y + capybara.Height / 2));
    }

    [XdotoolTheory]
    [InlineData("server ends")]
    [InlineData("window killed")] // XKillClient, a window manager's force quit: the game's connection is closed
    public void LosingTheDisplayMidPlaySavesThePlayAndSaysWhy(string loss)
    {
        using var dir = new TempDir();
        var (x, y) = CapybaraCentre(dir);
        using var server = XServer.Start();
        var lose = loss == "server ends" ? "kill -KILL " + server.ProcessId : "xdotool windowkill \"$win\"";
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            for i in 1 2 3 4 5; do press {{x}} {{y}}; done
            sleep 6  # eight seconds into play, well before the first autosave
            {{lose}}
            code=0; wait $pid || code=$?
            echo $code > '{{dir.File("exit.txt")}}'
            """;

        var run = DesktopProgram.RunScript(script, server: server);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("1", File.ReadAllText(dir.File("exit.txt")).Trim());
        Assert.Contains("The connection to the display was lost", run.Stderr);
        Assert.Contains("your progress was saved", File.ReadAllText(dir.File("Player.log")));
        Assert.Equal(5, ClicksIn(dir.File("SaveFile.es3")));
        Assert.Contains("LAST_LOGIN", File.ReadAllText(dir.File("prefs.json")));
    }

    [XdotoolFact]
    public void APoliteKillWhileTheXServerStandsStillSavesAndEndsTheGame()
    {
        using var dir = new TempDir();
        var (x, y) = CapybaraCentre(dir);
        using var server = XServer.Start();
        // The game must end by itself while the server stays stopped: the script gives it 15 s (the game's own
        // bound is a few seconds) before it lets the server go on, which would end the wait by itself.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            for i in 1 2 3; do press {{x}} {{y}}; done
            sleep 0.5
            kill -STOP {{server.ProcessId}}
            sleep 1
            kill -TERM $pid
            for i in $(seq 300); do kill -0 $pid 2>/dev/null || break; sleep 0.05; done
            if kill -0 $pid 2>/dev/null; then ended=no; else ended=yes; fi
            kill -CONT {{server.ProcessId}}
            code=0; wait $pid || code=$?
            echo "$ended $code" > '{{dir.File("exit.txt")}}'
            """;

        var run = DesktopProgram.RunScript(script, server: server);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("yes 0", File.ReadAllText(dir.File("exit.txt")).Trim());
        Assert.Contains("Asked to quit while the display does not answer: your progress was saved", File.ReadAllText(dir.File("Player.log")));
        Assert.Equal(3, ClicksIn(dir.File("SaveFile.es3")));
    }

    /// <summary>The taps counted in a save file.</summary>
    private static int ClicksIn(string save)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(save));
        return Find(doc.RootElement) ?? throw new InvalidDataException("the save has no clicksCount");

        static int? Find(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "clicksCount" && p.Value.ValueKind == JsonValueKind.Number) return p.Value.GetInt32();
                    if (Find(p.Value) is { } found) return found;
                }
            }
            else if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray())
                    if (Find(item) is { } found) return found;
            }
            return null;
        }
    }
}
