using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Desktop;

/// <summary>
/// What happens when an exception escapes the main loop: log it, save if possible, write a crash report that
/// stays (crash-&lt;UTC time&gt;.log in the data folder, the last <see cref="ReportsKept"/> kept), say so plainly.
/// The next start finds the report named at the end of the last run's log and tells the player.
/// </summary>
internal static class CrashHandler
{
    /// <summary>Crash reports kept in the data folder; older ones are deleted when a new one is written.</summary>
    public const int ReportsKept = 5;

    public const string ReportPrefix = "crash-";

    /// <summary>The log line naming a written report; the next start looks for it in Player-prev.log.</summary>
    public const string ReportLinePrefix = "Crash report written: ";

    public static void Report(DesktopLog log, Exception e, IHostedGame? game) => Report(log, e, game, DateTime.UtcNow);

    public static void Report(DesktopLog log, Exception e, IHostedGame? game, DateTime utcNow)
    {
        log.LogFileOnly($"{e}", "FATAL");
        var save = "";
        var saveLine = "nothing to save (the game had not started)";
        if (game is not null)
        {
            string? problem;
            try
            {
                problem = game.SaveNow();
            }
            catch (Exception saveError)
            {
                log.LogFileOnly($"The save after the error failed too: {saveError}", "ERROR");
                problem = saveError.Message;
            }
            save = problem is null ? " Your progress was saved." : " " + CouldNotSave(problem, game);
            saveLine = problem is null ? "the game was saved after the error" : save.Trim();
        }
        var report = WriteReport(log, e, saveLine, utcNow, out var reportProblem);
        if (report is not null) log.LogFileOnly(ReportLinePrefix + report, "ERROR");
        else if (reportProblem is not null) log.LogFileOnly($"The crash report could not be written: {reportProblem}", "ERROR");
        var where = report is not null ? $" A report is in {report}." : log.LogPath is { } p ? $" Details are in {p}." : "";
        Console.Error.WriteLine($"Zoriveru stopped after an unexpected error: {e.GetType().Name}: {e.Message}.{save}{where}");
    }

    /// <summary>crash-2027-01-05-035012Z.log for that UTC time.</summary>
    public static string ReportName(DateTime utc, int attempt = 0) =>
        ReportPrefix + utc.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + "Z" + (attempt > 0 ? $"-{attempt + 1}" : "") + ".log";

    /// <summary>
    /// Writes the report (the error with its stack, the version, the system, the save's outcome and the log's last
    /// lines) into the log's folder as a new file, flushed to disk; deletes the oldest beyond <see cref="ReportsKept"/>.
    /// The report's path, or null with the reason.
    /// </summary>
    internal static string? WriteReport(DesktopLog log, Exception e, string saveLine, DateTime utcNow, out string? problem)
    {
        problem = null;
        if (log.Folder is not { } folder)
        {
            problem = "there is no data folder";
            return null;
        }
        var text = new StringBuilder()
            .Append(ProgramVersion.Line).Append(" crash report\n")
            .Append("Time: ").Append(utcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" UTC\n")
            .Append("System: ").Append(RuntimeInformation.OSDescription).Append(", .NET ").Append(Environment.Version).Append('\n')
            .Append("Save: ").Append(saveLine).Append("\n\n")
            .Append("Error: ").Append(e.GetType().FullName).Append(": ").Append(e.Message).Append('\n')
            .Append(e.ToString().Replace("\r\n", "\n", StringComparison.Ordinal)).Append("\n\n");
        var lines = log.RecentLines();
        text.Append("The last ").Append(lines.Count).Append(" lines of ").Append(DesktopLog.FileName).Append(":\n");
        foreach (var line in lines) text.Append(line).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        for (var attempt = 0; attempt < 10; attempt++)
        {
            var path = Path.Combine(folder, ReportName(utcNow, attempt));
            try
            {
                // CreateNew: never through a link or over another report.
                using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
                {
                    stream.Write(bytes);
                    DiskOps.System.SyncFile(stream, path);
                }
                DropOldReports(folder, log);
                return path;
            }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path))
            {
                // Another report of the same second: the next name.
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                problem = failure is IOException io ? SaveStore.DescribeFailure(io) : failure.Message;
                TryDelete(path);
                return null;
            }
        }
        problem = "every report name of this second is taken";
        return null;
    }

    /// <summary>The reports in <paramref name="folder"/>, oldest first (their names sort by time).</summary>
    public static List<string> Reports(string folder)
    {
        try
        {
            return Directory.EnumerateFiles(folder, ReportPrefix + "*.log")
                .Where(p => AppendFile.IsRegularFile(p))
                .OrderBy(p => Path.GetFileName(p), StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static void DropOldReports(string folder, DesktopLog log)
    {
        var reports = Reports(folder);
        foreach (var old in reports.Take(Math.Max(0, reports.Count - ReportsKept)))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogFileOnly($"An old crash report could not be deleted ({old}): {e.Message}", "WARN");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the report stays incomplete */ }
    }

    /// <summary>
    /// The report the last run wrote, when it ended in a crash: the one Player-prev.log (the last run's log) names at
    /// its end, if that file is still there; else null.
    /// </summary>
    public static string? LastRunsReport(string dataDir)
    {
        var previous = Path.Combine(dataDir, DesktopLog.PreviousFileName);
        string tail;
        try
        {
            if (!AppendFile.IsRegularFile(previous)) return null;
            using var stream = new FileStream(previous, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            const int TailBytes = 64 * 1024;
            if (stream.Length > TailBytes) stream.Seek(-TailBytes, SeekOrigin.End);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            tail = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var at = tail.LastIndexOf(ReportLinePrefix, StringComparison.Ordinal);
        if (at < 0) return null;
        var end = tail.IndexOf('\n', at);
        var path = tail[(at + ReportLinePrefix.Length)..(end < 0 ? tail.Length : end)].Trim();
        return AppendFile.IsRegularFile(path) ? path : null;
    }

    /// <summary>What the player reads at the start after a crash.</summary>
    public static string LastRunNotice(string report) =>
        $"Zoriveru stopped unexpectedly last time. Your progress up to the last save was kept. The report is {report}";

    /// <summary>"Your progress could not be saved (disk full). The last good save is ...": said after a crash and at an exit whose save failed.</summary>
    public static string CouldNotSave(string problem, IHostedGame game)
    {
        string? last;
        try
        {
            last = game.LastGoodSave;
        }
        catch (Exception e)
        {
            // A disk that fails the save may fail the look for the last one too: say so rather than "none".
            var why = e is IOException io ? Zoriveru.Engine.Storage.SaveStore.DescribeFailure(io) : e.Message;
            return $"Your progress could not be saved ({problem}). Whether an earlier save is still on the disk could not be checked ({why}).";
        }
        return $"Your progress could not be saved ({problem})." + (last is null ? " There is no earlier save." : $" The last good save is {last}.");
    }
}
