using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace SaveCrashChild;

public sealed class CrashEntry
{
    public int index;
    public long stamp;
    public string label = "";
}

/// <summary>A component whose every field is derived from <see cref="counter"/>, so a torn save is easy to spot.</summary>
public sealed class CrashState
{
    public int counter;
    public double points;
    public string label = "";
    public CrashEntry[] entries = [];

    public CrashState() => SetCounter(0);

    public void SetCounter(int value)
    {
        counter = value;
        points = value * 1.5;
        label = "state-" + value;
        entries = new CrashEntry[1 + value % 300];
        for (var i = 0; i < entries.Length; i++)
            entries[i] = new CrashEntry { index = i, stamp = value * 1000L + i, label = $"{value}:{i}" };
    }

    /// <summary>Null when every field agrees with the counter, else what disagrees.</summary>
    public string? Inconsistency()
    {
        if (points != counter * 1.5) return $"points {points} for counter {counter}";
        if (label != "state-" + counter) return $"label {label} for counter {counter}";
        if (entries.Length != 1 + counter % 300) return $"{entries.Length} entries for counter {counter}";
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            if (e.index != i || e.stamp != counter * 1000L + i || e.label != $"{counter}:{i}") return $"entry {i} wrong for counter {counter}";
        }
        return null;
    }

    public static SaveStore CreateStore(string folder, CrashState state, IDebugLog log) =>
        new SaveStore(folder, log).Add(new ComponentSerializer<CrashState>("CrashState", () => state)
            .Int("counter", c => c.counter, (c, v) => c.counter = v, min: 0)
            .Double("points", c => c.points, (c, v) => c.points = v)
            .String("label", c => c.label, (c, v) => c.label = v)
            .Records("entries", c => c.entries, (c, v) => c.entries = v, maxLength: 1000));
}
