/*
 * Checks the desktop log against real files and captured output streams, and the message shown
 * when a save fails at exit. The log tests pass in a clock they can move, so time stamps and retry
 * waits are exact without sleeping. One of them fills a small tmpfs disk through
 * DurabilityTests.FillDisk to force write failures. The exit line tests call CrashHandler with a
 * game whose lookup of the last good save is replaced by a delegate.
 */
using System.Text.RegularExpressions;
using Zoriveru.Desktop;
using Zoriveru.Engine;
using Zoriveru.Engine.Storage;
using Zoriveru.Services;

namespace Zoriveru.Tests.Persistence;

/// <summary>Player.log: the run before is kept, every line has its time and level, and only warnings and errors reach the terminal.</summary>
[Collection("Tmpfs")]
public class DesktopLogTests
{
    [Fact]
    public void TheLastRunsLogIsKeptLinesCarryTimeAndLevelAndOnlyWarningsAndErrorsReachTheTerminal()
    {
        using var folder = new TempFolder();
        var path = folder.File(DesktopLog.FileName);
        File.WriteAllText(folder.File(DesktopLog.PreviousFileName), "two runs ago\n");
        File.WriteAllText(path, "the last run\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The log gets a delegate that reads this variable, so assigning to it moves the log's
        // clock.
        var now = TimeSpan.FromSeconds(0.25);

        using (var log = new DesktopLog(path, stdout, stderr, () => now))
        {
            log.Log("MAX SDK initialized");
            now = TimeSpan.FromSeconds(12.5);
            log.Warn("the file system has no file locks");
            log.LogError("analytics: cannot write");
            log.LogException("a tick", new InvalidOperationException("boom"));
        }

        // The last run's text has taken the place of the older one; only one earlier run is kept.
        Assert.Equal("the last run\n", File.ReadAllText(folder.File(DesktopLog.PreviousFileName)));
        var lines = File.ReadAllLines(path);
        // The exception is never thrown, so it has no stack trace whose lines would lack a time
        // and level.
        Assert.All(lines, l => Assert.Matches(new Regex(@"^ *\d+\.\d{3} (INFO |WARN |ERROR) "), l));
        Assert.StartsWith($"    0.250 INFO  Zoriveru {ProgramVersion.Text} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}) log, started ", lines[0]);
        Assert.Equal("    0.250 INFO  MAX SDK initialized", lines[1]);
        Assert.Equal("   12.500 WARN  the file system has no file locks", lines[2]);
        Assert.Equal("   12.500 ERROR analytics: cannot write", lines[3]);
        Assert.Contains("   12.500 ERROR EXCEPTION in a tick: System.InvalidOperationException: boom", lines[4]);
        Assert.Equal("", stdout.ToString());
        // The terminal form differs from the file's: no time, "note: " before warnings only, and
        // the exception's short type name without its namespace. The INFO line is missing.
        string[] expected =
        [
            "zoriveru: note: the file system has no file locks",
            "zoriveru: analytics: cannot write",
            "zoriveru: EXCEPTION in a tick: InvalidOperationException: boom",
        ];
        Assert.Equal(string.Concat(expected.Select(l => l + Environment.NewLine)), stderr.ToString());
    }

    [Fact]
    public void WithNoFileThePlainLinesGoToStdout()
    {
        var stdout = new StringWriter();
        using var log = new DesktopLog(null, stdout, TextWriter.Null);
        log.Log("Rewarded ad loaded");
        // An exact match, so without a file there is no opening line, time or level either.
        Assert.Equal("Rewarded ad loaded" + Environment.NewLine, stdout.ToString());
    }

    [TmpfsFact]
    public void AfterAFailedWriteTheLogOpensAgainAndWritesWhatWasMissed()
    {
        using var disk = Tmpfs.Mount(sizeKb: 64);
        var path = Path.Combine(disk.Path, DesktopLog.FileName);
        var stderr = new StringWriter();
        var now = TimeSpan.FromSeconds(1);
        using var log = new DesktopLog(path, TextWriter.Null, stderr, () => now);
        log.Log("before the disk filled");
        var filler = Path.Combine(disk.Path, "filler");
        DurabilityTests.FillDisk(filler);

        now = TimeSpan.FromSeconds(2);
        log.Log("lost line one " + new string('x', 8192));   // more than the last free block
        // Half a second after the first failure. This line is held back too, and the log reports
        // the trouble on stderr.
        now = TimeSpan.FromSeconds(2.5);
        log.LogError("lost line two");
        Assert.Contains("cannot write the log file", stderr.ToString());
        File.Delete(filler);
        // The disk has room again, but the log waits before it retries, so this line joins the
        // missed ones. At 4 s the wait is over and the next line triggers the retry.
        now = TimeSpan.FromSeconds(2.7);
        log.Log("too soon to try again");
        now = TimeSpan.FromSeconds(4);
        log.Log("after the disk has room");

        var text = File.ReadAllText(path);
        Assert.Contains("before the disk filled", text);
        // The gap runs from the first missed line at 2 s to the write that worked at 4 s. The
        // three missed lines are those logged at 2, 2.5 and 2.7 s.
        Assert.Contains("Player.log could not be written from 2.000 s to 4.000 s", text);
        Assert.Contains("3 line(s) missed, they follow.", text);
        Assert.Contains("lost line one", text);
        Assert.Contains("ERROR lost line two", text);
        Assert.Contains("too soon to try again", text);
        // The line that triggered the retry comes after the missed ones, so the file stays in time
        // order. The log is still open here, so its lines reach the file without a dispose.
        Assert.EndsWith("INFO  after the disk has room\n", text);
    }
}

/// <summary>The line a failed save at exit (or after a crash) ends with.</summary>
public class ExitLineTests
{
    [Theory]
    [InlineData("none", " There is no earlier save.")]
    [InlineData("found", " The last good save is /data/SaveFile.es3.bak.")]
    [InlineData("EIO", " Whether an earlier save is still on the disk could not be checked (a disk error).")]
    public void TheExitLineSaysWhatIsKnownOfTheLastGoodSave(string look, string ending)
    {
        var host = new Zoriveru.Engine.HeadlessHost();
        // The last delegate stands for the search for an earlier save: nothing found, a path, or a
        // search that itself fails with EIO.
        using var game = new Zoriveru.Engine.SceneGame(host.Scene, () => false, null, () => look switch
        {
            "none" => null,
            "found" => "/data/SaveFile.es3.bak",
            _ => throw new IOException("Input/output error", Zoriveru.Engine.Storage.Posix.EIO),
        });

        // The first reason is the text passed in. The one in the EIO ending is worked out from the
        // exception's error code.
        Assert.Equal("Your progress could not be saved (a disk error)." + ending, CrashHandler.CouldNotSave("a disk error", game));
    }
}
