using System.Text;
using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>The debug log of the program: each line to stdout and to Player.log in the data folder.</summary>
internal sealed class DesktopLog : IDebugLog, IDisposable
{
    private readonly object _gate = new();
    private readonly TextWriter _console;
    private StreamWriter? _file;

    /// <summary>Opens (truncates) <paramref name="logPath"/>; if it cannot be opened the log goes on to the console alone.</summary>
    public DesktopLog(string? logPath, TextWriter? console = null)
    {
        _console = console ?? Console.Out;
        LogPath = logPath;
        if (logPath is null) return;
        try
        {
            _file = new StreamWriter(new FileStream(logPath, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console.WriteLine($"Cannot write the log file {logPath}: {e.Message}");
            LogPath = null;
        }
    }

    /// <summary>Player.log's path, or null when the log has no file.</summary>
    public string? LogPath { get; private set; }

    public void Log(string line) => Write(line, line);

    public void LogError(string line) => Write("ERROR: " + line, "ERROR: " + line);

    public void LogException(string context, Exception exception) =>
        Write($"EXCEPTION in {context}: {exception.GetType().Name}: {exception.Message}", $"EXCEPTION in {context}: {exception}");

    /// <summary>Writes the full exception to the file and only a one-line summary to the console.</summary>
    public void LogFileOnly(string line)
    {
        lock (_gate) _file?.WriteLine(line);
    }

    private void Write(string consoleLine, string fileLine)
    {
        lock (_gate)
        {
            _console.WriteLine(consoleLine);
            try { _file?.WriteLine(fileLine); }
            catch (IOException) { _file = null; }
        }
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
