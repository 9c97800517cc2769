/*
 * Starts the real program against conditions prepared to make it refuse or fail, then checks the
 * exit code and the text on stderr. A start that is refused, by a held data folder or an unusable
 * scene, must end with 2; an output or a save that cannot be written must end with 1. Failing
 * writes are staged with the immutable flag, which has to be lifted in a finally block before the
 * temporary folder is disposed. The lock behind the refused second start is also tested on its
 * own, inside the test process.
 */
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests.Window;

/// <summary>The program tells the truth about its data folder, its save and the files it was asked to write.</summary>
public sealed class SaveHonestyTests
{
    [Fact]
    public void ASecondGameOnTheSameDataFolderSaysSoAndExits2TouchingNothing()
    {
        using var dir = new TempDir();
        // The test process plays the first game by holding the lock itself, which is why the
        // message must name Environment.ProcessId. Declared after dir, the lock is released before
        // the folder is deleted.
        using var running = DataFolderLock.TryAcquire(dir.Path, out _, out _)!;
        File.WriteAllText(dir.File("Player.log"), "the first game's log\n");
        File.WriteAllText(dir.File("SaveFile.es3"), "the first game's save");
        // Taken once the lock and both files exist, so any entry the second game adds, removes or
        // rewrites shows up as a different path or write time.
        var before = Directory.GetFileSystemEntries(dir.Path).Order().Select(f => (f, File.GetLastWriteTimeUtc(f))).ToArray();

        var run = DesktopProgram.RunPlain(["--data-dir", dir.Path, "--frames", "1"]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"the game is already running with the data folder '{dir.Path}' (process {Environment.ProcessId})", run.Stderr);
        Assert.Equal(before, Directory.GetFileSystemEntries(dir.Path).Order().Select(f => (f, File.GetLastWriteTimeUtc(f))).ToArray());
        Assert.Equal("the first game's log\n", File.ReadAllText(dir.File("Player.log")));
    }

