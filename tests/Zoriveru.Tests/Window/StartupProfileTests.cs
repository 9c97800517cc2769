using Zoriveru.Desktop;

namespace Zoriveru.Tests.Window;

/// <summary>The compiled-methods profile in the data folder: something that is not a usable file is left alone, and the game starts.</summary>
public class StartupProfileTests
{
    [Zoriveru.Tests.Persistence.LinuxTheory]
    [InlineData("FIFO", "is not a plain file")]
    [InlineData("folder", "is not a plain file")]
    [InlineData("5 MB", "is larger than 4 MB")]
    public void SomethingElseThanAPlainProfileIsLeftAloneWithoutBlocking(string kind, string note)
    {
        using var dir = new TempDir();
        var path = dir.File(StartupProfile.FileName);
        switch (kind)
        {
            case "FIFO":
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                using (var f = File.Create(path)) f.SetLength(5L * 1024 * 1024);
                break;
        }

        Assert.Contains(note, StartupProfile.Start(dir.Path));
    }

    [WindowFact]
    public void AProfileOfGarbageDoesNotStopTheStartAndIsWrittenAfresh()
    {
        using var dir = new TempDir();
        var path = dir.File(StartupProfile.FileName);
        File.WriteAllBytes(path, Enumerable.Range(0, 30_000).Select(i => (byte)(i * 7919 >> 3)).ToArray());

        var run = DesktopProgram.RunWindowed(["--data-dir", dir.Path, "--frames", "5"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(path));
        Assert.NotEqual(30_000, new FileInfo(path).Length);
    }
}
