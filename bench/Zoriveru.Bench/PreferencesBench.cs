using BenchmarkDotNet.Attributes;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Bench;

/// <summary>
/// One refresh of the last login, as the offline earnings do every 5 s of play and at exit: the time
/// stored and the preferences written crash-safely to disk (temp file, flush, backup, rename).
/// Target: well under a frame (16 ms) on the main thread.
/// </summary>
[MemoryDiagnoser]
public class PreferencesBench
{
    private string _folder = null!;
    private PreferencesStore _prefs = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zoriveru-prefs-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _prefs = new PreferencesStore(_folder, new MemoryLog());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public bool StoreLastLogin()
    {
        _prefs.SetUtcTime(PreferencesStore.LastLoginKey, DateTime.UtcNow);
        return _prefs.Save();
    }
}
