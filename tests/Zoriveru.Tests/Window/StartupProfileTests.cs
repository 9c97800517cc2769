/*
 * Plants an unusable file where the program looks for its startup profile, runs the real program
 * for 20 frames, then checks the exit code, the file now at that path and, for two of the three
 * cases, the log.
 */
using Zoriveru.Desktop;
using Zoriveru.Engine;
using Zoriveru.Engine.Storage;
using Zoriveru.Services;

namespace Zoriveru.Tests.Window;

/// <summary>The start's compiled-methods profile in the data folder: kept once the game shows, never trusted blindly.</summary>
public class StartupProfileTests
{
    [WindowTheory]
    [InlineData("garbage")]
    [InlineData("FIFO")]
    [InlineData("5 MB")]
    public void AProfileThatCannotBeUsedDoesNotStopTheStartAndAGoodOneTakesItsPlace(string kind)
    {
        using var dir = new TempDir();
        var path = dir.File(StartupProfile.FileName);
        switch (kind)
        {
            case "FIFO":
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            case "5 MB":
                using (var f = File.Create(path)) f.SetLength(5L * 1024 * 1024);
                break;
            default:
                // The formula gives the same bytes on every run, and the length of 30,000 is what
                // the check after the run recognises.
                File.WriteAllBytes(path, Enumerable.Range(0, 30_000).Select(i => (byte)(i * 7919 >> 3)).ToArray());
                break;
        }

        var run = DesktopProgram.RunWindowed(["--data-dir", dir.Path, "--frames", "20"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // A length of exactly 30,000 would mean the planted garbage is still in place.
        Assert.True(Zoriveru.Engine.Storage.BoundedFile.ReadAll(path, StartupProfile.MaxBytes).Length is > 0 and not 30_000, run.ToString());
        if (kind != "garbage") Assert.Contains("is not used", File.ReadAllText(dir.File("Player.log")));
    }
}
