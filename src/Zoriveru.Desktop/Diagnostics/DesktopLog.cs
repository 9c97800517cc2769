using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Desktop;

/// <summary>
/// The debug log of the program: Player.log in the data folder, each line with the seconds since the program
/// started and a level. The log of the run before is kept as Player-prev.log. Warnings and errors also go to
/// stderr (an exception as one line there, with its stack in the file). The rest goes to the file alone, or
/// to stdout while there is no file to write.
/// A write that fails closes the file; the next line (a second later at the soonest) opens it again and first
/// says what could not be written, with the lines themselves (the last <see cref="MissedLinesKept"/>).
/// </summary>
internal sealed class DesktopLog : IDebugLog, IDisposable
{
    public const string FileName = "Player.log";
    public const string PreviousFileName = "Player-prev.log";

    /// <summary>Lines kept in memory while the file cannot be written, to write once it can.</summary>
    public const int MissedLinesKept = 200;

    /// <summary>The last lines of the run kept in memory, for a crash report.</summary>
    public const int RecentLinesKept = 200;

    private readonly object _gate = new();
    private readonly TextWriter _console;
    private readonly TextWriter _errors;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly TimeSpan _startedBefore;
    private readonly Func<TimeSpan> _now;
    private readonly Queue<string> _missed = new();
    private readonly Queue<string> _recent = new();
    private SafeFileHandle? _file;
    private int _missedCount;
    private string? _failure;
    private TimeSpan _failedAt, _lastTry;

    /// <summary>Keeps the last run's log as Player-prev.log and opens a new <paramref name="logPath"/>; if it cannot be opened the log goes on to the console alone.</summary>
    /// <param name="console">Where the plain lines go while there is no file (stdout by default).</param>
    /// <param name="errors">Where warnings and errors go besides the file (stderr by default).</param>
    /// <param name="clock">Seconds since the start, for tests; by default the time since the process started.</param>
    public DesktopLog(string? logPath, TextWriter? console = null, TextWriter? errors = null, Func<TimeSpan>? clock = null)
    {
        _console = console ?? Console.Out;
        _errors = errors ?? Console.Error;
        _startedBefore = SinceProcessStart();
        _now = clock ?? (() => _startedBefore + _clock.Elapsed);
        LogPath = logPath;
        Folder = logPath is null ? null : Path.GetDirectoryName(Path.GetFullPath(logPath));
        if (logPath is null) return;
        var notes = new List<string>();
        try
        {
            KeepPrevious(logPath, notes);
            _file = AppendFile.Open(logPath, out var aside);
            if (aside is not null) notes.Add($"{logPath} was not a regular file; kept it as {Path.GetFileName(aside)} and started a new log.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"zoriveru: cannot write the log file {logPath}: {e.Message}");
            LogPath = null;
        }
        Write("INFO", $"{ProgramVersion.Line} log, started {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}, process {Environment.ProcessId}");
        foreach (var note in notes) Warn(note);
    }

    /// <summary>Player.log's path, or null when the log has no file.</summary>
    public string? LogPath { get; private set; }

    /// <summary>The data folder the log was asked to live in (even when its file could not be opened), or null.</summary>
    public string? Folder { get; }

    /// <summary>The last <see cref="RecentLinesKept"/> lines of this run, as the file has them, oldest first.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (_gate) return _recent.ToArray();
    }

    public void Log(string line) => Write("INFO", line);

    /// <summary>Something the player may want to know that does not stop anything (also on stderr).</summary>
    public void Warn(string line) => Write("WARN", line, "zoriveru: note: " + line);

    public void LogError(string line) => Write("ERROR", line, "zoriveru: " + line);

    public void LogException(string context, Exception exception) =>
        Write("ERROR", $"EXCEPTION in {context}: {exception}", $"zoriveru: EXCEPTION in {context}: {exception.GetType().Name}: {exception.Message}");

    /// <summary>A line for the file alone (the full story behind a short message already printed).</summary>
    public void LogFileOnly(string line, string level = "INFO") => Write(level, line, null, fileOnly: true);

