namespace Zoriveru.Tests.Window;

[Collection(SerialWindowGroup.Name)]
public sealed class MinimisedTests
{

    [XdotoolFact]
    public void AMinimisedWindowKeepsTheGameRunningAndAPoliteKillStillSavesIt()
    {
        using var dir = new TempDir();
        var iconify = Path.Combine(Repository.Root(), "bench", "x11-iconify.py");
        // Without a window manager the test marks the window minimised itself, as a window manager would.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            python3 '{{iconify}}' "$win"
            wait_log '{{dir.Path}}' 'Window minimised'
            sleep 1
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(dir.File("Player.log"));
        Assert.Contains("Window minimised", log);
        // A loop stopped while minimised would never see the kill: the run would time out unsaved.
        Assert.True(File.Exists(dir.File("SaveFile.es3")), "the polite kill saves the game");
        Assert.True(new UiDumpFile(dir.File("ui.json")).Frames > 0);
    }
}
