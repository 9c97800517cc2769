/*
 * Supplies the persistence tests with something to save and somewhere to save it. TestScene
 * registers a Farm and a Settings with one SaveStore, through delegates that read its public
 * fields at the time of the call, so a test can swap in a new object and the store works on that
 * one. Farm's setters pass through Set, which leaves a trace in the farm's own list. FakeRegistry
 * turns objects into ids and back, and TempFolder owns the directory and deletes it on dispose.
 */
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Persistence;

/// <summary>
/// The values jump from 1 to 5, so a number such as 3 lies inside the range and still names no
/// tier.
/// </summary>
public enum Tier { Bronze = 0, Silver = 1, Gold = 5 }

public sealed class Picture(string name)
{
    public string Name { get; } = name;
}

// A record is saved field by field (its public fields), and Farm and Settings mirror the game's components:
// these shapes keep their fields and are internal to the tests.
internal sealed class Upgrade
{
    /// <summary>
    /// Static, so the count is shared by all instances and carries over between tests; compare it
    /// with its value before the load.
    /// </summary>
    public static int LabelSets;

    public string name = "";
    [SaveRange(0, double.MaxValue)] public double cost;
    [SaveRange(0, int.MaxValue)] public int count;
    public float multiplier = 1f;
    public bool bought;
    public Tier tier;
    public Color tint = Color.White;
    public Picture? icon;
    public long seenAt;
    public int[] levels = [];
    [SaveIgnore] public int runtimeOnly = 7;

    /// <summary>Game code behind a property: loading must never run it.</summary>
    public string Label { get => name; set { LabelSets++; name = value; } }
}

/// <summary>A component with one property of every kind; its setters note the order they run in.</summary>
internal sealed class Farm
{
    public double points;
    public int level;
    public float speed = 1f;
    public bool muted;
    public string name = "";
    public Tier tier;
    public Color sky = Color.Black;
    public Picture? portrait;
    public Upgrade[] upgrades = [];
    public readonly List<string> assigned = new();
}

internal sealed class Settings
{
    public float volume = 1f;
    public bool vibrate = true;
}

public sealed class FakeRegistry(params (string Id, object Value)[] entries) : IReferenceRegistry
{
    /// <summary>
    /// A repeated id throws here, when the registry is built.
    /// </summary>
    private readonly Dictionary<string, object> _byId = entries.ToDictionary(e => e.Id, e => e.Value);

    /// <summary>
    /// Matches by identity, not equality. With no match, FirstOrDefault gives an empty pair whose
    /// Key is null, so an unregistered object yields null.
    /// </summary>
    public string? IdOf(object value) => _byId.FirstOrDefault(kv => ReferenceEquals(kv.Value, value)).Key;
    public object? Resolve(string id) => _byId.GetValueOrDefault(id);
}

public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The Guid gives each instance its own directory, so tests running side by side do not see
        // each other's files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zoriveru-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// Sorted ordinally because the file system promises no order; subfolders are not searched.
    /// </summary>
    public string[] Names(string pattern = "*") =>
        Directory.GetFiles(Path, pattern).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // A failed clean-up is swallowed so that it cannot replace the test's own result.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A scene holding a <see cref="Farm"/> and <see cref="Settings"/>, and the store that saves them.</summary>
internal sealed class TestScene
{
    public Farm Farm = new();
    public Settings Settings = new();
    public readonly MemoryLog Log = new();
    public readonly SaveStore Store;

    public TestScene(string folder, IReferenceRegistry? references = null)
    {
        Store = new SaveStore(folder, Log, references)
            .Add(new ComponentSerializer<Farm>("Farm", () => Farm)
                .DoubleValue("points", c => c.points, (c, v) => Set(c, "points", () => c.points = v), min: 0)
                .IntValue("level", c => c.level, (c, v) => Set(c, "level", () => c.level = v), min: 0, max: 100)
                .FloatValue("speed", c => c.speed, (c, v) => Set(c, "speed", () => c.speed = v))
                .Bool("muted", c => c.muted, (c, v) => Set(c, "muted", () => c.muted = v))
                .StringValue("name", c => c.name, (c, v) => Set(c, "name", () => c.name = v))
                .Enum("tier", c => c.tier, (c, v) => Set(c, "tier", () => c.tier = v))
                .Color("sky", c => c.sky, (c, v) => Set(c, "sky", () => c.sky = v))
                .Reference("portrait", c => c.portrait, (c, v) => Set(c, "portrait", () => c.portrait = v))
                .Records("upgrades", c => c.upgrades, (c, v) => Set(c, "upgrades", () => c.upgrades = v), maxLength: 50))
            .Add(new ComponentSerializer<Settings>("Settings", () => Settings)
                .FloatValue("volume", c => c.volume, (c, v) => c.volume = v, min: 0, max: 1)
                .Bool("vibrate", c => c.vibrate, (c, v) => c.vibrate = v));
    }

    /// <summary>
    /// Notes the name before assigning, so the list shows the order of the setters, not the final
    /// values.
    /// </summary>
    private static void Set(Farm farm, string name, Action assign)
    {
        farm.assigned.Add(name);
        assign();
    }

    public string MainFile => Store.FilePath;
}