    /// <summary>"    1.234 INFO  text": the seconds since the start, the level, the text.</summary>
    public static string Format(TimeSpan sinceStart, string level, string text) =>
        string.Create(CultureInfo.InvariantCulture, $"{sinceStart.TotalSeconds,9:F3} {level,-5} {text}");

    private void Write(string level, string text, string? errorLine = null, bool fileOnly = false)
    {
        lock (_gate)
        {
            var line = Format(_now(), level, text);
            _recent.Enqueue(line);
            if (_recent.Count > RecentLinesKept) _recent.Dequeue();
            if (errorLine is not null) TryWrite(_errors, errorLine);
            if (!WriteFile(line) && errorLine is null && !fileOnly) TryWrite(_console, text);
        }
    }

    /// <summary>False when the line could not reach the file (it is then kept to write later).</summary>
    private bool WriteFile(string line)
    {
        if (LogPath is not { } path) return false;
        if (_file is null && !TryReopen(path)) return Miss(line);
        try
        {
            AppendFile.Write(_file!, Encoding.UTF8.GetBytes(line + "\n"), path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file!.Dispose();
            _file = null;
            _failure = e.Message;
            _failedAt = _now();
            _lastTry = _failedAt;
            TryWrite(_errors, $"zoriveru: cannot write the log file {path}: {e.Message}; the game tries again each second.");
            return Miss(line);
        }
    }

    private bool Miss(string line)
    {
        _missedCount++;
        _missed.Enqueue(line);
        if (_missed.Count > MissedLinesKept) _missed.Dequeue();
        return false;
    }

    /// <summary>Opens the file again after a failed write (at most once a second) and writes what was missed.</summary>
    private bool TryReopen(string path)
    {
        var now = _now();
        if (now - _lastTry < TimeSpan.FromSeconds(1)) return false;
        _lastTry = now;
        SafeFileHandle handle;
        string? aside;
        try
        {
            handle = AppendFile.Open(path, out aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var report = new StringBuilder();
        var gap = string.Create(CultureInfo.InvariantCulture, $"from {_failedAt.TotalSeconds:F3} s to {now.TotalSeconds:F3} s");
        report.Append(Format(now, "WARN", $"{Path.GetFileName(path)} could not be written {gap} ({_failure}): {_missedCount} line(s) missed"
            + (_missed.Count < _missedCount ? $"; the last {_missed.Count} follow." : ", they follow.")
            + (aside is null ? "" : $" Something else had taken its name; kept it as {Path.GetFileName(aside)}."))).Append('\n');
        foreach (var missed in _missed) report.Append(missed).Append('\n');
        try
        {
            AppendFile.Write(handle, Encoding.UTF8.GetBytes(report.ToString()), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            handle.Dispose();
            return false;
        }
        _file = handle;
        _missed.Clear();
        _missedCount = 0;
        _failure = null;
        return true;
    }

    /// <summary>Renames the last run's Player.log to Player-prev.log (the one before that goes); only a regular file is kept so.</summary>
    private static void KeepPrevious(string logPath, List<string> notes)
    {
        var previous = Path.Combine(Path.GetDirectoryName(logPath)!, PreviousFileName);
        switch (AppendFile.Kind(logPath))
        {
            case FileKind.Missing:
                return;
            case FileKind.Regular:
                AppendFile.Rename(logPath, previous);
                return;
            default:
                notes.Add($"{logPath} was not a regular file; kept it as {Path.GetFileName(AppendFile.MoveAside(logPath))} and started a new log.");
                return;
        }
    }

    private static TimeSpan SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            var since = DateTime.Now - self.StartTime;
            return since < TimeSpan.Zero ? TimeSpan.Zero : since;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.Zero;
        }
    }

    private static void TryWrite(TextWriter writer, string line)
    {
        try { writer.WriteLine(line); } catch (IOException) { /* a closed terminal: the file still has it */ }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
