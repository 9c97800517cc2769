using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Zoriveru.Desktop;

/// <summary>Where the time from process start to the first frame goes, for the log.</summary>
internal sealed class StartupTimer
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private readonly List<(string Step, double At)> _marks = new();

    /// <summary>Notes that a step of start-up has finished now.</summary>
    public void Mark(string step) => _marks.Add((step, (DateTime.Now - _processStart).TotalSeconds));

    /// <summary>"0.412 s: runtime 0.080, window 0.170, ..." (the time each step took).</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        var previous = 0.0;
        foreach (var (step, at) in _marks)
        {
            sb.Append(sb.Length == 0 ? "" : ", ").Append(string.Create(CultureInfo.InvariantCulture, $"{step} {at - previous:0.000}"));
            previous = at;
        }
        return string.Create(CultureInfo.InvariantCulture, $"{previous:0.000} s ({sb})");
    }
}
