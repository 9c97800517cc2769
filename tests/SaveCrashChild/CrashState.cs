/*
 * Holds a state in which one counter determines the points, the label and a list of entries, and
 * describes how that state is saved. The child program loads it through the store from
 * CreateStore, checks it with Inconsistency, then calls SetCounter before each save.
 */
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace SaveCrashChild;

/// <summary>A saved record: the store writes its public fields.</summary>
internal sealed class CrashEntry
{
    public int index;
    public long stamp;
    public string label = "";
}

/// <summary>A component whose every value is derived from <see cref="Counter"/>, so a torn save is easy to spot.</summary>
public sealed class CrashState
{
    private double _points;
    private string _label = "";
    private CrashEntry[] _entries = [];

    public CrashState() => SetCounter(0);

    public int Counter { get; private set; }

    public void SetCounter(int value)
    {
        Counter = value;
        _points = value * 1.5;
        _label = "state-" + value;
        // The length runs from 1 to 300 and then drops back: 299 gives 300 entries, 300 gives 1.
        // Saves thus both grow and shrink. The counter must not be negative.
        _entries = new CrashEntry[1 + value % 300];
        for (var i = 0; i < _entries.Length; i++)
            _entries[i] = new CrashEntry { index = i, stamp = value * 1000L + i, label = $"{value}:{i}" };
    }

    /// <summary>Null when every value agrees with the counter, else what disagrees.</summary>
    public string? Inconsistency()
    {
        if (_points != Counter * 1.5) return $"points {_points} for counter {Counter}";
        if (_label != "state-" + Counter) return $"label {_label} for counter {Counter}";
        if (_entries.Length != 1 + Counter % 300) return $"{_entries.Length} entries for counter {Counter}";
        for (var i = 0; i < _entries.Length; i++)
        {
            var e = _entries[i];
            if (e.index != i || e.stamp != Counter * 1000L + i || e.label != $"{Counter}:{i}") return $"entry {i} wrong for counter {Counter}";
        }
        return null;
    }

    /// <summary>
    /// The setters write the fields directly. Going through SetCounter would recompute the other
    /// values and hide a mismatch that Inconsistency has to find.
    /// </summary>
    public static SaveStore CreateStore(string folder, CrashState state, IDebugLog log) =>
        new SaveStore(folder, log).Add(new ComponentSerializer<CrashState>("CrashState", () => state)
            .IntValue("counter", c => c.Counter, (c, v) => c.Counter = v, min: 0)
            .DoubleValue("points", c => c._points, (c, v) => c._points = v)
            .StringValue("label", c => c._label, (c, v) => c._label = v)
            .Records("entries", c => c._entries, (c, v) => c._entries = v, maxLength: 1000));
}
