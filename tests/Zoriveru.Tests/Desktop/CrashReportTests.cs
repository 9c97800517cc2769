/*
 * Checks crash reports in a temporary folder, from the writing of one to its discovery by a later
 * run. Opening a DesktopLog stands for a program start, so the second test plays three runs by
 * opening the same path three times, one after another. CrashHandler.WriteReport takes the time as
 * an argument, which makes file names and pruning predictable; Report is the fuller route, whose
 * result the next run looks up with LastRunsReport.
 */
using Zoriveru.Desktop;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests.Desktop;

/// <summary>Crash reports: what one holds, the last five kept, and the next start finding the one the last run wrote.</summary>
public class CrashReportTests
{
    /// <summary>
    /// Throws and catches rather than just constructing the exception, because .NET fills in the
    /// stack trace only on a throw. The report test looks for this method's name in that trace, so
    /// renaming it breaks the pattern there.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void AReportHoldsTheErrorWithLineNumbersTheVersionAndTheLogsLastLinesAndOnlyTheLastFiveStay()
    {
        using var folder = new TempFolder();
        using var log = new DesktopLog(folder.File(DesktopLog.FileName), TextWriter.Null, TextWriter.Null);
        for (var i = 0; i < 250; i++) log.Log($"line {i}");
        // Shares the "crash-" prefix but not the ".log" ending, so it must survive the pruning of
        // old reports.
        File.WriteAllText(folder.File("crash-notes.txt"), "not a report");
        var e = Thrown();

        var written = new List<string>();
        // Names go down to the second, so each pass needs its own. Seconds 0 to 6 give seven
        // reports, of which 02 to 06 stay.
        for (var second = 0; second < 7; second++)
        {
            var report = CrashHandler.WriteReport(log, e, "the game was saved after the error", new DateTime(2027, 1, 5, 3, 50, second, DateTimeKind.Utc), out var problem);
            Assert.True(report is not null, problem);
            written.Add(report!);
        }

        Assert.Equal(written.Skip(2).Select(Path.GetFileName), folder.Names("crash-*.log"));
        Assert.Equal("crash-2027-01-05-035006Z.log", Path.GetFileName(written[^1]));
        Assert.True(File.Exists(folder.File("crash-notes.txt")));
        var text = File.ReadAllText(written[^1]);
        Assert.StartsWith($"Zoriveru {ProgramVersion.Text} (", text);
        Assert.Contains("Time: 2027-01-05 03:50:06 UTC", text);
        Assert.Contains("Save: the game was saved after the error", text);
        Assert.Contains("Error: System.InvalidOperationException: boom", text);
        Assert.Matches(@"at Zoriveru\.Tests\.Desktop\.CrashReportTests\.Thrown\(\) in .*CrashReportTests\.cs:line \d+", text);
        Assert.Contains($"The last {DesktopLog.RecentLinesKept} lines of Player.log:", text);
        Assert.Contains("INFO  line 249\n", text);
        Assert.Contains("INFO  line 50\n", text);
        Assert.DoesNotContain("INFO  line 49\n", text);    // 251 lines with the first: the last 200 begin at line 50
    }

    [Fact]
    public void TheNextStartFindsTheReportTheLastRunNamedAndTheOneAfterDoesNot()
    {
        using var folder = new TempFolder();
        var path = folder.File(DesktopLog.FileName);
        string report;
        using (var log = new DesktopLog(path, TextWriter.Null, TextWriter.Null))
        {
            // Console.Error belongs to the whole process, so it is put back even if Report throws;
            // otherwise later tests would lose their error output.
            var stderr = Console.Error;
            try
            {
                Console.SetError(TextWriter.Null);
                CrashHandler.Report(log, Thrown(), null, new DateTime(2027, 1, 5, 3, 50, 0, DateTimeKind.Utc));
            }
            finally
            {
                Console.SetError(stderr);
            }
            report = Assert.Single(CrashHandler.Reports(folder.Path));
        }
        Assert.Null(CrashHandler.LastRunsReport(folder.Path));    // the crashed run's log is still Player.log

        // Opening the log again begins the second run, and only then does the crashed run count as
        // the last one.
        using (new DesktopLog(path, TextWriter.Null, TextWriter.Null))
            Assert.Equal(report, CrashHandler.LastRunsReport(folder.Path));
        Assert.Contains(report, CrashHandler.LastRunNotice(report));
        Assert.Contains("progress up to the last save was kept", CrashHandler.LastRunNotice(report));

        // The third run follows one that named no report, so nothing is found although the report
        // file still exists.
        using (new DesktopLog(path, TextWriter.Null, TextWriter.Null))
            Assert.Null(CrashHandler.LastRunsReport(folder.Path));
        File.Delete(report);
        Assert.Null(CrashHandler.LastRunsReport(folder.Path));
    }
}
