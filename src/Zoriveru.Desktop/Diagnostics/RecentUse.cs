namespace Zoriveru.Desktop;

/// <summary>
/// When each of a set of things loaded on use (textures, sound clips) was last used, and which of them have gone
/// unused for <see cref="KeepSeconds"/>: looked at once a second, so that what stays loaded is what was used lately.
/// Nothing is allocated once its dictionary and list have grown.
/// </summary>
internal sealed class RecentUse
{
    private readonly Dictionary<string, double> _lastUsed = new();
    private readonly List<string> _stale = new();
    private readonly Func<double> _now;
    private double _nextLook;

    /// <param name="keepSeconds">Seconds a thing stays after its last use.</param>
    /// <param name="clock">Seconds on a steady clock (tests pass their own); a stopwatch from now when null.</param>
    public RecentUse(double keepSeconds, Func<double>? clock = null)
    {
        KeepSeconds = keepSeconds;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _now = clock ?? (() => watch.Elapsed.TotalSeconds);
    }

    public double KeepSeconds { get; }

    /// <summary>Notes a use now.</summary>
    public void Used(string id) => _lastUsed[id] = _now();

    /// <summary>
    /// The things unused for <see cref="KeepSeconds"/> that <paramref name="inUse"/> does not hold back, forgotten
    /// here (the caller lets them go); empty except once a second. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<string> TakeStale(Func<string, bool>? inUse = null)
    {
        _stale.Clear();
        var now = _now();
        if (now < _nextLook) return _stale;
        _nextLook = now + 1;
        foreach (var (id, used) in _lastUsed)
        {
            if (now - used >= KeepSeconds && (inUse is null || !inUse(id))) _stale.Add(id);
        }
        foreach (var id in _stale) _lastUsed.Remove(id);
        return _stale;
    }

    public void Clear() => _lastUsed.Clear();
}
