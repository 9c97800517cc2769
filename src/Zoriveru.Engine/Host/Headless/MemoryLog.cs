namespace Zoriveru.Engine;

/// <summary>A debug log that keeps every line in memory; tests read <see cref="Lines"/>.</summary>
public sealed class MemoryLog : IDebugLog
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    /// <summary>Every line written so far, errors prefixed with "ERROR: ".</summary>
    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToArray(); } }

    /// <summary>Forwarded copy of each line, if set (the desktop prints and files them).</summary>
    public IDebugLog? Next { get; set; }

    public void Log(string line) { lock (_gate) _lines.Add(line); Next?.Log(line); }

    public void LogError(string line) { lock (_gate) _lines.Add("ERROR: " + line); Next?.LogError(line); }

    public void LogException(string context, Exception exception)
    {
        var line = $"EXCEPTION in {context}: {exception}";
        lock (_gate) _lines.Add(line);
        Next?.LogException(context, exception);
    }

    /// <summary>True when some line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