    [Zoriveru.Tests.Persistence.LinuxTheory]
    [InlineData("FIFO", "it is not a regular file")]
    [InlineData("/dev/zero", "it is not a regular file")]
    [InlineData("3 GB", "over the limit of 16777216 bytes (16 MB)")]
    public void ASceneThatIsNotARegularFileOrTooBigExits2AtOnce(string kind, string problem)
    {
        using var dir = new TempDir();
        var scene = kind == "/dev/zero" ? kind : dir.File("scene.json");
        if (kind == "FIFO") using (var p = System.Diagnostics.Process.Start("mkfifo", [scene])) p.WaitForExit();
        // SetLength gives the file its size without writing the data. The L matters: 3 << 30
        // overflows an int, while 3L << 30 is 3,221,225,472 bytes.
        if (kind == "3 GB") using (var f = new FileStream(scene, FileMode.CreateNew)) f.SetLength(3L << 30);

        // Opening a FIFO that has no writer blocks, and /dev/zero never ends, so a program that
        // simply read the scene would hang; the 20 second limit bounds that.
        var run = DesktopProgram.RunPlain(["--data-dir", dir.File("data"), "--scene", scene, "--frames", "1"], timeoutMs: 20000);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"the scene data is not valid: {scene}: $: ", run.Stderr);
        Assert.Contains(problem, run.Stderr);
    }

    [Theory]
    [InlineData("--screenshot", "the screenshot")]
    [InlineData("--ui-dump", "the interface dump")]
    public void AnOutputInAMissingFolderIsAClearLineAndExit1AndTheFolderIsNotMade(string option, string what)
    {
        using var dir = new TempDir();
        var target = Path.Combine(dir.Path, "missing", "out.file");

        var run = DesktopProgram.RunPlain(["--data-dir", dir.File("data"), "--frames", "1", option, target]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"cannot write {what} to {target}: the folder {Path.GetDirectoryName(target)} does not exist", run.Stderr);
        Assert.False(Directory.Exists(Path.GetDirectoryName(target)));
        // A .NET stack trace line starts with this text, so its absence shows that the user got a
        // message and not an exception dump.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    /// <summary>An output that fails only when written (here a file made immutable) is reported the same way.</summary>
    [ChattrWindowFact]
    public void AnOutputThatCannotBeWrittenAtExitIsAClearLineAndExit1()
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var dump = dir.File("ui.json");
        // Both files must exist before chattr can mark them. Their folder exists too, so the
        // failure comes from the write and not from a missing folder.
        File.WriteAllText(shot, "");
        File.WriteAllText(dump, "");
        FailingDiskTests.Chattr("+i", shot);
        FailingDiskTests.Chattr("+i", dump);
        try
        {
            // Both outputs fail in one run and both messages are expected, so the first failure
            // must not keep the second from being reported.
            var run = DesktopProgram.RunWindowed(["--data-dir", dir.File("data"), "--frames", "3", "--screenshot", shot, "--ui-dump", dump]);

            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Contains($"cannot write the screenshot to {shot}", run.Stderr);
            Assert.Contains($"cannot write the interface dump to {dump}", run.Stderr);
            Assert.DoesNotContain("   at ", run.Stderr);
        }
        finally
        {
            // An immutable file cannot be deleted, and this block runs before dir is disposed.
            FailingDiskTests.Chattr("-i", shot);
            FailingDiskTests.Chattr("-i", dump);
        }
    }

    [ChattrWindowFact]
    public void WhenTheSaveFailsTheCrashMessageAndTheExitCodeSaySo()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // This first run must succeed, because it creates the save that is then made immutable.
        Assert.True(DesktopProgram.RunWindowed(["--data-dir", data, "--frames", "2"]).ExitCode == 0);
        var save = Path.Combine(data, "SaveFile.es3");
        FailingDiskTests.Chattr("+i", save);   // loads, but cannot be replaced
        try
        {
            // Frame 3 of 20 fails, so the run ends by the crash path and not by reaching its last
            // frame.
            var crash = DesktopProgram.RunWindowed(["--data-dir", data, "--frames", "20", "--fail-at-frame", "3"], bench: true);
            Assert.True(crash.ExitCode == 1, crash.ToString());
            Assert.DoesNotContain("progress was saved", crash.Stderr);
            Assert.Contains($"Your progress could not be saved (no permission to write the data folder). The last good save is {save}.", crash.Stderr);

            // The same locked save on an ordinary exit: with no crash involved, the failed save
            // alone must turn the exit code into 1.
            var exit = DesktopProgram.RunWindowed(["--data-dir", data, "--frames", "3"]);
            Assert.True(exit.ExitCode == 1, exit.ToString());
            Assert.Contains("Your progress could not be saved", exit.Stderr);
        }
        finally
        {
            FailingDiskTests.Chattr("-i", save);
        }
    }
}

/// <summary>A window test that makes files immutable with chattr +i.</summary>
public sealed class ChattrWindowFactAttribute : FactAttribute
{
    public ChattrWindowFactAttribute()
    {
        // The window's reason comes first; otherwise the chattr attribute is constructed just to
        // read its skip reason. Skip stays null, and the test runs, when neither gives one.
        if (DesktopProgram.WindowSkipReason is { } reason) Skip = reason;
        else if (new ChattrFactAttribute().Skip is { } why) Skip = why;
    }
}

/// <summary>
/// Releasing the lock and taking it again in one process. It runs alone: a child process that another test
/// starts at that moment holds a copy of the lock's file between its fork and its exec, and the lock with it.
/// </summary>
[Collection("Scene")]
public sealed class DataFolderLockReleaseTests
{
    [Fact]
    public void TheDataFolderLockIsExclusiveAndFreedWhenReleased()
    {
        using var dir = new TempDir();
        using (var first = DataFolderLock.TryAcquire(dir.Path, out _, out var problem))
        {
            Assert.True(first is not null, problem);
            // A second attempt is refused even within the process that holds the lock, and it
            // reports that process as the holder.
            Assert.Null(DataFolderLock.TryAcquire(dir.Path, out var heldBy, out _));
            Assert.Equal(Environment.ProcessId, heldBy);
        }
        // Leaving the using block above released the lock, so this attempt succeeds and names no
        // holder.
        using var again = DataFolderLock.TryAcquire(dir.Path, out var none, out _);
        Assert.NotNull(again);
        Assert.Null(none);
    }
}
