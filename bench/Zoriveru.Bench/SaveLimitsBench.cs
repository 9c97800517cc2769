using System.Diagnostics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Bench;

/// <summary>
/// What the player pays at the limits of the save: loading the largest save the game accepts (every list at
/// its 1000 entries) from disk, saving it to disk (flush, read-back check, backup copy, renames, folder flush),
/// and refusing each oversized or non-regular input. A refusal must cost about nothing: it happens before a
/// byte of the file is read.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class SaveLimitsBench
{
    private string _folder = null!;
    private SaveStore _store = null!;
    private SaveStore _defaultGame = null!;
    private string _oversizedSave = null!;
    private string _oversizedScene = null!;
    private string _oversizedPrefs = null!;
    private string _fifo = null!;
    private string _devZero = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zoriveru-bench-limits-" + Environment.ProcessId);
        Directory.CreateDirectory(_folder);
        _store = StartedGame(_folder);
        File.WriteAllBytes(_store.FilePath, LargestValidSave(_store));
        // The game now holds the 1000-entry lists, so each save writes the largest file too.
        if (_store.Load().Source != LoadSource.SaveFile) throw new InvalidOperationException("the largest save did not load");

        _defaultGame = StartedGame(Path.Combine(_folder, "default"));
        _defaultGame.Save();

        _oversizedSave = Sparse("big-save", SaveStore.DefaultMaxFileBytes + 1);
        _oversizedScene = Sparse("big-scene.json", SceneData.MaxFileBytes + 1);
        _oversizedPrefs = Sparse("big-prefs.json", PreferencesStore.MaxFileBytes + 1);
        _fifo = Path.Combine(_folder, "fifo");
        if (!File.Exists(_fifo)) using (var p = Process.Start("mkfifo", [_fifo])) p.WaitForExit();
        _devZero = "/dev/zero";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Read, parse, check every value and apply: the start-up load of the largest valid save.</summary>
    [Benchmark]
    public LoadSource LoadLargestValidSave() => _store.Load().Source;

    /// <summary>One autosave of that game to disk, with everything a save does.</summary>
    [Benchmark]
    public bool SaveLargestValidSave() => _store.Save();

    /// <summary>The same for the default game as play has it (its 20 upgrades, 40 achievements, 20 skins, 6 weathers).</summary>
    [Benchmark]
    public bool SaveDefaultGame() => _defaultGame.Save();

    [Benchmark]
    public string RejectOversizedSave() => Refusal(() => BoundedFile.ReadAll(_oversizedSave, SaveStore.DefaultMaxFileBytes));

    [Benchmark]
    public string RejectOversizedScene() => Refusal(() => SceneData.LoadFile(_oversizedScene));

    [Benchmark]
    public string RejectOversizedPreferences() => Refusal(() => BoundedFile.ReadAll(_oversizedPrefs, PreferencesStore.MaxFileBytes));

    [Benchmark]
    public string RejectDevZeroScene() => Refusal(() => SceneData.LoadFile(_devZero));

    [Benchmark]
    public string RejectFifoScene() => Refusal(() => SceneData.LoadFile(_fifo));

    private static string Refusal(Action read)
    {
        try
        {
            read();
        }
        catch (Exception e) when (e is FileRefusedException or SceneDataException)
        {
            return e.Message;
        }
        throw new InvalidOperationException("the input was not refused");
    }

    private string Sparse(string name, long length)
    {
        var path = Path.Combine(_folder, name);
        using var f = new FileStream(path, FileMode.Create);
        f.SetLength(length);
        return path;
    }

    private static SaveStore StartedGame(string folder)
    {
        GameScene.ResetStatics();
        var host = new HeadlessHost();
        GameScene.Build(host.Scene, SceneData.LoadDefault());
        var store = GameSave.Create(folder, host.Log, host.Scene);
        host.Start();
        host.Frames(60);
        return store;
    }

    /// <summary>The default game's save with each of its four lists repeated up to the 1000 entries a save may hold.</summary>
    private static byte[] LargestValidSave(SaveStore store)
    {
        var root = JsonNode.Parse(store.SerializeToBytes())!;
        foreach (var (component, list) in new[] { ("ClickManager", "upgrades"), ("AchievmentSystem", "achievments"), ("SkinManager", "skins"), ("WeatherManager", "weaters") })
        {
            var items = root["components"]![component]![list]!.AsArray();
            for (var i = 0; items.Count < GameSave.MaxListLength; i++) items.Add(items[i]!.DeepClone());
        }
        return System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new SaveFileSizeColumn(nameof(SaveLimitsBench) + "FileSize", "Bytes of the largest valid save",
            () =>
            {
                var folder = Path.Combine(Path.GetTempPath(), "zoriveru-bench-limits-size");
                return LargestValidSave(StartedGame(folder)).Length;
            }));
    }
}
